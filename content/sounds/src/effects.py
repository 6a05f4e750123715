"""The game's one-shot sounds: UI clicks, dress-up actions, notebook, rewards,
applause and the babbled voice lines. Each function returns a mono float list."""

import math
import random

from synth import (SR, Curve, VOWELS, apply, bandpass, bell, blip, concat, env_curve, env_exp, fade,
                   highpass, karplus, lowpass, midi_hz, mix_into, noise, noise_burst, note, partials,
                   secs, silence, sine_sweep, vocal)


def _seq(total, events):
    """events: (time, signal, gain) placed on a buffer of total seconds."""
    buf = silence(total)
    for t, sig, g in events:
        mix_into(buf, sig, secs(t), g)
    return buf


def _chime(m, dur=0.9, decay=0.35, bright=1.0, seed=0):
    return bell(midi_hz(m), dur, decay=decay, bright=bright, seed=seed)


# ---------------------------------------------------------------- interface

def click():
    """A soft, round tap: a short falling 'tok' with a tiny bright tick on top."""
    rnd = random.Random(1)
    body = blip(1500, 700, 0.09, 0.018)
    tick = noise_burst(0.02, rnd, 4200, q=2.0, decay=0.003)
    return fade(_seq(0.1, [(0, body, 1.0), (0, tick, 0.35)]), 0.0, 0.01)


def step_complete():
    """Three rising bell notes and a sparkle: a step of the dress-up is done."""
    ev = [(0.0, _chime(note("C6"), 0.9, 0.3, seed=1), 0.6),
          (0.09, _chime(note("E6"), 0.9, 0.3, seed=2), 0.6),
          (0.18, _chime(note("G6"), 1.0, 0.4, seed=3), 0.7),
          (0.18, _chime(note("C7"), 0.8, 0.25, 0.5, seed=4), 0.25)]
    return fade(_seq(1.2, ev), 0.0, 0.05)


def pick_clothing():
    """Fabric lifted off the page: a short rising rustle with a light 'bloop'."""
    rnd = random.Random(3)
    n = secs(0.3)
    rustle = bandpass(noise(n, rnd), [1800 + 2600 * i / n for i in range(n)], q=1.2)
    rustle = apply(rustle, env_curve(n, [(0, 0), (0.05, 1), (0.16, 0.5), (0.3, 0)]))
    bloop = blip(520, 1040, 0.16, 0.07, attack=0.004)
    return fade(_seq(0.34, [(0, rustle, 0.6), (0.06, bloop, 0.55)]), 0.0, 0.02)


def put_on_clothing():
    """Cloth settling on the doll (soft falling swish) and a cheerful pop."""
    rnd = random.Random(4)
    n = secs(0.28)
    swish = bandpass(noise(n, rnd), [3600 - 2400 * i / n for i in range(n)], q=1.0)
    swish = apply(swish, env_curve(n, [(0, 0), (0.06, 1), (0.28, 0)]))
    pop = blip(380, 900, 0.12, 0.04, attack=0.002)
    glint = _chime(note("E6"), 0.35, 0.12, 0.5, seed=5)
    return fade(_seq(0.5, [(0, swish, 0.55), (0.2, pop, 0.8), (0.22, glint, 0.3)]), 0.0, 0.03)


# ---------------------------------------------------------------- face care

def _bubble(rnd):
    f = rnd.uniform(700, 1500)
    d = rnd.uniform(0.03, 0.06)
    return blip(f, f * rnd.uniform(1.6, 2.3), d + 0.02, d * 0.5, attack=0.002)


def apply_cleanser():
    """Foamy cleanser: a soft squish and a cluster of tiny bubbles."""
    rnd = random.Random(5)
    n = secs(0.35)
    squish = lowpass(noise(n, rnd), 1200.0)
    squish = apply(squish, env_curve(n, [(0, 0), (0.04, 1), (0.12, 0.6), (0.35, 0)]))
    ev = [(0.0, squish, 1.2)]
    t = 0.05
    while t < 0.8:
        ev.append((t, _bubble(rnd), rnd.uniform(0.25, 0.5)))
        t += rnd.uniform(0.03, 0.09)
    return fade(_seq(0.95, ev), 0.0, 0.05)


def wipe_face():
    """Two gentle strokes of a soft cloth across the cheek."""
    rnd = random.Random(6)
    n = secs(0.32)
    ev = []
    for k, t in enumerate((0.0, 0.34)):
        up = k == 0
        centre = [(1400 + 2000 * (i / n if up else 1 - i / n)) for i in range(n)]
        s = bandpass(noise(n, rnd), centre, q=0.9)
        s = apply(s, env_curve(n, [(0, 0), (0.1, 1), (0.22, 0.8), (0.32, 0)]))
        ev.append((t, s, 0.7))
    return fade(_seq(0.72, ev), 0.0, 0.03)


def remove_acne():
    """A small, clean 'pop!' with a short squeak."""
    rnd = random.Random(7)
    pop = blip(260, 1200, 0.07, 0.02, attack=0.001)
    snap = noise_burst(0.03, rnd, 2500, q=1.5, decay=0.005)
    squeak = blip(1800, 2600, 0.1, 0.05, attack=0.005)
    return fade(_seq(0.26, [(0, pop, 0.9), (0, snap, 0.4), (0.06, squeak, 0.22)]), 0.0, 0.02)


def hurt():
    """A cute little 'ow!': a short voiced squeak that bends down."""
    n = secs(0.34)
    pitch = Curve(n, [(0, 620), (0.25, 700), (1.0, 430)])
    vowel = Curve(n, [(0, VOWELS["a"]), (0.6, VOWELS["o"]), (1.0, VOWELS["u"])])
    amp = Curve(n, [(0, 0), (0.08, 1), (0.6, 0.8), (1.0, 0)])
    v = vocal(pitch, vowel, amp, seed=8)
    return fade(v, 0.005, 0.03)


def face_shinning():
    """A sparkle: quick high glints running upward, with a faint shimmer."""
    rnd = random.Random(9)
    scale_notes = ["C7", "E7", "G7", "A6", "C7", "E7", "G7", "C8"]
    ev = []
    t = 0.0
    for k, nm in enumerate(scale_notes):
        ev.append((t, _chime(note(nm), 0.5, 0.12 + 0.02 * k, 0.4, seed=k), 0.35))
        t += rnd.uniform(0.05, 0.08)
    n = secs(0.9)
    shimmer = highpass(noise(n, rnd), 7000.0)
    shimmer = apply(shimmer, env_curve(n, [(0, 0), (0.15, 1), (0.9, 0)]))
    ev.append((0.0, shimmer, 0.08))
    return fade(_seq(1.1, ev), 0.0, 0.08)


# ---------------------------------------------------------------- photo and notebook

def take_photo():
    """Camera shutter: a crisp double click and a short wind-on whirr."""
    rnd = random.Random(10)
    c1 = noise_burst(0.05, rnd, 3200, q=1.2, decay=0.008)
    c1b = blip(900, 500, 0.03, 0.008)
    c2 = noise_burst(0.05, rnd, 2200, q=1.2, decay=0.01)
    c2b = blip(600, 350, 0.04, 0.01)
    n = secs(0.22)
    whirr = [math.sin(2 * math.pi * 55 * i / SR) * 0.5 + 0.5 for i in range(n)]
    whirr = apply(bandpass(noise(n, rnd), 1600, q=3.0), whirr)
    whirr = apply(whirr, env_curve(n, [(0, 0), (0.03, 1), (0.18, 0.7), (0.22, 0)]))
    ev = [(0, c1, 1.0), (0, c1b, 0.5), (0.085, c2, 0.8), (0.085, c2b, 0.45), (0.16, whirr, 0.25)]
    return fade(_seq(0.42, ev), 0.0, 0.02)


def paste_photo():
    """A photo pressed into the book: a soft paper slap and a little smoothing rub."""
    rnd = random.Random(11)
    thump = blip(180, 90, 0.12, 0.04, attack=0.002)
    slap = noise_burst(0.08, rnd, 1400, q=0.8, decay=0.02)
    n = secs(0.16)
    rub = bandpass(noise(n, rnd), 2600, q=1.0)
    rub = apply(rub, env_curve(n, [(0, 0), (0.05, 1), (0.16, 0)]))
    return fade(_seq(0.38, [(0, thump, 0.9), (0, slap, 0.8), (0.17, rub, 0.25)]), 0.0, 0.02)


def pull_card():
    """A card slid out of a deck: a rising swipe ending in a light flick."""
    rnd = random.Random(12)
    n = secs(0.36)
    swipe = bandpass(noise(n, rnd), [900 * (4.5 ** (i / n)) for i in range(n)], q=1.6)
    swipe = apply(swipe, env_curve(n, [(0, 0), (0.25, 1), (0.36, 0)]))
    flick = noise_burst(0.04, rnd, 5000, q=2.0, decay=0.006)
    return fade(_seq(0.48, [(0, swipe, 0.8), (0.34, flick, 0.5)]), 0.0, 0.03)


def turn_page():
    """A page flipping over: a fluttering swish that rises and falls."""
    rnd = random.Random(13)
    n = secs(0.55)
    centre = [1200 + 2200 * math.sin(math.pi * i / n) for i in range(n)]
    s = bandpass(noise(n, rnd), centre, q=0.8)
    flutter = [0.75 + 0.25 * math.sin(2 * math.pi * 22 * i / SR) for i in range(n)]
    s = apply(apply(s, flutter), env_curve(n, [(0, 0), (0.12, 0.6), (0.3, 1), (0.55, 0)]))
    thud = blip(160, 90, 0.1, 0.03, attack=0.004)
    return fade(_seq(0.62, [(0, s, 0.9), (0.47, thud, 0.35)]), 0.0, 0.03)


def writing_diary():
    """A pencil writing a few quick words on paper."""
    rnd = random.Random(14)
    ev = []
    t = 0.0
    while t < 1.15:
        d = rnd.uniform(0.06, 0.16)
        n = secs(d)
        s = bandpass(noise(n, rnd), rnd.uniform(2600, 4200), q=1.4)
        wob = [0.6 + 0.4 * abs(math.sin(2 * math.pi * rnd.uniform(8, 14) * i / SR)) for i in range(n)]
        s = apply(apply(s, wob), env_curve(n, [(0, 0), (0.01, 1), (d - 0.015, 0.8), (d, 0)]))
        ev.append((t, s, rnd.uniform(0.35, 0.55)))
        t += d + rnd.uniform(0.02, 0.07)
    return fade(_seq(1.25, ev), 0.0, 0.03)


def new_chapter():
    """A new page opens: a harp glissando up into a bright, ringing chord."""
    rnd = random.Random(15)
    gliss = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6"]
    ev = []
    for k, nm in enumerate(gliss):
        ev.append((k * 0.045, karplus(midi_hz(note(nm)), 1.0, rnd, damping=0.997), 0.22))
    t = len(gliss) * 0.045 + 0.03
    for k, nm in enumerate(["C6", "E6", "G6", "C7"]):
        ev.append((t, _chime(note(nm), 1.2, 0.5, 0.8, seed=20 + k), 0.28))
    return fade(_seq(1.7, ev), 0.0, 0.2)


# ---------------------------------------------------------------- rewards

def get_item():
    """A reward arrives: a quick bright arpeggio with a twinkle."""
    ev = []
    for k, nm in enumerate(["G5", "C6", "E6", "G6"]):
        ev.append((k * 0.07, _chime(note(nm), 0.7, 0.28, seed=30 + k), 0.5))
    ev.append((0.28, _chime(note("C7"), 0.5, 0.2, 0.4, seed=35), 0.3))
    ev.append((0.36, _chime(note("E7"), 0.4, 0.15, 0.3, seed=36), 0.2))
    return fade(_seq(0.9, ev), 0.0, 0.06)


def _coin():
    """One coin: the classic two-step ting (B5 then E6)."""
    a = _chime(note("B5"), 0.08, 0.05, 0.6, seed=40)
    b = _chime(note("E6"), 0.35, 0.12, 0.6, seed=41)
    return concat(fade(a, 0.0, 0.004), b)


def fly_coin():
    """Coins fly to the counter: a whoosh and a run of coin tings as they land."""
    rnd = random.Random(16)
    n = secs(0.5)
    whoosh = bandpass(noise(n, rnd), [700 * (5 ** (i / n)) for i in range(n)], q=1.1)
    whoosh = apply(whoosh, env_curve(n, [(0, 0), (0.35, 1), (0.5, 0)]))
    coin = _coin()
    ev = [(0, whoosh, 0.35)]
    # ten coins land 0.05 s apart, starting when the first arrives
    for k in range(10):
        ev.append((0.5 + 0.05 * k, coin, 0.3 + (0.12 if k == 9 else 0.0)))
    return fade(_seq(1.5, ev), 0.0, 0.05)


def level_win():
    """Success jingle: a bouncy rising phrase ending on a full major chord."""
    rnd = random.Random(17)
    phrase = [("C5", 0.0), ("E5", 0.12), ("G5", 0.24), ("C6", 0.36), ("G5", 0.54), ("C6", 0.66)]
    ev = []
    for k, (nm, t) in enumerate(phrase):
        ev.append((t, _chime(note(nm), 0.6, 0.22, seed=50 + k), 0.45))
        ev.append((t, karplus(midi_hz(note(nm) - 12), 0.5, rnd, damping=0.995), 0.18))
    t = 0.84
    for k, nm in enumerate(["C5", "E5", "G5", "C6", "E6"]):
        ev.append((t, _chime(note(nm), 1.3, 0.6, 0.8, seed=60 + k), 0.26))
        ev.append((t + 0.01 * k, karplus(midi_hz(note(nm) - 12), 1.3, rnd, damping=0.998), 0.14))
    for k in range(6):
        ev.append((t + 0.1 + 0.08 * k, _chime(note(["C7", "E7", "G7"][k % 3]), 0.4, 0.12, 0.3,
                                              seed=70 + k), 0.12))
    return fade(_seq(2.2, ev), 0.0, 0.25)


def level_lose():
    """A gentle 'oh no': slow falling notes that settle on a soft minor chord."""
    rnd = random.Random(18)
    ev = []
    for k, (nm, t) in enumerate([("G5", 0.0), ("F5", 0.22), ("D5", 0.44), ("B4", 0.66)]):
        ev.append((t, _chime(note(nm), 0.7, 0.3, 0.6, seed=80 + k), 0.4))
    t = 0.92
    for k, nm in enumerate(["A3", "C4", "E4", "A4"]):
        ev.append((t + 0.03 * k, karplus(midi_hz(note(nm)), 1.2, rnd, damping=0.997), 0.3))
    n = secs(0.5)
    wah = partials(n, midi_hz(note("A4")), [(1, 1, None), (2, 0.3, None)])
    wah = apply(wah, env_curve(n, [(0, 0), (0.1, 0.6), (0.5, 0)]))
    ev.append((t, wah, 0.12))
    return fade(_seq(2.0, ev), 0.0, 0.25)


# ---------------------------------------------------------------- applause and cheers

def _clap(rnd):
    """One hand clap: a bright noise snap with a body around 1-2 kHz."""
    n = secs(0.05)
    centre = rnd.uniform(900, 2000)
    s = bandpass(noise(n, rnd), centre, q=rnd.uniform(0.9, 1.6))
    s2 = bandpass(noise(n, rnd), centre * 2.2, q=2.0)
    env = env_exp(n, rnd.uniform(0.006, 0.012), attack=0.0008)
    return apply([a + 0.5 * b for a, b in zip(s, s2)], env)


def _applause(seconds, rate, rnd, swell=0.15, tail=0.5):
    """Many hands: claps at random times with a density that swells and fades."""
    claps = [_clap(rnd) for _ in range(24)]
    buf = silence(seconds + 0.05)
    n = secs(seconds)
    t = 0.0
    while t < seconds:
        # crowd density follows the envelope
        dens = min(1.0, t / swell) if t < swell else (1.0 if t < seconds - tail else max(0.0, (seconds - t) / tail))
        if rnd.random() < dens:
            mix_into(buf, claps[rnd.randrange(len(claps))], secs(t), rnd.uniform(0.3, 1.0) * (0.6 + 0.4 * dens))
        t += rnd.expovariate(rate)
    return buf


def _yay(seconds, seed, f0=520.0, rise=1.35):
    n = secs(seconds)
    pitch = Curve(n, [(0, f0), (0.35, f0 * rise), (1.0, f0 * rise * 0.9)])
    vowel = Curve(n, [(0, VOWELS["i"]), (0.2, VOWELS["e"]), (0.55, VOWELS["a"]), (1.0, VOWELS["i"])])
    amp = Curve(n, [(0, 0), (0.1, 1), (0.75, 0.85), (1.0, 0)])
    return fade(vocal(pitch, vowel, amp, breath=0.06, seed=seed), 0.01, 0.04)


def _woo(seconds, seed, f0=480.0):
    n = secs(seconds)
    pitch = Curve(n, [(0, f0), (0.4, f0 * 1.6), (1.0, f0 * 1.3)])
    vowel = Curve(n, [(0, VOWELS["u"]), (0.5, VOWELS["o"]), (1.0, VOWELS["u"])])
    amp = Curve(n, [(0, 0), (0.15, 1), (0.8, 0.8), (1.0, 0)])
    return fade(vocal(pitch, vowel, amp, breath=0.05, seed=seed), 0.01, 0.04)


def _whistle(seconds, f0, f1):
    n = secs(seconds)
    env = env_curve(n, [(0, 0), (0.05, 1), (seconds * 0.7, 0.8), (seconds, 0)])
    return apply(sine_sweep(n, f0, f1), env)


def _sparkles(rnd, t0, count, spread):
    ev = []
    for k in range(count):
        nm = rnd.choice(["C7", "E7", "G7", "A7", "D7"])
        ev.append((t0 + rnd.uniform(0, spread), _chime(note(nm), 0.35, 0.1, 0.3, seed=rnd.randrange(999)), 0.14))
    return ev


def plause(k):
    """Six short applause/cheer variations, chosen at random by the doll's sticker."""
    rnd = random.Random(100 + k)
    if k == 0:     # light applause
        return fade(_applause(1.4, 55, rnd, tail=0.6), 0.0, 0.05)
    if k == 1:     # applause and a happy 'yay!'
        ev = [(0, _applause(1.6, 60, rnd), 0.8), (0.12, _yay(0.55, 201), 0.55)]
        return fade(_seq(1.7, ev), 0.0, 0.05)
    if k == 2:     # a bigger crowd with a whistle
        ev = [(0, _applause(2.0, 90, rnd, tail=0.7), 0.8),
              (0.2, _whistle(0.35, 1800, 2600), 0.16), (0.6, _whistle(0.3, 2600, 1900), 0.12)]
        return fade(_seq(2.1, ev), 0.0, 0.06)
    if k == 3:     # a child's three claps and a sparkle
        claps = [_clap(rnd) for _ in range(3)]
        ev = [(0.0, claps[0], 1.0), (0.2, claps[1], 1.0), (0.4, claps[2], 1.0)]
        ev += _sparkles(rnd, 0.45, 6, 0.4)
        return fade(_seq(1.1, ev), 0.0, 0.05)
    if k == 4:     # 'woo-hoo!' with claps
        ev = [(0, _applause(1.8, 65, rnd), 0.75), (0.05, _woo(0.4, 204), 0.5),
              (0.5, _woo(0.45, 205, f0=560.0), 0.5)]
        return fade(_seq(1.9, ev), 0.0, 0.06)
    # k == 5: applause with a party-horn toot and confetti sparkles
    n = secs(0.4)
    horn = partials(n, 620, [(1, 1, None), (2, 0.6, None), (3, 0.45, None), (4, 0.3, None), (5, 0.2, None)],
                    vibrato=0.03, vib_rate=9.0)
    horn = apply(horn, env_curve(n, [(0, 0), (0.03, 1), (0.3, 0.9), (0.4, 0)]))
    horn = lowpass(horn, 3000.0)
    ev = [(0, _applause(1.7, 60, rnd), 0.7), (0.0, horn, 0.28)]
    ev += _sparkles(rnd, 0.35, 10, 0.9)
    return fade(_seq(1.8, ev), 0.0, 0.06)


# ---------------------------------------------------------------- voice lines

SYLLABLE_VOWELS = "aeiou"


def voice_seconds(text):
    """About 0.08 s a character, kept between 0.6 s and 4 s."""
    return max(0.6, min(4.0, 0.08 * len(text)))


def babble(key, text):
    """A short, cute, wordless babble whose length follows the line's text.

    Syllables of a small formant voice with a sing-song pitch contour; a
    question mark lifts the end, an exclamation mark brightens it.
    """
    seconds = voice_seconds(text)
    rnd = random.Random(int(key) if key.isdigit() else sum(map(ord, key)))
    base = rnd.uniform(430, 520)
    ending = 1.25 if text.rstrip().endswith("?") else (1.1 if text.rstrip().endswith("!") else 0.85)
    buf = silence(seconds)
    t = 0.0
    count = 0
    while t < seconds - 0.1:
        dur = min(rnd.uniform(0.1, 0.17), seconds - t)
        if dur < 0.08:
            break
        u = t / seconds
        # sing-song: gentle waves over the line, ending up or down
        f0 = base * (1.0 + 0.12 * math.sin(2 * math.pi * (u * 1.5 + rnd.random() * 0.2)))
        f0 *= 1.0 + (ending - 1.0) * max(0.0, (u - 0.7) / 0.3)
        v0 = VOWELS[rnd.choice(SYLLABLE_VOWELS)]
        v1 = VOWELS[rnd.choice(SYLLABLE_VOWELS)]
        n = secs(dur)
        pitch = Curve(n, [(0, f0 * 1.04), (0.5, f0), (1.0, f0 * rnd.uniform(0.92, 1.05))])
        vowel = Curve(n, [(0, v0), (0.6, v0), (1.0, v1)])
        amp = Curve(n, [(0, 0), (0.2, 1), (0.7, 0.85), (1.0, 0)])
        syl = vocal(pitch, vowel, amp, breath=0.02, seed=rnd.randrange(10 ** 6))
        # a consonant: a tiny breathy tick at some syllable starts
        if rnd.random() < 0.6:
            mix_into(syl, noise_burst(0.02, rnd, rnd.uniform(3000, 6000), q=1.5, decay=0.004), 0, 0.15)
        mix_into(buf, syl, secs(t), 1.0)
        count += 1
        gap = rnd.uniform(0.0, 0.04) if rnd.random() < 0.8 else rnd.uniform(0.06, 0.12)
        t += dur * 0.92 + gap
    return fade(buf, 0.005, 0.03)


# name -> builder; voice lines are added from voice_lines.tsv
EFFECTS = {
    "click": click,
    "step_complete": step_complete,
    "pick_clothing": pick_clothing,
    "put_on_clothing": put_on_clothing,
    "apply_cleanser": apply_cleanser,
    "wipe_face": wipe_face,
    "remove_acne": remove_acne,
    "face_shinning": face_shinning,
    "take_photo": take_photo,
    "paste_photo": paste_photo,
    "pull_card": pull_card,
    "turn_page": turn_page,
    "writing_diary": writing_diary,
    "new_chapter": new_chapter,
    "get_item": get_item,
    "fly_coin": fly_coin,
    "level_WIN": level_win,
    "level_LOSE": level_lose,
    "hurt": hurt,
}
for _k in range(6):
    EFFECTS[f"plause{_k}"] = (lambda k=_k: plause(k))
