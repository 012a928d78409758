/*
 * Turns each frame's mouse, keyboard and pad state into hover, press, drag, scroll and focus
 * changes on the registered controls, working in canvas units. EarlyUpdate first drops a focus or
 * edit that is no longer usable, then handles the pointer, then gives the keys either to the field
 * being edited or to navigation. Pointer handling and the focus search share one hit test,
 * HitGraphic, which goes through the canvases from the top one down. Focus changes pass through
 * the Selected setter, which ends an edit in any other field; Focus also scrolls the control into
 * view.
 */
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
    private const float DragThreshold = 8f; // canvas units a held pointer moves before a press becomes a scroll

    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];
    /// <summary>
    /// Set when a canvas is added; removing one leaves the rest in order, so no new sort is needed.
    /// </summary>
    private bool _canvasOrderDirty;
    /// <summary>
    /// The control the left button went down on. Release clicks it; a drag that turns into a scroll
    /// sets this to null, which cancels the click.
    /// </summary>
    private Selectable? _pointerPressed;
    private Selectable? _hovered;
    /// <summary>
    /// NaN equals nothing, so the first frame counts as a move, while HandlePointer takes its delta
    /// as zero instead of NaN.
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    /// <summary>
    /// The direction held last frame. It returns to zero on release, so pressing the same direction
    /// again moves at once.
    /// </summary>
    private Vector2 _navHeld;
    private float _navRepeatAt;
    private bool _submitHeld;
    private Selectable? _selected;
    private InputField? _editing;
    private ScrollView? _pressScroll;
    private Vector2 _pressPoint;
    private bool _scrollDragging;

    internal UIEventSystem(GameRuntime runtime) => _runtime = runtime;

    public static UIEventSystem? Current => GameRuntime.CurrentOrNull?.UI;

    /// <summary>The control with the keyboard and pad focus, if any.</summary>
    public Selectable? Selected
    {
        get => _selected;
        set
        {
            if (_selected == value) return;
            // Runs before the focus changes. Setting the focus to the edited field itself leaves
            // its edit running.
            if (_editing is not null && _editing != value) _editing.EndEdit();
            _selected = value;
        }
    }

    /// <summary>True after keyboard or pad navigation, false once the pointer moves: when to draw focus rings.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The input field taking the keyboard now, if any.</summary>
    public InputField? Editing => _editing;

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
        // Goes through the property, so losing the focused control also ends an edit still in
        // progress.
        if (Selected == s) Selected = null;
        if (_hovered == s) _hovered = null;
        if (_pointerPressed == s) _pointerPressed = null;
    }

    /// <summary>Canvas size and the scale to window pixels, for the current window.</summary>
    public (float Scale, Vector2 Size) CanvasFit => Canvas.Fit(_runtime.Input.ScreenSize);

    public void EarlyUpdate()
    {
        var input = _runtime.Input;
        // The focused control may have been hidden or disabled since the last frame; navigation
        // then starts afresh from FirstSelectable.
        if (Selected is { } sel && !sel.IsInteractableInHierarchy) Selected = null;
        if (_editing is { } stale && (!stale.IsEditing || !stale.IsInteractableInHierarchy)) stale.EndEdit();
        // Comes before the check on _editing because a click can start or end an edit, and that
        // decides who gets this frame's keys.
        HandlePointer(input);
        // While a field is being edited every key is its own, Esc included: it cancels the edit, not the screen.
        if (_editing is { } field)
        {
            field.HandleKeys(input);
            return;
        }
        HandleNavigation(input);
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B)) BackPressed?.Invoke();
    }

    internal void EditingStarted(InputField field)
    {
        if (_editing is not null && _editing != field) _editing.EndEdit();
        // Must be set before Selected: the setter ends any edit whose field is not the new
        // selection.
        _editing = field;
        Selected = field;
    }

    internal void EditingEnded(InputField field)
    {
        // A field that ends late, after another has taken over, must not clear the newer one.
        if (_editing == field) _editing = null;
    }

    private void HandlePointer(InputState input)
    {
        var (scale, size) = CanvasFit;
        // Window pixels to canvas units: at scale 2, a pointer at (800, 600) is (400, 300) on the
        // canvas.
        var pointer = input.PointerPosition / scale;
        bool moved = pointer != _lastPointer;
        var delta = float.IsNaN(_lastPointer.X) ? Vector2.Zero : pointer - _lastPointer;
        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);
        // Stored before the early returns, so a later delta covers one frame and not the whole
        // time the pointer was captured.
        _lastPointer = pointer;
        if (input.PointerCaptureWanted) { ClearHover(); return; }
        if (moved) FocusVisible = false;
        // The wheel acts without pointer movement, so it has to come before the early return for a
        // still pointer.
        if (input.Scroll != 0f) HitGraphic(pointer)?.GetComponentInParent<ScrollView>()?.Wheel(input.Scroll);
        // The frame of the press is left out because the press point and the view to scroll are
        // only recorded further down.
        if (held && moved && !down) Drag(pointer, delta, size);
        // With a control hovered the hit test still runs for a still pointer, so hover ends when
        // that control goes away or gets covered.
        if (!moved && !down && !up && _hovered is null) return;

        var graphic = HitGraphic(pointer);
        var hit = graphic?.GetComponentInParent<Selectable>();
        if (hit != _hovered)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hit;
            if (hit is not null) hit.IsHovered = true;
        }
        // Focus follows the mouse only while it moves, so a resting pointer does not take the
        // focus back from the keys. It also holds still during an edit, which it would end, and
        // while the button is down.
        if (moved && _editing is null && !held && hit is not null && hit.IsInteractableInHierarchy) Selected = hit;

        if (down)
        {
            if (_editing is not null && hit != _editing) _editing.EndEdit();
            _pressPoint = pointer;
            // Looked up from the graphic, not the control, so a view can also be dragged by its
            // background.
            _pressScroll = graphic?.GetComponentInParent<ScrollView>();
            _scrollDragging = false;
            if (hit is not null && hit.IsInteractableInHierarchy)
            {
                _pointerPressed = hit;
                hit.IsPressed = true;
                Selected = hit;
                hit.PointerDown(pointer, size);
            }
        }
        if (up && _scrollDragging)
        {
            _scrollDragging = false;
            _pressScroll?.EndDrag(pointer);
        }
        if (up) _pressScroll = null;
        if (up && _pointerPressed is { } pressed)
        {
            // The pressed state is cleared before Press, so code run by the click sees the control
            // as released. The click counts only if the pointer is still over the same control and
            // that control is usable.
            pressed.IsPressed = false;
            _pointerPressed = null;
            if (pressed == hit && pressed.IsInteractableInHierarchy) pressed.Press();
        }
    }

    // A held pointer drags the control it pressed if that control drags (a slider); otherwise,
    // past a few units, it scrolls the view it went down in and the press no longer clicks.
    private void Drag(Vector2 pointer, Vector2 delta, Vector2 size)
    {
        // A dragging control keeps the pointer until release, even if it stops being interactable,
        // so the view behind it does not start to scroll.
        if (_pointerPressed is { DragsWithPointer: true } control)
        {
            if (control.IsInteractableInHierarchy) control.PointerDrag(pointer, size);
            return;
        }
        if (_pressScroll is null) return;
        if (!_scrollDragging)
        {
            // Measured in a straight line from the press point: (6, 5) is about 7.8 units and
            // still a press, (6, 6) is about 8.5 and starts the scroll.
            if (Vector2.Distance(pointer, _pressPoint) < DragThreshold) return;
            _scrollDragging = true;
            if (_pointerPressed is { } p) p.IsPressed = false;
            _pointerPressed = null;
            _pressScroll.BeginDrag(_pressPoint);
            // The first step carries the whole movement since the press, so the content catches up
            // with the pointer; later steps carry one frame's movement.
            delta = pointer - _pressPoint;
        }
        _pressScroll.Drag(delta);
    }

    private void ClearHover()
    {
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = null;
    }

    /// <summary>The topmost control under a canvas point, or null when something else (or nothing) is on top.</summary>
    public Selectable? HitTest(Vector2 canvasPoint) => HitGraphic(canvasPoint)?.GetComponentInParent<Selectable>();

    /// <summary>The topmost graphic that catches the pointer at a canvas point.</summary>
    public Graphic? HitGraphic(Vector2 canvasPoint)
    {
        var (_, size) = CanvasFit;
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var graphic = HitIn(canvases[i].GameObject, canvasPoint, size);
            if (graphic is not null) return graphic;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first, last child first, and tests the object's own graphic only after its
    /// children. An inactive object or a CanvasGroup that is invisible or lets rays through rules
    /// out its whole subtree.
    /// </summary>
    private static Graphic? HitIn(GameObject obj, Vector2 p, Vector2 size)
    {
        if (!obj.ActiveInHierarchy) return null;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && (!group.BlocksRaycasts || group.Alpha <= 0f)) return null;
        // What a viewport clips away cannot be pointed at either.
        if (obj.GetComponent<RectMask>() is { Enabled: true } && obj.GetComponent<RectTransform>() is { } maskRt
            && !maskRt.GetRect(size).Contains(p)) return null;
        // Children are tried even when the point is outside this object's own rectangle, since
        // without a mask they may reach beyond it.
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
        // Opposite inputs cancel out, and a key and the stick held the same way still count as one
        // step. Two axes together give a diagonal.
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
            // A direction pressed at time 10.0 moves at once, again on the first frame at or after
            // 10.4, then every 0.12 from there. Changing direction moves at once and starts the
            // longer delay again.
            _navRepeatAt = now + RepeatDelay;
            Navigate(dir);
        }
        else if (now >= _navRepeatAt)
        {
            _navRepeatAt = now + RepeatRate;
            Navigate(dir);
        }

        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            FocusVisible = true;
            Cycle(back ? -1 : 1);
        }

        bool submitDown = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                          || input.GetPadButtonDown(PadButton.A);
        bool submitHeld = input.GetKey(Key.Enter) || input.GetKey(Key.KeypadEnter) || input.GetKey(Key.Space) || input.GetPadButton(PadButton.A);
        if (submitDown) FocusVisible = true;
        // With nothing focused, the first submit only shows where the focus is; it takes a second
        // one to press.
        if (submitDown && Selected is null) Focus(FirstSelectable());
        else if (submitDown && Selected is { } s && s.IsInteractableInHierarchy)
        {
            s.IsPressed = true;
            s.Press();
        }
        // Submit presses on key down, so release only resets the look, and not while the mouse is
        // holding the same control.
        if (_submitHeld && !submitHeld && Selected is { } held && _pointerPressed != held) held.IsPressed = false;
        _submitHeld = submitHeld;
    }

    /// <summary>
    /// Evaluated lazily over the live list, so callers finish the loop or copy the result before
    /// they move the focus. IsOnTop rejects controls without a RectTransform, which is why callers
    /// use it without a null check.
    /// </summary>
    private IEnumerable<Selectable> Candidates()
    {
        foreach (var s in _selectables)
            if (s.IsInteractableInHierarchy && IsOnTop(s)) yield return s;
    }

    private void Navigate(Vector2 dir)
    {
        FocusVisible = true;
        // The focused control is asked first: a slider uses left and right itself but returns
        // false for up and down, which then move the focus.
        if (Selected is { } s && s.IsInteractableInHierarchy && s.Navigate(dir)) return;
        Move(dir);
    }

    /// <summary>Gives a control the focus and scrolls every view it sits in to show it.</summary>
    private void Focus(Selectable? s)
    {
        Selected = s;
        if (s?.GetComponent<RectTransform>() is not { } rt) return;
        // Goes from the innermost view outwards, so an outer view measures the control where an
        // inner one that does not snap has just scrolled it.
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } view) view.Reveal(rt);
    }

    // A control under an open pop-up's blocker is not reachable by the keyboard either. One
    // scrolled out of its viewport still is, as long as the viewport itself is on top.
    private bool IsOnTop(Selectable s)
    {
        var (_, size) = CanvasFit;
        var rt = s.GetComponent<RectTransform>();
        if (rt is null) return false;
        var center = rt.GetRect(size).Center;
        var probe = center;
        Transform? outerMask = null;
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not { Enabled: true } || t.GameObject.GetComponent<RectTransform>() is not { } m) continue;
            var r = m.GetRect(size);
            // Pulls the probe inside each enclosing mask, one unit short of the far edges because
            // Rect.Contains excludes them: for a mask from Y 100 to 300, a centre at 500 is probed
            // at 299. The inner Max keeps the bounds valid for a mask under one unit in size.
            probe = Vector2.Clamp(probe, new Vector2(r.X, r.Y), new Vector2(MathF.Max(r.X, r.XMax - 1f), MathF.Max(r.Y, r.YMax - 1f)));
            outerMask = t;
        }
        // Nothing clips the centre, so the control itself has to be what is hit there.
        if (outerMask is null || probe == center) return HitTest(center) == s;
        var hit = HitGraphic(probe);
        // For a clipped control it is enough that the probe hits something inside the outermost
        // mask; a pop-up over the viewport would be hit instead and fail this.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == outerMask) return true;
        return false;
    }

    private Selectable? FirstSelectable()
    {
        var (_, size) = CanvasFit;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            var c = s.GetComponent<RectTransform>()!.GetRect(size).Center;
            // Height weighs four times as much as sideways distance: a centre at (20, 100) scores
            // 420 and beats (400, 50) with 600, but loses to (100, 50) with 300.
            float score = c.Y * 4f + c.X;
            if (score < bestScore) { best = s; bestScore = score; }
        }
        return best;
    }

    /// <summary>Moves the focus to the nearest control in a direction (x right, y down).</summary>
    public void Move(Vector2 dir)
    {
        if (Selected is null || !Selected.IsInteractableInHierarchy) { Focus(FirstSelectable()); return; }
        var (_, size) = CanvasFit;
        var from = Selected.GetComponent<RectTransform>()!.GetRect(size).Center;
        // A zero direction becomes NaN here; no score then compares as better, and the focus stays
        // where it is.
        dir = Vector2.Normalize(dir);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            if (s == Selected) continue;
            var d = s.GetComponent<RectTransform>()!.GetRect(size).Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // Distance off the line of travel. Controls more than 2.5 times as far aside as ahead,
            // about 68 degrees, are skipped.
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * 2.5f) continue;
            // Being off line costs double: moving right, a control 100 straight ahead scores 100
            // and beats one 60 ahead and 30 aside, which scores 120.
            float score = along + across * 2f;
            if (score < bestScore) { best = s; bestScore = score; }
        }
        if (best is not null) Focus(best);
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
            // Centres are grouped into rows of 8 units, so slight misalignment does not upset
            // reading order: Y 97 and 99 both round to row 12 and X decides, while 104 is row 13.
            int byRow = MathF.Round(ca.Y / 8f).CompareTo(MathF.Round(cb.Y / 8f));
            return byRow != 0 ? byRow : ca.X.CompareTo(cb.X);
        });
        int i = Selected is null ? -1 : list.IndexOf(Selected);
        // Without a usable current control, Tab starts at the first and Shift+Tab at the last.
        // Adding the count keeps the index from going negative: from 0 of 5, a step back gives 4.
        i = i < 0 ? (step > 0 ? 0 : list.Count - 1) : (i + step + list.Count) % list.Count;
        Focus(list[i]);
    }
}
