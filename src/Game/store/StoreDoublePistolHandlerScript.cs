/*
 * Plays the second pistol's delayed shot. Enabling the object or calling Fire schedules the
 * trigger, which shows the flash, plays the sound and zeroes a timer. Update runs flash and recoil
 * off that timer; disabling cancels both.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;

namespace Steelfront.Game.Store;

/// <summary>The double pistol's display: the second pistol fires <see cref="delay"/> seconds after the first.</summary>
public sealed class StoreDoublePistolHandlerScript : Component
{
    /// <summary>
    /// Invoke looks the method up by this text, so it must match the method's name.
    /// </summary>
    public const string secondPistolFire = "TriggerSecondPistolAnim";
    private const float FlashSeconds = 0.06f;
    private const float Kick = 0.04f;

    public GameObject? VFXPistol;
    public Transform? secondModel;
    public AudioClip? fireSound;
    public AudioSource? source;
    public float delay = 0.6f;

    private Vector3 _rest;
    /// <summary>
    /// Seconds since the second shot; infinity means idle, and Update then leaves the model alone.
    /// </summary>
    private float _since = float.PositiveInfinity;

    protected override void Awake()
    {
        if (secondModel is not null) _rest = secondModel.LocalPosition;
    }

    protected override void OnEnable() => Fire();

    protected override void OnDisable()
    {
        CancelInvoke();
        VFXPistol?.SetActive(false);
        _since = float.PositiveInfinity;
        if (secondModel is not null) secondModel.LocalPosition = _rest;
    }

    /// <summary>The first pistol just fired (or the display came up): the second answers after the delay.</summary>
    public void Fire()
    {
        // Dropping the pending shot first makes a repeated call restart the delay, not queue
        // another shot.
        CancelInvoke(secondPistolFire);
        Invoke(secondPistolFire, delay);
    }

    public void TriggerSecondPistolAnim()
    {
        VFXPistol?.SetActive(true);
        _since = 0f;
        if (source is not null && fireSound is not null) source.PlayOneShot(fireSound);
    }

    protected override void Update()
    {
        if (!float.IsFinite(_since)) return;
        _since += Time.UnscaledDeltaTime;
        if (_since >= FlashSeconds) VFXPistol?.SetActive(false);
        // The kick fades over four flash lengths, 0.24 s: at 0.06 s t is 0.25, leaving 0.03 of the
        // 0.04 kick.
        float t = Math.Clamp(_since / (4f * FlashSeconds), 0f, 1f);
        if (secondModel is not null) secondModel.LocalPosition = _rest - new Vector3(0f, 0f, Kick * (1f - t));
        if (t >= 1f) _since = float.PositiveInfinity;
    }
}
