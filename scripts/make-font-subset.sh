#!/usr/bin/env bash
# Builds the game's shipped Kai font: a subset of LXGW WenKai (Debian: fonts-lxgw-wenkai) holding
# ASCII/Latin-1, general and CJK punctuation, full-width forms, GB2312 (symbols and all hanzi) and
# every character that occurs in the game's text sources under src/. Re-run it whenever new text is
# added so that no string the game shows can fall outside the font.
#
# Needs the Debian packages fonts-lxgw-wenkai and fonttools (pyftsubset, python3-fonttools).
# Usage: scripts/make-font-subset.sh [SOURCE_TTF]
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
source_ttf="${1:-/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf}"
out_dir="$repo/assets/fonts"
out_ttf="$out_dir/VellomirKai-Regular.ttf"
licence="$out_dir/OFL.txt"
debian_copyright=/usr/share/doc/fonts-lxgw-wenkai/copyright
# Debian's fontTools lives in the system interpreter; a python3 earlier on PATH may lack it.
python=/usr/bin/python3
tool="$repo/scripts/font-subset-tool.py"

for need in "$source_ttf" "$debian_copyright"; do
  if [[ ! -f "$need" ]]; then
    echo "missing $need — install the Debian package fonts-lxgw-wenkai" >&2
    exit 1
  fi
done
if ! command -v pyftsubset >/dev/null || ! "$python" -c 'import fontTools' 2>/dev/null; then
  echo "pyftsubset or fontTools not found — install the Debian package fonttools" >&2
  exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

"$python" "$tool" chars "$repo/src" "$work/chars.txt"

# No hinting and no layout features: the game draws glyphs through stb_truetype, which uses
# neither, and dropping them roughly halves the file.
pyftsubset "$source_ttf" \
  --text-file="$work/chars.txt" \
  --output-file="$work/subset.ttf" \
  --no-hinting \
  --layout-features='' \
  --drop-tables+=BASE,GDEF,GSUB,GPOS,vhea,vmtx,gasp,DSIG \
  --name-IDs='*' --name-languages='*' \
  --notdef-outline

mkdir -p "$out_dir"
"$python" "$tool" finish "$work/subset.ttf" "$out_ttf" "$debian_copyright" "$licence"
echo "wrote $out_ttf ($(stat -c %s "$out_ttf") bytes) and $licence"
