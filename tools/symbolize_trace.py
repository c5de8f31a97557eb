#!/usr/bin/env python3
"""Turns the native Linux program's stack trace into files and lines, with the release's symbols.

    python3 tools/symbolize_trace.py MemoryGrid.Desktop.dbg [trace.txt]   (the trace on stdin without a file)

The native program names each frame's method and an offset into it ("at MemoryGrid.X.Y(Int32) +
0x3a"), since the file and line tables stay in the debug archive's MemoryGrid.Desktop.dbg. Each
method is found among the symbols (nm), the offset added to its address, and addr2line reads the
line there. A name that fits several symbols (overloads) prints each. Needs binutils (nm, addr2line).
"""
import re
import subprocess
import sys

FRAME = re.compile(r"^(?P<indent>\s*)at (?P<name>[^(]+?)(?P<args>\([^)]*\))? \+ 0x(?P<offset>[0-9a-fA-F]+)\s*$")


def plain(text):
    """A name as the native compiler's symbols spell it: every character but a letter or digit becomes _."""
    return re.sub(r"[^A-Za-z0-9]", "_", text)


def symbols(debug):
    listed = subprocess.run(["nm", "--defined-only", debug], check=True, capture_output=True, text=True).stdout
    found = []
    for line in listed.splitlines():
        parts = line.split()
        if len(parts) == 3 and parts[1] in "tT":
            found.append((int(parts[0], 16), parts[2]))
    return found


def candidates(table, name):
    """The symbols of the method NAME (Namespace.Type.Method): the assembly's prefix comes before the type."""
    owner, _, method = name.rpartition(".")
    tail = f"_{plain(owner)}__{plain(method)}"
    return [(address, symbol) for address, symbol in table if symbol.endswith(tail) or re.search(re.escape(tail) + r"_\d+$", symbol)]


def line_at(debug, address):
    out = subprocess.run(["addr2line", "-e", debug, hex(address)], check=True, capture_output=True, text=True).stdout
    return out.strip()


def main():
    if len(sys.argv) not in (2, 3):
        sys.exit("usage: symbolize_trace.py MemoryGrid.Desktop.dbg [trace.txt]")
    debug = sys.argv[1]
    trace = open(sys.argv[2], encoding="utf-8").read() if len(sys.argv) == 3 else sys.stdin.read()
    table = symbols(debug)
    for line in trace.splitlines():
        frame = FRAME.match(line)
        if not frame:
            print(line)
            continue
        found = candidates(table, frame["name"].strip())
        offset = int(frame["offset"], 16)
        places = [line_at(debug, address + offset) for address, _ in found]
        print(f"{line}  ->  {' | '.join(places) if places else 'no symbol of that name'}")


if __name__ == "__main__":
    main()
