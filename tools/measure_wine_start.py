#!/usr/bin/env python3
"""Start-up of two builds of the Windows program under Wine, alternately, min / median / max over rounds.

    xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_wine_start.py --rounds 5 \\
        --first dist/publish/win-x64/MemoryGrid.Desktop.exe --second /other/build/MemoryGrid.Desktop.exe

Each program is copied to a folder of its own with SDL2.dll and openal.dll (taken from beside it) and
run in one fresh Wine prefix, made once; one warm-up launch of each is not counted. Every round
runs both, in turn (the first first in odd rounds, second first in even ones), and times:
- --version: launch to exit (the runtime's start, the program's unpacking and its first code);
- the window: launch with --driver to the answer of its first command, which comes once the window
  is made and the first frame drawn; then a quit.
Prints each figure per program and the second ÷ the first. WINE names wine64 (default /usr/lib/wine/wine64).
"""
import argparse
import json
import os
import shutil
import statistics
import subprocess
import tempfile
import time

WINE = os.environ.get("WINE", "/usr/lib/wine/wine64")


def wine_path(path):
    return "Z:" + os.path.abspath(path).replace("/", "\\")


def stage(program, folder):
    os.makedirs(folder)
    beside = os.path.dirname(os.path.abspath(program))
    for name in os.listdir(beside):
        if name.lower().endswith(".dll"):
            shutil.copy(os.path.join(beside, name), folder)
    shutil.copy(program, os.path.join(folder, "MemoryGrid.exe"))
    return wine_path(os.path.join(folder, "MemoryGrid.exe"))


def version_time(exe, env):
    started = time.monotonic()
    subprocess.run([WINE, exe, "--version"], env=env, capture_output=True, timeout=120, check=True)
    return time.monotonic() - started


def window_time(exe, env, data):
    started = time.monotonic()
    game = subprocess.Popen([WINE, exe, "--driver", "--data-dir", data], env=env, stdin=subprocess.PIPE,
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    game.stdin.write(json.dumps({"cmd": "tree"}) + "\n")
    game.stdin.flush()
    answered = game.stdout.readline()
    took = time.monotonic() - started
    if not answered:
        raise SystemExit(f"{exe}: no answer from the driver")
    game.stdin.write(json.dumps({"cmd": "quit"}) + "\n")
    game.stdin.flush()
    game.wait(timeout=60)
    return took


def spread(values):
    return f"{min(values) * 1000:.0f} / {statistics.median(values) * 1000:.0f} / {max(values) * 1000:.0f} ms"


def ratios(second, first):
    values = [b / a for a, b in zip(first, second)]
    return f"{min(values):.2f} / {statistics.median(values):.2f} / {max(values):.2f}"


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--first", required=True)
    parser.add_argument("--second", required=True)
    parser.add_argument("--rounds", type=int, default=5)
    args = parser.parse_args()
    scratch = tempfile.mkdtemp(prefix="mg-wine-start-")
    env = dict(os.environ, WINEPREFIX=os.path.join(scratch, "prefix"), WINEDEBUG="-all", WINEDLLOVERRIDES="mscoree,mshtml=",
               MEMORYGRID_NO_MESSAGE_BOX="1")
    subprocess.run([WINE, "wineboot", "-i"], env=env, capture_output=True, timeout=300)
    builds = [stage(args.first, os.path.join(scratch, "first")), stage(args.second, os.path.join(scratch, "second"))]
    for exe in builds:
        version_time(exe, env)
        window_time(exe, env, wine_path(os.path.join(scratch, "warm")))
    times = {"version": ([], []), "window": ([], [])}
    for r in range(args.rounds):
        order = (0, 1) if r % 2 == 0 else (1, 0)
        for which in order:
            times["version"][which].append(version_time(builds[which], env))
        for which in order:
            times["window"][which].append(window_time(builds[which], env, wine_path(os.path.join(scratch, f"data-{r}-{which}"))))
    for what, (first, second) in times.items():
        print(f"{what}: first {spread(first)}; second {spread(second)}; second ÷ first {ratios(second, first)} ({args.rounds} rounds)")
    subprocess.run([os.path.join(os.path.dirname(WINE), "wineserver"), "-k"], env=env, timeout=60)
    shutil.rmtree(scratch, ignore_errors=True)


if __name__ == "__main__":
    main()
