using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.World;

namespace Steelfront.Game.Scenes;

/// <summary>
/// A free practice round in the warehouse: the map, the player at the first player spawn and the
/// input scene on top, with no mission running.
/// </summary>
public static class PracticeScene
{
    public const string Name = "Practice";
    public const string MapFile = "warehouse.json";

    public static void Register(GameRuntime runtime, string contentDir) =>
        runtime.Scenes.Register(Name, scene => Build(scene, contentDir));

    private static IEnumerable<float> Build(Scene scene, string contentDir)
    {
        var result = MapLoader.LoadFile(contentDir, MapFile);
        foreach (var e in result.Errors) Log.Error(e);
        var spawn = new SpawnPoint(Vector3.Zero, 0f);
        if (result.Map is null) MapBuilder.BuildFallback(scene, result.SceneName, result.Errors);
        else
        {
            foreach (float p in MapBuilder.BuildSteps(scene, result.Map)) yield return p * 0.95f;
            if (result.Map.PlayerSpawns.Count > 0) spawn = result.Map.PlayerSpawns[0];
        }

        // Started straight from the command line there is no sound manager yet; the player's sounds need one.
        if (SoundManagerScript.Instance is null) new GameObject("SoundManager").AddComponent<SoundManagerScript>();

        PlayerHudBuilder.Build();
        PlayerRig.Build(spawn.Position, spawn.Yaw, equipWeapons: holder => WeaponRig.Attach(holder));
        new GameObject("PointerCapture").AddComponent<PracticePointer>();
        GameRuntime.Current.Scenes.LoadScene(ControllerScene.Name, LoadSceneMode.Additive);
        yield return 1f;
    }
}

/// <summary>Keeps the pointer captured for mouse look; Esc lets it go and a click takes it back.</summary>
public sealed class PracticePointer : Component
{
    private bool _captured = true;

    protected override void OnEnable()
    {
        _captured = true;
        GameRuntime.Current.Input.PointerCaptureWanted = true;
    }

    protected override void OnDisable() => GameRuntime.Current.Input.PointerCaptureWanted = false;

    protected override void Update()
    {
        var input = GameRuntime.Current.Input;
        if (input.GetKeyDown(Key.Escape)) _captured = false;
        else if (input.GetMouseButtonDown(MouseButton.Left)) _captured = true;
        input.PointerCaptureWanted = _captured;
    }
}
