/*
 * Holds the tunable values of a team deathmatch and fills them from a JSON content file. Load
 * reads the fields with the built-in values as fallbacks, lets an environment variable replace the
 * match length, then publishes the result as Current and returns it. Before the first Load,
 * Current is the same object as Default. Instances are changed by copying, so code that kept an
 * earlier one, as the registered fighter templates do, goes on using its old values after a
 * reload.
 */
using Steelfront.Game.Content;

namespace Steelfront.Game.Deathmatch;

/// <summary>Team deathmatch data read from content/deathmatch.json: battlegrounds, call signs, match rules, fighters and pay.</summary>
public sealed record DeathmatchSettings
{
    public const string FileName = "deathmatch.json";
    /// <summary>A battleground's match scene is this followed by its map's scene name.</summary>
    public const string ScenePrefix = "TDM_";
    public const int MaxBattlegrounds = 8;
    /// <summary>(Developer) seconds a match lasts instead of the file's, for window tests that must see a result soon.</summary>
    public const string MatchSecondsVariable = "STEELFRONT_MATCH_SECONDS";

    /// <summary>
    /// The initial values here double as the fallbacks Load hands to its reads, by way of Default.
    /// </summary>
    public IReadOnlyList<string> BattlegroundMaps { get; init; } = ["compound.json", "town.json", "warehouse.json", "arena.json"];
    public IReadOnlyList<string> Bots { get; init; } = ["Viper", "Ghost_77", "Nomad", "Kestrel", "Wraith"];
    public int KillLimit { get; init; } = 50;
    public float MatchSeconds { get; init; } = 600f;
    public float PlayerHealth { get; init; } = 100f;
    /// <summary>
    /// Goes to the fighters of both sides, as their full and their starting health.
    /// </summary>
    public float FighterHealth { get; init; } = 220f;
    public float FighterDamage { get; init; } = 16f;
    public float FighterReaction { get; init; } = 0.55f;
    public float FighterProtectionSeconds { get; init; } = 3f;
    public float SpawnCampRadius { get; init; } = 16f;
    public float CorpseSeconds { get; init; } = 3f;
    public int RewardVictory { get; init; } = 5000;
    public int RewardDraw { get; init; } = 3500;
    public int RewardDefeat { get; init; } = 2500;

    /// <summary>
    /// Must stay above Current: static initializers run from top to bottom, so Current would
    /// otherwise start as null.
    /// </summary>
    public static readonly DeathmatchSettings Default = new();

    /// <summary>The settings read last (the defaults before any load).</summary>
    public static DeathmatchSettings Current { get; private set; } = Default;

    /// <summary>
    /// The names must match the keys read in Load; a new setting needs its property, its name here
    /// and its read there.
    /// </summary>
    private static readonly string[] Fields =
    [
        "battlegroundMaps", "bots", "killLimit", "matchSeconds", "playerHealth", "fighterHealth",
        "fighterDamage", "fighterReaction", "fighterProtectionSeconds", "spawnCampRadius", "corpseSeconds",
        "rewardVictory", "rewardDraw", "rewardDefeat",
    ];

    public static DeathmatchSettings Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        var r = f.Root(Fields);
        var d = Default;
        var maps = r.TextList("battlegroundMaps", d.BattlegroundMaps, max: MaxBattlegrounds);
        var s = new DeathmatchSettings
        {
            BattlegroundMaps = maps,
            Bots = r.TextList("bots", d.Bots, max: 500),
            KillLimit = r.Int("killLimit", d.KillLimit, 1, 1000),
            MatchSeconds = r.Number("matchSeconds", d.MatchSeconds, 10f, 7200f),
            PlayerHealth = r.Number("playerHealth", d.PlayerHealth, 1f, 100000f),
            FighterHealth = r.Number("fighterHealth", d.FighterHealth, 1f, 100000f),
            FighterDamage = r.Number("fighterDamage", d.FighterDamage, 0f, 100000f),
            FighterReaction = r.Number("fighterReaction", d.FighterReaction, 0f, 10f),
            FighterProtectionSeconds = r.Number("fighterProtectionSeconds", d.FighterProtectionSeconds, 0f, 30f),
            SpawnCampRadius = r.Number("spawnCampRadius", d.SpawnCampRadius, 0f, 100f),
            CorpseSeconds = r.Number("corpseSeconds", d.CorpseSeconds, 0f, 60f),
            RewardVictory = r.Int("rewardVictory", d.RewardVictory, 0, 1_000_000),
            RewardDraw = r.Int("rewardDraw", d.RewardDraw, 0, 1_000_000),
            RewardDefeat = r.Int("rewardDefeat", d.RewardDefeat, 0, 1_000_000),
        };
        // Comes after the last field is read and before the override, whose own errors are logged
        // separately.
        f.Report();
        // An unset variable gives null, which skips the block and keeps the file's length.
        if (Environment.GetEnvironmentVariable(MatchSecondsVariable) is { } v)
        {
            // Invariant culture makes "12.5" parse alike on every machine. "30" gives a 30 second
            // match; "5", "abc" or "NaN" fails the test, logs an error and leaves the length as it
            // was.
            if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float secs) && secs >= 10f && secs <= 7200f)
                s = s with { MatchSeconds = secs };
            else Engine.Log.Error($"{MatchSecondsVariable}={v}: not a number of seconds from 10 to 7200; the match lasts {s.MatchSeconds} s");
        }
        // Set last, so an exception earlier in the load leaves the previous settings in place.
        Current = s;
        return s;
    }

    /// <summary>The match scene of the battleground fought on the map of that scene name.</summary>
    public static string SceneFor(string mapScene) => ScenePrefix + mapScene;
}
