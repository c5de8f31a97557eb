#!/usr/bin/env python3
"""Checks the file modes an archive hands its unpacker. Standard library only.

    python3 scripts/check_modes.py ARCHIVE...   (.tar.gz or .zip)

The programs (memorygrid, install.sh, MemoryGrid.exe, the app's Contents/MacOS/MemoryGrid) and the
folders are 0755; every other file, the libraries included, is 0644: readable by all, written by
its owner, run by nobody. A zip entry without a Unix mode fails too (unzip would guess one).
Exits 1 naming each entry whose mode differs.
"""
import posixpath
import stat
import sys
import tarfile
import zipfile

PROGRAMS = ("memorygrid", "install.sh", "MemoryGrid.exe", "MemoryGrid.app/Contents/MacOS/MemoryGrid")
UNIX = 3


def wanted(name, is_dir):
    if is_dir or any(name == p or name.endswith("/" + p) for p in PROGRAMS):
        return 0o755
    return 0o644


def entries(path):
    """(name, is a folder, mode or None) of each entry."""
    if path.endswith(".zip"):
        with zipfile.ZipFile(path) as z:
            for info in z.infolist():
                mode = info.external_attr >> 16 if info.create_system == UNIX and info.external_attr >> 16 else None
                yield info.filename.rstrip("/"), info.is_dir(), None if mode is None else stat.S_IMODE(mode)
    else:
        with tarfile.open(path) as t:
            for member in t.getmembers():
                yield member.name.rstrip("/"), member.isdir(), member.mode


def main():
    faults = []
    for archive in sys.argv[1:]:
        count, before = 0, len(faults)
        for name, is_dir, mode in entries(archive):
            count += 1
            want = wanted(posixpath.normpath(name), is_dir)
            if mode != want:
                faults.append(f"{archive}: {name} has mode {'none' if mode is None else oct(mode)}, not {oct(want)}")
        if len(faults) == before:
            print(f"check_modes: {archive}: {count} entries, programs and folders 0755, the rest 0644")
    for fault in faults:
        print(f"check_modes: {fault}", file=sys.stderr)
    sys.exit(1 if faults or len(sys.argv) < 2 else 0)


if __name__ == "__main__":
    main()
