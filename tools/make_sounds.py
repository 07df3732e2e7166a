#!/usr/bin/env python3
"""Writes the game's sounds and music into assets/sound.

Everything is synthesised here, from sine partials, a little filtered noise and plucked strings, with
fixed seeds, so every file comes out the same on every run and its origin is this script:

  interface   click, back (taps), result (the result window): 44.1 kHz 16-bit mono WAV
  game        drop, land, merge, combo, target, floor_open, level_up, coin, boost, lose, purchase:
              the same format, each short, soft at its start and end, peaking well under full scale
              (the game plays merge at many pitches: from an octave below its note to over two above)
  music       music_game and music_title: calm loops of a minute and more, composed here note by
              note, that end exactly where they begin (every note, echo and reverb tail that runs
              past the end is folded back onto the start), written as Ogg Vorbis through sox

Run from anywhere:  python3 tools/make_sounds.py [output folder] [--only NAME ...]
It needs sox (with Ogg Vorbis) for the music. tools/check_sounds.py measures what it wrote.
"""
import array
import math
import os
import random
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

RATE = 44100
TAU = 2.0 * math.pi

# ---------------------------------------------------------------------------------------------
# Building blocks: each returns a list of samples in [-1, 1] (before the file's scaling).
# ---------------------------------------------------------------------------------------------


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


def partial_tone(duration, freq, partials, attack=0.004, gain=0.5, glide=None, vibrato=(0.0, 0.0)):
    """A note whose partials fade each at their own pace: (ratio, amplitude, decay seconds) triples.

    duration: seconds, or None for as long as the slowest partial takes to fade by 60 dB.

    glide:   None, or (start ratio, seconds): the pitch starts at freq * ratio and settles on freq
             with that time constant (a drop settling into its note, a bubble rising into it).
    vibrato: (depth as a ratio, rate in Hz).
    """
    if duration is None:
        duration = RINGS_OUT * max(d for _, _, d in partials)
    n = int(duration * RATE)
    out = [0.0] * n
    phases = [0.0] * len(partials)
    norm = sum(a for _, a, _ in partials)
    fades = [math.exp(-1.0 / (d * RATE)) for _, _, d in partials]
    levels = [a / norm for _, a, _ in partials]
    depth, rate = vibrato
    for i in range(n):
        t = i / RATE
        f = freq
        if glide is not None:
            f *= 1.0 + (glide[0] - 1.0) * math.exp(-t / glide[1])
        if depth:
            f *= 1.0 + depth * math.sin(TAU * rate * t)
        env = min(1.0, t / attack)
        s = 0.0
        for k, (ratio, _, _) in enumerate(partials):
            phases[k] += TAU * f * ratio / RATE
            s += levels[k] * math.sin(phases[k])
            levels[k] *= fades[k]
        out[i] = gain * env * s
    return fade_ends(out, 0.0, tail_fade(duration))


def noise(duration, seed, cutoff=(2000.0, 2000.0), highpass=0.0, attack=0.005, decay=0.1,
          swell=None, gain=0.3):
    """Soft noise: white noise through a low-pass whose cutoff moves from cutoff[0] to cutoff[1] Hz,
    an optional high-pass, and an envelope (a quick attack and exponential decay, or with swell =
    (peak time, length) a rise to the peak and a fall to the end)."""
    rng = random.Random(seed)
    n = int(duration * RATE)
    out = [0.0] * n
    low = low2 = low3 = low4 = 0.0
    high_state = 0.0
    hp = 1.0 - math.exp(-TAU * highpass / RATE) if highpass > 0 else 0.0
    for i in range(n):
        t = i / RATE
        fc = cutoff[0] + (cutoff[1] - cutoff[0]) * (t / duration)
        a = 1.0 - math.exp(-TAU * fc / RATE)
        x = rng.uniform(-1.0, 1.0)
        low += a * (x - low)
        low2 += a * (low - low2)
        low3 += a * (low2 - low3)
        low4 += a * (low3 - low4)
        y = low4
        if hp:
            high_state += hp * (y - high_state)
            y -= high_state
        if swell is None:
            env = min(1.0, t / attack) * math.exp(-t / decay)
        else:
            peak, length = swell
            env = t / peak if t < peak else max(0.0, 1.0 - (t - peak) / (length - peak))
            env = env * env * (3.0 - 2.0 * env)
        out[i] = gain * env * y * 4.0
    return fade_ends(out, 0.002, tail_fade(duration))


def pluck(duration, freq, seed, brightness=0.5, decay=0.4, gain=0.5):
    """A plucked string (Karplus-Strong): a burst of filtered noise circulating in a delay line one
    period long, each pass a little duller and quieter, fading with time constant `decay` seconds.
    duration None: until it has faded by 60 dB."""
    if duration is None:
        duration = RINGS_OUT * decay
    rng = random.Random(seed)
    period = max(2, int(round(RATE / freq)))
    sustain = math.exp(-1.0 / (freq * decay))
    line = [0.0] * period
    smooth = 0.0
    for i in range(period):
        smooth += brightness * (rng.uniform(-1.0, 1.0) - smooth)
        line[i] = smooth
    mean = sum(line) / period
    line = [v - mean for v in line]
    n = int(duration * RATE)
    out = [0.0] * n
    prev = 0.0
    idx = 0
    for i in range(n):
        cur = line[idx]
        line[idx] = sustain * 0.5 * (cur + prev)
        prev = cur
        out[i] = gain * cur
        idx += 1
        if idx == period:
            idx = 0
    return fade_ends(out, 0.001, tail_fade(duration))


def fm_bell(duration, freq, ratio=2.0, index=1.0, decay=0.8, index_decay=0.25, attack=0.002, gain=0.4):
    """A soft bell: a sine carrier whose phase a partial at `ratio` times its pitch bends, the bend
    fading faster than the note, so it starts bright and rings out pure. duration None: until it
    has faded by 60 dB."""
    if duration is None:
        duration = RINGS_OUT * decay
    n = int(duration * RATE)
    out = [0.0] * n
    pc = 0.0
    pm = 0.0
    wc = TAU * freq / RATE
    wm = TAU * freq * ratio / RATE
    note_fade = math.exp(-1.0 / (decay * RATE))
    bend_fade = math.exp(-1.0 / (index_decay * RATE))
    level = 1.0
    bend = index
    for i in range(n):
        t = i / RATE
        pc += wc
        pm += wm
        env = min(1.0, t / attack) * level
        out[i] = gain * env * math.sin(pc + bend * math.sin(pm))
        level *= note_fade
        bend *= bend_fade
    return fade_ends(out, 0.0, tail_fade(duration))


def pad(duration, freqs, attack=0.8, release=1.2, detune=0.004, gain=0.2):
    """A soft chord: each note three slightly detuned sines with its octave faintly above, rising
    over `attack` seconds and fading over the last `release`."""
    n = int(duration * RATE)
    out = [0.0] * n
    voices = []
    for f in freqs:
        for d in (-detune, 0.0, detune):
            voices.append((TAU * f * (1.0 + d) / RATE, 1.0))
        voices.append((TAU * 2.0 * f / RATE, 0.18))
    norm = sum(a for _, a in voices)
    phases = [0.0] * len(voices)
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack) * min(1.0, (duration - t) / release)
        env = env * env * (3.0 - 2.0 * env)
        s = 0.0
        for k, (w, a) in enumerate(voices):
            phases[k] += w
            s += a * math.sin(phases[k])
        out[i] = gain * env * s / norm
    return out


# An exponential decay of time constant d has fallen by 60 dB after about 6.9 d.
RINGS_OUT = 7.0


def tail_fade(duration):
    """How long the last fade of a sound of this length is: a tenth of it, 10 to 80 ms."""
    return min(0.08, max(0.01, 0.1 * duration))


def fade_ends(samples, fade_in, fade_out):
    """Raised-cosine fades over the first and last seconds given."""
    n = len(samples)
    a = min(n, int(fade_in * RATE))
    for i in range(a):
        samples[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    b = min(n, int(fade_out * RATE))
    for i in range(b):
        samples[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return samples


def mix(length, *parts):
    """Adds (offset seconds, samples) parts into one buffer of length seconds."""
    out = [0.0] * int(length * RATE)
    for offset, samples in parts:
        start = int(offset * RATE)
        for i, s in enumerate(samples):
            if start + i < len(out):
                out[start + i] += s
    return out


def lowpass(samples, cutoff):
    """A gentle two-pole low-pass, for taking the edge off a whole sound."""
    a = 1.0 - math.exp(-TAU * cutoff / RATE)
    y1 = y2 = 0.0
    out = [0.0] * len(samples)
    for i, x in enumerate(samples):
        y1 += a * (x - y1)
        y2 += a * (y1 - y2)
        out[i] = y2
    return out


def small_room(samples, wet=0.25, seconds=0.7):
    """A short, soft reverb tail (three echoes of echoes, darker each time), added after the sound."""
    n = len(samples)
    out = samples + [0.0] * int(seconds * RATE)
    for delay, fb in ((0.031, 0.62), (0.041, 0.6), (0.053, 0.58)):
        d = int(delay * RATE)
        buf = [0.0] * len(out)
        low = 0.0
        for i in range(len(out)):
            x = (samples[i] if i < n else 0.0) + (fb * buf[i - d] if i >= d else 0.0)
            low += 0.35 * (x - low)
            buf[i] = low
        for i in range(len(out)):
            out[i] += wet * buf[i] / 3.0
    return fade_ends(out, 0.0, 0.05)


def midi(note):
    """Frequency of a MIDI note number (69 is A4, 440 Hz)."""
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


# ---------------------------------------------------------------------------------------------
# The interface's sounds (unchanged since they were first made: the same samples on every run).
# ---------------------------------------------------------------------------------------------


def interface_sounds():
    soft = ((1.0, 1.0), (2.0, 0.18), (3.0, 0.05))
    bell = ((1.0, 1.0), (2.0, 0.35), (3.0, 0.12), (4.2, 0.05))
    click = tone(0.07, 1320.0, soft, attack=0.002, decay=0.018, glide=-0.08, gain=0.45)
    back = tone(0.09, 740.0, soft, attack=0.002, decay=0.025, glide=-0.22, gain=0.45)
    # E5 then A5: a rising fourth reads as "done" without sounding like a fanfare.
    result = mix(0.5,
                 (0.0, tone(0.34, 659.25, bell, attack=0.004, decay=0.11, gain=0.4)),
                 (0.13, tone(0.37, 880.0, bell, attack=0.004, decay=0.13, gain=0.4)))
    return {"click": click, "back": back, "result": result}


# ---------------------------------------------------------------------------------------------
# The game's sounds. Each is brought to a loudness of its own (the RMS of its loudest 50 ms, in
# dBFS, LOUDNESS below), so the moments rank as they should against each other and against the
# taps (about -19 dB on the same measure); the game's volumes only fine-tune them.
# ---------------------------------------------------------------------------------------------

LOUDNESS = {
    "merge": -16.0, "combo": -17.0, "target": -16.0, "level_up": -16.0, "purchase": -16.5,
    "boost": -17.5, "lose": -17.0, "floor_open": -19.0, "drop": -21.0, "land": -20.0, "coin": -22.0,
}

# No game sound peaks above this (dBFS): room for several at once before the game's limiter works.
PEAK_LIMIT = -3.0

# The merge's own note: C5. The game plays it from an octave below to a major third over two
# octaves above, in pentatonic steps, so its partials are kept gentle for the high end.
MERGE_NOTE = 523.25


def loudest_rms_db(samples, window=0.05):
    n = max(1, int(window * RATE))
    best = 0.0
    acc = sum(x * x for x in samples[:n])
    best = acc
    for i in range(n, len(samples)):
        acc += samples[i] * samples[i] - samples[i - n] * samples[i - n]
        best = max(best, acc)
    return 10.0 * math.log10(max(1e-12, best / n))


def at_loudness(samples, name):
    """Scales a sound to its LOUDNESS, or lower if its peak would pass PEAK_LIMIT."""
    gain = 10.0 ** ((LOUDNESS[name] - loudest_rms_db(samples)) / 20.0)
    peak = max(abs(x) for x in samples)
    gain = min(gain, 10.0 ** (PEAK_LIMIT / 20.0) / max(1e-9, peak))
    return [x * gain for x in samples]


def drop():
    # A soft downward "fwip": a sine falling into its note, with a breath of air on it.
    body = partial_tone(None, 520.0, ((1.0, 1.0, 0.018), (2.0, 0.15, 0.008)), attack=0.004, gain=0.5,
                        glide=(1.6, 0.03))
    air = noise(0.09, seed=11, cutoff=(4500.0, 1500.0), highpass=700.0, attack=0.004, decay=0.02, gain=0.3)
    return mix(0.14, (0.0, body), (0.0, air))


def land():
    # A muffled "thock": a low sine that drops in pitch as it fades, and a dull tap of noise.
    body = partial_tone(None, 110.0, ((1.0, 1.0, 0.03), (2.02, 0.35, 0.014), (3.1, 0.1, 0.007)),
                        attack=0.002, gain=0.6, glide=(1.5, 0.012))
    tap = noise(0.04, seed=12, cutoff=(1200.0, 500.0), attack=0.001, decay=0.007, gain=0.4)
    return mix(0.22, (0.0, body), (0.0, tap))


def merge():
    # A bubble that pops up into a marimba-like note, with a soft bell a fifth above: round, short,
    # and in tune with itself at every pitch.
    pop = partial_tone(None, MERGE_NOTE * 0.75, ((1.0, 1.0, 0.008),), attack=0.001, gain=0.35,
                       glide=(0.55, 0.008))
    note = partial_tone(None, MERGE_NOTE, ((1.0, 1.0, 0.11), (2.0, 0.2, 0.05), (3.98, 0.16, 0.02),
                                           (9.1, 0.03, 0.006)), attack=0.003, gain=0.55)
    fifth = fm_bell(None, MERGE_NOTE * 1.5, ratio=2.0, index=0.6, decay=0.07, index_decay=0.03, gain=0.16)
    return small_room(mix(0.8, (0.0, pop), (0.012, note), (0.03, fifth)), wet=0.16, seconds=0.4)


def combo():
    # A quick rising arpeggio of bells (C6 E6 G6 C7) over a soft shimmer.
    parts = []
    for k, m in enumerate((84, 88, 91, 96)):
        parts.append((k * 0.065, fm_bell(None, midi(m), ratio=2.0, index=0.9, decay=0.14, index_decay=0.04,
                                         gain=0.3)))
    parts.append((0.0, noise(0.5, seed=13, cutoff=(7000.0, 5000.0), highpass=3000.0, swell=(0.2, 0.5),
                             gain=0.05)))
    return small_room(mix(1.3, *parts), wet=0.25, seconds=0.6)


def target():
    # A warm major chord that blooms (C5 E5 G5 C6) under a clear bell an octave up: the level done.
    chord = pad(1.6, [midi(m) for m in (72, 76, 79, 84)], attack=0.05, release=1.3, detune=0.003, gain=0.5)
    bell = fm_bell(None, midi(84), ratio=2.0, index=1.0, decay=0.3, index_decay=0.08, gain=0.25)
    sparkle = fm_bell(None, midi(91), ratio=2.0, index=0.8, decay=0.2, index_decay=0.05, gain=0.14)
    return small_room(mix(2.3, (0.0, chord), (0.02, bell), (0.16, sparkle)), wet=0.25, seconds=0.8)


def floor_open():
    # A long soft whoosh growing darker as the balls drop away, over a low rumble.
    whoosh = noise(1.2, seed=14, cutoff=(2200.0, 200.0), highpass=100.0, swell=(0.25, 1.2), gain=0.5)
    rumble = partial_tone(1.2, 55.0, ((1.0, 1.0, 0.5), (2.0, 0.4, 0.3)), attack=0.15, gain=0.35,
                          glide=(1.3, 0.3))
    return fade_ends(mix(1.25, (0.0, whoosh), (0.0, rumble)), 0.01, 0.25)


def level_up():
    # Four notes up (G5 C6 E6 G6) in soft plucks, then a bell chord that rings on.
    parts = []
    for k, m in enumerate((79, 84, 88, 91)):
        parts.append((k * 0.085, pluck(None, midi(m), seed=20 + k, brightness=0.4, decay=0.18, gain=0.45)))
    for m in (84, 88, 91, 96):
        parts.append((0.34, fm_bell(None, midi(m), ratio=2.0, index=0.6, decay=0.25, index_decay=0.08, gain=0.1)))
    return small_room(mix(2.2, *parts), wet=0.25, seconds=0.7)


def coin():
    # A tiny metallic tick: a few high partials that die within a few hundredths of a second.
    return partial_tone(None, 2350.0, ((1.0, 1.0, 0.012), (1.51, 0.5, 0.007), (2.37, 0.25, 0.004)),
                        attack=0.0008, gain=0.3)


def boost():
    # A rising sweep with a little vibrato, and bells sparkling in on its way up.
    sweep_len = 0.55
    n = int(sweep_len * RATE)
    sweep = [0.0] * n
    phase = 0.0
    for i in range(n):
        t = i / RATE
        f = 330.0 * (4.0 ** (t / sweep_len)) * (1.0 + 0.012 * math.sin(TAU * 9.0 * t))
        phase += TAU * f / RATE
        env = math.sin(math.pi * t / sweep_len) ** 2
        sweep[i] = 0.3 * env * (math.sin(phase) + 0.2 * math.sin(2 * phase))
    parts = [(0.0, sweep)]
    for k, m in enumerate((79, 86, 91, 98)):
        parts.append((0.12 + k * 0.09, fm_bell(None, midi(m), ratio=2.0, index=0.7, decay=0.1, index_decay=0.03,
                                            gain=0.14)))
    return small_room(mix(1.3, *parts), wet=0.2, seconds=0.5)


def lose():
    # Three soft notes falling (E5 C5 A4), slow and rounded: an "oh no" rather than a buzzer.
    parts = []
    for k, m in enumerate((76, 72, 69)):
        parts.append((k * 0.24, partial_tone(None, midi(m), ((1.0, 1.0, 0.2), (2.0, 0.25, 0.08), (3.0, 0.08, 0.04)),
                                            attack=0.02, gain=0.42, vibrato=(0.004, 5.0))))
    return small_room(lowpass(mix(2.0, *parts), 3500.0), wet=0.25, seconds=0.7)


def purchase():
    # A bright two-note chime (B5 then E6) with a glint of shimmer: the "thank you".
    parts = [
        (0.0, fm_bell(None, midi(83), ratio=2.0, index=1.1, decay=0.22, index_decay=0.06, gain=0.3)),
        (0.11, fm_bell(None, midi(88), ratio=2.0, index=1.1, decay=0.26, index_decay=0.06, gain=0.3)),
        (0.1, noise(0.45, seed=15, cutoff=(8000.0, 6000.0), highpass=3500.0, swell=(0.12, 0.45), gain=0.04)),
    ]
    return small_room(mix(2.0, *parts), wet=0.22, seconds=0.6)


def trimmed(samples, floor_db=-66.0):
    """Drops the silence a sound ends with (below floor_db of full scale), keeping a short fade."""
    floor = 10.0 ** (floor_db / 20.0)
    end = len(samples)
    while end > 1 and abs(samples[end - 1]) < floor:
        end -= 1
    out = samples[:min(len(samples), end + int(0.01 * RATE))]
    return fade_ends(out, 0.0, 0.01)


def game_sounds():
    makers = {
        "drop": drop, "land": land, "merge": merge, "combo": combo, "target": target,
        "floor_open": floor_open, "level_up": level_up, "coin": coin, "boost": boost,
        "lose": lose, "purchase": purchase,
    }
    return {name: trimmed(at_loudness(make(), name)) for name, make in makers.items()}


# ---------------------------------------------------------------------------------------------
# Music. A loop is a list of notes placed on a ring of samples as long as the loop: whatever rings
# past the end lands on the start, and the reverb runs round the ring until it settles, so the
# last sample leads into the first as any sample leads into the next.
# ---------------------------------------------------------------------------------------------


class Ring:
    def __init__(self, seconds):
        self.n = int(round(seconds * RATE))
        self.samples = array.array("d", bytes(8 * self.n))

    def add(self, at, samples, gain=1.0):
        start = int(round(at * RATE)) % self.n
        buf = self.samples
        n = self.n
        for i, s in enumerate(samples):
            buf[(start + i) % n] += gain * s

    def reverb(self, wet, rounds=3):
        """A soft hall (four damped echo lines into two diffusers), run round the ring `rounds`
        times so what it holds at the end feeds the start; the last round is what is kept."""
        dry = self.samples
        n = self.n
        combs = [(0.0353, 0.78), (0.0411, 0.77), (0.0467, 0.76), (0.0517, 0.75)]
        states = [[0.0] * int(d * RATE) for d, _ in combs]
        lows = [0.0] * len(combs)
        idx = [0] * len(combs)
        allpass = [[0.0] * int(d * RATE) for d in (0.0051, 0.0127)]
        apidx = [0, 0]
        wet_out = array.array("d", bytes(8 * n))
        for r in range(rounds):
            for i in range(n):
                x = dry[i]
                acc = 0.0
                for k, (_, fb) in enumerate(combs):
                    line = states[k]
                    j = idx[k]
                    y = line[j]
                    lows[k] += 0.3 * (y - lows[k])
                    line[j] = x + fb * lows[k]
                    idx[k] = j + 1 if j + 1 < len(line) else 0
                    acc += y
                acc *= 0.25
                for k in range(2):
                    line = allpass[k]
                    j = apidx[k]
                    b = line[j]
                    v = acc + 0.5 * b
                    line[j] = v
                    acc = b - 0.5 * v
                    apidx[k] = j + 1 if j + 1 < len(line) else 0
                if r == rounds - 1:
                    wet_out[i] = acc
        for i in range(n):
            dry[i] += wet * wet_out[i]

    def lowpass(self, cutoff, rounds=2):
        """A gentle low-pass round the ring, settled the same way."""
        a = 1.0 - math.exp(-TAU * cutoff / RATE)
        y1 = y2 = 0.0
        buf = self.samples
        out = array.array("d", bytes(8 * self.n))
        for r in range(rounds):
            for i in range(self.n):
                y1 += a * (buf[i] - y1)
                y2 += a * (y1 - y2)
                if r == rounds - 1:
                    out[i] = y2
        self.samples = out

    def normalise(self, peak):
        top = max(1e-9, max(abs(s) for s in self.samples))
        k = peak / top
        for i in range(self.n):
            self.samples[i] *= k


class Cache:
    """Notes of one sound at one pitch and length are made once."""

    def __init__(self):
        self.made = {}

    def get(self, key, make):
        if key not in self.made:
            self.made[key] = make()
        return self.made[key]


def bass_note(duration, note):
    f = midi(note)
    return partial_tone(duration, f, ((1.0, 1.0, 1.2), (2.0, 0.3, 0.4), (3.0, 0.08, 0.2)), attack=0.02, gain=0.5)


def melody_line(rng, bars, beats_per_bar, chords, scale, low, high, density):
    """A calm tune: on each beat, maybe a note (more often on strong beats), stepping through the
    scale from the last one, landing on a chord tone on the bar's first beat. Returns (beat, note,
    length in beats) triples."""
    notes = []
    current = (low + high) // 2
    pitches = [p for p in range(low, high + 1) if p % 12 in scale]
    for bar in range(bars):
        chord = chords[bar % len(chords)]
        for beat in range(beats_per_bar):
            for half in (0, 1):
                strong = beat == 0 and half == 0
                chance = density * (1.6 if strong else (0.9 if half == 0 else 0.45))
                if rng.random() > chance:
                    continue
                if strong:
                    targets = [p for p in pitches if p % 12 in {c % 12 for c in chord}]
                else:
                    targets = pitches
                near = sorted(targets, key=lambda p: (abs(p - current) + rng.random() * 3.0))
                step = near[0] if rng.random() < 0.6 else near[min(len(near) - 1, 1 + rng.randrange(2))]
                current = step
                length = 1.5 if strong else (1.0 if half == 0 else 0.5)
                notes.append((bar * beats_per_bar + beat + 0.5 * half, current, length))
    return notes


def game_music():
    """About 69 s at 84 beats a minute: Fmaj7, Am7, Dm7, G6 six times over, a soft pad, plucked
    arpeggios and a bass the whole way, a bell tune in the middle four rounds and a breath of space
    in the fourth."""
    bpm = 84.0
    beat = 60.0 / bpm
    bars = 24
    ring = Ring(bars * 4 * beat)
    cache = Cache()
    chords = [
        [53, 57, 60, 64],  # Fmaj7: F A C E
        [57, 60, 64, 67],  # Am7: A C E G
        [50, 53, 57, 60],  # Dm7: D F A C
        [55, 59, 62, 64],  # G6: G B D E
    ]
    roots = [41, 45, 38, 43]
    for bar in range(bars):
        k = bar % 4
        t = bar * 4 * beat
        # The pad holds each chord a little past its bar, so one melts into the next.
        ring.add(t, cache.get(("pad", k), lambda k=k: pad(4 * beat + 1.0, [midi(m) for m in chords[k]],
                                                            attack=1.0, release=1.6, gain=0.3)))
        ring.add(t, cache.get(("bass", k, 0), lambda k=k: bass_note(2 * beat + 0.4, roots[k])), 0.55)
        ring.add(t + 2.5 * beat, cache.get(("bass", k, 1), lambda k=k: bass_note(1.5 * beat + 0.4, roots[k] + 7)), 0.4)
        # Eighth-note arpeggios up and down the chord, quieter where the tune plays.
        arp = [0, 1, 2, 3, 2, 1, 2, 3]
        level = 0.16 if 4 <= bar < 20 and not 12 <= bar < 16 else 0.22
        for step, j in enumerate(arp):
            note = chords[k][j] + 12
            accent = 1.0 if step % 2 == 0 else 0.7
            ring.add(t + step * 0.5 * beat,
                     cache.get(("pluck", note), lambda note=note: pluck(None, midi(note), seed=note, brightness=0.35,
                                                                         decay=0.35, gain=0.5)),
                     level * accent)
    rng = random.Random(84)
    tune = melody_line(rng, 16, 4, chords, {0, 2, 4, 7, 9}, 72, 86, density=0.32)
    for beat_at, note, length in tune:
        bar = 4 + int(beat_at // 4)
        if 12 <= bar < 16:
            continue  # the breath: pad, bass and plucks alone
        # Longer notes ring longer: the tune's held notes sing, its passing notes stay light.
        ring.add((4 * 4 + beat_at) * beat,
                 cache.get(("bell", note, length), lambda note=note, length=length: fm_bell(
                     None, midi(note), ratio=2.0, index=0.9, decay=0.25 + 0.25 * length, index_decay=0.15,
                     attack=0.006, gain=0.5)),
                 0.3)
    ring.reverb(wet=0.35)
    ring.lowpass(6000.0)
    ring.normalise(0.5)
    return ring


def title_music():
    """About 60 s at 72 beats a minute: Cmaj9, Am9, Fmaj9, Gsus4 over a slow pad, with a few bells
    far apart and plucked notes that come and go."""
    bpm = 72.0
    beat = 60.0 / bpm
    bars = 18
    ring = Ring(bars * 4 * beat)
    cache = Cache()
    chords = [
        [48, 55, 62, 64, 71],  # Cmaj9: C G D E B
        [45, 52, 59, 60, 64],  # Am9: A E B C E
        [41, 48, 55, 57, 64],  # Fmaj9: F C G A E
        [43, 50, 55, 60, 62],  # Gsus4: G D G C D
    ]
    # Eighteen bars on a four-chord cycle would not come round: the cycle is stretched to nine bars
    # (C C Am Am F F G G C) twice, so the loop's end leads back to C.
    order = [0, 0, 1, 1, 2, 2, 3, 3, 0] * 2
    for bar in range(bars):
        k = order[bar]
        t = bar * 4 * beat
        ring.add(t, cache.get(("pad", k), lambda k=k: pad(4 * beat + 1.5, [midi(m) for m in chords[k]],
                                                            attack=1.6, release=2.2, gain=0.32)))
        ring.add(t, cache.get(("bass", k), lambda k=k: bass_note(4 * beat, chords[k][0] - 12)), 0.35)
    rng = random.Random(72)
    for bar in range(bars):
        k = order[bar]
        tones = [m + 24 for m in chords[k][1:]]
        for half_beat in range(8):
            if rng.random() > (0.55 if half_beat % 2 == 0 else 0.2):
                continue
            note = rng.choice(tones)
            ring.add((bar * 4 + half_beat * 0.5) * beat,
                     cache.get(("pluck", note), lambda note=note: pluck(None, midi(note), seed=note + 100,
                                                                         brightness=0.3, decay=0.5, gain=0.5)),
                     0.14 + 0.06 * rng.random())
        if bar % 2 == 1:
            note = rng.choice(tones) + 12
            ring.add((bar * 4 + 2 + rng.choice((0.0, 0.5, 1.0))) * beat,
                     cache.get(("bell", note), lambda note=note: fm_bell(None, midi(note), ratio=3.5, index=0.9,
                                                                         decay=0.8, index_decay=0.2, gain=0.5)),
                     0.16)
    ring.reverb(wet=0.45)
    ring.lowpass(5000.0)
    ring.normalise(0.45)
    return ring


def music():
    return {"music_game": game_music, "music_title": title_music}


# ---------------------------------------------------------------------------------------------
# Files.
# ---------------------------------------------------------------------------------------------


def write(path, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = min(1.0, 0.9 / peak) * 32767
    frames = b"".join(struct.pack("<h", int(round(s * scale))) for s in samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


def write_ogg(path, ring):
    """The loop as Ogg Vorbis, through sox in its repeatable mode (the same bytes on every run)."""
    sox = shutil.which("sox")
    if sox is None:
        sys.exit("sox is needed to write the music (apt-get install sox libsox-fmt-all)")
    with tempfile.TemporaryDirectory() as tmp:
        raw = os.path.join(tmp, "loop.wav")
        write(raw, ring.samples)
        subprocess.run([sox, "-R", "-q", raw, "-C", "4", path], check=True)


def main():
    args = sys.argv[1:]
    only = set()
    if "--only" in args:
        at = args.index("--only")
        only = set(args[at + 1:])
        args = args[:at]
    here = os.path.dirname(os.path.abspath(__file__))
    folder = args[0] if args else os.path.join(here, "..", "assets", "sound")
    os.makedirs(folder, exist_ok=True)
    wanted = (lambda name: not only or name in only)
    for name, samples in list(interface_sounds().items()) + list(game_sounds().items()):
        if not wanted(name):
            continue
        path = os.path.join(folder, name + ".wav")
        write(path, samples)
        print(f"{path}: {len(samples) / RATE:.3f} s, {os.path.getsize(path)} bytes")
    for name, make in music().items():
        if not wanted(name):
            continue
        ring = make()
        path = os.path.join(folder, name + ".ogg")
        write_ogg(path, ring)
        print(f"{path}: {ring.n / RATE:.3f} s, {os.path.getsize(path)} bytes")


if __name__ == "__main__":
    main()
