using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>The front end's palette and type sizes, so every screen looks like one game.</summary>
public static class Theme
{
    public static readonly Color Ink = Color.Hex("#0B0F14");
    public static readonly Color Steel = Color.Hex("#1A222C");
    public static readonly Color SteelLight = Color.Hex("#2A3644");
    public static readonly Color Line = Color.Hex("#3C4B5C");
    public static readonly Color Text = Color.Hex("#E8ECEF");
    public static readonly Color TextDim = Color.Hex("#9AA7B4");
    public static readonly Color Accent = Color.Hex("#F2A93B");
    public static readonly Color AccentDark = Color.Hex("#B8741A");
    public static readonly Color Danger = Color.Hex("#D9534F");
    public static readonly Color Coin = Color.Hex("#FFD45C");

    public const float Title = 72f, Heading = 34f, Body = 22f, Small = 17f;
}

/// <summary>Short-hands for building UI trees in scene builders.</summary>
public static class UiBuild
{
    public static GameObject Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static GameObject Node(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>();
        return go;
    }

    public static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>()!;

    public static Image Panel(GameObject parent, string name, Color color, float radius = 0f)
    {
        var go = Node(parent, name);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static Text Label(GameObject parent, string name, string content, float size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Node(parent, name);
        var t = go.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A menu button: a rounded plate with a bold caption; the accent style is for the main action.</summary>
    public static Button Button(GameObject parent, string name, string caption, Action onClick, bool accent = false)
    {
        var plate = Panel(parent, name, accent ? Theme.Accent : Theme.SteelLight, radius: 8f);
        plate.OutlineWidth = 2f;
        plate.OutlineColor = accent ? Theme.AccentDark : Theme.Line;
        var b = plate.GameObject.AddComponent<Button>();
        b.TargetGraphic = plate;
        b.HighlightedColor = new Color(1.18f, 1.18f, 1.18f);
        b.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        b.DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.7f);
        b.AddListener(onClick);
        var label = Label(plate.GameObject, "Caption", caption, Theme.Body, accent ? Theme.Ink : Theme.Text, bold: true);
        label.LetterSpacing = 2f;
        label.GameObject.Rect().Stretch();
        return b;
    }

    public static void Place(this Component c, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null) =>
        c.GameObject.Rect().Place(anchor, size, offset, pivot);

    public static void Stretch(this Component c, float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        c.GameObject.Rect().Stretch(left, top, right, bottom);

    /// <summary>A card: the raised, outlined plate that holds a screen's content.</summary>
    public static Image Card(GameObject parent, string name, float alpha = 0.9f)
    {
        var card = Panel(parent, name, Theme.Steel.WithAlpha(alpha), radius: 12f);
        card.OutlineWidth = 2f;
        card.OutlineColor = Theme.Line;
        return card;
    }

    /// <summary>The name of a dialog's dimmed backdrop: a screen holding one sits over the screen under it.</summary>
    public const string DimName = "Dim";

    /// <summary>A full-screen dimmer that also keeps the pointer off what is under an overlay.</summary>
    public static Image Dim(GameObject parent, float alpha = 0.72f)
    {
        var dim = Panel(parent, DimName, new Color(0.02f, 0.03f, 0.05f, alpha));
        dim.Stretch();
        return dim;
    }

    /// <summary>A hollow accent frame round a control, shown while it is the chosen one.</summary>
    public static GameObject Frame(GameObject parent, float radius = 10f, float inset = -4f)
    {
        var frame = Panel(parent, "Frame", Color.Clear, radius);
        frame.OutlineWidth = 3f;
        frame.OutlineColor = Theme.Accent;
        frame.RaycastTarget = false;
        frame.Stretch(inset, inset, inset, inset);
        return frame.GameObject;
    }

    /// <summary>
    /// Marks a button as a part of the game still on its way: it cannot be pressed and carries a
    /// small caption saying so, instead of leading nowhere.
    /// </summary>
    public static void ComingLater(Button button, string caption = "COMING LATER")
    {
        button.Interactable = false;
        var tag = Label(button.GameObject, "ComingLater", caption, Theme.Small - 4f, Theme.Accent, TextAnchor.LowerCenter, bold: true);
        tag.LetterSpacing = 2f;
        tag.Stretch(8, 0, 8, 6);
        if (button.GameObject.Transform.Children.Count > 0 && button.GameObject.Transform.Children[0].GameObject.GetComponent<Text>() is { } caption0)
            caption0.Stretch(0, 0, 0, 14);
    }

    /// <summary>A horizontal slider: a track, its fill and a round knob.</summary>
    public static Slider Slider(GameObject parent, string name, float min, float max, float step)
    {
        var track = Panel(parent, name, Theme.Ink, radius: 6f);
        track.OutlineWidth = 2f;
        track.OutlineColor = Theme.Line;
        var fill = Panel(track.GameObject, "Fill", Theme.Accent, radius: 6f);
        fill.RaycastTarget = false;
        fill.Stretch();
        var knobArea = Node(track.GameObject, "HandleArea");
        knobArea.Rect().Stretch(0, 0, 0, 0);
        var knob = Panel(knobArea, "Handle", Theme.Text, radius: 12f);
        knob.OutlineWidth = 2f;
        knob.OutlineColor = Theme.AccentDark;
        knob.RaycastTarget = false;
        knob.Place(new Vector2(0, 0.5f), new Vector2(24, 24), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.HighlightedColor = new Color(1.25f, 1.25f, 1.25f);
        slider.Fill = fill;
        slider.Handle = knob.GameObject.Rect();
        slider.Min = min;
        slider.Max = max;
        slider.Step = step;
        return slider;
    }

    /// <summary>A one-line text box with a placeholder.</summary>
    public static InputField TextField(GameObject parent, string name, string placeholder, int limit, InputContentType type)
    {
        var box = Panel(parent, name, Theme.Ink, radius: 8f);
        box.OutlineWidth = 2f;
        box.OutlineColor = Theme.Line;
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.HighlightedColor = new Color(1.3f, 1.3f, 1.3f);
        field.CharacterLimit = limit;
        field.ContentType = type;
        var text = Label(box.GameObject, "Text", "", Theme.Body, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        text.Stretch(16, 0, 16, 0);
        var hint = Label(box.GameObject, "Placeholder", placeholder, Theme.Body, Theme.TextDim.WithAlpha(0.6f), TextAnchor.MiddleLeft);
        hint.Stretch(16, 0, 16, 0);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
