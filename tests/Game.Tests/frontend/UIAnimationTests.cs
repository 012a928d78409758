/*
 * Checks the timing of UI animations: the delayed, repeating alpha blink, slides and scaling, and
 * the burst of coins that flies to a counter. `Element` builds one animated badge on a canvas, and
 * `StepTo` runs frames up to an absolute real time counted from the start of the runtime, so the
 * numbers in a test form one timeline. Real time and game time are kept apart on purpose, since
 * several tests slow or stop the time scale and check which animations go on.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.UICustomAnimator;

namespace Steelfront.Game.Tests.Frontend;

[Collection(GameCollection.Name)]
public sealed class UIAnimationTests
{
    /// <summary>
    /// Near zero but not zero: one real second moves game time on by 0.00001 s.
    /// </summary>
    private const float Paused = 0.00001f;

    private static (Image Image, UIAnimator Animator) Element(Action<UIAnimator>? setUp = null)
    {
        var canvas = UiBuild.Canvas("Canvas", 10);
        var img = UiBuild.Panel(canvas, "Badge", Color.White);
        var anim = img.GameObject.AddComponent<UIAnimator>(a => setUp?.Invoke(a));
        return (img, anim);
    }

    /// <summary>
    /// Runs whole frames until the real clock reaches the given time, and does nothing if it is
    /// already past. The small tolerance keeps rounding in the summed frame times from costing an
    /// extra frame.
    /// </summary>
    private static void StepTo(GameRuntime rt, double realSeconds)
    {
        while (rt.Clock.RealTime + 1e-6 < realSeconds) rt.Step();
    }

    private static float AlphaAt(GameRuntime rt, Image img, double realSeconds)
    {
        StepTo(rt, realSeconds);
        return img.Color.A;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(Paused)]
    public void Default_animator_blinks_alpha_after_its_delay_whatever_the_time_scale(float scaleAfterDelay)
    {
        using var rt = GameHarness.Start();
        var (img, _) = Element();

        Assert.Equal(0f, AlphaAt(rt, img, 0.99), 3);
        rt.Step(); // the delay is game time; the blink itself runs on real time
        // Slowed only once the delay is over; with this scale applied earlier, the game-time delay
        // would hardly advance and the blink would not start.
        rt.Clock.TimeScale = scaleAfterDelay;
        // Half-way up the blink the range is wide, so the test does not fix the easing curve, only
        // that alpha is between its ends.
        Assert.InRange(AlphaAt(rt, img, 1.25), 0.3f, 0.95f);
        Assert.Equal(1f, AlphaAt(rt, img, 1.5), 3);
        Assert.Equal(0f, AlphaAt(rt, img, 2.0), 3);
    }

    [Fact]
    public void Default_animator_blinks_first_after_one_second_then_every_five()
    {
        using var rt = GameHarness.Start();
        var (img, _) = Element();

        foreach (double start in new[] { 1.0, 6.0, 11.0 })
        {
            // Each blink rises for half a second and falls for half a second, so the first runs
            // from 1.0 to 2.0 with its peak at 1.5, and the next begins at 6.0.
            Assert.Equal(0f, AlphaAt(rt, img, start - 0.05), 3);
            Assert.Equal(1f, AlphaAt(rt, img, start + 0.5), 3);
            Assert.Equal(0f, AlphaAt(rt, img, start + 1.0), 3);
        }
    }

    [Fact]
    public void Game_time_blink_holds_while_paused()
    {
        using var rt = GameHarness.Start();
        var (img, _) = Element(a => a.IgnoreTimescale = false);
        StepTo(rt, 1.0);
        rt.Clock.TimeScale = Paused;

        Assert.True(AlphaAt(rt, img, 2.0) < 0.01f);
    }

    [Fact]
    public void Deactivating_stops_the_repetition_and_reactivating_starts_over_with_the_delay()
    {
        using var rt = GameHarness.Start();
        var (img, anim) = Element();
        StepTo(rt, 1.25); // half-way into the first blink

        img.GameObject.SetActive(false);
        Assert.False(anim.IsInvoking());
        float held = img.Color.A;
        StepTo(rt, 12.0);
        Assert.Equal(held, img.Color.A); // nothing ran while it was hidden

        // Reactivated at 12.0, the badge waits one second, blinks from 13 to 14 and again from 18.
        // The old beat of 1, 6, 11 would have given a blink at 16.
        img.GameObject.SetActive(true);
        Assert.Equal(0f, img.Color.A); // the start state at once
        Assert.Equal(0f, AlphaAt(rt, img, 12.95), 3);
        Assert.Equal(1f, AlphaAt(rt, img, 13.5), 3);
        Assert.Equal(0f, AlphaAt(rt, img, 14.0), 3);
        Assert.Equal(0f, AlphaAt(rt, img, 17.95), 3); // next blink five seconds after reactivation, not on the old beat
        Assert.Equal(1f, AlphaAt(rt, img, 18.5), 3);
    }

    [Fact]
    public void A_slide_and_scale_run_from_start_to_end_and_move_x_goes_both_ways()
    {
        using var rt = GameHarness.Start();
        var (img, anim) = Element(a =>
        {
            a.StartX = -400f;
            a.EndX = 0f;
            a.ScaleXY = true;
            a.Repeating = false;
        });
        var rect = img.GameObject.Rect();
        Assert.Equal(-400f, rect.AnchoredPosition.X);
        Assert.Equal(Vector2.Zero, rect.Scale);

        // One second of delay and one of movement, plus a small margin.
        StepTo(rt, 2.05);
        Assert.Equal(0f, rect.AnchoredPosition.X, 3);
        Assert.Equal(Vector2.One, rect.Scale);

        // `false` plays the slide backwards from `EndX` to `StartX`. It begins where the element
        // stands, without a jump, and is over about a second later, so the start delay is not
        // applied again.
        anim.MoveXInOut(false);
        Assert.Equal(0f, rect.AnchoredPosition.X);
        StepTo(rt, 3.1);
        Assert.Equal(-400f, rect.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// Counts refresh calls. It sits on the canvas and is not handed to `CoinAnim`, which has to
    /// find it by itself.
    /// </summary>
    private sealed class CoinLabel : Component, ICoinLabelRefresher
    {
        public int Refreshes;
        public void SetHaveCoinTM() => Refreshes++;
    }

    [Fact]
    public void A_burst_of_twenty_coins_refreshes_the_coin_label_twenty_times_with_the_game_stopped()
    {
        using var rt = GameHarness.Start();
        var canvas = UiBuild.Canvas("Complete", 20);
        var label = canvas.AddComponent<CoinLabel>();
        var counter = UiBuild.Node(canvas, "CoinCounter").Rect();
        counter.Place(new Vector2(0.9f, 0.1f), new Vector2(40, 40), pivot: new Vector2(0.5f, 0.5f));
        var burst = UiBuild.Node(canvas, "CoinBurst");
        // Kept inactive until the coins and the target are in place, because activating it is what
        // starts the burst.
        burst.SetActive(false);
        var coins = new List<RectTransform>();
        for (int i = 0; i < 20; i++)
        {
            var coin = UiBuild.Panel(burst, "Coin" + i, Theme.Coin).GameObject;
            coin.SetActive(false);
            coins.Add(coin.Rect());
        }
        var anim = burst.AddComponent<CoinAnim>();
        anim.upperCoinPos = counter;
        rt.Clock.TimeScale = 0f;

        burst.SetActive(true);
        Assert.All(coins, c => Assert.True(c.GameObject.ActiveSelf));
        StepTo(rt, 0.45);
        // Before any coin lands, all have scattered to offsets from -250 to 249, and the label has
        // not been refreshed.
        Assert.All(coins, c =>
        {
            Assert.InRange(c.AnchoredPosition.X, -250f, 249f);
            Assert.InRange(c.AnchoredPosition.Y, -250f, 249f);
        });
        Assert.Equal(0, label.Refreshes);

        StepTo(rt, 1.05);

        Assert.Equal(20, label.Refreshes);
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        // Coin and counter have different parents, so their anchored positions can't be compared;
        // both are resolved to rectangles on the canvas first.
        var target = counter.GetRect(Canvas.ReferenceSize).Center;
        var landed = coins[0].GetRect(Canvas.ReferenceSize).Center;
        Assert.Equal(target.X, landed.X, 2);
        Assert.Equal(target.Y, landed.Y, 2);
    }
}
