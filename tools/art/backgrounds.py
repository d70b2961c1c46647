"""Draws the full-screen scene backgrounds (1920 x 1080, opaque).

Run: python3 tools/art/backgrounds.py

Layout rules every background keeps, in 1080p pixels: the patient sits in x 460..1460,
y 120..1000, so that area stays calm and low in contrast; the tool row sits below y 900 and the
back / settings buttons sit in the top corners, so those stay plain too.
"""

import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from svgkit import (circle, darker, document, ellipse, g, lighter, linear_gradient, num,  # noqa: E402
                    path, polygon, radial_gradient, rect, smooth_path, stroked, union, write)

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "bg")
W, H = 1920, 1080
LINE = 6


def sky(gid, top, bottom):
    return linear_gradient(gid, [(0, top), (1, bottom)]), rect(0, 0, W, H, fill="url(#%s)" % gid)


def cloud(x, y, s, fill, line, opacity=1.0):
    puffs = [circle(x, y, 60 * s), circle(x + 70 * s, y - 30 * s, 72 * s),
             circle(x + 150 * s, y, 58 * s), ellipse(x + 75 * s, y + 22 * s, 140 * s, 40 * s)]
    return g([union(puffs, fill, line, 4)], opacity=num(opacity))


def leaf(x, y, length, width, angle, fill, line, rib=True):
    """A pointed leaf from its stem end (x, y), pointing at angle degrees (0 = right, 90 = down)."""
    d = ("M0,0 Q%s,%s %s,0 Q%s,%s 0,0 Z" % tuple(num(v) for v in (
        length * 0.45, -width, length, length * 0.45, width)))
    parts = [stroked(lambda **kw: path(d, **kw), fill, line, LINE)]
    parts.append(path("M%s,%s Q%s,%s %s,%s" % tuple(num(v) for v in (
        length * 0.2, -width * 0.35, length * 0.45, -width * 0.6, length * 0.7, -width * 0.35)),
        stroke=lighter(fill, 0.45), stroke_width="8", fill="none", stroke_linecap="round",
        opacity="0.7"))
    if rib:
        parts.append(path("M%s,0 L%s,0" % (num(length * 0.08), num(length * 0.86)), stroke=line,
                          stroke_width="5", fill="none", stroke_linecap="round", opacity="0.5"))
    return g(parts, transform="translate(%s %s) rotate(%s)" % (num(x), num(y), num(angle)))


def star(x, y, r, fill, opacity=1.0, rot=0):
    pts = []
    for i in range(10):
        a = math.radians(-90 + rot + i * 36)
        rr = r if i % 2 == 0 else r * 0.48
        pts.append((x + rr * math.cos(a), y + rr * math.sin(a)))
    return polygon(pts, fill=fill, stroke=fill, stroke_width=num(r * 0.3), stroke_linejoin="round",
                   opacity=num(opacity))


def hills(points, fill, line, bottom=H + 20):
    pts = list(points)
    d = smooth_path(pts, closed=False)
    d += " L%s,%s L%s,%s Z" % (num(pts[-1][0]), num(bottom), num(pts[0][0]), num(bottom))
    return stroked(lambda **kw: path(d, **kw), fill, line, LINE)


def calm_glow(gid, color, opacity):
    """A very soft light patch behind the patient so it reads against the scene."""
    return (radial_gradient(gid, [(0, color, opacity), (1, color, 0)]),
            ellipse(960, 560, 620, 470, fill="url(#%s)" % gid))


# ---------------------------------------------------------------- startup: the dentist's room

def startup():
    defs, body = [], []
    d, r = sky("wall", "#E3F6F1", "#D2EEE8")
    defs.append(d)
    body.append(r)
    # Soft vertical wallpaper stripes.
    for x in range(0, W, 120):
        body.append(rect(x + 30, 0, 60, 860, fill="#FFFFFF", opacity="0.22"))
    d, e = calm_glow("glow", "#FFFFFF", 0.55)
    defs.append(d)
    body.append(e)
    # Floor and skirting board.
    body.append(rect(-10, 850, W + 20, 240, fill="#F7E3CB", stroke="#E2C29E", stroke_width="6"))
    body.append(rect(-10, 836, W + 20, 30, fill="#FFFFFF", stroke="#C7DCD6", stroke_width="6"))
    body.append(rect(0, 900, W, 20, fill="#FFFFFF", opacity="0.35"))

    # Window with sky on the left.
    defs.append(linear_gradient("sky", [(0, "#A8DDFB"), (1, "#DDF3FF")]))
    wx, wy, ww, wh = 110, 250, 300, 380
    body.append(stroked(lambda **kw: rect(wx - 22, wy - 22, ww + 44, wh + 44, 30, **kw),
                        "#FFFFFF", "#B9D3CD"))
    body.append(stroked(lambda **kw: rect(wx, wy, ww, wh, 16, **kw), "url(#sky)", "#9CC3CC"))
    body.append(circle(wx + 215, wy + 95, 46, fill="#FFE680", stroke="#F7C948", stroke_width="6"))
    body.append(cloud(wx + 40, wy + 215, 0.55, "#FFFFFF", "#CFE6F2"))
    body.append(cloud(wx + 150, wy + 310, 0.4, "#FFFFFF", "#CFE6F2"))
    body.append(rect(wx + ww / 2 - 7, wy, 14, wh, fill="#FFFFFF"))
    body.append(rect(wx, wy + wh / 2 - 7, ww, 14, fill="#FFFFFF"))
    body.append(stroked(lambda **kw: rect(wx - 40, wy + wh + 14, ww + 80, 30, 12, **kw),
                        "#FFFFFF", "#B9D3CD"))
    # Curtains.
    for sx, x0 in ((1, wx - 60), (-1, wx + ww + 60)):
        pts = [(x0, wy - 50), (x0 + sx * 80, wy - 50), (x0 + sx * 56, wy + 150),
               (x0 + sx * 84, wy + wh + 10), (x0, wy + wh + 10)]
        body.append(stroked(lambda **kw: path(smooth_path(pts, tension=0.5), **kw),
                            "#FFC9D6", "#E79AAE"))
    body.append(stroked(lambda **kw: rect(wx - 80, wy - 62, ww + 160, 18, 9, **kw),
                        "#F7B6C6", "#E79AAE"))

    # Potted plant on the right.
    px = 1700
    for (a, ln, wd) in ((-160, 200, 62), (-124, 230, 70), (-90, 240, 72), (-56, 225, 70),
                        (-20, 195, 62)):
        body.append(leaf(px, 700, ln, wd, a, "#8FD694", "#58A96A"))
    pot = [(px - 110, 690), (px + 110, 690), (px + 85, 850), (px - 85, 850)]
    body.append(stroked(lambda **kw: polygon(pot, **kw), "#FFB08A", "#D97E5E"))
    body.append(stroked(lambda **kw: rect(px - 125, 676, 250, 40, 16, **kw), "#FFC2A3", "#D97E5E"))
    body.append(path("M%d,730 L%d,838" % (px - 70, px - 60), stroke="#FFFFFF", stroke_width="12",
                     stroke_linecap="round", opacity="0.45"))
    body.append(ellipse(px + 40, 790, 26, 50, fill="#D97E5E", opacity="0.25"))

    # A happy tooth poster above the plant.
    fx, fy = 1500, 250
    body.append(stroked(lambda **kw: rect(fx, fy, 200, 230, 24, **kw), "#FFF6D8", "#E6C77A"))
    body.append(tooth_badge(fx + 100, fy + 118, 0.62))
    return defs, body


def tooth_badge(x, y, s):
    """A little smiling tooth, used as wall art."""
    d = ("M-70,-60 C-70,-100 -20,-100 0,-82 C20,-100 70,-100 70,-60 C70,-20 58,20 50,70 "
         "C44,100 22,100 16,70 L8,36 C4,24 -4,24 -8,36 L-16,70 C-22,100 -44,100 -50,70 "
         "C-58,20 -70,-20 -70,-60 Z")
    parts = [stroked(lambda **kw: path(d, **kw), "#FFFFFF", "#9EB1D6", 7),
             circle(-26, -38, 9, fill="#3A2A4A"), circle(26, -38, 9, fill="#3A2A4A"),
             path("M-24,-12 Q0,12 24,-12", stroke="#3A2A4A", stroke_width="7", fill="none",
                  stroke_linecap="round"),
             ellipse(-44, -14, 12, 7, fill="#FF9BB8", opacity="0.6"),
             ellipse(44, -14, 12, 7, fill="#FF9BB8", opacity="0.6"),
             path("M-50,-66 Q-48,-82 -32,-84", stroke="#E6EEFA", stroke_width="9", fill="none",
                  stroke_linecap="round")]
    return g(parts, transform="translate(%s %s) scale(%s)" % (num(x), num(y), num(s)))


# ---------------------------------------------------------------- hippo: a lilac-blue pond

def level_hippo():
    defs, body = [], []
    d, r = sky("sky", "#D9DEFF", "#E9E4FB")
    defs.append(d)
    body.append(r)
    body.append(cloud(300, 300, 0.9, "#F7F5FF", "#D6D2F2"))
    body.append(cloud(1490, 230, 0.75, "#F7F5FF", "#D6D2F2"))
    body.append(hills([(-40, 700), (260, 600), (620, 660), (980, 610), (1380, 650), (1700, 590),
                       (1960, 640)], "#CBC6F2", "#B2ABE4"))
    body.append(hills([(-40, 760), (360, 720), (900, 750), (1400, 715), (1960, 745)],
                      "#C3D3F6", "#A9BDEC"))
    d, e = calm_glow("glow", "#FFFFFF", 0.4)
    defs.append(d)
    body.append(e)
    # Pond.
    defs.append(linear_gradient("water", [(0, "#B9CCF7"), (1, "#C9D8FA")]))
    body.append(stroked(lambda **kw: path(
        "M-20,800 Q480,770 960,790 Q1440,770 1940,800 L1940,1100 L-20,1100 Z", **kw),
        "url(#water)", "#9EB3E8"))
    for (x, y, w) in ((150, 850, 160), (1650, 860, 180), (420, 960, 120), (1500, 990, 140)):
        body.append(path("M%d,%d Q%d,%d %d,%d" % (x - w / 2, y, x, y - 12, x + w / 2, y),
                         stroke="#E4ECFF", stroke_width="8", fill="none", stroke_linecap="round",
                         opacity="0.8"))
    # Lily pads with a flower at each side.
    for (x, y, s, flower) in ((230, 900, 1.0, True), (90, 975, 0.7, False),
                              (1720, 920, 1.1, True), (1860, 1000, 0.6, False)):
        rx, ry = 90 * s, 34 * s
        a = math.radians(22)
        pad = "M0,0 L%s,%s A%s,%s 0 1 0 %s,%s Z" % tuple(num(v) for v in (
            rx * math.cos(a), -ry * math.sin(a), rx, ry, rx * math.cos(a), ry * math.sin(a)))
        parts = [stroked(lambda **kw: path(pad, **kw), "#A6DDB0", "#6FB483")]
        parts.append(ellipse(-30 * s, -12 * s, 30 * s, 8 * s, fill="#D5F2DA", opacity="0.8"))
        body.append(g(parts, transform="translate(%d %d)" % (x, y)))
        if flower:
            for i in range(6):
                body.append(leaf(x - 10, y - 14, 52 * s, 18 * s, -170 + i * 32, "#FFC4DD", "#E88FB4",
                                 rib=False))
            body.append(circle(x - 10, y - 16, 12 * s, fill="#FFE27A", stroke="#F2B944",
                               stroke_width="5"))
    # Reeds at both edges.
    for (x, h, lean) in ((40, 330, 10), (80, 260, -8), (120, 300, 14),
                         (1800, 310, -12), (1850, 360, 6), (1890, 270, -4)):
        body.append(path("M%d,800 Q%d,%d %d,%d" % (x, x + lean, 800 - h / 2, x + lean * 2, 800 - h),
                         stroke="#7FC08E", stroke_width="12", fill="none", stroke_linecap="round"))
        body.append(stroked(lambda **kw: rect(x + lean * 2 - 12, 800 - h - 10, 24, 70, 12, **kw),
                            "#C9966F", "#9A6B4B"))
    return defs, body


# ---------------------------------------------------------------- bat: pastel night sky

def level_bat():
    defs, body = [], []
    d, r = sky("sky", "#8E83CC", "#CDBFEE")
    defs.append(d)
    body.append(r)
    # Moon, upper right, clear of the settings corner.
    defs.append(radial_gradient("moonglow", [(0, "#FFF6D6", 0.55), (1, "#FFF6D6", 0)]))
    body.append(circle(1580, 280, 230, fill="url(#moonglow)"))
    body.append(stroked(lambda **kw: circle(1580, 280, 105, **kw), "#FFF3C4", "#E9D48F"))
    body.append(circle(1545, 250, 22, fill="#F0E0A4", opacity="0.8"))
    body.append(circle(1615, 320, 15, fill="#F0E0A4", opacity="0.8"))
    body.append(circle(1610, 240, 10, fill="#F0E0A4", opacity="0.8"))
    body.append(path("M1510,230 Q1515,200 1540,188", stroke="#FFFFFF", stroke_width="12",
                     fill="none", stroke_linecap="round", opacity="0.7"))
    rnd = random.Random(7)
    for _ in range(70):
        x, y = rnd.uniform(40, 1880), rnd.uniform(40, 760)
        in_middle = 420 < x < 1500 and 100 < y < 1000
        in_corner = (x < 280 or x > 1640) and y < 220
        if in_corner or (1440 < x < 1720 and 140 < y < 420):
            continue
        op = 0.35 if in_middle else 0.85
        body.append(star(x, y, rnd.uniform(7, 16), "#FFF6D6", op, rnd.uniform(0, 30)))
    body.append(cloud(260, 560, 0.8, "#B8ABE6", "#A293D8", 0.8))
    body.append(cloud(1560, 610, 0.65, "#B8ABE6", "#A293D8", 0.8))
    d, e = calm_glow("glow", "#EDE6FF", 0.35)
    defs.append(d)
    body.append(e)
    body.append(hills([(-40, 780), (300, 700), (700, 760), (1100, 720), (1500, 770), (1960, 700)],
                      "#9D8FD6", "#8576C4"))
    body.append(hills([(-40, 860), (500, 820), (1000, 850), (1500, 815), (1960, 850)],
                      "#8A7CC6", "#7465B4"))
    # Round little trees on the far hills, at the sides only.
    for (x, y, s) in ((150, 740, 1.0), (250, 760, 0.7), (1700, 735, 0.9), (1800, 750, 0.65)):
        body.append(rect(x - 8 * s, y - 10 * s, 16 * s, 70 * s, 6, fill="#6E60AE"))
        body.append(union([circle(x, y - 60 * s, 52 * s), circle(x - 34 * s, y - 24 * s, 40 * s),
                           circle(x + 34 * s, y - 24 * s, 40 * s)], "#7D6FBE", "#6A5BAB", 5))
    return defs, body


# ---------------------------------------------------------------- monkey: pastel jungle

def level_monkey():
    defs, body = [], []
    d, r = sky("sky", "#DDF4CF", "#CBEBBF")
    defs.append(d)
    body.append(r)
    defs.append(radial_gradient("sun", [(0, "#FFFBE0", 0.9), (1, "#FFFBE0", 0)]))
    body.append(circle(960, 300, 520, fill="url(#sun)"))
    # Far trees as soft round crowns on trunks.
    for (x, y, rr) in ((130, 560, 150), (370, 660, 120), (1560, 650, 130), (1800, 560, 160)):
        body.append(rect(x - 16, y, 32, 300, 10, fill="#B3D69F"))
        body.append(union([circle(x, y - rr * 0.35, rr * 0.75), circle(x - rr * 0.5, y + rr * 0.1,
                           rr * 0.6), circle(x + rr * 0.5, y + rr * 0.1, rr * 0.6)],
                          "#BFE3AE", "#A7D396", 5))
    body.append(hills([(-40, 820), (400, 770), (960, 800), (1500, 765), (1960, 810)],
                      "#B5DDA2", "#9CCB88"))
    d, e = calm_glow("glow", "#FFFFFF", 0.35)
    defs.append(d)
    body.append(e)
    body.append(rect(-10, 880, W + 20, 220, fill="#A9D796", stroke="#8FC27C", stroke_width="6"))
    # Vines hanging from the top, inside the corners' margin.
    for (x, ln, sway) in ((330, 520, 30), (430, 340, -20), (1490, 360, 20), (1590, 540, -30)):
        body.append(path("M%d,-10 Q%d,%d %d,%d" % (x, x + sway * 2, ln / 2, x + sway, ln),
                         stroke="#7DBE6C", stroke_width="12", fill="none", stroke_linecap="round"))
        for i in range(1, 5):
            t = i / 5
            vx = x + sway * 2 * 2 * t * (1 - t) + sway * t * t
            vy = ln * t
            body.append(leaf(vx, vy, 60, 22, 30 if i % 2 else 150, "#9AD486", "#6AAE5A", False))
    # Big leaves framing the sides.
    for (x, y, ln, wd, a) in ((-30, 980, 420, 120, -60), (-40, 760, 380, 110, -25),
                              (-20, 560, 300, 90, -10),
                              (1950, 980, 420, 120, -120), (1960, 760, 380, 110, -155),
                              (1940, 560, 300, 90, -170)):
        body.append(leaf(x, y, ln, wd, a, "#8DCF7A", "#5EA24E"))
    # A few flowers among the leaves.
    for (x, y) in ((190, 640), (1730, 660)):
        for i in range(5):
            body.append(leaf(x, y, 42, 18, -90 + i * 72, "#FFB6C9", "#E784A0", rib=False))
        body.append(circle(x, y, 12, fill="#FFE27A", stroke="#F2B944", stroke_width="5"))
    return defs, body


# ---------------------------------------------------------------- lion: warm savannah

def level_lion():
    defs, body = [], []
    d, r = sky("sky", "#FFE6CC", "#FFD9B8")
    defs.append(d)
    body.append(r)
    defs.append(radial_gradient("sunglow", [(0, "#FFF3C9", 0.9), (1, "#FFF3C9", 0)]))
    body.append(circle(1540, 330, 260, fill="url(#sunglow)"))
    body.append(stroked(lambda **kw: circle(1540, 330, 110, **kw), "#FFE9A0", "#F5C96E"))
    body.append(path("M1470,290 Q1480,255 1510,240", stroke="#FFFFFF", stroke_width="12",
                     fill="none", stroke_linecap="round", opacity="0.6"))
    body.append(cloud(420, 260, 0.7, "#FFF1E2", "#F2D3B6"))
    body.append(hills([(-40, 720), (350, 650), (760, 700), (1150, 660), (1560, 700), (1960, 650)],
                      "#F8CFA6", "#EDB98A"))
    d, e = calm_glow("glow", "#FFF6EA", 0.4)
    defs.append(d)
    body.append(e)
    body.append(hills([(-40, 830), (480, 790), (960, 815), (1440, 785), (1960, 820)],
                      "#F5C48C", "#E4AD74"))
    # Acacia tree on the left.
    body.append(path("M240,820 Q250,640 220,520 M232,640 Q300,580 380,520 M226,590 Q170,540 110,500",
                     stroke="#B98562", stroke_width="26", fill="none", stroke_linecap="round"))
    crown = [ellipse(240, 470, 210, 60), ellipse(150, 490, 110, 45), ellipse(350, 495, 120, 45),
             ellipse(250, 430, 140, 45)]
    body.append(union(crown, "#B9CF86", "#93AE64"))
    body.append(ellipse(200, 432, 80, 14, fill="#D8E8AE", opacity="0.8"))
    # Bushes and grass tufts at the sides.
    for (x, y, s) in ((1720, 800, 1.0), (1840, 810, 0.7), (90, 830, 0.6)):
        body.append(union([circle(x - 50 * s, y, 50 * s), circle(x, y - 30 * s, 62 * s),
                           circle(x + 55 * s, y, 48 * s)], "#C6D18E", "#A2AE68", 5))
    for x in (120, 400, 1500, 1800):
        for k in (-1, 0, 1):
            body.append(path("M%d,905 Q%d,%d %d,%d" % (x + k * 14, x + k * 18, 880, x + k * 30, 850 - (k == 0) * 20),
                             stroke="#E0A862", stroke_width="9", fill="none",
                             stroke_linecap="round"))
    return defs, body


SCENES = {
    "startup": startup,
    "level_hippo": level_hippo,
    "level_bat": level_bat,
    "level_monkey": level_monkey,
    "level_lion": level_lion,
}


def main():
    for name, fn in SCENES.items():
        defs, body = fn()
        write(os.path.join(OUT, name + ".svg"), document(W, H, body, defs))


if __name__ == "__main__":
    main()
