namespace Steelfront.Game.Frontend.Sound;

/// <summary>Deterministic white noise (xorshift), so every build of a sound is the same.</summary>
internal struct Noise(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value from -1 to 1.</summary>
    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s >> 8) * (2f / 16777215f) - 1f;
    }

    public static uint SeedOf(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return h;
    }
}

/// <summary>One-pole low-pass: cheap, warm, and good enough for pads, thumps and muffled noise.</summary>
internal struct LowPass
{
    private float _y;
    public float Coefficient;

    public LowPass(float cutoffHz, int rate) => Set(cutoffHz, rate);

    public void Set(float cutoffHz, int rate) => Coefficient = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, rate * 0.45f) / rate);

    public float Next(float x) => _y += Coefficient * (x - _y);
}

/// <summary>State-variable filter in trapezoidal form: stable at any setting, for band-passed noise (snares, radio, formants).</summary>
internal struct BandPass
{
    private float _ic1, _ic2;
    private float _a1, _a2, _a3, _k;

    public BandPass(float centreHz, float q, int rate) { _ic1 = _ic2 = 0f; _a1 = _a2 = _a3 = _k = 0f; Set(centreHz, q, rate); }

    public void Set(float centreHz, float q, int rate)
    {
        float g = MathF.Tan(MathF.PI * Math.Clamp(centreHz, 10f, rate * 0.45f) / rate);
        _k = 1f / MathF.Max(q, 0.3f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    private (float Band, float Low) Tick(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return (v1, v2);
    }

    public float Next(float x) => Tick(x).Band;

    public float High(float x)
    {
        var (band, low) = Tick(x);
        return x - _k * band - low;
    }
}

/// <summary>Oscillators and envelopes over phase in cycles.</summary>
internal static class Osc
{
    public const float TwoPi = 2f * MathF.PI;

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    /// <summary>A saw with its step smoothed (polyBLEP), so high notes do not fizz with aliasing.</summary>
    public static float Saw(float phase, float increment)
    {
        float t = phase - MathF.Floor(phase);
        return 2f * t - 1f - Blep(t, increment);
    }

    public static float Square(float phase, float increment)
    {
        float t = phase - MathF.Floor(phase);
        float v = t < 0.5f ? 1f : -1f;
        v += Blep(t, increment);
        float t2 = t + 0.5f; t2 -= MathF.Floor(t2);
        return v - Blep(t2, increment);
    }

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Attack-decay-sustain-release over a note held for <paramref name="held"/> seconds.</summary>
    public static float Adsr(float t, float held, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t <= held) return level;
        float r = (t - held) / release;
        return r >= 1f ? 0f : level * (1f - r);
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}

/// <summary>Finishing touches shared by every sound.</summary>
internal static class Mix
{
    /// <summary>Soft-clips and scales to <paramref name="peak"/>, so every clip sits at a known level.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max <= 1e-6f) return;
        float g = 1f / max;
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * g * 1.2f) / MathF.Tanh(1.2f) * peak;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static void Fade(float[] buf, int rate, float seconds = 0.004f)
    {
        int n = Math.Min((int)(seconds * rate), buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            buf[i] *= g;
            buf[buf.Length - 1 - i] *= g;
        }
    }

    /// <summary>Adds a value at an index; loops wrap their tails round to the start, one-offs drop them.</summary>
    public static void Add(float[] buf, int index, float v, bool wrap)
    {
        if (index < 0) return;
        if (index >= buf.Length)
        {
            if (!wrap) return;
            index %= buf.Length;
        }
        buf[index] += v;
    }
}
