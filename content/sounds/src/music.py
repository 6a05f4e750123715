"""The background tune "BGM": a cosy music-box loop in C major, in 4/4.

100 BPM, 32 bars (76.8 s). Music box melody, harp-like plucked arpeggios, a
soft round bass, a warm pad and a light shaker in the middle section.
Everything is mixed into a circular buffer, so any tail that runs past the end
wraps into the start and the file loops seamlessly. The notes of the last bar
end with the bar (only the echoes and the room wrap, far below the music), so
even a player that adds a few milliseconds of codec delay at the loop point
has nothing loud to cut.
"""

import math
import random

from synth import (SR, apply, bell, env_adsr, env_exp, highpass, karplus, lowpass, midi_hz, mix_wrap,
                   noise, note, partials, peak, rms, secs)

BPM = 100
BEAT = 60.0 / BPM
BAR = 4 * BEAT
BARS = 32

# One chord per bar (two for a few bars, written "Dm/G": first half, second half).
CHORDS = [
    "C", "Am", "F", "G", "C", "Am", "F", "G",
    "C", "Am", "F", "G", "Em", "Am", "Dm", "G",
    "F", "G", "Em", "Am", "F", "G", "C", "G",
    "C", "Am", "F", "G", "F", "G", "C", "G",
]

CHORD_TONES = {
    "C": ["C", "E", "G"], "Am": ["A", "C", "E"], "F": ["F", "A", "C"], "G": ["G", "B", "D"],
    "Em": ["E", "G", "B"], "Dm": ["D", "F", "A"],
}

# Melody, bar by bar: (note or "r", beats). Each bar sums to 4 beats.
MELODY = [
    # A
    [("E5", 1), ("G5", 1), ("C6", 1.5), ("B5", 0.5)],
    [("A5", 2), ("E5", 1), ("C5", 1)],
    [("F5", 1), ("A5", 1), ("C6", 1), ("A5", 1)],
    [("G5", 2.5), ("F5", 0.5), ("E5", 0.5), ("D5", 0.5)],
    [("E5", 1), ("G5", 1), ("C6", 1), ("E6", 1)],
    [("D6", 1.5), ("C6", 0.5), ("A5", 2)],
    [("A5", 1), ("C6", 1), ("A5", 1), ("F5", 1)],
    [("G5", 3), ("r", 1)],
    # A'
    [("E5", 1), ("G5", 1), ("C6", 1.5), ("B5", 0.5)],
    [("A5", 2), ("E5", 1), ("C5", 1)],
    [("F5", 1), ("A5", 1), ("C6", 1), ("D6", 1)],
    [("B5", 1.5), ("A5", 0.5), ("G5", 2)],
    [("G5", 1), ("B5", 1), ("E6", 1.5), ("D6", 0.5)],
    [("C6", 2), ("A5", 1), ("E5", 1)],
    [("D6", 1), ("C6", 1), ("A5", 1), ("F5", 1)],
    [("G5", 2), ("r", 1), ("G5", 0.5), ("A5", 0.5)],
    # B
    [("C6", 1.5), ("A5", 0.5), ("F5", 1), ("A5", 1)],
    [("B5", 1.5), ("G5", 0.5), ("D5", 1), ("G5", 1)],
    [("B5", 1), ("G5", 0.5), ("B5", 0.5), ("E6", 2)],
    [("C6", 1), ("B5", 0.5), ("A5", 0.5), ("E5", 2)],
    [("F5", 0.5), ("G5", 0.5), ("A5", 1), ("C6", 1), ("A5", 1)],
    [("G5", 0.5), ("A5", 0.5), ("B5", 1), ("D6", 1), ("B5", 1)],
    [("C6", 2), ("G5", 1), ("E5", 1)],
    [("D5", 1), ("E5", 0.5), ("F5", 0.5), ("G5", 2)],
    # A''
    [("E5", 1), ("G5", 1), ("C6", 1.5), ("B5", 0.5)],
    [("A5", 2), ("E5", 1), ("C5", 1)],
    [("F5", 1), ("A5", 1), ("C6", 1), ("A5", 1)],
    [("G5", 2.5), ("F5", 0.5), ("E5", 0.5), ("D5", 0.5)],
    [("C5", 1), ("F5", 1), ("A5", 1), ("C6", 1)],
    [("B5", 1.5), ("A5", 0.5), ("G5", 1), ("D5", 1)],
    [("C5", 1), ("E5", 1), ("C6", 2)],
    [("r", 4)],
]

# Eighth-note arpeggio over four chord tones: low root, fifth, octave, third above.
ARP = [0, 1, 2, 3, 2, 1, 2, 1]


def _tone_midi(name, octave):
    return note(f"{name}{octave}")


def _voicing(chord):
    """Arpeggio tones from the root upward, inside C3..E5."""
    r, t, f = CHORD_TONES[chord]
    root = _tone_midi(r, 3)
    if root < note("E3"):
        root += 12
    third = _tone_midi(t, 3)
    while third <= root:
        third += 12
    fifth = _tone_midi(f, 3)
    while fifth <= root:
        fifth += 12
    return [root, fifth, root + 12, third + 12]


class NoteCache:
    def __init__(self):
        self.cache = {}

    def get(self, key, make):
        if key not in self.cache:
            self.cache[key] = make()
        return self.cache[key]


def _pluck(m, seconds, seed):
    raw = karplus(midi_hz(m), seconds, random.Random(seed), damping=0.9975)
    warm = lowpass(raw, 3200.0)
    n = len(warm)
    env = env_adsr(n, 0.004, 0.1, 1.0, 0.08)
    return apply(warm, env)


def _pad_note(m, seconds):
    """Two slightly detuned soft tones with a slow swell: a warm, breathy pad."""
    n = secs(seconds)
    f = midi_hz(m)
    parts = [(1.0, 1.0, None), (2.0, 0.25, None), (3.0, 0.08, None)]
    a = partials(n, f * 1.0015, parts, vibrato=0.004, vib_rate=4.3, phase_seed=m)
    b = partials(n, f * 0.9985, parts, vibrato=0.004, vib_rate=3.7, phase_seed=m + 100)
    env = env_adsr(n, 0.6, 0.4, 0.8, 0.9)
    return [(x + y) * e * 0.5 for x, y, e in zip(a, b, env)]


def _bass_note(m, seconds):
    n = secs(seconds)
    f = midi_hz(m)
    tone = partials(n, f, [(1.0, 1.0, None), (2.0, 0.35, 0.4), (3.0, 0.1, 0.2)], phase_seed=m)
    env = env_exp(n, 0.9, 0.008)
    rel = secs(0.08)
    for i in range(rel):
        env[n - 1 - i] *= i / rel
    return apply(tone, env)


def _shaker(rnd):
    n = secs(0.09)
    s = highpass(noise(n, rnd), 5500.0)
    return apply(s, env_exp(n, 0.018, 0.006))


def render():
    """Returns (left, right) float lists, exactly BARS bars long."""
    total = secs(BAR * BARS)
    left = [0.0] * total
    right = [0.0] * total
    cache = NoteCache()
    rnd = random.Random(7)

    def put(sig, t, gain, pan):
        # equal-power pan, pan in -1..1
        a = (pan + 1.0) * math.pi / 4.0
        at = secs(t)
        mix_wrap(left, sig, at, gain * math.cos(a))
        mix_wrap(right, sig, at, gain * math.sin(a))

    # melody: music box, with a soft dotted-eighth echo on the other side
    for bar_i, bar in enumerate(MELODY):
        t = bar_i * BAR
        for name, beats in bar:
            if name != "r":
                m = note(name)
                dur = max(1.2, beats * BEAT + 0.9)
                sig = cache.get(("bell", m, round(dur, 2)),
                                lambda: bell(midi_hz(m), dur, decay=0.55, bright=0.9, seed=m))
                vel = 0.9 if beats >= 1 else 0.75
                put(sig, t, 0.42 * vel, -0.15)
                put(sig, t + 0.75 * BEAT, 0.12 * vel, 0.6)
                put(sig, t + 1.5 * BEAT, 0.05 * vel, -0.6)
            t += beats * BEAT

    # arpeggios, bass and pad follow the chords
    for bar_i, chord in enumerate(CHORDS):
        t0 = bar_i * BAR
        tones = _voicing(chord)
        section = bar_i // 8
        last = bar_i == BARS - 1
        # plucked arpeggio: quarters in the first section, eighths later
        steps = range(0, 8, 2) if section == 0 else range(8)
        for s in steps:
            m = tones[ARP[s]]
            seed = 1000 + m * 7 + s
            # in the last bar every note ends with the bar, so the loop point is quiet
            length = round(min(1.6, BAR - s * 0.5 * BEAT - 0.01), 3) if last else 1.6
            sig = cache.get(("pluck", m, s % 3, length), lambda: _pluck(m, length, seed))
            vel = 0.85 if s % 2 == 0 else 0.6
            if last:
                vel *= 1.0 - 0.09 * s
            pan = 0.35 if s % 2 == 0 else 0.15
            put(sig, t0 + s * 0.5 * BEAT, 0.2 * vel, pan)
        # bass: root on beat 1, fifth on beat 3 (only the root in the last bar, short)
        root = note(CHORD_TONES[chord][0] + "2")
        if root < note("E2"):
            root += 12
        fifth = note(CHORD_TONES[chord][2] + "2")
        while fifth < root:
            fifth += 12
        for beat, m in ((0, root), (2, fifth if section >= 1 else root)):
            length = 2 * BEAT - (0.01 if last and beat == 2 else 0.0)
            sig = cache.get(("bass", m, length), lambda: _bass_note(m, length))
            put(sig, t0 + beat * BEAT, 0.3 if not last else 0.24, 0.0)
        # pad: the chord, one octave around middle C, swelling across the bar
        pad_len = BAR + 0.9 if not last else BAR - 0.01
        for k, m in enumerate(sorted(tones[:2] + [tones[3]])):
            m2 = m + 12 if m < note("G3") else m
            sig = cache.get(("pad", m2, round(pad_len, 2)), lambda: _pad_note(m2, pad_len))
            put(sig, t0, 0.05, (-0.5, 0.0, 0.5)[k])

    # a light shaker on the off-beats of the middle section
    hits = [cache.get(("shaker", i), lambda: _shaker(rnd)) for i in range(4)]
    for bar_i in range(16, 24):
        for e in range(8):
            if e % 2 == 1:
                put(hits[(bar_i + e) % 4], bar_i * BAR + e * 0.5 * BEAT, 0.05, -0.3)
            elif e in (2, 6):
                put(hits[e % 4], bar_i * BAR + e * 0.5 * BEAT, 0.025, -0.3)

    # a soft, short room: a few early reflections across the channels (circular too)
    room = [(0.023, 0.16), (0.041, 0.12), (0.067, 0.09), (0.097, 0.07)]
    dry_l, dry_r = left[:], right[:]
    for k, (d, g) in enumerate(room):
        src = dry_r if k % 2 == 0 else dry_l
        dst = left if k % 2 == 0 else right
        mix_wrap(dst, src, secs(d), g)

    return left, right


def describe(left, right):
    both = left + right
    return {
        "seconds": len(left) / SR,
        "peak_db": 20 * math.log10(max(peak(both), 1e-9)),
        "rms_db": 20 * math.log10(max(rms(both), 1e-9)),
        "edge": (left[0], left[-1], right[0], right[-1]),
    }
