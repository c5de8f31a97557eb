"""One launch of a released program under its driver, for the release checks: the shared driver
client (tools/mgdriver.py), where a refused command or an ended program fails the check. Standard library only."""
import os
import subprocess
import sys

import version as versions

sys.path.insert(0, os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "tools"))
from mgdriver import Driver, find, texts  # noqa: E402,F401  (texts: the checks take it from here)


def fail(who, message, stderr=""):
    print(f"{who}: {message}", file=sys.stderr)
    if stderr:
        print(stderr, file=sys.stderr)
    sys.exit(1)


def version():
    """The full version (1.1.0-dev between releases), from Directory.Build.props."""
    return versions.full()


class Driven(Driver):
    """The released program started with --driver, its stderr kept for the failure's message."""

    def __init__(self, who, command, **popen):
        self.who = who
        super().__init__(command, stderr=subprocess.PIPE, **popen)

    def ended(self, command):
        self.proc.kill()
        fail(self.who, f"no answer to {command['cmd']}: the program ended with exit {self.proc.wait()}", self.proc.stderr.read())

    def refused(self, command, error):
        self.stop(f"{command['cmd']} failed: {error}")

    def stop(self, message):
        self.proc.kill()
        fail(self.who, message, self.proc.stderr.read())

    def menu(self):
        """Past the splash to the menu."""
        self.advance(3)
        if not self.shown("Main"):
            self.stop("the menu is not shown after 3 s")

    def clear_first_turn(self):
        """Opens 方块记忆 from the menu and taps the turn's dark cells; the victory panel must open."""
        self.tap("Main/normal")
        self.advance(1.0)
        dark = self.shown_cells()
        if not dark:
            self.stop("no dark cells shown on the first turn")
        self.advance(2.5)
        self.tap_cells(dark)
        self.advance(0.5)
        if not self.shown("victory"):
            self.stop("tapping the turn's cells did not open the victory panel")

    def best_on_menu(self):
        return find(self.tree(), "score1").get("text", "")

    def quit(self, timeout=60):
        self.send(cmd="quit")
        self.proc.stdin.close()
        try:
            code = self.proc.wait(timeout=timeout)
        except subprocess.TimeoutExpired:
            self.proc.kill()
            fail(self.who, f"the program did not quit within {timeout} s")
        if code != 0:
            fail(self.who, f"the program quit with exit {code}", self.proc.stderr.read())
