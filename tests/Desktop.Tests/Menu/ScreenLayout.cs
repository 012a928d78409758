using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Engine.UI;
using Steelfront.Game;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Mission;
using Steelfront.Game.Scenes;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// Where the buttons the window test clicks sit, in window pixels: the menu and the gameplay HUD
/// are built headless from the same content as the program and their rectangles read back, so the
/// clicks follow the layout code instead of copying its numbers.
/// </summary>
internal sealed class ScreenLayout
{
    public required Vector2 HomeMissions { get; init; }
    public required Vector2 SoloMissionsCard { get; init; }
    public required Vector2 FirstEpisode { get; init; }
    public required Vector2 FirstMission { get; init; }
    public required Vector2 PauseMainMenu { get; init; }
    public required Vector2 PauseRestart { get; init; }
    public required Vector2 HomePlay { get; init; }
    /// <summary>The first start's consent card's ACCEPT (a card of the services, over every scene).</summary>
    public required Vector2 ConsentAccept { get; init; }
    public required Vector2 HomeExit { get; init; }
    public required Vector2 ExitQuit { get; init; }

    /// <summary>The names the program gives these pages in its "ready" lines.</summary>
    public required string HomeScreen { get; init; }
    public required string OperationsScreen { get; init; }
    public required string SoloMissionsScreen { get; init; }
    public required string ExitScreen { get; init; }
    public required string PauseScreen { get; init; }
    public required string StoryScreen { get; init; }
    public required Vector2 HomeStory { get; init; }
    public required Vector2[] StoryLevels { get; init; }

    public Vector2 StoryLevel(int level) => StoryLevels[level];

    /// <summary>The scene the first episode's missions play in.</summary>
    public required string FirstEpisodeScene { get; init; }

    public static ScreenLayout For(Vector2 window)
    {
        using var data = new TempDir();
        using var rt = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), Seed = 1 });
        GameSetup.Install(rt, new GameOptions { ContentDir = Path.Combine(AppContext.BaseDirectory, "content"), DataDir = data.Path });
        var (scale, canvas) = Canvas.Fit(window);

        // The mission first: it makes the state holder as the boot's splash would, then the menu.
        if (!GameSetup.Start(rt, "solo:0:0")) throw new InvalidOperationException("solo:0:0 cannot be started headless");
        rt.Step();
        string scene = rt.Scenes.Active.Name;
        var hud = GP_UIManagerScript.instance ?? throw new InvalidOperationException($"{scene} has no gameplay HUD");
        var pause = hud.Screens[GP_UIManagerScript.PauseScreen] ?? throw new InvalidOperationException("the HUD has no pause screen");
        var pauseMainMenu = Centre(Descend(pause, ["MainMenu"]), canvas, scale);
        var pauseRestart = Centre(Descend(pause, ["Restart"]), canvas, scale);
        var consent = GameObject.FindObjectOfType<Steelfront.Game.Services.VornAdsManager>(includeInactive: true)?.GDPRPanel
                      ?? throw new InvalidOperationException("the services have no consent card");
        var consentAccept = Centre(Descend(consent, ["Accept"]), canvas, scale);
        string pauseScreen = pause.Name;

        rt.Scenes.LoadScene(FrontendScenes.MainMenu);
        rt.Step();
        var menu = GameObject.FindObjectOfType<MainMenuHandler>(includeInactive: true)
                   ?? throw new InvalidOperationException("the menu scene has no MainMenuHandler");
        Vector2 Menu(int slot, params string[] path) =>
            Centre(Descend(menu.screen[slot] ?? throw new InvalidOperationException($"menu slot {slot} is empty"), path), canvas, scale);
        return new ScreenLayout
        {
            HomeMissions = Menu(MainMenuHandler.Home, "Buttons", "Missions"),
            SoloMissionsCard = Menu(MainMenuHandler.Operations, "Cards", "SOLO MISSIONS"),
            FirstEpisode = Menu(MainMenuHandler.SoloMissions, "Episodes", "Episode0"),
            FirstMission = Menu(MainMenuHandler.SoloMissions, "Missions", "Mission0"),
            PauseMainMenu = pauseMainMenu,
            PauseRestart = pauseRestart,
            HomePlay = Menu(MainMenuHandler.Home, "Buttons", "Play"),
            ConsentAccept = consentAccept,
            HomeExit = Menu(MainMenuHandler.Home, "Buttons", "Exit"),
            // Home's Exit opens the panel switcher's prompt, which sits beside the slots.
            ExitQuit = Centre(Descend(RootOf(menu.GameObject), ["ExitScreen", "Quit"]), canvas, scale),
            FirstEpisodeScene = scene,
            HomeScreen = SlotName(menu, MainMenuHandler.Home),
            OperationsScreen = SlotName(menu, MainMenuHandler.Operations),
            SoloMissionsScreen = SlotName(menu, MainMenuHandler.SoloMissions),
            ExitScreen = "ExitScreen",
            PauseScreen = pauseScreen,
            StoryScreen = SlotName(menu, MainMenuHandler.Story),
            HomeStory = Menu(MainMenuHandler.Home, "SideButtons", "Story"),
            StoryLevels = [.. Enumerable.Range(0, 12).Select(i => Menu(MainMenuHandler.Story, "Levels", "Level" + i))],
        };
    }

    private static string SlotName(MainMenuHandler menu, int slot) =>
        menu.screen[slot]?.Name ?? throw new InvalidOperationException($"menu slot {slot} is empty");

    /// <summary>Follows names down the tree, each found anywhere below the one before (hidden objects too).</summary>
    internal static GameObject Descend(GameObject from, string[] path)
    {
        var at = from;
        foreach (var name in path)
            at = FindBelow(at, name) ?? throw new InvalidOperationException($"no '{name}' below '{at.Name}' (path {string.Join('/', path)})");
        return at;
    }

    private static GameObject RootOf(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent is { } up) t = up;
        return t.GameObject;
    }

    private static GameObject? FindBelow(GameObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
            if (child.GameObject.Name == name) return child.GameObject;
        foreach (var child in parent.Transform.Children)
            if (FindBelow(child.GameObject, name) is { } found) return found;
        return null;
    }

    internal static Vector2 Centre(GameObject go, Vector2 canvas, float scale)
    {
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{go.Name}' has no RectTransform");
        return rt.GetRect(canvas).Center * scale;
    }
}
