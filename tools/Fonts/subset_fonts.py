#!/usr/bin/python3
"""Cuts the per-language UI fonts down to the characters the translations use.

Sources are open-licensed fonts from Debian packages (apt-get install fonts-noto-cjk fonts-tlwg-waree-ttf
fonttools). Run it after changing a translation:  /usr/bin/python3 tools/Fonts/subset_fonts.py
The same sources and texts always give the same bytes: no time stamps are written.

Every font keeps printable ASCII and the HUD's own signs besides its languages' texts, so numbers and Latin names still draw. The CJK
sources have cubic (CFF) outlines; they are turned into TrueType outlines so each file is a plain .ttf.
"""

import os
import subprocess
import sys
import tempfile
import xml.etree.ElementTree as ET

from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont, newTable

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TEXTS = [os.path.join(ROOT, "content", "Resources", "Localization", name) for name in ("LocLauncher.xml", "Loc.xml")]
OUT = os.path.join(ROOT, "content", "Resources", "UI", "Fonts")
NOTO_CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
WAREE = "/usr/share/fonts/truetype/tlwg/Waree.ttf"

# Output name, source file, face in a collection (None for a single font), languages it draws.
FONTS = [
    ("NotoSansSC", NOTO_CJK, 2, ["zh-cn"]),
    ("NotoSansTC", NOTO_CJK, 3, ["zh-tw"]),
    ("Waree", WAREE, None, ["th"]),
]

ASCII = "".join(chr(c) for c in range(0x20, 0x7F))
# Signs the HUD writes itself, in no translation: the infinity of the free reloads' carried count.
HUD_SIGNS = "\u221E"


def characters(langs):
    chars = set(ASCII + HUD_SIGNS)
    for path in TEXTS:
        for entry in ET.parse(path).getroot().iter("entry"):
            for lang in langs:
                chars.update(entry.get(lang, ""))
    chars.discard("\n")
    return "".join(sorted(chars))


def subset(source, face, text, output):
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as f:
        f.write(text)
        text_file = f.name
    try:
        args = ["pyftsubset", source, "--text-file=" + text_file, "--output-file=" + output,
                "--layout-features=", "--no-hinting", "--desubroutinize", "--name-IDs=*",
                "--drop-tables+=GSUB,GPOS,GDEF,BASE,VORG,vhea,vmtx,kern,DSIG"]
        if face is not None:
            args.append("--font-number=%d" % face)
        subprocess.run(args, check=True)
    finally:
        os.unlink(text_file)


def to_truetype(path):
    """Replaces cubic outlines by quadratic ones in place; a font that has them already is left alone."""
    font = TTFont(path, recalcTimestamp=False)
    if "CFF " not in font:
        return
    order = font.getGlyphOrder()
    glyphs = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyphs)
        glyphs[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for field in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements", "maxComponentDepth"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    font["head"].glyphDataFormat = 0
    font["post"].formatType = 3.0
    del font["CFF "]
    font.sfntVersion = "\x00\x01\x00\x00"
    font.save(path)


def main():
    for name, source, face, langs in FONTS:
        if not os.path.exists(source):
            sys.exit("missing source font %s: install fonts-noto-cjk and fonts-tlwg-waree-ttf" % source)
        output = os.path.join(OUT, name + ".ttf")
        subset(source, face, characters(langs), output)
        to_truetype(output)
        print("%s: %d bytes" % (os.path.relpath(output, ROOT), os.path.getsize(output)))


if __name__ == "__main__":
    main()
