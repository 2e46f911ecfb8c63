"""Synthesises the restaurant-opening fanfare (mono, 16-bit, 22050 Hz): a rising major arpeggio of bell tones
with a held chord at the end and a sprinkle of high sparkles."""
import math, random, struct, wave, sys

RATE = 22050
out = sys.argv[1]
rnd = random.Random(7)
n = int(1.6 * RATE)
buf = [0.0] * n

def bell(start, freq, dur, amp):
    for i in range(int(dur * RATE)):
        j = start + i
        if j >= n: break
        t = i / RATE
        env = math.exp(-t / (dur * 0.3)) * min(1, t * 400)
        # A bell: the fundamental with two inharmonic partials that die away faster.
        s = math.sin(2 * math.pi * freq * t) + 0.5 * math.exp(-t * 6) * math.sin(2 * math.pi * freq * 2.76 * t) \
            + 0.25 * math.exp(-t * 10) * math.sin(2 * math.pi * freq * 5.4 * t)
        buf[j] += amp * env * s

notes = [523.25, 659.25, 783.99, 1046.5]
for k, f in enumerate(notes):
    bell(int(k * 0.11 * RATE), f, 0.5, 0.5)
for f in notes[1:]:
    bell(int(0.48 * RATE), f, 1.1, 0.35)
for _ in range(14):
    bell(int(rnd.uniform(0.45, 1.2) * RATE), rnd.uniform(2000, 3200), 0.12, 0.08)

peak = max(abs(s) for s in buf)
with wave.open(f"{out}/restaurant_open.wav", "wb") as w:
    w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE)
    w.writeframes(b"".join(struct.pack("<h", int(s / peak * 0.85 * 32767)) for s in buf))
