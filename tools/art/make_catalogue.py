#!/usr/bin/env python3
"""Writes content/catalogue.json (items, colour variants, groups, pages, defaults), content/layers.json (the body
layers, back to front) and the item and group names in English, Korean and Japanese (keys "item.NAME" and "group.NAME" of content/strings.json).
Colour variants of the shared body-template art cost one line here."""
import json
import pathlib

from palette import COLOURS, HAIR, SKINS, IRIS, BROW

ROOT = pathlib.Path(__file__).resolve().parents[2] / "content"

# Back to front. A garment worn over another sits on a later layer; scenery is far behind the body.
LAYERS = [
    ("background", -100), ("scene_center", -85), ("scene", -80), ("floor_behind", -50), ("wings", -30),
    ("hair_back", -20), ("hat_back", -18), ("body", 0), ("underwear", 2), ("stockings", 3), ("socks", 4),
    ("knees", 5), ("pants", 6), ("shoes", 7), ("skirt", 9), ("top", 10), ("shirt", 12), ("belt", 13),
    ("jacket", 14), ("coat", 16), ("scarf", 18), ("necklace", 20), ("hands", 24), ("gloves", 25),
    ("bracelets", 26), ("rings", 27), ("eyeshadow", 29), ("eye_white", 30), ("iris", 31), ("lashes", 32),
    ("brows", 33), ("cheeks", 34), ("face_extra", 35), ("lips", 36), ("nose", 37), ("earrings", 38),
    ("hair_front", 45), ("glasses", 48), ("hat", 50), ("shoulder", 52), ("hand_items", 55), ("floor_front", 60),
]

items = []
names = {}
locked = []


def sprite(art, layer, tokens=None, collider="alpha", offset=(0, 0)):
    return {"art": art, "tokens": tokens or {}, "offset": list(offset), "layer": layer,
            "collider": collider}


def item(name, slots, sprites, icon=None, icon_tokens=None, lock=False, label=None):
    e = {"name": name, "neededSlots": slots, "defaultLock": lock}
    if icon:
        e["icon"] = icon
        e["iconColor"] = "#FFFFFFFF"
        if icon_tokens:
            e["iconTokens"] = icon_tokens
    e["sprites"] = sprites
    items.append(e)
    if label:
        names[name] = label
    if lock:
        locked.append(name)
    return name


def label(base, colour=None):
    """A display name in three languages: a base word, optionally with a colour word before it."""
    if colour is None:
        return dict(base)
    c = COLOURS[colour]["names"]
    return {"en": f"{c['en']} {base['en']}", "ko": f"{c['ko']} {base['ko']}", "ja": f"{c['ja']}の{base['ja']}"}


def tok(colour, *keys):
    c = COLOURS[colour]
    t = {"main": c["main"], "mainShade": c["shade"]}
    if "accent" in keys:
        t["accent"] = c["accent"]
    return t


def icon_of(art):
    return "icons/items/" + art.replace("art/", "").replace("/", "_")


def garment(prefix, slots, art, layer, colours, word, locks=(), extra_sprites=(), accent=True):
    out = []
    for c in colours:
        t = tok(c, "accent") if accent else tok(c)
        sprites = [sprite(art, layer, t)] + [sprite(a, l, t) for a, l in extra_sprites]
        out.append(item(f"{prefix}_{c}", slots, sprites, icon_of(art), t, lock=c in locks, label=label(word, c)))
    return out


def W(en, ko, ja):
    return {"en": en, "ko": ko, "ja": ja}


# ---------------------------------------------------------------- face
skin_items = []
for n, (c, s, word) in SKINS.items():
    t = {"skin": c, "skinShade": s}
    skin_items.append(item(f"Skin_{n}", ["Skin"], [sprite("art/body/skin.svg", "body", t), sprite("art/body/hands.svg", "hands", t)],
                           "icons/items/skin.svg", t, label=word))

EYE_SHAPES = {"Basic": ("eyes_lash_basic", W("Basic eyes", "기본 눈", "きほんの目")),
              "Lashes": ("eyes_lash_long", W("Long lashes", "긴 속눈썹", "ながいまつげ")),
              "Round": ("eyes_lash_round", W("Round eyes", "동그란 눈", "まんまるの目")),
              "Sleepy": ("eyes_lash_sleepy", W("Sleepy eyes", "졸린 눈", "ねむそうな目")),
              "Sharp": ("eyes_lash_sharp", W("Cat eyes", "고양이 눈", "ねこ目")),
              "Wink": ("eyes_lash_wink", W("Wink", "윙크", "ウインク"))}
eye_items = [item(f"Eyes_{n}", ["Eyes"], [sprite("art/face/eyes_white.svg", "eye_white"), sprite(f"art/face/{art}.svg", "lashes")],
                  f"icons/items/face_{art}.svg", lock=n == "Wink", label=word) for n, (art, word) in EYE_SHAPES.items()]

iris_items = []
for n, (c, s, word) in IRIS.items():
    t = {"iris": c, "irisShade": s}
    iris_items.append(item(f"Irises_{n}", ["Irises"], [sprite("art/face/irises.svg", "iris", t)], "icons/items/face_irises.svg", t,
                           label=word))
t = {"iris": "#F27BA8", "irisShade": "#B8406E"}
iris_items.append(item("Irises_Heart", ["Irises"], [sprite("art/face/irises_heart.svg", "iris", t)], "icons/items/face_irises_heart.svg",
                       t, lock=True, label=W("Heart eyes", "하트 눈동자", "ハートのひとみ")))

brow_items = []
BROW_SHAPES = {"Soft": W("soft brows", "부드러운 눈썹", "やわらかまゆ"), "Straight": W("straight brows", "일자 눈썹", "まっすぐまゆ"),
               "Arched": W("arched brows", "아치형 눈썹", "アーチまゆ")}
for shape, word in BROW_SHAPES.items():
    for n, (c, cw) in BROW.items():
        brow_items.append(item(f"Brows_{shape}_{n}", ["Eyebrows"], [sprite(f"art/face/brows_{shape.lower()}.svg", "brows", {"brow": c})],
                               f"icons/items/face_brows_{shape.lower()}.svg", {"brow": c},
                               label={"en": f"{cw['en']} {word['en']}", "ko": f"{cw['ko']} {word['ko']}", "ja": f"{cw['ja']}の{word['ja']}"}))

LIPS = {"Smile": W("Smile", "미소", "ほほえみ"), "Open": W("Happy mouth", "웃는 입", "にっこり口"), "Pout": W("Pout", "뾰로통", "ぷくっと口"),
        "Grin": W("Big grin", "활짝 웃음", "にかっと笑顔"), "Cat": W("Cat mouth", "고양이 입", "ねこ口"), "Gloss": W("Glossy lips", "촉촉한 입술", "つやつやリップ")}
lip_items = [item(f"Lips_{n}", ["Lips"], [sprite(f"art/face/lips_{n.lower()}.svg", "lips")], f"icons/items/face_lips_{n.lower()}.svg",
                  lock=n == "Gloss", label=word) for n, word in LIPS.items()]

CHEEKS = {"Blush": W("Blush", "볼터치", "チーク"), "Freckles": W("Freckles", "주근깨", "そばかす"), "Rosy": W("Rosy cheeks", "발그레 볼", "ほんのりチーク"),
          "Hearts": W("Heart cheeks", "하트 볼", "ハートチーク"), "Lines": W("Blush lines", "홍조 선", "てれ線")}
cheek_items = [item(f"Cheeks_{n}", ["Cheeks"], [sprite(f"art/face/cheeks_{n.lower()}.svg", "cheeks")], f"icons/items/face_cheeks_{n.lower()}.svg",
                    lock=n == "Hearts", label=word) for n, word in CHEEKS.items()]

shade_items = []
for c in ("Pink", "Lilac", "Gold", "Mint", "Peach"):
    t = tok(c)
    shade_items.append(item(f"Eyeshadow_{c}", ["Eyeshades"], [sprite("art/face/eyeshadow.svg", "eyeshadow", t)], "icons/items/face_eyeshadow.svg", t,
                            lock=c == "Gold", label=label(W("eyeshadow", "아이섀도", "アイシャドウ"), c)))

EXTRAS = [
    ("FaceExtra1", "Mole_Cheek", "mole_cheek", W("Beauty mark", "애교점", "ほくろ"), False),
    ("FaceExtra1", "Mole_Lip", "mole_lip", W("Lip mole", "입가 점", "口もとのほくろ"), False),
    ("FaceExtra2", "Freckles_Nose", "freckles_nose", W("Nose freckles", "코 주근깨", "はなのそばかす"), False),
    ("FaceExtra2", "Freckles_Star", "freckles_star", W("Star freckles", "별 주근깨", "ほしのそばかす"), True),
    ("FaceExtra3", "Paint_Heart", "paint_heart", W("Heart face paint", "하트 페이스페인팅", "ハートのフェイスペイント"), False),
    ("FaceExtra3", "Paint_Rainbow", "paint_rainbow", W("Rainbow face paint", "무지개 페이스페인팅", "にじのフェイスペイント"), True),
    ("FaceExtra4", "Glitter_Gold", "glitter_gold", W("Gold glitter", "골드 글리터", "ゴールドのラメ"), False),
    ("FaceExtra4", "Glitter_Silver", "glitter_silver", W("Silver glitter", "실버 글리터", "シルバーのラメ"), False),
    ("FaceExtra5", "Sticker_Star", "sticker_star", W("Star sticker", "별 스티커", "ほしのシール"), False),
    ("FaceExtra5", "Sticker_Moon", "sticker_moon", W("Moon sticker", "달 스티커", "つきのシール"), False),
    ("FaceExtra6", "Blush_Nose", "blush_nose", W("Nose blush", "코 블러셔", "はなチーク"), False),
    ("FaceExtra7", "Plaster", "plaster", W("Cute plaster", "귀여운 반창고", "かわいいばんそうこう"), False),
    ("FaceExtra8", "Sparkle_Eye", "sparkle_eye", W("Eye sparkles", "눈가 반짝이", "目もとのキラキラ"), True),
    ("FaceExtra8", "Tear_Gem", "tear_gem", W("Gem drop", "보석 눈물", "しずくの宝石"), False),
]
extra_items = [item(f"Face_{n}", [slot], [sprite(f"art/face/{art}.svg", "face_extra")], f"icons/items/face_{art}.svg", lock=lock, label=word)
               for slot, n, art, word, lock in EXTRAS]

# ---------------------------------------------------------------- hair
HAIR_STYLES = {
    "Long": W("long hair", "긴 머리", "ロングヘア"), "Bob": W("bob", "단발", "ボブ"), "Twintails": W("twin tails", "트윈테일", "ツインテール"),
    "Short": W("short hair", "짧은 머리", "ショートヘア"), "Ponytail": W("ponytail", "포니테일", "ポニーテール"), "Wavy": W("wavy hair", "웨이브 머리", "ウェーブヘア"),
    "Pixie": W("pixie cut", "픽시컷", "ベリーショート"), "Buns": W("side buns", "양갈래 똥머리", "おだんごヘア"), "Braids": W("braids", "땋은 머리", "みつあみ"),
    "Curly": W("curly hair", "곱슬머리", "くるくるヘア"), "Side": W("side-swept hair", "옆가르마 머리", "サイドわけヘア"), "Hime": W("blunt long hair", "히메컷", "ひめカット"),
}
hair_items = []
for style, word in HAIR_STYLES.items():
    for n, (c, s, cw) in HAIR.items():
        t = {"hair": c, "hairShade": s}
        base = f"art/hair/{style.lower()}"
        hair_items.append(item(f"Hair_{style}_{n}", ["Hair"], [sprite(f"{base}_back.svg", "hair_back", t), sprite(f"{base}_front.svg", "hair_front", t)],
                               f"icons/items/hair_{style.lower()}.svg", t, lock=(n in ("Silver", "Lilac") and style in ("Wavy", "Curly", "Hime")),
                               label={"en": f"{cw['en']} {word['en']}", "ko": f"{cw['ko']} {word['ko']}", "ja": f"{cw['ja']}の{word['ja']}"}))


def hat(name, art, colours, word, locks=(), back=None):
    out = []
    for c in colours:
        t = tok(c, "accent")
        sp = ([sprite(back, "hat_back", t)] if back else []) + [sprite(art, "hat", t)]
        out.append(item(f"Hat_{name}" + ("" if len(colours) == 1 else f"_{c}"), ["Hat"], sp, icon_of(art), t, lock=c in locks or "*" in locks,
                        label=label(word, c) if len(colours) > 1 else label(word)))
    return out


hat_items = [item("Hat_Beret", ["Hat"], [sprite("art/hats/beret.svg", "hat", {"main": "#E8546E", "mainShade": "#B83A52"})],
                  "icons/items/hats_beret.svg", {"main": "#E8546E", "mainShade": "#B83A52"}, label=W("Red beret", "빨간 베레모", "あかいベレーぼう")),
             item("Hat_SunHat", ["Hat"], [sprite("art/hats/sunhat_back.svg", "hat_back"), sprite("art/hats/sunhat.svg", "hat")], "icons/items/hats_sunhat.svg",
                  lock=True, label=W("Sun hat", "밀짚모자", "むぎわらぼうし"))]
hat_items += hat("Beanie", "art/hats/beanie.svg", ["Sky", "Pink", "Mustard"], W("beanie", "비니", "ニットぼう"))
hat_items += hat("Cap", "art/hats/cap.svg", ["Red", "Navy", "Mint"], W("cap", "캡모자", "キャップ"), locks=("Mint",))
hat_items += hat("Hood", "art/hats/hood.svg", ["Lilac", "Yellow"], W("hood", "후드", "フード"), back="art/hats/hood_back.svg")
hat_items += hat("CatEars", "art/hats/cat_ears.svg", ["Black"], W("Cat ear headband", "고양이 귀 머리띠", "ねこみみカチューシャ"))
hat_items += hat("BunnyEars", "art/hats/bunny_ears.svg", ["White"], W("Bunny ear headband", "토끼 귀 머리띠", "うさみみカチューシャ"), locks=("*",))
hat_items += hat("Crown", "art/hats/crown.svg", ["Gold"], W("Tiara", "티아라", "ティアラ"), locks=("*",))
hat_items += hat("Bow", "art/hats/bow.svg", ["Pink", "Red"], W("hair bow", "리본 핀", "リボン"))
hat_items += hat("Witch", "art/hats/witch.svg", ["Purple"], W("Witch hat", "마녀 모자", "まじょのぼうし"), locks=("*",))

glasses_items = [item("Glasses_Round", ["Glasses"], [sprite("art/glasses/round.svg", "glasses")], "icons/items/glasses_round.svg",
                      label=W("Round glasses", "동그란 안경", "まるメガネ")),
                 item("Glasses_Heart", ["Glasses"], [sprite("art/glasses/heart.svg", "glasses")], "icons/items/glasses_heart.svg", lock=True,
                      label=W("Heart sunglasses", "하트 선글라스", "ハートのサングラス"))]
for n, art, word, lock in (("Star", "star", W("Star glasses", "별 안경", "ほしのメガネ"), False),
                           ("Sun", "sun", W("Sunglasses", "선글라스", "サングラス"), False),
                           ("CatEye", "cateye", W("Cat-eye glasses", "캣아이 안경", "キャットアイメガネ"), True),
                           ("Square", "square", W("Square glasses", "사각 안경", "しかくメガネ"), False)):
    glasses_items.append(item(f"Glasses_{n}", ["Glasses"], [sprite(f"art/glasses/{art}.svg", "glasses")], f"icons/items/glasses_{art}.svg",
                              lock=lock, label=word))

# ---------------------------------------------------------------- clothes
TEE = W("T-shirt", "티셔츠", "Tシャツ")
top_items = garment("TShirt", ["TShirt"], "art/tops/tshirt.svg", "top", ["Pink", "Mint", "Yellow", "Sky", "White"], TEE)
top_items.insert(2, item("TShirt_Stripe", ["TShirt"], [sprite("art/tops/tshirt_stripe.svg", "top", {"main": "#FFFFFF", "mainShade": "#E2E4F0", "accent": "#6C8BD8"})],
                         "icons/items/tops_tshirt_stripe.svg", {"main": "#FFFFFF", "mainShade": "#E2E4F0", "accent": "#6C8BD8"},
                         label=W("Striped T-shirt", "줄무늬 티셔츠", "ボーダーTシャツ")))
top_items += garment("Tank", ["TShirt"], "art/tops/tank.svg", "top", ["Peach", "Lilac", "Black"], W("tank top", "민소매", "タンクトップ"))
top_items += garment("Polo", ["TShirt"], "art/tops/polo.svg", "top", ["Navy", "Red"], W("polo shirt", "폴로 셔츠", "ポロシャツ"), locks=("Red",))

shirt_items = [item("Shirt_Blouse", ["Shirt"], [sprite("art/tops/blouse.svg", "shirt", {"main": "#FFFFFF", "mainShade": "#E6E0F0", "accent": "#E8546E"})],
                    "icons/items/tops_blouse.svg", {"main": "#FFFFFF", "mainShade": "#E6E0F0", "accent": "#E8546E"},
                    label=W("White blouse", "흰 블라우스", "しろいブラウス")),
               item("Shirt_Hoodie", ["Shirt"], [sprite("art/tops/hoodie.svg", "shirt", {"main": "#C9B6F2", "mainShade": "#A38BD9", "accent": "#FFFFFF"})],
                    "icons/items/tops_hoodie.svg", {"main": "#C9B6F2", "mainShade": "#A38BD9", "accent": "#FFFFFF"},
                    label=W("Lilac hoodie", "라일락 후드티", "ライラックのパーカー"))]
shirt_items += garment("Blouse", ["Shirt"], "art/tops/blouse.svg", "shirt", ["Sky", "Pink"], W("blouse", "블라우스", "ブラウス"))
shirt_items += garment("Hoodie", ["Shirt"], "art/tops/hoodie.svg", "shirt", ["Mint", "Yellow", "Red"], W("hoodie", "후드티", "パーカー"), locks=("Red",))
shirt_items += garment("Sweater", ["Shirt"], "art/tops/sweater.svg", "shirt", ["Cream", "Navy", "Pink"], W("sweater", "스웨터", "セーター"))

jacket_items = garment("Jacket_Denim", ["Jacket"], "art/tops/jacket_denim.svg", "jacket", ["Denim", "Black"], W("denim jacket", "청자켓", "デニムジャケット"))
jacket_items += garment("Cardigan", ["Jacket"], "art/tops/cardigan.svg", "jacket", ["Cream", "Pink", "Mint"], W("cardigan", "가디건", "カーディガン"))
jacket_items += garment("Blazer", ["Jacket"], "art/tops/blazer.svg", "jacket", ["Navy", "Red"], W("blazer", "블레이저", "ブレザー"), locks=("Red",))
coat_items = garment("Coat_Trench", ["Coat"], "art/tops/coat_trench.svg", "coat", ["Beige", "Navy"], W("trench coat", "트렌치코트", "トレンチコート"))
coat_items += garment("Coat_Puffer", ["Coat"], "art/tops/coat_puffer.svg", "coat", ["Sky", "Pink"], W("puffer coat", "패딩", "ダウンコート"), locks=("Pink",))
coat_items += garment("Cape", ["Coat"], "art/tops/cape.svg", "coat", ["Red", "Purple"], W("cape", "망토", "マント"), locks=("Purple",))

skirt_items = [item("Skirt_Pleated", ["Skirt"], [sprite("art/bottoms/skirt_pleated.svg", "skirt", {"main": "#7C9CE0", "mainShade": "#5B7AC2", "accent": "#FFFFFF"})],
                    "icons/items/bottoms_skirt_pleated.svg", {"main": "#7C9CE0", "mainShade": "#5B7AC2", "accent": "#FFFFFF"},
                    label=W("Blue pleated skirt", "파란 주름치마", "あおいプリーツスカート")),
               item("Skirt_Frill", ["Skirt"], [sprite("art/bottoms/skirt_frill.svg", "skirt", {"main": "#FFC2D6", "mainShade": "#F29BB8", "accent": "#FFFFFF"})],
                    "icons/items/bottoms_skirt_frill.svg", {"main": "#FFC2D6", "mainShade": "#F29BB8", "accent": "#FFFFFF"},
                    label=W("Pink frill skirt", "핑크 프릴 치마", "ピンクのフリルスカート"))]
skirt_items += garment("Skirt_Pleated", ["Skirt"], "art/bottoms/skirt_pleated.svg", "skirt", ["Red", "Black"], W("pleated skirt", "주름치마", "プリーツスカート"))
skirt_items += garment("Skirt_Long", ["Skirt"], "art/bottoms/skirt_long.svg", "skirt", ["Beige", "Lilac"], W("long skirt", "롱스커트", "ロングスカート"))
skirt_items += garment("Skirt_Tutu", ["Skirt"], "art/bottoms/skirt_tutu.svg", "skirt", ["Pink", "Sky"], W("tutu", "튀튀", "チュチュ"), locks=("Sky",))

pants_items = [item("Pants_Jeans", ["Pants"], [sprite("art/bottoms/jeans.svg", "pants", {"main": "#6F9BD1", "mainShade": "#4F78B0"})],
                    "icons/items/bottoms_jeans.svg", {"main": "#6F9BD1", "mainShade": "#4F78B0"}, label=W("Jeans", "청바지", "ジーンズ")),
               item("Pants_Shorts", ["Pants"], [sprite("art/bottoms/shorts.svg", "pants", {"main": "#F2C46B", "mainShade": "#D9A447"})],
                    "icons/items/bottoms_shorts.svg", {"main": "#F2C46B", "mainShade": "#D9A447"}, label=W("Yellow shorts", "노란 반바지", "きいろのショートパンツ"))]
pants_items += garment("Pants_Jeans", ["Pants"], "art/bottoms/jeans.svg", "pants", ["Black"], W("jeans", "청바지", "ジーンズ"), accent=False)
pants_items += garment("Pants_Wide", ["Pants"], "art/bottoms/trousers_wide.svg", "pants", ["Beige", "Navy", "Mint"], W("wide trousers", "와이드 팬츠", "ワイドパンツ"))
pants_items += garment("Leggings", ["Pants"], "art/bottoms/leggings.svg", "pants", ["Black", "Pink"], W("leggings", "레깅스", "レギンス"), accent=False)
pants_items += garment("Pants_Shorts", ["Pants"], "art/bottoms/shorts.svg", "pants", ["Denim"], W("shorts", "반바지", "ショートパンツ"), accent=False)

DRESS = ["TShirt", "Shirt", "Skirt"]
dress_items = [item("Dress_Sky", DRESS, [sprite("art/dress/dress.svg", "top", {"main": "#A9D8F5", "mainShade": "#7DB8E0", "accent": "#FFFFFF"})],
                    "icons/items/dress_dress.svg", {"main": "#A9D8F5", "mainShade": "#7DB8E0", "accent": "#FFFFFF"}, label=W("Sky dress", "하늘색 원피스", "そらいろワンピース")),
               item("Dress_Party", DRESS, [sprite("art/dress/dress.svg", "top", {"main": "#D7A8F0", "mainShade": "#B27FD6", "accent": "#FFE07A"})],
                    "icons/items/dress_dress.svg", {"main": "#D7A8F0", "mainShade": "#B27FD6", "accent": "#FFE07A"}, lock=True,
                    label=W("Party dress", "파티 드레스", "パーティードレス"))]
dress_items += garment("Dress", DRESS, "art/dress/dress.svg", "top", ["Pink", "Mint", "Yellow"], W("dress", "원피스", "ワンピース"))
dress_items += garment("Sundress", DRESS, "art/dress/sundress.svg", "top", ["Yellow", "Sky", "Red"], W("sundress", "선드레스", "サンドレス"))
dress_items += garment("Gown", DRESS, "art/dress/gown.svg", "top", ["Lilac", "Navy"], W("ball gown", "드레스", "ドレス"), locks=("Lilac", "Navy"))
dress_items += garment("Jumpsuit", ["TShirt", "Shirt", "Pants", "Skirt"], "art/dress/jumpsuit.svg", "top", ["Denim", "Red", "Mint"], W("jumpsuit", "점프수트", "オールインワン"))

under_items = [item("Underwear_Basic", ["Underwear"], [sprite("art/body/underwear.svg", "underwear",
                                                              {"main": "#FFFFFF", "mainShade": "#E8E4F2", "accent": "#BFDFF7", "accentShade": "#9CC6E8"})],
                    "icons/items/body_underwear.svg", {"main": "#FFFFFF", "mainShade": "#E8E4F2", "accent": "#BFDFF7", "accentShade": "#9CC6E8"},
                    label=W("Basic underwear", "기본 속옷", "きほんのしたぎ"))]
for c in ("Pink", "Mint"):
    t = tok(c)
    t.update({"accent": COLOURS[c]["main"], "accentShade": COLOURS[c]["shade"]})
    under_items.append(item(f"Underwear_{c}", ["Underwear"], [sprite("art/body/underwear.svg", "underwear", t)], "icons/items/body_underwear.svg", t,
                            label=label(W("underwear", "속옷", "したぎ"), c)))
under_items += garment("Swimsuit", ["Underwear"], "art/body/swimsuit.svg", "underwear", ["Sky", "Red"], W("swimsuit", "수영복", "みずぎ"), locks=("Red",))

shoe_items = [item("Shoes_Sneakers", ["Shoes"], [sprite("art/shoes/sneakers.svg", "shoes", {"main": "#FF8FA8", "mainShade": "#E0668A"})],
                   "icons/items/shoes_sneakers.svg", {"main": "#FF8FA8", "mainShade": "#E0668A"}, label=W("Pink sneakers", "핑크 운동화", "ピンクのスニーカー")),
              item("Shoes_MaryJanes", ["Shoes"], [sprite("art/shoes/maryjanes.svg", "shoes", {"main": "#C0405A", "mainShade": "#90283E"})],
                   "icons/items/shoes_maryjanes.svg", {"main": "#C0405A", "mainShade": "#90283E"}, label=W("Mary Janes", "메리제인 구두", "ストラップシューズ")),
              item("Shoes_Boots", ["Shoes"], [sprite("art/shoes/boots.svg", "shoes", {"main": "#B07A52", "mainShade": "#87573A", "accent": "#FFF4E2"})],
                   "icons/items/shoes_boots.svg", {"main": "#B07A52", "mainShade": "#87573A", "accent": "#FFF4E2"}, label=W("Brown boots", "갈색 부츠", "ちゃいろのブーツ"))]
shoe_items += garment("Shoes_Sneakers", ["Shoes"], "art/shoes/sneakers.svg", "shoes", ["Sky", "White"], W("sneakers", "운동화", "スニーカー"), accent=False)
shoe_items += garment("Shoes_Boots", ["Shoes"], "art/shoes/boots.svg", "shoes", ["Black"], W("boots", "부츠", "ブーツ"))
shoe_items += garment("Shoes_Sandals", ["Shoes"], "art/shoes/sandals.svg", "shoes", ["Beige", "Pink"], W("sandals", "샌들", "サンダル"))
shoe_items += garment("Shoes_Heels", ["Shoes"], "art/shoes/heels.svg", "shoes", ["Red", "Black"], W("high heels", "하이힐", "ハイヒール"), locks=("Red",))
shoe_items += garment("Shoes_Slippers", ["Shoes"], "art/shoes/slippers.svg", "shoes", ["Pink"], W("bunny slippers", "토끼 슬리퍼", "うさぎスリッパ"))

sock_items = garment("Socks_Ankle", ["Socks"], "art/legs/socks_ankle.svg", "socks", ["White", "Pink"], W("ankle socks", "발목 양말", "くつした"))
sock_items += garment("Socks_Knee", ["Socks"], "art/legs/socks_knee.svg", "socks", ["White", "Navy"], W("knee socks", "니삭스", "ハイソックス"))
sock_items += garment("Socks_Stripe", ["Socks"], "art/legs/socks_stripe.svg", "socks", ["Red"], W("striped socks", "줄무늬 양말", "しましまソックス"), locks=("Red",))
sock_items += garment("Tights", ["Stockings"], "art/legs/tights.svg", "stockings", ["Black", "Beige", "Pink"], W("tights", "스타킹", "タイツ"), accent=False)
sock_items += garment("Tights_Dots", ["Stockings"], "art/legs/tights_dots.svg", "stockings", ["Black"], W("dotted tights", "도트 스타킹", "ドットタイツ"))
sock_items += garment("LegWarmers", ["Knees"], "art/legs/legwarmers.svg", "knees", ["Pink", "Cream", "Lilac"], W("leg warmers", "레그워머", "レッグウォーマー"))

belt_items = garment("Belt", ["Belt"], "art/belts/belt_plain.svg", "belt", ["Black", "Beige"], W("belt", "벨트", "ベルト"))
belt_items += garment("Belt_Bow", ["Belt"], "art/belts/belt_bow.svg", "belt", ["Pink", "Navy"], W("bow sash", "리본 벨트", "リボンベルト"))
belt_items += garment("Belt_Chain", ["Belt"], "art/belts/belt_chain.svg", "belt", ["Gold"], W("chain belt", "체인 벨트", "チェーンベルト"), locks=("Gold",))
scarf_items = garment("Scarf", ["Scarf"], "art/neck/scarf.svg", "scarf", ["Red", "Mustard", "Mint"], W("scarf", "목도리", "マフラー"))
scarf_items += garment("Bandana", ["Scarf"], "art/neck/scarf_bandana.svg", "scarf", ["Red", "Sky"], W("bandana", "반다나", "バンダナ"))

# ---------------------------------------------------------------- accessories
necklace_items = garment("Necklace_Pearl", ["Necklace"], "art/acc/necklace_pearl.svg", "necklace", ["White"], W("Pearl necklace", "진주 목걸이", "パールのネックレス"))
necklace_items += garment("Necklace_Heart", ["Necklace"], "art/acc/necklace_heart.svg", "necklace", ["Gold", "Silver"], W("heart locket", "하트 목걸이", "ハートのネックレス"))
necklace_items += garment("Choker", ["Necklace"], "art/acc/choker.svg", "necklace", ["Black", "Pink"], W("choker", "초커", "チョーカー"))
necklace_items += garment("Necklace_Star", ["Necklace"], "art/acc/necklace_star.svg", "necklace", ["Gold"], W("Star necklace", "별 목걸이", "ほしのネックレス"), locks=("Gold",))
ear_items = garment("Earrings_Studs", ["EarRings"], "art/acc/earrings_studs.svg", "earrings", ["Gold", "Silver"], W("stud earrings", "귀걸이", "ピアス"))
ear_items += garment("Earrings_Hoops", ["EarRings"], "art/acc/earrings_hoops.svg", "earrings", ["Gold", "Silver"], W("hoop earrings", "링 귀걸이", "フープピアス"))
ear_items += garment("Earrings_Stars", ["EarRings"], "art/acc/earrings_stars.svg", "earrings", ["Gold"], W("star drop earrings", "별 귀걸이", "ほしのイヤリング"), locks=("Gold",))
ear_items += garment("NoseRing", ["NoseRing"], "art/acc/nose_ring.svg", "nose", ["Gold", "Silver"], W("nose ring", "코걸이", "はなピアス"))
ear_items += garment("NoseStud", ["NoseRing"], "art/acc/nose_stud.svg", "nose", ["Pink"], W("nose stud", "코 피어싱", "はなのスタッド"))

ring_items, bracelet_items = [], []
for design, word, lock in (("Gold", W("gold ring", "금반지", "きんのゆびわ"), False), ("Gem", W("gem ring", "보석 반지", "宝石のゆびわ"), True),
                           ("Heart", W("heart ring", "하트 반지", "ハートのゆびわ"), False)):
    t = tok({"Gold": "Gold", "Gem": "Sky", "Heart": "Pink"}[design], "accent")
    for side, slot, sw in (("L", "RingLeft", W("Left", "왼손", "ひだり")), ("R", "RingRight", W("Right", "오른손", "みぎ"))):
        ring_items.append(item(f"Ring_{design}_{side}", [slot], [sprite(f"art/acc/ring_{design.lower()}_{side.lower()}.svg", "rings", t)],
                               f"icons/items/acc_ring_{design.lower()}_{side.lower()}.svg", t, lock=lock and side == "R",
                               label={"en": f"{word['en'].capitalize()} ({sw['en'].lower()})", "ko": f"{word['ko']} ({sw['ko']})", "ja": f"{word['ja']}({sw['ja']})"}))
for design, word, lock in (("Beads", W("bead bracelet", "비즈 팔찌", "ビーズのブレスレット"), False), ("Bangle", W("bangle", "뱅글", "バングル"), False),
                           ("Watch", W("watch", "손목시계", "うでどけい"), True)):
    t = tok({"Beads": "Pink", "Bangle": "Gold", "Watch": "Navy"}[design], "accent")
    for side, slot, sw in (("L", "BraceletLeft", W("Left", "왼손", "ひだり")), ("R", "BraceletRight", W("Right", "오른손", "みぎ"))):
        bracelet_items.append(item(f"Bracelet_{design}_{side}", [slot], [sprite(f"art/acc/bracelet_{design.lower()}_{side.lower()}.svg", "bracelets", t)],
                                   f"icons/items/acc_bracelet_{design.lower()}_{side.lower()}.svg", t, lock=lock and side == "L",
                                   label={"en": f"{word['en'].capitalize()} ({sw['en'].lower()})", "ko": f"{word['ko']} ({sw['ko']})", "ja": f"{word['ja']}({sw['ja']})"}))
glove_items = garment("Gloves_Mittens", ["Gloves"], "art/acc/mittens.svg", "gloves", ["Red", "Sky"], W("mittens", "벙어리장갑", "ミトン"))
glove_items += garment("Gloves_Lace", ["Gloves"], "art/acc/gloves_lace.svg", "gloves", ["White", "Black"], W("lace gloves", "레이스 장갑", "レースのてぶくろ"), locks=("Black",))

HAND = [("HandLeft", "Balloon", "balloon_l", "Red", W("Balloon", "풍선", "ふうせん"), False),
        ("HandLeft", "Flower", "flower_l", "Pink", W("Flower", "꽃", "おはな"), False),
        ("HandLeft", "Handbag", "handbag_l", "Mustard", W("Handbag", "핸드백", "ハンドバッグ"), False),
        ("HandLeft", "Wand", "wand_l", "Lilac", W("Star wand", "별 요술봉", "ほしのステッキ"), True),
        ("HandRight", "IceCream", "icecream_r", "Pink", W("Ice cream", "아이스크림", "アイスクリーム"), False),
        ("HandRight", "Umbrella", "umbrella_r", "Sky", W("Umbrella", "우산", "かさ"), False),
        ("HandRight", "Phone", "phone_r", "Mint", W("Phone", "휴대폰", "スマホ"), False),
        ("HandRight", "Bouquet", "bouquet_r", "Red", W("Bouquet", "꽃다발", "はなたば"), True)]
hand_items = [item(f"Hand_{n}", [slot], [sprite(f"art/acc/{art}.svg", "hand_items", tok(c, "accent"))], f"icons/items/acc_{art}.svg", tok(c, "accent"),
                   lock=lock, label=word) for slot, n, art, c, word, lock in HAND]
SHOULDER = [("ShoulderLeft", "Bird", "bird_shoulder", "Sky", W("Bird friend", "새 친구", "ことりのともだち"), False),
            ("ShoulderLeft", "Pin", "shoulder_pin", "Pink", W("Shoulder bow", "어깨 리본", "かたのリボン"), False),
            ("ShoulderRight", "Bag", "shoulder_bag", "Mustard", W("Shoulder bag", "숄더백", "ショルダーバッグ"), False),
            ("ShoulderRight", "Backpack", "backpack", "Red", W("Backpack", "백팩", "リュック"), False),
            ("ShoulderRight", "Kitten", "kitten_shoulder", "Cream", W("Kitten friend", "아기 고양이", "こねこのともだち"), True)]
shoulder_items = [item(f"Shoulder_{n}", [slot], [sprite(f"art/acc/{art}.svg", "shoulder", tok(c, "accent"))], f"icons/items/acc_{art}.svg", tok(c, "accent"),
                       lock=lock, label=word) for slot, n, art, c, word, lock in SHOULDER]
wing_items = garment("Wings_Fairy", ["ExtraModalAccessory"], "art/acc/wings_fairy.svg", "wings", ["Sky", "Pink"], W("fairy wings", "요정 날개", "ようせいのはね"), locks=("Pink",))
wing_items += garment("Wings_Angel", ["ExtraModalAccessory"], "art/acc/wings_angel.svg", "wings", ["White"], W("Angel wings", "천사 날개", "てんしのはね"), locks=("White",))

# ---------------------------------------------------------------- scene
BGS = {"Room": W("Bedroom", "침실", "へや"), "Park": W("Park", "공원", "こうえん"), "Night": W("Starry night", "별밤", "ほしぞら"),
       "Beach": W("Beach", "해변", "うみ"), "Cafe": W("Cafe", "카페", "カフェ"), "Snow": W("Snowy day", "눈 오는 날", "ゆきのひ"),
       "Stage": W("Stage", "무대", "ステージ"), "Garden": W("Flower garden", "꽃밭", "おはなばたけ")}
bg_items = [item(f"Bg_{n}", ["BackgroundPicture"], [sprite(f"art/bg/{n.lower()}.svg", "background", collider="box")], f"icons/items/bg_{n.lower()}.svg",
                 lock=n in ("Night", "Stage"), label=word) for n, word in BGS.items()]
DECOR = [
    ("BgExtraTopLeft", "Sun", "sun", W("Sun", "해", "たいよう"), False), ("BgExtraTopLeft", "Moon", "moon", W("Moon", "달", "おつきさま"), False),
    ("BgExtraTop", "Bunting", "bunting", W("Bunting", "가랜드", "ガーランド"), False), ("BgExtraTop", "Clouds", "clouds", W("Clouds", "구름", "くも"), False),
    ("BgExtraTopRight", "Rainbow", "rainbow", W("Rainbow", "무지개", "にじ"), True), ("BgExtraTopRight", "Stars", "stars", W("Stars", "별", "ほし"), False),
    ("BgExtraLeft", "Lantern", "lantern", W("Paper lantern", "등불", "ちょうちん"), False), ("BgExtraLeft", "Balloons", "balloons", W("Balloons", "풍선 다발", "ふうせんたば"), False),
    ("BgExtraCenter", "Hearts", "hearts", W("Floating hearts", "하트 구름", "ふわふわハート"), False), ("BgExtraCenter", "Sparkles", "sparkles", W("Sparkles", "반짝이", "キラキラ"), True),
    ("BgExtraRight", "Frame", "frame", W("Picture frame", "액자", "がくぶち"), False), ("BgExtraRight", "Clock", "clock", W("Wall clock", "벽시계", "かけどけい"), False),
    ("BgExtraBottomLeft", "Flowers", "flowers", W("Flower pot", "화분", "うえきばち"), False), ("BgExtraBottomLeft", "Gifts", "gifts", W("Gift boxes", "선물 상자", "プレゼント"), False),
    ("BgExtraBottom", "Rug", "rug", W("Round rug", "러그", "ラグ"), False), ("BgExtraBottom", "Petals", "petals", W("Petals", "꽃잎", "はなびら"), False),
    ("BgExtraBottomRight", "Cake", "cake", W("Cake", "케이크", "ケーキ"), True), ("BgExtraBottomRight", "Toys", "toys", W("Toy blocks", "장난감 블록", "つみき"), False),
]
decor_items = [item(f"Deco_{n}", [slot], [sprite(f"art/decor/{art}.svg", "scene_center" if slot == "BgExtraCenter" else "scene")],
                    f"icons/items/decor_{art}.svg", lock=lock, label=word) for slot, n, art, word, lock in DECOR]
FLOOR = [("FloorLeft", "Teddy", "teddy", W("Teddy bear", "곰 인형", "くまのぬいぐるみ"), False, (-2.3, -3.1)),
         ("FloorLeft", "Plant", "plant", W("Potted plant", "화분 식물", "かんようしょくぶつ"), False, (-2.4, -2.9)),
         ("FloorRight", "Books", "books", W("Book stack", "책 더미", "ほんのやま"), False, (2.3, -3.3)),
         ("FloorRight", "Lamp", "lamp", W("Floor lamp", "스탠드", "スタンドライト"), True, (2.5, -2.2)),
         ("FloorBehind", "Chair", "chair", W("Armchair", "안락의자", "ひじかけいす"), False, (0.0, -2.6)),
         ("FloorBehind", "Screen", "screen", W("Folding screen", "병풍", "ついたて"), True, (0.0, -1.4))]
floor_items = [item(f"Floor_{n}", [slot], [sprite(f"art/floor/{art}.svg", "floor_behind" if slot == "FloorBehind" else "floor_front", offset=off)],
                    f"icons/items/floor_{art}.svg", lock=lock, label=word) for slot, n, art, word, lock, off in FLOOR]
PETS = [("FloorRight", "Cat", "cat", W("Kitty", "고양이", "ねこ"), False, (2.2, -3.2)),
        ("FloorLeft", "Puppy", "puppy", W("Puppy", "강아지", "こいぬ"), False, (-2.2, -3.2)),
        ("FloorRight", "Bunny", "bunny", W("Bunny", "토끼", "うさぎ"), True, (2.2, -3.25))]
pet_items = [item(f"Pet_{n}", [slot], [sprite(f"art/floor/{art}.svg", "floor_front", offset=off)], f"icons/items/floor_{art}.svg", lock=lock, label=word)
             for slot, n, art, word, lock, off in PETS]


def at(center_y, size):
    """A framing whose clear band (between the top bar and the panel) is centred on center_y."""
    return {"position": [0, round(center_y - 0.2917 * size, 3)], "size": size}


FACE = {"position": [0, 1.3], "size": 2.4}
HANDS = at(-1.45, 2.2)
FEET = {"position": [0, -3.5], "size": 1.9}
LEGS = at(-3.0, 2.6)


def group(name, icon, members, camera=None, word=None, icon_from=None):
    # Category icons are drawn from one of their own items, so every button shares the items' style.
    g = {"name": name, "icon": icon, "iconFrom": icon_from or members[0]}
    if camera:
        g["camera"] = {"position": camera["position"], "size": camera["size"]}
    g["items"] = members
    if word:
        names["group." + name] = word
    return g


pages = [
    {"name": W("Face", "얼굴", "かお"), "icon": "icons/page_face.svg", "iconFrom": "Lips_Smile", "groups": [
        # The first group keeps the home framing, so the game opens on the whole character.
        group("Skin", "icons/skin.svg", skin_items, None, W("Skin", "피부", "はだ"), icon_from="Skin_Tan"),
        group("Eyes", "icons/eyes.svg", eye_items, FACE, W("Eyes", "눈", "め"), icon_from="Eyes_Lashes"),
        group("Irises", "icons/irises.svg", iris_items, FACE, W("Eye colour", "눈동자", "ひとみ"), icon_from="Irises_Blue"),
        group("Eyebrows", "icons/eyebrows.svg", brow_items, FACE, W("Brows", "눈썹", "まゆげ"), icon_from="Brows_Arched_Dark"),
        group("Eyeshadow", "icons/eyeshadow.svg", shade_items, FACE, W("Eyeshadow", "섀도", "シャドウ"), icon_from="Eyeshadow_Lilac"),
        group("Lips", "icons/lips.svg", lip_items, FACE, W("Lips", "입술", "くちびる"), icon_from="Lips_Gloss"),
        group("Cheeks", "icons/cheeks.svg", cheek_items, FACE, W("Cheeks", "볼", "ほっぺ"), icon_from="Cheeks_Hearts"),
        group("FaceExtras", "icons/face_extras.svg", extra_items, FACE, W("Face art", "페이스 아트", "フェイスアート"), icon_from="Face_Paint_Heart"),
    ]},
    {"name": W("Hair", "헤어", "ヘア"), "icon": "icons/page_hair.svg", "iconFrom": "Hair_Long_Brown", "groups": [
        group("Hair", "icons/hair.svg", hair_items, {"position": [0, -0.45], "size": 5.4}, W("Hair", "헤어", "かみがた"), icon_from="Hair_Twintails_Pink"),
        group("Hats", "icons/hats.svg", hat_items, {"position": [0, 1.5], "size": 3.6}, W("Hats", "모자", "ぼうし"), icon_from="Hat_SunHat"),
        group("Glasses", "icons/glasses.svg", glasses_items, FACE, W("Glasses", "안경", "メガネ"), icon_from="Glasses_Heart"),
    ]},
    {"name": W("Clothes", "옷", "ふく"), "icon": "icons/page_clothes.svg", "iconFrom": "Dress_Sky", "groups": [
        group("Tops", "icons/tops.svg", top_items, {"position": [0, -1.0], "size": 2.5}, W("Tops", "상의", "トップス"), icon_from="TShirt_Pink"),
        group("Shirts", "icons/shirts.svg", shirt_items, {"position": [0, -1.0], "size": 2.5}, W("Shirts", "셔츠", "シャツ"), icon_from="Shirt_Hoodie"),
        group("Jackets", "icons/jackets.svg", jacket_items + coat_items, at(-0.9, 3.6), W("Jackets", "아우터", "アウター"), icon_from="Jacket_Denim_Denim"),
        group("Skirts", "icons/skirts.svg", skirt_items, {"position": [0, -2.85], "size": 3.3}, W("Skirts", "치마", "スカート"), icon_from="Skirt_Frill"),
        group("Bottoms", "icons/bottoms.svg", pants_items, {"position": [0, -2.85], "size": 3.3}, W("Trousers", "바지", "パンツ"), icon_from="Pants_Jeans"),
        group("Dresses", "icons/dresses.svg", dress_items, {"position": [0, -1.8], "size": 3.5}, W("Dresses", "원피스", "ワンピース"), icon_from="Dress_Sky"),
        group("Shoes", "icons/shoes.svg", shoe_items, FEET, W("Shoes", "신발", "くつ"), icon_from="Shoes_Heels_Red"),
        group("Legwear", "icons/legwear.svg", sock_items, LEGS, W("Socks", "양말", "くつした"), icon_from="Socks_Stripe_Red"),
        group("Underwear", "icons/underwear.svg", under_items, None, W("Underwear", "속옷", "したぎ"), icon_from="Underwear_Basic"),
    ]},
    {"name": W("Extras", "소품", "こもの"), "icon": "icons/page_accessories.svg", "iconFrom": "Necklace_Heart_Gold", "groups": [
        group("Necklaces", "icons/necklaces.svg", necklace_items + scarf_items, at(0.5, 2.4), W("Neck", "목", "くび"), icon_from="Necklace_Heart_Gold"),
        group("Earrings", "icons/earrings.svg", ear_items, FACE, W("Earrings", "귀걸이", "ピアス"), icon_from="Earrings_Hoops_Gold"),
        group("Belts", "icons/belts.svg", belt_items, at(-0.6, 2.4), W("Belts", "벨트", "ベルト"), icon_from="Belt_Bow_Pink"),
        group("Rings", "icons/rings.svg", ring_items + glove_items, HANDS, W("Rings", "반지", "ゆびわ"), icon_from="Ring_Gem_R"),
        group("Bracelets", "icons/bracelets.svg", bracelet_items, HANDS, W("Bracelets", "팔찌", "ブレスレット"), icon_from="Bracelet_Watch_L"),
        group("HandItems", "icons/hand_items.svg", hand_items, None, W("In hand", "손에 들기", "てにもつ"), icon_from="Hand_Balloon"),
        group("Shoulder", "icons/shoulder.svg", shoulder_items + wing_items, None, W("Shoulder", "어깨", "かた"), icon_from="Shoulder_Bird"),
    ]},
    {"name": W("Scene", "배경", "はいけい"), "icon": "icons/page_scene.svg", "iconFrom": "Bg_Park", "groups": [
        # Scenery keeps the home framing: the whole picture behind the whole outfit.
        group("Backgrounds", "icons/backgrounds.svg", bg_items, None, W("Places", "장소", "ばしょ"), icon_from="Bg_Park"),
        group("Decorations", "icons/decorations.svg", decor_items, None, W("Decor", "장식", "かざり"), icon_from="Deco_Rainbow"),
        group("Floor", "icons/floor.svg", floor_items, None, W("Floor", "바닥", "ゆか"), icon_from="Floor_Teddy"),
        group("Pets", "icons/pets.svg", pet_items, None, W("Pets", "펫", "ペット"), icon_from="Pet_Cat"),
    ]},
]

catalogue = {
    "essentialSlots": ["Skin", "Eyes", "Irises", "Eyebrows", "Lips", "Hair", "BackgroundPicture"],
    "defaultItems": ["Skin_Light", "Eyes_Basic", "Irises_Brown", "Brows_Soft_Brown", "Lips_Smile",
                     "Hair_Long_Brown", "Underwear_Basic", "TShirt_Pink", "Shoes_Sneakers", "Bg_Room"],
    "items": items,
    "pages": pages,
}

if __name__ == "__main__":
    all_names = [i["name"] for i in items]
    assert len(all_names) == len(set(all_names)), sorted(n for n in all_names if all_names.count(n) > 1)
    known = set(all_names)
    for d in catalogue["defaultItems"]:
        assert d in known, d
    for p in pages:
        for g in p["groups"]:
            for m in g["items"]:
                assert m in known, m
    assert all(n in names for n in all_names), [n for n in all_names if n not in names]
    (ROOT / "catalogue.json").write_text(json.dumps(catalogue, ensure_ascii=False, indent=1) + "\n", encoding="utf-8")
    (ROOT / "layers.json").write_text(json.dumps({"layers": [{"name": n, "order": o} for n, o in LAYERS]}, indent=1) + "\n", encoding="utf-8")
    # Item and category names live in the string table beside the UI texts: entries of other keys keep their place.
    table_path = ROOT / "strings.json"
    table = {k: v for k, v in json.loads(table_path.read_text(encoding="utf-8")).items() if not k.startswith(("item.", "group."))}
    for name, word in names.items():
        table[name if name.startswith("group.") else "item." + name] = {"en": word["en"], "ko": word["ko"], "ja": word["ja"]}
    table_path.write_text(json.dumps(table, ensure_ascii=False, indent=2) + "\n", encoding="utf-8")
    slots = {s for i in items for s in i["neededSlots"]}
    print(f"{len(items)} items, {len(slots)} slots, {sum(len(p['groups']) for p in pages)} groups, {len(pages)} pages, {len(locked)} locked")
