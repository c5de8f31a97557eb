#!/usr/bin/env python3
"""Runs the released Linux program where no libicu can be loaded (under scripts/without_icu.sh).

    scripts/without_icu.sh python3 scripts/check_no_icu.py path/to/memorygrid

The game formats every number and date with the invariant culture and carries no ICU: --version
and --help answer, and through the headless driver it reaches the menu, clears the first turn of
方块记忆 (a new best, saved with its date into the history) and quits with exit code 0. The window
is not opened here: Mesa's software renderer itself needs libicu (through LLVM and libxml2).
Exits 1 with the reason otherwise.
"""
import json
import os
import shutil
import subprocess
import sys
import tempfile

from driven import Driven, fail, version

WHO = "check_no_icu"


def main():
    if len(sys.argv) != 2:
        fail(WHO, "usage: check_no_icu.py PROGRAM")
    program = os.path.abspath(sys.argv[1])
    scratch = tempfile.mkdtemp(prefix="mg-no-icu-")
    env = dict(os.environ, HOME=scratch, MEMORYGRID_NO_MESSAGE_BOX="1")
    for option in ("--version", "--help"):
        printed = subprocess.run([program, option], env=env, capture_output=True, text=True, timeout=60)
        if printed.returncode != 0 or not printed.stdout.strip():
            fail(WHO, f"{option} failed without libicu (exit {printed.returncode})", printed.stderr)
    if version() not in subprocess.run([program, "--version"], env=env, capture_output=True, text=True, timeout=60).stdout:
        fail(WHO, f"--version does not name {version()}")
    data = os.path.join(scratch, "data")
    game = Driven(WHO, [program, "--headless", "--data-dir", data], env=env)
    game.menu()
    game.clear_first_turn()
    game.quit()
    with open(os.path.join(data, "prefs.json"), encoding="utf-8") as f:
        best = json.load(f).get("GAME_HIGH_SCORE1")
    if not best:
        fail(WHO, "the cleared turn's best score was not saved")
    print(f"check_no_icu: {os.path.basename(program)} {version()} with no libicu: --version, --help, the menu and a cleared "
          f"turn (best {best}) through the headless driver, exit 0")
    shutil.rmtree(scratch, ignore_errors=True)


if __name__ == "__main__":
    main()
