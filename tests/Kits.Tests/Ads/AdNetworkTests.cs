/*
 * Checks the advert network through full-screen adverts and banners: loading, showing, closing,
 * expiry and failure. Time and connection belong to the test, since the network reads _now and
 * _online through the lambdas given in Net. Run moves the clock and pumps the network together,
 * and Load uses it to wait for a finished advert or an error. Events are delivered by the pump, so
 * a test must run some frames between causing an event and asserting on it.
 */
using Steelfront.Kits.Ads;

namespace Steelfront.Kits.Tests.Ads;

public sealed class AdNetworkTests
{
    /// <summary>
    /// Seconds. The test framework makes a new instance for each test, so the clock starts at 0 and
    /// the connection is up again every time.
    /// </summary>
    private double _now;
    private bool _online = true;

    private static readonly HouseCreative[] Creatives =
    [
        new("a", "A", "body", "house", "GO", "#FFFFFF"),
        new("b", "B", "body", "house", "GO", "#000000"),
    ];

    /// <summary>
    /// By default every load is filled. The times are short and differ by format, so the waits in
    /// the tests depend on them: 0.5 to load, 3 for a rewarded countdown, 2 for an interstitial, 60
    /// until expiry.
    /// </summary>
    private AdNetwork Net(float fill = 1f, int seed = 3) =>
        new(seed, () => _online, () => _now, Creatives, new AdNetworkOptions { FillRate = fill, LoadSeconds = 0.5f, RewardedSeconds = 3f, InterstitialSeconds = 2f, FullScreenExpirySeconds = 60f });

    // Real time moves on in frames of 1/60 s, pumping the network each frame as the game does.
    private void Run(AdNetwork net, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            // The clock moves before the pump, so the pump already sees the time at the end of the
            // frame.
            _now += 1.0 / 60.0;
            net.Pump(1f / 60f);
        }
    }

    private (FullScreenAd? Ad, string Error) Load(AdNetwork net, AdFormat f)
    {
        FullScreenAd? got = null;
        // Stays "pending" if the callback never comes, which sets that case apart from a load that
        // failed.
        string err = "pending";
        FullScreenAd.Load(net, f, "unit", (ad, e) => { got = ad; err = e; });
        // One second covers the half second a load takes.
        Run(net, 1f);
        return (got, err);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void A_full_screen_advert_loads_shows_once_counts_down_and_closes(AdFormat format)
    {
        var net = Net();
        var (ad, _) = Load(net, format);
        Assert.NotNull(ad);
        var events = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnUserEarnedReward += () => events.Add("reward");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        Assert.True(ad.CanShowAd());
        ad.Show();
        // Showing is set by Show itself, without a pump, and from then on the advert refuses to be
        // shown again.
        var p = net.Showing!;
        Assert.Same(ad, p.Ad);
        Assert.False(ad.CanShowAd());
        // The advert's own duration is used so that one test body fits every format.
        Run(net, p.Duration + 0.1f);
        Assert.True(p.CountdownDone);
        p.RequestClose();
        Run(net, 0.1f);
        Assert.Null(net.Showing);
        // Rewarded formats add the reward between opening and closing; the others must not raise
        // it at all.
        Assert.Equal(format.IsRewarded() ? ["opened", "reward", "closed"] : new[] { "opened", "closed" }, events);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_asks_first_holds_its_countdown_and_pays_nothing()
    {
        var net = Net();
        var ad = Load(net, AdFormat.Rewarded).Ad!;
        int rewards = 0, closes = 0;
        ad.OnUserEarnedReward += () => rewards++;
        ad.OnAdFullScreenContentClosed += () => closes++;
        ad.Show();
        var p = net.Showing!;
        Run(net, 1f);
        // Only one of the three seconds has been watched, so the request raises a question instead
        // of closing the advert.
        p.RequestClose();
        Assert.True(p.ConfirmingClose);
        float left = p.Remaining;
        // Five seconds would have run out the two that remain, so an unchanged value proves the
        // countdown stands still.
        Run(net, 5f);
        Assert.Equal(left, p.Remaining);           // held while the viewer decides
        p.KeepWatching();
        // Brings the time watched to about 1.5 of 3 seconds, still too little for a reward, so
        // closing has to be confirmed once more.
        Run(net, 0.5f);
        p.RequestClose();
        p.ConfirmClose();
        Run(net, 5f);
        Assert.Equal((0, 1), (rewards, closes));
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_countdown()
    {
        var net = Net();
        var ad = Load(net, AdFormat.Interstitial).Ad!;
        ad.Show();
        var p = net.Showing!;
        Assert.False(p.CanClose);
        // Unlike a rewarded advert, an interstitial ignores an early request: it neither closes
        // nor asks.
        p.RequestClose();
        Assert.False(p.IsOver);
        Assert.False(p.ConfirmingClose);
        Run(net, 2.1f);
        Assert.True(p.CanClose);
        p.RequestClose();
        Assert.True(p.IsOver);
    }

    [Fact]
    public void Loads_fail_offline_and_at_the_seeded_fill_rate_the_same_way_for_the_same_seed()
    {
        _online = false;
        Assert.Equal(AdNetwork.Unreachable, Load(Net(), AdFormat.Rewarded).Error);
        _online = true;
        Assert.Equal(AdNetwork.NoFill, Load(Net(fill: 0f), AdFormat.Rewarded).Error);

        // Builds a new network on each call, so the seeded sequence starts over and two calls can
        // be compared. Twenty loads become a string with '+' for a filled one and '-' for an
        // unfilled one.
        string Fills(int seed)
        {
            var net = Net(fill: 0.5f, seed: seed);
            var s = "";
            for (int i = 0; i < 20; i++) s += Load(net, AdFormat.Interstitial).Ad is null ? '-' : '+';
            return s;
        }
        Assert.Equal(Fills(7), Fills(7));
        // With both signs present, the equality above compares a real mixture and not twenty equal
        // results.
        Assert.Contains('+', Fills(7));
        Assert.Contains('-', Fills(7));
    }

    [Fact]
    public void A_loaded_advert_expires_a_second_one_waits_and_a_shown_one_cannot_show_again()
    {
        var net = Net();
        var first = Load(net, AdFormat.Interstitial).Ad!;
        var second = Load(net, AdFormat.Interstitial).Ad!;
        first.Show();
        string? why = null;
        second.OnAdFullScreenContentFailed += e => why = e;
        // The first advert is still up, so this one fails with Busy, and its handler hears of that
        // on the next pump.
        second.Show();
        Run(net, 0.1f);
        Assert.Equal(AdNetwork.Busy, why);
        // Outlasts the two-second countdown, because an earlier request to close would be ignored.
        Run(net, 3f);
        net.Showing!.RequestClose();
        first.Show();
        Run(net, 0.1f);
        Assert.Null(net.Showing);
        // Passes the 60-second limit for the second advert, which was loaded but never got on
        // screen.
        Run(net, 61f);
        Assert.True(second.IsExpired);
        Assert.False(second.CanShowAd());
    }

    [Fact]
    public void Events_wait_for_the_pump_and_come_in_the_order_of_their_causes()
    {
        var net = Net();
        var order = new List<string>();
        FullScreenAd.Load(net, AdFormat.Interstitial, "one", (_, _) => order.Add("one"));
        _now += 0.1;
        FullScreenAd.Load(net, AdFormat.Interstitial, "two", (_, _) => order.Add("two"));
        Assert.Empty(order);
        // The loads fall due at 0.5 and 0.6, so at 1.1 both are ready for the same pump and only
        // the order of their causes can sort them.
        _now += 1.0;
        // A zero frame time still delivers both, so loading is timed by the clock and not by the
        // pump's argument.
        net.Pump(0f);
        Assert.Equal(["one", "two"], order);
    }

    [Fact]
    public void A_banner_loads_shows_hides_and_is_gone_once_destroyed()
    {
        var net = Net();
        var b = new BannerView(net, "banner", AdFormat.Banner, AdPosition.Bottom);
        int loaded = 0;
        b.OnBannerAdLoaded += () => loaded++;
        b.LoadAd();
        Assert.False(b.IsOnScreen);
        Run(net, 1f);
        // A loaded banner comes on screen without a call to Show.
        Assert.True(b.IsOnScreen);
        b.Hide();
        Assert.False(b.IsOnScreen);
        b.Show();
        b.Destroy();
        Assert.False(b.IsOnScreen);
        Assert.Empty(net.Banners);
        // Hiding and showing again does not count as another load.
        Assert.Equal(1, loaded);
    }
}
