/*
 * Alternates between two sets of muzzle, smoke, ejector and sound source, passing one per shot to
 * the gun's Discharge, so both pistols draw on the gun's single currentammo.
 */
using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Player.Weapons;

/// <summary>Two pistols fired in turn from one magazine count.</summary>
public sealed class akimboShooter : GunAction
{
    public const string Fire1Clip = "fire1", Fire2Clip = "fire2";

    public GameObject? muzzle1, muzzle2;
    public ParticleEmitter? muzzlesmoke1, muzzlesmoke2;
    public Transform? shellPos1, shellPos2;
    public AudioSource? fireAudioSource1, fireAudioSource2;

    /// <summary>The next shot leaves the left pistol.</summary>
    public bool fireleft;

    protected override void Shoot()
    {
        var g = gun!;
        // Flipped before it is read: starting from false, the first shot uses set 2 and Fire2Clip,
        // the second set 1 and Fire1Clip.
        fireleft = !fireleft;
        if (fireleft) g.Discharge(muzzle2, muzzlesmoke2, shellPos2, fireAudioSource2, rays: true, ejectCase: g.ejectShells, pitch: Pitch(0.1f));
        else g.Discharge(muzzle1, muzzlesmoke1, shellPos1, fireAudioSource1, rays: true, ejectCase: g.ejectShells, pitch: Pitch(0.1f));
        // Discharge has already run, so a missing clip player skips only the animation, not the
        // shot.
        if (myanimation is not null)
        {
            myanimation.Speed = fireAnimSpeed;
            myanimation.Play(fireleft ? Fire2Clip : Fire1Clip);
        }
    }

    protected override IEnumerator ReloadSteps() => MagazineReload(ReloadClip, null, 0.5f);
}
