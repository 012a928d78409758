using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Tests.Frontend.Menu;

/// <summary>
/// Walks the menu as a graph, breadth first from Home: every button that can be pressed on the screen
/// on top is pressed in turn (by mouse and by keyboard), and after each press the menu must show one
/// screen (a dialog may sit over it), keep no live control hidden under another screen, find its way
/// home by Back and Esc, and log no error.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuGraphTests
{
    private const int MaxDepth = 5;
    private const int MaxBackPresses = 6;

    private static Action? _save;

    // A fresh save, and one where the locked operations and some levels are open, so their screens are walked too.
    public static TheoryData<string> Saves => ["fresh", "opened"];

    private static Action? SaveOf(string name) => name == "fresh" ? null : () =>
    {
        for (int mode = 1; mode <= 3; mode++) Prefs.SetInt("WvMode" + mode, 1);
        Prefs.SetInt("LVL_Unlocked0", 2);
        Prefs.SetInt("storymode", 3);
        // Enough for a battleground's fee, so a team kind's battlegrounds walk on into match finding.
        Prefs.SetInt("haveCoins", 5000);
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Every_button_of_every_screen_leads_to_one_screen_and_back_leads_home(string saveName)
    {
        _save = SaveOf(saveName);
        var errors = new List<string>();
        void Sink(Log.Level level, string line) { if (level == Log.Level.Error) errors.Add(line); }
        Log.AddSink(Sink);
        try
        {
            var m = new MenuFixture(_save);
            Replay(ref m, []);
            var faults = new List<string>();
            var seen = new Dictionary<string, string[]> { [Signature(m)] = [] };
            var queue = new Queue<string[]>();
            queue.Enqueue([]);
            CheckState(m, "Home", faults);
            while (queue.Count > 0 && faults.Count < 40)
            {
                var path = queue.Dequeue();
                if (path.Length >= MaxDepth) continue;
                Replay(ref m, path);
                var buttons = PressableOnTop(m);
                foreach (var (button, index) in buttons.Select((b, i) => (b, i)))
                {
                    // Alternate mouse and keyboard so both kinds of press are used all over the menu.
                    string step = (index % 2 == 0 ? "click " : "enter ") + PathOf(button);
                    string[] next = [.. path, step];
                    Replay(ref m, next);
                    string where = string.Join(" > ", next);
                    if (errors.Count > 0) { faults.Add($"{where}: logged '{errors[0]}'"); errors.Clear(); }
                    if (LeftTheMenu(m)) continue;
                    CheckState(m, where, faults);
                    string sig = Signature(m);
                    if (seen.ContainsKey(sig)) continue;
                    seen[sig] = next;
                    CheckBackLeadsHome(ref m, next, where, faults);
                    queue.Enqueue(next);
                }
            }
            m.Dispose();
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            // The walk reached the screens a player can get to from Home.
            Assert.True(seen.Count >= 12, $"only {seen.Count} screens reached: " + string.Join(", ", seen.Keys));
            if (_save is not null) Assert.Contains(seen.Keys, k => k.Contains("LevelSelection", StringComparison.Ordinal));
            if (_save is not null) Assert.Contains(seen.Keys, k => k.Contains("ModePanel2", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
    }

    /// <summary>A fresh start of the menu (a new save, the services' panels closed), then the presses of the path.</summary>
    private static void Replay(ref MenuFixture m, string[] path)
    {
        m.Dispose();
        m = new MenuFixture(_save);
        // The consent card of a first start is answered once; the walk is about the menu under it.
        if (GameObject.Find("GDPRPanel") is { ActiveInHierarchy: true } consent)
        {
            consent.Transform.Find("Accept")!.GameObject.GetComponent<Button>()!.Click();
            m.Rt.StepFrames(2);
        }
        foreach (var step in path)
        {
            if (LeftTheMenu(m)) return;
            Press(m, step);
        }
    }

    private static void Press(MenuFixture m, string step)
    {
        bool mouse = step.StartsWith("click ", StringComparison.Ordinal);
        string path = step[6..];
        var button = PressableOnTop(m).FirstOrDefault(b => PathOf(b) == path)
            ?? throw new InvalidOperationException($"{path} is not on screen to press; on show: {Signature(m)}, on top there: {OnTopAt(m, path)}");
        if (mouse)
        {
            var (scale, size) = Canvas.Fit(m.Rt.Input.ScreenSize);
            m.Rt.Input.PointerPosition = button.GetComponent<RectTransform>()!.GetRect(size).Center * scale;
            m.Rt.Step();
            m.Rt.Input.Click(MouseButton.Left);
        }
        else
        {
            UIEventSystem.Current!.Selected = button;
            m.Rt.Input.Tap(Key.Enter);
        }
        m.Rt.StepFrames(4);
    }

    private static string OnTopAt(MenuFixture m, string path)
    {
        var events = UIEventSystem.Current!;
        var target = events.Selectables.FirstOrDefault(s => PathOf(s) == path);
        if (target is null) return "(no such control)";
        var (_, size) = Canvas.Fit(m.Rt.Input.ScreenSize);
        var hit = events.HitGraphic(target.GetComponent<RectTransform>()!.GetRect(size).Center);
        return hit is null ? "nothing" : PathOf(hit) + (target.IsInteractableInHierarchy ? "" : " (the control is not live)");
    }

    private static bool LeftTheMenu(MenuFixture m) =>
        m.Rt.QuitRequested || m.Rt.Scenes.Active.Name != "MainMenu" || m.Rt.Scenes.IsLoading
        || Steelfront.Game.Frontend.LoadingScreen.instance is { IsShowing: true };

    /// <summary>Screens on show: the slots and the panels, in draw order.</summary>
    private static List<GameObject> Screens(MenuFixture m)
    {
        var list = new List<GameObject>();
        foreach (var layerName in new[] { "MainMenuPanel", "ControllerPanels", MenuBuilder.PrivacyCanvasName })
        {
            var layer = GameObject.Find(layerName);
            if (layer is null || !layer.ActiveInHierarchy) continue;
            foreach (var child in layer.Transform.Children)
                if (child.GameObject.ActiveInHierarchy) list.Add(child.GameObject);
        }
        return list;
    }

    // A dialog dims the whole screen under it and carries its own way out.
    private static bool IsDialog(GameObject screen) => screen.Transform.Find("Dim") is not null;

    private static string Signature(MenuFixture m) => string.Join("+", Screens(m).Select(s => s.Name));

    private static void CheckState(MenuFixture m, string where, List<string> faults)
    {
        var screens = Screens(m);
        var pages = screens.Where(s => !IsDialog(s)).ToList();
        var dialogs = screens.Where(IsDialog).ToList();
        if (pages.Count > 1 || dialogs.Count > 1 || screens.Count == 0)
            faults.Add($"{where}: {screens.Count} screens on show ({string.Join(", ", screens.Select(s => s.Name))})");
        var events = UIEventSystem.Current!;
        var (_, size) = Canvas.Fit(m.Rt.Input.ScreenSize);
        foreach (var s in events.Selectables)
        {
            if (!s.IsInteractableInHierarchy || Clipped(s, size)) continue;
            var center = s.GetComponent<RectTransform>()!.GetRect(size).Center;
            var hit = events.HitTest(center);
            if (hit == s) continue;
            // Under a dialog's dimmed backdrop (the menu's or an advert's) a control is out of reach by design.
            if (DialogOver(events.HitGraphic(center), s)) continue;
            faults.Add($"{where}: {PathOf(s)} can be pressed but lies under {(hit is null ? "a panel" : PathOf(hit))}");
        }
    }

    private static bool DialogOver(Graphic? hit, Selectable under)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.Find("Dim") is not null) return !under.Transform.IsChildOf(t);
        return false;
    }

    private static void CheckBackLeadsHome(ref MenuFixture m, string[] path, string where, List<string> faults)
    {
        foreach (var way in new[] { "Esc", "Back" })
        {
            Replay(ref m, path);
            if (IsHome(m)) continue;
            int presses = 0;
            while (!IsHome(m) && presses < MaxBackPresses)
            {
                if (way == "Esc") { m.Rt.Input.Tap(Key.Escape); m.Rt.StepFrames(3); }
                else if (!PressBack(m)) { m.Rt.Input.Tap(Key.Escape); m.Rt.StepFrames(3); }
                presses++;
                if (IsExitPrompt(m)) { faults.Add($"{where}: {way} went to the exit prompt before Home"); return; }
                CheckState(m, $"{where} then {way} x{presses}", faults);
            }
            if (!IsHome(m)) faults.Add($"{where}: {MaxBackPresses} x {way} did not lead Home (on {Signature(m)})");
        }
    }

    private static bool PressBack(MenuFixture m)
    {
        var back = PressableOnTop(m).FirstOrDefault(b => b.Name is "Back" or "Close" or "Stay");
        if (back is null) return false;
        back.Click();
        m.Rt.StepFrames(3);
        return true;
    }

    private static bool IsHome(MenuFixture m) => Signature(m) == "Home";
    private static bool IsExitPrompt(MenuFixture m) => Screens(m).Any(s => s.Name is "ExitPrompt" or "ExitScreen");

    /// <summary>Buttons a player can press now: live, on top where the pointer is, the toggles and sliders aside.</summary>
    private static List<Button> PressableOnTop(MenuFixture m)
    {
        var events = UIEventSystem.Current!;
        var (_, size) = Canvas.Fit(m.Rt.Input.ScreenSize);
        var list = new List<Button>();
        foreach (var s in events.Selectables)
        {
            if (s is not Button b || !b.IsInteractableInHierarchy || Clipped(b, size)) continue;
            if (events.HitTest(b.GetComponent<RectTransform>()!.GetRect(size).Center) != b) continue;
            // Leaving the game is pressed once at the end of the walk, not in the middle of it.
            if (b.Name is "Quit") continue;
            list.Add(b);
        }
        list.Sort((a, c) => string.CompareOrdinal(PathOf(a), PathOf(c)));
        return list;
    }

    // A control scrolled out of its list's view is reached by scrolling, not pointed at where it is.
    private static bool Clipped(Selectable s, Vector2 size)
    {
        var c = s.GetComponent<RectTransform>()!.GetRect(size).Center;
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true } && t.GameObject.GetComponent<RectTransform>() is { } r
                && !r.GetRect(size).Contains(c)) return true;
        return false;
    }

    internal static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null && t.GameObject.Name is not ("MenuCanvas" or "MainMenuPanel" or "ControllerPanels"); t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
