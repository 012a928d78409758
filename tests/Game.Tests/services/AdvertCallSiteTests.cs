/*
 * Tries the places in the game that ask for adverts, mostly once per `Gate`, to show that play
 * goes on the same way whether or not an advert may appear. A test builds a menu, mission or
 * deathmatch world, calls `Arrange` to load adverts and then close the gate, and performs the
 * player's action. `ExpectInterstitial` checks the full-screen advert. For the rectangle,
 * `RectBannerAdActive` tells whether the game has asked for it and `RectOnScreen` whether it is
 * really drawn, so the two can differ. An interstitial must be closed before the screen beneath it
 * is checked.
 */
using Steelfront.Engine;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Services;
using Steelfront.Game.Tests.Deathmatch;
using Steelfront.Game.Tests.Frontend.Menu;
using static Steelfront.Game.Tests.Services.AdsHarness;

namespace Steelfront.Game.Tests.Services;

/// <summary>The adverts of the environment and mode screens and of the deathmatch, under every gate.</summary>
[Collection(GameCollection.Name)]
public sealed class AdvertCallSiteTests
{
    private static VornAdsManager Ads => VornAdsManager.instance!;
    private static AdNetworkAds Adapter => Ads.AdNetworkContainer!;

    /// <summary>
    /// Only Gate.On lets an advert show; the other three each block it for a different reason and
    /// must give the same visible result.
    /// </summary>
    public static TheoryData<Gate> Gates => [Gate.On, Gate.Offline, Gate.AdvertsOff, Gate.NoConsent];

    /// <summary>
    /// False when no advert screen exists, as well as when its rectangle is missing or inactive.
    /// </summary>
    private static bool RectOnScreen => GameObject.FindObjectOfType<HouseAdvertScreen>()?.Rect is { ActiveSelf: true };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Entering_an_open_environment_starts_its_level_behind_an_interstitial_when_adverts_may_show(Gate gate)
    {
        // The mode is unlocked before the menu is built, so that its button can be pressed.
        using var m = new MenuFixture(() => Prefs.SetInt("WvMode3", 1));
        // The environment is pointed at an empty scene, so the test checks the change of scene
        // without building a real level.
        m.Holder.episodeSceneName = ["TestEnv0"];
        m.Rt.Scenes.Register("TestEnv0", _ => { });
        Arrange(m.Rt, gate);
        m.Click(0, "Buttons/Operations");
        var modes = m.Controller.ScreenPanels[MainMenuController.ModesPanel]!;
        m.Click(modes, "Modes/Mode3");
        m.Click(modes.GetComponent<Steelfront.Game.Store.csmodeSelection>()!.Panels_[3]!, "Environments/Env0");
        // The scene check below holds under each gate: a blocked advert must not keep the level
        // from starting.
        ExpectInterstitial(m.Rt, gate);
        Assert.Equal("TestEnv0", m.Rt.Scenes.Active.Name);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void Back_from_the_modes_puts_the_rectangle_away_and_back_from_the_store_brings_it_when_adverts_may_show(Gate gate)
    {
        using var m = new MenuFixture();
        Arrange(m.Rt, gate);
        // Arrange waits only for the interstitial; the rectangle loads separately. Without consent
        // it never loads, so the wait ends at once.
        Assert.True(m.Rt.StepUntil(() => Adapter.rectBannerAd?.IsAvailable == true || gate == Gate.NoConsent, 600));
        m.Click(0, "Buttons/Operations");
        Ads.ShowRectBannerAd();
        m.Rt.Step();
        // The request is recorded under each gate, but nothing is drawn on this page. Back on home
        // the request is active again, and only Gate.On turns it into a visible rectangle.
        Assert.True(Adapter.RectBannerAdActive);
        Assert.False(RectOnScreen);                          // home's free column only: the modes fill the page

        m.Tap(Key.Escape);                                  // the modes, back to the weapon store
        Assert.Same(m.Controller.ScreenPanels[0], m.Controller.Top);
        Assert.False(Adapter.RectBannerAdActive);
        Assert.False(RectOnScreen);

        m.Tap(Key.Escape);                                  // the store, back to the main menu
        Assert.True(m.Handler.IsShown(MainMenuHandler.Home));
        Assert.True(Adapter.RectBannerAdActive);
        Assert.Equal(gate == Gate.On, RectOnScreen);
    }

    [Fact]
    public void The_advert_strip_keeps_off_the_display_and_controls_panel_and_comes_back_after_it()
    {
        using var m = new MenuFixture();
        Arrange(m.Rt, Gate.On);
        var screen = GameObject.FindObjectOfType<HouseAdvertScreen>()!;
        // The strip must first be seen on screen, or its absence on the settings panel would prove
        // nothing.
        Assert.True(m.Rt.StepUntil(() => screen.Banner!.ActiveSelf, 600));

        m.Handler.Show(MainMenuHandler.DesktopSettings);
        m.Rt.StepFrames(2);
        Assert.False(screen.Banner!.ActiveSelf);

        m.Tap(Key.Escape);
        m.Rt.StepFrames(2);
        Assert.False(m.Handler.IsShown(MainMenuHandler.DesktopSettings));
        Assert.True(screen.Banner.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_loading_cover_carries_the_rectangle_and_the_cross_promotion_card_and_takes_them_away(Gate gate)
    {
        // The splash option is needed because the loading screen is used below.
        using var m = new MenuFixture(withSplash: true);
        Arrange(m.Rt, gate);
        Assert.True(m.Rt.StepUntil(() => Adapter.rectBannerAd?.IsAvailable == true || gate == Gate.NoConsent, 600));
        var screen = GameObject.FindObjectOfType<HouseAdvertScreen>()!;
        bool done = false;
        // A cover leads away from home (whose own rectangle would come back with it).
        Assert.True(Steelfront.Game.Frontend.LoadingScreen.instance!.ShowLoading(() =>
        {
            done = true;
            m.Handler.TriggerScreenByID(MainMenuHandler.Operations);
        }));
        m.Rt.StepFrames(3);
        Assert.Equal(gate == Gate.On, RectOnScreen);
        Assert.True(Ads.CrossPromoUI!.ActiveSelf);            // the game's own screens, not an advert
        Assert.False(screen.Banner!.ActiveSelf);              // the strip would sit over the progress bar
        // Both conditions matter: the callback runs while the cover may still be up, and the
        // adverts are put away only with the cover.
        Assert.True(m.Rt.StepUntil(() => done && Steelfront.Game.Frontend.LoadingScreen.instance is { IsShowing: false }, 60 * 20));
        m.Rt.Step();
        Assert.False(Adapter.RectBannerAdActive);
        Assert.False(RectOnScreen);
        Assert.False(Ads.CrossPromoUI.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void Pause_and_a_failed_mission_bring_an_interstitial_and_the_rectangle_and_resume_puts_the_rectangle_away(Gate gate)
    {
        using var w = Steelfront.Game.Tests.Mission.Hud.HudWorld.Start();
        var rt = w.Runtime;
        Arrange(rt, gate);
        Assert.True(rt.StepUntil(() => Adapter.rectBannerAd?.IsAvailable == true || gate == Gate.NoConsent, 600));
        Assert.False(RectOnScreen);                          // never over live play

        w.Tap(Key.Escape);
        Assert.True(w.Hud.IsScreenShowing(Steelfront.Game.Mission.GP_UIManagerScript.PauseScreen));
        ExpectInterstitial(rt, gate);
        // The rectangle is checked after the interstitial has been closed, and an advert left open
        // would also stand in for the one expected next.
        if (gate == Gate.On) WatchInterstitialOut(rt);
        Assert.Equal(gate == Gate.On, RectOnScreen);

        w.Hud.BtnOnResumeClick();
        rt.Step();
        Assert.False(Adapter.RectBannerAdActive);
        Assert.False(RectOnScreen);
        // Resuming asks for an interstitial of its own, which has to be finished before the failed
        // screen asks for another.
        ExpectInterstitial(rt, gate);
        if (gate == Gate.On) WatchInterstitialOut(rt);

        w.Hud.TriggerScreenWithoutDelay(Steelfront.Game.Mission.GP_UIManagerScript.FailedScreen);
        ExpectInterstitial(rt, gate);
        if (gate == Gate.On) WatchInterstitialOut(rt);
        Assert.Equal(gate == Gate.On, RectOnScreen);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_match_warns_then_shows_a_play_time_interstitial_only_when_one_can_show_and_stops_with_the_match(Gate gate)
    {
        // Adverts are arranged before the match loads, because the match starts its play-time
        // count on loading.
        using var h = new DeathmatchHarness(beforeLoad: rt => Arrange(rt, gate));
        Assert.True(Ads.isCounting);
        Assert.Equal(DTMManagerScript.PlayTimeAdvertMinutes * 60f - 5f, Ads.callTimer, 3);
        // The first interval, shortened; a second call while one runs only changes the interval.
        Ads.ShowInterstial_inEveryMin(2f / 60f + 5f / 60f);
        bool warned = h.Rt.StepUntil(() => Ads.AdShowPanelWarning!.ActiveSelf, 60 * 4);
        Assert.Equal(gate == Gate.On, warned);
        if (gate == Gate.On) Assert.StartsWith("Ad will be shown in ", Ads._TextWarning!.Content);
        ExpectInterstitial(h.Rt, gate);
        // Leaving for the menu must stop the count, or a warning from the match would come up
        // there.
        h.Rt.Scenes.LoadScene("MainMenu");
        h.Rt.StepFrames(2);
        Assert.False(Ads.isCounting);
        Assert.False(Ads.AdShowPanelWarning!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_match_result_brings_the_rectangle_and_one_interstitial_and_the_next_match_puts_the_rectangle_away(Gate gate)
    {
        using var h = new DeathmatchHarness(beforeLoad: rt => Arrange(rt, gate));
        // Stops the play-time advert, so that the interstitial seen later can only come from the
        // result screen.
        Ads.StopInterstial_inEveryMin();
        Assert.False(RectOnScreen);                          // never over live play
        // Reaching the kill limit ends the match; the result screen follows after ResultDelay, and
        // the extra tenth of a second steps past it.
        for (int i = 0; i < h.Match.killLimit; i++) h.Match.DoIncrementInTeamAKills();
        h.Rt.StepSeconds(DTMManagerScript.ResultDelay + 0.1f);
        var result = h.Match.mainCanvas!.GetComponent<TDMVictoryDefeatScript>()!;
        Assert.True(result.GameObject.ActiveSelf);
        ExpectInterstitial(h.Rt, gate);
        if (gate == Gate.On)
        {
            WatchInterstitialOut(h.Rt);
            // Shown again (a focus change), the screen asks for no second advert.
            result.GameObject.SetActive(false);
            result.GameObject.SetActive(true);
            h.Rt.StepSeconds(3f);
            Assert.Null(Network.Showing);
        }
        Assert.Equal(gate == Gate.On, RectOnScreen);
        result.BtnNextTDMMatch();
        Assert.False(Adapter.RectBannerAdActive);
    }

    [Fact]
    public void The_esc_that_closes_the_pause_advert_leaves_the_game_paused_and_the_next_one_resumes()
    {
        using var w = Steelfront.Game.Tests.Mission.Hud.HudWorld.Start();
        var rt = w.Runtime;
        Arrange(rt, Gate.On);
        const int pause = Steelfront.Game.Mission.GP_UIManagerScript.PauseScreen;

        w.Tap(Key.Escape);
        var p = WaitForAdvert(rt);
        // The advert can be closed only once its countdown is done, so an earlier Escape would not
        // test the closing.
        Assert.True(rt.StepUntil(() => p.CountdownDone, 60 * 10));
        // This key press must be used up by the advert. If the pause screen saw it too, the game
        // would resume in the same press.
        w.Tap(Key.Escape);
        Assert.True(p.IsOver);
        Assert.True(w.Hud.IsScreenShowing(pause));
        // Closing the advert returns to the same pause screen, which must not ask for another one.
        rt.StepSeconds(2f);
        Assert.Null(Network.Showing);

        w.Tap(Key.Escape);
        Assert.False(w.Hud.IsScreenShowing(pause));
    }

    [Fact]
    public void The_click_that_closes_an_advert_over_play_does_not_fire_the_gun()
    {
        // Raised hands back a run that is already started, so it is put under using here to be
        // disposed with the test.
        var (rt, _, gun) = Steelfront.Game.Tests.Weapons.ArsenalTests.Raised(0);
        using (rt)
        {
            Arrange(rt, Gate.On);
            // Ammunition is the measure of a shot: unchanged after the closing click, lower after
            // the held button.
            int before = gun.currentammo;
            Ads.ShowInterstitial();
            var p = WaitForAdvert(rt);
            Assert.True(rt.StepUntil(() => p.CountdownDone, 60 * 10));
            // The button takes the click on release: the press lands while the advert is up.
            rt.Input.SetMouseButton(MouseButton.Left, true);
            rt.StepFrames(2);
            rt.Input.SetMouseButton(MouseButton.Left, false);
            p.RequestClose();
            rt.StepFrames(2);
            Assert.True(p.IsOver);
            Assert.Equal(before, gun.currentammo);

            // The same hold in play does fire.
            rt.StepSeconds(1f);
            // The counter-check shows that the gun was able to fire, so the unchanged count above
            // is due to the advert.
            rt.Input.SetMouseButton(MouseButton.Left, true);
            rt.StepSeconds(0.3f);
            Assert.True(gun.currentammo < before);
        }
    }

    /// <summary>
    /// Expects an interstitial to be on screen already; with none showing, the first read of the
    /// countdown throws. The frames after the close let the network clear it before the caller goes
    /// on.
    /// </summary>
    private static void WatchInterstitialOut(GameRuntime rt)
    {
        var p = Network.Showing!;
        Assert.True(rt.StepUntil(() => p.CountdownDone, 60 * 10));
        p.RequestClose();
        rt.StepFrames(3);
        Assert.Null(Network.Showing);
    }
}
