/*
 * Synthesises notes and drum hits sample by sample and adds them to a track buffer that the caller
 * owns. Each method turns its start time into an index, runs oscillators or noise through an
 * optional filter and an envelope, and passes each sample to Mix.Add, so overlapping notes sum.
 * With loop set, tails past the end wrap to the start; otherwise they are dropped. Oscillator and
 * filter state lives only for one call, but the noise generator is shared, so the order of drum
 * calls affects the exact samples. Nothing here limits the sum; the caller levels the finished
 * buffer.
 */
namespace Steelfront.Game.Frontend.Sound;

/// <summary>The band: each call writes one note or hit into a track buffer at a time in seconds.</summary>
internal sealed class Instruments(float[] buf, int rate, bool loop, uint seed)
{
    /// <summary>
    /// Noise is a mutable struct, so this field must not become readonly: Next would then advance a
    /// copy and return the same value each time.
    /// </summary>
    private Noise _noise = new(seed);

    /// <summary>
    /// Truncates to a whole sample, so 0.5 s at 22050 gives 11025. A negative index is skipped by
    /// Mix.Add rather than wrapped.
    /// </summary>
    private int Index(float seconds) => (int)(seconds * rate);

    /// <summary>Warm chord pad: two detuned saws and a sine an octave down, slow attack, dark filter.</summary>
    public void Pad(float at, float held, int note, float amp, float cutoff = 1400f)
    {
        // A ratio of 1.006 puts the second saw about 10 cents sharp. At note 57 (220 Hz) the two
        // beat about 1.3 times a second, which gives the pad its slow movement.
        const float Attack = 0.35f, Release = 0.8f, Detune = 1.006f;
        float f = Osc.MidiToHz(note);
        var lp = new LowPass(cutoff, rate);
        float p1 = 0f, p2 = 0.3f, p3 = 0.6f;
        // The release is rendered on top of the held time, so a pad held 2.4 s writes 3.2 s and
        // overlaps whatever follows.
        int n = (int)((held + Release) * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float d1 = f / rate, d2 = f * Detune / rate, d3 = f * 0.5f / rate;
            float v = 0.5f * Osc.Saw(p1, d1) + 0.5f * Osc.Saw(p2, d2) + 0.6f * Osc.Sine(p3);
            p1 += d1; p2 += d2; p3 += d3;
            float env = Osc.Adsr(t, held, Attack, 0.5f, 0.8f, Release);
            Mix.Add(buf, start + i, lp.Next(v) * env * amp, loop);
        }
    }

    /// <summary>Round bass: saw through a low filter over a sine sub, plucked.</summary>
    public void Bass(float at, float held, int note, float amp)
    {
        const float Release = 0.08f;
        float f = Osc.MidiToHz(note);
        var lp = new LowPass(520f, rate);
        float p = 0f, ps = 0f;
        int n = (int)((held + Release) * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float d = f / rate;
            // Only the saw passes the filter; the sine sub is added after it and keeps its full
            // level.
            float v = 0.6f * lp.Next(Osc.Saw(p, d)) + 0.7f * Osc.Sine(ps);
            p += d; ps += d;
            float env = Osc.Adsr(t, held, 0.005f, 0.25f, 0.6f, Release);
            Mix.Add(buf, start + i, v * env * amp, loop);
        }
    }

    /// <summary>Bright pluck for arpeggios and motifs: a soft square that closes quickly.</summary>
    public void Pluck(float at, int note, float amp, float decay = 6f)
    {
        const float Seconds = 0.6f;
        float f = Osc.MidiToHz(note);
        var lp = new LowPass(3200f, rate);
        float p = 0f;
        int n = (int)(Seconds * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float d = f / rate;
            float v = lp.Next(0.6f * Osc.Square(p, d) + 0.4f * Osc.Sine(p));
            p += d;
            // The 3 ms ramp starts the note from zero, which avoids a click, and the exponential
            // then closes it. The filter stays fixed. At the default decay the level is about 3%
            // after 0.6 s.
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * decay);
            Mix.Add(buf, start + i, v * env * amp, loop);
        }
    }

    /// <summary>Brass-like stab: saws whose filter opens with the attack.</summary>
    public void Brass(float at, float held, int note, float amp)
    {
        const float Release = 0.35f;
        float f = Osc.MidiToHz(note);
        var lp = new LowPass(600f, rate);
        float p1 = 0f, p2 = 0.5f;
        int n = (int)((held + Release) * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float vib = 1f + 0.003f * Osc.Sine(t * 5.5f);
            // Vibrato changes the phase step, not the phase itself, so the wave stays continuous
            // while the pitch sways by 0.3% at 5.5 Hz.
            float d1 = f * vib / rate, d2 = f * 1.004f * vib / rate;
            float env = Osc.Adsr(t, held, 0.04f, 0.2f, 0.75f, Release);
            // The envelope must be worked out first because it also drives the cutoff: 500 Hz at
            // silence, 4000 Hz at the peak, 3125 Hz at the 0.75 sustain. Set changes only the
            // coefficient, so the filter's memory carries on without a jump.
            lp.Set(500f + 3500f * env, rate);
            float v = 0.5f * Osc.Saw(p1, d1) + 0.5f * Osc.Saw(p2, d2);
            p1 += d1; p2 += d2;
            Mix.Add(buf, start + i, lp.Next(v) * env * amp, loop);
        }
    }

    /// <summary>Kick drum: a sine that falls from a punch to a low boom.</summary>
    public void Kick(float at, float amp)
    {
        const float Seconds = 0.45f;
        float p = 0f;
        int n = (int)(Seconds * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // Pitch drops from 158 Hz towards 48 Hz and is near 53 Hz after 0.1 s. Adding f / rate
            // to the phase keeps the sweep smooth.
            float f = 48f + 110f * MathF.Exp(-t * 30f);
            p += f / rate;
            // Noise is drawn only during the first 4 ms, as the click of the beater.
            float v = Osc.Sine(p) * MathF.Exp(-t * 7f) + (t < 0.004f ? 0.4f * _noise.Next() : 0f);
            Mix.Add(buf, start + i, v * amp, loop);
        }
    }

    /// <summary>Snare: band-passed noise over a short tone.</summary>
    public void Snare(float at, float amp)
    {
        const float Seconds = 0.3f;
        var bp = new BandPass(1800f, 0.9f, rate);
        float p = 0f;
        int n = (int)(Seconds * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            p += 185f / rate;
            // The tone fades faster than the noise: after 0.1 s it is at 5% and the noise at 20%,
            // leaving a rattle.
            float v = 0.9f * bp.Next(_noise.Next()) * MathF.Exp(-t * 16f) + 0.5f * Osc.Sine(p) * MathF.Exp(-t * 30f);
            Mix.Add(buf, start + i, v * amp, loop);
        }
    }

    /// <summary>Closed hi-hat: high-passed noise, a few milliseconds long.</summary>
    public void Hat(float at, float amp, float decay = 60f)
    {
        const float Seconds = 0.12f;
        // Read through High, not Next. Both advance the same filter state, so call just one of
        // them per sample.
        var hp = new BandPass(7000f, 0.7f, rate);
        int n = (int)(Seconds * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            Mix.Add(buf, start + i, hp.High(_noise.Next()) * MathF.Exp(-t * decay) * amp, loop);
        }
    }

    /// <summary>Low tom or timpani hit for the fanfares.</summary>
    public void Tom(float at, float hz, float amp)
    {
        const float Seconds = 0.9f;
        float p = 0f;
        int n = (int)(Seconds * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // The pitch starts 30% above hz and settles onto it, so 65 Hz begins at 84.5 Hz.
            p += hz * (1f + 0.3f * MathF.Exp(-t * 20f)) / rate;
            Mix.Add(buf, start + i, Osc.Sine(p) * MathF.Exp(-t * 4f) * amp, loop);
        }
    }

    /// <summary>Reverse-cymbal swell into a downbeat: noise rising in level.</summary>
    public void Swell(float at, float seconds, float amp)
    {
        var hp = new BandPass(5000f, 0.7f, rate);
        int n = (int)(seconds * rate), start = Index(at);
        for (int i = 0; i < n; i++)
        {
            // Squaring k keeps the swell quiet until late: a quarter of full level at the halfway
            // point. It stops at its loudest, so the caller should end it on the beat it leads to.
            // A zero length skips the loop and the division.
            float k = i / (float)n;
            Mix.Add(buf, start + i, hp.High(_noise.Next()) * k * k * amp, loop);
        }
    }
}
