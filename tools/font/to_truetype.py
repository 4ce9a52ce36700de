#!/usr/bin/python3
"""Converts a CFF (PostScript outline) subset to TrueType glyf outlines and renames its family.

Usage: to_truetype.py IN.otf OUT.ttf FAMILY STYLE
Skia, Raylib and every platform rasteriser read glyf fonts; the rename keeps the subset clear of the
upstream family names, as the font licence asks of modified versions.
"""
import sys

from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont, newTable

MAX_ERR = 1.0  # font units (1/1000 em): invisible at any UI size


def to_quadratic(font):
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in font.getGlyphOrder():
        tt_pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(tt_pen, MAX_ERR, reverse_direction=True))
        glyphs[name] = tt_pen.glyph()
    return glyphs


def convert(font):
    order = font.getGlyphOrder()
    glyphs = to_quadratic(font)

    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    for tag in ("CFF ", "VORG"):
        if tag in font:
            del font[tag]

    maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.numGlyphs = len(order)
    maxp.maxZones = 1
    for field in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    font["maxp"] = maxp

    font["head"].glyphDataFormat = 0
    post = font["post"]
    post.formatType = 3.0  # no glyph names: CID names are meaningless and cost bytes
    post.extraNames = []
    post.mapping = {}
    font.sfntVersion = "\x00\x01\x00\x00"


def rename(font, family, style):
    names = font["name"]
    names.names = [n for n in names.names if n.nameID not in (1, 2, 3, 4, 6, 16, 17)]
    full = f"{family} {style}"
    postscript = f"{family.replace(' ', '')}-{style}"
    for name_id, value in ((1, family), (2, style), (3, f"{postscript};subset"), (4, full), (6, postscript)):
        names.setName(value, name_id, 3, 1, 0x409)
        names.setName(value, name_id, 1, 0, 0)


def main():
    src, dst, family, style = sys.argv[1:5]
    font = TTFont(src)
    convert(font)
    rename(font, family, style)
    font.save(dst)
    font = TTFont(dst)  # reload: fails loudly if the tables came out inconsistent
    font["glyf"]
    print(f"{dst}: {len(font.getGlyphOrder())} glyphs, family {font['name'].getDebugName(1)!r}")


if __name__ == "__main__":
    main()
