using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Player;

/// <summary>
/// The movement loops: one footstep (or rung) sound of the bank followed by silence to the pace
/// of the gait, so a looping source sounds like steps.
/// </summary>
public static class FootstepSounds
{
    private const float WalkPace = 0.5f;   // seconds between steps
    private const float RunPace = 0.32f;
    private const float CrouchPace = 0.75f;
    private const float ClimbPace = 0.45f;

    private static readonly Lazy<AudioClip?> Walk = new(() => Paced("walkloop", "step_walk", WalkPace));
    private static readonly Lazy<AudioClip?> Run = new(() => Paced("runloop", "step_run", RunPace));
    private static readonly Lazy<AudioClip?> Crouch = new(() => Paced("crouchloop", "step_crouch", CrouchPace));
    private static readonly Lazy<AudioClip?> Climb = new(() => Paced("climbloop", "step_climb", ClimbPace));

    public static AudioClip? WalkLoop => Walk.Value;
    public static AudioClip? RunLoop => Run.Value;
    public static AudioClip? CrouchLoop => Crouch.Value;
    public static AudioClip? ClimbLoop => Climb.Value;

    private static AudioClip? Paced(string name, string step, float pace)
    {
        var clip = SoundBank.Get(step);
        if (clip is null) return null;
        float length = MathF.Max(pace, clip.Length);
        return new AudioClip(name, length, () =>
        {
            var one = clip.Samples ?? [];
            var samples = new float[(int)(length * clip.SampleRate)];
            Array.Copy(one, samples, Math.Min(one.Length, samples.Length));
            return samples;
        }, clip.SampleRate);
    }
}
