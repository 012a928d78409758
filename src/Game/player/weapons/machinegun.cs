using System.Collections;
using Steelfront.Engine;

namespace Steelfront.Game.Player.Weapons;

/// <summary>A belt-fed gun: the belt shows the last cartridges, and a short belt reloads with the longer clip.</summary>
public sealed class machinegun : GunAction
{
    private const int BeltLength = 8;
    private const int LongReloadBelow = 6;   // magazine or reserve under this takes the second reload clip

    /// <summary>The belt's cartridge models, first to last (bullet1 to bullet8).</summary>
    public GameObject?[] belt = new GameObject?[BeltLength];

    /// <summary>The cartridge model the next shot takes off the belt.</summary>
    public GameObject? nextbullet;

    protected override void Update() => ShowBelt();

    // More than seven rounds: the whole belt and nothing taken. Six or fewer: as many shown as are left,
    // the last of them taken by the next shot. Exactly seven: the belt stays as it was.
    private void ShowBelt()
    {
        if (gun is null) return;
        int n = gun.currentammo;
        if (n == BeltLength - 1) return;
        nextbullet = n > BeltLength - 1 ? null : n > 0 ? belt[n - 1] : null;
        for (int i = 0; i < belt.Length; i++)
            if (belt[i] is { } b && b.ActiveSelf != (n > BeltLength - 1 || i < n)) b.SetActive(!b.ActiveSelf);
    }

    protected override void Shoot()
    {
        nextbullet?.SetActive(false);
        gun!.Discharge(gun.muzzle, gun.muzzlesmoke, gun.shellPos, gun.fireAudioSource, rays: true, ejectCase: gun.ejectShells, pitch: Pitch(0.2f));
        Play(FireClip);
    }

    private bool LongReload => gun!.currentammo < LongReloadBelow || gun.ammo < LongReloadBelow;

    protected override float EstimatedReload() => LengthOf(LongReload ? Reload2Clip : ReloadClip);

    protected override IEnumerator ReloadSteps() =>
        LongReload ? MagazineReload(Reload2Clip, reload2Sound, 0.35f) : MagazineReload(ReloadClip, null, 0.35f);
}
