/*
 * Runs the settings panel once it is built. Enabling it loads the stored values into the controls,
 * shows the last active tab and subscribes to back; disabling it undoes the subscription and
 * cancels a running capture. Changes go from a control to a Pick or Set method and on to the
 * settings or the binding table. A rebinding starts in BeginRebind, waits in BindingCapture, and
 * finishes in EndRebind, with the cell remembered in between. The controls must be assigned before
 * Awake, which sizes its arrays from Pages.
 */
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Player;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Frontend.Settings;

/// <summary>
/// The live side of the settings panel: shows the stored values each time it opens, writes every
/// change at once, runs the tabs, the rebinding prompt and back (the Back button, Esc or pad B).
/// </summary>
public sealed class DesktopSettingsScreen : Component
{
    /// <summary>
    /// Indexes into Tabs and Pages, so these numbers must follow the order in which the panel fills
    /// both.
    /// </summary>
    public const int DisplayTab = 0, ControlsTab = 1, AudioTab = 2;

    /// <summary>Real seconds a note (a moved binding, a reset) stays in the footer.</summary>
    public const float StatusSeconds = 4f;

    private const float StickDown = 0.5f; // the lean the event system takes as a step

    /// <summary>
    /// Kept in rising order of area, smallest first. ShowWindowSize relies on the order to place an
    /// unlisted size, and FittingSizes falls back on the first entry.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>0 follows the monitor's refresh.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 75, 90, 120, 144, 165, 240, 360];

    /// <summary>
    /// Tabs and Pages run in parallel: the same index means a tab and its page.
    /// </summary>
    public Toggle[] Tabs = [];
    public GameObject[] Pages = [];
    public Button? BackButton, ResetButton;
    public Text? Status, Hint;

    public Toggle[] WindowModes = [];
    public SliderRow? WindowSize, FrameCap, FieldOfView, MasterVolume, MusicVolume, EffectsVolume, MouseSensitivity;
    public SwitchRow? VSync, ShowFrameRate, PauseOnFocusLoss, InvertLook, OnlineServices;
    public List<BindingCell> Cells = [];

    public BindingCapture? Capture;
    public GameObject? CaptureOverlay;
    public Text? CapturePrompt, CaptureHint;

    /// <summary>Called on back; with none the panel hides itself.</summary>
    public Action? OnBack;

    public int ActiveTab { get; private set; }

    // Choice lists as shown: the fixed ones plus a stored value that is not among them.
    private readonly List<(int Width, int Height)> _sizes = [];
    private readonly List<int> _caps = [];
    /// <summary>
    /// The one delegate that OnEnable adds and OnDisable removes.
    /// </summary>
    private Action? _backHandler;
    /// <summary>
    /// The clock's real time at which the footer note gives way to the hint.
    /// </summary>
    private double _statusUntil;
    /// <summary>
    /// The cell whose rebinding is under way, or null. The capture's callback brings a result but
    /// not the cell it was for.
    /// </summary>
    private BindingCell? _capturing;
    /// <summary>
    /// What was selected at the last check, so that EnterPageFromTabs can tell where a move came
    /// from.
    /// </summary>
    private Selectable? _selectedBefore;

    private static DesktopSettings Settings => DesktopSettings.Current;

    /// <summary>
    /// One entry per page, looked up once in Awake; null for a page without a scroll view.
    /// </summary>
    private ScrollView?[] _views = [];
    private GameObject?[] _scrollTracks = [];

    protected override void Awake()
    {
        _backHandler = HandleBack;
        _views = new ScrollView?[Pages.Length];
        _scrollTracks = new GameObject?[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            _views[i] = Pages[i].GetComponent<ScrollView>();
            _scrollTracks[i] = Pages[i].Transform.Find("ScrollTrack")?.GameObject;
        }
    }

    /// <summary>The panel on screen now, if any: it fills the window, so the advert strip keeps off it.</summary>
    public static DesktopSettingsScreen? instance;

    /// <summary>
    /// ActiveTab outlives a close, so the panel opens again on the tab it was left on. Selecting
    /// that tab gives keys and pad a place to start from.
    /// </summary>
    protected override void OnEnable()
    {
        instance = this;
        if (UIEventSystem.Current is { } events) events.BackPressed += _backHandler;
        Refresh();
        ShowTab(ActiveTab);
        if (UIEventSystem.Current is { } ui && ActiveTab < Tabs.Length) ui.Selected = Tabs[ActiveTab];
    }

    protected override void OnDisable()
    {
        // Another panel may have been enabled before this one is disabled; its claim must then
        // stand.
        if (instance == this) instance = null;
        if (UIEventSystem.Current is { } events) events.BackPressed -= _backHandler;
        if (Capture is { IsCapturing: true }) Capture.Cancel();
    }

    protected override void Update()
    {
        if (Status is not null && Status.Enabled && GameRuntime.Current.Clock.RealTime >= _statusUntil) ShowHint();
        ShowScrollbar();
        // While a capture waits, a shoulder button may be the very source being bound, so it must
        // not change tabs as well. The footer note and the scrollbar above still keep up.
        if (Capture is { IsCapturing: true }) return;
        EnterPageFromTabs();
        var input = GameRuntime.Current.Input;
        if (input.GetPadButtonDown(PadButton.LeftBumper)) SwitchTab(-1);
        else if (input.GetPadButtonDown(PadButton.RightBumper)) SwitchTab(1);
    }

    // ----- tabs and back -----

    public void ShowTab(int tab)
    {
        if (Pages.Length == 0) return;
        // An index out of range goes to the nearest page: 7 with three pages shows page 2.
        ActiveTab = Math.Clamp(tab, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == ActiveTab);
        // Set without notifying, or the toggle's own listener would call ShowTab again.
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].SetIsOnWithoutNotify(i == ActiveTab);
        ResetButton?.GameObject.SetActive(ActiveTab == ControlsTab);
    }

    // The tabs sit at the top right, so a step down from them would land wherever is nearest on
    // the right-hand side; moving from a tab into the page by keys or pad starts at its top instead.
    private void EnterPageFromTabs()
    {
        var ui = UIEventSystem.Current;
        var before = _selectedBefore;
        // Stored ahead of the early returns, so the comparison is with the previous check even
        // when nothing else happens.
        _selectedBefore = ui?.Selected;
        // Goes on only if the focus is showing, the selection has changed and a downward step was
        // made, which leaves sideways moves between tabs alone.
        if (ui is null || !ui.FocusVisible || before is null || ui.Selected is not { } now || now == before || !SteppedDown()) return;
        // The move must start on one of the tabs and end inside the active page. Other toggles,
        // such as the window mode segments, are not in Tabs and so don't count.
        if (Array.IndexOf(Tabs, before as Toggle) < 0 || ActiveTab >= Pages.Length || !now.Transform.IsChildOf(Pages[ActiveTab].Transform)) return;
        var first = FirstControl(Pages[ActiveTab].Transform);
        if (first is null || first == now) return;
        ui.Selected = first;
        _views[ActiveTab]?.Reveal(first.GetComponent<RectTransform>()!);
        _selectedBefore = first;
    }

    private static bool SteppedDown()
    {
        var input = GameRuntime.Current.Input;
        // The key and the D-pad count on the frame they go down, but the stick counts for as long
        // as it leans. The caller's test for a changed selection keeps a held stick from acting
        // again.
        return input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DpadDown) || input.GetPadAxis(PadAxis.LeftY) > StickDown;
    }

    /// <summary>
    /// Finds the topmost usable control of a page, and the leftmost one if several share that row.
    /// Null when the page has none.
    /// </summary>
    private static Selectable? FirstControl(Transform page)
    {
        var ui = UIEventSystem.Current;
        if (ui is null) return null;
        var size = ui.CanvasFit.Size;
        Selectable? best = null;
        float bestY = float.MaxValue, bestX = float.MaxValue;
        var all = ui.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsInteractableInHierarchy || !s.Transform.IsChildOf(page) || s.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.GetRect(size);
            // Heights within 1 of each other count as one row: at Y 100 and 100.6 the smaller X
            // wins, while at 100 and 140 the upper one wins whatever its X.
            if (r.Y < bestY - 1f || (MathF.Abs(r.Y - bestY) <= 1f && r.X < bestX))
            {
                best = s;
                bestY = r.Y;
                bestX = r.X;
            }
        }
        return best;
    }

    private void SwitchTab(int step)
    {
        if (Pages.Length == 0) return;
        // Adding the length keeps the remainder from going negative: one step left from tab 0 is
        // (0 - 1 + 3) % 3 = 2, the last tab.
        ShowTab((ActiveTab + step + Pages.Length) % Pages.Length);
        if (UIEventSystem.Current is { } ui) ui.Selected = Tabs[ActiveTab];
    }

    private void HandleBack()
    {
        // Esc during a capture belongs to the capture.
        if (Capture is { IsCapturing: true } || !GameObject.ActiveInHierarchy) return;
        Back();
    }

    /// <summary>
    /// Has nothing to apply or undo, since changes were written as they were made.
    /// </summary>
    public void Back()
    {
        if (OnBack is not null) OnBack();
        else GameObject.SetActive(false);
    }

    // ----- showing the stored values -----

    /// <summary>Puts every control on the value the settings and the binding table hold now.</summary>
    public void Refresh()
    {
        var s = Settings;
        SettingsUi.ShowSegment(WindowModes, (int)s.WindowMode);
        ShowWindowSize();
        VSync?.Show(s.VSync);
        ShowFrameCap();
        FieldOfView?.Show(s.FieldOfView);
        ShowFrameRate?.Show(s.ShowFrameRate);
        PauseOnFocusLoss?.Show(s.PauseOnFocusLoss);
        OnlineServices?.Show(s.OnlineServices);
        MasterVolume?.Show(s.MasterVolume);
        MusicVolume?.Show(s.MusicVolume);
        EffectsVolume?.Show(s.EffectsVolume);
        var map = ControlInput.Map;
        MouseSensitivity?.Show(LookSensitivity.Get());
        InvertLook?.Show(map.InvertY);
        RefreshBindings();
    }

    /// <summary>
    /// Rebuilds the list behind the slider, then sets the range and the knob to match. The list
    /// must be ready first, because the caption looks its text up by position.
    /// </summary>
    private void ShowWindowSize()
    {
        if (WindowSize is null) return;
        var s = Settings;
        var stored = (s.WindowWidth, s.WindowHeight);
        _sizes.Clear();
        _sizes.AddRange(FittingSizes(GameRuntime.Current.Input.MonitorSize));
        // A stored size stays on show even if it isn't a standard one or is too large for this
        // monitor; otherwise the slider would display a size that isn't set.
        if (!_sizes.Contains(stored))
        {
            // Finds the place by area. A stored 1440 by 900 is 1,296,000 pixels, more than 1366 by
            // 768 and less than 1600 by 900, so it goes in at position 2.
            int at = 0;
            while (at < _sizes.Count && _sizes[at].Width * _sizes[at].Height < stored.Item1 * stored.Item2) at++;
            _sizes.Insert(at, stored);
        }
        // The knob goes to 0 first so that a shorter list never clamps it and calls the listener.
        WindowSize.Slider.SetValueWithoutNotify(0f);
        WindowSize.Slider.Max = _sizes.Count - 1;
        WindowSize.Show(_sizes.IndexOf(stored));
        // The size can be changed only in windowed mode; PickWindowMode keeps this up to date
        // after a change of mode.
        WindowSize.Slider.Interactable = s.WindowMode == WindowMode.Windowed;
    }

    private void ShowFrameCap()
    {
        if (FrameCap is null) return;
        int stored = Settings.FrameCap;
        _caps.Clear();
        _caps.AddRange(FrameCaps);
        // An unlisted limit is placed by value: 100 goes in at position 5, between 90 and 120.
        if (!_caps.Contains(stored))
        {
            int at = 0;
            while (at < _caps.Count && _caps[at] < stored) at++;
            _caps.Insert(at, stored);
        }
        // Knob to 0 before the new maximum, for the same reason as in ShowWindowSize.
        FrameCap.Slider.SetValueWithoutNotify(0f);
        FrameCap.Slider.Max = _caps.Count - 1;
        FrameCap.Show(_caps.IndexOf(stored));
    }

    /// <summary>
    /// Goes over all cells, because one change can show in several. Columns count filled slots, so
    /// clearing PRIMARY while ALTERNATE holds a key moves that key over to PRIMARY, and a new
    /// binding can take its source from another row.
    /// </summary>
    public void RefreshBindings()
    {
        var map = ControlInput.Map;
        foreach (var cell in Cells)
        {
            var slots = map.GetBindings(cell.Input);
            int slot = BindingColumns.SlotOf(slots, cell.Column);
            var b = slot >= 0 ? slots[slot] : null;
            cell.Caption.Content = BindingNames.Source(b);
            cell.Caption.Color = b is null ? Theme.TextDim : Theme.Text;
        }
    }

    // ----- changes from the controls -----

    internal void PickWindowMode(int mode)
    {
        Settings.WindowMode = (WindowMode)mode;
        if (WindowSize is not null) WindowSize.Slider.Interactable = Settings.WindowMode == WindowMode.Windowed;
    }

    /// <summary>
    /// The window sizes that fit on a monitor of this size (all of them when it is not known); at
    /// least the smallest, so the list is never empty.
    /// </summary>
    public static IEnumerable<(int Width, int Height)> FittingSizes(System.Numerics.Vector2 monitor)
    {
        // A width or height of zero means the monitor size isn't known, and then no size is left
        // out.
        bool known = monitor.X > 0f && monitor.Y > 0f;
        int n = 0;
        foreach (var s in WindowSizes)
        {
            if (known && (s.Width > monitor.X || s.Height > monitor.Y)) continue;
            n++;
            yield return s;
        }
        // On a 1024 by 768 monitor even 1280 by 720 is too wide, so the smallest is offered
        // regardless.
        if (n == 0) yield return WindowSizes[0];
    }

    /// <summary>
    /// The position refers to the list ShowWindowSize built last, the same one WindowSizeText
    /// reads, so the size stored is the size shown. Before the first build the list is empty and
    /// nothing is stored.
    /// </summary>
    internal void PickWindowSize(float index)
    {
        if (_sizes.Count == 0) return;
        var (w, h) = _sizes[Math.Clamp((int)index, 0, _sizes.Count - 1)];
        Settings.WindowWidth = w;
        Settings.WindowHeight = h;
    }

    internal string WindowSizeText(float index)
    {
        if (_sizes.Count == 0) return "";
        var (w, h) = _sizes[Math.Clamp((int)index, 0, _sizes.Count - 1)];
        return $"{w} \u00D7 {h}";
    }

    internal void PickFrameCap(float index)
    {
        if (_caps.Count > 0) Settings.FrameCap = _caps[Math.Clamp((int)index, 0, _caps.Count - 1)];
    }

    internal string FrameCapText(float index)
    {
        if (_caps.Count == 0) return "";
        int cap = _caps[Math.Clamp((int)index, 0, _caps.Count - 1)];
        // 0 stands for the monitor's refresh, so it gets a word instead of "0 FPS".
        return cap == 0 ? "MONITOR" : cap.ToString(CultureInfo.InvariantCulture) + " FPS";
    }

    /// <summary>Stores a slider's setting and puts the knob on the value the setting kept (its step).</summary>
    internal void SetSetting(DesktopSetting setting, SliderRow? row, float value)
    {
        Settings.Set(setting, value);
        // Reads the value back, as the setting may have kept a different one. A write that
        // notified would run the slider's change handler again.
        row?.Slider.SetValueWithoutNotify(Settings.Get(setting));
    }

    internal void SetMouseSensitivity(float value)
    {
        // Set returns the value it kept, and the knob moves there.
        float stored = LookSensitivity.Set(value);
        MouseSensitivity?.Slider.SetValueWithoutNotify(stored);
    }

    /// <summary>
    /// The invert flag lives in the binding table, so it is saved along with the bindings.
    /// </summary>
    internal void SetInvertLook(bool on)
    {
        ControlInput.Map.InvertY = on;
        ControlInput.SaveBindings();
    }

    /// <summary>
    /// Does nothing during a capture, whose result would otherwise land in a table that had just
    /// been reset beneath it.
    /// </summary>
    public void ResetBindings()
    {
        if (Capture is { IsCapturing: true }) return;
        ControlInput.Map.ResetToDefaults();
        ControlInput.SaveBindings();
        RefreshBindings();
        Say("BINDINGS ARE BACK TO THEIR DEFAULTS");
    }

    // ----- rebinding -----

    public void BeginRebind(BindingCell cell)
    {
        if (Capture is null || Capture.IsCapturing) return;
        bool axis = BindingColumns.IsAxis(cell.Input);
        bool pad = cell.Column == BindingColumns.Gamepad;
        // For example, Horizontal under GAMEPAD waits for a stick and under PRIMARY for two keys,
        // while Fire1 under PRIMARY takes one key or mouse button.
        var kind = pad ? (axis ? CaptureKind.PadStick : CaptureKind.PadButton) : (axis ? CaptureKind.KeyPair : CaptureKind.KeyOrMouse);
        _capturing = cell;
        // A key pair is asked for negative end first: "MOVE LEFT", then "MOVE RIGHT" once the
        // first key is in. A stick needs one push, toward the positive end.
        var (negative, positive) = BindingNames.AxisEnds(cell.Input);
        string action = BindingNames.Action(cell.Input);
        if (CapturePrompt is not null)
        {
            CapturePrompt.Content = kind switch
            {
                CaptureKind.KeyPair => $"PRESS THE KEY FOR {negative}",
                CaptureKind.PadStick => $"PUSH A STICK TO {positive}",
                CaptureKind.PadButton => $"PRESS A PAD BUTTON FOR {action}",
                _ => $"PRESS A KEY OR MOUSE BUTTON FOR {action}",
            };
        }
        if (CaptureHint is not null)
            CaptureHint.Content = pad ? "ESC OR WAIT TO CANCEL" : "ESC CANCELS  \u2022  BACKSPACE CLEARS";
        Capture.FirstKeyTaken = () =>
        {
            if (CapturePrompt is not null) CapturePrompt.Content = $"NOW THE KEY FOR {positive}";
        };
        CaptureOverlay?.SetActive(true);
        // Nothing keeps the focus while waiting, so arrows and Enter reach the capture and not the panel.
        if (UIEventSystem.Current is { } ui) ui.Selected = null;
        // Comes last, when the cell, the prompt and the follow-up for the second key are in place
        // for the capture to use.
        Capture.Begin(kind, EndRebind);
    }

    /// <summary>
    /// Runs for each outcome. A cancelled capture, or an Assign that finds no slot, saves nothing,
    /// but the prompt still closes and the focus still returns.
    /// </summary>
    private void EndRebind(CaptureEnd end, InputBinding? binding)
    {
        var cell = _capturing;
        // Cleared before anything else is done, so no finished cell is left behind for a later
        // result.
        _capturing = null;
        CaptureOverlay?.SetActive(false);
        if (cell is null) return;
        var editor = new BindingEditor(ControlInput.Map);
        if (end == CaptureEnd.Bound && binding is not null && editor.Assign(cell.Input, cell.Column, binding, out var taken, out var shared))
        {
            ControlInput.SaveBindings();
            string source = BindingNames.Source(binding);
            // One note at most: a source taken from another input matters more than a key still
            // shared with one, and a plain assignment says nothing.
            if (taken is not null) Say($"{source} MOVED HERE FROM {BindingNames.Action(taken)}");
            else if (shared is not null) Say($"{source} IS ALSO USED BY {BindingNames.Action(shared)}");
        }
        else if (end == CaptureEnd.Cleared && editor.Clear(cell.Input, cell.Column))
        {
            ControlInput.SaveBindings();
        }
        RefreshBindings();
        // BeginRebind dropped the selection, so it goes back to the cell for keys and pad to carry
        // on from there.
        if (UIEventSystem.Current is { } ui && cell.Button.IsInteractableInHierarchy) ui.Selected = cell.Button;
    }

    // A page that fits needs no scrollbar.
    private void ShowScrollbar()
    {
        if (ActiveTab >= _views.Length || _views[ActiveTab] is not { } view || _scrollTracks[ActiveTab] is not { } track) return;
        // A scroll range of half a unit or less counts as a page that fits.
        bool needed = view.Range.Y > 0.5f;
        if (track.ActiveSelf != needed) track.SetActive(needed);
    }

    // ----- footer -----

    private void Say(string message)
    {
        if (Status is null) return;
        Status.Content = message;
        Status.Enabled = true;
        if (Hint is not null) Hint.Enabled = false;
        // A new note starts the time afresh: one shown at second 10 leaves at 14, but a second one
        // at 12 stays until 16.
        _statusUntil = GameRuntime.Current.Clock.RealTime + StatusSeconds;
    }

    private void ShowHint()
    {
        if (Status is not null) Status.Enabled = false;
        if (Hint is not null) Hint.Enabled = true;
    }
}
