/*
 * Builds the story mode's sound clips from synthesised tones, clicks and a strike, with no audio
 * file named here. Each clip sits behind a Lazy field that a property reads, so it is constructed
 * on first use and the same instance is handed out afterwards. The capture zone's Start takes
 * these clips only for fields that are still null.
 */
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.F_storyMode;

/// <summary>The objective sounds, made in code once: a bomb's tick, the wire cut, the blast, the capture and the all-clear.</summary>
internal static class StorySounds
{
    /// <summary>
    /// The generator calls below take no rate, so this value reaches only the clip.
    /// </summary>
    private const int Rate = SoundBank.Rate;

    /// <summary>
    /// The length is given twice, to the clip and to its generator; change both together.
    /// </summary>
    private static readonly Lazy<AudioClip> _tick = new(() => new AudioClip("story_tick", 0.12f, () => EffectSounds.Tones(0.12f, [1760f], [0f], 30f, 0.35f), Rate));
    private static readonly Lazy<AudioClip> _diffusing = new(() => new AudioClip("story_diffusing", 0.5f, () => EffectSounds.Clicks(0.5f, [0f, 0.12f, 0.25f, 0.37f], 2400f, 0.3f, 11u), Rate));
    private static readonly Lazy<AudioClip> _wireCut = new(() => new AudioClip("story_wirecut", 0.25f, () => EffectSounds.Clicks(0.25f, [0f, 0.04f], 3200f, 0.6f, 12u), Rate));
    private static readonly Lazy<AudioClip> _explosion = new(() => new AudioClip("story_blast", 1.6f, () => EffectSounds.Strike(1.6f, [42f, 61f, 90f], 2.2f, 900f, 0.9f, 0.9f, 13u), Rate));
    private static readonly Lazy<AudioClip> _defused = new(() => new AudioClip("story_defused", 0.7f, () => EffectSounds.Tones(0.7f, [880f, 1320f], [0f, 0.18f], 6f, 0.4f), Rate));
    private static readonly Lazy<AudioClip> _capture = new(() => new AudioClip("story_capture", 0.9f, () => EffectSounds.Tones(0.9f, [660f, 880f, 1100f], [0f, 0.2f, 0.4f], 5f, 0.4f), Rate));
    /// <summary>
    /// Four tones pair with four rising offsets, the last at 0.45 within a length of 1.
    /// </summary>
    private static readonly Lazy<AudioClip> _cleared = new(() => new AudioClip("story_cleared", 1f, () => EffectSounds.Tones(1f, [523f, 659f, 784f, 1046f], [0f, 0.15f, 0.3f, 0.45f], 4f, 0.4f), Rate));

    /// <summary>
    /// If construction throws, Lazy keeps the exception and rethrows it on later reads.
    /// </summary>
    public static AudioClip Tick => _tick.Value;
    public static AudioClip Diffusing => _diffusing.Value;
    public static AudioClip WireCut => _wireCut.Value;
    public static AudioClip Explosion => _explosion.Value;
    public static AudioClip Defused => _defused.Value;
    public static AudioClip Capture => _capture.Value;
    public static AudioClip Cleared => _cleared.Value;
}
