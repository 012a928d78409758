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
}
