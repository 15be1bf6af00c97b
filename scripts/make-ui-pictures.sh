#!/usr/bin/env bash
# Remakes the menu's pictures in assets/ui: the four prisoner faces, the five plan cards, the plan status badges,
# the running man of the loading bar, the cash coin, the sound icons and the splash. Flat shapes drawn with
# ImageMagick for Greywall; the results are committed, run this only to change a picture.
# Needs: apt-get install -y imagemagick
set -euo pipefail

cd "$(dirname "$0")/.."
out=assets/ui
bold=assets/fonts/DejaVuSans-Bold.ttf
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
command -v convert >/dev/null || { echo "make-ui-pictures: ImageMagick is missing; apt-get install -y imagemagick" >&2; exit 1; }

# circle_mask IN OUT SIZE: keeps the round middle of a square picture
circle_mask() {
  local r=$(($3 / 2))
  convert "$1" \( -size "$3x$3" xc:black -fill white -draw "circle $r,$r $r,1" \) -alpha off -compose CopyOpacity -composite -strip "$2"
}

# ---- faces: background, orange jumpsuit shoulders, head, hair ---------------------------------------------------
face() { # NAME BG SKIN HAIR HAIRDRAW...
  local name=$1 bg=$2 skin=$3 hair=$4; shift 4
  convert -size 256x256 "xc:$bg" \
    -fill '#E8772E' -draw "ellipse 128,268 96,78 0,360" \
    -fill '#C85F1C' -draw "polygon 96,196 128,236 160,196 150,190 128,214 106,190" \
    -fill "$skin" -draw "rectangle 110,150 146,200" -draw "ellipse 128,118 50,58 0,360" \
    -fill "$hair" "$@" \
    -fill '#1B1B1B' -draw "circle 110,120 110,126" -draw "circle 146,120 146,126" \
    -stroke '#7A4A36' -strokewidth 5 -fill none -draw "arc 110,138 146,160 20,160" \
    "$work/$name.png"
  circle_mask "$work/$name.png" "$work/$name-round.png" 256
  convert "$work/$name-round.png" -resize 128x128 -strip "$out/$name.png"
}
face avatar_0 '#35566F' '#E2B58E' '#4A2E1C' -draw "ellipse 128,84 54,34 180,360" -draw "rectangle 76,80 90,112" -draw "rectangle 166,80 180,112"
face avatar_1 '#54406A' '#8A5738' '#1A1412' -draw "ellipse 128,80 50,26 180,360" -draw "ellipse 128,168 40,22 0,180" -draw "rectangle 88,150 168,168"
face avatar_2 '#2E6656' '#F1CAA6' '#B4482A' -draw "ellipse 128,86 60,38 180,360" -draw "rectangle 70,84 90,168" -draw "rectangle 166,84 186,168"
face avatar_3 '#74482D' '#C48C5C' '#2F3E8C' -draw "ellipse 128,74 52,24 180,360" -draw "rectangle 78,70 178,88" -draw "polygon 176,78 204,70 198,96"

# ---- plan cards: 420x240 pictures on a dark tinted ground -------------------------------------------------------
card() { # NAME TOP BOTTOM DRAW...
  local name=$1 top=$2 bottom=$3; shift 3
  convert -size 420x240 "gradient:$top-$bottom" "$@" -strip "$out/$name.png"
}
# Lunch: a tray with a plate, a cup and a spoon.
card plan_0 '#7A4522' '#3A2012' \
  -fill '#9AA3AD' -draw "roundrectangle 80,70 340,200 18,18" \
  -fill '#F4F1EA' -draw "circle 170,135 170,82" \
  -fill '#D9822B' -draw "ellipse 150,125 26,18 0,360" -fill '#6DA34D' -draw "ellipse 192,148 22,14 0,360" \
  -fill '#E8E4DA' -draw "roundrectangle 250,96 300,170 10,10" -fill '#5C3A22' -draw "rectangle 256,102 294,116" \
  -fill '#C9CED4' -draw "roundrectangle 318,84 326,186 4,4"
# Laundry: a washing machine with its round door.
card plan_1 '#2D5E8A' '#16314A' \
  -fill '#E9EDF1' -draw "roundrectangle 140,30 280,215 14,14" \
  -fill '#B9C2CC' -draw "rectangle 140,30 280,62" \
  -fill '#3B4656' -draw "circle 170,46 170,38" -draw "circle 196,46 196,40" \
  -fill '#4A5566' -draw "circle 210,140 210,84" -fill '#5FA8D8' -draw "circle 210,140 210,96" \
  -fill '#F2A03D' -draw "ellipse 196,150 22,12 0,360"
# The quarrel: two prisoners shouting at each other.
card plan_2 '#7A2E3A' '#361219' \
  -fill '#E8772E' -draw "ellipse 100,250 70,70 0,360" -draw "ellipse 320,250 70,70 0,360" \
  -fill '#D9A37A' -draw "circle 100,130 100,88" -fill '#8A5738' -draw "circle 320,130 320,88" \
  -fill '#F4F1EA' -draw "polygon 170,70 190,96 214,60 224,98 252,80 236,112 262,128 226,134 236,162 208,140 190,168 184,134 156,140 176,112" \
  -font "$bold" -pointsize 40 -fill '#B5232F' -annotate +196+130 '!!'
# Bandages: the medic's cross and a roll.
card plan_3 '#1F6F6A' '#0E3533' \
  -fill '#F4F1EA' -draw "circle 150,120 150,40" \
  -fill '#D9473F' -draw "rectangle 136,78 164,162" -draw "rectangle 108,106 192,134" \
  -fill '#EDE6D6' -draw "ellipse 300,150 58,40 0,360" -fill '#D8CFBC' -draw "ellipse 300,150 24,16 0,360" \
  -fill '#EDE6D6' -draw "polygon 300,110 380,112 380,190 300,190"
# The visit: the PIN pad by the meeting area's door.
card plan_4 '#34405E' '#151B2B' \
  -fill '#232B36' -draw "roundrectangle 140,22 280,220 14,14" \
  -fill '#58B36A' -draw "roundrectangle 156,36 264,70 6,6" \
  -font "$bold" -pointsize 24 -fill '#0E2A14' -annotate +170+62 '? ? ? ?' \
  -fill '#9AA3AD' \
  -draw "roundrectangle 158,84 190,110 5,5" -draw "roundrectangle 194,84 226,110 5,5" -draw "roundrectangle 230,84 262,110 5,5" \
  -draw "roundrectangle 158,116 190,142 5,5" -draw "roundrectangle 194,116 226,142 5,5" -draw "roundrectangle 230,116 262,142 5,5" \
  -draw "roundrectangle 158,148 190,174 5,5" -draw "roundrectangle 194,148 226,174 5,5" -draw "roundrectangle 230,148 262,174 5,5" \
  -draw "roundrectangle 194,180 226,206 5,5" -fill '#F2A03D' -draw "roundrectangle 230,180 262,206 5,5"

# ---- status badges: 360x80 pills --------------------------------------------------------------------------------
badge() { # NAME FILL INK TEXT
  convert -size 360x80 xc:none -fill "$2" -draw "roundrectangle 2,2 357,77 38,38" \
    -font "$bold" -pointsize 34 -fill "$3" -gravity center -annotate +0+2 "$4" -strip "$out/$1.png"
}
badge status_locked '#2A323D' '#A7B0BC' 'LOCKED'
badge status_open '#3B4656' '#F2A03D' 'OPEN'
badge status_selected '#F2A03D' '#221505' 'SELECTED'
badge status_cleared '#58B36A' '#0E2A14' 'CLEARED'

# ---- the running man, the coin and the sound icons ---------------------------------------------------------------
convert -size 192x192 xc:none -stroke '#E8772E' -strokewidth 22 -fill none \
  -draw "line 100,62 82,110" -draw "line 82,110 112,140" -draw "line 112,140 104,178" \
  -draw "line 82,110 52,136" -draw "line 52,136 24,128" \
  -draw "line 96,74 130,92" -draw "line 130,92 150,72" -draw "line 96,74 66,90" -draw "line 66,90 50,70" \
  -stroke none -fill '#E8772E' -draw "circle 112,34 112,14" \
  -resize 96x96 -strip "$out/running_man.png"
convert -size 128x128 xc:none -fill '#B8861B' -draw "circle 64,64 64,4" -fill '#F5C542' -draw "circle 64,64 64,14" \
  -font "$bold" -pointsize 64 -fill '#8A6410' -gravity center -annotate +0+2 '$' -resize 64x64 -strip "$out/cash.png"
speaker='polygon 16,48 40,48 68,22 68,106 40,80 16,80'
# wave R: a ring of width 9 round the speaker's mouth, only the part in front of it
wave() {
  convert -size 128x128 xc:none -fill white -draw "circle 60,64 $((60 + $1)),64" \
    \( -size 128x128 xc:none -fill white -draw "circle 60,64 $((60 + $1 - 9)),64" \) -compose DstOut -composite \
    \( -size 128x128 xc:none -fill white -draw "polygon 78,8 128,8 128,120 78,120" \) -compose DstIn -composite "$work/wave$1.png"
}
wave 30
wave 50
convert -size 128x128 xc:none -fill white -draw "$speaker" "$work/wave30.png" -composite "$work/wave50.png" -composite \
  -resize 64x64 -strip "$out/sound_on.png"
convert -size 128x128 xc:none -fill white -draw "$speaker" -stroke white -strokewidth 10 \
  -draw "line 82,46 114,82" -draw "line 114,46 82,82" -resize 64x64 -strip "$out/sound_off.png"

# ---- the splash: the outer wall and a watch tower at night under the searchlight -------------------------------
stars=""
for i in $(seq 1 70); do
  x=$(( (i * 7919) % 1280 )); y=$(( (i * 104729) % 330 )); r=$(( 1 + i % 2 ))
  stars+="circle $x,$y $((x + r)),$y "
done
convert -size 1280x720 gradient:'#0A1026'-'#1D2740' \
  -fill '#C8D2E6' -draw "$stars" \
  -fill '#E9E4D0' -draw "circle 1040,120 1040,78" -fill '#1A2440' -draw "circle 1024,110 1024,76" \
  -fill '#FFF3C4A0' -draw "polygon 930,250 980,250 620,720 200,720" \
  -fill '#FFF6D618' -draw "polygon 922,246 988,246 720,720 80,720" \
  -fill '#20252E' -draw "rectangle 0,470 1280,720" \
  -fill '#2A303A' -draw "rectangle 0,430 1280,600" \
  -fill '#353C48' -draw "rectangle 0,424 1280,440" \
  -stroke '#4A525E' -strokewidth 3 -fill none \
  -draw "polyline 0,418 20,406 40,418 60,406 80,418 100,406 120,418 140,406 160,418 180,406 200,418 220,406 240,418 260,406 280,418 300,406 320,418 340,406 360,418 380,406 400,418 420,406 440,418 460,406 480,418 500,406 520,418 540,406 560,418 580,406 600,418 620,406 640,418 660,406 680,418 700,406 720,418 740,406 760,418 780,406 800,418 820,406 840,418 860,406 880,418 900,406 920,418 940,406 960,418 980,406 1000,418 1020,406 1040,418 1060,406 1080,418 1100,406 1120,418 1140,406 1160,418 1180,406 1200,418 1220,406 1240,418 1260,406 1280,418" \
  -stroke none -fill '#1C2129' -draw "rectangle 500,470 700,600" -fill '#262C36' -draw "rectangle 510,480 595,600" -draw "rectangle 605,480 690,600" \
  -fill '#2E3540' -draw "rectangle 930,250 990,600" -fill '#242A33' -draw "rectangle 900,200 1020,256" -fill '#1A1F27' -draw "rectangle 890,188 1030,204" \
  -fill '#FFE9A8' -draw "rectangle 912,214 940,240" -draw "rectangle 980,214 1008,240" \
  -fill '#151A21' -draw "rectangle 0,600 1280,720" \
  -strip "$out/splash.png"

echo "make-ui-pictures: wrote $(ls "$out" | wc -l) pictures to $out"
