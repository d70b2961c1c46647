#!/usr/bin/env python3
"""Writes what the stickers need in the scenes: the reward part every level and mini-game places
(content/scenes/parts/sticker_reward.json) and the album scene (content/scenes/StickerAlbum.json).
Run from anywhere, after tools/art/stickers.py when the sticker list changes:

    python3 tools/scenes/make_stickers.py

The level and mini-game generators place the part (see reward() here), so run them too after a
change to its paths. UI: design pixels, origin at the screen centre.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.join(HERE, "..", "art"))

from make_levels import CONTENT, button, call, comp, image, obj, ref, sound_manager, sprite, text  # noqa: E402
from stickers import sticker_ids  # noqa: E402

STICKER_SIZE = 280
BADGE_SIZE = 140


# ---------------------------------------------------------------- the reward moment

def reward_part():
    """The popping sticker and the corner badge it flies to; both inactive until an award."""
    return {"object": obj("StickerReward", (0, 0), [comp("StickerReward", sticker=ref("~/Sticker"), badge=ref("~/Badge"))], [
        obj("Badge", (860, 440), [image("art/stickers/album_badge.svg", (BADGE_SIZE, BADGE_SIZE), raycast=False)],
            active=False),
        obj("Sticker", (0, 60), [image("art/stickers/golden_star.svg", (STICKER_SIZE, STICKER_SIZE), raycast=False)],
            active=False),
    ])}


def reward(sticker_at, badge_at):
    """The part placed in a scene's canvas, last so it is drawn over every panel."""
    return {"use": "parts/sticker_reward.json", "overrides": {
        "Sticker": {"position": list(sticker_at)}, "Badge": {"position": list(badge_at)}}}


# ---------------------------------------------------------------- the album

PER_PAGE = 8
# Place x across the open book (two on each of its pages) and y of the two rows.
PLACE_X = (-600, -290, 290, 600)
PLACE_Y = (160, -150)
PAGE_W = 1920             # one spread a screen wide


def album_page(p, ids, count):
    places = []
    for k, sid in enumerate(ids):
        # Left page first (top left, top right, bottom left, bottom right), then the right page.
        side, rest = k // 4, k % 4
        x = PLACE_X[side * 2 + rest % 2]
        y = PLACE_Y[rest // 2]
        places.append(obj("Place%d" % (k + 1), (x, y), [], [
            obj("Glow", (0, 0), [image("art/stickers/glow.svg", (360, 360), raycast=False)], active=False),
            # The handler shows the sticker or its outline and wires the tap.
            obj("Sticker", (0, 0), [image("art/stickers/%s_missing.svg" % sid, (STICKER_SIZE - 30, STICKER_SIZE - 30)),
                                    comp("UIButton", PressedScale=0.92)]),
        ]))
    return obj("Page%d" % (p + 1), ((p - (count - 1) / 2) * PAGE_W, 0), [], places)


def album_scene():
    ids = sticker_ids()
    pages = [ids[i:i + PER_PAGE] for i in range(0, len(ids), PER_PAGE)]
    content = "Canvas/Book/Pages"
    dots = []
    for i in range(len(pages)):
        x = (i - (len(pages) - 1) / 2) * 80
        dots.append(obj("Dot%d" % (i + 1), (x, 0), [
            image(None, (80, 100), [1, 1, 1, 0]),
            comp("UIButton", PressedScale=0.8)], [
            obj("Base", (0, 0), [image("art/ui/dot.svg", (56, 56), raycast=False)]),
            obj("On", (0, 0), [image("art/ui/dot_on.svg", (60, 60), raycast=False)], active=(i == 0))]))
    handler = comp("StickerAlbumHandler", pages=ref(content), scroll=ref("Canvas/Book"),
                   scrollbar=ref("Canvas/Scrollbar"),
                   dots=[ref("Canvas/Dots/Dot%d/On" % (i + 1)) for i in range(len(pages))],
                   dotButtons=[ref("Canvas/Dots/Dot%d" % (i + 1)) for i in range(len(pages))],
                   nextBtn=ref("Canvas/NextBtn"), previousBtn=ref("Canvas/PreviousBtn"),
                   count=ref("Canvas/Count/Text"), stickerName=ref("Canvas/Name"), goldenStars=ref("Canvas/GoldenStars"),
                   goldenCount=ref("Canvas/GoldenStars/Text"),
                   _pageTurn="sounds/stickers/page_turn.wav", _missingTap="sounds/normal_tap.wav")
    canvas = obj("Canvas", None, [comp("Canvas")], [
        obj("Sheet", (0, -20), [image("art/stickers/album_spread.svg", (1640, 800), raycast=False)]),
        # The whole sheet takes swipes; the pages are its content, one screen width apart.
        obj("Book", (0, -20), [image(None, (1920, 760), [1, 1, 1, 0]),
                               comp("ScrollView", Content=ref(content), HorizontalScrollbar=ref("Canvas/Scrollbar"),
                                    ContentWidth=PAGE_W * len(pages), ViewportWidth=PAGE_W)], [
            obj("Pages", (0, 0), [], [album_page(p, ids_, len(pages)) for p, ids_ in enumerate(pages)]),
        ]),
        obj("Scrollbar", None, [comp("Scrollbar")]),
        obj("Count", (0, 440), [image("art/ui/ribbon.svg", (560, 130), raycast=False)], [
            obj("Icon", (-150, 16), [image("art/stickers/album_book.svg", (100, 85), raycast=False)]),
            obj("Text", (40, 18), [text("", (300, 90), 60, "#FFFFFF", OutlineColor="#A0322A")]),
        ]),
        obj("GoldenStars", (620, 440), [image("art/stickers/golden_star.svg", (130, 130), raycast=False)], [
            obj("Text", (110, 0), [text("", (140, 90), 56, "#FFFFFF", OutlineColor="#A06A0A")]),
        ], active=False),
        button("PreviousBtn", (-870, -20), "art/ui/button_round.svg", "art/ui/icon_back.svg", (86, 86),
               [], size=(150, 150)),
        button("NextBtn", (870, -20), "art/ui/button_round.svg", "art/ui/icon_next.svg", (86, 86),
               [], size=(150, 150)),
        obj("Name", (0, -385), [text("", (900, 70), 46, "#FFFFFF", OutlineColor="#6A3A8A")]),
        obj("Dots", (0, -470), [], dots),
        button("HomeBtn", (-860, 440), "art/ui/button_round.svg", "art/ui/icon_home.svg", (86, 86),
               [call("Managers/Navigation", "SceneManagerHandler", "Main_Menu")], size=(150, 150)),
        button("BackBtn", (-690, 440), "art/ui/button_round.svg", "art/ui/icon_back.svg", (86, 86),
               [call("Managers/Navigation", "SceneManagerHandler", "Main_Menu")], size=(150, 150)),
        # The settings popup every scene has, last so that it lies over the pages.
        {"use": "parts/settings_popup.json"},
    ])
    objects = [
        obj("Main Camera", (0, 0, -10), [comp("Camera", HalfHeight=5)]),
        obj("Background", (0, 0), [sprite("art/bg/levelselection.svg", (17.78, 10), -100)]),
        obj("Managers", None, [], [
            sound_manager(),
            obj("Navigation", None, [comp("SceneManagerHandler", SettingHomebtn=ref("Canvas/Settings/SettingPanel/Body/HomeBtn"))]),
            obj("Album", None, [handler]),
        ]),
        obj("BgSound", None, [comp("BgSoundController"),
                              comp("AudioSource", Clip="sounds/music_loop.wav", Loop=True, PlayOnAwake=True, Volume=1)]),
        canvas,
    ]
    return {"objects": objects}


def main():
    with open(os.path.join(CONTENT, "scenes", "parts", "sticker_reward.json"), "w") as f:
        f.write(json.dumps(reward_part(), indent=1) + "\n")
    print("wrote parts/sticker_reward")
    with open(os.path.join(CONTENT, "scenes", "StickerAlbum.json"), "w") as f:
        f.write(json.dumps(album_scene(), indent=1) + "\n")
    print("wrote StickerAlbum")


if __name__ == "__main__":
    main()
