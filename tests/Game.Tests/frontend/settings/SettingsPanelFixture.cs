using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Settings;

namespace Steelfront.Game.Tests.Frontend.SettingsPanel;

/// <summary>A runtime with the settings panel on a full-window canvas, and the player's hands on it.</summary>
internal sealed class SettingsPanel : IDisposable
{
    public GameRuntime Runtime { get; }
    public DesktopSettingsScreen Screen { get; }
    public GameObject Root { get; }
    public int BackCalls { get; private set; }

    public SettingsPanel(IKeyValueStore store, bool withBack = true)
    {
        Runtime = new GameRuntime(new RuntimeOptions { Store = store });
        var canvas = UiBuild.Canvas("Canvas", 0);
        Root = withBack ? DesktopSettingsPanel.Build(canvas.Transform, () => BackCalls++) : DesktopSettingsPanel.Build(canvas.Transform);
        Screen = Root.GetComponent<DesktopSettingsScreen>()!;
        Runtime.StepFrames(2);
    }

    public InputState Input => Runtime.Input;

    public Selectable? Selected => Runtime.UI.Selected;

    public static Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.GetRect(GameRuntime.Current.UI.CanvasFit.Size);

    public void Click(Component c, float across = 0.5f)
    {
        var r = RectOf(c);
        var (scale, _) = Runtime.UI.CanvasFit;
        ClickAt(new Vector2(r.X + r.Width * across, r.Center.Y) * scale);
    }

    public void ClickAt(Vector2 windowPoint, MouseButton button = MouseButton.Left)
    {
        Input.PointerPosition = windowPoint;
        Input.Click(button);
        Runtime.StepFrames(2);
    }

    public void Press(Key key)
    {
        Input.Tap(key);
        Runtime.StepFrames(2);
    }

    public void PressPad(PadButton button)
    {
        Input.SetPadButton(button, true);
        Runtime.Step();
        Input.SetPadButton(button, false);
        Runtime.Step();
    }

    public void Lean(PadAxis axis, float value)
    {
        Input.SetPadAxis(axis, value);
        Runtime.Step();
        Input.SetPadAxis(axis, 0f);
        Runtime.Step();
    }

    /// <summary>Moves the focus one way until it lands on <paramref name="target"/>; false if it never does.</summary>
    public bool NavigateTo(Selectable target, Key key, int most = 40)
    {
        for (int i = 0; i < most && Selected != target; i++) Press(key);
        return Selected == target;
    }

    public BindingCell Cell(string input, int column) => Screen.Cells.Single(c => c.Input == input && c.Column == column);

    public void Dispose()
    {
        int errors = Runtime.UnhandledErrors;
        Runtime.Dispose();
        Assert.Equal(0, errors);
    }
}
