using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.World;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class EpisodeSpawningTests
{
    private const int Draws = 12;

    [Theory]
    [InlineData(0, 3, 4)]
    [InlineData(30, 13, 14)]
    [InlineData(47, 18, 19)]
    public void A_random_count_mission_has_three_plus_a_third_of_its_number_plus_zero_or_one_and_keeps_it_in_its_record(int mission, int low, int high)
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= Draws; seed++)
        {
            using var m = new MissionHarness(mission, seed: seed);
            int n = m.Episode.enemiesInSelectedLevel;
            Assert.InRange(n, low, high);
            Assert.Equal(n, m.Episode.onHoldEnemies);
            Assert.Equal(n, m.Holder.MissionData[mission].enemiesInLevel);
            seen.Add(n);
        }
        Assert.Equal([low, high], seen.Order());
    }

    [Theory]
    [InlineData(7, 7, 7)]
    [InlineData(25, 25, 25)]
    [InlineData(26, 25, 29)]
    [InlineData(40, 25, 29)]
    public void A_stored_count_is_kept_up_to_25_and_rerolled_into_25_to_29_above(int stored, int low, int high)
    {
        for (int seed = 1; seed <= Draws; seed++)
        {
            using var m = new MissionHarness(5, table: MissionHarness.Stored(5, stored), seed: seed);
            Assert.InRange(m.Episode.enemiesInSelectedLevel, low, high);
            Assert.Equal(stored, m.Holder.MissionData[5].enemiesInLevel);
        }
    }

    [Fact]
    public void Five_enemies_come_two_at_the_start_two_after_the_first_kill_and_one_after_the_third()
    {
        using var m = new MissionHarness(3, table: MissionHarness.Stored(3, 5));
        Assert.Empty(m.Spawned);

        m.StartFighting();
        Assert.Equal(2, m.Spawned.Count);
        Assert.Equal(1, m.Episode.aliveEnemies);

        m.KillNext();
        Assert.Equal(4, m.Spawned.Count);
        m.KillNext();
        Assert.Equal(4, m.Spawned.Count);
        Assert.False(m.Episode.allEnemiesSpawned);
        m.KillNext();
        Assert.Equal(5, m.Spawned.Count);
        Assert.True(m.Episode.allEnemiesSpawned);
        Assert.Equal(0, m.Episode.onHoldEnemies);
        Assert.Equal(3, m.Episode.killedEnemies);
    }

    [Fact]
    public void Wave_enemies_appear_at_spawn_points_within_the_detector_radius_of_the_player()
    {
        using var m = new MissionHarness(0);
        var detector = m.GM.player!.GetComponent<EnemySpawningPointDetector>()!;
        Assert.Equal(8, detector.GetEnemiesSpawningPoints().Count);

        detector.radius = MissionHarness.RingRadius - 1f;
        Assert.Empty(detector.GetEnemiesSpawningPoints());
        detector.radius = 50f;

        m.StartFighting();
        Assert.All(m.Spawned, e => Assert.Equal(MissionHarness.RingRadius, e.Transform.Position.Length(), 0.5f));
    }

    [Theory]
    [InlineData(7, 0, false)]
    [InlineData(8, 0, true)]
    [InlineData(1, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(2, 1, true)]
    public void Tactical_enemies_come_from_mission_8_in_episode_0_and_from_mission_2_elsewhere(int mission, int episode, bool tactical)
    {
        Assert.Equal(tactical, EpisodeModeHandler.MayBeTactical(mission, episode));

        // Pistol guards are normal by their kind; only the episode's roll makes one tactical.
        using var m = new MissionHarness(mission, episode, MissionHarness.Stored(mission, 25));
        m.GM.Enemies = [EnemyTemplates.TemplateName(0)];
        m.Episode.aliveEnemies = 0;
        for (int i = 0; i < 10; i++) m.Episode.SpawnEnemy();
        int count = m.Spawned.Count(e => e.GetComponent<EnemyBrain>()!.behaviourType == BehaviourType.Tactical);
        if (tactical) Assert.InRange(count, 5, m.Spawned.Count - 1);
        else Assert.Equal(0, count);
    }

    [Fact]
    public void A_mission_number_without_a_record_plays_a_random_count_and_says_so()
    {
        using var m = new MissionHarness(12, table: h => h.MissionData.RemoveRange(10, h.MissionData.Count - 10));

        Assert.InRange(m.Episode.enemiesInSelectedLevel, 7, 8);
        Assert.Contains(m.Errors, e => e.Contains("mission 12 has no record", StringComparison.Ordinal));
        m.StartFighting();
        Assert.Equal(2, m.Spawned.Count);
    }

    [Fact]
    public void An_empty_player_spawn_holder_puts_the_player_at_the_maps_first_spawn_and_says_so()
    {
        using var m = new MissionHarness(0, playerSpawns: []);

        Assert.Contains(m.Errors, e => e.Contains("player spawn holder has no spawn points", StringComparison.Ordinal));
        Assert.Equal(0f, m.GM.player!.Transform.Position.X, 2);
        Assert.Equal(0f, m.GM.player.Transform.Position.Z, 2);
        m.StartFighting();
        Assert.Equal("0/" + m.GM.totalInLevelEnemy, m.GM.enemiesCounter!.Content);
    }

    [Fact]
    public void With_no_spawn_point_near_and_an_empty_fallback_holder_the_enemy_still_comes_and_it_is_logged()
    {
        using var m = new MissionHarness(0);
        m.GM.player!.GetComponent<EnemySpawningPointDetector>()!.radius = 1f;
        var fallback = m.Episode.SSpawnHolder!.Transform;
        while (fallback.Children.Count > 0) GameObject.DestroyImmediate(fallback.Children[0].GameObject);

        m.StartFighting();

        Assert.Equal(2, m.Spawned.Count);
        Assert.Contains(m.Errors, e => e.Contains("no enemy spawn point near the player", StringComparison.Ordinal));
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    [Fact]
    public void The_player_starts_at_a_random_player_spawn_renamed_as_the_spawned_point()
    {
        SpawnPoint[] spawns = [new(new Vector3(30f, 0f, 0f), 90f), new(new Vector3(-30f, 0f, 0f), 270f)];
        using var m = new MissionHarness(0, playerSpawns: spawns);

        var chosen = GameObject.Find("Spawned POINT")!;
        Assert.Equal(chosen.Transform.Position.X, m.GM.player!.Transform.Position.X, 2);
        Assert.Equal(0, m.Rt.UnhandledErrors);
    }

    [Fact]
    public void An_enemy_of_the_wave_hunts_the_player_it_cannot_see()
    {
        using var m = new MissionHarness(0, table: MissionHarness.Stored(0, 2));
        // Walls all round the player: no enemy sees him.
        for (int side = 0; side < 4; side++)
        {
            var along = side % 2 == 0 ? new Vector3(8f, 4f, 0.5f) : new Vector3(0.5f, 4f, 8f);
            var at = side switch { 0 => new Vector3(0f, 2f, 3f), 1 => new Vector3(3f, 2f, 0f), 2 => new Vector3(0f, 2f, -3f), _ => new Vector3(-3f, 2f, 0f) };
            new GameObject("Wall" + side).AddComponent<BoxCollider>(c => { c.Size = along; c.Center = at; });
        }
        m.StartFighting();
        m.Rt.StepFrames(2);
        Assert.All(m.Spawned, e =>
        {
            var brain = e.GetComponent<EnemyBrain>()!;
            Assert.False(brain.CanSeeTarget);
            Assert.Equal(AIState.Search, brain.State);
            Assert.Equal(EnemyBrain.ReasonHeard, brain.LastReason);
        });
    }
}
