/*
 * Checks the coin balance behind `Wallet`, its change event and the labels that display it. A gain
 * or a paid price changes the stored "haveCoins" value and raises `Wallet.Changed`, which a
 * `CoinLabel` follows by counting towards the new balance. The older `playerprefz` coin methods go
 * through the same balance, so labels react to them as well. Listeners belong to one run and are
 * dropped when the next one starts.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Tests.Save;

[Collection(GameCollection.Name)]
public sealed class WalletTests
{
    /// <summary>
    /// In the first row 100 + 50 = 150, and 150 - 120 leaves 30. Negative gains count as zero, a
    /// negative price is refused, and a gain past int.MaxValue stops there instead of wrapping. A
    /// price of 0 is paid but announces nothing, because the balance did not change.
    /// </summary>
    [Theory]
    // balance, gain, price, balance after the gain, spend paid, balance at the end
    [InlineData(100, 50, 120, 150, true, 30)]
    [InlineData(100, 0, 101, 100, false, 100)]
    [InlineData(100, -40, -5, 100, false, 100)]
    [InlineData(int.MaxValue - 10, 400, 0, int.MaxValue, true, int.MaxValue)]
    [InlineData(0, 0, 0, 0, true, 0)]
    public void Gains_and_prices_are_clamped_and_a_price_the_balance_does_not_cover_takes_nothing(
        int balance, int gain, int price, int afterGain, bool paid, int end)
    {
        using var rt = GameHarness.Start();
        Prefs.SetInt("haveCoins", balance);
        var seen = new List<int>();
        Wallet.Changed += seen.Add;
        Assert.Equal(afterGain, Wallet.Add(gain));
        Assert.Equal(paid, Wallet.Spend(price));
        Assert.Equal(end, Prefs.GetInt("haveCoins"));
        // One announcement per change that happened, with the new balance.
        int expected = (gain > 0 ? 1 : 0) + (paid && price > 0 ? 1 : 0);
        Assert.Equal(expected, seen.Count);
        if (seen.Count > 0) Assert.Equal(end, seen[^1]);
    }

    [Fact]
    public void A_coin_label_follows_every_change_counting_up_and_down_and_a_new_run_forgets_listeners()
    {
        using (var rt = GameHarness.Start())
        {
            Prefs.SetInt("haveCoins", 200);
            var text = new GameObject("coins").AddComponent<Text>();
            CoinLabel.On(text);
            Assert.Equal("200", text.Content);

            Wallet.Add(100);
            // One and a half step lengths let exactly one counting step happen: a tenth of 100
            // takes the label from 200 to 210.
            rt.StepSeconds(CoinLabel.StepSeconds * 1.5f);
            Assert.Equal("210", text.Content); // a tenth of the gain per step
            rt.StepSeconds(1f);
            Assert.Equal("300", text.Content);

            Assert.True(Wallet.Spend(250));
            rt.StepSeconds(1f);
            Assert.Equal("50", text.Content);

            // Hidden, it hears nothing; shown again it shows the balance as it is.
            text.GameObject.SetActive(false);
            // The balance goes from 50 to 55 while the label is hidden, so only a fresh read on
            // activation can show 55.
            playerprefz.AddinTotalCoin(5);
            text.GameObject.SetActive(true);
            Assert.Equal("55", text.Content);
        }

        // The first run is already disposed here; a surviving listener would be reaching for a
        // label from a run that has ended.
        using var next = GameHarness.Start();
        int calls = 0;
        Wallet.Changed += _ => calls++;
        Wallet.Add(1);
        Assert.Equal(1, calls); // the last run's label is not called any more
    }

    [Fact]
    public void The_old_coin_accessors_are_the_wallet_and_a_held_label_waits_for_its_refresh()
    {
        using var rt = GameHarness.Start();
        var text = new GameObject("coins").AddComponent<Text>();
        // A held label ignores change events, so it stays at the 0 set directly below while the
        // balance reaches 80 - 30 = 50. Only Refresh brings it up to date.
        CoinLabel.On(text, holdUntilRefresh: true);
        NumberLabel.For(text)!.Show(0);
        playerprefz.AddinTotalCash(80);
        playerprefz.RemoveinTotalCoin(30);
        rt.StepSeconds(1f);
        Assert.Equal("0", text.Content);
        Assert.Equal(50, Wallet.Balance);
        text.GetComponent<CoinLabel>()!.Refresh();
        Assert.Equal("50", text.Content);
    }
}
