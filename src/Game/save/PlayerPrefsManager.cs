using System.Globalization;
using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>
/// Fills the store with its starting values the first time the game runs. The marker "v1.0" is
/// written last, so a run killed half-way through simply starts the set-up again next time.
/// </summary>
public sealed class PlayerPrefsManager : Component
{
    public const string InitialisedKey = "v1.0";

    /// <summary>Kept for old scenes; not used.</summary>
    public bool isCleared;

    protected override void OnEnable() => InitialiseIfNew();

    /// <summary>Writes the first-run values in their fixed order, unless the store was set up before.</summary>
    public static void InitialiseIfNew()
    {
        if (Prefs.GetInt(InitialisedKey) != 0) return;

        Prefs.SetFloat("sensitivity", 2.6f);
        Prefs.SetFloat("ControllerSensitivity", 2.6f);
        Prefs.SetInt("isAutoFire", 1);
        Prefs.SetInt("MMT", 0);
        Prefs.SetInt("isSound", 1);
        Prefs.SetInt("isMusic", 1);
        Prefs.SetInt("GameQuality", 0);
        Prefs.SetInt("GrenadeCounter", 3);
        Prefs.SetInt("EquipedWeaponID", 0);

        int n = Rng.Range(45454, 84646);
        Prefs.SetString("PlayerName", "Soldier" + n.ToString(CultureInfo.InvariantCulture));

        Prefs.SetInt("PrimaryWeaponID", 0);
        Prefs.SetInt("haveCoins", 0);
        for (int e = 0; e <= 4; e++) Prefs.SetInt("Episode_" + e, 0);
        for (int e = 0; e <= 3; e++) Prefs.SetInt("IsEpisode_" + e, 1);
        Prefs.SetInt("isSelectedFemaleCompanion", 4);
        for (int c = 0; c <= 5; c++) Prefs.SetInt("isFemaleCompanion_" + c, c == 4 ? 4 : 0);

        Prefs.SetInt("tommyrifle", 1);
        foreach (var legacy in LegacyWeaponFlags) Prefs.SetInt(legacy, 0);

        Prefs.SetFloat("music", 0.6f);
        Prefs.SetFloat("sound", 0.5f);
        Prefs.SetInt("playerIconID", 3);
        Prefs.SetInt("SelectedFlagID", 0);
        Prefs.SetInt("PlayerKills", 0);
        Prefs.SetInt("PlayerHeadshots", 0);
        Prefs.SetInt("haveGrenades", 0);
        Prefs.SetInt("haveHealthKit", 0);
        Prefs.SetInt("isTDMT", 0);
        Prefs.SetInt("PlayerKillRank", 100);
        Prefs.SetInt("PlayerHeadshotRank", 100);
        Prefs.SetInt("isTDMPlayed", 0);
        Prefs.SetInt("isChecked", 1);

        Prefs.SetInt(InitialisedKey, 1);
    }

    private static readonly string[] LegacyWeaponFlags =
        ["shotgun2", "smg3", "pdr", "doublepistol", "qkgun", "thumper", "sniper", "minigun", "rpg"];
}
