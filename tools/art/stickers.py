"""Draws the album's stickers into content/art/stickers/.

Run: python3 tools/art/stickers.py

Each sticker is a round die-cut sticker (white backing, soft shadow) with its picture: the four
patients in three moods, each dental tool, sparkles, friendly germs, ice-cream scoops, stars and a
few treats. Beside each, <id>_missing.svg is the same sticker as a soft grey outline: the place in
the album a sticker not yet earned keeps. Also the album's own pieces: the book button's icon,
the album badge, the golden star and the glow behind the newest sticker.

The ids (and their order, the album's) must match the game's sticker list (src/game/progress/
Stickers.cs); a test checks every id has both pictures. ViewBox pixels are display pixels at
1080p: a sticker is drawn 256 px across, the size of its place in the album.
"""

import math
import os
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from svgkit import (OUTLINE, circle, darker, document, ellipse, g, lighter, num, path, polygon,  # noqa: E402
                    radial_gradient, rect, smooth_path, stroked, union, write)

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ART = os.path.join(ROOT, "content", "art")
OUT = os.path.join(ART, "stickers")

S = 256          # sticker size
C = S / 2        # centre
BACK_R = 118     # white backing radius

ANIMALS = {
    # name: skin, outline, extra colour (ears, muzzle, mane)
    "hippo": ("#B9A3EA", "#6446A6", "#F4A3C4"),
    "bat": ("#7F74AA", "#463C6E", "#F2A9C8"),
    "monkey": ("#9C5F3B", "#5A2F16", "#F6D3A4"),
    "lion": ("#FBA33F", "#B15B14", "#C8632A"),
}
MOODS = ["happy", "giggle", "wink"]

TOOLS = {
    # id: (file, rotation in degrees, drawn height in sticker pixels)
    "picker": ("picker.svg", 30, 190),
    "shower": ("shower.svg", 0, 180),
    "brush": ("brush.svg", 35, 200),
    "injection": ("injection.svg", -35, 74),
    "cavity": ("cavity_remover.svg", 35, 195),
    "germs": ("germs_remover.svg", 30, 190),
    "grinder": ("grinder.svg", 30, 190),
    "filling": ("filling_tool.svg", 35, 195),
    "braces": ("braces_pliers.svg", 30, 190),
}

SPARKLES = {"gold": ("#FFD84A", "#C99A12"), "pink": ("#FF9CCB", "#C9498A"),
            "blue": ("#8FD8FF", "#3C8DC8"), "rainbow": None}
GERMS = {"green": ("#8EDB5A", "#3C962C"), "purple": ("#C29AF0", "#7440B8"),
         "orange": ("#FFB25A", "#C86A12"), "blue": ("#86C8FF", "#2E78C2"),
         "pink": ("#FFA6C9", "#C84A80")}
SCOOPS = ["strawberry", "banana", "blueberry", "kiwi", "orange"]
STARS = ["gold", "smile", "shooting", "twins"]
TREATS = ["tooth_shiny", "tooth_crown", "icecream_cone", "mirror_smile"]


def sticker_ids():
    """Album order: patients by mood, tools, sparkles, germs, scoops, stars, treats."""
    ids = ["%s_%s" % (a, m) for a in ANIMALS for m in MOODS]
    ids += ["tool_" + t for t in TOOLS]
    ids += ["sparkle_" + s for s in SPARKLES]
    ids += ["germ_" + c for c in GERMS]
    ids += ["scoop_" + f for f in SCOOPS]
    ids += ["star_" + s for s in STARS]
    ids += TREATS
    return ids


# ---------------------------------------------------------------- shared bits

def shine(cx, cy, rx, ry, rot=-35, opacity=0.7):
    return ellipse(cx, cy, rx, ry, fill="#FFFFFF", opacity=num(opacity),
                   transform="rotate(%s %s %s)" % (num(rot), num(cx), num(cy)))


def backing():
    return [circle(C + 3, C + 6, BACK_R, fill="#5A3A6E", opacity="0.18"),
            circle(C, C, BACK_R, fill="#FFFFFF", stroke="#E2D8EE", stroke_width="5"),
            path("M%s,%s A%s,%s 0 0 1 %s,%s" % (num(C - 92), num(C - 40), 100, 100, num(C - 30), num(C - 96)),
                 stroke="#F1ECF7", stroke_width="8", fill="none", stroke_linecap="round")]


def star_points(cx, cy, r, k=0.5, n=5, rot=-90):
    pts = []
    for i in range(2 * n):
        a = math.radians(rot + i * 180 / n)
        rr = r if i % 2 == 0 else r * k
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return pts


def twinkle(cx, cy, r, fill, line, width=5):
    return stroked(lambda **kw: path(smooth_path(star_points(cx, cy, r, 0.32, 4), tension=0.35), **kw),
                   fill, line, width)


def eye(cx, cy, r, line):
    return [circle(cx, cy, r, fill="#FFFFFF", stroke=line, stroke_width="4"),
            circle(cx + r * 0.12, cy + r * 0.12, r * 0.58, fill="#2B1D2E"),
            circle(cx - r * 0.1, cy - r * 0.12, r * 0.22, fill="#FFFFFF")]


def closed_eye(cx, cy, r, line, up=True):
    """A happy shut eye: an arch (up) or a soft dip."""
    d = ("M%s,%s Q%s,%s %s,%s" % (num(cx - r), num(cy + r * 0.3), num(cx), num(cy - r * (0.9 if up else -0.6)),
                                  num(cx + r), num(cy + r * 0.3)))
    return [path(d, stroke=line, stroke_width="6", fill="none", stroke_linecap="round")]


def smile(cx, cy, w, line, open_mouth=False, tongue=False):
    if open_mouth:
        d = "M%s,%s Q%s,%s %s,%s Z" % (num(cx - w), num(cy - 4), num(cx), num(cy + w * 1.25), num(cx + w), num(cy - 4))
        parts = [stroked(lambda **kw: path(d, **kw), "#8E2E3A", line, 5)]
        parts.append(ellipse(cx, cy + w * 0.42, w * 0.5, w * 0.22, fill="#F47A8C"))
        return parts
    d = "M%s,%s Q%s,%s %s,%s" % (num(cx - w), num(cy), num(cx), num(cy + w * 0.8), num(cx + w), num(cy))
    parts = [path(d, stroke=line, stroke_width="6", fill="none", stroke_linecap="round")]
    if tongue:
        parts.insert(0, stroked(lambda **kw: path("M%s,%s Q%s,%s %s,%s Z" % (
            num(cx + w * 0.05), num(cy + w * 0.3), num(cx + w * 0.35), num(cy + w * 1.05), num(cx + w * 0.65),
            num(cy + w * 0.2)), **kw), "#F47A8C", "#B84A5E", 4))
    return parts


def blush(x, y, rx=14, ry=8):
    return ellipse(x, y, rx, ry, fill="#FF8FB0", opacity="0.5")


def embed(file_, cx, cy, height, rot=0, width=None):
    """Another piece of the game's art, its inner drawing placed centred at (cx, cy)."""
    text = open(os.path.join(ART, file_), encoding="utf-8").read()
    m = re.search(r'viewBox="0 0 ([\d.]+) ([\d.]+)"', text)
    w, h = float(m.group(1)), float(m.group(2))
    k = height / h if width is None else min(height / h, width / w)
    inner = text[text.index(">", text.index("<svg")) + 1:text.rindex("</svg>")]
    # Keep each embedded gradient's id apart from the sticker's own.
    tag = re.sub(r"\W", "", file_)
    inner = re.sub(r'id="([^"]+)"', lambda mm: 'id="%s_%s"' % (tag, mm.group(1)), inner)
    inner = re.sub(r'url\(#([^)]+)\)', lambda mm: 'url(#%s_%s)' % (tag, mm.group(1)), inner)
    tf = "translate(%s %s) rotate(%s) scale(%s) translate(%s %s)" % (
        num(cx), num(cy), num(rot), "%.4f" % k, num(-w / 2), num(-h / 2))
    return "<g transform=\"%s\">%s</g>" % (tf, inner)


# ---------------------------------------------------------------- patients

def animal(name, mood):
    skin, line, extra = ANIMALS[name]
    parts = []
    cx, cy = C, C + 8
    if name == "lion":
        bumps = [circle(cx + 76 * math.cos(math.radians(a)), cy + 72 * math.sin(math.radians(a)), 24)
                 for a in range(0, 360, 30)]
        parts.append(union(bumps + [circle(cx, cy, 78)], extra, darker(extra, 0.35), 6))
    if name == "bat":
        for sx in (-1, 1):
            ear = [(cx + sx * 30, cy - 50), (cx + sx * 52, cy - 112), (cx + sx * 92, cy - 40)]
            parts.append(stroked(lambda **kw: path(smooth_path(ear, tension=0.5), **kw), skin, line, 6))
            inner = [(cx + sx * 44, cy - 52), (cx + sx * 55, cy - 92), (cx + sx * 78, cy - 46)]
            parts.append(path(smooth_path(inner, tension=0.5), fill=extra))
    if name == "hippo":
        for sx in (-1, 1):
            parts.append(stroked(lambda **kw: circle(cx + sx * 52, cy - 62, 18, **kw), skin, line, 6))
            parts.append(circle(cx + sx * 52, cy - 60, 9, fill=extra))
    if name == "monkey":
        for sx in (-1, 1):
            parts.append(stroked(lambda **kw: circle(cx + sx * 78, cy + 2, 26, **kw), skin, line, 6))
            parts.append(circle(cx + sx * 80, cy + 3, 15, fill=extra))
    if name == "lion":
        for sx in (-1, 1):
            parts.append(stroked(lambda **kw: circle(cx + sx * 52, cy - 56, 16, **kw), skin, line, 6))
            parts.append(circle(cx + sx * 52, cy - 54, 8, fill="#E57E2F"))
    hx, hy, hrx, hry = {"hippo": (cx, cy + 4, 74, 70), "bat": (cx, cy + 4, 70, 64),
                        "monkey": (cx, cy, 68, 66), "lion": (cx, cy + 4, 66, 62)}[name]
    parts.append(stroked(lambda **kw: ellipse(hx, hy, hrx, hry, **kw), skin, line))
    parts.append(ellipse(cx - 22, cy - 40, 22, 8, fill=lighter(skin, 0.5), opacity="0.7",
                         transform="rotate(-20 %s %s)" % (num(cx - 22), num(cy - 40))))
    # Muzzle: where the smile sits.
    if name == "hippo":
        parts.append(stroked(lambda **kw: ellipse(cx, cy + 30, 56, 34, **kw), lighter(skin, 0.2), line, 5))
        for sx in (-1, 1):
            parts.append(ellipse(cx + sx * 18, cy + 14, 7, 5, fill=darker(skin, 0.35)))
        mouth_y = cy + 32
    elif name == "monkey":
        face = [circle(cx - 24, cy - 12, 26), circle(cx + 24, cy - 12, 26), ellipse(cx, cy + 22, 50, 36)]
        parts.append(union(face, extra, "#B9824F", 5))
        for sx in (-1, 1):
            parts.append(ellipse(cx + sx * 7, cy + 10, 3.5, 5, fill="#8A5A32"))
        mouth_y = cy + 26
    elif name == "lion":
        parts.append(stroked(lambda **kw: ellipse(cx, cy + 26, 40, 28, **kw), "#FFE2B2", line, 5))
        parts.append(path(smooth_path([(cx - 13, cy + 6), (cx + 13, cy + 6), (cx, cy + 18)], tension=0.4),
                          fill="#8E4536"))
        mouth_y = cy + 28
    else:
        parts.append(path(smooth_path([(cx - 12, cy + 8), (cx + 12, cy + 8), (cx, cy + 18)], tension=0.4),
                          fill="#C98DBA", stroke=darker("#C98DBA", 0.35), stroke_width="3"))
        mouth_y = cy + 26
    ey, er = cy - 22, 15
    eye_line = "#B9824F" if name == "monkey" else line
    if mood == "happy":
        parts += eye(cx - 28, ey, er, eye_line) + eye(cx + 28, ey, er, eye_line)
        parts += smile(cx, mouth_y, 20, line)
    elif mood == "giggle":
        parts += closed_eye(cx - 28, ey, 12, line) + closed_eye(cx + 28, ey, 12, line)
        parts += smile(cx, mouth_y - 4, 20, line, open_mouth=True)
    else:
        parts += eye(cx - 28, ey, er, eye_line) + closed_eye(cx + 28, ey + 2, 12, line, up=False)
        parts += smile(cx, mouth_y, 20, line, tongue=True)
        parts.append(twinkle(cx + 78, cy - 70, 20, "#FFE36A", "#D4A21C", 4))
    if name == "bat":
        for sx in (-1, 1):
            parts.append(polygon([(cx + sx * 8, mouth_y + 8), (cx + sx * 16, mouth_y + 8), (cx + sx * 12, mouth_y + 18)],
                                 fill="#FFFFFF", stroke=line, stroke_width="2"))
    parts.append(blush(cx - 48, cy + 12))
    parts.append(blush(cx + 48, cy + 12))
    return parts


# ---------------------------------------------------------------- the others

def tool(key):
    file_, rot, height = TOOLS[key]
    parts = [circle(C, C, 92, fill="#EAF6FF")]
    if key == "grinder":
        parts.append("<g>%s%s</g>" % (embed("tools/grinder.svg", C, C, height, rot),
                                       ""))
        # The grinder's disc sits on its socket (100, 72 of its 200 x 440 viewBox).
        k = height / 440
        sx, sy = (100 - 100) * k, (72 - 220) * k
        a = math.radians(rot)
        hx, hy = C + sx * math.cos(a) - sy * math.sin(a), C + sx * math.sin(a) + sy * math.cos(a)
        parts.append(embed("tools/grinder_head.svg", hx, hy, 120 * k))
    else:
        parts.append(embed("tools/" + file_, C, C, height, rot, width=200 if rot == 0 else None))
    parts.append(twinkle(C + 70, C - 72, 16, "#FFFFFF", "#8FC6E8", 4))
    return parts


def sparkle(key):
    if SPARKLES[key] is None:
        colours = [("#FF8FB0", "#C9498A"), ("#FFD84A", "#C99A12"), ("#8FE08A", "#3C962C"), ("#8FD8FF", "#3C8DC8")]
        parts = []
        for i, (fill, line) in enumerate(colours):
            a = math.radians(-135 + i * 90)
            parts.append(twinkle(C + 44 * math.cos(a), C + 44 * math.sin(a), 40, fill, line))
        parts.append(twinkle(C, C, 34, "#FFFFFF", "#B48AD8"))
        return parts
    fill, line = SPARKLES[key]
    return [twinkle(C - 8, C + 6, 74, fill, line), shine(C - 22, C - 10, 8, 18, 20, 0.8),
            twinkle(C + 66, C - 58, 24, lighter(fill, 0.3), line, 4),
            twinkle(C - 66, C - 60, 14, lighter(fill, 0.3), line, 4),
            twinkle(C + 58, C + 66, 16, lighter(fill, 0.3), line, 4)]


def germ(key):
    fill, line = GERMS[key]
    cx, cy = C, C + 6
    bumps = [circle(cx + 62 * math.cos(math.radians(a)), cy + 58 * math.sin(math.radians(a)), 16)
             for a in range(-90, 270, 45)]
    parts = [union(bumps + [circle(cx, cy, 60)], fill, line)]
    parts.append(shine(cx - 28, cy - 30, 14, 8))
    parts += eye(cx - 22, cy - 10, 14, line) + eye(cx + 22, cy - 10, 14, line)
    parts += smile(cx, cy + 16, 18, line, open_mouth=(key in ("green", "orange")))
    parts.append(blush(cx - 40, cy + 10, 10, 6))
    parts.append(blush(cx + 40, cy + 10, 10, 6))
    return parts


def scoop(key):
    parts = [embed("minigames/cone.svg", C, C + 46, 140)]
    parts.append(embed("minigames/scoop_%s.svg" % key, C, C - 22, 118))
    parts += closed_eye(C - 18, C - 24, 8, "#6A3A2A") + closed_eye(C + 18, C - 24, 8, "#6A3A2A")
    parts += smile(C, C - 8, 10, "#6A3A2A")
    return parts


def gold_star(cx, cy, r, face=True):
    parts = [stroked(lambda **kw: path(smooth_path(star_points(cx, cy, r, 0.52), tension=0.25), **kw),
                     "#FFD23F", "#C98A0C"),
             path(smooth_path(star_points(cx - r * 0.06, cy - r * 0.06, r * 0.6, 0.52), tension=0.25),
                  fill="#FFE98A", opacity="0.7")]
    if face:
        parts += [circle(cx - r * 0.2, cy - r * 0.02, r * 0.08, fill="#5A3A12"),
                  circle(cx + r * 0.2, cy - r * 0.02, r * 0.08, fill="#5A3A12")]
        parts += smile(cx, cy + r * 0.14, r * 0.16, "#5A3A12")
    return parts


def star(key):
    if key == "gold":
        return gold_star(C, C + 4, 92, face=False) + [twinkle(C + 80, C - 70, 18, "#FFFFFF", "#E0B030", 4)]
    if key == "smile":
        return gold_star(C, C + 4, 90) + [blush(C - 34, C + 18, 9, 6), blush(C + 34, C + 18, 9, 6)]
    if key == "shooting":
        trail = []
        for i, colour in enumerate(("#FF8FB0", "#FFD84A", "#8FD8FF")):
            off = (i - 1) * 18
            trail.append(path("M%s,%s Q%s,%s %s,%s" % (num(C - 96), num(C + 70 + off), num(C - 40), num(C + 40 + off),
                                                        num(C + 2), num(C + 8 + off)),
                              stroke=colour, stroke_width="14", fill="none", stroke_linecap="round"))
        return trail + gold_star(C + 28, C - 22, 66)
    return gold_star(C - 40, C + 28, 62) + gold_star(C + 46, C - 34, 50)


def tooth_shape(cx, cy, k):
    pts = [(-44, -48), (-20, -56), (0, -46), (20, -56), (44, -48), (50, -14), (36, 24), (26, 58), (12, 60),
           (0, 30), (-12, 60), (-26, 58), (-36, 24), (-50, -14)]
    return smooth_path([(cx + x * k, cy + y * k) for x, y in pts], tension=0.9)


def treat(key):
    if key in ("tooth_shiny", "tooth_crown"):
        cy = C + 12 if key == "tooth_crown" else C
        parts = [stroked(lambda **kw: path(tooth_shape(C, cy, 1.45), **kw), "#FFFFFF", "#8AA6C4"),
                 shine(C - 34, cy - 44, 14, 8)]
        parts += eye(C - 22, cy - 14, 11, "#8AA6C4") + eye(C + 22, cy - 14, 11, "#8AA6C4")
        parts += smile(C, cy + 8, 14, "#6A7C98")
        parts += [blush(C - 40, cy + 4, 9, 6), blush(C + 40, cy + 4, 9, 6)]
        if key == "tooth_crown":
            crown = [(C - 48, cy - 64), (C - 56, cy - 118), (C - 28, cy - 90), (C, cy - 126), (C + 28, cy - 90),
                     (C + 56, cy - 118), (C + 48, cy - 64)]
            parts.append(stroked(lambda **kw: polygon(crown, **kw), "#FFD23F", "#C98A0C", 6))
            for x, colour in ((C - 26, "#FF6F91"), (C, "#6FC3FF"), (C + 26, "#7AD97A")):
                parts.append(circle(x, cy - 76, 7, fill=colour))
        else:
            parts += [twinkle(C + 70, C - 66, 26, "#FFF3A0", "#D4A21C", 4),
                      twinkle(C - 74, C + 56, 16, "#BFE8FF", "#3C8DC8", 4)]
        return parts
    if key == "icecream_cone":
        return [embed("minigames/cone.svg", C, C + 50, 140), embed("minigames/scoop_strawberry.svg", C, C - 6, 100),
                embed("minigames/scoop_kiwi.svg", C, C - 48, 90), embed("minigames/scoop_blueberry.svg", C, C - 86, 76),
                embed("minigames/heart.svg", C + 74, C - 66, 44)]
    # The mirror, smiling from its glass: its head (the middle of its 420 px viewBox) a little up-left.
    size = 250
    gx, gy = C - 12, C - 12
    parts = [embed("minigames/mirror.svg", gx + 0, gy + 0, size)]
    k = size / 420
    parts += [circle(gx - 18 * k * 1.6, gy - 6, 5, fill="#4A5A78"), circle(gx + 18 * k * 1.6, gy - 6, 5, fill="#4A5A78")]
    parts += smile(gx, gy + 8, 12, "#4A5A78")
    return parts


def picture(sid):
    a, _, rest = sid.partition("_")
    if a in ANIMALS:
        return animal(a, rest)
    if a == "tool":
        return tool(rest)
    if a == "sparkle":
        return sparkle(rest)
    if a == "germ":
        return germ(rest)
    if a == "scoop":
        return scoop(rest)
    if a == "star":
        return star(rest)
    return treat(sid)


# ---------------------------------------------------------------- grey places

GREY_FILL, GREY_LINE = "#ECE8F2", "#C4BED2"


def missing(svg_text):
    """The same sticker as a soft grey outline: every fill pale, every line grey, no gradients."""
    t = re.sub(r'fill="#[0-9A-Fa-f]{6}"', 'fill="%s"' % GREY_FILL, svg_text)
    t = re.sub(r'fill="url\([^)]*\)"', 'fill="%s"' % GREY_FILL, t)
    t = re.sub(r'stroke="#[0-9A-Fa-f]{6}"', 'stroke="%s"' % GREY_LINE, t)
    t = re.sub(r'stroke="url\([^)]*\)"', 'stroke="%s"' % GREY_LINE, t)
    t = re.sub(r'stop-color="#[0-9A-Fa-f]{6}"', 'stop-color="%s"' % GREY_FILL, t)
    # The backing of a place not yet filled is only its dashed edge.
    t = t.replace('<circle cx="128" cy="128" r="118" fill="%s" stroke="%s" stroke-width="5"/>' % (GREY_FILL, GREY_LINE),
                  '<circle cx="128" cy="128" r="118" fill="#FFFFFF" fill-opacity="0.55" stroke="%s" '
                  'stroke-width="6" stroke-dasharray="18 12"/>' % GREY_LINE)
    return t


# ---------------------------------------------------------------- album pieces

def book_icon():
    """The main menu's album button: a fat book with a star sticker on its cover."""
    w, h = 260, 220
    parts = [rect(40, 40, 190, 160, 22, fill="#5A3A6E", opacity="0.2"),
             stroked(lambda **kw: rect(28, 26, 196, 164, 22, **kw), "#FF7A9C", "#B83A62"),
             rect(28, 26, 34, 164, 14, fill="#E85A82"),
             path("M62,30 L62,186", stroke="#B83A62", stroke_width="6"),
             stroked(lambda **kw: rect(200, 38, 16, 142, 6, **kw), "#FFF6E0", "#D8C7A0", 4),
             shine(110, 48, 40, 8, -4, 0.5)]
    parts += [circle(142, 108, 56, fill="#FFFFFF", stroke="#F1D3E0", stroke_width="4")]
    parts += gold_star(142, 110, 44)
    return document(w, h, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def badge():
    """The small album badge in a corner, where a new sticker flies to."""
    w = h = 160
    parts = [circle(82, 86, 70, fill="#5A3A6E", opacity="0.2"),
             stroked(lambda **kw: circle(80, 80, 68, **kw), "#FFF6FB", "#C9498A")]
    inner = book_icon()
    inner_body = inner[inner.index(">", inner.index("<svg")) + 1:inner.rindex("</svg>")]
    parts.append('<g transform="translate(80 82) scale(0.44) translate(-130 -110)">%s</g>' % inner_body)
    return document(w, h, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def golden_star():
    """Given instead of a sticker once the album is full."""
    parts = [circle(C, C, 116, fill="url(#halo)")] + gold_star(C, C + 4, 100)
    parts += [twinkle(C + 86, C - 80, 22, "#FFFFFF", "#E0B030", 4), twinkle(C - 90, C + 70, 16, "#FFFFFF", "#E0B030", 4)]
    halo = radial_gradient("halo", [(0, "#FFF3A0", 0.9), (0.6, "#FFE066", 0.45), (1, "#FFE066", 0)])
    return document(S, S, [g(parts, stroke_linejoin="round", stroke_linecap="round")], [halo])


def glow():
    """The soft light behind the newest sticker the first time the album shows it."""
    halo = radial_gradient("g", [(0, "#FFF6B0", 1), (0.55, "#FFE26A", 0.7), (1, "#FFD23F", 0)])
    return document(S, S, [circle(C, C, C, fill="url(#g)")], [halo])


def album_spread():
    """The album's open book: a pink cover, two cream pages and the spine between them; each
    page holds four places (2 x 2). 1640 x 800."""
    w, h = 1640, 800
    parts = [rect(24, 34, w - 36, h - 44, 60, fill="#5A3A6E", opacity="0.18"),
             stroked(lambda **kw: rect(14, 14, w - 28, h - 36, 56, **kw), "#FF8FB0", "#C2456E", 8)]
    for x0 in (54, w / 2 + 8):
        parts.append(stroked(lambda **kw: rect(x0, 50, w / 2 - 62, h - 110, 34, **kw), "#FFF8EA", "#E2C9A0", 6))
        # Faint ruled lines, like a scrapbook's paper.
        for y in range(140, h - 90, 110):
            parts.append(path("M%s,%s L%s,%s" % (num(x0 + 40), y, num(x0 + w / 2 - 102), y), stroke="#F1E2C8",
                              stroke_width="4", fill="none"))
    parts.append(rect(w / 2 - 14, 40, 28, h - 92, 14, fill="#E85A82"))
    parts.append(path("M%s,60 L%s,%s" % (num(w / 2), num(w / 2), h - 70), stroke="#C2456E", stroke_width="5"))
    parts.append(shine(300, 40, 180, 9, 0, 0.45))
    return document(w, h, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def carousel_star():
    """The gold star on a patient's page in the level selection, once that patient was treated."""
    parts = gold_star(60, 62, 52, face=False)
    return document(120, 120, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def main():
    ids = sticker_ids()
    for sid in ids:
        body = backing() + [g(picture(sid), stroke_linejoin="round", stroke_linecap="round")]
        text = document(S, S, body)
        write(os.path.join(OUT, sid + ".svg"), text)
        write(os.path.join(OUT, sid + "_missing.svg"), missing(text))
    write(os.path.join(OUT, "album_book.svg"), book_icon())
    write(os.path.join(OUT, "album_badge.svg"), badge())
    write(os.path.join(OUT, "golden_star.svg"), golden_star())
    write(os.path.join(OUT, "glow.svg"), glow())
    write(os.path.join(OUT, "carousel_star.svg"), carousel_star())
    write(os.path.join(OUT, "album_spread.svg"), album_spread())
    print("wrote %d stickers to %s" % (len(ids), OUT))


if __name__ == "__main__":
    main()
