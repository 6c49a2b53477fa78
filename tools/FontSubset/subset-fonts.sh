#!/bin/sh
# Builds content/fonts from the system's Noto and DejaVu fonts (Debian packages fonts-noto-core, fonts-noto-cjk,
# fonts-dejavu-core; subsetting by pyftsubset from the fonttools package). Re-run it when texts change: the CJK
# face keeps only the characters the texts use, so a new word in Japanese or Korean needs a new subset.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/content/fonts"
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
dejavu=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
for f in "$noto/NotoSans-Regular.ttf" "$noto/NotoSans-Bold.ttf" "$cjk" "$dejavu"; do
  [ -f "$f" ] || { echo "missing $f (apt-get install fonts-noto-core fonts-noto-cjk fonts-dejavu-core)" >&2; exit 1; }
done
command -v pyftsubset >/dev/null || { echo "pyftsubset missing (apt-get install fonttools)" >&2; exit 1; }
mkdir -p "$out"
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
cat "$here/ui-strings.txt" > "$chars"
[ -f "$root/content/texts/localization.csv" ] && cat "$root/content/texts/localization.csv" >> "$chars"
# Latin (with Vietnamese), Greek and Cyrillic in full: small, and any new European text just works.
latin="U+0020-007E,U+00A0-024F,U+0300-036F,U+0370-03FF,U+0400-052F,U+1E00-1EFF,U+2000-206F,U+20A0-20CF,U+2100-214F,U+2190-21FF,U+2200-22FF,U+25A0-25FF,U+2600-26FF"
for w in Regular Bold; do
  pyftsubset "$noto/NotoSans-$w.ttf" --unicodes="$latin" --layout-features='*' --output-file="$out/NotoSans-$w.ttf"
done
# Japanese and Korean: kana in full, kanji and Hangul as used by the texts (face 0 of the collection is Japanese;
# it carries Hangul too).
pyftsubset "$cjk" --font-number=0 --text-file="$chars" --unicodes="U+3000-30FF,U+FF00-FFEF,U+0030-0039" \
  --layout-features='*' --output-file="$out/NotoSansCJK-Subset.otf"
pyftsubset "$dejavu" --unicodes="U+0020-007E,U+2190-21FF,U+2500-27BF" --output-file="$out/DejaVuSans.ttf"
ls -l "$out"
