using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// The injection held in hand while a health kit heals: the hand comes up, stabs and goes down
/// over the length of its clip. It receives "melee" from the gun in hand.
/// </summary>
public sealed class InsulinHandlerScript : Component
{
    public const string ClipName = "melee";
    public const float ClipLength = 0.9f;

    // The hand's path: lowered out of view, up to the chest, a short stab in, back down.
    private static readonly Vector3 Lowered = new(0.12f, -0.35f, 0.25f), Raised = new(0.08f, -0.12f, 0.32f), Stab = new(0.05f, -0.16f, 0.26f);

    public AudioClip? attackSound;
    public AudioSource? myAudioSource;
    public string[] attackAnims = [ClipName];
    public raycastfire? weaponfirer;
    public ClipPlayer? myanimation;
    public float firedelay = 0.2f;
    public Transform? model;

    protected override void Awake() => myanimation ??= GetComponent<ClipPlayer>();

    public void melee()
    {
        if (myanimation is null || myanimation.IsPlayingAny) return;
        string clip = attackAnims.Length > 0 ? attackAnims[Rng.Range(0, attackAnims.Length)] : ClipName;
        if (myAudioSource is not null && attackSound is not null)
        {
            myAudioSource.Pitch = 0.9f + Rng.Range(0f, 0.1f);
            myAudioSource.PlayOneShot(attackSound);
        }
        myanimation.Play(clip);
    }

    public void AddPlayrHealth() { }

    protected override void LateUpdate()
    {
        if (model is null || myanimation is null) return;
        float t = myanimation.IsPlayingAny ? Math.Clamp(myanimation.Time / ClipLength, 0f, 1f) : 0f;
        // Up in the first third, the stab in the middle, down in the last third.
        model.LocalPosition = t < 0.33f ? Vector3.Lerp(Lowered, Raised, t / 0.33f)
            : t < 0.66f ? Vector3.Lerp(Raised, Stab, MathF.Sin((t - 0.33f) / 0.33f * MathF.PI))
            : Vector3.Lerp(Raised, Lowered, (t - 0.66f) / 0.34f);
    }
}
