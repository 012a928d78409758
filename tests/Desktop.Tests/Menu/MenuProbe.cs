using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Scenes;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The menu built headless the way the window builds it, to read where its buttons sit (window
/// pixels) and what its screens are called in the program's ready lines.
/// </summary>
internal sealed class MenuProbe : IDisposable
{
    private readonly TempDir _data = new();
    private readonly GameRuntime _rt;
    private readonly float _scale;
    private readonly Vector2 _canvas;

    public MainMenuHandler Menu { get; }

    public MenuProbe(Vector2 window)
    {
        _rt = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), Seed = 1 });
        GameSetup.Install(_rt, new GameOptions { ContentDir = Path.Combine(AppContext.BaseDirectory, "content"), DataDir = _data.Path });
        (_scale, _canvas) = Engine.UI.Canvas.Fit(window);
        _rt.Scenes.LoadScene(FrontendScenes.MainMenu);
        _rt.Step();
        Menu = GameObject.FindObjectOfType<MainMenuHandler>(includeInactive: true)
               ?? throw new InvalidOperationException("the menu scene has no MainMenuHandler");
    }

    /// <summary>The centre of the object at <paramref name="path"/> (names, each anywhere below the one before) in menu slot <paramref name="slot"/>.</summary>
    public Vector2 At(int slot, params string[] path) => ScreenLayout.Centre(ScreenLayout.Descend(Slot(slot), path), _canvas, _scale);

    /// <summary>The name of the screen in menu slot <paramref name="slot"/>.</summary>
    public string Screen(int slot) => Slot(slot).Name;

    private GameObject Slot(int slot) => Menu.screen[slot] ?? throw new InvalidOperationException($"menu slot {slot} is empty");

    /// <summary>
    /// A window can be driven here: a display and xdotool (under CI, missing xdotool fails the test
    /// instead of passing it untested).
    /// </summary>
    public static bool CanDrive(ITestOutputHelper output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        LiveRun.RequireXdotool(output, out bool driven);
        return driven;
    }

    /// <summary>A save in <paramref name="dataDir"/> that has played before: set up by a first start, with coins and the consent given.</summary>
    public static void PlayedSave(string dataDir, int coins)
    {
        var first = ProgramRunner.Run(["--data-dir", dataDir, "--headless", "--frames", "2"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "steelfront.db"));
        store.SetInt(SaveKeys.Coins.Name, coins);
        store.SetInt(SaveKeys.GDPR.Name, SaveKeys.GDPRAccepted);
    }

    public void Dispose()
    {
        _rt.Dispose();
        _data.Dispose();
    }
}
