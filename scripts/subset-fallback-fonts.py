#!/usr/bin/python3
"""Regenerates assets/fonts/fallback/*.ttf: the few glyphs Quicksand lacks for the privacy captions.

Every character in a string literal of the caption files that Quicksand Bold does not draw is taken
from the first Debian font below that has it, and only those glyphs are kept (plus Arabic
presentation forms, which the game substitutes for Arabic letters itself). Each subset is renamed,
as the fonts' licences ask of modified versions. Needs python3-fonttools and the listed font
packages; the game itself only reads the committed subsets.

    apt-get install python3-fonttools fonts-dejavu-core fonts-noto-core fonts-nanum fonts-droid-fallback
    /usr/bin/python3 scripts/subset-fallback-fonts.py
"""
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CAPTION_FILES = ["src/Game/services/ConsentDialog.cs"]
PRIMARY = "assets/fonts/Quicksand-Bold.ttf"
OUT = "assets/fonts/fallback"

# (output name, family written into the subset, source file); the order is the engine's lookup order
SOURCES = [
    ("Fallback-Sans.ttf", "Gearfuse Fallback Sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
    ("Fallback-Thai.ttf", "Gearfuse Fallback Thai", "/usr/share/fonts/truetype/noto/NotoSansThai-Bold.ttf"),
    ("Fallback-Devanagari.ttf", "Gearfuse Fallback Devanagari", "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Bold.ttf"),
    ("Fallback-CJK.ttf", "Gearfuse Fallback CJK", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"),
    ("Fallback-Hangul.ttf", "Gearfuse Fallback Hangul", "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf"),
]

ARABIC_FORMS = range(0xFE70, 0xFEFD)


def caption_characters():
    chars = set()
    literal = re.compile(r'"((?:[^"\\\n]|\\.)*)"')
    for name in CAPTION_FILES:
        with open(os.path.join(ROOT, name), encoding="utf-8") as f:
            for m in literal.finditer(f.read()):
                chars.update(ord(c) for c in m.group(1))
    return chars


def primary_baked():
    cmap = set(TTFont(os.path.join(ROOT, PRIMARY)).getBestCmap())
    latin = set(range(32, 127)) | set(range(160, 256)) | set(range(0x100, 0x17F)) | set(range(0x218, 0x21C))
    latin |= set(range(0x1EA0, 0x1EFA)) | {0x20AC, 0x2026, 0x2022}
    return latin & cmap


def rename(font, family):
    name = font["name"]
    ps = family.replace(" ", "")
    for record in list(name.names):
        if record.nameID in (1, 3, 4, 16, 21):
            record.string = family
        elif record.nameID in (2, 17, 22):
            record.string = "Bold"
        elif record.nameID == 6:
            record.string = ps + "-Bold"


def main():
    # what the engine bakes from Quicksand (GlyphSet.Latin); any other caption character goes into a
    # fallback, even one Quicksand has (Greek π): the fallbacks' characters are what gets baked
    wanted = {c for c in caption_characters() if c > 0x7F} - primary_baked()
    extra = set(ARABIC_FORMS) if any(0x0600 <= c <= 0x06FF for c in wanted) else set()
    os.makedirs(os.path.join(ROOT, OUT), exist_ok=True)
    for out, family, source in SOURCES:
        cmap = TTFont(source).getBestCmap()
        mine = sorted(c for c in wanted | extra if c in cmap)
        wanted -= set(mine)
        extra -= set(mine)
        target = os.path.join(ROOT, OUT, out)
        if not mine:
            if os.path.exists(target):
                os.remove(target)
            continue
        options = subset.Options()
        options.layout_features = []
        options.hinting = False
        options.notdef_outline = True
        options.name_IDs = ["*"]
        options.name_languages = [0x409]
        options.drop_tables += ["GSUB", "GPOS", "GDEF", "kern", "DSIG"]
        font = subset.load_font(source, options)
        sub = subset.Subsetter(options)
        sub.populate(unicodes=mine)
        sub.subset(font)
        rename(font, family)
        subset.save_font(font, target, options)
        print(f"{out}: {len(mine)} characters from {source}, {os.path.getsize(target)} bytes")
    if wanted:
        print("no font draws: " + " ".join(f"U+{c:04X}" for c in sorted(wanted)), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
