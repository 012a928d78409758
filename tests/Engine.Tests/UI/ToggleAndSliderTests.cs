/*
 * Checks that toggles, toggle groups and sliders take their values from the pointer, the keyboard
 * and the gamepad, and show them in their images. The two builders make controls at fixed places,
 * and the tests aim the pointer by those numbers. A frame is stepped after building and before
 * input is sent, and the Ui helpers step further frames themselves so the result can be read at
 * once.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Tests.Core;
using Steelfront.Engine.UI;

namespace Steelfront.Engine.Tests.UI;

[Collection(RuntimeCollection.Name)]
public sealed class ToggleAndSliderTests
{
    private static Toggle MakeToggle(GameObject canvas, string name, float y)
    {
        var box = Ui.Box(canvas, name, 100, y, 40, 40);
        var check = Ui.Box(box, "Check", 8, 8, 24, 24).GetComponent<Image>()!;
        // Lets the pointer through to the box behind, which carries the Toggle; the mark covers
        // the very centre that the tests click.
        check.RaycastTarget = false;
        var t = box.AddComponent<Toggle>();
        t.Checkmark = check;
        return t;
    }

    [Fact]
    public void Click_and_submit_each_flip_a_toggle_and_show_its_check()
    {
        using var rt = new GameRuntime();
        var toggle = MakeToggle(Ui.Canvas(), "Sound", 100);
        // Collects the value passed with each change, so a missed or doubled event shows up even
        // when the final state is right.
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;
        rt.Step();
        Assert.False(toggle.Checkmark!.Enabled);

        Ui.ClickAt(rt, new Vector2(120, 120));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);

        rt.UI.Selected = toggle;
        Ui.Press(rt, Key.Enter);
        Assert.False(toggle.IsOn);
        // Press and release get a frame each, so the button is seen going down and then up.
        rt.Input.SetPadButton(PadButton.A, true);
        rt.Step();
        rt.Input.SetPadButton(PadButton.A, false);
        rt.Step();
        Assert.True(toggle.IsOn);
        Assert.Equal([true, false, true], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_keeps_at_most_one_on_and_only_allows_none_when_told(bool allowNone)
    {
        using var rt = new GameRuntime();
        var canvas = Ui.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowNone;
        var a = MakeToggle(canvas, "A", 100);
        var b = MakeToggle(canvas, "B", 200);
        // The group is set before A is switched on, so that it knows A as the one to switch off
        // when B is clicked.
        a.Group = b.Group = group;
        a.IsOn = true;
        rt.Step();

        Ui.ClickAt(rt, new Vector2(120, 220));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);

        // B is already on, so this click asks for none: it is refused unless AllowSwitchOff is
        // set.
        Ui.ClickAt(rt, new Vector2(120, 220));
        Assert.Equal(!allowNone, b.IsOn);
        Assert.False(a.IsOn);
    }

    /// <summary>
    /// The track runs from x = 200 to 600, with its middle at (400, 310).
    /// </summary>
    private static Slider MakeSlider(GameObject canvas, float min, float max, bool whole = false)
    {
        var track = Ui.Box(canvas, "Volume", 200, 300, 400, 20);
        var fill = Ui.Box(track, "Fill", 0, 0, 400, 20).GetComponent<Image>()!;
        fill.RaycastTarget = false;
        var s = track.AddComponent<Slider>();
        s.Fill = fill;
        s.Min = min;
        s.Max = max;
        s.WholeNumbers = whole;
        return s;
    }

    /// <summary>
    /// The value is (pointerX - 200) / 400 of the range: 300 gives 25, and 900 would give 175 but
    /// stops at 100. Drags start at the middle, worth 50, which none of the cases expects.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(300f, 25f)]
    [InlineData(500f, 75f)]
    [InlineData(900f, 100f)] // dragged past the end: clamped
    public void Dragging_maps_the_pointer_across_the_track_to_the_value(float pointerX, float expected)
    {
        using var rt = new GameRuntime();
        var slider = MakeSlider(Ui.Canvas(), 0, 100);
        rt.Step();
        Ui.Drag(rt, new Vector2(400, 310), new Vector2(pointerX, 310));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected / 100f, slider.Fill!.FillAmount, 3);
    }

    [Fact]
    public void Left_and_right_step_a_selected_slider_and_clamp_while_up_and_down_still_move_focus()
    {
        using var rt = new GameRuntime();
        var canvas = Ui.Canvas();
        var slider = MakeSlider(canvas, 0, 1);
        slider.Step = 0.25f;
        slider.Value = 0.5f;
        // Gives Down a control to move to, below the track.
        var below = Ui.Box(canvas, "Back", 200, 400, 200, 40).AddComponent<Button>();
        rt.Step();
        rt.UI.Selected = slider;

        Ui.Press(rt, Key.Right);
        Assert.Equal(0.75f, slider.Value, 4);
        Ui.Press(rt, Key.Right);
        // One press more than needed: 0.75 goes to 1 and stays there, and the focus must not leave
        // the slider at its end.
        Ui.Press(rt, Key.Right);
        Assert.Equal(1f, slider.Value, 4);
        Assert.Same(slider, rt.UI.Selected);
        Ui.Press(rt, Key.Left);
        Assert.Equal(0.75f, slider.Value, 4);

        Ui.Press(rt, Key.Down);
        Assert.Same(below, rt.UI.Selected);
    }

    [Fact]
    public void Whole_numbers_round_every_value_and_step_by_one()
    {
        using var rt = new GameRuntime();
        var slider = MakeSlider(Ui.Canvas(), 1, 5, whole: true);
        slider.Value = 2.6f;
        Assert.Equal(3f, slider.Value);
        // Clamped to Max as well as rounded.
        slider.Value = 99f;
        Assert.Equal(5f, slider.Value);
        rt.Step();
        rt.UI.Selected = slider;
        // Step is not set here; with whole numbers the key moves by 1, from 5 to 4.
        Ui.Press(rt, Key.Left);
        Assert.Equal(4f, slider.Value);
        Ui.Drag(rt, new Vector2(400, 310), new Vector2(330, 310)); // 32.5% of 1..5 = 2.3
        Assert.Equal(2f, slider.Value);
    }
}
