#!/usr/bin/env python3
"""Start-up time and memory of the Release game against the size of its catalogue: 1x, 3x and 10x the shipped one
(generated copies with distinct art, see scaled_catalogue.py), cold (empty art cache) and warm. Each start is timed
from the process start to the log line of the dress-up screen loading the saved game ("catalogue ready"), and its
peak resident memory read just then; the warm starts of all sizes (and of both builds, with --before) take turns, round
after round, so they share the machine's load. Run it under one display:

    xvfb-run -a -s "-screen 0 1280x1024x24" python3 tools/bench/startup_vs_size.py [--runs 5] [--before DIR]

--bin DIR: the build measured (default: the Release build of the tree); --before DIR: another build folder measured
alongside it. Either may be an IL build or a native one (`dotnet publish -p:PublishAot=true`): each is started by its
executable, DressUp.Desktop.
"""
import argparse
import datetime
import os
import pathlib
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = pathlib.Path(__file__).resolve().parents[2]
SIZES = (1, 3, 10)


def start_once(bin_dir, data, timeout, tries=3):
    """Seconds from process start to "catalogue ready", and peak resident MB by then. A start whose window could not
    be opened (the display refused the connection, as a loaded machine's Xvfb now and then does) is tried again."""
    for _ in range(tries):
        result = try_start(bin_dir, data, timeout)
        if result is not None:
            return result
    sys.exit(f"{bin_dir}: no 'catalogue ready' within {timeout} s in {tries} tries")


def try_start(bin_dir, data, timeout):
    log = data / "DressUp.log"
    seen = log.stat().st_size if log.exists() else 0
    started = time.time()
    # The app host of an IL build and the executable of a native one have the same name.
    game = subprocess.Popen([str(bin_dir / "DressUp.Desktop"), "--data-dir", str(data), "--frames", "100000"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    ready, peak = None, None
    try:
        while time.time() - started < timeout and game.poll() is None:
            if log.exists():
                with open(log, "rb") as f:
                    f.seek(seen)
                    for line in f.read().decode("utf-8", "replace").splitlines():
                        if "[LoadGameStatus] " in line:
                            stamp = datetime.datetime.strptime(line[:23], "%Y-%m-%d %H:%M:%S.%f")
                            ready = stamp.timestamp() - started
                            break
            if ready is not None:
                with open(f"/proc/{game.pid}/status") as s:
                    peak = next(int(l.split()[1]) // 1024 for l in s if l.startswith("VmHWM:"))
                break
            time.sleep(0.01)
    finally:
        game.kill()
        game.wait()
    return None if ready is None else (ready, peak)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--runs", type=int, default=5)
    parser.add_argument("--before")
    parser.add_argument("--bin", default=str(ROOT / "src/DressUp.Desktop/bin/Release/net10.0"))
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("DISPLAY is not set: run under xvfb-run -a")

    builds = {"after": pathlib.Path(args.bin)}
    if args.before:
        builds = {"before": pathlib.Path(args.before), **builds}
    work = pathlib.Path(tempfile.mkdtemp(prefix="dressup-size-"))
    try:
        copies = {}
        for n in SIZES:
            content = work / f"content-{n}x"
            subprocess.run([sys.executable, str(ROOT / "tools/bench/scaled_catalogue.py"), str(n), str(content)], check=True, stdout=subprocess.DEVNULL)
            for name, bin_dir in builds.items():
                copy = work / f"bin-{name}-{n}x"
                shutil.copytree(bin_dir, copy, ignore=shutil.ignore_patterns("content"))
                shutil.copytree(content, copy / "content")
                copies[name, n] = copy

        # The machine is shared: its load beside the figures says how far to trust them.
        load_before = os.getloadavg()
        results = {key: {"cold": None, "warm": []} for key in copies}
        for key, copy in copies.items():
            data = work / f"data-{key[0]}-{key[1]}x"
            data.mkdir()
            results[key]["cold"] = start_once(copy, data, 180)
            results[key]["data"] = data
        for _ in range(args.runs):
            for key, copy in copies.items():
                results[key]["warm"].append(start_once(copy, results[key]["data"], 60))

        print(f"{'build':8} {'size':>5} {'cold s':>7} {'cold peak MB':>13} {'warm s (median)':>16} {'warm peak MB':>13} {'warm / 1x':>10}")
        for name in builds:
            base = statistics.median(t for t, _ in results[name, 1]["warm"])
            for n in SIZES:
                r = results[name, n]
                warm = statistics.median(t for t, _ in r["warm"])
                peak = statistics.median(p for _, p in r["warm"])
                print(f"{name:8} {str(n) + 'x':>5} {r['cold'][0]:7.2f} {r['cold'][1]:13} {warm:16.3f} {peak:13.0f} {warm / base:10.2f}")
        print("load average (1, 5, 15 min) at the start: " + ", ".join(f"{x:.1f}" for x in load_before)
              + "; at the end: " + ", ".join(f"{x:.1f}" for x in os.getloadavg()))
        print(f"({args.runs} warm starts per row, taken in turns; all warm times: "
              + "; ".join(f"{k[0]} {k[1]}x " + " ".join(f"{t:.2f}" for t, _ in v["warm"]) for k, v in results.items()) + ")")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
