using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The knife: two grips, a slash clip chosen at random per slash, and the short melee ray 0.3 s into
/// it. Slashes come as fast as the clips allow; R changes the grip. While it is shown, auto-fire
/// reacts only to an enemy within arm's reach.
/// </summary>
public sealed class knife : GunAction
{
    public const float ReachWhileShown = 2f, RangeOtherwise = 100f;
    public const float StrikeDelay = 0.3f;   // seconds into a slash when the blade meets
    public static readonly string[] SlashA = ["slashA1", "slashA2"], SlashB = ["slashB1", "slashB2"];
    public const string SwitchA = "switchA", SwitchB = "switchB";

    public AudioClip[] fireSounds = [];
    public AudioSource? fireAudioSource;

    /// <summary>Grip A (true) or grip B.</summary>
    public bool isA = true;

    /// <summary>Slashes made so far, for tests.</summary>
    public int Slashes { get; private set; }

    protected override void OnEnable()
    {
        if (gun?.rFire is { } f) f.range = ReachWhileShown;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (gun?.rFire is { } f) f.range = RangeOtherwise;
    }

    protected override void OnReady()
    {
        isA = true;
        if (gun?.rFire is { } f) f.range = ReachWhileShown;
    }

    protected override void Update()
    {
        if (gun is not null) gun.currentammo = gun.clipSize;
        if (ControlInput.GetButtonDown("Reload")) doswitch();
    }

    public override void fire()
    {
        if (Busy || gun is null) return;
        if (WeaponSound.On && fireSounds.Length > 0 && fireAudioSource is not null)
        {
            fireAudioSource.Pitch = 0.98f + Rng.Range(0f, 0.1f);
            fireAudioSource.PlayOneShot(fireSounds[Rng.Range(0, fireSounds.Length)]);
        }
        var clips = isA ? SlashA : SlashB;
        Play(clips[Rng.Range(0, clips.Length)]);
        Slashes++;
        StartRoutine(firedelayed());
    }

    private IEnumerator firedelayed()
    {
        yield return Wait.Seconds(StrikeDelay);
        gun?.weaponfirer?.fireMelee();
    }

    /// <summary>Changes the grip, unless a clip plays.</summary>
    public void doswitch()
    {
        if (Busy) return;
        Play(isA ? SwitchB : SwitchA);
        isA = !isA;
        if (gun?.readySound is { } ready && gun.myAudioSource is { } a) a.PlayOneShot(ready);
    }

    protected override IEnumerator ReloadSteps()
    {
        yield break;
    }

    public override (Vector3 Position, Vector3 Euler) PoseOffset()
    {
        if (myanimation is not { Current: { } clip } clips) return GripPose();
        float len = clips.Length(clip);
        float t = len > 0f ? Math.Clamp(clips.Time / len, 0f, 1f) : 1f;
        float arc = MathF.Sin(t * MathF.PI);
        var (p, e) = GripPose();
        return clip switch
        {
            "slashA1" => (p + new Vector3(-0.22f * arc, 0.04f * arc, 0.12f * arc), e + new Vector3(10f * arc, -60f * arc, -35f * arc)),
            "slashA2" => (p + new Vector3(-0.18f * arc, -0.08f * arc, 0.14f * arc), e + new Vector3(-25f * arc, -45f * arc, 40f * arc)),
            "slashB1" => (p + new Vector3(0f, -0.06f * arc, 0.22f * arc), e + new Vector3(-35f * arc, 0f, 0f)),
            "slashB2" => (p + new Vector3(-0.14f * arc, 0.06f * arc, 0.18f * arc), e + new Vector3(20f * arc, -30f * arc, -60f * arc)),
            SwitchA or SwitchB => (p, e + new Vector3(0f, 0f, 180f * t)),
            _ => base.PoseOffset(),
        };
    }

    // Grip B holds the blade reversed, point down.
    private (Vector3, Vector3) GripPose() => isA ? (Vector3.Zero, Vector3.Zero) : (new Vector3(0f, 0.02f, -0.02f), new Vector3(0f, 0f, 180f));
}
