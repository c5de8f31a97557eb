"""Real play: how many quick double taps on a wrong cell end the run. Run under a display without
a driver, e.g.
    dotnet build src/MemoryGrid.Desktop && xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_double_taps.py

The game is started as a player starts it. Each round opens 方块记忆 with a click, reads the
screen while the turn is shown to find a cell of the third row that is not shown, waits until the
board takes taps (4 s after the click) and double-clicks that cell (xdotool click --repeat 2
--delay 120) low in the cell, where the defeated panel's 返回菜单 lies once it is up. The run
ended when the menu is on the screen a second later; Esc then goes back to the menu either way.
--gap sets the time between the two clicks (ms): past 350 ms the second click is the player's
choice, and 返回菜单 must take it.
--shot saves the screen after the first double tap (import -window root).
Since the defeated panels moved above the board (so the board and its marks stay in view), no
button of theirs lies over a cell: this build reads 0 at any gap, and --gap past 350 ms no longer
ends the run. It is kept to measure older builds with --dll; the guard's case now is the victory
panel's 下一关 over the third row (tests/MemoryGrid.Tests/Games/GameFreshPanelTests.cs).
"""
import argparse
import shutil
import subprocess
import time

from xplay import DLL, lines, pixel, start_game, wait, xdo

# Design pixels: the menu's 方块记忆, a spot left of the board (the menu's background there, the
# board panel on the game), the first board's third row (cells 140 wide from x 56, every 156:
# their middles, and the middles of where they and 返回菜单, 130 to 590, overlap).
BLOCK_BUTTON = (244, 415)
PANEL_SPOT = (36, 700)
ROW3_Y, LOW_IN_ROW3_Y = 878, 914
CELL_XS = [126, 282, 438, 594]
TAP_XS = [163, 282, 438, 557]


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=10)
    parser.add_argument("--dll", default=DLL, help="the build to measure (another checkout's, for a before/after)")
    parser.add_argument("--gap", type=int, default=120, help="ms between the two clicks")
    parser.add_argument("--shot", help="a PNG of the screen after the first double tap")
    args = parser.parse_args()
    game, data, log, at = start_game(args.dll, "double")
    try:
        menu = pixel(*at(*PANEL_SPOT))
        ended = rounds = 0
        for r in range(args.rounds):
            before = lines(log, "Init")
            xdo("mousemove", *at(*BLOCK_BUTTON))
            xdo("click", 1)
            opened = time.time()
            if not wait(lambda: lines(log, "Init") > before, 2.0):
                print(f"round {r + 1}: the game did not open")
                continue
            # The turn is shown from 1 s to 3.5 s: a shown cell is dark.
            time.sleep(max(0.0, opened + 2.0 - time.time()))
            wrong = [tx for cx, tx in zip(CELL_XS, TAP_XS) if sum(pixel(*at(cx, ROW3_Y))) > 3 * 128]
            if not wrong:
                print(f"round {r + 1}: every cell of the third row was shown")
                xdo("key", "Escape")
                time.sleep(0.8)
                continue
            time.sleep(max(0.0, opened + 4.0 - time.time()))
            xdo("mousemove", *at(wrong[0], LOW_IN_ROW3_Y))
            xdo("click", "--repeat", 2, "--delay", args.gap, 1)
            time.sleep(1.0)
            if args.shot and rounds == 0:
                subprocess.run(["import", "-window", "root", args.shot], check=True, timeout=30)
            rounds += 1
            if pixel(*at(*PANEL_SPOT)) == menu:
                ended += 1
            else:
                xdo("key", "Escape")
            time.sleep(0.8)
        print(f"double taps {args.gap} ms apart on a wrong cell: {rounds}, ended the run: {ended}")
    finally:
        game.terminate()
        game.wait(timeout=30)
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    main()
