/*
 * Checks that mouse movement turns the body and pitches the camera by exact angles, and that
 * limits, aiming, pausing and the stored sensitivity hold. Yaw belongs to the body and pitch to
 * the camera, so the helpers read them from different transforms and bring them into a signed
 * range. Movement is smoothed, so tests step extra frames before reading an angle. An idle sway
 * moves the pitch unless the player aims, which is why several tests hold the right button.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player;

namespace Steelfront.Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class LookTests
{
    // Look units are 0.02 a pixel at the default mouse setting; the stored sensitivity 3 makes 0.06 degrees.
    private const float DegreesPerPixel = 0.06f, AimDegreesPerPixel = 0.04f;

    private static PlayerWorld Standing()
    {
        var w = PlayerWorld.Start(new Vector3(0f, 0.05f, 0f));
        w.Land();
        return w;
    }

    private static float Yaw(PlayerWorld w) => Signed(w.Player.Transform.EulerAngles.Y);

    /// <summary>Camera pitch in degrees, positive looking up.</summary>
    private static float Pitch(PlayerWorld w) => -Signed(w.Camera.Transform.LocalEulerAngles.X);

    /// <summary>
    /// Euler angles may come back as 0 to 360, so 350 becomes -10 and can be compared with a small
    /// negative angle.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// A thousand pixels in all: 60 degrees normally and 40 while aiming.
    /// </summary>
    [Theory]
    [InlineData(100f, 10, false, 100f * 10 * DegreesPerPixel)]
    [InlineData(-100f, 10, false, -100f * 10 * DegreesPerPixel)]
    [InlineData(100f, 10, true, 100f * 10 * AimDegreesPerPixel)]  // aiming turns slower
    public void Mouse_x_turns_the_body(float pixels, int frames, bool aim, float expected)
    {
        using var w = Standing();
        w.Runtime.Input.SetMouseButton(MouseButton.Right, aim);
        w.Mouse(new Vector2(pixels, 0f), frames);
        w.Frames(60); // the smoothing settles
        Assert.Equal(expected, Yaw(w), 1);
        // Compared to the whole degree only, because the idle sway moves the pitch a little when
        // not aiming.
        Assert.Equal(0f, Pitch(w), 0); // the camera only pitches: its yaw comes from the body
        Assert.Equal(expected, Signed(w.Camera.Transform.EulerAngles.Y), 1);
    }

    /// <summary>
    /// The first two rows turn 500 pixels into 20 degrees. The 5000-pixel rows would give hundreds,
    /// so only the limit can stop them at 70.
    /// </summary>
    [Theory]
    [InlineData(-100f, 5, true, 100f * 5 * AimDegreesPerPixel)]   // mouse pushed away looks up
    [InlineData(100f, 5, true, -100f * 5 * AimDegreesPerPixel)]
    [InlineData(-5000f, 3, true, 70f)]                            // clamped at the top
    [InlineData(5000f, 3, true, -70f)]                            // and the bottom
    [InlineData(-5000f, 3, false, 70f)]                           // the idle sway only drifts off the limit
    public void Mouse_y_pitches_the_camera_within_seventy_degrees(float pixels, int frames, bool aim, float expected)
    {
        using var w = Standing();
        // Aiming stops the idle sway, so the angle is exact.
        w.Runtime.Input.SetMouseButton(MouseButton.Right, aim);
        w.Mouse(new Vector2(0f, pixels), frames);
        w.Frames(90);
        Assert.InRange(Pitch(w), expected - 1f, expected + 1f);
        if (aim) Assert.Equal(expected, Pitch(w), 0);
        // The stored angle must be held to the limit too, or the mouse would first have to undo
        // the excess before the view moved back.
        Assert.InRange(MathF.Abs(w.Camera.rotationY), 0f, 70.02f);
        Assert.Equal(0f, Yaw(w), 1);
    }

    [Fact]
    public void The_idle_sway_drifts_the_view_slowly_and_aiming_stops_it()
    {
        using var w = Standing();
        w.Frames(60);
        // No mouse input was given, so what has moved the pitch here is the sway, and by less than
        // a degree.
        Assert.NotEqual(0f, w.Camera.rotationY);
        Assert.InRange(MathF.Abs(w.Camera.rotationY), 0f, 1f);
        w.Runtime.Input.SetMouseButton(MouseButton.Right, true);
        // One frame lets the aim take effect; from then on the pitch must not change at all.
        w.Frames(1);
        float held = w.Camera.rotationY;
        w.Frames(30);
        Assert.Equal(held, w.Camera.rotationY);
        Assert.Equal(0f, w.Camera.idleSway);
    }

    [Fact]
    public void While_paused_the_mouse_turns_nothing_and_nothing_is_saved_up_for_after()
    {
        using var w = Standing();
        w.Frames(30);
        float yaw = Yaw(w), pitch = Pitch(w);
        // Nearly zero rather than zero. The 3000 pixels sent meanwhile would turn the body 180
        // degrees if they counted.
        Time.TimeScale = 0.00001f;
        w.Mouse(new Vector2(300f, -300f), 10);
        Assert.Equal(yaw, Yaw(w), 3);
        Assert.Equal(pitch, Pitch(w), 3);

        Time.TimeScale = 1f;
        // Aiming keeps the sway out of the pitch comparison, and 60 frames give any saved-up
        // movement time to show.
        w.Runtime.Input.SetMouseButton(MouseButton.Right, true);
        w.Frames(60);
        Assert.Equal(yaw, Yaw(w), 1);
        Assert.Equal(pitch, Pitch(w), 0);
    }

    [Fact]
    public void The_rig_takes_the_stored_sensitivity_and_refuses_a_bad_one()
    {
        using var w = Standing();
        Assert.Equal(3f, w.Body.normalSens);
        Assert.Equal(3f, w.Camera.normalSens);
        Prefs.SetFloat("ControllerSensitivity", 4.5f);
        Assert.Equal(4.5f, PlayerRig.StoredSensitivity());
        // NaN and negative values must fall back to the default; used as they are, the first would
        // ruin the look angles and the second would reverse the mouse.
        Prefs.SetFloat("ControllerSensitivity", float.NaN);
        Assert.Equal(PlayerRig.DefaultSensitivity, PlayerRig.StoredSensitivity());
        Prefs.SetFloat("ControllerSensitivity", -1f);
        Assert.Equal(PlayerRig.DefaultSensitivity, PlayerRig.StoredSensitivity());
    }

    /// <summary>
    /// Whole turns come off before the limits apply: -400 becomes -40 and 400 becomes 40, both
    /// within range, while 100 needs no turn and is cut to 70.
    /// </summary>
    [Theory]
    [InlineData(30f, -70f, 70f, 30f)]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(400f, -360f, 360f, 40f)]
    [InlineData(100f, -70f, 70f, 70f)]
    public void ClampAngle_recentres_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, playerrotate.ClampAngle(angle, min, max), 4);
}
