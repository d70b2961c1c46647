#!/usr/bin/env python3
"""Synthesises the stickers' sounds into content/sounds/stickers/, with the helpers of
make_sounds.py: one short sound per sticker (played when it is earned and when it is tapped in
the album), the golden star's, and the page turn of the album.

Standard library only; every random source is seeded from the sound's name, so a re-run writes
byte-identical files. The sticker ids come from tools/art/stickers.py. Run from anywhere:

    python3 tools/sounds/make_sticker_sounds.py              # write all of them
    python3 tools/sounds/make_sticker_sounds.py bat_wink     # only the named ones

Each family has its own motif (patients a voice-like bounce at their own pitch, tools a snippet
of the tool's own sound with a ding, sparkles and stars bells, germs a pop, scoops a plop), so a
child hears what kind of sticker it is. 22050 Hz mono, 0.3 to 0.7 s: about 20 KB each.
"""

import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.join(HERE, "..", "art"))

from make_sounds import (OUT_DIR, SR, add_reverb, adsr, bell, filt, finish_oneshot, glide_tone,  # noqa: E402
                         marimba, mix, music_box, noise, note_hz, read_wav, rng_for, samples, write_wav,
                         zeros)
from stickers import ANIMALS, GERMS, SCOOPS, SPARKLES, STARS, TOOLS, TREATS, sticker_ids  # noqa: E402

OUT = os.path.join(OUT_DIR, "stickers")
OUT_SR = 22050

# Each patient's voice: the root its motifs are built on.
ANIMAL_ROOT = {"hippo": "C5", "bat": "E6", "monkey": "G5", "lion": "A4"}
# Tools: the game sound they echo, and the ding's note.
TOOL_SOUND = {"picker": ("tweezer", "C6"), "shower": ("shower_loop", "D6"), "brush": ("tooth_brush", "E6"),
              "injection": ("injection", "F6"), "cavity": ("cavity_clean_loop", "G6"),
              "germs": ("germs_remover_loop", "A6"), "grinder": ("grinder_on_loop", "B5"),
              "filling": ("hit_sparkle", "C7"), "braces": ("braces", "A5")}


def semis(name, n):
    return note_hz(name) * 2 ** (n / 12.0)


def patient(animal, mood, rng):
    root = ANIMAL_ROOT[animal]
    x = zeros(samples(0.6))
    if mood == "happy":
        # "Yay!": two notes up a fifth.
        mix(x, marimba(semis(root, 0), 0.3), 0, gain=0.7)
        mix(x, marimba(semis(root, 7), 0.4), samples(0.12), gain=0.8)
    elif mood == "giggle":
        # "Hee-hee-hee": four quick bouncing notes, falling a little.
        for k, n in enumerate((12, 9, 10, 7)):
            mix(x, music_box(semis(root, n), 0.22), samples(0.075 * k), gain=0.55)
    else:
        # A wink: a quick upward blip and a twinkle.
        blip = glide_tone(semis(root, 0), semis(root, 12), 0.12, curve=0.8, harmonics=((1, 1.0), (2, 0.12)))
        env = adsr(len(blip), 0.005, 0.05, 0.5, 0.04)
        mix(x, [s * e for s, e in zip(blip, env)], 0, gain=0.7)
        mix(x, bell(semis(root, 19), 0.35, bright=0.6), samples(0.13), gain=0.4)
    return finish_oneshot(add_reverb(x, wet=0.15, tail=0.0), fade_out=0.1)


def tool(key, rng):
    source, ding = TOOL_SOUND[key]
    clip, sr = read_wav(os.path.join(OUT_DIR, source + ".wav"))
    assert sr == SR
    n = samples(0.22)
    clip = clip[:n]
    fade = samples(0.06)
    clip = [v * min(1.0, (n - i) / fade) * min(1.0, i / 60.0) for i, v in enumerate(clip)]
    x = zeros(samples(0.6))
    mix(x, clip, 0, gain=0.55)
    mix(x, bell(note_hz(ding), 0.4, bright=0.5), samples(0.18), gain=0.5)
    return finish_oneshot(add_reverb(x, wet=0.12, tail=0.0), fade_out=0.1)


def sparkle(key, rng):
    notes = {"gold": ("C6", "E6", "G6"), "pink": ("D6", "F#6", "A6"), "blue": ("E6", "G#6", "B6"),
             "rainbow": ("C6", "E6", "G6", "C7", "E7")}[key]
    x = zeros(samples(0.7))
    for k, nm in enumerate(notes):
        mix(x, bell(note_hz(nm), 0.4, bright=0.6), samples(0.05 * k), gain=0.45)
    return finish_oneshot(add_reverb(x, wet=0.2, tail=0.0), fade_out=0.15)


def germ(key, rng):
    f0 = {"green": 260, "purple": 220, "orange": 300, "blue": 340, "pink": 380}[key]
    x = zeros(samples(0.4))
    sweep = glide_tone(f0, f0 * 4, 0.08, curve=1.4, harmonics=((1, 1.0), (2, 0.2)))
    env = adsr(len(sweep), 0.003, 0.04, 0.5, 0.02)
    mix(x, [s * e for s, e in zip(sweep, env)], 0)
    puff = filt(filt(noise(samples(0.05), rng), "bp", 1800, 1.0), "lp", 4000)
    mix(x, [p * math.exp(-i / (0.01 * SR)) for i, p in enumerate(puff)], samples(0.07), gain=0.5)
    mix(x, marimba(f0 * 6, 0.2), samples(0.12), gain=0.45)
    return finish_oneshot(x, fade_out=0.06)


def scoop(key, rng):
    top = {"strawberry": "C6", "banana": "D6", "blueberry": "E6", "kiwi": "G6", "orange": "A6"}[key]
    x = zeros(samples(0.55))
    pop = glide_tone(440, 190, 0.12, curve=0.6, harmonics=((1, 1.0), (2, 0.15)))
    env = adsr(len(pop), 0.004, 0.06, 0.3, 0.04)
    mix(x, [s * e for s, e in zip(pop, env)], 0, gain=0.9)
    mix(x, music_box(note_hz(top), 0.35), samples(0.1), gain=0.5)
    return finish_oneshot(add_reverb(x, wet=0.15, tail=0.0), fade_out=0.1)


def star(key, rng):
    x = zeros(samples(0.7))
    if key == "shooting":
        whoosh = filt(filt(noise(samples(0.25), rng), "bp", 2500, 0.9), "lp", 6000)
        mix(x, [w * math.sin(math.pi * i / len(whoosh)) for i, w in enumerate(whoosh)], 0, gain=0.35)
        mix(x, bell(note_hz("G6"), 0.4), samples(0.2), gain=0.5)
    elif key == "twins":
        mix(x, bell(note_hz("E6"), 0.4), 0, gain=0.5)
        mix(x, bell(note_hz("E6"), 0.4), samples(0.16), gain=0.5)
        mix(x, bell(note_hz("B6"), 0.4), samples(0.16), gain=0.3)
    else:
        notes = ("C6", "G6", "C7") if key == "gold" else ("A5", "C#6", "E6", "A6")
        for k, nm in enumerate(notes):
            mix(x, music_box(note_hz(nm), 0.35), samples(0.08 * k), gain=0.5)
    return finish_oneshot(add_reverb(x, wet=0.2, tail=0.0), fade_out=0.15)


def treat(key, rng):
    x = zeros(samples(0.7))
    if key == "tooth_shiny":
        for k, nm in enumerate(["E6", "G6", "C7"]):
            mix(x, bell(note_hz(nm), 0.45, bright=0.5), samples(0.06 * k), gain=0.5)
    elif key == "tooth_crown":
        # A tiny royal "ta-da".
        mix(x, marimba(note_hz("G5"), 0.15), 0, gain=0.6)
        mix(x, marimba(note_hz("C6"), 0.4), samples(0.12), gain=0.7)
        mix(x, bell(note_hz("E6"), 0.4), samples(0.12), gain=0.3)
    elif key == "icecream_cone":
        for k, nm in enumerate(["C6", "E6", "G6"]):
            mix(x, music_box(note_hz(nm), 0.35), samples(0.1 * k), gain=0.55)
    else:
        mix(x, bell(note_hz("E7"), 0.3, bright=0.8), 0, gain=0.5)
        mix(x, bell(note_hz("B6"), 0.35, bright=0.8), samples(0.09), gain=0.45)
    return finish_oneshot(add_reverb(x, wet=0.2, tail=0.0), fade_out=0.15)


def golden_star(rng):
    # Bigger than any sticker: a rising arpeggio into a shimmering chord.
    x = zeros(samples(1.0))
    for k, nm in enumerate(["C6", "E6", "G6", "C7"]):
        mix(x, music_box(note_hz(nm), 0.5), samples(0.07 * k), gain=0.5)
    for nm in ["C6", "E6", "G6", "C7", "E7"]:
        mix(x, bell(note_hz(nm), 0.6, bright=0.5), samples(0.3), gain=0.2)
    return finish_oneshot(add_reverb(x, wet=0.25, tail=0.0), fade_out=0.2)


def page_turn(rng):
    # A soft paper swish for the album's pages.
    n = samples(0.22)
    swish = filt(filt(noise(n, rng), "bp", 1600, 0.7), "lp", 5000)
    x = [s * math.sin(math.pi * i / n) ** 2 for i, s in enumerate(swish)]
    return finish_oneshot(x, fade_out=0.03, peak_db=-9.0)


def sound_for(sid):
    rng = rng_for(sid)
    a, _, rest = sid.partition("_")
    if a in ANIMALS:
        return patient(a, rest, rng)
    if a == "tool" and rest in TOOLS:
        return tool(rest, rng)
    if a == "sparkle" and rest in SPARKLES:
        return sparkle(rest, rng)
    if a == "germ" and rest in GERMS:
        return germ(rest, rng)
    if a == "scoop" and rest in SCOOPS:
        return scoop(rest, rng)
    if a == "star" and rest in STARS:
        return star(rest, rng)
    assert sid in TREATS, sid
    return treat(sid, rng)


def downsample(x):
    """44100 to 22050 Hz: low-pass under the new Nyquist, then every other sample."""
    return filt(filt(x, "lp", 9000), "lp", 9000)[::2]


def main():
    names = set(sys.argv[1:])
    everything = sticker_ids() + ["golden_star", "page_turn"]
    unknown = names - set(everything)
    if unknown:
        sys.exit("unknown sound(s): " + ", ".join(sorted(unknown)))
    os.makedirs(OUT, exist_ok=True)
    for name in everything:
        if names and name not in names:
            continue
        if name == "golden_star":
            x = golden_star(rng_for(name))
        elif name == "page_turn":
            x = page_turn(rng_for(name))
        else:
            x = sound_for(name)
        write_wav(os.path.join(OUT, name + ".wav"), downsample(x), OUT_SR)
        print("wrote %-24s %6.3f s" % (name + ".wav", len(x) / SR))


if __name__ == "__main__":
    main()
