#!/bin/sh
# Speaks the briefing lines with espeak-ng and filters them to sound like a hand-held radio, each clip
# as long as its line takes to type (0.04 s a letter), written as 16-bit mono WAV at 16 kHz into
# content/sounds/voice/. For maintainers only: the game and its tests use the shipped files.
#   tools/voices/make-voices.sh            (needs espeak-ng and sox)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
out="$here/../../content/sounds/voice"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

grep -v '^#' "$here/lines.txt" | grep -v '^$' | while IFS='|' read -r id speaker text; do
  case "$speaker" in
    handler) voice="en-gb+m3"; pitch=38; band="highpass 420 lowpass 2900"; drive=14 ;;
    *)       voice="en-us+m1"; pitch=52; band="highpass 260 lowpass 3600"; drive=6 ;;
  esac
  letters=$(printf '%s' "$text" | wc -m)
  target=$(awk -v n="$letters" 'BEGIN { t = n * 0.04; if (t < 0.9) t = 0.9; printf "%.3f", t }')
  espeak-ng -v "$voice" -p "$pitch" -s 250 -w "$work/raw.wav" "$text"
  # The words fill the line's typing time less a short key-up lead and tail.
  spoken=$(soxi -D "$work/raw.wav")
  tempo=$(awk -v s="$spoken" -v t="$target" 'BEGIN { r = s / (t - 0.16); if (r < 0.7) r = 0.7; if (r > 2.2) r = 2.2; printf "%.4f", r }')
  sox "$work/raw.wav" -r 16000 -c 1 -b 16 "$work/voice.wav" tempo -s "$tempo" $band \
      overdrive "$drive" 12 compand 0.01,0.2 -60,-60,-30,-14,-10,-8 -4 -90 0.05 gain -n -4
  # A faint hiss under the words and a click as the set keys up.
  sox -n -r 16000 -c 1 -b 16 "$work/hiss.wav" synth "$target" pinknoise highpass 600 lowpass 3200 gain -42
  sox -n -r 16000 -c 1 -b 16 "$work/click.wav" synth 0.012 square 1800 gain -20 fade 0 0.012 0.008
  sox "$work/click.wav" "$work/voice.wav" "$work/line.wav" pad 0.05 0
  sox -m "$work/line.wav" "$work/hiss.wav" "$work/mixed.wav"
  sox "$work/mixed.wav" -b 16 "$out/$id.wav" trim 0 "$target" fade 0.005 -0 0.04 gain -n -3
  printf '%-16s %5.2f s  (tempo %s)\n' "$id" "$target" "$tempo"
done
