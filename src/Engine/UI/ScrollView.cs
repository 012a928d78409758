using System.Numerics;

namespace Steelfront.Engine.UI;

/// <summary>Clips its children to its own rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
}

/// <summary>
/// A viewport onto content larger than it: the wheel, a drag or the focus moving to a hidden
/// control scroll it. With <see cref="SnapToChildren"/> it settles on the content's children
/// (pages of a grid, cards of a carousel). Positions are in canvas units from the top-left.
/// </summary>
public sealed class ScrollView : Component
{
    private const float SettledDistance = 0.5f; // canvas units: close enough to call a snap done
    private const float FlickDistance = 40f;    // canvas units of drag that turn a page even short of half way

    private Vector2 _position;
    private int _snapTarget = -1;
    private bool _dragging;
    private Vector2 _dragStart;
    private int _dragStartIndex;

    /// <summary>The clipping window; carries a <see cref="RectMask"/> and best an image (clear is fine) to catch the wheel.</summary>
    public RectTransform? Viewport;

    /// <summary>The moving child of the viewport; its pivot is set to its top-left.</summary>
    public RectTransform? Content;

    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 60f;

    public bool SnapToChildren;

    /// <summary>How fast a snap closes in: the share of the gap closed per second grows as 1 - e^(-speed t).</summary>
    public float SnapSpeed = 12f;

    /// <summary>Space kept between a revealed control and the viewport's edge, canvas units.</summary>
    public float RevealMargin = 8f;

    /// <summary>Optional scrollbar thumbs: their anchors are set to the visible span of their track.</summary>
    public RectTransform? VerticalHandle, HorizontalHandle;

    /// <summary>How far the content is scrolled, canvas units, 0 to <see cref="Range"/>.</summary>
    public Vector2 Position
    {
        get => _position;
        set { _snapTarget = -1; Apply(value); }
    }

    /// <summary>How far the content can scroll each way.</summary>
    public Vector2 Range
    {
        get
        {
            if (Viewport is null || Content is null) return Vector2.Zero;
            var size = CanvasSize;
            var v = Viewport.GetRect(size);
            var c = Content.GetRect(size);
            return new Vector2(Horizontal ? MathF.Max(0f, c.Width - v.Width) : 0f, Vertical ? MathF.Max(0f, c.Height - v.Height) : 0f);
        }
    }

    /// <summary>0,0 at the top-left end, 1,1 at the bottom-right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var r = Range;
            return new Vector2(r.X > 0 ? _position.X / r.X : 0f, r.Y > 0 ? _position.Y / r.Y : 0f);
        }
        set => Position = Vector2.Clamp(value, Vector2.Zero, Vector2.One) * Range;
    }

    public bool IsDragging => _dragging;

    /// <summary>The content child a snap is heading for, or -1.</summary>
    public int SnapTarget => _snapTarget;

    /// <summary>The content child nearest the current position (the page shown).</summary>
    public int CurrentIndex => NearestChild();

    /// <summary>Glides to a content child (a page or a card).</summary>
    public void SnapTo(int index)
    {
        if (Content is null) return;
        int count = ActiveChildCount();
        if (count == 0) return;
        _snapTarget = Math.Clamp(index, 0, count - 1);
    }

    protected override void Start()
    {
        if (Content is not null) Content.Pivot = Vector2.Zero;
        Apply(_position);
    }

    protected override void Update()
    {
        if (Content is null || Viewport is null) return;
        if (!_dragging && _snapTarget >= 0)
        {
            var target = ChildPosition(_snapTarget);
            var gap = target - _position;
            if (gap.Length() <= SettledDistance) Apply(target);
            else Apply(_position + gap * (1f - MathF.Exp(-SnapSpeed * Time.UnscaledDeltaTime)));
            if (_position == Vector2.Clamp(target, Vector2.Zero, Range)) _snapTarget = -1;
        }
        else Apply(_position); // the content may have grown or shrunk
        ShowBars();
    }

    // ----- from the event system -----

    internal void Wheel(float notches)
    {
        if (SnapToChildren)
        {
            int from = _snapTarget >= 0 ? _snapTarget : NearestChild();
            SnapTo(from - MathF.Sign(notches));
            return;
        }
        // Away from the player shows what is above (or, in a sideways-only view, to the left).
        float d = notches * WheelStep;
        Position = Vertical ? _position with { Y = _position.Y - d } : _position with { X = _position.X - d };
    }

    internal void BeginDrag(Vector2 pointer)
    {
        _dragging = true;
        _dragStart = pointer;
        _dragStartIndex = NearestChild();
        _snapTarget = -1;
    }

    internal void Drag(Vector2 delta)
    {
        Apply(_position - new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f));
    }

    internal void EndDrag(Vector2 pointer)
    {
        _dragging = false;
        if (!SnapToChildren) return;
        int index = NearestChild();
        var moved = _dragStart - pointer;
        float along = Horizontal ? moved.X : moved.Y;
        // A short quick swipe still turns the page the way it was pushed.
        if (index == _dragStartIndex && MathF.Abs(along) >= FlickDistance) index += MathF.Sign(along);
        SnapTo(index);
    }

    /// <summary>Scrolls just enough to show a control inside the content (or snaps to the child holding it).</summary>
    public void Reveal(RectTransform target)
    {
        if (Viewport is null || Content is null) return;
        if (SnapToChildren)
        {
            int i = ChildIndexHolding(target.Transform);
            if (i >= 0) SnapTo(i);
            return;
        }
        var size = CanvasSize;
        var v = Viewport.GetRect(size);
        var t = target.GetRect(size);
        var p = _position;
        if (Vertical)
        {
            if (t.Y < v.Y + RevealMargin) p.Y -= v.Y + RevealMargin - t.Y;
            else if (t.YMax > v.YMax - RevealMargin) p.Y += t.YMax - (v.YMax - RevealMargin);
        }
        if (Horizontal)
        {
            if (t.X < v.X + RevealMargin) p.X -= v.X + RevealMargin - t.X;
            else if (t.XMax > v.XMax - RevealMargin) p.X += t.XMax - (v.XMax - RevealMargin);
        }
        Position = p;
    }

    // ----- helpers -----

    private void Apply(Vector2 p)
    {
        p = Vector2.Clamp(p, Vector2.Zero, Range);
        if (!Horizontal) p.X = 0f;
        if (!Vertical) p.Y = 0f;
        _position = p;
        if (Content is not null) Content.AnchoredPosition = -p;
    }

    private int ActiveChildCount()
    {
        int n = 0;
        var children = Content!.Transform.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].GameObject.ActiveSelf) n++;
        return n;
    }

    private RectTransform? ActiveChild(int index)
    {
        var children = Content!.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf) continue;
            if (index-- == 0) return children[i].GameObject.GetComponent<RectTransform>();
        }
        return null;
    }

    /// <summary>The scroll position that puts a content child at the viewport's top-left.</summary>
    private Vector2 ChildPosition(int index)
    {
        var child = ActiveChild(index);
        if (child is null || Content is null) return _position;
        var size = CanvasSize;
        var c = Content.GetRect(size);
        var r = child.GetRect(size);
        return Vector2.Clamp(new Vector2(r.X - c.X, r.Y - c.Y), Vector2.Zero, Range);
    }

    private int NearestChild()
    {
        if (Content is null) return -1;
        int count = ActiveChildCount(), best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float d = (ChildPosition(i) - _position).LengthSquared();
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    private int ChildIndexHolding(Transform t)
    {
        var content = Content!.Transform;
        while (t.Parent is not null && t.Parent != content) t = t.Parent;
        if (t.Parent != content) return -1;
        int index = 0;
        var children = content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] == t) return index;
            if (children[i].GameObject.ActiveSelf) index++;
        }
        return -1;
    }

    private void ShowBars()
    {
        if (Viewport is null || Content is null || (VerticalHandle is null && HorizontalHandle is null)) return;
        var size = CanvasSize;
        var v = Viewport.GetRect(size);
        var c = Content.GetRect(size);
        if (VerticalHandle is not null) Thumb(VerticalHandle, v.Height, c.Height, _position.Y, vertical: true);
        if (HorizontalHandle is not null) Thumb(HorizontalHandle, v.Width, c.Width, _position.X, vertical: false);
    }

    private static void Thumb(RectTransform thumb, float view, float content, float pos, bool vertical)
    {
        float shown = content > view && content > 0f ? view / content : 1f;
        float start = content > 0f ? Math.Clamp(pos / content, 0f, 1f - shown) : 0f;
        if (vertical)
        {
            thumb.AnchorMin = thumb.AnchorMin with { Y = start };
            thumb.AnchorMax = thumb.AnchorMax with { Y = start + shown };
        }
        else
        {
            thumb.AnchorMin = thumb.AnchorMin with { X = start };
            thumb.AnchorMax = thumb.AnchorMax with { X = start + shown };
        }
    }

    internal static Vector2 CanvasSize => UIEventSystem.Current?.CanvasFit.Size ?? Canvas.ReferenceSize;
}
