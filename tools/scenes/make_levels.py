#!/usr/bin/env python3
"""Writes the treatment level scenes (content/scenes/Level_*.json) and their shared parts.

The levels share one layout: the patient's open face in the middle, the tool buttons along the
bottom, the instruction bubble at the top, the progress bar top-left, back and settings buttons in
the top corners. Target positions come from the patients' anchors (content/art/patients/anchors.json),
so the targets sit exactly on the drawn teeth. Run from the repository root:

    python3 tools/scenes/make_levels.py

World units: the camera shows 17.78 x 10 units; 1 unit = 108 design pixels. UI: design pixels,
origin at the screen centre.
"""
import json
import math
import os

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
CONTENT = os.path.join(ROOT, "content")
ANCHORS = json.load(open(os.path.join(CONTENT, "art/patients/anchors.json")))
TOOL_ANCHORS = json.load(open(os.path.join(CONTENT, "art/tools/anchors.json")))

PX = 1 / 108.0            # world units per design pixel
FACE_H = 6.9              # displayed face height, world units
FACE_CENTER = (0.0, 0.07)
TOOL_HOME = (6.35, -0.9)


def r(v, n=3):
    return round(v, n)


# ---------------------------------------------------------------- building blocks

def obj(name, pos=None, comps=(), children=(), active=True, rot=None, scale=None):
    o = {"name": name}
    if not active:
        o["active"] = False
    if pos is not None:
        o["position"] = [r(p) for p in pos]
    if rot is not None:
        o["rotation"] = r(rot, 2)
    if scale is not None:
        o["scale"] = scale
    if comps:
        o["components"] = list(comps)
    if children:
        o["children"] = list(children)
    return o


def comp(type_, **settings):
    c = {"type": type_}
    c.update(settings)
    return c


def ref(path):
    return {"ref": path}


def call(path, component, operation):
    return {"call": path, "component": component, "operation": operation}


def sprite(pic, size, order=0, color=None):
    s = {"Picture": pic, "Size": [r(size[0]), r(size[1])], "SortingOrder": order}
    if color is not None:
        s["Color"] = color
    return comp("SpriteRenderer", **s)


def image(pic, size, color=None, raycast=True, **extra):
    s = {"Size": [r(size[0], 1), r(size[1], 1)], "RaycastTarget": raycast}
    if pic is not None:
        s["Picture"] = pic
    if color is not None:
        s["Color"] = color
    s.update(extra)
    return comp("UIImage", **s)


def english_texts():
    """The keys and English texts of content/texts/en.json (the file allows // comments)."""
    with open(os.path.join(CONTENT, "texts", "en.json"), encoding="utf-8") as f:
        lines = [line for line in f if not line.lstrip().startswith("//")]
    return json.loads("".join(lines))


TEXTS = english_texts()


def text(key, size, font=48, color="#3B2A5A", **extra):
    """A label showing the text of `key` in the game's language; "" for a label the code fills in."""
    if key and key not in TEXTS:
        raise SystemExit("no text %r in content/texts/en.json: add it there (and to every language) first" % key)
    shown = {"Key": key} if key else {"Text": ""}
    return comp("UIText", **shown, Size=[size[0], size[1]], FontSize=font, Color=color, **extra)


def anim(states, default, enabled=True, speed=1):
    c = comp("AnimationPlayer", States=[{"Name": n, "Clip": "animations/%s.json" % c} for n, c in states],
             DefaultState=default, Speed=speed)
    if not enabled:
        c["Enabled"] = False
    return c


def box(size, offset=(0, 0), enabled=True):
    c = comp("BoxTriggerArea", Size=[r(size[0]), r(size[1])], Offset=[r(offset[0]), r(offset[1])])
    if not enabled:
        c["Enabled"] = False
    return c


def circle(radius, offset=(0, 0)):
    return comp("CircleTriggerArea", Radius=r(radius), Offset=[r(offset[0]), r(offset[1])])


def particles(**settings):
    base = dict(PlayOnEnable=False, Duration=1.0, Looping=False)
    base.update(settings)
    return comp("ParticleEffect", **base)


def button(name, pos, bg, icon, icon_size, on_click, size=(170, 170), active=True, bg_size=None, extra_children=()):
    return obj(name, pos, [image(bg, bg_size or size), comp("UIButton", OnClick=on_click)],
               [obj("Icon", (0, 6), [image(icon, icon_size, raycast=False)])] + list(extra_children), active=active)


# ---------------------------------------------------------------- the patient

class Face:
    def __init__(self, patient):
        self.a = ANCHORS[patient]
        self.k = FACE_H / self.a["size"][1]

    def local(self, p):
        w, h = self.a["size"]
        return ((p[0] - w / 2) * self.k, -(p[1] - h / 2) * self.k)

    def tooth(self, row, i):
        return self.local(self.a["upperTeeth" if row == "U" else "lowerTeeth"][i])

    def tilt(self, row, i):
        upper = [-15.5, -9.5, -3, 3, 9.5, 15.5]
        t = upper[i]
        return -t if row == "U" else t

    @property
    def tooth_size(self):
        return (self.a["toothSize"][0] * self.k, self.a["toothSize"][1] * self.k)

    def mouth(self):
        x, y, w, h = self.a["mouth"]
        c = self.local((x + w / 2, y + h / 2))
        return c, (w * self.k, h * self.k)


TARGET_TYPE = ["TriggerScript"]


def target_script():
    return comp(TARGET_TYPE[0], fillBar=ref("Canvas/FillBarHolder/FillBar"),
                ShowerTinySparkel=ref("Effects/ShowerTinySparkel"), TeethComplete=ref("Effects/TeethComplete"),
                ToothShine=ref("Effects/ToothShine"), shineClip="sounds/shine.wav")


def glow(name, pos, size=1.25):
    return obj(name, pos, [sprite("art/fx/glow.svg", (size, size), 6), anim([("pulse", "glow_pulse")], "pulse")],
               active=False)


def shower_zones(face, name, active=True):
    """One wash target covering the mouth: each time the shower enters the mouth is one
    contact, one step of the bar (side-by-side zones would count a single sweep several times)."""
    (cx, cy), (w, h) = face.mouth()
    return [obj(name, (cx, cy), [box((w * 0.9, h * 0.8)), target_script()], active=active)]


def level_face(patient, scene, plan):
    face = Face(patient)
    ts = face.tooth_size
    children = []
    eyes = face.a["eyes"]
    # Pupils one eye radius across leave them room to follow the finger inside the eye.
    pupil = face.a["eyeRadius"] * 1.1 * face.k
    for i, e in enumerate(eyes):
        p = face.local(e)
        children.append(obj("EyeCenter%d" % (i + 1), p))
        children.append(obj("Pupil%d" % (i + 1), p, [sprite("art/patients/pupil.svg", (pupil, pupil), 2)]))

    # Foreign things stuck in the mouth.
    things = [("art/targets/bone.svg", (1.45, 0.65), face.local((455, 650)), 8),
              ("art/targets/fishbone.svg", (1.55, 0.78), face.local((655, 655)), -6),
              ("art/targets/candy.svg", (1.0, 0.69), face.tooth("L", 1), 12)]
    for n, (pic, size, pos, rot) in enumerate(things):
        children.append(obj("Thing%d" % (n + 1), pos, [], [
            obj("Things", (0, 0), [sprite(pic, size, 12), box((size[0] * 0.8, size[1] * 0.9)), target_script()], rot=rot)]))

    children += shower_zones(face, "showerHit")

    for n, (row, i) in enumerate(plan["stains"]):
        p = face.tooth(row, i)
        children.append(obj("Stain%d" % (n + 1), p, [], [
            obj("DirtyTeeth", (0, 0), [sprite("art/targets/stain.svg", (ts[0] * 0.95, ts[1] * 0.85), 4),
                                       box((ts[0] * 0.9, ts[1] * 0.85)), target_script()],
                [glow("DirtyTeethGlow%d" % (n + 1), (0, 0))], rot=face.tilt(row, i))]))

    inj = face.local(face.a["injectionPoint"])
    hand_pointer = obj("InjectionPointer", (0, 0), [], [
        obj("Glow", (0, 0), [sprite("art/targets/injection_point.svg", (0.9, 0.9), 7), anim([("pulse", "glow_pulse")], "pulse")]),
        obj("Hand", (0.5, 0.55), [sprite("art/fx/hand.svg", (1.04, 1.19), 40)]),
    ], active=False)
    hand_pointer["components"] = [anim([("point", "hand_point")], "point")]
    children.append(obj("injection point", inj, [circle(0.32), target_script()], [hand_pointer]))

    def where(p):
        return face.tooth(*p) if isinstance(p[0], str) else face.local(p)

    def glow_of(kind, n):
        key = plan["glow_of"].get(kind)
        return [glow("%s%d" % (key, n + 1), (0, 0), 1.0)] if key else []

    for n, p in enumerate(plan.get("cavities", [])):
        children.append(obj("Cavity%d" % (n + 1), where(p), [], [
            obj("cavity", (0, 0), [sprite("art/targets/cavity.svg", (0.5, 0.5), 5), box((0.55, 0.6)),
                                   anim([("fade", "cavity_fade")], "fade", enabled=False), target_script()],
                glow_of("cavity", n))]))
    for n, p in enumerate(plan.get("germs", [])):
        children.append(obj("GermWiggle%d" % (n + 1), where(p), [anim([("idle", "germ_idle")], "idle")], [
            obj("Germs", (0, 0), [sprite("art/targets/germ.svg", (0.72, 0.72), 9), box((0.6, 0.6)),
                                  anim([("fade", "germ_fade")], "fade", enabled=False), target_script()],
                glow_of("germs", n))]))
    for n, p in enumerate(plan.get("keera", [])):
        children.append(obj("Spot%d" % (n + 1), where(p), [], [
            obj("keera", (0, 0), [sprite("art/targets/keera.svg", (0.6, 0.6), 9), box((0.55, 0.55)),
                                  anim([("fade", "keera_fade")], "fade", enabled=False), target_script()],
                glow_of("keera", n))]))
    for n, p in enumerate(plan.get("morri", [])):
        children.append(obj("Hole%d" % (n + 1), where(p), [], [
            obj("morri", (0, 0), [sprite("art/targets/morri.svg", (0.5, 0.5), 5), box((0.5, 0.55)), target_script()],
                glow_of("morri", n))]))

    children.append(obj("ShowerHit2", (0, 0), [], shower_zones(face, "showerHit2"), active=False))

    children += plan.get("extra_face", [])
    size = (face.a["size"][0] * face.k, FACE_H)
    return obj("OpenFace", FACE_CENTER, [sprite("art/patients/%s_face.svg" % patient, size, 0)], children), face


# ---------------------------------------------------------------- tools

TOOL_ART = {
    "MouthPicker": ("picker.svg", 3.0), "shower": ("shower.svg", 2.6), "Brush": ("brush.svg", 3.2),
    "Injection": ("injection.svg", 1.25), "CavityRemover": ("cavity_remover.svg", 3.1),
    "Germsremover": ("germs_remover.svg", 3.1), "GrinderTool": ("grinder.svg", 3.1),
    "FillingTool": ("filling_tool.svg", 3.1),
}


def tool(name, effect=None, box_on=True, extra_children=(), extra_comps=(), pos=TOOL_HOME, rot=None):
    """A tool: its picture, where a finger takes it, and its working area: the part a child lays on
    the tooth (the art's "work" box in anchors.json: the jaws, the brush head, the shower head, the
    needle's end), not only the tip. The syringe's origin (its turning point) is the centre of that
    area, so its turn on press leaves the needle where the finger put it. Returns the tool and the
    tip, in the tool's own units."""
    art, height = TOOL_ART[name]
    a = TOOL_ANCHORS[art]
    w_px, h_px = a["size"]
    width = height * w_px / h_px
    k = height / h_px

    def local(p):
        return ((p[0] - w_px / 2) * k, -(p[1] - h_px / 2) * k)

    wx, wy, ww, wh = a["work"]
    work = local((wx + ww / 2, wy + wh / 2))
    pivot = work if name == "Injection" else (0, 0)

    def moved(p):
        return (p[0] - pivot[0], p[1] - pivot[1])

    tip = moved(local(a["tip"]))
    art_at = moved((0, 0))
    comps = [comp("PointerArea", Size=[r(width * 1.05), r(height * 1.05)], Offset=[r(art_at[0]), r(art_at[1])], Order=20),
             box((ww * k, wh * k), moved(work), enabled=box_on),
             comp("DragObjects"), comp("ToolNotYet", clip="sounds/not_yet.wav")] + list(extra_comps)
    picture = sprite("art/tools/" + art, (width, height), 20)
    if pivot == (0, 0):
        comps.insert(0, picture)
    children = [effect or obj("Effect", tip, [particles()], active=False)] + list(extra_children)
    # After the tool's own children (their indices matter to the rules): a glow that shows where
    # the tool has come into play, then goes out.
    children.append(obj("Hint", art_at, [sprite("art/fx/glow.svg", (height * 0.9, height * 0.9), 19),
                                         anim([("hint", "hint_pulse")], "hint")]))
    if pivot != (0, 0):
        children.append(obj("Art", art_at, [picture]))
        pos = (pos[0] + pivot[0], pos[1] + pivot[1])
    return obj(name, pos, comps, children, active=False, rot=rot), tip


def splash(tip):
    """A few drops thrown up at the shower head by ShowerSplash while it scrubs inside the mouth."""
    return obj("Splash", tip, [particles(Picture="art/fx/drop.svg", Bursts=[{"Time": 0, "Count": 7}], Lifetime=0.5,
                                         Speed=3.0, SpeedRandom=1.0, Direction=90, Spread=120, StartSize=0.3,
                                         EndSize=0.12, Gravity=9, StartColor=[0.75, 0.92, 1, 1],
                                         EndColor=[0.75, 0.92, 1, 0], SortingOrder=21)], active=False)


def with_splash(shower, tip, path):
    """After the shower's own children (child 0 is its water): the splash and what plays it."""
    shower["children"].append(splash(tip))
    shower["components"].append(comp("ShowerSplash", clip="sounds/splash.wav", splash=ref(path + "/Splash")))
    return shower


def water(tip):
    return obj("Water", tip, [particles(Picture="art/fx/drop.svg", Looping=True, Rate=55, Lifetime=0.6, Speed=4.5,
                                        Direction=225, Spread=40, StartSize=0.34, EndSize=0.18, Gravity=6,
                                        StartColor=[0.7, 0.9, 1, 1], EndColor=[0.7, 0.9, 1, 0], SortingOrder=19)],
               active=False)


def sparks(tip, pic="art/fx/sparkle.svg", color=(1, 1, 0.8, 1)):
    return obj("Effect", tip, [particles(Picture=pic, Looping=True, Rate=25, Lifetime=0.45, Speed=2.2,
                                         StartSize=0.22, EndSize=0.05, StartColor=list(color),
                                         EndColor=[color[0], color[1], color[2], 0], SortingOrder=21)],
               active=False)


def bubbles(tip):
    return obj("Effect", tip, [particles(Picture="art/fx/bubble.svg", Looping=True, Rate=18, Lifetime=0.8, Speed=1.4,
                                         Direction=90, Spread=120, StartSize=0.3, EndSize=0.1, SortingOrder=21)],
               active=False)


def dust(tip):
    return obj("Effect", tip, [particles(Picture="art/fx/dust.svg", Looping=True, Rate=30, Lifetime=0.5, Speed=2.0,
                                         StartSize=0.25, EndSize=0.45, StartColor=[1, 1, 1, 0.9],
                                         EndColor=[1, 1, 1, 0], SortingOrder=21)], active=False)


def tools_for(scene, face):
    t = []
    picker, _ = tool("MouthPicker")
    t.append(picker)
    sh, tip = tool("shower")
    sh["children"][0] = water(tip)
    t.append(with_splash(sh, tip, "Tools/shower"))
    brush, tip = tool("Brush", effect=obj("Effect", tip, [particles(Picture="art/fx/bubble.svg", Looping=True, Rate=10,
                                                                     Lifetime=0.6, Speed=1.0, StartSize=0.25,
                                                                     EndSize=0.1)], active=False))
    t.append(brush)
    inj_art = TOOL_ANCHORS["injection.svg"]
    inj, tip = tool("Injection", extra_children=[
        obj("Liquid", (0, 0), []),
        obj("Numb", (0, 0), [sprite("art/targets/injection_point.svg", (1.0, 1.0), 22, [0.7, 0.9, 1, 0])]),
    ], extra_comps=[anim([("push", "injection_push")], "push", enabled=False)])
    t.append(inj)
    if scene == "Level_1Hippo":
        cav, tip = tool("CavityRemover", box_on=False)
        cav["children"][0] = sparks(tip)
        t.append(cav)
        germ, tip = tool("Germsremover", box_on=False)
        germ["children"][0] = bubbles(tip)
        t.append(germ)
    elif scene == "Level_3Monkey":
        a = TOOL_ANCHORS["grinder.svg"]
        g, tip = tool("GrinderTool", box_on=False, extra_children=[
            obj("Head", None, [sprite("art/tools/grinder_head.svg", (0.6, 0.6), 21),
                               anim([("spin", "grinder_spin")], "spin", enabled=False)])])
        g["children"][0] = dust(tip)
        g["children"][1]["position"] = [r(tip[0]), r(tip[1])]
        t.append(g)
        fill, tip = tool("FillingTool", pos=(0, 0))
        t.append(obj("FillingToolHolder", TOOL_HOME, [], [fill]))
    elif scene == "Level_4Lion":
        cav, tip = tool("CavityRemover", box_on=False)
        cav["children"][0] = sparks(tip)
        germ, tip = tool("Germsremover", box_on=False)
        germ["children"][0] = bubbles(tip)
        g, tip = tool("GrinderTool", box_on=False, extra_children=[
            obj("Head", None, [sprite("art/tools/grinder_head.svg", (0.6, 0.6), 21),
                               anim([("spin", "grinder_spin")], "spin", enabled=False)])])
        g["children"][0] = dust(tip)
        g["children"][1]["position"] = [r(tip[0]), r(tip[1])]
        fill, tip = tool("FillingTool", pos=(0, 0))
        t += [cav, germ, g, obj("FillingToolHolder", TOOL_HOME, [], [fill]), braces_fitter(face, "lion_braces_on",
                                                                                          "LionFinalShower_On")]
    else:
        t += bat_braces_tools(face)
    fin, tip = tool("shower")
    fin["children"][0] = water(tip)
    t.append(obj("FinalShower", (0, 0), [], [with_splash(fin, tip, "Tools/FinalShower/shower")]))
    return t


def bat_braces_tools(face):
    """The bat's braces steps: each tool plays a short animation that takes the dirty braces off
    or puts the clean ones on, and ends the step itself (no contact rules)."""
    upper = face.local((550, 552))
    braces_pos = (FACE_CENTER[0] + upper[0], FACE_CENTER[1] + upper[1])
    start = TOOL_HOME
    # The picker's picture: the hints call this tool the picker.
    w, h = 3.7 * 220 / 420, 3.7
    remover = obj("BracesRemover", start, [anim([("work", "bat_braces_off")], "work"), comp("AnimationHandler")], [
        obj("Pliers", (0, 0), [sprite("art/tools/picker.svg", (w, h), 20)]),
        obj("Carried", (0, h / 2 + 0.2), [sprite("art/targets/braces_dirty.svg", (5.1, 1.02), 19)], active=False),
    ], active=False)
    fitter = obj("BracesFitter", start, [anim([("work", "bat_braces_on")], "work"), comp("AnimationHandler")], [
        obj("Pliers", (0, 0), [sprite("art/tools/picker.svg", (w, h), 20, [0.85, 1, 0.9, 1])]),
        obj("Carried", (0, h / 2 + 0.2), [sprite("art/targets/braces_clean.svg", (5.1, 1.02), 19)]),
    ], active=False)
    write_braces_clips(start, braces_pos, h)
    return [remover, fitter]


def braces_fitter(face, clip_name, hook):
    upper = face.local((550, 552))
    braces_pos = (FACE_CENTER[0] + upper[0], FACE_CENTER[1] + upper[1])
    # The picker's picture: the hints call this tool the picker.
    w, h = 3.7 * 220 / 420, 3.7
    write_braces_clips(TOOL_HOME, braces_pos, h, only=(clip_name, hook))
    return obj("BracesFitter", TOOL_HOME, [anim([("work", clip_name)], "work"), comp("AnimationHandler")], [
        obj("Pliers", (0, 0), [sprite("art/tools/picker.svg", (w, h), 20, [0.85, 1, 0.9, 1])]),
        obj("Carried", (0, h / 2 + 0.2), [sprite("art/targets/braces_clean.svg", (5.1, 1.02), 19)]),
    ], active=False)


# Where a braces tool ends: far enough right that the 5.1-unit bracket it carries is out of
# sight too (the screen's right edge is at x = 8.89).
PARK_X = 12.5


def write_braces_clips(start, braces_pos, h, only=None):
    def k(t, *v):
        return {"time": t, "value": [r(x) for x in v]}
    grab = (braces_pos[0], braces_pos[1] - h / 2 - 0.2)
    off = [{"path": "", "property": "Position", "keys": [k(0, *start), k(1.2, *grab), k(1.8, *grab), k(3.0, PARK_X, grab[1] - 1)]},
           {"path": "Carried", "property": "Active", "keys": [k(0, 0), k(1.5, 1)]},
           {"path": "/Patient/OpenFace/DirtyBraces", "property": "Active", "keys": [k(0, 1), k(1.5, 0)]}]
    on = [{"path": "", "property": "Position", "keys": [k(0, *start), k(1.2, *grab), k(1.8, *grab), k(3.0, PARK_X, grab[1] - 1)]},
          {"path": "Carried", "property": "Active", "keys": [k(0, 1), k(1.5, 0)]},
          {"path": "/Patient/OpenFace/CleanBraces", "property": "Active", "keys": [k(0, 0), k(1.5, 1)]}]
    jobs = [("bat_braces_off", off, "CallingBrushforLevel_2"), ("bat_braces_on", on, "FinalShower_On")]
    if only:
        jobs = [(only[0], on, only[1])]
    # The tool ends out of sight with its player off and stays active: pressing its button again
    # activates an active object, which changes nothing, so a step cannot be played twice.
    for name, tracks, hook in jobs:
        clip = {"length": 3.0, "loop": False, "tracks": tracks,
                "events": [{"time": 1.5, "operation": "BaracesSound"}, {"time": 3.0, "operation": hook},
                           {"time": 3.0, "operation": "AnimationOFF"}]}
        with open(os.path.join(CONTENT, "animations", name + ".json"), "w") as f:
            f.write(json.dumps(clip, indent=2) + "\n")


# ---------------------------------------------------------------- UI

TOOL_ICONS = {
    "picker": "picker.svg", "shower": "shower.svg", "brush": "brush.svg", "injection": "injection.svg",
    "cavity": "cavity_remover.svg", "germs": "germs_remover.svg", "grinder": "grinder.svg",
    "filling": "filling_tool.svg", "braces": "picker.svg",
}


def icon_size(art, box=128):
    w, h = TOOL_ANCHORS[art]["size"]
    s = box / max(w, h)
    return (w * s, h * s)


# The standard ad banner sits at the bottom centre (640 x 100 design pixels), so the tool row
# runs left to right in two halves that leave the middle free: a tool button under the banner
# could not be pressed, and a tap there would ask for a grown-up instead. Only one button shows
# at a time, so the halves may be tight.
BANNER_HALF_WIDTH = 320
ROW_INNER = BANNER_HALF_WIDTH + 120
ROW_OUTER = 800


def tool_row_xs(n):
    left = (n + 1) // 2
    right = n - left

    def side(count, start, end):
        if count == 1:
            return [start]
        return [start + (end - start) * k / (count - 1) for k in range(count)]

    return side(left, -ROW_OUTER, -ROW_INNER) + side(right, ROW_INNER, ROW_OUTER)


def tool_buttons(order, controller):
    buttons = []
    xs = tool_row_xs(len(order))
    for i, entry in enumerate(order):
        icon, op = entry[0], entry[1]
        art = TOOL_ICONS[icon]
        # A button goes away once pressed: its tool stays in play until its task is done, and a
        # spent tool brought back by a second press would sit locked off screen, silencing the
        # loops of the tool in hand. A newly offered button glows until then.
        clicks = [{"deactivate": "Canvas/ToolButtons/ToolBtn%d" % i}]
        clicks += [call(controller, type_of(controller), op)] if op else []
        clicks += entry[2] if len(entry) > 2 else []
        hint = obj("Hint", (0, 0), [image("art/fx/glow.svg", (250, 250), raycast=False),
                                    anim([("pulse", "glow_pulse")], "pulse")])
        buttons.append(button("ToolBtn%d" % i, (xs[i], -452), "art/ui/button_square.svg",
                              "art/tools/" + art, icon_size(art), clicks, active=(i == 0), extra_children=[hint]))
    return obj("ToolButtons", (0, 0), [], buttons)


def type_of(controller):
    return "LionScriptHandler" if controller.endswith("LionManager") else "Level_1SceneManager"


def dim_panel(name, body, active=False, dim=0.55):
    """A dialog over a dimmed screen; while it shows, the ad banners are dimmed and take no tap."""
    return obj(name, (0, 0), [image(None, (1920, 1080), [0.12, 0.06, 0.2, dim]), comp("ModalPanel")], [body],
               active=active)


# Red, orange, yellow, green, blue, purple, pink: the confetti's colours.
CONFETTI = [[1, 0.25, 0.3, 1], [1, 0.6, 0.1, 1], [1, 0.88, 0.15, 1], [0.3, 0.85, 0.35, 1],
            [0.2, 0.6, 1, 1], [0.62, 0.35, 0.95, 1], [1, 0.45, 0.75, 1]]


def intro_panel(title, patient, controller, op="Indication_OKPressed"):
    body = obj("Body", (0, 0), [image("art/ui/panel.svg", (1000, 700))], [
        obj("Title", (0, 235), [text(title, (880, 110), 64, "#FFFFFF", OutlineColor="#8A3A12")]),
        obj("Patient", (0, 28), [image("art/patients/%s_portrait.svg" % patient, (390, 337), raycast=False)]),
        obj("OkHolder", (0, -232), [anim([("bounce", "button_bounce")], "bounce")], [
            button("OkBtn", (0, 0), "art/ui/button_green.svg", "art/ui/icon_ok.svg", (96, 96),
                   [call(controller, type_of(controller), op)], size=(360, 140))]),
    ])
    return dim_panel("IntroPanel", body)


# Each level's navigation: its own operation (replay) and where its next button leads.
NAV = "Managers/Navigation"
LEVEL_OPS = {"Level_1Hippo": ("Level_1", "Level_2"), "Level_2Bat": ("Level_2", "Level_3"),
             "Level_3Monkey": ("Level_3", "Level_4"), "Level_4Lion": ("Level_4", "LevelSelection")}


def nav(op):
    return [call(NAV, "SceneManagerHandler", op)]


def complete_panel(scene):
    replay, after = LEVEL_OPS[scene]
    body = obj("Body", (0, 0), [image("art/ui/panel.svg", (1000, 700))], [
        obj("Ribbon", (0, 300), [image("art/ui/ribbon.svg", (800, 160), raycast=False)],
            [obj("Title", (0, 22), [text("level.well_done", (560, 100), 64, "#FFFFFF", OutlineColor="#A0322A")])]),
        obj("Stars", (0, 40), [], [
            obj("Star1", (-260, -10), [image("art/ui/star_big.svg", (170, 170), raycast=False),
                                        anim([("spin", "star_spin")], "spin")]),
            obj("Star2", (0, 30), [image("art/ui/star_big.svg", (230, 230), raycast=False)]),
            obj("Star3", (260, -10), [image("art/ui/star_big.svg", (170, 170), raycast=False),
                                       anim([("spin", "star_spin")], "spin")]),
        ]),
        obj("Buttons", (0, -235), [], [
            button("HomeBtn", (-300, 0), "art/ui/button_blue.svg", "art/ui/icon_home.svg", (90, 90), nav("Main_Menu"), size=(260, 110),
                   bg_size=(260, 101)),
            button("ReplayBtn", (0, 0), "art/ui/button_green.svg", "art/ui/icon_replay.svg", (90, 90), nav(replay), size=(260, 110),
                   bg_size=(260, 101)),
            button("NextBtn", (300, 0), "art/ui/button_red.svg", "art/ui/icon_next.svg", (90, 90), nav(after), size=(260, 110),
                   bg_size=(260, 101)),
        ]),
    ])
    # A light dim: the confetti falling behind the panel stays bright.
    return dim_panel("LevelCompletePanel", body, dim=0.25)


def settings_popup_part():
    """The settings popup: open button, panel with three toggles and a close button. Wired by
    its SettingPopup component when the scene starts."""
    def toggle(name, y, icon):
        return obj(name + "Row", (0, y), [], [
            # The round icon looks like a button, so it is one: it toggles its row like the switch.
            obj(name + "Icon", (-250, 0), [image("art/ui/button_round.svg", (120, 120)),
                                           comp("UIButton", OnClick=[call("~", "SettingPopup", name + "Btn")])],
                [obj("Glyph", (0, 4), [image(icon, (70, 70), raycast=False)])]),
            # The knob carries the mark: on, a green tick at the right end; off, a grey cross at
            # the left (its scene position is the on position, off lies transformValue away).
            obj(name + "Button", (90, 0), [image("art/ui/toggle_bg.svg", (200, 90)), comp("UIButton")], [
                obj(name + "Knob", (52, 0), [], [
                    obj(name + "Text", (0, 0), [image("art/ui/toggle_knob_on.svg", (84, 84), raycast=False)]),
                ]),
            ]),
        ])
    panel = obj("SettingPanel", (0, 0), [image(None, (1920, 1080), [0.12, 0.06, 0.2, 0.55]), comp("ModalPanel")], [
        obj("Body", (0, 0), [image("art/ui/panel.svg", (1000, 700))], [
            obj("Title", (0, 235), [text("settings.title", (880, 110), 64, "#FFFFFF", OutlineColor="#8A3A12")]),
            toggle("Music", 90, "art/ui/icon_music.svg"),
            toggle("Volume", -40, "art/ui/icon_sound.svg"),
            toggle("Vibration", -170, "art/ui/icon_vibration.svg"),
            button("CloseBtn", (420, 270), "art/ui/button_round.svg", "art/ui/icon_close.svg", (70, 70), [],
                   size=(130, 130)),
            # Wired by the scene's navigation: to the main menu, hidden in the main menu itself.
            button("HomeBtn", (0, -282), "art/ui/button_blue.svg", "art/ui/icon_home.svg", (80, 80), [],
                   size=(220, 110), bg_size=(220, 85)),
        ]),
    ], active=False)
    popup = comp("SettingPopup",
                 SettingPanelPopup=ref("~/SettingPanel"),
                 SettingOpenButton=ref("~/SettingBtn"),
                 SettingCloseButton=ref("~/SettingPanel/Body/CloseBtn"),
                 MusicButton=ref("~/SettingPanel/Body/MusicRow/MusicButton"),
                 MusicText=ref("~/SettingPanel/Body/MusicRow/MusicButton/MusicKnob/MusicText"),
                 MusicOn="art/ui/toggle_knob_on.svg", MusicOff="art/ui/toggle_knob_off.svg",
                 MusicBtnPosition=ref("~/SettingPanel/Body/MusicRow/MusicButton/MusicKnob"),
                 VolumeButton=ref("~/SettingPanel/Body/VolumeRow/VolumeButton"),
                 VolumeText=ref("~/SettingPanel/Body/VolumeRow/VolumeButton/VolumeKnob/VolumeText"),
                 VolumeOn="art/ui/toggle_knob_on.svg", VolumeOff="art/ui/toggle_knob_off.svg",
                 VolumeBtnPosition=ref("~/SettingPanel/Body/VolumeRow/VolumeButton/VolumeKnob"),
                 VibrationButton=ref("~/SettingPanel/Body/VibrationRow/VibrationButton"),
                 VibrationText=ref("~/SettingPanel/Body/VibrationRow/VibrationButton/VibrationKnob/VibrationText"),
                 VibrationOn="art/ui/toggle_knob_on.svg", VibrationOff="art/ui/toggle_knob_off.svg",
                 VibrationBtnPosition=ref("~/SettingPanel/Body/VibrationRow/VibrationButton/VibrationKnob"),
                 transformValue=-104)
    open_btn = button("SettingBtn", (860, 440), "art/ui/button_round.svg", "art/ui/icon_settings.svg", (86, 86), [],
                      size=(150, 150))
    return {"object": obj("Settings", (0, 0), [popup], [open_btn, panel])}


HAND_TIP = json.load(open(os.path.join(CONTENT, "art/fx/anchors.json")))["hand.svg"]
HAND_PX = (150, 171)


def hint_hand():
    w, h = HAND_TIP["size"]
    tx, ty = HAND_TIP["tip"]
    off = (-(tx - w / 2) / w * HAND_PX[0], (ty - h / 2) / h * HAND_PX[1])
    return obj("HintHand", (0, 0), [], [obj("Picture", off, [image("art/fx/hand.svg", HAND_PX, raycast=False)])],
               active=False)


# The tool object each button icon brings into play, in button order (a second shower or braces
# button brings the second tool of its kind).
BUTTON_TOOLS = {"picker": ["MouthPicker"], "shower": ["shower", "FinalShower/shower"], "brush": ["Brush"],
                "injection": ["Injection"], "cavity": ["CavityRemover"], "germs": ["Germsremover"],
                "grinder": ["GrinderTool"], "filling": ["FillingToolHolder/FillingTool"],
                "braces": ["BracesRemover", "BracesFitter"]}


def level_hint(scene, cfg, controller):
    seen = {}
    tools = []
    for entry in cfg["buttons"]:
        icon = entry[0]
        n = seen.get(icon, 0)
        seen[icon] = n + 1
        names = BUTTON_TOOLS[icon]
        if scene == "Level_4Lion" and icon == "braces":
            names = ["BracesFitter"]
        tools.append(ref("Tools/" + names[min(n, len(names) - 1)]))
    pictures = ["art/tools/" + TOOL_ICONS[e[0]] for e in cfg["buttons"]]
    sizes = [[r(v) for v in icon_size(TOOL_ICONS[e[0]], 124)] for e in cfg["buttons"]]
    return obj("Hint", None, [comp("LevelHint", controller=ref(controller), hand=ref("Canvas/HintHand"),
                                   buttonTools=tools, toolPictures=pictures, toolPictureSizes=sizes,
                                   bubblePicture=ref("Canvas/IndicationPopUp/ToolPicture"),
                                   bubbleText=ref("Canvas/IndicationPopUp/Text"), IdleSeconds=5)])


def canvas(scene, cfg, controller):
    return obj("Canvas", None, [comp("Canvas")], [
        button("BackBtn", (-860, 440), "art/ui/button_round.svg", "art/ui/icon_back.svg", (86, 86), nav("LevelSelection"),
               size=(150, 150)),
        obj("FillBarHolder", (-560, 446), [], [
            obj("BarBg", (0, 0), [image("art/ui/bar_bg.svg", (420, 49), raycast=False)]),
            obj("FillBar", (0, 0), [image("art/ui/bar_fill.svg", (406, 35), raycast=False, Fill="Horizontal", FillAmount=0)]),
        ], active=False),
        tool_buttons(cfg["buttons"], controller),
        # Right of the progress bar, its tail pointing down at the patient.
        # 28 px below the screen's top edge; text large enough to read from a sofa at 1280x720.
        # Wide enough for the longest hint on one line, from the bar's right end to short of the
        # settings button.
        obj("IndicationPopUp", (192, 408), [anim([("show", "popup_show")], "show"), comp("AnimationHandler")], [
            obj("Bubble", (0, 0), [image("art/ui/bubble.svg", (1080, 209), raycast=False)]),
            # The task's tool at the words' left, for a child who cannot read them (set by LevelHint).
            obj("ToolPicture", (-455, 17), [image("art/tools/picker.svg", icon_size("picker.svg", 124), raycast=False)]),
            obj("Text", (70, 17), [text("", (900, 120), 40)]),
        ], active=False),
        # The hint hand, its position the fingertip; over the tool buttons, under every panel.
        hint_hand(),
        intro_panel(cfg["title"], cfg["patient"], controller),
        # Above the intro panel: a settings tap in the level's first frame, before the intro's dim
        # is up, opens the popup with time stopped, and a popup under the dim could not be closed.
        {"use": "parts/settings_popup.json"},
        # Confetti in a bright mix falls over the scene and behind the level-complete panel, never
        # over its title or buttons (canvas pixels).
        obj("LevelCompleteParticel", (0, 600), [particles(Picture="art/fx/confetti.svg", Duration=6.0, Rate=60,
                                                          Lifetime=4.0, Speed=260, SpeedRandom=120, Direction=270,
                                                          Spread=50, SpawnRadius=950, Gravity=90, StartSize=44,
                                                          EndSize=38, Spin=360, MaxParticles=400,
                                                          StartColor=[1, 1, 1, 1], EndColor=[1, 1, 1, 0.9],
                                                          Palette=CONFETTI)],
            active=False),
        complete_panel(scene),
        level_sticker_reward(),
    ])


def level_sticker_reward():
    """The level's sticker pops in over the completion panel's middle star and flies to the top
    right corner, where the settings button was until the level ended."""
    from make_stickers import reward
    return reward((0, 60), (860, 440))


def sound_manager():
    sources = ["effectSource", "loopSource", "cavityCleanLoopSource", "showerLoopSource",
               "grinderMachineHitLoopSource", "grinderMachineOnLoopSource", "germsRemoverLoopSource"]
    children = [obj(s[0].upper() + s[1:], None, [comp("AudioSource", Loop=(s != "effectSource"))]) for s in sources]
    clips = {
        "SelectClick": "select_click", "hitPSEffect": "hit_sparkle", "buttonClick": "button_click",
        "_boneOut": "bone_out", "_cavityClean": "cavity_clean_loop", "_injection": "injection",
        "_levelTap": "level_tap", "_normalTap": "normal_tap", "_okandBackBtnTap": "ok_back_tap",
        "_playBtnTap": "play_tap", "_shower": "shower_loop", "_bracesPutandPull": "braces",
        "_grinderMachineHit": "grinder_hit_loop", "_grindermachineOn": "grinder_on_loop",
        "_germsRemoverMachineSound": "germs_remover_loop", "_toothBrushSound": "tooth_brush",
        "_tweezerSound": "tweezer", "_taskComplete": "task_complete", "_levelComplete": "level_complete",
        "LetsPlay": "lets_play",
    }
    settings = {s: ref("Managers/SoundManager/" + s[0].upper() + s[1:]) for s in sources}
    settings.update({k: "sounds/%s.wav" % v for k, v in clips.items()})
    settings["arrayOfCheerUps"] = ["sounds/cheer_%d.wav" % i for i in range(1, 5)]
    return obj("SoundManager", None, [comp("SoundManager", **settings)], children)


def effects():
    return obj("Effects", None, [], [
        obj("ShowerTinySparkel", (0, 0), [particles(Picture="art/fx/sparkle.svg", Bursts=[{"Time": 0, "Count": 26}],
                                                    Lifetime=0.9, LifetimeRandom=0.3, Speed=3.2, SpeedRandom=1.5,
                                                    StartSize=0.45, EndSize=0.1, Spin=180, SortingOrder=45,
                                                    StartColor=[1, 1, 0.85, 1], EndColor=[1, 0.9, 0.5, 0])]),
        obj("TeethComplete", (0, 0), [particles(Picture="art/fx/star.svg", Bursts=[{"Time": 0, "Count": 30}],
                                                Lifetime=1.2, Speed=4, SpeedRandom=2, StartSize=0.5, EndSize=0.15,
                                                Spin=200, SortingOrder=45, EndColor=[1, 1, 1, 0])]),
        # A brushed tooth's last touch: a small gleam of stars on the tooth, quick and close.
        obj("ToothShine", (0, 0), [particles(Picture="art/fx/star.svg", Bursts=[{"Time": 0, "Count": 9}],
                                             Lifetime=0.7, Speed=1.3, SpeedRandom=0.6, StartSize=0.42, EndSize=0.08,
                                             Spin=240, SortingOrder=45, StartColor=[1, 1, 0.9, 1],
                                             EndColor=[1, 0.95, 0.6, 0])]),
    ])


# Taking the tool after the brush puts out any tooth glow still lit.
OFF_GLOWS = call("Managers/LevelManager", "Level_1SceneManager", "DirtyTeethGlow_OFF")

LEVELS = {
    "Level_1Hippo": dict(patient="hippo", title="level.hello.hippo", bg="level_hippo", buttons=[
        ("picker", "PickertoolEnabledFunction"), ("shower", "ShowertoolEnabledFunction"),
        ("brush", "BrushObjtoolEnabledFunction"),
        ("injection", "InjectionObjtoolEnabledFunction", [OFF_GLOWS]),
        ("cavity", "CavityRemoverObjtoolEnabledFunction"), ("germs", "GermsRemoverObjtoolEnabledFunction"),
        ("shower", "Shower_2ObjtoolEnabledFunction")]),
    "Level_2Bat": dict(patient="bat", title="level.hello.bat", bg="level_bat", buttons=[
        ("picker", "PickertoolEnabledFunction"), ("shower", "ShowertoolEnabledFunction"),
        ("injection", "InjectionObjtoolEnabledFunction"), ("braces", "CavityRemoverObjtoolEnabledFunction"),
        ("brush", "BrushObjtoolEnabledFunction"),
        ("braces", "GermsRemoverObjtoolEnabledFunction", [OFF_GLOWS]),
        ("shower", "Shower_2ObjtoolEnabledFunction")]),
    "Level_3Monkey": dict(patient="monkey", title="level.hello.monkey", bg="level_monkey", buttons=[
        ("picker", "PickertoolEnabledFunction"), ("shower", "ShowertoolEnabledFunction"),
        ("brush", "BrushObjtoolEnabledFunction"),
        ("injection", "InjectionObjtoolEnabledFunction", [OFF_GLOWS]),
        ("grinder", "CavityRemoverObjtoolEnabledFunction"), ("filling", "GermsRemoverObjtoolEnabledFunction"),
        ("shower", "Shower_2ObjtoolEnabledFunction")]),
}


HOLDERS = {"cavity": ("Cavity", "cavity"), "germs": ("GermWiggle", "Germs"), "keera": ("Spot", "keera"),
           "morri": ("Hole", "morri")}
PLAN_KEYS = {"cavity": "cavities", "germs": "germs", "keera": "keera", "morri": "morri"}


LION_BUTTONS = [
    ("picker", "PickertoolEnabledFunction"), ("shower", "ShowertoolEnabledFunction"),
    ("brush", "BrushObjtoolEnabledFunction"), ("injection", "InjectionObjtoolEnabledFunction"),
    ("cavity", "CavityRemoverObjtoolEnabledFunction"), ("germs", "GermsRemoverObjtoolEnabledFunction"),
    ("grinder", "KeeraRemoverEnabledFunction"), ("filling", "MorriRemovertoolEnabledFunction"),
    # The braces step belongs to no controller operation: the button starts the fitting animation.
    ("braces", None, [{"activate": "Tools/BracesFitter"},
                      call("Tools/BracesFitter", "AnimationHandler", "BaracesSound")]),
    ("shower", "Shower_2ObjtoolEnabledFunction"),
]
LEVELS["Level_4Lion"] = dict(patient="lion", title="level.hello.lion", bg="level_lion", buttons=LION_BUTTONS)


def plan_for(scene, face):
    if scene == "Level_1Hippo":
        plan = dict(stains=[("U", 1), ("U", 4), ("L", 2)], cavities=[("U", 2), ("L", 0), ("L", 4)],
                    germs=[("U", 0), ("U", 5), ("L", 3), ("L", 5), (550, 640)],
                    glow_of={"cavity": "CavityGlow", "germs": "GermsGlow"})
    elif scene == "Level_3Monkey":
        # The grinding step comes first and is lit by GermsGlow; the filling step by CavityGlow.
        plan = dict(stains=[("U", 1), ("U", 4), ("L", 2)], keera=[("U", 3), ("L", 1), ("L", 3), ("L", 4), (550, 640)],
                    morri=[("U", 0), ("U", 2), ("U", 5), ("L", 0), ("L", 5)],
                    glow_of={"keera": "GermsGlow", "morri": "CavityGlow"})
    elif scene == "Level_4Lion":
        plan = dict(stains=[("U", 1), ("U", 4), ("L", 2)], cavities=[("U", 2), ("L", 0), ("L", 4)],
                    germs=[("U", 0), ("U", 5), ("L", 3), ("L", 5), (550, 640)],
                    keera=[(430, 455), (670, 455), ("L", 1)], morri=[("U", 3), ("L", 3), ("U", 0)],
                    glow_of={"cavity": "CavityGlow", "germs": "GermsGlow", "keera": "KeeraGlow", "morri": "MorriGlow"})
        plan["extra_face"] = [obj("CleanBraces", face.local((550, 552)),
                                  [sprite("art/targets/braces_clean.svg", (5.1, 1.02), 8)], active=False)]
    else:
        plan = dict(stains=[("L", 1), ("L", 4), ("U", 2)], glow_of={})
        upper = face.local((550, 552))
        plan["extra_face"] = [
            obj("DirtyBraces", upper, [sprite("art/targets/braces_dirty.svg", (5.1, 1.02), 8)]),
            obj("CleanBraces", upper, [sprite("art/targets/braces_clean.svg", (5.1, 1.02), 8)], active=False),
        ]
    return plan


def glow_refs(plan, key, face_path):
    if key == "DirtyTeethGlow":
        return [ref(face_path + "Stain%d/DirtyTeeth/DirtyTeethGlow%d" % (n + 1, n + 1)) for n in range(len(plan["stains"]))]
    for kind, k in plan["glow_of"].items():
        if k == key:
            holder, target = HOLDERS[kind]
            count = len(plan[PLAN_KEYS[kind]])
            return [ref(face_path + "%s%d/%s/%s%d" % (holder, n + 1, target, key, n + 1)) for n in range(count)]
    return []


def level_scene(scene, cfg):
    lion = scene == "Level_4Lion"
    controller = "Managers/LionManager" if lion else "Managers/LevelManager"
    TARGET_TYPE[0] = "LionTriggerScript" if lion else "TriggerScript"
    plan = plan_for(scene, Face(cfg["patient"]))
    face_obj, face = level_face(cfg["patient"], scene, plan)
    tools = tools_for(scene, face)
    second = {"Level_1Hippo": ("CavityRemover", "Germsremover"),
              "Level_2Bat": ("BracesRemover", "BracesFitter"),
              "Level_3Monkey": ("GrinderTool", "FillingToolHolder/FillingTool"),
              "Level_4Lion": ("CavityRemover", "Germsremover")}[scene]
    face_path = "Patient/OpenFace/"
    extra = {}
    if lion:
        extra = dict(KeeraGlow=glow_refs(plan, "KeeraGlow", face_path), MorriGlow=glow_refs(plan, "MorriGlow", face_path),
                     KeeraRemover=ref("Tools/GrinderTool"), MorriRemover=ref("Tools/FillingToolHolder/FillingTool"))
    manager = comp(
        "LionScriptHandler" if lion else "Level_1SceneManager",
        LevelCompleteParticel=ref("Canvas/LevelCompleteParticel"),
        levelCompletePanel=ref("Canvas/LevelCompletePanel"),
        indicationpanel=ref("Canvas/IntroPanel"),
        settingBtn=ref("Canvas/Settings/SettingBtn"),
        backBtn=ref("Canvas/BackBtn"),
        ToolsBtn=[ref("Canvas/ToolButtons/ToolBtn%d" % i) for i in range(len(cfg["buttons"]))],
        DirtyTeethGlow=glow_refs(plan, "DirtyTeethGlow", face_path),
        CavityGlow=glow_refs(plan, "CavityGlow", face_path),
        GermsGlow=glow_refs(plan, "GermsGlow", face_path),
        injectionPointer=ref(face_path + "injection point/InjectionPointer"),
        ShowerHit2=ref(face_path + "ShowerHit2"),
        toolsParent=ref("Tools"),
        Pickertool=ref("Tools/MouthPicker"),
        ShowerObj=ref("Tools/shower"),
        BrushObj=ref("Tools/Brush"),
        InjectionObj=ref("Tools/Injection"),
        CavityRemoverObj=ref("Tools/" + second[0]),
        GermsRemoverObj=ref("Tools/" + second[1]),
        Shower_2Obj=ref("Tools/FinalShower/shower"),
        IndicationPopUp=ref("Canvas/IndicationPopUp"),
        indicationtxt=ref("Canvas/IndicationPopUp/Text"),
        stickerReward=ref("Canvas/StickerReward"),
        **extra,
    )
    objects = [
        obj("Main Camera", (0, 0, -10), [comp("Camera", HalfHeight=5)]),
        obj("Background", (0, 0), [sprite("art/bg/%s.svg" % cfg["bg"], (17.78, 10), -100)]),
        obj("Managers", None, [], [
            obj("LionManager" if lion else "LevelManager", None, [manager]),
            obj("FaceShaker", None, [comp("TweenHandler", HippoOpenFace=ref(face_path[:-1]))]),
            level_hint(scene, cfg, controller),
            obj("Eyes", None, [comp("EyesMovement", circle=ref(face_path + "Pupil1"), outerCircle=ref(face_path + "EyeCenter1"),
                                    circle2=ref(face_path + "Pupil2"), outerCircle2=ref(face_path + "EyeCenter2"))]),
            sound_manager(),
            obj("Navigation", None, [comp("SceneManagerHandler", SettingHomebtn=ref("Canvas/Settings/SettingPanel/Body/HomeBtn"))]),
        ]),
        obj("BgSound", None, [comp("BgSoundController"),
                              comp("AudioSource", Clip="sounds/music_loop.wav", Loop=True, PlayOnAwake=True, Volume=1)]),
        obj("Patient", None, [], [face_obj]),
        obj("Tools", None, [], tools),
        effects(),
        canvas(scene, cfg, controller),
    ]
    return {"objects": objects}


def main():
    os.makedirs(os.path.join(CONTENT, "scenes", "parts"), exist_ok=True)
    with open(os.path.join(CONTENT, "scenes", "parts", "settings_popup.json"), "w") as f:
        f.write(json.dumps(settings_popup_part(), indent=1) + "\n")
    for scene, cfg in LEVELS.items():
        with open(os.path.join(CONTENT, "scenes", scene + ".json"), "w") as f:
            f.write(json.dumps(level_scene(scene, cfg), indent=1) + "\n")
        print("wrote", scene)


if __name__ == "__main__":
    main()
