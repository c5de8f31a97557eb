#!/usr/bin/env python3
"""Runs a released Linux program as a player who downloaded it would, and checks what it leaves behind.

    xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_published.py FOLDER PROGRAM

FOLDER is the program's folder (an unpacked archive, or a `dotnet publish -r linux-x64` folder):
the program with SDL2 and OpenAL beside it. It is copied to an empty folder and run from another
folder, with a fresh, empty HOME (and a session's own XDG_RUNTIME_DIR, as any login has):
- --version prints the version of Directory.Build.props; through the driver, with --data-dir, it
  reaches the menu, draws it in a window and quits with exit code 0, player.log's first line naming
  the version; afterwards HOME is still empty and nothing was added beside the program;
- with no HOME at all, --help and --version work and it plays with --data-dir;
- with a HOME it cannot write to (under /proc) it plays, saying on screen that progress is not
  saved when a turn is cleared; with a relative HOME it keeps its saves out of the current folder.
Exits 1 with the reason otherwise.
"""
import os
import shutil
import subprocess
import sys
import tempfile
import time

from driven import Driven, fail, texts, version

WHO = "check_published"


def run(program, env, cwd, *args):
    return subprocess.run([program, *args], cwd=cwd, env=env, capture_output=True, text=True, timeout=60)


def files_below(folder):
    return sorted(os.path.relpath(os.path.join(d, n), folder) for d, dirs, names in os.walk(folder) for n in dirs + names)


def main():
    if len(sys.argv) != 3:
        fail(WHO, "usage: check_published.py FOLDER PROGRAM")
    started = time.monotonic()
    wanted = version()
    scratch = tempfile.mkdtemp(prefix="mg-published-")
    alone = os.path.join(scratch, "game")
    shutil.copytree(sys.argv[1], alone, symlinks=True)
    program = os.path.join(alone, sys.argv[2])
    shipped = files_below(alone)
    elsewhere = os.path.join(scratch, "elsewhere")
    home = os.path.join(scratch, "home")
    runtime = os.path.join(scratch, "runtime")
    for folder in (elsewhere, home, runtime):
        os.makedirs(folder, mode=0o700)
    base = {k: v for k, v in os.environ.items() if not k.startswith(("XDG_", "DOTNET_BUNDLE"))}
    base.update(MEMORYGRID_NO_MESSAGE_BOX="1", XDG_RUNTIME_DIR=runtime, TMPDIR=os.path.join(scratch, "tmp"))
    os.makedirs(base["TMPDIR"])
    env = dict(base, HOME=home)

    printed = run(program, env, elsewhere, "--version")
    if printed.returncode != 0 or wanted not in printed.stdout:
        fail(WHO, f"--version printed {printed.stdout.strip()!r} (exit {printed.returncode}), not version {wanted}", printed.stderr)

    shot = os.path.join(scratch, "menu.png")
    game = Driven(WHO, [program, "--data-dir", os.path.join(scratch, "data")], cwd=elsewhere, env=env)
    game.menu()
    saved = game.send(cmd="screenshot", path=shot)
    if not saved.get("ok") or os.path.getsize(shot) == 0:
        game.stop(f"no screenshot of the window: {saved}")
    game.quit()
    with open(os.path.join(scratch, "data", "player.log"), encoding="utf-8") as f:
        first = f.readline().rstrip("\n")
    if not first.endswith(f"[debug] MemoryGrid (记忆宫格) {wanted}"):
        fail(WHO, f"player.log starts {first!r}, not with version {wanted}")
    if os.listdir(home):
        fail(WHO, f"the program wrote into HOME: {files_below(home)}")
    if files_below(alone) != shipped:
        fail(WHO, f"the program left files beside itself: {sorted(set(files_below(alone)) - set(shipped))}")
    if os.listdir(elsewhere):
        fail(WHO, f"the program wrote into the current folder: {files_below(elsewhere)}")

    no_home = {k: v for k, v in base.items() if k != "HOME"}
    for option in ("--help", "--version"):
        printed = run(program, no_home, elsewhere, option)
        if printed.returncode != 0 or not printed.stdout.strip():
            fail(WHO, f"with no HOME, {option} failed (exit {printed.returncode})", printed.stderr)
    game = Driven(WHO, [program, "--data-dir", os.path.join(scratch, "data-no-home")], cwd=elsewhere, env=no_home)
    game.menu()
    game.quit()

    game = Driven(WHO, [program], cwd=elsewhere, env=dict(base, HOME="/proc/no-home-here"))
    game.menu()
    # The notice comes with the first save that fails: the new best.
    game.clear_first_turn()
    notice = [t for t in texts(game.tree()) if t.startswith("本次进度无法保存")]
    game.quit()
    if not notice:
        fail(WHO, "with a HOME that cannot be written to, the game does not say that progress is not saved")

    game = Driven(WHO, [program], cwd=elsewhere, env=dict(base, HOME="relative-home"))
    game.menu()
    game.quit()
    if os.listdir(elsewhere):
        fail(WHO, f"with a relative HOME the game wrote into the current folder: {files_below(elsewhere)}")

    print(f"check_published: {sys.argv[2]} {wanted} ran alone from {len(shipped)} files: menu shown in a window, "
          f"HOME left empty, no HOME, a read-only and a relative one handled ({time.monotonic() - started:.1f} s)")
    shutil.rmtree(scratch, ignore_errors=True)


if __name__ == "__main__":
    main()
