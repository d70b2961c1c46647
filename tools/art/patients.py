"""Draws the four patients' open-mouth faces, the shared pupil, and anchors.json.

Run: python3 tools/art/patients.py [--debug DIR]
--debug also writes copies with red dots on every anchor into DIR (for checking, not for the game).
"""

import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import mouth as mo  # noqa: E402
from svgkit import (OUTLINE, circle, darker, document, ellipse, g, lighter, num, path,  # noqa: E402
                    rect, smooth_path, stroked, union, write)

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "patients")
W, H = 1100, 950


def soft(shape_fn, color, opacity):
    return shape_fn(fill=color, opacity=num(opacity))


def shadow_arc(cx, cy, rx, ry, a0, a1, color, width=34, opacity=0.2):
    """A soft shade hugging the inside of an elliptical outline."""
    pts = [(cx + rx * math.cos(math.radians(a)), cy + ry * math.sin(math.radians(a)))
           for a in range(a0, a1 + 1, 3)]
    return path(smooth_path(pts, closed=False), fill="none", stroke=color,
                stroke_width=str(width), stroke_linecap="round", opacity=num(opacity))


def blush(x, y, rx=52, ry=30):
    return ellipse(x, y, rx, ry, fill="#FF7FA8", opacity="0.45")


# ---------------------------------------------------------------- hippo

def hippo():
    skin, line = "#B9A3EA", "#6446A6"
    eyes, er = [(340, 205), (760, 205)], 82
    m = mo.Mouth()
    body = []
    # Small round ears, tucked behind the eye bumps.
    for sx in (-1, 1):
        ex = 550 + sx * 345
        body.append(stroked(lambda **kw: circle(ex, 92, 58, **kw), skin, line))
        body.append(circle(ex, 96, 30, fill="#F4A3C4"))
    head = [circle(eyes[0][0], eyes[0][1] + 4, 128), circle(eyes[1][0], eyes[1][1] + 4, 128),
            ellipse(550, 330, 270, 140), ellipse(550, 600, 530, 340)]
    body.append(union(head, skin, line))
    body.append(ellipse(550, 222, 64, 15, fill=lighter(skin, 0.5), opacity="0.8"))
    body.append(shadow_arc(550, 600, 500, 312, 20, 70, darker(skin, 0.2)))
    # Nostrils on the top of the snout.
    for sx in (-1, 1):
        nx = 550 + sx * 78
        body.append(ellipse(nx, 280, 34, 22, fill=darker(skin, 0.35),
                            transform="rotate(%d %d 280)" % (sx * 20, nx)))
        body.append(ellipse(nx - sx * 6, 275, 13, 6, fill=lighter(skin, 0.3), opacity="0.7"))
    for (ex, ey) in eyes:
        body += mo.eye(ex, ey, er, line)
    body.append(blush(180, 405, 44, 26))
    body.append(blush(920, 405, 44, 26))
    defs, mouth = mo.draw(m, darker(skin, 0.08), line)
    return defs, body + mouth, m, eyes, er


# ---------------------------------------------------------------- bat

def bat():
    skin, line = "#7F74AA", "#463C6E"
    inner = "#F2A9C8"
    eyes, er = [(345, 218), (755, 218)], 84
    m = mo.Mouth(fangs=(1, 4))
    body = []
    left_ear = [(175, 390), (100, 260), (58, 130), (62, 30), (110, 8), (200, 40), (330, 105),
                (470, 185)]
    inner_ear = [(205, 330), (140, 230), (110, 130), (118, 62), (160, 55), (240, 90), (330, 140),
                 (400, 195)]
    def mirror(pts):
        return [(W - x, y) for x, y in pts]

    # Wings spread behind the head: a top edge to the thumb claw, then three scallops.
    wing_d = ("M300,250 Q160,100 16,128 Q70,190 22,292 Q92,300 80,404 Q150,382 190,470 "
              "Q230,420 300,420 Z")
    wing, wing_line = darker(skin, 0.2), darker(line, 0.1)
    for sx in (1, -1):
        tf = None if sx > 0 else "translate(%d 0) scale(-1 1)" % W
        parts = [stroked(lambda **kw: path(wing_d, **kw), wing, wing_line)]
        for tip in ((22, 292), (80, 404)):
            parts.append(path("M210,215 L%d,%d" % (tip[0] + 6, tip[1] - 6), stroke=wing_line,
                              stroke_width="7", stroke_linecap="round", fill="none", opacity="0.7"))
        parts.append(path("M40,150 Q110,150 180,190", stroke=lighter(wing, 0.35),
                          stroke_width="10", stroke_linecap="round", fill="none", opacity="0.6"))
        body.append(g(parts, transform=tf))

    head = [path(smooth_path(left_ear)), path(smooth_path(mirror(left_ear))),
            ellipse(550, 330, 400, 270), ellipse(550, 600, 530, 340),
            # Tuft of fur on the crown.
            path("M470,96 Q500,18 532,66 Q556,0 580,66 Q612,18 632,100 Z")]
    body.append(union(head, skin, line))
    for pts in (inner_ear, mirror(inner_ear)):
        body.append(stroked(lambda **kw: path(smooth_path(pts), **kw), inner, darker(inner, 0.25), 5))
    # Ridges inside the ears, the thing that makes them bat ears rather than cat ears.
    for sx in (1, -1):
        for (x0, y0, x1, y1) in ((150, 120, 250, 140), (165, 185, 265, 200)):
            if sx < 0:
                x0, x1 = W - x0, W - x1
            body.append(path("M%d,%d Q%d,%d %d,%d" % (x0, y0, (x0 + x1) / 2, y0 - 16, x1, y1),
                             stroke=darker(inner, 0.25), stroke_width="6", fill="none",
                             stroke_linecap="round", opacity="0.7"))
    body.append(path(smooth_path([(150, 190), (136, 130), (140, 90)], closed=False), fill="none",
                     stroke="#FFFFFF", stroke_width="12", stroke_linecap="round", opacity="0.45"))
    body.append(ellipse(550, 140, 70, 16, fill=lighter(skin, 0.45), opacity="0.7"))
    body.append(shadow_arc(550, 600, 498, 310, 15, 75, darker(skin, 0.25)))
    # Pug nose with two nostrils.
    body.append(stroked(lambda **kw: path(smooth_path([(500, 300), (510, 268), (550, 260), (590, 268),
                                                       (600, 300), (575, 322), (525, 322)]), **kw),
                        "#C98DBA", darker("#C98DBA", 0.35)))
    for sx in (-1, 1):
        body.append(ellipse(550 + sx * 20, 300, 9, 12, fill=darker("#C98DBA", 0.45)))
    body.append(ellipse(540, 274, 16, 6, fill="#FFFFFF", opacity="0.5"))
    for (ex, ey) in eyes:
        body += mo.eye(ex, ey, er, line)
    body.append(blush(180, 410, 44, 26))
    body.append(blush(920, 410, 44, 26))
    defs, mouth = mo.draw(m, darker(skin, 0.1), line)
    return defs, body + mouth, m, eyes, er


# ---------------------------------------------------------------- monkey

def monkey():
    fur, line = "#9C5F3B", "#5A2F16"
    face, face_line = "#F6D3A4", "#B9824F"
    eyes, er = [(350, 226), (750, 226)], 82
    m = mo.Mouth()
    body = []
    for sx in (-1, 1):
        ex = 550 + sx * 448
        body.append(stroked(lambda **kw: circle(ex, 300, 90, **kw), fur, line))
        body.append(stroked(lambda **kw: circle(ex + sx * 4, 304, 54, **kw), face, face_line, 5))
        body.append(ellipse(ex + sx * 10, 316, 26, 20, fill=darker(face, 0.15), opacity="0.5"))
    head = [ellipse(550, 310, 440, 275), ellipse(550, 600, 530, 340),
            path("M470,60 Q500,-8 540,40 Q585,-10 605,52 Z")]
    body.append(union(head, fur, line))
    body.append(ellipse(405, 78, 52, 12, fill=lighter(fur, 0.4), opacity="0.6",
                        transform="rotate(-8 405 78)"))
    body.append(shadow_arc(550, 600, 500, 312, 15, 75, darker(fur, 0.25)))
    facep = [circle(eyes[0][0], eyes[0][1], 132), circle(eyes[1][0], eyes[1][1], 132),
             ellipse(550, 628, 502, 314)]
    body.append(union(facep, face, face_line))
    body.append(ellipse(272, 150, 24, 10, fill="#FFFFFF", opacity="0.6",
                        transform="rotate(-45 272 150)"))
    # Nostrils.
    for sx in (-1, 1):
        body.append(ellipse(550 + sx * 26, 300, 11, 15, fill=darker(face, 0.45),
                            transform="rotate(%d %d 300)" % (-sx * 20, 550 + sx * 26)))
    for (ex, ey) in eyes:
        body += mo.eye(ex, ey, er, face_line, lid_color=line, shade="#EEDCC6")
        body.append(mo.brow(ex, ey, er, line, tilt=(10 if ex < 550 else -10), width=16, lift=28))
    body.append(blush(185, 415, 40, 24))
    body.append(blush(915, 415, 40, 24))
    defs, mouth = mo.draw(m, darker(face, 0.08), face_line)
    return defs, body + mouth, m, eyes, er


# ---------------------------------------------------------------- lion

def lion():
    skin, line = "#FBA33F", "#B15B14"
    mane, mane_line = "#C8632A", "#7C3611"
    muzzle = "#FFE2B2"
    eyes, er = [(355, 238), (745, 238)], 78
    m = mo.Mouth(rx=412, pitch=112, tooth_w=92, lip=36)
    body = []
    bumps = []
    cx, cy, rx, ry, r = 550, 470, 468, 378, 80
    for i in range(22):
        a = -90 + i * 360 / 22
        if 62 < a < 118:
            continue  # hidden behind the chin
        ar = math.radians(a)
        bumps.append(circle(cx + rx * math.cos(ar), cy + ry * math.sin(ar), r))
    bumps.append(ellipse(cx, cy + 20, rx, ry + 20))
    body.append(union(bumps, mane, mane_line))
    body.append(shadow_arc(cx, cy + 20, rx + 30, ry + 40, 20, 50, darker(mane, 0.25), 30, 0.35))
    body.append(shadow_arc(cx, cy + 20, rx + 30, ry + 40, 130, 160, darker(mane, 0.25), 30, 0.35))
    body.append(ellipse(470, 48, 44, 11, fill=lighter(mane, 0.4), opacity="0.7",
                        transform="rotate(-6 470 48)"))
    for sx in (-1, 1):
        ex = 550 + sx * 322
        body.append(stroked(lambda **kw: circle(ex, 122, 62, **kw), skin, line))
        body.append(circle(ex, 128, 34, fill="#E57E2F"))
    head = [ellipse(550, 340, 392, 232), ellipse(550, 610, 470, 338)]
    body.append(union(head, skin, line))
    body.append(ellipse(550, 150, 90, 18, fill=lighter(skin, 0.45), opacity="0.7"))
    body.append(shadow_arc(550, 610, 446, 316, 15, 70, darker(skin, 0.2)))
    # Nose: a soft rounded triangle.
    body.append(stroked(lambda **kw: path(smooth_path([(492, 292), (550, 282), (608, 292),
                                                       (575, 332), (550, 340), (525, 332)]), **kw),
                        "#8E4536", darker("#8E4536", 0.4)))
    body.append(ellipse(535, 296, 18, 7, fill="#FFFFFF", opacity="0.45"))
    for (ex, ey) in eyes:
        body += mo.eye(ex, ey, er, line, shade="#F3E1CF")
        body.append(mo.brow(ex, ey, er, darker(skin, 0.3), tilt=(10 if ex < 550 else -10),
                            width=16, lift=26))
    for sx in (-1, 1):
        for j, (dx, dy) in enumerate(((0, 0), (30, 18), (4, 36))):
            body.append(circle(550 + sx * (190 + dx), 392 + dy, 7, fill=darker(skin, 0.3),
                               opacity="0.7"))
    body.append(blush(230, 378, 42, 24))
    body.append(blush(870, 378, 42, 24))
    defs, mouth = mo.draw(m, muzzle, line)
    return defs, body + mouth, m, eyes, er


PATIENTS = {
    "hippo": hippo,
    "bat": bat,
    "monkey": monkey,
    "lion": lion,
}


def pupil():
    body = [circle(40, 40, 36, fill="#2B1D2E"),
            circle(28, 27, 10, fill="#FFFFFF"),
            circle(50, 52, 4.5, fill="#FFFFFF", opacity="0.8")]
    return document(80, 80, body)


def debug_overlay(svg_text, a):
    dots = []
    for x, y in a["upperTeeth"] + a["lowerTeeth"] + a["eyes"]:
        dots.append(circle(x, y, 9, fill="#FF0000"))
    tw, th = a["toothSize"]
    for x, y in a["upperTeeth"] + a["lowerTeeth"]:
        dots.append(rect(x - tw / 2, y - th / 2, tw, th, fill="none", stroke="#FF0000",
                         stroke_width="2"))
    for x, y in a["eyes"]:
        dots.append(circle(x, y, a["eyeRadius"], fill="none", stroke="#FF0000", stroke_width="2"))
        dots.append(circle(x, y, a["eyeRadius"] * 0.3, fill="none", stroke="#00AA00",
                           stroke_width="2"))
    ix, iy = a["injectionPoint"]
    dots.append(circle(ix, iy, 12, fill="#00C000"))
    tx, ty = a["tongue"]
    dots.append(circle(tx, ty, 12, fill="#0000FF"))
    mx, my, mw, mh = a["mouth"]
    dots.append(rect(mx, my, mw, mh, fill="none", stroke="#FF0000", stroke_width="3"))
    return svg_text.replace("\n</svg>", "\n" + "".join(dots) + "\n</svg>")


def preview_with_pupils(svg_text, a, dx=0.0, dy=0.0):
    """The face as the game shows it (the portraits and the debug looks): pupils one eye radius across, nudged by (dx, dy) x 30%."""
    r = a["eyeRadius"]
    ps = []
    for x, y in a["eyes"]:
        s = r / 80.0
        ps.append(g([circle(40, 40, 36, fill="#2B1D2E"), circle(28, 27, 10, fill="#FFFFFF"),
                     circle(50, 52, 4.5, fill="#FFFFFF", opacity="0.8")],
                    transform="translate(%s %s) scale(%s)" % (
                        num(x + dx * 0.3 * r - r / 2), num(y + dy * 0.3 * r - r / 2), s)))
    return svg_text.replace("\n</svg>", "\n" + "".join(ps) + "\n</svg>")


def main():
    debug = None
    if "--debug" in sys.argv:
        debug = sys.argv[sys.argv.index("--debug") + 1]
    anchors = {}
    for name, fn in PATIENTS.items():
        defs, body, m, eyes, er = fn()
        svg = document(W, H, body, defs)
        write(os.path.join(OUT, name + "_face.svg"), svg)
        a = {"size": [W, H], "eyes": [list(e) for e in eyes], "eyeRadius": er}
        a.update(m.anchors())
        anchors[name] = a
        # The intro panel's portrait (and the game's icon): the face with its pupils drawn in.
        write(os.path.join(OUT, name + "_portrait.svg"), preview_with_pupils(svg, a))
        if debug:
            write(os.path.join(debug, name + "_debug.svg"), debug_overlay(svg, a))
            write(os.path.join(debug, name + "_look.svg"), preview_with_pupils(svg, a))
            write(os.path.join(debug, name + "_lookup.svg"), preview_with_pupils(svg, a, -0.7, -0.7))
    write(os.path.join(OUT, "pupil.svg"), pupil())
    with open(os.path.join(OUT, "anchors.json"), "w", encoding="utf-8") as fh:
        json.dump(anchors, fh, indent=2)
        fh.write("\n")


if __name__ == "__main__":
    main()
