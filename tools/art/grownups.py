"""Draws the art of the grown-ups' corner and the rest scene: the corner button's icon (a grown-up
and a child, hand in hand), the rest scene's night meadow and its moon, a closed eye for the
sleeping patients, the sleepy "z" and the parental gate's hourglass.

Run: python3 tools/art/grownups.py
"""

import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from svgkit import circle, document, path, rect, stroked, write  # noqa: E402
from backgrounds import hills, sky, star  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ART = os.path.join(ROOT, "content", "art")
W, H = 1920, 1080


def night():
    """The main menu's meadow at night: a deep blue sky with a few stars, dark hills, no sun.
    The top right stays clear for the moon, the bottom right corner for the grown-ups' button."""
    defs, body = [], []
    d, r = sky("night", "#1B2456", "#3B4A8C")
    defs.append(d)
    body.append(r)
    for (x, y, rr, o) in ((140, 120, 16, 0.9), (420, 70, 10, 0.7), (640, 190, 13, 0.8), (900, 90, 9, 0.6),
                          (1130, 170, 14, 0.85), (1330, 60, 10, 0.7), (300, 300, 9, 0.6), (1000, 300, 8, 0.5),
                          (1800, 420, 11, 0.7), (60, 420, 10, 0.6)):
        body.append(star(x, y, rr, "#FFF3B0", o))
    body.append(hills([(-40, 690), (300, 610), (700, 660), (1100, 600), (1500, 650), (1960, 590)],
                      "#2F5A4E", "#24473D"))
    body.append(hills([(-40, 840), (420, 790), (960, 820), (1500, 780), (1960, 815)], "#3A6B55", "#2C5443"))
    body.append(rect(-10, 1000, W + 20, 90, fill="#33604C"))
    return document(W, H, body, defs)


def icon_grownups():
    """A tall figure and a small one holding hands: the corner for grown-ups."""
    ink = "#2F5C8A"
    return document(160, 160, [
        stroked(lambda **kw: circle(58, 36, 18, **kw), "#FFFFFF", ink, 7),
        stroked(lambda **kw: path("M34,140 L34,86 C34,68 82,68 82,86 L82,140 Z", **kw), "#FFFFFF", ink, 7),
        stroked(lambda **kw: circle(114, 74, 13, **kw), "#FFE08A", "#B98A1E", 6),
        stroked(lambda **kw: path("M98,140 L98,108 C98,94 130,94 130,108 L130,140 Z", **kw), "#FFE08A", "#B98A1E", 6),
        path("M82,104 Q90,112 98,112", stroke=ink, stroke_width="7", fill="none", stroke_linecap="round"),
    ])


def moon():
    """A friendly crescent moon, sleeping."""
    crescent = "M150,20 C90,30 52,82 60,142 C68,206 132,248 196,232 C146,212 118,166 122,116 C126,70 150,38 150,20 Z"
    return document(260, 260, [
        stroked(lambda **kw: path(crescent, **kw), "#FFF1A8", "#D9B23A", 8),
        path("M92,118 Q102,128 112,118", stroke="#B98A1E", stroke_width="6", fill="none", stroke_linecap="round"),
        path("M98,160 Q110,170 124,162", stroke="#E58FA0", stroke_width="6", fill="none", stroke_linecap="round"),
        path("M84,80 Q90,64 104,56", stroke="#FFFFFF", stroke_width="9", fill="none", stroke_linecap="round",
             opacity="0.8"),
    ])


def eye_closed():
    """A closed eye: the lid's curve with three lashes, over the empty eye of a patient's face."""
    return document(120, 120, [
        circle(60, 60, 54, fill="#F6E7F0", stroke="#B58AA6", stroke_width="5"),
        path("M22,58 Q60,92 98,58", stroke="#4A2C48", stroke_width="9", fill="none", stroke_linecap="round"),
        path("M36,74 L28,88 M60,82 L60,98 M84,74 L92,88", stroke="#4A2C48", stroke_width="6", fill="none",
             stroke_linecap="round"),
    ])


def hourglass():
    """The gate's wait: an hourglass with sand running down."""
    glass = "M40,24 L120,24 C120,64 92,72 86,80 C92,88 120,96 120,136 L40,136 C40,96 68,88 74,80 C68,72 40,64 40,24 Z"
    return document(160, 160, [
        stroked(lambda **kw: path(glass, **kw), "#EAF6FF", "#5B7FB8", 7),
        path("M56,40 L104,40 C100,58 86,64 80,72 C74,64 60,58 56,40 Z", fill="#F5C04E"),
        path("M80,84 L80,118", stroke="#F5C04E", stroke_width="5", stroke_linecap="round"),
        path("M52,128 C60,112 100,112 108,128 Z", fill="#F5C04E"),
        stroked(lambda **kw: rect(30, 12, 100, 16, 6, **kw), "#C98A4E", "#8A5A2E", 5),
        stroked(lambda **kw: rect(30, 132, 100, 16, 6, **kw), "#C98A4E", "#8A5A2E", 5),
    ])


def sleepy_z():
    return document(100, 100, [
        stroked(lambda **kw: path("M22,20 L80,20 L80,32 L42,74 L80,74 L80,86 L20,86 L20,74 L58,32 L22,32 Z", **kw),
                "#FFFFFF", "#6A7BC8", 6),
    ])


PIECES = {"bg/night.svg": night, "ui/icon_grownups.svg": icon_grownups, "ui/moon.svg": moon, "ui/eye_closed.svg": eye_closed,
          "ui/sleepy_z.svg": sleepy_z, "ui/hourglass.svg": hourglass}


def main():
    for name, fn in PIECES.items():
        write(os.path.join(ART, name), fn())


if __name__ == "__main__":
    main()
