#!/usr/bin/env python3
"""Writes the game's interface sounds into assets/sound as 44.1 kHz 16-bit mono WAV.

Every sound is synthesised from a few sine partials with a short attack and an exponential
decay, so the files are small, clean and the same on every run:

  click   a soft, short high blip for taps
  back    a lower, slightly falling blip for back taps
  result  a gentle rising two-note chime for the result window

Run from anywhere:  python3 tools/make_sounds.py [output folder]
"""
import math
import os
import struct
import sys
import wave

RATE = 44100


def tone(duration, freq, partials=((1.0, 1.0),), attack=0.003, decay=0.05,
         glide=0.0, gain=0.5):
    """Samples of one note in [-1, 1].

    partials: (frequency ratio, amplitude) pairs added to the fundamental.
    decay:    time constant of the exponential fade, seconds.
    glide:    relative pitch change over the note (-0.2 falls by a fifth of the pitch).
    """
    n = int(duration * RATE)
    out = [0.0] * n
    phase = [0.0] * len(partials)
    norm = sum(a for _, a in partials)
    for i in range(n):
        t = i / RATE
        f = freq * (1.0 + glide * t / duration)
        env = min(1.0, t / attack) * math.exp(-t / decay)
        s = 0.0
        for k, (ratio, amp) in enumerate(partials):
            phase[k] += 2.0 * math.pi * f * ratio / RATE
            s += amp * math.sin(phase[k])
        out[i] = gain * env * s / norm
    # A few milliseconds of fade at the end so the last sample lands on silence without a click.
    tail = min(n, int(0.004 * RATE))
    for i in range(tail):
        out[n - 1 - i] *= i / tail
    return out


def mix(length, *parts):
    """Adds (offset seconds, samples) parts into one buffer of length seconds."""
    out = [0.0] * int(length * RATE)
    for offset, samples in parts:
        start = int(offset * RATE)
        for i, s in enumerate(samples):
            if start + i < len(out):
                out[start + i] += s
    return out


def write(path, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = min(1.0, 0.9 / peak) * 32767
    frames = b"".join(struct.pack("<h", int(round(s * scale))) for s in samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


def sounds():
    soft = ((1.0, 1.0), (2.0, 0.18), (3.0, 0.05))
    bell = ((1.0, 1.0), (2.0, 0.35), (3.0, 0.12), (4.2, 0.05))
    click = tone(0.07, 1320.0, soft, attack=0.002, decay=0.018, glide=-0.08, gain=0.45)
    back = tone(0.09, 740.0, soft, attack=0.002, decay=0.025, glide=-0.22, gain=0.45)
    # E5 then A5: a rising fourth reads as "done" without sounding like a fanfare.
    result = mix(0.5,
                 (0.0, tone(0.34, 659.25, bell, attack=0.004, decay=0.11, gain=0.4)),
                 (0.13, tone(0.37, 880.0, bell, attack=0.004, decay=0.13, gain=0.4)))
    return {"click": click, "back": back, "result": result}


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets", "sound")
    os.makedirs(folder, exist_ok=True)
    for name, samples in sounds().items():
        path = os.path.join(folder, name + ".wav")
        write(path, samples)
        print(f"{path}: {len(samples) / RATE:.3f} s, {os.path.getsize(path)} bytes")


if __name__ == "__main__":
    main()
