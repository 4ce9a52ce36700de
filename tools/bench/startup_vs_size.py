#!/usr/bin/env python3
"""Start-up time and memory of the Release game against the size of its catalogue: 1x, 3x and 10x the shipped one
(generated copies with distinct art, see scaled_catalogue.py), cold (empty art cache) and warm. Each start is timed
from the process start to the log line of the dress-up screen loading the saved game ("catalogue ready") and, for
the warm starts, to the first frame on screen (the game's --ready-file, written once that frame is presented: a
native build builds the scene on a worker beside the window, so the two differ); its peak resident memory is read
once both are seen; the warm starts of all sizes (and of both builds, with --before) take turns, round
after round, so they share the machine's load. Run it under one display:

    xvfb-run -a -s "-screen 0 1280x1024x24" python3 tools/bench/startup_vs_size.py [--runs 5] [--before DIR]

--bin DIR: the build measured (default: the Release build of the tree); --before DIR: another build folder measured
alongside it; --starts N: only warm 10x starts instead, N of each build in turns, counting those that never showed
both marks within 30 s (a start that hangs or dies) with what the log said last. Either may be an IL build or a native one (`dotnet publish -p:PublishAot=true`): each is started by its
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
    """Seconds from process start to "catalogue ready", seconds to the first frame on screen, and peak resident MB by
    the later of the two. A start whose window could not
    be opened (the display refused the connection, as a loaded machine's Xvfb now and then does) is tried again."""
    for _ in range(tries):
        result = try_start(bin_dir, data, timeout)
        if result is not None:
            return result
    sys.exit(f"{bin_dir}: no 'catalogue ready' and first frame within {timeout} s in {tries} tries")


def try_start(bin_dir, data, timeout):
    log = data / "DressUp.log"
    seen = log.stat().st_size if log.exists() else 0
    shown_file = data / "first-frame"
    shown_file.unlink(missing_ok=True)
    started = time.time()
    # The app host of an IL build and the executable of a native one have the same name.
    game = subprocess.Popen([str(bin_dir / "DressUp.Desktop"), "--data-dir", str(data), "--frames", "100000",
                             "--ready-file", str(shown_file)],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    ready, shown, peak = None, None, None
    try:
        while time.time() - started < timeout and game.poll() is None:
            if shown is None and shown_file.exists():
                shown = time.time() - started
            if ready is None and log.exists():
                with open(log, "rb") as f:
                    f.seek(seen)
                    for line in f.read().decode("utf-8", "replace").splitlines():
                        if "[LoadGameStatus] " in line:
                            stamp = datetime.datetime.strptime(line[:23], "%Y-%m-%d %H:%M:%S.%f")
                            ready = stamp.timestamp() - started
                            break
            if ready is not None and shown is not None:
                with open(f"/proc/{game.pid}/status") as s:
                    peak = next(int(l.split()[1]) // 1024 for l in s if l.startswith("VmHWM:"))
                break
            time.sleep(0.01)
    finally:
        game.kill()
        game.wait()
    return None if ready is None or shown is None else (ready, shown, peak)


def count_starts(builds, work, starts):
    content = work / "content-10x"
    subprocess.run([sys.executable, str(ROOT / "tools/bench/scaled_catalogue.py"), "10", str(content)], check=True, stdout=subprocess.DEVNULL)
    runs = {}
    for name, bin_dir in builds.items():
        copy, data = work / f"bin-{name}", work / f"data-{name}"
        shutil.copytree(bin_dir, copy, ignore=shutil.ignore_patterns("content"))
        shutil.copytree(content, copy / "content")
        data.mkdir()
        start_once(copy, data, 180)
        runs[name] = (copy, data, [], [])
    load_before = os.getloadavg()
    for _ in range(starts):
        for name, (copy, data, done, failed) in runs.items():
            log = data / "DressUp.log"
            seen = log.stat().st_size if log.exists() else 0
            began = time.time()
            result = try_start(copy, data, 30)
            if result is not None:
                done.append(result)
                continue
            with open(log, "rb") as f:
                f.seek(seen)
                lines = f.read().decode("utf-8", "replace").splitlines()
            failed.append(f"after {time.time() - began:.1f} s, its log ends: " + " | ".join(lines[-3:]))
    for name, (_, _, done, failed) in runs.items():
        line = f"{name}: {len(done)} of {starts} warm 10x starts showed both marks, {len(failed)} did not"
        if done:
            line += (f"; catalogue ready median {statistics.median(r for r, _, _ in done):.3f} s, first frame"
                     f" {statistics.median(f for _, f, _ in done):.3f} s, peak {statistics.median(p for _, _, p in done):.0f} MB")
        print(line)
        for f in failed:
            print("  " + f)
    print("load average (1, 5, 15 min) at the start: " + ", ".join(f"{x:.1f}" for x in load_before)
          + "; at the end: " + ", ".join(f"{x:.1f}" for x in os.getloadavg()))


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--runs", type=int, default=5)
    parser.add_argument("--before")
    parser.add_argument("--starts", type=int, default=0)
    # The shipped build: the native executable of the Release build where there is one, else the IL build.
    release = ROOT / "src/DressUp.Desktop/bin/Release/net10.0"
    parser.add_argument("--bin", default=str(release / "native" if (release / "native/DressUp.Desktop").exists() else release))
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("DISPLAY is not set: run under xvfb-run -a")

    builds = {"after": pathlib.Path(args.bin)}
    if args.before:
        builds = {"before": pathlib.Path(args.before), **builds}
    work = pathlib.Path(tempfile.mkdtemp(prefix="dressup-size-"))
    try:
        if args.starts:
            count_starts(builds, work, args.starts)
            return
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

        print(f"{'build':8} {'size':>5} {'cold s':>7} {'cold peak MB':>13} {'warm ready s':>13} {'/ 1x':>5}"
              f" {'warm frame s':>13} {'/ 1x':>5} {'warm peak MB':>13} {'/ 1x':>5}")
        for name in builds:
            def medians(n):
                warm = results[name, n]["warm"]
                return [statistics.median(w[i] for w in warm) for i in range(3)]
            base = medians(1)
            for n in SIZES:
                cold = results[name, n]["cold"]
                ready, shown, peak = medians(n)
                print(f"{name:8} {str(n) + 'x':>5} {cold[0]:7.2f} {cold[2]:13} {ready:13.3f} {ready / base[0]:5.2f}"
                      f" {shown:13.3f} {shown / base[1]:5.2f} {peak:13.0f} {peak / base[2]:5.2f}")
        print("load average (1, 5, 15 min) at the start: " + ", ".join(f"{x:.1f}" for x in load_before)
              + "; at the end: " + ", ".join(f"{x:.1f}" for x in os.getloadavg()))
        print(f"({args.runs} warm starts per row, taken in turns; all warm times, catalogue ready / first frame: "
              + "; ".join(f"{k[0]} {k[1]}x " + " ".join(f"{r:.2f}/{f:.2f}" for r, f, _ in v["warm"]) for k, v in results.items()) + ")")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
