"""Idle CPU on every still screen in real play: the menu, the help, 成绩, a board waiting for taps
and the defeated panel at rest, read from /proc (the process's user + system time over a stretch of
wall time) while no input comes. Each screen is reached with real X events and left to settle first.

    xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_still_screens.py --seconds 10 --rounds 3

After `dotnet build src/MemoryGrid.Desktop` (--dll for another build). Prints cores per screen,
min / median / max over rounds, and the load average."""
import argparse
import os
import statistics
import time

import xplay

HELP = (119, 64)
STATS = (277, 64)
BLOCK = (244, 415)
CELLS = [(126 + 156 * c, 566 + 156 * r) for r in range(4) for c in range(4)]
DARK = (0x32, 0x32, 0x32)


def cpu_seconds(pid):
    fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / os.sysconf("SC_CLK_TCK")


def still(pid, seconds):
    c0, t0 = cpu_seconds(pid), time.time()
    time.sleep(seconds)
    return (cpu_seconds(pid) - c0) / (time.time() - t0)


def click(at, spot):
    x, y = at(*spot)
    xplay.xdo("mousemove", x, y, "click", "1")
    xplay.xdo("mousemove", 0, 0)


def round_of(dll, seconds):
    game, data, log, at = xplay.start_game(dll, "still")
    out = {}
    try:
        xplay.xdo("mousemove", 0, 0)
        time.sleep(1.0)
        out["menu"] = still(game.pid, seconds)
        click(at, HELP)
        time.sleep(1.0)
        out["help"] = still(game.pid, seconds)
        xplay.xdo("key", "Escape")
        time.sleep(1.0)
        click(at, STATS)
        time.sleep(1.5)
        out["成绩"] = still(game.pid, seconds)
        xplay.xdo("key", "Escape")
        time.sleep(1.0)
        click(at, BLOCK)
        time.sleep(2.0)
        shown = [spot for spot in CELLS if xplay.pixel(*at(*spot)) == DARK]
        time.sleep(2.5)
        out["waiting board"] = still(game.pid, seconds)
        wrong = next(spot for spot in CELLS if spot not in shown)
        click(at, wrong)
        time.sleep(1.5)
        out["defeated panel"] = still(game.pid, seconds)
    finally:
        game.terminate()
        game.wait(30)
    return out


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--seconds", type=float, default=10)
    parser.add_argument("--rounds", type=int, default=3)
    parser.add_argument("--dll", default=xplay.DLL)
    args = parser.parse_args()
    rounds = [round_of(args.dll, args.seconds) for _ in range(args.rounds)]
    print(f"load average {' '.join(f'{v:.2f}' for v in os.getloadavg())}")
    for screen in rounds[0]:
        v = [r[screen] for r in rounds]
        print(f"{screen:16} cores {min(v):.4f} / {statistics.median(v):.4f} / {max(v):.4f}")


if __name__ == "__main__":
    main()
