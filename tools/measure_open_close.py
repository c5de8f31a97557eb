#!/usr/bin/env python3
"""Through the driver, headless: resident memory of the game process after opening and closing a
game from the menu once, and after CYCLES times (default 1000), with the UI root's children.

    dotnet build src/MemoryGrid.Desktop && python3 tools/measure_open_close.py [CYCLES]

A cycle takes 1.6 s of play, so CYCLES stays below 3000: at 5000 s the play-time notice covers the menu.
"""
import sys

from mgdriver import Game

CYCLES = min(int(sys.argv[1]) if len(sys.argv) > 1 else 1000, 3000)
BUTTONS = ["normal", "zodiacSigns", "solarTerms", "zodiac"]


def rss_kib(pid):
    with open(f"/proc/{pid}/status", encoding="ascii") as status:
        for line in status:
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    return -1


def cycle(g, i):
    g.tap("Main/" + BUTTONS[i % len(BUTTONS)])
    g.advance(1.5)  # the turn is shown
    g.tap("Game/closeButton")
    g.advance(0.1)
    g.send(cmd="log")  # the driver keeps log lines until they are read


g = Game("--headless")
g.advance(2.0)
cycle(g, 0)
root = lambda: [c["name"] for c in g.send(cmd="tree")["tree"]["children"]]
first, first_root = rss_kib(g.proc.pid), root()
marks = {}
for i in range(1, CYCLES):
    cycle(g, i)
    if i + 1 in (CYCLES // 4, CYCLES // 2, CYCLES):
        marks[i + 1] = rss_kib(g.proc.pid)
print(f"after 1 open/close: RSS {first} KiB, UI root {first_root}")
for n, kib in marks.items():
    print(f"after {n}: RSS {kib} KiB ({kib - first:+d} KiB, {kib / first:.3f}x)")
print(f"UI root now {root()}")
g.close()
