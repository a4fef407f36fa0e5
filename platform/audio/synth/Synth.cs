namespace Platform.Audio.Synth;

/// <summary>
/// Small building blocks for synthesised sounds: oscillators, seeded noise, envelopes, filters and mixing, all on
/// mono float buffers. The noise has its own fixed seed so that sounds are identical on every run and never draw
/// from the game's random source.
/// </summary>
public static class Synth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int Rate = 44100;

    /// <summary>A silent buffer of a length in seconds.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Deterministic white noise in [-1, 1].</summary>
    public static float[] Noise(float seconds, uint seed)
    {
        var b = Buffer(seconds);
        uint s = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < b.Length; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            b[i] = (s / (float)uint.MaxValue) * 2f - 1f;
        }
        return b;
    }

    /// <summary>Wave shapes.</summary>
    public enum Wave { Sine, Square, Saw, Triangle }

    /// <summary>A tone whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static float[] Tone(float seconds, float from, float to, Wave wave = Wave.Sine)
    {
        var b = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)b.Length;
            double f = from * Math.Pow(to / from, t);
            phase += f / Rate;
            double p = phase - Math.Floor(phase);
            b[i] = wave switch
            {
                Wave.Square => p < 0.5 ? 1f : -1f,
                Wave.Saw => (float)(2 * p - 1),
                Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
                _ => (float)Math.Sin(2 * Math.PI * p),
            };
        }
        return b;
    }

    /// <summary>Multiplies by an exponential decay reaching 1/e after <paramref name="tau"/> seconds, after an attack ramp.</summary>
    public static float[] Decay(float[] b, float tau, float attack = 0.002f)
    {
        int a = Math.Max(1, (int)(attack * Rate));
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t / MathF.Max(tau, 1e-4f));
            if (i < a) env *= i / (float)a;
            b[i] *= env;
        }
        return b;
    }

    /// <summary>Multiplies by a linear attack, hold and release envelope (seconds).</summary>
    public static float[] Envelope(float[] b, float attack, float release)
    {
        int a = Math.Max(1, (int)(attack * Rate)), r = Math.Max(1, (int)(release * Rate));
        for (int i = 0; i < b.Length; i++)
        {
            float env = 1f;
            if (i < a) env = i / (float)a;
            int left = b.Length - 1 - i;
            if (left < r) env = MathF.Min(env, left / (float)r);
            b[i] *= env;
        }
        return b;
    }

    /// <summary>One-pole low-pass at a cutoff that may glide from one frequency to another.</summary>
    public static float[] LowPass(float[] b, float cutoff, float cutoffEnd = -1f)
    {
        if (cutoffEnd < 0) cutoffEnd = cutoff;
        float y = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float f = cutoff + (cutoffEnd - cutoff) * i / b.Length;
            float k = 1f - MathF.Exp(-2f * MathF.PI * f / Rate);
            y += k * (b[i] - y);
            b[i] = y;
        }
        return b;
    }

    /// <summary>One-pole high-pass.</summary>
    public static float[] HighPass(float[] b, float cutoff)
    {
        float k = MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float o = k * (prevOut + b[i] - prevIn);
            prevIn = b[i];
            prevOut = o;
            b[i] = o;
        }
        return b;
    }

    /// <summary>A resonant band-pass (two-pole) around a centre frequency.</summary>
    public static float[] BandPass(float[] b, float centre, float q)
    {
        float w = 2f * MathF.PI * centre / Rate, alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.1f));
        float b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * MathF.Cos(w), a2 = 1 - alpha;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float x = b[i];
            float y = (b0 * x + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            b[i] = y;
        }
        return b;
    }

    /// <summary>Soft saturation, for punch.</summary>
    public static float[] Drive(float[] b, float amount)
    {
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * amount);
        return b;
    }

    /// <summary>Scales a buffer.</summary>
    public static float[] Gain(float[] b, float gain)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= gain;
        return b;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at an offset in seconds, scaled.</summary>
    public static float[] MixInto(float[] dst, float[] src, float atSeconds = 0f, float gain = 1f)
    {
        int off = (int)(atSeconds * Rate);
        for (int i = 0; i < src.Length && off + i < dst.Length; i++)
            if (off + i >= 0) dst[off + i] += src[i] * gain;
        return dst;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] b, float peak)
    {
        float max = 0f;
        for (int i = 0; i < b.Length; i++) max = MathF.Max(max, MathF.Abs(b[i]));
        if (max < 1e-6f) return b;
        return Gain(b, peak / max);
    }

    /// <summary>The frequency of a note, in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
