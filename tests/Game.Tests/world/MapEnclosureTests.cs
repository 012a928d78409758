using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.World;

namespace Steelfront.Game.Tests.World;

/// <summary>
/// Every shipped map is closed: the ground runs under everything, nothing hangs over its edge,
/// and a capsule wandering about at random (jumping too) can neither leave the map nor fall out
/// of the world, from the spawns or from the ladder tops.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MapEnclosureTests
{
    private const float Frame = 1f / 60f;         // seconds, a headless frame
    private const int WalkFrames = 5000;          // 83 s of wandering per start
    private const float WalkSpeed = 6f;           // metres per second
    private const float JumpHeight = 1.2f;        // metres, more than the player's own jump
    private const float TurnChance = 1f / 150f;   // per frame: a new heading every 2.5 s or so
    private const float JumpChance = 1f / 90f;    // per grounded frame
    private const float FallAllowance = 1f;       // metres below the ground that count as falling out
    private const float SpawnFloorReach = 3f;     // metres below a spawn's feet where a floor must be
    private const int EnemyStarts = 4;            // enemy spawns the walker also starts from, spread over the list
    private const float Tolerance = 1e-3f;        // metres

    private static readonly string[] Shipped = ["WarhouseEnvironment", "Compound", "TownBlock", "PitArena"];

    public static TheoryData<string> Scenes => new(Shipped);

    [Fact]
    public void Every_registered_map_is_checked_here()
    {
        using var rt = GameHarness.Start();
        Assert.Equal(Shipped.Order(), MapScenes.MapNames.Order());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_box_is_over_the_ground_and_every_spawn_over_a_floor(string scene)
    {
        using var rt = GameHarness.Start();
        var (map, ground) = Load(rt, scene);

        var outside = new List<string>();
        foreach (var b in rt.Physics.StaticBoxes)
        {
            var (minX, minZ, maxX, maxZ) = FlatBounds(b);
            if (minX < ground.MinX - Tolerance || maxX > ground.MaxX + Tolerance || minZ < ground.MinZ - Tolerance || maxZ > ground.MaxZ + Tolerance)
                outside.Add($"{b.Collider?.GameObject.Name} x {minX:0.##}..{maxX:0.##} z {minZ:0.##}..{maxZ:0.##}");
        }
        Assert.True(outside.Count == 0, $"{scene}: boxes past the ground ({ground}):\n{string.Join("\n", outside)}");

        foreach (var (group, spawns) in Groups(map))
        {
            for (int i = 0; i < spawns.Count; i++)
            {
                var feet = spawns[i].Position;
                bool floor = Physics.Raycast(feet + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 0.5f + SpawnFloorReach);
                Assert.True(floor, $"{scene}: {group}[{i}] at {feet} has open sky under it");
                Assert.True(hit.Point.Y >= ground.Top - Tolerance, $"{scene}: {group}[{i}] at {feet} is over {hit.GameObject.Name}, below the ground");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_random_walker_never_leaves_the_map_nor_falls_out_of_it(string scene)
    {
        using var rt = GameHarness.Start();
        var (map, ground) = Load(rt, scene);
        var starts = new List<Vector3>();
        foreach (var s in map.PlayerSpawns) starts.Add(s.Position);
        for (int k = 0; k < EnemyStarts; k++) starts.Add(map.EnemySpawns[k * (map.EnemySpawns.Count - 1) / (EnemyStarts - 1)].Position);
        foreach (var l in map.Ladders) starts.Add(l.Top);

        var walker = new GameObject("Walker");
        var body = walker.AddComponent<CharacterController>();
        var rng = new Random(7);
        float gravity = -Physics.Gravity.Y;
        float jumpSpeed = MathF.Sqrt(2f * gravity * JumpHeight);
        foreach (var start in starts)
        {
            walker.Transform.Position = start + new Vector3(0f, 0.05f, 0f);
            float heading = rng.NextSingle() * MathF.Tau, vy = 0f;
            for (int f = 0; f < WalkFrames; f++)
            {
                if (rng.NextSingle() < TurnChance) heading = rng.NextSingle() * MathF.Tau;
                if (body.IsGrounded)
                {
                    vy = rng.NextSingle() < JumpChance ? jumpSpeed : -1f;
                }
                vy -= gravity * Frame;
                var motion = new Vector3(MathF.Sin(heading) * WalkSpeed, vy, MathF.Cos(heading) * WalkSpeed) * Frame;
                var flags = body.Move(motion);
                if ((flags & CollisionFlags.Sides) != 0 && rng.NextSingle() < 0.3f) heading = rng.NextSingle() * MathF.Tau;
                if ((flags & CollisionFlags.Above) != 0 && vy > 0f) vy = 0f;

                var p = walker.Transform.Position;
                bool inside = p.X >= ground.MinX && p.X <= ground.MaxX && p.Z >= ground.MinZ && p.Z <= ground.MaxZ;
                Assert.True(inside && p.Y >= ground.Top - FallAllowance,
                    $"{scene}: the walker from {start} got out to {p} after {f} frames (ground {ground})");
            }
        }
    }

    /// <summary>Loads the scene as the game does, and finds its ground: the widest box whose top is at the lowest floor.</summary>
    private static (MapData Map, Ground Ground) Load(GameRuntime rt, string scene)
    {
        Assert.Contains(scene, MapScenes.MapNames);
        rt.Scenes.LoadScene(scene);
        rt.StepFrames(2);
        var map = GameObject.Find(MapBuilder.LevelRoot)!.GetComponent<LevelInfo>()!.Map!;

        const float LowTop = 0.1f; // metres: the ground's top is the street or yard level
        Ground? best = null;
        foreach (var b in rt.Physics.StaticBoxes)
        {
            float top = b.Center.Y + b.HalfExtents.Y;
            if (top > LowTop) continue;
            var (minX, minZ, maxX, maxZ) = FlatBounds(b);
            var g = new Ground(minX, minZ, maxX, maxZ, top);
            if (best is null || g.Area > best.Value.Area) best = g;
        }
        Assert.True(best.HasValue, $"{scene}: no ground box");
        return (map, best.Value);
    }

    private readonly record struct Ground(float MinX, float MinZ, float MaxX, float MaxZ, float Top)
    {
        public float Area => (MaxX - MinX) * (MaxZ - MinZ);
    }

    private static (float MinX, float MinZ, float MaxX, float MaxZ) FlatBounds(StaticBox b)
    {
        float c = MathF.Abs(MathF.Cos(MathUtil.Rad(b.YawDegrees))), s = MathF.Abs(MathF.Sin(MathUtil.Rad(b.YawDegrees)));
        float ex = c * b.HalfExtents.X + s * b.HalfExtents.Z, ez = s * b.HalfExtents.X + c * b.HalfExtents.Z;
        return (b.Center.X - ex, b.Center.Z - ez, b.Center.X + ex, b.Center.Z + ez);
    }

    private static IEnumerable<(string, IReadOnlyList<SpawnPoint>)> Groups(MapData m) =>
        [("playerSpawns", m.PlayerSpawns), ("enemySpawns", m.EnemySpawns), ("teamASpawns", m.TeamASpawns), ("teamBSpawns", m.TeamBSpawns)];
}
