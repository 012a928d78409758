using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The shared design of the guns whose timing follows their own clips: the gun in hand
/// (<see cref="genericShooter"/>) keeps the pose, aiming, fields of view and controls, and hands its
/// shot and reload to this. A shot is refused while any clip of the gun plays, so a gun fires once
/// per shot clip; a reload runs as a routine over the kind's clips and loads only what is missing.
/// </summary>
public abstract class GunAction : Component
{
    // Clip names of the gun's clip player.
    public const string FireClip = "fire", ReloadClip = "reload", Reload2Clip = "reload2", ReadyClip = "ready", HideClip = "hide";
    public const string PumpClip = "pump", ToReloadClip = "toreload", ReloadOnceClip = "reloadonce", ReloadLastClip = "reloadlast";
    public const string BoltClip = "ejectshell";
    protected const float ReadyLength = 0.35f, HideLength = 0.25f;

    public float fireAnimSpeed = 1.1f;
    public AudioClip? reload2Sound;

    /// <summary>The gun in hand this drives; the gun's clip player.</summary>
    public genericShooter? gun;
    public ClipPlayer? myanimation;

    private bool _reloading;
    private float _reloadStarted, _reloadLength;

    /// <summary>A reload is running.</summary>
    public bool Reloading => _reloading;

    /// <summary>Share of the running reload, 0 to 1, for the gun's dip; 0 when none runs.</summary>
    public float ReloadProgress => _reloading && _reloadLength > 0f ? Math.Clamp((Time.Elapsed - _reloadStarted) / _reloadLength, 0f, 1f) : 0f;

    /// <summary>Showing the gun picks up a pending reload (the revolver); the others wait for the control.</summary>
    public virtual bool ReloadsWhenShown => false;

    /// <summary>Shots wait for the gun to turn back to straight (all but the minigun).</summary>
    protected virtual bool WaitsForStraight => true;

    protected bool Busy => myanimation is { IsPlayingAny: true };

    protected override void Awake()
    {
        gun ??= GetComponent<genericShooter>();
        myanimation ??= GetComponent<ClipPlayer>();
    }

    protected override void OnDisable()
    {
        // Hidden mid-reload the routine has stopped; the gun picks the reload up again when raised.
        _reloading = false;
        myanimation?.Stop();
    }

    /// <summary>The ready sequence: the clips stop and the raise plays.</summary>
    public void doNormal()
    {
        myanimation?.Stop();
        Play(ReadyClip);
        OnReady();
    }

    public void doRetract() => Play(HideClip);

    protected virtual void OnReady() { }

    protected void Play(string clip)
    {
        if (myanimation is null) return;
        myanimation.Speed = clip == FireClip ? fireAnimSpeed : 1f;
        myanimation.Play(clip);
    }

    /// <summary>Seconds a clip lasts at the speed it plays at.</summary>
    protected float LengthOf(string clip)
    {
        float len = myanimation?.Length(clip) ?? 0f;
        return clip == FireClip && fireAnimSpeed > 0f ? len / fireAnimSpeed : len;
    }

    protected static float Pitch(float spread) => 0.9f + Rng.Range(0f, spread);

    /// <summary>A shot request from the gun in hand.</summary>
    public virtual void fire()
    {
        if (gun is null || Busy) return;
        if (WaitsForStraight && !gun.IsStraight) return;
        if (gun.currentammo <= 0)
        {
            gun.reload();
            return;
        }
        Shoot();
        if (gun.currentammo <= 0 && gun.ammo > 0) gun.reload();
    }

    /// <summary>The shot itself, shared form: rays, sound, the shot clip, one round, a case.</summary>
    protected virtual void Shoot()
    {
        gun!.Discharge(gun.muzzle, gun.muzzlesmoke, gun.shellPos, gun.fireAudioSource, rays: true, ejectCase: gun.ejectShells, pitch: Pitch(0.1f));
        Play(FireClip);
    }

    /// <summary>A reload request: only when no clip plays, the magazine is not full and the reserve has rounds.</summary>
    public void Reload()
    {
        if (gun is null || _reloading || Busy || !gun.canreload) return;
        if (gun.currentammo >= gun.clipSize || gun.ammo <= 0) return;
        StartRoutine(ReloadRoutine());
    }

    private IEnumerator ReloadRoutine()
    {
        var g = gun!;
        _reloading = true;
        _reloadStarted = Time.Elapsed;
        _reloadLength = EstimatedReload();
        if (g.currentammo < g.clipSize) SoundManagerScript.Instance?.TriggerAtReloadingVO();
        g.ReloadStarted();
        yield return ReloadSteps();
        _reloading = false;
        g.ReloadEnded();
    }

    /// <summary>The kind's reload: clips, waits and the rounds it loads.</summary>
    protected abstract IEnumerator ReloadSteps();

    /// <summary>Seconds the coming reload should take, for the gun's dip.</summary>
    protected virtual float EstimatedReload() => LengthOf(ReloadClip);

    /// <summary>The common magazine reload: the clip and its sound, the rounds in at a share of it, the end at its length.</summary>
    protected IEnumerator MagazineReload(string clip, AudioClip? sound, float refillAt)
    {
        var g = gun!;
        if (WeaponSound.On) g.myAudioSource?.PlayOneShot(sound ?? g.reloadSound);
        Play(clip);
        float length = LengthOf(clip);
        yield return Wait.Seconds(length * refillAt);
        g.LoadRounds(g.clipSize);
        yield return Wait.Seconds(length * (1f - refillAt));
    }

    protected void PlaySound(AudioClip? clip)
    {
        if (WeaponSound.On && clip is not null) gun?.myAudioSource?.PlayOneShot(clip);
    }

    /// <summary>The model's extra offset for the clip playing: a rack, a bolt, a shell pushed in.</summary>
    public virtual (Vector3 Position, Vector3 Euler) PoseOffset()
    {
        if (myanimation is not { Current: { } clip } clips) return (Vector3.Zero, Vector3.Zero);
        float len = clips.Length(clip);
        float t = len > 0f ? Math.Clamp(clips.Time / len, 0f, 1f) : 1f;
        float arc = MathF.Sin(t * MathF.PI);
        return clip switch
        {
            ReadyClip => (new Vector3(0f, -0.18f * (1f - t) * (1f - t), 0f), new Vector3(35f * (1f - t) * (1f - t), 0f, 0f)),
            HideClip => (new Vector3(0f, -0.18f * t * t, 0f), new Vector3(35f * t * t, 0f, 0f)),
            PumpClip => (new Vector3(0f, 0f, -0.035f * arc), new Vector3(4f * arc, 0f, -6f * arc)),
            BoltClip => (new Vector3(0.01f * arc, 0f, -0.02f * arc), new Vector3(0f, 0f, -18f * arc)),
            ToReloadClip => (new Vector3(0f, -0.04f * t, 0f), new Vector3(8f * t, 0f, 28f * t)),
            ReloadLastClip => (new Vector3(0f, -0.04f * (1f - t), 0f), new Vector3(8f * (1f - t), 0f, 28f * (1f - t))),
            _ when clip.StartsWith(ReloadOnceClip, StringComparison.Ordinal) || clip.StartsWith("reloadB", StringComparison.Ordinal) =>
                (new Vector3(0f, -0.04f - 0.015f * arc, 0f), new Vector3(8f, 0f, 28f - 6f * arc)),
            _ => (Vector3.Zero, Vector3.Zero),
        };
    }
}
