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
                grabbed = screen.grab(*place)
                sort = sort_picture(*grabbed, place[2], place[3], False) if grabbed else "black"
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
    parser.add_argument("--every", type=int, default=4, help="ms between two pictures")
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
    figures = {(label, which): [] for label in labels for which in ("game", "bare")}
    changes = {key: [] for key in figures}
    memory = {key: [] for key in figures}
    try:
        for r in range(args.rounds):
            pairs = list(zip(labels, games, bares))
            # Every other round the other way round, so no pair always runs first in a round.
            for label, game, bare in pairs if r % 2 == 0 else reversed(pairs):
                data = os.path.join(work, f"data-{label}-{r}")
                # The game as a player starts it, without arguments; its data folder through XDG_DATA_HOME.
                for which, command, env in (("game", [game], dict(os.environ, XDG_DATA_HOME=data)),
                                            ("bare", [bare, "child-startup", "bare", "-", splash], None)):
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
            game, bare = values[label, "game"], values[label, "bare"]
            ratios = [g / b for g, b in zip(game, bare)]
            print(f"{name:16} game {spread(game, fmt)}   bare {spread(bare, fmt)}   ratio {spread(ratios, '.2f')} x")
        if label != labels[0]:
            for which in ("game", "bare"):
                ratios = [v / f for v, f in zip(figures[label, which], figures[labels[0], which])]
                print(f"first_whole_ms   {which} against {labels[0]}'s: {spread(ratios, '.2f')} x")


if __name__ == "__main__":
    main()
