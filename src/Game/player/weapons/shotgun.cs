using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A pump gun: each shot but the last is followed by the pump, which throws the case; it loads shell by shell.</summary>
public sealed class shotgun : GunAction
{
    public AudioClip? pumpSound, reloadonceSound, reloadlastSound;

    /// <summary>The shell in the loading hand, shown while it goes in.</summary>
    public GameObject? handshell;

    /// <summary>Pumps made so far, for tests and the HUD.</summary>
    public int Pumps { get; private set; }

    public override void fire()
    {
        if (gun is null || Busy || !gun.IsStraight) return;
        if (gun.currentammo <= 0)
        {
            gun.reload();
            return;
        }
        StartRoutine(ShotAndPump());
    }

    private IEnumerator ShotAndPump()
    {
        var g = gun!;
        bool pump = g.currentammo >= 2;
        g.Discharge(g.muzzle, g.muzzlesmoke, g.shellPos, g.fireAudioSource, rays: true, ejectCase: false, pitch: Pitch(0.1f));
        Play(FireClip);
        if (!pump) yield break;
        yield return Wait.Seconds(LengthOf(FireClip));
        PlaySound(pumpSound);
        Play(PumpClip);
        Pumps++;
        g.EjectCase();
        yield return Wait.Seconds(LengthOf(PumpClip));
    }

    // The dip comes from the clips themselves.
    protected override float EstimatedReload() => 0f;

    protected override IEnumerator ReloadSteps()
    {
        var g = gun!;
        Play(ToReloadClip);
        yield return Wait.Seconds(LengthOf(ToReloadClip));
        float once = LengthOf(ReloadOnceClip);
        while (g.currentammo < g.clipSize && g.ammo > 0)
        {
            PlaySound(reloadonceSound);
            Play(ReloadOnceClip);
            handshell?.SetActive(true);
            yield return Wait.Seconds(once * 0.4f);
            handshell?.SetActive(false);
            g.LoadRounds(1);
            yield return Wait.Seconds(once * 0.6f);
            // A pull of the trigger with a shell in ends the loading, as it would in the hand.
            if (ControlInput.GetButton("Fire1") && g.currentammo > 0) break;
        }
        PlaySound(reloadlastSound);
        Play(ReloadLastClip);
        float last = LengthOf(ReloadLastClip);
        float caseAt = MathF.Min(last, 1.5f * g.shellejectdelay);
        yield return Wait.Seconds(caseAt);
        g.EjectCase();
        yield return Wait.Seconds(last - caseAt);
    }
}
