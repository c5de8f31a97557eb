#!/usr/bin/env python3
"""Checks the AppStream metainfo against what a software store asks of it. Standard library only.

    python3 scripts/check_metainfo.py [--no-validator] METAINFO

- every summary (each language) at most 35 characters, as store lists cut longer ones;
- <branding> with a primary colour for the light and the dark scheme, each one of the game's own
  (a colour of the screens' package, assets/ui/Start.json);
- an OARS content rating that answers advertising, purchases and every social question;
- releases, each with notes;
- `appstreamcli validate --pedantic --strict` with no issue at all, pedantic hints included
  (skipped with --no-validator).
Exits 1 with one line per fault.
"""
import json
import os
import re
import subprocess
import sys
import xml.etree.ElementTree as ET

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LANG = "{http://www.w3.org/XML/1998/namespace}lang"
MOST = 35
ANSWERED = ("money-advertising", "money-purchasing", "social-chat", "social-audio", "social-contacts", "social-info", "social-location")


def palette():
    """Every colour the screens' package uses, as lower-case #rrggbb."""
    with open(os.path.join(ROOT, "assets", "ui", "Start.json"), encoding="utf-8") as f:
        text = f.read()
    json.loads(text)
    return {c.lower()[:7] for c in re.findall(r'"(#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?)"', text)}


def faults_of(path):
    root = ET.parse(path).getroot()
    faults = []
    for summary in root.findall("summary"):
        text = " ".join((summary.text or "").split())
        if len(text) > MOST:
            faults.append(f"the summary ({summary.get(LANG, 'en')}) is {len(text)} characters, more than {MOST}: {text!r}")
    colours = {c.get("scheme_preference"): (c.text or "").strip().lower() for c in root.findall("branding/color[@type='primary']")}
    ours = palette()
    for scheme in ("light", "dark"):
        if scheme not in colours:
            faults.append(f"<branding> has no primary colour for the {scheme} scheme")
        elif colours[scheme] not in ours:
            faults.append(f"the {scheme} branding colour {colours[scheme]} is not one of the game's (assets/ui/Start.json)")
    rating = root.find("content_rating")
    answered = {a.get("id") for a in rating.findall("content_attribute")} if rating is not None else set()
    if rating is None or not (rating.get("type") or "").startswith("oars-"):
        faults.append("no OARS content rating")
    for question in ANSWERED:
        if question not in answered:
            faults.append(f"the content rating does not answer {question}")
    releases = root.findall("releases/release")
    if not releases:
        faults.append("no releases")
    for release in releases:
        if release.find("description/p") is None:
            faults.append(f"the release {release.get('version')} has no notes")
    return faults


def validator_faults(path):
    done = subprocess.run(["appstreamcli", "validate", "--no-net", "--pedantic", "--strict", path], capture_output=True, text=True)
    issues = [line for line in done.stdout.splitlines() if re.match(r"[EWIP]: ", line)]
    if done.returncode != 0 or issues:
        return [f"appstreamcli validate --pedantic --strict: {issue}" for issue in issues] or [f"appstreamcli failed: {done.stdout}{done.stderr}"]
    return []


def main():
    args = sys.argv[1:]
    validator = "--no-validator" not in args
    args = [a for a in args if a != "--no-validator"]
    if len(args) != 1:
        print("usage: check_metainfo.py [--no-validator] METAINFO", file=sys.stderr)
        sys.exit(2)
    faults = faults_of(args[0]) + (validator_faults(args[0]) if validator else [])
    for fault in faults:
        print(f"check_metainfo: {fault}", file=sys.stderr)
    if faults:
        sys.exit(1)
    print(f"check_metainfo: {os.path.basename(args[0])}: summaries of {MOST} characters or fewer, the game's colours, "
          f"an OARS rating answering {len(ANSWERED)} questions, release notes" + (", pedantic-clean" if validator else ""))


if __name__ == "__main__":
    main()
