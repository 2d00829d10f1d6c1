#!/usr/bin/env bash
# Makes the in-house ad creatives of the shipped server seed (server/seed/creatives/) from the
# game's own art: a full-screen picture of each orientation (ImageMagick) and a short looping
# video of each (ffmpeg: the picture with the dishes drifting over it, H.264 in MP4). The video's
# picture of the same name is its poster. Run by hand when the art changes and commit the result;
# the files are kept small (a few hundred kilobytes in all).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
art="$repo/assets/sprites/emoji"
font="$repo/assets/fonts/main_bold.ttf"
out="$repo/server/seed/creatives"
name="${NAME:-promo_bakery}"
seconds="${SECONDS_LONG:-6}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

command -v convert >/dev/null || { echo "ImageMagick is missing: apt-get install imagemagick" >&2; exit 1; }
command -v ffmpeg >/dev/null || { echo "ffmpeg is missing: apt-get install ffmpeg" >&2; exit 1; }
mkdir -p "$out"

# picture W H DISH_SIZE TITLE_SIZE OUT: a warm gradient, three pastries, the title and a call to play.
picture() {
  local w=$1 h=$2 dish=$3 title=$4 file=$5
  convert -size "${w}x${h}" gradient:'#FFE3B3-#F28C38' \
    \( "$art/croissant.png" -resize "${dish}x${dish}" \) -gravity center -geometry "-$((dish))+$((h / 10))" -composite \
    \( "$art/cake.png" -resize "$((dish * 5 / 4))x$((dish * 5 / 4))" \) -gravity center -geometry "+0+$((h / 14))" -composite \
    \( "$art/donut.png" -resize "${dish}x${dish}" \) -gravity center -geometry "+$((dish))+$((h / 10))" -composite \
    -font "$font" -fill '#7A3B1D' -pointsize "$title" -gravity north -annotate "+0+$((h / 12))" 'Tarnwhistle Bakery' \
    -fill white -stroke '#7A3B1D' -strokewidth 2 -pointsize "$((title * 2 / 3))" -gravity south -annotate "+0+$((h / 12))" 'Bake, serve, smile!' \
    -dither FloydSteinberg -colors 200 -strip -define png:compression-level=9 "PNG8:$file"
}

# video W H OUT POSTER: the poster scaled to the video's size with a cupcake and a chef drifting across.
video() {
  local w=$1 h=$2 file=$3 poster=$4 icon=$(( $1 < $2 ? $1 / 5 : $2 / 5 ))
  convert "$art/cupcake.png" -resize "${icon}x${icon}" "$work/cupcake.png"
  convert "$art/chef.png" -resize "${icon}x${icon}" "$work/chef.png"
  ffmpeg -loglevel error -y -loop 1 -framerate 24 -i "$poster" -loop 1 -framerate 24 -i "$work/cupcake.png" -loop 1 -framerate 24 -i "$work/chef.png" \
    -filter_complex "[0]scale=${w}:${h}[bg];[bg][1]overlay=x='mod(t*${w}/${seconds}\,W+w)-w':y='H*0.06+H*0.04*sin(t*3)'[a];[a][2]overlay=x='W-mod(t*${w}/${seconds}\,W+w)':y='H*0.62+H*0.04*cos(t*3)',format=yuv420p" \
    -t "$seconds" -r 24 -c:v libx264 -preset veryslow -crf 34 -movflags +faststart -an "$file"
}

picture 960 540 150 64 "$out/${name}_landscape.png"
picture 540 960 150 48 "$out/${name}_portrait.png"
video 640 360 "$out/${name}_landscape.mp4" "$out/${name}_landscape.png"
video 360 640 "$out/${name}_portrait.mp4" "$out/${name}_portrait.png"
ls -l "$out"
