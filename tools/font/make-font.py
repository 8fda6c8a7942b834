#!/usr/bin/python3
"""Builds the game's fonts in assets/fonts/ from Debian's Noto Sans CJK collections.

Needs Debian's packages: apt-get install -y fonts-noto-cjk python3-fonttools
Run from anywhere: /usr/bin/python3 tools/font/make-font.py

raylib cannot open .ttc collections, so the Japanese face of each collection is taken out and
cut down to the characters the game can show: the fixed ranges below, plus every character listed
in tools/font/chars.txt. Non-ASCII characters found in src/**/*.cs are added to chars.txt first, so
after new texts go into the code one run of this script (and a commit of its outputs) brings the
font up to date.
"""
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = pathlib.Path(__file__).resolve().parents[2]
CHARS = ROOT / "tools" / "font" / "chars.txt"
OUT = ROOT / "assets" / "fonts"
NOTO = pathlib.Path("/usr/share/fonts/opentype/noto")
DEBIAN_COPYRIGHT = pathlib.Path("/usr/share/doc/fonts-noto-cjk/copyright")

# (collection, face index, output file). Face 0 of each collection is "Noto Sans CJK JP".
FACES = [
    ("NotoSansCJK-Regular.ttc", 0, "NotoSansCJKjp-Regular-Subset.otf"),
    ("NotoSansCJK-Bold.ttc", 0, "NotoSansCJKjp-Bold-Subset.otf"),
]

# Inclusive code point ranges always kept, whatever the texts use today.
RANGES = [
    (0x0020, 0x007E),  # printable ASCII
    (0x00A0, 0x00FF),  # Latin-1 punctuation, symbols and letters (× · ° ± ÷ é ...)
    (0x2010, 0x2027),  # dashes, quotation marks, bullet, … and ‥
    (0x2030, 0x203C),  # ‰ ′ ″ ※ ‼
    (0x2190, 0x2193),  # arrows
    (0x2212, 0x2212),  # minus sign
    (0x25A0, 0x25A1),  # ■ □
    (0x25B2, 0x25B3),  # ▲ △
    (0x25BC, 0x25BD),  # ▼ ▽
    (0x25C6, 0x25C7),  # ◆ ◇
    (0x25CB, 0x25CF),  # ○ ◎ ●
    (0x2605, 0x2606),  # ★ ☆
    (0x266A, 0x266A),  # ♪
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0x3040, 0x309F),  # hiragana
    (0x30A0, 0x30FF),  # katakana, including the prolonged sound mark
    (0x31F0, 0x31FF),  # small katakana extensions
    (0xFF00, 0xFFEF),  # full-width forms and half-width katakana
]


def read_chars():
    return {c for c in CHARS.read_text(encoding="utf-8") if not c.isspace()}


def source_chars():
    found = set()
    for path in (ROOT / "src").rglob("*.cs"):
        if {"bin", "obj"} & set(path.relative_to(ROOT).parts):
            continue
        found |= {c for c in path.read_text(encoding="utf-8") if ord(c) > 0x7E}
    return found


def write_chars(chars):
    ordered = sorted(c for c in chars if ord(c) > 0x7E)
    lines = ["".join(ordered[i:i + 40]) for i in range(0, len(ordered), 40)]
    CHARS.write_text("\n".join(lines) + "\n", encoding="utf-8")


def ofl_text():
    # The Debian copyright file carries the OFL as a folded "License: SIL-1.1" paragraph.
    lines = DEBIAN_COPYRIGHT.read_text(encoding="utf-8").splitlines()
    start = next(i for i, line in enumerate(lines)
                 if line == "License: SIL-1.1" and i + 1 < len(lines) and lines[i + 1].startswith(" "))
    body = []
    for line in lines[start + 1:]:
        if not line.startswith(" "):
            break
        body.append("" if line == " ." else line[1:])
    return "\n".join(body).strip("\n") + "\n"


def write_licence(notice):
    text = (
        "The fonts in this folder are subsets of Noto Sans CJK JP (Regular and Bold), taken from\n"
        "Debian's fonts-noto-cjk package by tools/font/make-font.py. They are Modified Versions\n"
        "under the SIL Open Font License 1.1 below. The font declares no Reserved Font Name.\n"
        "\n"
        f"{notice}\n"
        "Noto is a trademark of Google Inc.\n"
        "\n"
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n"
        "\n"
        + ofl_text()
    )
    (OUT / "LICENSE-NotoSansCJK.txt").write_text(text, encoding="utf-8")


def build(collection, index, out_name, codepoints, listed):
    font = TTFont(NOTO / collection, fontNumber=index, recalcTimestamp=False)
    cmap = font.getBestCmap()
    lacking = sorted(c for c in listed if c not in cmap)
    if lacking:
        print(f"{out_name}: the face lacks " + " ".join(f"U+{c:04X} {chr(c)}" for c in lacking),
              file=sys.stderr)

    options = subset.Options()
    options.name_IDs = ["*"]  # keep the copyright, trademark and licence records
    options.name_languages = ["*"]
    options.notdef_outline = True  # a missing character shows as a box, not as nothing
    # raylib draws one glyph per code point without shaping: substitution and positioning tables
    # would only add glyphs nobody can reach.
    options.layout_features = []
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    path = OUT / out_name
    font.save(path)
    print(f"{path.relative_to(ROOT)}: {path.stat().st_size} bytes, {font['maxp'].numGlyphs} glyphs")
    return font["name"].getDebugName(0)


def main():
    chars = read_chars() | source_chars()
    write_chars(chars)
    listed = {ord(c) for c in chars}
    codepoints = set(listed)
    for lo, hi in RANGES:
        codepoints.update(range(lo, hi + 1))
    OUT.mkdir(parents=True, exist_ok=True)
    notice = None
    for collection, index, out_name in FACES:
        notice = build(collection, index, out_name, codepoints, listed)
    write_licence(notice)


if __name__ == "__main__":
    main()
