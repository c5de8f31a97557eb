#!/usr/bin/env python3
"""A whole game of real play with the released Linux program, then: nothing new anywhere but its data folder.

    xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_nothing_left.py path/to/memorygrid

The program is started as a player starts it (no arguments), with a fresh HOME, temporary folder
(TMPDIR) and XDG_RUNTIME_DIR. Real X events (xdotool) open 方块记忆, the turn's dark cells are read
off the screen while it is shown and clicked, the victory panel comes up, Esc goes back to the menu,
and SIGTERM (a session that ends) quits it with exit code 0. While it runs (the runtime removes its
own sockets on a clean exit) and after it:
- HOME holds the data folder (~/.local/share/MemoryGrid) and nothing else but what libraries write
  on their own behalf: libpulse's ~/.config/pulse (its client config folder and a link to its
  runtime folder) and Mesa's shader cache (~/.cache/mesa_shader_cache*), each named in README;
- nothing was in the temporary folder: no runtime diagnostics socket or debug pipes, nothing unpacked;
- XDG_RUNTIME_DIR holds nothing but libpulse's pulse/ folder;
- the system's /tmp has no new entry carrying the program's process id.
Needs xdotool and ImageMagick's import. Exits 1 with the reason otherwise.
"""
import json
import os
import signal
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "tools"))
from xplay import MENU_UP, design_to_screen, lines, pixel, wait, xdo  # noqa: E402

from driven import fail  # noqa: E402

WHO = "check_nothing_left"
# Design pixels: the menu's 方块记忆; the first board's cell middles (4 × 4, every 156 from 126, 566).
BLOCK_BUTTON = (244, 415)
CELLS = [(x, y) for y in (566, 722, 878, 1034) for x in (126, 282, 438, 594)]
# What libraries write on their own behalf, by the top of its path (README lists them, with why).
HOME_ALLOWED = (".local/share/MemoryGrid", ".config/pulse", ".cache/mesa_shader_cache", ".cache/mesa_shader_cache_db")
RUNTIME_ALLOWED = ("pulse",)


def below(folder):
    return sorted(os.path.relpath(os.path.join(d, n), folder) for d, dirs, names in os.walk(folder) for n in dirs + names)


def outside(found, allowed):
    """The paths that are neither an allowed folder, inside one, nor a parent folder of one."""
    return [p for p in found if not any(p == a or p.startswith(a + "/") or a.startswith(p + "/") for a in allowed)]


def best_saved(prefs):
    try:
        with open(prefs, encoding="utf-8") as f:
            return bool(json.load(f).get("GAME_HIGH_SCORE1"))
    except (OSError, ValueError):
        return False


def play(program, env, data, look):
    """Plays the turn; look() is called while the game runs (the runtime removes its own files on a clean exit)."""
    log, prefs = os.path.join(data, "player.log"), os.path.join(data, "prefs.json")
    game = subprocess.Popen([program], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    try:
        if not wait(lambda: lines(log, MENU_UP) > 0, 60):
            raise RuntimeError("the menu did not come up")
        time.sleep(0.5)
        look()
        at = design_to_screen(game.pid)
        before = lines(log, "Init")
        xdo("mousemove", *at(*BLOCK_BUTTON))
        xdo("click", 1)
        opened = time.time()
        if not wait(lambda: lines(log, "Init") > before, 5):
            raise RuntimeError("a click on 方块记忆 did not open the game")
        # The turn is shown from 1 s to 3.5 s after the game opens: a shown cell is dark.
        time.sleep(max(0.0, opened + 2.0 - time.time()))
        dark = [cell for cell in CELLS if sum(pixel(*at(*cell))) < 3 * 128]
        if not dark:
            raise RuntimeError("no dark cell on the screen while the turn is shown")
        time.sleep(max(0.0, opened + 4.0 - time.time()))
        for cell in dark:
            xdo("mousemove", *at(*cell))
            xdo("click", 1)
            time.sleep(0.15)
        # A cleared turn is a new best, saved at once.
        if not wait(lambda: best_saved(prefs), 5):
            raise RuntimeError(f"clicking the {len(dark)} dark cells did not clear the turn (no best saved)")
        look()
        time.sleep(0.8)
        xdo("key", "Escape")
        time.sleep(0.8)
        game.send_signal(signal.SIGTERM)
        code = game.wait(timeout=30)
        if code != 0:
            raise RuntimeError(f"SIGTERM quit it with exit {code}: {game.stderr.read()}")
        return len(dark), game.pid
    except Exception:
        game.kill()
        game.wait()
        raise


def main():
    if len(sys.argv) != 2:
        fail(WHO, "usage: check_nothing_left.py PROGRAM")
    program = os.path.abspath(sys.argv[1])
    scratch = tempfile.mkdtemp(prefix="mg-left-")
    home, tmp, runtime = (os.path.join(scratch, n) for n in ("home", "tmp", "runtime"))
    for folder in (home, tmp, runtime):
        os.makedirs(folder, mode=0o700)
    env = {k: v for k, v in os.environ.items() if not k.startswith(("XDG_", "DOTNET_"))}
    env.update(HOME=home, TMPDIR=tmp, XDG_RUNTIME_DIR=runtime, MEMORYGRID_NO_MESSAGE_BOX="1")
    system_tmp = set(os.listdir("/tmp"))
    seen = {home: set(), tmp: set(), runtime: set()}

    def look():
        for folder, found in seen.items():
            found.update(below(folder))

    try:
        cleared, pid = play(program, env, os.path.join(home, ".local/share/MemoryGrid"), look)
    except (RuntimeError, subprocess.SubprocessError) as ex:
        fail(WHO, str(ex))
    look()
    left = outside(sorted(seen[home]), HOME_ALLOWED)
    if left:
        fail(WHO, f"the game made in HOME, outside its data folder: {left}")
    if seen[tmp]:
        fail(WHO, f"the game made in the temporary folder: {sorted(seen[tmp])}")
    left = outside(sorted(seen[runtime]), RUNTIME_ALLOWED)
    if left:
        fail(WHO, f"the game made in XDG_RUNTIME_DIR: {left}")
    marked = sorted(n for n in set(os.listdir("/tmp")) - system_tmp if str(pid) in n)
    if marked:
        fail(WHO, f"the game made in /tmp: {marked}")
    print(f"check_nothing_left: {os.path.basename(program)}: the {cleared} dark cells of a turn clicked, quit by SIGTERM; "
          f"HOME holds {', '.join(p for p in HOME_ALLOWED if os.path.exists(os.path.join(home, p)))}, the temporary folder "
          f"nothing, XDG_RUNTIME_DIR {below(runtime) or 'nothing'}")
    subprocess.run(["rm", "-rf", scratch], check=False)


if __name__ == "__main__":
    main()
