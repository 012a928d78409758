/*
 * Drives ControlInput through a headless runtime and checks the buttons and axes it reports. Apart
 * from one check on constants, a test builds an InputHarness, puts raw device state into the
 * runtime's input, steps a frame and only then reads ControlInput by name. Those reads are static,
 * so the class belongs to the collection that runs without parallelism, and a harness is disposed
 * when its test ends. Expected values rest on the default bindings and settings unless the test
 * changes them first.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Kits.Tests.Input;

[Collection(KitsCollection.Name)]
public sealed class ControlInputTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("key:R", "Reload")]
    [InlineData("pad:X", "Reload")]
    [InlineData("key:Space", "Jump")]
    [InlineData("pad:A", "Jump")]
    [InlineData("key:C", "Crouch")]
    [InlineData("key:LeftControl", "Crouch")]
    [InlineData("pad:B", "Crouch")]
    [InlineData("key:LeftShift", "Run1")]
    [InlineData("pad:LeftStick", "Run1")]
    [InlineData("mouse:Left", "Fire1")]
    [InlineData("axis:RightTrigger=0.8", "Fire1")]
    [InlineData("mouse:Right", "Aim")]
    [InlineData("axis:LeftTrigger=0.8", "Aim")]
    [InlineData("key:G", "ThrowGrenade")]
    [InlineData("pad:RightBumper", "ThrowGrenade")]
    [InlineData("key:V", "Melee")]
    [InlineData("key:F", "Melee")]
    [InlineData("pad:LeftBumper", "Melee")]
    [InlineData("pad:Y", "NextWeapon")]
    [InlineData("key:Digit1", "Weapon1")]
    [InlineData("key:Digit5", "Weapon5")]
    [InlineData("key:Escape", "Pause")]
    [InlineData("pad:Start", "Pause")]
    [InlineData("key:E", "Use")]
    [InlineData("key:I", "Inventory")]
    [InlineData("key:Tab", "Inventory")]
    [InlineData("pad:Back", "Inventory")]
    public void Default_source_holds_its_button_and_no_other(string source, string name)
    {
        using var h = new InputHarness();
        h.Set(source);
        h.Runtime.Step();

        var map = ControlInput.Map;
        // Walks the whole map instead of one name, so a source that also triggers a second input
        // fails here. With key:R held, Reload alone may read true. The name is the assert message,
        // which shows the entry that differed.
        for (int i = 0; i < map.Count; i++)
            Assert.True(ControlInput.GetButton(map.NameAt(i)) == (map.NameAt(i) == name), map.NameAt(i));
    }

    /// <summary>
    /// The stick's Y axis runs opposite to Vertical: LeftY=-1 must read as 1, while LeftX=1 reads
    /// as 1 with its sign kept.
    /// </summary>
    [Theory]
    [InlineData("key:D", "Horizontal", 1f)]
    [InlineData("key:A", "Horizontal", -1f)]
    [InlineData("key:Right", "Horizontal", 1f)]
    [InlineData("key:Left", "Horizontal", -1f)]
    [InlineData("axis:LeftX=1", "Horizontal", 1f)]
    [InlineData("key:W", "Vertical", 1f)]
    [InlineData("key:S", "Vertical", -1f)]
    [InlineData("key:Up", "Vertical", 1f)]
    [InlineData("key:Down", "Vertical", -1f)]
    [InlineData("axis:LeftY=-1", "Vertical", 1f)]
    [InlineData("axis:LeftY=1", "Vertical", -1f)]
    public void Default_source_moves_its_axis(string source, string name, float expected)
    {
        using var h = new InputHarness();
        h.Set(source);
        h.Runtime.Step();

        Assert.Equal(expected, ControlInput.GetAxisRaw(name), 4);
        // The smoothed and raw readings must agree after a single step, so a key pressed this
        // frame gives full travel at once, with no ramp.
        Assert.Equal(expected, ControlInput.GetAxis(name), 4);
    }

    [Fact]
    public void Two_sources_one_way_stay_within_one_and_opposite_keys_cancel()
    {
        using var h = new InputHarness();
        h.Set("key:D");
        h.Set("key:Right");
        // Past the 0.2 dead zone, a lean of 0.9 is worth (0.9 - 0.2) / 0.8 = 0.875. Added to the
        // two keys that makes 2.875, yet the axis must read exactly 1.
        h.Set("axis:LeftX=0.9");
        h.Set("key:W");
        h.Set("key:S");
        h.Runtime.Step();

        Assert.Equal(1f, ControlInput.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, ControlInput.GetAxisRaw("Vertical"));
        // The axis cancels to 0, but the input still counts as held because its keys are down. A
        // button reading taken from the axis value would fail here.
        Assert.True(ControlInput.GetButton("Vertical"));
    }

    [Fact]
    public void Button_down_and_up_only_on_the_frame_the_press_starts_and_ends()
    {
        using var h = new InputHarness();
        var down = new List<bool>();
        var held = new List<bool>();
        var up = new List<bool>();
        // Samples the three readings after the same step, so one index in the lists means one
        // frame. Inside this test the name hides the Frame constant.
        void Frame()
        {
            h.Runtime.Step();
            down.Add(ControlInput.GetButtonDown("Reload"));
            held.Add(ControlInput.GetButton("Reload"));
            up.Add(ControlInput.GetButtonUp("Reload"));
        }

        h.Set("key:R");
        Frame(); Frame(); Frame();
        // Three frames have run, so index 3 is the first without the key: up is true there and
        // nowhere else.
        h.Set("key:R", down: false);
        Frame(); Frame();

        Assert.Equal([true, false, false, false, false], down);
        Assert.Equal([true, true, true, false, false], held);
        Assert.Equal([false, false, false, true, false], up);
    }

    [Fact]
    public void Every_frame_the_wheel_turns_is_a_new_press()
    {
        using var h = new InputHarness();
        var next = new List<bool>();
        var prev = new List<bool>();
        // Two turns in a row must give two presses, unlike a held key, which gives one. The 0
        // between the directions must give none.
        foreach (float scroll in new[] { 1f, 1f, 0f, -1f })
        {
            h.Input.Scroll = scroll;
            h.Runtime.Step();
            next.Add(ControlInput.GetButtonDown("NextWeapon"));
            prev.Add(ControlInput.GetButtonDown("PrevWeapon"));
        }

        Assert.Equal([true, true, false, false], next);
        Assert.Equal([false, false, false, true], prev);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.5f, false)]
    [InlineData(1f, true)]
    public void Mouse_look_is_pixels_times_scale_times_sensitivity_and_up_is_positive(float sensitivity, bool invertY)
    {
        using var h = new InputHarness();
        ControlInput.Map.MouseSensitivity = sensitivity;
        ControlInput.Map.InvertY = invertY;
        h.Input.MouseDelta = new Vector2(100f, -50f); // right and away from the player
        h.Runtime.Step();

        float perPixel = InputMap.MouseScale * sensitivity;
        Assert.Equal(100f * perPixel, ControlInput.GetAxisRaw("Mouse X"), 5);
        // Device Y grows downwards, so -50 pixels must come out as +50 times the scale; InvertY
        // flips it back to negative.
        Assert.Equal((invertY ? -50f : 50f) * perPixel, ControlInput.GetAxisRaw("Mouse Y"), 5);
    }

    [Fact]
    public void Mouse_look_at_the_stored_default_sensitivity_is_a_comfortable_fraction_of_a_degree_per_pixel()
    {
        // This is a copy, so a change to the multiplier in the look code doesn't reach the test by
        // itself.
        const float LookSensitivity = 3f; // the look code's default multiplier, degrees per look unit
        float degreesPerPixel = InputMap.MouseScale * InputMap.MouseSensitivitySetting.Default * LookSensitivity;
        // At these limits a quarter turn takes between 900 pixels (90 / 0.1) and 2250 pixels (90 /
        // 0.04).
        Assert.InRange(degreesPerPixel, 0.04f, 0.1f);
    }

    [Fact]
    public void Mouse_moves_do_not_look_while_the_pointer_is_free()
    {
        using var h = new InputHarness();
        // Undoes the capture that the harness turns on. The delta is large, so a zero reading
        // means it was dropped, not rounded away.
        h.Input.PointerCaptureWanted = false;
        h.Input.MouseDelta = new Vector2(300f, 200f);
        h.Runtime.Step();

        Assert.Equal(0f, ControlInput.GetAxisRaw("Mouse X"));
        Assert.Equal(0f, ControlInput.GetAxisRaw("Mouse Y"));
    }

    /// <summary>
    /// Travel beyond the dead zone is stretched back to the full range: (0.6 - 0.2) / (1 - 0.2) =
    /// 0.5. The edge value 0.2 still reads 0, and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    public void Stick_dead_zone_stills_small_leans_and_keeps_full_travel(float raw, float expected)
    {
        using var h = new InputHarness();
        h.Input.SetPadAxis(PadAxis.LeftX, raw);
        h.Runtime.Step();

        Assert.Equal(expected, ControlInput.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void Full_right_stick_turns_about_half_a_turn_a_second_at_the_stored_default_sensitivity()
    {
        const float LookSensitivity = 3f;
        using var h = new InputHarness();
        h.Input.SetPadAxis(PadAxis.RightX, 1f);
        h.Input.SetPadAxis(PadAxis.RightY, -1f); // pushed forward
        // The step length is passed in because stick look depends on frame time: 180 degrees a
        // second over 1/60 s is 3 degrees.
        h.Runtime.Step(Frame);

        Assert.Equal(180f * Frame, ControlInput.GetAxisRaw("Mouse X") * LookSensitivity, 3);
        Assert.Equal(180f * Frame, ControlInput.GetAxisRaw("Mouse Y") * LookSensitivity, 3);
    }

    [Fact]
    public void Stick_turning_keeps_its_pace_when_the_game_is_paused()
    {
        using var h = new InputHarness();
        // If stick turning used scaled time, this would shrink the reading almost to zero.
        Time.TimeScale = 0.00001f;
        h.Input.SetPadAxis(PadAxis.RightX, 1f);
        h.Runtime.Step(Frame);

        Assert.Equal(PadTurnBinding.TurnRate * Frame, ControlInput.GetAxisRaw("Mouse X"), 4);
    }

    [Fact]
    public void Unknown_name_reads_nothing_and_is_logged_once()
    {
        using var h = new InputHarness();
        h.Set("key:R");
        h.Runtime.Step();

        Assert.False(ControlInput.GetButton("Fire2"));
        Assert.False(ControlInput.GetButtonDown("Fire2"));
        Assert.Equal(0f, ControlInput.GetAxis("Fire2"));
        // Three reads of the unknown name leave a single entry, so code that polls a wrong name
        // each frame doesn't flood the log.
        Assert.Single(h.Errors, e => e.Contains("'Fire2'", StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_every_frame_allocates_nothing()
    {
        using var h = new InputHarness();
        h.Set("key:W");
        h.Set("mouse:Left");
        h.Input.SetPadAxis(PadAxis.RightX, 0.7f);
        // Steps a few frames first, so one-time costs of stepping fall before the baseline.
        h.Runtime.StepFrames(3);

        // The counter covers this thread alone, and it includes the loop's own code, so nothing
        // added to the loop may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            h.Input.MouseDelta = new Vector2(i, -i);
            h.Input.Scroll = i % 2;
            h.Runtime.Step();
            _ = ControlInput.GetAxisRaw("Vertical") + ControlInput.GetAxis("Mouse X") + ControlInput.GetAxis("Mouse Y");
            // The single bar doesn't short-circuit, so all three reads run even when the first is
            // true.
            _ = ControlInput.GetButton("Fire1") | ControlInput.GetButtonDown("NextWeapon") | ControlInput.GetButtonUp("Jump");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
