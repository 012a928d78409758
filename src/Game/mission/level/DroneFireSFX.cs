using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Mission.Level;

/// <summary>One shot of the boss drone's gun: each showing plays a random clip at a random pitch and volume.</summary>
public sealed class DroneFireSFX : Component
{
    public const float MinPitch = 0.7f, MaxPitch = 1f;
    public const float MinVolume = 0.03f, MaxVolume = 0.09f;

    public AudioClip?[] audioFireSFX = [];

    protected override void OnEnable()
    {
        if (GetComponent<AudioSource>() is not { } source || audioFireSFX.Length == 0) return;
        source.Pitch = LookRandom.Range(MinPitch, MaxPitch);
        source.Volume = LookRandom.Range(MinVolume, MaxVolume);
        if (SoundManagerScript.Instance is { isSound: false }) return;
        source.PlayOneShot(audioFireSFX[LookRandom.Range(0, audioFireSFX.Length)]);
    }
}
