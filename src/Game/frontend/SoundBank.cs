using Steelfront.Engine.Audio;

namespace Steelfront.Game.Frontend;

/// <summary>Sounds made in code, so the game ships no audio files.</summary>
public static class SoundBank
{
    private const int Rate = 44100;

    /// <summary>A bright two-note chime.</summary>
    public static readonly AudioClip Coin = Make("coin", 0.18f, t =>
    {
        float f = t < 0.06f ? 1568f : 2093f;
        return MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t * 22f) * 0.6f;
    });

    private static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = wave(i / (float)Rate);
        return new AudioClip(name, seconds, samples, Rate);
    }
}
