using System.Numerics;

namespace Steelfront.Engine.UI;

/// <summary>Where a rectangle sits, in canvas units: x to the right, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}

/// <summary>
/// Lays a UI element out inside its parent's rectangle. Anchors are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right); with both anchors equal the element has a fixed size, with
/// them apart it stretches. The pivot is the element's own point that sits on the anchor.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the anchors' span: the whole size when the anchors meet.</summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Scale about the pivot, for pop and pulse animations.</summary>
    public Vector2 Scale = Vector2.One;

    /// <summary>The rectangle in canvas units, given the canvas size.</summary>
    public Rect GetRect(Vector2 canvasSize)
    {
        var parentRt = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var parent = parentRt is not null && GameObject.GetComponent<Canvas>() is null
            ? parentRt.GetRect(canvasSize)
            : new Rect(0, 0, canvasSize.X, canvasSize.Y);
        float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = (ax1 - ax0) + SizeDelta.X, h = (ay1 - ay0) + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        float sw = w * Scale.X, sh = h * Scale.Y;
        return new Rect(px - sw * Pivot.X, py - sh * Pivot.Y, sw, sh);
    }

    // ----- layout shorthands for scene builders -----

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed size at an anchor of the parent (0..1 each way), offset by <paramref name="offset"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }
}
