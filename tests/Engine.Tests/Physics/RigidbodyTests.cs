/*
 * Checks rigid bodies by running the simulation and comparing where they end up, how fast they
 * move and which contacts they report. Tests build a scene with Make, set a velocity or apply a
 * force, then advance whole frames with Step or StepFrames, or one exact physics step with
 * FixedStep. ContactLog sits on a body or on the floor and gathers collision callbacks for the
 * test to read afterwards. Impulses show in Velocity at once, while continuous forces need a step
 * before they can be checked.
 */
using System.Numerics;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Physics;

/// <summary>Counts contacts and keeps the last one.</summary>
public sealed class ContactLog : Component, ICollisionEnter
{
    /// <summary>
    /// Holds all contacts in the order they were reported, so the first entry is the earliest and
    /// the count is the number of enter calls.
    /// </summary>
    public List<Collision> Hits = [];
    public void OnCollisionEnter(Collision collision) => Hits.Add(collision);
}

[Collection(RuntimeCollection.Name)]
public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(0f, 0f, 3f)]     // dropped
    [InlineData(12f, 4f, 0.5f)]  // thrown along the floor
    [InlineData(20f, 2f, 1.2f)]  // thrown hard and low
    public void A_grenade_bounces_to_rest_on_the_floor_and_sleeps(float speed, float up, float height)
    {
        using var rt = new GameRuntime();
        Make.Floor(400f);
        var (body, col) = Make.Ball(new Vector3(0, height, 0), 0.1f, 0.4f);
        body.Velocity = new Vector3(0, up, speed);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            rt.Step();
            // Followed on each frame, because a ball that sank into the floor and was pushed out
            // again would look right at the end.
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
        }
        Assert.True(lowest >= col.Radius - 0.01f, $"sank to {lowest}");
        // The floor's top is at y 0, so a resting ball's centre sits one radius up, with 1 cm of
        // slack below and 2 cm above.
        Assert.InRange(body.Transform.Position.Y, col.Radius - 0.01f, col.Radius + 0.02f);
        Assert.True(body.IsSleeping);
    }

    /// <summary>
    /// The wall fills z 4.9 to 5.1. At 60 m/s a step of 0.02 s moves the ball 1.2 m, six times the
    /// wall's thickness, so testing only the end positions of steps could miss it.
    /// </summary>
    [Theory]
    [InlineData(25f)]
    [InlineData(60f)]
    public void A_fast_grenade_does_not_pass_a_thin_wall(float speed)
    {
        using var rt = new GameRuntime();
        Make.Floor();
        Make.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(6, 3, 0.2f));
        var (body, _) = Make.Ball(new Vector3(0, 1, 0), 0.05f);
        body.Velocity = new Vector3(0, 1, speed);
        var log = body.GameObject.AddComponent<ContactLog>();
        rt.StepFrames(120);
        Assert.True(body.Transform.Position.Z < 4.9f, $"passed to z {body.Transform.Position.Z}");
        // The ball may touch other things after it bounces back, so only the first contact is sure
        // to be the wall.
        var wallHit = log.Hits.First();
        Assert.Equal("Wall", wallHit.Collider.Name);
        // The normal points out of the wall towards the ball, against its flight along +z.
        Assert.Equal(-Vector3.UnitZ, wallHit.Normal, new VectorComparer(1e-3f));
        // The relative velocity must be the one before the bounce: still along +z and near full
        // speed. Taken afterwards it would be small or reversed.
        Assert.True(wallHit.RelativeVelocity.Z > speed * 0.9f);
    }

    [Fact]
    public void A_resting_body_reports_its_floor_contact_once()
    {
        using var rt = new GameRuntime();
        var floor = Make.Floor();
        floor.Material = new PhysicsMaterial(0f, 0.6f);
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var (body, _) = Make.Ball(new Vector3(0, 0.3f, 0), 0.1f, 0f);
        var log = body.GameObject.AddComponent<ContactLog>();
        rt.StepFrames(240);
        Assert.Single(log.Hits);
        // Both sides of a contact are told, so the floor, which has no body in this test, also
        // gets exactly one call.
        Assert.Single(floorLog.Hits);
        Assert.Equal("Floor", log.Hits[0].Collider.Name);
        Assert.Equal(Vector3.UnitY, log.Hits[0].Normal, new VectorComparer(1e-3f));
    }

    /// <summary>
    /// The push falls in a straight line, 10 × (1 - distance / 5): at 2.5 that is 5, at 4 it is 2.
    /// At 7 the formula would give -4, a pull, so it has to be held at 0 from the radius outwards.
    /// </summary>
    public static TheoryData<float, float> Falloff => new()
    {
        // distance from the explosion, expected push (power 10, radius 5, mass 1, as an impulse)
        { 0.5f, 9f },
        { 2.5f, 5f },
        { 4f, 2f },
        { 5f, 0f },
        { 7f, 0f },
    };

    [Theory]
    [MemberData(nameof(Falloff))]
    public void Explosions_push_away_falling_off_to_nothing_at_the_radius(float distance, float push)
    {
        using var rt = new GameRuntime();
        var (body, _) = Make.Ball(new Vector3(distance, 0, 0));
        body.UseGravity = false;
        body.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        Assert.Equal(push, body.Velocity.Length(), 3);
        // Skipped when no push is expected, since normalising a zero velocity gives NaN.
        if (push > 0f) Assert.Equal(Vector3.UnitX, Vector3.Normalize(body.Velocity), new VectorComparer(1e-4f));
    }

    [Fact]
    public void The_upwards_modifier_tilts_the_push_up()
    {
        using var rt = new GameRuntime();
        var (body, _) = Make.Ball(new Vector3(2, 0, 0));
        body.AddExplosionForce(10f, Vector3.Zero, 5f, 2f, ForceMode.Impulse);
        // The modifier lowers the point pushed from by 2, so the direction runs from (0, -2, 0) to
        // (2, 0, 0), which is 45° up.
        Assert.Equal(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Normalize(body.Velocity), new VectorComparer(1e-4f));
        // The strength still uses the real distance of 2: 10 × (1 - 2/5) = 6. Measured from the
        // lowered point, 2.83 away, it would be about 4.34.
        Assert.Equal(6f, body.Velocity.Length(), 3);
    }

    /// <summary>
    /// The same 4 along x on 2 kg: Force gives 4 / 2 × 0.02 = 0.04, Acceleration leaves out the
    /// mass (0.08), Impulse leaves out the time (2), and VelocityChange leaves out both (4).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]          // 4 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_change_the_velocity_as_named(ForceMode mode, float dv)
    {
        using var rt = new GameRuntime();
        var (body, _) = Make.Ball(new Vector3(0, 10, 0));
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(new Vector3(4, 0, 0), mode);
        rt.Physics.FixedStep(0.02f);
        Assert.Equal(dv, body.Velocity.X, 4);
        rt.Physics.FixedStep(0.02f);
        Assert.Equal(dv, body.Velocity.X, 4); // forces are cleared after the step
    }

    [Fact]
    public void A_push_off_centre_spins_the_body_and_drag_slows_it()
    {
        using var rt = new GameRuntime();
        var (body, _) = Make.Ball(new Vector3(0, 10, 0), 0.5f);
        body.UseGravity = false;
        body.Drag = 1f;
        // The arm is (0.5, 0, 0) and the push (0, 0, 1), so r × f = (0, -0.5, 0) and the spin
        // about y must be negative.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 10, 0), ForceMode.Impulse);
        Assert.True(body.AngularVelocity.Y < 0f, "r × f about y: +x arm pushed +z turns clockwise from above");
        var before = body.Transform.Rotation;
        rt.Physics.FixedStep(0.02f);
        // The push gives 1 m/s, then one step of drag divides by 1 + drag × step: 1 / 1.02 ≈
        // 0.9804. Exponential decay would give 0.9802 and fail at four decimals.
        Assert.Equal(1f / (1f + 0.02f), body.Velocity.Z, 4);
        Assert.NotEqual(before, body.Transform.Rotation);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity()
    {
        using var rt = new GameRuntime();
        var (body, _) = Make.Ball(new Vector3(0, 10, 0));
        body.IsKinematic = true;
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        rt.StepFrames(30);
        // Compared exactly: neither the impulse nor 30 frames of gravity may move the ball at all.
        Assert.Equal(new Vector3(0, 10, 0), body.Transform.Position);
    }

    [Fact]
    public void Bodies_knock_each_other_and_pass_through_when_their_layers_ignore_each_other()
    {
        using var rt = new GameRuntime();
        var (a, _) = Make.Ball(new Vector3(0, 5, 0), 0.2f, 1f);
        var (b, _) = Make.Ball(new Vector3(2, 5, 0), 0.2f, 1f);
        // Without gravity both balls stay at the same height and meet head-on along x.
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(4, 0, 0);
        rt.StepFrames(40);
        // With equal masses and a lively bounce nearly all of the 4 m/s passes to the struck ball;
        // more than 3 leaves room for small losses.
        Assert.True(b.Velocity.X > 3f, $"b moves at {b.Velocity.X}");
        Assert.True(a.Transform.Position.X < b.Transform.Position.X);

        // The second half reuses the same balls, so layers, positions and velocities are all set
        // again before stepping.
        a.GameObject.Layer = 3;
        b.GameObject.Layer = 4;
        Steelfront.Engine.Physics.Physics.IgnoreLayerCollision(3, 4);
        a.Transform.Position = new Vector3(0, 8, 0);
        b.Transform.Position = new Vector3(2, 8, 0);
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = Vector3.Zero;
        rt.StepFrames(60);
        // Exactly zero, because even a slight touch would leave some speed. Passing x 3 then shows
        // that the first ball went through the place of the second at x 2.
        Assert.Equal(0f, b.Velocity.X);
        Assert.True(a.Transform.Position.X > 3f);
    }
}
