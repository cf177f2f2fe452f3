#!/usr/bin/env python3
"""Writes the engine's small UI sounds (click, pop, whoosh) as 16-bit mono WAV files.

Run from the repository root: python3 tools/make_ui_sounds.py
The output is deterministic (fixed noise seed), so re-running it changes nothing.
"""
import math
import random
import struct
import wave
from pathlib import Path

RATE = 22050
OUT = Path(__file__).resolve().parent.parent / "engine" / "Assets" / "Sounds"


def write(name, samples):
    OUT.mkdir(parents=True, exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    gain = 0.8 / peak
    with wave.open(str(OUT / name), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * gain)) * 32767)) for s in samples))


def click():
    rng = random.Random(1)
    n = int(RATE * 0.03)
    out = []
    for i in range(n):
        t = i / RATE
        env = math.exp(-t * 220.0)
        out.append(env * (0.6 * math.sin(2 * math.pi * 2400 * t) + 0.4 * (rng.random() * 2 - 1)))
    return out


def pop():
    n = int(RATE * 0.09)
    out = []
    phase = 0.0
    for i in range(n):
        t = i / RATE
        freq = 900.0 * math.exp(-t * 14.0) + 220.0
        phase += 2 * math.pi * freq / RATE
        attack = min(1.0, t / 0.004)
        out.append(attack * math.exp(-t * 38.0) * math.sin(phase))
    return out


def whoosh():
    rng = random.Random(2)
    n = int(RATE * 0.4)
    out = []
    low = 0.0
    for i in range(n):
        t = i / n
        # Noise through a one-pole low-pass whose corner rises and falls with the swell.
        cutoff = 0.02 + 0.25 * math.sin(math.pi * t)
        low += cutoff * ((rng.random() * 2 - 1) - low)
        out.append(math.sin(math.pi * t) ** 2 * low)
    return out


if __name__ == "__main__":
    write("click.wav", click())
    write("pop.wav", pop())
    write("whoosh.wav", whoosh())
