#!/usr/bin/env bash
# Remakes the in-run comic panels in assets/ui: comic_2, plan 2's ending. Flat shapes drawn with ImageMagick in the
# look of the menu's pictures (scripts/make-ui-pictures.sh); the results are committed, run this only to change one.
# Needs: apt-get install -y imagemagick
set -euo pipefail

cd "$(dirname "$0")/.."
out=assets/ui
bold=assets/fonts/DejaVuSans-Bold.ttf
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
command -v convert >/dev/null || { echo "make-comic-pictures: ImageMagick is missing; apt-get install -y imagemagick" >&2; exit 1; }

# comic_2: left, the cell block at night, the wall camera's spotlight on the decoy in the player's clothes;
# right, the jailer's office, the player taking the third key card from the desk while Rook keeps watch at the door.
convert -size 620x700 'gradient:#1E2A3A-#0C1119' \
  -fill '#2A3441' -draw "rectangle 0,560 620,700" \
  -fill '#3A4452' -draw "rectangle 40,40 60,700" -draw "rectangle 150,40 170,700" \
  -fill '#C9CED4' -draw "polygon 470,80 560,60 575,110 485,128" -fill '#111418' -draw "circle 478,112 478,98" \
  -fill '#FF3B30' -draw "circle 548,74 548,68" \
  -fill '#F7E7A1A0' -draw "polygon 472,116 250,640 470,660" \
  -fill '#F7E7A1' -draw "ellipse 360,640 140,30 0,360" \
  -fill '#E8772E' -draw "roundrectangle 300,420 420,620 30,30" -draw "rectangle 310,600 350,650" -draw "rectangle 370,600 410,650" \
  -fill '#D9A37A' -draw "circle 360,380 360,335" -fill '#2F3E8C' -draw "ellipse 360,350 48,20 180,360" \
  -fill '#1B1B1B' -draw "line 345,380 355,380" -draw "line 368,380 378,380" \
  -font "$bold" -pointsize 64 -fill '#FFFFFF' -annotate +60+130 'CLICK!' \
  -stroke '#0C1119' -strokewidth 6 -fill none -draw "rectangle 3,3 616,696" \
  "$work/left.png"
convert -size 620x700 'gradient:#4A3322-#1E140C' \
  -fill '#6B4F3A' -draw "rectangle 0,520 620,700" \
  -fill '#5C4030' -draw "rectangle 60,430 560,520" -fill '#3C2A1E' -draw "rectangle 80,520 120,640" -draw "rectangle 500,520 540,640" \
  -fill '#FFE08A' -draw "ellipse 450,150 120,90 0,360" -fill '#FFF4C8' -draw "circle 450,150 450,110" \
  -fill '#F5C542' -draw "roundrectangle 250,360 330,420 8,8" -font "$bold" -pointsize 40 -fill '#5A3E0A' -annotate +277+405 '3' \
  -fill '#E8772E' -draw "roundrectangle 120,250 240,470 30,30" -draw "polygon 230,300 300,370 285,392 220,330" \
  -fill '#D9A37A' -draw "circle 180,210 180,165" -draw "circle 298,384 298,370" \
  -fill '#4A2E1C' -draw "ellipse 180,178 48,22 180,360" \
  -fill '#E8772E' -draw "roundrectangle 500,300 580,470 24,24" -fill '#8A5738' -draw "circle 540,268 540,238" \
  -font "$bold" -pointsize 44 -fill '#FFFFFF' -annotate +430+90 'shh...' \
  -stroke '#1E140C' -strokewidth 6 -fill none -draw "rectangle 3,3 616,696" \
  "$work/right.png"
convert -size 1280x720 xc:'#0C1119' "$work/left.png" -geometry +10+10 -composite "$work/right.png" -geometry +650+10 -composite \
  -strip "$out/comic_2.png"
