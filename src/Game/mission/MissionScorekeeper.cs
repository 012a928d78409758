using Steelfront.Engine;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission;

/// <summary>
/// The mission's book of hits and kills, kept from the enemies' healths: the player's headshots (the
/// pop-up, the mission's count, the stored lifetime count) and floating numbers, and every kill of a
/// soldier (the counters, the stored kills, the pickup, the last enemy's smoke, the boss's fall).
/// It sits beside the game manager and listens to the AI world, so no gun or health keeps score.
/// </summary>
public sealed class MissionScorekeeper : Component
{
    private AIWorld? _world;

    protected override void OnEnable()
    {
        _world = AIWorld.Current;
        if (_world is null) return;
        _world.Hurt += OnHurt;
        _world.Died += OnDied;
    }

    protected override void OnDisable()
    {
        if (_world is null) return;
        _world.Hurt -= OnHurt;
        _world.Died -= OnDied;
        _world = null;
    }

    private static GameManagerScript? Manager => GameManagerScript.Instance;

    // In a deathmatch the player shoots with its place on blue, and a companion may carry the solo id.
    private static int PlayerShooter(GameManagerScript gm) =>
        gm.player?.GetComponent<Player.playercontroller>()?.rFire?.playerID ?? raycastfire.PlayerShooterId;

    private void OnHurt(EnemyHealth health, EnemyHit hit)
    {
        if (Manager is not { } gm || hit.HitBy != PlayerShooter(gm)) return;
        if (hit.Headshot)
        {
            gm.TriggerHeadshot();
            SaveKeys.PlayerHeadshots.Add(1);
        }
        // Numbers float over the part that was hit; a shot into the bare body shows none.
        if (health.LastHitBox is { } box) gm.TriggerFloatingDamage(box.GameObject, hit.Headshot ? 1 : 0);
    }

    private void OnDied(EnemyHealth health, EnemyHit blow)
    {
        if (health is MissionEnemyHealth soldier && Manager is { } gm) BookKill(soldier, gm);
    }

    private static void BookKill(MissionEnemyHealth soldier, GameManagerScript gm)
    {
        var w = soldier.GetComponent<AIWrapperScript>();
        w?.HBCanvas?.SetActive(false);
        if (soldier.Counted) return;
        var sound = SoundManagerScript.Instance;
        sound?.TriggerAtEnemyKillVO();
        sound?.TriggerHumanDeathSFX();

        if (EpisodeModeHandler.Instance is { } episode && episode.enemiesInSelectedLevel == gm.totalKilledEnemies + 1) w?.EnableSmokeOnLastEnemy();
        // Otherwise the deathmatch kill counters of the killer's side are raised (with the deathmatch manager).

        bool femaleCompanion = w is { isFCompanion: true };
        bool teamCompanion = soldier.GetComponent<PlayerCompanionHandlerScript>() is not null;
        bool boss = w is { isBoss: true };
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? GameManagerScript.SoloMode;
        if (mode == GameManagerScript.SoloMode && !femaleCompanion)
        {
            SaveKeys.PlayerKills.Add(1);
            if (!teamCompanion && !boss) gm.EnablingWeaponPickUp(soldier.Transform.Position);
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
        soldier.Counted = true;
        w?.MapMarkerDisabler();
    }
}
