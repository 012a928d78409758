using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Kits.Tweens;

/// <summary>What a tween writes to.</summary>
internal enum TweenKind
{
    Position,       // Transform world position
    LocalScale,     // Transform local scale
    Anchored,       // RectTransform anchored position, both axes
    AnchoredX,
    AnchoredY,
    RectScale,      // RectTransform scale
    GraphicColor,   // all four channels of an image's or text's colour
    GraphicAlpha,   // the colour's alpha alone
    GroupAlpha,     // CanvasGroup alpha
    Float,          // a caller's setter
}

/// <summary>
/// One running tween. Records are pooled by the runner; <see cref="Version"/> moves on each reuse
/// so a stale <see cref="TweenHandle"/> cannot touch the tween that took its place.
/// </summary>
internal sealed class TweenRecord
{
    public int Version;
    public TweenKind Kind;
    public object Target = null!;
    public GameObject? Owner;
    public Transform? Transform;
    public RectTransform? Rect;
    public Graphic? Graphic;
    public CanvasGroup? Group;
    public Action<float>? Setter;
    public Action? Completed;

    public Vector4 From, To;
    public bool HasFrom;
    public float Duration, Elapsed;
    public bool Began, Unscaled, Dead;
    public Ease Ease;

    public void Reset()
    {
        Target = null!;
        Owner = null;
        Transform = null;
        Rect = null;
        Graphic = null;
        Group = null;
        Setter = null;
        Completed = null;
        From = To = default;
        HasFrom = Began = Unscaled = Dead = false;
        Duration = Elapsed = 0f;
        Ease = TweenRunner.DefaultEase;
    }

    /// <summary>True once the object written to is gone; such a tween ends without its completion.</summary>
    public bool TargetGone => Owner is not null && (Owner.IsDestroyed || Owner.IsDestroyPending);

    public Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Position: return new Vector4(Transform!.Position, 0f);
            case TweenKind.LocalScale: return new Vector4(Transform!.LocalScale, 0f);
            case TweenKind.Anchored:
            case TweenKind.AnchoredX:
            case TweenKind.AnchoredY: return new Vector4(Rect!.AnchoredPosition, 0f, 0f);
            case TweenKind.RectScale: return new Vector4(Rect!.Scale, 0f, 0f);
            case TweenKind.GraphicColor:
            case TweenKind.GraphicAlpha: { var c = Graphic!.Color; return new Vector4(c.R, c.G, c.B, c.A); }
            case TweenKind.GroupAlpha: return new Vector4(Group!.Alpha);
            default: return From;
        }
    }

    public void Write(float k)
    {
        var v = Vector4.Lerp(From, To, k);
        switch (Kind)
        {
            case TweenKind.Position: Transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalScale: Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Anchored: Rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.AnchoredX: Rect!.AnchoredPosition = Rect.AnchoredPosition with { X = v.X }; break;
            case TweenKind.AnchoredY: Rect!.AnchoredPosition = Rect.AnchoredPosition with { Y = v.Y }; break;
            case TweenKind.RectScale: Rect!.Scale = new Vector2(v.X, v.Y); break;
            case TweenKind.GraphicColor: Graphic!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.GraphicAlpha: Graphic!.Color = Graphic.Color.WithAlpha(v.W); break;
            case TweenKind.GroupAlpha: Group!.Alpha = v.X; break;
            default: Setter!(v.X); break;
        }
    }
}
