/*
 * Runs the desktop settings panel with a simulated mouse, keyboard and pad, and checks the live
 * settings, the texts on screen and the key-value store together. A SettingsPanel fixture builds
 * the panel over a MemoryKeyValueStore; opening a second runtime on the same store plays the part
 * of a restart. DesktopSettings.Current and ControlInput.Map are the static state the panel
 * changes. Binding tests follow one path: show the controls tab, activate a cell to start a
 * capture, give it an input, then read the cell's caption and the stored text. The last test
 * measures the layout at several window shapes.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Settings;
using Steelfront.Game.Player;
using Steelfront.Kits.Input;
using static Steelfront.Kits.Input.InputNames;

namespace Steelfront.Game.Tests.Frontend.SettingsPanel;

[Collection(GameCollection.Name)]
public sealed class DesktopSettingsPanelTests
{
    /// <summary>
    /// Returns the stored text for one input's bindings. It lists the slots in order, separated by
    /// commas, as in "none,pad:X" for an empty first slot and pad X in the second.
    /// </summary>
    private static string Stored(IKeyValueStore store, string input) => store.GetString(InputMap.BindKeyPrefix + input, "");

    [Fact]
    public void Every_setting_changed_with_the_mouse_is_applied_at_once_and_read_back_after_a_restart()
    {
        // The store is created outside both panels because it is the only thing meant to survive
        // from the first to the second.
        var store = new MemoryKeyValueStore();
        using (var p = new SettingsPanel(store))
        {
            var s = p.Screen;
            var settings = DesktopSettings.Current;
            p.Click(s.WindowModes[(int)WindowMode.Borderless]);
            Assert.Equal(WindowMode.Borderless, settings.WindowMode);
            Assert.False(s.WindowSize!.Slider.Interactable); // the size is a windowed setting
            p.Click(s.WindowModes[(int)WindowMode.Windowed]);
            Assert.True(s.WindowSize.Slider.Interactable);
            // The across argument is the place along the slider, from 0 to 1. The click stays just
            // short of the right edge so that it still hits the slider, and the value snaps to the
            // last size in the list.
            p.Click(s.WindowSize.Slider, across: 1f - 0.001f);
            Assert.Equal((3840, 2160), (settings.WindowWidth, settings.WindowHeight));
            Assert.Equal("3840 \u00D7 2160", s.WindowSize.Value.Content);
            p.Click(s.PauseOnFocusLoss!.Toggle);
            p.Click(s.VSync!.Toggle);
            // The slider runs over the indexes of FrameCaps, so entry 2 lies at 2 / (Length - 1)
            // of its width. That entry is 60.
            p.Click(s.FrameCap!.Slider, across: 2f / (DesktopSettingsScreen.FrameCaps.Length - 1));
            Assert.Equal(60, settings.FrameCap);
            Assert.Equal("60 FPS", s.FrameCap.Value.Content);
            // A click at 0.999 has to give exactly 110, which works only because the slider snaps
            // to its steps.
            p.Click(s.FieldOfView!.Slider, across: 0.999f);
            p.Click(s.ShowFrameRate!.Toggle);
            Assert.Equal((110f, false, true, false), (settings.FieldOfView, settings.VSync, settings.ShowFrameRate, settings.PauseOnFocusLoss));
            Assert.Equal("110\u00B0", s.FieldOfView.Value.Content);

            // A control can be clicked only while its page is shown, so the tab is changed before
            // its sliders are used.
            p.Click(s.Tabs[DesktopSettingsScreen.AudioTab]);
            p.Click(s.MasterVolume!.Slider, across: 0.5f);
            p.Click(s.MusicVolume!.Slider, across: 0f);
            p.Click(s.EffectsVolume!.Slider, across: 0.25f);
            Assert.Equal((0.5f, 0f, 0.25f), (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume));
            Assert.Equal("50%", s.MasterVolume.Value.Content);

            p.Click(s.Tabs[DesktopSettingsScreen.ControlsTab]);
            p.Click(s.MouseSensitivity!.Slider, across: 0.999f);
            p.Click(s.InvertLook!.Toggle);
            // The row is the game's one look sensitivity, stored as the settings and pause screens store it.
            Assert.Equal((LookSensitivity.Max, true), (LookSensitivity.Get(), ControlInput.Map.InvertY));
            // The left click on the cell starts the capture. The middle click after it, at the
            // same pointer position, is the input that gets bound.
            p.Click(p.Cell(Fire1, BindingColumns.Alternate).Button);
            p.ClickAt(p.Input.PointerPosition, MouseButton.Middle);
            Assert.Equal("MIDDLE MOUSE", p.Cell(Fire1, BindingColumns.Alternate).Caption.Content);
            Assert.Equal(0, p.Runtime.UnhandledErrors);
        }

        // The first panel has been disposed by now, so the values below can come only from the
        // store. They are checked in the settings first and then in the controls.
        using (var again = new SettingsPanel(store))
        {
            var settings = DesktopSettings.Current;
            Assert.Equal((WindowMode.Windowed, 3840, 2160), (settings.WindowMode, settings.WindowWidth, settings.WindowHeight));
            Assert.Equal((false, 60, 110f, true, false), (settings.VSync, settings.FrameCap, settings.FieldOfView, settings.ShowFrameRate, settings.PauseOnFocusLoss));
            Assert.Equal((0.5f, 0f, 0.25f), (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume));
            // The row is the game's one look sensitivity, stored as the settings and pause screens store it.
            Assert.Equal((LookSensitivity.Max, true), (LookSensitivity.Get(), ControlInput.Map.InvertY));
            // The column number is not a slot number, so SlotOf finds the slot that the Alternate
            // column shows before the binding is read.
            Assert.Equal(new MouseButtonBinding(MouseButton.Middle), ControlInput.Map.GetBindings(Fire1)[BindingColumns.SlotOf(ControlInput.Map.GetBindings(Fire1), BindingColumns.Alternate)]);

            // The reopened panel shows what was stored.
            var s = again.Screen;
            Assert.True(s.WindowModes[(int)WindowMode.Windowed].IsOn);
            Assert.Equal("3840 \u00D7 2160", s.WindowSize!.Value.Content);
            Assert.Equal(("OFF", "60 FPS", "110\u00B0"), (s.VSync!.State.Content, s.FrameCap!.Value.Content, s.FieldOfView!.Value.Content));
            Assert.Equal(("50%", "0%", "25%"), (s.MasterVolume!.Value.Content, s.MusicVolume!.Value.Content, s.EffectsVolume!.Value.Content));
            Assert.Equal(("6.0", true), (s.MouseSensitivity!.Value.Content, s.InvertLook!.Toggle.IsOn));
        }
    }

    [Fact]
    public void Stored_values_off_the_lists_are_shown_as_they_are_and_not_rewritten()
    {
        // The values are stored before the panel opens: a size and a frame cap that its sliders
        // have no step for.
        var store = new MemoryKeyValueStore();
        store.SetInt(DesktopSettings.WindowModeSetting.Key, (int)WindowMode.Fullscreen);
        store.SetInt(DesktopSettings.WindowWidthSetting.Key, 1440);
        store.SetInt(DesktopSettings.WindowHeightSetting.Key, 900);
        store.SetInt(DesktopSettings.FrameCapSetting.Key, 50);
        using var p = new SettingsPanel(store);
        var s = p.Screen;

        Assert.True(s.WindowModes[(int)WindowMode.Fullscreen].IsOn);
        Assert.Equal("1440 \u00D7 900", s.WindowSize!.Value.Content);
        // The size is still shown in fullscreen, but it can be changed only in windowed mode.
        Assert.False(s.WindowSize.Slider.Interactable);
        Assert.Equal("50 FPS", s.FrameCap!.Value.Content);
        // Filling a slider must not count as a change by the player. If it did, opening the panel
        // would overwrite 1440, 900 and 50 with the nearest listed values.
        Assert.Equal((1440, 900, 50), (store.GetInt(DesktopSettings.WindowWidthSetting.Key), store.GetInt(DesktopSettings.WindowHeightSetting.Key), store.GetInt(DesktopSettings.FrameCapSetting.Key)));

        // One step up the frame caps from the odd value goes to the next one on the list.
        p.Runtime.UI.Selected = s.FrameCap.Slider;
        // From 50 the step goes to the next larger entry, 60, and not to a neighbour of some
        // rounded index.
        p.Press(Key.Right);
        Assert.Equal(60, DesktopSettings.Current.FrameCap);
    }

    /// <summary>
    /// The inputs a player can give during a capture. They are names here because attribute
    /// arguments must be constants; the switch in the test turns them into device events.
    /// </summary>
    public enum Act { TapT, TapJThenL, MiddleClick, WheelDown, PadY, PullLeftTrigger, PushRightStickUp, Backspace }

    /// <summary>
    /// The columns are input, column, action, a part of the stored text, and the caption. In the
    /// stick row, pushing to -1 is stored with its sign as "axis:-RightY", while the caption names
    /// only the stick.
    /// </summary>
    [Theory]
    [InlineData(Reload, BindingColumns.Primary, Act.TapT, "key:T", "T")]
    [InlineData(Horizontal, BindingColumns.Primary, Act.TapJThenL, "keys:J/L", "J / L")]
    [InlineData(Aim, BindingColumns.Alternate, Act.MiddleClick, "mouse:Middle", "MIDDLE MOUSE")]
    [InlineData(NextWeapon, BindingColumns.Alternate, Act.WheelDown, "wheel:Down", "WHEEL DOWN")]
    [InlineData(Jump, BindingColumns.Gamepad, Act.PadY, "pad:Y", "PAD Y")]
    [InlineData(Fire1, BindingColumns.Gamepad, Act.PullLeftTrigger, "trigger:LeftTrigger", "PAD LT")]
    [InlineData(Vertical, BindingColumns.Gamepad, Act.PushRightStickUp, "axis:-RightY", "RIGHT STICK")]
    [InlineData(Reload, BindingColumns.Primary, Act.Backspace, "none,pad:X", BindingNames.Unbound)]
    public void The_next_input_after_choosing_a_cell_is_bound_and_stored(string input, int column, Act act, string storedPart, string shown)
    {
        var store = new MemoryKeyValueStore();
        using var p = new SettingsPanel(store);
        var cell = p.Cell(input, column);
        p.Screen.ShowTab(DesktopSettingsScreen.ControlsTab);
        p.Runtime.UI.Selected = cell.Button;
        // Enter starts the capture and must not be taken as its first input. If it were, the
        // capture would already be over at the next check.
        p.Press(Key.Enter);
        Assert.True(p.Screen.Capture!.IsCapturing);
        Assert.True(p.Screen.CaptureOverlay!.ActiveSelf);

        switch (act)
        {
            case Act.TapT: p.Press(Key.T); break;
            case Act.TapJThenL:
                // Horizontal needs a key for each direction. After J the capture goes on and asks
                // for MOVE RIGHT, and L completes the pair "keys:J/L".
                p.Press(Key.J);
                Assert.Contains("MOVE RIGHT", p.Screen.CapturePrompt!.Content, StringComparison.Ordinal);
                p.Press(Key.L);
                break;
            // The click lands away from the cell, since during a capture the button counts and not
            // what lies under the pointer.
            case Act.MiddleClick: p.ClickAt(new Vector2(640, 360), MouseButton.Middle); break;
            case Act.WheelDown: p.Input.Scroll = -1f; p.Runtime.Step(); break;
            case Act.PadY: p.PressPad(PadButton.Y); break;
            case Act.PullLeftTrigger: p.Lean(PadAxis.LeftTrigger, 1f); break;
            case Act.PushRightStickUp: p.Lean(PadAxis.RightY, -1f); break;
            // Backspace unbinds instead of being bound. Only the chosen column is emptied, so
            // Reload keeps pad X in its second slot.
            case Act.Backspace: p.Press(Key.Backspace); break;
        }

        Assert.False(p.Screen.Capture.IsCapturing);
        Assert.False(p.Screen.CaptureOverlay.ActiveSelf);
        Assert.Contains(storedPart, Stored(store, input), StringComparison.Ordinal);
        Assert.Equal(shown, cell.Caption.Content);
        // The selection has to come back to the cell, or a player without a mouse would lose their
        // place in the list.
        Assert.Same(cell.Button, p.Selected);
        Assert.Equal(0, p.BackCalls);
    }

    [Fact]
    public void Esc_cancels_a_capture_without_leaving_and_then_goes_back()
    {
        var store = new MemoryKeyValueStore();
        using var p = new SettingsPanel(store);
        p.Screen.ShowTab(DesktopSettingsScreen.ControlsTab);
        var cell = p.Cell(Jump, BindingColumns.Primary);
        p.Runtime.UI.Selected = cell.Button;
        p.Press(Key.Enter);

        // The capture uses up this Escape, so the panel must not treat the same press as back.
        p.Press(Key.Escape);

        Assert.False(p.Screen.Capture!.IsCapturing);
        Assert.Equal("SPACE", cell.Caption.Content);
        // A cancelled capture writes nothing at all, not even the unchanged binding, so the key
        // must be missing.
        Assert.False(store.HasKey(InputMap.BindKeyPrefix + Jump));
        Assert.Equal(0, p.BackCalls);

        // With no capture running, the same key now means back and calls the callback once.
        p.Press(Key.Escape);
        Assert.Equal(1, p.BackCalls);
    }

    [Fact]
    public void A_capture_left_alone_gives_up_by_itself()
    {
        using var p = new SettingsPanel(new MemoryKeyValueStore());
        p.Screen.ShowTab(DesktopSettingsScreen.ControlsTab);
        p.Runtime.UI.Selected = p.Cell(Jump, BindingColumns.Gamepad).Button;
        // Pad A activates the cell and is also a button that could be bound, so the press that
        // opens the capture must not end it.
        p.PressPad(PadButton.A);
        Assert.True(p.Screen.Capture!.IsCapturing);

        // Steps just past the limit without any input. Giving up must leave the old binding in
        // place.
        p.Runtime.StepSeconds(BindingCapture.TimeoutSeconds + 0.1f);

        Assert.False(p.Screen.Capture.IsCapturing);
        Assert.Equal("PAD A", p.Cell(Jump, BindingColumns.Gamepad).Caption.Content);
    }

    [Fact]
    public void A_source_bound_to_another_input_moves_over_and_the_player_is_told()
    {
        var store = new MemoryKeyValueStore();
        using var p = new SettingsPanel(store);
        p.Screen.ShowTab(DesktopSettingsScreen.ControlsTab);
        p.Runtime.UI.Selected = p.Cell(Jump, BindingColumns.Primary).Button;
        p.Press(Key.Enter);
        p.Press(Key.R);

        Assert.Equal("R", p.Cell(Jump, BindingColumns.Primary).Caption.Content);
        // The primary column of Reload is refreshed too, although the player edited only Jump. A
        // stale R there would show the key on two inputs.
        Assert.Equal(BindingNames.Unbound, p.Cell(Reload, BindingColumns.Primary).Caption.Content);
        Assert.DoesNotContain("key:R", Stored(store, Reload), StringComparison.Ordinal);
        Assert.Contains("key:R", Stored(store, Jump), StringComparison.Ordinal);
        // The message takes the place of the hint for StatusSeconds, after which the hint returns.
        Assert.True(p.Screen.Status!.Enabled);
        Assert.Equal("R MOVED HERE FROM RELOAD", p.Screen.Status.Content);

        p.Runtime.StepSeconds(DesktopSettingsScreen.StatusSeconds + 0.1f);
        Assert.False(p.Screen.Status.Enabled);
        Assert.True(p.Screen.Hint!.Enabled);
    }

    [Fact]
    public void Reset_puts_every_binding_back_and_stores_it()
    {
        var store = new MemoryKeyValueStore();
        using (var p = new SettingsPanel(store))
        {
            // Binding R to Jump changes two inputs, Jump and Reload, so the reset has to repair
            // both.
            p.Screen.ShowTab(DesktopSettingsScreen.ControlsTab);
            p.Runtime.UI.Selected = p.Cell(Jump, BindingColumns.Primary).Button;
            p.Press(Key.Enter);
            p.Press(Key.R);
            p.Click(p.Screen.ResetButton!);
            Assert.Equal("SPACE", p.Cell(Jump, BindingColumns.Primary).Caption.Content);
            Assert.Equal("R", p.Cell(Reload, BindingColumns.Primary).Caption.Content);
        }
        // A bare runtime without the panel reads the bindings, which shows that the reset was
        // stored and not only displayed.
        using var again = new GameRuntime(new RuntimeOptions { Store = store });
        // A new InputMap holds the defaults and supplies the list of inputs, so the comparison
        // also covers inputs added later.
        var defaults = new InputMap();
        for (int i = 0; i < defaults.Count; i++)
        {
            string name = defaults.NameAt(i);
            Assert.Equal(defaults.GetDefaults(name), ControlInput.Map.GetBindings(name));
        }
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_binding_far_down_the_list_and_rebinds_it()
    {
        var store = new MemoryKeyValueStore();
        using var p = new SettingsPanel(store);
        var s = p.Screen;
        Assert.Same(s.Tabs[DesktopSettingsScreen.DisplayTab], p.Selected);

        // Only Right is allowed on the tab row and only Down in the list, so a control that breaks
        // the chain of neighbours makes NavigateTo fail.
        Assert.True(p.NavigateTo(s.Tabs[DesktopSettingsScreen.ControlsTab], Key.Right));
        p.Press(Key.Enter);
        Assert.Equal(DesktopSettingsScreen.ControlsTab, s.ActiveTab);
        var inventory = p.Cell(Inventory, BindingColumns.Primary).Button;
        Assert.True(p.NavigateTo(inventory, Key.Down));

        // The list scrolled to show it, so the pointer could reach it too.
        var view = s.Pages[DesktopSettingsScreen.ControlsTab].GetComponent<ScrollView>()!;
        Assert.True(view.Position.Y > 0f);
        // The hit test at the button's centre must return that button, which fails if it lies
        // outside the visible part of the list or under something else.
        Assert.Same(inventory, p.Runtime.UI.HitTest(SettingsPanel.RectOf(inventory).Center));

        p.Press(Key.Enter);
        // Enter has started a capture, so the digit is bound. The stored text begins with it
        // because it went into the first slot.
        p.Press(Key.Digit0);
        Assert.Equal("0", p.Cell(Inventory, BindingColumns.Primary).Caption.Content);
        Assert.StartsWith("key:Digit0", Stored(store, Inventory), StringComparison.Ordinal);
    }

    [Fact]
    public void The_pad_alone_changes_tabs_and_values()
    {
        using var p = new SettingsPanel(new MemoryKeyValueStore());
        var s = p.Screen;
        // The tabs follow one another as display, controls, audio. Two presses from the first
        // therefore reach audio, and one press of the left bumper later goes back to controls.
        p.PressPad(PadButton.RightBumper);
        p.PressPad(PadButton.RightBumper);
        Assert.Equal(DesktopSettingsScreen.AudioTab, s.ActiveTab);
        Assert.Same(s.Tabs[DesktopSettingsScreen.AudioTab], p.Selected);

        p.PressPad(PadButton.DpadDown);
        Assert.Same(s.MasterVolume!.Slider, p.Selected);
        // One press left moves the volume by 0.05, from the full 1 to 0.95.
        p.PressPad(PadButton.DpadLeft);
        Assert.Equal(0.95f, DesktopSettings.Current.MasterVolume);
        Assert.Equal("95%", s.MasterVolume.Value.Content);

        p.PressPad(PadButton.LeftBumper);
        Assert.Equal(DesktopSettingsScreen.ControlsTab, s.ActiveTab);
        p.PressPad(PadButton.B);
        Assert.Equal(1, p.BackCalls);
    }

    [Fact]
    public void Back_without_a_callback_hides_the_panel()
    {
        // Without a callback nobody else closes the panel, so the back button has to hide the root
        // itself.
        using var p = new SettingsPanel(new MemoryKeyValueStore(), withBack: false);
        p.Click(p.Screen.BackButton!);
        Assert.False(p.Root.ActiveSelf);

        // Esc once hidden belongs to whoever is on screen now.
        p.Press(Key.Escape);
        Assert.False(p.Root.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(1024, 768)]
    public void Every_control_lies_inside_the_card_at_any_window_shape(int width, int height)
    {
        using var p = new SettingsPanel(new MemoryKeyValueStore());
        // The window changes after the panel was built, so its layout has to follow the new size.
        p.Input.ScreenSize = new Vector2(width, height);
        // The rectangles are in canvas units, not window pixels, so the canvas size is what they
        // are measured against.
        var size = p.Runtime.UI.CanvasFit.Size;
        var card = p.Root.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.GetRect(size);
        Assert.True(card.X >= 0 && card.Y >= 0 && card.XMax <= size.X && card.YMax <= size.Y, $"card {card} in {size}");

        for (int tab = 0; tab < p.Screen.Pages.Length; tab++)
        {
            p.Screen.ShowTab(tab);
            // The page gets two frames to lay itself out after the tab change before anything is
            // measured.
            p.Runtime.StepFrames(2);
            var viewport = p.Screen.Pages[tab].Transform.Find("Viewport")!.GameObject.GetComponent<RectTransform>()!.GetRect(size);
            int controls = 0;
            foreach (var sel in p.Runtime.UI.Selectables)
            {
                var r = sel.GetComponent<RectTransform>()!.GetRect(size);
                // Only left and right are checked for the controls, since a page may scroll up and
                // down and hold rows outside the visible height.
                Assert.True(r.X >= card.X && r.XMax <= card.XMax, $"{sel.GameObject.Name} {r} outside the card {card}");
                if (sel.Transform.IsChildOf(p.Screen.Pages[tab].Transform))
                {
                    // Tabs and buttons outside the page are also selectable. Only controls of the
                    // page itself are counted and held to the viewport.
                    controls++;
                    Assert.True(r.XMax <= viewport.XMax, $"{sel.GameObject.Name} {r} past the viewport {viewport}");
                }
            }
            // Without this count, a page whose controls were missing would pass with nothing
            // measured.
            Assert.True(controls > 0);
        }
        // The display page fits without scrolling at the reference shape.
        if (width * 9 == height * 16)
        {
            // Reached only for an exact 16:9 shape: 1280 x 720 gives 11520 on both sides, while
            // 2560 x 1080 gives 23040 against 17280. Whole numbers avoid a rounded ratio.
            p.Screen.ShowTab(DesktopSettingsScreen.DisplayTab);
            p.Runtime.StepFrames(2);
            // A range of 0 means that there is nothing left to scroll.
            Assert.Equal(0f, p.Screen.Pages[0].GetComponent<ScrollView>()!.Range.Y);
        }
    }
}
