#!/usr/bin/env bash
# Makes the baked looks of the pizza pictures: each picture of tools/baked-sprites.txt, taken from
# assets/sprites/emoji/, darkened and browned as if it came out of the oven, into
# assets/sprites/baked/ (ImageMagick's convert). Run it by hand after tools/refresh-sprites.sh or
# when the list changes, and commit the result. See docs/ART.md.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
command -v convert >/dev/null || { echo "convert is missing: apt-get install imagemagick" >&2; exit 1; }
out="$repo/assets/sprites/baked"
rm -rf "$out"
mkdir -p "$out"
grep -v '^\s*\(#\|$\)' "$here/baked-sprites.txt" | while read -r name; do
    convert "$repo/assets/sprites/emoji/$name.png" -channel RGB -modulate 88,125,97 -fill '#8a4a14' -colorize 28% +channel "$out/$name.png"
done
echo "$(ls "$out" | wc -l) baked pictures in $out"
