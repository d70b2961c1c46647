"""Draws the "Toothy Zoo" logo (1000 x 500, transparent outside the badge).

Run: python3 tools/art/logo.py

The letters are stroked skeletons, not text, so the game needs no font to draw the logo.
The badge yellow and the purple outline are flat on purpose: screen tests look for exactly
these two colours where the logo is drawn.
"""

import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from svgkit import circle, document, ellipse, g, num, path, rect, stroked, write  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "logo.svg")

YELLOW = "#FFD23F"
PURPLE = "#6C3FC5"
PURPLE_DEEP = "#4B2896"
LETTER_SHADE = "#DCCFF7"

H = 110          # skeleton letter height
STROKE = 46      # white letter stroke
RIM = 13         # purple outline on each side of a letter stroke

# Letter skeletons in a box of width w and height H, origin top-left.
GLYPHS = {
    "T": (80, "M0,0 L80,0 M40,0 L40,%d" % H),
    "O": (84, "M42,0 C68,0 84,24 84,%d C84,%d 68,%d 42,%d C16,%d 0,%d 0,%d C0,24 16,0 42,0 Z" % (
        H / 2, H - 24, H, H, H, H - 24, H / 2)),
    "H": (70, "M0,0 L0,%d M70,0 L70,%d M0,%d L70,%d" % (H, H, H / 2, H / 2)),
    "Y": (82, "M0,0 L41,%d L82,0 M41,%d L41,%d" % (H * 0.52, H * 0.52, H)),
    "Z": (76, "M0,0 L76,0 L0,%d L76,%d" % (H, H)),
}


def word(text, x0, y0, gap, tilt=4.0):
    """Returns per-letter (d, transform) placing the skeletons left to right from (x0, y0)."""
    out = []
    x = x0
    for i, ch in enumerate(text):
        w, d = GLYPHS[ch]
        sign = -1 if i % 2 == 0 else 1
        cx, cy = x + w / 2, y0 + H / 2 + sign * 5
        tf = "translate(%s %s) rotate(%s) translate(%s %s)" % (
            num(cx), num(cy), num(sign * tilt), num(-w / 2), num(-H / 2))
        out.append((d, tf))
        x += w + gap
    return out


def width(text, gap):
    return sum(GLYPHS[c][0] for c in text) + gap * (len(text) - 1)


def letters(placed):
    def layer(color, sw, dy=0):
        return g([path(d, transform=("translate(0 %d) " % dy if dy else "") + tf)
                  for d, tf in placed],
                 fill="none", stroke=color, stroke_width=num(sw), stroke_linecap="round",
                 stroke_linejoin="round")
    return [
        layer(PURPLE_DEEP, STROKE + 2 * RIM, 9),   # drop shadow
        layer(PURPLE, STROKE + 2 * RIM),          # outline
        layer(LETTER_SHADE, STROKE),             # soft shade shows along the lower edge
        layer("#FFFFFF", STROKE - 10, -4),
    ]


def tooth(x, y, s):
    d = ("M-70,-60 C-70,-104 -22,-104 0,-84 C22,-104 70,-104 70,-60 C70,-18 60,22 52,70 "
         "C45,104 20,104 15,70 L8,38 C5,26 -5,26 -8,38 L-15,70 C-20,104 -45,104 -52,70 "
         "C-60,22 -70,-18 -70,-60 Z")
    parts = [
        path(d, fill=PURPLE_DEEP, transform="translate(0 7)", stroke=PURPLE_DEEP,
             stroke_width="20", stroke_linejoin="round"),
        stroked(lambda **kw: path(d, **kw), "#FFFFFF", PURPLE, 20),
        path("M40,-70 C56,-56 56,-20 46,20 C42,40 38,56 36,66", fill="none", stroke=LETTER_SHADE,
             stroke_width="14", stroke_linecap="round"),
        path("M-48,-70 Q-46,-88 -28,-90", fill="none", stroke="#E9F1FF", stroke_width="10",
             stroke_linecap="round"),
        ellipse(-26, -34, 11, 14, fill="#2B1D2E"), ellipse(26, -34, 11, 14, fill="#2B1D2E"),
        circle(-29, -39, 4, fill="#FFFFFF"), circle(23, -39, 4, fill="#FFFFFF"),
        path("M-26,-6 Q0,26 26,-6 Z", fill="#E8527A", stroke="#2B1D2E", stroke_width="6",
             stroke_linejoin="round"),
        ellipse(-47, -10, 13, 8, fill="#FF8FB1", opacity="0.8"),
        ellipse(47, -10, 13, 8, fill="#FF8FB1", opacity="0.8"),
    ]
    return g(parts, transform="translate(%s %s) scale(%s) rotate(8)" % (num(x), num(y), num(s)))


def sparkle(x, y, r, fill="#FFFFFF"):
    k = r * 0.28
    d = ("M%s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Q%s,%s %s,%s Z" % tuple(num(v) for v in (
        x, y - r, x + k, y - k, x + r, y, x + k, y + k, x, y + r, x - k, y + k, x - r, y,
        x - k, y - k, x, y - r)))
    return stroked(lambda **kw: path(d, **kw), fill, PURPLE, 6)


def main():
    body = []
    # Badge: a purple shadow slab, then the flat yellow badge with a purple rim.
    body.append(rect(34, 38, 932, 440, 120, fill=PURPLE_DEEP))
    body.append(stroked(lambda **kw: rect(34, 26, 932, 440, 120, **kw), YELLOW, PURPLE, 14))
    body.append(path("M150,56 L850,56", stroke="#FFE98F", stroke_width="16",
                     stroke_linecap="round", fill="none"))
    body.append(path("M170,440 L830,440", stroke="#F2BE22", stroke_width="14",
                     stroke_linecap="round", fill="none"))

    gap1 = 64
    w1 = width("TOOTHY", gap1)
    line1 = word("TOOTHY", 500 - w1 / 2, 92, gap1)
    gap2 = 66
    w2 = width("ZOO", gap2)
    tooth_w = 190
    start2 = 500 - (w2 + 70 + tooth_w) / 2
    line2 = word("ZOO", start2, 282, gap2)
    body += letters(line1 + line2)
    tx = start2 + w2 + 70 + tooth_w / 2
    body.append(tooth(tx + 10, 334, 1.0))
    body.append(sparkle(tx + 108, 250, 26))
    body.append(sparkle(tx - 92, 418, 16, YELLOW))
    body.append(sparkle(104, 330, 22))
    write(OUT, document(1000, 500, body))


if __name__ == "__main__":
    main()
