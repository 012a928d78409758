using System.Numerics;

namespace Steelfront.Engine.UI;

/// <summary>Space inside a layout group's edges, canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Places its active children one after another. Children are anchored to the group's top-left,
/// so the group's own size never has to be known; with <see cref="FitContent"/> the group grows
/// to hold them (the content of a scroll view). Laid out every late update and on <see cref="Rebuild"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding;

    /// <summary>Resize this rectangle to wrap the children along the layout's axes (its anchors should meet on those axes).</summary>
    public bool FitContent;

    /// <summary>Lays the children out now (scene builders call it so the first frame is already right).</summary>
    public void Rebuild()
    {
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        var used = Arrange(own);
        if (!FitContent) return;
        FitAxes(out bool width, out bool height);
        if (width) own.SizeDelta = own.SizeDelta with { X = used.X };
        if (height) own.SizeDelta = own.SizeDelta with { Y = used.Y };
    }

    protected override void Start() => Rebuild();
    protected override void LateUpdate() => Rebuild();

    /// <summary>Places the children; returns the size they take, padding included.</summary>
    protected abstract Vector2 Arrange(RectTransform own);

    protected abstract void FitAxes(out bool width, out bool height);

    protected static bool Skip(Transform child, out RectTransform rt)
    {
        rt = null!;
        var go = child.GameObject;
        if (!go.ActiveSelf || go.IsDestroyPending) return true;
        var found = go.GetComponent<RectTransform>();
        if (found is null) return true;
        rt = found;
        return false;
    }

    protected static void PlaceTopLeft(RectTransform rt, float x, float y)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
    }
}

/// <summary>
/// Children one after another along one axis, each as long as its own size on that axis; across it
/// they are stretched over the group (less padding) unless <see cref="ControlCross"/> is off.
/// </summary>
public abstract class LineLayoutGroup : LayoutGroup
{
    public float Spacing;

    protected bool ControlCross = true;

    /// <summary>0 for a row (along x), 1 for a column (along y).</summary>
    protected abstract int Along { get; }

    protected override Vector2 Arrange(RectTransform own)
    {
        int a = Along, c = 1 - a;
        float startA = PadStart(a), startC = PadStart(c), crossPad = startC + PadEnd(c);
        float pos = startA, widest = 0f;
        bool any = false;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Skip(children[i], out var rt)) continue;
            if (any) pos += Spacing;
            any = true;
            float length = rt.SizeDelta[a];
            if (ControlCross)
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Axis(c, 1f, 0f);
                rt.Pivot = Vector2.Zero;
                rt.SizeDelta = Axis(a, length, -crossPad);
                rt.AnchoredPosition = Axis(a, pos, startC);
            }
            else
            {
                var at = Axis(a, pos, startC);
                PlaceTopLeft(rt, at.X, at.Y);
                widest = MathF.Max(widest, rt.SizeDelta[c]);
            }
            pos += length;
        }
        return Axis(a, pos + PadEnd(a), crossPad + widest);
    }

    protected override void FitAxes(out bool width, out bool height)
    {
        bool alongFits = true, crossFits = !ControlCross;
        width = Along == 0 ? alongFits : crossFits;
        height = Along == 1 ? alongFits : crossFits;
    }

    private float PadStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    private float PadEnd(int axis) => axis == 0 ? Padding.Right : Padding.Bottom;

    /// <summary>A vector holding <paramref name="onAxis"/> on <paramref name="axis"/> and <paramref name="other"/> on the other one.</summary>
    private static Vector2 Axis(int axis, float onAxis, float other) => axis == 0 ? new Vector2(onAxis, other) : new Vector2(other, onAxis);
}

/// <summary>A column of children, each as tall as its own height, stretched across the group by default.</summary>
public sealed class VerticalLayoutGroup : LineLayoutGroup
{
    protected override int Along => 1;

    /// <summary>Stretch each child across the group's width (less padding); off keeps the child's own width.</summary>
    public bool ControlChildWidth { get => ControlCross; set => ControlCross = value; }
}

/// <summary>A row of children, each as wide as its own width, stretched down the group by default.</summary>
public sealed class HorizontalLayoutGroup : LineLayoutGroup
{
    protected override int Along => 0;

    /// <summary>Stretch each child down the group's height (less padding); off keeps the child's own height.</summary>
    public bool ControlChildHeight { get => ControlCross; set => ControlCross = value; }
}

/// <summary>
/// Equal cells in rows (left to right, then down) with a fixed column count, or in columns
/// (top to bottom, then right) with a fixed row count, for horizontal carousels.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;

    /// <summary>Cells per row; used when above 0.</summary>
    public int Columns = 1;

    /// <summary>Cells per column, filling downwards first; used instead of <see cref="Columns"/> when above 0.</summary>
    public int Rows;

    protected override Vector2 Arrange(RectTransform own)
    {
        bool byColumn = Rows > 0;
        int perLine = Math.Max(1, byColumn ? Rows : Columns);
        int n = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Skip(children[i], out var rt)) continue;
            int line = n / perLine, along = n % perLine;
            int col = byColumn ? line : along, row = byColumn ? along : line;
            rt.SizeDelta = CellSize;
            PlaceTopLeft(rt, Padding.Left + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y));
            n++;
        }
        int lines = (n + perLine - 1) / perLine, filled = Math.Min(n, perLine);
        int cols = byColumn ? lines : filled, rows = byColumn ? filled : lines;
        return new Vector2(
            Padding.Left + Span(cols, CellSize.X, Spacing.X) + Padding.Right,
            Padding.Top + Span(rows, CellSize.Y, Spacing.Y) + Padding.Bottom);
    }

    private static float Span(int count, float cell, float gap) => count > 0 ? count * cell + (count - 1) * gap : 0f;

    protected override void FitAxes(out bool width, out bool height) { width = true; height = true; }
}

/// <summary>Builds a list's rows from data: one row node per item, filled by the caller's row builder.</summary>
public static class UiList
{
    /// <summary>
    /// Replaces the children of <paramref name="content"/> with one row per item. Each row is a new
    /// node with a rectangle <paramref name="rowSize"/> big, handed to <paramref name="buildRow"/>
    /// with its item and index; a layout group on the content then places the rows.
    /// </summary>
    public static void Populate<T>(GameObject content, IReadOnlyList<T> items, Vector2 rowSize, Action<GameObject, T, int> buildRow)
    {
        Clear(content);
        for (int i = 0; i < items.Count; i++)
        {
            var row = new GameObject($"{content.Name} row {i}", content.Transform);
            row.AddComponent<RectTransform>().SizeDelta = rowSize;
            buildRow(row, items[i], i);
        }
        content.GetComponent<LayoutGroup>()?.Rebuild();
    }

    /// <summary>The same from a template: each row is a copy of it, then filled by <paramref name="fillRow"/>.</summary>
    public static void Populate<T>(GameObject content, Template rowTemplate, IReadOnlyList<T> items, Action<GameObject, T, int> fillRow)
    {
        Clear(content);
        for (int i = 0; i < items.Count; i++)
        {
            var row = GameObject.Instantiate(rowTemplate, content.Transform);
            fillRow(row, items[i], i);
        }
        content.GetComponent<LayoutGroup>()?.Rebuild();
    }

    /// <summary>Destroys the rows (at the end of the frame; they are hidden at once so layout skips them).</summary>
    public static void Clear(GameObject content)
    {
        var children = content.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].GameObject;
            go.SetActive(false);
            GameObject.Destroy(go);
        }
    }
}
