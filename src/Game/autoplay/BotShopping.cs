using Steelfront.Engine;
using Steelfront.Game.Store;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// What the bot buys between missions of a long run: for each loadout slot, the dearest weapon the
/// balance covers that beats the one in the slot (a dearer gun is a better one in this armoury),
/// leaving launchers and explosives on the shelf, then it carries it. So a long run plays through the arsenal as a saving player would.
/// </summary>
public static class BotShopping
{
    /// <summary>Buys and equips what it can; returns the coins spent.</summary>
    public static int BuyBetter()
    {
        int before = Wallet.Balance;
        foreach (var slot in (WeaponSlot[])[WeaponSlot.Primary, WeaponSlot.Secondary])
        {
            var catalog = Armoury.Catalog;
            int current = slot == WeaponSlot.Primary ? Armoury.Primary : Armoury.Secondary;
            int currentPrice = catalog[current].Slot == slot ? Math.Max(0, catalog[current].Price) : -1;
            int best = -1;
            for (int id = 0; id < catalog.Count; id++)
            {
                var w = catalog[id];
                if (w.Slot != slot || !KeepsFighting(id) || w.Price <= currentPrice || (!Armoury.Owns(id) && !Armoury.CanAfford(id))) continue;
                if (best < 0 || w.Price > catalog[best].Price) best = id;
            }
            if (best < 0 || !Armoury.TryBuy(best)) continue;
            Armoury.Equip(best);
            Log.Info($"bot: carries {Armoury.Name(best)} in the {slot.ToString().ToLowerInvariant()} slot");
        }
        return before - Wallet.Balance;
    }

    // A launcher carries a handful of rounds, which a whole mission of waves soon empties: the
    // bot buys the guns a mission is fought with, as a saving player would.
    private static bool KeepsFighting(int id) =>
        Player.Weapons.WeaponCatalog.Current[id].Kind is Player.Weapons.WeaponKind.Firearm or Player.Weapons.WeaponKind.ClipAnimated;
}
