#!/usr/bin/env python3
"""Writes content/icons/: category icons taken from Fluent Emoji (MIT) and item icons composed from the
wardrobe art itself (same shapes, cropped), so an icon never drifts from the item it shows. The Skin
category icon is drawn here, from the catalogue's tones: no emoji says "skin tone".

Category icons need the npm package: `cd /tmp && npm install @iconify-json/fluent-emoji-flat`, then run
this with FLUENT=/tmp/node_modules/@iconify-json/fluent-emoji-flat/icons.json (skipped when unset)."""
import json
import os
import pathlib
import re

CONTENT = pathlib.Path(__file__).resolve().parents[2] / "content"
ICONS = CONTENT / "icons"

FLUENT = {
    "eyes": "eye", "irises": "eyes", "eyebrows": "face-with-raised-eyebrow",
    "lips": "kiss-mark", "cheeks": "smiling-face-with-smiling-eyes", "hair": "woman-red-hair",
    "hats": "womans-hat", "glasses": "glasses", "tops": "t-shirt", "bottoms": "jeans", "dresses": "dress",
    "shoes": "high-heeled-shoe", "backgrounds": "framed-picture",
    "page_face": "smiling-face-with-heart-eyes", "page_hair": "ribbon", "page_clothes": "womans-clothes",
}

LIGHT_SKIN = {"skin": "#FFE0CC", "skinShade": "#F0B9A0"}
BROWN_IRIS = {"iris": "#9A6238", "irisShade": "#5E3A22"}
FACE = [("art/body/skin.svg", LIGHT_SKIN), ("art/face/eyes_white.svg", {}), ("art/face/irises.svg", BROWN_IRIS),
        ("art/face/eyes_lash_basic.svg", {}), ("art/face/brows_soft.svg", {"brow": "#6B4530"}),
        ("art/face/lips_smile.svg", {}), ("art/face/cheeks_blush.svg", {})]
# A soft skin-coloured disc behind small face parts, so white eye shapes read on a white button.
DISC = "disc"


def body(rel, fixed):
    text = (CONTENT / rel).read_text(encoding="utf-8")
    inner = re.sub(r"^.*?<svg[^>]*>", "", text, flags=re.S)
    inner = re.sub(r"</svg>\s*$", "", inner, flags=re.S)
    for k, v in fixed.items():
        inner = inner.replace("{{" + k + "}}", v)
    return inner.strip()


def compose(name, view, layers):
    x, y, w, h = view
    parts = []
    for layer in layers:
        if layer == DISC:
            parts.append(f'<circle cx="{x + w / 2}" cy="{y + h / 2}" r="{w * 0.47}" fill="#FFE6D6"/>')
        elif isinstance(layer, str):
            parts.append(layer)
        else:
            rel, fixed = layer
            parts.append(body(rel, fixed))
    # Clip to the crop: the layers reach far outside it and not every rasteriser clips to the viewBox.
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {w} {h}">\n'
           f'<defs><clipPath id="iconCrop"><rect x="{x}" y="{y}" width="{w}" height="{h}"/></clipPath></defs>\n'
           f'<g clip-path="url(#iconCrop)">\n' + "\n".join(parts) + "\n</g>\n</svg>\n")
    (ICONS / "items" / f"{name}.svg").write_text(svg, encoding="utf-8")


def a(rel, fixed=None):
    return (rel, fixed or {})


def head(extra_back, extra_front):
    return extra_back + FACE + extra_front


SKIN_SWATCH = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 128 128">
  <circle cx="64" cy="66" r="50" fill="{{skinShade}}"/>
  <circle cx="64" cy="62" r="48" fill="{{skin}}"/>
  <ellipse cx="44" cy="72" rx="10" ry="6" fill="#FF8FA3" opacity="0.45"/>
  <ellipse cx="84" cy="72" rx="10" ry="6" fill="#FF8FA3" opacity="0.45"/>
  <path d="M50 84 Q64 94 78 84" fill="none" stroke="#C04F6A" stroke-width="4" stroke-linecap="round"/>
  <ellipse cx="46" cy="58" rx="5" ry="7" fill="#3B2A35"/>
  <ellipse cx="82" cy="58" rx="5" ry="7" fill="#3B2A35"/>
  <path d="M34 36 Q46 22 62 22" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.5"/>
</svg>
"""


# Skin group icon: a fan of light, tan and deep swatches, each with its shade rim and a highlight.
SKIN_TONES = [(9, 19.5, "#FFE0CC", "#F0B9A0"), (23, 19.5, "#7E4E36", "#613826"), (16, 12, "#EDBB93", "#D39670")]


def skin_group():
    parts = []
    for cx, cy, tone, shade in SKIN_TONES:
        parts.append(f'<circle cx="{cx}" cy="{cy + 1}" r="8" fill="{shade}"/>'
                     f'<circle cx="{cx}" cy="{cy}" r="7.5" fill="{tone}"/>'
                     f'<path d="M{cx - 4.5} {cy - 2} Q{cx - 3.5} {cy - 4.5} {cx - 1} {cy - 5}" fill="none" '
                     f'stroke="#FFFFFF" stroke-width="1.5" stroke-linecap="round" opacity="0.6"/>')
    svg = '<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 32 32">' + "".join(parts) + "</svg>\n"
    (ICONS / "skin.svg").write_text(svg, encoding="utf-8")


def emphasise(rel, gains, radius_gain=1.0):
    """The layer's own shapes, stronger: cheek art is made to melt into a face and vanishes at icon size.
    gains maps a tag name to how much its opacity grows."""
    inner = body(rel, {})

    def stronger(m):
        gain = gains.get(m.group(1), 1.0)
        return f'<{m.group(1)}{m.group(2)}opacity="{min(1.0, float(m.group(3)) * gain):g}"'
    inner = re.sub(r'<(\w+)(\b[^>]*?)opacity="([0-9.]+)"', stronger, inner)
    return re.sub(r'<circle ([^>]*?)r="([0-9.]+)"', lambda m: f'<circle {m.group(1)}r="{float(m.group(2)) * radius_gain:g}"', inner)


def cheek_face():
    """A light face with an outline, closed eyes and the smile, so cheek art has a face to sit on."""
    art = (CONTENT / "art/body/skin.svg").read_text(encoding="utf-8")
    head_path = re.search(r'<!-- head -->\s*<path fill="\{\{skin\}\}" d="([^"]+)"', art).group(1)
    skin = body("art/body/skin.svg", LIGHT_SKIN)
    return "\n".join([
        skin[skin.index("<!-- neck -->"):],
        f'<path d="{head_path}" fill="none" stroke="#C98B72" stroke-width="6"/>',
        '<g fill="none" stroke="#3B2A35" stroke-width="6" stroke-linecap="round">'
        '<path d="M130 214 Q150 196 170 214"/><path d="M230 214 Q250 196 270 214"/></g>',
        body("art/face/lips_smile.svg", {}),
    ])


def items():
    (ICONS / "items").mkdir(parents=True, exist_ok=True)
    (ICONS / "items" / "skin.svg").write_text(SKIN_SWATCH, encoding="utf-8")
    eye_view = (100, 107, 200, 200)
    compose("eyes_basic", eye_view, [DISC, a("art/face/eyes_white.svg"), a("art/face/irises.svg", BROWN_IRIS),
                                     a("art/face/eyes_lash_basic.svg")])
    compose("eyes_lashes", eye_view, [DISC, a("art/face/eyes_white.svg"), a("art/face/irises.svg", BROWN_IRIS),
                                      a("art/face/eyes_lash_long.svg")])
    compose("irises", eye_view, [DISC, a("art/face/eyes_white.svg"), a("art/face/irises.svg"), a("art/face/eyes_lash_basic.svg")])
    for b in ("soft", "straight"):
        compose(f"brows_{b}", (110, 70, 180, 180), [DISC, a(f"art/face/brows_{b}.svg")])
    for l in ("smile", "open", "pout"):
        compose(f"lips_{l}", (150, 222, 100, 100), [DISC, a(f"art/face/lips_{l}.svg")])
    compose("cheeks_blush", (90, 140, 220, 220), [cheek_face(), emphasise("art/face/cheeks_blush.svg", {"ellipse": 1.9, "g": 1.7})])
    compose("cheeks_freckles", (90, 140, 220, 220), [cheek_face(), emphasise("art/face/cheeks_freckles.svg", {"g": 1.5}, 1.5)])
    for h in ("long", "bob", "twintails", "short"):
        compose(f"hair_{h}", (10, 10, 380, 380), head([a(f"art/hair/{h}_back.svg")], [a(f"art/hair/{h}_front.svg")]))
    compose("hat_beret", (65, -75, 280, 280), [a("art/hats/beret.svg")])
    compose("hat_sunhat", (20, -95, 360, 360), [a("art/hats/sunhat.svg")])
    compose("hat_beanie", (10, 0, 380, 380), head([a("art/hats/beanie_back.svg")], [a("art/hats/beanie_front.svg")]))
    for g in ("round", "heart"):
        compose(f"glasses_{g}", (75, 80, 250, 250), [DISC, a(f"art/glasses/{g}.svg")])
    for t in ("tshirt", "tshirt_stripe", "blouse", "hoodie"):
        compose(t, (80, 310, 240, 240), [a(f"art/tops/{t}.svg")])
    for b in ("skirt_pleated", "skirt_frill", "shorts"):
        compose(b, (80, 400, 240, 240), [a(f"art/bottoms/{b}.svg")])
    compose("jeans", (50, 440, 300, 300), [a("art/bottoms/jeans.svg")])
    compose("dress", (40, 320, 320, 320), [a("art/dress/dress.svg")])
    for s in ("sneakers", "maryjanes", "boots"):
        compose(s, (110, 618, 180, 180), [a(f"art/shoes/{s}.svg")])
    for bg in ("room", "park", "night"):
        compose(f"bg_{bg}", (250, 250, 700, 700), [a(f"art/bg/{bg}.svg")])


def fluent(path):
    data = json.loads(pathlib.Path(path).read_text(encoding="utf-8"))
    size = data.get("width", 32), data.get("height", 32)
    for out, key in FLUENT.items():
        icon = data["icons"][key]
        w, h = icon.get("width", size[0]), icon.get("height", size[1])
        svg = f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}">{icon["body"]}</svg>\n'
        (ICONS / f"{out}.svg").write_text(svg, encoding="utf-8")


if __name__ == "__main__":
    items()
    skin_group()
    if os.environ.get("FLUENT"):
        fluent(os.environ["FLUENT"])
    print("icons written")
