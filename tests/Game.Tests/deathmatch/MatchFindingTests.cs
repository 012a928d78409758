/*
 * Follows the way from the menu into a deathmatch: choosing a battleground, paying, drawing the
 * teams, counting down and loading the match scene. The tests drive the real menu through
 * MenuFixture and read the state from its Holder, which carries the chosen battleground and the
 * names, and from the finder on the NextMatch screen. Time passes only when a test steps the
 * runtime, so the countdown texts can be checked exactly.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Scenes;
using Steelfront.Game.Tests.Frontend.Menu;

namespace Steelfront.Game.Tests.Deathmatch;

[Collection(GameCollection.Name)]
public sealed class MatchFindingTests
{
    private const int Mode = TDMBattleGroundSelectionScript.DeathmatchModeNo;

    private static MultiplayerHandlerScript Finder(MenuFixture m) => m.Slot(MainMenuHandler.NextMatch).GetComponent<MultiplayerHandlerScript>()!;

    [Fact]
    public void Finding_draws_both_sides_with_the_player_second_and_starts_the_chosen_battleground_once()
    {
        using var m = new MenuFixture(() => Prefs.SetInt("haveCoins", 5000));
        m.Handler.TriggerScreenByID(MainMenuHandler.Deathmatch);
        m.Rt.Step();
        m.Click(MainMenuHandler.Deathmatch, "Cards/Ground0");
        m.Click(MainMenuHandler.Deathmatch, "FindMatch");
        // Finding a match on this ground costs 500 coins: 5,000 - 500 = 4,500.
        Assert.Equal(4500, Wallet.Balance);
        Assert.True(m.Handler.IsShown(MainMenuHandler.NextMatch));
        var f = Finder(m);
        Assert.Equal(1, m.Holder.selectedMode);
        Assert.Equal(5, m.Holder.TeamBlueNames.Count);
        Assert.Equal(5, m.Holder.TeamRedNames.Count);
        Assert.Equal(TeamDraw.DefaultName, m.Holder.TeamBlueNames[1]);
        Assert.Equal(0, f.rEnv);
        Assert.Equal(" 0:10", f.countDown!.Content);
        m.Rt.StepSeconds(2.05f);
        Assert.Equal(" 0:9", f.countDown.Content);
        f.BtnStartOnClick();
        // The second press comes before any frame has run, as a double tap would, and must not
        // upset the start.
        f.BtnStartOnClick();
        Assert.True(f.Started);
        m.Rt.StepSeconds(12f);
        Assert.Equal(DeathmatchScene.Battlegrounds[0], m.Rt.Scenes.Active.Name);
    }

    [Fact]
    public void A_second_showing_in_the_same_menu_counts_from_ten_and_starts_by_itself()
    {
        using var m = new MenuFixture();
        m.Holder.selectedEpisode = 0;
        m.Handler.TriggerScreenByID(MainMenuHandler.NextMatch);
        m.Rt.StepSeconds(4f);
        // Leaves in the middle of the first count and comes back without reloading the menu, so
        // anything left over from those four seconds would show in the text or in Started.
        m.Handler.TriggerScreenByID(MainMenuHandler.Deathmatch);
        m.Rt.Step();
        m.Handler.TriggerScreenByID(MainMenuHandler.NextMatch);
        var f = Finder(m);
        Assert.Equal(" 0:10", f.countDown!.Content);
        Assert.False(f.Started);
        // Ten players join over about eleven seconds; the countdown then starts the match.
        m.Rt.StepSeconds(15f);
        Assert.True(f.StartMatchMaking);
        Assert.True(f.Started);
    }

    [Fact]
    public void A_random_or_next_match_draw_is_among_the_open_battlegrounds_only()
    {
        using var m = new MenuFixture();
        SaveKeys.BattlegroundUnlocked(0, Mode).Set(1);
        SaveKeys.BattlegroundUnlocked(2, Mode).Set(1);
        var seen = new HashSet<int>();
        // With two grounds open, an even draw would miss one of them in 60 tries about once in
        // 2^59 runs, so both can be expected in the set.
        for (int i = 0; i < 60; i++) seen.Add(TDMBattleGroundSelectionScript.RandomOpen(4));
        Assert.Equal([0, 2], seen.Order());
        // The next match: the menu opens match finding at once and draws the battleground.
        m.Holder.isTDMNextMatch = true;
        // Ground 3 is locked, so ending on 0 or 2 proves that a new one was drawn and the old
        // choice not kept.
        m.Holder.selectedEpisode = 3;
        m.Reload();
        Assert.True(m.Handler.IsShown(MainMenuHandler.NextMatch));
        // The flag is used up by the reload; left set, it would send the next visit to the menu
        // straight into match finding.
        Assert.False(m.Holder.isTDMNextMatch);
        Assert.Contains(Finder(m).rEnv, new[] { 0, 2 });
    }

    [Fact]
    public void A_locked_battleground_opens_after_a_whole_video_and_is_chosen_the_next_frame()
    {
        using var m = new MenuFixture();
        m.Handler.TriggerScreenByID(MainMenuHandler.Deathmatch);
        m.Rt.Step();
        var bg = m.Slot(MainMenuHandler.Deathmatch).GetComponent<TDMBattleGroundSelectionScript>()!;
        Assert.True(SaveKeys.BattlegroundUnlocked(0, Mode).IsOne);
        Assert.False(SaveKeys.BattlegroundUnlocked(3, Mode).IsOne);
        // On a ground's button, child 0 is showing while the ground is locked, and child 1 once it
        // has been opened and chosen.
        Assert.True(bg.BtnsLevelG1[3]!.Transform.Children[0].GameObject.ActiveSelf);
        // The ground is named before the flag is raised; the frame stepped next reads both, stores
        // the unlock and selects the ground.
        bg.envidd = 3;
        bg.WVulevel = true;   // what a video watched to the end sets
        m.Rt.Step();
        Assert.True(SaveKeys.BattlegroundUnlocked(3, Mode).IsOne);
        Assert.Equal(3, m.Holder.selectedEpisode);
        Assert.True(bg.BtnsLevelG1[3]!.Transform.Children[1].GameObject.ActiveSelf);
    }
}
