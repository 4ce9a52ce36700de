#!/usr/bin/env python3
"""Writes a copy of the content folder whose catalogue holds every item N times over, each copy with distinct art
(its colour tokens shifted), to show that start-up time and memory follow what is shown, not the catalogue's size.

    python3 tools/bench/scaled_catalogue.py 10 /tmp/content-10x
"""
import colorsys
import json
import pathlib
import shutil
import sys

ROOT = pathlib.Path(__file__).resolve().parents[2] / "content"


def shifted(colour, k):
    if not colour.startswith("#") or len(colour) != 7:
        return colour
    r, g, b = (int(colour[i:i + 2], 16) / 255 for i in (1, 3, 5))
    h, l, s = colorsys.rgb_to_hls(r, g, b)
    r, g, b = colorsys.hls_to_rgb((h + k * 0.013) % 1.0, l, s)
    return "#" + "".join(f"{round(v * 255):02X}" for v in (r, g, b))


def main(times, out):
    out = pathlib.Path(out)
    if out.exists():
        shutil.rmtree(out)
    shutil.copytree(ROOT, out)
    cat = json.loads((ROOT / "catalogue.json").read_text(encoding="utf-8"))
    items, copies = [], {}
    for item in cat["items"]:
        items.append(item)
        copies[item["name"]] = [item["name"]]
        for k in range(1, times):
            c = json.loads(json.dumps(item))
            c["name"] = f"{item['name']}_x{k}"
            for sprite in c["sprites"]:
                sprite["tokens"] = {n: shifted(v, k) for n, v in sprite.get("tokens", {}).items()} or {"unused": shifted("#808080", k)}
            if "iconTokens" in c:
                c["iconTokens"] = {n: shifted(v, k) for n, v in c["iconTokens"].items()}
            items.append(c)
            copies[item["name"]].append(c["name"])
    cat["items"] = items
    for page in cat["pages"]:
        for group in page["groups"]:
            group["items"] = [n for name in group["items"] for n in copies[name]]
    (out / "catalogue.json").write_text(json.dumps(cat, ensure_ascii=False), encoding="utf-8")
    print(f"{len(items)} items in {out}")


if __name__ == "__main__":
    main(int(sys.argv[1]), sys.argv[2])
