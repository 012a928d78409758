using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Content;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class DifficultyCurveTests
{
    [Fact]
    public void The_shipped_curve_loads_cleanly_and_only_ever_sharpens_from_the_first_mission_to_the_last()
    {
        var f = ContentFile.Load(GameHarness.ContentDir, DifficultyCurve.FileName);
        var curve = DifficultyCurve.Read(f);
        Assert.Empty(f.Errors);
        var steps = new List<DifficultyStep>();
        for (int e = 0; e < MissionTable.EpisodeCount; e++)
            for (int m = 0; m < MissionTable.MissionCount; m += 7) steps.Add(curve.At(e, m));
        // Across an episode it climbs; a new episode starts below the last one's end but above its start.
        Assert.True(curve.At(0, 0).Damage < 1f && curve.At(0, 0).Spread > 1f && curve.At(0, 0).Reaction > 1f);
        for (int e = 0; e < MissionTable.EpisodeCount; e++)
        {
            var (a, b) = (curve.At(e, 0), curve.At(e, MissionTable.MissionCount - 1));
            Assert.True(a.Damage < b.Damage && a.Spread > b.Spread && a.Reaction > b.Reaction && a.Health <= b.Health, $"episode {e}");
            if (e > 0) Assert.True(curve.At(e - 1, 0).Damage < a.Damage, $"episode {e} starts no harder than {e - 1}");
        }
        Assert.Equal(DifficultyStep.Plain, curve.At(9, 0));
    }

    [Theory]
    [InlineData("\"damage\": 1.0", "\"damage\": 9", "episodes[0].first.damage")]
    [InlineData("\"spread\": 1.0", "\"spread\": \"tight\"", "episodes[0].first.spread")]
    [InlineData("\"health\": 1.0", "\"health\": 1.0, \"armour\": 2", "episodes[0].first.armour")]
    [InlineData("\"last\": {", "\"later\": {", "episodes[0].later")]
    [InlineData("[0, 1]", "[0, 7]", "episodes[0].waves[0].kinds[1]")]
    [InlineData("[0, 1]", "[]", "episodes[0].waves[0].kinds")]
    [InlineData("\"from\": 10, \"kinds\"", "\"from\": 0, \"kinds\"", "episodes[0].waves[1].from")]
    [InlineData("\"every\": 10", "\"every\": 0", "episodes[0].boss.every")]
    public void A_bad_field_is_named_and_its_episode_stays_plain_or_keeps_the_default(string from, string to, string field)
    {
        const string good = """
            { "episodes": [ { "first": { "damage": 1.0, "spread": 1.0, "reaction": 1.0, "health": 1.0 }, "last": { "damage": 2, "spread": 0.5, "reaction": 0.5, "health": 2 },
                              "waves": [ { "from": 0, "kinds": [0, 1] }, { "from": 10, "kinds": [2, 4] } ],
                              "boss": { "from": 9, "every": 10, "afterKills": 0.5, "health": 1500 } } ] }
            """;
        var f = ContentFile.Parse("content/difficulty.json", good.Replace(from, to, StringComparison.Ordinal));
        var curve = DifficultyCurve.Read(f);
        Assert.Contains(f.Errors, e => e.StartsWith("content/difficulty.json: " + field + ": ", StringComparison.Ordinal));
        Assert.True(float.IsFinite(curve.At(0, 49).Damage) && curve.At(0, 49).Damage <= 2f);
        // Whatever was refused, every mission still knows kinds to draw that exist.
        for (int m = 0; m < MissionTable.MissionCount; m++)
            Assert.All(curve.WaveKinds(0, m), k => Assert.InRange(k, 0, EnemyKinds.Count - 1));
    }

    [Fact]
    public void The_first_missions_of_episode_1_send_no_heavy_while_every_later_episode_brings_one_part_way()
    {
        var curve = DifficultyCurve.Load(GameHarness.ContentDir);
        for (int m = 0; m < 3; m++)
        {
            Assert.DoesNotContain(EnemyTemplates.BossKind, curve.WaveKinds(0, m));
            Assert.Null(curve.BossOf(0, m));
        }
        for (int e = 1; e < MissionTable.EpisodeCount; e++)
            Assert.Contains(Enumerable.Range(0, MissionTable.MissionCount), m => curve.BossOf(e, m) is not null);

        using var m0 = new MissionHarness(mission: 0, episode: 0);
        m0.StartFighting();
        while (!m0.Episode.allEnemiesSpawned && !m0.GM.MissionWon) m0.KillNext();
        Assert.Equal(curve.WaveKinds(0, 0).Select(EnemyTemplates.TemplateName), m0.GM.Enemies);
        var kinds = EnemyKinds.Load(GameHarness.ContentDir);
        var names = curve.WaveKinds(0, 0).Select(k => kinds[k].Name).ToList();
        Assert.All(m0.Spawned, e => Assert.Contains(names, n => e.Name.StartsWith(n, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_heavy_comes_near_the_fight_after_his_share_of_the_kills_at_his_own_health_and_his_death_wins()
    {
        var curve = DifficultyCurve.Load(GameHarness.ContentDir);
        var (episode, mission) = (from e in Enumerable.Range(0, MissionTable.EpisodeCount)
                                  from m in Enumerable.Range(0, MissionTable.MissionCount)
                                  where curve.BossOf(e, m) is not null
                                  select (e, m)).Last();
        var plan = curve.BossOf(episode, mission)!;
        const int count = 10;
        using var h = new MissionHarness(mission: mission, episode: episode, table: MissionHarness.Stored(mission, count));
        h.StartFighting();
        int after = plan.AfterKillsOf(count);
        Assert.InRange(after, 1, count - 1);
        var spawner = h.Episode.bossSpawner!;
        for (int i = 0; i < after; i++)
        {
            Assert.Null(spawner.Spawned);
            h.KillNext();
        }
        h.Rt.StepFrames(2);
        var boss = spawner.Spawned;
        Assert.NotNull(boss);
        Assert.True(boss.GetComponent<AIWrapperScript>()!.isBoss);
        // He comes in at a wave spawn point, not at the player's feet.
        Assert.InRange(boss.Transform.Position.Length(), MissionHarness.RingRadius - 0.1f, MissionHarness.RingRadius + 0.1f);
        Assert.Equal(plan.Health * curve.At(episode, mission).Health, boss.GetComponent<EnemyHealth>()!.health, 1);
        Assert.False(h.GM.MissionWon);
        h.Kill(boss);
        h.Rt.StepFrames(2);
        Assert.True(h.GM.MissionWon);
        Assert.True(h.GM.totalKilledEnemies < count);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_wave_enemy_of_the_last_mission_of_episode_5_comes_in_sharper_than_its_kind()
    {
        using var m = new MissionHarness(mission: 49, episode: 4);
        m.StartFighting();
        Assert.NotEmpty(m.Spawned);
        var enemy = m.Spawned[0];
        var kinds = EnemyKinds.Load(GameHarness.ContentDir);
        var kind = Enumerable.Range(0, EnemyKinds.Count).Select(k => kinds[k]).Single(k => enemy.Name.StartsWith(k.Name, StringComparison.Ordinal));
        var step = DifficultyCurve.Current.At(4, 49);
        var skill = enemy.GetComponent<EnemyBrain>()!.skill;
        Assert.Equal(kind.Skill.DamagePerHit * step.Damage, skill.DamagePerHit, 3);
        Assert.Equal(kind.Skill.AimErrorAt10m * step.Spread, skill.AimErrorAt10m, 3);
        Assert.Equal(kind.Skill.ReactionTime * step.Reaction, skill.ReactionTime, 3);
    }

    [Fact]
    public void One_headshot_drops_a_guard_but_not_the_heavy_under_his_plated_helmet()
    {
        using var rt = GameHarness.Start();
        EnemyTemplates.Register(rt, GameHarness.ContentDir);
        foreach (var (kind, survives) in new[] { (0, false), (EnemyTemplates.BossKind, true) })
        {
            var enemy = rt.Templates.Instantiate(rt.Templates.Get(EnemyTemplates.TemplateName(kind))!, new Vector3(kind * 3f, 0f, 0f), Quaternion.Identity, null);
            rt.Step();
            var head = new List<EnemyHitBox>();
            enemy.GetComponentsInChildren(head);
            EnemyHealth.Strike(head.First(b => b.IsHead).GameObject, Steelfront.Game.Player.Weapons.raycastfire.HeadshotDamage, 0, true);
            Assert.Equal(survives, !enemy.GetComponent<EnemyHealth>()!.isDead);
        }
    }
}
