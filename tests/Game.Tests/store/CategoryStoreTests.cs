/*
 * Drives the menu's weapon store the way a player does, with clicks on named buttons, and checks
 * the outcome in the saved preferences and the panel's widgets. Open brings up the menu with a
 * given balance, walks to the store and selects the MP5K, so the tests start from that selection.
 * From there they cover buying with coins, the price order of the rows, trying a gun by video, and
 * changing tabs or going back. The caller of Open disposes the returned fixture. Ownership is
 * checked under two keys, the weapon's tag and a key built from category and position.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Services;
using Steelfront.Game.Store;
using Steelfront.Game.Tests.Frontend.Menu;
using Steelfront.Game.Tests.Services;

namespace Steelfront.Game.Tests.Store;

/// <summary>The menu's category store panel: buying, equipping and trying a weapon by video.</summary>
[Collection(GameCollection.Name)]
public sealed class CategoryStoreTests
{
    /// <summary>
    /// Smgs is a category index and Mp5k a weapon id. The MP5K sits at position 1 of that category,
    /// so the three numbers must not be mixed up.
    /// </summary>
    private const int Smgs = 1, Mp5k = 5;

    private static (MenuFixture M, WeaponSelectionController Store) Open(int coins)
    {
        var m = new MenuFixture(() =>
        {
            // The balance and the accepted consent are handed to the fixture as save data, so they
            // are not set on a menu already in use.
            Prefs.SetInt("haveCoins", coins);
            SaveKeys.GDPR.Set(SaveKeys.GDPRAccepted);
        }, withSplash: true);
        // As a player gets there: the home's loadout button, then the loadout card's weapon store.
        m.Click(MainMenuHandler.Home, "SideButtons/Loadout");
        m.Rt.StepFrames(2);
        m.Click(MainMenuHandler.WeaponStore, "Card/WeaponStore");
        m.Rt.StepFrames(2);
        Assert.True(m.Controller.ScreenPanels[0]!.ActiveInHierarchy);
        var store = m.Controller.ScreenPanels[0]!.GetComponent<WeaponSelectionController>()!;
        store.OnWeaponTypeClick((WeaponSelectionController.Weapontype)Smgs);
        store.OnWeaponClick(1);
        // Guards the tests below: if the catalogue order changed, position 1 would be another gun
        // and their prices and keys would no longer fit.
        Assert.Equal(Mp5k, store.CurrentWeaponId);
        return (m, store);
    }

    [Theory]
    [InlineData(4_500, true, 0)]
    [InlineData(4_499, false, 4_499)]
    public void Buying_takes_the_price_once_owns_it_in_both_stores_and_equips_it_on_deploy(int coins, bool bought, int after)
    {
        // The price is 4,500, so the first case ends at exactly 0 and the second is one coin short
        // and keeps its 4,499.
        var (m, store) = Open(coins);
        using var _ = m;
        m.Click(store.GameObject, "Details/Buy");
        // After a purchase the buy button is gone, which rules out a second charge by click.
        // Without one, a second attempt is made directly and must leave the balance alone too.
        if (bought) Assert.False(store.btn_CurrencyBuy!.GameObject.ActiveSelf);
        else store.PurchaseGunCoin();
        Assert.Equal(after, Prefs.GetInt("haveCoins"));
        Assert.Equal(bought, Prefs.GetInt("MP5K") == 1);
        Assert.Equal(!bought, store.notEnoughCoins!.ActiveSelf);
        if (!bought) return;
        // The key joins category and position: category 1 and position 1 give STR_GUN11.
        Assert.Equal(1, Prefs.GetInt("STR_GUN" + Smgs + "1"));
        m.Click(store.GameObject, "Details/Play");
        Assert.Equal(Mp5k, Prefs.GetInt("PrimaryWeaponID"));
        Assert.True(m.Controller.ScreenPanels[(int)MainMenuController.ModesPanel]!.ActiveSelf);
    }

    [Fact]
    public void Every_tab_lists_cheapest_first_and_the_row_clicked_is_the_weapon_shown_and_bought_under_its_own_key()
    {
        var (m, store) = Open(1_000_000);
        using var _ = m;
        var (scale, size) = Canvas.Fit(m.Rt.Input.ScreenSize);
        // Sorts a tab's buttons by their laid-out Y, because the array keeps the catalogue order
        // and says nothing about where a row appears.
        Button[] OnScreen(int tab) =>
            [.. store.itemButtons[tab].Select(b => b!).OrderBy(b => b.GetComponent<RectTransform>()!.GetRect(size).Y)];
        static string Caption(Button row, string name) => row.Transform.Find(name)!.GameObject.GetComponent<Text>()!.Content;
        for (int t = 0; t < store.itemButtons.Length; t++)
        {
            // Captions are read back as numbers: "FREE" counts as 0 and "4,500" as 4500. The
            // invariant culture keeps the comma a thousands separator on any machine.
            int[] prices = [.. OnScreen(t).Select(r => Caption(r, "Price") is "FREE" ? 0 : int.Parse(Caption(r, "Price"), System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture))];
            // Comparing with the sorted copy allows equal prices next to each other.
            Assert.Equal(prices.Order(), prices);
        }

        // The dearest SMG, clicked where it sits: it is the one shown, sold and kept under its file position.
        var last = OnScreen(Smgs)[^1];
        // Rects are in canvas units, so the centre is multiplied by the canvas scale to get the
        // pointer's screen position.
        m.Rt.Input.PointerPosition = last.GetComponent<RectTransform>()!.GetRect(size).Center * scale;
        m.Rt.Step();
        m.Rt.Input.Click(MouseButton.Left);
        m.Rt.StepFrames(3);
        // The place in the array, not the place on screen, is what the store must use for the
        // selection, the sale and the saved key.
        int position = Array.IndexOf(store.itemButtons[Smgs], last);
        Assert.Equal(position, store.currentitem);
        Assert.Equal(Caption(last, "Name"), store.txtGunName!.Content);
        store.PurchaseGunCoin();
        Assert.True(Armoury.Owns(Armoury.Catalog.Categories[Smgs].Items[position]));
        Assert.Equal(1, Prefs.GetInt("STR_GUN" + Smgs + position));
    }

    [Fact]
    public void A_try_by_video_happens_only_for_a_video_watched_to_its_end_and_never_owns_the_weapon()
    {
        var (m, store) = Open(0);
        using var _ = m;
        // Remembered so that the end of the test can show that the trial left the equipped primary
        // alone.
        int primary = Prefs.GetInt("PrimaryWeaponID");
        // Offline: nothing plays, the player is told, nothing is granted.
        OnlineServices.StartedOffline = true;
        store.WatchVideoToEquipGun();
        AdsHarness.Settle(m.Rt);
        m.Rt.StepFrames(3);
        Assert.False(m.Holder.isTrailWeapon);
        // The flag is static, so it has to be put back before the online half of the test.
        OnlineServices.StartedOffline = false;

        AdsHarness.Ready();
        store.WatchVideoToEquipGun();
        AdsHarness.CloseEarly(m.Rt);
        Assert.False(m.Holder.isTrailWeapon);

        AdsHarness.Settle(m.Rt);
        store.WatchVideoToEquipGun();
        AdsHarness.WatchToEnd(m.Rt);
        Assert.True(m.Holder.isTrailWeapon);
        Assert.Equal(Mp5k, m.Holder.trailWeaponID);
        // The trial lives on the holder only; the ownership key still reads 0.
        Assert.Equal(0, Prefs.GetInt("MP5K"));
        Assert.Equal(primary, Prefs.GetInt("PrimaryWeaponID"));
    }

    [Fact]
    public void Switching_tabs_starts_at_the_free_first_weapon_and_back_goes_to_the_main_menu()
    {
        var (m, store) = Open(0);
        using var _ = m;
        store.OnWeaponTypeClick(WeaponSelectionController.Weapontype.Archer);
        // Open left position 1 selected, so a 0 here comes from the change of tab.
        Assert.Equal(0, store.currentitem);
        Assert.True(store.btn_Play!.GameObject.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("STR_CRNTGUN2"));
        // Back acts on the panel stack, so the store must be on top for RunBack to close it.
        Assert.Same(store.GameObject, m.Controller.Top);
        m.Controller.RunBack();
        Assert.False(store.GameObject.ActiveSelf);
    }
}
