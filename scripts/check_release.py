#!/usr/bin/env python3
"""Checks a published release file has the form its platform expects. Standard library only.

    python3 scripts/check_release.py win-x64 path/to/MemoryGrid.exe
    python3 scripts/check_release.py osx-arm64 path/to/MemoryGrid
    python3 scripts/check_release.py linux-x64 path/to/memorygrid

Windows: a PE32+ x64 GUI program (no console window) with an icon and a version resource.
macOS: a 64-bit arm64 Mach-O with a code signature (Apple silicon runs nothing unsigned).
Linux: a 64-bit x86-64 ELF executable. Prints one line per file; exits 1 at the first fault.
"""
import struct
import sys

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def fail(message):
    print(f"check_release: {message}", file=sys.stderr)
    sys.exit(1)


def check_pe(data):
    if data[:2] != b"MZ":
        fail("not a Windows program (no MZ header)")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        fail("no PE signature")
    machine, sections, _, _, _, optional_size, _ = struct.unpack_from("<HHIIIHH", data, pe + 4)
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    if machine != 0x8664 or magic != 0x20B:
        fail(f"not a PE32+ x64 program (machine {machine:#x}, magic {magic:#x})")
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    if subsystem != 2:
        fail(f"subsystem {subsystem}: a console program, where a window program (2, GUI) is wanted")
    # Data directory 2 is the resource table; find the section that holds it.
    rva, size = struct.unpack_from("<II", data, optional + 112 + 2 * 8)
    if size == 0:
        fail("no resources: neither icon nor version")
    table = optional + optional_size
    for i in range(sections):
        _, vsize, vaddr, raw_size, raw_ptr = struct.unpack_from("<8sIIII", data, table + 40 * i)
        if vaddr <= rva < vaddr + max(vsize, raw_size):
            root = raw_ptr + (rva - vaddr)
            break
    else:
        fail("the resource table lies in no section")
    named, ids = struct.unpack_from("<HH", data, root + 12)
    types = {struct.unpack_from("<I", data, root + 16 + 8 * i)[0] for i in range(named, named + ids)}
    for kind, what in ((RT_ICON, "icon"), (RT_GROUP_ICON, "icon group"), (RT_VERSION, "version")):
        if kind not in types:
            fail(f"no {what} resource")
    return "PE32+ x64, GUI subsystem, icon and version resources"


def check_macho(data):
    magic, cpu = struct.unpack_from("<Ii", data, 0)
    if magic != 0xFEEDFACF or cpu != 0x0100000C:
        fail(f"not a 64-bit arm64 Mach-O (magic {magic:#x}, cpu {cpu:#x})")
    commands = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(commands):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == 0x1D:  # LC_CODE_SIGNATURE
            return "Mach-O arm64, signed (ad hoc)"
        offset += size
    fail("no code signature: Apple silicon will not run it")


def check_elf(data):
    if data[:4] != b"\x7fELF" or data[4] != 2:
        fail("not a 64-bit ELF")
    kind, machine = struct.unpack_from("<HH", data, 16)
    if machine != 62 or kind not in (2, 3):
        fail(f"not an x86-64 executable (type {kind}, machine {machine})")
    return "ELF x86-64 executable"


def main():
    if len(sys.argv) != 3:
        fail("usage: check_release.py RID FILE")
    rid, path = sys.argv[1], sys.argv[2]
    with open(path, "rb") as f:
        data = f.read()
    check = check_pe if rid.startswith("win") else check_macho if rid.startswith("osx") else check_elf
    print(f"{path}: {check(data)}")


if __name__ == "__main__":
    main()
