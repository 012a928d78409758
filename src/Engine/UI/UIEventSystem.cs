using System.Numerics;

namespace Steelfront.Engine.UI;

/// <summary>
/// Routes the pointer, keyboard and pad to the UI: hover, press and click with the mouse; arrows,
/// Tab and the pad to move the focus; Enter, Space or pad A to press; Esc or pad B for back.
/// </summary>
public sealed class UIEventSystem : IEarlyUpdateSystem
{
    private const float StickThreshold = 0.5f;
    private const float RepeatDelay = 0.4f, RepeatRate = 0.12f;

    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];
    private bool _canvasOrderDirty;
    private Selectable? _pointerPressed;
    private Selectable? _hovered;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private Vector2 _navHeld;
    private float _navRepeatAt;
    private bool _submitHeld;

    internal UIEventSystem(GameRuntime runtime) => _runtime = runtime;

    public static UIEventSystem? Current => GameRuntime.CurrentOrNull?.UI;

    /// <summary>The control with the keyboard and pad focus, if any.</summary>
    public Selectable? Selected { get; set; }

    public Selectable? Hovered => _hovered;

    /// <summary>Raised on Esc or pad B; the screen on top decides what back means.</summary>
    public event Action? BackPressed;

    /// <summary>Canvases in draw order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasOrderDirty)
            {
                _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
                _canvasOrderDirty = false;
            }
            return _canvases;
        }
    }

    public IReadOnlyList<Selectable> Selectables => _selectables;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (Selected == s) Selected = null;
        if (_hovered == s) _hovered = null;
        if (_pointerPressed == s) _pointerPressed = null;
    }

    /// <summary>Canvas size and the scale to window pixels, for the current window.</summary>
    public (float Scale, Vector2 Size) CanvasFit => Canvas.Fit(_runtime.Input.ScreenSize);

    public void EarlyUpdate()
    {
        var input = _runtime.Input;
        if (Selected is { } sel && !sel.IsInteractableInHierarchy) Selected = null;
        HandlePointer(input);
        HandleNavigation(input);
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B)) BackPressed?.Invoke();
    }

    private void HandlePointer(InputState input)
    {
        var (scale, _) = CanvasFit;
        var pointer = input.PointerPosition / scale;
        bool moved = pointer != _lastPointer;
        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);
        _lastPointer = pointer;
        if (input.PointerCaptureWanted) { ClearHover(); return; }
        if (!moved && !down && !up && _hovered is null) return;

        var hit = HitTest(pointer);
        if (hit != _hovered)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hit;
            if (hit is not null) hit.IsHovered = true;
        }
        if (moved && hit is not null && hit.IsInteractableInHierarchy) Selected = hit;

        if (down && hit is not null && hit.IsInteractableInHierarchy)
        {
            _pointerPressed = hit;
            hit.IsPressed = true;
            Selected = hit;
        }
        if (up && _pointerPressed is { } pressed)
        {
            pressed.IsPressed = false;
            _pointerPressed = null;
            if (pressed == hit && pressed.IsInteractableInHierarchy) pressed.Press();
        }
    }

    private void ClearHover()
    {
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = null;
    }

    /// <summary>The topmost control under a canvas point, or null when something else (or nothing) is on top.</summary>
    public Selectable? HitTest(Vector2 canvasPoint)
    {
        var (_, size) = CanvasFit;
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var graphic = HitIn(canvases[i].GameObject, canvasPoint, size);
            if (graphic is not null) return graphic.GetComponentInParent<Selectable>();
        }
        return null;
    }

    private static Graphic? HitIn(GameObject obj, Vector2 p, Vector2 size)
    {
        if (!obj.ActiveInHierarchy) return null;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && (!group.BlocksRaycasts || group.Alpha <= 0f)) return null;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i].GameObject, p, size);
            if (hit is not null) return hit;
        }
        var g = obj.GetComponent<Graphic>();
        if (g is not null && g.Enabled && g.RaycastTarget && obj.GetComponent<RectTransform>() is { } rt && rt.GetRect(size).Contains(p))
            return g;
        return null;
    }

    private void HandleNavigation(InputState input)
    {
        var dir = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetPadButton(PadButton.DpadUp) || input.GetPadAxis(PadAxis.LeftY) < -StickThreshold) dir.Y -= 1;
        if (input.GetKey(Key.Down) || input.GetPadButton(PadButton.DpadDown) || input.GetPadAxis(PadAxis.LeftY) > StickThreshold) dir.Y += 1;
        if (input.GetKey(Key.Left) || input.GetPadButton(PadButton.DpadLeft) || input.GetPadAxis(PadAxis.LeftX) < -StickThreshold) dir.X -= 1;
        if (input.GetKey(Key.Right) || input.GetPadButton(PadButton.DpadRight) || input.GetPadAxis(PadAxis.LeftX) > StickThreshold) dir.X += 1;

        float now = (float)_runtime.Clock.RealTime;
        if (dir == Vector2.Zero) _navHeld = Vector2.Zero;
        else if (dir != _navHeld)
        {
            _navHeld = dir;
            _navRepeatAt = now + RepeatDelay;
            Move(dir);
        }
        else if (now >= _navRepeatAt)
        {
            _navRepeatAt = now + RepeatRate;
            Move(dir);
        }

        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Cycle(back ? -1 : 1);
        }

        bool submitDown = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                          || input.GetPadButtonDown(PadButton.A);
        bool submitHeld = input.GetKey(Key.Enter) || input.GetKey(Key.KeypadEnter) || input.GetKey(Key.Space) || input.GetPadButton(PadButton.A);
        if (submitDown && Selected is null) Selected = FirstSelectable();
        else if (submitDown && Selected is { } s && s.IsInteractableInHierarchy)
        {
            s.IsPressed = true;
            s.Press();
        }
        if (_submitHeld && !submitHeld && Selected is { } held && _pointerPressed != held) held.IsPressed = false;
        _submitHeld = submitHeld;
    }

    private IEnumerable<Selectable> Candidates()
    {
        foreach (var s in _selectables)
            if (s.IsInteractableInHierarchy && IsOnTop(s)) yield return s;
    }

    // A control under an open pop-up's blocker is not reachable by the keyboard either.
    private bool IsOnTop(Selectable s)
    {
        var (_, size) = CanvasFit;
        var rt = s.GetComponent<RectTransform>();
        if (rt is null) return false;
        return HitTest(rt.GetRect(size).Center) == s;
    }

    private Selectable? FirstSelectable()
    {
        var (_, size) = CanvasFit;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            var c = s.GetComponent<RectTransform>()!.GetRect(size).Center;
            float score = c.Y * 4f + c.X;
            if (score < bestScore) { best = s; bestScore = score; }
        }
        return best;
    }

    /// <summary>Moves the focus to the nearest control in a direction (x right, y down).</summary>
    public void Move(Vector2 dir)
    {
        if (Selected is null || !Selected.IsInteractableInHierarchy) { Selected = FirstSelectable(); return; }
        var (_, size) = CanvasFit;
        var from = Selected.GetComponent<RectTransform>()!.GetRect(size).Center;
        dir = Vector2.Normalize(dir);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            if (s == Selected) continue;
            var d = s.GetComponent<RectTransform>()!.GetRect(size).Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * 2.5f) continue;
            float score = along + across * 2f;
            if (score < bestScore) { best = s; bestScore = score; }
        }
        if (best is not null) Selected = best;
    }

    private void Cycle(int step)
    {
        var list = new List<Selectable>(Candidates());
        if (list.Count == 0) return;
        var (_, size) = CanvasFit;
        list.Sort((a, b) =>
        {
            var ca = a.GetComponent<RectTransform>()!.GetRect(size).Center;
            var cb = b.GetComponent<RectTransform>()!.GetRect(size).Center;
            int byRow = MathF.Round(ca.Y / 8f).CompareTo(MathF.Round(cb.Y / 8f));
            return byRow != 0 ? byRow : ca.X.CompareTo(cb.X);
        });
        int i = Selected is null ? -1 : list.IndexOf(Selected);
        i = i < 0 ? (step > 0 ? 0 : list.Count - 1) : (i + step + list.Count) % list.Count;
        Selected = list[i];
    }
}
