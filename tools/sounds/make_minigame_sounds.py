#!/usr/bin/env python3
"""Synthesises the mini-games' sounds into content/sounds/, with the helpers of make_sounds.py.

Standard library only; every random source is seeded from the sound's name, so a re-run writes
byte-identical files. Run from anywhere:

    python3 tools/sounds/make_minigame_sounds.py            # write all of them
    python3 tools/sounds/make_minigame_sounds.py germ_pop   # only the named ones
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from make_sounds import (OUT_DIR, SR, add_reverb, adsr, bell, filt, finish_oneshot, glide_tone,  # noqa: E402
                         marimba, mix, music_box, noise, note_hz, partial_note, rng_for, samples,
                         write_wav, zeros)


# ---------------------------------------------------------------- the mirror game

def mirror_touch(rng):
    # A small glassy "tink" as the finger takes the mirror: a high bell partial and a soft tick.
    x = zeros(samples(0.18))
    mix(x, partial_note(note_hz("E6"), 0.18, [(1.0, 1.0, 0.05), (2.76, 0.3, 0.02), (5.4, 0.08, 0.01)],
                        attack=0.0015), 0, gain=0.8)
    tick = filt(noise(samples(0.01), rng), "hp", 3000)
    mix(x, [t * math.exp(-i / (0.0015 * SR)) for i, t in enumerate(tick)], 0, gain=0.25)
    return finish_oneshot(x, fade_in=0.0008, fade_out=0.03)


def germ_pop(rng):
    # A bubbly "plop" with a squeak on top: the germ bursts.
    dur = 0.32
    x = zeros(samples(dur))
    sweep = glide_tone(300, 1300, 0.07, curve=1.4, harmonics=((1, 1.0), (2, 0.2)))
    env = adsr(len(sweep), 0.003, 0.04, 0.5, 0.02)
    mix(x, [s * e for s, e in zip(sweep, env)], 0)
    puff = filt(filt(noise(samples(0.05), rng), "bp", 1800, 1.0), "lp", 4000)
    mix(x, [p * math.exp(-i / (0.01 * SR)) for i, p in enumerate(puff)], samples(0.06), gain=0.6)
    squeak = glide_tone(1700, 2300, 0.09, curve=0.7)
    env = adsr(len(squeak), 0.005, 0.05, 0.3, 0.03)
    mix(x, [s * e for s, e in zip(squeak, env)], samples(0.09), gain=0.35)
    return finish_oneshot(x, fade_out=0.05)


def tooth_twinkle(rng):
    # Three quick high bells climbing: a clean tooth shines.
    x = zeros(samples(0.6))
    for k, nm in enumerate(["E6", "G6", "C7"]):
        mix(x, bell(note_hz(nm), 0.45, bright=0.5), samples(0.06 * k), gain=0.5 + 0.1 * k)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.12)


def new_patient(rng):
    # A soft two-note "hello" on the marimba as the next patient sits down.
    x = zeros(samples(0.6))
    mix(x, marimba(note_hz("G5"), 0.35), 0, gain=0.7)
    mix(x, marimba(note_hz("C6"), 0.45), samples(0.14), gain=0.8)
    return finish_oneshot(x, fade_out=0.1)


# ---------------------------------------------------------------- the ice-cream stand

def scoop_pick(rng):
    # A soft squishy lift: a short rising blip over a breath of filtered noise.
    x = zeros(samples(0.15))
    blip = glide_tone(500, 820, 0.1, curve=0.8, harmonics=((1, 1.0), (2, 0.1)))
    env = adsr(len(blip), 0.006, 0.05, 0.4, 0.03)
    mix(x, [s * e for s, e in zip(blip, env)], 0, gain=0.7)
    breath = filt(filt(noise(samples(0.08), rng), "bp", 1200, 0.8), "lp", 3000)
    mix(x, [b * math.sin(math.pi * i / len(breath)) for i, b in enumerate(breath)], 0, gain=0.3)
    return finish_oneshot(x, fade_out=0.03)


def scoop_plop(rng):
    # The scoop lands on the cone: a round low "plop" and a bright ding for the star.
    x = zeros(samples(0.7))
    pop = glide_tone(420, 180, 0.12, curve=0.6, harmonics=((1, 1.0), (2, 0.15)))
    env = adsr(len(pop), 0.004, 0.06, 0.3, 0.04)
    mix(x, [s * e for s, e in zip(pop, env)], 0, gain=0.9)
    for k, nm in enumerate(["C6", "G6"]):
        mix(x, bell(note_hz(nm), 0.5, bright=0.6), samples(0.1 + 0.07 * k), gain=0.45)
    x = add_reverb(x, wet=0.15, tail=0.0)
    return finish_oneshot(x, fade_out=0.12)


def scoop_back(rng):
    # Not that one: a gentle falling "boop-boop", soft and low, never a buzzer.
    x = zeros(samples(0.45))
    for k, (f0, f1) in enumerate(((520, 440), (440, 330))):
        tone = glide_tone(f0, f1, 0.16, curve=1.0, harmonics=((1, 1.0), (2, 0.08)))
        env = adsr(len(tone), 0.01, 0.06, 0.6, 0.05)
        mix(x, [s * e for s, e in zip(tone, env)], samples(0.19 * k), gain=0.6)
    x = filt(x, "lp", 2500)
    return finish_oneshot(x, fade_out=0.05)


def yum(rng):
    # A happy customer: a bouncy music-box "yum-yum-yum!" up to a chord.
    x = zeros(samples(1.0))
    for k, nm in enumerate(["C6", "E6", "G6"]):
        mix(x, music_box(note_hz(nm), 0.5), samples(0.11 * k), gain=0.55)
    for nm in ["C6", "E6", "G6", "C7"]:
        mix(x, bell(note_hz(nm), 0.6, bright=0.4), samples(0.36), gain=0.22)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.2)


def new_customer(rng):
    # The shop's door bell: two clear bell strokes.
    x = zeros(samples(0.8))
    mix(x, bell(note_hz("A6"), 0.7, bright=0.7), 0, gain=0.6)
    mix(x, bell(note_hz("F#6"), 0.7, bright=0.7), samples(0.16), gain=0.55)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.15)


SOUNDS = [
    ("mirror_touch", mirror_touch),
    ("germ_pop", germ_pop),
    ("tooth_twinkle", tooth_twinkle),
    ("new_patient", new_patient),
    ("scoop_pick", scoop_pick),
    ("scoop_plop", scoop_plop),
    ("scoop_back", scoop_back),
    ("yum", yum),
    ("new_customer", new_customer),
]


def main():
    names = set(sys.argv[1:])
    unknown = names - {n for n, _ in SOUNDS}
    if unknown:
        sys.exit("unknown sound(s): " + ", ".join(sorted(unknown)))
    os.makedirs(OUT_DIR, exist_ok=True)
    for name, fn in SOUNDS:
        if names and name not in names:
            continue
        x = fn(rng_for(name))
        write_wav(os.path.join(OUT_DIR, name + ".wav"), x, SR)
        print("wrote %-20s %6.3f s" % (name + ".wav", len(x) / SR))


if __name__ == "__main__":
    main()
