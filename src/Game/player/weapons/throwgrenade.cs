using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The grenade-throwing hands: take a grenade ("Get"), swing ("throwAnim") and let go at the swing's
/// release point. The player cannot be hurt from the moment the grenade is taken until it leaves the
/// hand; if the release is never reached (the hands hidden early, a stalled clip), that protection
/// ends anyway when the hands hide or after <see cref="ReleaseTimeout"/>.
/// </summary>
public sealed class throwgrenade : Component
{
    public const string GetClip = "Get", ThrowClip = "throwAnim";
    public const float GetLength = 0.35f, ThrowLength = 0.5f, ReleaseAt = 0.2f;

    /// <summary>Seconds after taking a grenade by which the player is vulnerable again, release or not.</summary>
    public const float ReleaseTimeout = 2f;

    public float throwforce = 200f;
    public float ejectdelay = 1f;
    public float lastLaunch;
    public AudioClip? throwSound;
    public AudioSource? myAudioSource;
    public GameObject? player;
    public weaponselector? inventory;
    public ClipPlayer? myanimation;
    public Transform? grenadeThrowPosition;

    /// <summary>The hand and grenade model the clips move.</summary>
    public Transform? model;

    private bool _protecting;
    private float _protectedUntil;

    /// <summary>Grenades thrown so far, for tests and the bench.</summary>
    public int Thrown { get; private set; }

    protected override void Awake()
    {
        myanimation ??= GetComponent<ClipPlayer>();
        myAudioSource ??= GetComponent<AudioSource>();
    }

    /// <summary>Takes a grenade from the selector and starts the throw; reached as the message "throwstuff".</summary>
    public void throwstuff()
    {
        player ??= GameObject.Find("playerController");
        inventory ??= player?.GetComponentInChildren<weaponselector>() ?? GetComponentInParent<weaponselector>();
        if (myanimation is { IsPlayingAny: true } || inventory is null || inventory.grenade <= 0) return;
        inventory.grenade -= 1;
        Protect(true);
        if (WeaponSound.On && myAudioSource is not null)
        {
            myAudioSource.Pitch = 0.9f + Rng.Range(0f, 0.1f);
            myAudioSource.PlayOneShot(throwSound);
        }
        myanimation?.Play(GetClip);
    }

    /// <summary>The swing, called when the hand has the grenade (the end of "Get").</summary>
    public void TriggerThrowAnimation() => myanimation?.Play(ThrowClip);

    /// <summary>The release, called at the swing's release point.</summary>
    public void ThrowGrenade() => StartRoutine(throwprojectile(0f));

    private IEnumerator throwprojectile(float wait)
    {
        if (wait > 0f) yield return Wait.Seconds(wait);
        var from = grenadeThrowPosition ?? Transform;
        // The grenade flies where the player looks, not where the hand happens to point.
        var look = GetComponentInParent<Camera>()?.Transform.Rotation ?? Transform.Rotation;
        var g = Blasts.Current.Grenade(from.Position, look);
        Thrown++;
        lastLaunch = Time.Elapsed;
        yield return null;
        g.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0f, 0.25f * throwforce, throwforce));
        Protect(false);
    }

    private void Protect(bool on)
    {
        _protecting = on;
        _protectedUntil = Time.Elapsed + ReleaseTimeout;
        if (GameManagerScript.Instance is { } gm) gm.isInvincible = on;
    }

    protected override void Update()
    {
        if (_protecting && Time.Elapsed >= _protectedUntil) Protect(false);
        Pose();
    }

    protected override void OnDisable()
    {
        if (_protecting) Protect(false);
    }

    // The hand comes up with the grenade, draws back, then swings forward past the release.
    private void Pose()
    {
        if (model is null || myanimation is null) return;
        float t = myanimation.Current is { } c && myanimation.Length(c) > 0f ? Math.Clamp(myanimation.Time / myanimation.Length(c), 0f, 1f) : 1f;
        Vector3 p, e;
        if (myanimation.Current == GetClip) { p = new Vector3(0f, -0.25f * (1f - t), 0f); e = new Vector3(30f * (1f - t), 0f, 0f); }
        else if (myanimation.Current == ThrowClip)
        {
            float back = MathF.Min(1f, t / ReleaseAt * ThrowLength / ThrowLength);
            float swing = Math.Clamp((t - 0.3f) / 0.5f, 0f, 1f);
            p = new Vector3(0.05f * back, 0.06f * back - 0.2f * swing, -0.12f * back + 0.3f * swing);
            e = new Vector3(-40f * back + 90f * swing, 0f, 0f);
        }
        else { p = new Vector3(0f, -0.25f, 0f); e = new Vector3(40f, 0f, 0f); }
        model.LocalPosition = p;
        model.LocalRotation = MathUtil.FromEuler(e);
    }
}
