using Steelfront.Engine;
using Steelfront.Engine.Audio;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The capture zone's settings, sounds and audio sources. The objective of the level drives the
/// progress; the zone keeps the working copies of its times and plays its sounds.
/// </summary>
public sealed class mode_CaptureFlag : Component
{
    public float FlagStayTime = 300f;
    public float CaptureTime = 2f;
    public float staytime, capturetime;
    public bool fail_Compelet;

    public AudioClip? diffusing, bombwirecut, bombexplosion, bombdiffused, flagcapture, arecleared;
    public GameObject? wirecut, toast;
    public AudioSource? onecall, toastsound, wirecutsound;

    protected override void Start()
    {
        ResetThings();
        diffusing ??= StorySounds.Diffusing;
        bombwirecut ??= StorySounds.WireCut;
        bombexplosion ??= StorySounds.Explosion;
        bombdiffused ??= StorySounds.Defused;
        flagcapture ??= StorySounds.Capture;
        arecleared ??= StorySounds.Cleared;
        toast = new GameObject("toast", Transform);
        onecall = toast.AddComponent<AudioSource>();
        toastsound = AddComponent<AudioSource>();
        wirecut = new GameObject("wirecut diffuse sound", toast.Transform);
        wirecutsound = wirecut.AddComponent<AudioSource>();
    }

    public void ResetThings()
    {
        staytime = FlagStayTime;
        capturetime = CaptureTime;
    }

    /// <summary>Plays a clip once on the zone's sound, if sound is on.</summary>
    public void Play(AudioClip? clip, AudioSource? on = null)
    {
        if (clip is null || SoundManagerScript.Instance is { isSound: false }) return;
        (on ?? toastsound)?.PlayOneShot(clip);
    }
}
