"""One launch of a released program under its driver (--driver), for the release checks. Standard library only."""
import json
import os
import subprocess
import sys

import version as versions

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DARK = 50 / 255


def fail(who, message, stderr=""):
    print(f"{who}: {message}", file=sys.stderr)
    if stderr:
        print(stderr, file=sys.stderr)
    sys.exit(1)


def version():
    """The full version (1.1.0-dev between releases), from Directory.Build.props."""
    return versions.full()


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


class Driven:
    """The program started with --driver; each send() is one command and its answer."""

    def __init__(self, who, command, **popen):
        self.who = who
        self.proc = subprocess.Popen(command + ["--driver"], stdin=subprocess.PIPE, stdout=subprocess.PIPE,
                                     stderr=subprocess.PIPE, text=True, encoding="utf-8", **popen)

    def send(self, **command):
        self.proc.stdin.write(json.dumps(command) + "\n")
        self.proc.stdin.flush()
        line = self.proc.stdout.readline()
        if not line:
            self.proc.kill()
            fail(self.who, f"no answer to {command['cmd']}: the program ended with exit {self.proc.wait()}", self.proc.stderr.read())
        answer = json.loads(line)
        if not answer.get("ok", True):
            self.stop(f"{command['cmd']} failed: {answer.get('error')}")
        return answer

    def tree(self):
        return self.send(cmd="tree")["tree"]

    def shown(self, name):
        node = find(self.tree(), name)
        return node is not None and node.get("visible", False)

    def stop(self, message):
        self.proc.kill()
        fail(self.who, message, self.proc.stderr.read())

    def menu(self):
        """Past the splash to the menu."""
        self.send(cmd="advance", seconds=3)
        if not self.shown("Main"):
            self.stop("the menu is not shown after 3 s")

    def clear_first_turn(self):
        """Opens 方块记忆 from the menu and taps the turn's dark cells; the victory panel must open."""
        self.send(cmd="tap", path="Main/normal")
        self.send(cmd="advance", seconds=1.0)
        game = find(self.tree(), "Game")
        board = next(c for c in game["children"] if c["name"].startswith("list") and c["visible"])
        dark = [i for i, cell in enumerate(board["children"]) if abs(find(cell, "n0")["color"][0] - DARK) < 1e-3]
        if not dark:
            self.stop("no dark cells shown on the first turn")
        self.send(cmd="advance", seconds=2.5)
        for i in dark:
            self.send(cmd="tap", path=f"Game/{board['name']}/{i}")
        self.send(cmd="advance", seconds=0.5)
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
