/*
 * Checks the store's catalogue as data, without starting a game. One group of tests loads the
 * shipped content and holds it to rules the store relies on, such as ids matching positions, a
 * free first weapon per category and a sensible price range. The other feeds broken JSON text to
 * StoreCatalog.Read together with the real weapon list, and expects a precise message in Errors
 * and a catalogue that still works.
 */
using Steelfront.Game.Content;
using Steelfront.Game.Player.Weapons;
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
        // The indexer is used with weapon ids throughout, so position and id have to agree.
        for (int id = 0; id < c.Count; id++) Assert.Equal(id, c[id].Id);
        // A newly opened tab selects its first item, which therefore must be usable without
        // buying.
        foreach (var cat in c.Categories) Assert.True(c[cat.Items[0]].Free, cat.Name);
        Assert.Equal(WeaponSlot.None, c[23].Slot);
        Assert.False(c[31].ForSale);
    }

    [Fact]
    public void Prices_let_a_second_gun_come_early_and_the_best_after_dozens_of_missions()
    {
        var c = StoreCatalog.Load(GameHarness.ContentDir);
        // Weapons that are not for sale are left out first, as their price would distort the
        // minimum.
        var prices = Enumerable.Range(0, c.Count).Select(i => c[i]).Where(w => w.ForSale).Select(w => w.Price).ToList();
        // An early mission pays about 1,500 to 3,000 coins (kills at 400, headshots at 600).
        Assert.InRange(prices.Min(), 3_000, 6_000);
        Assert.InRange(prices.Max(), 100_000, 200_000);
        // Item rewards of missions are worth something to buy as well.
        foreach (int id in new[] { 2, 7, 9, 17 }) Assert.True(c[id].ForSale);
    }

    /// <summary>
    /// Read once and shared by the tests; it supplies the weapons that the store file's entries
    /// refer to.
    /// </summary>
    private static readonly WeaponCatalog Weapons = WeaponCatalog.Load(GameHarness.ContentDir);

    /// <summary>
    /// The three remaining fields, empty, so that a case about weapons contains no other mistake.
    /// </summary>
    private const string Rest = "\"categories\": [], \"trialWeapons\": [], \"inventory\": []";
    /// <summary>
    /// Left without its closing brace on purpose, so that a case can append a field of its own
    /// before closing the object.
    /// </summary>
    private const string W0 = "{\"id\": 0, \"price\": 0, \"slot\": \"secondary\", \"power\": 0, \"damage\": 0, \"range\": 0, \"grip\": 0, \"info\": \"\"";

    /// <summary>
    /// Each case pairs a file's text with part of the expected message. The text after "-1 to" is
    /// left off so that the upper price limit can change. Weapon 5 is refused in a category because
    /// the weapons list is empty, and 99 because the ids run from 0 to 32.
    /// </summary>
    [Theory]
    [InlineData("{\"weapons\": 5, " + Rest + "}", "weapons: expected a list, found 5")]
    [InlineData("{\"weapons\": [7], " + Rest + "}", "weapons[0]: expected an object, found 7")]
    [InlineData("{\"weapons\": [" + W0 + ", \"powr\": 1}], " + Rest + "}", "weapons[0].powr: unknown field (did you mean 'power'?)")]
    [InlineData("{\"weapons\": [{\"id\": 1, \"price\": 10, \"slot\": \"none\", \"power\": 2, \"damage\": 0, \"range\": 0, \"grip\": 0, \"info\": \"\"}], " + Rest + "}", "weapons[0].power: is 2, outside 0 to 1")]
    [InlineData("{\"weapons\": [{\"id\": 1, \"price\": 10, \"slot\": \"none\", \"power\": 0, \"damage\": 0, \"range\": 0, \"grip\": 0, \"info\": \"\"}], " + Rest + "}", "weapons[0].price: a weapon with slot none cannot be sold")]
    [InlineData("{\"weapons\": [{\"id\": 1, \"price\": -5, \"slot\": \"primary\", \"power\": 0, \"damage\": 0, \"range\": 0, \"grip\": 0, \"info\": \"\"}], " + Rest + "}", "weapons[0].price: is -5, not a whole number from -1 to")]
    [InlineData("{\"weapons\": [], \"categories\": [{\"name\": \"A\", \"items\": [5]}], \"trialWeapons\": [], \"inventory\": []}", "categories[0].items[0]: weapon 5 is not for sale here")]
    [InlineData("{\"weapons\": [], \"categories\": [], \"trialWeapons\": [99], \"inventory\": []}", "trialWeapons[0]: is 99, not a whole number from 0 to 32")]
    [InlineData("{\"weapons\": [], \"categories\": [], \"trialWeapons\": [], \"inventory\": [0]}", "inventory[0]: weapon 0 is not for sale here")]
    [InlineData("[1, 2]", "the file must hold one JSON object")]
    [InlineData("", "the file is empty")]
    [InlineData("{\"weapons\": [", "not valid JSON")]
    public void Broken_files_are_refused_with_the_field_named_and_the_store_still_opens(string json, string message)
    {
        // Even text that is no JSON at all goes through Parse without an exception; the problem
        // has to surface in Errors.
        var c = StoreCatalog.Read(ContentFile.Parse("content/store.json", json), Weapons);
        Assert.Contains(c.Errors, e => e.StartsWith("content/store.json: ", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
        // The count stays 33 although these files describe one weapon at most, and there are
        // categories even where the file lists none.
        Assert.Equal(33, c.Count);
        Assert.NotEmpty(c.Categories);
        Assert.False(c[32].ForSale);
    }

    [Fact]
    public void A_huge_list_is_refused_without_reading_it()
    {
        // The entries are empty objects; the error looked for is the one about the list's length,
        // not one about a missing field.
        string json = "{\"weapons\": [" + string.Join(",", Enumerable.Repeat("{}", 100_000)) + "], " + Rest + "}";
        var c = StoreCatalog.Read(ContentFile.Parse("content/store.json", json), Weapons);
        Assert.Contains(c.Errors, e => e.Contains("weapons: has 100000 entries", StringComparison.Ordinal));
    }

    [Fact]
    public void Ownership_keys_are_the_weapon_tags_so_rewards_and_saves_agree()
    {
        // Tags double as preference keys, so changing one would cut existing saves off from the
        // gun they own.
        var c = StoreCatalog.Load(GameHarness.ContentDir);
        Assert.Equal("CARBINO", c[9].Tag);
        Assert.Equal("AM-RIFLE", c[17].Tag);
        Assert.Equal("DESERT-HAWK", c[28].Tag);
    }
}
