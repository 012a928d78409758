/*
 * Pins down how solo missions score kills, streaks and headshots, how they end, and what a hit or
 * death does to the enemy. Each test builds its own MissionHarness, and those that need the first
 * wave call StartFighting to get past the start delay. Others place a single enemy with Make,
 * which still counts towards the score when killed. Results are read from GameManagerScript, from
 * the stored Prefs and from the enemy objects, usually a frame after the hit because Kill steps
 * the runtime once.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class MissionScoreTests
{
    [Fact]
    public void Each_kill_raises_the_counter_the_stored_kills_and_the_lifetime_total()
    {
        // Stored fixes the mission at six enemies, which makes the "0/6" and "2/6" texts
        // predictable.
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 6));
        m.StartFighting();
        Assert.Equal("0/6", m.GM.enemiesCounter!.Content);

        m.KillNext();
        m.KillNext();

        Assert.Equal(2, m.GM.totalKilledEnemies);
        Assert.Equal("2/6", m.GM.enemiesCounter.Content);
        Assert.Equal(2, Prefs.GetInt("PlayerKills"));
        Assert.Equal(2, playerprefz.GetTotalKill);
        // Dead enemies stay in the list and KillNext searches it from the front, so index 0 is the
        // first one killed.
        var dead = m.Spawned[0];
        Assert.Equal(AIWrapperScript.CorpseLayer, dead.Layer);
        Assert.True(dead.GetComponent<MissionEnemyHealth>()!.Counted);
        Assert.False(dead.Transform.Find(EnemyExtras.MapMarkerName)!.GameObject.ActiveSelf);
    }

    /// <summary>A body in a doorway must not shut it: the player walks on through a fallen soldier.</summary>
    [Fact]
    public void The_player_walks_through_a_fallen_soldier()
    {
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 6));
        m.StartFighting();
        var dead = m.Spawned[0];
        m.Kill(dead);
        m.Rt.StepSeconds(2f); // down on the ground
        foreach (var e in m.Spawned) if (e != dead) e.SetActive(false); // the next wave's soldiers stand on the same spot
        var player = GameObject.FindWithTag(Steelfront.Game.Player.PlayerRig.PlayerTag)!;
        // Flattened and normalised, so that distances along it are metres over the ground even if
        // the player looks up or down.
        var ahead = Vector3.Normalize(player.Transform.Forward with { Y = 0f });
        // Uses the player's height, so moving him relative to this point changes only his place on
        // the floor.
        var body = dead.Transform.Position with { Y = player.Transform.Position.Y };
        player.Transform.Position = body - ahead * 2f;
        // A passage barely wider than the player, with the body across it.
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        foreach (float s in (float[])[-1f, 1f])
        {
            var wall = new GameObject("Wall");
            // Each wall is 0.4 wide with its centre 0.95 to the side, so its inner face is 0.75
            // from the middle and the gap is 1.5. The walls reach 3 m either way along the path;
            // the player starts 2 m before the body, already between them, and cannot walk round
            // it.
            wall.Transform.SetPositionAndRotation(body + side * (s * 0.95f) + Vector3.UnitY * 1.5f, MathUtil.LookRotation(ahead, Vector3.UnitY));
            wall.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.4f, 3f, 6f); b.IsStatic = true; });
        }
        m.Rt.StepFrames(2);

        m.Rt.Input.SetKey(Key.W, true);
        // The dot product is how far he is beyond the body along the path. It starts at -2 and
        // must pass 1, so he has to cross the body and not just reach it.
        bool past = m.Rt.StepUntil(() => Vector3.Dot(player.Transform.Position - body, ahead) > 1f, 60 * 4);
        m.Rt.Input.SetKey(Key.W, false);
        Assert.True(past, $"held up at {player.Transform.Position} by the body at {body}");
    }

    [Fact]
    public void A_kill_again_on_a_dead_enemy_is_not_counted_twice()
    {
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 6));
        m.StartFighting();
        var e = m.Spawned[0];
        m.Kill(e);
        m.Kill(e);
        // The corpse is hit by a direct damage call and then by the "Damage" message; neither
        // route may score again.
        e.SendMessage("Damage", 500f);
        Assert.Equal(1, m.GM.totalKilledEnemies);
        Assert.Equal(1, Prefs.GetInt("PlayerKills"));
    }

    [Fact]
    public void The_streak_reads_nice_shot_two_enemies_down_tripple_kill_then_resets_silently()
    {
        // Nine enemies, so that the four kills below do not end the mission.
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 9));
        m.StartFighting();
        var streak = m.GM.doubleKillTM!;

        m.KillNext();
        Assert.Equal(GameManagerScript.NiceShotText, streak.Content);
        // The first kill sets the text but does not show it; the message appears from the second
        // kill on.
        Assert.False(streak.GameObject.ActiveSelf);
        m.Rt.StepSeconds(30f); // far apart in time: the streak has no clock of its own
        m.KillNext();
        Assert.Equal("Two Enemies Down", streak.Content);
        Assert.True(streak.GameObject.ActiveSelf);
        m.KillNext();
        Assert.Equal("Tripple Kill", streak.Content);
        m.KillNext();
        // The fourth kill only puts the count back to 0. The text is left as the third kill wrote
        // it.
        Assert.Equal(0, m.GM.killCount_);
        Assert.Equal("Tripple Kill", streak.Content);
    }

    [Fact]
    public void Hiding_the_streak_message_starts_the_streak_over()
    {
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 9));
        m.StartFighting();
        m.KillNext();
        m.KillNext();
        Assert.Equal(2, m.GM.killCount_);

        // The reset comes from the message hiding. A single kill shows no message, which is why a
        // long wait after one kill leaves the streak running, while here, after two, it ends.
        m.Rt.StepSeconds(3f); // the message hides itself after its display
        Assert.False(m.GM.doubleKillTM!.GameObject.ActiveSelf);
        Assert.Equal(0, m.GM.killCount_);
        m.KillNext();
        Assert.Equal(GameManagerScript.NiceShotText, m.GM.doubleKillTM.Content);
    }

    [Fact]
    public void Two_headshots_while_the_popup_shows_count_once_and_a_later_one_counts_again()
    {
        using var m = new MissionHarness(0);
        var gm = m.GM;
        gm.TriggerHeadshot();
        gm.TriggerHeadshot();
        // The second call came while the pop-up was still showing, so it adds nothing.
        Assert.Equal(1, gm.totalHeadshot);
        Assert.True(gm.headshot!.ActiveSelf);

        m.Rt.StepSeconds(4f);
        Assert.False(gm.headshot.ActiveSelf);
        // Hiding must also leave the scale at one, ready for the next showing.
        Assert.Equal(Vector3.One, gm.headshot.Transform.LocalScale);
        gm.TriggerHeadshot();
        Assert.Equal(2, gm.totalHeadshot);
    }

    [Fact]
    public void In_a_deathmatch_headshots_and_the_counter_stay_as_they_are()
    {
        using var m = new MissionHarness(0);
        m.StartFighting();
        string shown = m.GM.enemiesCounter!.Content;
        // The mission starts as solo so that the counter has a text to keep; the mode is switched
        // only afterwards.
        m.Holder.selectedMode = GameManagerScript.DeathmatchMode;
        m.GM.TriggerHeadshot();
        // With a kill recorded, a refreshed counter would read differently, so an unchanged text
        // proves that the refresh was skipped.
        m.GM.totalKilledEnemies = 1;
        m.GM.SetEnemyCounter(false);
        Assert.Equal(0, m.GM.totalHeadshot);
        Assert.Equal(shown, m.GM.enemiesCounter.Content);
    }

    [Fact]
    public void The_player_s_headshot_through_the_ray_firer_counts_and_shows_a_floating_number()
    {
        using var m = new MissionHarness(0);
        var enemy = m.Make(EnemyTemplates.TemplateName(0), new Vector3(0f, 0f, 6f));
        m.Rt.StepFrames(2);
        var firer = m.GM.player!.GetComponentInChildren<raycastfire>()!;
        var head = enemy.Transform.Find("Head")!.Position;
        // Aimed from the firer itself at the head, and with the inaccuracy at zero below, the
        // single shot has no spread to make it miss.
        firer.Transform.Rotation = Engine.MathUtil.LookRotation(head - firer.Transform.Position, Vector3.UnitY);
        firer.inaccuracy = 0f;
        // Taken as a baseline, so the check is for one more number and not for an exact total.
        int shown = Kits.FloatingCombatText.CombatTextLayer.Current.ActiveCount;

        firer.firebullet();

        Assert.Equal(1, m.GM.totalHeadshot);
        Assert.Equal(1, Prefs.GetInt("PlayerHeadshots"));
        Assert.True(enemy.GetComponent<EnemyHealth>()!.isDead);
        Assert.Equal(shown + 1, Kits.FloatingCombatText.CombatTextLayer.Current.ActiveCount);

        // Past the window and the pop-up: the corpse's head scores nothing, nor does a bot's shot at a live head.
        m.Rt.StepSeconds(AutoDisabler.HeadshotHideDelay + raycastfire.HeadshotWindow);
        // The firer has not been turned, so it still points to where the head was when the enemy
        // stood.
        firer.firebullet();
        var other = m.Make(EnemyTemplates.TemplateName(0), new Vector3(3f, 0f, 6f));
        m.Rt.Step();
        EnemyHealth.Strike(other.Transform.Find("Head")!.GameObject, 10f, EnemyHit.NoShooter);
        Assert.Equal((1, 1), (m.GM.totalHeadshot, Prefs.GetInt("PlayerHeadshots")));
        // The 10 damage leaves this enemy alive, so the unchanged score concerns a hit on a live
        // head and not a kill.
        Assert.False(other.GetComponent<EnemyHealth>()!.isDead);
    }

    [Fact]
    public void A_fallen_companion_is_nobody_s_kill()
    {
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 6));
        m.StartFighting();
        var female = m.Make(CompanionTemplates.TemplateName(0), new Vector3(2f, 0f, 2f));
        var team = m.Make(EnemyTemplates.TemplateName(1), new Vector3(-2f, 0f, 2f));
        // This one is an enemy template turned into a companion by the component alone. Both kinds
        // must stay out of the score.
        team.AddComponent<PlayerCompanionHandlerScript>();
        m.Rt.Step();
        Assert.Equal(Layers.Companions, female.Transform.Find("Body")!.GameObject.Layer);

        m.Kill(female);
        m.Kill(team);

        Assert.Equal(0, m.GM.totalKilledEnemies);
        Assert.Equal("0/6", m.GM.enemiesCounter!.Content);
        Assert.Equal(0, playerprefz.GetTotalKill);
    }

    [Fact]
    public void The_last_kill_wins_the_mission_turns_the_counter_green_and_shows_smoke()
    {
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 2));
        m.StartFighting();
        m.KillNext();
        // One enemy is left, so slow motion is due. It may be running already or still be waiting
        // on its Invoke, and either will do.
        Assert.True(m.GM.slomoOn || m.GM.IsInvoking(nameof(GameManagerScript.startSlomo)));
        Assert.Null(GameSetup.Outcome(m.Rt));
        var last = m.Spawned[1];

        m.Kill(last);

        Assert.True(m.GM.MissionWon);
        Assert.Equal("victory", GameSetup.Outcome(m.Rt));
        Assert.Equal("2/2", m.GM.enemiesCounter!.Content);
        Assert.True(m.GM.enemiesCounter.Color.G > m.GM.enemiesCounter.Color.R);
        Assert.Contains(last.GetComponent<AIWrapperScript>()!.smokeHolder, s => s!.ActiveSelf);
        // Smoke belongs to the last kill only; the enemy killed first must show none.
        Assert.DoesNotContain(m.Spawned[0].GetComponent<AIWrapperScript>()!.smokeHolder, s => s!.ActiveSelf);
    }

    [Fact]
    public void A_boss_down_wins_at_once_and_takes_its_drone_with_it()
    {
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 8));
        m.StartFighting();
        var boss = m.Make(EnemyTemplates.TemplateName(EnemyTemplates.BossKind), new Vector3(0f, 0f, 8f));
        m.Rt.Step();
        // Fetched while the boss lives, so the drone can still be checked after his death.
        var drone = boss.GetComponent<AIWrapperScript>()!.bossDrone!;

        m.Kill(boss);
        m.Rt.Step();

        Assert.True(m.GM.MissionWon);
        // One kill out of eight: the boss wins the mission without the counter being full.
        Assert.Equal(1, m.GM.totalKilledEnemies);
        Assert.True(drone.IsDestroyed);
        Assert.Equal("victory", GameSetup.Outcome(m.Rt));
    }

    [Fact]
    public void A_dead_player_fails_the_mission()
    {
        using var m = new MissionHarness(0);
        m.StartFighting();
        m.GM.DoPlayerDie();
        m.Rt.StepFrames(2);
        Assert.Equal("failed", GameSetup.Outcome(m.Rt));
    }

    [Fact]
    public void A_hit_shows_the_health_bar_which_follows_the_health_and_hides_again()
    {
        using var m = new MissionHarness(0);
        var enemy = m.Make(EnemyTemplates.TemplateName(1), new Vector3(0f, 0f, 8f));
        // The bar shows health as a share of the amount the wrapper captures after this delay, so
        // the hit must come later.
        m.Rt.StepSeconds(AIWrapperScript.HealthCaptureDelay + 0.1f);
        var wrapper = enemy.GetComponent<AIWrapperScript>()!;
        var health = enemy.GetComponent<EnemyHealth>()!;

        health.TakeDamage(health.health / 2f);
        m.Rt.Step();
        Assert.True(wrapper.HBCanvas!.ActiveSelf);
        // Half of the current health was taken, so the fill is 0.5, compared to two decimals.
        Assert.Equal(0.5f, wrapper.hBar!.Fill, 2);

        m.Rt.StepSeconds(AIWrapperScript.HealthBarShowTime + 0.1f);
        Assert.False(wrapper.HBCanvas.ActiveSelf);
    }

    [Fact]
    public void A_killed_solo_enemy_drops_its_gun_as_a_free_body_that_goes_after_five_seconds()
    {
        using var m = new MissionHarness(0);
        var enemy = m.Make(EnemyTemplates.TemplateName(2), new Vector3(0f, 0f, 8f));
        m.Rt.Step();
        // Keep the gun now; death detaches it from the enemy, and it can no longer be found
        // beneath him.
        var gun = enemy.GetComponent<AIWrapperScript>()!.enemyWeapon!;

        m.Kill(enemy);

        Assert.Null(gun.Transform.Parent);
        // Not kinematic means that physics moves the gun, so it can fall.
        Assert.False(gun.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Layers.Default, gun.Layer);
        m.Rt.StepSeconds(AIWrapperScript.DroppedGunLife + 0.1f);
        Assert.True(gun.IsDestroyed);
    }
}
