namespace Brimvale.Tools.SfxSynth;

/// <summary>Small building blocks: oscillators with swept pitch, noise, filters and envelopes.</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static float[] Silence(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds. Pitch and level are functions of the time since
    /// the tone's start; the phase is accumulated so pitch sweeps stay smooth. With <paramref name="wrap"/> the
    /// tail that runs past the end continues at the start of the buffer (seamless loops).
    /// </summary>
    public static void AddTone(float[] buffer, double start, double length, Func<double, double> hertz,
        Func<double, double> level, Func<double, double> wave, bool wrap = false)
    {
        int first = Samples(start), count = Samples(length);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            int index = first + i;
            if (wrap) index %= buffer.Length;
            else if (index >= buffer.Length) break;
            buffer[index] += (float)(wave(phase) * level(t));
            phase += hertz(t) / Rate;
            phase -= Math.Floor(phase);
        }
    }

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase) => 1 - 4 * Math.Abs(phase - 0.5);

    /// <summary>A mellow bell-like wave: the fundamental with a little of the octave and twelfth.</summary>
    public static double Bell(double phase) => 0.75 * Sine(phase) + 0.18 * Sine(2 * phase) + 0.07 * Sine(3 * phase);

    /// <summary>Rises linearly over <paramref name="attack"/> seconds, then decays exponentially.</summary>
    public static Func<double, double> Percussive(double peak, double attack, double decay) =>
        t => t < attack ? peak * t / attack : peak * Math.Exp(-(t - attack) / decay);

    /// <summary>Fades in over <paramref name="attack"/>, holds, and fades out over the last <paramref name="release"/>.</summary>
    public static Func<double, double> Swell(double peak, double attack, double release, double length) => t =>
    {
        double up = Math.Min(1, t / attack);
        double down = Math.Clamp((length - t) / release, 0, 1);
        return peak * Smooth(up) * Smooth(down);
    };

    public static double Smooth(double x) => x * x * (3 - 2 * x);

    public static double Lerp(double a, double b, double x) => a + (b - a) * Math.Clamp(x, 0, 1);

    /// <summary>Equal-tempered pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>White noise from a fixed seed, so every run writes the same file.</summary>
    public static float[] Noise(int count, uint seed)
    {
        var noise = new float[count];
        uint state = seed;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            noise[i] = (float)(state / (double)uint.MaxValue * 2 - 1);
        }
        return noise;
    }

    /// <summary>
    /// Resonant band-pass (state-variable filter) with a centre frequency that may change over time; used for
    /// whooshes and formants.
    /// </summary>
    public static float[] BandPass(float[] input, Func<double, double> centreHertz, double q)
    {
        var output = new float[input.Length];
        double low = 0, band = 0, damping = 1 / q;
        for (int i = 0; i < input.Length; i++)
        {
            double f = 2 * Math.Sin(Math.PI * Math.Min(centreHertz(i / (double)Rate), Rate / 6.0) / Rate);
            double high = input[i] - low - damping * band;
            band += f * high;
            low += f * band;
            output[i] = (float)band;
        }
        return output;
    }

    public static float[] LowPass(float[] input, double cutoffHertz)
    {
        var output = new float[input.Length];
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHertz / Rate), y = 0;
        for (int i = 0; i < input.Length; i++)
        {
            y += a * (input[i] - y);
            output[i] = (float)y;
        }
        return output;
    }

    /// <summary>Adds <paramref name="source"/> shaped by <paramref name="level"/> at <paramref name="start"/> seconds.</summary>
    public static void Mix(float[] buffer, float[] source, double start, Func<double, double> level)
    {
        int first = Samples(start);
        for (int i = 0; i < source.Length && first + i < buffer.Length; i++)
            buffer[first + i] += (float)(source[i] * level(i / (double)Rate));
    }

    public static float Peak(float[] samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales to the given peak and fades the first and last few milliseconds so nothing clicks.</summary>
    public static float[] Finish(float[] samples, double peak, double fadeSeconds = 0.004)
    {
        float current = Peak(samples);
        float gain = current > 0 ? (float)(peak / current) : 1f;
        int fade = Math.Min(Samples(fadeSeconds), samples.Length / 2);
        for (int i = 0; i < samples.Length; i++)
        {
            double edge = 1;
            if (i < fade) edge = i / (double)fade;
            else if (i >= samples.Length - fade) edge = (samples.Length - 1 - i) / (double)fade;
            samples[i] = (float)(samples[i] * gain * edge);
        }
        return samples;
    }

    /// <summary>Scales to the given peak without touching the ends (for loops, whose ends must meet).</summary>
    public static float[] Normalise(float[] samples, double peak)
    {
        float current = Peak(samples);
        if (current > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * peak / current);
        return samples;
    }
}
