#!/usr/bin/env python3
"""Writes the arena's short sound effects as 16-bit mono WAV files into content/sounds (run from the repository root)."""
import math, random, struct, wave

RATE = 22050
random.seed(7)

def write(name, samples):
    with wave.open(f"content/sounds/{name}.wav", "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(s * 32767)))) for s in samples))

def noise_burst(length, decay, gain, low=0.0):
    out, prev = [], 0.0
    for i in range(int(length * RATE)):
        t = i / RATE
        n = random.uniform(-1, 1)
        prev = prev + (n - prev) * (1 - low)   # one-pole low-pass: a duller thump with low near 1
        out.append(prev * gain * math.exp(-t / decay))
    return out

def tone(length, f0, f1, gain):
    out, phase = [], 0.0
    n = int(length * RATE)
    for i in range(n):
        f = f0 + (f1 - f0) * i / n
        phase += 2 * math.pi * f / RATE
        out.append(math.sin(phase) * gain * (1 - i / n))
    return out

write("shot", noise_burst(0.25, 0.05, 0.9))
write("shot-heavy", noise_burst(0.4, 0.09, 0.95, low=0.6))
write("turret-shot", noise_burst(0.2, 0.035, 0.7, low=0.3))
write("click", tone(0.05, 1800, 1200, 0.4))
write("pickup", tone(0.18, 600, 1200, 0.45))
write("jump", noise_burst(0.12, 0.04, 0.35, low=0.8))
write("land", noise_burst(0.18, 0.05, 0.55, low=0.9))
write("reload", tone(0.12, 300, 220, 0.4) + [0.0] * 2000 + tone(0.08, 500, 400, 0.4))
write("explosion", noise_burst(1.2, 0.3, 1.0, low=0.85))
write("death", [a + b for a, b in zip(tone(0.9, 240, 70, 0.45), noise_burst(0.9, 0.35, 0.35, low=0.9))])
