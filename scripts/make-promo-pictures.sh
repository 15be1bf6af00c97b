#!/usr/bin/env bash
# Remakes the cross-promotion pictures in assets/ui (promo_0 to promo_2): the studio's other games as the main menu's
# rotating banner shows them, 560x200 each. Flat shapes and titles drawn with ImageMagick for Greywall; the results
# are committed, run this only to change a picture.
# Needs: apt-get install -y imagemagick
set -euo pipefail

cd "$(dirname "$0")/.."
out=assets/ui
bold=assets/fonts/DejaVuSans-Bold.ttf
regular=assets/fonts/DejaVuSans.ttf
mkdir -p "$out"
command -v convert >/dev/null || { echo "make-promo-pictures: ImageMagick is missing; apt-get install -y imagemagick" >&2; exit 1; }

# promo NAME TOP BOTTOM TITLE LINE DRAW...: a gradient ground, a picture on the left, the title and a line on the right.
promo() {
  local name=$1 top=$2 bottom=$3 title=$4 line=$5; shift 5
  convert -size 560x200 "gradient:$top-$bottom" "$@" \
    -font "$bold" -pointsize 34 -fill '#F4F1EA' -annotate +200+92 "$title" \
    -font "$regular" -pointsize 20 -fill '#D8D2C4' -annotate +202+130 "$line" \
    -font "$bold" -pointsize 16 -fill '#F2A03D' -annotate +202+168 "PLAY FREE" \
    -strip "$out/$name.png"
}

# The Long Walk: a road running to the hills under a low sun.
promo promo_0 '#C9733A' '#4A2A1A' "The Long Walk" "A road, a map, no way back" \
  -fill '#F6C26B' -draw "circle 100,80 100,52" \
  -fill '#5A3A28' -draw "polygon 0,130 60,96 120,122 180,92 180,200 0,200" \
  -fill '#8A8A80' -draw "polygon 70,200 110,200 96,120 92,120"
# Greywall Yard League: a ball over the yard's fence.
promo promo_1 '#3F6B45' '#1C3420' "Yard League" "Greywall's own football" \
  -fill '#59614F' -draw "rectangle 0,150 180,200" \
  -stroke '#9AA3AD' -strokewidth 3 -draw "line 10,60 10,150" -draw "line 90,60 90,150" -draw "line 170,60 170,150" \
  -draw "line 10,80 170,80" -draw "line 10,120 170,120" -stroke none \
  -fill '#F4F1EA' -draw "circle 96,104 96,78" -fill '#1B1B1B' -draw "circle 96,104 96,96"
# Night Shift: a guard's torch beam in the dark.
promo promo_2 '#1E2A44' '#0B1020' "Night Shift" "Keep the block quiet till dawn" \
  -fill '#FFE2B8' -draw "polygon 40,150 180,60 180,190" \
  -fill '#2F3B57' -draw "roundrectangle 20,138 62,162 6,6"
