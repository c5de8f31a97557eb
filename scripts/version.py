#!/usr/bin/env python3
"""The game's version, read from the one place it is set (Directory.Build.props), and its release check.

    python3 scripts/version.py            the full version: 1.1.0-dev between releases, 1.1.0 for one
    python3 scripts/version.py core       its numeric core (1.1.0): Windows' FileVersion, Info.plist
    python3 scripts/version.py date       the release's date: CHANGELOG.md's for a release; for a build
                                          between releases, SOURCE_DATE_EPOCH's or the last commit's (UTC)
    python3 scripts/version.py check DIST LINUX WINDOWS MACOS
        DIST holds the archives (the Linux debug archive too); LINUX, WINDOWS and MACOS are their unpacked folders. Fails
        when the archives' names, the Linux program's --version, the Windows version resource
        (ProductVersion, FileVersion, the fixed file version), Info.plist's two version keys or the
        AppStream metainfo's newest release disagree with Directory.Build.props, or when the version
        does not fit CHANGELOG.md: a release must be its newest dated section, a build between
        releases a later version with an Unreleased section that says something.
Standard library only. Exits 1 with one line per disagreement.
"""
import datetime
import os
import plistlib
import re
import subprocess
import sys
import xml.etree.ElementTree as ET

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ARCHIVES = (("linux-x64", "tar.gz"), ("linux-x64-debug", "tar.gz"), ("win-x64", "zip"), ("osx-arm64", "zip"))


def read(name):
    with open(os.path.join(ROOT, name), encoding="utf-8") as f:
        return f.read()


def parts(props=None):
    """(prefix, suffix) from Directory.Build.props: VersionPrefix must be three numbers."""
    props = read("Directory.Build.props") if props is None else props
    prefix = re.search(r"<VersionPrefix>([^<]*)</VersionPrefix>", props)
    suffix = re.search(r"<VersionSuffix>([^<]*)</VersionSuffix>", props)
    if not prefix or not re.fullmatch(r"\d+\.\d+\.\d+", prefix.group(1)):
        raise ValueError("Directory.Build.props: VersionPrefix is not three numbers (such as 1.1.0)")
    if re.search(r"<Version>", props):
        raise ValueError("Directory.Build.props: a <Version> would override VersionPrefix and VersionSuffix")
    label = suffix.group(1) if suffix else ""
    if label and not re.fullmatch(r"[0-9A-Za-z]+(\.[0-9A-Za-z]+)*", label):
        raise ValueError(f"Directory.Build.props: VersionSuffix {label!r} is not a SemVer pre-release label")
    return prefix.group(1), label


def full(props=None):
    prefix, suffix = parts(props)
    return f"{prefix}-{suffix}" if suffix else prefix


def core(props=None):
    return parts(props)[0]


def numbers(text):
    return tuple(int(n) for n in text.split("."))


def dated_sections(changelog):
    """CHANGELOG.md's released versions, newest first, as (version, date)."""
    return re.findall(r"^## \[(\d+\.\d+\.\d+)\] - (\d{4}-\d{2}-\d{2})\s*$", changelog, re.M)


def unreleased_lines(changelog):
    """The list items of the Unreleased section."""
    section = re.search(r"^## \[Unreleased\]\s*$(.*?)(?=^## \[)", changelog + "\n## [", re.M | re.S)
    return re.findall(r"^- \S", section.group(1), re.M) if section else []


def changelog_faults(version, changelog):
    """Why the version does not fit CHANGELOG.md ([] when it does)."""
    prefix, _, suffix = version.partition("-")
    sections = dated_sections(changelog)
    newest = sections[0][0] if sections else None
    if not suffix:
        if newest != version:
            return [f"the release {version} is not CHANGELOG.md's newest dated section ({newest or 'none'})"]
        return []
    faults = []
    if newest and numbers(prefix) <= numbers(newest):
        faults.append(f"the build between releases {version} is not later than CHANGELOG.md's newest release {newest}")
    if not unreleased_lines(changelog):
        faults.append(f"CHANGELOG.md has no Unreleased section saying what {version} holds")
    return faults


def release_date(version, changelog, environ=None):
    environ = os.environ if environ is None else environ
    if "-" not in version:
        return dict(dated_sections(changelog)).get(version)
    epoch = environ.get("SOURCE_DATE_EPOCH")
    if not epoch:
        epoch = subprocess.run(["git", "-C", ROOT, "log", "-1", "--format=%ct"], capture_output=True, text=True, check=True).stdout.strip()
    return datetime.datetime.fromtimestamp(int(epoch), datetime.timezone.utc).strftime("%Y-%m-%d")


def pe_versions(path):
    """(ProductVersion, FileVersion, the fixed file version as 'a.b.c.d') of a Windows program."""
    sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
    import check_release
    with open(path, "rb") as f:
        block = check_release.version_block(f.read())
    strings = check_release.version_strings(block)
    # VS_FIXEDFILEINFO follows the 'VS_VERSION_INFO' key; dwFileVersionMS and LS are its third and fourth words.
    at = block.index(b"\xbd\x04\xef\xfe")
    ms, ls = int.from_bytes(block[at + 8:at + 12], "little"), int.from_bytes(block[at + 12:at + 16], "little")
    fixed = f"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}"
    return strings.get("ProductVersion"), strings.get("FileVersion"), fixed


def metainfo_newest(path):
    """(version, date, type) of the metainfo's first release."""
    release = ET.parse(path).getroot().find("releases/release")
    if release is None:
        return None, None, None
    return release.get("version"), release.get("date"), release.get("type", "stable")


def found_versions(dist, linux, windows, macos, version):
    """Each place a shipped build names its version, with what it says there."""
    found = []
    for rid, ext in ARCHIVES:
        name = f"MemoryGrid-{version}-{rid}.{ext}"
        found.append((f"archive for {rid}", name if os.path.isfile(os.path.join(dist, name)) else "missing", name))
    printed = subprocess.run([os.path.join(linux, "memorygrid"), "--version"], capture_output=True, text=True, timeout=60)
    found.append(("Linux --version", printed.stdout.strip(), f"MemoryGrid (记忆宫格) {version}"))
    product, file_version, fixed = pe_versions(os.path.join(windows, "MemoryGrid.exe"))
    four = core_of(version) + ".0"
    found += [("PE ProductVersion", product, version), ("PE FileVersion", file_version, four), ("PE fixed file version", fixed, four)]
    with open(os.path.join(macos, "MemoryGrid.app", "Contents", "Info.plist"), "rb") as f:
        info = plistlib.load(f)
    for key in ("CFBundleShortVersionString", "CFBundleVersion"):
        found.append((f"Info.plist {key}", info.get(key), core_of(version)))
    newest, _, kind = metainfo_newest(os.path.join(linux, "org.memorygrid.memorygrid.metainfo.xml"))
    found.append(("metainfo's newest release", f"{newest} ({kind})", f"{version} ({'development' if '-' in version else 'stable'})"))
    return found


def core_of(version):
    return version.partition("-")[0]


def check(dist, linux, windows, macos):
    version = full()
    faults = changelog_faults(version, read("CHANGELOG.md"))
    for place, said, wanted in found_versions(dist, linux, windows, macos, version):
        print(f"  {place}: {said}")
        if said != wanted:
            faults.append(f"{place} says {said!r}, not {wanted!r}")
    for fault in faults:
        print(f"version: {fault}", file=sys.stderr)
    if faults:
        sys.exit(1)
    print(f"version: {version} (core {core_of(version)}) everywhere, and it fits CHANGELOG.md")


def main():
    what = sys.argv[1] if len(sys.argv) > 1 else "full"
    try:
        if what == "full":
            print(full())
        elif what == "core":
            print(core())
        elif what == "date":
            date = release_date(full(), read("CHANGELOG.md"))
            if not date:
                raise ValueError(f"CHANGELOG.md has no '## [{full()}] - DATE' heading")
            print(date)
        elif what == "check" and len(sys.argv) == 6:
            check(*sys.argv[2:])
        else:
            raise ValueError("usage: version.py [full|core|date|check DIST LINUX WINDOWS MACOS]")
    except ValueError as e:
        print(f"version: {e}", file=sys.stderr)
        sys.exit(1)


if __name__ == "__main__":
    main()
