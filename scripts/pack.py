#!/usr/bin/env python3
"""Packs a folder into a .tar.gz or .zip that is the same, byte for byte, whenever the files are. Standard library only.

    python3 scripts/pack.py ARCHIVE PARENT NAME     (ARCHIVE ends in .tar.gz or .zip)

The archive holds PARENT/NAME as NAME/..., every entry in name order, each dated SOURCE_DATE_EPOCH
(the last commit's time; package.sh sets it), owned by 0:0 with no owner names, and with the
mode a player needs and nothing of the packer's: folders and programs 755, other files 644,
symbolic links kept as links. The gzip header carries no name and no time; the zip entries carry
no extra fields (no Unix times or owners, as zip -X leaves out).
"""
import gzip
import io
import os
import stat
import sys
import tarfile
import time
import zipfile


def fail(message):
    print(f"pack: {message}", file=sys.stderr)
    sys.exit(1)


def entries(parent, name):
    """(archive name, path) of the folder and everything below it, in name order."""
    found = [(name, os.path.join(parent, name))]
    for folder, dirs, files in os.walk(os.path.join(parent, name)):
        for entry in dirs + files:
            path = os.path.join(folder, entry)
            found.append((os.path.relpath(path, parent).replace(os.sep, "/"), path))
    return sorted(found)


def mode_of(path):
    info = os.lstat(path)
    if stat.S_ISLNK(info.st_mode):
        return 0o777
    return 0o755 if stat.S_ISDIR(info.st_mode) or info.st_mode & 0o111 else 0o644


def pack_tar(archive, listed, epoch):
    with open(archive, "wb") as raw, gzip.GzipFile(filename="", mode="wb", fileobj=raw, mtime=0, compresslevel=9) as packed:
        with tarfile.open(fileobj=packed, mode="w", format=tarfile.GNU_FORMAT) as tar:
            for name, path in listed:
                info = tar.gettarinfo(path, arcname=name)
                info.mode = mode_of(path)
                info.mtime = epoch
                info.uid = info.gid = 0
                info.uname = info.gname = ""
                if info.isfile():
                    with open(path, "rb") as f:
                        tar.addfile(info, f)
                else:
                    tar.addfile(info)


def pack_zip(archive, listed, epoch):
    # A zip's times are local, in two-second steps, from 1980; the same epoch gives the same stamp everywhere.
    stamp = time.gmtime(max(epoch, 315532800))[:6]
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for name, path in listed:
            info = os.lstat(path)
            entry = zipfile.ZipInfo(name + "/" if stat.S_ISDIR(info.st_mode) else name, date_time=stamp)
            entry.create_system = 3  # Unix, so the modes below are read
            if stat.S_ISLNK(info.st_mode):
                entry.external_attr = (stat.S_IFLNK | 0o777) << 16
                z.writestr(entry, os.readlink(path), zipfile.ZIP_STORED)
            elif stat.S_ISDIR(info.st_mode):
                entry.external_attr = (stat.S_IFDIR | 0o755) << 16 | 0x10
                z.writestr(entry, b"", zipfile.ZIP_STORED)
            else:
                entry.external_attr = (stat.S_IFREG | mode_of(path)) << 16
                entry.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(entry, f.read())


def main():
    if len(sys.argv) != 4:
        fail("usage: pack.py ARCHIVE PARENT NAME")
    archive, parent, name = sys.argv[1:]
    epoch = os.environ.get("SOURCE_DATE_EPOCH")
    if not epoch or not epoch.isdigit():
        fail("SOURCE_DATE_EPOCH (seconds) is needed: the entries' time")
    listed = entries(parent, name)
    if archive.endswith(".tar.gz"):
        pack_tar(archive, listed, int(epoch))
    elif archive.endswith(".zip"):
        pack_zip(archive, listed, int(epoch))
    else:
        fail(f"{archive}: a .tar.gz or a .zip")


if __name__ == "__main__":
    main()
