"""The game under its automation driver (--driver): one JSON command per line, one answer each.
The one client of the driver in Python, shared by tools/ and scripts/. Standard library only."""
import json
import os
import shutil
import subprocess
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src/MemoryGrid.Desktop/bin/Debug/net10.0/MemoryGrid.Desktop.dll")
# The shown cells' colour (red, green and blue alike).
DARK = 50 / 255
# Where shot() saves its PNGs.
SHOTS = os.path.join(ROOT, "docs/screenshots")


class NoAnswer(EOFError):
    """The program closed its end before it answered."""


def find(node, name):
    if node.get("name") == name:
        return node
    for child in node.get("children", []):
        hit = find(child, name)
        if hit:
            return hit
    return None


def texts(node):
    """Every text shown in the tree."""
    found = [node["text"]] if node.get("visible", True) and node.get("text") else []
    for child in node.get("children", []):
        found += texts(child)
    return found


class Driver:
    """A program started with --driver; each send() is one command and its answer. A refused
    command or a program that ends raises; a subclass may end the caller instead (refused, ended)."""

    def __init__(self, command, **popen):
        self.proc = subprocess.Popen(command + ["--driver"], stdin=subprocess.PIPE, stdout=subprocess.PIPE,
                                     text=True, encoding="utf-8", **popen)

    def send(self, **command):
        self.proc.stdin.write(json.dumps(command) + "\n")
        self.proc.stdin.flush()
        line = self.proc.stdout.readline()
        if not line:
            self.ended(command)
        answer = json.loads(line)
        if not answer.get("ok", True):
            self.refused(command, answer.get("error"))
        return answer

    def ended(self, command):
        raise NoAnswer(f"no answer to {command['cmd']}: the program ended")

    def refused(self, command, error):
        raise RuntimeError(f"{command}: {error}")

    def advance(self, seconds, draw=True):
        return self.send(cmd="advance", seconds=seconds, draw=draw)

    def tap(self, path):
        return self.send(cmd="tap", path=path)["hit"]

    def key(self, name, shift=False, alt=False):
        """A press and release of one key (a name of MonoGame's Keys), taken in the next frame."""
        return self.send(cmd="key", key=name, shift=shift, alt=alt)

    def tree(self):
        return self.send(cmd="tree")["tree"]

    def shown(self, name):
        node = find(self.tree(), name)
        return node is not None and node.get("visible", False)

    def board(self):
        """The shown board's name and its cells as (index, colour, title)."""
        game = find(self.tree(), "Game")
        board = next(c for c in game["children"] if c["name"].startswith("list") and c["visible"])
        cells = []
        for i, cell in enumerate(board["children"]):
            title = find(cell, "title")
            cells.append((i, find(cell, "n0")["color"], title.get("text", "") if title else ""))
        return board["name"], cells

    def shown_cells(self, names=None):
        """The dark cells of a turn being shown, in the order they must be tapped."""
        _, cells = self.board()
        dark = [(i, t) for i, c, t in cells if abs(c[0] - DARK) < 1e-3]
        if names:
            dark.sort(key=lambda d: names.index(d[1]))
        return [i for i, _ in dark]

    def tap_cells(self, cells):
        name, _ = self.board()
        for i in cells:
            self.tap(f"Game/{name}/{i}")


class Game(Driver):
    """One launch of the development build under the driver, on its own data folder."""

    def __init__(self, *settings, seed=7, data=None):
        # A folder given is shared with another launch (a second copy) and left for its owner to remove.
        self.owns_data = data is None
        self.data = data or tempfile.mkdtemp(prefix="mg-shots-")
        super().__init__(["dotnet", DLL, "--seed", str(seed), "--data-dir", self.data, "--device-id", "0" * 40, *settings],
                         stderr=open(os.environ.get("MG_DRIVER_STDERR", os.devnull), "w"))

    def shot(self, name):
        self.send(cmd="screenshot", path=os.path.join(SHOTS, name + ".png"))
        print("saved", name)

    def wrong_cell(self, shown):
        _, cells = self.board()
        return next(i for i, _, _ in cells if i not in shown)

    def close_summary(self):
        """Closes the run's summary, which a game that counted leaves over the menu, if it is up."""
        if find(self.tree(), "RunSummary"):
            self.tap("RunSummary/closeBtn")

    def close(self):
        try:
            self.send(cmd="quit")
        except (BrokenPipeError, ValueError, EOFError):
            pass
        self.proc.wait(timeout=30)
        if self.owns_data:
            shutil.rmtree(self.data, ignore_errors=True)
