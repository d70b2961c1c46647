#!/usr/bin/env python3
"""Writes the two mini-game scenes: content/scenes/MirrorGame.json and MatchFruitsIceCream.json.

Both share the levels' pieces (camera, sound manager, background music, the settings popup
part, the round back button), built with the helpers of make_levels.py. Run from anywhere:

    python3 tools/scenes/make_minigames.py

World units: the camera shows 17.78 x 10 units; 1 unit = 108 design pixels. UI: design pixels,
origin at the screen centre.
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from make_levels import (ANCHORS, CONTENT, FACE_CENTER, FACE_H, Face, button, call, comp, image,  # noqa: E402
                         obj, particles, r, ref, sound_manager, sprite)

PATIENTS = ["hippo", "bat", "monkey", "lion"]
ART = "art/minigames/"

# The hint hand's picture is placed so that the hand object's position is its fingertip.
HAND_SIZE = (1.04, 1.19)
HAND_TIP = json.load(open(os.path.join(CONTENT, "art/fx/anchors.json")))["hand.svg"]


def hand(name="HintHand"):
    w, h = HAND_TIP["size"]
    tx, ty = HAND_TIP["tip"]
    off = (-(tx - w / 2) / w * HAND_SIZE[0], (ty - h / 2) / h * HAND_SIZE[1])
    return obj(name, (0, 0), [], [obj("Picture", off, [sprite("art/fx/hand.svg", HAND_SIZE, 70)])], active=False)


def face_object(name, patient, center, height, order=0, active=True, eyes=True):
    """A patient's face with pupils that follow the finger, like in the levels."""
    face = Face(patient)
    k = height / face.a["size"][1]

    def local(p):
        w, h = face.a["size"]
        return ((p[0] - w / 2) * k, -(p[1] - h / 2) * k)

    children = []
    pupil = face.a["eyeRadius"] * 1.1 * k
    for i, e in enumerate(face.a["eyes"]):
        children.append(obj("EyeCenter%d" % (i + 1), local(e)))
        children.append(obj("Pupil%d" % (i + 1), local(e), [sprite("art/patients/pupil.svg", (pupil, pupil), order + 2)]))
    comps = [sprite("art/patients/%s_face.svg" % patient, (face.a["size"][0] * k, height), order)]
    if eyes:
        comps.append(comp("EyesMovement", circle=ref("%s/Pupil1" % name), outerCircle=ref("%s/EyeCenter1" % name),
                          circle2=ref("%s/Pupil2" % name), outerCircle2=ref("%s/EyeCenter2" % name)))
    return obj(name.split("/")[-1], center, comps, children, active=active), local


def back_button(game_path, game_type):
    return button("BackBtn", (-860, 440), "art/ui/button_round.svg", "art/ui/icon_back.svg", (86, 86), [
        call(game_path, game_type, "BackTap"),
        call("Managers/Navigation", "SceneManagerHandler", "MiniGameBack_Button"),
    ], size=(150, 150))


def common_managers(game):
    return obj("Managers", None, [], [
        game,
        # The settings popup's home button leads to the main menu, as in every scene but the menu.
        obj("Navigation", None, [comp("SceneManagerHandler", SettingHomebtn=ref("Canvas/Settings/SettingPanel/Body/HomeBtn"))]),
        obj("Hint", None, [comp("MiniGameHint", hand=ref("HintHand"), IdleSeconds=4)]),
        sound_manager(),
    ])


def music():
    return obj("BgSound", None, [comp("BgSoundController"),
                                 comp("AudioSource", Clip="sounds/music_loop.wav", Loop=True, PlayOnAwake=True, Volume=1)])


def star_rain(name, colors=((1, 0.85, 0.3, 1), (1, 0.6, 0.8, 0.9))):
    """Stars falling over the whole screen (canvas pixels), for a finished round."""
    return obj(name, (0, 600), [particles(Picture="art/fx/star.svg", Duration=1.6, Rate=70, Lifetime=3.0, Speed=300,
                                          SpeedRandom=120, Direction=270, Spread=50, SpawnRadius=950, Gravity=120,
                                          StartSize=60, EndSize=40, Spin=300, MaxParticles=300,
                                          StartColor=list(colors[0]), EndColor=list(colors[1]))], active=False)


def big_star():
    return obj("BigStar", (0, 60), [image("art/ui/star_big.svg", (360, 360), raycast=False)], active=False)


def minigame_sticker_reward():
    """A round's sticker pops in beside the big star and flies to the bottom right corner, clear of
    the settings button (top right) and of the banner (bottom middle)."""
    from make_stickers import reward
    return reward((380, 60), (830, -420))


def marks(name, count, y, picture, size, step):
    x0 = -step * (count - 1) / 2
    return obj(name, (0, y), [], [
        obj("Mark%d" % (i + 1), (x0 + i * step, 0), [image(picture, (size, size), [1, 1, 1, 0.35], raycast=False)])
        for i in range(count)])


def sparkle_burst(pic, color, count=16, size=0.4):
    return particles(Picture=pic, Bursts=[{"Time": 0, "Count": count}], Lifetime=0.7, LifetimeRandom=0.2, Speed=3.0,
                     SpeedRandom=1.2, StartSize=size, EndSize=0.08, Spin=200, SortingOrder=45,
                     StartColor=list(color), EndColor=[color[0], color[1], color[2], 0])


# ---------------------------------------------------------------- the mirror game

POOL = 14
MIRROR_REST = (5.9, -3.2)


def mirror_scene():
    faces, bgs = [], []
    local = None
    for i, p in enumerate(PATIENTS):
        f, loc = face_object("Patients/Face%d" % (i + 1), p, FACE_CENTER, FACE_H, active=(i == 0))
        faces.append(f)
        local = local or loc
        bgs.append(obj("Bg%d" % (i + 1), (0, 0), [sprite("art/bg/level_%s.svg" % p, (17.78, 10), -100)], active=(i == 0)))

    a = ANCHORS["hippo"]
    x, y, w, h = a["mouth"]
    mc = local((x + w / 2, y + h / 2))
    mouth_center = [r(FACE_CENTER[0] + mc[0]), r(FACE_CENTER[1] + mc[1])]
    k = FACE_H / a["size"][1]
    # The ellipse inside the lips: a little smaller than the mouth's box.
    mouth_radii = [r(w * k * 0.42), r(h * k * 0.38)]
    teeth = [local(t) for t in a["upperTeeth"] + a["lowerTeeth"]]
    tooth_spots = [[r(FACE_CENTER[0] + t[0]), r(FACE_CENTER[1] + t[1])] for t in teeth]

    spots = []
    for i in range(POOL):
        n = "Spot%d" % (i + 1)
        spots.append(obj(n, (0, 0), [comp("HiddenThing", sprite=ref("Things/%s/Picture" % n), burst=ref("Things/%s/Burst" % n))], [
            obj("Picture", (0, 0), [sprite("art/targets/germ.svg", (0.9, 0.9), 10, [1, 1, 1, 0])]),
            obj("Burst", (0, 0), [sparkle_burst("art/fx/sparkle.svg", (1, 1, 0.8, 1))]),
        ], active=False))

    game = obj("Game", None, [comp(
        "MirrorGameController",
        mirror=ref("Mirror"),
        things=[ref("Things/Spot%d" % (i + 1)) for i in range(POOL)],
        patients=[ref("Patients/Face%d" % (i + 1)) for i in range(len(PATIENTS))],
        backgrounds=[ref("Backgrounds/Bg%d" % (i + 1)) for i in range(len(PATIENTS))],
        mouthCenter=mouth_center, mouthRadii=mouth_radii, toothSpots=tooth_spots,
        mirrorRest=[MIRROR_REST[0], MIRROR_REST[1], 0],
        germPictures=["art/targets/germ.svg", "art/targets/keera.svg"],
        foodPictures=[ART + "crumb.svg", ART + "pea.svg", ART + "carrot.svg"],
        sparklePicture=ART + "sparkle_tooth.svg",
        revealInner=0.9, revealOuter=1.5,
        progressMarks=[ref("Canvas/Progress/Mark%d" % (i + 1)) for i in range(POOL)],
        markOff=[0.3, 0.28, 0.42, 0.7], markOn=[1, 1, 1, 1],
        roundStars=ref("Canvas/RoundStars"), bigStar=ref("Canvas/BigStar"),
        stickerReward=ref("Canvas/StickerReward"),
        hint=ref("Managers/Hint"),
        _touch="sounds/mirror_touch.wav", _germPop="sounds/germ_pop.wav", _foodPop="sounds/bone_out.wav",
        _sparkle="sounds/tooth_twinkle.wav", _newPatient="sounds/new_patient.wav", _backTap="sounds/ok_back_tap.wav",
    )])

    objects = [
        obj("Main Camera", (0, 0, -10), [comp("Camera", HalfHeight=5, Background=[0.08, 0.05, 0.16, 1])]),
        obj("Backgrounds", None, [], bgs),
        common_managers(game),
        music(),
        obj("Patients", None, [], faces),
        obj("Things", None, [], spots),
        obj("Darkness", (MIRROR_REST[0], MIRROR_REST[1]), [sprite(ART + "darkness.svg", (36, 22), 30)]),
        obj("Mirror", (MIRROR_REST[0], MIRROR_REST[1]), [sprite(ART + "mirror.svg", (3.36, 3.36), 40),
                                                         comp("PointerArea", Shape="Circle", Radius=0.6, Order=40),
                                                         comp("DentalMirror", darkness=ref("Darkness"), GrabRadius=1.1)]),
        hand(),
        obj("Canvas", None, [comp("Canvas")], [
            back_button("Managers/Game", "MirrorGameController"),
            marks("Progress", POOL, 446, "art/targets/germ.svg", 62, 74),
            {"use": "parts/settings_popup.json"},
            big_star(),
            star_rain("RoundStars"),
            minigame_sticker_reward(),
        ]),
    ]
    return {"objects": objects}


# ---------------------------------------------------------------- the ice-cream stand

FRUITS = ["strawberry", "banana", "kiwi", "blueberry", "orange"]
TUB_Y = -3.55
TUB_STEP = 2.75
CONE = (4.3, -0.55)
CONE_SIZE = (1.9, 2.6)
SCOOP_SIZE = (1.9, 1.71)
CUSTOMER = (-4.6, 1.15)
CUSTOMER_H = 4.4
BUBBLE = (0.15, 1.75)
BUBBLE_SIZE = (2.5, 3.5)


def stand_scene():
    scoops, tubs = [], []
    x0 = -TUB_STEP * (len(FRUITS) - 1) / 2
    for i, f in enumerate(FRUITS):
        x = x0 + i * TUB_STEP
        tubs.append(obj("Tub%d" % (i + 1), (x, TUB_Y - 0.55), [sprite(ART + "tub.svg", (2.2, 1.375), 5)]))
        name = f.capitalize()
        scoops.append(obj(name, (x, TUB_Y + 0.35), [
            sprite(ART + "scoop_%s.svg" % f, SCOOP_SIZE, 8),
            comp("PointerArea", Shape="Circle", Radius=0.85, Order=8),
            comp("FruitScoop", Fruit=f, FruitPicture=ART + "fruit_%s.svg" % f, stand=ref("Managers/Game")),
        ]))

    # Scoops stack on the cone from its rim up; each one 0.95 units above the last.
    rim = CONE_SIZE[1] / 2 - 0.2
    cone_scoops = [obj("Scoop%d" % (i + 1), (0, rim + 0.6 + 0.95 * i), [sprite(ART + "scoop_strawberry.svg", SCOOP_SIZE, 12 + i)],
                       active=False) for i in range(3)]
    cone = obj("Cone", CONE, [sprite(ART + "cone.svg", CONE_SIZE, 11)], cone_scoops)

    # Wishes stack in the bubble from the bottom up, like the scoops on the cone.
    wishes = [obj("Wish%d" % (i + 1), (0, -0.95 + 0.95 * i), [sprite(ART + "fruit_strawberry.svg", (0.95, 0.95), 26)])
              for i in range(3)]
    bubble = obj("Bubble", BUBBLE, [sprite(ART + "order_bubble.svg", BUBBLE_SIZE, 25)],
                 [obj("Wishes", (0.05, 0.35), [], wishes)], active=False)

    customers = []
    for i, p in enumerate(PATIENTS):
        f, _ = face_object("Customers/Customer%d" % (i + 1), p, CUSTOMER, CUSTOMER_H, order=3, active=False)
        customers.append(f)

    game = obj("Game", None, [comp(
        "IceCreamStand",
        scoops=[ref("Scoops/" + f.capitalize()) for f in FRUITS],
        cone=ref("Cone"),
        coneScoops=[ref("Cone/Scoop%d" % (i + 1)) for i in range(3)],
        dropRadius=1.6,
        customers=[ref("Customers/Customer%d" % (i + 1)) for i in range(len(PATIENTS))],
        customerSpot=[CUSTOMER[0], CUSTOMER[1], 0],
        bubble=ref("Bubble"),
        wishes=[ref("Bubble/Wishes/Wish%d" % (i + 1)) for i in range(3)], wishStep=0.95,
        stars=[ref("Canvas/Stars/Mark%d" % (i + 1)) for i in range(5)],
        starOff=[0.62, 0.58, 0.66, 0.55], starOn=[1, 1, 1, 1],
        scoopStars=ref("Effects/ScoopStars"), hearts=ref("Effects/Hearts"),
        roundConfetti=ref("Canvas/RoundStars"), bigStar=ref("Canvas/BigStar"),
        stickerReward=ref("Canvas/StickerReward"),
        hint=ref("Managers/Hint"),
        _pick="sounds/scoop_pick.wav", _right="sounds/scoop_plop.wav", _wrong="sounds/scoop_back.wav",
        _happy="sounds/yum.wav", _newCustomer="sounds/new_customer.wav", _backTap="sounds/ok_back_tap.wav",
        _tapAround="sounds/normal_tap.wav",
    )])

    objects = [
        obj("Main Camera", (0, 0, -10), [comp("Camera", HalfHeight=5)]),
        obj("Background", (0, 0), [sprite(ART + "stand_bg.svg", (17.78, 10), -100)]),
        common_managers(game),
        music(),
        obj("Customers", None, [], customers),
        bubble,
        obj("Tubs", None, [], tubs),
        cone,
        obj("Scoops", None, [], scoops),
        obj("Effects", None, [], [
            obj("ScoopStars", (0, 0), [sparkle_burst("art/fx/star.svg", (1, 1, 1, 1), count=18, size=0.45)], active=False),
            obj("Hearts", (0, 0), [particles(Picture=ART + "heart.svg", Bursts=[{"Time": 0, "Count": 12}], Lifetime=1.2,
                                             Speed=2.4, SpeedRandom=1.0, Direction=90, Spread=140, StartSize=0.55,
                                             EndSize=0.3, Gravity=-0.5, SortingOrder=45, EndColor=[1, 1, 1, 0])],
                active=False),
        ]),
        hand(),
        obj("Canvas", None, [comp("Canvas")], [
            back_button("Managers/Game", "IceCreamStand"),
            marks("Stars", 5, 446, "art/ui/star_big.svg", 96, 110),
            {"use": "parts/settings_popup.json"},
            big_star(),
            star_rain("RoundStars"),
            minigame_sticker_reward(),
        ]),
    ]
    return {"objects": objects}


def main():
    for name, scene in (("MirrorGame", mirror_scene()), ("MatchFruitsIceCream", stand_scene())):
        with open(os.path.join(CONTENT, "scenes", name + ".json"), "w") as f:
            f.write(json.dumps(scene, indent=1) + "\n")
        print("wrote", name)


if __name__ == "__main__":
    main()
