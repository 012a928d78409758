/*
 * Plays out missions in a harness and checks placed spawners, enemy health, rewards, video offers,
 * companions, the kill feed and level layouts. A test starts its harness, sets fields and stored
 * values, steps time forward by hand, then reads the components and Prefs that changed. The order
 * matters: stored values and fields go in before the call or step that reads them. The three
 * classes share one xUnit collection, so their tests run one after another; they reach the same
 * static state, such as Prefs, Time and GameObject lookups.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Services;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;

using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class SpawnerAndRewardTests
{
    /// <summary>
    /// The enemy list is replaced before the spawner exists, so a test may ask for any kind
    /// whatever the mission number.
    /// </summary>
    private static EnemySpawner Place(MissionHarness m, Action<EnemySpawner> set)
    {
        // A layout with placed spawners lists every kind by number; the waves of an early mission draw from fewer.
        m.GM.Enemies = [.. Enumerable.Range(0, EnemyKinds.Count).Select(EnemyTemplates.TemplateName)];
        return new GameObject("Spawner").AddComponent<EnemySpawner>(s =>
        {
            // The position is set before the test's own callback runs, so a callback may still
            // move the spawner.
            s.Transform.Position = new Vector3(5f, 0f, 20f);
            set(s);
        });
    }

    [Fact]
    public void A_placed_spawner_with_a_placeholder_delay_of_60_comes_after_3_seconds_with_250_to_399_health()
    {
        using var m = new MissionHarness(0);
        var spawner = Place(m, s => { s.spawnTime = 60f; s.isShotgun = true; });

        // 2.8 s and then 0.4 s more bracket the 3 s mark: nothing yet at 2.8 s, an enemy by 3.2 s,
        // although spawnTime says 60.
        m.Rt.StepSeconds(2.8f);
        Assert.Null(spawner.Spawned);
        m.Rt.StepSeconds(0.4f);

        var enemy = spawner.Spawned!;
        // Compares the first ten characters, the length of "Shotgunner", so a suffix on the copy's
        // name does no harm.
        Assert.Equal("Shotgunner", enemy.Name[..10]);
        var health = enemy.GetComponent<EnemyHealth>()!.health;
        Assert.InRange(health, 250f, 399f);
        // Equal to its own floor means the roll gives whole numbers.
        Assert.Equal(Math.Floor(health), health);
        Assert.False(spawner.GameObject.ActiveSelf);
        // The wrapper takes its maximum from the enemy's health only after HealthCaptureDelay, so
        // the check waits 0.1 s beyond it.
        m.Rt.StepSeconds(AIWrapperScript.HealthCaptureDelay + 0.1f);
        Assert.Equal(health, enemy.GetComponent<AIWrapperScript>()!.maxAmount);
    }

    [Fact]
    public void A_spawner_sets_the_idle_behaviour_on_its_copy_and_never_on_the_template()
    {
        using var m = new MissionHarness(0);
        // A delay of 0.5 s is kept as given, unlike the 60 above, and a health of 600 replaces the
        // 250 to 399 roll.
        var spawner = Place(m, s => { s.spawnTime = 0.5f; s.isAssault = true; s.isPatrol = true; s.health = 600f; });
        m.Rt.StepSeconds(0.6f);

        Assert.Equal(IdleBehaviour.Patrol, spawner.Spawned!.GetComponent<EnemyBrain>()!.idleBehaviour);
        Assert.Equal(600f, spawner.Spawned.GetComponent<EnemyHealth>()!.health);
        // Made after the spawner has run: Patrol here would mean the setting had been written to
        // the shared template and reached later enemies.
        var later = m.Make(EnemyTemplates.TemplateName(2), Vector3.Zero);
        Assert.Equal(IdleBehaviour.Search, later.GetComponent<EnemyBrain>()!.idleBehaviour);
    }

    [Fact]
    public void A_kill_based_spawner_waits_for_its_kills()
    {
        // With 6 in the table one kill does not win the mission, so the spawner is still free to
        // act after it.
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 6));
        var spawner = Place(m, s => { s.isKillBaseEnabler = true; s.spawnAfterNoOfKills = 1; s.isRandom = true; });
        m.StartFighting();
        // A full second of fighting with no kill shows that time alone does not set this spawner
        // off.
        m.Rt.StepSeconds(1f);
        Assert.Null(spawner.Spawned);

        m.KillNext();
        m.Rt.StepFrames(2);
        Assert.NotNull(spawner.Spawned);
        Assert.True(spawner.isOnce);
        // The draw is random, so either of two skills passes.
        Assert.Contains(spawner.Spawned.GetComponent<EnemyBrain>()!.skill, new[] { Skill.Pistol, Skill.Shotgun });
    }

    [Fact]
    public void A_kill_based_spawner_due_on_the_winning_kill_stays_empty_after_victory()
    {
        // With 1 in the table the same kill meets the spawner's count and wins the mission. The 1
        // s delay leaves the spawn pending at victory, and the 1.5 s step goes past the moment it
        // would have come.
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 1));
        var spawner = Place(m, s => { s.isKillBaseEnabler = true; s.spawnAfterNoOfKills = 1; s.spawnTime = 1f; s.isRandom = true; });
        m.StartFighting();
        m.KillNext();
        m.Rt.StepSeconds(1.5f);
        Assert.True(m.GM.MissionWon);
        Assert.Null(spawner.Spawned);
    }

    /// <summary>
    /// The first two rows fit 150 to 199 plus 100 per mission: mission 8 gives 950 to 999. Mission
    /// 9 would give 1050 to 1099, above 1000, so the range becomes 500 to 999, and it is still that
    /// at mission 40.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 199)]
    [InlineData(8, 950, 999)]
    [InlineData(9, 500, 999)]
    [InlineData(40, 500, 999)]
    public void A_solo_enemy_s_health_grows_with_the_mission_and_is_rerolled_above_1000(int mission, int low, int high)
    {
        using var m = new MissionHarness(mission);
        // Health is rolled for each enemy, so ten are made, and the remainder wraps the index
        // round the available kinds.
        for (int i = 0; i < 10; i++)
        {
            var enemy = m.Make(EnemyTemplates.TemplateName(i % EnemyKinds.Count), Vector3.Zero);
            Assert.InRange(enemy.GetComponent<EnemyHealth>()!.health, low, high);
        }
    }

    /// <summary>
    /// Each row ties a slot to the Prefs key it raises, by how much, and to its caption, which is
    /// compared letter for letter.
    /// </summary>
    [Theory]
    [InlineData(0, "haveGrenades", 2, "Get 2 Grenades.")]
    [InlineData(1, "CARBINO", 1, "Get CARBINO Rifle")]
    [InlineData(2, "haveHealthKit", 1, "Get 1 First-Aid Kit.")]
    [InlineData(3, "ITHACA", 1, "Get ITHACA Shortgun.")]
    [InlineData(5, "PDR", 1, "Get PDR Rifle.")]
    [InlineData(6, "AM-RIFLE", 1, "Get AM-Rifle.")]
    [InlineData(7, "haveGrenades", 2, "Get 2 Grenades.")]
    public void A_reward_mission_pauses_shows_its_slot_and_grants_it_on_claim(int slot, string key, int gained, string caption)
    {
        using var m = new MissionHarness(20);
        var gm = m.GM;
        // Clearing every slot first leaves the one under test as the only match for mission 20.
        Array.Fill(gm.rewardLevelIDs, GameManagerScript.NoRewardMission);
        gm.rewardLevelIDs[slot] = 20;
        gm.rewardPanel = new GameObject("RewardPanel");
        // Hidden at first, so finding it active later proves the reward opened it.
        gm.rewardPanel.SetActive(false);
        gm.rewardItemText = new GameObject("Caption").AddComponent<Engine.UI.Text>();

        Assert.True(gm.giveReward());
        // giveReward answers at once, but the pause, panel and caption are checked only after 1.1
        // s. Stepping still works with the time scale at 0.
        m.Rt.StepSeconds(1.1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.rewardPanel.ActiveSelf);
        Assert.Equal(caption, gm.rewardItemText.Content);

        // Measured as a difference, so the check holds whatever the store already had under the
        // key.
        int before = Prefs.GetInt(key);
        gm.GiveMissionCompleteReward();
        Assert.Equal(before + gained, Prefs.GetInt(key));
        Assert.False(gm.rewardPanel.ActiveSelf);
    }

    [Fact]
    public void A_mission_in_two_slots_earns_the_lower_one_and_an_owned_carbino_gives_grenades_instead()
    {
        using var m = new MissionHarness(4);
        var gm = m.GM;
        Array.Fill(gm.rewardLevelIDs, GameManagerScript.NoRewardMission);
        // Mission 4 stands in slots 1 and 5. Slot 1 wins, and as its CARBINO is already owned the
        // claim pays 2 grenades instead.
        gm.rewardLevelIDs[1] = 4;
        gm.rewardLevelIDs[5] = 4;
        gm.rewardItemText = new GameObject("Caption").AddComponent<Engine.UI.Text>();
        Prefs.SetInt("CARBINO", 1);
        // A primary weapon other than the reward, to show that the substitute grenades leave the
        // player's choice alone.
        Prefs.SetInt("PrimaryWeaponID", 3);

        Assert.True(gm.giveReward());
        Assert.Equal(1, gm.rewardeditemID);
        m.Rt.StepSeconds(1.1f);
        Assert.Equal("Get 2 Grenades.", gm.rewardItemText.Content);
        gm.GiveMissionCompleteReward();

        Assert.Equal(2, Prefs.GetInt("haveGrenades"));
        Assert.Equal(3, Prefs.GetInt("PrimaryWeaponID"));
    }

    [Fact]
    public void A_mission_with_no_slot_has_no_reward()
    {
        using var m = new MissionHarness(1);
        Array.Fill(m.GM.rewardLevelIDs, GameManagerScript.NoRewardMission);
        Assert.False(m.GM.giveReward());
    }

    [Fact]
    public void The_health_offer_uses_a_stored_kit_first_and_the_video_offers_pay_only_when_watched_to_the_end()
    {
        using var m = new MissionHarness(0);
        AdsHarness.Ready();
        var pc = m.GM.player!.GetComponent<playercontroller>()!;
        // One kit in store: the first call spends it and raises the maximum at once, with no
        // video. Only the later calls, with the count at 0, go to a video.
        Prefs.SetInt(playerprefz.STR_Healthkit, 1);
        float max = pc.maxhitpoints;

        m.GM.Reloadhealth();
        Assert.Equal(0, playerprefz.GetHealthkit);
        Assert.Equal(max + GameManagerScript.HealthRefill, pc.maxhitpoints);

        // No kit left: a video. Cut short, it grants nothing.
        var events = new List<string>();
        m.GM.Reloadhealth();
        AdsHarness.CloseEarly(m.Rt);
        Assert.Equal(max + GameManagerScript.HealthRefill, pc.maxhitpoints);
        m.GM.ReloadGuNFun();
        AdsHarness.CloseEarly(m.Rt);
        Assert.False(m.GM.ReGun);

        // Watched to the end, each pays once.
        AdsHarness.Settle(m.Rt);
        m.GM.Reloadhealth();
        AdsHarness.WatchToEnd(m.Rt);
        // Two refills in all, one from the kit and one from this video; the one cut short added
        // nothing.
        Assert.Equal(max + 2 * GameManagerScript.HealthRefill, pc.maxhitpoints);
        // Thirty more frames would reveal a reward paid again on a later frame.
        m.Rt.StepFrames(30);
        Assert.Equal(max + 2 * GameManagerScript.HealthRefill, pc.maxhitpoints);
    }

    [Fact]
    public void A_watched_magazine_video_tops_the_gun_up_by_a_magazine()
    {
        using var m = new MissionHarness(0);
        AdsHarness.Ready();
        // The offer depends on a video being ready, so the test waits for one, up to 600 frames,
        // before running the gun low.
        Assert.True(m.Rt.StepUntil(() => Steelfront.Game.Mission.Pickups.AmmoSupply.VideoReady, 600));
        m.Rt.StepFrames(30);
        var gun = m.GM.player!.GetComponentInChildren<Steelfront.Game.Player.Weapons.genericShooter>()!;
        var panel = m.GM.RelaodMagazinePnl = new GameObject("MagazineOffer");
        panel.SetActive(false);
        // One round in each count is low enough for the offer panel to appear on the next frame.
        gun.ammo = 1;
        gun.currentammo = 1;
        m.Rt.Step();
        Assert.True(panel.ActiveSelf);

        // Raises the flag directly in place of watching a video. The next frame uses it up, closes
        // the panel and adds one clip: with a clip of 30, ammo would go from 1 to 31.
        m.GM.ReGun = true;
        m.Rt.Step();
        Assert.False(m.GM.ReGun);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1 + gun.clipSize, gun.ammo);
    }
}

[Collection(GameCollection.Name)]
public sealed class CompanionTests
{
    [Fact]
    public void The_companion_offer_brings_the_companion_only_for_a_video_watched_to_the_end()
    {
        using var m = new MissionHarness(3, table: MissionHarness.Stored(3, 6));
        AdsHarness.Ready();
        var offer = GameObject.FindObjectOfType<FCompanionRespawnScript>()!;
        Assert.True(offer.GameObject.ActiveSelf);
        // Closing early must leave both the episode's flag and the squad untouched, so that the
        // offer can be taken again below.
        offer.ShowRewardedVideo();
        AdsHarness.CloseEarly(m.Rt);
        Assert.False(m.Episode.isOnceFCompanion);
        Assert.Empty(GameObject.FindObjectsOfType<CompanionSquad>());

        // Lets the cut-short video finish its business before the next one is asked for.
        AdsHarness.Settle(m.Rt);
        offer.ShowRewardedVideo();
        AdsHarness.WatchToEnd(m.Rt);
        Assert.True(m.Episode.isOnceFCompanion);
        Assert.Single(GameObject.FindObjectsOfType<CompanionSquad>());
        Assert.False(offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_female_companion_joins_at_the_fixed_spot_of_an_early_mission_and_fights_the_enemies_not_the_player()
    {
        using var m = new MissionHarness(3, table: MissionHarness.Stored(3, 6));
        m.GM.fCompanionSpawnPoint = new GameObject("CompanionSpot").Transform;
        m.GM.fCompanionSpawnPoint.Position = new Vector3(4f, 0f, -2f);
        // A bare offer of the test's own, to see that the companion's arrival also hides an offer
        // she was not called from.
        var offer = new GameObject("Offer").AddComponent<FCompanionRespawnScript>();
        m.StartFighting();

        // Called directly, skipping the video, since only what follows the reward is under test
        // here.
        m.Episode.SpawnF_CompanionOnRewardedVideo();
        m.Rt.StepFrames(40);

        Assert.True(m.Episode.isOnceFCompanion);
        Assert.False(offer.GameObject.ActiveSelf);
        var companion = GameObject.FindObjectsOfType<CompanionSquad>().Single();
        var brain = companion.GetComponent<EnemyBrain>()!;
        Assert.Equal(4f, companion.Transform.Position.X, 1);
        // Both targets must be on the Enemies layer; the player must not be what she aims at.
        Assert.Equal(2, brain.targets.Count);
        Assert.All(brain.targets, t => Assert.Equal(Engine.Physics.Layers.Enemies, t.GameObject.Layer));
        Assert.NotEqual(m.GM.player!.Transform, brain.Target);

        m.Rt.StepSeconds(5f);
        Assert.True(brain.ShotsHit > 0);
        // Hits counted by her brain are not enough: some mission enemy must also have lost health.
        Assert.Contains(m.Spawned, e => e.GetComponent<EnemyHealth>()!.health < e.GetComponent<EnemyHealth>()!.maxHealth);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(9, 0)] // a stored number that names no companion: the first one comes
    public void The_companion_chosen_on_the_squad_screen_is_the_one_who_joins_with_her_own_stats(int stored, int comes)
    {
        using var m = new MissionHarness(3, table: MissionHarness.Stored(3, 6));
        // Must be stored before the spawn call, which picks the companion from it. With 9 the
        // expected stats are those of roster entry 0.
        m.Rt.Store.SetInt("isSelectedFemaleCompanion", stored);
        m.Episode.SpawnF_CompanionOnRewardedVideo();
        m.Rt.Step();
        var companion = GameObject.FindObjectsOfType<CompanionSquad>().Single();
        // The expected stats come from the current roster through KindOf, so retuning a companion
        // does not break the test.
        var kind = CompanionTemplates.KindOf(comes, Steelfront.Game.Deathmatch.CompanionRoster.Current[comes]);
        Assert.Equal(kind.Health, companion.GetComponent<EnemyHealth>()!.maxHealth);
        Assert.Equal(kind.Skill.DamagePerHit, companion.GetComponent<EnemyBrain>()!.skill.DamagePerHit);
    }

    /// <summary>
    /// Rows are tried from 0 upwards: with 0 and 2 showing the answer is 1, with only 1 and 2
    /// showing it is 0, and with all three showing it falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(true, true, false, 2)]
    [InlineData(true, true, true, 0)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 1)]
    public void The_kill_feed_takes_the_first_free_row_and_overwrites_row_0_when_all_three_show(bool row0, bool row1, bool row2, int chosen)
    {
        using var rt = GameHarness.Start();
        var rows = new GameObject?[3];
        bool[] showing = [row0, row1, row2];
        for (int i = 0; i < 3; i++)
        {
            rows[i] = new GameObject("Row" + i);
            rows[i]!.SetActive(showing[i]);
        }
        var feed = new GameObject("KillFeed").AddComponent<KillGuiHandler>(k => k.killHolder = rows);
        // Asked before anything is shown, while the rows are still as the test set them;
        // ShowKIllSlide then has to end with that same row visible.
        Assert.Equal(chosen, feed.ChooseRow());
        feed.ShowKIllSlide("A", "B", 0);
        Assert.True(rows[chosen]!.ActiveSelf);
    }
}

[Collection(GameCollection.Name)]
public sealed class LevelLayoutTests
{
    [Fact]
    public void A_level_scene_shows_its_mission_s_layout_and_opens_its_doors_once_the_layout_is_cleared()
    {
        // The mission's table says 9 but the layout says 2. The door opening on the second kill
        // shows that the layout's number decides.
        using var m = new MissionHarness(1, table: MissionHarness.Stored(1, 9));
        var layouts = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            layouts[i] = new GameObject("Layout" + i);
            layouts[i]!.SetActive(false);
        }
        var door = new GameObject("Door");
        door.SetActive(false);
        var layout = new GameObject("Layouts").AddComponent<LevelPlacemenetManager>(l =>
        {
            l.levels = layouts;
            // Both arrays are indexed by mission, so mission 1 takes 2 enemies and the kill-based
            // flag.
            l.EnemiesInLevel = [4, 2, 6];
            l.isKillBAse = [false, true, false];
        });
        new GameObject("Handler").AddComponent<LevelHandlerScript>(h => h.objToEnableOnAllKills = [door]);
        m.Rt.Step();

        Assert.True(layouts[1]!.ActiveSelf);
        Assert.False(layouts[0]!.ActiveSelf);
        Assert.Equal(2, layout.enemyInSelectedLevel);
        m.StartFighting();
        m.KillNext();
        Assert.False(door.ActiveSelf);
        m.KillNext();
        // The door is looked at one frame after the last kill; after the first kill, with one
        // enemy left, it must still be inactive.
        m.Rt.Step();
        Assert.True(door.ActiveSelf);
        Assert.True(layout.isCompleted);
    }
}
