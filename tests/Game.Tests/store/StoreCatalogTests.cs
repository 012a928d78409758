using System.Text.Json;
using Steelfront.Game.Store;

namespace Steelfront.Game.Tests.Store;

public sealed class StoreCatalogTests
{
    [Fact]
    public void The_shipped_armoury_loads_cleanly_and_covers_every_weapon()
    {
        var c = StoreCatalog.Load(GameHarness.ContentDir);
        Assert.Empty(c.Errors);
        Assert.Equal(33, c.Count);
        for (int id = 0; id < c.Count; id++) Assert.Equal(id, c[id].Id);
        foreach (var cat in c.Categories) Assert.True(c[cat.Items[0]].Free, cat.Name);
        Assert.Equal(WeaponSlot.None, c[23].Slot);
        Assert.False(c[31].ForSale);
    }

    [Fact]
    public void Prices_let_a_second_gun_come_early_and_the_best_after_dozens_of_missions()
    {
        var c = StoreCatalog.Load(GameHarness.ContentDir);
        var prices = Enumerable.Range(0, c.Count).Select(i => c[i]).Where(w => w.ForSale).Select(w => w.Price).ToList();
        // An early mission pays about 1,500 to 3,000 coins (kills at 400, headshots at 600).
        Assert.InRange(prices.Min(), 3_000, 6_000);
        Assert.InRange(prices.Max(), 100_000, 200_000);
        // Item rewards of missions are worth something to buy as well.
        foreach (int id in new[] { 2, 7, 9, 17 }) Assert.True(c[id].ForSale);
    }

    [Theory]
    [InlineData("""{"weapons": 5, "categories": [], "trialWeapons": [], "inventory": []}""", "weapons: expected a list, found a number")]
    [InlineData("""{"weapons": [7], "categories": [], "trialWeapons": [], "inventory": []}""", "weapons[0]: expected an object, found a number")]
    [InlineData("""{"weapons": [{"id": 0, "tag": "M1911", "price": 0, "slot": "primary", "power": 2, "damage": 0, "range": 0, "grip": 0, "info": ""}], "categories": [], "trialWeapons": [], "inventory": []}""", "weapons[0].power: 2 is outside 0 to 1")]
    [InlineData("""{"weapons": [{"id": 0, "tag": "M1911", "price": -5, "slot": "primary", "power": 0, "damage": 0, "range": 0, "grip": 0, "info": ""}], "categories": [], "trialWeapons": [], "inventory": []}""", "weapons[0].price: -5 is outside -1 to")]
    [InlineData("""{"weapons": [{"id": 0, "tag": "X", "price": 10, "slot": "none", "power": 0, "damage": 0, "range": 0, "grip": 0, "info": ""}], "categories": [], "trialWeapons": [], "inventory": []}""", "a weapon with slot none cannot be sold")]
    [InlineData("""{"weapons": [{"id": 0, "tag": "X", "price": 1e3, "slot": "sidearm", "power": 0, "damage": 0, "range": 0, "grip": 0, "info": "", "colour": 1}], "categories": [], "trialWeapons": [], "inventory": []}""", "weapons[0].colour: unknown field")]
    [InlineData("""{"weapons": [], "categories": [{"name": "A", "items": [5]}], "trialWeapons": [], "inventory": []}""", "categories[0].items[0]: weapon 5 is not for sale here")]
    [InlineData("""{"weapons": [], "categories": [], "trialWeapons": [99], "inventory": []}""", "trialWeapons[0]: expected a weapon id 0 to 32, found 99")]
    [InlineData("""[1, 2]""", "(root): expected an object, found a list")]
    public void Broken_files_are_refused_with_the_field_named_and_the_store_still_opens(string json, string message)
    {
        using var doc = JsonDocument.Parse(json);
        var c = StoreCatalog.Parse(doc.RootElement);
        Assert.Contains(c.Errors, e => e.StartsWith("content/store.json: ", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
        Assert.Equal(33, c.Count);
        Assert.NotEmpty(c.Categories);
        Assert.False(c[32].ForSale);
    }

    [Fact]
    public void A_huge_list_is_refused_without_reading_it()
    {
        string json = "{\"weapons\": [" + string.Join(",", Enumerable.Repeat("{}", 100_000)) + "], \"categories\": [], \"trialWeapons\": [], \"inventory\": []}";
        using var doc = JsonDocument.Parse(json);
        var c = StoreCatalog.Parse(doc.RootElement);
        Assert.Contains(c.Errors, e => e.Contains("weapons: has 100000 entries", StringComparison.Ordinal));
    }
}
