#!/usr/bin/env python3
"""Real play: launch to the first whole picture of the splash on the X screen, the game against a
bare MonoGame window that draws the same splash, alternately, min / median / max over rounds.

    dotnet build -c Release src/MemoryGrid.Desktop && dotnet build -c Release bench/MemoryGrid.Bench.Desktop
    xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_first_frame.py --rounds 5

The game is started as a player starts it (its Release build, no arguments); the bare window is the window
bench's baseline, drawing the splash from a file recorded beforehand, so it runs none of the game
before its first frame. The first changed pixels are given too, but the game's window shows the
splash's ground colour before its first frame, so only the whole picture compares like with like. Before each launch the screen is painted black; from launch on the
window's picture is read back every --every ms (XGetImage on the root window, as watch_start.py
does) until it is whole: no black in it, and the splash's own drawing there (not only its ground,
which the game's window shows before its first frame).
"""
import argparse
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

from watch_start import Screen, sort_picture

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/MemoryGrid.Desktop/bin/Release/net10.0/MemoryGrid.Desktop")
BENCH = os.path.join(ROOT, "bench/MemoryGrid.Bench.Desktop/bin/Release/net10.0/MemoryGrid.Bench.Desktop")


def first_whole(screen, command, every, env=None):
    """Milliseconds from launch to the first picture that is not all black (the first changed
    pixels: for the game the splash's ground, which its window shows before its first frame) and
    to the first whole picture; (None, None) when there is none."""
    screen.clear()
    launched = time.time()
    proc = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env)
    window = None
    changed = None
    try:
        while time.time() - launched < 30:
            tick = time.time()
            window = window or screen.find(proc.pid)
            place = screen.place(window) if window else None
            if not place:
                window = None
            else:
                grabbed = screen.grab(*place)
                sort = sort_picture(*grabbed, place[2], place[3], False) if grabbed else "black"
                if sort != "black" and changed is None:
                    changed = (tick - launched) * 1000
                if sort == "whole":
                    return changed, (tick - launched) * 1000
            time.sleep(max(0.0, every / 1000 - (time.time() - tick)))
        return None, None
    finally:
        proc.terminate()
        proc.wait(timeout=30)


def spread(values, fmt):
    return " / ".join(format(v, fmt) for v in (min(values), statistics.median(values), max(values)))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=5)
    parser.add_argument("--every", type=int, default=4, help="ms between two pictures")
    args = parser.parse_args()
    for program in (GAME, BENCH):
        if not os.path.exists(program):
            sys.exit(f"build it first: {program}")
    work = tempfile.mkdtemp(prefix="mg-first-frame-")
    splash = os.path.join(work, "splash.txt")
    subprocess.run([BENCH, "record-splash", splash], check=True, stdout=subprocess.DEVNULL)
    screen = Screen()
    figures = {"game": [], "bare": []}
    changes = {"game": [], "bare": []}
    try:
        for r in range(args.rounds):
            data = os.path.join(work, f"data{r}")
            # The game as a player starts it, without arguments; its data folder through XDG_DATA_HOME.
            for which, command, env in (("game", [GAME], dict(os.environ, XDG_DATA_HOME=data)),
                                        ("bare", [BENCH, "child-startup", "bare", "-", splash], None)):
                changed, ms = first_whole(screen, command, args.every, env)
                if ms is None:
                    sys.exit(f"round {r + 1}: no whole picture from the {which} window")
                figures[which].append(ms)
                changes[which].append(changed)
                print(f"  round {r + 1}: {which} first changed pixels at {changed:.0f} ms, first whole picture at {ms:.0f} ms")
    finally:
        shutil.rmtree(work, ignore_errors=True)
    print(f"{args.rounds} rounds, min / median / max:")
    for name, values in (("first_changed_ms", changes), ("first_whole_ms", figures)):
        ratios = [g / b for g, b in zip(values["game"], values["bare"])]
        print(f"{name:16} game {spread(values['game'], '.0f')}   bare {spread(values['bare'], '.0f')}   ratio {spread(ratios, '.2f')} x")


if __name__ == "__main__":
    main()
