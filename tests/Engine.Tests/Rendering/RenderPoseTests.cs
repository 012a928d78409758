/*
 * Checks the poses used for drawing, which lie between the last two physics poses when a frame
 * ends part of the way into a step. Tests advance the runtime by odd amounts of time, then compare
 * the body's real Transform with what RenderPoses returns. Blend is the leftover time divided by
 * the fixed step of 0.02 s. One test tracks a plain object by hand, the other relies on rigid
 * bodies being blended without a Track call.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Rendering;

[Collection(RuntimeCollection.Name)]
public sealed class RenderPoseTests
{
    /// <summary>Walks a metre along x each physics step, and reads the clock there.</summary>
    private sealed class Stepper : Component
    {
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            // Read inside the physics step, where the delta must be the fixed step and not the
            // length of the frame.
            SeenDelta = Time.DeltaTime;
            Transform.Position += Vector3.UnitX;
        }
    }

    [Fact]
    public void A_body_moved_on_the_step_is_drawn_between_its_last_two_poses_and_carries_its_children()
    {
        using var rt = new GameRuntime();
        var body = new GameObject("body");
        var mover = body.AddComponent<Stepper>();
        var eye = new GameObject("eye", body.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var poses = RenderPoses.Of(rt);
        poses.Track(body.Transform, rotation: false);

        // The step moves the body from x 0 to 1 and 0.005 s is left over; 0.005 / 0.02 = 0.25, so
        // it is drawn at x 0.25.
        rt.Step(0.025f); // one step, a quarter of the next one passed
        Assert.Equal(GameClock.FixedStep, mover.SeenDelta);
        Assert.Equal(1f, body.Transform.Position.X);
        Assert.Equal(0.25f, poses.Blend, 4);
        // The eye is not tracked itself. It has to follow its parent's drawn pose, with its own
        // offset of 1.5 added on top.
        Assert.True(Vector3.Distance(new Vector3(0.25f, 1.5f, 0f), poses.Position(eye.Transform)) < 1e-4f);
        Assert.Equal(0.25f, poses.LocalToWorld(eye.Transform).Translation.X, 4);

        // The leftover grows to 0.015 s, and 0.015 / 0.02 = 0.75.
        rt.Step(0.01f); // no step: the blend moves on, the body stays
        Assert.Equal(1f, body.Transform.Position.X);
        Assert.Equal(0.75f, poses.Position(body.Transform).X, 4);

        // Set outside a step, so blending from the old pose would smear the body across 50 m.
        body.Transform.Position = new Vector3(50f, 0f, 0f); // a teleport is drawn where it lands
        Assert.Equal(50f, poses.Position(body.Transform).X);
        poses.Untrack(body.Transform);
        // This step moves the body to x 51; once untracked it is drawn there, with no blending.
        rt.Step(0.025f);
        Assert.Equal(body.Transform.Position, poses.Position(body.Transform));
    }

    [Fact]
    public void A_falling_body_is_drawn_blended_and_a_kinematic_one_where_it_is()
    {
        using var rt = new GameRuntime();
        var poses = RenderPoses.Of(rt);
        var falling = new GameObject("falling").AddComponent<Rigidbody>();
        falling.AngularVelocity = new Vector3(0f, 10f, 0f);
        var held = new GameObject("held").AddComponent<Rigidbody>(b => b.IsKinematic = true);
        rt.Step(0.03f);
        // Taken between the two calls, after one step, so it is the pose the next blend starts
        // from.
        var before = falling.Transform.Position;
        var turnedBefore = falling.Transform.Rotation;
        rt.Step(0.02f); // one more step, half of another passed
        var shown = poses.Position(falling.Transform);
        Assert.InRange(shown.Y, falling.Transform.Position.Y, before.Y);
        Assert.NotEqual(falling.Transform.Position, shown);
        // The arc cosine of the dot product gives half the angle between two rotations; both
        // values are halved alike, so their ratio holds. Abs is needed because q and -q are the
        // same rotation, and Clamp because rounding just above 1 would give NaN.
        float turnShown = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(poses.Rotation(falling.Transform), turnedBefore)), 0f, 1f));
        float turnStep = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(falling.Transform.Rotation, turnedBefore)), 0f, 1f));
        // 0.03 s and then 0.02 s leave 0.01 s over, half a step, so half of the step's turn is
        // shown.
        Assert.Equal(turnStep * 0.5f, turnShown, 2);

        held.Transform.Position = new Vector3(0f, 3f, 0f);
        Assert.Equal(held.Transform.Position, poses.Position(held.Transform));
    }
}
