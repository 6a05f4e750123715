#!/usr/bin/env python3
"""Renders every game sound and encodes it to content/sounds/<name>.mp3.

    python3 content/sounds/src/make_sounds.py            # everything
    python3 content/sounds/src/make_sounds.py click BGM  # just these
    python3 content/sounds/src/make_sounds.py --wav DIR  # also keep the WAVs in DIR
    python3 content/sounds/src/make_sounds.py --check    # decode and check the MP3s

Needs Python 3 (standard library only) and the `lame` encoder on PATH.
The output is deterministic: every random choice is seeded.
"""

import argparse
import array
import math
import os
import shutil
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import effects  # noqa: E402
import music  # noqa: E402
from synth import SR, db, lift_transients, loudest_rms, normalise, peak, remove_dc, rms, scale, write_wav  # noqa: E402

OUT_DIR = os.path.dirname(HERE)

# Loudness targets (dBFS). Effects peak just under full scale without clipping;
# the music sits well below them so effects and voices stay on top.
EFFECT_PEAK = -1.0
EFFECT_RMS_MAX = -13.0
EFFECT_LOUDEST_MIN = -13.0      # loudest 100 ms of an effect; the music's is about -17
VOICE_RMS_MAX = -15.0
BGM_RMS = -22.0
BGM_PEAK_MAX = -6.0

EFFECT_KBPS = 112
BGM_KBPS = 128


def read_voice_lines(path):
    """key<TAB>text lines; '#' starts a comment."""
    lines = {}
    if not os.path.exists(path):
        return lines
    with open(path, encoding="utf-8") as f:
        for raw in f:
            raw = raw.rstrip("\n")
            if not raw.strip() or raw.lstrip().startswith("#"):
                continue
            key, _, text = raw.partition("\t")
            lines[key.strip()] = text.strip()
    return lines


def build_list():
    jobs = {"BGM": ("music", None)}
    for name, fn in effects.EFFECTS.items():
        jobs[name] = ("effect", fn)
    for key, text in read_voice_lines(os.path.join(HERE, "voice_lines.tsv")).items():
        jobs[key] = ("voice", (key, text))
    return jobs


def render(kind, payload):
    if kind == "music":
        left, right = music.render()
        both = left + right
        g = 10 ** (BGM_RMS / 20.0) / rms(both)
        g = min(g, 10 ** (BGM_PEAK_MAX / 20.0) / peak(both))
        return [scale(left, g), scale(right, g)]
    if kind == "voice":
        key, text = payload
        sig = remove_dc(effects.babble(key, text))
        return [normalise(sig, EFFECT_PEAK - 2.0, VOICE_RMS_MAX)]
    sig = remove_dc(payload())
    sig = lift_transients(sig, EFFECT_LOUDEST_MIN, EFFECT_PEAK)
    return [normalise(sig, EFFECT_PEAK, EFFECT_RMS_MAX)]


def encode(wav, mp3, stereo):
    lame = shutil.which("lame")
    if not lame:
        sys.exit("the 'lame' MP3 encoder is needed (Debian: apt-get install lame)")
    args = [lame, "--quiet", "--noreplaygain", "-q", "2", "--cbr",
            "-b", str(BGM_KBPS if stereo else EFFECT_KBPS),
            "-m", "j" if stereo else "m", wav, mp3]
    subprocess.run(args, check=True)


def check(out_dir, names):
    """Decodes each MP3 with lame and reports its length, peak and, for the music, the loop seam."""
    import wave
    lame = shutil.which("lame")
    if not lame:
        sys.exit("the 'lame' MP3 encoder is needed (Debian: apt-get install lame)")
    bad = 0
    with tempfile.TemporaryDirectory(prefix="sounds-check-") as tmp:
        for name in names:
            mp3 = os.path.join(out_dir, name + ".mp3")
            wav = os.path.join(tmp, name + ".wav")
            if subprocess.run([lame, "--quiet", "--decode", mp3, wav]).returncode != 0:
                print(f"{name:16s} does not decode")
                bad += 1
                continue
            with wave.open(wav) as w:
                n, ch = w.getnframes(), w.getnchannels()
                pcm = array.array("h", w.readframes(n))
            seconds = n / SR
            top = max(abs(v) for v in pcm) / 32768.0
            problems = []
            seam_note = ""
            if top >= 0.999:
                problems.append("clips")
            if name == "BGM":
                if seconds < 60:
                    problems.append("shorter than 60 s")
                left = pcm[0::ch]
                seam = abs(left[-1] - left[0]) / 32768.0
                steps = sorted(abs(left[i + 1] - left[i]) for i in range(0, n - 1, 7))
                typical = steps[len(steps) // 2] / 32768.0
                tail = math.sqrt(sum(v * v for v in left[-441:]) / 441) / 32768.0
                seam_note = (f"\n{'':16s} loop seam step {seam:.5f} (median step {typical:.5f}),"
                             f" last 10 ms {db(tail):.1f} dB")
                if seam > 4 * typical + 0.002:
                    problems.append("clicks at the loop point")
            elif not 0.05 <= seconds <= 5:
                problems.append("length out of 0.05-5 s")
            bad += bool(problems)
            print(f"{name:16s} {seconds:6.3f} s  {ch} ch  peak {db(top):6.1f} dB  "
                  + ("; ".join(problems) if problems else "ok") + seam_note)
    if bad:
        sys.exit(f"{bad} sound(s) failed the check")


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("names", nargs="*", help="only these sounds")
    ap.add_argument("--wav", metavar="DIR", help="keep the rendered WAV files in DIR")
    ap.add_argument("--out", metavar="DIR", default=OUT_DIR, help="where the MP3 files go")
    ap.add_argument("--check", action="store_true", help="only decode and check the MP3 files")
    args = ap.parse_args()

    jobs = build_list()
    names = args.names or list(jobs)
    unknown = [n for n in names if n not in jobs]
    if unknown:
        sys.exit("unknown sound(s): " + ", ".join(unknown))
    if args.check:
        check(args.out, names)
        return

    wav_dir = args.wav or tempfile.mkdtemp(prefix="sounds-")
    os.makedirs(wav_dir, exist_ok=True)
    os.makedirs(args.out, exist_ok=True)
    try:
        for name in names:
            kind, payload = jobs[name]
            chans = render(kind, payload)
            both = [v for c in chans for v in c]
            wav = os.path.join(wav_dir, name + ".wav")
            write_wav(wav, chans)
            encode(wav, os.path.join(args.out, name + ".mp3"), len(chans) == 2)
            print(f"{name:16s} {len(chans[0]) / SR:6.2f} s  peak {db(peak(both)):6.1f} dB"
                  f"  rms {db(rms(both)):6.1f} dB  loudest 100 ms {db(loudest_rms(both)):6.1f} dB")
    finally:
        if not args.wav:
            shutil.rmtree(wav_dir, ignore_errors=True)


if __name__ == "__main__":
    main()
