using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.World;

namespace Steelfront.Game.Scenes;

/// <summary>
/// A free practice round in the warehouse: the map, a range of standing targets ahead of the first
/// player spawn and a few more in the hall, the player at that spawn and the input scene on top,
/// with no mission running.
/// </summary>
public static class PracticeScene
{
    public const string Name = "Practice";
    public const string MapFile = "warehouse.json";

    public static void Register(GameRuntime runtime, string contentDir) =>
        runtime.Scenes.Register(Name, scene => Build(scene, contentDir));

    /// <summary>The practice round, with <paramref name="extras"/> built into it last (the arsenal's viewer scenes).</summary>
    public static IEnumerable<float> Build(Scene scene, string contentDir, Action? extras = null)
    {
        var map = new BuiltMap();
        foreach (float p in MapBuilder.LoadAndBuild(scene, contentDir, MapFile, map)) yield return p * 0.95f;
        var spawn = map.FirstPlayerSpawn;
        var hall = map.EnemySpawns;

        // Started straight from the command line there is no sound manager yet; the player's sounds need one.
        if (SoundManagerScript.Instance is null) FrontendScenes.BuildSoundManager();

        new GameObject("PracticeRange").AddComponent<PracticeRange>(r =>
        {
            r.Spawn = spawn;
            r.HallSpots = hall;
        });
        PlayerHudBuilder.Build();
        PlayerRig.Build(spawn.Position, spawn.Yaw, equipWeapons: holder => WeaponRig.Attach(holder));
        new GameObject("PointerCapture").AddComponent<PracticePointer>();
        GameRuntime.Current.Scenes.LoadScene(ControllerScene.Name, LoadSceneMode.Additive);
        extras?.Invoke();
        yield return 1f;
    }
}

/// <summary>
/// Stands the practice targets up once the map's colliders are in the world: a staggered range
/// straight ahead of the player's spawn, and a few at the enemies' places on the hall floor.
/// </summary>
public sealed class PracticeRange : Component
{
    /// <summary>The range ahead of the spawn: metres to the side (right positive) and metres ahead.</summary>
    public static readonly Vector2[] RangeLanes =
    [
        new(0f, 8f), new(2.5f, 11f), new(-2.5f, 14f), new(1.5f, 18f), new(-3.5f, 22f), new(3f, 28f),
    ];

    public const int MaxHallTargets = 5;
    private const float HallFloorAbove = 0.5f;  // metres over the spawn: the raised hall floor, not the yard
    private const float ProbeHeight = 2.5f;     // metres above the guessed feet the floor probe starts
    private const float ProbeLength = 6f;       // metres down it looks for a floor
    private const float FacePlayer = 180f;      // degrees: a range target looks back along the spawn's facing

    /// <summary>What the floor probe may land on: the map, not players, guns, targets or spent cases.</summary>
    private static readonly int FloorMask = LayerMask.Everything & ~(1 << Layers.Player) & ~(1 << Layers.FirstPerson)
                                            & ~(1 << Layers.Enemies) & ~(1 << Layers.Companions) & ~(1 << ShotEffects.ShellLayer);

    public SpawnPoint Spawn;
    public IReadOnlyList<SpawnPoint> HallSpots = [];

    private readonly List<PracticeTarget> _targets = [];

    /// <summary>The targets stood up, range first.</summary>
    public IReadOnlyList<PracticeTarget> Targets => _targets;

    protected override void Start()
    {
        var facing = MathUtil.FromEuler(0f, Spawn.Yaw, 0f);
        var ahead = Vector3.Transform(Vector3.UnitZ, facing);
        var right = Vector3.Transform(Vector3.UnitX, facing);
        foreach (var lane in RangeLanes)
            Stand(Spawn.Position + right * lane.X + ahead * lane.Y, Spawn.Yaw + FacePlayer);

        int hall = 0;
        foreach (var spot in HallSpots)
        {
            if (hall == MaxHallTargets) break;
            if (spot.Position.Y < Spawn.Position.Y + HallFloorAbove) continue;
            Stand(spot.Position, spot.Yaw);
            hall++;
        }
    }

    private void Stand(Vector3 guess, float yaw)
    {
        var feet = guess;
        if (Physics.Raycast(guess + Vector3.UnitY * ProbeHeight, -Vector3.UnitY, out var hit, ProbeLength, FloorMask))
            feet = hit.Point;
        var target = PracticeTargets.Place(feet, yaw);
        target.GameObject.Transform.SetParent(Transform);
        _targets.Add(target);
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
        _captured = Dev.PointerGrab.Follow(input, _captured);
    }
}
