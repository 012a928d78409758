using System.Globalization;
using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>
/// Fills the store with its starting values the first time the game runs. The marker "v1.0" is
/// written last, so a run killed half-way through simply starts the set-up again next time.
/// </summary>
public sealed class PlayerPrefsManager : Component
{
    public static string InitialisedKey => SaveKeys.Initialised.Name;

    /// <summary>Kept for old scenes; not used.</summary>
    public bool isCleared;

    protected override void OnEnable() => InitialiseIfNew();

    /// <summary>
    /// Writes the first-run values in their fixed order, each only where the save holds nothing
    /// under its key: a save made before (by a direct start, an older copy, a hand edit) keeps
    /// every value it has, whatever the marker says. One batch, so a kill leaves all or none.
    /// </summary>
    public static void InitialiseIfNew()
    {
        using var batch = Prefs.Batch();
        SaveKeys.TouchSensitivity.SetIfMissing(2.6f);
        SaveKeys.ControllerSensitivity.SetIfMissing(2.6f);
        SaveKeys.AutoFire.SetIfMissing(1);
        SaveKeys.FlagChosenOnce.SetIfMissing(0);
        SaveKeys.Sound.SetIfMissing(1);
        SaveKeys.Music.SetIfMissing(1);
        SaveKeys.GameQuality.SetIfMissing(0);
        SaveKeys.GrenadeCounter.SetIfMissing(3);
        SaveKeys.EquipedWeaponID.SetIfMissing(0);

        SaveKeys.PlayerName.SetIfMissing(() => "Soldier" + Rng.Range(45454, 84646).ToString(CultureInfo.InvariantCulture));

        // The loadout starts on the first primary the store gives for free, never on the sidearm.
        SaveKeys.PrimaryWeaponID.SetIfMissing(() => Store.Armoury.FirstOwned(Store.WeaponSlot.Primary));
        if (!Prefs.HasKey(playerprefz.CASH_TOTAL)) Wallet.Set(0);
        for (int e = 0; e <= 4; e++) SaveKeys.Episode(e).SetIfMissing(0);
        for (int e = 0; e <= 3; e++) SaveKeys.IsEpisode(e).SetIfMissing(1);
        SaveKeys.SelectedFemaleCompanion.SetIfMissing(4);
        for (int c = 0; c <= 5; c++) SaveKeys.FemaleCompanion(c).SetIfMissing(c == 4 ? 4 : 0);

        for (int i = 0; i < SaveKeys.LegacyWeaponFlags.Length; i++)
            SaveKeys.Weapon(SaveKeys.LegacyWeaponFlags[i]).SetIfMissing(i == 0 ? 1 : 0);

        SaveKeys.MusicVolume.SetIfMissing(0.6f);
        SaveKeys.SoundVolume.SetIfMissing(0.5f);
        SaveKeys.PlayerIconID.SetIfMissing(3);
        SaveKeys.SelectedFlagID.SetIfMissing(0);
        SaveKeys.PlayerKills.SetIfMissing(0);
        SaveKeys.PlayerHeadshots.SetIfMissing(0);
        SaveKeys.Grenades.SetIfMissing(0);
        SaveKeys.HealthKits.SetIfMissing(0);
        SaveKeys.TdmStarted.SetIfMissing(0);
        SaveKeys.PlayerKillRank.SetIfMissing(100);
        SaveKeys.PlayerHeadshotRank.SetIfMissing(100);
        SaveKeys.TdmPlayed.SetIfMissing(0);
        SaveKeys.PrivacyChecked.SetIfMissing(1);

        // The marker also ends the one state it was made for, "not set up" (0); any other value stays.
        if (!Prefs.HasKey(SaveKeys.Initialised.Name) || (SaveKeys.Initialised.Get() == 0 && Prefs.GetInt(SaveKeys.Initialised.Name, -1) == 0))
            SaveKeys.Initialised.Set(1);
    }
}
