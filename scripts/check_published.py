#!/usr/bin/env python3
"""Runs a published release file alone, as a player who downloaded it would, and checks it.

    xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_published.py PATH/TO/MemoryGrid.Desktop

The file is copied into an empty folder and started from there with nothing beside it (the .NET
host unpacks its native libraries into a fresh folder of its own). Through the driver it must
reach the menu, draw it in a window and quit with exit code 0; --version must print the version
of Directory.Build.props. Exits 1 with the reason otherwise.
"""
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))


def fail(message, stderr=""):
    print(f"check_published: {message}", file=sys.stderr)
    if stderr:
        print(stderr, file=sys.stderr)
    sys.exit(1)


def find(node, name):
    if node.get("name") == name:
        return node
    for child in node.get("children", []):
        hit = find(child, name)
        if hit:
            return hit
    return None


def main():
    if len(sys.argv) != 2:
        fail("usage: check_published.py PUBLISHED_FILE")
    started = time.monotonic()
    with open(os.path.join(ROOT, "Directory.Build.props"), encoding="utf-8") as f:
        version = re.search(r"<Version>([^<]+)</Version>", f.read()).group(1)
    alone = tempfile.mkdtemp(prefix="mg-alone-")
    program = os.path.join(alone, os.path.basename(sys.argv[1]))
    shutil.copy2(sys.argv[1], program)
    env = dict(os.environ, DOTNET_BUNDLE_EXTRACT_BASE_DIR=tempfile.mkdtemp(prefix="mg-unpack-"), MEMORYGRID_NO_MESSAGE_BOX="1")

    printed = subprocess.run([program, "--version"], cwd=alone, env=env, capture_output=True, text=True, timeout=60)
    if printed.returncode != 0 or version not in printed.stdout:
        fail(f"--version printed {printed.stdout.strip()!r} (exit {printed.returncode}), not version {version}", printed.stderr)

    shot = os.path.join(alone, "menu.png")
    game = subprocess.Popen([program, "--driver", "--data-dir", os.path.join(alone, "data")], cwd=alone, env=env,
                            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)

    def send(**command):
        game.stdin.write(json.dumps(command) + "\n")
        game.stdin.flush()
        line = game.stdout.readline()
        if not line:
            game.kill()
            fail(f"no answer to {command['cmd']}: the program ended with exit {game.wait()}", game.stderr.read())
        return json.loads(line)

    send(cmd="advance", seconds=3)
    menu = find(send(cmd="tree")["tree"], "Main")
    if not menu or not menu.get("visible"):
        game.kill()
        fail("the menu is not shown after 3 s", game.stderr.read())
    saved = send(cmd="screenshot", path=shot)
    if not saved.get("ok") or os.path.getsize(shot) == 0:
        game.kill()
        fail(f"no screenshot of the window: {saved}", game.stderr.read())
    send(cmd="quit")
    game.stdin.close()
    try:
        code = game.wait(timeout=60)
    except subprocess.TimeoutExpired:
        game.kill()
        fail("the program did not quit within 60 s")
    if code != 0:
        fail(f"the program quit with exit {code}", game.stderr.read())
    leftovers = sorted(set(os.listdir(alone)) - {os.path.basename(program), "data", "menu.png"})
    if leftovers:
        fail(f"the program left files beside itself: {leftovers}")
    print(f"check_published: {os.path.basename(program)} {version} ran alone: menu shown in a window, quit with exit 0 "
          f"({time.monotonic() - started:.1f} s)")
    shutil.rmtree(alone, ignore_errors=True)
    shutil.rmtree(env["DOTNET_BUNDLE_EXTRACT_BASE_DIR"], ignore_errors=True)


if __name__ == "__main__":
    main()
