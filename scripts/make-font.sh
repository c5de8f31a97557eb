#!/usr/bin/env bash
# Regenerates the game's two fonts: assets/fonts/NotoSansSC-GB2312.otf, the SC face of Debian's
# Noto Sans CJK collection cut down to GB2312, ASCII and the CJK punctuation the game's texts use;
# and assets/fonts/NotoSans-Latin.ttf, Debian's Noto Sans Regular cut down to Latin (with Latin
# Extended A, B and Additional), Greek and Cyrillic, the Latin font of every table but Chinese.
# Needs fonts-noto-cjk, fonts-noto-core and python3-fonttools
# (apt-get install fonts-noto-cjk fonts-noto-core python3-fonttools).
set -euo pipefail
cd "$(dirname "$0")/.."

src=${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
out=assets/fonts/NotoSansSC-GB2312.otf
py=/usr/bin/python3
[ -x "$py" ] || py=python3

chars=$(mktemp)
trap 'rm -f "$chars"' EXIT

"$py" - "$chars" <<'PY'
import sys

cps = set(range(0x20, 0x7F))
# Every double-byte GB2312 code (rows 0xA1-0xF7, cells 0xA1-0xFE) that decodes.
for hi in range(0xA1, 0xF8):
    for lo in range(0xA1, 0xFF):
        try:
            cps.update(ord(c) for c in bytes([hi, lo]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
cps.update(range(0x3000, 0x3040))  # CJK symbols and punctuation
cps.update(range(0xFF01, 0xFF5F))  # full-width forms
cps.update([0x00A0, 0x00B7, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x00D7])
with open(sys.argv[1], "w") as f:
    f.write(",".join("U+%04X" % c for c in sorted(cps)))
PY

"$py" -m fontTools.subset "$src" --font-number=2 \
  --unicodes-file=<(tr ',' '\n' <"$chars") \
  --no-hinting \
  --name-IDs='*' --name-languages='*' \
  --output-file="$out"
ls -l "$out"

latin_src=${NOTO_SANS_TTF:-/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf}
latin_out=assets/fonts/NotoSans-Latin.ttf
# Basic Latin and Latin-1, Latin Extended A/B, IPA and spacing modifiers, combining marks, Greek,
# Cyrillic (with its supplement), Latin Extended Additional, general punctuation, currency, letterlike
# symbols, arrows and the minus sign.
"$py" -m fontTools.subset "$latin_src" \
  --unicodes="U+0020-007E,U+00A0-024F,U+0250-02FF,U+0300-036F,U+0370-03FF,U+0400-052F,U+1E00-1EFF,U+2000-206F,U+20A0-20CF,U+2100-214F,U+2190-21FF,U+2212" \
  --no-hinting \
  --name-IDs='*' --name-languages='*' \
  --output-file="$latin_out"
ls -l "$latin_out"
