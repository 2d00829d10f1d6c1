#!/usr/bin/env python3
"""Writes the game's sound effects and music loops into assets/sounds/ as 16-bit mono WAV files.

Everything is synthesised from sine, triangle and noise voices with simple envelopes, so the sounds
are the project's own. The output is deterministic: running it again gives the same files.
Usage: python3 tools/sound_synth.py [output folder]
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 22050


def note(name):
    """Frequency of a note such as "C4", "F#5" or "Bb3"."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = steps[name[0]]
    rest = name[1:]
    if rest[0] == "#":
        semis, rest = semis + 1, rest[1:]
    elif rest[0] == "b":
        semis, rest = semis - 1, rest[1:]
    return 440.0 * 2 ** ((semis + 12 * (int(rest) - 4)) / 12)


def sine(phase):
    return math.sin(2 * math.pi * phase)


def triangle(phase):
    p = phase % 1.0
    return 4 * p - 1 if p < 0.5 else 3 - 4 * p


def soft_square(phase):
    # A square with its edges rounded off, gentler on the ear than a hard one.
    return math.tanh(3 * sine(phase))


class Track:
    """A buffer of float samples; voices are mixed in at a time, wrapping round when looped."""

    def __init__(self, seconds, loop=False):
        self.samples = [0.0] * int(seconds * RATE)
        self.loop = loop

    def add(self, start, seconds, freq, wave_fn=sine, volume=0.5, attack=0.005, decay=None,
            slide=0.0, vibrato=0.0):
        """A tone from start for seconds; decay is an exponential fall time (None = hold then release)."""
        n = int(seconds * RATE)
        first = int(start * RATE)
        phase = 0.0
        release = min(0.05, seconds / 4)
        for i in range(n):
            t = i / RATE
            f = freq * (1 + slide * t / seconds) * (1 + vibrato * math.sin(2 * math.pi * 5.5 * t))
            phase += f / RATE
            env = min(1.0, t / attack) if attack > 0 else 1.0
            if decay is not None:
                env *= math.exp(-t / decay)
            if t > seconds - release:
                env *= max(0.0, (seconds - t) / release)
            self._mix(first + i, volume * env * wave_fn(phase))

    def noise(self, start, seconds, volume=0.4, decay=0.1, smooth=0.5, seed=1):
        """Filtered noise; smooth near 1 gives a dull rumble, near 0 a hiss."""
        rng = random.Random(seed)
        first = int(start * RATE)
        last = 0.0
        for i in range(int(seconds * RATE)):
            t = i / RATE
            last = smooth * last + (1 - smooth) * rng.uniform(-1, 1)
            attack = min(1.0, t / 0.001)
            self._mix(first + i, volume * attack * math.exp(-t / decay) * last)

    def _mix(self, index, value):
        if self.loop:
            index %= len(self.samples)
        elif index >= len(self.samples):
            return
        self.samples[index] += value

    def write(self, path, peak=0.8):
        if not self.loop:
            # A few milliseconds of fade so a one-shot never ends on a click.
            fade = min(len(self.samples), int(0.008 * RATE))
            for i in range(fade):
                self.samples[-1 - i] *= i / fade
        top = max(1e-9, max(abs(s) for s in self.samples))
        scale = peak / top * 32767
        frames = b"".join(struct.pack("<h", int(max(-32767, min(32767, s * scale)))) for s in self.samples)
        with wave.open(path, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(frames)


def bell(track, start, freq, volume=0.5, length=0.6):
    """A struck bell: a fundamental with a quieter, faster-fading octave and fifth above."""
    track.add(start, length, freq, sine, volume, decay=length / 3)
    track.add(start, length, freq * 2, sine, volume * 0.35, decay=length / 6)
    track.add(start, length, freq * 3, sine, volume * 0.15, decay=length / 10)


def effects():
    """Short effects: name -> track."""
    out = {}

    click = Track(0.06)
    click.add(0, 0.05, 1800, sine, 0.6, attack=0.001, decay=0.012)
    click.noise(0, 0.02, 0.2, decay=0.004, smooth=0.2)
    out["click"] = click

    pop = Track(0.15)
    pop.add(0, 0.12, 420, sine, 0.7, attack=0.002, decay=0.04, slide=1.6)
    out["pop"] = pop

    coin = Track(0.45)
    coin.add(0, 0.09, note("B5"), soft_square, 0.35, attack=0.002)
    coin.add(0.08, 0.36, note("E6"), soft_square, 0.35, attack=0.002, decay=0.12)
    out["coin"] = coin

    serve = Track(0.9)
    for i, n in enumerate(["C6", "E6", "G6"]):
        bell(serve, i * 0.07, note(n), 0.4, 0.7)
    out["serve"] = serve

    burn = Track(0.9)
    burn.noise(0, 0.9, 0.6, decay=0.35, smooth=0.15, seed=7)
    burn.add(0, 0.5, 220, triangle, 0.25, decay=0.2, slide=-0.5)
    out["burn"] = burn

    trash = Track(0.45)
    trash.add(0, 0.25, 110, sine, 0.8, attack=0.002, decay=0.07, slide=-0.4)
    trash.noise(0.02, 0.35, 0.45, decay=0.09, smooth=0.6, seed=3)
    out["trash"] = trash

    win = Track(1.6)
    for i, n in enumerate(["C5", "E5", "G5", "C6"]):
        win.add(i * 0.12, 0.5 if i < 3 else 1.1, note(n), triangle, 0.4, decay=0.35 if i < 3 else 0.6)
        bell(win, i * 0.12, note(n), 0.15, 0.5)
    for n in ["E5", "G5"]:
        win.add(0.36, 1.1, note(n), triangle, 0.2, decay=0.6)
    out["win"] = win

    lose = Track(1.5)
    for i, n in enumerate(["G4", "Eb4", "C4"]):
        lose.add(i * 0.28, 0.6 if i < 2 else 1.0, note(n), triangle, 0.45, decay=0.4, vibrato=0.006)
    lose.add(0.56, 0.9, note("C3"), sine, 0.3, decay=0.5)
    out["lose"] = lose

    # A customer growing impatient: two short, low "hmph" grunts.
    grumble = Track(0.5)
    for start in (0, 0.2):
        grumble.add(start, 0.16, 150, soft_square, 0.45, attack=0.01, decay=0.08, slide=-0.25, vibrato=0.04)
        grumble.noise(start, 0.12, 0.12, decay=0.05, smooth=0.7, seed=11)
    out["grumble"] = grumble

    # A customer about to give up: a falling, breathy sigh.
    sigh = Track(0.8)
    sigh.add(0, 0.7, note("A4"), triangle, 0.35, attack=0.06, decay=0.35, slide=-0.35, vibrato=0.01)
    sigh.noise(0, 0.7, 0.18, decay=0.3, smooth=0.35, seed=5)
    out["sigh"] = sigh

    # The stations' cooking loops, played over and over while a station works: each loops without a seam.
    # Fat on a hot plate: a soft hiss under a crackle of short, bright pops.
    sizzle = Track(2.0, loop=True)
    sizzle.noise(0, 2.0, 0.18, decay=1e9, smooth=0.1, seed=21)
    rng = random.Random(22)
    for _ in range(70):
        sizzle.noise(rng.uniform(0, 2.0), 0.03, rng.uniform(0.3, 0.7), decay=0.006, smooth=0.05, seed=rng.randrange(1 << 30))
    out["sizzle"] = sizzle

    # A simmering pot: a low rumble and bubbles that rise in pitch as they burst.
    bubbling = Track(2.4, loop=True)
    bubbling.noise(0, 2.4, 0.12, decay=1e9, smooth=0.9, seed=31)
    rng = random.Random(32)
    for _ in range(22):
        length = rng.uniform(0.05, 0.1)
        bubbling.add(rng.uniform(0, 2.4), length, rng.uniform(180, 420), sine, rng.uniform(0.3, 0.55), attack=0.004, decay=length / 2.5, slide=1.8)
    out["bubbling"] = bubbling

    # A drink poured into a cup: a running, gently wavering stream of water.
    pouring = Track(1.6, loop=True)
    pouring.noise(0, 1.6, 0.3, decay=1e9, smooth=0.55, seed=41)
    rng = random.Random(42)
    for _ in range(30):
        pouring.add(rng.uniform(0, 1.6), 0.06, rng.uniform(600, 1100), sine, 0.08, attack=0.01, decay=0.02, slide=0.5)
    out["pouring"] = pouring
    return out


def music(bpm, bars, chords, melody, bass_pattern, seed, brightness):
    """A loop of bars 4/4 bars: soft pad chords, a bass line, a plucked melody and a light shaker."""
    beat = 60.0 / bpm
    length = bars * 4 * beat
    track = Track(length, loop=True)
    rng = random.Random(seed)
    for bar in range(bars):
        root, third, fifth = (note(n) for n in chords[bar % len(chords)])
        t0 = bar * 4 * beat
        for f in (root, third, fifth):
            track.add(t0, 4 * beat, f, sine, 0.07, attack=0.25, vibrato=0.002)
        for step, octave in bass_pattern:
            track.add(t0 + step * beat, beat * 0.9, root / 4 * octave, triangle, 0.22, decay=beat * 0.6)
    step = beat / 2
    for i, n in enumerate(melody):
        if n == "-":
            continue
        f = note(n)
        track.add(i * step, step * 1.8, f, triangle, 0.16, decay=step * 0.9)
        track.add(i * step, step * 1.8, f * 2, sine, 0.05 * brightness, decay=step * 0.5)
    for i in range(bars * 8):
        accent = 1.0 if i % 2 == 0 else 0.6
        track.noise(i * step, 0.06, 0.05 * accent * brightness, decay=0.015, smooth=0.05, seed=rng.randrange(1 << 30))
    return track


def songs():
    menu = music(
        bpm=100, bars=8,
        chords=[("C4", "E4", "G4"), ("A3", "C4", "E4"), ("F3", "A3", "C4"), ("G3", "B3", "D4")],
        melody=("E5 - G5 - A5 G5 E5 - " "C5 - E5 - D5 - - - " "A4 - C5 - F5 E5 C5 - " "D5 - G5 - B4 - - - "
                "E5 G5 A5 - G5 E5 D5 - " "C5 - E5 - A4 - - - " "F5 - E5 - C5 - A4 - " "B4 - D5 - G4 - - - ").split(),
        bass_pattern=[(0, 1), (2, 1)], seed=11, brightness=0.6)
    level = music(
        bpm=128, bars=8,
        chords=[("F3", "A3", "C4"), ("G3", "B3", "D4"), ("E3", "G3", "B3"), ("A3", "C4", "E4")],
        melody=("C5 A4 C5 F5 - E5 C5 - " "D5 B4 D5 G5 - F5 D5 - " "B4 G4 B4 E5 - D5 B4 - " "C5 E5 A5 - G5 E5 C5 - "
                "F5 - E5 C5 A4 C5 F5 - " "G5 - F5 D5 B4 D5 G5 - " "E5 - D5 B4 G4 B4 E5 - " "A5 G5 E5 C5 A4 - - - ").split(),
        bass_pattern=[(0, 1), (1, 2), (2, 1), (3, 2)], seed=23, brightness=1.0)
    return {"music_menu": menu, "music_level": level}


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets", "sounds")
    os.makedirs(out, exist_ok=True)
    for name, track in {**effects(), **songs()}.items():
        track.write(os.path.join(out, name + ".wav"), peak=0.55 if name.startswith("music") else 0.8)
        print(f"{name}.wav {len(track.samples) / RATE:.1f} s")


if __name__ == "__main__":
    main()
