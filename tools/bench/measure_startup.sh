#!/usr/bin/env bash
# Cold start (empty art cache) and two warm starts of the Release desktop game, each to the moment the catalogue is
# ready, with the peak resident memory of the whole run (6 s at 60 frames a second, 15 s for the cold one). Needs a built
# src/DressUp.Desktop (dotnet build -c Release) and Xvfb.
#   tools/bench/measure_startup.sh                   the shipped catalogue
#   tools/bench/measure_startup.sh /tmp/content-10x  another content folder (see scaled_catalogue.py)
#   DRESSUP_BIN=DIR tools/bench/measure_startup.sh   another build (a folder holding DressUp.Desktop.dll and content/)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
bin="${DRESSUP_BIN:-$root/src/DressUp.Desktop/bin/Release/net10.0}"
if [[ $# -ge 1 ]]; then
    copy="$(mktemp -d)"
    cp -r "$bin/." "$copy/"
    rm -rf "$copy/content"
    cp -r "$1" "$copy/content"
    bin="$copy"
fi
data="$(mktemp -d)"
for run in cold warm warm; do
    frames=$([[ $run == cold ]] && echo 900 || echo 360)
    start=$(date +%s.%N)
    /usr/bin/time -f "%M" -o "$data/rss" xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet "$bin/DressUp.Desktop.dll" --data-dir "$data/game" --frames "$frames" >/dev/null 2>&1
    ready=$(grep -a "LoadGameStatus\] " "$data/game/DressUp.log" | tail -1 | cut -d' ' -f2)
    seconds=$(python3 -c "import datetime as d,sys; s=d.datetime.fromtimestamp(float(sys.argv[1])); r=d.datetime.combine(s.date(), d.time.fromisoformat(sys.argv[2])); print(f'{(r-s).total_seconds():.2f}')" "$start" "$ready")
    echo "$run: catalogue ready ${seconds} s after the process started, peak resident memory $(( $(cat "$data/rss") / 1024 )) MB"
done
rm -rf "$data" ${copy:+"$copy"}
