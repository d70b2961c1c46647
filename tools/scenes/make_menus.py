#!/usr/bin/env python3
"""Writes the scenes around the levels: "MainMenu", "LevelSelection" and "LoadingScene"
(content/scenes/*.json), with the same building blocks as the level scenes. Run from the
repository root:

    python3 tools/scenes/make_menus.py

World units: the camera shows 17.78 x 10 units; UI: design pixels, origin at the screen centre.
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from make_levels import (ANCHORS, CONTENT, anim, button, call, comp, dim_panel, image, obj, particles,  # noqa: E402
                         ref, sound_manager, sprite, text)

NAV = "Managers/Navigation"
PATIENTS = [("hippo", "Hippo", "Level_1"), ("bat", "Bat", "Level_2"), ("monkey", "Monkey", "Level_3"),
            ("lion", "Lion", "Level_4")]

# The carousel: one page every PAGE_W pixels; the centred page grows to 0.8, the others shrink to 0.5.
PAGE_W = 760


def camera_and_background(bg):
    return [obj("Main Camera", (0, 0, -10), [comp("Camera", HalfHeight=5)]),
            obj("Background", (0, 0), [sprite("art/bg/%s.svg" % bg, (17.78, 10), -100)])]


def music():
    """The background music; the copy of a scene entered again removes itself while the first plays on."""
    return obj("BgSound", None, [comp("BgSoundController"),
                                 comp("AudioSource", Clip="sounds/music_loop.wav", Loop=True, PlayOnAwake=True, Volume=1)])


def navigation(home=None):
    settings = {"SettingHomebtn": ref(home)} if home else {}
    return obj("Navigation", None, [comp("SceneManagerHandler", **settings)])


# ---------------------------------------------------------------- level selection

def portrait(patient, width):
    """The patient's face with its pupils in (the face art leaves the eyes empty), looking at the child."""
    a = ANCHORS[patient]
    w, h = a["size"]
    k = width / w
    pupil = a["eyeRadius"] * 1.1 * k
    eyes = [obj("Pupil%d" % (n + 1), ((ex - w / 2) * k, -(ey - h / 2) * k - pupil * 0.15),
                [image("art/patients/pupil.svg", (pupil, pupil), raycast=False)]) for n, (ex, ey) in enumerate(a["eyes"])]
    return obj("Portrait", (0, 80), [image("art/patients/%s_face.svg" % patient, (width, h * k), raycast=False)], eyes)


def page(i, patient, name, op):
    x = (i - (len(PATIENTS) - 1) / 2) * PAGE_W
    scale = 0.8 if i == 0 else 0.5
    return obj("Page%d" % (i + 1), (x, 0), [image("art/ui/card.svg", (690, 790)),
                                            comp("UIButton", OnClick=[call(NAV, "SceneManagerHandler", op)],
                                                 Interactable=(i == 0))], [
        portrait(patient, 560),
        obj("Name", (0, -300), [text(name, (600, 100), 72, "#FFFFFF", OutlineColor="#A0522A")]),
    ], scale=[scale, scale, 0])


def level_selection():
    carousel = "Canvas/Carousel/Pages"
    dots = []
    for i in range(len(PATIENTS)):
        dots.append(obj("Dot%d" % (i + 1), ((i - 1.5) * 80, 0), [image("art/ui/dot.svg", (56, 56), raycast=False)], [
            obj("On", (0, 0), [image("art/ui/dot_on.svg", (60, 60), raycast=False)], active=(i == 0))]))
    handler = comp("LevelSelectionHandler", scrollbar=ref("Canvas/Scrollbar"),
                   Dots=[ref("Canvas/Dots/Dot%d/On" % (i + 1)) for i in range(len(PATIENTS))],
                   nextBtn=ref("Canvas/NextBtn"), previousBtn=ref("Canvas/PreviousBtn"))
    canvas = obj("Canvas", None, [comp("Canvas")], [
        obj("Title", (0, 440), [text("Who needs the dentist?", (1100, 110), 64, "#FFFFFF", OutlineColor="#6A3A8A")]),
        # The whole width takes swipes; the pages are its content.
        obj("Carousel", (0, -10), [image(None, (1920, 760), [1, 1, 1, 0]),
                                    comp("ScrollView", Content=ref(carousel), HorizontalScrollbar=ref("Canvas/Scrollbar"),
                                         ContentWidth=PAGE_W * len(PATIENTS), ViewportWidth=PAGE_W)], [
            obj("Pages", (0, 0), [handler], [page(i, *p) for i, p in enumerate(PATIENTS)]),
        ]),
        obj("Scrollbar", None, [comp("Scrollbar")]),
        button("PreviousBtn", (-440, -10), "art/ui/button_round.svg", "art/ui/icon_back.svg", (86, 86),
               [call(carousel, "LevelSelectionHandler", "PreviousBtnFunction")], size=(150, 150)),
        button("NextBtn", (440, -10), "art/ui/button_round.svg", "art/ui/icon_next.svg", (86, 86),
               [call(carousel, "LevelSelectionHandler", "NextBtnFunction")], size=(150, 150)),
        obj("Dots", (0, -450), [], dots),
        button("HomeBtn", (-860, 440), "art/ui/button_round.svg", "art/ui/icon_home.svg", (86, 86), [], size=(150, 150)),
    ])
    objects = camera_and_background("levelselection") + [
        obj("Managers", None, [], [navigation("Canvas/HomeBtn"), sound_manager()]),
        music(),
        canvas,
    ]
    return {"objects": objects}


# ---------------------------------------------------------------- loading screen

def loading_scene():
    canvas = obj("Canvas", None, [comp("Canvas")], [
        obj("Title", (0, 300), [text("Let's go!", (900, 140), 96, "#FFFFFF", OutlineColor="#3C8FC7")]),
        obj("FillBarHolder", (0, -420), [], [
            obj("BarBg", (0, 0), [image("art/ui/bar_bg.svg", (900, 105), raycast=False)]),
            obj("FillBar", (0, 0), [image("art/ui/bar_fill.svg", (870, 75), raycast=False, Fill="Horizontal",
                                          FillAmount=0)]),
        ]),
        # Over everything while an interstitial is on its way; blocks every touch meanwhile.
        obj("BlackBg", (0, 0), [image(None, (1920, 1080), [0, 0, 0, 1])], active=False),
    ])
    runner = obj("Runner", (-6.2, -2.41), [sprite("art/ui/tooth_runner.svg", (2.0, 2.5), 10)])
    loader = comp("LoadingSceneHandler", ObjectTomove=ref("Runner"), fillBar=ref("Canvas/FillBarHolder/FillBar"),
                  blackBg=ref("Canvas/BlackBg"))
    objects = camera_and_background("loading") + [
        runner,
        obj("Managers", None, [], [navigation(), obj("Loading", None, [loader])]),
        canvas,
    ]
    return {"objects": objects}


SCENES = {"LevelSelection": level_selection, "LoadingScene": loading_scene}


def main():
    only = sys.argv[1:]
    for scene, build in SCENES.items():
        if only and scene not in only:
            continue
        with open(os.path.join(CONTENT, "scenes", scene + ".json"), "w") as f:
            f.write(json.dumps(build(), indent=1) + "\n")
        print("wrote", scene)


if __name__ == "__main__":
    main()
