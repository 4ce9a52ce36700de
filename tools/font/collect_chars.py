#!/usr/bin/python3
"""Writes tools/font/chars.txt: every non-ASCII character the game can show, plus broad extra coverage.

Sources: all C# string and char literals under src/ (comments are skipped) and every string value of
every *.json under content/. Extras (kana, the KS X 1001 Hangul syllables, full-width punctuation and a
list of common UI kanji) keep most new texts inside the subset without a rebuild.
"""
import json
import pathlib
import sys

ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = pathlib.Path(__file__).resolve().parent / "chars.txt"

# Kanji a dress-up game's menus, ads and notices are likely to use.
COMMON_KANJI = (
    "一二三四五六七八九十百千万円年月日時分秒今前後上下左右中外内大小高低長短新古多少"
    "全部何回次最初終了開閉始止押引見読書聞言話記入出込来行帰戻進送受取得失消変更追加削除"
    "選択決定確認保存読込設定音楽効果声画面表示非写真撮影服着替帽子靴髪色柄形顔目口手足体"
    "背景部屋店品物値段無料有購買売広告視聴報酬解放錠鍵利用可能不要必待機接続通信失敗成功"
    "現在後試再起動終了注意警告情報詳細説明案内他遊楽好嫌気持心愛友達名前今日明昨朝昼夜"
    "春夏秋冬天雨雪花星月空海山川森木草赤青黄緑白黒紫茶桃金銀水火土風光影明暗新旧男女"
    "子供人形飾小物鞄眼鏡首輪指耳帯袖襟裾肩腰胸腕脚胴裏表重軽強弱早遅速近遠広狭深浅"
    "全体一覧種類番号記録履歴数量合計残時間分以上未満個枚着点位級段階章話場所世界国語"
    "英韓日本中文字言葉様式方法理由問題答質疑応援協力提供製作開発版権利規約個人情報"
    "同意拒否許可戻進中止続行完了準備状態期限切延長特別限定公式更新通知共有送信受信"
)

EXTRA_RANGES = [
    (0x2010, 0x2027),  # dashes, quotes, bullets, ellipsis
    (0x2030, 0x203B),  # per mille, primes, reference mark
    (0x2190, 0x2199),  # arrows
    (0x2212, 0x2212),  # minus sign
    (0x2460, 0x2473),  # circled numbers
    (0x25A0, 0x25CF),  # squares, triangles, circles
    (0x2605, 0x2606),  # stars
    (0x2661, 0x2667),  # card suits and hearts
    (0x266A, 0x266B),  # notes
    (0x2713, 0x2714),  # check marks
    (0x3000, 0x303F),  # CJK punctuation
    (0x3041, 0x3096),  # Hiragana
    (0x3099, 0x309F),
    (0x30A0, 0x30FF),  # Katakana
    (0x31F0, 0x31FF),  # Katakana extensions
    (0xFF01, 0xFF60),  # full-width forms
    (0xFF61, 0xFF9F),  # half-width kana
    (0xFFE0, 0xFFE6),  # full-width signs
]


def cs_literals(text):
    """Yields the contents of the string and char literals of a C# source, with escapes decoded."""
    i, n = 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            i = n if j < 0 else j + 2
        elif c == "'":
            j = i + 1
            while j < n and text[j] != "'" and text[j] != "\n":
                j += 2 if text[j] == "\\" else 1
            yield decode_escapes(text[i + 1:j])
            i = j + 1
        elif c in '"$@':
            value, i = read_string(text, i)
            if value is None:
                i += 1
            else:
                yield from value
        else:
            i += 1


def read_string(text, i):
    """Reads a string literal at i (any prefix of $ and @, raw or not); returns (pieces, end) or (None, i)."""
    j = i
    dollars, verbatim = 0, False
    while j < len(text) and text[j] in "$@":
        if text[j] == "$":
            dollars += 1
        else:
            verbatim = True
        j += 1
    if j >= len(text) or text[j] != '"':
        return None, i
    quotes = 0
    while j + quotes < len(text) and text[j + quotes] == '"':
        quotes += 1
    if quotes >= 3:
        return read_raw(text, j + quotes, quotes, dollars)
    if quotes == 2 and not (text.startswith('"""', j)):
        return [""], j + 2
    return read_quoted(text, j + 1, verbatim, dollars > 0)


def read_raw(text, i, quotes, dollars):
    close = '"' * quotes
    pieces, buf = [], []
    while i < len(text):
        if text.startswith(close, i):
            pieces.append("".join(buf))
            return pieces, i + quotes
        if dollars and text.startswith("{" * dollars, i):
            pieces.append("".join(buf))
            buf = []
            inner, i = read_hole(text, i + dollars, dollars)
            pieces.extend(inner)
            continue
        buf.append(text[i])
        i += 1
    pieces.append("".join(buf))
    return pieces, i


def read_quoted(text, i, verbatim, interpolated):
    pieces, buf = [], []
    while i < len(text):
        c = text[i]
        if verbatim and c == '"' and text.startswith('""', i):
            buf.append('"')
            i += 2
        elif c == '"':
            pieces.append(decode_escapes("".join(buf)) if not verbatim else "".join(buf))
            return pieces, i + 1
        elif not verbatim and c == "\\":
            buf.append(text[i:i + 2])
            i += 2
        elif interpolated and text.startswith("{{", i):
            buf.append("{")
            i += 2
        elif interpolated and text.startswith("}}", i):
            buf.append("}")
            i += 2
        elif interpolated and c == "{":
            pieces.append(decode_escapes("".join(buf)) if not verbatim else "".join(buf))
            buf = []
            inner, i = read_hole(text, i + 1)
            pieces.extend(inner)
        elif c == "\n" and not verbatim:
            break
        else:
            buf.append(c)
            i += 1
    pieces.append("".join(buf))
    return pieces, i


def read_hole(text, i, braces=1):
    """Skips the code of an interpolation hole, collecting the literals nested in it."""
    depth, pieces = 0, []
    while i < len(text):
        c = text[i]
        if c in '"$@' and (c == '"' or text[i + 1:i + 2] in ('"', "$", "@")):
            value, j = read_string(text, i)
            if value is not None:
                pieces.extend(value)
                i = j
                continue
        if c == "'":
            j = i + 1
            while j < len(text) and text[j] != "'":
                j += 2 if text[j] == "\\" else 1
            pieces.append(decode_escapes(text[i + 1:j]))
            i = j + 1
            continue
        if c in "({[":
            depth += 1
        elif c in ")]":
            depth -= 1
        elif c == "}":
            if depth == 0:
                return pieces, i + braces
            depth -= 1
        elif c == ":" and depth == 0:
            # A format specifier runs to the closing brace.
            j = text.find("}" * braces, i)
            return pieces, (len(text) if j < 0 else j + braces)
        i += 1
    return pieces, i


def decode_escapes(s):
    out, i = [], 0
    simple = {"n": "\n", "t": "\t", "r": "\r", "0": "\0", "a": "\a", "b": "\b", "f": "\f", "v": "\v", "e": "\x1b"}
    while i < len(s):
        c = s[i]
        if c != "\\" or i + 1 >= len(s):
            out.append(c)
            i += 1
            continue
        e = s[i + 1]
        if e in simple:
            out.append(simple[e])
            i += 2
        elif e == "u":
            out.append(chr(int(s[i + 2:i + 6], 16)))
            i += 6
        elif e == "U":
            out.append(chr(int(s[i + 2:i + 10], 16)))
            i += 10
        elif e == "x":
            j = i + 2
            while j < len(s) and j < i + 6 and s[j] in "0123456789abcdefABCDEF":
                j += 1
            out.append(chr(int(s[i + 2:j], 16)))
            i = j
        else:
            out.append(e)
            i += 2
    return "".join(out)


def json_strings(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, dict):
        for v in value.values():
            yield from json_strings(v)
    elif isinstance(value, list):
        for v in value:
            yield from json_strings(v)


def shown(ch):
    return ord(ch) > 0x7E and not (0x7F <= ord(ch) <= 0x9F) and ch not in "\ufeff\u200b\u200c\u200d"


def collect():
    found = {}
    for path in sorted((ROOT / "src").rglob("*.cs")):
        if any(part in ("bin", "obj") for part in path.parts):
            continue
        for literal in cs_literals(path.read_text(encoding="utf-8-sig")):
            for ch in literal:
                if shown(ch):
                    found.setdefault(ch, path.relative_to(ROOT))
    for path in sorted((ROOT / "content").rglob("*.json")):
        try:
            data = json.loads(path.read_text(encoding="utf-8-sig"))
        except ValueError as e:
            print(f"warning: {path} is not valid JSON ({e}); its characters are not collected", file=sys.stderr)
            continue
        for s in json_strings(data):
            for ch in s:
                if shown(ch):
                    found.setdefault(ch, path.relative_to(ROOT))
    return found


def hangul_ks_x_1001():
    """The 2350 precomposed syllables of KS X 1001, rows 0xB0..0xC8 of EUC-KR."""
    out = []
    for lead in range(0xB0, 0xC9):
        for trail in range(0xA1, 0xFF):
            try:
                out.append(bytes([lead, trail]).decode("euc-kr"))
            except UnicodeDecodeError:
                pass
    return out


def main():
    found = collect()
    hangul = hangul_ks_x_1001()
    assert len(hangul) == 2350, len(hangul)
    extras = "".join(chr(c) for lo, hi in EXTRA_RANGES for c in range(lo, hi + 1))
    lines = [
        "".join(sorted(found)),
        extras,
        "".join(hangul),
        "".join(sorted(set(COMMON_KANJI))),
    ]
    OUT.write_text("\n".join(lines) + "\n", encoding="utf-8")
    total = len(set("".join(lines)))
    print(f"{len(found)} characters from the game's texts, {total} in {OUT.relative_to(ROOT)}")


if __name__ == "__main__":
    main()
