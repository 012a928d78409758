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

    /// <summary>Writes the first-run values in their fixed order, unless the store was set up before.</summary>
    public static void InitialiseIfNew()
    {
        if (SaveKeys.Initialised.IsSet) return;

        SaveKeys.TouchSensitivity.Set(2.6f);
        SaveKeys.ControllerSensitivity.Set(2.6f);
        SaveKeys.AutoFire.Set(1);
        SaveKeys.FlagChosenOnce.Set(0);
        SaveKeys.Sound.Set(1);
        SaveKeys.Music.Set(1);
        SaveKeys.GameQuality.Set(0);
        SaveKeys.GrenadeCounter.Set(3);
        SaveKeys.EquipedWeaponID.Set(0);

        int n = Rng.Range(45454, 84646);
        SaveKeys.PlayerName.Set("Soldier" + n.ToString(CultureInfo.InvariantCulture));

        SaveKeys.PrimaryWeaponID.Set(0);
        Wallet.Set(0);
        for (int e = 0; e <= 4; e++) SaveKeys.Episode(e).Set(0);
        for (int e = 0; e <= 3; e++) SaveKeys.IsEpisode(e).Set(1);
        SaveKeys.SelectedFemaleCompanion.Set(4);
        for (int c = 0; c <= 5; c++) SaveKeys.FemaleCompanion(c).Set(c == 4 ? 4 : 0);

        for (int i = 0; i < SaveKeys.LegacyWeaponFlags.Length; i++)
            SaveKeys.Weapon(SaveKeys.LegacyWeaponFlags[i]).Set(i == 0 ? 1 : 0);

        SaveKeys.MusicVolume.Set(0.6f);
        SaveKeys.SoundVolume.Set(0.5f);
        SaveKeys.PlayerIconID.Set(3);
        SaveKeys.SelectedFlagID.Set(0);
        SaveKeys.PlayerKills.Set(0);
        SaveKeys.PlayerHeadshots.Set(0);
        SaveKeys.Grenades.Set(0);
        SaveKeys.HealthKits.Set(0);
        SaveKeys.TdmStarted.Set(0);
        SaveKeys.PlayerKillRank.Set(100);
        SaveKeys.PlayerHeadshotRank.Set(100);
        SaveKeys.TdmPlayed.Set(0);
        SaveKeys.PrivacyChecked.Set(1);

        SaveKeys.Initialised.Set(1);
    }
}
