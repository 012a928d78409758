/*
 * Drives a two-barrel gun as a GunAction: Shoot picks the barrel from the rounds left, and
 * ReloadSteps loads one or two rounds depending on whether one is still in. OneLeft makes the clip
 * choice for both the reload and EstimatedReload, so the two agree.
 */
using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Player.Weapons;

/// <summary>Two barrels, two cartridges: the left fires first, the right last; the reload loads what was spent.</summary>
public sealed class Thumper : GunAction
{
    public GameObject? muzzleLeft, muzzleRight;
    public ParticleEmitter? muzzlesmokeleft, muzzlesmokeright;

    protected override void Shoot()
    {
        var g = gun!;
        if (g.currentammo == 1) g.Discharge(muzzleRight, muzzlesmokeright, null, g.fireAudioSource, rays: true, ejectCase: false, pitch: Pitch(0.1f));
        else g.Discharge(muzzleLeft, muzzlesmokeleft, null, g.fireAudioSource, rays: true, ejectCase: false, pitch: Pitch(0.1f));
        Play(FireClip);
    }

    private bool OneLeft => gun!.currentammo >= 1;

    protected override float EstimatedReload() => LengthOf(OneLeft ? Reload2Clip : ReloadClip);

    protected override IEnumerator ReloadSteps()
    {
        var g = gun!;
        // Read once, before LoadRounds is called, so the clip, the sound and the second round all
        // follow one decision.
        bool short_ = OneLeft;
        string clip = short_ ? Reload2Clip : ReloadClip;
        PlaySound(short_ ? reload2Sound ?? g.reloadSound : g.reloadSound);
        Play(clip);
        // The breech opens and drops one case per spent cartridge.
        for (int i = g.currentammo; i < g.clipSize; i++) g.EjectCase();
        float length = LengthOf(clip);
        yield return Wait.Seconds(length * 0.5f);
        g.LoadRounds(1);
        // With a round kept, one goes in at half the clip and the rest plays out; from empty, the
        // second goes in at 0.8 of it.
        if (short_)
        {
            yield return Wait.Seconds(length * 0.5f);
            yield break;
        }
        yield return Wait.Seconds(length * 0.3f);
        g.LoadRounds(1);
        yield return Wait.Seconds(length * 0.2f);
    }
}
