using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class MovementTests
{
    private static readonly Vector3 Spawn = new(0f, 0.05f, 0f);

    // Heading 90 faces +x, so forward is +x and right is -z.
    [Theory]
    [InlineData("W", 4f, 1f, 0f)]
    [InlineData("S", 4f, -1f, 0f)]
    [InlineData("D", 4f, 0f, -1f)]
    [InlineData("W+Shift", 8f, 1f, 0f)]
    [InlineData("W+Shift+Fire1", 4f, 1f, 0f)]   // firing never runs
    [InlineData("W+Crouch", 1f, 1f, 0f)]
    [InlineData("W+Crouch+Shift", 1f, 1f, 0f)]  // crouched players cannot run
    public void Walks_at_the_speed_of_its_gait_along_the_view(string keys, float speed, float dirX, float dirZ)
    {
        using var w = PlayerWorld.Start(Spawn, yaw: 90f);
        w.Land();
        var held = keys.Split('+');
        if (held.Contains("Crouch")) { w.Runtime.Input.Tap(Key.C); w.Frames(2); }
        w.Hold(Key.W, held.Contains("W"));
        w.Hold(Key.S, held.Contains("S"));
        w.Hold(Key.D, held.Contains("D"));
        w.Hold(Key.LeftShift, held.Contains("Shift"));
        w.Runtime.Input.SetMouseButton(MouseButton.Left, held.Contains("Fire1"));
        w.Frames(10);

        var from = w.Player.Transform.Position;
        w.Seconds(1f);
        var moved = w.Player.Transform.Position - from;
        Assert.Equal(speed, new Vector2(moved.X, moved.Z).Length(), 1);
        Assert.Equal(dirX * speed, moved.X, 1);
        Assert.Equal(dirZ * speed, moved.Z, 1);
        Assert.Equal(held.Contains("Shift") && !held.Contains("Fire1") && !held.Contains("Crouch"), w.Controller.running);
    }

    [Fact]
    public void Crouching_lowers_the_capsule_and_the_view_and_a_low_ceiling_keeps_it_down()
    {
        // A slab from x 2 to 6 whose underside is 1.4 m up: room to crawl, not to stand.
        using var w = PlayerWorld.Start(Spawn, yaw: 90f, extras: () => PlayerWorld.Box("LowCeiling", new Vector3(4f, 1.5f, 0f), new Vector3(4f, 0.2f, 4f)));
        w.Land();
        w.Runtime.Input.Tap(Key.C);
        w.Seconds(1.5f);
        Assert.True(w.Controller.crouching);
        Assert.Equal(1f, w.Capsule.Height);
        Assert.Equal(0.5f, w.Capsule.Center.Y);
        Assert.Equal(0.9f, w.Controller.mycamera!.LocalPosition.Y, 1);

        w.Hold(Key.W);
        w.Seconds(3.5f);
        w.Hold(Key.W, false);
        Assert.InRange(w.Player.Transform.Position.X, 2.5f, 5.5f);

        w.Runtime.Input.Tap(Key.C);
        w.Frames(2);
        Assert.True(w.Controller.crouching); // the head-room ray hits the slab

        w.Hold(Key.S);
        w.Seconds(4f);
        w.Hold(Key.S, false);
        w.Runtime.Input.Tap(Key.C);
        w.Seconds(1.5f);
        Assert.False(w.Controller.crouching);
        Assert.Equal(1.8f, w.Capsule.Height);
        Assert.Equal(1.62f, w.Controller.mycamera!.LocalPosition.Y, 1);
    }

    [Fact]
    public void Standing_under_a_ceiling_within_head_room_cannot_crouch()
    {
        // Clear of a standing player's 1.8 m, but inside the 2.2 m the stance change asks for.
        using var w = PlayerWorld.Start(Spawn, extras: () => PlayerWorld.Box("Ceiling", new Vector3(0f, 2.1f, 0f), new Vector3(6f, 0.2f, 6f)));
        w.Land();
        w.Runtime.Input.Tap(Key.C);
        w.Frames(2);
        Assert.False(w.Controller.crouching);
    }

    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(1.6f, true)]
    public void After_landing_the_next_jump_waits_its_interval(float wait, bool jumps)
    {
        using var w = PlayerWorld.Start(new Vector3(0f, 1f, 0f));
        Assert.True(w.Land());
        w.Seconds(wait);
        Assert.True(w.Capsule.IsGrounded);
        w.Runtime.Input.Tap(Key.Space);
        w.Frames(6);
        Assert.Equal(jumps, !w.Capsule.IsGrounded);
        if (jumps) Assert.True(w.Player.Transform.Position.Y > 0.1f);
    }

    // With gravity 20, a drop of h metres keeps the player airborne sqrt(h / 10) seconds.
    [Theory]
    [InlineData(90f, 10f, 60f)]  // 3 s in the air: 3 × 10 × 2
    [InlineData(36f, 10f, 0f)]   // 1.9 s: under the 2 s threshold
    [InlineData(2f, 10f, 0f)]    // a short hop
    public void Landing_after_a_long_fall_hurts(float height, float falldamage, float expected)
    {
        using var w = PlayerWorld.Start(new Vector3(0f, 0.05f, 0f));
        w.Land();
        w.Controller.falldamage = falldamage;
        w.Controller.regen = 0f;
        w.Controller.hitpoints = 1000f;
        w.Player.Transform.Position = new Vector3(0f, height, 0f);
        w.Frames(1);
        Assert.True(w.Land());
        Assert.InRange(1000f - w.Controller.hitpoints, expected - 1.5f, expected + 1.5f);
    }

    /// <summary>
    /// The same half-second script of controls (walk, run diagonally, jump, crouch, back off, stop)
    /// played at 30, 60 and 144 frames a second: the body moves on the physics step, so every run
    /// passes the same places and ends within a centimetre of the others.
    /// </summary>
    [Fact]
    public void The_same_controls_give_the_same_path_at_any_frame_rate()
    {
        (Key[] Held, bool TapCrouch)[] script =
        [
            ([Key.W], false),
            ([Key.W, Key.D, Key.LeftShift], false),
            ([Key.W, Key.Space], false),
            ([Key.W], true),
            ([Key.S, Key.A], false),
            ([Key.A], true),
            ([], false),
        ];
        List<Vector3> Run(int fps)
        {
            using var w = PlayerWorld.Start(Spawn, yaw: 30f);
            w.Land();
            var path = new List<Vector3>();
            float dt = 1f / fps;
            Key[] keys = [Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Space];
            foreach (var (held, tap) in script)
            {
                foreach (var k in keys) w.Hold(k, held.Contains(k));
                for (int f = 0; f < fps / 2; f++)
                {
                    w.Hold(Key.C, tap && f == 0);
                    w.Runtime.Step(dt);
                }
                path.Add(w.Player.Transform.Position);
            }
            return path;
        }

        var at60 = Run(60);
        Assert.True(Vector3.Distance(at60[0], at60[^1]) > 3f); // it went somewhere
        foreach (int fps in (int[])[30, 144])
        {
            var other = Run(fps);
            for (int i = 0; i < at60.Count; i++)
                Assert.True(Vector3.Distance(at60[i], other[i]) < 0.01f, $"{fps} fps, after part {i}: {other[i]} against {at60[i]} at 60 fps");
        }
    }
}
