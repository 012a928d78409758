/*
 * Checks the two ranking boards, kills and headshots, from the loading rows through a delivery to
 * the error panel. Open brings up the screen in a menu fixture, Deliver replaces the screen's own
 * data with chosen records, and Rows reads back what a board shows. Deliveries and the offline
 * error come after a delay, so the tests step past it before they look.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Tests.Frontend.Menu;

namespace Steelfront.Game.Tests.Deathmatch;

[Collection(GameCollection.Name)]
public sealed class RankListTests
{
    private static RankSystemHandler Open(MenuFixture m)
    {
        m.Handler.TriggerScreenByID(MainMenuHandler.Ranks);
        var ranks = m.Slot(MainMenuHandler.Ranks).GetComponent<RankSystemHandler>()!;
        return ranks;
    }

    private static List<PlayerStatsSetterScript> Rows(GameObject? content)
    {
        // Children that are switched off or carry no PlayerStatsSetterScript are left out, so the
        // count is of rows the player would see.
        var rows = new List<PlayerStatsSetterScript>();
        foreach (var c in content!.Transform.Children)
            if (c.GameObject.ActiveSelf && c.GameObject.GetComponent<PlayerStatsSetterScript>() is { } r) rows.Add(r);
        return rows;
    }

    private static void Deliver(MenuFixture m, RankSystemHandler ranks, IEnumerable<PlayerRankInfo> records)
    {
        // The screen's own first delivery is allowed to finish before the refresh clears it. The
        // refresh schedules another, which is cancelled so that the shipped records cannot mix
        // with the ones added here.
        m.Rt.StepSeconds(RankSystemHandler.DeliveryDelay + 0.1f);
        ranks.CancelInvoke();
        ranks.BtnRefreshUserRanks();
        ranks.CancelInvoke(nameof(RankSystemHandler.DeliverFromSource));
        ranks.PlayerKillsRank.AddRange(records);
        ranks.SetUserFetchedDataInScroll();
        m.Rt.StepFrames(3);
    }

    [Fact]
    public void While_the_ranks_load_each_board_shows_a_hundred_empty_rows_from_the_top()
    {
        using var m = new MenuFixture();
        var ranks = Open(m);
        m.Rt.Step();
        foreach (var loading in new[] { ranks.loadingKill!, ranks.loadingHeadshot! })
        {
            Assert.True(loading.ActiveInHierarchy);
            var skeleton = loading.GetComponent<GameRankingHandlerScript>()!;
            var names = skeleton.scrollContent!.Transform.Children.Select(c => c.GameObject.Name).ToArray();
            Assert.Equal(Enumerable.Range(0, 100).Select(i => "Rank_" + i), names);
            // A positive range means the rows are taller than the view, so the board can scroll;
            // position 0 is its top.
            Assert.True(skeleton.scrollView!.Range.Y > 0f);
            Assert.Equal(0f, skeleton.scrollView.Position.Y);
        }
        Deliver(m, ranks, RankSource.Deliver());
        Assert.False(ranks.loadingKill!.ActiveSelf);
        Assert.True(ranks.killsRankHolder!.ActiveSelf);
        // The delivered board scrolls too, and opens at its first place.
        Assert.True(ranks.scrollViewKillsRank!.Range.Y > 0f);
        Assert.Equal(0f, ranks.scrollViewKillsRank.Position.Y);
    }

    [Fact]
    public void The_shipped_source_fills_both_boards_with_the_player_among_them()
    {
        // The kill count is stored before the menu is built. A million kills puts the player above
        // the shipped records, hence rank 1 below.
        using var m = new MenuFixture(() => Prefs.SetInt("PlayerKills", 1_000_000));
        var ranks = Open(m);
        m.Rt.StepSeconds(RankSystemHandler.DeliveryDelay + 0.2f);
        var kills = Rows(ranks.scrollContentKillsRank);
        // More than 100 rows would be cut to 100 by Math.Min, so this line asks for at least 100
        // rows and a RowLimit of 99.
        Assert.Equal(RankSystemHandler.RowLimit + 1, Math.Min(kills.Count, 100));
        Assert.Equal("1", kills[0].playerIDText!.Content);
        Assert.Equal(1, Prefs.GetInt("PlayerKillRank"));
        Assert.True(ranks.killRanks[0]!.ActiveSelf);
        Assert.True(kills[0].icons[0].ActiveSelf);
        // Place icons are for the top of the board: the first row has one, the fourth has none.
        Assert.DoesNotContain(kills[3].icons, i => i.ActiveSelf);
        Assert.True(RankSource.Rows.Count >= 100);
    }

    [Fact]
    public void A_delivery_of_150_makes_100_rows_keeps_equal_counts_in_order_and_places_the_player_beyond()
    {
        using var m = new MenuFixture();
        var ranks = Open(m);
        var records = new List<PlayerRankInfo>();
        // Integer division gives neighbours the same kills: P0 and P1 have 1000, P2 and P3 have
        // 999, so their order shows whether ties keep the order of delivery. Headshots rise with
        // i, which puts P149 first on the other board. Flag 999 goes to P0, P3 and so on, flag 1
        // to the rest.
        for (int i = 0; i < 150; i++) records.Add(new PlayerRankInfo(i, "P" + i, i % 3 == 0 ? 999 : 1, 1000 - i / 2, i));
        records.Add(new PlayerRankInfo(PlayerRankInfo.OwnPlayerID, "P0", 1, 0, 0)); // the player, named like another
        Deliver(m, ranks, records);
        var kills = Rows(ranks.scrollContentKillsRank);
        var heads = Rows(ranks.scrollContentHeadshotRank);
        Assert.Equal(100, kills.Count);
        Assert.Equal(100, heads.Count);
        Assert.Equal(["P0", "P1", "P2", "P3"], kills.Take(4).Select(r => r.playerNameText!.Content));
        Assert.Equal("P149", heads[0].playerNameText!.Content);
        // With 0 kills the player is last of 151 records. The place is stored although only 100
        // rows are made, and sharing the name P0 must not lend the player first place.
        Assert.Equal(151, Prefs.GetInt("PlayerKillRank"));
        // A flag number the menu has no flag for shows no flag.
        Assert.Null(kills[0].playerFlagImage!.Sprite);
        Assert.NotNull(kills[1].playerFlagImage!.Sprite);
        Assert.False(ranks.networkUnAvailablePanel!.ActiveSelf);
    }

    [Fact]
    public void Too_few_rows_and_no_network_open_the_error_panel()
    {
        using var m = new MenuFixture();
        var ranks = Open(m);
        Deliver(m, ranks, [new PlayerRankInfo(0, "A", 0, 5, 1), new PlayerRankInfo(PlayerRankInfo.OwnPlayerID, "Me", 0, 1, 0)]);
        Assert.True(ranks.networkUnAvailablePanel!.ActiveSelf);
        Assert.Equal(ranks.errorMessages[1], ranks.errorPanelText!.Content);

        Steelfront.Game.Frontend.DesktopSettings.Current.OnlineServices = false;
        // Offline, a refresh empties the board at once, but the panel opens only after
        // OfflineDelay and with the other message.
        ranks.BtnRefreshUserRanks();
        Assert.False(ranks.networkUnAvailablePanel.ActiveSelf);
        Assert.Empty(Rows(ranks.scrollContentKillsRank));
        m.Rt.StepSeconds(RankSystemHandler.OfflineDelay + 0.1f);
        Assert.True(ranks.networkUnAvailablePanel.ActiveSelf);
        Assert.Equal(ranks.errorMessages[0], ranks.errorPanelText.Content);
        Assert.False(ranks.killsRankHolder!.ActiveSelf);
    }
}
