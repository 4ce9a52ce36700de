#!/usr/bin/env bash
# Rebuilds the bundled UI font: collects the game's characters, subsets Noto Sans CJK JP, converts it to
# TrueType and renames it "DressUp Sans". Needs Debian's fonts-noto-cjk and fonttools.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/content/fonts"
noto=/usr/share/fonts/opentype/noto
py=/usr/bin/python3   # Debian's python3 has fontTools; another python3 first on PATH may not

if [[ ! -f "$noto/NotoSansCJK-Regular.ttc" ]] || ! command -v pyftsubset >/dev/null; then
    apt-get install -y fonts-noto-cjk fonttools
fi

"$py" "$here/collect_chars.py"
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for style in Regular Bold; do
    pyftsubset "$noto/NotoSansCJK-$style.ttc" --font-number=0 \
        --text-file="$here/chars.txt" --unicodes=U+0020-007E,U+00A0-00FF \
        --layout-features=kern --no-hinting --desubroutinize \
        --output-file="$work/sub-$style.otf"
    "$py" "$here/to_truetype.py" "$work/sub-$style.otf" "$out/DressUpSans-$style.ttf" "DressUp Sans" "$style"
done

{
    echo "DressUp Sans is a subset of Noto Sans CJK JP, converted to TrueType outlines and renamed."
    echo
    echo "Copyright: 2010-2012, Google Corporation"
    echo "$("$py" -c "from fontTools.ttLib import TTCollection; print(TTCollection('$noto/NotoSansCJK-Regular.ttc', lazy=True).fonts[0]['name'].getDebugName(0))")"
    echo
    # The licence text as Debian ships it (its own stanza, indented), without the leading space and "." markup.
    awk 'prev == "" && $0 == "License: SIL-1.1" { on = 1; prev = $0; next }
         on && /^[^ ]/ { exit }
         on { sub(/^ \.?/, ""); print }
         { prev = $0 }' /usr/share/doc/fonts-noto-cjk/copyright
} > "$out/OFL.txt"

ls -l "$out"
