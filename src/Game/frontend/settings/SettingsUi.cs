/*
 * Builds the rows of the settings screen in code and keeps what they show in step with their
 * values. Page makes the scrolling container and hands back the content node under which the
 * section and row builders add their parts; each row builder starts from Row and puts its control
 * at ControlX. Changes travel two ways: a control's OnValueChanged handler updates the row's look
 * and calls the caller's callback, while Show and ShowSegment set a value without notifying and
 * then update the look themselves. A refresh made that way does not call back into the caller.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Settings;

/// <summary>An on/off row: the whole row is the switch, with a sliding knob and ON/OFF at its right.</summary>
public sealed class SwitchRow
{
    private const float KnobInset = 4f; // canvas units between the knob and the track's end

    public required Toggle Toggle { get; init; }
    public required RectTransform Knob { get; init; }
    public required Text State { get; init; }

    /// <summary>Shows a value without telling the listeners (for refreshing from the settings).</summary>
    public void Show(bool on)
    {
        // Setting the toggle silently skips the OnValueChanged handler, which would otherwise do
        // the painting, so Paint has to be called by hand afterwards.
        Toggle.SetIsOnWithoutNotify(on);
        Paint(on);
    }

    /// <summary>
    /// Updates the visuals only and leaves the toggle's value alone, so the change handler can call
    /// it without starting another change.
    /// </summary>
    internal void Paint(bool on)
    {
        if (Toggle.Checkmark is not null) Toggle.Checkmark.Enabled = on;
        // The same x serves as anchor and pivot, so the knob's own edge is measured from the
        // matching end of the track. With a 64-unit track, a 22-unit knob and an inset of 4, off
        // covers 4 to 26 and on covers 38 to 60.
        float x = on ? 1f : 0f;
        Knob.AnchorMin = Knob.AnchorMax = new Vector2(x, 0.5f);
        Knob.Pivot = new Vector2(x, 0.5f);
        Knob.AnchoredPosition = new Vector2(on ? -KnobInset : KnobInset, 0f);
        State.Content = on ? "ON" : "OFF";
        State.Color = on ? Theme.Accent : Theme.TextDim;
    }
}

/// <summary>A slider row: the slider and the value it shows, written by a formatter when it moves.</summary>
public sealed class SliderRow
{
    public required Slider Slider { get; init; }
    public required Text Value { get; init; }
    public required Func<float, string> Format { get; init; }

    public void Show(float value)
    {
        Slider.SetValueWithoutNotify(value);
        // Formats the value read back from the slider, not the argument, so the text agrees with
        // the slider should it clamp or step what it was given.
        Value.Content = Format(Slider.Value);
    }
}

/// <summary>One column cell of a binding row.</summary>
public sealed class BindingCell
{
    public required string Input { get; init; }
    public required int Column { get; init; }
    public required Button Button { get; init; }
    public required Text Caption { get; init; }
}

/// <summary>The settings screen's building blocks, in the front end's look.</summary>
internal static class SettingsUi
{
    public const float RowHeight = 50f, SectionHeight = 38f, RowGap = 5f;
    public const float LabelInset = 20f;
    /// <summary>
    /// Controls line up down the page because the row builders all offset from this one value; Row
    /// also derives its caption width from it.
    /// </summary>
    public const float ControlX = 430f;      // where every row's control starts, from the row's left
    public const float SliderWidth = 380f;
    public const float ValueWidth = 150f;
    public const float CellWidth = 190f, CellGap = 12f, CellHeight = 40f;
    public const float SwitchWidth = 64f, SwitchHeight = 30f;
    private const float Radius = 6f;
    private const float TrackHeight = 6f, KnobSize = 22f;

    public static readonly Color RowColor = new(0.16f, 0.21f, 0.27f, 0.55f);
    public static readonly Color HoverTint = new(1.3f, 1.3f, 1.3f);

    /// <summary>A scrolling page: a masked viewport, a column of rows, and a thin scrollbar.</summary>
    public static GameObject Page(GameObject parent, string name, out GameObject content)
    {
        var page = UiBuild.Node(parent, name);
        page.Rect().Stretch();
        var viewport = UiBuild.Panel(page, "Viewport", Color.Clear);
        // The 18 units kept free on the right hold the 6-unit scroll track and leave a 12-unit gap
        // beside the rows.
        viewport.Stretch(0, 0, 18, 0);
        viewport.GameObject.AddComponent<RectMask>();
        content = UiBuild.Node(viewport.GameObject, "Content");
        var crt = content.Rect();
        // The anchors span the full width but meet at y 0, and the pivot sits there too, so the
        // content keeps that edge fixed and extends from it as its height changes.
        crt.AnchorMin = Vector2.Zero;
        crt.AnchorMax = new Vector2(1f, 0f);
        crt.Pivot = Vector2.Zero;
        crt.SizeDelta = new Vector2(0f, 0f);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = RowGap;
        column.Padding = new Padding(0, 0, 0, 8);
        // The height starts at zero and is left to the layout group, which fits it to the rows;
        // rows therefore only need to set their own height.
        column.FitContent = true;

        var track = UiBuild.Panel(page, "ScrollTrack", new Color(1, 1, 1, 0.05f), 3f);
        track.RaycastTarget = false;
        var trt = track.GameObject.Rect();
        trt.AnchorMin = new Vector2(1f, 0f);
        trt.AnchorMax = Vector2.One;
        trt.Pivot = new Vector2(1f, 0.5f);
        // The track is stretched vertically, so -8 is relative to the page: centred by its pivot,
        // it stops 4 units short at each end.
        trt.SizeDelta = new Vector2(6f, -8f);
        var thumb = UiBuild.Panel(track.GameObject, "Thumb", Theme.Line, 3f);
        thumb.RaycastTarget = false;
        thumb.Stretch();

        var view = page.AddComponent<ScrollView>();
        view.Viewport = viewport.GameObject.Rect();
        view.Content = crt;
        view.VerticalHandle = thumb.GameObject.Rect();
        return page;
    }

    public static void Section(GameObject content, string caption)
    {
        var head = UiBuild.Node(content, "Section " + caption);
        head.Rect().SizeDelta = new Vector2(0, SectionHeight);
        var label = UiBuild.Label(head, "Caption", caption, Theme.Small, Theme.Accent, TextAnchor.LowerLeft, bold: true);
        label.LetterSpacing = 3f;
        // The 9-unit inset makes room for the rule below: 4 units of offset, 1 of thickness and 4
        // of air.
        label.Stretch(4, 0, 0, 9);
        var rule = UiBuild.Panel(head, "Rule", Theme.Line);
        rule.RaycastTarget = false;
        var rrt = rule.GameObject.Rect();
        rrt.AnchorMin = new Vector2(0f, 1f);
        rrt.AnchorMax = Vector2.One;
        rrt.Pivot = new Vector2(0.5f, 1f);
        rrt.SizeDelta = new Vector2(0f, 1f);
        rrt.AnchoredPosition = new Vector2(0f, -4f);
    }

    /// <summary>A row plate with its caption on the left; the control goes at <see cref="ControlX"/>.</summary>
    public static Image Row(GameObject content, string caption)
    {
        var row = UiBuild.Panel(content, caption, RowColor, Radius);
        // A plain row ignores the pointer and leaves it to the controls placed on it; Switch turns
        // this back on.
        row.RaycastTarget = false;
        row.GameObject.Rect().SizeDelta = new Vector2(0, RowHeight);
        var label = UiBuild.Label(row.GameObject, "Label", caption, Theme.Body, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        label.LetterSpacing = 1f;
        // The caption gets 430 - 20 - 10 = 400 units, so it ends at 420, 10 short of the control.
        label.Place(new Vector2(0, 0.5f), new Vector2(ControlX - LabelInset - 10f, RowHeight), new Vector2(LabelInset, 0));
        return row;
    }

    private static void Tint(Selectable s)
    {
        // White is the neutral tint, 1.3 brightens and 0.85 darkens; the disabled tint also lowers
        // alpha to fade the control.
        s.NormalColor = Color.White;
        s.HighlightedColor = HoverTint;
        s.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        s.DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.45f);
    }

    public static SwitchRow Switch(GameObject content, string caption, Action<bool> changed)
    {
        var row = Row(content, caption);
        // The toggle sits on the row itself, so the row must receive the pointer; the track, fill
        // and knob opt out so that they don't intercept it.
        row.RaycastTarget = true;
        var track = UiBuild.Panel(row.GameObject, "Track", Theme.Ink, SwitchHeight / 2f);
        track.OutlineWidth = 2f;
        track.OutlineColor = Theme.Line;
        track.RaycastTarget = false;
        track.Place(new Vector2(0, 0.5f), new Vector2(SwitchWidth, SwitchHeight), new Vector2(ControlX, 0));
        var on = UiBuild.Panel(track.GameObject, "On", Theme.Accent, SwitchHeight / 2f);
        on.RaycastTarget = false;
        on.Stretch();
        var knob = UiBuild.Panel(track.GameObject, "Knob", Theme.Text, KnobSize / 2f);
        knob.RaycastTarget = false;
        // Only the size set here lasts, since Paint rewrites the knob's anchors, pivot and
        // position.
        knob.Place(new Vector2(0, 0.5f), new Vector2(KnobSize, KnobSize));
        var state = UiBuild.Label(row.GameObject, "State", "OFF", Theme.Small, Theme.TextDim, TextAnchor.MiddleLeft, bold: true);
        state.LetterSpacing = 2f;
        state.Place(new Vector2(0, 0.5f), new Vector2(80, RowHeight), new Vector2(ControlX + SwitchWidth + 16f, 0));

        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        toggle.Checkmark = on;
        Tint(toggle);
        var view = new SwitchRow { Toggle = toggle, Knob = knob.GameObject.Rect(), State = state };
        toggle.OnValueChanged += v =>
        {
            view.Paint(v);
            changed(v);
        };
        // Gives the knob, fill and text a consistent off state without calling changed; the real
        // setting appears once Show is called.
        view.Paint(false);
        return view;
    }

    /// <summary>A slider from <paramref name="min"/> to <paramref name="max"/>, its value written beside it.</summary>
    public static SliderRow Slider(GameObject content, string caption, float min, float max, float step, bool whole,
        Func<float, string> format, Action<float> changed)
    {
        var row = Row(content, caption);
        // An invisible 36-unit-high area carries the slider, so the pointer need not land on the
        // 6-unit track.
        var hit = UiBuild.Panel(row.GameObject, "Slider", Color.Clear);
        hit.Place(new Vector2(0, 0.5f), new Vector2(SliderWidth, 36f), new Vector2(ControlX, 0));
        var track = UiBuild.Panel(hit.GameObject, "Track", Theme.Ink, TrackHeight / 2f);
        track.RaycastTarget = false;
        track.OutlineWidth = 1f;
        track.OutlineColor = Theme.Line;
        var tr = track.GameObject.Rect();
        tr.AnchorMin = new Vector2(0f, 0.5f);
        tr.AnchorMax = new Vector2(1f, 0.5f);
        tr.SizeDelta = new Vector2(0f, TrackHeight);
        var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, TrackHeight / 2f);
        fill.RaycastTarget = false;
        fill.Stretch();
        var knob = UiBuild.Panel(track.GameObject, "Knob", Theme.Text, KnobSize / 2f);
        knob.OutlineWidth = 2f;
        knob.OutlineColor = Theme.AccentDark;
        knob.RaycastTarget = false;
        // The centred pivot makes the knob's middle mark the value, so at either end half of it,
        // 11 units, hangs past the track.
        knob.Place(new Vector2(0, 0.5f), new Vector2(KnobSize, KnobSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var value = UiBuild.Label(row.GameObject, "Value", "", Theme.Body, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        value.Place(new Vector2(0, 0.5f), new Vector2(ValueWidth + 40f, RowHeight), new Vector2(ControlX + SliderWidth + 24f, 0));

        var slider = hit.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        Tint(slider);
        slider.Fill = fill;
        slider.Handle = knob.GameObject.Rect();
        slider.WholeNumbers = whole;
        slider.Min = min;
        slider.Max = max;
        slider.Step = step;
        var view = new SliderRow { Slider = slider, Value = value, Format = format };
        // Subscribed after the range and step are set, so configuring the slider cannot reach
        // changed. The text is written after the callback and from slider.Value, so it also
        // reflects an adjustment the callback makes. Until the first move or Show, the text is
        // empty.
        slider.OnValueChanged += v =>
        {
            changed(v);
            value.Content = format(slider.Value);
        };
        return view;
    }

    /// <summary>A row of mutually exclusive choices (window modes).</summary>
    public static Toggle[] Segments(GameObject content, string caption, string[] choices, Action<int> picked)
    {
        const float SegmentWidth = 176f, SegmentGap = 8f, SegmentHeight = 40f;
        var row = Row(content, caption);
        var group = row.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            // A fresh copy per pass is needed because the handler captures the variable: capturing
            // i would make each segment report choices.Length, its value after the loop.
            int index = i;
            var plate = UiBuild.Panel(row.GameObject, choices[i], Theme.Ink, Radius);
            plate.OutlineWidth = 2f;
            plate.OutlineColor = Theme.Line;
            // Segments start 184 units apart: 430, 614, 798 and so on.
            plate.Place(new Vector2(0, 0.5f), new Vector2(SegmentWidth, SegmentHeight), new Vector2(ControlX + i * (SegmentWidth + SegmentGap), 0));
            var on = UiBuild.Panel(plate.GameObject, "On", Theme.Accent, Radius);
            on.RaycastTarget = false;
            on.Stretch();
            var text = UiBuild.Label(plate.GameObject, "Caption", choices[i], Theme.Small, Theme.Text, bold: true);
            text.LetterSpacing = 1.5f;
            text.Stretch();
            var t = plate.GameObject.AddComponent<Toggle>();
            t.TargetGraphic = plate;
            t.Checkmark = on;
            Tint(t);
            t.OnValueChanged += v =>
            {
                text.Color = v ? Theme.Ink : Theme.Text;
                // A switch of choice also turns the previous segment off; that event only restores
                // its caption colour, so picked hears just the new index.
                if (v) picked(index);
            };
            toggles[i] = t;
        }
        foreach (var t in toggles) t.Group = group;
        return toggles;
    }

    /// <summary>Shows a choice without telling the listeners.</summary>
    public static void ShowSegment(Toggle[] toggles, int on)
    {
        for (int i = 0; i < toggles.Length; i++)
        {
            // An index outside the array, such as -1, matches no segment and asks for them all to
            // be off.
            toggles[i].SetIsOnWithoutNotify(i == on);
            // The silent set bypasses the handler that recolours the caption, so it is done here.
            // The lookup depends on the child name "Caption" given in Segments; if that name
            // changes, the colour silently stops following the choice.
            if (toggles[i].GameObject.Transform.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
                caption.Color = i == on ? Theme.Ink : Theme.Text;
        }
    }

    /// <summary>A binding cell: a dark plate showing what is bound.</summary>
    public static (Button Button, Text Caption) Cell(GameObject row, int column, Action click)
    {
        var plate = UiBuild.Panel(row, "Column" + column, Theme.Ink, Radius);
        plate.OutlineWidth = 1.5f;
        plate.OutlineColor = Theme.Line;
        // Columns count from 0 and start 202 units apart: 430, 632, 834.
        plate.Place(new Vector2(0, 0.5f), new Vector2(CellWidth, CellHeight), new Vector2(ControlX + column * (CellWidth + CellGap), 0));
        // The cell reads as unbound until the caller writes the current binding into the returned
        // caption.
        var caption = UiBuild.Label(plate.GameObject, "Caption", BindingNames.Unbound, Theme.Small, Theme.Text, bold: true);
        caption.LetterSpacing = 1f;
        caption.Stretch(6, 0, 6, 0);
        var b = plate.GameObject.AddComponent<Button>();
        b.TargetGraphic = plate;
        Tint(b);
        b.AddListener(click);
        return (b, caption);
    }
}
