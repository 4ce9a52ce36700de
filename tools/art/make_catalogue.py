#!/usr/bin/env python3
"""Writes content/catalogue.json: colour variants of the shared body-template art cost one line here."""
import json
import pathlib

ROOT = pathlib.Path(__file__).resolve().parents[2] / "content"

# Sorting orders, back to front.
BG, HAIR_BACK, BODY, UNDERWEAR, PANTS, SKIRT, SHOES, TOP, SHIRT = -100, -20, 0, 2, 6, 7, 8, 10, 12
CHEEKS, EYES, IRISES, LASHES, BROWS, LIPS, HAIR_FRONT, GLASSES, HAT = 29, 30, 31, 32, 33, 34, 40, 45, 50

items = []


def sprite(art, order, tokens=None, collider="alpha"):
    return {"art": art, "tokens": tokens or {}, "offset": [0, 0], "sortingOrder": order, "collider": collider}


def item(name, slots, sprites, icon=None, icon_tokens=None, lock=False):
    e = {"name": name, "neededSlots": slots, "defaultLock": lock}
    if icon:
        e["icon"] = icon
        e["iconColor"] = "#FFFFFFFF"
        if icon_tokens:
            e["iconTokens"] = icon_tokens
    e["sprites"] = sprites
    items.append(e)
    return name


def variants(prefix, table, make):
    return [make(f"{prefix}_{n}", v) for n, v in table.items()]


SKINS = {
    "Porcelain": ("#FFF1E8", "#F3CDBD"),
    "Light": ("#FFE0CC", "#F0B9A0"),
    "Tan": ("#EDBB93", "#D39670"),
    "Brown": ("#BD805A", "#9C6240"),
    "Deep": ("#7E4E36", "#613826"),
}
skin_items = variants("Skin", SKINS, lambda n, v: item(
    n, ["Skin"], [sprite("art/body/skin.svg", BODY, {"skin": v[0], "skinShade": v[1]})],
    "icons/items/skin.svg", {"skin": v[0], "skinShade": v[1]}))

eye_items = [
    item("Eyes_Basic", ["Eyes"], [sprite("art/face/eyes_white.svg", EYES), sprite("art/face/eyes_lash_basic.svg", LASHES)],
         "icons/items/eyes_basic.svg"),
    item("Eyes_Lashes", ["Eyes"], [sprite("art/face/eyes_white.svg", EYES), sprite("art/face/eyes_lash_long.svg", LASHES)],
         "icons/items/eyes_lashes.svg"),
]

IRIS_COLOURS = {
    "Brown": ("#9A6238", "#5E3A22"),
    "Blue": ("#5AA8E8", "#2E5FA8"),
    "Green": ("#5DBE7E", "#2E7A4C"),
    "Violet": ("#A67BE0", "#6440A8"),
    "Amber": ("#F0B040", "#B8701E"),
}
iris_items = variants("Irises", IRIS_COLOURS, lambda n, v: item(
    n, ["Irises"], [sprite("art/face/irises.svg", IRISES, {"iris": v[0], "irisShade": v[1]})],
    "icons/items/irises.svg", {"iris": v[0], "irisShade": v[1]}))

BROW_COLOURS = {"Brown": "#6B4530", "Dark": "#2E2630"}
brow_items = []
for shape in ("Soft", "Straight"):
    for n, c in BROW_COLOURS.items():
        brow_items.append(item(f"Brows_{shape}_{n}", ["Eyebrows"],
                               [sprite(f"art/face/brows_{shape.lower()}.svg", BROWS, {"brow": c})],
                               f"icons/items/brows_{shape.lower()}.svg", {"brow": c}))

lip_items = [item(f"Lips_{n}", ["Lips"], [sprite(f"art/face/lips_{n.lower()}.svg", LIPS)], f"icons/items/lips_{n.lower()}.svg")
             for n in ("Smile", "Open", "Pout")]

cheek_items = [item(f"Cheeks_{n}", ["Cheeks"], [sprite(f"art/face/cheeks_{n.lower()}.svg", CHEEKS)],
                    f"icons/items/cheeks_{n.lower()}.svg") for n in ("Blush", "Freckles")]

HAIR_COLOURS = {
    "Brown": ("#8B5A2B", "#6B4020"),
    "Black": ("#3A3344", "#231E2C"),
    "Blonde": ("#F2CF78", "#D9A84E"),
    "Pink": ("#F4A6C6", "#D97AA4"),
}
hair_items = []
for style in ("Long", "Bob", "Twintails", "Short"):
    for n, (c, s) in HAIR_COLOURS.items():
        t = {"hair": c, "hairShade": s}
        base = f"art/hair/{style.lower()}"
        hair_items.append(item(f"Hair_{style}_{n}", ["Hair"],
                               [sprite(f"{base}_back.svg", HAIR_BACK, t), sprite(f"{base}_front.svg", HAIR_FRONT, t)],
                               f"icons/items/hair_{style.lower()}.svg", t))

hat_items = [
    item("Hat_Beret", ["Hat"], [sprite("art/hats/beret.svg", HAT, {"main": "#E8546E", "mainShade": "#B83A52"})],
         "icons/items/hat_beret.svg", {"main": "#E8546E", "mainShade": "#B83A52"}),
    item("Hat_SunHat", ["Hat"], [sprite("art/hats/sunhat.svg", HAT)], "icons/items/hat_sunhat.svg", lock=True),
    item("Hat_Beanie", ["Hat", "Hair"],
         [sprite("art/hats/beanie_back.svg", HAIR_BACK, {"hair": "#8B5A2B", "hairShade": "#6B4020"}),
          sprite("art/hats/beanie_front.svg", HAT, {"hair": "#8B5A2B", "hairShade": "#6B4020",
                                                   "main": "#8FC7F0", "mainShade": "#5E9FD0"})],
         "icons/items/hat_beanie.svg", {"hair": "#8B5A2B", "hairShade": "#6B4020", "main": "#8FC7F0", "mainShade": "#5E9FD0"}),
]

glasses_items = [
    item("Glasses_Round", ["Glasses"], [sprite("art/glasses/round.svg", GLASSES)], "icons/items/glasses_round.svg"),
    item("Glasses_Heart", ["Glasses"], [sprite("art/glasses/heart.svg", GLASSES)], "icons/items/glasses_heart.svg", lock=True),
]


def cloth(name, slots, art, order, tokens=None, icon=None, lock=False):
    return item(name, slots, [sprite(art, order, tokens)], icon, tokens, lock)


top_items = [
    cloth("TShirt_Pink", ["TShirt"], "art/tops/tshirt.svg", TOP,
          {"main": "#FFB3C8", "mainShade": "#F08AA8", "accent": "#FFFFFF"}, "icons/items/tshirt.svg"),
    cloth("TShirt_Mint", ["TShirt"], "art/tops/tshirt.svg", TOP,
          {"main": "#A8E6CF", "mainShade": "#7CCBAE", "accent": "#FFF7B0"}, "icons/items/tshirt.svg"),
    cloth("TShirt_Stripe", ["TShirt"], "art/tops/tshirt_stripe.svg", TOP,
          {"main": "#FFFFFF", "mainShade": "#E2E4F0", "accent": "#6C8BD8"}, "icons/items/tshirt_stripe.svg"),
    cloth("Shirt_Blouse", ["Shirt"], "art/tops/blouse.svg", SHIRT,
          {"main": "#FFFFFF", "mainShade": "#E6E0F0", "accent": "#E8546E"}, "icons/items/blouse.svg"),
    cloth("Shirt_Hoodie", ["Shirt"], "art/tops/hoodie.svg", SHIRT,
          {"main": "#C9B6F2", "mainShade": "#A38BD9", "accent": "#FFFFFF"}, "icons/items/hoodie.svg"),
]

bottom_items = [
    cloth("Skirt_Pleated", ["Skirt"], "art/bottoms/skirt_pleated.svg", SKIRT,
          {"main": "#7C9CE0", "mainShade": "#5B7AC2"}, "icons/items/skirt_pleated.svg"),
    cloth("Skirt_Frill", ["Skirt"], "art/bottoms/skirt_frill.svg", SKIRT,
          {"main": "#FFC2D6", "mainShade": "#F29BB8", "accent": "#FFFFFF"}, "icons/items/skirt_frill.svg"),
    cloth("Pants_Jeans", ["Pants"], "art/bottoms/jeans.svg", PANTS,
          {"main": "#6F9BD1", "mainShade": "#4F78B0"}, "icons/items/jeans.svg"),
    cloth("Pants_Shorts", ["Pants"], "art/bottoms/shorts.svg", PANTS,
          {"main": "#F2C46B", "mainShade": "#D9A447"}, "icons/items/shorts.svg"),
]

dress_items = [
    cloth("Dress_Sky", ["TShirt", "Skirt"], "art/dress/dress.svg", TOP,
          {"main": "#A9D8F5", "mainShade": "#7DB8E0", "accent": "#FFFFFF"}, "icons/items/dress.svg"),
    cloth("Dress_Party", ["TShirt", "Skirt"], "art/dress/dress.svg", TOP,
          {"main": "#D7A8F0", "mainShade": "#B27FD6", "accent": "#FFE07A"}, "icons/items/dress.svg", lock=True),
]

shoe_items = [
    cloth("Shoes_Sneakers", ["Shoes"], "art/shoes/sneakers.svg", SHOES,
          {"main": "#FF8FA8", "mainShade": "#E0668A"}, "icons/items/sneakers.svg"),
    cloth("Shoes_MaryJanes", ["Shoes"], "art/shoes/maryjanes.svg", SHOES,
          {"main": "#C0405A", "mainShade": "#90283E"}, "icons/items/maryjanes.svg"),
    cloth("Shoes_Boots", ["Shoes"], "art/shoes/boots.svg", SHOES,
          {"main": "#B07A52", "mainShade": "#87573A"}, "icons/items/boots.svg"),
]

underwear = cloth("Underwear_Basic", ["Underwear"], "art/body/underwear.svg", UNDERWEAR,
                  {"main": "#FFFFFF", "mainShade": "#E8E4F2", "accent": "#BFDFF7", "accentShade": "#9CC6E8"})

bg_items = [
    item(f"Bg_{n}", ["BackgroundPicture"], [sprite(f"art/bg/{n.lower()}.svg", BG, collider="box")],
         f"icons/items/bg_{n.lower()}.svg", lock=(n == "Night"))
    for n in ("Room", "Park", "Night")
]

# Portrait screen: the bottom panel covers the lower 37.5% of the view and the top bar the upper 8%, so what
# shows lies between centre - size/4 and centre + 5*size/6. Frames sit that far below what they show, and are
# sized so the width (9/16 of the height) still holds the subject.
FACE = {"position": [0, 1.3], "size": 2.4}


def group(name, icon, members, camera=None):
    g = {"name": name, "icon": icon}
    if camera:
        g["camera"] = {"position": camera["position"], "size": camera["size"]}
    g["items"] = members
    return g


pages = [
    {"name": {"en": "Face", "ko": "얼굴", "ja": "かお"}, "icon": "icons/page_face.svg", "groups": [
        # The first group keeps the home framing, so the game opens on the whole character.
        group("Skin", "icons/skin.svg", skin_items),
        group("Eyes", "icons/eyes.svg", eye_items, FACE),
        group("Irises", "icons/irises.svg", iris_items, FACE),
        group("Eyebrows", "icons/eyebrows.svg", brow_items, FACE),
        group("Lips", "icons/lips.svg", lip_items, FACE),
        group("Cheeks", "icons/cheeks.svg", cheek_items, FACE),
    ]},
    {"name": {"en": "Hair", "ko": "헤어", "ja": "ヘア"}, "icon": "icons/page_hair.svg", "groups": [
        group("Hair", "icons/hair.svg", hair_items, {"position": [0, -0.45], "size": 5.4}),
        group("Hats", "icons/hats.svg", hat_items, {"position": [0, 1.5], "size": 3.6}),
        group("Glasses", "icons/glasses.svg", glasses_items, FACE),
    ]},
    {"name": {"en": "Clothes", "ko": "옷", "ja": "ふく"}, "icon": "icons/page_clothes.svg", "groups": [
        group("Tops", "icons/tops.svg", top_items, {"position": [0, -1.0], "size": 2.5}),
        group("Bottoms", "icons/bottoms.svg", bottom_items, {"position": [0, -2.85], "size": 3.3}),
        group("Dresses", "icons/dresses.svg", dress_items, {"position": [0, -1.8], "size": 3.5}),
        group("Shoes", "icons/shoes.svg", shoe_items, {"position": [0, -3.5], "size": 1.9}),
        # Backgrounds keep the home framing: the whole picture behind the whole outfit.
        group("Backgrounds", "icons/backgrounds.svg", bg_items),
    ]},
]

catalogue = {
    "essentialSlots": ["Skin", "Eyes", "Irises", "Eyebrows", "Lips", "Hair", "BackgroundPicture"],
    "defaultItems": ["Skin_Light", "Eyes_Basic", "Irises_Brown", "Brows_Soft_Brown", "Lips_Smile",
                     "Hair_Long_Brown", underwear, "TShirt_Pink", "Shoes_Sneakers", "Bg_Room"],
    "items": items,
    "pages": pages,
}

names = [i["name"] for i in items]
assert len(names) == len(set(names)), "item names must be unique"
known = set(names)
for d in catalogue["defaultItems"]:
    assert d in known, d
for p in pages:
    for g in p["groups"]:
        for m in g["items"]:
            assert m in known, m

(ROOT / "catalogue.json").write_text(json.dumps(catalogue, ensure_ascii=False, indent=1) + "\n", encoding="utf-8")
print(f"{len(items)} items, {sum(len(p['groups']) for p in pages)} groups, {len(pages)} pages")
