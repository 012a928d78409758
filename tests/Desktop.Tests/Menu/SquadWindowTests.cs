using System.Numerics;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Frontend.Menu;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Menu;

/// <summary>
/// The squad screen in a real window, by mouse and keyboard: from the loadout to the squad, a
/// companion bought and chosen, Esc back to the loadout, and on the next visit she is the one on
/// the stand (shot, to be looked at); one click is a quick one, down and up inside a frame.
/// </summary>
[Collection(ProgramCollection.Name)]
public class SquadWindowTests(ITestOutputHelper output)
{
    private static readonly Vector2 Window = new(1280, 720);
    private const int Bought = 3;

    [Fact]
    public void A_companion_bought_and_chosen_by_mouse_is_on_the_stand_next_visit()
    {
        using var dir = new TempDir();
        if (!MenuProbe.CanDrive(output)) return;
        MenuProbe.PlayedSave(dir.Path, coins: 10_000);

        var at = Layout();
        string shot = ShotFolder.File("squad", "squad.png");
        File.Delete(shot);
        string onStand = $"Squad: companion {Bought} on the stand";
        using (var run = LiveRun.Start(dir.Path, "--window", "1280x720", "--screenshot", shot, "--screenshot-when", "key"))
        {
            run.WaitForReady("MainMenu", at.Home);
            run.Click(at.HomeLoadout);
            run.WaitForReady("MainMenu", at.Loadout);
            // A quick click, press and release inside one frame, counts as well as a held one.
            run.QuickClick(at.LoadoutSquad);
            run.WaitForReady("MainMenu", at.Squad);
            run.WaitFor(() => run.LogText().Contains("Squad: companion 4 on the stand", StringComparison.Ordinal), "the starting companion on the stand");
            run.Click(at.Companion);
            run.WaitFor(() => run.LogText().Contains(onStand, StringComparison.Ordinal), "the chosen companion on the stand");
            run.Click(at.Buy);
            run.WaitFor(() => run.LogText().Contains($"Companion {Bought} bought", StringComparison.Ordinal), "the purchase");
            run.Click(at.Select);
            run.Key("Escape");
            run.WaitForReady("MainMenu", at.Loadout, times: 2);
            run.Click(at.LoadoutSquad);
            run.WaitForReady("MainMenu", at.Squad, times: 2);
            run.WaitFor(() => CountOf(run.LogText(), onStand) == 2, "the chosen companion on the stand again");
            run.Key("F12");
            Assert.Equal(0, run.WaitForExit());
            Assert.DoesNotContain(" ERROR ", run.LogText());
        }
        output.WriteLine($"squad: {shot}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        using (var store = SqliteKeyValueStore.Open(dir.File("steelfront.db")))
        {
            Assert.Equal(1, store.GetInt(SaveKeys.FemaleCompanion(Bought).Name));
            Assert.Equal(Bought, store.GetInt(SaveKeys.SelectedFemaleCompanion.Name));
            Assert.Equal(10_000 - at.Price, store.GetInt(SaveKeys.Coins.Name));
        }
    }

    private static int CountOf(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private sealed record Places(Vector2 HomeLoadout, Vector2 LoadoutSquad, Vector2 Companion, Vector2 Buy, Vector2 Select,
        string Home, string Loadout, string Squad, int Price);

    /// <summary>Where the buttons are, read from the menu built headless the way the window builds it.</summary>
    private static Places Layout()
    {
        using var probe = new MenuProbe(Window);
        return new Places(
            probe.At(MainMenuHandler.Home, "SideButtons", "Loadout"), probe.At(MainMenuHandler.WeaponStore, "Squad"),
            probe.At(MainMenuHandler.Squad, "Controls", "Companion" + Bought), probe.At(MainMenuHandler.Squad, "Controls", "Details", "Buy"),
            probe.At(MainMenuHandler.Squad, "Controls", "Details", "Select"),
            probe.Screen(MainMenuHandler.Home), probe.Screen(MainMenuHandler.WeaponStore), probe.Screen(MainMenuHandler.Squad),
            CompanionRoster.Current[Bought].Price);
    }
}
