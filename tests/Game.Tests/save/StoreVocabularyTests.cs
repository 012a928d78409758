/*
 * Pins down the stored preference keys, their starting values and the arithmetic of the accessors
 * built on them. Each test starts its own run through GameHarness and disposes it at the end, so
 * values written by one test do not reach the next. Most tests act through the `playerprefz` or
 * `Story` accessors and then read the raw key through `Prefs`, which ties the method to the exact
 * key text. The first-run test instead passes in a recording store and compares its list of
 * writes.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Story = Steelfront.Game.F_storyMode.playerprefz;

namespace Steelfront.Game.Tests.Save;

[Collection(GameCollection.Name)]
public sealed class StoreVocabularyTests
{
    /// <summary>
    /// The whole list of writes is compared, so a renamed, reordered, repeated or additional key
    /// fails here. "v1.0" has to be the last write: it marks the store as filled, and writing it
    /// earlier would mark a store that still lacks values.
    /// </summary>
    [Fact]
    public void First_run_writes_every_starting_value_once_in_order_and_marks_the_store_last()
    {
        // The store is created here and handed to the run, so the test can inspect the writes as
        // well as the values left behind.
        var store = new RecordingStore();
        using var rt = GameHarness.Start(store, seed: 5);
        var go = new GameObject("prefs");
        go.AddComponent<PlayerPrefsManager>();

        var keys = store.Writes.Select(w => w.Key).ToList();
        string[] expectedOrder =
        [
            "sensitivity", "ControllerSensitivity", "isAutoFire", "MMT", "isSound", "isMusic", "GameQuality",
            "GrenadeCounter", "EquipedWeaponID", "PlayerName", "PrimaryWeaponID", "haveCoins",
            "Episode_0", "Episode_1", "Episode_2", "Episode_3", "Episode_4",
            "IsEpisode_0", "IsEpisode_1", "IsEpisode_2", "IsEpisode_3", "isSelectedFemaleCompanion",
            "isFemaleCompanion_0", "isFemaleCompanion_1", "isFemaleCompanion_2", "isFemaleCompanion_3",
            "isFemaleCompanion_4", "isFemaleCompanion_5",
            "tommyrifle", "shotgun2", "smg3", "pdr", "doublepistol", "qkgun", "thumper", "sniper", "minigun", "rpg",
            "music", "sound", "playerIconID", "SelectedFlagID", "PlayerKills", "PlayerHeadshots", "haveGrenades",
            "haveHealthKit", "isTDMT", "PlayerKillRank", "PlayerHeadshotRank", "isTDMPlayed", "isChecked", "v1.0",
        ];
        Assert.Equal(expectedOrder, keys);

        // ToDictionary throws on a duplicate key, so this also depends on each key having been
        // written once. Recorded values carry a type prefix: "f:2.6" is a float and "i:4" an
        // integer, so a change of stored type fails too.
        var values = store.Writes.ToDictionary(w => w.Key, w => w.Value);
        Assert.Equal("f:2.6", values["ControllerSensitivity"]);
        Assert.Equal("i:4", values["isFemaleCompanion_4"]);
        Assert.Equal("i:4", values["isSelectedFemaleCompanion"]);
        Assert.Equal("i:1", values["tommyrifle"]);
        Assert.Equal("i:100", values["PlayerKillRank"]);
        Assert.Equal("f:0.5", values["sound"]);
        // There are five Episode_ keys, 0 to 4, but only four IsEpisode_ keys, 0 to 3.
        Assert.DoesNotContain("IsEpisode_4", keys);
        // The name is "Soldier" followed by a number; the slice drops the prefix, and parsing
        // fails if anything but the number remains. InRange accepts both end values.
        int n = int.Parse(store.GetString("PlayerName")["Soldier".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(n, 45454, 84645);

        // Activating again, in this run or the next, writes nothing.
        store.Writes.Clear();
        // Switching the object off and on activates the same component again, while the second
        // object stands for a later start on a store that is already filled.
        go.SetActive(false);
        go.SetActive(true);
        new GameObject("again").AddComponent<PlayerPrefsManager>();
        Assert.Empty(store.Writes);
    }

    /// <summary>
    /// No PlayerPrefsManager is added here, so the numbers come from the fallback in each reader
    /// and not from first-run values. The two can differ: ControllerSensitivity falls back to the
    /// 3.0 passed by the caller, whereas first run stores 2.6.
    /// </summary>
    [Fact]
    public void A_fresh_store_reads_the_defaults_of_each_reader()
    {
        using var rt = GameHarness.Start();
        Assert.Equal(1, playerprefz.getCurrentWeaponCategory());
        Assert.Equal(2, playerprefz.GetHealthkit);
        Assert.Equal(5, playerprefz.GetGrenade);
        Assert.Equal(1.5f, playerprefz.GetSensitivity());
        Assert.True(playerprefz.GetGetAutoShoot());
        Assert.Equal(100, playerprefz.CurrentLevelReward);
        Assert.Equal(0, playerprefz.getTotalCash);
        Assert.Equal(0, playerprefz.GetTotalKill);
        Assert.Equal(3.0f, Prefs.GetFloat("ControllerSensitivity", 3.0f));
        Assert.True(Story.GetCompanion());
        Assert.Equal(0, Prefs.GetInt("PlayerKills"));
        Assert.Equal("", Prefs.GetString("PlayerName"));
    }

    /// <summary>
    /// Ownership of item 0 holds in the three categories tried, while item 1 stays unowned until
    /// bought. The last assertion shows that the answer for mode 0 is computed on reading and
    /// leaves no key in the store.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void Item_zero_and_mode_zero_count_as_owned_without_a_key(int category, int expected)
    {
        using var rt = GameHarness.Start();
        playerprefz.SetCurrentWeaponCategory(category);
        Assert.Equal(expected, playerprefz.getGunPurchased(0));
        Assert.Equal(0, playerprefz.getGunPurchased(1));
        Assert.Equal(1, playerprefz.getUnlockedMode(0));
        Assert.Equal(0, playerprefz.getUnlockedMode(2));
        Assert.False(rt.Store.HasKey("MODE_Unlocked0"));
    }

    [Fact]
    public void Keys_with_numbers_are_plain_concatenations()
    {
        using var rt = GameHarness.Start();
        // A negative mode is joined as it stands, giving "LVL_Unlocked-1".
        playerprefz.setCurrentMode(-1);
        Prefs.SetInt("LVL_Unlocked-1", 4);
        Assert.Equal(4, playerprefz.getUnlockedLevel(-1));

        playerprefz.SetCurrentWeaponCategory(1);
        // Category 1 and item 10 join without a separator into "STR_GUN110". Buying also selects:
        // the category's current-gun key receives 10.
        playerprefz.setGunPurchased(10);
        Assert.Equal(1, Prefs.GetInt("STR_GUN110"));
        Assert.Equal(10, Prefs.GetInt("STR_CRNTGUN1"));
        Assert.Equal(10, playerprefz.getCurrentGun());

        // The first argument is the value and the other two build the key: 3 is stored under
        // "STR_GunUpdateNo" + 2 + 7.
        playerprefz.setGunUpdate(3, 2, 7);
        Assert.Equal(3, Prefs.GetInt("STR_GunUpdateNo27"));
        playerprefz.SetWatchUnlockMode(2);
        Assert.Equal(1, Prefs.GetInt("STR_WatchUnlockMode2"));
    }

    [Fact]
    public void Winning_levels_unlocks_and_advances_as_the_menus_expect()
    {
        using var rt = GameHarness.Start();
        playerprefz.setCurrentMode(2);

        // Both counters start at 0 in this mode, so two wins take each from 0 through 1 to 2.
        playerprefz.setUnlockNextLevel();   // highest level won: both move
        playerprefz.setUnlockNextLevel();
        Assert.Equal(2, playerprefz.getUnlockedLevel(2));
        Assert.Equal(2, playerprefz.getCurrentLevel());

        playerprefz.setCurrentLevel(0);     // replaying an earlier level only advances the current one
        // Level 0 is below the highest unlocked level, 2, so only the current level moves, from 0
        // to 1.
        playerprefz.setUnlockNextLevel();
        Assert.Equal(2, playerprefz.getUnlockedLevel(2));
        Assert.Equal(1, playerprefz.getCurrentLevel());

        // The unlocked level is a zero-based index and the total is a count, so index 2 gives 3
        // levels. Mode 7 has no key and gives 1; a stored 40 would give 41 and is cut to the limit
        // of 5.
        Assert.Equal(3, playerprefz.getTotalUnlockedLevel(2, 5));
        Assert.Equal(1, playerprefz.getTotalUnlockedLevel(7, 5));
        Prefs.SetInt("LVL_Unlocked7", 40);
        Assert.Equal(5, playerprefz.getTotalUnlockedLevel(7, 5));

        playerprefz.setUnlockNextMode(3);
        Assert.Equal(1, Prefs.GetInt("MODE_Unlocked2")); // the current mode, as the menus store it
    }

    /// <summary>
    /// An add or subtract on a missing key starts from the getter's default, not from zero: health
    /// kits go 2 + 1 = 3 and grenades 5 - 1 = 4. Cash starts at 0, drops to -50 and rises by 80 to
    /// 30.
    /// </summary>
    [Fact]
    public void Adds_and_subtracts_read_with_the_accessor_default_and_are_not_clamped()
    {
        using var rt = GameHarness.Start();
        playerprefz.AddinHealthkit(1);
        Assert.Equal(3, Prefs.GetInt("STR_Healthkit"));
        playerprefz.setRemovedinGrenade();
        Assert.Equal(4, playerprefz.GetGrenade);
        playerprefz.RemoveinTotalCoin(50);
        Assert.Equal(-50, playerprefz.getTotalCash);
        playerprefz.AddinTotalCash(80);
        Assert.Equal(30, Prefs.GetInt("haveCoins"));
        // The getter answers 1.5 after 0.5 is set, so a caller must not expect its argument back
        // unchanged.
        playerprefz.SetSensitivty(0.5f);
        Assert.Equal(1.5f, playerprefz.GetSensitivity());
        playerprefz.SetAutoShoot(2);
        Assert.False(playerprefz.GetGetAutoShoot());
        // The companion switch is stored as text, "off" here, and not as a number like the other
        // switches.
        Story.SetCompanion_ON(false);
        Assert.Equal("off", Prefs.GetString("f_companion"));
        Assert.False(Story.GetCompanion());
    }

    [Fact]
    public void The_sound_manager_and_first_run_agree_on_audio_defaults_and_neither_overwrites_a_choice()
    {
        using var rt = GameHarness.Start();
        // The order matters: the sound manager writes its defaults first, then the player's choice
        // is stored, and only then does the first-run code meet a partly filled store. It must
        // keep isSound at 0 and still add missing keys such as isAutoFire.
        new GameObject("sound").AddComponent<SoundManagerScript>();
        Assert.Equal(1, Prefs.GetInt("once"));
        Prefs.SetInt("isSound", 0);
        new GameObject("prefs").AddComponent<PlayerPrefsManager>();
        Assert.Equal(0, Prefs.GetInt("isSound")); // the player's choice stands
        Assert.Equal(1, Prefs.GetInt("isMusic"));
        Assert.Equal(1, Prefs.GetInt("isAutoFire"));
    }
}
