#!/usr/bin/env python3
"""Measures the game's sound files with sox and says whether each is fit to ship.

For every file in assets/sound (or the folder given): its length, peak and RMS level (sox's
`stats`), the RMS of its loudest 50 ms, its DC offset and how many samples sit at full scale.
A sound effect must not clip, and must start and end near silence (no click at either end). A
music loop must last a minute or more and be seamless: the step from its last sample to its
first must be no larger than the steps its music makes anyway, and the level across the seam
must not jump.

Then it adds up what the game can play at once at a level's end (the merge-all boost's merges, as
many as the game lets sound together, the combo banner, the target, the floor opening, a level-up
and its shower of coin ticks, over the music; at the game's volumes and Raylib's centre pan) and
prints the peak of that raw sum: what the game's limiter (src/Orbisk.Desktop/Services/PeakLimiter.cs)
holds under -1 dBFS, tested through the real mixer in tests/Orbisk.Desktop.Tests.

    python3 tools/check_sounds.py [folder]

Exit code 1 when any file fails.
"""
import math
import os
import shutil
import struct
import subprocess
import sys

RATE = 44100
MUSIC_PREFIX = "music_"
MIN_MUSIC_SECONDS = 60.0
# Louder than this at a sound's first or last sample would be heard as a click.
EDGE_LIMIT_DB = -45.0
CLIP_DB = -0.1

# Raylib plays a mono sound at its centre pan at this share of its volume in each channel.
CENTRE_PAN = 0.6875

# The game's volumes (src/Orbisk/Services/Sound/GameSounds.cs) for the sum of many at once.
VOLUMES = {"merge": 0.8, "combo": 0.8, "coin": 0.35, "target": 0.9, "floor_open": 0.75, "level_up": 0.85,
           "boost": 0.8}
# Merge voices at once at the most (ZSound.MAX_EFFECT_VOICES), and their pitches (MergeSound) for
# a combo climbing the scale.
MERGE_VOICES = 4
MERGE_PITCHES = [1.0, 2 ** (2 / 12), 2 ** (4 / 12), 2 ** (7 / 12)]


def sox():
    path = shutil.which("sox")
    if path is None:
        sys.exit("sox is needed (apt-get install sox libsox-fmt-all)")
    return path


def decode(path):
    """The file's samples as floats in [-1, 1], mono, at 44.1 kHz."""
    raw = subprocess.run([sox(), path, "-t", "raw", "-e", "signed", "-b", "16", "-c", "1", "-r", str(RATE), "-"],
                         check=True, capture_output=True).stdout
    count = len(raw) // 2
    return [v / 32768.0 for v in struct.unpack("<%dh" % count, raw[:count * 2])]


def sox_stats(path):
    out = subprocess.run([sox(), path, "-n", "stats"], check=True, capture_output=True, text=True).stderr
    stats = {}
    for line in out.splitlines():
        parts = line.rsplit(None, 1)
        if len(parts) == 2:
            stats[parts[0].strip()] = parts[1]
    return stats


def db(x):
    return 20.0 * math.log10(max(1e-9, x))


def loudest_rms_db(samples, window=0.05):
    n = max(1, int(window * RATE))
    acc = sum(x * x for x in samples[:n])
    best = acc
    for i in range(n, len(samples)):
        acc += samples[i] * samples[i] - samples[i - n] * samples[i - n]
        best = max(best, acc)
    return 10.0 * math.log10(max(1e-12, best / n))


def rms(samples):
    return math.sqrt(sum(x * x for x in samples) / max(1, len(samples)))


def seam(samples):
    """The loop's seam against its own music: the step across it and the 99.9th percentile of all
    steps; the RMS of the 20 ms before and after it, against the largest change between any two
    neighbouring 20 ms windows."""
    steps = sorted(abs(samples[i + 1] - samples[i]) for i in range(len(samples) - 1))
    jump = abs(samples[0] - samples[-1])
    usual = steps[int(len(steps) * 0.999)]
    w = int(0.02 * RATE)
    windows = [rms(samples[i:i + w]) for i in range(0, len(samples) - w, w)]
    changes = sorted(abs(db(b) - db(a)) for a, b in zip(windows, windows[1:]))
    across = abs(db(rms(samples[:w])) - db(rms(samples[-w:])))
    return jump, usual, across, changes[int(len(changes) * 0.999)]


def check(folder):
    failures = []
    print(f"{'file':<18}{'length s':>9}{'peak dB':>9}{'RMS dB':>8}{'50ms dB':>9}{'DC':>10}{'clip':>6}  notes")
    for name in sorted(os.listdir(folder)):
        if not name.endswith((".wav", ".ogg")):
            continue
        path = os.path.join(folder, name)
        samples = decode(path)
        stats = sox_stats(path)
        peak = max(abs(x) for x in samples)
        clipped = sum(1 for x in samples if abs(x) >= 32767 / 32768.0)
        length = len(samples) / RATE
        notes = []
        if db(peak) >= CLIP_DB or clipped:
            failures.append(f"{name}: clips (peak {db(peak):.2f} dBFS, {clipped} samples at full scale)")
        if name.startswith(MUSIC_PREFIX):
            jump, usual, across, change = seam(samples)
            notes.append(f"seam step {jump:.4f} (0.1% of steps exceed {usual:.4f}), level across it "
                         f"{across:.1f} dB (0.1% of 20 ms changes exceed {change:.1f} dB)")
            if length < MIN_MUSIC_SECONDS:
                failures.append(f"{name}: {length:.1f} s, shorter than a minute")
            if jump > usual or across > change:
                failures.append(f"{name}: its loop is not seamless")
        else:
            first, last = db(abs(samples[0])), db(abs(samples[-1]))
            notes.append(f"edges {first:.0f} / {last:.0f} dB")
            if first > EDGE_LIMIT_DB or last > EDGE_LIMIT_DB:
                failures.append(f"{name}: starts or ends at {max(first, last):.0f} dBFS, which clicks")
        print(f"{name:<18}{length:>9.3f}{stats.get('Pk lev dB', '?'):>9}{stats.get('RMS lev dB', '?'):>8}"
              f"{loudest_rms_db(samples):>9.1f}{float(stats.get('DC offset', 'nan')):>10.6f}{clipped:>6}  {'; '.join(notes)}")
    return failures


def many_at_once(folder):
    """The raw sum (before the game's limiter) of a busy moment, in one channel."""
    def load(name, ext=".wav"):
        return decode(os.path.join(folder, name + ext))

    length = int(1.5 * RATE)
    out = [0.0] * length

    def add(samples, at, volume):
        start = int(at * RATE)
        for i, s in enumerate(samples[:max(0, length - start)]):
            out[start + i] += s * volume * CENTRE_PAN

    def pitched(samples, rate):
        return [samples[int(i * rate)] for i in range(int(len(samples) / rate))]

    merge = load("merge")
    add(load("boost"), 0.0, VOLUMES["boost"])
    # The merge-all boost: every pair at once, the game starting two merge sounds a frame.
    for k in range(MERGE_VOICES):
        add(pitched(merge, MERGE_PITCHES[k]), 0.1 + k // 2 / 60.0, VOLUMES["merge"])
    add(load("combo"), 0.15, VOLUMES["combo"])
    add(load("target"), 0.2, VOLUMES["target"])
    add(load("floor_open"), 0.25, VOLUMES["floor_open"])
    add(load("level_up"), 0.3, VOLUMES["level_up"])
    coin = load("coin")
    for k in range(12):
        add(coin, 0.35 + k * 0.06, VOLUMES["coin"])
    music = os.path.join(folder, "music_game.ogg")
    if os.path.exists(music):
        add(decode(music)[:length], 0.0, 1.0)
    peak = max(abs(x) for x in out)
    print(f"\nA level's end (the merge-all boost with {MERGE_VOICES} merges sounding, the combo banner, the target, the floor, "
          f"a level-up and 12 coin ticks over the music), summed as the mixer does before its limiter: peak {db(peak):+.1f} dBFS"
          f"{' - past full scale: the limiter is what keeps it clean' if peak > 1 else ''}.")


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets", "sound")
    failures = check(folder)
    many_at_once(folder)
    if failures:
        print("\nFailed:")
        for f in failures:
            print("  " + f)
        sys.exit(1)
    print("\nEvery file passes.")


if __name__ == "__main__":
    main()
