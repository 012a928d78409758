using Steelfront.Engine;
using Steelfront.Engine.Audio;

namespace Steelfront.Game.F_storyMode;

/// <summary>The intro's sounds in one place: the aircraft's engine and the wind at the open door.</summary>
public sealed class MMCutSceneSFX : Component
{
    public AudioClip? engine;
    public AudioClip? wind;
    public AudioClip? jump;
}
