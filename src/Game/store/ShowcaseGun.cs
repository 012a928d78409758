using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>
/// A store's display gun: one shot is a muzzle flash, the gun's own report and a short kick back
/// that eases out again. Runs on unscaled time, so it plays whatever the game's time scale.
/// </summary>
public sealed class ShowcaseGun : Component
{
    /// <summary>Seconds the flash stays up and the kick takes to settle.</summary>
    public const float FlashSeconds = 0.06f, KickSeconds = 0.22f;

    /// <summary>How far the gun jumps back on a shot, metres.</summary>
    public const float KickDistance = 0.05f;

    public GameObject? muzzleVFX;
    public AudioClip? fireSound;
    public AudioSource? source;
    public Transform? model;

    private float _since = float.PositiveInfinity;
    private Vector3 _rest;

    public bool IsPlaying => _since < KickSeconds;

    protected override void Awake()
    {
        if (model is not null) _rest = model.LocalPosition;
    }

    protected override void OnDisable()
    {
        _since = float.PositiveInfinity;
        muzzleVFX?.SetActive(false);
        if (model is not null) model.LocalPosition = _rest;
    }

    /// <summary>One shot; a shot while the last one is still settling is ignored.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        _since = 0f;
        muzzleVFX?.SetActive(true);
        if (source is not null && fireSound is not null) source.PlayOneShot(fireSound, SoundManagerScript.Instance is { isSound: false } ? 0f : 1f);
    }

    protected override void Update()
    {
        if (!float.IsFinite(_since)) return;
        _since += Time.UnscaledDeltaTime;
        if (_since >= FlashSeconds) muzzleVFX?.SetActive(false);
        float t = Math.Clamp(_since / KickSeconds, 0f, 1f);
        if (model is not null) model.LocalPosition = _rest - new Vector3(0f, 0f, KickDistance * (1f - t) * (1f - t));
        if (t >= 1f) _since = float.PositiveInfinity;
    }
}
