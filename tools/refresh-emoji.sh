#!/usr/bin/env bash
# Rebuilds assets/sprites/emoji/ from the emoji-datasource-google npm package (Noto emoji
# pictures, 64 px) and the name list tools/emoji-names.txt. The game never fetches art itself:
# run this by hand when the list changes and commit the result.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
version="${EMOJI_VERSION:-16.0.0}"
out="$repo/assets/sprites/emoji"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack --silent "emoji-datasource-google@$version" >/dev/null && tar xzf ./*.tgz)

rm -rf "$out"
mkdir -p "$out"
python3 - "$work/package" "$here/emoji-names.txt" "$out" <<'PY'
import json, shutil, sys, os
package, names, out = sys.argv[1:4]
by_name = {}
for e in json.load(open(os.path.join(package, "emoji.json"), encoding="utf-8")):
    if e.get("has_img_google"):
        for n in e["short_names"]:
            by_name.setdefault(n, e["image"])
missing = []
for line in open(names, encoding="utf-8"):
    line = line.strip()
    if not line or line.startswith("#"):
        continue
    game_name, short = line.split()
    image = by_name.get(short)
    if image is None:
        missing.append(short)
        continue
    shutil.copyfile(os.path.join(package, "img", "google", "64", image), os.path.join(out, game_name + ".png"))
if missing:
    sys.exit("no Noto picture for: " + ", ".join(missing))
PY

mkdir -p "$repo/assets/LICENSES"
cp /usr/share/common-licenses/Apache-2.0 "$repo/assets/LICENSES/noto-emoji-Apache-2.0.txt"
cp "$work/package/LICENSE" "$repo/assets/LICENSES/emoji-datasource-MIT.txt"
echo "$(ls "$out" | wc -l) pictures in $out"
