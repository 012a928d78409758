/*
 * Tests the weapon wheel as an overlay that takes over input and, in a solo mission, stops time.
 * Open starts a mission and opens the wheel with Tab; MoveTo places the highlight so that Confirm
 * acts on a chosen weapon. The tests check that closing restores what opening changed, namely time
 * scale, pause flag and held input, and that Confirm charges only for weapons not yet owned. In a
 * match the clock must run on, so there the wheel blocks the player without stopping time.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Store;
using Steelfront.Game.Tests.Deathmatch;
using Steelfront.Game.Tests.Mission;

namespace Steelfront.Game.Tests.Store;

/// <summary>The weapon wheel and the in-mission inventory behind it, in a solo mission and in a match.</summary>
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
        // A solo mission stands still while the wheel is open, so a test must close it before
        // stepping seconds of play.
        Assert.Equal(0f, Time.TimeScale);
        return (m, wheel);
    }

    /// <summary>
    /// Searches the wheel's rows for the id and sets row and column directly, without key presses.
    /// An id found in no row leaves the highlight where it was.
    /// </summary>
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
        // A refused purchase keeps the wheel open with the not-enough-cash notice; a successful
        // one closes it.
        Assert.Equal(!bought, wheel.IsOpen);
        Assert.Equal(!bought, wheel.inventory!.dontEnoughCash!.ActiveSelf);
        if (!bought) return;
        // Stored by its slot: a primary weapon into the primary slot.
        Assert.Equal(Mp5k, Prefs.GetInt("PrimaryWeaponID"));
        Assert.Equal(1f, Time.TimeScale);
        // Works only because the clock runs again: the raise delay has to pass before the gun is
        // in hand.
        m.Rt.StepSeconds(weaponselector.RaiseDelay + 0.1f);
        Assert.Equal(Mp5k, GameObject.FindObjectOfType<weaponselector>()!.CurrentWeaponId);
    }

    [Fact]
    public void In_a_match_tab_opens_the_wheel_over_the_running_clock_with_the_player_standing_and_his_fall_closes_it()
    {
        using var h = new DeathmatchHarness();
        h.Rt.StepFrames(40);
        var wheel = GameObject.FindObjectOfType<WeaponWheel>()!;
        var hud = Steelfront.Game.Mission.GP_UIManagerScript.instance!;
        h.Rt.Input.Tap(Key.Tab);
        h.Rt.StepFrames(2);
        Assert.True(wheel.IsOpen);
        // Stays at 1, unlike in a solo mission.
        Assert.Equal(1f, Time.TimeScale);
        float clock = h.Clock.time;
        var at = h.Player.Transform.Position;
        // W moves the highlight, not the player; the match clock runs on.
        int row = wheel.currentrow;
        h.Rt.Input.SetKey(Key.W, true);
        h.Rt.StepSeconds(1f);
        h.Rt.Input.SetKey(Key.W, false);
        Assert.NotEqual(row, wheel.currentrow);
        // The match clock counts down, so the earlier reading minus the later one gives the second
        // that passed, with a tenth allowed either way.
        Assert.InRange(clock - h.Clock.time, 0.9f, 1.1f);
        // Only X and Z are compared, so a small change in height does not count as walking.
        Assert.InRange(Vector2.Distance(new(at.X, at.Z), new(h.Player.Transform.Position.X, h.Player.Transform.Position.Z)), 0f, 0.05f);
        h.Rt.Input.Tap(Key.Tab);
        h.Rt.StepFrames(2);
        Assert.False(wheel.IsOpen);
        Assert.False(hud.isGamePause);

        wheel.Open();
        // Enough damage to kill at once. The wheel must then close by itself and release the pause
        // flag and the held input, or they would stay set after the fall.
        h.Player.Damage(1e6f);
        h.Rt.StepFrames(3);
        Assert.False(wheel.IsOpen);
        Assert.False(hud.isGamePause);
        Assert.False(h.Player.inputHeld);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Closing_puts_back_the_time_scale_it_found_and_an_owned_weapon_is_taken_without_charge()
    {
        var m = new MissionHarness(table: _ => Prefs.SetInt("haveCoins", 100));
        using var _ = m;
        m.Rt.StepFrames(40);
        var wheel = GameObject.FindObjectOfType<WeaponWheel>()!;
        // Half speed shows that Close restores the scale it found; with 1, a plain reset to normal
        // would pass as well.
        Time.TimeScale = 0.5f;
        wheel.Open();
        Assert.Equal(0f, Time.TimeScale);
        wheel.Close();
        Assert.Equal(0.5f, Time.TimeScale);
        // Back to normal speed before the second part, which tests taking a weapon.
        Time.TimeScale = 1f;
        wheel.Open();
        MoveTo(wheel, Tommy);
        wheel.Confirm();
        Assert.False(wheel.IsOpen);
        Assert.Equal(100, Prefs.GetInt("haveCoins"));
        // Tommy is already owned, so Confirm records it as taken while the 100 coins stay
        // untouched.
        Assert.Equal(Tommy, InventoryWeaponSelectionScript.LastTaken);
    }
}
