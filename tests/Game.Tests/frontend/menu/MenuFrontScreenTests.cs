/*
 * Puts the menu into one state per theory row and checks that the screen name GameDoor gives for
 * the runtime is the one in front. The row's first string picks the save values and the clicks,
 * the second is the name expected. The home and gift rows have no case in the switch, so they
 * check what the menu shows by itself once loaded.
 */
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

/// <summary>The screen the program reports as shown (its ready line, --screenshot-when) is the one in front.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuFrontScreenTests
{
    public static TheoryData<string, string> Fronts => new()
    {
        { "home", "Home" },
        { "operations", "Operations" },
        { "a mode panel over home", "ModePanel1" },
        { "a team kind's panel", "ModePanel0" },
        { "the exit prompt", "ExitScreen" },
        { "the settings dialog", "Settings" },
        { "the privacy statement over the settings", "PrivacyStatement" },
        { "the gift card of two missions won", "GiftWeapon" },
    };

    [Theory]
    [MemberData(nameof(Fronts))]
    public void The_reported_screen_is_the_one_on_top(string opened, string expected)
    {
        using var m = new MenuFixture(() =>
        {
            // Set for all rows, but it matters to the one that clicks Mode1: a locked mode asks
            // for a video instead of opening its panel.
            Prefs.SetInt("WvMode1", 1);
            if (opened.StartsWith("the gift", StringComparison.Ordinal)) Prefs.SetInt("Episode_0", 2);
        });
        var modes = m.Controller.ScreenPanels[MainMenuController.ModesPanel]!;
        switch (opened)
        {
            case "operations": m.Click(Home, "Buttons/Missions"); break;
            case "a mode panel over home": m.Click(Home, "Buttons/Operations"); m.Click(modes, "Modes/Mode1"); break;
            case "a team kind's panel": m.Click(Home, "Buttons/Operations"); m.Click(modes, "Modes/Mode0"); break;
            case "the exit prompt": m.Click(Home, "Buttons/Exit"); break;
            case "the settings dialog": m.Click(Home, "Buttons/Settings"); break;
            case "the privacy statement over the settings": m.Click(Home, "Buttons/Settings"); m.Click(Settings, "Card/Privacy"); break;
        }
        m.Rt.StepFrames(2);
        Assert.Equal(expected, GameDoor.Of(m.Rt)!.Screen);
    }
}
