#!/usr/bin/env python3
"""A hostile pass over the game's saves: kill it, signal it, fill its disk, corrupt and replace its
files, plant FIFOs, devices, folders and links at every file of its data folder, start it twice, take
its display away, and count what survives.

    python3 tools/hostile_saves.py [--rounds N] [--keep]

Runs the built Release executable (build first: dotnet build Orbisk.sln -c Release). Most runs are
headless with --autoplay, so the game plays and saves on its own. The full-disk cases need the right
to mount a tmpfs, the permission case needs root (it runs the game as nobody), the display cases need
Xvfb; cases whose tools are missing are skipped and said so. Prints each finding, then the figures:
tries, saves lost, files corrupted, failed starts, hangs, writes outside the data folder.
"""

import argparse
import base64
import json
import os
import random
import re
import shutil
import signal
import stat
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src", "Orbisk.Desktop", "bin", "Release", "net10.0", "Orbisk.Desktop.dll")
PREFS = "preferences.json"
KEY = "data_save"
EXIT_OK, EXIT_FAILURE, EXIT_IN_USE = 0, 1, 3
START_LIMIT = 60.0


class Tally:
    def __init__(self):
        self.tries = 0
        self.lost = 0
        self.corrupted = 0
        self.failed_starts = 0
        self.hangs = 0
        self.outside = 0
        self.twice = 0
        self.notes = []
        self.skipped = []

    def problem(self, kind, text):
        setattr(self, kind, getattr(self, kind) + 1)
        self.notes.append(f"{kind}: {text}")
        print(f"  !! {kind}: {text}", flush=True)


T = Tally()
RNG = random.Random(20261225)
WORK = tempfile.mkdtemp(prefix="orbisk-hostile-")
# Open to the permission case's other user; each user gets a HOME of its own with a null sound device.
os.chmod(WORK, 0o755)
HOME = os.path.join(WORK, "home")
OTHER_HOME = os.path.join(WORK, "home-nobody")
for home in (HOME, OTHER_HOME):
    os.makedirs(home)
    with open(os.path.join(home, ".asoundrc"), "w") as f:
        f.write("pcm.!default { type null }\n")


def env(display=None, home=HOME):
    e = dict(os.environ, HOME=home, LANG="C.UTF-8", LC_ALL="")
    if display:
        e["DISPLAY"] = display
    else:
        e.pop("DISPLAY", None)
    return e


def game_args(data, *extra, headless=True, autoplay=True, seconds="1000000"):
    args = ["dotnet", "exec", DLL, "--data-dir", data, "--seconds", seconds, "--seed", str(RNG.randrange(1 << 30))]
    if headless:
        args.append("--headless")
    if autoplay:
        args.append("--autoplay")
    return args + list(extra)


def start(args, e=None, user=None):
    if user is not None:
        args = ["setpriv", f"--reuid={user}", f"--regid={user}", "--clear-groups"] + args
    # A new session, so a signal meant for the game reaches only the game; SIGINT is not ignored there.
    return subprocess.Popen(args, env=e or env(), stdout=subprocess.PIPE, stderr=subprocess.PIPE,
                            start_new_session=True, preexec_fn=lambda: signal.signal(signal.SIGINT, signal.SIG_DFL))


def finish(p, limit=START_LIMIT):
    try:
        out, err = p.communicate(timeout=limit)
        rc = p.returncode
    except subprocess.TimeoutExpired:
        p.kill()
        out, err = p.communicate()
        rc = None
    out, err = out.decode(errors="replace"), err.decode(errors="replace")
    # An exception out of the game's own code ends the run early, whatever the exit code says.
    for marker in ("Orbisk stopped:", "Unhandled exception"):
        if marker in err:
            line = next(l for l in err.splitlines() if marker in l)
            T.problem("failed_starts", f"crashed: {line[:200]}")
    return rc, out, err


def run(args, e=None, limit=START_LIMIT, user=None):
    began = time.monotonic()
    rc, out, err = finish(start(args, e, user), limit)
    return rc, out, err, time.monotonic() - began


def log_of(data):
    try:
        with open(os.path.join(data, "orbisk.log"), errors="replace") as f:
            return f.read()
    except OSError:
        return ""


def wait_log(data, text, p, limit=30.0):
    deadline = time.monotonic() + limit
    while time.monotonic() < deadline:
        if text in log_of(data):
            return True
        if p.poll() is not None:
            return False
        time.sleep(0.02)
    return False


def read_record(path):
    """The progress record of a preference file, or raises with what is wrong."""
    with open(path, "rb") as f:
        raw = f.read()
    if raw.startswith(b"\xef\xbb\xbf"):
        raw = raw[3:]
    doc = json.loads(raw)
    if doc.get("format") != "orbisk-preferences" or doc.get("version") != 1:
        raise ValueError("not a preferences file")
    value = doc["values"].get(KEY)
    if value is None:
        return None
    return json.loads(base64.b64decode(value["text"]))


def check_file(data, what):
    """Counts a live preference file that the game could not read back as a corrupted file."""
    path = os.path.join(data, PREFS)
    if not os.path.lexists(path):
        return None
    try:
        return read_record(os.path.realpath(path))
    except Exception as ex:  # noqa: BLE001 - any failure to read is the finding
        T.problem("corrupted", f"{what}: {path} cannot be read back ({ex})")
        return None


def fresh(name, record=None, policy=True):
    """A data folder with an accepted policy and a saved game (a plain one unless given), so every start logs "Saved game resumed"."""
    if record is None:
        record = {"coin": 1}
    data = os.path.join(WORK, name)
    shutil.rmtree(data, ignore_errors=True)
    os.makedirs(data)
    values = {}
    if policy:
        values["policy_accept"] = {"int": 1}
    text = record if isinstance(record, str) else base64.b64encode(json.dumps(record).encode()).decode()
    values[KEY] = {"text": text}
    with open(os.path.join(data, PREFS), "w") as f:
        json.dump({"format": "orbisk-preferences", "version": 1, "values": values}, f)
    return data


def expect_start(data, what, rc_expected=EXIT_OK, seconds="2", **kw):
    T.tries += 1
    rc, out, err, took = run(game_args(data, seconds=seconds, **kw))
    if rc is None:
        T.problem("failed_starts", f"{what}: no exit within {START_LIMIT:.0f} s")
    elif rc != rc_expected:
        T.problem("failed_starts", f"{what}: exit {rc}, expected {rc_expected}: {err.strip().splitlines()[-1:] }")
    return rc, err, took


# ---------------------------------------------------------------- kills and signals

def kills(rounds):
    print(f"SIGKILL at random moments ({rounds})", flush=True)
    data = fresh("kills")
    best = launches = 0
    during_write = 0
    for i in range(rounds):
        T.tries += 1
        p = start(game_args(data))
        time.sleep(RNG.uniform(0.3, 3.0))
        if os.path.exists(os.path.join(data, PREFS + ".tmp")):
            during_write += 1
        p.send_signal(signal.SIGKILL)
        finish(p)
        record = check_file(data, f"kill {i}")
        if record is None:
            continue
        if record.get("bestScore", 0) < best or record.get("countLaunch", 0) < launches:
            T.problem("lost", f"kill {i}: best {record.get('bestScore')} < {best} or launches {record.get('countLaunch')} < {launches}")
        best = max(best, record.get("bestScore", 0))
        launches = max(launches, record.get("countLaunch", 0))
    print(f"  {rounds} kills, {during_write} while a save's temporary file existed; best score {best}, launches {launches}")
    rc, _, _ = expect_start(data, "start after the kills")
    after = check_file(data, "after the kills")
    if after is not None and after.get("countLaunch", 0) <= launches and rc == EXIT_OK:
        T.problem("lost", "the start after the kills did not save its launch")


def signals(rounds):
    print(f"SIGTERM, SIGINT and SIGHUP at random moments ({rounds} each)", flush=True)
    data = fresh("signals")
    launches = 0
    for sig in (signal.SIGTERM, signal.SIGINT, signal.SIGHUP):
        for i in range(rounds):
            T.tries += 1
            p = start(game_args(data))
            if not wait_log(data, "Saved game resumed", p):
                rc, _, err = finish(p, 5)
                T.problem("failed_starts", f"{sig.name} {i}: the game did not start (exit {rc}) {err[-200:]}")
                continue
            time.sleep(RNG.uniform(0.0, 2.5))
            p.send_signal(sig)
            rc, _, err = finish(p, 30)
            if rc != EXIT_OK:
                T.problem("failed_starts", f"{sig.name} {i}: exit {rc}: {err[-300:]}")
            record = check_file(data, f"{sig.name} {i}")
            if record is None or record.get("countLaunch", 0) <= launches:
                T.problem("lost", f"{sig.name} {i}: the quit did not save this run")
            elif "На выходе из приложения" not in log_of(data):
                T.problem("lost", f"{sig.name} {i}: no quit save in the log")
            launches = max(launches, (record or {}).get("countLaunch", 0))


def interrupted_quits(rounds):
    print(f"SIGTERM, then SIGKILL while the game quits ({rounds})", flush=True)
    data = fresh("interrupted")
    for i in range(rounds):
        T.tries += 1
        p = start(game_args(data))
        if not wait_log(data, "Saved game resumed", p):
            finish(p, 5)
            T.problem("failed_starts", f"interrupted quit {i}: the game did not start")
            continue
        time.sleep(RNG.uniform(0.2, 1.0))
        p.send_signal(signal.SIGTERM)
        time.sleep(RNG.uniform(0.0, 0.05))
        p.send_signal(signal.SIGKILL)
        finish(p)
        check_file(data, f"interrupted quit {i}")
    expect_start(data, "start after interrupted quits")


def stopped_and_continued():
    print("SIGSTOP for 3 s, SIGCONT, SIGTERM", flush=True)
    data = fresh("stopped")
    T.tries += 1
    p = start(game_args(data))
    if wait_log(data, "Saved game resumed", p):
        p.send_signal(signal.SIGSTOP)
        time.sleep(3)
        p.send_signal(signal.SIGCONT)
        time.sleep(0.5)
        p.send_signal(signal.SIGTERM)
    rc, _, err = finish(p, 30)
    if rc != EXIT_OK:
        T.problem("failed_starts", f"stop and continue: exit {rc}: {err[-300:]}")
    check_file(data, "stop and continue")


# ---------------------------------------------------------------- damaged and odd files

def good_file_bytes():
    data = fresh("template", {"coin": 40, "score": 12, "bestScore": 90, "level": 1, "ballsCurrent": [{"posX": 0.5, "posY": -22, "num": 3}]})
    with open(os.path.join(data, PREFS), "rb") as f:
        return f.read()


def damaged_files():
    print("Damaged and odd preference files", flush=True)
    good = good_file_bytes()
    cases = {
        "truncated": lambda p: open(p, "wb").write(good[: RNG.randrange(1, len(good))]),
        "flipped bytes": lambda p: open(p, "wb").write(bytes(b ^ (0xFF if RNG.random() < 0.02 else 0) for b in good)),
        "empty file": lambda p: open(p, "wb").close(),
        "byte-order mark": lambda p: open(p, "wb").write(b"\xef\xbb\xbf" + good),
        "20 MB of zeros": lambda p: open(p, "wb").write(bytes(20 << 20)),
        "FIFO": lambda p: os.mkfifo(p),
        "link to /dev/zero": lambda p: os.symlink("/dev/zero", p),
        "link to /dev/urandom": lambda p: os.symlink("/dev/urandom", p),
        "folder": lambda p: os.mkdir(p),
        "link loop": lambda p: (os.symlink(p + ".b", p), os.symlink(p, p + ".b")),
        "dangling link": lambda p: os.symlink(os.path.join(os.path.dirname(p), "elsewhere.json"), p),
        "link to a good file": lambda p: (open(os.path.join(WORK, "linked.json"), "wb").write(good), os.symlink(os.path.join(WORK, "linked.json"), p)),
        "UTF-16 text": lambda p: open(p, "wb").write(good.decode().encode("utf-16")),
    }
    for name, damage in cases.items():
        data = os.path.join(WORK, "odd")
        shutil.rmtree(data, ignore_errors=True)
        os.makedirs(data)
        path = os.path.join(data, PREFS)
        damage(path)
        was_link = os.path.islink(path) and os.path.isfile(os.path.realpath(path))
        rc, err, took = expect_start(data, name)
        if took > 20:
            T.problem("failed_starts", f"{name}: the start took {took:.1f} s")
        record = check_file(data, name)
        if name in ("byte-order mark", "link to a good file") and (record is None or record.get("coin") != 40):
            T.problem("lost", f"{name}: the saved progress was not read ({record})")
        if was_link and not os.path.islink(path):
            T.problem("lost", f"{name}: the link was replaced by a file")
        print(f"  {name}: exit {rc} in {took:.1f} s; kept aside: {sorted(n for n in os.listdir(data) if 'corrupt' in n or 'unreadable' in n)}")


def damaged_records():
    print("Damaged progress records", flush=True)
    on_a_point = [{"posX": 0, "posY": -53, "num": 3 + i % 7} for i in range(500)]
    cases = {
        "not Base64": "*** not base64 ***",
        "empty text": "",
        "level int.MaxValue": {"level": 2**31 - 1, "coin": 5},
        "level 1000": {"level": 1000, "coin": 5},
        "negative coins and best score": {"coin": -100, "bestScore": -7},
        "score about to wrap": {"score": 2**31 - 2, "countLaunch": 2**31 - 1},
        "500 balls on one point": {"level": 3, "ballsCurrent": on_a_point},
        "balls outside the well": {"ballsCurrent": [{"posX": -14, "posY": -5, "num": 2}, {"posX": 0, "posY": 1e30, "num": 2}]},
    }
    for name, record in cases.items():
        data = fresh("records", record)
        rc, err, took = expect_start(data, name, seconds="5")
        after = check_file(data, name)
        if after is not None:
            bad = [k for k in ("coin", "score", "bestScore", "countLaunch", "level") if not 0 <= after.get(k, 0) <= 2**31 - 1]
            if after.get("level", 0) > 518 or bad:
                T.problem("lost", f"{name}: out of bounds after the run: {bad or after.get('level')}")
        kept = sorted(n for n in os.listdir(data) if "unreadable" in n)
        print(f"  {name}: exit {rc} in {took:.1f} s; kept aside: {kept}")
    # The same int under the progress key.
    data = fresh("records")
    with open(os.path.join(data, PREFS), "w") as f:
        json.dump({"format": "orbisk-preferences", "version": 1, "values": {KEY: {"int": 77}, "policy_accept": {"int": 1}}}, f)
    expect_start(data, "progress stored as an integer")
    if not any("unreadable" in n for n in os.listdir(data)):
        T.problem("lost", "progress stored as an integer: not kept aside")


def no_permission():
    if os.geteuid() != 0 or shutil.which("setpriv") is None:
        T.skipped.append("no permission (needs root and setpriv to run the game as nobody)")
        return
    print("A preference file the game may not read (the game runs as nobody)", flush=True)
    data = fresh("permission", {"coin": 33})
    os.chown(data, 65534, 65534)
    os.chown(OTHER_HOME, 65534, 65534)
    path = os.path.join(data, PREFS)
    os.chmod(path, 0)
    with open(path, "rb") as f:
        before = f.read()
    T.tries += 1
    rc, out, err, took = run(game_args(data, seconds="3"), env(home=OTHER_HOME), user=65534)
    with open(path, "rb") as f:
        after = f.read()
    if rc != EXIT_FAILURE:
        T.problem("failed_starts", f"no permission: exit {rc}, expected 1 (nothing could be saved): {err[-300:]}")
    if before != after or any("corrupt" in n for n in os.listdir(data)):
        T.problem("lost", "no permission: the unreadable file was changed or moved")
    if "The player is told that progress cannot be saved." not in err:
        T.problem("lost", "no permission: the player was not told")
    os.chmod(path, 0o644)
    print(f"  exit {rc}; file kept: {before == after}; toast: {'The player is told' in err}")


# ---------------------------------------------------------------- every file of the data folder

# Every file the game keeps in its data folder, and whether a headless run touches it (the others only the window).
FOLDER_FILES = [
    ("preferences.json", True), ("preferences.json.tmp", True), ("store.json", True), ("store.json.tmp", True),
    ("services.json", True), ("orbisk.lock", True), ("orbisk.log", True), ("orbisk.previous.log", True),
    ("window.json", False), ("window.json.tmp", False), ("analytics.jsonl", False), ("analytics.previous.jsonl", False),
]
# The analytics log moves to its previous file past this size; a log this full moves at the run's first event.
ANALYTICS_MAX_BYTES = 1024 * 1024
FOREIGN_TEXT = b"root:x:0:0:root:/root:/bin/bash\nnot the game's file\n"


def outside_folder():
    """A folder beside the data folder with one foreign file; nothing the game does may change it."""
    outside = os.path.join(WORK, "outside")
    shutil.rmtree(outside, ignore_errors=True)
    os.makedirs(outside)
    with open(os.path.join(outside, "passwd"), "wb") as f:
        f.write(FOREIGN_TEXT)
    return outside


def outside_changed(outside):
    names = sorted(os.listdir(outside))
    with open(os.path.join(outside, "passwd"), "rb") as f:
        text = f.read()
    return names != ["passwd"] or text != FOREIGN_TEXT


def plant(path, kind, outside):
    if kind == "FIFO":
        os.mkfifo(path)
    elif kind == "/dev/zero":
        os.symlink("/dev/zero", path)
    elif kind == "/dev/urandom":
        os.symlink("/dev/urandom", path)
    elif kind == "folder":
        os.mkdir(path)
    elif kind == "dangling link":
        os.symlink(os.path.join(outside, "created-outside"), path)
    elif kind == "foreign link":
        os.symlink(os.path.join(outside, "passwd"), path)
    elif kind == "device node":
        os.mknod(path, 0o666 | stat.S_IFCHR, os.makedev(1, 5))  # /dev/zero's numbers


def odd_left(data, name):
    path = os.path.join(data, name)
    if not os.path.lexists(path):
        return None
    st = os.lstat(path)
    return None if stat.S_ISREG(st.st_mode) else stat.filemode(st.st_mode)


def hostile_files():
    kinds = ["FIFO", "/dev/zero", "/dev/urandom", "folder", "dangling link", "foreign link"]
    if os.geteuid() == 0:
        kinds.append("device node")
    window = shutil.which("Xvfb") is not None
    if not window:
        T.skipped.append("window.json, window.json.tmp and the analytics files (no Xvfb for the window)")
    print(f"A FIFO, devices, a folder and links at every file of the data folder ({len(kinds)} kinds)", flush=True)
    x, display = private_display() if window else (None, None)
    try:
        for name, headless in FOLDER_FILES:
            if not headless and not window:
                continue
            results = []
            for kind in kinds:
                data = fresh("planted", {"coin": 13})
                outside = outside_folder()
                path = os.path.join(data, name)
                if os.path.lexists(path):
                    os.remove(path)
                plant(path, kind, outside)
                if name == "analytics.previous.jsonl":
                    # Only a log about to move touches its previous file.
                    with open(os.path.join(data, "analytics.jsonl"), "wb") as f:
                        f.write((b'{"event":"filler"}\n') * (ANALYTICS_MAX_BYTES // 19))
                T.tries += 1
                args = game_args(data, seconds="3", headless=headless, autoplay=True)
                rc, out, err, took = run(args, env(display) if not headless else None, limit=40)
                if rc is None:
                    T.problem("hangs", f"{name} as {kind}: no exit within 40 s")
                elif rc != EXIT_OK:
                    T.problem("failed_starts", f"{name} as {kind}: exit {rc}: {err.strip().splitlines()[-1:]}")
                if outside_changed(outside):
                    T.problem("outside", f"{name} as {kind}: the folder outside changed: {sorted(os.listdir(outside))}")
                left = odd_left(data, name)
                if left is not None:
                    T.problem("failed_starts", f"{name} as {kind}: still not a regular file after the run ({left})")
                aside = [n for n in os.listdir(data) if n.startswith(name + ".corrupt-")]
                if not name.endswith(".tmp") and not aside:
                    T.problem("failed_starts", f"{name} as {kind}: not set aside")
                record = check_file(data, f"{name} as {kind}")
                if name != "preferences.json" and rc == EXIT_OK and (record is None or record.get("coin") != 13):
                    T.problem("lost", f"{name} as {kind}: the saved game was not kept ({record})")
                results.append(f"{kind} {took:.1f} s")
            print(f"  {name}: {', '.join(results)}")
    finally:
        if x is not None:
            x.kill()
            x.wait()


# ---------------------------------------------------------------- purchases

LEDGER = "store.json"
GRANT_LINE = re.compile(r"Purchase (\S+) of '(\w+)' granted: (\d+) coins")


def ledger_pending(data):
    """Transaction ids the store's ledger holds as paid and not yet granted."""
    path = os.path.join(data, LEDGER)
    if not os.path.lexists(path) or not stat.S_ISREG(os.lstat(path).st_mode):
        return set()
    try:
        with open(path, "rb") as f:
            doc = json.loads(f.read())
        return {p["TransactionId"] for p in doc.get("pending") or []}
    except (OSError, ValueError, KeyError, TypeError):
        return set()


def granted_on_disk(data):
    """Transaction ids whose grant is in the saved preferences."""
    try:
        with open(os.path.realpath(os.path.join(data, PREFS)), "rb") as f:
            doc = json.loads(f.read())
        text = doc["values"].get("iap.granted", {}).get("text", "")
        return {t for t in text.split(",") if t}
    except (OSError, ValueError, KeyError, TypeError, AttributeError):
        return set()


class PurchaseBook:
    """What every run of one data folder paid and granted, from its log and its files."""

    def __init__(self):
        self.paid = set()

    def before_run(self, data):
        self.durable = granted_on_disk(data)

    def after_run(self, data, what):
        # A grant logged again for a purchase whose grant was on disk before the run is one granted twice;
        # one logged again after a grant that never reached the disk is the first that counts.
        for tx, _, _ in GRANT_LINE.findall(log_of(data)):
            if tx in self.durable:
                T.problem("twice", f"{what}: the purchase {tx} was granted again although its grant was on disk")
        self.paid |= ledger_pending(data)
        self.paid |= granted_on_disk(data)

    def settle(self, data, what):
        """After a clean start every paid purchase is granted on disk and off the ledger."""
        on_disk = granted_on_disk(data)
        for tx in sorted(self.paid - on_disk):
            T.problem("lost", f"{what}: the paid purchase {tx} is not granted on disk")
        if ledger_pending(data) & on_disk:
            T.problem("lost", f"{what}: the ledger still holds granted purchases {sorted(ledger_pending(data) & on_disk)}")
        self.paid -= on_disk


def purchase_kills(rounds):
    print(f"SIGKILL and SIGSTOP around a purchase: the dialog, processing, recording, granting, saving ({rounds})", flush=True)
    before = after = 0
    for i in range(rounds):
        data = fresh("buy", {"coin": 50})
        # A payment that takes ten minutes of game time (a second or two of a headless run), so the kills
        # land before it is recorded as well as after.
        with open(os.path.join(data, "services.json"), "w") as f:
            json.dump({"store": {"processSeconds": 600}}, f)
        book = PurchaseBook()
        book.before_run(data)
        T.tries += 1
        p = start(game_args(data))
        if not wait_log(data, "Desktop store: asking to confirm", p, limit=90):
            finish(p, 5)
            T.problem("failed_starts", f"purchase {i}: the autoplay never went to buy")
            continue
        time.sleep(RNG.uniform(0.0, 2.5))
        if RNG.random() < 0.3:
            # A writer stopped in the middle of it, as a stalled disk would hold it, then killed.
            p.send_signal(signal.SIGSTOP)
            time.sleep(RNG.uniform(0.5, 2.0))
        p.send_signal(signal.SIGKILL)
        finish(p)
        book.after_run(data, f"purchase {i}")
        if book.paid:
            after += 1
        else:
            before += 1
        book.before_run(data)
        expect_start(data, f"start after purchase kill {i}", autoplay=False)
        book.after_run(data, f"start after purchase kill {i}")
        book.settle(data, f"purchase {i}")
    print(f"  {rounds} kills around a purchase: {after} after the payment was recorded, {before} before")


def purchase_on_a_broken_disk():
    disk = os.path.join(WORK, "buy-disk")
    if not mount_tmpfs(disk, 1024):
        T.skipped.append("purchases on a full or read-only disk (a tmpfs cannot be mounted here)")
        return
    try:
        print("A purchase on a full and on a read-only disk: refused, nothing charged, nothing lost", flush=True)
        for case in ("full", "read-only"):
            data = os.path.join(disk, "data-" + case)
            os.makedirs(data)
            shutil.copy(os.path.join(fresh("buy-seed", {"coin": 70}), PREFS), data)
            book = PurchaseBook()
            T.tries += 1
            # A folder that cannot be written at all from the start (files open for writing keep a disk from
            # becoming read-only later); a disk that fills up once the store is ready.
            if case == "read-only":
                subprocess.run(["mount", "-o", "remount,ro", disk], check=True)
            p = start(game_args(data))
            if case == "full":
                wait_log(data, "Desktop store: ready", p)
                fill(disk)
            # The autoplay goes to the shop after 40 drops; the log file may be lost with the disk, stderr is not.
            time.sleep(20)
            p.send_signal(signal.SIGTERM)
            rc, _, err = finish(p, 30)
            if case == "full":
                os.remove(os.path.join(disk, "filler"))
            else:
                subprocess.run(["mount", "-o", "remount,rw", disk], check=True)
            refused = "is not sold now" in err
            granted = GRANT_LINE.findall(err)
            if not refused:
                T.problem("lost", f"purchase on a {case} disk: the store did not refuse it ({len(granted)} granted)")
            if granted:
                T.problem("lost", f"purchase on a {case} disk: granted without being recorded")
            book.paid |= ledger_pending(data)
            book.before_run(data)
            expect_start(data, f"start after the {case} disk", autoplay=False)
            book.after_run(data, f"after the {case} disk")
            book.settle(data, f"purchase on a {case} disk")
            print(f"  {case}: refused {refused}, exit {rc}")
    finally:
        subprocess.run(["umount", "-l", disk], check=False)


def planted_purchase_files():
    print("A FIFO, /dev/zero and links at the store's files, then a purchase", flush=True)
    for name in (LEDGER, LEDGER + ".tmp"):
        for kind in ("FIFO", "/dev/zero", "dangling link", "foreign link"):
            data = fresh("buy-planted", {"coin": 20})
            outside = outside_folder()
            plant(os.path.join(data, name), kind, outside)
            book = PurchaseBook()
            book.before_run(data)
            T.tries += 1
            p = start(game_args(data))
            bought = wait_log(data, "Purchase ", p, limit=60) and wait_log(data, "on disk: the store is told", p, limit=30)
            p.send_signal(signal.SIGTERM)
            rc, _, _ = finish(p, 40)
            if rc is None:
                T.problem("hangs", f"purchase with {name} as {kind}: no exit")
            if not bought:
                T.problem("failed_starts", f"purchase with {name} as {kind}: nothing was bought")
            if outside_changed(outside):
                T.problem("outside", f"purchase with {name} as {kind}: the folder outside changed")
            book.after_run(data, f"{name} as {kind}")
            book.before_run(data)
            expect_start(data, f"start after {name} as {kind}", autoplay=False)
            book.after_run(data, f"start after {name} as {kind}")
            book.settle(data, f"{name} as {kind}")
        print(f"  {name}: bought through each kind")


def bad_values():
    print("One bad value in each record: the rest is kept", flush=True)
    good_record = {"coin": 740, "bestScore": 900, "score": 10, "level": 1}
    record_cases = {
        "coin beyond 32 bits": ({**good_record, "coin": 2147483648}, "bestScore"),
        "coin as a fraction": ({**good_record, "coin": 5.5}, "bestScore"),
        "coin as a text": ({**good_record, "coin": "5"}, "bestScore"),
        "coin as null": ({**good_record, "coin": None}, "bestScore"),
        "a ball at NaN": ({**good_record, "ballsCurrent": [{"posX": "nan", "posY": 0, "num": 3}]}, "coin"),
    }
    for name, (record, kept) in record_cases.items():
        data = fresh("badvalue", record)
        rc, err, took = expect_start(data, name, seconds="1", autoplay=False)
        after = check_file(data, name)
        if after is None or after.get(kept) != good_record[kept]:
            T.problem("lost", f"{name}: {kept} was not kept ({after and after.get(kept)})")
        print(f"  progress with {name}: {kept} kept {after is not None and after.get(kept) == good_record[kept]}")
    envelope_cases = {
        "adsShowK beyond a float": ("adsShowK", {"float": 1e39}),
        "an integer beyond 32 bits": ("SoundEnabled", {"int": 99999999999}),
        "an envelope of no kind": ("vibro", {"bool": True}),
        "level_exp not a text": ("level_exp", {"int": 3}),
    }
    for name, (key, envelope) in envelope_cases.items():
        data = fresh("badenvelope", good_record)
        path = os.path.join(data, PREFS)
        with open(path) as f:
            doc = json.load(f)
        doc["values"][key] = envelope
        doc["values"]["iap.no_ads"] = {"text": "True"}
        with open(path, "w") as f:
            json.dump(doc, f)
        expect_start(data, name, seconds="1", autoplay=False)
        after = check_file(data, name)
        with open(path) as f:
            values = json.load(f)["values"]
        kept = after is not None and after.get("coin") == 740 and values.get("policy_accept") == {"int": 1} and values.get("iap.no_ads") == {"text": "True"}
        if not kept:
            T.problem("lost", f"{name}: the other values were not kept")
        print(f"  {name}: the rest kept {kept}; aside: {sorted(n for n in os.listdir(data) if 'unreadable' in n or 'corrupt' in n)}")


# ---------------------------------------------------------------- full disks

def mount_tmpfs(path, kb):
    os.makedirs(path, exist_ok=True)
    return subprocess.run(["mount", "-t", "tmpfs", "-o", f"size={kb}k", "tmpfs", path], capture_output=True).returncode == 0


def fill(path):
    try:
        with open(os.path.join(path, "filler"), "ab") as f:
            while True:
                f.write(bytes(4096))
                f.flush()
    except OSError:
        pass


def full_disks():
    disk = os.path.join(WORK, "disk")
    if not mount_tmpfs(disk, 512):
        T.skipped.append("full disk (a tmpfs cannot be mounted here)")
        return
    try:
        print("A full disk: before the start, during play, read-only, then room again", flush=True)
        data = os.path.join(disk, "data")
        os.makedirs(data)
        shutil.copy(os.path.join(fresh("seed", {"coin": 21, "bestScore": 5}), PREFS), data)
        with open(os.path.join(data, PREFS), "rb") as f:
            good = f.read()

        fill(disk)
        rc, err, _ = expect_start(data, "full before the start", rc_expected=EXIT_FAILURE)
        with open(os.path.join(data, PREFS), "rb") as f:
            if f.read() != good:
                T.problem("corrupted", "full before the start: the good file changed")
        if "Preferences not saved" not in err:
            T.problem("lost", "full before the start: no line on stderr says the save failed")
        os.remove(os.path.join(disk, "filler"))

        T.tries += 1
        p = start(game_args(data))
        wait_log(data, "Progress saved after 60 s of play", p)
        fill(disk)
        time.sleep(1.5)
        p.send_signal(signal.SIGTERM)
        rc, _, err = finish(p, 30)
        if rc != EXIT_FAILURE:
            T.problem("failed_starts", f"filled during play: exit {rc}, expected 1: {err[-200:]}")
        record = check_file(data, "filled during play")
        if record is None or record.get("countLaunch", 0) < 1:
            T.problem("lost", f"filled during play: the last good save is gone ({record})")
        saved_launches = (record or {}).get("countLaunch", 0)

        os.remove(os.path.join(disk, "filler"))
        T.tries += 1
        p = start(game_args(data))
        wait_log(data, "Saved game resumed", p)
        subprocess.run(["mount", "-o", "remount,ro", disk], check=False)
        time.sleep(1.5)
        p.send_signal(signal.SIGTERM)
        rc, _, err = finish(p, 30)
        subprocess.run(["mount", "-o", "remount,rw", disk], check=False)
        if rc != EXIT_FAILURE:
            T.problem("failed_starts", f"read-only during play: exit {rc}, expected 1")
        check_file(data, "read-only during play")

        if shutil.which("Xvfb"):
            fill(disk)
            x, display = private_display()
            T.tries += 1
            rc, _, err, _ = run(game_args(data, headless=False, seconds="3"), env(display))
            x.kill()
            x.wait()
            if rc != EXIT_FAILURE or "Orbisk closed after" not in err:
                T.problem("failed_starts", f"window on a full disk: exit {rc}, clean close: {'Orbisk closed after' in err}")
            check_file(data, "window on a full disk")
            os.remove(os.path.join(disk, "filler"))

        rc, err, _ = expect_start(data, "room again")
        record = check_file(data, "room again")
        if record is None or record.get("countLaunch", 0) <= saved_launches:
            T.problem("lost", f"room again: progress not saved ({record})")
        print(f"  room again: exit {rc}; launches saved {saved_launches} -> {record and record.get('countLaunch')}")
    finally:
        subprocess.run(["umount", "-l", disk], check=False)


# ---------------------------------------------------------------- two copies, displays

def doubles(rounds):
    print(f"Two copies on one folder ({rounds} pairs started at once)", flush=True)
    data = fresh("doubles", {"coin": 8})
    for i in range(rounds):
        T.tries += 2
        a, b = start(game_args(data)), start(game_args(data))
        time.sleep(3)
        alive = [p for p in (a, b) if p.poll() is None]
        refused = [p for p in (a, b) if p.poll() == EXIT_IN_USE]
        if len(alive) != 1 or len(refused) != 1:
            T.problem("failed_starts", f"pair {i}: {len(alive)} running, {len(refused)} refused (codes {a.poll()}, {b.poll()})")
        for p in alive:
            p.send_signal(signal.SIGKILL if i % 2 else signal.SIGTERM)
        for p in (a, b):
            finish(p, 30)
        check_file(data, f"pair {i}")
    if os.path.exists(os.path.join(data, "orbisk.previous.log")) and "Orbisk headless run started" not in open(os.path.join(data, "orbisk.previous.log")).read():
        T.problem("lost", "a refused copy moved a log aside")
    record = check_file(data, "after the pairs")
    if record is None or record.get("countLaunch", 0) < 1:
        T.problem("lost", f"after the pairs: no saved launch ({record})")


def private_display():
    xvfb = shutil.which("Xvfb")
    if xvfb is None:
        return None, None
    p = subprocess.Popen([xvfb, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"],
                         stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
    number = p.stdout.readline().decode().strip()
    return p, ":" + number


def displays(rounds):
    if shutil.which("Xvfb") is None:
        T.skipped.append("display loss and window signals (no Xvfb)")
        return
    print(f"Window: display lost ({rounds}), SIGHUP ({rounds})", flush=True)
    for i in range(rounds):
        for case in ("display lost", "SIGHUP"):
            data = fresh("window", {"coin": 2})
            x, display = private_display()
            T.tries += 1
            p = start(game_args(data, headless=False, autoplay=True, seconds="120"), env(display))
            if not wait_log(data, "Saved game resumed", p):
                T.problem("failed_starts", f"{case} {i}: the window game did not start")
            time.sleep(RNG.uniform(0.5, 2.0))
            if case == "display lost":
                x.kill()
            else:
                p.send_signal(signal.SIGHUP)
            rc, _, err = finish(p, 30)
            x.kill()
            x.wait()
            expected = EXIT_FAILURE if case == "display lost" else EXIT_OK
            if rc != expected:
                T.problem("failed_starts", f"{case} {i}: exit {rc}, expected {expected}: {err[-200:]}")
            record = check_file(data, f"{case} {i}")
            if record is None or record.get("countLaunch", 0) < 1:
                T.problem("lost", f"{case} {i}: the quit did not save")


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--rounds", type=int, default=1, help="scale of the pass (1: about 120 tries)")
    ap.add_argument("--keep", action="store_true", help="keep the work folder")
    ap.add_argument("--only", help="run only the sections whose names contain this (kills, signals, files, disks ...)")
    a = ap.parse_args()
    if not os.path.exists(DLL):
        sys.exit(f"{DLL} is missing: dotnet build Orbisk.sln -c Release")
    began = time.monotonic()
    try:
        sections = [
            ("kills", lambda: kills(40 * a.rounds)),
            ("signals", lambda: signals(5 * a.rounds)),
            ("interrupted quits", lambda: interrupted_quits(10 * a.rounds)),
            ("stopped", stopped_and_continued),
            ("damaged files", damaged_files),
            ("damaged records", damaged_records),
            ("folder files", hostile_files),
            ("purchase kills", lambda: purchase_kills(20 * a.rounds)),
            ("purchase files", planted_purchase_files),
            ("purchase disks", purchase_on_a_broken_disk),
            ("bad values", bad_values),
            ("no permission", no_permission),
            ("full disks", full_disks),
            ("doubles", lambda: doubles(5 * a.rounds)),
            ("displays", lambda: displays(2 * a.rounds)),
        ]
        for label, section in sections:
            if a.only is None or a.only in label:
                section()
    finally:
        if not a.keep:
            shutil.rmtree(WORK, ignore_errors=True)
    print()
    print(f"tries {T.tries}, saves or purchases lost {T.lost}, purchases granted twice {T.twice}, files corrupted {T.corrupted}, "
          f"failed starts {T.failed_starts}, hangs {T.hangs}, writes outside the data folder {T.outside} ({time.monotonic() - began:.0f} s)")
    for s in T.skipped:
        print(f"skipped: {s}")
    sys.exit(1 if T.lost or T.twice or T.corrupted or T.failed_starts or T.hangs or T.outside else 0)


if __name__ == "__main__":
    main()
