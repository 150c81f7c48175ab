#!/usr/bin/env python3
"""Writes the game's short music loops (content/sounds/*.wav): soft drones of a few sine partials, 22.05 kHz mono 16-bit."""
import math, struct, wave, os

RATE = 22050

def loop(path, seconds, chord, pulse):
    n = int(RATE * seconds)
    frames = bytearray()
    for i in range(n):
        t = i / RATE
        env = 0.55 + 0.45 * math.sin(2 * math.pi * pulse * t) ** 2
        v = sum(math.sin(2 * math.pi * f * t) / (k + 1) for k, f in enumerate(chord))
        frames += struct.pack('<h', int(max(-1, min(1, 0.18 * env * v)) * 32767))
    with wave.open(path, 'wb') as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE); w.writeframes(bytes(frames))

out = os.path.join(os.path.dirname(__file__), '..', 'content', 'sounds')
os.makedirs(out, exist_ok=True)
loop(os.path.join(out, 'menu-theme.wav'), 4.0, [110.0, 164.8, 220.0], 0.25)
loop(os.path.join(out, 'gameplay-drums.wav'), 4.0, [73.4, 110.0, 146.8], 1.0)
loop(os.path.join(out, 'cave-drone.wav'), 4.0, [55.0, 82.4, 130.8], 0.5)
