using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Engine.UI;
using Steelfront.Game;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Scenes;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// A player with coins buys a gun in the armoury with the mouse, goes back to the menu, starts the
/// first mission and has that gun in hand; the save keeps the gun and the lower balance.
/// </summary>
[Collection(ProgramCollection.Name)]
public class ArmouryToMissionTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);
    private const int Coins = 20_000, Mp5k = 5, Mp5kPrice = 4_500;

    [Fact]
    public void A_weapon_bought_in_the_armoury_is_in_hand_in_the_next_mission_and_saved()
    {
        using var dir = new TempDir();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        LiveRun.RequireXdotool(output, out bool driven);
        if (!driven) return;

        using (var store = SqliteKeyValueStore.Open(dir.File("steelfront.db")))
        {
            store.SetInt(SaveKeys.Coins.Name, Coins);
            // Consent already given, so the card does not sit over the buttons this test clicks.
            store.SetInt(SaveKeys.GDPR.Name, SaveKeys.GDPRAccepted);
        }
        var at = Layout(Window);
        string shot = dir.File("mission.png");
        using var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--screenshot", shot, "--screenshot-when", "key");

        run.WaitForReady("MainMenu", at.Home);
        run.Click(at.HomeLoadout);
        run.WaitForReady("MainMenu", at.LoadoutSlot);
        run.Click(at.LoadoutArmoury);
        run.WaitForReady(LoadoutScene.Name);
        ClickUntil(run, at.Mp5kRow, "armoury: MP5K on show");
        ClickUntil(run, at.Buy, "Bought MP5K for 4500 coins");
        run.Click(at.Done);
        run.WaitForScene("MM");
        run.WaitForReady("MM", at.Home);

        var menu = ScreenLayoutMissions();
        run.Click(menu.HomeMissions);
        run.WaitForReady("MM", menu.OperationsScreen);
        run.Click(menu.SoloMissionsCard);
        run.WaitForReady("MM", menu.SoloMissionsScreen);
        run.Click(menu.FirstEpisode);
        run.Click(menu.FirstMission);
        run.WaitForReady(menu.FirstEpisodeScene);
        run.WaitFor(() => run.LogText().Contains("In game! equipped WID " + Mp5k, StringComparison.Ordinal), "the bought gun raised in the mission");
        run.Key("F12");
        Assert.Equal(0, run.WaitForExit());
        Assert.True(File.Exists(shot));
        Assert.DoesNotContain(" ERROR ", run.LogText());

        var dump = ProgramRunner.Run(["--data-dir", dir.Path, "--dump-save"]);
        Assert.True(dump.ExitCode == 0, dump.Stderr);
        Assert.Contains("MP5K\tint\t1", dump.Stdout);
        Assert.Contains("PrimaryWeaponID\tint\t" + Mp5k, dump.Stdout);
        Assert.Contains("haveCoins\tint\t" + (Coins - Mp5kPrice), dump.Stdout);
    }

    /// <summary>
    /// Clicks until the log says the click was taken: on a machine under heavy load the first
    /// click after a scene comes up can land before its buttons take the pointer.
    /// </summary>
    private static void ClickUntil(LiveRun run, Vector2 at, string logLine)
    {
        bool Seen() => run.LogText().Contains(logLine, StringComparison.Ordinal);
        for (int attempt = 0; attempt < 3 && !Seen(); attempt++)
        {
            run.Click(at);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!Seen() && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
        }
        run.WaitFor(Seen, logLine);
    }

    private sealed record Points(string Home, string LoadoutSlot, Vector2 HomeLoadout, Vector2 LoadoutArmoury, Vector2 Mp5kRow, Vector2 Buy, Vector2 Done);

    private static ScreenLayout ScreenLayoutMissions() => ScreenLayout.For(Window);

    /// <summary>Where the armoury's buttons are, read from the scenes built headless as the program builds them.</summary>
    private static Points Layout(Vector2 window)
    {
        using var data = new TempDir();
        using var rt = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), Seed = 1 });
        GameSetup.Install(rt, new GameOptions { ContentDir = Path.Combine(AppContext.BaseDirectory, "content"), DataDir = data.Path });
        var (scale, canvas) = Canvas.Fit(window);
        FrontendScenes.AddStateHolder();
        rt.Scenes.LoadScene(FrontendScenes.MainMenu);
        rt.Step();
        var menu = GameObject.FindObjectOfType<MainMenuHandler>(includeInactive: true)!;
        var home = menu.screen[MainMenuHandler.Home]!;
        var slot = menu.screen[MainMenuHandler.WeaponStore]!;
        var loadout = ScreenLayout.Centre(ScreenLayout.Descend(home, ["SideButtons", "Loadout"]), canvas, scale);
        var armoury = ScreenLayout.Centre(ScreenLayout.Descend(slot, ["Card", "Store"]), canvas, scale);

        rt.Scenes.LoadScene(LoadoutScene.Name);
        rt.Step();
        var screen = GameObject.FindObjectOfType<Steelfront.Game.Store.WeaponSelectionScript>(includeInactive: true)!.GameObject;
        // Rows run free first, then by price: the MP5K is the fourth of the primary list, still in view.
        return new Points(home.Name, slot.Name, loadout, armoury,
            ScreenLayout.Centre(ScreenLayout.Descend(screen, ["PrimaryList", "Weapon" + Mp5k]), canvas, scale),
            ScreenLayout.Centre(ScreenLayout.Descend(screen, ["Details", "Buy"]), canvas, scale),
            ScreenLayout.Centre(ScreenLayout.Descend(screen, ["Done"]), canvas, scale));
    }
}
