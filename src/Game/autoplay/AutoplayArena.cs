using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Scenes;
using Steelfront.Game.World;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Autoplay;

/// <summary>What the bot's proving ground holds: a map and the kinds of the enemies put on it.</summary>
public sealed record ArenaSetup(string MapFile, IReadOnlyList<int> EnemyKinds)
{
    /// <summary>Metres from the player's spawn an enemy may not stand closer than.</summary>
    public float MinEnemyDistance { get; init; } = 15f;

    /// <summary>Metres from the player's spawn an enemy may not stand further than.</summary>
    public float MaxEnemyDistance { get; init; } = 70f;

    /// <summary>Times the enemies' own damage per hit: above 1 for fights the bot can lose.</summary>
    public float EnemyDamageScale { get; init; } = 1f;
}

/// <summary>
/// A bare fight for the bot, without the mission's manager or HUD: the map, the player with the
/// whole arsenal at its first spawn, and enemies of the given kinds at enemy spawns drawn with
/// the game's seeded random source. Used to measure and test the bot; no menu leads here.
/// </summary>
public static class AutoplayArena
{
    public const string SceneName = "AutoplayArena";
    public const string EnemiesRoot = "ArenaEnemies";

    /// <summary>Registers the arena scene for this set-up (replacing an earlier one).</summary>
    public static void Register(GameRuntime runtime, string contentDir, ArenaSetup setup) =>
        runtime.Scenes.Register(SceneName, scene => Build(scene, contentDir, setup));

    private static IEnumerable<float> Build(Scene scene, string contentDir, ArenaSetup setup)
    {
        var map = new BuiltMap();
        foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, setup.MapFile, map)) yield return p * 0.9f;
        var spawn = map.FirstPlayerSpawn;
        var enemySpawns = map.EnemySpawns;

        if (SoundManagerScript.Instance is null) FrontendScenes.BuildSoundManager();
        PlayerHudBuilder.Build();
        var player = PlayerRig.Build(spawn.Position, spawn.Yaw, equipWeapons: holder => WeaponRig.Attach(holder));
        Mission.Pickups.ConsumablesHud.Build(player);
        PlaceEnemies(setup, spawn.Position, enemySpawns);
        GameRuntime.Current.Scenes.LoadScene(ControllerScene.Name, LoadSceneMode.Additive);
        yield return 1f;
    }

    private static void PlaceEnemies(ArenaSetup setup, Vector3 player, IReadOnlyList<SpawnPoint> spawns)
    {
        var rt = GameRuntime.Current;
        var root = new GameObject(EnemiesRoot);
        var candidates = new List<int>();
        for (int i = 0; i < spawns.Count; i++)
        {
            float d = Vector3.Distance(player, spawns[i].Position);
            if (d >= setup.MinEnemyDistance && d <= setup.MaxEnemyDistance) candidates.Add(i);
        }
        foreach (int kind in setup.EnemyKinds)
        {
            if (candidates.Count == 0)
            {
                Log.Error($"autoplay arena: {setup.MapFile} has no free enemy spawn left for kind {kind}");
                return;
            }
            var template = rt.Templates.Get(EnemyTemplates.TemplateName(kind));
            if (template is null)
            {
                Log.Error($"autoplay arena: no enemy template for kind {kind}");
                continue;
            }
            int pick = Rng.Range(0, candidates.Count);
            var at = spawns[candidates[pick]];
            candidates.RemoveAt(pick);
            var enemy = rt.Templates.Instantiate(template, at.Position, MathUtil.FromEuler(0f, at.Yaw, 0f), root.Transform);
            if (enemy.GetComponent<EnemyBrain>() is { } brain && setup.EnemyDamageScale != 1f)
                brain.skill = brain.skill with { DamagePerHit = brain.skill.DamagePerHit * setup.EnemyDamageScale };
        }
    }
}
