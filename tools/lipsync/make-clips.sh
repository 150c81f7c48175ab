#!/usr/bin/env bash
# Authoring-time generator of the lip-sync training clips (run by hand, output committed):
# one sustained sound per viseme class, for a male and a female voice, from espeak-ng phoneme input.
# Needs the Debian package espeak-ng.  Usage: tools/lipsync/make-clips.sh [output folder]
set -euo pipefail
out="${1:-$(dirname "$0")/../../content/sounds/lipsync}"
mkdir -p "$out"
# class name -> espeak phoneme (Kirshenbaum), repeated to sustain it
declare -A phon=(
  [aa]="a:" [ee]="E" [ih]="i:" [oh]="O:" [ou]="u:" [er]="3:"
  [mbp]="m" [fv]="f" [th]="T" [ss]="s" [ch]="S" [nl]="n" [rr]="r"
)
for voice in m3 f3; do
  kind=$([ "$voice" = m3 ] && echo male || echo female)
  for cls in "${!phon[@]}"; do
    p="${phon[$cls]}"
    espeak-ng -v "en+$voice" -s 60 -w "$out/$kind-$cls.wav" "[[${p}${p}${p}${p}${p}]]"
  done
done
# Held-out words for the tests (not used for training): closed lips and open vowel in turn.
espeak-ng -v en+m3 -s 80 -w "$out/male-mama.wav" "[[ma:ma:]]"
espeak-ng -v en+f3 -s 80 -w "$out/female-mama.wav" "[[ma:ma:]]"
ls -l "$out"
