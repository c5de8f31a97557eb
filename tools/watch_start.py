"""Real play: what the window shows from launch to the menu. Run under a display without a driver, e.g.
    dotnet build src/MemoryGrid.Desktop && xvfb-run -a -s "-screen 0 1440x1600x24" python3 tools/watch_start.py --wm

The game is started as a player starts it. From launch until the menu has been up for a moment,
the screen under the game's window is read back every --every ms (XGetImage on the root window,
which is what the player sees: there is no compositor) and each picture is sorted:
  black    most of the window is black: nothing drawn yet;
  partly   some of it is black: a frame drawn at another size, or half a frame;
  foreign  before the splash was first seen, a picture that is not the splash: what the X server
           left in the window's place (an earlier window's pixels);
  plain    before the splash was first seen, the splash's colour alone: the window's background
           until the first frame is in (not counted as a fault);
  whole    anything else (the game draws no pure black anywhere).
Before each launch the screen is painted black, so pixels left from an earlier launch read as black.
A line per picture gives the time since launch, the window's size and the sort; the last line
counts them. --wm starts openbox first (a window manager places, decorates and may resize the
window); --fullscreen starts with fullscreen chosen; --save DIR keeps every picture as a PPM; --rounds N launches N times. Exit code 1 when
a picture was black, partly black or not the game's.
"""
import argparse
import ctypes
import ctypes.util
import os
import shutil
import subprocess
import sys
import tempfile
import time

from xplay import DLL, MENU_UP, lines

X = ctypes.CDLL(ctypes.util.find_library("X11") or "libX11.so.6")
X.XOpenDisplay.restype = ctypes.c_void_p
X.XOpenDisplay.argtypes = [ctypes.c_char_p]
X.XDefaultRootWindow.restype = ctypes.c_ulong
X.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
X.XGetImage.restype = ctypes.c_void_p
X.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint,
                        ctypes.c_ulong, ctypes.c_int]
X.XDestroyImage.argtypes = [ctypes.c_void_p]
X.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                         ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
X.XFree.argtypes = [ctypes.c_void_p]
X.XSetWindowBackground.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong]
X.XClearWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
X.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
X.XInternAtom.restype = ctypes.c_ulong
X.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
X.XGetWindowProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_long, ctypes.c_long, ctypes.c_int,
                                 ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_int),
                                 ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                                 ctypes.POINTER(ctypes.c_void_p)]
X.XTranslateCoordinates.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int,
                                    ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_ulong)]


class WindowAttributes(ctypes.Structure):
    _fields_ = [("x", ctypes.c_int), ("y", ctypes.c_int), ("width", ctypes.c_int), ("height", ctypes.c_int),
                ("border_width", ctypes.c_int), ("depth", ctypes.c_int), ("visual", ctypes.c_void_p),
                ("root", ctypes.c_ulong), ("c_class", ctypes.c_int), ("bit_gravity", ctypes.c_int),
                ("win_gravity", ctypes.c_int), ("backing_store", ctypes.c_int), ("backing_planes", ctypes.c_ulong),
                ("backing_pixel", ctypes.c_ulong), ("save_under", ctypes.c_int), ("colormap", ctypes.c_ulong),
                ("map_installed", ctypes.c_int), ("map_state", ctypes.c_int), ("all_event_masks", ctypes.c_long),
                ("your_event_mask", ctypes.c_long), ("do_not_propagate_mask", ctypes.c_long),
                ("override_redirect", ctypes.c_int), ("screen", ctypes.c_void_p)]


class XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                ("data", ctypes.c_void_p), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int)]


X.XGetWindowAttributes.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(WindowAttributes)]
# A window that goes away between two calls (SDL makes and drops windows while it starts) is an
# X error, which by default ends the process: here it only fails that call.
ERROR_HANDLER = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)(lambda display, event: 0)
X.XSetErrorHandler.argtypes = [ERROR_HANDLER.__class__]
X.XSetErrorHandler(ERROR_HANDLER)
IS_VIEWABLE = 2
ZPIXMAP = 2
# Every this many pixels across and down; a thin band of black is still seen.
STEP = 6
# At or below this in every channel a pixel is black: nothing was drawn there.
DARK = 8


class Screen:
    def __init__(self):
        self.d = X.XOpenDisplay(None)
        if not self.d:
            sys.exit("no X display (run under xvfb-run)")
        self.root = X.XDefaultRootWindow(self.d)
        self.pid_atom = X.XInternAtom(self.d, b"_NET_WM_PID", 0)

    def clear(self):
        """Paints the whole screen black, so pixels left from an earlier window read as black too."""
        X.XSetWindowBackground(self.d, self.root, 0)
        X.XClearWindow(self.d, self.root)
        X.XSync(self.d, 0)

    def windows(self, parent):
        root, par, children, n = ctypes.c_ulong(), ctypes.c_ulong(), ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_uint()
        if not X.XQueryTree(self.d, parent, ctypes.byref(root), ctypes.byref(par), ctypes.byref(children), ctypes.byref(n)):
            return []
        found = [children[i] for i in range(n.value)]
        if children:
            X.XFree(children)
        return found

    def pid_of(self, window):
        kind, fmt, count, after, data = ctypes.c_ulong(), ctypes.c_int(), ctypes.c_ulong(), ctypes.c_ulong(), ctypes.c_void_p()
        if X.XGetWindowProperty(self.d, window, self.pid_atom, 0, 1, 0, 0, ctypes.byref(kind), ctypes.byref(fmt),
                                ctypes.byref(count), ctypes.byref(after), ctypes.byref(data)) != 0 or not data.value:
            return None
        pid = ctypes.cast(data, ctypes.POINTER(ctypes.c_ulong))[0] if count.value else None
        X.XFree(data)
        return pid

    def find(self, pid, parent=None, depth=0):
        """The game's own window (the one with its pid), at any depth under a window manager's frames."""
        for w in self.windows(parent or self.root):
            if self.pid_of(w) == pid:
                return w
            if depth < 3 and (inner := self.find(pid, w, depth + 1)):
                return inner
        return None

    def place(self, window):
        """(x, y, width, height) on the screen while the window is viewable, else None."""
        a = WindowAttributes()
        if not X.XGetWindowAttributes(self.d, window, ctypes.byref(a)) or a.map_state != IS_VIEWABLE:
            return None
        x, y, child = ctypes.c_int(), ctypes.c_int(), ctypes.c_ulong()
        X.XTranslateCoordinates(self.d, window, self.root, 0, 0, ctypes.byref(x), ctypes.byref(y), ctypes.byref(child))
        return x.value, y.value, a.width, a.height

    def grab(self, x, y, w, h):
        """The screen's pixels there as rows of BGRX bytes (a 24-bit TrueColor screen)."""
        image = X.XGetImage(self.d, self.root, x, y, w, h, 0xFFFFFFFF, ZPIXMAP)
        if not image:
            return None
        img = ctypes.cast(image, ctypes.POINTER(XImage))[0]
        data = ctypes.string_at(img.data, img.bytes_per_line * img.height)
        stride = img.bytes_per_line
        X.XDestroyImage(image)
        return data, stride


SPLASH = (0x2E, 0x7D, 0x74)
WHITE = (0xFF, 0xFF, 0xFF)


def near(a, b, tolerance=12):
    return all(abs(x - y) <= tolerance for x, y in zip(a, b))


def sort_picture(data, stride, w, h, splash_seen):
    dark = total = 0
    for row in range(0, h, STEP):
        line = data[row * stride:(row + 1) * stride]
        for col in range(0, w, STEP):
            b, g, r = line[col * 4], line[col * 4 + 1], line[col * 4 + 2]
            total += 1
            if r <= DARK and g <= DARK and b <= DARK:
                dark += 1
    if dark > total // 2:
        return "black"
    if dark:
        return "partly"
    if splash_seen:
        return "whole"
    # Before the splash has been seen, a picture is the splash, the splash's colour alone (the
    # window's background before the first frame), or not the game's at all.
    scale = min(w / 720, h / 1280)
    ox, oy = (w - round(720 * scale)) // 2, (h - round(1280 * scale)) // 2

    def at(dx, dy):
        i = (oy + int(dy * scale)) * stride + (ox + int(dx * scale)) * 4
        return data[i + 2], data[i + 1], data[i]

    if not near(at(360, 4), SPLASH):
        return "foreign"
    if near(at(320, 285), WHITE):
        return "whole"
    return "plain" if near(at(320, 285), SPLASH) else "foreign"


def save_ppm(path, data, stride, w, h):
    with open(path, "wb") as f:
        f.write(f"P6 {w} {h} 255\n".encode())
        for row in range(h):
            line = data[row * stride:row * stride + w * 4]
            rgb = bytearray(w * 3)
            rgb[0::3], rgb[1::3], rgb[2::3] = line[2::4], line[1::4], line[0::4]
            f.write(rgb)


def watch(args, screen, round_no):
    screen.clear()
    # As a player starts it: no arguments (the window is then made while the settings are read),
    # the data folder found through XDG_DATA_HOME.
    data_home = tempfile.mkdtemp(prefix="mg-start-")
    data_dir = os.path.join(data_home, "MemoryGrid")
    os.makedirs(data_dir)
    if args.fullscreen:
        with open(os.path.join(data_dir, "prefs.json"), "w", encoding="utf-8") as f:
            f.write('{"FULLSCREEN": 1}\n')
    log = os.path.join(data_dir, "player.log")
    launched = time.time()
    game = subprocess.Popen(["dotnet", args.dll], env=dict(os.environ, XDG_DATA_HOME=data_home),
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    counts = {"black": 0, "partly": 0, "foreign": 0, "plain": 0, "whole": 0}
    splash_seen = False
    window = None
    menu_at = None
    try:
        while time.time() - launched < 60:
            tick = time.time()
            if menu_at is None and lines(log, MENU_UP):
                menu_at = tick
            if menu_at is not None and tick - menu_at > args.after_menu:
                break
            window = window or screen.find(game.pid)
            place = screen.place(window) if window else None
            if not place:
                # Not mapped yet, or a window SDL made and dropped again: look anew next time.
                window = None
            else:
                x, y, w, h = place
                grabbed = screen.grab(x, y, w, h)
                if grabbed:
                    sort = sort_picture(*grabbed, w, h, splash_seen)
                    # The game has drawn: later pictures are judged as its own (a fade is no splash).
                    splash_seen = splash_seen or sort in ("whole", "partly")
                    counts[sort] += 1
                    ms = int((tick - launched) * 1000)
                    if args.save:
                        save_ppm(os.path.join(args.save, f"r{round_no}-{ms:05d}-{sort}.ppm"), *grabbed, w, h)
                    if not args.quiet:
                        print(f"{ms:6d} ms  {w}x{h}  {sort}")
            time.sleep(max(0.0, args.every / 1000 - (time.time() - tick)))
        if menu_at is None:
            print("the menu did not come up")
            counts["black"] += 1
    finally:
        game.terminate()
        game.wait(timeout=30)
        shutil.rmtree(data_home, ignore_errors=True)
    return counts


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--dll", default=DLL, help="the build to watch (another checkout's, for a before/after)")
    parser.add_argument("--wm", action="store_true", help="start openbox first")
    parser.add_argument("--every", type=int, default=20, help="ms between two pictures")
    parser.add_argument("--after-menu", type=float, default=0.8, help="seconds to keep watching once the menu is up")
    parser.add_argument("--rounds", type=int, default=1)
    parser.add_argument("--save", help="a folder to keep the pictures in (PPM)")
    parser.add_argument("--quiet", action="store_true", help="only the counts")
    parser.add_argument("--fullscreen", action="store_true", help="start with fullscreen chosen (FULLSCREEN 1 in the saves)")
    args = parser.parse_args()
    if args.save:
        os.makedirs(args.save, exist_ok=True)
    wm = subprocess.Popen(["openbox"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL) if args.wm else None
    time.sleep(0.5 if wm else 0)
    screen = Screen()
    bad = 0
    try:
        for r in range(args.rounds):
            counts = watch(args, screen, r + 1)
            print(f"round {r + 1}: pictures {sum(counts.values())}, black {counts['black']}, "
                  f"partly black {counts['partly']}, not the game's {counts['foreign']}, "
                  f"the splash's colour alone {counts['plain']}, whole {counts['whole']}")
            bad += counts["black"] + counts["partly"] + counts["foreign"]
    finally:
        if wm:
            wm.terminate()
            wm.wait(timeout=30)
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
