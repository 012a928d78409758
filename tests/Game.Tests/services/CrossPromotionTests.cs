/*
 * Drives the cross-promotion controller over a small hand-built icon panel and banner, and at the
 * end over the real home screen. Promo builds the objects under a holder that is switched off, so
 * a test can change settings first and then start the controller by switching the holder on. From
 * there game time moves the rotation, and the tests read the titles, scale and position of what is
 * shown. Followed promotions go to a recording opener in place of the real one.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Services;
using Steelfront.Game.Tests.Frontend.Menu;
using static Steelfront.Game.Services.CrossPromoClientController;

namespace Steelfront.Game.Tests.Services;

/// <summary>The cross-promotion icon and banner: rotation, placements, the 8 s close and its "NEW" badge.</summary>
[Collection(GameCollection.Name)]
public sealed class CrossPromotionTests
{
    /// <summary>
    /// The title is the id in capitals, so a test tells by "A" or "B" which entry is up, and the
    /// URL is the prefix plus the id.
    /// </summary>
    private static Icon_URL Entry(string id, bool on = true) => new(id, id.ToUpperInvariant(), CrossPromoTargets.Prefix + id, "#FFFFFF", on);

    /// <summary>An icon panel with its close button and a banner, built as the services build theirs, left inactive.</summary>
    private sealed class Promo
    {
        /// <summary>
        /// The banner hangs on the canvas and not on the holder, so switching the holder off stops
        /// the controller without deactivating the banner object.
        /// </summary>
        public readonly GameObject Holder, Panel, Hide;
        public readonly Text IconTitle, BannerTitle;
        public readonly RectTransform Banner;
        public readonly CrossPromoClientController C;
        public readonly List<string> Opened = [];

        public Promo(Icon_URL[] icons, Icon_URL[] banners, bool force = false)
        {
            var canvas = UiBuild.Canvas("PromoCanvas", 0);
            Holder = UiBuild.Node(canvas, "Holder");
            // Switched off before the controller is added, so it doesn't start until the test is
            // ready.
            Holder.SetActive(false);
            Panel = UiBuild.Node(Holder, "Panel");
            // Position (10, 10) and width 150 are what the ItemSelection case expects to find
            // unchanged.
            Panel.Rect().Place(Vector2.Zero, new Vector2(150, 150), new Vector2(10, 10), Vector2.Zero);
            var plate = UiBuild.Card(Panel, "Icon");
            var icon = plate.GameObject.AddComponent<Button>();
            icon.TargetGraphic = plate;
            IconTitle = UiBuild.Label(plate.GameObject, "Title", "", 12f, Theme.Text);
            Hide = UiBuild.Node(Panel, "Hide");
            var bannerCard = UiBuild.Card(canvas, "Banner");
            var banner = bannerCard.GameObject.AddComponent<Button>();
            banner.TargetGraphic = bannerCard;
            Banner = bannerCard.GetComponent<RectTransform>()!;
            BannerTitle = UiBuild.Label(bannerCard.GameObject, "Title", "", 12f, Theme.Text);
            // Records the id and reports success, so a tap opens nothing real. It is a static
            // hook, and each new Promo points it at its own list.
            CrossPromoTargets.Opener = id => { Opened.Add(id); return true; };
            C = Holder.AddComponent<CrossPromoClientController>(c =>
            {
                c.IconData = icons;
                c.bannerData = banners;
                c._crossPromoBtn = icon;
                c._CrossPromoPannel = Panel;
                c._hideButton = Hide;
                c.BannerAd = banner;
                c.IconTitle = IconTitle;
                c.BannerTitle = BannerTitle;
                c.Force_CP_ON = force;
                // The icon has placements for two screens and the banner for one, which leaves
                // screens without an entry to test the fallback.
                c._crossPromoModel =
                [
                    new CrossPromoModel { _screenName = ScreeName.MainMenu, hideButtonShowstatus = StatusOfCrossButtonShow.YES, iconPosition = new Vector3(300, 200, 0), iconSize = new Vector2(120, 90) },
                    new CrossPromoModel { _screenName = ScreeName.Loading, hideButtonShowstatus = StatusOfCrossButtonShow.NO, iconPosition = new Vector3(40, 60, 0), iconSize = new Vector2(80, 80) },
                ];
                c._crossPromoBANNER = [new CrossPromoModel { _screenName = ScreeName.MainMenu, iconPosition = new Vector3(500, 20, 0) }];
            });
        }
    }

    /// <summary>
    /// Traced by turns: at 5 s the icon list reaches "b", which is off, so "A" stays; at 10 s it
    /// reaches "C"; at 15 s it wraps to "A". The banner has two entries and goes X, Y, X, Y. Times
    /// are taken just before and just after a turn.
    /// </summary>
    [Fact]
    public void Icon_and_banner_rotate_every_five_seconds_an_entry_that_is_off_leaving_the_one_before_up()
    {
        using var rt = GameHarness.Start();
        var p = new Promo([Entry("a"), Entry("b", on: false), Entry("c")], [Entry("x"), Entry("y")]);
        p.Holder.SetActive(true);
        rt.StepSeconds(0.1f);
        // (seconds from the start, icon shown, banner shown)
        (float At, string Icon, string Banner)[] expected = [(4.9f, "A", "X"), (5.1f, "A", "Y"), (9.9f, "A", "Y"), (10.1f, "C", "X"), (15.1f, "A", "Y")];
        float now = 0.1f;
        foreach (var (at, icon, banner) in expected)
        {
            // StepSeconds is relative, so only the time since the last check is stepped.
            rt.StepSeconds(at - now);
            now = at;
            Assert.Equal((icon, banner), (p.IconTitle.Content, p.BannerTitle.Content));
        }
        Assert.True(p.Panel.ActiveSelf);
        Assert.Equal(CrossPromoTargets.Prefix + "a", p.C.currentURL);
    }

    /// <summary>
    /// Either the force flag or the manager's switch could start the rotation. If both did, or one
    /// survived the reactivation, a turn would move two entries and 5.1 s would show "C" instead of
    /// "B". The lists differ in length, so the banner wraps to "X" while the icon goes on to "D".
    /// </summary>
    [Fact]
    public void Forced_and_switched_on_together_run_one_rotation_per_list_also_after_a_reactivation()
    {
        using var rt = GameHarness.Start();
        Assert.True(VornAdsManager.instance!.cp_on);
        var p = new Promo([Entry("a"), Entry("b"), Entry("c"), Entry("d")], [Entry("x"), Entry("y"), Entry("z")], force: true);
        p.Holder.SetActive(true);
        rt.StepSeconds(5.1f);
        Assert.Equal(("B", "Y"), (p.IconTitle.Content, p.BannerTitle.Content));
        p.Holder.SetActive(false);
        rt.StepSeconds(1f);
        p.Holder.SetActive(true);                          // goes on from where it stood, one step at a time
        rt.StepSeconds(0.1f);
        Assert.Equal(("C", "Z"), (p.IconTitle.Content, p.BannerTitle.Content));
        rt.StepSeconds(5f);
        Assert.Equal(("D", "X"), (p.IconTitle.Content, p.BannerTitle.Content));
    }

    /// <summary>
    /// Shown and hidden are told apart by scale, one or zero, while position and width come from
    /// the screen's placement.
    /// </summary>
    [Theory]
    [InlineData(ScreeName.MainMenu, 300f, 200f, 120f, true)]
    [InlineData(ScreeName.Loading, 40f, 60f, 80f, false)]
    [InlineData(ScreeName.ItemSelection, 10f, 10f, 150f, true)]   // no placement: shown where it is
    public void The_icon_takes_its_screens_placement_and_close_button(ScreeName screen, float x, float y, float width, bool close)
    {
        using var rt = GameHarness.Start();
        var p = new Promo([Entry("a")], [Entry("x")]);
        p.Holder.SetActive(true);
        rt.Step();
        p.C.ShowIcons(screen);
        var rect = p.Panel.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(x, y), width, Vector2.One), (rect.AnchoredPosition, rect.SizeDelta.X, rect.Scale));
        Assert.Equal(close, p.Hide.ActiveSelf);
        p.C.HideIcons();
        Assert.Equal(Vector2.Zero, rect.Scale);

        // Read before showing, because a screen without a banner placement must leave the banner
        // where it stands.
        var start = p.Banner.AnchoredPosition;
        p.C.ShowCustomBannerAd(screen);
        Assert.Equal(screen == ScreeName.MainMenu ? new Vector2(500, 20) : start, p.Banner.AnchoredPosition);
        Assert.Equal(Vector2.One, p.Banner.Scale);
        p.C.HideCustomBannerAd();
        Assert.Equal(Vector2.Zero, p.Banner.Scale);
    }

    /// <summary>
    /// Closed at 1 s, the icon is due back at 9 s: at 8.8 s it is still away and at 9.2 s it is up.
    /// The banner list is empty, which must not disturb the icon.
    /// </summary>
    [Fact]
    public void Closing_the_icon_hides_it_for_eight_seconds_while_the_rotation_goes_on()
    {
        using var rt = GameHarness.Start();
        var p = new Promo([Entry("a"), Entry("b")], []);
        p.Holder.SetActive(true);
        rt.StepSeconds(1f);
        p.C.HideBtnClick();
        Assert.False(p.Panel.ActiveSelf);
        rt.StepSeconds(7.8f);
        Assert.False(p.Panel.ActiveSelf);                  // the turn to "B" at 5 s did not bring it back
        Assert.Equal("B", p.IconTitle.Content);
        rt.StepSeconds(0.4f);
        Assert.True(p.Panel.ActiveSelf);
        Assert.True(p.Hide.ActiveSelf);
        Assert.False(p.C.HideFlag);
    }

    [Fact]
    public void Taps_while_nothing_is_shown_open_nothing_and_switched_off_nothing_shows()
    {
        using var rt = GameHarness.Start();
        var events = new List<string>();
        rt.SetService(new Steelfront.Kits.Analytics.AnalyticsService(new ListSink(events)));
        VornAdsManager.instance!.cp_on = false;
        var p = new Promo([Entry("a")], [Entry("x")]);
        p.Holder.SetActive(true);
        // Long enough to pass the 5 s turn, so a rotation running in secret would have filled the
        // titles.
        rt.StepSeconds(6f);
        Assert.Equal(Vector2.Zero, p.Panel.GetComponent<RectTransform>()!.Scale);
        Assert.Equal(Vector2.Zero, p.Banner.Scale);
        Assert.Equal(("", ""), (p.IconTitle.Content, p.BannerTitle.Content));
        p.C.OnClick();
        p.C.OnClickbanner();
        Assert.Empty(p.Opened);
        Assert.DoesNotContain(events, e => e.StartsWith("CP", StringComparison.Ordinal));

        // Switched on, a tap opens the entry shown and counts it.
        VornAdsManager.instance.cp_on = true;
        // Switching the holder off and on takes the controller through its activation again, now
        // with promotions on.
        p.Holder.SetActive(false);
        p.Holder.SetActive(true);
        rt.Step();
        p.C.OnClick();
        p.C.OnClickbanner();
        Assert.Equal(["a", "x"], p.Opened);
        // Filtered by prefix because the sink also receives the game's other events.
        Assert.Equal(["CP_a", "CPBnr_x"], events.Where(e => e.StartsWith("CP", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_home_icons_new_badge_is_put_away_once_a_promotion_was_followed()
    {
        // Consent is stored beforehand, so the menu opens without waiting for an answer.
        using var m = new MenuFixture(() => SaveKeys.GDPR.Set(SaveKeys.GDPRAccepted));
        var panel = GameObject.Find("CrossPromoIconHolder")!.Transform.Find("CrossPromoIcons")!.GameObject;
        var badge = panel.Transform.Find("Icon/Badge")!.GameObject;
        Assert.True(m.Rt.StepUntil(() => panel.ActiveSelf, 60));
        Assert.True(badge.ActiveInHierarchy);
        panel.Transform.Find("Icon")!.GameObject.GetComponent<Button>()!.Click();
        m.Rt.StepFrames(3);
        Assert.False(m.Handler.IsShown(MainMenuHandler.Home));   // the promoted screen is open
        Assert.True(SaveKeys.CrossPromoOpened.IsSet);

        m.Reload();
        // The badge also counts as inactive under a hidden panel, so the panel must be up before
        // the badge's absence means anything.
        Assert.True(m.Rt.StepUntil(() => panel.ActiveSelf, 60));
        Assert.False(badge.ActiveInHierarchy);
    }

    /// <summary>
    /// Writes into the caller's list, so the test reads the events without keeping the sink.
    /// </summary>
    private sealed class ListSink(List<string> into) : Steelfront.Kits.Analytics.IAnalyticsSink
    {
        public void Write(string eventName) => into.Add(eventName);
    }
}
