"""Small pure-Python synthesis toolkit for the game's sounds.

Everything works on plain lists of floats at 44.1 kHz. Heavy inner loops are
kept to short sounds; long material (the music) is built from cached notes
mixed with slice arithmetic, so a full render stays in the tens of seconds.
"""

import array
import math
import operator
import random
import sys
import wave

SR = 44100
TAU = 2.0 * math.pi


def secs(n):
    return int(round(n * SR))


def silence(seconds):
    return [0.0] * secs(seconds)


def midi_hz(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


_NOTE = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def note(name):
    """'C4', 'F#5', 'Bb3' -> MIDI number."""
    m = _NOTE[name[0]]
    i = 1
    while i < len(name) and name[i] in "#b":
        m += 1 if name[i] == "#" else -1
        i += 1
    return m + 12 * (int(name[i:]) + 1)


# ---------------------------------------------------------------- mixing

def mix_into(buf, src, at, gain=1.0):
    """Adds src * gain into buf starting at sample index at (clipped to buf)."""
    if at < 0:
        src = src[-at:]
        at = 0
    n = min(len(src), len(buf) - at)
    if n <= 0:
        return
    part = src[:n] if gain == 1.0 else [v * gain for v in src[:n]]
    buf[at:at + n] = map(operator.add, buf[at:at + n], part)


def mix_wrap(buf, src, at, gain=1.0):
    """Like mix_into, but what runs past the end wraps to the start (for loops)."""
    size = len(buf)
    at %= size
    pos = 0
    while pos < len(src):
        n = min(len(src) - pos, size - at)
        part = src[pos:pos + n]
        if gain != 1.0:
            part = [v * gain for v in part]
        buf[at:at + n] = map(operator.add, buf[at:at + n], part)
        pos += n
        at = 0


def scale(buf, g):
    return [v * g for v in buf]


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def peak(buf):
    return max((abs(v) for v in buf), default=0.0)


def rms(buf):
    if not buf:
        return 0.0
    return math.sqrt(sum(v * v for v in buf) / len(buf))


def db(x):
    return 20.0 * math.log10(max(x, 1e-12))


def normalise(buf, peak_db=-1.0, rms_db=None):
    """Scales to the given peak; if rms_db is set, never louder than that RMS."""
    p = peak(buf)
    if p <= 0:
        return buf
    g = 10 ** (peak_db / 20.0) / p
    if rms_db is not None:
        r = rms(buf) * g
        limit = 10 ** (rms_db / 20.0)
        if r > limit:
            g *= limit / r
    return scale(buf, g)


def fade(buf, fade_in=0.003, fade_out=0.01):
    """Short linear fades so no sound starts or stops on a step."""
    n = len(buf)
    a = min(secs(fade_in), n // 2)
    b = min(secs(fade_out), n // 2)
    for i in range(a):
        buf[i] *= i / a
    for i in range(b):
        buf[n - 1 - i] *= i / b
    return buf


def loudest_rms(buf, window=0.1):
    """RMS of the loudest window (100 ms by default): how loud a short sound feels."""
    n = secs(window)
    if len(buf) <= n:
        return rms(buf)
    sq = [v * v for v in buf]
    acc = sum(sq[:n])
    best = acc
    for i in range(n, len(sq)):
        acc += sq[i] - sq[i - n]
        if acc > best:
            best = acc
    return math.sqrt(max(best, 0.0) / n)


def lift_transients(buf, target_db, peak_db=-1.0, max_drive=4.0):
    """Soft-clips spiky sounds (claps, shutters) until their loudest 100 ms reaches
    target_db at the given peak, so they are not drowned by steadier sounds."""
    out = normalise(buf, peak_db)
    drive = 1.0
    while db(loudest_rms(out)) < target_db and drive < max_drive:
        drive *= 1.25
        out = normalise(soft_clip(buf, drive * 10 ** (peak_db / 20.0) / max(peak(buf), 1e-12)), peak_db)
    return out


def remove_dc(buf):
    """Gentle DC blocker (one-pole high-pass at ~20 Hz)."""
    out = [0.0] * len(buf)
    r = 1.0 - TAU * 20.0 / SR
    x1 = y1 = 0.0
    for i, x in enumerate(buf):
        y = x - x1 + r * y1
        out[i] = y
        x1, y1 = x, y
    return out


def soft_clip(buf, drive=1.0):
    return [math.tanh(v * drive) / math.tanh(drive) for v in buf]


# ---------------------------------------------------------------- envelopes

def env_exp(n, decay, attack=0.002):
    """Attack ramp then exponential decay with time constant decay (seconds)."""
    a = max(1, secs(attack))
    k = math.exp(-1.0 / (decay * SR))
    out = [0.0] * n
    v = 1.0
    for i in range(n):
        if i < a:
            out[i] = i / a
        else:
            out[i] = v
            v *= k
    return out


def env_adsr(n, a, d, s, r):
    """Attack, decay to sustain level s, hold, and a release over the last r seconds."""
    na, nd, nr = max(1, secs(a)), max(1, secs(d)), max(1, secs(r))
    out = [0.0] * n
    rel_start = max(0, n - nr)
    for i in range(n):
        if i < na:
            v = i / na
        elif i < na + nd:
            v = 1.0 - (1.0 - s) * (i - na) / nd
        else:
            v = s
        if i >= rel_start:
            v *= (n - i) / nr
        out[i] = v
    return out


def env_curve(n, points):
    """Piecewise-linear envelope through (time, level) points."""
    out = [0.0] * n
    pts = [(secs(t), v) for t, v in points]
    j = 0
    for i in range(n):
        while j + 1 < len(pts) and pts[j + 1][0] <= i:
            j += 1
        if j + 1 >= len(pts):
            out[i] = pts[-1][1]
        else:
            (t0, v0), (t1, v1) = pts[j], pts[j + 1]
            out[i] = v0 + (v1 - v0) * (i - t0) / max(1, t1 - t0)
    return out


def apply(buf, env):
    return list(map(operator.mul, buf, env))


# ---------------------------------------------------------------- oscillators

def sine_sweep(n, f0, f1, curve="exp", phase=0.0):
    """Sine whose frequency glides from f0 to f1 over n samples."""
    out = [0.0] * n
    ph = phase
    for i in range(n):
        t = i / max(1, n - 1)
        f = f0 * (f1 / f0) ** t if curve == "exp" else f0 + (f1 - f0) * t
        ph += TAU * f / SR
        out[i] = math.sin(ph)
    return out


def partials(n, freq, parts, vibrato=0.0, vib_rate=5.0, phase_seed=0):
    """Sum of sine partials: parts is a list of (ratio, amplitude, decay or None)."""
    rnd = random.Random(phase_seed)
    out = [0.0] * n
    for ratio, amp, decay in parts:
        f = freq * ratio
        if f >= SR * 0.45:
            continue
        w = TAU * f / SR
        ph = rnd.random() * TAU
        k = math.exp(-1.0 / (decay * SR)) if decay else 1.0
        a = amp
        if vibrato:
            vw = TAU * vib_rate / SR
            for i in range(n):
                out[i] += a * math.sin(ph + w * i + vibrato * ratio * math.sin(vw * i))
                a *= k
        else:
            for i in range(n):
                out[i] += a * math.sin(ph + w * i)
                a *= k
    return out


def noise(n, rnd):
    return [rnd.uniform(-1.0, 1.0) for _ in range(n)]


def karplus(freq, seconds, rnd, damping=0.996, soft=2):
    """Plucked string (Karplus-Strong), tuned with an all-pass fractional delay."""
    n = secs(seconds)
    period = SR / freq
    p = int(period - 0.5)
    d = period - p - 0.5                # what the averaging filter and p leave over
    c = (1.0 - d) / (1.0 + d)           # first-order all-pass for the fraction
    line = [rnd.uniform(-1.0, 1.0) for _ in range(p)]
    for _ in range(soft):               # a softened excitation sounds warm, not buzzy
        line = [(line[i] + line[i - 1]) * 0.5 for i in range(p)]
    mean = sum(line) / p
    line = [v - mean for v in line]
    out = [0.0] * n
    idx = 0
    prev = 0.0
    ap_x1 = ap_y1 = 0.0
    for i in range(n):
        v = line[idx]
        out[i] = v
        avg = damping * 0.5 * (v + prev)
        prev = v
        y = c * avg + ap_x1 - c * ap_y1
        ap_x1, ap_y1 = avg, y
        line[idx] = y
        idx += 1
        if idx == p:
            idx = 0
    return out


# ---------------------------------------------------------------- filters

def lowpass(buf, cutoff):
    """One-pole low-pass; cutoff may be a number or a per-sample list."""
    out = [0.0] * len(buf)
    y = 0.0
    if isinstance(cutoff, (int, float)):
        a = 1.0 - math.exp(-TAU * cutoff / SR)
        for i, x in enumerate(buf):
            y += a * (x - y)
            out[i] = y
    else:
        for i, x in enumerate(buf):
            a = 1.0 - math.exp(-TAU * cutoff[i] / SR)
            y += a * (x - y)
            out[i] = y
    return out


def highpass(buf, cutoff):
    low = lowpass(buf, cutoff)
    return list(map(operator.sub, buf, low))


def bandpass(buf, centre, q=2.0):
    """RBJ band-pass (constant peak gain); centre may be a number or a per-sample list."""
    out = [0.0] * len(buf)
    x1 = x2 = y1 = y2 = 0.0
    fixed = isinstance(centre, (int, float))

    def coeffs(fc):
        w = TAU * min(fc, SR * 0.45) / SR
        alpha = math.sin(w) / (2.0 * q)
        a0 = 1.0 + alpha
        return alpha / a0, -2.0 * math.cos(w) / a0, (1.0 - alpha) / a0

    if fixed:
        b0, a1, a2 = coeffs(centre)
    for i, x in enumerate(buf):
        if not fixed and (i & 31) == 0:
            b0, a1, a2 = coeffs(centre[i])
        y = b0 * x - b0 * x2 - a1 * y1 - a2 * y2
        out[i] = y
        x2, x1 = x1, x
        y2, y1 = y1, y
    return out


# ---------------------------------------------------------------- instruments

def bell(freq, seconds, decay=0.5, bright=1.0, seed=0):
    """Music-box / glockenspiel tone: slightly inharmonic partials, fast-decaying highs."""
    n = secs(seconds)
    parts = [
        (1.0, 1.0, decay),
        (2.0, 0.28 * bright, decay * 0.45),
        (3.0, 0.10 * bright, decay * 0.3),
        (4.17, 0.07 * bright, decay * 0.18),
        (5.43, 0.04 * bright, decay * 0.12),
    ]
    out = partials(n, freq, parts, phase_seed=seed)
    a = secs(0.002)
    for i in range(min(a, n)):
        out[i] *= i / a
    return fade(out, 0.0, 0.02)


def blip(f0, f1, seconds, decay, attack=0.001):
    n = secs(seconds)
    return fade(apply(sine_sweep(n, f0, f1), env_exp(n, decay, attack)), 0.0, 0.005)


def noise_burst(seconds, rnd, centre, q=1.5, decay=0.05, attack=0.001):
    n = secs(seconds)
    return apply(bandpass(noise(n, rnd), centre, q), env_exp(n, decay, attack))


# ---------------------------------------------------------------- voice

# Formants (Hz) of a few vowels, raised a little for a small, bright voice.
VOWELS = {
    "a": (850, 1350, 2900),
    "e": (560, 2150, 3000),
    "i": (350, 2600, 3400),
    "o": (560, 950, 2800),
    "u": (380, 900, 2600),
}


def formant_gain(f, formants, bw=(110.0, 140.0, 220.0), amps=(1.0, 0.55, 0.25)):
    g = 0.0
    for fc, b, a in zip(formants, bw, amps):
        d = (f - fc) / b
        g += a / (1.0 + d * d)
    return g


def vocal(pitch_curve, vowel_curve, amp_curve, breath=0.04, seed=0):
    """Additive formant voice.

    pitch_curve(t)->Hz, vowel_curve(t)->(F1, F2, F3), amp_curve(t)->level, t in 0..1.
    Returns amp_curve.n samples. Pitches below 200 Hz are not supported.
    """
    n = amp_curve.n
    rnd = random.Random(seed)
    out = [0.0] * n
    phase = 0.0
    block = 64
    harm = []
    hiss = 0.0
    hiss_a = 1.0 - math.exp(-TAU * 2500.0 / SR)   # breath stays soft: low-passed noise
    kmax = int(5000 / 200.0)

    def harmonics(t):
        f0 = pitch_curve(t)
        forms = vowel_curve(t)
        # harmonics fade out between 4 and 5 kHz rather than switching off
        return f0, [formant_gain(k * f0, forms) / k ** 0.6 * max(0.0, min(1.0, (5000.0 - k * f0) / 1000.0))
                    for k in range(1, kmax + 1)]

    f0, harm = harmonics(0.0)
    amp = amp_curve(0.0)
    for start in range(0, n, block):
        end = min(n, start + block)
        t1 = min(1.0, end / max(1, n - 1))
        f1, harm1 = harmonics(t1)
        amp1 = amp_curve(t1)
        steps = end - start
        # everything ramps across the block, so nothing steps (no zipper noise)
        dh = [(b - a) / steps for a, b in zip(harm, harm1)]
        damp = (amp1 - amp) / steps
        w, dw = TAU * f0 / SR, TAU * (f1 - f0) / SR / steps
        h = harm[:]
        live = [k for k in range(kmax) if harm[k] > 1e-4 or harm1[k] > 1e-4]
        for i in range(start, end):
            phase += w
            w += dw
            s = 0.0
            for k in live:
                s += h[k] * math.sin((k + 1) * phase)
                h[k] += dh[k]
            hiss += hiss_a * (rnd.uniform(-1, 1) - hiss)
            out[i] = amp * (s + breath * 2.0 * hiss)
            amp += damp
        f0, harm, amp = f1, harm1, amp1
    return out


class Curve:
    """Piecewise-linear curve on 0..1 used to drive the voice."""

    def __init__(self, n, points):
        self.n = n
        self.points = points

    def __call__(self, t):
        p = self.points
        if t <= p[0][0]:
            return p[0][1]
        for (t0, v0), (t1, v1) in zip(p, p[1:]):
            if t <= t1:
                u = (t - t0) / max(1e-9, t1 - t0)
                if isinstance(v0, tuple):
                    return tuple(a + (b - a) * u for a, b in zip(v0, v1))
                return v0 + (v1 - v0) * u
        return p[-1][1]


# ---------------------------------------------------------------- output

def write_wav(path, channels):
    """channels: one list (mono) or a pair of lists (stereo), floats in -1..1."""
    if isinstance(channels[0], float):
        channels = [channels]
    nch = len(channels)
    n = len(channels[0])
    pcm = array.array("h", bytes(2 * n * nch))
    for c, ch in enumerate(channels):
        pcm[c::nch] = array.array("h", (int(round(max(-1.0, min(1.0, v)) * 32767)) for v in ch))
    if sys.byteorder != "little":
        pcm.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(nch)
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(pcm.tobytes())
