#!/usr/bin/env python3
"""Synthesises every sound of Toothy Zoo into content/sounds/.

Standard library only. Every random source is seeded from the sound's name, so a re-run writes
byte-identical files. Run from anywhere:

    python3 tools/sounds/make_sounds.py            # write all sounds
    python3 tools/sounds/make_sounds.py tweezer    # write only the named ones
    python3 tools/sounds/make_sounds.py --check    # report peak, DC and loop joins of the files
    python3 tools/sounds/make_sounds.py --voices DIR   # espeak-ng cheer lines to audition in DIR
"""

import argparse
import math
import os
import random
import shutil
import subprocess
import sys
import tempfile
import wave
import zlib
from array import array

SR = 44100          # effects
MUSIC_SR = 22050    # the long music loop, to keep it small
TAU = 2.0 * math.pi

FX_PEAK_DB = -3.0
MUSIC_PEAK_DB = -12.0

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT_DIR = os.path.join(ROOT, "content", "sounds")


# ---------------------------------------------------------------- basics

def rng_for(name):
    return random.Random(zlib.crc32(name.encode("utf-8")))


def samples(dur, sr=SR):
    return int(round(dur * sr))


def zeros(n):
    return [0.0] * n


def mix(dst, src, at=0, gain=1.0, wrap=False):
    """Adds src into dst starting at sample `at`; with wrap the tail continues at dst[0]
    (used for loops, so a note ringing over the loop end sounds at the loop start)."""
    n = len(dst)
    if wrap:
        for i, v in enumerate(src):
            dst[(at + i) % n] += v * gain
    else:
        end = min(n, at + len(src))
        for i in range(max(0, at), end):
            dst[i] += src[i - at] * gain
    return dst


def scale(x, g):
    return [v * g for v in x]


def note_hz(name):
    """'C5', 'F#4', 'Bb3' -> Hz (A4 = 440)."""
    letters = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
    semis = letters[name[0]]
    rest = name[1:]
    while rest and rest[0] in "#b":
        semis += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    midi = 12 * (int(rest) + 1) + semis
    return 440.0 * 2.0 ** ((midi - 69) / 12.0)


# ---------------------------------------------------------------- envelopes

def fade(x, fade_in, fade_out, sr=SR):
    """Raised-cosine fades (seconds) so a one-shot starts and ends on silence."""
    n = len(x)
    a = min(n, max(1, samples(fade_in, sr)))
    b = min(n, max(1, samples(fade_out, sr)))
    for i in range(a):
        x[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(b):
        x[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return x


def adsr(n, attack, decay, sustain, release, sr=SR):
    """Linear attack, exponential-ish decay to sustain, cosine release at the end of n."""
    a = max(1, samples(attack, sr))
    d = max(1, samples(decay, sr))
    r = max(1, samples(release, sr))
    out = []
    for i in range(n):
        if i < a:
            e = i / a
        elif i < a + d:
            t = (i - a) / d
            e = sustain + (1.0 - sustain) * (1.0 - t) ** 2
        else:
            e = sustain
        left = n - i
        if left < r:
            e *= 0.5 - 0.5 * math.cos(math.pi * left / r)
        out.append(e)
    return out


# ---------------------------------------------------------------- oscillators

def partial_note(freq, dur, partials, attack=0.003, sr=SR, glide=None, vibrato=None,
                 release=0.012, max_hz=12000.0):
    """A struck note: sum of sine partials (ratio, amplitude, decay seconds), each with its own
    exponential decay. glide=(start_ratio, seconds) bends the pitch into freq; vibrato=(Hz, depth
    as a ratio, delay seconds). The attack is a raised cosine and the last `release` seconds fade
    out, so cutting a note that still rings never clicks. Partials above max_hz (and 0.45 * sr)
    are dropped: no aliasing and nothing piercing."""
    n = samples(dur, sr)
    out = zeros(n)
    a = max(1, samples(attack, sr))
    rel = min(n, max(1, samples(release, sr)))
    nyq = min(0.45 * sr, max_hz)
    used = [(r, amp, math.exp(-1.0 / (tau * sr))) for r, amp, tau in partials if freq * r < nyq]
    phase = 0.0
    gains = [amp for _, amp, _ in used]
    for i in range(n):
        t = i / sr
        f = freq
        if glide is not None:
            g0, gt = glide
            if t < gt:
                k = t / gt
                f = freq * (g0 + (1.0 - g0) * (1.0 - (1.0 - k) ** 2))
        if vibrato is not None:
            vh, vd, vdel = vibrato
            if t > vdel:
                f *= 1.0 + vd * math.sin(TAU * vh * (t - vdel)) * min(1.0, (t - vdel) / 0.1)
        phase += f / sr
        s = 0.0
        for j, (r, _, dec) in enumerate(used):
            s += gains[j] * math.sin(TAU * r * phase)
            gains[j] *= dec
        if i < a:
            s *= 0.5 - 0.5 * math.cos(math.pi * i / a)
        left = n - 1 - i
        if left < rel:
            s *= 0.5 - 0.5 * math.cos(math.pi * left / rel)
        out[i] = s
    return out


def bell(freq, dur=0.8, sr=SR, bright=1.0):
    return partial_note(freq, dur, [
        (1.0, 1.0, 0.45),
        (2.0, 0.30 * bright, 0.22),
        (3.0, 0.12 * bright, 0.12),
        (4.2, 0.08 * bright, 0.07),
        (5.4, 0.04 * bright, 0.05),
    ], attack=0.004, sr=sr, release=0.03)


def marimba(freq, dur=0.6, sr=SR, soft=1.0):
    # Bar modes of a marimba are about 1 : 3.93 : 9.2; the upper ones die fast, which is what
    # makes it mellow.
    body = 0.55 * (440.0 / freq) ** 0.35
    return partial_note(freq, dur, [
        (1.0, 1.0, body),
        (3.93, 0.18 * soft, 0.05),
        (9.2, 0.04 * soft, 0.015),
    ], attack=0.004, sr=sr, release=0.03)


def music_box(freq, dur=1.0, sr=SR):
    return partial_note(freq, dur, [
        (1.0, 1.0, 0.55),
        (2.0, 0.12, 0.25),
        (3.0, 0.05, 0.10),
        (5.95, 0.025, 0.04),
    ], attack=0.004, sr=sr, release=0.05)


def soft_horn(freq, dur, sr=SR, level=1.0):
    """Mellow brass-like held note for the fanfare: few harmonics, slow-ish attack, late vibrato."""
    n = samples(dur, sr)
    env = adsr(n, 0.025, 0.12, 0.7, min(0.12, dur * 0.4), sr)
    harm = [(k, 1.0 / k ** 1.9) for k in range(1, 7) if freq * k < 0.45 * sr]
    out = zeros(n)
    phase = 0.0
    for i in range(n):
        t = i / sr
        f = freq
        if t > 0.12:
            f *= 1.0 + 0.004 * math.sin(TAU * 5.2 * (t - 0.12)) * min(1.0, (t - 0.12) / 0.15)
        phase += f / sr
        s = 0.0
        for k, amp in harm:
            s += amp * math.sin(TAU * k * phase)
        out[i] = s * env[i] * level
    return out


def pluck(freq, dur, rng, sr=SR, decay=0.996):
    """Karplus-Strong string with a low-passed excitation so it is soft, not twangy."""
    n = samples(dur, sr)
    p = max(2, int(round(sr / freq)))
    buf = [rng.uniform(-1.0, 1.0) for _ in range(p)]
    for _ in range(2):      # smooth the burst: fewer highs at the attack
        buf = [0.5 * (buf[i] + buf[i - 1]) for i in range(p)]
    out = zeros(n)
    for i in range(n):
        j = i % p
        v = buf[j]
        out[i] = v
        buf[j] = 0.5 * (v + buf[(j + 1) % p]) * decay
    return out


def glide_tone(f0, f1, dur, sr=SR, curve=2.0, harmonics=((1, 1.0),)):
    """Sine (with optional harmonics) sweeping from f0 to f1; curve > 1 moves fast at the end."""
    n = samples(dur, sr)
    out = zeros(n)
    phase = 0.0
    for i in range(n):
        k = i / max(1, n - 1)
        f = f0 * (f1 / f0) ** (k ** curve)
        phase += f / sr
        s = 0.0
        for h, amp in harmonics:
            s += amp * math.sin(TAU * h * phase)
        out[i] = s
    return out


def noise(n, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n)]


# ---------------------------------------------------------------- filters

class Biquad:
    """RBJ cookbook biquad, direct form I."""

    def __init__(self, kind, fc, q=0.707, sr=SR):
        w = TAU * fc / sr
        cw, sw = math.cos(w), math.sin(w)
        al = sw / (2.0 * q)
        if kind == "lp":
            b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
        elif kind == "hp":
            b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
        elif kind == "bp":      # 0 dB at the centre
            b0, b1, b2 = al, 0.0, -al
        else:
            raise ValueError(kind)
        a0, a1, a2 = 1 + al, -2 * cw, 1 - al
        self.c = (b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0)
        self.s = [0.0, 0.0, 0.0, 0.0]

    def run(self, x):
        b0, b1, b2, a1, a2 = self.c
        x1, x2, y1, y2 = self.s
        out = []
        ap = out.append
        for v in x:
            y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
            x2, x1, y2, y1 = x1, v, y1, y
            ap(y)
        self.s = [x1, x2, y1, y2]
        return out


def filt(x, kind, fc, q=0.707, sr=SR, circular=False):
    """Filters x. circular=True runs the buffer once to settle the state and keeps the second
    pass, so a periodic input gives a periodic output and a loop stays seamless."""
    f = Biquad(kind, fc, q, sr)
    if circular:
        f.run(x)
    return f.run(x)


def onepole_lp(x, fc, sr=SR, circular=False):
    a = math.exp(-TAU * fc / sr)
    y = 0.0
    passes = 2 if circular else 1
    out = x
    for p in range(passes):
        res = []
        for v in x:
            y = (1 - a) * v + a * y
            res.append(y)
        out = res
    return out


def varying_bp(x, centre, q, sr=SR, circular=False):
    """State-variable band-pass whose centre (Hz, a list as long as x) moves per sample."""
    low = band = 0.0
    out = x
    for _ in range(2 if circular else 1):
        res = []
        for i, v in enumerate(x):
            f = 2.0 * math.sin(math.pi * min(centre[i], sr * 0.2) / sr)
            low += f * band
            high = v - low - band / q
            band += f * high
            res.append(band)
        out = res
    return out


class Reverb:
    """Small Schroeder room: four damped combs into two all-passes. Keeps state between run()
    calls so a loop can be reverberated circularly (run once to settle, keep the second run)."""

    def __init__(self, sr=SR, size=1.0, feedback=0.72, damp=0.35):
        combs_ms = [29.7, 37.1, 41.1, 43.7]
        ap_ms = [5.0, 1.7]
        self.combs = [[zeros(max(1, int(ms * size * sr / 1000))), 0, 0.0] for ms in combs_ms]
        self.aps = [[zeros(max(1, int(ms * sr / 1000))), 0] for ms in ap_ms]
        self.fb = feedback
        self.damp = damp

    def run(self, x):
        fb, damp = self.fb, self.damp
        out = []
        combs, aps = self.combs, self.aps
        for v in x:
            acc = 0.0
            for c in combs:
                buf, idx, lp = c
                y = buf[idx]
                lp = y * (1 - damp) + lp * damp
                buf[idx] = v + lp * fb
                c[1] = idx + 1 if idx + 1 < len(buf) else 0
                c[2] = lp
                acc += y
            acc *= 0.25
            for a in aps:
                buf, idx = a
                bv = buf[idx]
                y = -0.6 * acc + bv
                buf[idx] = acc + 0.6 * y
                a[1] = idx + 1 if idx + 1 < len(buf) else 0
                acc = y
            out.append(acc)
        return out


def add_reverb(x, wet=0.2, tail=0.5, sr=SR, size=1.0):
    """One-shot reverb: pads tail seconds so the ring-out is not cut."""
    padded = x + zeros(samples(tail, sr))
    r = Reverb(sr, size).run(padded)
    return [d + wet * w for d, w in zip(padded, r)]


# ---------------------------------------------------------------- finishing

def peak(x):
    return max(abs(v) for v in x) if x else 0.0


def normalise(x, peak_db):
    p = peak(x)
    if p == 0:
        return x
    return scale(x, 10 ** (peak_db / 20.0) / p)


def dc_block(x, sr=SR):
    """20 Hz high-pass; used on one-shots before the fades so nothing is left off-centre."""
    return filt(x, "hp", 20.0, 0.707, sr)


def finish_oneshot(x, sr=SR, fade_in=0.002, fade_out=0.012, peak_db=FX_PEAK_DB):
    x = dc_block(x, sr)
    m = sum(x) / len(x)
    x = [v - m for v in x]
    x = fade(x, fade_in, fade_out, sr)
    # The fades shift the mean again; take it out with a Hann-shaped offset so the ends stay 0.
    n = len(x)
    m = sum(x) / n
    x = [v - 2.0 * m * (0.5 - 0.5 * math.cos(TAU * i / (n - 1))) for i, v in enumerate(x)]
    return normalise(x, peak_db)


def rms(x):
    return math.sqrt(sum(v * v for v in x) / len(x)) if x else 0.0


def finish_loop(x, peak_db=FX_PEAK_DB, max_rms_db=None):
    """Centres and levels a loop. Steady machine sounds at -3 dBFS peak would be far louder than
    the taps, so they are also held to max_rms_db (whichever limit gives the lower level)."""
    # Subtracting the mean keeps a periodic buffer periodic, unlike a high-pass from cold.
    m = sum(x) / len(x)
    x = normalise([v - m for v in x], peak_db)
    if max_rms_db is not None:
        r = rms(x)
        cap = 10 ** (max_rms_db / 20.0)
        if r > cap:
            x = scale(x, cap / r)
    return x


def write_wav(path, x, sr):
    data = array("h", (max(-32767, min(32767, int(round(v * 32767.0)))) for v in x))
    if sys.byteorder != "little":
        data.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(sr)
        w.writeframes(data.tobytes())


def read_wav(path):
    with wave.open(path, "rb") as w:
        sr = w.getframerate()
        raw = w.readframes(w.getnframes())
    data = array("h")
    data.frombytes(raw)
    if sys.byteorder != "little":
        data.byteswap()
    return [v / 32768.0 for v in data], sr


# ---------------------------------------------------------------- taps and clicks

def select_click(rng):
    # A tiny wooden "tik": a short falling sine with a breath of low-passed noise on top.
    n = samples(0.05)
    tone = glide_tone(2000, 1300, 0.05, curve=0.5)
    env = [math.exp(-i / (0.008 * SR)) for i in range(n)]
    tick = filt(noise(n, rng), "lp", 3500)
    tick = [t * math.exp(-i / (0.002 * SR)) for i, t in enumerate(tick)]
    x = [0.8 * tone[i] * env[i] + 0.35 * tick[i] for i in range(n)]
    return finish_oneshot(x, fade_in=0.0008, fade_out=0.006)


def button_click(rng):
    # Woodblock-like "tok", pitched at G5, with a quick body partial.
    x = partial_note(note_hz("G5"), 0.08, [
        (1.0, 1.0, 0.022),
        (2.32, 0.25, 0.008),
    ], attack=0.0015, glide=(1.06, 0.01))
    return finish_oneshot(x, fade_in=0.001, fade_out=0.01)


def level_tap(rng):
    # Bright blip: C6 with an octave on top, a small upward flick in pitch.
    x = partial_note(note_hz("C6"), 0.12, [
        (1.0, 1.0, 0.045),
        (2.0, 0.35, 0.025),
        (3.0, 0.08, 0.012),
    ], attack=0.002, glide=(0.92, 0.02))
    return finish_oneshot(x, fade_out=0.015)


def normal_tap(rng):
    # Soft blip: G5 sine with a touch of second harmonic, rounded attack.
    x = partial_note(note_hz("G5"), 0.11, [
        (1.0, 1.0, 0.04),
        (2.0, 0.12, 0.02),
    ], attack=0.004)
    x = filt(x, "lp", 4000)
    return finish_oneshot(x, fade_out=0.015)


def ok_back_tap(rng):
    # Two quick notes a fourth apart: G5 then C6.
    x = zeros(samples(0.14))
    parts = [(1.0, 1.0, 0.03), (2.0, 0.2, 0.015)]
    mix(x, partial_note(note_hz("G5"), 0.07, parts, attack=0.002), 0)
    mix(x, partial_note(note_hz("C6"), 0.075, parts, attack=0.002), samples(0.062))
    return finish_oneshot(x, fade_out=0.012)


def play_tap(rng):
    # Cheerful rising arpeggio C5 E5 G5 C6, each note overlapping the next.
    x = zeros(samples(0.3))
    for k, nm in enumerate(["C5", "E5", "G5", "C6"]):
        note = partial_note(note_hz(nm), 0.3 - 0.05 * k, [
            (1.0, 1.0, 0.09),
            (2.0, 0.25, 0.04),
            (3.0, 0.06, 0.02),
        ], attack=0.003)
        mix(x, note, samples(0.05 * k), gain=0.8 + 0.08 * k)
    return finish_oneshot(x, fade_out=0.05)


# ---------------------------------------------------------------- tool one-shots

def hit_sparkle(rng):
    # Twinkle: a rising-then-falling spray of high pentatonic pings with a faint airy shimmer.
    dur = 0.6
    x = zeros(samples(dur))
    scale_notes = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7", "G7"]
    count = 11
    for k in range(count):
        t = 0.035 * k + rng.uniform(0.0, 0.012)
        centre = 2 + int(4 * math.sin(math.pi * k / (count - 1)))
        nm = scale_notes[max(0, min(len(scale_notes) - 1, centre + rng.choice([-1, 0, 1])))]
        ping = partial_note(note_hz(nm), 0.25, [
            (1.0, 1.0, 0.07),
            (2.76, 0.15, 0.02),
        ], attack=0.004)
        mix(x, ping, samples(t), gain=rng.uniform(0.45, 0.8))
    air = filt(filt(noise(len(x), rng), "hp", 5000), "lp", 9000)
    n = len(x)
    for i in range(n):
        t = i / n
        x[i] += 0.05 * air[i] * math.sin(math.pi * t) ** 2
    x = add_reverb(x, wet=0.18, tail=0.0)
    return finish_oneshot(x, fade_out=0.12)


def bone_out(rng):
    # Cartoon cork pop: a quick upward "bloop" sweep, a soft noise puff, then a tiny high plink.
    dur = 0.3
    n = samples(dur)
    x = zeros(n)
    sweep = glide_tone(220, 950, 0.09, curve=1.6, harmonics=((1, 1.0), (2, 0.15)))
    env = adsr(len(sweep), 0.006, 0.05, 0.6, 0.03)
    mix(x, [s * e for s, e in zip(sweep, env)], 0)
    puff = filt(filt(noise(samples(0.04), rng), "bp", 1200, 1.2), "lp", 3000)
    puff = [p * math.exp(-i / (0.008 * SR)) * min(1.0, i / (0.003 * SR))
            for i, p in enumerate(puff)]
    mix(x, puff, samples(0.07), gain=0.7)
    plink = partial_note(note_hz("E6"), 0.2, [(1.0, 1.0, 0.06), (2.0, 0.2, 0.03)], attack=0.002)
    mix(x, plink, samples(0.095), gain=0.45)
    return finish_oneshot(x, fade_out=0.04)


def injection(rng):
    # Soft squish then a gentle low pop: swelling band-passed noise and a downward "bloop".
    dur = 0.4
    n = samples(dur)
    x = zeros(n)
    sq_n = samples(0.26)
    centre = [900 - 500 * (i / sq_n) for i in range(sq_n)]
    squish = varying_bp(noise(sq_n, rng), centre, 2.5)
    env = [math.sin(math.pi * (i / sq_n)) ** 1.5 for i in range(sq_n)]
    mix(x, [s * e for s, e in zip(squish, env)], 0, gain=0.9)
    pop = glide_tone(520, 170, 0.14, curve=0.6, harmonics=((1, 1.0), (2, 0.1)))
    pe = adsr(len(pop), 0.005, 0.06, 0.3, 0.06)
    mix(x, [s * e for s, e in zip(pop, pe)], samples(0.2), gain=0.9)
    x = filt(x, "lp", 3500)
    return finish_oneshot(x, fade_out=0.04)


def braces(rng):
    # Metallic little click-clack: two short inharmonic rings, the second lower and softer.
    dur = 0.4
    x = zeros(samples(dur))

    def ting(f, length):
        body = partial_note(f, length, [
            (1.0, 1.0, 0.05),
            (1.47, 0.55, 0.035),
            (2.09, 0.35, 0.025),
            (2.76, 0.2, 0.015),
        ], attack=0.0015)
        tick = filt(noise(samples(0.006), rng), "bp", 4000, 1.0)
        return mix(body, tick, 0, gain=0.6)

    mix(x, ting(2300, 0.18), 0, gain=1.0)
    mix(x, ting(1700, 0.2), samples(0.16), gain=0.85)
    x = filt(x, "lp", 7000)
    x = add_reverb(x, wet=0.12, tail=0.0)
    return finish_oneshot(x, fade_out=0.05)


def tooth_brush(rng):
    # One stroke "shhk": band-limited noise that swells, scrubs (bristles catching), and stops.
    dur = 0.35
    n = samples(dur)
    base = filt(filt(noise(n, rng), "hp", 1800), "lp", 6500)
    base = filt(base, "bp", 3200, 0.8)
    scrub_rate = 38.0
    x = zeros(n)
    for i in range(n):
        t = i / SR
        if t < 0.2:
            e = (t / 0.2) ** 1.2
        elif t < 0.29:
            e = 1.0
        else:
            e = max(0.0, 1.0 - (t - 0.29) / 0.06) ** 2
        s = 0.75 + 0.25 * math.sin(TAU * scrub_rate * t + 1.7 * math.sin(TAU * 6.0 * t))
        x[i] = base[i] * e * s
    return finish_oneshot(x, fade_out=0.02)


def tweezer(rng):
    # A pluck: a soft string at A5 with a tiny metallic tick on the attack.
    dur = 0.2
    x = pluck(note_hz("A5"), dur, rng)
    env = [math.exp(-i / (0.1 * SR)) for i in range(len(x))]
    x = [v * e for v, e in zip(x, env)]
    tick = partial_note(3400, 0.02, [(1.0, 1.0, 0.004)], attack=0.001, release=0.008)
    mix(x, tick, 0, gain=0.25)
    x = filt(x, "lp", 5000)
    return finish_oneshot(x, fade_out=0.04)


# ---------------------------------------------------------------- machine loops
# Every periodic part uses a whole number of cycles over the loop, noise is filtered circularly,
# and slow wobbles are whole cycles too: the last sample runs straight into the first.

def loop_harmonics(n, cycles, harm, phase_mod=None):
    """Periodic tone over n samples: `cycles` fundamental cycles, harm = [(k, amp)],
    phase_mod(i) adds a periodic offset (in cycles) for vibrato/wobble."""
    out = zeros(n)
    for i in range(n):
        ph = cycles * i / n
        if phase_mod is not None:
            ph += phase_mod(i)
        s = 0.0
        for k, amp in harm:
            s += amp * math.sin(TAU * k * ph)
        out[i] = s
    return out


def periodic_lfo(n, cycles, i, phase=0.0):
    return math.sin(TAU * (cycles * i / n + phase))


def cavity_clean_loop(rng):
    # Little dentist drill: a soft high whine (~740 Hz, low harmonics only) with a gentle 6 Hz
    # wobble and a whisper of air.
    dur = 1.0
    n = samples(dur)
    f0 = 740
    wob = lambda i: 0.6 * periodic_lfo(n, 6, i) / TAU    # small pitch wobble
    tone = loop_harmonics(n, f0, [(1, 1.0), (2, 0.28), (3, 0.10), (4, 0.04)], wob)
    whine = loop_harmonics(n, 2 * f0 + 3, [(1, 1.0)])
    air = filt(filt(noise(n, rng), "bp", 3000, 0.9, circular=True), "lp", 6000, circular=True)
    x = zeros(n)
    for i in range(n):
        am = 1.0 + 0.06 * periodic_lfo(n, 12, i) + 0.03 * periodic_lfo(n, 5, i, 0.3)
        x[i] = am * (0.8 * tone[i] + 0.06 * whine[i]) + 0.12 * air[i]
    return finish_loop(x, max_rms_db=-19)


def grinder_on_loop(rng):
    # Smooth motor hum: 165 Hz fundamental, rounded harmonics, a faint gear whine, slow swell.
    dur = 1.0
    n = samples(dur)
    f0 = 165
    tone = loop_harmonics(n, f0, [(1, 1.0), (2, 0.55), (3, 0.3), (4, 0.16), (5, 0.08),
                                  (6, 0.04)],
                          lambda i: 0.25 * periodic_lfo(n, 4, i) / TAU)
    whine = loop_harmonics(n, 8 * f0, [(1, 1.0)])
    hiss = filt(noise(n, rng), "lp", 1500, circular=True)
    x = zeros(n)
    for i in range(n):
        am = 1.0 + 0.05 * periodic_lfo(n, 2, i) + 0.03 * periodic_lfo(n, 9, i, 0.1)
        x[i] = am * (tone[i] + 0.05 * whine[i]) + 0.1 * hiss[i]
    x = filt(x, "lp", 2500, circular=True)
    return finish_loop(x, max_rms_db=-17)


def grinder_hit_loop(rng):
    # Grinder on a tooth: the motor bogs down a little (lower, 140 Hz), gets buzzier, and a
    # gritty band of noise chatters on top. Soft-clipped for grit, then low-passed to stay gentle.
    dur = 1.0
    n = samples(dur)
    f0 = 140
    tone = loop_harmonics(n, f0, [(k, 1.0 / k ** 1.1) for k in range(1, 13)],
                          lambda i: 0.5 * periodic_lfo(n, 7, i) / TAU)
    grit = filt(noise(n, rng), "bp", 2200, 1.3, circular=True)
    # Chatter: a rough amplitude pattern, itself circularly smoothed noise (periodic).
    chatter = filt(noise(n, rng), "lp", 35, circular=True)
    cp = peak(chatter) or 1.0
    x = zeros(n)
    for i in range(n):
        c = 0.6 + 0.4 * chatter[i] / cp
        v = 0.65 * tone[i] + 0.9 * grit[i] * c
        x[i] = math.tanh(1.6 * v)
    x = filt(x, "lp", 4200, circular=True)
    return finish_loop(x, max_rms_db=-17)


def germs_remover_loop(rng):
    # Small vacuum: a whoosh (noise through a band-pass whose centre breathes slowly) over a
    # soft 120 Hz fan hum.
    dur = 1.5
    n = samples(dur)
    base = filt(noise(n, rng), "lp", 5000, circular=True)
    centre = [900 + 350 * periodic_lfo(n, 2, i) + 120 * periodic_lfo(n, 3, i, 0.25)
              for i in range(n)]
    whoosh = varying_bp(base, centre, 1.4, circular=True)
    low = filt(base, "lp", 400, circular=True)
    hum = loop_harmonics(n, 180, [(1, 1.0), (2, 0.4), (3, 0.15)])   # 180 cycles / 1.5 s = 120 Hz
    x = zeros(n)
    for i in range(n):
        am = 1.0 + 0.15 * periodic_lfo(n, 2, i, 0.1)
        x[i] = am * (whoosh[i] + 0.6 * low[i]) + 0.12 * hum[i]
    return finish_loop(x, max_rms_db=-17)


def shower_loop(rng):
    # Shower water: pink-ish noise shaped to a soft hiss, a slowly varying spatter, and a few
    # faint droplet pings scattered around the loop (wrapping across its end).
    dur = 2.0
    n = samples(dur)
    white = noise(n, rng)
    # Pink-ish: sum of one-pole low-passes at spread corners (circular so it stays periodic).
    pink = zeros(n)
    for fc, g in [(80, 1.0), (400, 0.6), (1600, 0.4), (6000, 0.25)]:
        lp = onepole_lp(white, fc, circular=True)
        for i in range(n):
            pink[i] += g * lp[i]
    body = filt(filt(pink, "hp", 350, circular=True), "lp", 6000, circular=True)
    spatter_src = filt(filt(noise(n, rng), "hp", 2500, circular=True), "lp", 6500,
                       circular=True)
    rough = filt(noise(n, rng), "lp", 12, circular=True)
    rp = peak(rough) or 1.0
    x = zeros(n)
    for i in range(n):
        slow = 1.0 + 0.08 * periodic_lfo(n, 1, i) + 0.05 * periodic_lfo(n, 3, i, 0.4)
        x[i] = slow * body[i] + 0.25 * spatter_src[i] * (0.6 + 0.4 * rough[i] / rp)
    bp = peak(body) or 1.0
    for _ in range(14):
        f = rng.uniform(1800, 3600)
        drop = partial_note(f, 0.04, [(1.0, 1.0, 0.008)], attack=0.001, glide=(0.8, 0.01))
        mix(x, drop, rng.randrange(n), gain=0.18 * bp * rng.uniform(0.5, 1.0), wrap=True)
    return finish_loop(x, max_rms_db=-17)


# ---------------------------------------------------------------- chimes, fanfare, cheers

def task_complete(rng):
    # Rising bell chime G5 C6 E6 G6, a little reverb.
    x = zeros(samples(0.8))
    for k, nm in enumerate(["G5", "C6", "E6", "G6"]):
        mix(x, bell(note_hz(nm), 0.8 - 0.1 * k), samples(0.1 * k), gain=0.7 + 0.1 * k)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.15)


def level_complete(rng):
    # Happy fanfare: "da-da-da-DAAA, da-da-DAAAA" on a mellow horn, bells doubling the tune,
    # a soft bass and chord underneath, and a twinkle over the last note.
    dur = 2.5
    x = zeros(samples(dur))
    tune = [
        (0.00, "C5", 0.14), (0.15, "E5", 0.14), (0.30, "G5", 0.14), (0.45, "C6", 0.45),
        (1.00, "A5", 0.14), (1.15, "B5", 0.14), (1.30, "C6", 1.0),
    ]
    for t, nm, d in tune:
        mix(x, soft_horn(note_hz(nm), d), samples(t), gain=0.55)
        mix(x, bell(note_hz(nm), min(0.9, d + 0.5), bright=0.6), samples(t), gain=0.35)
    chords = [(0.0, ["C4", "E4", "G4"], 0.9), (1.0, ["F4", "A4", "C5"], 0.28),
              (1.3, ["E4", "G4", "C5"], 1.0)]
    for t, notes, d in chords:
        for nm in notes:
            mix(x, soft_horn(note_hz(nm), d, level=0.5), samples(t), gain=0.22)
    for t, nm, d in [(0.0, "C3", 0.9), (1.0, "F3", 0.28), (1.3, "C3", 1.0)]:
        mix(x, partial_note(note_hz(nm), d + 0.2, [(1.0, 1.0, 0.5), (2.0, 0.3, 0.2)],
                            attack=0.01), samples(t), gain=0.45)
    for k in range(9):
        nm = ["C7", "G6", "E7", "A6", "D7", "G7", "C7", "E7", "A6"][k]
        mix(x, bell(note_hz(nm), 0.3, bright=0.3), samples(1.35 + 0.06 * k), gain=0.13)
    x = add_reverb(x, wet=0.22, tail=0.0)
    return finish_oneshot(x, fade_out=0.35)


def cheer_1(rng):
    # "Ta-daa!": a quick pickup to a held bright major chord, plus sparkle.
    x = zeros(samples(1.0))
    mix(x, soft_horn(note_hz("G5"), 0.12), 0, gain=0.5)
    mix(x, bell(note_hz("G5"), 0.4), 0, gain=0.3)
    for nm in ["C6", "E5", "G5"]:
        mix(x, soft_horn(note_hz(nm), 0.55), samples(0.14), gain=0.3 if nm != "C6" else 0.5)
    mix(x, bell(note_hz("C6"), 0.8), samples(0.14), gain=0.45)
    for k, nm in enumerate(["E7", "G7", "C7", "E7", "G6"]):
        mix(x, bell(note_hz(nm), 0.25, bright=0.3), samples(0.2 + 0.05 * k), gain=0.12)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.2)


def cheer_2(rng):
    # Bouncy marimba run up C5-E5-G5-C6-E6 and a little landing on C6.
    x = zeros(samples(1.0))
    run = ["C5", "E5", "G5", "C6", "E6"]
    for k, nm in enumerate(run):
        mix(x, marimba(note_hz(nm), 0.5), samples(0.075 * k), gain=0.7)
    mix(x, marimba(note_hz("C6"), 0.6), samples(0.45), gain=0.8)
    mix(x, marimba(note_hz("G5"), 0.6), samples(0.45), gain=0.45)
    mix(x, marimba(note_hz("E5"), 0.6), samples(0.45), gain=0.45)
    x = add_reverb(x, wet=0.18, tail=0.0)
    return finish_oneshot(x, fade_out=0.15)


def cheer_3(rng):
    # "Wheee!": a slide-whistle swoop up with vibrato, landing on a bell ping.
    x = zeros(samples(1.0))
    n = samples(0.55)
    out = zeros(n)
    phase = 0.0
    for i in range(n):
        k = i / n
        f = 600 * (1320 / 600) ** (0.5 - 0.5 * math.cos(math.pi * min(1.0, k * 1.3)))
        f *= 1.0 + 0.012 * math.sin(TAU * 7.0 * i / SR)
        phase += f / SR
        out[i] = math.sin(TAU * phase) + 0.12 * math.sin(TAU * 2 * phase)
    env = adsr(n, 0.04, 0.1, 0.85, 0.12)
    mix(x, [o * e for o, e in zip(out, env)], 0, gain=0.5)
    mix(x, bell(note_hz("E6"), 0.5), samples(0.5), gain=0.5)
    mix(x, bell(note_hz("C6"), 0.45), samples(0.5), gain=0.3)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.15)


def cheer_4(rng):
    # Music-box tune "mi-sol-la-sol-DO" with a soft bass under the last note.
    x = zeros(samples(1.0))
    tune = [(0.0, "E5"), (0.12, "G5"), (0.24, "A5"), (0.36, "G5"), (0.5, "C6")]
    for t, nm in tune:
        mix(x, music_box(note_hz(nm), 0.5 if nm != "C6" else 0.5), samples(t), gain=0.7)
    mix(x, music_box(note_hz("E6"), 0.45), samples(0.5), gain=0.35)
    mix(x, partial_note(note_hz("C4"), 0.5, [(1.0, 1.0, 0.3), (2.0, 0.2, 0.1)], attack=0.008),
        samples(0.5), gain=0.4)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.15)


def lets_play(rng):
    # "Let's play!" as two sung syllables: a short pickup (G5) and a long high C6 with vibrato,
    # doubled by bells, then a quick sparkle run.
    x = zeros(samples(1.2))
    mix(x, soft_horn(note_hz("G5"), 0.16), 0, gain=0.5)
    mix(x, bell(note_hz("G5"), 0.4), 0, gain=0.3)
    mix(x, soft_horn(note_hz("C6"), 0.6), samples(0.2), gain=0.55)
    mix(x, bell(note_hz("C6"), 0.8), samples(0.2), gain=0.4)
    for nm in ["E5", "G5"]:
        mix(x, soft_horn(note_hz(nm), 0.6, level=0.6), samples(0.2), gain=0.25)
    mix(x, partial_note(note_hz("C4"), 0.8, [(1.0, 1.0, 0.35), (2.0, 0.25, 0.12)],
                        attack=0.01), samples(0.2), gain=0.4)
    for k, nm in enumerate(["C7", "D7", "E7", "G7", "A7"]):
        mix(x, bell(note_hz(nm), 0.3, bright=0.3), samples(0.72 + 0.04 * k), gain=0.12)
    x = add_reverb(x, wet=0.2, tail=0.0)
    return finish_oneshot(x, fade_out=0.2)


# ---------------------------------------------------------------- music

BPM = 100
BEATS_PER_BAR = 4
# 16 bars: chord per bar (bass root, chord tones for the broken-chord accompaniment).
CHORDS = ["C", "Am", "F", "G", "C", "Am", "Dm", "G",
          "F", "G", "Em", "Am", "F", "C", "Dm", "G"]
CHORD_NOTES = {
    "C": ("C3", ["C4", "E4", "G4"]),
    "Am": ("A2", ["A3", "C4", "E4"]),
    "F": ("F2", ["F3", "A3", "C4"]),
    "G": ("G2", ["G3", "B3", "D4"]),
    "Dm": ("D3", ["D4", "F4", "A4"]),
    "Em": ("E3", ["E4", "G4", "B4"]),
}
# Melody per bar: (beat, note, length in beats).
MELODY = [
    [(0, "E5", 1), (1, "G5", 1), (2, "C6", 1.5), (3.5, "B5", 0.5)],
    [(0, "A5", 1.5), (1.5, "G5", 0.5), (2, "E5", 2)],
    [(0, "F5", 1), (1, "A5", 1), (2, "C6", 1), (3, "A5", 1)],
    [(0, "G5", 1.5), (1.5, "F5", 0.5), (2, "D5", 2)],
    [(0, "E5", 1), (1, "G5", 1), (2, "C6", 1.5), (3.5, "D6", 0.5)],
    [(0, "E6", 1), (1, "C6", 1), (2, "A5", 2)],
    [(0, "F5", 1), (1, "A5", 1), (2, "D6", 1), (3, "C6", 1)],
    [(0, "B5", 1.5), (1.5, "A5", 0.5), (2, "G5", 2)],
    [(0, "A5", 0.5), (0.5, "G5", 0.5), (1, "F5", 1), (2, "A5", 1), (3, "C6", 1)],
    [(0, "B5", 0.5), (0.5, "A5", 0.5), (1, "G5", 1), (2, "B5", 1), (3, "D6", 1)],
    [(0, "E6", 1.5), (1.5, "D6", 0.5), (2, "B5", 1), (3, "G5", 1)],
    [(0, "A5", 1.5), (1.5, "B5", 0.5), (2, "C6", 2)],
    [(0, "A5", 1), (1, "C6", 1), (2, "F5", 1), (3, "A5", 1)],
    [(0, "G5", 1), (1, "E5", 1), (2, "C5", 1), (3, "E5", 1)],
    [(0, "F5", 1), (1, "E5", 0.5), (1.5, "F5", 0.5), (2, "A5", 1), (3, "F5", 1)],
    [(0, "G5", 1.5), (1.5, "A5", 0.5), (2, "G5", 1), (3, "D5", 1)],
]


def music_loop(rng):
    # 16 bars at 100 bpm = 38.4 s = exactly 846720 samples at 22050 Hz. Notes are written into a
    # circular buffer, so the last notes ring on into the loop start, and the reverb runs
    # circularly: the loop has no seam at all.
    sr = MUSIC_SR
    beat = 60.0 / BPM
    bar_samples = samples(beat * BEATS_PER_BAR, sr)
    n = bar_samples * len(CHORDS)
    x = zeros(n)
    cache = {}

    def voice(kind, nm, length):
        key = (kind, nm, length)
        if key not in cache:
            f = note_hz(nm)
            if kind == "mel":
                cache[key] = music_box(f, max(1.2, length * beat + 0.6), sr)
            elif kind == "arp":
                cache[key] = marimba(f, 0.9, sr, soft=0.6)
            else:
                cache[key] = partial_note(f, 1.4, [(1.0, 1.0, 0.55), (2.0, 0.25, 0.2),
                                                   (3.0, 0.06, 0.08)], attack=0.012, sr=sr)
        return cache[key]

    for b, chord in enumerate(CHORDS):
        bar0 = b * bar_samples
        root, tones = CHORD_NOTES[chord]
        # Bass: root on 1, fifth-ish (the chord's top tone an octave down) on 3.
        fifth = tones[2][:-1] + str(int(tones[2][-1]) - 1)
        mix(x, voice("bass", root, 0), bar0, gain=0.55, wrap=True)
        mix(x, voice("bass", fifth, 0), bar0 + samples(2 * beat, sr), gain=0.42, wrap=True)
        # Broken chord on the off-beat eighths, very soft, alternating shapes per half of the tune.
        pattern = [0, 1, 2, 1] if b < 8 else [1, 2, 0, 2]
        for k, ti in enumerate(pattern):
            at = bar0 + samples((k + 0.5) * beat, sr)
            mix(x, voice("arp", tones[ti], 0), at, gain=0.16, wrap=True)
        for bt, nm, ln in MELODY[b]:
            at = bar0 + samples(bt * beat, sr)
            mix(x, voice("mel", nm, ln), at, gain=0.5, wrap=True)
    # A light triangle-ish "tink" every 4 bars on beat 1 marks the phrases without getting busy.
    for b in range(0, len(CHORDS), 4):
        mix(x, bell(note_hz("C7"), 0.6, sr, bright=0.2), b * bar_samples, gain=0.06, wrap=True)

    rv = Reverb(sr, size=1.2, feedback=0.74, damp=0.4)
    rv.run(x)                       # settle the room on one pass ...
    wet = rv.run(x)                 # ... and keep the second, which wraps seamlessly
    x = [d + 0.25 * w for d, w in zip(x, wet)]
    x = filt(x, "lp", 6000, sr=sr, circular=True)
    return finish_loop(x, MUSIC_PEAK_DB), sr


# ---------------------------------------------------------------- registry

# ---------------------------------------------------------------- answers to touches the rules ignore

def swipe(rng):
    # A soft "fff" whoosh: band-passed noise whose centre rises and whose level swells and fades.
    dur = 0.22
    n = samples(dur)
    centre = [900 + 1500 * (i / n) ** 1.5 for i in range(n)]
    x = varying_bp(noise(n, rng), centre, 1.4)
    x = [v * math.sin(math.pi * i / n) ** 1.6 for i, v in enumerate(x)]
    return finish_oneshot(filt(x, "lp", 5000), peak_db=FX_PEAK_DB - 6, fade_out=0.03)


def not_yet(rng):
    # "Not yet": two soft low blips falling a third (E5 then C5), rounder and quieter than a tap.
    x = zeros(samples(0.24))
    parts = [(1.0, 1.0, 0.05), (2.0, 0.08, 0.02)]
    mix(x, partial_note(note_hz("E5"), 0.1, parts, attack=0.006), 0)
    mix(x, partial_note(note_hz("C5"), 0.13, parts, attack=0.006), samples(0.1))
    x = filt(x, "lp", 2500)
    return finish_oneshot(x, peak_db=FX_PEAK_DB - 5, fade_out=0.03)


def shine(rng):
    # A clean tooth's gleam: two high bell pings a fifth apart (E6, B6) with a faint shimmer.
    x = zeros(samples(0.5))
    mix(x, bell(note_hz("E6"), 0.45, bright=0.6), 0, gain=0.8)
    mix(x, bell(note_hz("B6"), 0.4, bright=0.5), samples(0.07), gain=0.6)
    air = filt(noise(len(x), rng), "hp", 7000)
    air = [v * math.exp(-i / (0.12 * SR)) for i, v in enumerate(air)]
    mix(x, air, 0, gain=0.08)
    return finish_oneshot(x, peak_db=FX_PEAK_DB - 4, fade_out=0.08)


def splash(rng):
    # A gentle splash: a short burst of watery noise and two small droplet pings.
    dur = 0.35
    n = samples(dur)
    body = filt(filt(noise(n, rng), "hp", 500), "lp", 5000)
    body = [v * math.exp(-i / (0.07 * SR)) * min(1.0, i / (0.01 * SR)) for i, v in enumerate(body)]
    x = [0.8 * v for v in body]
    for at, f in [(0.04, 1400), (0.12, 1900)]:
        mix(x, glide_tone(f, f * 1.6, 0.05, curve=0.6), samples(at), gain=0.18)
    return finish_oneshot(x, peak_db=FX_PEAK_DB - 6, fade_out=0.06)


SOUNDS = [
    # name, function, is_loop
    ("select_click", select_click, False),
    ("hit_sparkle", hit_sparkle, False),
    ("button_click", button_click, False),
    ("bone_out", bone_out, False),
    ("cavity_clean_loop", cavity_clean_loop, True),
    ("injection", injection, False),
    ("level_tap", level_tap, False),
    ("normal_tap", normal_tap, False),
    ("ok_back_tap", ok_back_tap, False),
    ("play_tap", play_tap, False),
    ("shower_loop", shower_loop, True),
    ("braces", braces, False),
    ("grinder_hit_loop", grinder_hit_loop, True),
    ("grinder_on_loop", grinder_on_loop, True),
    ("germs_remover_loop", germs_remover_loop, True),
    ("tooth_brush", tooth_brush, False),
    ("tweezer", tweezer, False),
    ("task_complete", task_complete, False),
    ("level_complete", level_complete, False),
    ("cheer_1", cheer_1, False),
    ("cheer_2", cheer_2, False),
    ("cheer_3", cheer_3, False),
    ("cheer_4", cheer_4, False),
    ("lets_play", lets_play, False),
    ("music_loop", music_loop, True),
    ("swipe", swipe, False),
    ("not_yet", not_yet, False),
    ("shine", shine, False),
    ("splash", splash, False),
]


def build(names):
    os.makedirs(OUT_DIR, exist_ok=True)
    for name, fn, _ in SOUNDS:
        if names and name not in names:
            continue
        res = fn(rng_for(name))
        x, sr = res if isinstance(res, tuple) else (res, SR)
        path = os.path.join(OUT_DIR, name + ".wav")
        write_wav(path, x, sr)
        print("wrote %-24s %6.3f s  %5d Hz" % (name + ".wav", len(x) / sr, sr))


def check():
    """Peak (dBFS), DC, edge samples and, for loops, how big the wrap-around step is compared
    with the largest step inside the file (a seamless loop has a ratio well under 1)."""
    ok = True
    total = 0
    for name, _, is_loop in SOUNDS:
        path = os.path.join(OUT_DIR, name + ".wav")
        if not os.path.exists(path):
            print("missing", name)
            ok = False
            continue
        total += os.path.getsize(path)
        x, sr = read_wav(path)
        p = peak(x)
        pdb = 20 * math.log10(p) if p > 0 else -999
        dc = sum(x) / len(x)
        r = rms(x)
        line = "%-24s %6.3f s  peak %6.2f  rms %6.1f dBFS  dc %+.5f" % (
            name, len(x) / sr, pdb, 20 * math.log10(r) if r > 0 else -999, dc)
        if is_loop:
            # A click at the wrap shows as an outsized second difference at the join, measured
            # against the file's own 99th percentile (noise loops are rough everywhere).
            m = len(x)
            d2 = sorted(abs(x[(i + 1) % m] - 2 * x[i] + x[i - 1]) for i in range(m))
            p99 = d2[int(0.99 * (m - 1))] or 1e-9
            at_join = max(abs(x[1] - 2 * x[0] + x[-1]), abs(x[0] - 2 * x[-1] + x[-2]))
            line += "  join %.2f of p99" % (at_join / p99)
            if at_join > 1.5 * p99:
                line += "  <-- SEAM"
                ok = False
        else:
            line += "  ends %.4f / %.4f" % (abs(x[0]), abs(x[-1]))
            if abs(x[0]) > 0.002 or abs(x[-1]) > 0.002:
                line += "  <-- CLICK"
                ok = False
        if abs(dc) > 0.002:
            line += "  <-- DC"
            ok = False
        print(line)
    print("total %.2f MB" % (total / 1e6))
    return ok


VOICE_LINES = {"cheer_1": "Great job!", "cheer_2": "Super!", "cheer_3": "Wow!",
               "cheer_4": "Well done!", "lets_play": "Let's play!"}


def voices(out_dir):
    """Renders espeak-ng versions of the voice lines, raised and warmed with sox, for a person to
    listen to. They are not written to content/: the game ships the jingles unless someone
    decides a voice sounds pleasant and copies it over."""
    if not shutil.which("espeak-ng") or not shutil.which("sox"):
        sys.exit("needs espeak-ng and sox")
    os.makedirs(out_dir, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        for name, text in VOICE_LINES.items():
            raw = os.path.join(tmp, name + ".wav")
            subprocess.run(["espeak-ng", "-v", "en-us+f4", "-s", "145", "-p", "70", "-a", "120",
                            "-w", raw, text], check=True)
            out = os.path.join(out_dir, name + "_voice.wav")
            subprocess.run(["sox", raw, "-r", str(SR), "-b", "16", out,
                            "pitch", "250", "highpass", "60", "lowpass", "5500", "bass", "+3", "treble", "-4",
                            "reverb", "15", "50", "40", "fade", "0.01", "-0", "0.05",
                            "norm", "-3"], check=True)
            print("wrote", out)


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("names", nargs="*", help="only these sounds (without .wav)")
    ap.add_argument("--check", action="store_true", help="report on the files in content/sounds")
    ap.add_argument("--voices", metavar="DIR", help="render espeak-ng voice lines into DIR")
    args = ap.parse_args()
    if args.voices:
        voices(args.voices)
        return
    if args.check:
        sys.exit(0 if check() else 1)
    unknown = set(args.names) - {s[0] for s in SOUNDS}
    if unknown:
        sys.exit("unknown sound(s): " + ", ".join(sorted(unknown)))
    build(set(args.names))


if __name__ == "__main__":
    main()
