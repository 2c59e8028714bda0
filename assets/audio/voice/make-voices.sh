#!/bin/sh
# Renders the announcer calls with espeak-ng and shapes them with sox (Debian packages espeak-ng and sox).
# Run from this folder: sh make-voices.sh
set -e
say() {  # file, words, speed, pitch
  espeak-ng -v en-us+m3 -s "$3" -p "$4" -a 190 -w "/tmp/voice-$1.raw.wav" "$2"
  # A deeper, fuller voice: down two semitones, trimmed, thickened with a short chorus, compressed, lightly
  # driven, given a small hall, normalised to -1 dB.
  sox "/tmp/voice-$1.raw.wav" -r 44100 -b 16 -c 1 "/tmp/voice-$1.fx.wav" \
    silence 1 0.005 0.5% reverse silence 1 0.005 0.5% reverse \
    gain -8 pitch -200 highpass 90 bass +5 120 treble +4 3500 \
    chorus 0.7 0.8 30 0.35 0.3 1.5 -t \
    compand 0.005,0.15 -70,-70,-40,-20,-20,-9,0,-4 -3 \
    overdrive 4 20 \
    pad 0 0.35 reverb 30 60 70 100 10
  sox "/tmp/voice-$1.fx.wav" "$1.wav" fade t 0.005 0 0.05 norm -1
  rm -f "/tmp/voice-$1.raw.wav" "/tmp/voice-$1.fx.wav"
}
say ready    "Ready?"   120 38
say fight    "Fight!"   125 30
say ko       "K. O.!"   110 28
say you_win  "You win!" 120 34
say you_lose "You lose." 110 24
