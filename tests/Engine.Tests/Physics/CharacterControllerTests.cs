/*
 * Tests the walking capsule: standing, sliding, steps, ramps, fast moves, overlap at the start,
 * crouching and what it ignores. Most tests create a GameRuntime, build a scene with Make, drive
 * the controller by Move or Make.Walk, then check where its transform ended. The transform marks
 * the feet, so Y is the height of the soles and the body reaches one radius to the sides. The last
 * test calls CharacterMotor directly on a hand-written world, with no runtime or scene.
 */
using System.Numerics;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Physics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests that create a
/// GameRuntime from overlapping.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class CharacterControllerTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Stands_on_flat_ground_grounded_without_sinking()
    {
        using var rt = new GameRuntime();
        Make.Floor();
        var cc = Make.Walker(new Vector3(0, 0.5f, 0));
        float lowest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            // Each frame pushes down by about 0.027 m, so the half-metre drop takes some 19
            // frames.
            cc.Move(new Vector3(0, -9.81f * Dt * Dt * 10f, 0));
            // The first 61 frames are skipped, which leaves the landing out and measures only the
            // rest.
            if (i > 60) lowest = MathF.Min(lowest, cc.Transform.Position.Y);
        }
        Assert.True(cc.IsGrounded);
        Assert.True(lowest >= 0f, $"sank to {lowest}");
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        Assert.True((cc.LastFlags & CollisionFlags.Below) != 0);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(6f)]
    public void A_rising_move_leaves_the_ground_however_slow(float upSpeed)
    {
        using var rt = new GameRuntime();
        Make.Floor();
        var cc = Make.Walker(new Vector3(0, 0.5f, 0));
        // Thirty moves of 0.2 m are far more than the half-metre drop needs, so the walker is
        // surely resting before it rises.
        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0, -0.2f, 0));
        Assert.True(cc.IsGrounded);
        float start = cc.Transform.Position.Y;
        // The slowest case rises only 0.025 m in three frames. It must still count as airborne and
        // keep the full height, so nothing may pull a rising walker back to the ground.
        for (int i = 0; i < 3; i++) cc.Move(new Vector3(0, upSpeed * Dt, 0));
        Assert.False(cc.IsGrounded);
        Assert.Equal(start + 3 * upSpeed * Dt, cc.Transform.Position.Y, 3);
    }

    public static TheoryData<string, Vector3> Walls => new()
    {
        { "straight into a wall", new(0, 0, 6) },
        { "slanting into a wall", new(3, 0, 6) },
        { "into the corner", new(6, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Walls_and_corners_stop_it_and_it_slides_along(string name, Vector3 velocity)
    {
        using var rt = new GameRuntime();
        Make.Floor();
        // Both walls are 0.1 m thick and centred at 3.05, so their inner faces are at exactly 3
        // and the feet may come no nearer than one radius.
        Make.Box("North", new Vector3(0, 1.5f, 3.05f), new Vector3(10, 3, 0.1f));
        Make.Box("East", new Vector3(3.05f, 1.5f, 0), new Vector3(0.1f, 3, 10));
        var cc = Make.Walker(Vector3.Zero);
        Make.Walk(cc, velocity, 240);
        var p = cc.Transform.Position;
        Assert.True(p.Z <= 3f - cc.Radius + 1e-3f, $"{name}: through the north wall at z {p.Z}");
        Assert.True(p.X <= 3f - cc.Radius + 1e-3f, $"{name}: through the east wall at x {p.X}");
        Assert.True(p.Z > 2.5f, $"{name}: stopped short at z {p.Z}");
        // In the slanting case the north wall stops z first, and x passes 2.5 only if the sideways
        // part of the move goes on along the wall.
        if (velocity.X > 0) Assert.True(p.X > 2.5f, $"{name}: did not slide, x {p.X}");
        Assert.True(cc.IsGrounded, name);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.38f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_the_step_offset(float height, bool climbs)
    {
        using var rt = new GameRuntime();
        Make.Floor();
        // The block's near face is at z 2 and its top at the given height, so a walker that cannot
        // climb stops one radius before 2.
        Make.Box("Step", new Vector3(0, height / 2f, 12f), new Vector3(4, height, 20));
        var cc = Make.Walker(Vector3.Zero);
        // Two seconds at 4 m/s would cover 8 m, enough to get well onto the block if it can be
        // climbed.
        Make.Walk(cc, new Vector3(0, 0, 4), 120);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, height - 0.01f, height + 0.05f);
            Assert.True(p.Z > 3f, $"stuck at z {p.Z}");
        }
        else
        {
            Assert.True(p.Z <= 2f - cc.Radius + 1e-3f, $"went onto the block, z {p.Z}");
            Assert.InRange(p.Y, 0f, 0.05f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_gentle_ramps_but_not_steep_ones(float slope, bool walks)
    {
        using var rt = new GameRuntime();
        Make.Floor();
        // A long slab tilted about x, its low edge buried in the floor near z = 2.
        float len = 8f, thick = 0.4f;
        float rad = MathUtil.Rad(slope);
        // Half the length along the slope puts the low end near z 2, and the thickness term lowers
        // the slab so that its top face starts at y 0. At 30 degrees that edge is at z 1.9,
        // leaving no lip to step over.
        var center = new Vector3(0, MathF.Sin(rad) * len / 2f - thick / 2f * MathF.Cos(rad), 2f + MathF.Cos(rad) * len / 2f);
        // The pitch is negative because that raises the far, +z end.
        Make.Box("Ramp", center, new Vector3(4, thick, len), new Vector3(-slope, 0, 0));
        var cc = Make.Walker(Vector3.Zero);
        Make.Walk(cc, new Vector3(0, 0, 3), 120);
        var p = cc.Transform.Position;
        if (walks)
        {
            Assert.True(p.Y > 1.5f, $"did not climb, y {p.Y}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // A little height and advance are allowed where the round capsule meets the foot of
            // the slope, but no real climb.
            Assert.True(p.Y < 0.45f, $"climbed the steep slope to y {p.Y}");
            Assert.True(p.Z < 2.3f, $"went up the slope, z {p.Z}");
        }
    }

    [Fact]
    public void Walks_down_steps_keeping_to_the_ground()
    {
        using var rt = new GameRuntime();
        Make.Floor();
        // The boxes all stand on y 0 with tops at 1.5, 1.0, 0.5 and 0, so the treads drop by half
        // a metre each and the last is level with the floor. The stairs end at z 1.75.
        for (int i = 0; i < 4; i++) Make.Box("Stair" + i, new Vector3(0, 0.75f - i * 0.25f, i * 0.5f), new Vector3(3, 0.25f, 0.5f) with { Y = 1.5f - i * 0.5f });
        var cc = Make.Walker(new Vector3(0, 1.5f, -0.1f));
        // Ten frames without sideways speed let the walker settle on the top tread before airborne
        // frames are counted.
        Make.Walk(cc, Vector3.Zero, 10);
        int airborne = 0;
        // Ninety frames at 2.5 m/s cover 3.75 m, past the foot of the stairs and out onto the
        // floor.
        for (int i = 0; i < 90; i++)
        {
            Make.Walk(cc, new Vector3(0, 0, 2.5f), 1);
            if (!cc.IsGrounded) airborne++;
        }
        Assert.True(cc.Transform.Position.Z > 2f);
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
        Assert.True(airborne <= 2, $"left the ground for {airborne} frames");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void Fast_moves_never_pass_a_thin_wall(float speedPerFrame)
    {
        using var rt = new GameRuntime();
        Make.Floor();
        Make.Box("Sheet", new Vector3(0, 1.5f, 2f), new Vector3(10, 3, 0.1f));
        var cc = Make.Walker(Vector3.Zero);
        // One move is 100 or 300 times the sheet's thickness, so testing only the end position
        // would miss it. The sideways part adds up to 3 m at most, and the sheet reaches x 5, so
        // the walker cannot slip round its end.
        for (int i = 0; i < 10; i++) cc.Move(new Vector3(0.3f, -0.01f, speedPerFrame));
        Assert.True(cc.Transform.Position.Z < 1.95f - cc.Radius + 1e-3f, $"through at z {cc.Transform.Position.Z}");
    }

    /// <summary>
    /// Depth is the shortest way out. At z -1.3 the axis is 0.2 m inside the face at -1.5, and the
    /// radius of 0.35 makes 0.55. Feet at 0.8 are 0.2 below the top at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1.3f, 0f, 0f, -1f, 0.55f)]  // front sunk in the near face
    [InlineData(0f, 0.8f, 0f, 0f, 1f, 0f, 0.2f)]     // feet sunk in the top
    [InlineData(1.3f, 0f, 0f, 1f, 0f, 0f, 0.55f)]    // side sunk in the east face
    public void Starting_inside_a_box_pushes_out_the_short_way(float x, float y, float z, float nx, float ny, float nz, float depth)
    {
        using var rt = new GameRuntime();
        Make.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        var start = new Vector3(x, y, z);
        var cc = Make.Walker(start);
        // A move of zero length must still resolve the overlap.
        cc.Move(Vector3.Zero);
        var moved = cc.Transform.Position - start;
        Assert.Equal(new Vector3(nx, ny, nz), Vector3.Normalize(moved), new VectorComparer(1e-3f));
        // The push may exceed the depth by up to the skin width, but may not fall short of it.
        Assert.InRange(moved.Length(), depth, depth + cc.SkinWidth);
        var p = cc.Transform.Position;
        // Spheres a millimetre thinner than the body are tested up its height, leaving out the
        // walker itself, so mere touching does not count as being inside.
        for (float h = 0.35f; h <= 1.45f; h += 0.1f)
            Assert.False(rt.Physics.CheckSphere(p + new Vector3(0, h, 0), cc.Radius - 1e-3f, ignore: cc.Transform), $"still inside at height {h}");
    }

    [Fact]
    public void Crouching_takes_effect_at_the_next_move()
    {
        using var rt = new GameRuntime();
        Make.Floor();
        // The duct's underside is at 1.0 m and it spans z 2 to 4, so a standing walker is stopped
        // at its face.
        Make.Box("Duct", new Vector3(0, 1.6f, 3f), new Vector3(4, 1.2f, 2));
        var cc = Make.Walker(Vector3.Zero);
        Make.Walk(cc, new Vector3(0, 0, 3), 60);
        Assert.True(cc.Transform.Position.Z < 2f - cc.Radius + 1e-3f);
        cc.Height = 0.9f;
        // The centre is set to half the new height so that the feet stay at the transform;
        // changing the height alone would shift the capsule's lower end.
        cc.Center = new Vector3(0, 0.45f, 0);
        // Another 3 m from about z 1.65 ends near 4.65, beyond the duct's far end.
        Make.Walk(cc, new Vector3(0, 0, 3), 60);
        Assert.True(cc.Transform.Position.Z > 4f, $"crouched but stuck at z {cc.Transform.Position.Z}");
    }

    [Fact]
    public void Ignores_its_own_colliders_and_triggers_but_not_bodies()
    {
        using var rt = new GameRuntime();
        Make.Floor();
        var cc = Make.Walker(Vector3.Zero);
        var hitbox = new GameObject("Hitbox", cc.Transform);
        // The hitbox is wider and taller than the walker's body and moves with it, so if it were
        // not ignored it would block each move.
        hitbox.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 0.9f, 0); c.Radius = 0.4f; c.Height = 1.9f; });
        Make.Box("Zone", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        var crateGo = new GameObject("Crate");
        crateGo.Transform.Position = new Vector3(0, 0.5f, 5);
        crateGo.AddComponent<BoxCollider>();
        crateGo.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        Make.Walk(cc, new Vector3(0, 0, 3), 120);
        // The walk would cover 6 m unhindered. Stopping one radius before the crate's face at 4.5
        // shows that the trigger on the way was passed and the body was not.
        Assert.InRange(cc.Transform.Position.Z, 4.5f - cc.Radius - 0.05f, 4.5f - cc.Radius + 1e-3f);
    }

    [Fact]
    public void Velocity_is_the_move_over_the_frame_time()
    {
        using var rt = new GameRuntime();
        Make.Floor();
        var cc = Make.Walker(Vector3.Zero);
        // A frame is run first so that DeltaTime is set when the velocity is worked out from it.
        rt.Step();
        cc.Move(new Vector3(0.05f, 0, 0));
        Assert.Equal(0.05f / rt.Clock.DeltaTime, cc.Velocity.X, 2);
    }

    /// <summary>A world of one floor plane at y = 0, enough to show the step needs nothing else.</summary>
    private sealed class FloorOnly : ICharacterWorld
    {
        public bool Sweep(in CapsuleShape c, Vector3 dir, float distance, out SweepHit hit)
        {
            hit = default;
            float bottom = MathF.Min(c.P0.Y, c.P1.Y) - c.Radius;
            // Level and rising sweeps cannot meet the floor, and returning here also keeps the
            // division below from having a zero divisor.
            if (dir.Y >= 0f) return false;
            // Gives the distance along dir, which must have unit length. A bottom at 0.5 moving
            // straight down gives 0.5; a capsule already below the floor gives a negative value,
            // reported as distance 0.
            float t = bottom / -dir.Y;
            if (t > distance) return false;
            hit = new SweepHit(new Vector3(c.P0.X, 0, c.P0.Z) + dir * t, Vector3.UnitY, MathF.Max(t, 0f));
            return true;
        }

        /// <summary>
        /// Depth is meaningful only when the result is true. A bottom at -0.3 gives depth 0.3
        /// upwards; a bottom above the floor leaves a negative depth and returns false.
        /// </summary>
        public bool Penetration(in CapsuleShape c, out Vector3 normal, out float depth)
        {
            float bottom = MathF.Min(c.P0.Y, c.P1.Y) - c.Radius;
            normal = Vector3.UnitY;
            depth = -bottom;
            return bottom < 0f;
        }
    }

    [Fact]
    public void The_move_is_a_pure_step_over_any_world()
    {
        var profile = new CharacterProfile(1.8f, 0.35f, new Vector3(0, 0.9f, 0), 0.4f, 45f, 0.02f);
        var state = new CharacterState { Position = new Vector3(0, -0.3f, 0) };
        var world = new FloorOnly();
        // The start is 0.3 m under the floor, so one call has to lift the walker out, carry it the
        // full metre sideways and ground it.
        CharacterMotor.Move(ref state, profile, new Vector3(1, -0.1f, 0), world);
        Assert.True(state.IsGrounded);
        Assert.Equal(1f, state.Position.X, 3);
        Assert.InRange(state.Position.Y, 0f, 0.03f);
    }
}
