/*
 * Exercises the advert manager, its network adapter and the services around them: consent,
 * rewarded and interstitial adverts, retries, the play-time warning, update reminders and the
 * privacy link. Tests that need a run start one, usually let `AdsHarness` give consent and set a
 * certain fill, and then step frames until the simulated network has answered. `Ads` and `Adapter`
 * look up the current manager on each use, so they are valid only after a run has started. The
 * version and privacy link tests call plain functions and need no run.
 */
using Steelfront.Engine;
using Steelfront.Game.Frontend;
using Steelfront.Game.Services;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AdsServiceTests
{
    private static VornAdsManager Ads => VornAdsManager.instance!;
    private static AdNetworkAds Adapter => Ads.AdNetworkContainer!;

    /// <summary>
    /// The reference to the first manager is taken before the copy exists and compared after a
    /// scene load, which shows that the original stays the instance and outlives the change of
    /// scene.
    /// </summary>
    [Fact]
    public void Every_start_up_has_one_manager_with_its_adapter_and_a_second_removes_itself()
    {
        using var rt = GameHarness.Start();
        rt.Step();
        var first = Ads;
        Assert.NotNull(first.AdNetworkContainer);
        Assert.True(first.AdNetworkContainer!.GameObject.ActiveSelf);
        var copy = new GameObject("Copy").AddComponent<VornAdsManager>();
        rt.Scenes.LoadScene("MainMenu");
        rt.StepFrames(3);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Same(first, VornAdsManager.instance);
    }

    [Fact]
    public void Consent_shows_exactly_while_GDPR_is_0_and_nothing_loads_before_it()
    {
        using var rt = GameHarness.Start();
        // With a certain fill, an advert that is missing below can only be due to the missing
        // consent, not to an unlucky load.
        AdsHarness.Network.Options.FillRate = 1f;
        rt.Scenes.LoadScene("MainMenu");
        rt.StepSeconds(1f);
        Assert.True(Ads.GDPRPanel!.ActiveSelf);
        Ads.RequestRewardedAd();
        Ads.RequestInterAd();
        rt.StepSeconds(2f);
        Assert.False(Adapter.isRewardedAvailable());
        Assert.False(Adapter.isInterAvailable());
        Assert.DoesNotContain(AdsHarness.Network.Banners, b => b.IsLoaded);

        // Accepting stores the answer and closes the panel. The same two requests are then
        // repeated and now load; the banner becomes available without a request from the test.
        Ads.AcceptGDPR();
        Assert.Equal(SaveKeys.GDPRAccepted, SaveKeys.GDPR.Get());
        Assert.False(Ads.GDPRPanel.ActiveSelf);
        Ads.RequestRewardedAd();
        Ads.RequestInterAd();
        rt.StepSeconds(2f);
        Assert.True(Adapter.isRewardedAvailable());
        Assert.True(Adapter.isInterAvailable());
        Assert.True(Adapter.bannerAd!.IsAvailable);
    }

    /// <summary>
    /// The controller scene loaded on top stands for a mission in progress. A free pointer alone
    /// must not bring up the panel, since pause and result screens free it too. Loading the menu
    /// non-additively then replaces both scenes, and the question appears.
    /// </summary>
    [Fact]
    public void Consent_is_asked_on_the_menu_never_over_a_mission_with_the_pointer_free()
    {
        using var rt = GameHarness.Start();
        rt.Scenes.LoadScene("MainMenu");
        rt.Scenes.LoadScene(Steelfront.Game.Scenes.ControllerScene.Name, LoadSceneMode.Additive);
        rt.Input.PointerCaptureWanted = false;   // a pause or result screen
        rt.StepSeconds(1f);
        Assert.False(Ads.GDPRPanel!.ActiveSelf);

        rt.Scenes.LoadScene("MainMenu");
        rt.StepSeconds(1f);
        Assert.True(Ads.GDPRPanel.ActiveSelf);
    }

    [Fact]
    public void The_consent_card_is_on_the_home_page_only_and_hides_nothing_that_can_be_pressed()
    {
        using var m = new Steelfront.Game.Tests.Frontend.Menu.MenuFixture();
        m.Rt.StepSeconds(1f);
        var card = Ads.GDPRPanel!;
        Assert.True(card.ActiveInHierarchy);
        var (_, size) = Steelfront.Engine.UI.Canvas.Fit(m.Rt.Input.ScreenSize);
        // The card and the controls are measured against the same fitted canvas size, otherwise
        // their rectangles could not be compared.
        var box = card.GetComponent<Steelfront.Engine.UI.RectTransform>()!.GetRect(size);
        // Collects interactable controls outside the card whose rectangle overlaps it on both
        // axes. The comparisons are strict, so a control that merely touches the card's edge is
        // not counted. The "is var r" pattern always matches and only names the rectangle.
        var hidden = Steelfront.Engine.UI.UIEventSystem.Current!.Selectables
            .Where(s => s.IsInteractableInHierarchy && !s.Transform.IsChildOf(card.Transform))
            .Where(s => s.GetComponent<Steelfront.Engine.UI.RectTransform>()!.GetRect(size) is var r && r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax)
            .Select(s => s.GameObject.Name).ToList();
        Assert.Empty(hidden);

        // Another page of the menu puts it away until home is back.
        m.Click(0, "Buttons/Missions");
        m.Rt.StepFrames(2);
        Assert.False(card.ActiveSelf);
        m.Tap(Steelfront.Engine.Key.Escape);
        m.Rt.StepFrames(2);
        Assert.True(card.ActiveSelf);
    }

    [Fact]
    public void A_given_consent_is_not_asked_again()
    {
        // The answer is put in the store before the run starts, as it would be after an earlier
        // session.
        var store = new Steelfront.Engine.Storage.MemoryKeyValueStore();
        store.SetInt(SaveKeys.GDPR.Name, SaveKeys.GDPRAccepted);
        using var rt = GameHarness.Start(store);
        rt.StepSeconds(1f);
        Assert.False(Ads.GDPRPanel!.ActiveSelf);
        Assert.True(VornAdsManager.GDPR);
    }

    [Fact]
    public void A_rewarded_callback_runs_once_with_the_outcome_and_is_then_forgotten()
    {
        using var rt = GameHarness.Start();
        AdsHarness.Ready();
        rt.StepFrames(2);
        var heard = new List<bool>();
        Ads.ShowRewardedVideo(heard.Add);
        AdsHarness.WatchToEnd(rt);
        // The full list is compared, so a second call for the same advert would fail as well as a
        // wrong outcome.
        Assert.Equal([true], heard);
        Assert.Null(Ads.tmpOnRewardedComplete);
        Assert.Equal(VornAdsManager.RewardGrantedText, Ads.ToastText!.Content);

        // The loading panel of the first advert has to be gone before the next is asked for.
        AdsHarness.Settle(rt);
        Ads.ShowRewardedVideo(heard.Add);
        AdsHarness.CloseEarly(rt);
        Assert.Equal([true, false], heard);
        // Waiting past the close catches a callback that arrives late or twice.
        rt.StepSeconds(3f);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Offline_a_rewarded_offer_says_why_and_never_calls_back()
    {
        using var rt = GameHarness.Start();
        AdsHarness.Ready();
        // Services go off only after consent and fill are arranged, so being offline is the one
        // thing left to stop the advert.
        DesktopSettings.Current.OnlineServices = false;
        rt.StepFrames(2);
        bool called = false;
        Ads.ShowRewardedVideo(_ => called = true);
        rt.StepSeconds(2f);
        Assert.True(Ads.NoInternetPanel!.ActiveSelf);
        Assert.Equal(OnlineServices.WhyUnreachable, Ads.NoInternetReason!.Content);
        Assert.Null(AdsHarness.Network.Showing);
        Assert.False(called);

        // The waiting count of the panel, then it closes itself once the services are back.
        Ads.OpenWifiSetting();
        // The button is locked while the ten-second wait runs. Stepping 10.1 seconds passes its
        // end, and because the services are back by then the panel closes as well.
        Assert.False(Ads.btnRemindlater!.Interactable);
        Assert.Equal("Wait for 10 seconds to", Ads._timer!.Content);
        DesktopSettings.Current.OnlineServices = true;
        rt.StepSeconds(10.1f);
        Assert.True(Ads.btnRemindlater.Interactable);
        Assert.False(Ads.NoInternetPanel.ActiveSelf);
    }

    [Fact]
    public void Started_offline_every_service_takes_its_no_network_path()
    {
        using var rt = GameHarness.Start();
        OnlineServices.StartedOffline = true;
        AdsHarness.Ready();
        rt.StepSeconds(6f);
        // No outcome is recorded because the remote configuration was never fetched, even after
        // six seconds.
        Assert.Null(VornAdsManager.instance!.GetComponent<RemotelyConfigsAll>()!.LastOutcome);
        Assert.False(Ads.ConnectInternet(false));
        Assert.Contains("--offline", OnlineServices.WhyUnreachable);
        Assert.False(Adapter.isRewardedAvailable());
    }

    [Fact]
    public void A_failed_load_is_retried_after_a_doubling_back_off()
    {
        using var rt = GameHarness.Start();
        AdsHarness.Ready();
        // Overrides the certain fill set by Ready, so that each load fails.
        AdsHarness.Network.Options.FillRate = 0f;
        rt.StepFrames(2);
        Ads.RequestRewardedAd();
        rt.StepSeconds(1f);
        var unit = Adapter.rewardedAd!;
        Assert.Equal(1, unit.Failures);
        // RetryAt is an absolute time on the network's clock; subtracting Now gives the wait still
        // to come. One second has been stepped since the request, so part of the first delay may
        // already have passed.
        double first = unit.RetryAt - AdsHarness.Network.Now;
        Assert.InRange(first, 0.5, FullScreenAdController.FirstRetrySeconds);
        // One second more than the first delay covers the retry and its failure. The second wait
        // must then lie between one and two times the first delay.
        rt.StepSeconds(FullScreenAdController.FirstRetrySeconds + 1f);
        Assert.Equal(2, unit.Failures);
        Assert.InRange(unit.RetryAt - AdsHarness.Network.Now, FullScreenAdController.FirstRetrySeconds, 2 * FullScreenAdController.FirstRetrySeconds);

        // Once loads fill again, the pending retry succeeds without a new request and the failure
        // count returns to 0, so a later failure starts from the short delay.
        AdsHarness.Network.Options.FillRate = 1f;
        rt.StepSeconds(5f);
        Assert.True(unit.IsAvailable);
        Assert.Equal(0, unit.Failures);
    }

    [Fact]
    public void Interstitials_prefer_unit_2_and_send_their_event_only_when_one_showed()
    {
        using var rt = GameHarness.Start();
        AdsHarness.Ready();
        rt.StepFrames(2);
        var sink = new List<string>();
        // Replaces the analytics service of this run, so that events land in a list the test can
        // read. The first call has nothing loaded and must send none.
        rt.SetService(new Steelfront.Kits.Analytics.AnalyticsService(new ListSink(sink)));
        Adapter.ShowInterAd();
        Assert.Empty(sink);
        Ads.RequestInterAd();
        rt.StepSeconds(1f);
        Adapter.ShowInterAd();
        Assert.Equal(["shwing_interid_2"], sink);
        Assert.Equal(AdUnits.Default.Interstitial2, AdsHarness.Network.Showing!.Ad.UnitId);
    }

    /// <summary>
    /// Appends to the list it was given, so the test sees each event as soon as it is written.
    /// </summary>
    private sealed class ListSink(List<string> into) : Steelfront.Kits.Analytics.IAnalyticsSink
    {
        public void Write(string eventName) => into.Add(eventName);
    }

    [Fact]
    public void The_play_time_warning_counts_real_time_and_hides_while_the_game_is_paused()
    {
        using var rt = GameHarness.Start();
        AdsHarness.Arrange(rt, AdsHarness.Gate.On);          // the warning promises an advert that is loaded
        // The argument is in minutes and the timer runs five seconds short of it, leaving room for
        // the warning: 11/60 of a minute is 11 seconds, minus 5 gives 6.
        Ads.ShowInterstial_inEveryMin(6f / 60f + 5f / 60f); // a 6 s interval
        Assert.Equal(6f, Ads.callTimer, 3);
        Time.TimeScale = 0.5f;                               // slowed play still counts in real seconds
        // At half speed, 6.2 real seconds are only 3.1 seconds of game time, so a timer on game
        // time would not have finished.
        rt.StepSeconds(6.2f);
        Assert.True(Ads.AdShowPanelWarning!.ActiveSelf);
        Time.TimeScale = 0.00001f;                           // paused: the warning hides and waits
        rt.StepSeconds(3f);
        Assert.False(Ads.AdShowPanelWarning.ActiveSelf);
        // The remaining count is kept while hidden and goes on from there after the pause, hence a
        // smaller value two frames later.
        float held = Ads.counterTimer;
        Time.TimeScale = 1f;
        rt.StepFrames(2);
        Assert.True(Ads.AdShowPanelWarning.ActiveSelf);
        Assert.True(Ads.counterTimer < held);
        Ads.StopInterstial_inEveryMin();
        Assert.False(Ads.AdShowPanelWarning.ActiveSelf);
        Assert.False(Ads.isCounting);
    }

    /// <summary>
    /// Parts are compared as numbers, so 0.1.10 is newer than 0.1.9 although it sorts lower as
    /// text. Missing parts count as zero, which makes 0.1 equal to 0.1.0. Text that is not purely
    /// numeric is never newer, even "1.0-beta".
    /// </summary>
    [Theory]
    [InlineData("0.2", "0.1.0", true)]
    [InlineData("0.1.10", "0.1.9", true)]
    [InlineData("0.1", "0.1.0", false)]
    [InlineData("0.1.0", "0.1.0", false)]
    [InlineData("0.0.9", "0.1.0", false)]
    [InlineData("1.0-beta", "0.1.0", false)]
    [InlineData("", "0.1.0", false)]
    public void A_published_version_is_newer_only_by_its_numbers(string published, string own, bool newer) =>
        Assert.Equal(newer, VersionText.IsNewer(published, own));

    [Fact]
    public void The_update_reminder_shows_for_a_newer_version_and_can_switch_adverts_off()
    {
        using var rt = GameHarness.Start();
        rt.StepFrames(2);
        Ads.version = "0.1";
        Ads.UpdateNotify = true;
        Ads.CheckForUpdate();
        Assert.False(Ads.UpdatePanel!.ActiveSelf);           // differs as text, not newer
        Ads.version = "9.0";
        // With this flag off, finding a newer version also sets allAds_off; dismissing the panel
        // only closes the reminder.
        Ads.Allads_available4_newVersion = false;
        Ads.CheckForUpdate();
        Assert.True(Ads.UpdatePanel.ActiveSelf);
        Assert.True(Ads.allAds_off);
        Ads.UpdateLater();
        Assert.False(Ads.UpdatePanel.ActiveSelf);
    }

    /// <summary>
    /// Anything but an absolute https address with a host falls back to the built-in link. Plain
    /// http is accepted only for the loopback row.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/privacy", PrivacyLink.BuiltIn)]
    [InlineData("http://127.0.0.1:8080/privacy", "http://127.0.0.1:8080/privacy")]
    [InlineData("javascript:alert(1)", PrivacyLink.BuiltIn)]
    [InlineData("file:///etc/passwd", PrivacyLink.BuiltIn)]
    [InlineData("data:text/html,hi", PrivacyLink.BuiltIn)]
    [InlineData("https:///nohost", PrivacyLink.BuiltIn)]
    [InlineData("//example.org/privacy", PrivacyLink.BuiltIn)]
    [InlineData("", PrivacyLink.BuiltIn)]
    public void The_privacy_link_takes_only_an_absolute_https_address(string remote, string opened) =>
        Assert.Equal(opened, PrivacyLink.Choose(remote));
}
