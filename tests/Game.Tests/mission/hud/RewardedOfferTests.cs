/*
 * Plays the mission's three video offers against a prepared advert service and checks that only a
 * video watched to the end has an effect. Ask makes the request the way the game does, and
 * AdsHarness then plays the viewer who closes early or watches through. The early close comes
 * first in the same world, which also shows that it doesn't use the offer up. The last test
 * follows what an open advert does to the clock, the pointer and Esc.
 */
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Mission.Hud;

/// <summary>Every video offer of a mission: watched to the end it pays once, closed early it pays nothing.</summary>
[Collection(GameCollection.Name)]
public sealed class RewardedOfferTests
{
    /// <summary>
    /// Real seconds that cover a result screen's count-up, and are also waited after each advert so
    /// a late payment would be seen.
    /// </summary>
    private const float WholeAnimation = 4f;

    private static int Coins => SaveKeys.Coins.Get();

    public enum Offer { DoubleReward, TripleCoins, AutoFire }

    /// <summary>
    /// The double reward is asked of the complete screen's own handler, the other two of the HUD.
    /// Nothing is granted here, because the result depends on how the advert ends.
    /// </summary>
    private static void Ask(HudWorld w, Offer offer)
    {
        switch (offer)
        {
            case Offer.DoubleReward:
                w.Hud.Screens[GP_UIManagerScript.CompleteScreen]!.GetComponent<MissionCompleteHandlerScript>()!.DoubleReward();
                break;
            case Offer.TripleCoins:
                w.Hud.TripleCoinsByVideo();
                break;
            case Offer.AutoFire:
                w.Hud.OnAutoFireClick();
                break;
        }
    }

    /// <summary>
    /// Picks the screen to open before a result offer is asked for. Only tripling belongs to the
    /// failed screen.
    /// </summary>
    private static int ScreenOf(Offer offer) => offer == Offer.TripleCoins ? GP_UIManagerScript.FailedScreen : GP_UIManagerScript.CompleteScreen;

    [Theory]
    [InlineData(Offer.DoubleReward, 4000, 9200)]   // the reward again plus the headshots once more
    [InlineData(Offer.TripleCoins, 4000, 16000)]    // three times the coins on top of those paid
    public void A_result_offer_pays_only_for_a_video_watched_to_the_end(Offer offer, int paid, int afterWatch)
    {
        using var w = HudWorld.Start(kills: 7, headshots: 2);
        AdsHarness.Ready();
        w.Hud.Screens[ScreenOf(offer)]!.SetActive(true);
        w.RealSeconds(WholeAnimation);
        Assert.Equal(paid, Coins);

        Ask(w, offer);
        AdsHarness.CloseEarly(w.Runtime);
        w.RealSeconds(WholeAnimation);
        Assert.Equal(paid, Coins);

        AdsHarness.Settle(w.Runtime);
        Ask(w, offer);
        AdsHarness.WatchToEnd(w.Runtime);
        // The reward is waited for here, since it may be counted up after the advert has closed.
        w.RealSeconds(WholeAnimation);
        Assert.Equal(afterWatch, Coins);
        // A second wait with nothing asked: a reward flag left set would pay again and change the
        // balance.
        w.RealSeconds(WholeAnimation);
        Assert.Equal(afterWatch, Coins);
    }

    [Fact]
    public void Auto_fire_switches_only_for_a_video_watched_to_the_end()
    {
        using var w = HudWorld.Start();
        AdsHarness.Ready();
        w.Runtime.StepFrames(2);
        // The test compares with the starting value, so it holds whether auto fire begins on or
        // off.
        bool before = SaveKeys.AutoFire.IsSet;

        Ask(w, Offer.AutoFire);
        AdsHarness.CloseEarly(w.Runtime);
        Assert.Equal(before, SaveKeys.AutoFire.IsSet);

        AdsHarness.Settle(w.Runtime);
        Ask(w, Offer.AutoFire);
        AdsHarness.WatchToEnd(w.Runtime);
        // The reward flips the setting, so the expected value is the opposite of the one before.
        Assert.Equal(!before, SaveKeys.AutoFire.IsSet);
    }

    [Fact]
    public void An_advert_over_play_holds_the_game_frees_the_pointer_and_takes_esc()
    {
        using var w = HudWorld.Start();
        AdsHarness.Ready();
        w.Runtime.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        w.Hud.OnAutoFireClick();
        var p = AdsHarness.WaitForAdvert(w.Runtime);
        // One more step after the advert appears lets the hold on the clock and the pointer take
        // effect.
        w.Runtime.Step();
        Assert.True(Time.TimeScale < 0.001f);
        Assert.False(w.Runtime.Input.PointerCaptureWanted);
        w.Runtime.Input.Tap(Key.Escape);
        w.Runtime.StepFrames(2);
        Assert.True(p.ConfirmingClose);                     // Esc asks; it did not pause the mission
        Assert.False(w.Hud.IsScreenShowing(GP_UIManagerScript.PauseScreen));
        w.Runtime.Input.Tap(Key.Escape);
        w.Runtime.StepFrames(2);
        Assert.False(p.ConfirmingClose);                    // and again: back to the advert
        // Closing takes two calls: the request brings up the question, and the confirmation ends
        // the advert. Play must then run at full speed again.
        p.RequestClose();
        p.ConfirmClose();
        w.Runtime.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
    }
}
