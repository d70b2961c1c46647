"""Tiny SVG writer for the game's art.

Only plain SVG 1.1 shapes, groups with transforms, and linear/radial gradients are emitted,
because the game's renderer (Svg.Skia) draws those reliably. Coordinates are viewBox pixels,
which equal display pixels at 1080p, so stroke widths are the on-screen outline widths.
"""

import math
import os

# Visible outline width in 1080p pixels.
OUTLINE = 7


def num(v):
    s = "%.1f" % v
    if s.endswith(".0"):
        s = s[:-2]
    return "0" if s == "-0" else s


def _attrs(kw):
    out = []
    for k, v in kw.items():
        if v is None:
            continue
        k = k.rstrip("_").replace("_", "-")
        if isinstance(v, float):
            v = num(v)
        out.append('%s="%s"' % (k, v))
    return (" " + " ".join(out)) if out else ""


def el(tag, **kw):
    return "<%s%s/>" % (tag, _attrs(kw))


def circle(cx, cy, r, **kw):
    return el("circle", cx=num(cx), cy=num(cy), r=num(r), **kw)


def ellipse(cx, cy, rx, ry, **kw):
    return el("ellipse", cx=num(cx), cy=num(cy), rx=num(rx), ry=num(ry), **kw)


def rect(x, y, w, h, r=0, **kw):
    return el("rect", x=num(x), y=num(y), width=num(w), height=num(h),
              rx=num(r) if r else None, ry=num(r) if r else None, **kw)


def path(d, **kw):
    return el("path", d=d, **kw)


def polygon(points, **kw):
    return el("polygon", points=" ".join("%s,%s" % (num(x), num(y)) for x, y in points), **kw)


def g(children, **kw):
    return "<g%s>%s</g>" % (_attrs(kw), "".join(children))


def stroked(shape_fn, fill, stroke, width=OUTLINE, **kw):
    return shape_fn(fill=fill, stroke=stroke, stroke_width=num(width),
                    stroke_linejoin="round", stroke_linecap="round", **kw)


def union(shapes, fill, stroke, width=OUTLINE):
    """Draw overlapping shapes as one silhouette with one outline around the whole.

    The first pass strokes every shape at twice the width, the second fills them again, so only
    the outer half of the stroke survives and the inner seams disappear.
    """
    return (g(shapes, fill=fill, stroke=stroke, stroke_width=num(2 * width),
              stroke_linejoin="round", stroke_linecap="round")
            + g(shapes, fill=fill))


def line_path(points, closed=False):
    d = "M" + " L".join("%s,%s" % (num(x), num(y)) for x, y in points)
    return d + (" Z" if closed else "")


def smooth_path(points, closed=True, tension=1.0):
    """Catmull-Rom spline through the points, written as cubic Beziers."""
    pts = list(points)
    n = len(pts)
    if n < 3:
        return line_path(pts, closed)
    d = ["M%s,%s" % (num(pts[0][0]), num(pts[0][1]))]
    segs = n if closed else n - 1
    for i in range(segs):
        p0 = pts[(i - 1) % n] if (closed or i > 0) else pts[0]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if (closed or i + 2 < n) else pts[-1]
        t = tension / 6.0
        c1 = (p1[0] + (p2[0] - p0[0]) * t, p1[1] + (p2[1] - p0[1]) * t)
        c2 = (p2[0] - (p3[0] - p1[0]) * t, p2[1] - (p3[1] - p1[1]) * t)
        d.append("C%s,%s %s,%s %s,%s" % tuple(num(v) for v in (*c1, *c2, *p2)))
    if closed:
        d.append("Z")
    return " ".join(d)


def arc_points(cx, cy, rx, ry, a0, a1, steps=24):
    """Points on an ellipse from angle a0 to a1 in degrees (0 = +x, 90 = +y, i.e. down)."""
    out = []
    for i in range(steps + 1):
        a = math.radians(a0 + (a1 - a0) * i / steps)
        out.append((cx + rx * math.cos(a), cy + ry * math.sin(a)))
    return out


def linear_gradient(gid, stops, x1=0, y1=0, x2=0, y2=1):
    s = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
        num(o), c, (' stop-opacity="%s"' % num(a)) if a is not None else "")
        for o, c, a in [(st + (None,))[:3] for st in stops])
    return '<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>' % (
        gid, num(x1), num(y1), num(x2), num(y2), s)


def radial_gradient(gid, stops, cx=0.5, cy=0.5, r=0.5):
    s = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
        num(o), c, (' stop-opacity="%s"' % num(a)) if a is not None else "")
        for o, c, a in [(st + (None,))[:3] for st in stops])
    return '<radialGradient id="%s" cx="%s" cy="%s" r="%s">%s</radialGradient>' % (
        gid, num(cx), num(cy), num(r), s)


def document(w, h, body, defs=()):
    head = ('<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="%d" height="%d" '
            'viewBox="0 0 %d %d">' % (w, h, w, h))
    d = ("<defs>%s</defs>" % "".join(defs)) if defs else ""
    return head + "\n" + d + "\n" + "\n".join(body) + "\n</svg>\n"


def write(path_, text):
    os.makedirs(os.path.dirname(path_), exist_ok=True)
    with open(path_, "w", encoding="utf-8") as fh:
        fh.write(text)


def mix(c1, c2, t):
    a = [int(c1[i:i + 2], 16) for i in (1, 3, 5)]
    b = [int(c2[i:i + 2], 16) for i in (1, 3, 5)]
    return "#%02X%02X%02X" % tuple(round(a[i] + (b[i] - a[i]) * t) for i in range(3))


def lighter(c, t=0.35):
    return mix(c, "#FFFFFF", t)


def darker(c, t=0.3):
    return mix(c, "#200818", t)
