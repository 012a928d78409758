using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Dev;

namespace Steelfront.Game.World;

/// <summary>
/// Registers a scene per map file in content/maps (under the map's own scene name) and a viewer
/// scene per map ("map:" + name) that adds a free-look camera at the first player spawn.
/// </summary>
public static class MapScenes
{
    public const string ViewerPrefix = "map:";
    private const float EyeHeight = 1.7f; // metres above a spawn's feet for the viewer camera

    private static string[] _names = [];

    /// <summary>Scene names of the maps registered last, in file-name order.</summary>
    public static IReadOnlyList<string> MapNames => _names;

    public static void Register(GameRuntime runtime, string contentDir)
    {
        var names = new List<string>();
        var dir = Path.Combine(contentDir, "maps");
        string[] files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) Log.Error($"content/maps: no map files found in {dir}");
        foreach (var path in files)
        {
            string fileName = Path.GetFileName(path);
            var result = MapLoader.LoadFile(contentDir, fileName);
            foreach (var e in result.Errors) Log.Error(e);
            if (names.Contains(result.SceneName))
            {
                Log.Error($"content/maps/{fileName}: scene: '{result.SceneName}' is already used by another map; this one is skipped");
                continue;
            }
            names.Add(result.SceneName);
            runtime.Scenes.Register(result.SceneName, scene => BuildPlay(scene, result));
            runtime.Scenes.Register(ViewerPrefix + result.SceneName, scene => BuildViewer(scene, contentDir, fileName));
        }
        _names = [.. names];
    }

    private static IEnumerable<float> BuildPlay(Scene scene, MapLoadResult result)
    {
        if (result.Map is null)
        {
            MapBuilder.BuildFallback(scene, result.SceneName, result.Errors);
            return [1f];
        }
        return MapBuilder.BuildSteps(scene, result.Map);
    }

    /// <summary>The viewer reads the file afresh, so an edited map shows on the next load.</summary>
    private static IEnumerable<float> BuildViewer(Scene scene, string contentDir, string fileName)
    {
        var map = new BuiltMap();
        foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, fileName, map)) yield return p;
        // Dressed as a solo mission dresses it, so the layout is seen with its movers and lamps, and its marks.
        Mission.Level.LevelScriptPlacer.Place(Mission.Level.LevelScripts.Current, Path.GetFileNameWithoutExtension(fileName), storyKind: null, layoutView: true);
        var spawn = map.FirstPlayerSpawn;
        FreeLookCamera.Create(spawn.Position + new Vector3(0f, EyeHeight, 0f), spawn.Yaw);
        yield return 1f;
    }
}
