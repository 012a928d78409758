/*
 * Plays a mission and checks the ways of changing weapon in it: number keys, a scroll notch, the
 * pad button, the pointer on the weapon wheel and a rewarded video. The tests feed input, step
 * frames, and then compare the selector's weapon with the panel, the HUD and the saved
 * preferences. A change shows in the selector only after its raise delay, which is why Raise
 * stands between input and most checks. Mission seeds a save with different guns in the two slots,
 * and the static lookups find the scene's selector and panel anew at each use.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Store;
using Steelfront.Game.Tests.Mission;
using Steelfront.Game.Tests.Services;
using Steelfront.Kits.Analytics;

namespace Steelfront.Game.Tests.Store;

/// <summary>
/// The in-mission weapon panel (keys 1, 2, 3 and the mouse wheel), the pad's hold for the weapon
/// wheel, the pointer on the wheel, and the try-a-gun video.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class InGameInventoryTests
{
    private static weaponselector Selector => GameObject.FindObjectOfType<weaponselector>()!;
    private static InGameInventoryHandlerScript Panel => GameObject.FindObjectOfType<InGameInventoryHandlerScript>()!;

    // A save with a primary and a secondary of its own (a fresh one has the same gun in both).
    private static MissionHarness Mission(int coins = 0) => new(table: _ =>
    {
        // Different ids keep the slots apart: with the same gun in both, a wrong slot would pass
        // unnoticed.
        Prefs.SetInt("PrimaryWeaponID", 4);
        Prefs.SetInt("SecondaryWeaponID", 1);
        Prefs.SetInt("haveCoins", coins);
    });

    /// <summary>
    /// Steps a little past the raise delay, so that the new weapon is in hand when it is compared.
    /// The margin of 0.2 seconds keeps the check off the exact boundary.
    /// </summary>
    private static void Raise(MissionHarness m) => m.Rt.StepSeconds(weaponselector.RaiseDelay + 0.2f);

    /// <summary>
    /// Gives the index of the first lit slot, or -1 when none is lit, so it can be compared
    /// directly with the slot constants.
    /// </summary>
    private static int Lit(InGameInventoryHandlerScript p) => Array.FindIndex(p.weaponHighlighter, h => h!.ActiveSelf);

    [Fact]
    public void Slot_keys_wait_for_the_panel_then_light_their_slot_and_the_knife_blanks_the_ammunition()
    {
        using var m = Mission();
        var p = Panel;
        int primary = SaveKeys.PrimaryWeaponID.Get(), secondary = SaveKeys.SecondaryWeaponID.Get();
        Assert.Equal(primary, p.selectedWeaponID);
        Assert.Equal(InGameInventoryHandlerScript.PrimarySlot, Lit(p));
        // Tapped before the panel accepts input: the key must be lost, not kept for later, so the
        // primary is still in hand.
        m.Rt.Input.Tap(Key.Digit2);
        m.Rt.StepFrames(2);
        Assert.False(p.isClickable);
        Assert.Equal(primary, Selector.CurrentWeaponId);

        m.Rt.StepSeconds(InGameInventoryHandlerScript.ClickableAfter);
        var hud = PlayerHud.Instance!;
        // key, weapon in hand, lit slot, ammunition shown
        (Key Key, int Id, int Slot, bool Ammo)[] steps =
        [
            (Key.Digit2, secondary, InGameInventoryHandlerScript.SecondarySlot, true),
            (Key.Digit3, weaponselector.KnifeId, InGameInventoryHandlerScript.KnifeSlot, false),
            (Key.Digit1, primary, InGameInventoryHandlerScript.PrimarySlot, true),
        ];
        // The order matters: each step leaves the slot of the one before, so no check can pass on
        // a leftover weapon. The knife has no ammunition, and both of its texts must be empty
        // rather than show a zero.
        foreach (var s in steps)
        {
            m.Rt.Input.Tap(s.Key);
            m.Rt.StepFrames(2);
            // Checked before the raise delay is waited out, since the panel appears with the key
            // press and not with the weapon.
            Assert.True(p.panel!.ActiveSelf);
            Raise(m);
            Assert.Equal(s.Id, Selector.CurrentWeaponId);
            Assert.Equal(s.Id, p.selectedWeaponID);
            Assert.Equal(s.Slot, Lit(p));
            Assert.Equal(s.Ammo, hud.ammoText!.Content.Length > 0);
            Assert.Equal(s.Ammo, hud.reserveText!.Content.Length > 0);
            Assert.Equal(Armoury.Name(s.Id), hud.weaponNameText!.Content);
            Assert.Equal(Armoury.Name(s.Id), p.slotNames[s.Slot]!.Content);
        }
        // With no further input for the show time, the panel hides itself.
        m.Rt.StepSeconds(InGameInventoryHandlerScript.ShowSeconds);
        Assert.False(p.panel!.ActiveSelf);
    }

    [Fact]
    public void A_wheel_notch_steps_to_the_next_slot_with_its_own_count_and_the_pad_button_held_opens_the_weapon_wheel()
    {
        using var m = Mission();
        // Waits out the opening lock; input sent earlier would be ignored.
        m.Rt.StepSeconds(InGameInventoryHandlerScript.ClickableAfter + 0.1f);
        int secondary = SaveKeys.SecondaryWeaponID.Get();
        m.Rt.Input.Scroll = 1f;
        m.Rt.StepFrames(3);
        Raise(m);
        Assert.Equal(secondary, Selector.CurrentWeaponId);
        var gun = Selector.Gun(secondary)!;
        var hud = PlayerHud.Instance!;
        Assert.Equal(gun.info!.Name, hud.weaponNameText!.Content);
        // The loaded rounds come from the selector and the reserve from the gun, so the HUD must
        // combine two sources for the weapon just drawn.
        Assert.Equal(NumberText.Of(Selector.currentammo), hud.ammoText!.Content);
        Assert.Equal(NumberText.OfReserve(gun.ammo), hud.reserveText!.Content);

        var wheel = GameObject.FindObjectOfType<WeaponWheel>()!;
        // A tap of the pad button steps like the notch; held, it opens the wheel and steps nothing.
        m.Rt.Input.SetPadButton(PadButton.Y, true);
        m.Rt.StepFrames(2);
        // Released after two frames, the press counts as a tap: secondary goes on to knife, the
        // next slot in the order primary, secondary, knife.
        m.Rt.Input.SetPadButton(PadButton.Y, false);
        m.Rt.StepFrames(2);
        Raise(m);
        Assert.Equal(weaponselector.KnifeId, Selector.CurrentWeaponId);
        Assert.False(wheel.IsOpen);
        m.Rt.Input.SetPadButton(PadButton.Y, true);
        // Held this time, and given up to 60 frames to pass the hold threshold.
        Assert.True(m.Rt.StepUntil(() => wheel.IsOpen, 60));
        m.Rt.StepFrames(10);
        // Letting go after a hold must neither close the wheel nor count as a tap; a step would
        // have put the knife away.
        m.Rt.Input.SetPadButton(PadButton.Y, false);
        m.Rt.StepFrames(3);
        Assert.True(wheel.IsOpen);
        Assert.Equal(weaponselector.KnifeId, Selector.CurrentWeaponId);
    }

    [Fact]
    public void The_pointer_picks_the_plate_under_it_and_a_click_takes_that_weapon()
    {
        // Enough coins to cover the gun, because clicking a plate whose weapon is not owned buys
        // it.
        using var m = Mission(coins: 100_000);
        m.Rt.StepFrames(40);
        var wheel = GameObject.FindObjectOfType<WeaponWheel>()!;
        wheel.Open();
        // One frame passes after opening, before the plates are searched and measured.
        m.Rt.Step();
        const int Mp5k = 5;
        var plate = wheel.plates.SelectMany(r => r).First(p => p!.GameObject.Name == "Weapon" + Mp5k)!;
        var (scale, size) = UIEventSystem.Current!.CanvasFit;
        var centre = plate.GameObject.GetComponent<RectTransform>()!.GetRect(size).Center;
        // Turns the plate's centre from canvas units into screen pixels.
        m.Rt.Input.PointerPosition = centre * scale;
        m.Rt.Step();
        // Pointing alone moves the selection; the wheel stays open and nothing is taken until the
        // click.
        Assert.Equal(Mp5k, wheel.weaponIndex);
        Assert.True(wheel.IsOpen);
        m.Rt.Input.Click(MouseButton.Left);
        m.Rt.StepFrames(2);
        Assert.False(wheel.IsOpen);
        Assert.Equal(1, Prefs.GetInt("MP5K"));
        Raise(m);
        Assert.Equal(Mp5k, Selector.CurrentWeaponId);
    }

    /// <summary>
    /// Collects event names in memory, so that the test can count how often the try-a-gun event was
    /// sent.
    /// </summary>
    private sealed class ListSink : IAnalyticsSink
    {
        public readonly List<string> Events = [];
        public void Write(string eventName) => Events.Add(eventName);
    }

    [Theory]
    // how the video goes: watched, closed early, offline
    [InlineData("watched")]
    [InlineData("closed")]
    [InlineData("offline")]
    public void The_try_a_gun_video_hands_over_a_gun_of_the_first_eleven_only_when_watched_to_its_end(string how)
    {
        using var m = Mission();
        var sink = new ListSink();
        // Replaces the analytics service before the video is asked for, otherwise the event would
        // miss this sink.
        m.Rt.SetService(new AnalyticsService(sink));
        m.Rt.StepFrames(40);
        AdsHarness.Ready();
        // Switched off after the ads were made ready, so an ad at hand must still not lead to a
        // gun.
        if (how == "offline") Game.Frontend.DesktopSettings.Current.OnlineServices = false;
        var wheel = GameObject.FindObjectOfType<WeaponWheel>()!;
        var s = Selector;
        // Taken away first, so that a gun handed over shows as a change.
        s.SwitchWeaponWithIndex(weaponselector.KnifeId);
        Raise(m);
        wheel.Open();
        // R on the open wheel asks for the video. The wheel closes in all three cases, whatever
        // becomes of the video.
        m.Rt.Input.Tap(Key.R);
        m.Rt.StepFrames(2);
        Assert.False(wheel.IsOpen);
        if (how == "watched") AdsHarness.WatchToEnd(m.Rt);
        else if (how == "closed") AdsHarness.CloseEarly(m.Rt);
        else m.Rt.StepSeconds(2f);
        Raise(m);
        bool given = how == "watched";
        Assert.Equal(given, s.CurrentWeaponId != weaponselector.KnifeId);
        // InRange includes both ends, hence the limit minus one.
        if (given) Assert.InRange(s.CurrentWeaponId, 0, weaponselector.TryGunIdLimit - 1);
        Assert.Equal(given ? 1 : 0, sink.Events.Count(e => e == weaponselector.TryGunEvent));
        // The pending request must be cleared whether or not a gun was given, or it would outlast
        // this video.
        Assert.False(s.TryGun);
    }
}
