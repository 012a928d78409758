/*
 * Fires its own rays after a discharge that casts none, and reloads one cartridge at a time. The
 * reload opens the cylinder, drops a case for each empty chamber, loads until the gun is full or
 * the reserve runs out, then closes. bulletactivator follows the chamber being filled and picks
 * its clip.
 */
using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.Audio;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A revolver: the spent cases drop when the cylinder opens, then it loads chamber by chamber.</summary>
public sealed class revolver : GunAction
{
    public const int Chambers = 6;
    /// <summary>
    /// Gives reloadB1 to reloadB6, so the clip at index i belongs to chamber i + 1.
    /// </summary>
    public static readonly string[] ChamberClips = [.. Enumerable.Range(1, Chambers).Select(i => "reloadB" + i.ToString(CultureInfo.InvariantCulture))];

    public AudioClip? toreloadSound, reloadonceSound, reloadlastSound;

    /// <summary>The chamber the next cartridge goes into.</summary>
    public int bulletactivator;

    public override bool ReloadsWhenShown => true;

    protected override void Shoot()
    {
        var g = gun!;
        // The revolver fires its rays itself and keeps its cases until it is opened.
        int rays = g.projectilecount;
        // The count is 1 only during Discharge; it must be put back afterwards, as it belongs to
        // the gun and not to this shot.
        g.projectilecount = 1;
        g.Discharge(g.muzzle, g.muzzlesmoke, null, g.fireAudioSource, rays: false, ejectCase: false, pitch: Pitch(0.1f));
        g.projectilecount = rays;
        if (g.weaponfirer is { } firer)
        {
            // Set before the rays, because firebullet starts its tracer at currentmuzzle.
            if (g.muzzle is not null) firer.currentmuzzle = g.muzzle.Transform;
            for (int i = 0; i < rays; i++) firer.firebullet();
        }
        Play(FireClip);
    }

    protected override float EstimatedReload() => 0f;

    protected override IEnumerator ReloadSteps()
    {
        var g = gun!;
        PlaySound(toreloadSound);
        Play(ToReloadClip);
        float open = LengthOf(ToReloadClip);
        yield return Wait.Seconds(open * 0.6f);
        for (int i = g.currentammo; i < g.clipSize; i++) g.EjectCase();
        // With 2 of 6 rounds left, four cases drop and loading starts at index 2, the clip
        // reloadB3.
        bulletactivator = g.currentammo;
        yield return Wait.Seconds(open * 0.4f);
        while (g.currentammo < g.clipSize && g.ammo > 0)
        {
            // The clamp repeats the last clip if the gun holds more rounds than there are chamber
            // clips.
            string clip = ChamberClips[Math.Clamp(bulletactivator, 0, Chambers - 1)];
            PlaySound(reloadonceSound);
            Play(clip);
            g.LoadRounds(1);
            bulletactivator++;
            yield return Wait.Seconds(LengthOf(clip));
        }
        PlaySound(reloadlastSound);
        Play(ReloadLastClip);
        yield return Wait.Seconds(LengthOf(ReloadLastClip));
    }
}
