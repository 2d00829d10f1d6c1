#!/usr/bin/env bash
# Rebuilds assets/sprites/emoji/ from the @iconify-json/fluent-emoji npm package (Fluent Emoji,
# MIT) and the name list tools/sprite-names.txt: each icon's SVG body is wrapped in an svg element
# and rasterised with rsvg-convert (Debian's librsvg2-bin) at SIZE pixels, twice the largest size
# the game draws a picture, so nothing is scaled up on screen. The game never fetches art itself:
# run this by hand when the list changes and commit the result. See docs/ART.md.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
version="${FLUENT_EMOJI_VERSION:-1.2.7}"
size="${SIZE:-320}"
out="$repo/assets/sprites/emoji"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

command -v rsvg-convert >/dev/null || { echo "rsvg-convert is missing: apt-get install librsvg2-bin" >&2; exit 1; }
(cd "$work" && npm pack --silent "@iconify-json/fluent-emoji@$version" >/dev/null && tar xzf ./*.tgz)

rm -rf "$out"
mkdir -p "$out" "$work/svg"
python3 - "$work/package/icons.json" "$here/sprite-names.txt" "$work/svg" <<'PY'
import json, os, sys
icons_file, names, svg_dir = sys.argv[1:4]
data = json.load(open(icons_file, encoding="utf-8"))
icons, aliases = data["icons"], data.get("aliases", {})

def resolve(name):
    # An alias names a parent icon, perhaps mirrored.
    flip = False
    while name in aliases:
        flip ^= bool(aliases[name].get("hFlip"))
        name = aliases[name]["parent"]
    return icons.get(name), flip

missing = []
for line in open(names, encoding="utf-8"):
    line = line.strip()
    if not line or line.startswith("#"):
        continue
    game_name, icon_name = line.split()
    icon, flip = resolve(icon_name)
    if icon is None:
        missing.append(icon_name)
        continue
    w, h = icon.get("width", data.get("width", 16)), icon.get("height", data.get("height", 16))
    body = icon["body"]
    if flip:
        body = f'<g transform="translate({w} 0) scale(-1 1)">{body}</g>'
    svg = f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" height="{h}">{body}</svg>'
    open(os.path.join(svg_dir, game_name + ".svg"), "w", encoding="utf-8").write(svg)
if missing:
    sys.exit("no Fluent Emoji icon named: " + ", ".join(missing))
PY
for svg in "$work"/svg/*.svg; do
    name="$(basename "$svg" .svg)"
    rsvg-convert --width "$size" --height "$size" --keep-aspect-ratio --format png --output "$out/$name.png" "$svg"
done

mkdir -p "$repo/assets/LICENSES"
cat > "$repo/assets/LICENSES/fluent-emoji-MIT.txt" <<'LICENCE'
Fluent Emoji (the pictures in assets/sprites/emoji/, rendered from the @iconify-json/fluent-emoji package)

MIT License

Copyright (c) Microsoft Corporation.

Permission is hereby granted, free of charge, to any person obtaining a copy
of this software and associated documentation files (the "Software"), to deal
in the Software without restriction, including without limitation the rights
to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all
copies or substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
SOFTWARE.
LICENCE
echo "$(ls "$out" | wc -l) pictures in $out"
