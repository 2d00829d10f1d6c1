#!/usr/bin/env bash
# Copies the game's fonts from Debian packages into assets/fonts/: Quicksand (SIL OFL 1.1) for the
# interface, Droid Sans Fallback (Apache 2.0) for Chinese and Japanese text and Nanum Square Round
# (SIL OFL 1.1) for Korean, which the fallback font lacks, and DejaVu Sans (its own free licence)
# for Russian, which Quicksand lacks.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
need=()
[ -e /usr/share/fonts/truetype/quicksand/Quicksand-Medium.ttf ] || need+=(fonts-quicksand)
[ -e /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf ] || need+=(fonts-droid-fallback)
[ -e /usr/share/fonts/truetype/nanum/NanumSquareRoundR.ttf ] || need+=(fonts-nanum)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"
fi
mkdir -p "$repo/assets/fonts" "$repo/assets/LICENSES"
cp /usr/share/fonts/truetype/quicksand/Quicksand-Medium.ttf "$repo/assets/fonts/main.ttf"
cp /usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf "$repo/assets/fonts/main_bold.ttf"
cp /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf "$repo/assets/fonts/cjk.ttf"
cp /usr/share/fonts/truetype/nanum/NanumSquareRoundR.ttf "$repo/assets/fonts/kr.ttf"
cp /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf "$repo/assets/fonts/ru.ttf"
zcat -f /usr/share/doc/fonts-dejavu-core/copyright > "$repo/assets/LICENSES/dejavu-fonts-licence.txt"
zcat -f /usr/share/doc/fonts-nanum/copyright > "$repo/assets/LICENSES/nanum-OFL-1.1.txt"
zcat -f /usr/share/doc/fonts-quicksand/copyright > "$repo/assets/LICENSES/quicksand-OFL-1.1.txt"
{ cat /usr/share/doc/fonts-droid-fallback/copyright; echo; cat /usr/share/common-licenses/Apache-2.0; } \
  > "$repo/assets/LICENSES/droid-sans-fallback-Apache-2.0.txt"
