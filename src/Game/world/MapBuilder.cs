using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.World;

/// <summary>Carried by a map's "Level" root: the data it was built from, for spawners and scripts.</summary>
public sealed class LevelInfo : Component
{
    public MapData? Map;

    /// <summary>Colliders register with the physics world when enabled, so the walkable grid is baked on the first frame.</summary>
    protected override void Start()
    {
        if (Map is not null) MapBuilder.BakeNavigation(GameRuntime.Current, Map);
    }
}

/// <summary>
/// Turns a <see cref="MapData"/> into scene objects: one static box object per map box under
/// "Level", spawn points under their named groups, ladders, trigger volumes, lights and the
/// scene's sky and fog.
/// </summary>
public static class MapBuilder
{
    public const string LevelRoot = "Level";
    public const string PlayerSpawnsRoot = "PlayerSpawns";
    public const string EnemySpawnsRoot = "EnemySpawnPoints";
    public const string TeamASpawnsRoot = "TeamASpawns";
    public const string TeamBSpawnsRoot = "TeamBSpawns";
    public const string TriggersRoot = "Triggers";
    public const string LightsRoot = "Lights";
    public const string PlayerSpawnTag = "Respawn";
    public const string LadderName = "Ladder";

    private const int BoxesPerStep = 400;         // boxes built per frame when loading in the background
    private const float LadderDepth = 0.8f;       // metres of the climb volume in front of the rungs
    private const float LadderHeadroom = 1f;      // metres the volume reaches above the step-off point
    private const float FallbackFloorSize = 40f;  // metres
    private const float FallbackSpawnHeight = 0.05f;

    /// <summary>Builds everything at once.</summary>
    public static GameObject Build(Scene scene, MapData map)
    {
        GameObject? level = null;
        foreach (var _ in BuildSteps(scene, map, root => level = root)) { }
        return level!;
    }

    /// <summary>Builds the map over several steps, yielding progress from 0 to 1.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene, MapData map, Action<GameObject>? built = null)
    {
        map.Render.ApplyTo(scene.Render);
        var level = new GameObject(LevelRoot);
        level.AddComponent<LevelInfo>(i => i.Map = map);
        built?.Invoke(level);

        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var (name, m) in map.Materials) materials[name] = m.Render;
        for (int i = 0; i < map.Boxes.Count; i++)
        {
            AddBox(level.Transform, map.Boxes[i], materials);
            if ((i + 1) % BoxesPerStep == 0) yield return 0.9f * (i + 1) / map.Boxes.Count;
        }

        AddSpawns(PlayerSpawnsRoot, map.PlayerSpawns, PlayerSpawnTag, Layers.Default);
        AddSpawns(EnemySpawnsRoot, map.EnemySpawns, "Untagged", Layers.EnemySpawnPoints);
        AddSpawns(TeamASpawnsRoot, map.TeamASpawns, "Untagged", Layers.Default);
        AddSpawns(TeamBSpawnsRoot, map.TeamBSpawns, "Untagged", Layers.Default);
        foreach (var ladder in map.Ladders) AddLadder(level.Transform, ladder);
        AddTriggers(map.Triggers);
        AddLights(map);
        yield return 1f;
    }

    private static void AddBox(Transform parent, MapBox box, Dictionary<string, Material> materials)
    {
        var go = new GameObject(box.Source, parent) { Tag = box.Surface };
        go.Transform.SetPositionAndRotation(box.Center, box.Rotation);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Material = materials[box.Material];
        mesh.Size = box.Size;
        mesh.IsStatic = true;
        if (!box.Solid) return;
        var col = go.AddComponent<BoxCollider>();
        col.Size = box.Size;
        col.IsStatic = true;
    }

    private static void AddSpawns(string rootName, IReadOnlyList<SpawnPoint> spawns, string tag, int layer)
    {
        var root = new GameObject(rootName) { Layer = layer };
        for (int i = 0; i < spawns.Count; i++)
        {
            var go = new GameObject($"{rootName}[{i}]", root.Transform) { Tag = tag, Layer = layer };
            go.Transform.SetPositionAndRotation(spawns[i].Position, MathUtil.FromEuler(0f, spawns[i].Yaw, 0f));
        }
    }

    private static void AddLadder(Transform parent, MapLadder ladder)
    {
        float height = ladder.Top.Y - ladder.Bottom.Y + LadderHeadroom;
        var rotation = MathUtil.FromEuler(0f, ladder.Yaw, 0f);
        var go = new GameObject(LadderName, parent);
        // The volume stands in front of the rungs, on the climber's side.
        var front = Vector3.Transform(new Vector3(0f, 0f, -LadderDepth * 0.5f), rotation);
        go.Transform.SetPositionAndRotation(ladder.Bottom + front + new Vector3(0f, height * 0.5f, 0f), rotation);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(ladder.Width, height, LadderDepth);
        trigger.IsTrigger = true;
        var top = new GameObject("ladderTop", go.Transform);
        top.Transform.Position = ladder.Top;
        var bottom = new GameObject("ladderBottom", go.Transform);
        bottom.Transform.Position = ladder.Bottom;
        go.AddComponent<Steelfront.Game.Player.Ladder>(l => { l.ladderTop = top; l.ladderBottom = bottom; });
    }

    private static void AddTriggers(IReadOnlyList<MapTrigger> triggers)
    {
        var root = new GameObject(TriggersRoot);
        foreach (var t in triggers)
        {
            var go = new GameObject(t.Name, root.Transform);
            go.Transform.SetPositionAndRotation(t.Base + new Vector3(0f, t.Size.Y * 0.5f, 0f), MathUtil.FromEuler(0f, t.Yaw, 0f));
            var col = go.AddComponent<BoxCollider>();
            col.Size = t.Size;
            col.IsTrigger = true;
        }
    }

    private static void AddLights(MapData map)
    {
        var root = new GameObject(LightsRoot);
        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.LookRotation(map.Sun.Direction, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = map.Sun.Color;
        light.Intensity = map.Sun.Intensity;
        for (int i = 0; i < map.Lights.Count; i++)
        {
            var l = map.Lights[i];
            var go = new GameObject($"Light[{i}]", root.Transform);
            go.Transform.Position = l.Position;
            var point = go.AddComponent<Light>();
            point.Kind = LightKind.Point;
            point.Color = l.Color;
            point.Range = l.Range;
            point.Intensity = l.Intensity;
        }
    }

    /// <summary>
    /// Bakes the walkable grid on the map's first frame, once its colliders are in the physics
    /// world, so enemies can path through the level.
    /// </summary>
    public static void BakeNavigation(GameRuntime runtime, MapData map)
    {
        _ = map;
        Engine.Navigation.NavWorld.BakeFor(runtime, runtime.Physics.StaticBoxes);
    }

    /// <summary>
    /// Reads a map file and builds it, or the fallback when it is refused, logging what is wrong
    /// with it; yields the build's progress from 0 to 1 and leaves the spawns in <paramref name="into"/>.
    /// </summary>
    public static IEnumerable<float> LoadAndBuild(Scene scene, string contentDir, string fileName, BuiltMap into)
    {
        var result = MapLoader.LoadFile(contentDir, fileName);
        foreach (var e in result.Errors) Log.Error(e);
        if (result.Map is null)
        {
            BuildFallback(scene, result.SceneName, result.Errors);
            yield break;
        }
        foreach (float p in BuildSteps(scene, result.Map)) yield return p;
        into.PlayerSpawns = result.Map.PlayerSpawns;
        into.EnemySpawns = result.Map.EnemySpawns;
        into.TeamASpawns = result.Map.TeamASpawns;
        into.TeamBSpawns = result.Map.TeamBSpawns;
        if (into.PlayerSpawns.Count > 0) into.FirstPlayerSpawn = into.PlayerSpawns[0];
    }

    /// <summary>
    /// What a refused map builds instead: a plain floor, one spawn of each kind and a message on
    /// screen, so the game keeps running and the problem is plain to see.
    /// </summary>
    public static void BuildFallback(Scene scene, string sceneName, IReadOnlyList<string> errors)
    {
        _ = scene;
        var level = new GameObject(LevelRoot);
        var floor = new GameObject("FallbackFloor", level.Transform) { Tag = "concrete" };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var mesh = floor.AddComponent<MeshRenderer>();
        mesh.Material = new Material("fallback", Color.Hex("#6B6F73")) { Texture = "concrete" };
        mesh.Size = new Vector3(FallbackFloorSize, 1f, FallbackFloorSize);
        mesh.IsStatic = true;
        var col = floor.AddComponent<BoxCollider>();
        col.Size = mesh.Size;
        col.IsStatic = true;

        SpawnPoint[] one = [new(new Vector3(0f, FallbackSpawnHeight, 0f), 0f)];
        AddSpawns(PlayerSpawnsRoot, one, PlayerSpawnTag, Layers.Default);
        AddSpawns(EnemySpawnsRoot, [new(new Vector3(0f, FallbackSpawnHeight, 10f), 180f)], "Untagged", Layers.EnemySpawnPoints);
        AddSpawns(TeamASpawnsRoot, one, "Untagged", Layers.Default);
        AddSpawns(TeamBSpawnsRoot, [new(new Vector3(0f, FallbackSpawnHeight, 10f), 180f)], "Untagged", Layers.Default);

        var canvas = UiBuild.Canvas("MapErrorCanvas", 500);
        var panel = UiBuild.Panel(canvas, "MapError", new Color(0f, 0f, 0f, 0.75f), 8f);
        panel.Place(new Vector2(0.5f, 0f), new Vector2(1100, 180), new Vector2(0, 30), new Vector2(0.5f, 0f));
        string first = errors.Count > 0 ? errors[0] : "unknown problem";
        string more = errors.Count > 1 ? $"\n(and {errors.Count - 1} more; see the log)" : "";
        var text = UiBuild.Label(panel.GameObject, "Message", $"MAP '{sceneName}' WAS REFUSED\n{first}{more}",
            Theme.Small, Theme.Danger, Engine.UI.TextAnchor.MiddleCenter, bold: true);
        text.Wrap = true;
        text.Stretch();
    }
}

/// <summary>What a scene gets from the map it built: the spawns (none, and the origin, for a refused map).</summary>
public sealed class BuiltMap
{
    public SpawnPoint FirstPlayerSpawn = new(Vector3.Zero, 0f);
    public IReadOnlyList<SpawnPoint> PlayerSpawns = [];
    public IReadOnlyList<SpawnPoint> EnemySpawns = [];
    public IReadOnlyList<SpawnPoint> TeamASpawns = [];
    public IReadOnlyList<SpawnPoint> TeamBSpawns = [];
}
