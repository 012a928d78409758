/*
 * Checks how coins are shown, spent and earned in the menu: the count-up of the label, the entry
 * fee for a deathmatch ground, and the reward for a watched video. Tests seed the stored balance
 * through the `MenuFixture` callback, act through the handler or by clicking, then compare the
 * label with `haveCoins`. The two are checked separately because the label moves over several
 * frames and may differ from the stored balance.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;
using Steelfront.Game.Store;

using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuCoinsTests
{
    /// <summary>
    /// Amounts that don't divide evenly into ten steps are included: 1099, 7 and 1 must still end
    /// on the exact sum, and 0 must leave the label as it was.
    /// </summary>
    [Theory]
    // shown before, amount, shown after
    [InlineData(0, 1099, 1099)]
    [InlineData(100, 250, 350)]
    [InlineData(40, 7, 47)]
    [InlineData(0, 1, 1)]
    [InlineData(50, 0, 50)]
    public void The_display_only_count_up_ends_on_exactly_the_amount_and_stores_nothing(int before, int amount, int after)
    {
        using var m = new MenuFixture(() => Prefs.SetInt("haveCoins", before));
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Handler.coinText!.Content);
        m.Handler.AddRewardAmount(amount);
        m.Rt.StepSeconds(2f);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Handler.coinText.Content);
        Assert.Equal(before, Prefs.GetInt("haveCoins"));
    }

    [Fact]
    public void The_count_up_of_250_goes_in_ten_steps_of_25()
    {
        using var m = new MenuFixture();
        m.Handler.AddRewardAmount(250);
        var seen = new List<string>();
        // Eleven texts are the initial 0 and the ten steps. The limit of 120 frames makes a
        // stalled counter fail instead of looping for ever.
        for (int i = 0; i < 120 && seen.Count < 11; i++)
        {
            m.Rt.Step();
            // Only changes are recorded, so a value that stays up for several frames counts once.
            // The 0 is filtered out below, as it is the starting text and not a step.
            if (seen.Count == 0 || seen[^1] != m.Handler.coinText!.Content) seen.Add(m.Handler.coinText!.Content);
        }
        Assert.Equal(["25", "50", "75", "100", "125", "150", "175", "200", "225", "250"], seen.Where(s => s != "0"));
    }

    [Fact]
    public void The_entry_fee_is_charged_only_after_the_balance_is_checked_again()
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetInt("haveCoins", 600);
            // Ground 1 is unlocked so that its price alone is the reason for refusing it.
            SaveKeys.BattlegroundUnlocked(1, Steelfront.Game.Deathmatch.TDMBattleGroundSelectionScript.DeathmatchModeNo).Set(1);
        });
        m.Handler.TriggerScreenByID(MainMenuHandler.Deathmatch);
        m.Rt.Step();
        var env = m.Slot(MainMenuHandler.Deathmatch).GetComponent<EnvSelectionScript>()!;
        var warning = env.notEnoughCoins!;

        m.Click(MainMenuHandler.Deathmatch, "Cards/Ground1");           // 1000: too dear
        Assert.True(warning.ActiveSelf);
        Assert.Equal(0, env.playAmount);
        m.Click(MainMenuHandler.Deathmatch, "Cards/Ground0");           // 500
        Assert.False(warning.ActiveSelf);
        Assert.Equal(500, env.playAmount);
        Assert.Equal(0, m.Holder.selectedEpisode);

        Prefs.SetInt("haveCoins", 300);                 // spent meanwhile
        // The ground was affordable when picked, but 300 no longer covers the fee of 500. The
        // charge has to read the stored balance again, take nothing and show the warning.
        Assert.False(env.AmountTDMReduct());
        Assert.Equal(300, Prefs.GetInt("haveCoins"));
        Assert.True(warning.ActiveSelf);

        Prefs.SetInt("haveCoins", 600);
        // The label is set by hand to match the new balance. The charge then stores 600 - 500 =
        // 100 at once, while the label is given a second to get there.
        env.coinText!.Content = "600";
        Assert.True(env.AmountTDMReduct());
        Assert.Equal(100, Prefs.GetInt("haveCoins"));
        m.Rt.StepSeconds(1f);
        Assert.Equal("100", env.coinText.Content);
    }

    [Fact]
    public void Free_coins_pay_for_a_video_watched_to_the_end_and_nothing_for_one_closed_early()
    {
        using var m = new MenuFixture(() => Prefs.SetInt("haveCoins", 10));
        // A video has to be ready before the screen opens, or the watch button would not be
        // usable.
        AdsHarness.Ready();
        m.Click(Home, "SideButtons/FreeCoins");
        Assert.Equal([FreeCoins], m.Shown());
        var watch = MenuFixture.Find<Button>(m.Slot(FreeCoins), "Card/Watch");
        Assert.True(watch.Interactable);
        var screen = m.Slot(FreeCoins).GetComponent<FreeCoinsScreen>()!;

        screen.BtnOnWatchClick();
        AdsHarness.CloseEarly(m.Rt);
        Assert.Equal(10, Prefs.GetInt("haveCoins"));

        // Lets the ad closed early finish its course before the same button is used again.
        AdsHarness.Settle(m.Rt);
        screen.BtnOnWatchClick();
        AdsHarness.WatchToEnd(m.Rt);
        m.Rt.StepSeconds(2f);
        // The payout is read from the screen, so a changed reward does not break the test.
        Assert.Equal(10 + screen.reward, Prefs.GetInt("haveCoins"));
    }
}
