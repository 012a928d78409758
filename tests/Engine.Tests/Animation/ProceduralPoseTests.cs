/*
 * Checks the pose arithmetic for a held gun: recoil, walking bob, look sway, aiming, reloading and
 * lowering. No runtime is involved: each Step takes a pose and an input and returns the next pose,
 * so a test chains steps from Rest and inspects Position and Euler. Run does the chaining at a
 * fixed frame length, and Swing uses it to measure how wide the bob goes.
 */
using System.Numerics;
using Steelfront.Engine.Animation;

namespace Steelfront.Engine.Tests.Animation;

public sealed class ProceduralPoseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Overwrites the input's DeltaTime with Frame in its own copy, so callers need not set it. A
    /// partial last frame is dropped, and the callback sees each pose after its step.
    /// </summary>
    private static ProceduralPose Run(ProceduralPose pose, PoseInput input, float seconds, Action<ProceduralPose>? each = null)
    {
        input.DeltaTime = Frame;
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            pose = pose.Step(input);
            each?.Invoke(pose);
        }
        return pose;
    }

    // Largest distance from the centre the gun reaches over a few strides.
    private static float Swing(PoseInput input)
    {
        float max = 0f;
        var eased = Run(ProceduralPose.Rest, input, 1f); // let the bob ease in
        // The aim offset is subtracted first, so that only movement around the aimed centre
        // counts, not the shift to it.
        Run(eased, input, 3f, p => max = MathF.Max(max, (p.Position - input.AimOffset * input.Aim).Length()));
        return max;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)] // a stalled frame must not throw the spring off
    public void Recoil_kicks_back_and_up_then_returns_to_rest(float frame)
    {
        var pose = ProceduralPose.Rest.Kick(0.03f, 4f).Kick(0.03f, 4f);
        var input = new PoseInput { DeltaTime = frame };
        // A kick shows in the position only once a step has run, even when that step is a third of
        // a second long.
        pose = pose.Step(input);
        Assert.True(pose.Position.Z < 0f && pose.Euler.X < 0f, "back along -z, muzzle up");

        for (int i = 0; i < 120; i++) pose = pose.Step(new PoseInput { DeltaTime = Frame });
        Assert.True(pose.RecoilAtRest);
        // Exact zeros: after two seconds the spring has to come to a full stop, not keep a tiny
        // remainder.
        Assert.Equal(Vector3.Zero, pose.Position);
        Assert.Equal(Vector3.Zero, pose.Euler);
    }

    [Fact]
    public void A_single_kick_peaks_at_the_amount_asked()
    {
        float peak = 0f;
        // The kick goes along -z, so the sign is flipped to find the peak. Zero pitch keeps the
        // test to position alone.
        Run(ProceduralPose.Rest.Kick(0.04f, 0f), default, 0.5f, p => peak = MathF.Max(peak, -p.Position.Z));
        Assert.Equal(0.04f, peak, 0.002f);
    }

    [Fact]
    public void Bob_grows_with_speed_and_more_when_running()
    {
        float still = Swing(new PoseInput { WalkSpeed = 0f });
        float slow = Swing(new PoseInput { WalkSpeed = 0.3f });
        float walk = Swing(new PoseInput { WalkSpeed = 1f });
        float run = Swing(new PoseInput { WalkSpeed = 1f, Running = true });
        Assert.Equal(0f, still);
        Assert.True(slow > 0f && walk > slow && run > walk, $"{slow} {walk} {run}");
    }

    [Fact]
    public void Aiming_centres_the_gun_and_damps_bob_and_sway()
    {
        var aimAt = new Vector3(-0.1f, 0.02f, 0f);
        var hip = new PoseInput { WalkSpeed = 1f, AimOffset = aimAt };
        var aimed = hip with { Aim = 1f };
        Assert.True(Swing(aimed) < Swing(hip) * 0.5f);

        // Run feeds the same look delta on every frame, so this is a steady turn to the right.
        var hipLook = new PoseInput { LookDelta = new Vector2(6f, 0f), AimOffset = aimAt };
        var hipSway = Run(ProceduralPose.Rest, hipLook, 0.3f);
        var aimSway = Run(ProceduralPose.Rest, hipLook with { Aim = 1f }, 0.3f);
        Assert.True(hipSway.Position.X < 0f, "the gun trails a look to the right");
        // The aimed gun is centred on aimAt.X, the hip one on 0, so each sway is measured from its
        // own centre.
        Assert.True(MathF.Abs(aimSway.Position.X - aimAt.X) < MathF.Abs(hipSway.Position.X) * 0.5f);

        // The look stops: the sway settles back to centre.
        var settled = Run(hipSway, hipLook with { LookDelta = Vector2.Zero }, 1f);
        Assert.Equal(0f, settled.Position.X, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    public void Reload_dips_through_the_middle_of_its_progress(float progress, float weight)
    {
        Assert.Equal(weight, ProceduralPose.ReloadWeight(progress), 0.001f);
        var pose = ProceduralPose.Rest.Step(new PoseInput { Reload = progress, DeltaTime = Frame });
        // A single step from Rest already gives the full dip, so the weight is applied directly,
        // without easing: nothing at 0 and 1, the whole ReloadDrop at 0.5.
        Assert.Equal(-ProceduralPose.ReloadDrop * weight, pose.Position.Y, 0.001f);
    }

    [Fact]
    public void Lowering_drops_the_gun_and_points_it_down()
    {
        var pose = ProceduralPose.Rest.Step(new PoseInput { Lowered = 1f, DeltaTime = Frame });
        Assert.Equal(-ProceduralPose.LowerDrop, pose.Position.Y, 0.001f);
        // Positive pitch points the muzzle down, the opposite sign to the recoil's upward kick.
        Assert.Equal(ProceduralPose.LowerPitch, pose.Euler.X, 0.01f);
    }
}
