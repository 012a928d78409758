using Steelfront.Engine;
using Steelfront.Game.Autoplay;

namespace Steelfront.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class BotShoppingTests
{
    [Theory]
    // coins, primary after, secondary after, coins left
    [InlineData(0, 4, 0, 0)]                  // nothing bought: the free TOMMY replaces the sidearm of the first run
    [InlineData(4_600, 5, 0, 100)]            // the MP5K (4,500); the 100 left buy no sidearm
    [InlineData(16_000, 9, 0, 1_000)]         // the CARBINO (15,000); the CHARTER-ARM (3,500) is then too dear
    public void The_bot_buys_the_dearest_better_gun_the_balance_covers_and_carries_it(int coins, int primary, int secondary, int left)
    {
        using var rt = GameHarness.Start();
        Prefs.SetInt("haveCoins", coins);
        int spent = BotShopping.BuyBetter();
        Assert.Equal(coins - left, spent);
        Assert.Equal(left, Prefs.GetInt("haveCoins"));
        Assert.Equal((primary, secondary), (Game.Store.Armoury.Primary, Game.Store.Armoury.Secondary));
    }
}
