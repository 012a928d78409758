using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Dev;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.World;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>
/// One object template per enemy kind ("enemy0" to "enemy4"): a full enemy from
/// <see cref="EnemyBuilder"/> with the kind's numbers and its soldier model. Also registers the
/// "map:enemies" viewer, a row of every kind on the warehouse map.
/// </summary>
public static class EnemyTemplates
{
    public const string Prefix = "enemy";
    public const string LineupScene = MapScenes.ViewerPrefix + "enemies";
    private const string LineupMap = "warehouse.json";
    private const float LineupDistance = 9f;   // metres from the camera to the row
    private const float LineupSpacing = 2.2f;  // metres between soldiers
    private const float ViewerEyeHeight = 1.7f; // metres

    public static string TemplateName(int kind) => Prefix + kind;

    public static EnemyKinds Register(GameRuntime rt, string contentDir)
    {
        var kinds = EnemyKinds.Load(contentDir);
        foreach (var e in kinds.Errors) Log.Error(e);
        var catalog = WeaponCatalog.Current;
        for (int k = 0; k < EnemyKinds.Count; k++)
        {
            var kind = kinds[k];
            var model = new SoldierModel(kind, FindRecipe(catalog, kind.Weapon));
            rt.Templates.Register(TemplateName(k), () => Build(model).GameObject);
        }
        EnemyExtras.Register(rt);
        CompanionTemplates.Register(rt, catalog, Deathmatch.CompanionRoster.Load(contentDir));
        rt.Scenes.Register(LineupScene, scene => BuildLineup(scene, rt, contentDir, LineupMap, LineupDistance, towardsEnemies: false));
        // The same row 40 m off on each map, towards its enemies' side: how far a newcomer must spot them.
        foreach (var (name, file) in FarLineups)
            rt.Scenes.Register(LineupScene + "-far-" + name, scene => BuildLineup(scene, rt, contentDir, file, FarDistance, towardsEnemies: false));
        return kinds;
    }

    public const int BossKind = 3;

    /// <summary>Soldiers see across the whole spawn radius around the player (50 m) and a little more.</summary>
    public static readonly Perception SoldierPerception = Perception.Default with { ViewRange = 60f };

    /// <summary>A full enemy of one kind at the origin, with the game's health and wrapper; the template library places it.</summary>
    public static EnemyBrain Build(SoldierModel model)
    {
        var kind = model.Kind;
        var brain = EnemyBuilder.Build<MissionEnemyHealth>(Vector3.Zero, 0f, kind.Skill, kind.Name);
        brain.behaviourType = kind.Behaviour;
        brain.perception = SoldierPerception;
        var health = brain.GetComponent<EnemyHealth>()!;
        health.maxHealth = kind.Health;
        health.health = kind.Health;
        health.shield = kind.Shield;
        var boxes = new List<EnemyHitBox>();
        brain.GameObject.GetComponentsInChildren(boxes, includeInactive: true);
        foreach (var box in boxes)
            if (box.IsHead) box.damageFactor = kind.HeadFactor;
        // Scaling the root grows the hit boxes with the body, since colliders follow the transform.
        brain.Transform.LocalScale = new Vector3(kind.Look.Scale);
        model.Build(brain.GameObject);
        EnemyExtras.Add(brain.GameObject, isSolo: true, isBoss: kind.Kind == BossKind, isCompanion: false);
        brain.GameObject.AddComponent<HuntPlayer>();
        return brain;
    }

    /// <summary>The weapons file's model recipe of that name; the rifle's, or a plain block, when none has it.</summary>
    internal static ModelRecipe FindRecipe(WeaponCatalog catalog, string name)
    {
        ModelRecipe? rifle = null;
        for (int id = 0; id < catalog.Count; id++)
        {
            var recipe = catalog[id].Model;
            if (recipe.Name == name) return recipe;
            if (recipe.Name == "rifle") rifle ??= recipe;
        }
        Log.Error($"content/{EnemyKinds.FileName}: field 'weapon' names '{name}', which no weapon in content/{WeaponCatalog.FileName} uses as its model; the rifle is used");
        return rifle ?? ModelRecipe.Fallback;
    }

    public const float FarDistance = 40f;
    private static readonly (string Name, string File)[] FarLineups = [("warehouse", "warehouse.json"), ("compound", "compound.json"), ("town", "town.json")];

    /// <summary>The near line-up, with <paramref name="extras"/> given the row's centre and the eye.</summary>
    public static IEnumerable<float> BuildLineup(Scene scene, GameRuntime rt, string contentDir, Action<Vector3, Vector3> extras) =>
        BuildLineup(scene, rt, contentDir, LineupMap, LineupDistance, towardsEnemies: false, extras);

    private static IEnumerable<float> BuildLineup(Scene scene, GameRuntime rt, string contentDir, string mapFile, float distance, bool towardsEnemies,
        Action<Vector3, Vector3>? extras = null)
    {
        var map = new BuiltMap();
        foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, mapFile, map)) yield return p;
        var spawn = map.FirstPlayerSpawn;
        float yaw = spawn.Yaw;
        if (towardsEnemies && map.EnemySpawns.Count > 0)
        {
            // The enemy spawn nearest the distance gives the line of sight a fight there would have.
            var best = map.EnemySpawns[0];
            foreach (var e in map.EnemySpawns)
                if (MathF.Abs(Vector3.Distance(e.Position, spawn.Position) - distance) < MathF.Abs(Vector3.Distance(best.Position, spawn.Position) - distance)) best = e;
            var to = best.Position - spawn.Position;
            yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        }
        var facing = MathUtil.FromEuler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        var right = Vector3.Transform(Vector3.UnitX, facing);
        var centre = spawn.Position + forward * distance;
        var toCamera = MathUtil.FromEuler(0f, yaw + 180f, 0f);
        for (int k = 0; k < EnemyKinds.Count; k++)
        {
            var template = rt.Templates.Get(TemplateName(k));
            if (template is null) continue;
            var at = centre + right * ((k - (EnemyKinds.Count - 1) * 0.5f) * LineupSpacing);
            var enemy = rt.Templates.Instantiate(template, at, toCamera, null);
            // Standing still to be looked at: no thinking, no walking off.
            if (enemy.GetComponent<EnemyBrain>() is { } brain) brain.Enabled = false;
        }
        var eye = spawn.Position + new Vector3(0f, ViewerEyeHeight, 0f);
        FreeLookCamera.Create(eye, yaw);
        extras?.Invoke(centre, eye);
        yield return 1f;
    }
}
