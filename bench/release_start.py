#!/usr/bin/env python3
"""Start-up of the player's release build against the developer's build (`dotnet Orbisk.Desktop.dll`).

    python3 bench/release_start.py [--archive dist/Orbisk-<version>-linux-x64.tar.gz] [--rounds 10]

Both start in turns, under an Xvfb of their own, each time with a fresh data folder whose privacy policy is
accepted and with --test-mode (a 0.5 s loading screen): the time from the process's start to its log line
"Orbisk started" (window open, scene built) and to "Loading screen done." (the title on screen). Prints each
round, then per build the median and the spread (lowest to highest) and the release's medians over the
developer build's. Build first: `dotnet build Orbisk.sln -c Release` and `tools/release linux-x64`.
"""

import argparse
import glob
import json
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src", "Orbisk.Desktop", "bin", "Release", "net10.0", "Orbisk.Desktop.dll")
MARKS = ("Orbisk started", "Loading screen done.")


def start_xvfb():
    r, w = os.pipe()
    process = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"],
                               pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    with os.fdopen(r) as pipe:
        return process, ":" + pipe.readline().strip()


def one_start(command, work, display):
    """Seconds from the start to each mark, read from the game's stderr as it comes."""
    data = tempfile.mkdtemp(dir=work)
    with open(os.path.join(data, "preferences.json"), "w") as f:
        json.dump({"format": "orbisk-preferences", "version": 1, "values": {"policy_accept": {"int": 1}}}, f)
    env = {"PATH": "/usr/bin:/bin", "HOME": os.path.join(work, "home"), "DISPLAY": display, "LANG": "C.UTF-8"}
    begun = time.monotonic()
    process = subprocess.Popen(command + ["--data-dir", data, "--test-mode", "--seconds", "30"], env=env,
                               stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, bufsize=1)
    seen = {}
    for line in process.stderr:
        for mark in MARKS:
            if mark not in seen and mark in line:
                seen[mark] = time.monotonic() - begun
        if len(seen) == len(MARKS):
            break
    process.terminate()
    process.wait()
    shutil.rmtree(data, ignore_errors=True)
    if len(seen) < len(MARKS):
        sys.exit(f"{command[0]}: the run ended before {', '.join(m for m in MARKS if m not in seen)}")
    return [seen[m] for m in MARKS]


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--archive")
    parser.add_argument("--rounds", type=int, default=10)
    args = parser.parse_args()
    archive = args.archive or max(glob.glob(os.path.join(ROOT, "dist", "Orbisk-*-linux-x64.tar.gz")), default=None, key=os.path.getmtime)
    if not archive or not os.path.exists(DLL):
        sys.exit("build first: dotnet build Orbisk.sln -c Release and tools/release linux-x64")

    work = tempfile.mkdtemp(prefix="orbisk-start-bench-")
    os.makedirs(os.path.join(work, "home"))
    with open(os.path.join(work, "home", ".asoundrc"), "w") as f:
        f.write("pcm.!default { type null }\n")
    subprocess.run(["tar", "-xzf", archive, "-C", work], check=True)
    release = glob.glob(os.path.join(work, "Orbisk-*", "Orbisk"))[0]
    builds = {"release": [release], "dotnet": [shutil.which("dotnet"), DLL]}
    xvfb, display = start_xvfb()
    times = {name: [] for name in builds}
    try:
        # One start of each first, unmeasured: both read their files from the disk cache from then on.
        for command in builds.values():
            one_start(command, work, display)
        for round_ in range(args.rounds):
            order = list(builds) if round_ % 2 == 0 else list(reversed(builds))
            line = []
            for name in order:
                marks = one_start(builds[name], work, display)
                times[name].append(marks)
                line.append(f"{name} {marks[0]:.3f} s / {marks[1]:.3f} s")
            print(f"round {round_ + 1}: " + ", ".join(line), flush=True)
    finally:
        xvfb.kill()
        xvfb.wait()
        shutil.rmtree(work, ignore_errors=True)

    print(f"\nfrom the start to: {MARKS[0]!r} | {MARKS[1]!r} (the title)")
    medians = {}
    for name, rows in times.items():
        columns = list(zip(*rows))
        medians[name] = [statistics.median(c) for c in columns]
        print(f"  {name:8} median {medians[name][0]:.3f} s (spread {min(columns[0]):.3f}-{max(columns[0]):.3f}) | "
              f"median {medians[name][1]:.3f} s (spread {min(columns[1]):.3f}-{max(columns[1]):.3f})")
    print(f"  release / dotnet: {medians['release'][0] / medians['dotnet'][0]:.2f} | {medians['release'][1] / medians['dotnet'][1]:.2f}")


if __name__ == "__main__":
    main()
