using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Kits.Tweens;

/// <summary>
/// Starts tweens on the current runtime. The start value is read when a tween begins (after its
/// delay), so set the element's start state first and then tween it to its end.
/// </summary>
public static class Tween
{
    private static TweenRunner Runner => TweenRunner.Of(GameRuntime.Current);

    /// <summary>Moves a transform's world position.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration) =>
        StartTransform(TweenKind.Position, target, new Vector4(to, 0f), duration);

    /// <summary>Moves a UI element's anchored position.</summary>
    public static TweenHandle Move(RectTransform target, Vector2 to, float duration) =>
        StartRect(TweenKind.Anchored, target, new Vector4(to, 0f, 0f), duration);

    /// <summary>Moves a UI element's anchored x alone.</summary>
    public static TweenHandle MoveX(RectTransform target, float x, float duration) =>
        StartRect(TweenKind.AnchoredX, target, new Vector4(x, 0f, 0f, 0f), duration);

    /// <summary>Moves a UI element's anchored y alone.</summary>
    public static TweenHandle MoveY(RectTransform target, float y, float duration) =>
        StartRect(TweenKind.AnchoredY, target, new Vector4(0f, y, 0f, 0f), duration);

    /// <summary>Scales a transform's local scale.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration) =>
        StartTransform(TweenKind.LocalScale, target, new Vector4(to, 0f), duration);

    /// <summary>Scales a UI element about its pivot.</summary>
    public static TweenHandle Scale(RectTransform target, Vector2 to, float duration) =>
        StartRect(TweenKind.RectScale, target, new Vector4(to, 0f, 0f), duration);

    /// <summary>Fades an image's or a text's alpha, leaving its colour.</summary>
    public static TweenHandle Fade(Graphic target, float alpha, float duration) =>
        StartGraphic(TweenKind.GraphicAlpha, target, new Vector4(0f, 0f, 0f, alpha), duration);

    /// <summary>Fades a whole subtree through its canvas group.</summary>
    public static TweenHandle Fade(CanvasGroup target, float alpha, float duration)
    {
        var r = Runner.Rent(TweenKind.GroupAlpha, target, target.GameObject, duration);
        r.Group = target;
        r.To = new Vector4(alpha);
        return new TweenHandle(r);
    }

    /// <summary>Tints an image or a text to a colour, alpha included.</summary>
    public static TweenHandle Color(Graphic target, Color to, float duration) =>
        StartGraphic(TweenKind.GraphicColor, target, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>
    /// Runs <paramref name="setter"/> from <paramref name="from"/> to <paramref name="to"/>. Give a
    /// component or game object as <paramref name="target"/> to kill it by that and to end it quietly
    /// when that object is destroyed.
    /// </summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var owner = target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
        var r = Runner.Rent(TweenKind.Float, target ?? setter, owner, duration);
        r.Setter = setter;
        r.From = new Vector4(from);
        r.HasFrom = true;
        r.To = new Vector4(to);
        return new TweenHandle(r);
    }

    /// <summary>Ends every tween on <paramref name="target"/> (a transform, a widget or a game object); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    private static TweenHandle StartTransform(TweenKind kind, Transform target, Vector4 to, float duration)
    {
        var r = Runner.Rent(kind, target, target.GameObject, duration);
        r.Transform = target;
        r.To = to;
        return new TweenHandle(r);
    }

    private static TweenHandle StartRect(TweenKind kind, RectTransform target, Vector4 to, float duration)
    {
        var r = Runner.Rent(kind, target, target.GameObject, duration);
        r.Rect = target;
        r.To = to;
        return new TweenHandle(r);
    }

    private static TweenHandle StartGraphic(TweenKind kind, Graphic target, Vector4 to, float duration)
    {
        var r = Runner.Rent(kind, target, target.GameObject, duration);
        r.Graphic = target;
        r.To = to;
        return new TweenHandle(r);
    }
}
