/*
 * Runs a shot and a reload as timed routines that share one bolt cycle, with clip lengths setting
 * the pace; firing on an empty magazine starts the reload instead.
 */
using System.Collections;
using Steelfront.Engine;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A bolt-action rifle: the bolt is worked after every shot but the last, and throws the case.</summary>
public sealed class sniper : GunAction
{
    public bool isEjectShell = true;

    /// <summary>Bolt cycles worked so far, for tests.</summary>
    public int Bolts { get; private set; }

    public override void fire()
    {
        if (gun is null || Busy || !gun.IsStraight) return;
        if (gun.currentammo <= 0)
        {
            gun.reload();
            return;
        }
        StartRoutine(ShotAndBolt());
    }

    private IEnumerator ShotAndBolt()
    {
        var g = gun!;
        // Read before Discharge, so it counts the round about to go: 2 works the bolt, 1 ends
        // after the shot.
        bool bolt = g.currentammo >= 2;
        g.Discharge(g.muzzle, g.muzzlesmoke, g.shellPos, g.fireAudioSource, rays: true, ejectCase: false, pitch: Pitch(0.1f));
        Play(FireClip);
        if (!bolt) yield break;
        yield return Wait.Seconds(LengthOf(FireClip));
        yield return WorkBolt();
    }

    private IEnumerator WorkBolt()
    {
        // With this off the whole cycle is skipped: no sound, count, case or wait.
        if (!isEjectShell) yield break;
        PlaySound(gun!.readySound);
        Play(BoltClip);
        Bolts++;
        gun.EjectCase();
        yield return Wait.Seconds(LengthOf(BoltClip));
    }

    /// <summary>
    /// Must match the waits in ReloadSteps: two halves of the reload clip plus the bolt, if worked.
    /// </summary>
    protected override float EstimatedReload() => LengthOf(ReloadClip) + (isEjectShell ? LengthOf(BoltClip) : 0f);

    protected override IEnumerator ReloadSteps()
    {
        var g = gun!;
        PlaySound(g.reloadSound);
        Play(ReloadClip);
        float length = LengthOf(ReloadClip);
        yield return Wait.Seconds(length * 0.5f);
        yield return WorkBolt();
        // Rounds go in only after the bolt, so a reload stopped earlier adds none.
        g.LoadRounds(g.clipSize);
        yield return Wait.Seconds(length * 0.5f);
    }
}
