#!/usr/bin/env python3
"""Starts the Linux release archive as a player would and fails loudly when it does not play.

    python3 tools/check_release.py dist/Orbisk-<version>-linux-x64.tar.gz [--pictures DIR]

Unpacks the archive into an empty folder and starts the game there under an Xvfb of its own, with
only /usr/bin:/bin on the PATH and, where the check may (as root), the .NET SDK's folder hidden from
the game altogether; either way it fails if the game maps a file of the SDK. The game plays itself on
the board for a few seconds and writes a screenshot, which must not be blank; a second start on the
same data folder must read back what the first saved. No ERROR line may be logged. The desktop entry
that install-desktop-entry writes for a folder whose path needs quoting must name the game.

The screenshot is kept in DIR (default artifacts/release-check) for a person to look at. Exit code 0
when everything holds, 1 otherwise (each failure is printed).
"""

import argparse
import json
import os
import shutil
import subprocess
import sys
import tempfile
import time
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PLAYER_PATH = "/usr/bin:/bin"
FRAMES = 240
FAILURES = []


def fail(text):
    FAILURES.append(text)
    print(f"  !! {text}", flush=True)


def png_pixels(path):
    """(width, height, rows of (r, g, b) tuples) of an 8-bit RGB or RGBA PNG, read with zlib alone."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        length = int.from_bytes(data[pos:pos + 4], "big")
        kind = data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height = int.from_bytes(body[0:4], "big"), int.from_bytes(body[4:8], "big")
            depth, colour, interlace = body[8], body[9], body[12]
            if depth != 8 or colour not in (2, 6) or interlace:
                raise ValueError(f"a PNG of depth {depth}, colour type {colour}, interlace {interlace}")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, previous, i = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            left = line[x - channels] if x >= channels else 0
            up = previous[x]
            corner = previous[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + left) & 0xFF
            elif kind == 2:
                line[x] = (line[x] + up) & 0xFF
            elif kind == 3:
                line[x] = (line[x] + (left + up) // 2) & 0xFF
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[x] = (line[x] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 0xFF
        rows.append([tuple(line[x:x + 3]) for x in range(0, stride, channels)])
        previous = line
    return width, height, rows


def check_picture(path):
    """A board, not an empty or single-coloured window: many colours, and most pixels away from the commonest."""
    try:
        width, height, rows = png_pixels(path)
    except (OSError, ValueError, zlib.error) as e:
        fail(f"the screenshot {path} cannot be read: {e}")
        return
    counts = {}
    for row in rows:
        for pixel in row:
            counts[pixel] = counts.get(pixel, 0) + 1
    commonest = max(counts.values())
    share = 1 - commonest / (width * height)
    print(f"  screenshot {width}x{height}: {len(counts)} colours, {share:.0%} away from the commonest")
    if len(counts) < 200 or share < 0.3:
        fail(f"the screenshot {path} is blank or nearly so ({len(counts)} colours, {share:.0%} away from the commonest)")


def start_xvfb():
    xvfb = shutil.which("Xvfb")
    if xvfb is None:
        fail("Xvfb is not installed (apt-get install xvfb)")
        return None, None
    r, w = os.pipe()
    process = subprocess.Popen([xvfb, "-displayfd", str(w), "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"],
                               pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    with os.fdopen(r) as pipe:
        number = pipe.readline().strip()
    if not number:
        process.kill()
        fail("Xvfb did not report a display")
        return None, None
    return process, ":" + number


def sdk_folder():
    dotnet = shutil.which("dotnet")
    return os.path.dirname(os.path.realpath(dotnet)) if dotnet else None


def can_hide(folder):
    """True when a tmpfs may be mounted over the SDK's folder in a mount namespace of the game's own."""
    if folder is None or os.geteuid() != 0 or shutil.which("unshare") is None:
        return False
    probe = subprocess.run(["unshare", "--mount", "--propagation", "private", "sh", "-c", f"mount -t tmpfs none '{folder}'"],
                           stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    return probe.returncode == 0


def run_game(game, args, env, sdk, hide):
    """Runs the game to its end, watching its mapped files for the SDK's; returns (exit code, stderr, SDK files seen)."""
    command = [game] + args
    if hide:
        command = ["unshare", "--mount", "--propagation", "private", "sh", "-c",
                   f"mount -t tmpfs none \"$0\" && exec \"$@\"", sdk] + command
    process = subprocess.Popen(command, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    seen = set()
    deadline = time.monotonic() + 120
    while process.poll() is None and time.monotonic() < deadline:
        try:
            with open(f"/proc/{process.pid}/maps") as maps:
                for line in maps:
                    parts = line.split(None, 5)
                    if len(parts) == 6 and sdk and parts[5].strip().startswith(sdk + "/"):
                        seen.add(parts[5].strip())
        except OSError:
            pass
        time.sleep(0.05)
    if process.poll() is None:
        process.kill()
        fail(f"{' '.join(args)}: the game did not end within 120 s")
    _, err = process.communicate()
    return process.returncode, err, seen


def check_log(data, what, version):
    path = os.path.join(data, "orbisk.log")
    try:
        with open(path, encoding="utf-8") as f:
            lines = f.read().splitlines()
    except OSError as e:
        fail(f"{what}: no log ({e})")
        return
    if not lines or f"INFO  Orbisk {version}" not in lines[0]:
        fail(f"{what}: the log's first line does not name version {version}: {lines[:1]}")
    for line in lines:
        if " ERROR " in line or " ignored" in line:
            fail(f"{what}: {line}")


def check_desktop_entry(folder):
    """install-desktop-entry for a path with a blank and a quote: the entry it writes must name the game."""
    home = tempfile.mkdtemp(prefix="orbisk-entry-home-")
    try:
        odd = os.path.join(home, 'My "Games" $1', os.path.basename(folder))
        shutil.copytree(folder, odd, symlinks=True)
        env = {"PATH": PLAYER_PATH, "HOME": home}
        result = subprocess.run([os.path.join(odd, "install-desktop-entry")], env=env, capture_output=True, text=True)
        entry = os.path.join(home, ".local", "share", "applications", "orbisk.desktop")
        if result.returncode != 0 or not os.path.exists(entry):
            fail(f"install-desktop-entry failed ({result.returncode}): {result.stderr.strip()}")
            return
        with open(entry, encoding="utf-8") as f:
            keys = dict(line.split("=", 1) for line in f.read().splitlines() if "=" in line)
        program = exec_program(keys.get("Exec", ""))
        if program != os.path.join(odd, "Orbisk"):
            fail(f"the desktop entry's Exec names {program!r}, not the game")
        if not os.path.exists(os.path.join(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "orbisk.png")):
            fail("install-desktop-entry put no icon in the icon theme")
        validate = shutil.which("desktop-file-validate")
        if validate:
            checked = subprocess.run([validate, entry], capture_output=True, text=True)
            if checked.returncode != 0 or checked.stdout.strip():
                fail(f"desktop-file-validate: {checked.stdout.strip()} {checked.stderr.strip()}")
        removed = subprocess.run([os.path.join(odd, "install-desktop-entry"), "--remove"], env=env, capture_output=True, text=True)
        if removed.returncode != 0 or os.path.exists(entry):
            fail(f"install-desktop-entry --remove left the entry ({removed.returncode}): {removed.stderr.strip()}")
        print(f"  desktop entry starts {program}")
    finally:
        shutil.rmtree(home, ignore_errors=True)


def exec_program(value):
    """The program an Exec value starts: the file's string escapes undone, then the first argument's quoting."""
    text, i = "", 0
    while i < len(value):
        if value[i] == "\\" and i + 1 < len(value):
            text += {"s": " ", "n": "\n", "t": "\t", "r": "\r", "\\": "\\"}.get(value[i + 1], "\\" + value[i + 1])
            i += 2
        else:
            text += value[i]
            i += 1
    if not text.startswith('"'):
        return text.split(" ", 1)[0]
    program, i = "", 1
    while i < len(text) and text[i] != '"':
        if text[i] == "\\" and i + 1 < len(text):
            i += 1
        program += text[i]
        i += 1
    return program


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("archive")
    parser.add_argument("--pictures", default=os.path.join(ROOT, "artifacts", "release-check"))
    args = parser.parse_args()

    name = os.path.basename(args.archive)
    if not name.endswith("-linux-x64.tar.gz"):
        print(f"check_release: {name} is not a Linux archive", file=sys.stderr)
        return 2
    version = name[len("Orbisk-"):-len("-linux-x64.tar.gz")]
    work = tempfile.mkdtemp(prefix="orbisk-release-check-")
    xvfb = None
    try:
        subprocess.run(["tar", "-xzf", os.path.abspath(args.archive), "-C", work], check=True)
        folder = os.path.join(work, name[:-len(".tar.gz")])
        game = os.path.join(folder, "Orbisk")
        if not os.access(game, os.X_OK):
            fail(f"{game} is not an executable")
            return 1
        print(f"Release check of {name} ({os.path.getsize(args.archive) / 1e6:.1f} MB)")

        home = os.path.join(work, "home")
        data = os.path.join(work, "data")
        os.makedirs(home)
        os.makedirs(data)
        with open(os.path.join(home, ".asoundrc"), "w") as f:
            f.write("pcm.!default { type null }\n")
        # A returning player's folder: the privacy policy, accepted once, would otherwise stand over the board.
        with open(os.path.join(data, "preferences.json"), "w") as f:
            json.dump({"format": "orbisk-preferences", "version": 1, "values": {"policy_accept": {"int": 1}}}, f)

        result = subprocess.run([game, "--version"], env={"PATH": PLAYER_PATH}, capture_output=True, text=True)
        if result.returncode != 0 or not result.stdout.startswith(f"Orbisk {version}"):
            fail(f"--version printed {result.stdout.strip()!r} (exit {result.returncode})")

        xvfb, display = start_xvfb()
        if xvfb is None:
            return 1
        sdk = sdk_folder()
        hide = can_hide(sdk)
        print(f"  PATH={PLAYER_PATH}; the SDK's folder {sdk} is {'hidden from the game' if hide else 'watched in the game maps'}")
        env = {"PATH": PLAYER_PATH, "HOME": home, "DISPLAY": display, "LANG": "C.UTF-8"}
        picture = os.path.join(data, "board.png")
        runs = [
            ("first start", ["--data-dir", data, "--on-board", "--autoplay", "--seed", "7", "--frames", str(FRAMES), "--screenshot", picture]),
            ("second start", ["--data-dir", data, "--on-board", "--frames", "30"]),
        ]
        for what, game_args in runs:
            code, err, seen = run_game(game, game_args, env, sdk, hide)
            print(f"  {what}: exit {code}")
            if code != 0:
                fail(f"{what} exited with {code}: {err.strip()[-2000:]}")
            for path in sorted(seen):
                fail(f"{what} mapped {path} of the .NET SDK")
            check_log(data, what, version)
            if what == "first start":
                if os.path.exists(picture):
                    os.makedirs(args.pictures, exist_ok=True)
                    shutil.copy(picture, os.path.join(args.pictures, "board.png"))
                    check_picture(picture)
                else:
                    fail("no screenshot was written")
                with open(os.path.join(data, "preferences.json"), encoding="utf-8") as f:
                    if "data_save" not in json.load(f).get("values", {}):
                        fail("the first start saved no progress")
        check_desktop_entry(folder)
    finally:
        if xvfb is not None:
            xvfb.kill()
            xvfb.wait()
        shutil.rmtree(work, ignore_errors=True)
    if FAILURES:
        print(f"Release check failed: {len(FAILURES)} problem(s)")
        return 1
    print(f"Release check passed; the screenshot is in {args.pictures}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
