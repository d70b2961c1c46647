"""The open mouth every patient shares: lip, throat, tongue, gums and two arches of six teeth.

The game puts its targets (stains, germs, holes, stuck things) on the tooth centres this module
computes, so the drawing and content/art/patients/anchors.json come from the same numbers.
All values are face-viewBox pixels, origin top-left, y down.
"""

import math

from svgkit import (OUTLINE, circle, ellipse, g, num, path, radial_gradient, line_path,
                    smooth_path, stroked)

GUM = "#F58FB3"
GUM_LINE = "#C5517E"
GUM_LIGHT = "#FFC2D6"
THROAT = "#8C1F3F"
THROAT_LINE = "#5A0F27"
THROAT_DEEP = "#4A0A1E"
TONGUE = "#FF8DAA"
TONGUE_LINE = "#CF557B"
TOOTH = "#F5F7FC"
TOOTH_LINE = "#AEB8D2"
TOOTH_SHADE = "#DCE2EF"


class Mouth:
    def __init__(self, cx=550, cy=640, rx=430, ry=265, pitch=116, tooth_w=94, tooth_h=136,
                 upper_front=466, upper_side=536, lower_front=830, lower_side=762, side_dx=340,
                 inset=14, fangs=(), lip=28):
        self.cx, self.cy, self.rx, self.ry = cx, cy, rx, ry
        self.pitch, self.tw, self.th, self.inset = pitch, tooth_w, tooth_h, inset
        self.u0, self.l0 = upper_front, lower_front
        self.ku = (upper_side - upper_front) / side_dx ** 2
        self.kl = (lower_front - lower_side) / side_dx ** 2
        self.fangs = set(fangs)
        self.lip = lip

    # Gum lines: the upper one is an arch that sinks towards the corners, the lower one rises.
    def yu(self, x):
        return self.u0 + self.ku * (x - self.cx) ** 2

    def yl(self, x):
        return self.l0 - self.kl * (x - self.cx) ** 2

    def ell_half(self, x):
        t = 1 - ((x - self.cx) / self.rx) ** 2
        return self.ry * math.sqrt(max(t, 0.0))

    def _meet(self, f):
        lo, hi = 0.0, self.rx
        for _ in range(60):
            mid = (lo + hi) / 2
            if f(self.cx + mid) > 0:
                lo = mid
            else:
                hi = mid
        return lo

    def meet_upper(self):
        return self._meet(lambda x: self.yu(x) - (self.cy - self.ell_half(x)))

    def meet_lower(self):
        return self._meet(lambda x: (self.cy + self.ell_half(x)) - self.yl(x))

    @property
    def visible_h(self):
        return self.th - self.inset

    def teeth(self, upper):
        out = []
        for k in range(6):
            x = self.cx + (k - 2.5) * self.pitch
            if upper:
                gy, slope = self.yu(x), 2 * self.ku * (x - self.cx)
            else:
                gy, slope = self.yl(x), -2 * self.kl * (x - self.cx)
            ang = math.atan(slope) * 0.8
            # Unit vector from the gum towards the biting edge.
            dx, dy = (-math.sin(ang), math.cos(ang)) if upper else (math.sin(ang), -math.cos(ang))
            half = self.visible_h / 2
            out.append({"x": x + dx * half, "y": gy + dy * half, "angle": math.degrees(ang),
                        "fang": upper and k in self.fangs, "upper": upper})
        return out

    def gum_band(self, upper):
        m = self.meet_upper() if upper else self.meet_lower()
        n = 80
        xs = [self.cx - m + 2 * m * i / n for i in range(n + 1)]
        if upper:
            edge = [(x, self.yu(x)) for x in xs]
            rim = [(x, self.cy - self.ell_half(x)) for x in reversed(xs)]
        else:
            edge = [(x, self.yl(x)) for x in xs]
            rim = [(x, self.cy + self.ell_half(x)) for x in reversed(xs)]
        return line_path(edge + rim, closed=True)

    def bbox(self):
        return [self.cx - self.rx, self.cy - self.ry, 2 * self.rx, 2 * self.ry]

    def tongue_anchor(self):
        up = self.teeth(True)[2]["y"] + self.visible_h / 2
        lo = self.teeth(False)[2]["y"] - self.visible_h / 2
        return [self.cx, (up + lo) / 2 + 8]

    def injection_point(self):
        # On the gum, above the upper front tooth left of centre.
        x = self.cx - self.pitch / 2
        top = self.cy - self.ell_half(x)
        return [x, (top + self.yu(x)) / 2 + 4]

    def anchors(self):
        def pts(ts):
            return [[round(t["x"], 1), round(t["y"], 1)] for t in ts]
        return {
            "upperTeeth": pts(self.teeth(True)),
            "lowerTeeth": pts(self.teeth(False)),
            "toothSize": [self.tw, self.visible_h],
            "mouth": [round(v, 1) for v in self.bbox()],
            "injectionPoint": [round(v, 1) for v in self.injection_point()],
            "tongue": [round(v, 1) for v in self.tongue_anchor()],
        }


def _tooth_shape(w, vh, inset, fang):
    hw = w / 2
    y0 = -vh / 2 - inset
    y1 = vh / 2
    if fang:
        body = ("M%s,%s L%s,%s L%s,%s C%s,%s %s,%s %s,%s Q0,%s %s,%s C%s,%s %s,%s %s,%s Z" % tuple(
            num(v) for v in (
                -hw, y0, hw, y0, hw, y1 - 40,
                hw, y1 - 10, 22, y1 + 10, 8, y1 + 22,
                y1 + 29, -8, y1 + 22,
                -22, y1 + 10, -hw, y1 - 10, -hw, y1 - 40)))
    else:
        r = 34
        body = ("M%s,%s L%s,%s L%s,%s C%s,%s %s,%s %s,%s Q0,%s %s,%s C%s,%s %s,%s %s,%s Z" % tuple(
            num(v) for v in (
                -hw, y0, hw, y0, hw, y1 - r,
                hw, y1 - r * 0.35, hw - r * 0.4, y1 + 2, hw - r, y1 + 2,
                y1 + 8, -hw + r, y1 + 2,
                -hw + r * 0.4, y1 + 2, -hw, y1 - r * 0.35, -hw, y1 - r)))
    return body


def tooth(t, m):
    w, vh, inset = m.tw, m.visible_h, m.inset
    hw = w / 2
    body = _tooth_shape(w, vh, inset, t["fang"])
    low = vh / 2 - (44 if t["fang"] else 0)
    # Soft shadow down the right side, soft highlight streak on the left.
    shade = path(smooth_path([(hw - 6, -vh / 2 - 4), (hw - 6, low - 40), (hw - 26, low - 8),
                              (hw - 30, low - 40), (hw - 26, -vh / 2 - 4)]),
                 fill=TOOTH_SHADE)
    shine = path("M%s,%s L%s,%s" % (num(-hw + 22), num(-vh / 2 + 12), num(-hw + 22), num(vh * 0.12)),
                 stroke="#FFFFFF", stroke_width="16", stroke_linecap="round", fill="none")
    parts = [stroked(lambda **kw: path(body, **kw), TOOTH, TOOTH_LINE, 6), shade, shine]
    tf = "translate(%s %s) rotate(%s)" % (num(t["x"]), num(t["y"]), num(t["angle"]))
    if not t["upper"]:
        tf += " scale(1 -1)"
    return g(parts, transform=tf)


def draw(m, lip_fill, lip_line, gid="throat"):
    """Returns (defs, elements) for the whole open mouth, lip ring included."""
    defs = [radial_gradient(gid, [(0, THROAT_DEEP, 0.95), (0.6, THROAT_DEEP, 0.55),
                                  (1, THROAT_DEEP, 0)])]
    cx, cy, rx, ry = m.cx, m.cy, m.rx, m.ry
    out = []
    out.append(stroked(lambda **kw: ellipse(cx, cy, rx + m.lip, ry + m.lip, **kw), lip_fill, lip_line))
    out.append(stroked(lambda **kw: ellipse(cx, cy, rx, ry, **kw), THROAT, THROAT_LINE))
    out.append(ellipse(cx, cy - 10, rx * 0.62, ry * 0.42, fill="url(#%s)" % gid))

    # Tongue: only its tip shows between the arches; the lower gum hides its root.
    tongue_top = m.tongue_anchor()[1] - 52
    tw = rx * 0.52
    base = m.yl(cx) + 30
    tpts = [(cx - tw, base), (cx - tw * 0.96, tongue_top + 70), (cx - tw * 0.62, tongue_top + 12),
            (cx, tongue_top), (cx + tw * 0.62, tongue_top + 12), (cx + tw * 0.96, tongue_top + 70),
            (cx + tw, base)]
    out.append(stroked(lambda **kw: path(smooth_path(tpts), **kw), TONGUE, TONGUE_LINE))
    out.append(path("M%s,%s Q%s,%s %s,%s" % tuple(num(v) for v in (
        cx, tongue_top + 26, cx - 4, tongue_top + 60, cx, tongue_top + 96)),
        fill="none", stroke=TONGUE_LINE, stroke_width="8", stroke_linecap="round", opacity="0.55"))
    out.append(ellipse(cx - tw * 0.5, tongue_top + 38, 46, 16, fill="#FFFFFF", opacity="0.35",
                       transform="rotate(-12 %s %s)" % (num(cx - tw * 0.5), num(tongue_top + 38))))

    for upper in (True, False):
        band = m.gum_band(upper)
        out.append(stroked(lambda **kw: path(band, **kw), GUM, GUM_LINE))
    for upper in (True, False):
        for t in m.teeth(upper):
            out.append(tooth(t, m))
    # Gums again, fill only: they cover the tooth roots so the teeth grow out of the gum line.
    for upper in (True, False):
        out.append(path(m.gum_band(upper), fill=GUM))
    # Gum highlight along the upper band, gum shadow along the lower band.
    mu = m.meet_upper() * 0.72
    hl = [(x, (m.cy - m.ell_half(x)) * 0.55 + m.yu(x) * 0.45 - 4)
          for x in [cx - mu + 2 * mu * i / 30 for i in range(31)]]
    out.append(path(line_path(hl), fill="none", stroke=GUM_LIGHT, stroke_width="14",
                    stroke_linecap="round", opacity="0.8"))
    ml = m.meet_lower() * 0.72
    sh = [(x, (m.cy + m.ell_half(x)) * 0.5 + m.yl(x) * 0.5 + 6)
          for x in [cx - ml + 2 * ml * i / 30 for i in range(31)]]
    out.append(path(line_path(sh), fill="none", stroke=GUM_LINE, stroke_width="12",
                    stroke_linecap="round", opacity="0.3"))
    return defs, out


def eye(x, y, r, line, lid_color=None, shade="#D8D0EC"):
    """Eye white with a lid line; the pupil is a separate sprite the game moves."""
    lid = lid_color or line
    out = [stroked(lambda **kw: circle(x, y, r, **kw), "#FFFFFF", line)]
    out.append(path(smooth_path([(x - r * 0.8, y - r * 0.5), (x, y - r * 0.9),
                                 (x + r * 0.8, y - r * 0.5), (x, y - r * 0.74)]),
                    fill=shade, opacity="0.55"))
    lid_pts = [(x + (r + 3) * math.cos(math.radians(a)), y + (r + 3) * math.sin(math.radians(a)))
               for a in range(205, 336, 5)]
    out.append(path(line_path(lid_pts), fill="none", stroke=lid, stroke_width="13",
                    stroke_linecap="round", stroke_linejoin="round"))
    return out


def brow(x, y, r, color, tilt=0, width=18, lift=34):
    """A friendly raised brow arc above an eye centred at (x, y)."""
    y0 = y - r - lift
    return path("M%s,%s Q%s,%s %s,%s" % tuple(num(v) for v in (
        x - r * 0.62, y0 + 14 + tilt, x, y0 - 18, x + r * 0.62, y0 + 14 - tilt)),
        fill="none", stroke=color, stroke_width=str(width), stroke_linecap="round")
