"""Draws the art of the menus: the main menu, level selection and loading screen backgrounds,
the menu icons, the carousel's page card and dots, the loading screen's running tooth and the
menu's particle pictures.

Run: python3 tools/art/menus.py

Backgrounds keep their middle calm (the logo, the play button and the carousel sit there) and
their top corners plain (round buttons sit there).
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from svgkit import (circle, darker, document, ellipse, g, lighter, linear_gradient, num,  # noqa: E402
                    path, polygon, radial_gradient, rect, smooth_path, stroked, union, write)
from backgrounds import calm_glow, cloud, hills, leaf, sky, star, tooth_badge  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ART = os.path.join(ROOT, "content", "art")
W, H = 1920, 1080
LINE = 6


# ---------------------------------------------------------------- backgrounds

def tree(x, y, s, crown, line):
    parts = [path("M%s,%s Q%s,%s %s,%s" % tuple(num(v) for v in (x, y, x + 8 * s, y - 120 * s, x, y - 220 * s)),
                  stroke="#B07A55", stroke_width=num(30 * s), fill="none", stroke_linecap="round")]
    puffs = [circle(x, y - 300 * s, 110 * s), circle(x - 90 * s, y - 240 * s, 80 * s),
             circle(x + 95 * s, y - 235 * s, 85 * s), circle(x, y - 200 * s, 90 * s)]
    parts.append(union(puffs, crown, line))
    parts.append(ellipse(x - 40 * s, y - 350 * s, 45 * s, 18 * s, fill=lighter(crown, 0.5), opacity="0.7"))
    return g(parts)


def flower(x, y, s, petal):
    parts = [circle(x + 16 * s * math.cos(math.radians(a)), y + 16 * s * math.sin(math.radians(a)), 12 * s,
                    fill=petal, stroke=darker(petal, 0.2), stroke_width="3") for a in range(0, 360, 72)]
    parts.append(circle(x, y, 10 * s, fill="#FFE27A", stroke="#E8B84A", stroke_width="3"))
    return g(parts)


def main_menu():
    """A sunny zoo meadow: sky, sun, clouds, hills with trees, a fence and flowers."""
    defs, body = [], []
    d, r = sky("sky", "#9FDCFF", "#E4F6FF")
    defs.append(d)
    body.append(r)
    defs.append(radial_gradient("sun", [(0, "#FFF6C8", 0.95), (1, "#FFF6C8", 0)]))
    body.append(circle(1640, 230, 250, fill="url(#sun)"))
    body.append(stroked(lambda **kw: circle(1640, 230, 100, **kw), "#FFE47A", "#F5C04E"))
    for i in range(10):
        a = math.radians(i * 36 + 10)
        body.append(path("M%s,%s L%s,%s" % tuple(num(v) for v in (
            1640 + 130 * math.cos(a), 230 + 130 * math.sin(a), 1640 + 175 * math.cos(a), 230 + 175 * math.sin(a))),
            stroke="#FFD95E", stroke_width="14", stroke_linecap="round", fill="none", opacity="0.8"))
    body.append(cloud(210, 190, 0.9, "#FFFFFF", "#CBE7F7"))
    body.append(cloud(760, 120, 0.6, "#FFFFFF", "#CBE7F7", 0.9))
    body.append(cloud(1180, 260, 0.5, "#FFFFFF", "#CBE7F7", 0.8))
    body.append(hills([(-40, 690), (300, 610), (700, 660), (1100, 600), (1500, 650), (1960, 590)],
                      "#B5E3A1", "#8CC77A"))
    body.append(tree(170, 760, 0.9, "#7DCB74", "#55A65A"))
    body.append(tree(1760, 740, 1.0, "#86D17A", "#5AAA5C"))
    d, e = calm_glow("glow", "#FFFFFF", 0.45)
    defs.append(d)
    body.append(e)
    body.append(hills([(-40, 840), (420, 790), (960, 820), (1500, 780), (1960, 815)], "#9ED98A", "#74BD66"))
    # A wooden fence along the front.
    for x in range(-20, W + 40, 120):
        body.append(stroked(lambda **kw: path("M%d,1000 L%d,880 L%d,860 L%d,880 L%d,1000 Z" % (x, x, x + 22, x + 44, x + 44), **kw),
                            "#F3C98F", "#C99A5E", 5))
    for y in (905, 960):
        body.append(stroked(lambda **kw: rect(-20, y, W + 40, 22, 8, **kw), "#F7D6A4", "#C99A5E", 5))
    body.append(rect(-10, 1000, W + 20, 90, fill="#8FD07C"))
    for (x, y, s, c) in ((120, 1030, 1.0, "#FF9BB8"), (330, 1045, 0.8, "#FFFFFF"), (620, 1035, 0.9, "#B8A4FF"),
                         (1290, 1040, 0.9, "#FF9BB8"), (1540, 1030, 1.0, "#FFFFFF"), (1830, 1045, 0.8, "#B8A4FF")):
        body.append(flower(x, y, s, c))
    return defs, body


def level_selection():
    """A soft lilac playroom wall with faint stars and a shelf line; the carousel sits in front."""
    defs, body = [], []
    d, r = sky("wall", "#E7E1FF", "#F6E9FF")
    defs.append(d)
    body.append(r)
    for i in range(0, W, 160):
        body.append(rect(i + 40, 0, 80, H, fill="#FFFFFF", opacity="0.16"))
    d, e = calm_glow("glow", "#FFFFFF", 0.6)
    defs.append(d)
    body.append(e)
    for (x, y, rr, c) in ((150, 160, 26, "#FFD96B"), (420, 90, 18, "#FFB3C7"), (1500, 110, 22, "#9ED8FF"),
                          (1760, 240, 28, "#FFD96B"), (90, 620, 20, "#9ED8FF"), (1840, 700, 18, "#FFB3C7"),
                          (300, 930, 24, "#FFD96B"), (1620, 960, 22, "#9ED8FF")):
        body.append(star(x, y, rr, c, 0.85))
    body.append(rect(-10, 980, W + 20, 110, fill="#D9CCF7"))
    body.append(rect(-10, 970, W + 20, 22, fill="#FFFFFF", opacity="0.6"))
    return defs, body


def loading():
    """An open sky over a hill road: the running tooth crosses along the road near the bottom."""
    defs, body = [], []
    d, r = sky("sky", "#B7E6FF", "#F0FAFF")
    defs.append(d)
    body.append(r)
    body.append(cloud(260, 230, 0.8, "#FFFFFF", "#CBE7F7"))
    body.append(cloud(980, 150, 0.6, "#FFFFFF", "#CBE7F7"))
    body.append(cloud(1550, 270, 0.75, "#FFFFFF", "#CBE7F7"))
    body.append(hills([(-40, 700), (380, 640), (860, 690), (1320, 630), (1960, 680)], "#C6EBB4", "#9ED08A"))
    body.append(hills([(-40, 860), (960, 840), (1960, 860)], "#A6DE92", "#7FC06C"))
    # The road the tooth runs on (its feet are at about y 880).
    body.append(stroked(lambda **kw: rect(-20, 880, W + 40, 80, 30, **kw), "#F6DDB4", "#D8B57F", 5))
    for x in range(40, W, 200):
        body.append(rect(x, 912, 90, 14, 7, fill="#FFFFFF", opacity="0.7"))
    body.append(rect(-10, 960, W + 20, 130, fill="#94D37E"))
    return defs, body


# ---------------------------------------------------------------- icons and pieces

def doc(w, h, body, defs=()):
    return document(w, h, body, defs)


def icon_play():
    tri = [(40, 20), (40, 140), (140, 80)]
    return doc(160, 160, [stroked(lambda **kw: polygon(tri, **kw), "#FFFFFF", "#2E7D32", 10)])


def icon_star():
    pts = []
    for i in range(10):
        a = math.radians(-90 + i * 36)
        rr = 70 if i % 2 == 0 else 32
        pts.append((80 + rr * math.cos(a), 84 + rr * math.sin(a)))
    return doc(160, 160, [stroked(lambda **kw: polygon(pts, **kw), "#FFD54A", "#C98A12", 8),
                          path("M62,58 L72,46", stroke="#FFF6C8", stroke_width="9", stroke_linecap="round")])


def icon_privacy():
    d = "M80,14 L136,34 C136,92 116,128 80,148 C44,128 24,92 24,34 Z"
    return doc(160, 160, [stroked(lambda **kw: path(d, **kw), "#7FD3A6", "#2F8A5E", 8),
                          path("M52,80 L72,100 L110,60", stroke="#FFFFFF", stroke_width="14", fill="none",
                               stroke_linecap="round", stroke_linejoin="round")])


def icon_mirror():
    parts = [stroked(lambda **kw: rect(68, 96, 24, 58, 10, **kw), "#F29BC0", "#B85A85", 7),
             stroked(lambda **kw: circle(80, 62, 52, **kw), "#F7B7D2", "#B85A85", 7),
             circle(80, 62, 38, fill="#CFEFFF", stroke="#9CC9E8", stroke_width="4"),
             path("M60,52 Q66,36 82,32", stroke="#FFFFFF", stroke_width="9", fill="none", stroke_linecap="round"),
             path("M86,80 Q96,74 100,62", stroke="#FFFFFF", stroke_width="6", fill="none", stroke_linecap="round",
                  opacity="0.8")]
    return doc(160, 160, parts)


def icon_icecream():
    cone = [(52, 78), (108, 78), (80, 154)]
    parts = [stroked(lambda **kw: polygon(cone, **kw), "#F4C27A", "#B9813A", 7),
             path("M62,92 L92,122 M74,80 L100,106 M98,88 L70,118", stroke="#D79A4E", stroke_width="4", fill="none"),
             union([circle(80, 56, 34), circle(56, 72, 20), circle(104, 72, 20)], "#FF9EC0", "#C9577F", 6),
             circle(80, 20, 10, fill="#E53950", stroke="#A81E36", stroke_width="4"),
             path("M66,42 Q72,32 84,30", stroke="#FFFFFF", stroke_width="7", fill="none", stroke_linecap="round",
                  opacity="0.8")]
    return doc(160, 160, parts)


def dot():
    return doc(60, 60, [stroked(lambda **kw: circle(30, 30, 22, **kw), "#FFFFFF", "#8A63C8", 6)])


def dot_on():
    return doc(60, 60, [stroked(lambda **kw: circle(30, 30, 24, **kw), "#FFC84A", "#C98A12", 6),
                        circle(23, 23, 7, fill="#FFF3C2")])


def card():
    """A carousel page: a rounded card with a coloured band at the bottom for the patient's name."""
    defs = [linear_gradient("cd", [(0, "#FFFFFF"), (1, "#FFF4E6")]),
            linear_gradient("band", [(0, "#FFB36B"), (1, "#FF8E3D")])]
    parts = [rect(22, 30, 660, 760, 70, fill="#6A3A8A", opacity="0.2"),
             stroked(lambda **kw: rect(14, 14, 660, 760, 70, **kw), "url(#cd)", "#C77A2E", 10),
             stroked(lambda **kw: path("M14,620 L674,620 L674,704 Q674,774 604,774 L84,774 Q14,774 14,704 Z", **kw),
                     "url(#band)", "#C77A2E", 10),
             path("M70,60 Q120,40 200,44", stroke="#FFFFFF", stroke_width="14", fill="none", stroke_linecap="round",
                  opacity="0.9")]
    return doc(690, 790, parts, defs)


def tooth_runner():
    """The loading screen's tooth, mid-run, carrying a toothbrush like a flag."""
    body = [path("M190,60 L190,250", stroke="#7A8FB8", stroke_width="10", stroke_linecap="round"),
            stroked(lambda **kw: rect(150, 40, 80, 36, 14, **kw), "#7FD3FF", "#3C8FC7", 6)]
    for i in range(6):
        body.append(path("M%d,40 L%d,18" % (158 + i * 13, 158 + i * 13), stroke="#FFFFFF", stroke_width="7",
                         stroke_linecap="round"))
    legs = [path("M92,226 Q80,262 58,272", stroke="#9EB1D6", stroke_width="16", fill="none", stroke_linecap="round"),
            path("M128,226 Q146,256 170,262", stroke="#9EB1D6", stroke_width="16", fill="none", stroke_linecap="round"),
            ellipse(52, 274, 22, 12, fill="#FF7FA8", stroke="#C9577F", stroke_width="5"),
            ellipse(176, 264, 22, 12, fill="#FF7FA8", stroke="#C9577F", stroke_width="5")]
    arm = path("M150,150 Q176,150 190,140", stroke="#9EB1D6", stroke_width="14", fill="none", stroke_linecap="round")
    return doc(240, 300, legs + [g([tooth_badge(0, 0, 1.0)], transform="translate(110 148) scale(1.15)"), arm] + body)


def leaf_fx():
    return doc(80, 80, [leaf(8, 40, 64, 22, 0, "#8BD46E", "#4F9A47")])


def bolt_fx():
    pts = [(46, 4), (18, 46), (36, 46), (26, 76), (62, 30), (42, 30), (54, 4)]
    return doc(80, 80, [stroked(lambda **kw: polygon(pts, **kw), "#FFF07A", "#E0A21E", 5)])


BACKGROUNDS = {"mainmenu": main_menu, "levelselection": level_selection, "loading": loading}
PIECES = {
    "ui/icon_play.svg": icon_play, "ui/icon_star.svg": icon_star, "ui/icon_privacy.svg": icon_privacy,
    "ui/icon_mirror.svg": icon_mirror, "ui/icon_icecream.svg": icon_icecream, "ui/dot.svg": dot,
    "ui/dot_on.svg": dot_on, "ui/card.svg": card, "ui/tooth_runner.svg": tooth_runner,
    "fx/leaf.svg": leaf_fx, "fx/bolt.svg": bolt_fx,
}


def main():
    for name, fn in BACKGROUNDS.items():
        defs, body = fn()
        write(os.path.join(ART, "bg", name + ".svg"), document(W, H, body, defs))
    for name, fn in PIECES.items():
        write(os.path.join(ART, name), fn())


if __name__ == "__main__":
    main()
