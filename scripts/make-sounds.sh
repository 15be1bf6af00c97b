#!/usr/bin/env bash
# Remakes every sound of the game in assets/sounds: 16-bit mono 22050 Hz WAV files, synthesised with sox and, for
# the tannoy announcements and the guard's shout, spoken by espeak-ng. The results are committed; run this only to
# change a sound. Needs: apt-get install -y sox espeak-ng
set -euo pipefail

cd "$(dirname "$0")/.."
out=assets/sounds
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for tool in sox espeak-ng; do
  command -v "$tool" >/dev/null || { echo "make-sounds: $tool is missing; apt-get install -y sox espeak-ng" >&2; exit 1; }
done

fmt=(-r 22050 -c 1 -b 16)

# tone FILE SECONDS SYNTH... : a synthesised piece in the work folder
tone() { local f=$1 len=$2; shift 2; sox -n "${fmt[@]}" "$work/$f.wav" synth "$len" "$@"; }
# finish NAME INPUT... EFFECTS: joins inputs, applies effects, normalises, writes the shipped file
finish() {
  local name=$1; shift
  local inputs=() effects=()
  while (($#)) && [[ $1 != -- ]]; do inputs+=("$work/$1.wav"); shift; done
  [[ ${1:-} == -- ]] && shift
  effects=("$@")
  sox "${inputs[@]}" "${fmt[@]}" "$out/$name.wav" "${effects[@]}" gain -n -1
}
# mix OUT IN... : plays inputs together
mix() { local o=$1; shift; local ins=(); for i in "$@"; do ins+=("$work/$i.wav"); done; sox -m "${ins[@]}" "${fmt[@]}" "$work/$o.wav"; }
silence() { sox -n "${fmt[@]}" "$work/$1.wav" trim 0 "$2"; }

# ---- alarm: a two-tone siren, rising and falling, three times -------------------------------------------------
tone up 0.45 square 650-1150
tone down 0.45 square 1150-650
finish alarm up down up down up down -- lowpass 3000 overdrive 6 fade 0.02 0 0.08

# ---- buzzer: the block's day buzzer, a harsh flat buzz --------------------------------------------------------
tone buzzA 1.3 sawtooth 110
tone buzzB 1.3 square 165
mix buzz buzzA buzzB
finish buzzer buzz -- lowpass 2500 overdrive 10 tremolo 30 20 fade 0.01 0 0.05

# ---- security horn: the low horn of a caught ending -----------------------------------------------------------
tone hornA 1.6 sawtooth 196
tone hornB 1.6 sawtooth 247
mix horn hornA hornB
finish security-horn horn -- lowpass 1400 overdrive 8 fade 0.05 0 0.3

# ---- cctv: the camera's alert, three electronic beeps ---------------------------------------------------------
tone beep 0.12 sine 1800
silence gap 0.08
finish cctv beep gap beep gap beep gap -- highpass 600

# ---- light switch: the power breaker going over ---------------------------------------------------------------
tone clunkNoise 0.09 brownnoise
tone clunkBody 0.3 sine 70-45
mix clunk clunkNoise clunkBody
finish light-switch clunk -- lowpass 1800 fade 0 0 0.25

# ---- doors ----------------------------------------------------------------------------------------------------
tone creak 0.6 sawtooth 90-140
tone thud 0.35 brownnoise
finish door creak thud -- lowpass 1200 tremolo 18 40 fade 0.02 0 0.2
tone clangA 1.4 sine 420
tone clangB 1.4 sine 1130
tone clangC 1.4 sine 2270
tone clangHit 0.06 whitenoise
mix clang clangA clangB clangC
finish cell-door clangHit clang -- fade q 0 0 1.3 lowpass 5000

# ---- footsteps: two soft steps on concrete --------------------------------------------------------------------
tone step1 0.12 brownnoise
tone step2 0.11 brownnoise
finish footstep-1 step1 -- lowpass 500 fade 0 0 0.1
finish footstep-2 step2 -- lowpass 380 fade 0 0 0.09

# ---- interface: pick-up, click, success and failure stings ----------------------------------------------------
tone blipA 0.08 sine 880
tone blipB 0.14 sine 1320
finish pickup blipA blipB -- fade 0 0 0.08
tone tick 0.025 square 1500
finish click tick -- lowpass 4000 fade 0 0 0.02
for n in C4:261.6 E4:329.6 G4:392 C5:523.3; do tone "s${n%%:*}" 0.22 pluck "${n##*:}"; done
tone sC5long 0.9 pluck 523.3
finish success sC4 sE4 sG4 sC5long -- gain -4 reverb 30
for n in G3:196 Fs3:185 F3:174.6; do tone "f${n%%:*}" 0.35 sawtooth "${n##*:}"; done
tone fE3 1.0 sawtooth 164.8
finish failure fG3 fFs3 fF3 fE3 -- lowpass 900 fade 0 0 0.6 gain -4 reverb 20

# ---- dog barking: three barks and a pause ---------------------------------------------------------------------
tone barkTone 0.16 sawtooth 330-520
tone barkNoise 0.16 pinknoise
mix bark barkTone barkNoise
sox "$work/bark.wav" "${fmt[@]}" "$work/barkF.wav" bandpass 900 500 fade 0.01 0 0.08
silence barkGap 0.14
silence barkRest 0.6
finish dog-barking barkF barkGap barkF barkGap barkGap barkF barkRest -- overdrive 4

# ---- music: the menu's loop and the cut-scenes' suspense ------------------------------------------------------
# A slow A-minor figure over a drone; 16 s, loops cleanly because every note ends inside its own beat.
notes=(A3:220 C4:261.6 E4:329.6 C4:261.6 G3:196 B3:246.9 D4:293.7 B3:246.9 F3:174.6 A3:220 C4:261.6 A3:220 E3:164.8 G3:196 B3:246.9 E4:329.6)
parts=()
i=0
for n in "${notes[@]}"; do
  tone "m$i" 1.0 pluck "${n##*:}"
  parts+=("m$i")
  i=$((i + 1))
done
ins=(); for p in "${parts[@]}"; do ins+=("$work/$p.wav"); done
sox "${ins[@]}" "${fmt[@]}" "$work/melody.wav"
tone drone 16 sine 55 sine 110
sox "$work/drone.wav" "${fmt[@]}" "$work/droneSoft.wav" gain -14 tremolo 0.25 30
mix musicMix melody droneSoft
finish music-loop musicMix -- gain -4 lowpass 3000 reverb 40 trim 0 16

tone suspA 10 sine 55
tone suspB 10 sine 58.3
mix susp suspA suspB
tone beat 0.18 sine 60-40
silence beatGap1 0.12
silence beatGap2 0.7
ins=(); for k in 1 2 3 4 5 6 7 8 9 10; do ins+=("$work/beat.wav" "$work/beatGap1.wav" "$work/beat.wav" "$work/beatGap2.wav"); done
sox "${ins[@]}" "${fmt[@]}" "$work/beats.wav" trim 0 10
mix suspense susp beats
finish suspense-music suspense -- lowpass 800 tremolo 0.5 40 fade 0.5 0 0.5

# ---- the tannoy: a chime, then the voice through a small loudspeaker ------------------------------------------
tone ding 0.5 sine 659.3
tone dong 0.8 sine 523.3
sox "$work/ding.wav" "${fmt[@]}" "$work/dingF.wav" fade q 0 0 0.45
sox "$work/dong.wav" "${fmt[@]}" "$work/dongF.wav" fade q 0 0 0.75
silence chimeGap 0.2
sox "$work/dingF.wav" "$work/dongF.wav" "$work/chimeGap.wav" "${fmt[@]}" "$work/chime.wav" gain -6

# tannoy NAME TEXT
tannoy() {
  espeak-ng -v en-gb -s 140 -p 35 -w "$work/voice-$1.wav" "$2"
  sox "$work/voice-$1.wav" "${fmt[@]}" "$work/speaker-$1.wav" highpass 400 lowpass 3200 overdrive 5 gain -n -8 reverb 25
  finish "$1" chime "speaker-$1"
}
tannoy lunch-call "Attention, all inmates. Lunch is served in the cafe hall. Cells are opening now."
tannoy laundry-call "Laundry duty. Inmates on the laundry list, report to the laundry."
tannoy bandages-call "Medic round. Bandage duty, report to the medic room."
tannoy visitor-meeting-call "Visiting hour. Inmates with visitors, go to the meeting area."
tannoy announcement-0 "Security alert. A prisoner is out of bounds. All guards, lock down the block."
tannoy announcement-1 "Attention. An inmate is missing from the medic round. Guards, search the corridors."
tannoy announcement-2 "Visiting hour is over. Visitors, leave the meeting area now."

# ---- a guard's shout: close and loud, no loudspeaker ----------------------------------------------------------
espeak-ng -v en-gb+m3 -s 175 -p 30 -a 200 -w "$work/shout.wav" "Hey, you! Stop right there!"
sox "$work/shout.wav" "${fmt[@]}" "$work/shoutR.wav" overdrive 3
finish hey-you shoutR

du -ch "$out"/*.wav | tail -n 1
