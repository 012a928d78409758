/*
 * Checks how bindings and look settings are changed, saved to a key-value store and loaded again.
 * Loading happens while an InputHarness is built, so tests of stored data fill a
 * MemoryKeyValueStore first, then build the harness and inspect ControlInput.Map and the logged
 * errors. Bad stored data must never stop the load: a broken binding gives way to its default and
 * a number out of range is brought back into it.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Kits.Input;

namespace Steelfront.Kits.Tests.Input;

[Collection(KitsCollection.Name)]
public sealed class InputMapTests
{
    [Fact]
    public void Rebinding_moves_the_input_and_reset_brings_the_defaults_back()
    {
        using var h = new InputHarness();
        Assert.True(ControlInput.Map.Rebind("Fire1", 0, new KeyBinding(Key.J)));
        // Run2 has nothing in slot 1 by default, so this also shows that an empty slot doesn't
        // hide the ones after it.
        Assert.True(ControlInput.Map.Rebind("Run2", 3, new PadButtonBinding(PadButton.DpadUp)));
        h.Set("mouse:Left");
        h.Runtime.Step();
        Assert.False(ControlInput.GetButton("Fire1"));

        h.Set("key:J");
        h.Set("pad:DpadUp");
        h.Runtime.Step();
        Assert.True(ControlInput.GetButton("Fire1"));
        Assert.True(ControlInput.GetButton("Run2"));

        ControlInput.Map.ResetToDefaults();
        h.Runtime.Step();
        Assert.True(ControlInput.GetButton("Fire1")); // left mouse is still down
        // DpadUp is still held, so false means that the reset emptied slot 3 as well as restoring
        // the default slots.
        Assert.False(ControlInput.GetButton("Run2"));
        Assert.Equal(new MouseButtonBinding(MouseButton.Left), ControlInput.Map.GetBinding("Fire1", 0));
    }

    /// <summary>
    /// Valid slots run from 0 to SlotCount - 1, so the cases sit just outside both ends, plus one
    /// unknown name.
    /// </summary>
    [Theory]
    [InlineData("Fire3", 0)]
    [InlineData("Fire1", InputMap.SlotCount)]
    [InlineData("Fire1", -1)]
    public void Rebinding_an_unknown_input_or_slot_is_refused_and_logged(string name, int slot)
    {
        using var h = new InputHarness();
        Assert.False(ControlInput.Map.Rebind(name, slot, new KeyBinding(Key.J)));
        Assert.Single(h.Errors);
        Assert.Equal(new MouseButtonBinding(MouseButton.Left), ControlInput.Map.GetBinding("Fire1", 0));
    }

    [Fact]
    public void Saved_bindings_and_settings_come_back_in_the_next_run()
    {
        var store = new MemoryKeyValueStore();
        // The inner scope disposes the first harness before the second is built. The store
        // outlives both, and ControlInput.Map further down is the newly loaded one.
        using (var h = new InputHarness(store))
        {
            var map = ControlInput.Map;
            map.Rebind("Fire1", 0, new KeyBinding(Key.J));
            map.Rebind("Run2", 2, new PadTriggerBinding(PadAxis.LeftTrigger, 0.3f));
            map.Rebind("Horizontal", 2, new PadAxisBinding(PadAxis.RightX, Invert: true, DeadZone: 0.1f));
            map.MouseSensitivity = 2.5f;
            map.InvertY = true;
            ControlInput.SaveBindings();
        }

        // One changed slot writes the whole input, so the untouched trigger in slot 1 is stored
        // too.
        Assert.Equal("key:J,trigger:RightTrigger", store.GetString("desktop.input.bind.Fire1"));
        // The word none keeps the place of the empty slot 1; without it the trigger would come
        // back in slot 1 instead of 2.
        Assert.Equal("key:X,none,trigger:LeftTrigger@0.3", store.GetString("desktop.input.bind.Run2"));
        // The minus sign carries Invert and the number after @ carries the dead zone.
        Assert.Equal("keys:A/D,keys:Left/Right,axis:-RightX@0.1", store.GetString("desktop.input.bind.Horizontal"));
        Assert.False(store.HasKey("desktop.input.bind.Jump")); // defaults are not written

        using var next = new InputHarness(store);
        Assert.Equal(new KeyBinding(Key.J), ControlInput.Map.GetBinding("Fire1", 0));
        Assert.Equal(new PadTriggerBinding(PadAxis.LeftTrigger, 0.3f), ControlInput.Map.GetBinding("Run2", 2));
        Assert.Equal(new PadAxisBinding(PadAxis.RightX, true, 0.1f), ControlInput.Map.GetBinding("Horizontal", 2));
        Assert.Equal(2.5f, ControlInput.Map.MouseSensitivity);
        Assert.True(ControlInput.Map.InvertY);
        Assert.Empty(next.Errors);
    }

    [Fact]
    public void Every_default_binding_reads_back_from_its_stored_text()
    {
        var map = new InputMap();
        var slots = new InputBinding?[InputMap.SlotCount];
        for (int i = 0; i < map.Count; i++)
        {
            var defaults = map.GetDefaults(map.NameAt(i));
            // The slots array is reused for each input, so TryParse must also clear the slots its
            // text doesn't mention. A binding left from the previous input would fail the
            // comparison below.
            Assert.True(BindingText.TryParse(BindingText.Format(defaults), slots, out var why), why);
            Assert.Equal(defaults, slots);
        }
    }

    [Fact]
    public void An_unbound_input_stays_unbound_after_a_save()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("desktop.input.bind.Jump", "");
        using var h = new InputHarness(store);
        // Space is Jump's default key, so a fallback to the defaults would make the button read
        // true.
        h.Set("key:Space");
        h.Runtime.Step();

        Assert.False(ControlInput.GetButton("Jump"));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Some cases are nearly valid: key:5 is a number, which plain enum parsing would accept as a
    /// key, keys:A lacks the second key of its pair, and the last case has a good entry before the
    /// bad one.
    /// </summary>
    [Theory]
    [InlineData("key:Nope")]
    [InlineData("garbage")]
    [InlineData("key:5")]
    [InlineData("key:None")]
    [InlineData("keys:A")]
    [InlineData("axis:LeftX@2")]
    [InlineData("trigger:RightTrigger@zero")]
    [InlineData("key:R,key:R,key:R,key:R,key:R")]
    [InlineData("key:R,joystick:7")]
    public void A_malformed_stored_binding_is_logged_and_falls_back_to_its_default(string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("desktop.input.bind.Reload", stored);
        // A sound entry beside the broken one shows that one failure doesn't stop other inputs
        // from loading.
        store.SetString("desktop.input.bind.Jump", "key:J");
        using var h = new InputHarness(store);

        Assert.Equal(new KeyBinding(Key.R), ControlInput.Map.GetBinding("Reload", 0));
        Assert.Equal(new PadButtonBinding(PadButton.X), ControlInput.Map.GetBinding("Reload", 1));
        // Slots 1 and 2 show that the fallback is complete: with five key:R entries, a
        // half-finished parse could leave key:R in either.
        Assert.Null(ControlInput.Map.GetBinding("Reload", 2));
        Assert.Equal(new KeyBinding(Key.J), ControlInput.Map.GetBinding("Jump", 0));
        var error = Assert.Single(h.Errors);
        Assert.Contains("desktop.input.bind.Reload", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_binding_of_the_wrong_type_falls_back_to_its_default()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("desktop.input.bind.Aim", 3);
        using var h = new InputHarness(store);

        Assert.Equal(new MouseButtonBinding(MouseButton.Right), ControlInput.Map.GetBinding("Aim", 0));
        Assert.Single(h.Errors);
    }

    /// <summary>
    /// Out-of-range values move to the nearest limit (12 to 5, 0.01 to 0.1), NaN becomes 1, and
    /// each is logged. Rounding to the step, as with 1.23 to 1.25, is silent.
    /// </summary>
    [Theory]
    [InlineData(12f, 5f, true)]
    [InlineData(0.01f, 0.1f, true)]
    [InlineData(-3f, 0.1f, true)]
    [InlineData(float.NaN, 1f, true)]
    [InlineData(1.23f, 1.25f, false)]
    [InlineData(3.3f, 3.3f, false)]
    public void Stored_mouse_sensitivity_is_kept_within_its_range_and_step(float stored, float loaded, bool logged)
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("desktop.input.mouseSensitivity", stored);
        using var h = new InputHarness(store);

        Assert.Equal(loaded, ControlInput.Map.MouseSensitivity, 4);
        Assert.Equal(logged ? 1 : 0, h.Errors.Count);
    }

    /// <summary>
    /// The number is clamped, not tested for non-zero: 7 becomes 1 and inverts, while -3 becomes 0
    /// and doesn't.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    public void Stored_invert_y_is_kept_within_zero_and_one(int stored, bool inverted)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("desktop.input.invertY", stored);
        using var h = new InputHarness(store);

        Assert.Equal(inverted, ControlInput.Map.InvertY);
    }

    [Fact]
    public void Sensitivity_set_from_a_menu_is_kept_in_range()
    {
        using var h = new InputHarness();
        // The setter itself must apply the limit, since no save or load takes place here.
        ControlInput.Map.MouseSensitivity = 9f;
        Assert.Equal(InputMap.MouseSensitivitySetting.Max, ControlInput.Map.MouseSensitivity);
    }
}
