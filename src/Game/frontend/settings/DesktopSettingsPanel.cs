/*
 * Builds the settings panel in code: a shade over the parent, a card with title, tabs, three pages
 * and footer, and the rebinding prompt on top of it all. Build creates the widgets first and adds
 * the DesktopSettingsScreen last, handing it references to them; from then on the screen runs the
 * panel. The page builders pass their controls along in one shared Parts object, which
 * BuildDisplay creates. Callbacks reach the screen through a function that reads a local variable,
 * so one that uses it must not run before the screen is assigned. RegisterViewer wraps the same
 * Build in one scene per tab.
 */
using System.Globalization;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Engine.UI;
using Steelfront.Game.Player;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Frontend.Settings;

/// <summary>The desktop settings panel (window, display, look, bindings, volumes), built under a parent.</summary>
public static class DesktopSettingsPanel
{
    /// <summary>The viewer scenes that show the panel alone, one per tab, for judging its look.</summary>
    public const string ViewerScene = "map:settings";

    /// <summary>
    /// The width is fixed, while the height follows the parent, less CardMarginY at the top and the
    /// bottom.
    /// </summary>
    private const float CardWidth = 1152f, CardMarginY = 28f, CardRadius = 14f;
    private const float Inset = 36f;                 // card edge to its contents
    /// <summary>
    /// Room kept clear for the header and the footer. The title's rule ends at 78 + 4 = 82, so the
    /// body starts 18 below it; the footer buttons reach 18 + 52 = 70 up from the bottom edge,
    /// which leaves 14 above them. Taller buttons need a larger BodyBottom.
    /// </summary>
    private const float BodyTop = 100f, BodyBottom = 84f;
    private const float TabWidth = 168f, TabHeight = 46f, TabGap = 10f, TabUnderline = 4f;
    private const float FooterButtonHeight = 52f, FooterFromBottom = 18f;

    private const string DefaultTitle = "SETTINGS";

    /// <summary>
    /// The position here is the tab's index, the one ShowTab takes. The names also go, in lower
    /// case, into the viewer scene names, so renaming a tab renames its scene.
    /// </summary>
    private static readonly string[] TabNames = ["DISPLAY", "CONTROLS", "AUDIO"];
    /// <summary>
    /// In the order of the WindowMode values: the index of the pressed segment is cast straight to
    /// that enum, and the stored mode is cast back to an index.
    /// </summary>
    private static readonly string[] WindowModeNames = ["WINDOWED", "BORDERLESS", "FULL SCREEN"];

    public static GameObject Build(Transform parent) => Build(parent, null);

    /// <summary>Builds the panel to fill <paramref name="parent"/>; <paramref name="onBack"/> runs on Back, Esc or pad B (none: the panel hides itself).</summary>
    public static GameObject Build(Transform parent, Action? onBack) => Build(parent, onBack, DefaultTitle);

    /// <summary>As above, under a title of the host's choosing (the menu names it after the button that opens it).</summary>
    public static GameObject Build(Transform parent, Action? onBack, string heading)
    {
        var panel = new GameObject("DesktopSettingsPanel");
        panel.Transform.SetParent(parent);
        panel.AddComponent<RectTransform>().Stretch();
        // Covers what is behind, for the eye and for the pointer.
        var shade = panel.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.03f, 0.05f, 0.78f);

        // The callbacks below are created before the screen exists. They capture this variable
        // rather than its value, so they find the screen once the initializer at the end has set
        // it; a call before that would fail on null.
        DesktopSettingsScreen? screen = null;
        DesktopSettingsScreen S() => screen!;

        var card = UiBuild.Panel(panel, "Card", Theme.Steel.WithAlpha(0.97f), CardRadius);
        card.GradientBottom = Theme.Ink.WithAlpha(0.97f);
        card.OutlineWidth = 2f;
        card.OutlineColor = Theme.Line;
        var crt = card.GameObject.Rect();
        crt.AnchorMin = new Vector2(0.5f, 0f);
        // Anchored to the parent's top and bottom, so the height in SizeDelta is a difference, not
        // a size: in a parent 1080 high, -56 gives a card of 1024.
        crt.AnchorMax = new Vector2(0.5f, 1f);
        crt.Pivot = new Vector2(0.5f, 0.5f);
        crt.SizeDelta = new Vector2(CardWidth, -2f * CardMarginY);
        var c = card.GameObject;

        var title = UiBuild.Label(c, "Title", heading, Theme.Heading + 4f, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        title.LetterSpacing = 6f;
        title.Place(Vector2.Zero, new Vector2(420, 56), new Vector2(Inset, 20));
        var rule = UiBuild.Panel(c, "Rule", Theme.Accent);
        rule.RaycastTarget = false;
        rule.Place(Vector2.Zero, new Vector2(120, 4), new Vector2(Inset + 2f, 78));

        var tabGroup = c.AddComponent<ToggleGroup>();
        var tabs = new Toggle[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a handler that captured i would
            // see 3 after the loop. Each handler needs its own copy.
            int index = i;
            var plate = UiBuild.Panel(c, "Tab " + TabNames[i], SettingsUi.RowColor, 6f);
            // Counts back from the right edge so that the last tab sits at the inset: the three
            // land at -392, -214 and -36.
            float x = -Inset - (TabNames.Length - 1 - i) * (TabWidth + TabGap);
            plate.Place(new Vector2(1, 0), new Vector2(TabWidth, TabHeight), new Vector2(x, 28), new Vector2(1, 0));
            var under = UiBuild.Panel(plate.GameObject, "On", Theme.Accent, 2f);
            under.RaycastTarget = false;
            var urt = under.GameObject.Rect();
            urt.AnchorMin = new Vector2(0f, 1f);
            urt.AnchorMax = Vector2.One;
            urt.Pivot = new Vector2(0.5f, 1f);
            // Stretched to the tab's width less 12, so the underline stops 6 short of each side.
            urt.SizeDelta = new Vector2(-12f, TabUnderline);
            urt.AnchoredPosition = new Vector2(0f, -3f);
            var caption = UiBuild.Label(plate.GameObject, "Caption", TabNames[i], Theme.Small + 1f, Theme.Text, bold: true);
            caption.LetterSpacing = 3f;
            caption.Stretch();
            var t = plate.GameObject.AddComponent<Toggle>();
            t.TargetGraphic = plate;
            t.Checkmark = under;
            t.HighlightedColor = SettingsUi.HoverTint;
            // Choosing a tab also turns the previous one off, and that change must not switch
            // pages, so the handler acts on "on" alone.
            t.OnValueChanged += on => { if (on) S().ShowTab(index); };
            tabs[i] = t;
        }
        foreach (var t in tabs) t.Group = tabGroup;

        var body = UiBuild.Node(c, "Body");
        body.Rect().Stretch(Inset, BodyTop, Inset, BodyBottom);
        // Must come first of the three, as it creates the Parts that the other two fill.
        var display = BuildDisplay(body, S, out var parts);
        var controls = BuildControls(body, S, parts);
        var audio = BuildAudio(body, S, parts);

        var back = UiBuild.Button(c, "Back", "BACK", () => S().Back());
        back.Place(new Vector2(0, 1), new Vector2(200, FooterButtonHeight), new Vector2(Inset, -FooterFromBottom), new Vector2(0, 1));
        var reset = UiBuild.Button(c, "ResetBindings", "RESET BINDINGS", () => S().ResetBindings());
        reset.Place(new Vector2(1, 1), new Vector2(260, FooterButtonHeight), new Vector2(-Inset, -FooterFromBottom), new Vector2(1, 1));
        var hint = UiBuild.Label(c, "Hint", "ENTER SELECT  \u2022  LEFT / RIGHT ADJUST  \u2022  LB / RB TABS  \u2022  ESC BACK",
            Theme.Small - 2f, Theme.TextDim, bold: true);
        hint.LetterSpacing = 1.5f;
        hint.Place(new Vector2(0.5f, 1), new Vector2(600, 30), new Vector2(0, -FooterFromBottom - FooterButtonHeight / 2f), new Vector2(0.5f, 0.5f));
        // Takes the same place as the hint, so the two must not be enabled together. The screen
        // swaps them: a note hides the hint until its time is up.
        var status = UiBuild.Label(c, "Status", "", Theme.Small, Theme.Accent, bold: true);
        status.LetterSpacing = 1.5f;
        status.Place(new Vector2(0.5f, 1), new Vector2(600, 30), new Vector2(0, -FooterFromBottom - FooterButtonHeight / 2f), new Vector2(0.5f, 0.5f));
        status.Enabled = false;

        // A child of the panel and not of the card, so its shade covers the whole panel, including
        // the margins around the card.
        var overlay = BuildCaptureOverlay(panel, out var prompt, out var promptHint, out var countdown);
        var capture = panel.AddComponent<BindingCapture>(b => b.CountdownFill = countdown);

        // Everything the screen uses is handed over inside this initializer. Awake sizes its
        // scroll arrays from Pages, and OnEnable refreshes the controls at once; references set
        // afterwards would miss both, leaving no scroll views and controls without their stored
        // values.
        panel.AddComponent<DesktopSettingsScreen>(s =>
        {
            // Set before it wakes: its first refresh already calls the controls' formatters.
            screen = s;
            s.OnBack = onBack;
            s.Tabs = tabs;
            // Same order as TabNames and the screen's tab constants, because one index picks both
            // the tab and its page.
            s.Pages = [display, controls, audio];
            s.BackButton = back;
            s.ResetButton = reset;
            s.Hint = hint;
            s.Status = status;
            s.WindowModes = parts.WindowModes;
            s.WindowSize = parts.WindowSize;
            s.VSync = parts.VSync;
            s.FrameCap = parts.FrameCap;
            s.FieldOfView = parts.FieldOfView;
            s.ShowFrameRate = parts.ShowFrameRate;
            s.PauseOnFocusLoss = parts.PauseOnFocusLoss;
            s.OnlineServices = parts.OnlineServices;
            s.MouseSensitivity = parts.MouseSensitivity;
            s.InvertLook = parts.InvertLook;
            s.Cells = parts.Cells;
            s.MasterVolume = parts.MasterVolume;
            s.MusicVolume = parts.MusicVolume;
            s.EffectsVolume = parts.EffectsVolume;
            s.Capture = capture;
            s.CaptureOverlay = overlay;
            s.CapturePrompt = prompt;
            s.CaptureHint = promptHint;
        });
        return panel;
    }

    /// <summary>
    /// Registers <see cref="ViewerScene"/> (and "-controls", "-audio" after it, for those tabs) to
    /// show the panel over the menu's backdrop, the way <c>--play map:NAME</c> shows a map.
    /// </summary>
    public static void RegisterViewer(GameRuntime runtime)
    {
        for (int tab = 0; tab < TabNames.Length; tab++)
        {
            // A copy for the scene callback, which runs after the loop has moved on.
            int shown = tab;
            string name = tab == 0 ? ViewerScene : ViewerScene + "-" + TabNames[tab].ToLowerInvariant();
            runtime.Scenes.Register(name, _ =>
            {
                var canvas = UiBuild.Canvas("SettingsViewer", 0);
                var bg = UiBuild.Panel(canvas, "Backdrop", Color.White);
                bg.Sprite = Backdrops.Menu();
                bg.RaycastTarget = false;
                bg.Stretch();
                // There is no menu to return to in a viewer scene, so Back ends the program.
                var panel = Build(canvas.Transform, static () => GameRuntime.Current.RequestQuit());
                // Build has already shown the first tab when the screen was enabled, so the wanted
                // one is chosen afterwards.
                panel.GetComponent<DesktopSettingsScreen>()!.ShowTab(shown);
            });
        }
    }

    // Controls shared between the page builders and the screen.
    private sealed class Parts
    {
        /// <summary>
        /// Replaced as a whole by BuildDisplay, unlike Cells, which BuildControls adds to one by
        /// one.
        /// </summary>
        public Toggle[] WindowModes = [];
        /// <summary>
        /// Nullable because each page builder fills in its own rows; they are complete once all
        /// three have run.
        /// </summary>
        public SliderRow? WindowSize, FrameCap, FieldOfView, MouseSensitivity, MasterVolume, MusicVolume, EffectsVolume;
        public SwitchRow? VSync, ShowFrameRate, PauseOnFocusLoss, InvertLook, OnlineServices;
        public readonly List<BindingCell> Cells = [];
    }

    /// <summary>
    /// Creates the Parts for all pages. Switches that affect nothing else on the panel write
    /// straight to the settings; controls that need a list, a read-back or another control updated
    /// go through the screen.
    /// </summary>
    private static GameObject BuildDisplay(GameObject body, Func<DesktopSettingsScreen> s, out Parts parts)
    {
        parts = new Parts();
        var page = SettingsUi.Page(body, "Display", out var content);
        SettingsUi.Section(content, "WINDOW");
        parts.WindowModes = SettingsUi.Segments(content, "WINDOW MODE", WindowModeNames, m => s().PickWindowMode(m));
        // The slider moves over positions in a list, not over pixels. The range given here is a
        // starting one: the screen sets it again to the sizes that fit the monitor, plus a stored
        // size that isn't among them.
        parts.WindowSize = SettingsUi.Slider(content, "WINDOW SIZE", 0, DesktopSettingsScreen.WindowSizes.Length - 1, 1, true,
            i => s().WindowSizeText(i), i => s().PickWindowSize(i));
        parts.PauseOnFocusLoss = SettingsUi.Switch(content, "PAUSE WHEN IN BACKGROUND", on => DesktopSettings.Current.PauseOnFocusLoss = on);
        SettingsUi.Section(content, "PICTURE");
        parts.VSync = SettingsUi.Switch(content, "VERTICAL SYNC", on => DesktopSettings.Current.VSync = on);
        // Also a list position, so equal steps of the knob can be unequal steps of the limit, such
        // as 60 to 75 and then 240 to 360.
        parts.FrameCap = SettingsUi.Slider(content, "FRAME RATE LIMIT", 0, DesktopSettingsScreen.FrameCaps.Length - 1, 1, true,
            i => s().FrameCapText(i), i => s().PickFrameCap(i));
        var fov = DesktopSettings.FieldOfViewSetting;
        // Declared before the call because the change handler needs the row that the call returns.
        // The handler reads the variable when the knob moves, by which time it is set.
        SliderRow? fovRow = null;
        fovRow = parts.FieldOfView = SettingsUi.Slider(content, "FIELD OF VIEW", fov.Min, fov.Max, fov.Step, true,
            v => v.ToString("0", CultureInfo.InvariantCulture) + "\u00B0", v => s().SetSetting(DesktopSetting.FieldOfView, fovRow, v));
        parts.ShowFrameRate = SettingsUi.Switch(content, "SHOW FRAME RATE", on => DesktopSettings.Current.ShowFrameRate = on);
        return page;
    }

    /// <summary>
    /// Builds one row of three cells for each input that can be bound. The rows are made once from
    /// the binding table; later changes alter the captions and not the rows.
    /// </summary>
    private static GameObject BuildControls(GameObject body, Func<DesktopSettingsScreen> s, Parts parts)
    {
        var page = SettingsUi.Page(body, "Controls", out var content);
        SettingsUi.Section(content, "MOUSE");
        // The game's one look sensitivity, the same as the settings and pause screens show.
        parts.MouseSensitivity = SettingsUi.Slider(content, LookSensitivity.Caption, LookSensitivity.Min, LookSensitivity.Max, LookSensitivity.Snap, false,
            LookSensitivity.Format, v => s().SetMouseSensitivity(v));
        parts.InvertLook = SettingsUi.Switch(content, "INVERT LOOK", on => s().SetInvertLook(on));
        SettingsUi.Section(content, "BINDINGS");

        var heads = UiBuild.Node(content, "ColumnHeads");
        heads.Rect().SizeDelta = new Vector2(0, 28);
        // In the order of the BindingColumns constants, since head and cell with the same number
        // stand above one another.
        string[] headNames = ["PRIMARY", "ALTERNATE", "GAMEPAD"];
        for (int col = 0; col < headNames.Length; col++)
        {
            var head = UiBuild.Label(heads, headNames[col], headNames[col], Theme.Small - 3f, Theme.TextDim, bold: true);
            head.LetterSpacing = 2f;
            // Steps by cell width plus gap from the same left edge as the row controls, to keep
            // each head over its column.
            head.Place(new Vector2(0, 0.5f), new Vector2(SettingsUi.CellWidth, 28),
                new Vector2(SettingsUi.ControlX + col * (SettingsUi.CellWidth + SettingsUi.CellGap), 0));
        }

        var map = ControlInput.Map;
        for (int i = 0; i < map.Count; i++)
        {
            string name = map.NameAt(i);
            // The look axes get no row here; the sensitivity slider and the invert switch above
            // stand in for it.
            if (!BindingColumns.IsRebindable(name)) continue;
            var row = SettingsUi.Row(content, BindingNames.Action(name));
            for (int col = 0; col < BindingColumns.Count; col++)
            {
                // The click handler needs the cell, and the cell needs the button that comes with
                // the handler, so the variable is declared first and filled after. Being declared
                // inside the loop, it is separate for each button.
                BindingCell? cell = null;
                var (button, caption) = SettingsUi.Cell(row.GameObject, col, () => s().BeginRebind(cell!));
                cell = new BindingCell { Input = name, Column = col, Button = button, Caption = caption };
                parts.Cells.Add(cell);
            }
        }
        return page;
    }

    /// <summary>
    /// The volume rows take their range and step from the setting itself, so the slider can't drift
    /// from what the setting accepts.
    /// </summary>
    private static GameObject BuildAudio(GameObject body, Func<DesktopSettingsScreen> s, Parts parts)
    {
        var page = SettingsUi.Page(body, "Audio", out var content);
        SettingsUi.Section(content, "VOLUME");
        // Rounds before the cast, which would otherwise cut the fraction off: 34.9999 would show
        // as 34% instead of 35%.
        static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        // Declared ahead for the same reason as the field of view row: each handler passes its own
        // row to be put back on the stored value.
        SliderRow? master = null, music = null, effects = null;
        master = parts.MasterVolume = Volume(content, "MASTER", DesktopSettings.MasterVolumeSetting, v => s().SetSetting(DesktopSetting.MasterVolume, master, v));
        music = parts.MusicVolume = Volume(content, "MUSIC", DesktopSettings.MusicVolumeSetting, v => s().SetSetting(DesktopSetting.MusicVolume, music, v));
        effects = parts.EffectsVolume = Volume(content, "EFFECTS", DesktopSettings.EffectsVolumeSetting, v => s().SetSetting(DesktopSetting.EffectsVolume, effects, v));
        SettingsUi.Section(content, "SERVICES");
        // Adverts, remote settings and rank lists: off plays every offline path.
        parts.OnlineServices = SettingsUi.Switch(content, "ONLINE SERVICES", on => DesktopSettings.Current.OnlineServices = on);
        return page;

        static SliderRow Volume(GameObject content, string caption, RangedSetting setting, Action<float> changed) =>
            SettingsUi.Slider(content, caption, setting.Min, setting.Max, setting.Step, false, Percent, changed);
    }

    /// <summary>
    /// Builds the prompt hidden and with empty texts. The screen writes the words before each
    /// rebinding, and BindingCapture gets the countdown bar.
    /// </summary>
    private static GameObject BuildCaptureOverlay(GameObject panel, out Text prompt, out Text hint, out Image countdown)
    {
        var overlay = UiBuild.Panel(panel, "RebindPrompt", new Color(0f, 0f, 0f, 0.62f));
        overlay.Stretch();
        var box = UiBuild.Panel(overlay.GameObject, "Box", Theme.Steel, 12f);
        box.GradientBottom = Theme.Ink;
        box.OutlineWidth = 2f;
        box.OutlineColor = Theme.Accent;
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(680, 230));
        var b = box.GameObject;
        var head = UiBuild.Label(b, "Heading", "REBIND", Theme.Small, Theme.Accent, bold: true);
        head.LetterSpacing = 5f;
        head.Place(new Vector2(0.5f, 0), new Vector2(600, 30), new Vector2(0, 26), new Vector2(0.5f, 0));
        prompt = UiBuild.Label(b, "Prompt", "", Theme.Heading - 6f, Theme.Text, bold: true);
        prompt.LetterSpacing = 1.5f;
        prompt.Wrap = true;
        // Room for wrapped lines: the box runs from 60 to 144, just short of the hint at 150. A
        // taller prompt would need the hint moved down.
        prompt.Place(new Vector2(0.5f, 0), new Vector2(620, 84), new Vector2(0, 60), new Vector2(0.5f, 0));
        hint = UiBuild.Label(b, "Hint", "", Theme.Small - 2f, Theme.TextDim, bold: true);
        hint.LetterSpacing = 1.5f;
        hint.Place(new Vector2(0.5f, 0), new Vector2(600, 26), new Vector2(0, 150), new Vector2(0.5f, 0));
        var track = UiBuild.Panel(b, "Countdown", new Color(1, 1, 1, 0.1f), 2f);
        track.RaycastTarget = false;
        track.Place(new Vector2(0.5f, 1), new Vector2(560, 4), new Vector2(0, -26), new Vector2(0.5f, 1));
        // The fill stretches over its track, and Filled lets the capture show part of it without
        // changing its size.
        countdown = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 2f);
        countdown.RaycastTarget = false;
        countdown.Filled = true;
        countdown.Stretch();
        // Hidden until a rebinding starts; its shade would otherwise cover the panel.
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
