#!/usr/bin/env python3
"""Writes the scenes around the levels: "MainMenu", "LevelSelection", "LoadingScene" and "TimeToRest"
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
PATIENTS = [("hippo", "select.hippo", "Level_1"), ("bat", "select.bat", "Level_2"),
            ("monkey", "select.monkey", "Level_3"), ("lion", "select.lion", "Level_4")]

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
        treated_star(i, patient.capitalize()),
    ], scale=[scale, scale, 0])


def treated_star(i, name):
    """A gold star on a soft pill in the card's top right corner once the patient has been
    treated, with the count beside it in dark digits."""
    at = "Canvas/Carousel/Pages/Page%d/Treated/Star" % (i + 1)
    return obj("Treated", (175, 330), [comp("TreatedStar", patient=name, star=ref(at), count=ref(at + "/Count"))], [
        obj("Star", (0, 0), [image(None, (240, 116), [1, 0.97, 0.86, 0.95], raycast=False, CornerRadius=58)], [
            obj("Icon", (-56, 2), [image("art/stickers/carousel_star.svg", (120, 120), raycast=False)]),
            obj("Count", (52, 0), [text("", (120, 90), 68, "#8A4A0A")]),
        ], active=False),
    ])


def level_selection():
    carousel = "Canvas/Carousel/Pages"
    dots = []
    for i in range(len(PATIENTS)):
        # A dot takes a tap over its whole slot (80 x 100 px, wider than the dot a small finger misses).
        dots.append(obj("Dot%d" % (i + 1), ((i - 1.5) * 80, 0), [
            image(None, (80, 100), [1, 1, 1, 0]),
            comp("UIButton", OnClick=[call("Canvas/Dots/Dot%d" % (i + 1), "PageDot", "Tapped")], PressedScale=0.8),
            comp("PageDot", carousel=ref(carousel), page=i)], [
            obj("Base", (0, 0), [image("art/ui/dot.svg", (56, 56), raycast=False)]),
            obj("On", (0, 0), [image("art/ui/dot_on.svg", (60, 60), raycast=False)], active=(i == 0))]))
    handler = comp("LevelSelectionHandler", scrollbar=ref("Canvas/Scrollbar"),
                   Dots=[ref("Canvas/Dots/Dot%d/On" % (i + 1)) for i in range(len(PATIENTS))],
                   nextBtn=ref("Canvas/NextBtn"), previousBtn=ref("Canvas/PreviousBtn"))
    canvas = obj("Canvas", None, [comp("Canvas")], [
        obj("Title", (0, 440), [text("select.title", (1100, 110), 64, "#FFFFFF", OutlineColor="#6A3A8A")]),
        # The whole width takes swipes; the pages are its content.
        obj("Carousel", (0, -10), [image(None, (1920, 760), [1, 1, 1, 0]),
                                    comp("ScrollView", Content=ref(carousel), HorizontalScrollbar=ref("Canvas/Scrollbar"),
                                         ContentWidth=PAGE_W * len(PATIENTS), ViewportWidth=PAGE_W),
                                    comp("CarouselSwipe", carousel=ref(carousel), clip="sounds/swipe.wav")], [
            obj("Pages", (0, 0), [handler], [page(i, *p) for i, p in enumerate(PATIENTS)]),
        ]),
        obj("Scrollbar", None, [comp("Scrollbar")]),
        button("PreviousBtn", (-440, -10), "art/ui/button_round.svg", "art/ui/icon_back.svg", (86, 86),
               [call(carousel, "LevelSelectionHandler", "PreviousBtnFunction")], size=(150, 150)),
        button("NextBtn", (440, -10), "art/ui/button_round.svg", "art/ui/icon_next.svg", (86, 86),
               [call(carousel, "LevelSelectionHandler", "NextBtnFunction")], size=(150, 150)),
        # Clear of a banner at the bottom edge (100 px high).
        obj("Dots", (0, -385), [], dots),
        button("HomeBtn", (-860, 440), "art/ui/button_round.svg", "art/ui/icon_home.svg", (86, 86),
               [call(NAV, "SceneManagerHandler", "Main_Menu")], size=(150, 150)),
        # The settings popup, as in every other scene: it applies the stored music and sound
        # choices when the scene starts. Last, so its panel lies over the carousel.
        {"use": "parts/settings_popup.json"},
    ])
    objects = camera_and_background("levelselection") + [
        obj("Managers", None, [], [navigation("Canvas/Settings/SettingPanel/Body/HomeBtn"), sound_manager()]),
        music(),
        canvas,
    ]
    return {"objects": objects}


# ---------------------------------------------------------------- loading screen

def loading_scene():
    canvas = obj("Canvas", None, [comp("Canvas")], [
        obj("Title", (0, 330), [text("loading.title", (900, 140), 96, "#FFFFFF", OutlineColor="#3C8FC7")]),
        obj("FillBarHolder", (0, 170), [], [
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

# ---------------------------------------------------------------- main menu

MENU = "Managers/Menu"


def menu_buttons():
    """Play and the two mini-games: they pop in, then wobble and take presses (their animation's
    event calls MainMenuUI_OnFunction, which needs a button on every child)."""
    def locked(b):
        for c in b["components"]:
            if c["type"] == "UIButton":
                c["Interactable"] = False
        return b
    return obj("MenuButtons", (0, 0), [anim([("in", "menu_buttons_in")], "in"), comp("AnimationHandler")], [
        locked(button("PlayBtn", (0, -110), "art/ui/button_green.svg", "art/ui/icon_play.svg", (120, 120),
                      [call(NAV, "SceneManagerHandler", "z_PlayBtn")], size=(400, 170))),
        locked(button("MirrorGameBtn", (-600, -300), "art/ui/button_square.svg", "art/ui/icon_mirror.svg", (150, 150),
                      [call(MENU, "TapSound", "Play"), call(NAV, "SceneManagerHandler", "MirrorGame")], size=(230, 230))),
        locked(button("MatchFruitsIceCreamBtn", (600, -300), "art/ui/button_square.svg", "art/ui/icon_icecream.svg",
                      (150, 150), [call(MENU, "TapSound", "Play"), call(NAV, "SceneManagerHandler", "MatchFruitsIceCream")], size=(230, 230))),
        locked(album_button()),
    ], scale=[0, 0, 1])


def album_button():
    """The sticker album: a big book under the play button, between the two mini-games."""
    return button("StickerAlbumBtn", (0, -330), "art/ui/button_square.svg", "art/stickers/album_book.svg", (190, 161),
                  [call(NAV, "SceneManagerHandler", "StickerAlbum")], size=(250, 210))


def dialog_text(value, pos, size=(860, 170), font=44):
    return obj("Text", pos, [text(value, size, font)])


# The keys of the privacy notice's words: PrivacyPanel shows the one that matches the grown-up's
# answer about ads when the notice opens. Its button is a tick.
NOTICE_ADS = "privacy.body.ads"
NOTICE_NO_ADS = "privacy.body.no_ads"


def privacy_panel():
    body = obj("Body", (0, 0), [image("art/ui/panel.svg", (1000, 700))], [
        obj("Title", (0, 235), [text("privacy.title", (880, 110), 64, "#FFFFFF", OutlineColor="#8A3A12")]),
        obj("Shield", (0, 105), [image("art/ui/icon_privacy.svg", (130, 130), raycast=False)]),
        # Between the shield (its bottom at 40) and the tick button (its top at -185).
        dialog_text(NOTICE_NO_ADS, (0, -72), (860, 215)),
        button("PrivacyOkayBtn", (0, -250), "art/ui/button_green.svg", "art/ui/icon_ok.svg", (96, 96), [],
               size=(340, 130)),
    ])
    return dim_panel("PrivacyPanel", body)


def exit_panel():
    # Children 0 and 1 of the dialog shake while the panel shows.
    dialog = obj("Dialog", (0, 0), [image("art/ui/panel.svg", (900, 620))], [
        obj("Tooth", (-150, 20), [image("art/ui/tooth_runner.svg", (200, 250), raycast=False)]),
        obj("QuitIcon", (150, 20), [image("art/ui/button_round.svg", (170, 170), raycast=False)],
            [obj("Glyph", (0, 6), [image("art/ui/icon_quit.svg", (96, 96), raycast=False)])]),
        obj("Title", (0, 205), [text("exit.title", (800, 110), 60, "#FFFFFF", OutlineColor="#8A3A12")]),
        button("YesBtn", (-180, -200), "art/ui/button_green.svg", "art/ui/icon_ok.svg", (90, 90), [],
               size=(280, 120)),
        button("NoBtn", (180, -200), "art/ui/button_red.svg", "art/ui/icon_close.svg", (90, 90),
               [call(MENU, "PrivacyPanel", "ExitPanel_Hide")], size=(280, 120)),
    ])
    return dim_panel("ExitPanel", dialog)


def rate_panel():
    def labelled(name, x, bg, icon, label):
        # RatePopup wires its own buttons when it is created: a binding here would act twice.
        return button(name, (x, -165), bg, icon, (80, 80), [], size=(250, 110),
                      extra_children=[obj("Label", (0, -88), [text(label, (260, 60), 36)])])
    stars = [obj("Star%d" % (i + 1), ((i - 1) * 150, 110 + (20 if i == 1 else 0)),
                 [image("art/ui/star_big.svg", (140, 140) if i != 1 else (170, 170), raycast=False)]) for i in range(3)]
    dialog = obj("Dialog", (0, 0), [image("art/ui/panel.svg", (1000, 700))], [
        obj("Title", (0, 235), [text("grownups.title", (880, 110), 64, "#FFFFFF", OutlineColor="#8A3A12")]),
        obj("Stars", (0, 0), [], stars),
        # Between the stars (their bottom at 40) and the buttons (their top at -110).
        dialog_text("rate.body", (0, -35),
                    (860, 140), 40),
        labelled("RateBtn", -300, "art/ui/button_green.svg", "art/ui/icon_star.svg", "rate.rate"),
        labelled("LaterBtn", 0, "art/ui/button_blue.svg", "art/ui/icon_replay.svg", "rate.later"),
        labelled("NeverBtn", 300, "art/ui/button_red.svg", "art/ui/icon_close.svg", "rate.never"),
    ])
    return dim_panel("RatePanel", dialog)


def menu_effects():
    return obj("Effects", None, [], [
        obj("FireWorks", (0, 3.2), [particles(Picture="art/fx/star.svg", Looping=True, Duration=2.0, Rate=7,
                                              Lifetime=1.3, LifetimeRandom=0.4, Speed=1.6, SpeedRandom=0.8,
                                              SpawnRadius=7.5, StartSize=0.45, EndSize=0.1, Spin=160, SortingOrder=5,
                                              StartColor=[1, 0.85, 0.4, 1], EndColor=[1, 0.5, 0.7, 0])]),
        obj("Lightining", (0, 2.3), [particles(Picture="art/fx/sparkle.svg", Looping=True, Duration=1.5, Rate=6,
                                               Lifetime=0.7, LifetimeRandom=0.3, Speed=0.3, SpawnRadius=3.6,
                                               StartSize=0.5, EndSize=0.05, Spin=90, SortingOrder=12,
                                               StartColor=[1, 1, 0.85, 1], EndColor=[0.7, 0.9, 1, 0])]),
        obj("FaillingLeaves", (0, 5.6), [particles(Picture="art/fx/leaf.svg", Looping=True, Duration=4.0, Rate=1.6,
                                                   Lifetime=9, Speed=0.9, SpeedRandom=0.3, Direction=270, Spread=40,
                                                   SpawnRadius=8.5, Gravity=0.05, StartSize=0.55, EndSize=0.5,
                                                   Spin=70, SortingOrder=4, StartColor=[1, 1, 1, 1],
                                                   EndColor=[1, 1, 1, 0.6])]),
        obj("TapBurst", (0, 0), [particles(Picture="art/fx/sparkle.svg", Bursts=[{"Time": 0, "Count": 14}],
                                           Lifetime=0.6, LifetimeRandom=0.2, Speed=3.0, SpeedRandom=1.2,
                                           StartSize=0.4, EndSize=0.05, Spin=200, SortingOrder=60,
                                           StartColor=[1, 0.95, 0.6, 1], EndColor=[1, 0.6, 0.8, 0])]),
    ])


def main_menu():
    write_clip("menu_buttons_in", {
        "length": 0.7, "loop": False,
        "tracks": [{"path": "", "property": "Scale", "keys": [
            {"time": 0, "value": [0, 0, 1]}, {"time": 0.45, "value": [1.1, 1.1, 1]}, {"time": 0.7, "value": [1, 1, 1]}]}],
        "events": [{"time": 0.7, "operation": "MainMenuUI_OnFunction"}]})
    menu = comp("PrivacyPanel", fireWorks=ref("Effects/FireWorks"), Lightining=ref("Effects/Lightining"),
                FaillingLeaves=ref("Effects/FaillingLeaves"), privacyPanel=ref("Canvas/PrivacyPanel"),
                rateUSBtn=ref("Canvas/RateBtn"), PrivacyOkayBtn=ref("Canvas/PrivacyPanel/Body/PrivacyOkayBtn"),
                ExitPanel=ref("Canvas/ExitPanel"), privacyText=ref("Canvas/PrivacyPanel/Body/Text"),
                AdsNotice=NOTICE_ADS, NoAdsNotice=NOTICE_NO_ADS)
    rate = comp("RatePopup", panel=ref("Canvas/RatePanel"), rateBtn=ref("Canvas/RatePanel/Dialog/RateBtn"),
                laterBtn=ref("Canvas/RatePanel/Dialog/LaterBtn"), neverBtn=ref("Canvas/RatePanel/Dialog/NeverBtn"))
    # Later panels are drawn over earlier ones: the privacy notice over the rate popup over the
    # exit panel over the settings, so whatever shows on top is what takes the touches.
    canvas = obj("Canvas", None, [comp("Canvas")], [
        menu_buttons(),
        button("ExitBtn", (-860, 440), "art/ui/button_round.svg", "art/ui/icon_quit.svg", (86, 86),
               [call(MENU, "PrivacyPanel", "ExitPanel_Show")], size=(150, 150)),
        button("PrivacyBtn", (-690, 440), "art/ui/button_round.svg", "art/ui/icon_privacy.svg", (86, 86),
               [call(MENU, "PrivacyPanel", "ShowPrivacy")], size=(150, 150)),
        button("RateBtn", (690, 440), "art/ui/button_round.svg", "art/ui/icon_star.svg", (90, 90), [], size=(150, 150)),
        {"use": "parts/settings_popup.json",
         "overrides": {"": {"components": {"SettingPopup": {"exityes": ref("Canvas/ExitPanel/Dialog/YesBtn")}}}}},
        # The grown-ups' corner builds its button (bottom right) and panel under this object.
        obj("GrownUps", (0, 0), [comp("GrownUpsCorner")]),
        exit_panel(),
        rate_panel(),
        privacy_panel(),
    ])
    logo = obj("Logo", (0, 2.35), [], [
        obj("Badge", (0, 0), [sprite("art/logo.svg", (7.4, 3.7), 10), anim([("Idle", "logo_idle")], "Idle")])])
    objects = camera_and_background("mainmenu") + [
        logo,
        menu_effects(),
        obj("Managers", None, [], [
            sound_manager(),
            navigation("Canvas/Settings/SettingPanel/Body/HomeBtn"),
            obj("Menu", None, [menu, comp("TapSound", clip="sounds/button_click.wav")]),
            obj("Rate", None, [rate]),
            obj("TapBurst", None, [comp("ParticleClickHandler", mainmenuTapParticle=ref("Effects/TapBurst"))]),
        ]),
        music(),
        canvas,
    ]
    return {"objects": objects}


# ---------------------------------------------------------------- time to rest

REST = "Managers/Rest"


def sleeping_portrait(patient, width, pos):
    """The patient's face with its eyes closed (a lid over each empty eye)."""
    a = ANCHORS[patient]
    w, h = a["size"]
    k = width / w
    lid = a["eyeRadius"] * 2.1 * k
    lids = [obj("Lid%d" % (n + 1), ((ex - w / 2) * k, -(ey - h / 2) * k),
                [image("art/ui/eye_closed.svg", (lid, lid), raycast=False)]) for n, (ex, ey) in enumerate(a["eyes"])]
    return obj(patient.capitalize(), pos, [image("art/patients/%s_face.svg" % patient, (width, h * k), raycast=False),
                                           anim([("Breathe", "rest_breathe")], "Breathe")], lids)


def time_to_rest():
    """Play time is over for today: the patients sleep under the moon, soft music plays, and
    nothing here answers a child; only the grown-ups' button (through the gate) goes on or leaves."""
    write_clip("rest_breathe", {
        "length": 4.0, "loop": True,
        "tracks": [{"path": "", "property": "Scale", "keys": [
            {"time": 0, "value": [1, 1, 1]}, {"time": 2.0, "value": [1.03, 0.97, 1]}, {"time": 4.0, "value": [1, 1, 1]}]}]})
    write_clip("rest_z", {
        "length": 3.0, "loop": True,
        "tracks": [{"path": "", "property": "Scale", "keys": [
            {"time": 0, "value": [0.6, 0.6, 1]}, {"time": 1.5, "value": [1.1, 1.1, 1]}, {"time": 3.0, "value": [0.6, 0.6, 1]}]}]})
    rest = comp("TimeToRestHandler", panel=ref("Canvas/GrownUpPanel"), grownUpBtn=ref("Canvas/GrownUpBtn"),
                goOnBtn=ref("Canvas/GrownUpPanel/Dialog/GoOnBtn"), goOnLabel=ref("Canvas/GrownUpPanel/Dialog/GoOnBtn/Label"),
                leaveBtn=ref("Canvas/GrownUpPanel/Dialog/LeaveBtn"), closeBtn=ref("Canvas/GrownUpPanel/Dialog/CloseBtn"),
                lullaby=ref("Lullaby"))
    names = ["hippo", "bat", "monkey", "lion"]
    faces = [sleeping_portrait(p, 330, (-585 + i * 390, -170 + (30 if i % 2 else 0))) for i, p in enumerate(names)]
    zs = [obj("Z%d" % (i + 1), (x, y), [image("art/ui/sleepy_z.svg", (s, s), raycast=False), anim([("Float", "rest_z")], "Float")])
          for i, (x, y, s) in enumerate([(-430, 90, 70), (-340, 170, 90), (40, 110, 70), (130, 200, 90), (430, 90, 70)])]

    def labelled(name, pos, bg, label, size=(560, 140)):
        return obj(name, pos, [image(bg, size), comp("UIButton")],
                   [obj("Label", (0, 0), [text(label, (size[0] - 60, size[1] - 40), 46, "#FFFFFF", OutlineColor="#3B2A5A")])])
    dialog = obj("Dialog", (0, 0), [image("art/ui/panel.svg", (1100, 820))], [
        obj("Title", (0, 300), [text("grownups.title", (900, 100), 64)]),
        obj("Text", (0, 125), [text("rest.text", (900, 150), 42)]),
        # The handler writes the go-on label: it names the minutes of the next period.
        labelled("GoOnBtn", (0, -50), "art/ui/button_green.svg", ""),
        labelled("LeaveBtn", (0, -210), "art/ui/button_blue.svg", "rest.leave"),
        obj("CloseBtn", (490, 350), [image("art/ui/button_round.svg", (140, 140)), comp("UIButton")],
            [obj("Icon", (0, 0), [image("art/ui/icon_close.svg", (80, 80), raycast=False)])]),
    ])
    canvas = obj("Canvas", None, [comp("Canvas")], [
        obj("Moon", (640, 300), [image("art/ui/moon.svg", (300, 300), raycast=False)]),
        obj("Patients", (0, 0), [], faces),
        obj("Sleep", (0, 0), [], zs),
        obj("GrownUpBtn", (860, -460), [image("art/ui/button_round.svg", (120, 120)), comp("UIButton")],
            [obj("Icon", (0, 0), [image("art/ui/icon_grownups.svg", (76, 76), raycast=False)])]),
        dim_panel("GrownUpPanel", dialog),
    ])
    objects = camera_and_background("night") + [
        # No sound manager: the grown-ups' button and the gate click on the tap source that outlives scene loads,
        # at the stored sound setting, since no settings popup is here to apply it.
        obj("Managers", None, [], [obj("Rest", None, [rest])]),
        obj("Lullaby", None, [comp("AudioSource", Clip="sounds/music_loop.wav", Loop=True, PlayOnAwake=False, Volume=0.35)]),
        canvas,
    ]
    return {"objects": objects}


def write_clip(name, clip):
    with open(os.path.join(CONTENT, "animations", name + ".json"), "w") as f:
        f.write(json.dumps(clip, indent=2) + "\n")


SCENES = {"MainMenu": main_menu, "LevelSelection": level_selection, "LoadingScene": loading_scene,
          "TimeToRest": time_to_rest}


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
