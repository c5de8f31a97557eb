#!/usr/bin/env python3
"""The licence texts of what the release carries. Standard library only.

    python3 scripts/licences.py gather DEPS_JSON PUBLISH_DIR OUT_DIR
    python3 scripts/licences.py check DEPS_JSON ARCHIVE...

gather: every package the published program is built from (its .deps.json, which the publish
leaves beside the publish folder as dist/publish/RID.deps.json) and every native library beside the program must be named in
licenses/components.json; their texts are copied into OUT_DIR/licenses/ (from the package in the
NuGet cache where it carries one, else from this repository), with LICENSE.txt (the game's own)
and THIRD-PARTY-NOTICES.txt (the list, then every text in full) beside them.

Code a native library compiles in from elsewhere (HIDAPI in SDL2) is found by its marker in the
library's bytes, and its texts go with it.

check: in each archive (.tar.gz or .zip) every native library, every package of DEPS_JSON and
every embedded component a library carries has its texts, not empty, in each licenses/ folder the
archive holds (a macOS bundle carries a second one in Contents/Resources); so does the built-in
font. Exits 1 naming what has none.
"""
import io
import json
import os
import posixpath
import shutil
import sys
import tarfile
import zipfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
COMPONENTS = os.path.join(ROOT, "licenses", "components.json")
NATIVE_SUFFIXES = (".so", ".dll", ".dylib")


def fail(message):
    print(f"licences: {message}", file=sys.stderr)
    sys.exit(1)


def load_components():
    with open(COMPONENTS, encoding="utf-8") as f:
        return json.load(f)


def shipped_packages(deps_path):
    """(table key, package id, version) of each package or runtime pack the program is built from."""
    with open(deps_path, encoding="utf-8") as f:
        deps = json.load(f)
    found = []
    for key, library in deps["libraries"].items():
        name, version = key.split("/", 1)
        if library["type"] == "package":
            found.append((name, name, version))
        elif library["type"] == "runtimepack":
            # runtimepack.Microsoft.NETCore.App.Runtime.linux-x64: one entry, whatever the platform.
            package = name[len("runtimepack."):]
            found.append((name.rsplit(".", 1)[0], package, version))
    return found


def is_native(name):
    base = posixpath.basename(name)
    return base.endswith(NATIVE_SUFFIXES) or ".so." in base


def nuget_root():
    return os.environ.get("NUGET_PACKAGES") or os.path.join(os.path.expanduser("~"), ".nuget", "packages")


def read_text(source, package=None, version=None):
    kind, _, path = source.partition(":")
    if kind == "nuget":
        full = os.path.join(nuget_root(), package.lower(), version.lower(), path)
    elif kind == "repo":
        full = os.path.join(ROOT, path)
    else:
        fail(f"{source}: a text comes from nuget:PATH or repo:PATH")
    if not os.path.isfile(full):
        fail(f"{package or path}: no licence text at {full}")
    with open(full, encoding="utf-8-sig") as f:
        text = f.read()
    if not text.strip():
        fail(f"{full}: the licence text is empty")
    return text


def gather(deps_path, publish_dir, out_dir):
    table = load_components()
    packages = shipped_packages(deps_path)
    unknown = sorted(key for key, _, _ in packages if key not in table["packages"])
    if unknown:
        fail(f"no licence text for the package(s) {', '.join(unknown)}: add them to licenses/components.json")
    shipped = {key for key, _, _ in packages}
    natives = sorted(n for n in os.listdir(publish_dir) if is_native(n))
    for native in natives:
        owner = table["natives"].get(native)
        if owner is None:
            fail(f"no licence text for the native library {native}: add it to licenses/components.json")
        if owner not in shipped:
            fail(f"{native} belongs to {owner}, which the program's .deps.json does not list")

    carried = {}
    for native in natives:
        with open(os.path.join(publish_dir, native), "rb") as f:
            carried[native] = f.read()

    folder = os.path.join(out_dir, "licenses")
    os.makedirs(folder, exist_ok=True)
    texts = {}
    listed = []
    for key, package, version in sorted(packages, key=lambda p: table["packages"][p[0]]["name"].lower()):
        entry = table["packages"][key]
        for target, source in entry["texts"].items():
            texts[target] = read_text(source, package, version)
        listed.append((entry["name"], f"{package} {version}", entry["licence"], sorted(entry["texts"])))
    for name, entry in list(table["files"].items()) + [(n, table["embedded"][n]) for n in embedded(table, carried)]:
        for target, source in entry["texts"].items():
            texts[target] = read_text(source)
        listed.append((name, "", entry["licence"], sorted(entry["texts"])))
    for target, text in texts.items():
        with open(os.path.join(folder, target), "w", encoding="utf-8", newline="\n") as f:
            f.write(text)
    shutil.copyfile(os.path.join(ROOT, "LICENSE"), os.path.join(out_dir, "LICENSE.txt"))
    with open(os.path.join(out_dir, "THIRD-PARTY-NOTICES.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write(notices(listed, texts))


def embedded(table, natives):
    """The names of the embedded components whose marker is in any of the natives' bytes (name -> bytes)."""
    return [name for name, entry in table["embedded"].items()
            if any(entry["marker"].encode() in data for data in natives.values())]


def notices(listed, texts):
    out = io.StringIO()
    out.write("MemoryGrid (记忆宫格) is under the MIT licence (LICENSE.txt). It carries these components,\n"
              "each under its own licence; the texts follow, and are also in the licenses folder.\n\n")
    seen = set()
    for name, package, licence, files in listed:
        if (name, licence) in seen:
            continue
        seen.add((name, licence))
        out.write(f"- {name}{f' ({package})' if package else ''}: {licence}; {', '.join(files)}\n")
    for target in sorted(texts):
        out.write(f"\n{'=' * 78}\n{target}\n{'=' * 78}\n\n{texts[target].rstrip()}\n")
    return out.getvalue()


def archive_entries(path):
    """Each file of the archive: name -> bytes."""
    entries = {}
    if path.endswith(".zip"):
        with zipfile.ZipFile(path) as z:
            for info in z.infolist():
                if not info.is_dir():
                    entries[info.filename] = z.read(info)
    else:
        with tarfile.open(path) as t:
            for member in t.getmembers():
                if member.isfile():
                    entries[member.name] = t.extractfile(member).read()
    return entries


def check(deps_path, archives):
    table = load_components()
    wanted = {}
    for key, _, _ in shipped_packages(deps_path):
        entry = table["packages"].get(key)
        if entry is None:
            fail(f"no licence text for the package {key}: add it to licenses/components.json")
        wanted[entry["name"]] = entry["texts"]
    for name, entry in table["files"].items():
        wanted[name] = entry["texts"]
    for archive in archives:
        entries = archive_entries(archive)
        folders = sorted({posixpath.dirname(n) for n in entries if posixpath.basename(posixpath.dirname(n)) == "licenses"})
        if not folders:
            fail(f"{archive}: no licenses folder")
        natives = sorted(n for n in entries if is_native(n))
        if not natives:
            fail(f"{archive}: no native library beside the program (SDL2 and OpenAL are expected)")
        for native in natives:
            owner = table["natives"].get(posixpath.basename(native))
            if owner is None:
                fail(f"{archive}: no licence text for the native library {native}")
            wanted.setdefault(table["packages"][owner]["name"], table["packages"][owner]["texts"])
        for name in embedded(table, {n: entries[n] for n in natives}):
            wanted[name] = table["embedded"][name]["texts"]
        for folder in folders:
            for name, files in wanted.items():
                for target in files:
                    text = entries.get(posixpath.join(folder, target), b"")
                    if not text.strip():
                        fail(f"{archive}: {name} has no licence text {posixpath.join(folder, target)}")
            parent = posixpath.dirname(folder)
            for top in ("LICENSE.txt", "THIRD-PARTY-NOTICES.txt"):
                if not entries.get(posixpath.join(parent, top), b"").strip():
                    fail(f"{archive}: no {posixpath.join(parent, top)}")
            listing = entries[posixpath.join(parent, "THIRD-PARTY-NOTICES.txt")].decode("utf-8")
            for name, files in wanted.items():
                if name not in listing or any(target not in listing for target in files):
                    fail(f"{archive}: {posixpath.join(parent, 'THIRD-PARTY-NOTICES.txt')} does not list {name} with its texts")
        print(f"licences: {os.path.basename(archive)}: {len(wanted)} components, {len(natives)} native libraries, "
              f"texts in {', '.join(folders)}")


def main():
    if len(sys.argv) >= 5 and sys.argv[1] == "gather":
        gather(sys.argv[2], sys.argv[3], sys.argv[4])
    elif len(sys.argv) >= 4 and sys.argv[1] == "check":
        check(sys.argv[2], sys.argv[3:])
    else:
        fail("usage: licences.py gather DEPS_JSON PUBLISH_DIR OUT_DIR | check DEPS_JSON ARCHIVE...")


if __name__ == "__main__":
    main()
