/*
 * Eases the barrels' speed toward full spin or rest each frame and lets a shot through only above
 * a threshold. Update reads the controls and the gun's state, then turns the barrels and drives
 * the servo hum from the eased values; fire checks the same speed before handing over to the base
 * class. Disabling the weapon zeroes the speed, so spin-up starts over.
 */
using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.Weapons;

/// <summary>Rotating barrels that spin up while aiming or shooting; it fires once they are up to speed.</summary>
public sealed class minigun : GunAction
{
    public const float SpinSpeed = 600f;      // degrees per second at full spin
    public const float SpinUpShare = 0.75f;   // share of full spin the barrels need before a round leaves

    public Transform? barrels;
    public Vector3 barrelrotatedirection = Vector3.UnitZ;
    /// <summary>
    /// barrelsrotatespeed and pitchspeed are the targets; wantedspeed and wantedpitch are the
    /// current values easing toward them.
    /// </summary>
    public float barrelsrotatespeed, wantedspeed, wantedpitch, pitchspeed = 0.3f;
    public AudioSource? servoAudioSource;
    public AudioClip? servosound;

    protected override bool WaitsForStraight => false;

    /// <summary>True once the barrels turn fast enough to fire.</summary>
    public bool SpunUp => wantedspeed >= SpinSpeed * SpinUpShare;

    protected override void Update()
    {
        if (gun is null) return;
        bool firing = ControlInput.GetButton("Fire1") || ControlInput.GetAxis("Fire1") > 0.1f || gun.rFire is { startFire: true };
        bool wantsSpin = (gun.IsAiming || firing) && !gun.isreloading && !gun.retract;
        barrelsrotatespeed = wantsSpin ? SpinSpeed : 0f;
        pitchspeed = gun.IsAiming ? 1f : 0.3f;
        float k = MathUtil.Clamp01(2f * Time.DeltaTime);
        // Closes about twice the remaining gap per second: from rest, the 450 degrees per second
        // needed to fire come after roughly 0.7 s.
        wantedspeed = MathUtil.Lerp(wantedspeed, barrelsrotatespeed, k);
        wantedpitch = MathUtil.Lerp(wantedpitch, pitchspeed, k);
        if (barrels is not null)
            barrels.LocalRotation *= Quaternion.CreateFromAxisAngle(barrelrotatedirection, MathUtil.Rad(wantedspeed * Time.DeltaTime));
        if (servoAudioSource is not null)
        {
            servoAudioSource.Pitch = MathF.Max(0.05f, wantedpitch);
            // The easing nears zero without quite reaching it, so the hum needs a cutoff above
            // zero to stop.
            bool hum = wantedspeed > 20f && WeaponSound.On;
            if (hum && !servoAudioSource.IsPlaying)
            {
                servoAudioSource.Clip = servosound;
                servoAudioSource.Loop = true;
                servoAudioSource.Play();
            }
            else if (!hum && servoAudioSource.IsPlaying) servoAudioSource.Stop();
        }
    }

    public override void fire()
    {
        // A call that comes too early is dropped, not queued; the caller has to call again once
        // the barrels are up to speed.
        if (!SpunUp) return;
        base.fire();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        wantedspeed = 0f;
        servoAudioSource?.Stop();
    }

    protected override IEnumerator ReloadSteps() => MagazineReload(ReloadClip, null, 0.5f);
}
