using Steelfront.Engine;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Store;
using Steelfront.Game.Tests.Mission;

namespace Steelfront.Game.Tests.Store;

/// <summary>The weapon wheel and the in-mission inventory behind it, in a solo mission.</summary>
[Collection(GameCollection.Name)]
public sealed class WeaponWheelTests
{
    private const int Mp5k = 5, Tommy = 4;

    private static (MissionHarness M, WeaponWheel Wheel) Open(int coins)
    {
        var m = new MissionHarness(table: _ => Prefs.SetInt("haveCoins", coins));
        m.Rt.StepFrames(40);
        var wheel = GameObject.FindObjectOfType<WeaponWheel>()!;
        m.Rt.Input.Tap(Key.Tab);
        m.Rt.StepFrames(2);
        Assert.True(wheel.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        return (m, wheel);
    }

    private static void MoveTo(WeaponWheel wheel, int id)
    {
        for (int r = 0; r < WeaponWheel.Rows.Length; r++)
        {
            int c = Array.IndexOf(WeaponWheel.Rows[r], id);
            if (c >= 0) (wheel.currentrow, wheel.column) = (r, c);
        }
    }

    [Theory]
    // coins, bought, balance after
    [InlineData(4_500, true, 0)]
    [InlineData(4_499, false, 4_499)]
    public void The_wheel_stops_the_clock_and_buys_a_weapon_only_when_the_coins_cover_it(int coins, bool bought, int after)
    {
        var (m, wheel) = Open(coins);
        using var _ = m;
        MoveTo(wheel, Mp5k);
        wheel.Confirm();
        Assert.Equal(after, Prefs.GetInt("haveCoins"));
        Assert.Equal(bought, Prefs.GetInt("MP5K") == 1);
        Assert.Equal(!bought, wheel.IsOpen);
        Assert.Equal(!bought, wheel.inventory!.dontEnoughCash!.ActiveSelf);
        if (!bought) return;
        // Stored by its slot: a primary weapon into the primary slot.
        Assert.Equal(Mp5k, Prefs.GetInt("PrimaryWeaponID"));
        Assert.Equal(1f, Time.TimeScale);
        m.Rt.StepSeconds(weaponselector.RaiseDelay + 0.1f);
        Assert.Equal(Mp5k, GameObject.FindObjectOfType<weaponselector>()!.CurrentWeaponId);
    }

    [Fact]
    public void Closing_puts_back_the_time_scale_it_found_and_an_owned_weapon_is_taken_without_charge()
    {
        var m = new MissionHarness(table: _ => Prefs.SetInt("haveCoins", 100));
        using var _ = m;
        m.Rt.StepFrames(40);
        var wheel = GameObject.FindObjectOfType<WeaponWheel>()!;
        Time.TimeScale = 0.5f;
        wheel.Open();
        Assert.Equal(0f, Time.TimeScale);
        wheel.Close();
        Assert.Equal(0.5f, Time.TimeScale);
        Time.TimeScale = 1f;
        wheel.Open();
        MoveTo(wheel, Tommy);
        wheel.Confirm();
        Assert.False(wheel.IsOpen);
        Assert.Equal(100, Prefs.GetInt("haveCoins"));
        Assert.Equal(Tommy, InventoryWeaponSelectionScript.LastTaken);
    }
}
