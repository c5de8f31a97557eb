#!/usr/bin/env python3
"""Checks a published release file has the form its platform expects. Standard library only.

    python3 scripts/check_release.py win-x64 path/to/MemoryGrid.exe
    python3 scripts/check_release.py osx-arm64 path/to/MemoryGrid [path/to/lib.dylib...]
    python3 scripts/check_release.py linux-x64 path/to/memorygrid
    python3 scripts/check_release.py osx-app path/to/MemoryGrid.app
    python3 scripts/check_release.py osx-minimum path/to/MemoryGrid [path/to/lib.dylib...]
    python3 scripts/check_release.py linux-glibc FLOOR path/to/memorygrid path/to/lib.so...
    python3 scripts/check_release.py linux-debug path/to/memorygrid path/to/MemoryGrid.Desktop.dbg

Windows: a PE32+ x64 GUI program (no console window) with an icon, a version resource that names
the file MemoryGrid.exe and describes it as 记忆宫格 (MemoryGrid), and our own manifest (per-monitor
v2 DPI awareness with the dpiAware fallback, Windows 10/11 supported, UTF-8 as its code page).
macOS: 64-bit arm64 Mach-O files, thin (no x86_64 part), with a code signature whose page hashes
match the file (Apple silicon runs nothing unsigned). osx-app reads the bundle's Info.plist with plistlib: its keys, the
program it names, the icon, the numeric core of Directory.Build.props' version in both version keys,
an LSMinimumSystemVersion equal to the highest minimum its Mach-O files ask for, and LSEnvironment
turning the runtime's diagnostics off; osx-minimum prints that minimum.
Linux: a 64-bit x86-64 ELF executable. linux-glibc reads the GLIBC_ versions each file needs (its
version-needs table, what the dynamic loader checks at start) and fails when one is above FLOOR.
linux-debug: the symbols file belongs to the program (the same build ID; the program's debug link
names it) and holds the line tables that turn a stack trace's offsets into files and lines.
Prints one line per file; exits 1 at the first fault.
"""
import hashlib
import os
import plistlib
import re
import struct
import sys

import version

RT_ICON, RT_GROUP_ICON, RT_VERSION, RT_MANIFEST = 3, 14, 16, 24
SHIPPED_EXE = "MemoryGrid.exe"
FILE_DESCRIPTION = "记忆宫格 (MemoryGrid)"
WINDOWS_10_AND_11 = "{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}"


def fail(message):
    print(f"check_release: {message}", file=sys.stderr)
    sys.exit(1)


def pe_resources(data):
    """The subsystem and the resources (type -> each entry's data) of a PE32+ x64 program."""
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
    return subsystem, read_resources(data, root, vaddr, raw_ptr)


def version_block(data):
    """The VS_VERSIONINFO block of a Windows program."""
    resources = pe_resources(data)[1]
    if RT_VERSION not in resources:
        fail("no version resource")
    return resources[RT_VERSION][0]


def check_pe(data):
    subsystem, resources = pe_resources(data)
    if subsystem != 2:
        fail(f"subsystem {subsystem}: a console program, where a window program (2, GUI) is wanted")
    for kind, what in ((RT_ICON, "icon"), (RT_GROUP_ICON, "icon group"), (RT_VERSION, "version"), (RT_MANIFEST, "manifest")):
        if kind not in resources:
            fail(f"no {what} resource")
    strings = version_strings(resources[RT_VERSION][0])
    for key, wanted in (("FileDescription", FILE_DESCRIPTION), ("OriginalFilename", SHIPPED_EXE), ("InternalName", SHIPPED_EXE),
                        ("ProductVersion", version.full()), ("FileVersion", version.core() + ".0")):
        if strings.get(key) != wanted:
            fail(f"version resource: {key} is {strings.get(key)!r}, not {wanted!r}")
    check_manifest(resources[RT_MANIFEST][0].decode("utf-8-sig"))
    return f"PE32+ x64, GUI subsystem, icon, version ({FILE_DESCRIPTION}, {SHIPPED_EXE}) and our manifest"


def read_resources(data, root, section_rva, section_raw):
    """Resource type -> the data of each of its entries (every name and language), from the resource tree."""
    found = {}

    def walk(offset, kind):
        named, ids = struct.unpack_from("<HH", data, root + offset + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, root + offset + 16 + 8 * i)
            if target & 0x80000000:
                walk(target & 0x7FFFFFFF, name if kind is None else kind)
            else:
                rva, size = struct.unpack_from("<II", data, root + target)
                start = section_raw + rva - section_rva
                found.setdefault(kind, []).append(data[start:start + size])

    walk(0, None)
    return found


def version_strings(block):
    """The StringFileInfo strings of a VS_VERSIONINFO block."""
    strings = {}

    def node(offset):
        length, value_length, kind = struct.unpack_from("<HHH", block, offset)
        end = offset + length
        key_end = offset + 6
        while block[key_end:key_end + 2] != b"\0\0":
            key_end += 2
        key = block[offset + 6:key_end].decode("utf-16-le")
        at = (key_end + 2 + 3) & ~3
        if kind == 1 and value_length and key not in ("StringFileInfo", "VarFileInfo"):
            strings[key] = block[at:at + 2 * value_length].decode("utf-16-le").rstrip("\0")
            return end
        at += value_length if kind == 0 else 2 * value_length
        at = (at + 3) & ~3
        while at < end:
            at = (node(at) + 3) & ~3
        return end

    node(0)
    return strings


def check_manifest(text):
    if 'name="MemoryGrid"' not in text:
        fail("manifest: the assembly identity is not ours (name=\"MemoryGrid\")")
    if not re.search(r"<dpiAwareness[^>]*>\s*PerMonitorV2", text):
        fail("manifest: no per-monitor v2 DPI awareness (dpiAwareness PerMonitorV2)")
    if not re.search(r"<dpiAware[^>]*>\s*true", text):
        fail("manifest: no dpiAware fallback for Windows before 10 1703")
    if WINDOWS_10_AND_11 not in text:
        fail("manifest: Windows 10/11 is not among its supportedOS")
    if not re.search(r"<activeCodePage[^>]*>\s*UTF-8", text):
        fail("manifest: no UTF-8 active code page (the window title would lose its Chinese)")


def arm64_slice(data):
    """The arm64 Mach-O in the file: the file itself, or the arm64 part of a universal file."""
    if struct.unpack_from(">I", data, 0)[0] == 0xCAFEBABE:
        for i in range(struct.unpack_from(">I", data, 4)[0]):
            cpu, _, offset, size, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            if cpu == 0x0100000C:
                return data[offset:offset + size]
        fail("a universal file without an arm64 part")
    return data


def macho_commands(data):
    data = arm64_slice(data)
    magic, cpu = struct.unpack_from("<Ii", data, 0)
    if magic != 0xFEEDFACF or cpu != 0x0100000C:
        fail(f"not a 64-bit arm64 Mach-O (magic {magic:#x}, cpu {cpu:#x})")
    offset = 32
    for _ in range(struct.unpack_from("<I", data, 16)[0]):
        cmd, size = struct.unpack_from("<II", data, offset)
        yield cmd, data[offset:offset + size]
        offset += size


def minimum_macos(data):
    """The lowest macOS version the Mach-O runs on (LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX), as (major, minor)."""
    for cmd, body in macho_commands(data):
        if cmd == 0x32:  # LC_BUILD_VERSION
            packed = struct.unpack_from("<I", body, 12)[0]
            return packed >> 16, (packed >> 8) & 0xFF
        if cmd == 0x24:  # LC_VERSION_MIN_MACOSX
            packed = struct.unpack_from("<I", body, 8)[0]
            return packed >> 16, (packed >> 8) & 0xFF
    fail("no minimum macOS version in the Mach-O")


def check_macho(data):
    if struct.unpack_from(">I", data, 0)[0] in (0xCAFEBABE, 0xCAFEBABF):
        fail("a universal file: the app runs on Apple silicon only, so its other parts are dead weight (thin it to arm64)")
    signature = next((body for cmd, body in macho_commands(data) if cmd == 0x1D), None)  # LC_CODE_SIGNATURE
    if signature is None:
        fail("no code signature: Apple silicon will not run it")
    pages = check_page_hashes(data, *struct.unpack_from("<II", signature, 8))
    major, minor = minimum_macos(data)
    return f"Mach-O arm64, signed (ad hoc; {pages} page hashes match), macOS {major}.{minor} or later"


def check_page_hashes(data, offset, size):
    """Each code directory's hash of every page up to the signature matches the file: a file changed
    after signing (or cut from a universal file at the wrong place) would not load. Returns the pages."""
    blob = data[offset:offset + size]
    magic, _, count = struct.unpack_from(">III", blob, 0)
    if magic != 0xFADE0CC0:  # CSMAGIC_EMBEDDED_SIGNATURE
        fail(f"the code signature is not an embedded signature (magic {magic:#x})")
    checked = 0
    for i in range(count):
        slot, at = struct.unpack_from(">II", blob, 12 + 8 * i)
        if slot != 0 and not 0x1000 <= slot < 0x1005:  # the code directory and its alternates
            continue
        (cd_magic, _, _, _, hash_offset, _, _, code_slots, code_limit, hash_size, hash_type, _,
         page_shift) = struct.unpack_from(">IIIIIIIIIBBBB", blob, at)
        if cd_magic != 0xFADE0C02 or hash_type not in (1, 2):
            fail(f"the code signature's directory is not one this check reads (magic {cd_magic:#x}, hash {hash_type})")
        digest = hashlib.sha1 if hash_type == 1 else hashlib.sha256
        page = 1 << page_shift
        for n in range(code_slots):
            wanted = blob[at + hash_offset + n * hash_size:at + hash_offset + (n + 1) * hash_size]
            if digest(data[n * page:min((n + 1) * page, code_limit)]).digest()[:hash_size] != wanted:
                fail(f"the code signature does not match page {n} of the file: it was changed after signing")
        checked = max(checked, code_slots)
    if not checked:
        fail("the code signature has no code directory")
    return checked


def highest_minimum(paths):
    found = []
    for path in paths:
        with open(path, "rb") as f:
            found.append(minimum_macos(f.read()))
    major, minor = max(found)
    return f"{major}.{minor}"


def check_app(app):
    contents = os.path.join(app, "Contents")
    with open(os.path.join(contents, "Info.plist"), "rb") as f:
        info = plistlib.load(f)
    for key in ("CFBundleName", "CFBundleDisplayName", "CFBundleIdentifier", "CFBundleExecutable", "CFBundleIconFile",
                "CFBundlePackageType", "CFBundleShortVersionString", "CFBundleVersion", "LSMinimumSystemVersion"):
        if not isinstance(info.get(key), str) or not info[key]:
            fail(f"Info.plist: no {key}")
    if info["CFBundlePackageType"] != "APPL":
        fail(f"Info.plist: CFBundlePackageType is {info['CFBundlePackageType']!r}, not 'APPL'")
    # Both keys are numbers only: the App Store and Finder compare them as such, so no -dev here.
    for key in ("CFBundleShortVersionString", "CFBundleVersion"):
        if info[key] != version.core():
            fail(f"Info.plist: {key} {info[key]}, not {version.core()} (Directory.Build.props' numeric core)")
    if not re.fullmatch(r"[A-Za-z0-9.-]+", info["CFBundleIdentifier"]):
        fail(f"Info.plist: {info['CFBundleIdentifier']!r} is not a bundle identifier")
    macos = os.path.join(contents, "MacOS")
    program = os.path.join(macos, info["CFBundleExecutable"])
    if not os.path.isfile(program) or not os.access(program, os.X_OK):
        fail(f"Info.plist names {info['CFBundleExecutable']}, which is not an executable in Contents/MacOS")
    icon = info["CFBundleIconFile"]
    if not os.path.isfile(os.path.join(contents, "Resources", icon if icon.endswith(".icns") else icon + ".icns")):
        fail(f"Info.plist names the icon {icon}, which is not in Contents/Resources")
    machos = [os.path.join(macos, n) for n in sorted(os.listdir(macos))]
    for path in machos:
        with open(path, "rb") as f:
            check_macho(f.read())
    lowest = highest_minimum(machos)
    if info["LSMinimumSystemVersion"] != lowest:
        fail(f"Info.plist: LSMinimumSystemVersion {info['LSMinimumSystemVersion']}, but the program needs macOS {lowest}")
    if info.get("LSEnvironment", {}).get("DOTNET_EnableDiagnostics") != "0":
        fail("Info.plist: LSEnvironment does not set DOTNET_EnableDiagnostics to 0 (the runtime's socket and pipes in the temporary folder)")
    return f"bundle {info['CFBundleIdentifier']} {info['CFBundleShortVersionString']}, macOS {lowest} or later, {len(machos)} signed Mach-O files"


def check_elf(data):
    if data[:4] != b"\x7fELF" or data[4] != 2:
        fail("not a 64-bit ELF")
    kind, machine = struct.unpack_from("<HH", data, 16)
    if machine != 62 or kind not in (2, 3):
        fail(f"not an x86-64 executable (type {kind}, machine {machine})")
    return "ELF x86-64 executable"


def glibc_needs(data):
    """The GLIBC_ versions an ELF file needs (its .gnu.version_r entries), as (major, minor) pairs."""
    if data[:4] != b"\x7fELF" or data[4] != 2:
        fail("not a 64-bit ELF")
    shoff, = struct.unpack_from("<Q", data, 0x28)
    shentsize, shnum = struct.unpack_from("<HH", data, 0x3A)
    sections = [struct.unpack_from("<IIQQQQIIQQ", data, shoff + i * shentsize) for i in range(shnum)]
    needs = set()
    for _, kind, _, _, offset, _, link, count, _, _ in sections:
        if kind != 0x6FFFFFFE:  # SHT_GNU_verneed
            continue
        strings = sections[link][4]
        at = offset
        for _ in range(count):
            _, aux_count, _, aux, following = struct.unpack_from("<HHIII", data, at)
            entry = at + aux
            for _ in range(aux_count):
                _, _, _, name, after = struct.unpack_from("<IHHII", data, entry)
                end = data.index(b"\0", strings + name)
                label = data[strings + name:end].decode("ascii")
                if re.fullmatch(r"GLIBC_\d+\.\d+(\.\d+)?", label):
                    needs.add(tuple(int(n) for n in label[6:].split(".")[:2]))
                entry += after
            at += following
    return needs


def elf_sections(data):
    """Section name -> (type, file offset, size) of a 64-bit ELF file."""
    if data[:4] != b"\x7fELF" or data[4] != 2:
        fail("not a 64-bit ELF")
    shoff, = struct.unpack_from("<Q", data, 0x28)
    shentsize, shnum, shstrndx = struct.unpack_from("<HHH", data, 0x3A)
    headers = [struct.unpack_from("<IIQQQQIIQQ", data, shoff + i * shentsize) for i in range(shnum)]
    names = headers[shstrndx][4]
    found = {}
    for name, kind, _, _, offset, size, _, _, _, _ in headers:
        found[data[names + name:data.index(b"\0", names + name)].decode("ascii")] = (kind, offset, size)
    return found


def build_id(data, sections):
    if ".note.gnu.build-id" not in sections:
        fail("no build ID (.note.gnu.build-id)")
    _, offset, _ = sections[".note.gnu.build-id"]
    name_size, desc_size, _ = struct.unpack_from("<III", data, offset)
    start = offset + 12 + ((name_size + 3) & ~3)
    return data[start:start + desc_size].hex()


def check_debug(program, symbols):
    with open(program, "rb") as f:
        code = f.read()
    with open(symbols, "rb") as f:
        debug = f.read()
    code_sections, debug_sections = elf_sections(code), elf_sections(debug)
    if build_id(code, code_sections) != build_id(debug, debug_sections):
        fail(f"{symbols} is not the symbols of {program}: their build IDs differ")
    for wanted in (".debug_info", ".debug_line", ".symtab"):
        if wanted not in debug_sections or debug_sections[wanted][2] == 0:
            fail(f"{symbols} has no {wanted}: a trace's offsets could not be turned into lines")
    if ".gnu_debuglink" not in code_sections:
        fail(f"{program} has no debug link: a debugger would not find its symbols")
    _, offset, _ = code_sections[".gnu_debuglink"]
    linked = code[offset:code.index(b"\0", offset)].decode("utf-8")
    if linked != os.path.basename(symbols):
        fail(f"{program} links its symbols as {linked}, not {os.path.basename(symbols)}")
    print(f"{symbols}: the symbols of {os.path.basename(program)} (build ID {build_id(code, code_sections)}), with line tables")


def check_glibc(floor, paths):
    wanted = tuple(int(n) for n in floor.split("."))
    highest = (0, 0)
    for path in paths:
        with open(path, "rb") as f:
            needs = glibc_needs(f.read())
        if not needs:
            fail(f"{path}: no GLIBC_ version needed, which no program linked against glibc has")
        top = max(needs)
        if top > wanted:
            fail(f"{path} needs GLIBC_{top[0]}.{top[1]}, above the floor of {floor}")
        print(f"{path}: needs GLIBC_{top[0]}.{top[1]} at most")
        highest = max(highest, top)
    print(f"check_release: {len(paths)} Linux files need glibc {highest[0]}.{highest[1]} at most (floor {floor})")


def main():
    if len(sys.argv) < 3:
        fail("usage: check_release.py RID|osx-app|osx-minimum FILE...")
    rid, paths = sys.argv[1], sys.argv[2:]
    if rid == "osx-app":
        print(f"{paths[0]}: {check_app(paths[0])}")
        return
    if rid == "linux-debug":
        check_debug(paths[0], paths[1])
        return
    if rid == "linux-glibc":
        check_glibc(paths[0], paths[1:])
        return
    if rid == "osx-minimum":
        print(highest_minimum(paths))
        return
    check = check_pe if rid.startswith("win") else check_macho if rid.startswith("osx") else check_elf
    for path in paths:
        with open(path, "rb") as f:
            data = f.read()
        print(f"{path}: {check(data)}")


if __name__ == "__main__":
    main()
