#!/usr/bin/env python3
"""A start with a backlog of unfinished purchases in the store's ledger against a start with none.

    python3 bench/ledger_backlog.py [--rounds 5]

Each round starts the headless game once per ledger, in turns, each time on a fresh data folder whose saved game
and privacy policy are in place: no store.json, one holding 100 paid and undelivered purchases of the largest coin
pack (the most the store ever keeps), and one holding 10 000 (more than it keeps: a planted file). It measures
the time from the process's start to the log line that says the game was resumed, and to its exit after one
second of game time, and counts the purchases granted. Prints each round, then per ledger the medians and their
ratios to the empty ledger's. Build first: `dotnet build Orbisk.sln -c Release`.
"""

import argparse
import base64
import json
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src", "Orbisk.Desktop", "bin", "Release", "net10.0", "Orbisk.Desktop.dll")
LEDGERS = (("empty", 0), ("100 pending", 100), ("10 000 pending", 10_000))
RESUMED = "Saved game resumed"
GRANT_LINE = re.compile(r"Purchase (\S+) of '(\w+)' granted: (\d+) coins")


def data_folder(work, pending):
    data = tempfile.mkdtemp(dir=work)
    record = base64.b64encode(json.dumps({"coin": 0}).encode()).decode()
    with open(os.path.join(data, "preferences.json"), "w") as f:
        json.dump({"format": "orbisk-preferences", "version": 1,
                   "values": {"policy_accept": {"int": 1}, "data_save": {"text": record}}}, f)
    if pending:
        entries = [{"TransactionId": f"bench-{i}", "ProductId": "coin_pack_3"} for i in range(pending)]
        with open(os.path.join(data, "store.json"), "w") as f:
            json.dump({"pending": entries, "owned": []}, f)
    return data


def one_start(work, home, pending):
    data = data_folder(work, pending)
    env = dict(os.environ, HOME=home)
    began = time.monotonic()
    p = subprocess.Popen(["dotnet", "exec", DLL, "--headless", "--data-dir", data, "--seconds", "1"],
                         env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    resumed = None
    granted = 0
    for line in p.stderr:
        if resumed is None and RESUMED in line:
            resumed = time.monotonic() - began
        if GRANT_LINE.search(line):
            granted += 1
    p.wait(timeout=600)
    took = time.monotonic() - began
    shutil.rmtree(data, ignore_errors=True)
    if p.returncode != 0 or resumed is None:
        sys.exit(f"the run with {pending} pending failed: exit {p.returncode}")
    return resumed, took, granted


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--rounds", type=int, default=5)
    a = ap.parse_args()
    if not os.path.exists(DLL):
        sys.exit(f"{DLL} is missing: dotnet build Orbisk.sln -c Release")
    work = tempfile.mkdtemp(prefix="orbisk-ledger-bench-")
    home = os.path.join(work, "home")
    os.makedirs(home)
    with open(os.path.join(home, ".asoundrc"), "w") as f:
        f.write("pcm.!default { type null }\n")
    results = {name: [] for name, _ in LEDGERS}
    try:
        for r in range(a.rounds):
            for name, pending in LEDGERS:
                resumed, took, granted = one_start(work, home, pending)
                results[name].append((resumed, took, granted))
                print(f"round {r + 1}: {name:>14}: resumed {resumed:5.2f} s, exit {took:5.2f} s, {granted} granted", flush=True)
    finally:
        shutil.rmtree(work, ignore_errors=True)
    print()
    base_resumed = statistics.median(x[0] for x in results["empty"])
    base_took = statistics.median(x[1] for x in results["empty"])
    for name, _ in LEDGERS:
        resumed = statistics.median(x[0] for x in results[name])
        took = statistics.median(x[1] for x in results[name])
        granted = sorted({x[2] for x in results[name]})
        print(f"{name:>14}: resumed {resumed:.2f} s ({resumed / base_resumed:.2f}x), exit {took:.2f} s ({took / base_took:.2f}x), granted {granted}")


if __name__ == "__main__":
    main()
