using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Mission.Level;

/// <summary>The sounds a level's props can make, by the names content/levelscripts.json uses; made in code once.</summary>
internal static class LevelSounds
{
    public static readonly string[] Names = ["alarm"];

    private static readonly Lazy<AudioClip> _alarm = new(() => new AudioClip("level_alarm", 1.6f,
        () => EffectSounds.Tones(1.6f, [880f, 660f, 880f, 660f], [0f, 0.4f, 0.8f, 1.2f], 3f, 0.35f), SoundBank.Rate));

    public static AudioClip? Get(string name) => name switch
    {
        "alarm" => _alarm.Value,
        _ => null,
    };
}
