/*
 * Makes styled HUD elements by calling UiBuild, adding the shared outline, spacing or gradient,
 * and returning the new component for the caller to adjust. The methods keep no state, and the
 * colours are fixed values.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Mission;

/// <summary>Building blocks of the gameplay HUD, in the front end's palette.</summary>
internal static class HudStyle
{
    public static readonly Color Plate = new(0.04f, 0.06f, 0.08f, 0.62f);
    public static readonly Color Card = new(0.06f, 0.08f, 0.11f, 0.96f);
    public static readonly Color Dim = new(0.01f, 0.02f, 0.03f, 0.72f);
    public static readonly Color Good = Color.Hex("#6CCB5F");

    /// <summary>
    /// With no colour given, the plate takes Plate; the outline reuses the theme's line colour at
    /// 0.8 alpha.
    /// </summary>
    public static Image Plated(GameObject parent, string name, Color? color = null, float radius = 8f, bool outline = true)
    {
        var p = UiBuild.Panel(parent, name, color ?? Plate, radius);
        if (outline)
        {
            p.OutlineWidth = 1.5f;
            p.OutlineColor = new Color(Theme.Line.R, Theme.Line.G, Theme.Line.B, 0.8f);
        }
        return p;
    }

    public static Text Caption(GameObject parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = UiBuild.Label(parent, name, text, size, color, align, bold: true);
        t.LetterSpacing = 2.5f;
        return t;
    }

    /// <summary>A dark full-screen backdrop that also catches the pointer, so nothing below is clicked.</summary>
    public static Image Backdrop(GameObject parent, Color color)
    {
        var dim = UiBuild.Panel(parent, "Backdrop", color);
        // The lower edge has half the brightness and 0.15 more alpha, capped at 1: Dim goes from
        // 0.72 to 0.87, while Card at 0.96 stops at 1.
        dim.GradientBottom = new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, MathF.Min(1f, color.A + 0.15f));
        dim.Stretch();
        return dim;
    }

    /// <summary>A coin mark: a gold disc with a darker rim.</summary>
    public static Image Coin(GameObject parent, string name, float size)
    {
        // A corner radius of half the size turns a square into a disc, so the caller must give it
        // a rect of size by size.
        var c = UiBuild.Panel(parent, name, Theme.Coin, size / 2f);
        // The rim grows with the coin but keeps a floor of 1.5: a size of 27 gives 3, and anything
        // under 13.5 gets the floor.
        c.OutlineWidth = MathF.Max(1.5f, size / 9f);
        c.OutlineColor = Theme.AccentDark;
        c.RaycastTarget = false;
        return c;
    }

    /// <summary>A thin accent rule under a heading.</summary>
    public static Image Rule(GameObject parent, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var r = UiBuild.Panel(parent, "Rule", color);
        r.RaycastTarget = false;
        r.Place(anchor, size, offset);
        return r;
    }

    /// <summary>
    /// Reuses a group already on the object, so repeated calls return the same one.
    /// </summary>
    public static CanvasGroup Group(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
}
