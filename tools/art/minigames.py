"""Draws the art of the two mini-games into content/art/minigames/.

Run: python3 tools/art/minigames.py

The mirror game: the dental mirror, the darkness with its soft hole of light, the hidden food
bits and the sparkle on a clean tooth (the germs are the treatment levels' germ). The ice-cream
stand: its background, the cone, a scoop and a fruit picture per flavour, the tubs, the order
bubble and a heart for a happy customer. ViewBox pixels are display pixels at 1080p, except for
the darkness, which is stretched over twice the screen (see DARK_*).
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from svgkit import (OUTLINE, circle, darker, document, ellipse, g, lighter, linear_gradient,  # noqa: E402
                    num, path, polygon, radial_gradient, rect, smooth_path, stroked, union, write)

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "minigames")

# The darkness covers 36 x 22 world units (twice the screen and a margin, so it covers the screen
# wherever the mirror goes) at 50 viewBox pixels a unit; the hole in its middle is the light.
DARK_W, DARK_H = 1800, 1100
DARK_UNIT = 50
LIGHT_RADIUS = 1.7      # world units where the darkness is full again
LIGHT_CLEAR = 0.55      # fraction of that radius that is fully clear

FRUITS = {
    # name: (scoop cream, scoop outline, fruit fill, fruit outline)
    "strawberry": ("#FFB3C7", "#D9688A", "#F2445A", "#A82236"),
    "banana": ("#FFF0A0", "#D6B440", "#FFD93B", "#B88A12"),
    "kiwi": ("#C8EE9A", "#74AE3E", "#8CCB4A", "#5B7D2A"),
    "blueberry": ("#C7BEF5", "#7D6CCB", "#5A5FD0", "#2F2F8A"),
    "orange": ("#FFD0A0", "#E08A3A", "#FF9A26", "#B85E0A"),
}


def shine(cx, cy, rx, ry, rot=-35, opacity=0.7):
    return ellipse(cx, cy, rx, ry, fill="#FFFFFF", opacity=num(opacity),
                   transform="rotate(%s %s %s)" % (num(rot), num(cx), num(cy)))


# ---------------------------------------------------------------- the mirror game

def mirror():
    """Round mirror head (a ring of steel around a pale glass, so what it lights shows through)
    on a long handle toward the lower right. The head's centre is the sprite's centre."""
    w, h = 420, 420
    cx, cy, r = 210, 210, 62
    parts = []
    # Handle: neck then grip, ending bottom-right.
    parts.append(stroked(lambda **kw: path("M246,246 L300,300", **kw), "none", "#7C8AA6", 22))
    parts.append(path("M246,246 L300,300", stroke="#D7DEEB", stroke_width="12", fill="none",
                      stroke_linecap="round"))
    parts.append(stroked(lambda **kw: rect(-18, 0, 36, 120, 18, transform="translate(296 296) rotate(-45)", **kw),
                         "#7FD0F0", "#3C8DB8", 6))
    parts.append(rect(-7, 14, 10, 90, 5, fill="#C8EEFB", opacity="0.8", transform="translate(296 296) rotate(-45)"))
    # Head: steel ring, glass with a soft glint.
    parts.append(circle(cx, cy, r + 16, fill="#C9D3E4", stroke="#6E7C98", stroke_width=num(OUTLINE)))
    parts.append(circle(cx, cy, r, fill="#EAF6FF", fill_opacity="0.28", stroke="#FFFFFF", stroke_width="5",
                        stroke_opacity="0.9"))
    parts.append(path("M%s,%s A%s,%s 0 0 1 %s,%s" % (num(cx - r * 0.7), num(cy - r * 0.1), num(r * 0.72), num(r * 0.72),
                                                    num(cx - r * 0.05), num(cy - r * 0.72)),
                      stroke="#FFFFFF", stroke_width="10", fill="none", stroke_linecap="round", opacity="0.85"))
    parts.append(circle(cx + r * 0.45, cy + r * 0.42, 6, fill="#FFFFFF", opacity="0.8"))
    return document(w, h, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def darkness():
    cx, cy = DARK_W / 2, DARK_H / 2
    r = LIGHT_RADIUS * DARK_UNIT
    grad = ('<radialGradient id="hole" gradientUnits="userSpaceOnUse" cx="%s" cy="%s" r="%s">'
            '<stop offset="0" stop-color="#140C2A" stop-opacity="0"/>'
            '<stop offset="%s" stop-color="#140C2A" stop-opacity="0"/>'
            '<stop offset="0.8" stop-color="#140C2A" stop-opacity="0.6"/>'
            '<stop offset="1" stop-color="#140C2A" stop-opacity="0.9"/>'
            '</radialGradient>') % (num(cx), num(cy), num(r), num(LIGHT_CLEAR))
    # A warm rim of light just inside the edge of the hole.
    warm = ('<radialGradient id="warm" gradientUnits="userSpaceOnUse" cx="%s" cy="%s" r="%s">'
            '<stop offset="0" stop-color="#FFF6C8" stop-opacity="0.18"/>'
            '<stop offset="0.7" stop-color="#FFF6C8" stop-opacity="0.08"/>'
            '<stop offset="1" stop-color="#FFF6C8" stop-opacity="0"/>'
            '</radialGradient>') % (num(cx), num(cy), num(r))
    body = [rect(0, 0, DARK_W, DARK_H, fill="url(#hole)"), circle(cx, cy, r, fill="url(#warm)")]
    return document(DARK_W, DARK_H, body, [grad, warm])


def food_bit(kind):
    """Little leftovers: a crumb of bread, a pea, a bit of carrot."""
    if kind == "crumb":
        d = smooth_path([(20, 60), (30, 28), (62, 18), (96, 30), (104, 66), (82, 96), (40, 98)])
        parts = [stroked(lambda **kw: path(d, **kw), "#F1C27A", "#A8712E"),
                 path(smooth_path([(34, 60), (44, 38), (66, 34), (88, 44), (90, 66), (72, 84), (46, 84)]),
                      fill="#FFE3B0", opacity="0.7"),
                 circle(52, 58, 5, fill="#C98B3E"), circle(74, 66, 4, fill="#C98B3E"),
                 circle(64, 46, 3.5, fill="#C98B3E"), shine(44, 40, 10, 5)]
    elif kind == "pea":
        parts = [stroked(lambda **kw: circle(60, 60, 36, **kw), "#86D35A", "#3E8A2C"),
                 circle(66, 68, 22, fill="#6CBB45", opacity="0.6"), shine(46, 44, 12, 7)]
    else:
        d = "M22,38 L98,24 Q108,30 102,44 L34,90 Q16,86 22,38 Z"
        parts = [stroked(lambda **kw: path(d, **kw), "#FF9A3C", "#B85A12"),
                 path("M44,44 L58,52 M62,38 L74,46 M38,64 L52,70", stroke="#D26E1E", stroke_width="5",
                      fill="none", stroke_linecap="round"),
                 shine(56, 34, 14, 5, rot=-12)]
    return document(120, 120, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def sparkle_tooth():
    """A four-pointed twinkle with a ring: what a clean tooth shows in the light."""
    def star4(cx, cy, r, k):
        pts = []
        for i in range(8):
            a = math.radians(-90 + i * 45)
            rr = r if i % 2 == 0 else r * k
            pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
        return pts
    parts = [circle(60, 60, 44, fill="#FFFFFF", opacity="0.35"),
             circle(60, 60, 30, fill="none", stroke="#FFFFFF", stroke_width="5", opacity="0.8"),
             polygon(star4(60, 60, 52, 0.22), fill="#FFF7B0", stroke="#E0B530", stroke_width="5",
                     stroke_linejoin="round"),
             polygon(star4(60, 60, 26, 0.3), fill="#FFFFFF"),
             polygon(star4(98, 24, 12, 0.3), fill="#FFFFFF", stroke="#E0B530", stroke_width="3")]
    return document(120, 120, parts)


# ---------------------------------------------------------------- the ice-cream stand

def stand_background():
    W, H = 1920, 1080
    defs, body = [], []
    defs.append(linear_gradient("sky", [(0, "#BFE9FF"), (1, "#FFF1DA")]))
    body.append(rect(0, 0, W, H, fill="url(#sky)"))
    # Soft hills and a sun far behind.
    body.append(circle(1660, 300, 90, fill="#FFE58A", opacity="0.8"))
    body.append(stroked(lambda **kw: path(smooth_path([(-40, 640), (300, 560), (700, 610), (1100, 560),
                                                       (1500, 600), (1960, 560)], closed=False)
                                          + " L1960,1100 L-40,1100 Z", **kw), "#CDEFC0", "#A5D69A", 6))
    # The counter across the bottom, pale wood with a cream top.
    body.append(stroked(lambda **kw: rect(-20, 760, W + 40, 360, **kw), "#F6CFA0", "#C98E5A", 7))
    for x in range(60, W, 180):
        body.append(path("M%d,800 L%d,1080" % (x, x), stroke="#E9B883", stroke_width="8", opacity="0.6"))
    body.append(stroked(lambda **kw: rect(-20, 730, W + 40, 56, 24, **kw), "#FFF4E2", "#C98E5A", 7))
    # The striped awning along the top: pink and cream, with scalloped edge.
    stripes = []
    sw = 160
    for i in range(-1, W // sw + 2):
        color = "#FF8FB1" if i % 2 == 0 else "#FFF3F7"
        stripes.append(rect(i * sw, 0, sw, 150, fill=color))
    body.append(g(stripes))
    scallops = []
    for i in range(0, W // sw + 1):
        color = "#FF8FB1" if i % 2 == 0 else "#FFF3F7"
        scallops.append(stroked(lambda **kw: path("M%d,150 A80,44 0 0 0 %d,150 Z" % (i * sw, i * sw + sw), **kw),
                                color, "#D6587E", 6))
    body += scallops
    body.append(rect(0, 140, W, 12, fill="#D6587E", opacity="0.35"))
    # Little bunting of cones and stars on the sides, kept clear of the middle.
    for (x, y) in ((120, 330), (1800, 330)):
        body.append(cone_drawing(x, y, 0.55))
    return document(W, H, body, defs)


def cone_drawing(x, y, s):
    parts = [stroked(lambda **kw: path("M-60,0 L60,0 L0,170 Z", **kw), "#F5B766", "#B9762E"),
             path("M-40,20 L20,120 M-10,20 L35,84 M20,20 L44,52 M40,20 L-20,120 M10,20 L-34,84 M-20,20 L-44,52",
                  stroke="#D18F45", stroke_width="5", fill="none", stroke_linecap="round"),
             stroked(lambda **kw: circle(0, -36, 58, **kw), "#FFB3C7", "#D9688A"),
             shine(-20, -60, 16, 9)]
    return g(parts, transform="translate(%s %s) scale(%s)" % (num(x), num(y), num(s)),
             stroke_linejoin="round", stroke_linecap="round")


def cone():
    """The waffle cone; the scoops sit on its rim (the top of the picture)."""
    w, h = 220, 300
    parts = [stroked(lambda **kw: path("M14,30 L206,30 L110,290 Z", **kw), "#F5B766", "#B9762E"),
             path("M40,58 L140,230 M80,58 L160,176 M124,58 L180,118 M176,58 L80,230 M136,58 L62,176 M94,58 L42,118",
                  stroke="#D18F45", stroke_width="6", fill="none", stroke_linecap="round"),
             stroked(lambda **kw: rect(6, 14, 208, 34, 16, **kw), "#FFD08A", "#B9762E"),
             rect(22, 20, 120, 9, 4, fill="#FFFFFF", opacity="0.55")]
    return document(w, h, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def fruit_shape(name, cx, cy, s):
    cream, cream_line, fill, line = FRUITS[name]
    def T(parts):
        return g(parts, transform="translate(%s %s) scale(%s)" % (num(cx), num(cy), num(s)),
                 stroke_linejoin="round", stroke_linecap="round")
    if name == "strawberry":
        d = "M0,58 C-40,40 -56,4 -48,-22 C-40,-44 -14,-40 0,-34 C14,-40 40,-44 48,-22 C56,4 40,40 0,58 Z"
        seeds = [circle(x, y, 3.6, fill="#FFE79A") for x, y in
                 ((-24, -14), (-6, -20), (14, -16), (30, -8), (-30, 6), (-12, 2), (8, 0), (26, 12),
                  (-16, 22), (4, 20), (14, 34), (-4, 40))]
        leaves = [stroked(lambda **kw: path("M0,-34 L-26,-52 L-8,-44 L0,-60 L8,-44 L26,-52 Z", **kw),
                          "#6CC24A", "#3E8A2C", 5)]
        return T([stroked(lambda **kw: path(d, **kw), fill, line)] + seeds + leaves + [shine(-26, -20, 10, 6)])
    if name == "banana":
        d = "M-56,-30 C-40,30 30,48 60,10 C62,0 54,-4 48,2 C24,26 -20,16 -40,-34 C-44,-42 -56,-40 -56,-30 Z"
        return T([stroked(lambda **kw: path(d, **kw), fill, line),
                  path("M-44,-24 C-28,16 18,28 46,8", stroke="#FFF0A0", stroke_width="7", fill="none",
                       opacity="0.8"),
                  stroked(lambda **kw: rect(-60, -44, 12, 16, 4, **kw), "#8A6A2A", "#5A4418", 4),
                  circle(58, 8, 4, fill="#5A4418")])
    if name == "kiwi":
        seeds = []
        for i in range(12):
            a = math.radians(i * 30)
            seeds.append(ellipse(26 * math.cos(a), 26 * math.sin(a), 3.4, 6, fill="#2A2A18",
                                 transform="rotate(%s %s %s)" % (num(i * 30 + 90), num(26 * math.cos(a)),
                                                                 num(26 * math.sin(a)))))
        return T([stroked(lambda **kw: circle(0, 0, 54, **kw), "#9C7442", "#5E4322"),
                  circle(0, 0, 44, fill=fill, stroke="#C9E88A", stroke_width="5")] + seeds +
                 [circle(0, 0, 12, fill="#F2F8D8"), shine(-20, -24, 10, 5)])
    if name == "blueberry":
        berries = []
        for (x, y, r) in ((-24, 14, 30), (26, 14, 30), (0, -22, 30)):
            berries.append(stroked(lambda **kw: circle(x, y, r, **kw), fill, line))
            berries.append(path("M%s,%s l-7,-5 l7,-6 l7,6 Z" % (num(x), num(y - r * 0.55)), fill="#2F2F8A"))
            berries.append(shine(x - r * 0.4, y - r * 0.25, 7, 4))
        return T(berries)
    # orange: a round fruit with a leaf
    return T([stroked(lambda **kw: circle(0, 6, 50, **kw), fill, line),
              circle(14, 22, 30, fill="#F58712", opacity="0.5"),
              stroked(lambda **kw: path("M2,-44 Q22,-70 44,-56 Q26,-38 2,-44 Z", **kw), "#6CC24A", "#3E8A2C", 5),
              circle(0, -44, 5, fill="#5E4322"),
              circle(-16, 0, 2.6, fill="#E07A0A"), circle(8, 30, 2.6, fill="#E07A0A"),
              circle(24, -2, 2.6, fill="#E07A0A"), shine(-22, -14, 12, 7)])


def fruit(name):
    return document(140, 140, [fruit_shape(name, 70, 70, 1.0)])


def scoop(name):
    """A round scoop in the flavour's colour with its fruit on top: drag it onto the cone."""
    cream, cream_line, _, _ = FRUITS[name]
    w, h = 200, 180
    drips = [circle(x, 128, r) for x, r in ((34, 22), (66, 20), (100, 24), (134, 20), (166, 22))]
    ball = [circle(100, 92, 80)] + drips
    parts = [union(ball, cream, cream_line),
             path("M32,120 Q100,150 168,120", stroke=darker(cream, 0.12), stroke_width="10", fill="none",
                  opacity="0.45", stroke_linecap="round"),
             shine(58, 62, 22, 12),
             fruit_shape(name, 124, 64, 0.52)]
    return document(w, h, parts)


def tub():
    """The tub a flavour waits in on the counter."""
    w, h = 240, 150
    parts = [stroked(lambda **kw: path("M14,24 L226,24 L200,140 L40,140 Z", **kw), "#9AD8F2", "#3C8DB8"),
             stroked(lambda **kw: rect(6, 10, 228, 32, 14, **kw), "#D5F1FC", "#3C8DB8"),
             path("M46,70 L194,70", stroke="#FFFFFF", stroke_width="10", opacity="0.6", stroke_linecap="round")]
    return document(w, h, [g(parts, stroke_linejoin="round", stroke_linecap="round")])


def order_bubble():
    """A thought bubble for the customer's wish; the fruit pictures are drawn on top of it."""
    w, h = 300, 420
    body = union([ellipse(150, 190, 136, 178)], "#FFFFFF", "#8A7AB8") + \
        union([circle(40, 392, 18)], "#FFFFFF", "#8A7AB8") + union([circle(78, 360, 12)], "#FFFFFF", "#8A7AB8")
    return document(w, h, [body, ellipse(96, 80, 40, 18, fill="#EEF4FF", transform="rotate(-25 96 80)")])


def heart():
    d = "M50,86 C16,62 4,42 10,26 C16,10 40,6 50,24 C60,6 84,10 90,26 C96,42 84,62 50,86 Z"
    return document(100, 100, [stroked(lambda **kw: path(d, **kw), "#FF6F9A", "#C2335E", 5),
                               shine(30, 28, 9, 5)])


def main():
    out = {
        "mirror.svg": mirror(),
        "darkness.svg": darkness(),
        "crumb.svg": food_bit("crumb"),
        "pea.svg": food_bit("pea"),
        "carrot.svg": food_bit("carrot"),
        "sparkle_tooth.svg": sparkle_tooth(),
        "stand_bg.svg": stand_background(),
        "cone.svg": cone(),
        "tub.svg": tub(),
        "order_bubble.svg": order_bubble(),
        "heart.svg": heart(),
    }
    for name in FRUITS:
        out["fruit_%s.svg" % name] = fruit(name)
        out["scoop_%s.svg" % name] = scoop(name)
    for name, text in out.items():
        write(os.path.join(OUT, name), text)
        print("wrote", name)


if __name__ == "__main__":
    main()
