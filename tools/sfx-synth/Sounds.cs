using static Brimvale.Tools.SfxSynth.Synth;

namespace Brimvale.Tools.SfxSynth;

/// <summary>The recipes of every sound the game ships, by file name (without extension).</summary>
public static class Sounds
{
    public static readonly (string Name, Func<float[]> Render)[] All =
    {
        ("hint", Hint),
        ("put", Put),
        ("pick", Pick),
        ("flip", Flip),
        ("tap", Tap),
        ("button", Button),
        ("Frog_SFX", Frog),
        ("Heart_SFX", Heart),
        ("door_open", DoorOpen),
        ("music_loop", MusicLoop),
    };

    /// <summary>Three bell notes going up (C, E, G), each ringing into the next.</summary>
    private static float[] Hint()
    {
        var b = Silence(0.9);
        int[] notes = { 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Note(notes[i]);
            AddTone(b, i * 0.09, 0.9 - i * 0.09, _ => f, Percussive(1.0, 0.006, 0.22), Bell);
            AddTone(b, i * 0.09, 0.6, _ => 2 * f * 1.003, Percussive(0.12, 0.01, 0.12), Sine);
        }
        return Finish(b, 0.6);
    }

    /// <summary>A low knock whose pitch drops, with a short muffled click on top.</summary>
    private static float[] Put()
    {
        var b = Silence(0.2);
        AddTone(b, 0, 0.2, t => 60 + 90 * Math.Exp(-t / 0.03), Percussive(1.0, 0.002, 0.05), Sine);
        Mix(b, LowPass(Noise(Samples(0.05), 11), 900), 0, Percussive(0.5, 0.001, 0.012));
        return Finish(b, 0.75);
    }

    /// <summary>A short pop that slides up.</summary>
    private static float[] Pick()
    {
        var b = Silence(0.14);
        AddTone(b, 0, 0.14, t => Lerp(330, 880, t / 0.07), Percussive(1.0, 0.004, 0.04), Sine);
        AddTone(b, 0, 0.14, t => 2 * Lerp(330, 880, t / 0.07), Percussive(0.15, 0.004, 0.03), Sine);
        return Finish(b, 0.6);
    }

    /// <summary>Band-passed noise whose centre sweeps up and back: a card or page turning over.</summary>
    private static float[] Flip()
    {
        const double length = 0.26;
        var b = Silence(length);
        var whoosh = BandPass(Noise(b.Length, 23), t => t < 0.12 ? Lerp(500, 3500, t / 0.12) : Lerp(3500, 1500, (t - 0.12) / 0.14), 2.5);
        Mix(b, whoosh, 0, Swell(1.0, 0.07, 0.15, length));
        return Finish(b, 0.55);
    }

    /// <summary>A very short high tick.</summary>
    private static float[] Tap()
    {
        var b = Silence(0.06);
        AddTone(b, 0, 0.06, _ => 2000, Percussive(1.0, 0.001, 0.012), Sine);
        Mix(b, BandPass(Noise(b.Length, 5), _ => 4000, 3), 0, Percussive(0.6, 0.0005, 0.005));
        return Finish(b, 0.5, 0.002);
    }

    /// <summary>A rounded click for buttons: a falling blip with a bright edge.</summary>
    private static float[] Button()
    {
        var b = Silence(0.1);
        AddTone(b, 0, 0.1, t => Lerp(900, 600, t / 0.04), Percussive(1.0, 0.002, 0.03), Sine);
        AddTone(b, 0, 0.05, _ => 1800, Percussive(0.3, 0.001, 0.01), Triangle);
        return Finish(b, 0.6, 0.002);
    }

    /// <summary>
    /// Two croaks ("rib-bit"): a buzzy low pulse, rattled at about 32 Hz, shaped by two formants like a
    /// throat sac.
    /// </summary>
    private static float[] Frog()
    {
        const double length = 0.42;
        var source = Silence(length);
        static double Saw(double phase) => 2 * phase - 1;
        static Func<double, double> Rattled(double peak, double attack, double release, double len)
        {
            var swell = Swell(peak, attack, release, len);
            return t => swell(t) * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 32 * t), 2);
        }
        AddTone(source, 0.0, 0.16, t => Lerp(85, 105, t / 0.16), Rattled(1.0, 0.02, 0.05, 0.16), Saw);
        AddTone(source, 0.2, 0.2, t => Lerp(100, 78, t / 0.2), Rattled(0.9, 0.02, 0.07, 0.2), Saw);
        var b = BandPass(source, _ => 450, 4);
        var upper = BandPass(source, _ => 1100, 5);
        for (int i = 0; i < b.Length; i++) b[i] += 0.45f * upper[i];
        return Finish(b, 0.75);
    }

    /// <summary>A heartbeat: a strong low thump and a lighter one a quarter of a second later.</summary>
    private static float[] Heart()
    {
        var b = Silence(0.6);
        void Beat(double start, double from, double to, double level, double decay)
        {
            AddTone(b, start, 0.3, t => Lerp(from, to, t / 0.12), Percussive(level, 0.01, decay), Sine);
            AddTone(b, start, 0.3, t => 2 * Lerp(from, to, t / 0.12), Percussive(0.3 * level, 0.01, decay * 0.7), Sine);
            Mix(b, LowPass(Noise(Samples(0.2), 31), 200), start, Percussive(2.0 * level, 0.008, decay * 0.6));
        }
        Beat(0.02, 70, 45, 1.0, 0.06);
        Beat(0.25, 85, 55, 0.75, 0.05);
        return Finish(b, 0.85);
    }

    /// <summary>A short wooden creak that turns into rising sparkles and a soft breath of air.</summary>
    private static float[] DoorOpen()
    {
        const double length = 1.3;
        var b = Silence(length);

        // Creak: a train of clicks whose rate speeds up, ringing two wooden resonances.
        var clicks = Silence(0.32);
        double phase = 0;
        for (int i = 0; i < clicks.Length; i++)
        {
            double t = i / (double)Rate;
            phase += Lerp(40, 90, t / 0.32) / Rate;
            if (phase >= 1) { phase -= 1; clicks[i] = 1; }
        }
        var creak = BandPass(clicks, _ => 700, 8);
        var creakHigh = BandPass(clicks, _ => 1500, 8);
        for (int i = 0; i < creak.Length; i++) creak[i] += 0.6f * creakHigh[i];
        Mix(b, creak, 0, Swell(0.5, 0.04, 0.12, 0.32));

        int[] sparkle = { 84, 86, 88, 91, 93, 96, 98 };
        for (int i = 0; i < sparkle.Length; i++)
        {
            double f = Note(sparkle[i]);
            AddTone(b, 0.22 + i * 0.07, 0.6, _ => f, Percussive(0.35 + 0.05 * (i % 3), 0.004, 0.18), Bell);
        }
        var air = BandPass(Noise(Samples(0.8), 47), t => Lerp(800, 4000, t / 0.8), 1.5);
        Mix(b, air, 0.2, Swell(0.25, 0.3, 0.4, 0.8));
        return Finish(b, 0.6);
    }

    /// <summary>
    /// A quiet 16 s loop: 8 bars at 120 bpm of soft pads, a plucked arpeggio, a sine bass and a gentle bell
    /// melody. Every note is written with wrap-around, so tails that ring past the end sound at the start and
    /// the loop has no seam.
    /// </summary>
    private static float[] MusicLoop()
    {
        const double beat = 0.5, bar = 4 * beat;
        var b = Silence(8 * bar);

        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 },
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 62, 65 }, new[] { 55, 59, 62 },
        };
        int[] bass = { 48, 45, 41, 43, 48, 45, 38, 43 };
        int[] arpeggio = { 0, 1, 2, 3, 2, 1, 2, 1 };

        for (int n = 0; n < chords.Length; n++)
        {
            double barStart = n * bar;
            foreach (var note in chords[n])
            {
                double f = Note(note);
                AddTone(b, barStart, bar + 0.6, _ => f * 0.9985, Swell(0.07, 0.6, 0.8, bar + 0.6), Sine, wrap: true);
                AddTone(b, barStart, bar + 0.6, _ => f * 1.0015, Swell(0.04, 0.6, 0.8, bar + 0.6), Triangle, wrap: true);
            }

            double root = Note(bass[n]);
            AddTone(b, barStart, 1.2, _ => root, Percussive(0.16, 0.02, 0.5), Sine, wrap: true);
            AddTone(b, barStart + 2 * beat, 1.2, _ => root, Percussive(0.11, 0.02, 0.5), Sine, wrap: true);

            int[] tones = { chords[n][0] + 12, chords[n][1] + 12, chords[n][2] + 12, chords[n][0] + 24 };
            for (int step = 0; step < arpeggio.Length; step++)
            {
                double f = Note(tones[arpeggio[step]]);
                double level = step % 2 == 0 ? 0.08 : 0.055;
                AddTone(b, barStart + step * beat / 2, 0.7, _ => f, Percussive(level, 0.005, 0.2), Bell, wrap: true);
            }
        }

        // Melody: (note, start beat, length in beats), 32 beats in all.
        (int Note, double Start, double Beats)[] melody =
        {
            (76, 0, 1.5), (74, 1.5, 0.5), (72, 2, 2),
            (72, 4, 1), (76, 5, 1), (81, 6, 2),
            (81, 8, 1.5), (79, 9.5, 0.5), (77, 10, 2),
            (74, 12, 1), (79, 13, 1), (74, 14, 2),
            (76, 16, 1), (79, 17, 1), (84, 18, 2),
            (81, 20, 1.5), (79, 21.5, 0.5), (76, 22, 2),
            (77, 24, 1), (81, 25, 1), (74, 26, 2),
            (71, 28, 1), (74, 29, 1), (79, 30, 1),
        };
        foreach (var (note, start, beats) in melody)
        {
            double f = Note(note), length = beats * beat + 0.5;
            AddTone(b, start * beat, length, t => f * (1 + 0.002 * Math.Sin(2 * Math.PI * 5 * t)),
                t => Swell(1, 0.03, 0.3, length)(t) * 0.06 * Math.Exp(-t / 1.2), Bell, wrap: true);
        }

        return Normalise(b, 0.3);
    }
}
