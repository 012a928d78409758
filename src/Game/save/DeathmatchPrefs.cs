/*
 * Keeps team deathmatch progress in the save: match and kill counts, rank places, player profile,
 * coins and battleground unlocks. The class holds no state of its own; each accessor goes straight
 * to Prefs, and the counters read the stored number, add to it and write it back. SaveKeys spells
 * these same keys for other callers, so a spelling must change in both places or the two will read
 * different entries.
 */
using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>The stored keys of team deathmatch, each spelled once here with its typed accessor.</summary>
public static class DeathmatchPrefs
{
    public const string IsTDMT = "isTDMT";
    public const string IsTDMPlayed = "isTDMPlayed";
    public const string PlayerKills = "PlayerKills";
    public const string PlayerHeadshots = "PlayerHeadshots";
    public const string PlayerKillRank = "PlayerKillRank";
    public const string PlayerHeadshotRank = "PlayerHeadshotRank";
    public const string PlayerName = "PlayerName";
    public const string SelectedFlagID = "SelectedFlagID";
    public const string Coins = "haveCoins";
    public const string SelectedFemaleCompanion = "isSelectedFemaleCompanion";
    /// <summary>
    /// Used only while no name is stored; the first-run set-up stores "Soldier" plus a random
    /// number.
    /// </summary>
    public const string DefaultPlayerName = "Soldier977";
    /// <summary>First-run place of both rank keys: nowhere yet.</summary>
    public const int UnrankedPlace = 100;

    public static void MarkMatchStarted() => Prefs.SetInt(IsTDMT, 1);

    public static int MatchesPlayed => Prefs.GetInt(IsTDMPlayed);
    /// <summary>
    /// AddClamped sums as long, so a count at int.MaxValue stays there instead of wrapping
    /// negative.
    /// </summary>
    public static void CountMatchPlayed() => Prefs.SetInt(IsTDMPlayed, playerprefz.AddClamped(MatchesPlayed, 1));

    public static int Kills => Prefs.GetInt(PlayerKills);
    public static void AddKill() => Prefs.SetInt(PlayerKills, playerprefz.AddClamped(Kills, 1));
    public static int Headshots => Prefs.GetInt(PlayerHeadshots);

    /// <summary>
    /// A missing key reads as 100, the same place the first run writes.
    /// </summary>
    public static int KillRank { get => Prefs.GetInt(PlayerKillRank, UnrankedPlace); set => Prefs.SetInt(PlayerKillRank, value); }
    public static int HeadshotRank { get => Prefs.GetInt(PlayerHeadshotRank, UnrankedPlace); set => Prefs.SetInt(PlayerHeadshotRank, value); }

    public static string Name => Prefs.GetString(PlayerName, DefaultPlayerName);
    public static int FlagId => Prefs.GetInt(SelectedFlagID);

    public static int Balance => Prefs.GetInt(Coins);
    /// <summary>Adds coins to the one balance, held within range.</summary>
    public static void AddCoins(int amount) => Prefs.SetInt(Coins, playerprefz.AddClamped(Balance, amount));

    /// <summary>"Wv" + battleground + "UnlockLvl" + mode: 1 when that battleground is open in that mode.</summary>
    public static string UnlockKey(int battleground, int mode) =>
        "Wv" + battleground.ToString(System.Globalization.CultureInfo.InvariantCulture) + "UnlockLvl" + mode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Only exactly 1 counts as open; battleground 2 in mode 3 is looked up under "Wv2UnlockLvl3".
    /// </summary>
    public static bool IsUnlocked(int battleground, int mode) => Prefs.GetInt(UnlockKey(battleground, mode)) == 1;
    public static void Unlock(int battleground, int mode) => Prefs.SetInt(UnlockKey(battleground, mode), 1);
}
