using Steelfront.Engine;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission;

/// <summary>
/// The enemy health of the game's soldiers: the kit's health with the game's hooks, which show the
/// health bar on a hit and, on the kill, drop the gun and run the mission manager's bookkeeping.
/// </summary>
public sealed class MissionEnemyHealth : EnemyHealth
{
    private const int DeathSound = 0;

    private AIWrapperScript? _wrapper;
    private bool _counted;

    /// <summary>The kill was booked (once per enemy).</summary>
    public bool Counted => _counted;

    private AIWrapperScript? Wrapper => _wrapper ??= GetComponent<AIWrapperScript>();

    protected override void AfterHit(float amount)
    {
        if (Wrapper is { HBCanvas: { ActiveSelf: false } } w) w.EnablingPlayerHBCanvas();
    }

    protected override void BeforeDeath()
    {
        // The story's distortion effect joins here with the story mode.
        if (SoundManagerScript.Instance is { } sound && sound.otherSFX.Length > DeathSound) sound.TriggerOtherSFX(DeathSound);
    }

    protected override void OnBodyDown()
    {
        if (Wrapper is { } w && EpisodeModeHandler.Instance is not null) w.DropEnemyGun();
        else Wrapper?.ChangeEnemyLayer();
    }

    protected override void AfterDeath()
    {
        if (GameManagerScript.Instance is { } gm) BookKill(gm);
    }

    private void BookKill(GameManagerScript gm)
    {
        var w = Wrapper;
        w?.HBCanvas?.SetActive(false);
        if (_counted) return;
        var sound = SoundManagerScript.Instance;
        sound?.TriggerAtEnemyKillVO();
        sound?.TriggerHumanDeathSFX();

        if (EpisodeModeHandler.Instance is { } episode && episode.enemiesInSelectedLevel == gm.totalKilledEnemies + 1) w?.EnableSmokeOnLastEnemy();
        // Otherwise the deathmatch kill counters of the killer's side are raised (with the deathmatch manager).

        bool femaleCompanion = w is { isFCompanion: true };
        bool teamCompanion = GetComponent<PlayerCompanionHandlerScript>() is not null;
        bool boss = w is { isBoss: true };
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? GameManagerScript.SoloMode;
        if (mode == GameManagerScript.SoloMode && !femaleCompanion)
        {
            SaveKeys.PlayerKills.Add(1);
            if (!teamCompanion && !boss) gm.EnablingWeaponPickUp(Transform.Position);
            gm.SetDoubleKillCount();
            w?.CoinExplosionEffect();
        }
        bool enemy = !teamCompanion && !femaleCompanion;
        if (enemy)
        {
            gm.totalKilledEnemies++;
            gm.SetEnemyCounter(false);
            if (boss)
            {
                w?.DestroyBossDrone();
                gm.ShowVictory();
            }
            // A companion that falls is nobody's kill, so only enemies go into the lifetime total.
            playerprefz.AddInTotalKill(1);
        }
        _counted = true;
        w?.MapMarkerDisabler();
    }
}
