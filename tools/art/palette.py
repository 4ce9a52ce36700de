"""Colour tokens of the wardrobe: each colour is a main tone, its darker shade and an accent that goes with it,
and its name in English, Korean and Japanese for item names."""


def c(main, shade, accent, en, ko, ja):
    return {"main": main, "shade": shade, "accent": accent, "names": {"en": en, "ko": ko, "ja": ja}}


COLOURS = {
    "Pink": c("#FFB3C8", "#F08AA8", "#FFFFFF", "Pink", "핑크", "ピンク"),
    "Mint": c("#A8E6CF", "#7CCBAE", "#FFF7B0", "Mint", "민트", "ミント"),
    "Yellow": c("#FFE08A", "#F2C04E", "#FF8FA8", "Yellow", "노란", "きいろ"),
    "Sky": c("#A9D8F5", "#7DB8E0", "#FFFFFF", "Sky blue", "하늘색", "そらいろ"),
    "White": c("#FFFFFF", "#E2E4F0", "#FF9FBE", "White", "하얀", "しろ"),
    "Peach": c("#FFCBA4", "#F2A57A", "#FFFFFF", "Peach", "복숭아색", "ピーチ"),
    "Lilac": c("#C9B6F2", "#A38BD9", "#FFFFFF", "Lilac", "라일락", "ライラック"),
    "Black": c("#3A3344", "#231E2C", "#E8546E", "Black", "검정", "くろ"),
    "Navy": c("#3F5A8F", "#2C426E", "#F2C46B", "Navy", "네이비", "ネイビー"),
    "Red": c("#E8546E", "#B83A52", "#FFFFFF", "Red", "빨간", "あか"),
    "Cream": c("#FFF4DC", "#EAD8B0", "#E8A0B4", "Cream", "크림색", "クリーム"),
    "Denim": c("#6F9BD1", "#4F78B0", "#F2C46B", "Denim", "데님", "デニム"),
    "Beige": c("#E4C9A0", "#C9A878", "#8A6244", "Beige", "베이지", "ベージュ"),
    "Mustard": c("#F2C46B", "#D9A447", "#FFFFFF", "Mustard", "머스터드", "からし色"),
    "Purple": c("#8E6CC8", "#6A4CA0", "#FFD75E", "Purple", "보라", "むらさき"),
    "Gold": c("#F7C94B", "#C9962A", "#FFFFFF", "Gold", "골드", "ゴールド"),
    "Silver": c("#D6DCE6", "#A6AEBE", "#FFFFFF", "Silver", "실버", "シルバー"),
}

SKINS = {
    "Porcelain": ("#FFF1E8", "#F3CDBD", {"en": "Porcelain skin", "ko": "아주 밝은 피부", "ja": "とてもあかるいはだ"}),
    "Light": ("#FFE0CC", "#F0B9A0", {"en": "Light skin", "ko": "밝은 피부", "ja": "あかるいはだ"}),
    "Olive": ("#F0C8A0", "#D8A47C", {"en": "Warm skin", "ko": "따뜻한 피부", "ja": "あたたかいはだ"}),
    "Tan": ("#EDBB93", "#D39670", {"en": "Tan skin", "ko": "구릿빛 피부", "ja": "こむぎいろのはだ"}),
    "Brown": ("#BD805A", "#9C6240", {"en": "Brown skin", "ko": "갈색 피부", "ja": "ブラウンのはだ"}),
    "Deep": ("#7E4E36", "#613826", {"en": "Deep skin", "ko": "짙은 피부", "ja": "こいはだ"}),
}

IRIS = {
    "Brown": ("#9A6238", "#5E3A22", {"en": "Brown eyes", "ko": "갈색 눈동자", "ja": "ちゃいろのひとみ"}),
    "Blue": ("#5AA8E8", "#2E5FA8", {"en": "Blue eyes", "ko": "파란 눈동자", "ja": "あおいひとみ"}),
    "Green": ("#5DBE7E", "#2E7A4C", {"en": "Green eyes", "ko": "초록 눈동자", "ja": "みどりのひとみ"}),
    "Violet": ("#A67BE0", "#6440A8", {"en": "Violet eyes", "ko": "보라 눈동자", "ja": "すみれいろのひとみ"}),
    "Amber": ("#F0B040", "#B8701E", {"en": "Amber eyes", "ko": "호박색 눈동자", "ja": "こはくいろのひとみ"}),
    "Grey": ("#9AA6B8", "#5E6A7E", {"en": "Grey eyes", "ko": "회색 눈동자", "ja": "グレーのひとみ"}),
    "Teal": ("#3FC1C0", "#1E7F86", {"en": "Teal eyes", "ko": "청록 눈동자", "ja": "ターコイズのひとみ"}),
}

BROW = {
    "Brown": ("#6B4530", {"en": "Brown", "ko": "갈색", "ja": "ちゃいろ"}),
    "Dark": ("#2E2630", {"en": "Dark", "ko": "진한", "ja": "こいいろ"}),
    "Blonde": ("#C99A52", {"en": "Blonde", "ko": "금발", "ja": "きんいろ"}),
}

HAIR = {
    "Brown": ("#8B5A2B", "#6B4020", {"en": "Brown", "ko": "갈색", "ja": "ちゃいろ"}),
    "Black": ("#3A3344", "#231E2C", {"en": "Black", "ko": "검은", "ja": "くろ"}),
    "Blonde": ("#F2CF78", "#D9A84E", {"en": "Blonde", "ko": "금발", "ja": "きんぱつ"}),
    "Pink": ("#F4A6C6", "#D97AA4", {"en": "Pink", "ko": "핑크", "ja": "ピンク"}),
    "Red": ("#C8503A", "#9A3626", {"en": "Red", "ko": "빨간", "ja": "あか"}),
    "Silver": ("#E4E6F0", "#B4B8CC", {"en": "Silver", "ko": "은발", "ja": "ぎんいろ"}),
    "Lilac": ("#B9A3E8", "#8C74C8", {"en": "Lilac", "ko": "라일락", "ja": "ラベンダー"}),
    "Blue": ("#6FA8E0", "#4A7CB8", {"en": "Blue", "ko": "파란", "ja": "あお"}),
}
