#!/usr/bin/env python3
"""Runs the released Windows program under Wine (Debian's wine64) as a Windows player would.

    xvfb-run -a -s "-screen 0 1440x1600x24" python3 scripts/check_windows.py FOLDER

FOLDER holds MemoryGrid.exe with SDL2.dll and openal.dll (an unpacked win-x64 archive). In a fresh
Wine prefix, set to 150 % scaling (144 dpi), with no --data-dir:
- --version answers with the version of Directory.Build.props;
- through the driver the program reaches the menu in a window titled 记忆宫格, clears the first
  turn of 方块记忆 and quits;
  its saves are then in %LOCALAPPDATA%\\MemoryGrid, and player.log says the window is per-monitor
  DPI aware (the manifest was read) at 144 dpi;
- the next launch shows that best score on the menu; nothing was unpacked into the user's folders,
  nothing made in %TEMP% while it ran, and nothing left beside the program;
- a broken memorygrid.settings.json beside the program stops it with exit code 2 and one line.
WINE names the wine64 binary (default /usr/lib/wine/wine64). Exits 1 with the reason otherwise.
"""
import json
import os
import pwd
import shutil
import subprocess
import sys
import tempfile
import time

from driven import Driven, fail, version

WHO = "check_windows"
WINE = os.environ.get("WINE", "/usr/lib/wine/wine64")


def wine_path(path):
    """A Unix path as the program sees it: Wine maps / to drive Z:."""
    return "Z:" + os.path.abspath(path).replace("/", "\\")


def main():
    if len(sys.argv) != 2:
        fail(WHO, "usage: check_windows.py FOLDER")
    started = time.monotonic()
    wanted = version()
    scratch = tempfile.mkdtemp(prefix="mg-wine-")
    game_folder = os.path.join(scratch, "MemoryGrid")
    shutil.copytree(sys.argv[1], game_folder)
    exe = wine_path(os.path.join(game_folder, "MemoryGrid.exe"))
    shipped = sorted(os.listdir(game_folder))
    prefix = os.path.join(scratch, "prefix")
    # No Mono or Gecko installers in the fresh prefix: the game needs neither.
    env = dict(os.environ, WINEPREFIX=prefix, WINEDEBUG="-all", WINEDLLOVERRIDES="mscoree,mshtml=",
               MEMORYGRID_NO_MESSAGE_BOX="1")

    def wine(*args, timeout=120):
        return subprocess.run([WINE, *args], env=env, capture_output=True, text=True, encoding="utf-8",
                              errors="replace", timeout=timeout)

    wine("wineboot", "-i", timeout=300)
    wine("reg", "add", r"HKCU\Control Panel\Desktop", "/v", "LogPixels", "/t", "REG_DWORD", "/d", "144", "/f")
    subprocess.run([os.path.join(os.path.dirname(WINE), "wineserver"), "-w"], env=env, timeout=120)
    booted = time.monotonic() - started
    # %LOCALAPPDATA% is C:\users\NAME\AppData\Local, NAME being the Unix user's.
    users = os.path.join(prefix, "drive_c", "users")
    local = os.path.join(users, pwd.getpwuid(os.getuid()).pw_name, "AppData", "Local")
    temp = os.path.join(local, "Temp")
    temp_before = set(os.listdir(temp)) if os.path.isdir(temp) else set()

    printed = wine(exe, "--version")
    if printed.returncode != 0 or wanted not in printed.stdout:
        fail(WHO, f"--version printed {printed.stdout.strip()!r} (exit {printed.returncode}), not version {wanted}", printed.stderr)

    # Wine answers GetUserDefaultUILanguage from the Unix locale (C is en-US): the check's language is named.
    game = Driven(WHO, [WINE, exe, "--language", "zh-Hans"], env=env)
    game.menu()
    made_in_temp = (set(os.listdir(temp)) if os.path.isdir(temp) else set()) - temp_before
    # The title goes through MonoGame as an ANSI string: right only with the manifest's UTF-8 code page.
    titled = subprocess.run(["xdotool", "search", "--name", "^记忆宫格$"], capture_output=True, text=True, timeout=30)
    if not titled.stdout.strip():
        game.stop("no window titled 记忆宫格 (the title lost its Chinese)")
    game.clear_first_turn()
    game.quit()
    data = os.path.join(local, "MemoryGrid")
    try:
        with open(os.path.join(data, "prefs.json"), encoding="utf-8") as f:
            best = json.load(f).get("GAME_HIGH_SCORE1")
        with open(os.path.join(data, "player.log"), encoding="utf-8") as f:
            log = f.read()
    except OSError as ex:
        fail(WHO, f"no saves in %LOCALAPPDATA%\\MemoryGrid ({data}): {ex}")
    if not best:
        fail(WHO, f"prefs.json in %LOCALAPPDATA%\\MemoryGrid holds no best score for 方块记忆: {best!r}")
    window = next((line for line in log.splitlines() if "window: " in line), "")
    # Wine 8 takes the manifest's PerMonitorV2 as per-monitor awareness (it has no v2 contexts);
    # Windows 10 and 11 give v2. Either way nothing is stretched.
    if "per-monitor DPI aware" not in window or "144 dpi" not in window:
        fail(WHO, f"player.log does not say the window is per-monitor DPI aware at 144 dpi: {window!r}")

    game = Driven(WHO, [WINE, exe, "--language", "zh-Hans"], env=env)
    game.menu()
    shown = game.best_on_menu()
    game.quit()
    # Nothing unpacked into the user's folders (the .NET host's .net folder), nothing left beside the program.
    unpacked = [os.path.join(d, n) for d, dirs, _ in os.walk(users) for n in dirs if n == ".net"]
    if unpacked:
        fail(WHO, f"the program unpacked itself into {unpacked}")
    made_in_temp |= (set(os.listdir(temp)) if os.path.isdir(temp) else set()) - temp_before
    if made_in_temp:
        fail(WHO, f"the program made {sorted(made_in_temp)} in %TEMP%")
    if sorted(os.listdir(game_folder)) != shipped:
        fail(WHO, f"the program left files beside itself: {sorted(set(os.listdir(game_folder)) - set(shipped))}")
    if shown != str(best):
        fail(WHO, f"the next launch shows {shown!r} as the best of 方块记忆, not the saved {best}")

    with open(os.path.join(game_folder, "memorygrid.settings.json"), "w", encoding="utf-8") as f:
        f.write('{"clientId": ')
    broken = wine(exe)
    lines = [line for line in broken.stderr.splitlines() if line.strip()]
    if broken.returncode != 2 or len(lines) != 1 or "memorygrid.settings.json" not in lines[0]:
        fail(WHO, f"a broken settings file gave exit {broken.returncode} and {lines!r}, not exit 2 and one line naming the file")

    print(f"check_windows: MemoryGrid.exe {wanted} under {wine('--version').stdout.strip()}: --version, the menu, a cleared turn "
          f"saved in %LOCALAPPDATA%\\MemoryGrid (best {best}) and read back, per-monitor DPI aware at 144 dpi, the title 记忆宫格, the broken settings "
          f"file's one line ({time.monotonic() - started:.1f} s, {booted:.1f} s of it making the prefix)")
    subprocess.run([os.path.join(os.path.dirname(WINE), "wineserver"), "-k"], env=env, timeout=60)
    shutil.rmtree(scratch, ignore_errors=True)


if __name__ == "__main__":
    main()
