namespace Steelfront.Game.Frontend.Sound;

/// <summary>How a gun class sounds: a low thump, a noise body, a sharp crack and a tail.</summary>
internal readonly record struct ShotVoice(float Seconds, float ThumpHz, float ThumpDecay, float BodyCutoff, float BodyDecay, float Crack, float Tail);

/// <summary>Effect sounds made from noise, filters and decaying tones.</summary>
internal static class EffectSounds
{
    private const int Rate = SoundBank.Rate;

    public static float[] Shot(ShotVoice v, uint seed)
    {
        var buf = new float[(int)(v.Seconds * Rate)];
        var noise = new Noise(seed);
        var body = new LowPass(v.BodyCutoff, Rate);
        var tail = new LowPass(700f, Rate);
        var crack = new BandPass(4500f, 0.8f, Rate);
        float p = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            p += (v.ThumpHz * (1f + 2f * MathF.Exp(-t * 60f))) / Rate;
            float s = 0.9f * Osc.Sine(p) * MathF.Exp(-t * v.ThumpDecay);
            s += 1.1f * body.Next(n) * MathF.Exp(-t * v.BodyDecay);
            s += v.Crack * crack.High(n) * MathF.Exp(-t * 90f);
            s += v.Tail * tail.Next(n) * MathF.Exp(-t * 5f) * MathF.Min(1f, t / 0.02f);
            buf[i] = s;
        }
        return Done(buf, 0.95f);
    }

    /// <summary>A rocket leaving the tube: a rising hiss over a deep thump.</summary>
    public static float[] Launcher(float seconds, uint seed)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var bp = new BandPass(400f, 1.5f, Rate);
        float p = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            bp.Set(400f + 2600f * MathF.Min(1f, t / seconds), 1.5f, Rate);
            p += (45f + 60f * MathF.Exp(-t * 25f)) / Rate;
            float whoosh = bp.Next(noise.Next()) * MathF.Sin(MathF.PI * MathF.Min(1f, t / seconds)) * 1.3f;
            buf[i] = Osc.Sine(p) * MathF.Exp(-t * 6f) + whoosh;
        }
        return Done(buf, 0.9f);
    }

    /// <summary>Mechanical clicks at given times, with a short metallic ring (magazine, bolt, trigger).</summary>
    public static float[] Clicks(float seconds, float[] at, float ringHz, float level, uint seed)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        foreach (float a in at)
        {
            var bp = new BandPass(2500f, 2f, Rate);
            int start = (int)(a * Rate);
            for (int i = 0; i < (int)(0.08f * Rate) && start + i < buf.Length; i++)
            {
                float t = i / (float)Rate;
                float v = bp.Next(noise.Next()) * MathF.Exp(-t * 120f) + 0.4f * Osc.Sine(ringHz * t) * MathF.Exp(-t * 45f);
                buf[start + i] += v;
            }
        }
        return Done(buf, level);
    }

    /// <summary>A slide racked back and forward: a noise sweep between two clicks.</summary>
    public static float[] Rack(float seconds, uint seed)
    {
        var buf = Clicks(seconds, [0f, seconds * 0.62f], 1900f, 1f, seed);
        var noise = new Noise(seed + 1);
        var bp = new BandPass(1200f, 1.2f, Rate);
        int from = (int)(0.03f * Rate), to = (int)(seconds * 0.6f * Rate);
        for (int i = from; i < to && i < buf.Length; i++)
        {
            float k = (i - from) / (float)(to - from);
            bp.Set(900f + 2200f * k, 1.2f, Rate);
            buf[i] += 0.25f * bp.Next(noise.Next()) * MathF.Sin(MathF.PI * k);
        }
        return Done(buf, 0.7f);
    }

    /// <summary>A footfall: a muffled thud with some grit; heavier and brighter as the pace rises.</summary>
    public static float[] Step(float seconds, float cutoff, float grit, float level, uint seed)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var lp = new LowPass(cutoff, Rate);
        var hp = new BandPass(3000f, 0.8f, Rate);
        float p = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            p += (70f + 40f * MathF.Exp(-t * 40f)) / Rate;
            buf[i] = (lp.Next(n) * 1.4f + 0.6f * Osc.Sine(p)) * MathF.Exp(-t * 28f) + grit * hp.High(n) * MathF.Exp(-t * 55f);
        }
        return Done(buf, level);
    }

    /// <summary>A rush of air (jumps, throws, the whoosh of the menus).</summary>
    public static float[] Whoosh(float seconds, float fromHz, float toHz, float level, uint seed)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var bp = new BandPass(fromHz, 1.4f, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float k = i / (float)buf.Length;
            bp.Set(fromHz + (toHz - fromHz) * k, 1.4f, Rate);
            buf[i] = bp.Next(noise.Next()) * MathF.Sin(MathF.PI * k);
        }
        return Done(buf, level);
    }

    /// <summary>A struck object: inharmonic partials ringing down (metal, glass, wood) over a noise hit.</summary>
    public static float[] Strike(float seconds, float[] partialsHz, float ringDecay, float noiseCutoff, float noiseLevel, float level, uint seed)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var lp = new LowPass(noiseCutoff, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float ring = 0f;
            for (int k = 0; k < partialsHz.Length; k++)
                ring += Osc.Sine(partialsHz[k] * t) * MathF.Exp(-t * ringDecay * (1f + 0.5f * k)) / (1f + k);
            buf[i] = 0.6f * ring + noiseLevel * lp.Next(noise.Next()) * MathF.Exp(-t * 40f);
        }
        return Done(buf, level);
    }

    /// <summary>Water: a low splash of noise with a few rising bubbles.</summary>
    public static float[] Splash(float seconds, uint seed)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var lp = new LowPass(1800f, Rate);
        float[] bubbleAt = [0.03f, 0.07f, 0.12f, 0.16f];
        float[] bubbleHz = [700f, 950f, 600f, 1200f];
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            lp.Set(2500f * MathF.Exp(-t * 6f) + 300f, Rate);
            float s = lp.Next(noise.Next()) * MathF.Exp(-t * 9f) * 1.5f;
            for (int b = 0; b < bubbleAt.Length; b++)
            {
                float u = t - bubbleAt[b];
                if (u > 0f) s += 0.25f * Osc.Sine(bubbleHz[b] * (1f + 3f * u) * u) * MathF.Exp(-u * 40f);
            }
            buf[i] = s;
        }
        return Done(buf, 0.7f);
    }

    /// <summary>Pure tones in sequence, for interface sounds and chimes.</summary>
    public static float[] Tones(float seconds, float[] hz, float[] at, float decay, float level)
    {
        var buf = new float[(int)(seconds * Rate)];
        for (int n = 0; n < hz.Length; n++)
        {
            int start = (int)(at[n] * Rate);
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                buf[i] += (Osc.Sine(hz[n] * t) + 0.2f * Osc.Sine(2f * hz[n] * t)) * MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.002f);
            }
        }
        return Done(buf, level);
    }

    /// <summary>
    /// A voice stand-in: a buzzing glottal tone shaped by two formants, gliding in pitch; "radio" band-limits
    /// it and ends it with a squelch, like a squad radio.
    /// </summary>
    public static float[] Vowels(float seconds, float[] pitchHz, float[] formant1, float[] formant2, bool radio, float level, uint seed)
    {
        var buf = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var f1 = new BandPass(formant1[0], 6f, Rate);
        var f2 = new BandPass(formant2[0], 8f, Rate);
        var band = new BandPass(1400f, 0.7f, Rate);
        int segments = pitchHz.Length;
        float speech = radio ? seconds - 0.08f : seconds;
        float p = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            if (t < speech)
            {
                float k = t / speech * (segments - 1);
                int s = Math.Min((int)k, segments - 2);
                float u = k - s;
                float pitch = pitchHz[s] + (pitchHz[s + 1] - pitchHz[s]) * u;
                f1.Set(formant1[s] + (formant1[s + 1] - formant1[s]) * u, 6f, Rate);
                f2.Set(formant2[s] + (formant2[s + 1] - formant2[s]) * u, 8f, Rate);
                float d = pitch / Rate;
                float src = Osc.Saw(p, d) + 0.05f * noise.Next();
                p += d;
                // Syllable-like wobble in loudness.
                float env = MathF.Sin(MathF.PI * t / speech) * (0.75f + 0.25f * Osc.Sine(t * 7f));
                float v = (f1.Next(src) + 0.7f * f2.Next(src)) * env;
                buf[i] = radio ? band.Next(v) * 1.6f : v;
            }
            else
            {
                // Squelch: a short burst of hiss as the key is let go.
                float u = t - speech;
                buf[i] = 0.35f * band.Next(noise.Next()) * MathF.Exp(-u * 45f);
            }
        }
        return Done(buf, level);
    }

    /// <summary>A dog-like bark stand-in: a fast pitch drop through an open vowel, with breath.</summary>
    public static float[] Bark(float seconds, float pitch, uint seed) =>
        Vowels(seconds, [pitch * 1.5f, pitch, pitch * 0.7f], [700f, 900f, 500f], [1300f, 1600f, 1100f], radio: false, 0.6f, seed);

    private static float[] Done(float[] buf, float level)
    {
        Mix.Normalize(buf, level);
        Mix.Fade(buf, Rate, 0.002f);
        return buf;
    }
}
