"""Synthesises the kitchen's pot, blender and oven-door sounds (mono, 16-bit, 22050 Hz)."""
import math, random, struct, wave, sys

RATE = 22050
out = sys.argv[1]

def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    gain = 0.85 / peak
    with wave.open(f"{out}/{name}.wav", "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * gain)) * 32767)) for s in samples))

def lowpass(samples, a):
    y = 0.0; res = []
    for s in samples:
        y += a * (s - y); res.append(y)
    return res

def bubble(buf, start, freq, dur, amp, wrap=True):
    n = int(dur * RATE); phase = 0.0
    for i in range(n):
        t = i / RATE
        f = freq * (1 + 2.5 * t / dur)          # a bubble's pitch rises as it closes
        phase += 2 * math.pi * f / RATE
        env = math.exp(-t / (dur * 0.35)) * min(1, t * 800)
        j = start + i
        if wrap: j %= len(buf)
        elif j >= len(buf): break
        buf[j] += amp * env * math.sin(phase)

rnd = random.Random(11)

# boil: a two-second loop of bubbles over a soft rumble; bubbles wrap round so the loop has no seam
n = 2 * RATE
noise = lowpass([rnd.uniform(-1, 1) for _ in range(n)], 0.04)
boil = [0.35 * s for s in noise]
for _ in range(70):
    bubble(boil, rnd.randrange(n), rnd.uniform(250, 700), rnd.uniform(0.02, 0.06), rnd.uniform(0.2, 0.6))
write("boil", boil)

# splash: a short burst of bright noise falling away, with a few bubbles after
n = int(0.4 * RATE)
splash = []
hp_prev = 0.0
for i in range(n):
    t = i / RATE
    s = rnd.uniform(-1, 1)
    hp = s - hp_prev; hp_prev = s
    splash.append(hp * math.exp(-t / 0.06) * min(1, t * 400))
splash = lowpass(splash, 0.5)
for k in range(5):
    bubble(splash, int(rnd.uniform(0.03, 0.2) * RATE), rnd.uniform(400, 900), 0.04, 0.25, wrap=False)
write("splash", splash)

# blender: a one-second loop of a motor (110 Hz with its harmonics, a whole number of cycles) and the grind of the blades
n = RATE
blender = []
grind = lowpass([rnd.uniform(-1, 1) for _ in range(n)], 0.3)
for i in range(n):
    t = i / RATE
    motor = sum(math.sin(2 * math.pi * 110 * h * t) / h for h in range(1, 9))
    wobble = 0.75 + 0.25 * math.sin(2 * math.pi * 7 * t)
    blender.append(0.5 * motor * wobble + 0.45 * grind[i] * (0.8 + 0.2 * math.sin(2 * math.pi * 13 * t)))
fade = 200
for i in range(fade):                            # a short cross-fade of the noise at the seam
    blender[i] = blender[i] * (i / fade) + blender[n - fade + i] * (1 - i / fade)
write("blender", blender)

# oven door: a hinge's short creak, then the thud of the heavy door and a metal ring
n = int(0.55 * RATE)
door = [0.0] * n
for i in range(int(0.16 * RATE)):
    t = i / RATE
    f = 700 + 500 * t / 0.16
    door[i] += 0.18 * math.sin(2 * math.pi * f * t + 3 * math.sin(2 * math.pi * 37 * t)) * math.sin(math.pi * t / 0.16)
thud_at = int(0.17 * RATE)
for i in range(n - thud_at):
    t = i / RATE
    thud = math.sin(2 * math.pi * (95 - 40 * t) * t) * math.exp(-t / 0.07)
    ring = sum(a * math.sin(2 * math.pi * f * t) * math.exp(-t / d) for f, a, d in ((620, 0.25, 0.12), (1410, 0.15, 0.07), (2330, 0.08, 0.04)))
    door[thud_at + i] += thud + ring
write("oven_door", door)
