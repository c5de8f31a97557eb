#!/usr/bin/env python3
"""Real play: launch to the first whole picture of the splash on the X screen, the game against a
bare MonoGame window that draws the same splash, alternately, min / median / max over rounds.

    dotnet build -c Release src/MemoryGrid.Desktop && dotnet build -c Release bench/MemoryGrid.Bench.Desktop
    xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_first_frame.py --rounds 5

--game PATH and --bare PATH measure other builds of the two (the released program against the bench
published the same way, say: see README's Performance section). Given more than once, they pair up
in order (--label names each pair), every pair runs in every round, and each pair's ratio is given
against the first pair's too, so two release settings compare in one run on the same machine load.

The game is started as a player starts it (its Release build, no arguments); the bare window is the window
bench's baseline, drawing the splash from a file recorded beforehand, so it runs none of the game
before its first frame. The first changed pixels are given too, but the game's window shows the
splash's ground colour before its first frame, so only the whole picture compares like with like. Before each launch the screen is painted black; from launch on a
few rows across the window (its top, the splash's white mark, the middle, and two lower down to its
last row) are read back every --every ms (XGetImage of one row each, so a poll costs a fraction of a
millisecond and the figure is not late by the reading) until the picture is whole: no black in any
row, and the splash's own drawing there (not only its ground, which the game's window shows before
its first frame).

--with-arguments also measures, in every round, the game started with arguments (--data-dir, as
the tests and the driver start it), against the same bare window.
"""
import argparse
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

from watch_start import DARK, SPLASH, WHITE, Screen, near

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/MemoryGrid.Desktop/bin/Release/net10.0/MemoryGrid.Desktop")
BENCH = os.path.join(ROOT, "bench/MemoryGrid.Bench.Desktop/bin/Release/net10.0/MemoryGrid.Bench.Desktop")


def resident_mib(pid):
    """The process's resident memory now (VmRSS), in MiB; None once it is gone."""
    try:
        with open(f"/proc/{pid}/status") as status:
            for line in status:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) / 1024
    except OSError:
        pass
    return None


# Design rows read back: the top, through the splash's white mark, the middle, lower, the last.
ROWS = (4, 285, 640, 960, 1276)


def sort_rows(screen, place):
    """"black", "partly" (black in a row: the picture is not all drawn yet), "plain" (the splash's
    ground alone, before the first frame) or "whole", from a few one-pixel rows of the window."""
    x, y, w, h = place
    scale = min(w / 720, h / 1280)
    ox, oy = (w - round(720 * scale)) // 2, (h - round(1280 * scale)) // 2
    dark = total = 0
    mark = None
    for design_row in ROWS:
        row = min(h - 1, oy + int(design_row * scale))
        grabbed = screen.grab(x, y + row, w, 1)
        if not grabbed:
            return "black"
        data = grabbed[0]
        for col in range(0, w, 4):
            b, g, r = data[col * 4], data[col * 4 + 1], data[col * 4 + 2]
            total += 1
            if r <= DARK and g <= DARK and b <= DARK:
                dark += 1
        if design_row == 285:
            i = (ox + int(320 * scale)) * 4
            mark = (data[i + 2], data[i + 1], data[i])
    if dark > total // 2:
        return "black"
    if dark:
        return "partly"
    return "whole" if near(mark, WHITE) else "plain" if near(mark, SPLASH) else "partly"


def first_whole(screen, command, every, env=None):
    """Milliseconds from launch to the first picture that is not all black (the first changed
    pixels: for the game the splash's ground, which its window shows before its first frame) and
    to the first whole picture, and the resident MiB then; (None, None, None) when there is none."""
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
                sort = sort_rows(screen, place)
                if sort != "black" and changed is None:
                    changed = (tick - launched) * 1000
                if sort == "whole":
                    return changed, (tick - launched) * 1000, resident_mib(proc.pid)
            time.sleep(max(0.0, every / 1000 - (time.time() - tick)))
        return None, None, None
    finally:
        proc.terminate()
        proc.wait(timeout=30)


def spread(values, fmt):
    return " / ".join(format(v, fmt) for v in (min(values), statistics.median(values), max(values)))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=5)
    parser.add_argument("--every", type=float, default=2, help="ms between two readings")
    parser.add_argument("--with-arguments", action="store_true", help="also the game started with --data-dir")
    parser.add_argument("--game", action="append", help=f"the game's program (default {os.path.relpath(GAME, ROOT)})")
    parser.add_argument("--bare", action="append", help=f"the bench's program (default {os.path.relpath(BENCH, ROOT)})")
    parser.add_argument("--label", action="append", help="a name for each --game/--bare pair")
    args = parser.parse_args()
    games = [os.path.abspath(g) for g in args.game or [GAME]]
    bares = [os.path.abspath(b) for b in args.bare or [BENCH]]
    if len(games) != len(bares):
        sys.exit("give as many --bare as --game")
    labels = args.label or [str(n + 1) for n in range(len(games))]
    if len(labels) != len(games):
        sys.exit("give one --label per --game/--bare pair")
    for program in games + bares:
        if not os.path.exists(program):
            sys.exit(f"build it first: {program}")
    work = tempfile.mkdtemp(prefix="mg-first-frame-")
    splash = os.path.join(work, "splash.txt")
    subprocess.run([bares[0], "record-splash", splash], check=True, stdout=subprocess.DEVNULL)
    screen = Screen()
    kinds = ("game", "bare", "args") if args.with_arguments else ("game", "bare")
    figures = {(label, which): [] for label in labels for which in kinds}
    changes = {key: [] for key in figures}
    memory = {key: [] for key in figures}
    try:
        for r in range(args.rounds):
            pairs = list(zip(labels, games, bares))
            # Every other round the other way round, so no pair always runs first in a round.
            for label, game, bare in pairs if r % 2 == 0 else reversed(pairs):
                data = os.path.join(work, f"data-{label}-{r}")
                # The game as a player starts it, without arguments; its data folder through XDG_DATA_HOME.
                runs = [("game", [game], dict(os.environ, XDG_DATA_HOME=data)),
                        ("bare", [bare, "child-startup", "bare", "-", splash], None)]
                if args.with_arguments:
                    runs.append(("args", [game, "--data-dir", data + "-args"], None))
                for which, command, env in runs:
                    changed, ms, rss = first_whole(screen, command, args.every, env)
                    if ms is None:
                        sys.exit(f"round {r + 1}: no whole picture from the {which} window ({label})")
                    figures[label, which].append(ms)
                    changes[label, which].append(changed)
                    memory[label, which].append(rss or 0.0)
                    print(f"  round {r + 1} {label}: {which} first changed pixels at {changed:.0f} ms, "
                          f"first whole picture at {ms:.0f} ms, {rss or 0:.1f} MiB resident")
    finally:
        shutil.rmtree(work, ignore_errors=True)
    print(f"{args.rounds} rounds, min / median / max; ratios round by round:")
    for label in labels:
        if len(labels) > 1:
            print(f"{label}:")
        for name, values, fmt in (("first_changed_ms", changes, ".0f"), ("first_whole_ms", figures, ".0f"),
                                  ("rss_mib", memory, ".1f")):
            bare = values[label, "bare"]
            for which in kinds[:1] + kinds[2:]:
                game = values[label, which]
                ratios = [g / b for g, b in zip(game, bare)]
                print(f"{name:16} {which} {spread(game, fmt)}   bare {spread(bare, fmt)}   ratio {spread(ratios, '.2f')} x")
        if label != labels[0]:
            for which in ("game", "bare"):
                ratios = [v / f for v, f in zip(figures[label, which], figures[labels[0], which])]
                print(f"first_whole_ms   {which} against {labels[0]}'s: {spread(ratios, '.2f')} x")


if __name__ == "__main__":
    main()
