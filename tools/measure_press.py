"""Press to picture in real play: an XTest press (through libXtst, as xdotool sends it) on a menu
button, on a game's 返回 and on a cell of a waiting board, and the time until the pixel there
changes on the X screen, read through libX11 every 0.2 ms. A button shows its pressed colour on
the press: the pointer then leaves it before the release, so nothing is clicked. A cell shows its
tap on the release, sent right after the press (a click), timed from the press.

    xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/measure_press.py --presses 50

After `dotnet build src/MemoryGrid.Desktop`; --dll measures another build. Prints min / median /
p95 / max in ms for each place, and the load average."""
import argparse
import ctypes
import os
import statistics
import sys
import time

import xplay

X11 = ctypes.CDLL("libX11.so.6")
XTST = ctypes.CDLL("libXtst.so.6")
X11.XOpenDisplay.restype = ctypes.c_void_p
X11.XDefaultRootWindow.restype = ctypes.c_ulong
X11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
X11.XGetImage.restype = ctypes.c_void_p
X11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
X11.XGetPixel.restype = ctypes.c_ulong
X11.XGetPixel.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int]
X11.XDestroyImage.argtypes = [ctypes.c_void_p]
X11.XFlush.argtypes = [ctypes.c_void_p]
X11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
XTST.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
XTST.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]

# Design pixels: a menu button (方块记忆), a game's 返回, the menu's background below the buttons,
# and the middles of the first board's 4 × 4 cells (list1 of the screens' package: 140 px cells, 16 apart).
MENU_BUTTON = (244, 415)
BACK_BUTTON = (115, 80)
OFF_BUTTONS = (36, 1240)
CELLS = [(126 + 156 * c, 566 + 156 * r) for r in range(4) for c in range(4)]
DARK = 0x323232
WHITE = 0xFFFFFF


class Screen:
    def __init__(self):
        self.d = X11.XOpenDisplay(os.environ["DISPLAY"].encode())
        if not self.d:
            sys.exit("cannot open the display")
        self.root = X11.XDefaultRootWindow(self.d)

    def pixel(self, x, y):
        image = X11.XGetImage(self.d, self.root, x, y, 1, 1, 0xFFFFFFFF, 2)
        try:
            return X11.XGetPixel(image, 0, 0) & 0xFFFFFF
        finally:
            X11.XDestroyImage(image)

    def move(self, x, y):
        XTST.XTestFakeMotionEvent(self.d, -1, x, y, 0)
        X11.XSync(self.d, 0)

    def button(self, down):
        XTST.XTestFakeButtonEvent(self.d, 1, 1 if down else 0, 0)
        X11.XFlush(self.d)

    def until_changed(self, x, y, before, seconds=1.0, start=None):
        """Milliseconds from start (now) until (x, y) no longer shows before, or None."""
        start = start or time.perf_counter()
        while time.perf_counter() - start < seconds:
            if self.pixel(x, y) != before:
                return (time.perf_counter() - start) * 1000
            time.sleep(0.0002)
        return None


def settle(screen, x, y, seconds=0.4):
    """The colour at (x, y) once it has held for a while (a hover or a motion ended)."""
    last, since = screen.pixel(x, y), time.perf_counter()
    while time.perf_counter() - since < seconds:
        time.sleep(0.01)
        now = screen.pixel(x, y)
        if now != last:
            last, since = now, time.perf_counter()
    return last


def press_button(screen, at, spot, away):
    """A press on the button at spot: ms to its pressed colour; then the pointer leaves, the release clicks nothing."""
    x, y = at(*spot)
    screen.move(x, y)
    before = settle(screen, x, y)
    screen.button(True)
    ms = screen.until_changed(x, y, before)
    screen.move(*at(*away))
    screen.button(False)
    settle(screen, x, y, 0.2)
    return ms


def summary(name, times):
    got = sorted(t for t in times if t is not None)
    lost = len(times) - len(got)
    if not got:
        return f"{name}: no press changed the picture ({lost} lost)"
    p95 = got[min(len(got) - 1, int(round(0.95 * (len(got) - 1))))]
    return (f"{name}: n={len(got)} min {got[0]:.2f} / median {statistics.median(got):.2f} / p95 {p95:.2f} / max {got[-1]:.2f} ms"
            + (f" ({lost} lost)" if lost else ""))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--presses", type=int, default=50)
    parser.add_argument("--dll", default=xplay.DLL)
    args = parser.parse_args()
    screen = Screen()
    game, data, log, at = xplay.start_game(args.dll, "press")
    try:
        menu = [press_button(screen, at, MENU_BUTTON, OFF_BUTTONS) for _ in range(args.presses)]
        # Into 方块记忆 with a click, then its 返回 pressed and left, as the menu's buttons.
        click(screen, at(*MENU_BUTTON))
        time.sleep(4.5)
        back = [press_button(screen, at, BACK_BUTTON, OFF_BUTTONS) for _ in range(args.presses)]
        key_escape(screen)
        time.sleep(1.0)
        cells = measure_cells(screen, at, args.presses)
    finally:
        game.terminate()
        game.wait(30)
    print(f"load average {os.getloadavg()[0]:.2f} {os.getloadavg()[1]:.2f} {os.getloadavg()[2]:.2f}")
    print(summary("menu button (press)", menu))
    print(summary("返回 (press)", back))
    print(summary("cell (click, from the press)", cells))


def measure_cells(screen, at, presses):
    """Clicks on the cells a turn showed, read off the screen during the show, each timed from its
    press to the cell's tapped colour; then Esc back to the menu and a fresh game."""
    times = []
    while len(times) < presses:
        click(screen, at(*MENU_BUTTON))
        time.sleep(2.0)
        shown = [spot for spot in CELLS if screen.pixel(*at(*spot)) == DARK]
        time.sleep(2.2)
        for spot in shown[:presses - len(times)]:
            x, y = at(*spot)
            screen.move(x, y)
            before = screen.pixel(x, y)
            t0 = time.perf_counter()
            screen.button(True)
            screen.button(False)
            times.append(screen.until_changed(x, y, before, start=t0))
            time.sleep(0.1)
        # Out of the game; a run that counted is summed up over the menu, and Esc closes that too.
        key_escape(screen)
        time.sleep(1.0)
        key_escape(screen)
        time.sleep(0.6)
    return times


def click(screen, point):
    screen.move(*point)
    screen.button(True)
    screen.button(False)


def key_escape(screen):
    xplay.xdo("key", "Escape")


if __name__ == "__main__":
    main()
