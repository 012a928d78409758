/*
 * Builds one clip per row of a voice table on the first read of Fire, and hands that same array to
 * later readers, so a change to its entries reaches them too.
 */
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Mission.Level;

/// <summary>The drone gun's three shots, made in code once: light, snappy and a little different each.</summary>
internal static class DroneSounds
{
    private static readonly ShotVoice[] Voices =
    [
        new(0.18f, 210f, 40f, 3200f, 30f, 0.9f, 0.15f),
        new(0.16f, 240f, 46f, 3600f, 34f, 1.0f, 0.12f),
        new(0.2f, 190f, 36f, 2900f, 26f, 0.8f, 0.18f),
    ];

    private static readonly Lazy<AudioClip[]> _clips = new(() =>
    {
        var clips = new AudioClip[Voices.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var v = Voices[i];
            // Declared inside the loop, so each clip's delegate keeps its own voice and seed (700,
            // 701, 702); capturing i itself would leave them sharing its final value.
            uint seed = 700u + (uint)i;
            clips[i] = new AudioClip("drone_fire_" + i, v.Seconds, () => EffectSounds.Shot(v, seed), SoundBank.Rate);
        }
        return clips;
    });

    public static AudioClip[] Fire => _clips.Value;
}
