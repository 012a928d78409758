/*
 * Covers what a finished mission pays and unlocks, and where the player goes next. Opening a
 * result screen stores the coins at once, while the labels only animate towards the amount, so
 * tests read Prefs for the money and wait in real seconds for the text. Progress is moved by the
 * victory tag through EnableSoloTag, depending on the mode, episode and mission set on the Holder.
 * Each test starts a fresh HudWorld, since a screen's payment and the stored values would
 * otherwise carry over.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Tests.Mission.Hud;

[Collection(GameCollection.Name)]
public sealed class ResultTests
{
    /// <summary>Long enough for the entrance and every count-up of a result screen, in real seconds.</summary>
    private const float WholeAnimation = 4f;

    private static int Coins => Prefs.GetInt("haveCoins");

    /// <summary>
    /// For example, 7 kills and 2 headshots give 7 * 400 + 2 * 600 = 4000, and 12 kills alone give
    /// 4800. A headshot adds its 600 on top of the kill count it is given with.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 4000)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1000)]
    [InlineData(12, 0, 4800)]
    public void Both_result_screens_pay_400_a_kill_and_600_a_headshot(int kills, int headshots, int coins)
    {
        // Each screen gets its own world, so one screen's payment can't be mistaken for the
        // other's.
        foreach (int screen in new[] { GP_UIManagerScript.CompleteScreen, GP_UIManagerScript.FailedScreen })
        {
            using var w = HudWorld.Start(kills, headshots);
            // Starting from 100 shows that the pay is added to the balance and doesn't replace it.
            Prefs.SetInt("haveCoins", 100);
            w.Hud.Screens[screen]!.SetActive(true);
            w.RealSeconds(WholeAnimation);

            Assert.Equal(100 + coins, Coins);
            var (killLabel, headshotLabel, coinLabel) = Labels(w, screen);
            Assert.Equal(kills.ToString(), killLabel.Content);
            Assert.Equal(headshots.ToString(), headshotLabel.Content);
            Assert.Equal(coins.ToString(), coinLabel.Content);
        }
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    public void The_failed_screen_offers_to_triple_its_coins_only_when_it_paid_some(int kills, int headshots, bool offered)
    {
        using var w = HudWorld.Start(kills, headshots);
        var failed = w.Hud.Screens[GP_UIManagerScript.FailedScreen]!;
        failed.SetActive(true);
        // Read right after the screen is shown, with no frame run: the button is decided on
        // opening, not at the end of the count.
        Assert.Equal(offered, failed.GetComponent<MissionFailedHandlerScript>()!.btnTriple!.ActiveSelf);
    }

    /// <summary>
    /// Both screens carry the same three labels on different handler types. The complete handler is
    /// tried first, and a screen without it must have the failed one.
    /// </summary>
    private static (Text Kills, Text Headshots, Text Coins) Labels(HudWorld w, int screen)
    {
        var o = w.Hud.Screens[screen]!;
        if (o.GetComponent<MissionCompleteHandlerScript>() is { } c) return (c.totalKillTM!, c.headshotTM!, c.achievedCoinsTM!);
        var f = o.GetComponent<MissionFailedHandlerScript>()!;
        return (f.totalKillTM!, f.headshotTM!, f.achievedCoinsTM!);
    }

    [Theory]
    [InlineData(GP_UIManagerScript.CompleteScreen)]
    [InlineData(GP_UIManagerScript.FailedScreen)]
    public void Coins_are_stored_when_the_screen_opens_so_leaving_at_once_keeps_them(int screen)
    {
        using var w = HudWorld.Start(kills: 7, headshots: 2);
        w.Hud.Screens[screen]!.SetActive(true);
        // No frame has run since the screen opened, so the coins can't have come from the
        // count-up.
        Assert.Equal(4000, Coins);

        // Leaving now cuts the animation short. The balance must be neither lost nor paid twice,
        // and the menu must not inherit a stopped clock.
        w.Hud.btnOnMMClick();
        w.Frames(2);
        Assert.Equal("MainMenu", w.Runtime.Scenes.Active.Name);
        Assert.Equal(4000, Coins);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The step counts fit a stride of a tenth of the amount, rounded down but at least 1. So 7
    /// takes 7 steps of 1, 4000 takes 10 of 400, and 395 takes 10 of 39 plus an eleventh for the
    /// last 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(395, 11)]
    [InlineData(4000, 10)]
    [InlineData(4005, 11)]
    public void The_coin_count_up_only_animates_and_ends_on_the_amount(int amount, int steps)
    {
        using var w = HudWorld.Start();
        Prefs.SetInt("haveCoins", 50);
        var label = NewLabel();
        var changes = new List<string>();
        var counting = w.Hud.StartRoutine(Record(ResultRules.CountCoins(label, amount), label, changes));
        // One step more than expected is allowed, so the routine has time to finish as well as to
        // make its last change.
        w.RealSeconds(ResultRules.StepSeconds * (steps + 1));

        Assert.False(counting.IsRunning);
        Assert.Equal(amount.ToString(), label.Content);
        Assert.Equal(steps, changes.Count);
        // The balance is still the 50 stored above, so the count-up itself pays nothing.
        Assert.Equal(50, Coins);
    }

    private static Text NewLabel()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        label.Content = "0";
        return label;
    }

    /// <summary>
    /// Wraps the count-up and passes on its waits unchanged, so it runs at its normal pace while
    /// each new label text is noted.
    /// </summary>
    private static System.Collections.IEnumerator Record(System.Collections.IEnumerator inner, Text label, List<string> changes)
    {
        string last = label.Content;
        // The label changes inside each step of the count, so it is looked at after every one.
        while (inner.MoveNext())
        {
            if (label.Content != last) changes.Add(last = label.Content);
            yield return inner.Current;
        }
        // The last MoveNext may change the label and then return false, which ends the loop before
        // its check. Without this line that final change would be missed.
        if (label.Content != last) changes.Add(label.Content);
    }

    /// <summary>
    /// Only a mission equal to the stored frontier moves it, and by one. Replaying 4 or winning 6
    /// leaves 5 alone, and 50 is the ceiling: a win at 49 reaches it and a win at 50 stays there.
    /// </summary>
    [Theory]
    // frontier before, mission won, frontier after
    [InlineData(5, 5, 6)]
    [InlineData(5, 4, 5)]
    [InlineData(5, 6, 5)]
    [InlineData(49, 49, 50)]
    [InlineData(50, 50, 50)]
    public void Only_a_win_at_the_frontier_moves_the_episode_on(int before, int mission, int after)
    {
        using var w = HudWorld.Start();
        Prefs.SetInt("Episode_1", before);
        w.Holder.selectedMode = 0;
        w.Holder.selectedEpisode = 1;
        w.Holder.selectedMission = mission;
        w.Hud.EnableSoloTag();
        Assert.Equal(after, Prefs.GetInt("Episode_1"));
    }

    [Fact]
    public void A_deathmatch_result_shows_its_panel_and_moves_no_progress()
    {
        using var w = HudWorld.Start();
        var panel = new GameObject("ResultPanel");
        panel.SetActive(false);
        var tag = w.Hud.soloVictoryTag!.GetComponent<VictorySoloTagHandlerScript>()!;
        // The panel is hidden and handed to the tag by the test, so only the tag can have switched
        // it on.
        tag.resultPanel = panel;
        Prefs.SetInt("Episode_0", 3);
        w.Holder.selectedMode = 1;
        // Mission and frontier are both 3, which would move the progress on in mode 0. The mode
        // alone must hold it back here.
        w.Holder.selectedMission = 3;
        w.Hud.EnableSoloTag();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(3, Prefs.GetInt("Episode_0"));
        Assert.Equal(0, Prefs.GetInt("LVL_Unlocked0"));
    }

    [Theory]
    // mission, failed, mission after Next
    [InlineData(5, false, 6)]
    [InlineData(49, false, 1)]
    [InlineData(5, true, 5)]
    public void Next_plays_the_following_mission_wraps_after_the_last_and_replays_after_a_failure(int mission, bool failed, int next)
    {
        using var w = HudWorld.Start();
        w.Holder.selectedMission = mission;
        // Showing the failed screen is enough to mark the run as lost, and Next then keeps mission
        // 5 instead of going to 6.
        if (failed) w.Hud.Screens[GP_UIManagerScript.FailedScreen]!.SetActive(true);
        w.Hud.OnBtnNextLevelCkick();
        w.Frames(2);
        Assert.Equal(next, w.Holder.selectedMission);
        // Next loads the gameplay scene itself, not the menu, and the clock has to run again in
        // it.
        Assert.Equal(Tests.Player.PlayerWorld.SceneName, w.Runtime.Scenes.Active.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_players_death_leads_through_the_dying_view_to_the_failed_screen_three_seconds_later()
    {
        using var w = HudWorld.Start(kills: 2, headshots: 1);
        // Health is written below zero without any damage call, so the death has to be noticed by
        // the next frame.
        w.World.Controller.hitpoints = -1f;
        w.Frames(1);
        var dying = GameObject.FindObjectOfType<PlayerDyingHandlerScript>();
        Assert.NotNull(dying);
        Assert.All(w.Hud.controllerUI, o => Assert.Equal(0f, o.GetComponent<CanvasGroup>()!.Alpha));

        // The waits bracket the three seconds: nothing at 2.9, the failed screen by 3.1.
        w.World.Seconds(2.9f);
        Assert.False(w.Hud.IsScreenShowing(GP_UIManagerScript.FailedScreen));
        w.World.Seconds(0.2f);
        Assert.True(w.Hud.IsScreenShowing(GP_UIManagerScript.FailedScreen));
        Assert.True(w.Hud.isgameFailed);
        // The failed screen pays as well: 2 * 400 + 600 = 1400.
        Assert.Equal(1400, Coins);
        Assert.False(w.Runtime.Input.PointerCaptureWanted);
    }

    [Fact]
    public void Coins_that_land_refresh_the_balance_label_of_the_complete_screen()
    {
        using var w = HudWorld.Start(kills: 1);
        Prefs.SetInt("haveCoins", 600);
        var screen = w.Hud.Screens[GP_UIManagerScript.CompleteScreen]!;
        screen.SetActive(true);
        var complete = screen.GetComponent<MissionCompleteHandlerScript>()!;
        // The label still shows the 600 from before the pay, though opening the screen stores the
        // new coins at once. It moves to 1000 only when the animation has landed them.
        Assert.Equal("600", complete.haveCoinTM!.Content);
        w.RealSeconds(WholeAnimation);
        Assert.True(complete.coinBurst!.ActiveSelf);
        Assert.Equal("1000", complete.haveCoinTM.Content);
    }

    [Fact]
    public void The_bonus_and_the_in_game_offers_grant_nothing_without_the_advert_service()
    {
        using var w = HudWorld.Start(kills: 7, headshots: 2);
        var screen = w.Hud.Screens[GP_UIManagerScript.CompleteScreen]!;
        screen.SetActive(true);
        screen.GetComponent<MissionCompleteHandlerScript>()!.DoubleReward();
        // The setting is read before the click, so the test doesn't depend on its default.
        int autoFire = Prefs.GetInt("isAutoFire");
        w.Hud.OnAutoFireClick();
        w.RealSeconds(WholeAnimation);
        Assert.Equal(4000, Coins);
        Assert.Equal(autoFire, Prefs.GetInt("isAutoFire"));
    }

    [Fact]
    public void The_bonus_pays_the_reward_again_plus_the_headshots_once_more()
    {
        using var w = HudWorld.Start(kills: 7, headshots: 2);
        var screen = w.Hud.Screens[GP_UIManagerScript.CompleteScreen]!;
        screen.SetActive(true);
        var complete = screen.GetComponent<MissionCompleteHandlerScript>()!;
        w.RealSeconds(WholeAnimation);
        complete.Dreward = true; // what a watched video's callback sets
        w.RealSeconds(1f);
        // The first pay is 4000. The bonus adds that 4000 again plus 2 * 600 for the headshots,
        // which makes 9200.
        Assert.Equal(9200, Coins);
        Assert.Equal("9200", complete.achievedCoinsTM!.Content);
        Assert.Equal("9200", complete.haveCoinTM!.Content);
        // The offer's panel goes away once it has paid, so the bonus can't be asked for from it
        // again.
        Assert.False(complete._2xPnl!.ActiveSelf);
    }
}
