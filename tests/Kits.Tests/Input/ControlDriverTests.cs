/*
 * Checks that a driver attached to ControlInput takes the place of keyboard and mouse while game
 * code reads its input as before. A test opens an InputHarness, attaches a driver, sets buttons or
 * axes by name or index, and steps the runtime, since new values and button edges appear with a
 * step. The driver in charge is held by ControlInput, not by the test, so attaching another
 * replaces it and detaching hands input back to the devices.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Kits.Tests.Input;

[Collection(KitsCollection.Name)]
public sealed class ControlDriverTests
{
    [Theory]
    [InlineData("Fire1")]
    [InlineData("Reload")]
    [InlineData("Crouch")]
    [InlineData("Jump")]
    public void Driven_button_has_the_same_edges_as_a_held_key(string name)
    {
        using var h = new InputHarness();
        var driver = ControlInput.AttachDriver()!;
        var seen = new List<string>();
        // Steps first and reads afterwards, so each entry describes one whole frame.
        void Frame()
        {
            h.Runtime.Step();
            // One letter each for down, held and up, then the axis value: "DH-1" is a button
            // pressed in this frame, held, not released, with its axis at 1.
            seen.Add($"{(ControlInput.GetButtonDown(name) ? "D" : "-")}{(ControlInput.GetButton(name) ? "H" : "-")}{(ControlInput.GetButtonUp(name) ? "U" : "-")}{ControlInput.GetAxis(name)}");
        }

        // Set once but read over two frames: a driven button stays down until it is set to false.
        driver.SetButton(name, true);
        Frame(); Frame();
        driver.SetButton(name, false);
        Frame(); Frame();

        Assert.Equal(["DH-1", "-H-1", "--U0", "---0"], seen);
    }

    [Fact]
    public void While_a_driver_is_attached_the_devices_are_ignored_and_come_back_after()
    {
        using var h = new InputHarness();
        var driver = ControlInput.AttachDriver()!;
        driver.SetAxis("Horizontal", -0.25f);
        // These devices stay held to the end of the test, so they can show both that they are
        // ignored now and that they return later.
        h.Set("key:W");
        h.Set("key:D");
        h.Set("mouse:Left");
        h.Input.MouseDelta = new Vector2(200f, 0f);
        h.Runtime.Step();

        Assert.Same(driver, ControlInput.Driver);
        // The driver's value stands alone; the held D key neither adds to it nor overrides it.
        Assert.Equal(-0.25f, ControlInput.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, ControlInput.GetAxisRaw("Vertical"));
        Assert.False(ControlInput.GetButton("Fire1"));
        Assert.Equal(0f, ControlInput.GetAxisRaw("Mouse X"));

        ControlInput.DetachDriver(driver);
        h.Runtime.Step();

        Assert.Null(ControlInput.Driver);
        Assert.Equal(1f, ControlInput.GetAxisRaw("Vertical"));
        Assert.Equal(1f, ControlInput.GetAxisRaw("Horizontal"));
        // The mouse button was down all along, but it reads as a new press because Fire1 was not
        // held while the driver was in charge.
        Assert.True(ControlInput.GetButtonDown("Fire1"));
    }

    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(true, 1f, false)]   // a free pointer stops the mouse, not the driver
    [InlineData(false, 4f, true)]   // nor do the player's mouse sensitivity and invert setting apply
    public void Driven_look_is_look_units_for_one_frame_whatever_the_pointer_and_mouse_settings(bool pointerFree, float sensitivity, bool invertY)
    {
        using var h = new InputHarness();
        ControlInput.Map.MouseSensitivity = sensitivity;
        ControlInput.Map.InvertY = invertY;
        h.Input.PointerCaptureWanted = !pointerFree;
        var driver = ControlInput.AttachDriver()!;

        driver.SetAxis("Mouse X", 7.5f);
        driver.SetAxis("Mouse Y", -3f);
        h.Runtime.Step();
        // Read between the two steps because a look value lasts for one only; with nothing set
        // again the next step reads 0. Had the invert setting applied, -3 would come back as 3.
        float x1 = ControlInput.GetAxis("Mouse X"), y1 = ControlInput.GetAxis("Mouse Y");
        h.Runtime.Step();

        Assert.Equal(7.5f, x1);
        Assert.Equal(-3f, y1);
        Assert.Equal(0f, ControlInput.GetAxis("Mouse X"));
        Assert.Equal(0f, ControlInput.GetAxis("Mouse Y"));
    }

    /// <summary>
    /// -2 is clamped to -1, and NaN becomes 0. Held goes by size and not by sign, so -1 counts, 0.5
    /// counts and 0.3 does not.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(-2f, -1f, true)]
    [InlineData(float.NaN, 0f, false)]
    public void Driven_axis_is_clamped_and_counts_as_held_past_the_stick_threshold(float set, float read, bool held)
    {
        using var h = new InputHarness();
        var driver = ControlInput.AttachDriver()!;
        // True means that the name is known. Even NaN is accepted here and corrected in the value
        // that is read.
        Assert.True(driver.SetAxis("Vertical", set));
        h.Runtime.Step();

        Assert.Equal(read, ControlInput.GetAxisRaw("Vertical"));
        Assert.Equal(held, ControlInput.GetButton("Vertical"));
    }

    [Fact]
    public void A_newer_driver_takes_over_and_the_older_one_letting_go_changes_nothing()
    {
        using var h = new InputHarness();
        var old = ControlInput.AttachDriver()!;
        // Set on the old driver before it is replaced, to show that its buttons do not carry over
        // to the new one.
        old.SetButton("Fire1", true);
        var current = ControlInput.AttachDriver()!;
        current.SetButton("Jump", true);
        // Only the driver in charge can be detached, so this call must leave the newer one
        // attached.
        ControlInput.DetachDriver(old);
        h.Runtime.Step();

        Assert.Same(current, ControlInput.Driver);
        Assert.True(ControlInput.GetButton("Jump"));
        Assert.False(ControlInput.GetButton("Fire1"));
    }

    [Fact]
    public void Unknown_names_and_indices_are_refused()
    {
        using var h = new InputHarness();
        var driver = ControlInput.AttachDriver()!;

        Assert.False(driver.SetButton("Fly", true));
        // Valid indices run from 0 to Count - 1, so these two calls try the nearest value outside
        // each end.
        Assert.False(driver.SetAxis(-1, 1f));
        Assert.False(driver.SetAxis(ControlInput.Map.Count, 1f));
        Assert.Equal(-1, ControlInput.IndexOf("Fly"));
    }

    [Fact]
    public void Setting_and_reading_driven_inputs_allocates_nothing()
    {
        using var h = new InputHarness();
        var driver = ControlInput.AttachDriver()!;
        // The index is looked up before measuring, so that the loop covers setting by index as
        // well as by name.
        int fire = driver.IndexOf("Fire1");
        h.Runtime.Step();
        float sink = 0f;

        // Counts this thread's allocations only. Setting and reading are measured apart, so
        // whatever the step between them allocates is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            driver.SetButton(fire, i % 2 == 0);
            driver.SetAxis("Mouse X", i);
            driver.SetAxis("Horizontal", 0.5f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        h.Runtime.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            sink += ControlInput.GetAxis("Horizontal") + ControlInput.GetAxis("Mouse X") + (ControlInput.GetButton("Fire1") ? 1f : 0f);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Horizontal alone adds 0.5 * 100 = 50, so a positive sum proves that the reads returned
        // driven values and not zeros.
        Assert.True(sink > 0f);
    }
}
