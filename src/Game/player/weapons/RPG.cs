using System.Collections;
using Steelfront.Engine;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A rocket launcher: no rays, the shot sends a rocket whose blast does the damage; it reloads only when empty.</summary>
public sealed class RPG : GunAction
{
    /// <summary>The rocket sitting in the tube, hidden once it has left.</summary>
    public GameObject? rocket;

    /// <summary>Where a flying rocket starts (the tube's mouth).</summary>
    public Transform? projectilePos;

    /// <summary>Rockets sent so far, for tests.</summary>
    public int RocketsFired { get; private set; }

    protected override void OnReady() => rocket?.SetActive(gun is { currentammo: > 0 });

    protected override void Shoot()
    {
        var g = gun!;
        rocket?.SetActive(false);
        var from = projectilePos ?? Transform;
        // The rocket flies down the sight line: the ray firer looks where the player looks.
        var facing = g.weaponfirer?.Transform.Rotation ?? from.Rotation;
        Blasts.Current.Rocket(from.Position, facing, g.damage);
        RocketsFired++;
        g.Discharge(g.muzzle, g.muzzlesmoke, null, g.fireAudioSource, rays: false, ejectCase: false, pitch: Pitch(0.1f));
        Play(FireClip);
    }

    protected override IEnumerator ReloadSteps()
    {
        var g = gun!;
        if (g.currentammo > 0) yield break;
        PlaySound(g.reloadSound);
        Play(ReloadClip);
        float length = LengthOf(ReloadClip);
        yield return Wait.Seconds(length * 0.2f);
        rocket?.SetActive(true);
        g.LoadRounds(g.clipSize);
        yield return Wait.Seconds(length * 0.8f);
    }
}
