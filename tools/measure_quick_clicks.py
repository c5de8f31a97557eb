"""Real play: how many quick clicks reach the game. Run under a display without a driver, e.g.
    dotnet build src/MemoryGrid.Desktop && xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_quick_clicks.py

The game is started as a player starts it. Each round moves the pointer to 方块记忆 and sends
a quick click (xdotool click 1: press and release back to back, as a touchpad's tap); a click
landed when the game screen opens within a second (its "Init" line in player.log). A press held
for 200 ms on 返回 then goes back to the menu, which works whichever way the window reads the mouse.
--inactive gives the focus to another window (xmessage) before each click; with a window manager
(--wm starts openbox) every click is then a first click into an inactive window.
"""
import argparse
import os
import shutil
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src/MemoryGrid.Desktop/bin/Debug/net10.0/MemoryGrid.Desktop.dll")


def xdo(*args):
    return subprocess.run(["xdotool", *map(str, args)], check=True, capture_output=True, text=True, timeout=30).stdout


def lines(log, text):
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


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--clicks", type=int, default=20)
    parser.add_argument("--dll", default=DLL, help="the build to measure (another checkout's, for a before/after)")
    parser.add_argument("--wm", action="store_true", help="start openbox first")
    parser.add_argument("--inactive", action="store_true", help="focus another window before each click")
    args = parser.parse_args()
    wm = subprocess.Popen(["openbox"], stderr=subprocess.DEVNULL) if args.wm else None
    other = None
    data = tempfile.mkdtemp(prefix="mg-clicks-")
    log = os.path.join(data, "player.log")
    game = subprocess.Popen(["dotnet", args.dll, "--data-dir", data, "--device-id", "clicks"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        if not wait(lambda: lines(log, "玩家登录后判断当前玩家可以进行游戏") > 0, 60):
            sys.exit("the menu did not come up")
        time.sleep(1.0)
        window = xdo("search", "--sync", "--pid", game.pid).split()[-1]
        if args.inactive:
            # Another window to hold the focus, away from the game's buttons.
            other = subprocess.Popen(["xmessage", "-geometry", "300x200+0+0", "holds the focus"])
            other_window = xdo("search", "--sync", "--classname", "xmessage").split()[-1]
        geo = dict(kv.split("=") for kv in xdo("getwindowgeometry", "--shell", window).split())
        x, y, w, h = (int(geo[k]) for k in ("X", "Y", "WIDTH", "HEIGHT"))
        scale = min(w / 720, h / 1280)
        ox, oy = x + (w - round(720 * scale)) // 2, y + (h - round(1280 * scale)) // 2

        def at(dx, dy):
            return ox + int(dx * scale), oy + int(dy * scale)

        landed = 0
        for _ in range(args.clicks):
            if args.inactive:
                xdo("windowactivate", "--sync", other_window)
            before = lines(log, "Init")
            xdo("mousemove", *at(244, 415))
            xdo("click", 1)
            if wait(lambda: lines(log, "Init") > before, 1.0):
                landed += 1
                xdo("mousemove", *at(115, 80))
                xdo("mousedown", 1)
                time.sleep(0.2)
                xdo("mouseup", 1)
                time.sleep(0.5)
        print(f"quick clicks sent: {args.clicks}, landed: {landed}" + (" (each into an inactive window)" if args.inactive else ""))
    finally:
        for p in (game, other):
            if p:
                p.terminate()
                p.wait(timeout=30)
        if wm:
            wm.terminate()
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    main()
