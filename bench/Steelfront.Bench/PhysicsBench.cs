/*
 * Measures how many ray casts and character controller moves the physics world handles in a
 * second. Both entry points prepare a runtime with static boxes, describe the ground to use in an
 * Area, and hand it to the same two measuring methods. One entry point generates its boxes; the
 * other loads each shipped map to count boxes, then measures on the one with the most. A result
 * line that misses its target ends in BELOW TARGET, which the caller counts as a failure.
 */
using System.Diagnostics;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Bench;

/// <summary>
/// Physics queries on a synthetic large map: ~2,000 static boxes over 150 × 150 m (some turned),
/// random rays of 5 to 100 m on one thread, and a capsule walking about the same map.
/// </summary>
public static class PhysicsBench
{
    private const int Boxes = 2000;
    private const float MapSize = 150f; // metres
    private const double RayTarget = 2_000_000; // per second
    private const double MoveTarget = 200_000;  // per second
    /// <summary>
    /// A lower bound per measurement: the clock is read between whole batches, and the rate is
    /// taken over the time that really passed.
    /// </summary>
    private const double MeasureSeconds = 1.5;

    public static string[] Run()
    {
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 7 });
        var rng = new Random(7);
        // The boxes are created without being handed the runtime, so it has to exist before this
        // call for them to end up in its physics world.
        BuildMap(rng);
        var world = rt.Physics;
        _ = world.StaticBoxes; // build the index before timing

        var area = new Area(Vector3.Zero, MapSize / 2f, new Vector3(0, 8, 0), "2,000 synthetic boxes");
        return [MeasureRays(world, rng, area), MeasureMoves(rt, rng, area)];
    }

    /// <summary>Where rays start and the walker roams: a square about a centre, and the walker's start.</summary>
    private readonly record struct Area(Vector3 Center, float HalfSize, Vector3 Start, string Label);

    /// <summary>The same measures on the largest shipped map, as the game builds it.</summary>
    public static string[] RunOnLargestMap()
    {
        string contentDir = BenchGame.ContentDir();
        string? largest = null;
        // Starting at -1 lets even a map without boxes be chosen. On a tie the first map stays, as
        // the comparison is strict.
        int most = -1;
        foreach (var name in MapNamesIn(contentDir))
        {
            // Each probe is disposed before the next map loads, so the maps are not held in memory
            // together. The winner is built again below.
            using var probe = BuildMap(contentDir, name);
            int count = probe.Physics.StaticBoxes.Count;
            if (count > most) { most = count; largest = name; }
        }
        if (largest is null) return ["physics: no maps found BELOW TARGET"];

        using var rt = BuildMap(contentDir, largest);
        var world = rt.Physics;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in world.StaticBoxes)
        {
            // Half extents are added without the box's yaw, so the bounds are approximate where
            // boxes are turned.
            min = Vector3.Min(min, b.Center - b.HalfExtents);
            max = Vector3.Max(max, b.Center + b.HalfExtents);
        }
        var spawn = GameObject.FindWithTag("Respawn")?.Transform.Position ?? (min + max) / 2f;
        var center = new Vector3((min.X + max.X) / 2f, 0f, (min.Z + max.Z) / 2f);
        // The square covers 90% of the shorter side. Bounds of 200 x 100 m give a half size of 45
        // m, which keeps rays and walker off the outer edge.
        float half = MathF.Min(max.X - min.X, max.Z - min.Z) * 0.45f;
        var area = new Area(center, half, spawn + new Vector3(0, 0.5f, 0), $"{largest}, {most:N0} static boxes");
        var rng = new Random(11);
        return [MeasureRays(world, rng, area), MeasureMoves(rt, rng, area)];
    }

    /// <summary>
    /// The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static GameRuntime BuildMap(string contentDir, string scene)
    {
        var rt = new GameRuntime(new RuntimeOptions { Seed = 7 });
        Steelfront.Game.GameSetup.Install(rt, new Steelfront.Game.GameOptions { ContentDir = contentDir, DataDir = Path.GetTempPath() });
        rt.Scenes.LoadScene(scene);
        rt.StepFrames(2);
        return rt;
    }

    private static IEnumerable<string> MapNamesIn(string contentDir)
    {
        using var rt = new GameRuntime();
        Steelfront.Game.GameSetup.Install(rt, new Steelfront.Game.GameOptions { ContentDir = contentDir, DataDir = Path.GetTempPath() });
        return [.. Steelfront.Game.World.MapScenes.MapNames];
    }


    private static void BuildMap(Random rng)
    {
        // Box takes full sizes, so this slab is 1 m thick with its top at y = 0.
        Box(new Vector3(0, -0.5f, 0), new Vector3(MapSize, 1, MapSize), 0f);
        for (int i = 0; i < Boxes; i++)
        {
            var size = new Vector3(0.5f + rng.NextSingle() * 5.5f, 0.3f + rng.NextSingle() * 5f, 0.5f + rng.NextSingle() * 5.5f);
            // Half the height as y puts each box on the floor. Sizes run from 0.5 to 6 m across
            // and from 0.3 to 5.3 m high.
            var at = new Vector3((rng.NextSingle() - 0.5f) * MapSize, size.Y * 0.5f, (rng.NextSingle() - 0.5f) * MapSize);
            Box(at, size, rng.Next(4) == 0 ? rng.NextSingle() * 90f : 0f);
        }
    }

    private static void Box(Vector3 at, Vector3 size, float yaw)
    {
        var go = new GameObject("Box");
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsStatic = true; });
    }

    private static string MeasureRays(PhysicsWorld world, Random rng, Area area)
    {
        const int Count = 1 << 16;
        // The rays are drawn up front, so the timed loop holds no random number or trigonometry
        // cost.
        var origins = new Vector3[Count];
        var dirs = new Vector3[Count];
        var lengths = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            origins[i] = area.Center + new Vector3((rng.NextSingle() * 2f - 1f) * area.HalfSize, 0.2f + rng.NextSingle() * 6f, (rng.NextSingle() * 2f - 1f) * area.HalfSize);
            // Any compass direction, with a pitch within 0.3 radians of level. The direction built
            // from these two angles has length 1, so lengths[i] is in metres.
            float yaw = rng.NextSingle() * MathF.Tau, pitch = (rng.NextSingle() - 0.5f) * 0.6f;
            dirs[i] = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
            lengths[i] = 5f + rng.NextSingle() * 95f;
        }
        int hits = 0;
        for (int i = 0; i < Count; i++) if (world.Raycast(origins[i], dirs[i], out _, lengths[i])) hits++; // warm up
        long done = 0;
        // Reset so that the hit percentage covers the timed casts alone, like done.
        hits = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < MeasureSeconds)
        {
            for (int i = 0; i < Count; i++) if (world.Raycast(origins[i], dirs[i], out _, lengths[i])) hits++;
            done += Count;
        }
        double perSecond = done / sw.Elapsed.TotalSeconds;
        string line = $"physics: {perSecond:N0} ray casts/s ({area.Label}, 5-100 m, {100.0 * hits / done:F0}% hit; target {RayTarget:N0})";
        return perSecond >= RayTarget ? line : line + " BELOW TARGET";
    }

    private static string MeasureMoves(GameRuntime rt, Random rng, Area area)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = area.Start;
        var cc = go.AddComponent<CharacterController>();
        rt.Step();
        const float Dt = 1f / 60f, Speed = 6f; // m/s
        var heading = Vector3.UnitZ;
        // Walk captures these and heading, so the walker carries on from where the warm-up left
        // it. The distance and lowest point reported therefore include the warm-up.
        float fall = 0f, walked = 0f, lowest = float.MaxValue;
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A new heading comes every 64 frames, or with a chance of 1 in 8 on a frame that
                // follows contact with a wall. This keeps the walker from pushing at one wall for
                // the whole run.
                if ((i & 63) == 0 || (cc.LastFlags & CollisionFlags.Sides) != 0 && rng.Next(8) == 0)
                {
                    float yaw = rng.NextSingle() * MathF.Tau;
                    heading = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                }
                var p = cc.Transform.Position;
                var off = p - area.Center;
                // Outside the square the random heading is overridden by one towards the centre.
                // At least one offset exceeds the half size here, so the vector to normalise is
                // not zero.
                if (MathF.Abs(off.X) > area.HalfSize || MathF.Abs(off.Z) > area.HalfSize) heading = Vector3.Normalize(-new Vector3(off.X, 0, off.Z));
                // On the ground a constant 0.5 m/s downwards keeps the capsule pressed to the
                // floor. In the air the speed grows by 9.81 / 60, about 0.16 m/s a frame.
                fall = cc.IsGrounded ? 0.5f : fall + 9.81f * Dt;
                cc.Move(heading * (Speed * Dt) - new Vector3(0, fall * Dt, 0));
                var q = cc.Transform.Position;
                // Measured from positions before and after the move, so a blocked step adds less
                // than the 0.1 m asked for.
                walked += MathF.Sqrt((q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z));
                lowest = MathF.Min(lowest, q.Y);
            }
        }
        Walk(2000);
        long done = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < MeasureSeconds)
        {
            Walk(4096);
            done += 4096;
        }
        double perSecond = done / sw.Elapsed.TotalSeconds;
        string line = $"physics: {perSecond:N0} controller moves/s (capsule walked {walked / 1000f:F1} km over {area.Label}, lowest feet {lowest:F2} m; target {MoveTarget:N0})";
        return perSecond >= MoveTarget ? line : line + " BELOW TARGET";
    }
}
