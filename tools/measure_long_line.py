#!/usr/bin/env python3
"""Through the driver: resident memory of the game process before and after it is sent one
over-long line (default 300 MB), and its answers. Headless by default; --window under a display.

    dotnet build src/MemoryGrid.Desktop && python3 tools/measure_long_line.py [MB] [--window]
"""
import json
import sys

from mgdriver import Game

MB = int(next((a for a in sys.argv[1:] if a.isdigit()), "300"))
WINDOW = "--window" in sys.argv


def status_kib(pid, key):
    with open(f"/proc/{pid}/status", encoding="ascii") as status:
        for line in status:
            if line.startswith(key + ":"):
                return int(line.split()[1])
    return -1


g = Game(*([] if WINDOW else ["--headless"]))
g.advance(2.0)
before = status_kib(g.proc.pid, "VmRSS")
chunk = "x" * (1 << 20)
for _ in range(MB):
    g.proc.stdin.write(chunk)
g.proc.stdin.write("\n")
g.proc.stdin.flush()
answer = json.loads(g.proc.stdout.readline())
after = g.advance(0.5)
rss, peak = status_kib(g.proc.pid, "VmRSS"), status_kib(g.proc.pid, "VmHWM")
print(f"{MB} MB line: {answer}")
print(f"next command: ok={after['ok']}")
print(f"RSS before {before} KiB, after {rss} KiB ({rss / before:.3f}x), peak {peak} KiB")
g.close()
