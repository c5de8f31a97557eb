"""Real play without the driver: the game started as a player starts it, real X events from
xdotool and the screen read back. The one set of X helpers in Python, shared by tools/ and scripts/."""
import os
import subprocess
import sys
import tempfile
import time

from mgdriver import DLL  # noqa: F401  (the measures take it from here)

MENU_UP = "玩家登录后判断当前玩家可以进行游戏"


def xdo(*args):
    return subprocess.run(["xdotool", *map(str, args)], check=True, capture_output=True, text=True, timeout=30).stdout


def lines(log, text):
    """How many lines of the log end with text."""
    try:
        with open(log, encoding="utf-8") as f:
            return sum(1 for line in f if line.rstrip("\n").endswith(text))
    except FileNotFoundError:
        return 0


def wait(predicate, seconds):
    deadline = time.time() + seconds
    while time.time() < deadline:
        if predicate():
            return True
        time.sleep(0.02)
    return predicate()


def pixel(x, y):
    """The screen's colour at (x, y), as (r, g, b) in 0–255."""
    out = subprocess.run(["import", "-window", "root", "-crop", f"1x1+{x}+{y}", "-depth", "8", "txt:-"],
                         check=True, capture_output=True, text=True, timeout=30).stdout
    hexa = out.splitlines()[-1].split("#")[1][:6]
    return tuple(int(hexa[i:i + 2], 16) for i in (0, 2, 4))


def window_area(window):
    """The window's own area on the screen, as the X server has it: (x, y, width, height). Under a
    window manager that frames it, xdotool's getwindowgeometry gives the frame's place instead (20 px
    higher under openbox), so every press would land that far off."""
    out = subprocess.run(["xwininfo", "-id", str(window)], check=True, capture_output=True, text=True, timeout=30).stdout
    values = dict(line.strip().split(":", 1) for line in out.splitlines() if ":" in line)
    return tuple(int(values[k]) for k in ("Absolute upper-left X", "Absolute upper-left Y", "Width", "Height"))


def start_game(dll, name):
    """Starts the game on a data folder of its own and waits for the menu.
    Returns (process, data folder, player.log, at), where at(x, y) maps design pixels to the screen."""
    data = tempfile.mkdtemp(prefix=f"mg-{name}-")
    log = os.path.join(data, "player.log")
    game = subprocess.Popen(["dotnet", dll, "--data-dir", data, "--device-id", name],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    if not wait(lambda: lines(log, MENU_UP) > 0, 60):
        game.terminate()
        sys.exit("the menu did not come up")
    time.sleep(1.0)
    return game, data, log, design_to_screen(game.pid)


def design_to_screen(pid):
    """at(x, y): the screen's point for a design pixel of the window of the process pid (letterboxed)."""
    window = xdo("search", "--sync", "--pid", pid).split()[-1]
    x, y, w, h = window_area(window)
    scale = min(w / 720, h / 1280)
    ox, oy = x + (w - round(720 * scale)) // 2, y + (h - round(1280 * scale)) // 2

    def at(dx, dy):
        return ox + int(dx * scale), oy + int(dy * scale)

    return at
