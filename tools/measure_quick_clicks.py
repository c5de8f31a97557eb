"""Real play: how many quick clicks reach the game. Run under a display without a driver, e.g.
    dotnet build src/MemoryGrid.Desktop && xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_quick_clicks.py

The game is started as a player starts it. Each round moves the pointer to 方块记忆 and sends
a quick click (xdotool click 1: press and release back to back, as a touchpad's tap); a click
landed when the game screen opens within a second (its "Init" line in player.log). Once the new
screen takes presses (after 0.35 s), a press held for 200 ms on 返回 goes back to the menu, which
works whichever way the window reads the mouse.
--inactive gives the focus to another window (xmessage) before each click; with a window manager
(--wm starts openbox) every click is then a first click into an inactive window.
"""
import argparse
import shutil
import subprocess
import time

from xplay import DLL, lines, start_game, wait, xdo


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--clicks", type=int, default=20)
    parser.add_argument("--dll", default=DLL, help="the build to measure (another checkout's, for a before/after)")
    parser.add_argument("--wm", action="store_true", help="start openbox first")
    parser.add_argument("--inactive", action="store_true", help="focus another window before each click")
    args = parser.parse_args()
    wm = subprocess.Popen(["openbox"], stderr=subprocess.DEVNULL) if args.wm else None
    other = None
    game, data, log, at = start_game(args.dll, "clicks")
    try:
        if args.inactive:
            # Another window to hold the focus, away from the game's buttons.
            other = subprocess.Popen(["xmessage", "-geometry", "300x200+0+0", "holds the focus"])
            other_window = xdo("search", "--sync", "--classname", "xmessage").split()[-1]

        landed = 0
        for _ in range(args.clicks):
            if args.inactive:
                xdo("windowactivate", "--sync", other_window)
            before = lines(log, "Init")
            xdo("mousemove", *at(244, 415))
            xdo("click", 1)
            if wait(lambda: lines(log, "Init") > before, 1.0):
                landed += 1
                # A screen that has just come up holds back presses for its first 0.35 s.
                time.sleep(0.4)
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
