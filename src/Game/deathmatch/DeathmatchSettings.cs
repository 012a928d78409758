using Steelfront.Game.Content;

namespace Steelfront.Game.Deathmatch;

/// <summary>Team deathmatch data read from content/deathmatch.json: battlegrounds, call signs, match rules, fighters and pay.</summary>
public sealed record DeathmatchSettings
{
    public const string FileName = "deathmatch.json";
    /// <summary>A battleground's match scene is this followed by its map's scene name.</summary>
    public const string ScenePrefix = "TDM_";
    public const int MaxBattlegrounds = 8;

    public IReadOnlyList<string> BattlegroundMaps { get; init; } = ["compound.json", "town.json", "warehouse.json", "arena.json"];
    public IReadOnlyList<string> BattlegroundTitles { get; init; } = ["COMPOUND", "TOWN BLOCK", "WAREHOUSE", "PIT ARENA"];
    public IReadOnlyList<string> Bots { get; init; } = ["Viper", "Ghost_77", "Nomad", "Kestrel", "Wraith"];
    public int KillLimit { get; init; } = 50;
    public float MatchSeconds { get; init; } = 600f;
    public float PlayerHealth { get; init; } = 100f;
    public float FighterHealth { get; init; } = 220f;
    public float FighterDamage { get; init; } = 16f;
    public float FighterReaction { get; init; } = 0.55f;
    public float FighterProtectionSeconds { get; init; } = 3f;
    public float SpawnCampRadius { get; init; } = 16f;
    public float CorpseSeconds { get; init; } = 3f;
    public int RewardVictory { get; init; } = 5000;
    public int RewardDraw { get; init; } = 3500;
    public int RewardDefeat { get; init; } = 2500;

    public static readonly DeathmatchSettings Default = new();

    /// <summary>The settings read last (the defaults before any load).</summary>
    public static DeathmatchSettings Current { get; private set; } = Default;

    public static DeathmatchSettings Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        var d = Default;
        var maps = f.TextList("battlegroundMaps", d.BattlegroundMaps);
        var titles = f.TextList("battlegroundTitles", d.BattlegroundTitles);
        if (maps.Count > MaxBattlegrounds)
        {
            Engine.Log.Error($"content/{FileName}: field 'battlegroundMaps' has {maps.Count} entries, at most {MaxBattlegrounds}; the first {MaxBattlegrounds} are used");
            maps = maps.Take(MaxBattlegrounds).ToArray();
        }
        if (titles.Count != maps.Count)
        {
            Engine.Log.Error($"content/{FileName}: field 'battlegroundTitles' has {titles.Count} entries for {maps.Count} battlegrounds; missing titles are taken from the map files' names");
            titles = maps.Select((m, i) => i < titles.Count ? titles[i] : Path.GetFileNameWithoutExtension(m).ToUpperInvariant()).ToArray();
        }
        var s = new DeathmatchSettings
        {
            BattlegroundMaps = maps,
            BattlegroundTitles = titles,
            Bots = f.TextList("bots", d.Bots),
            KillLimit = (int)f.Number("killLimit", d.KillLimit, 1, 1000),
            MatchSeconds = f.Number("matchSeconds", d.MatchSeconds, 10f, 7200f),
            PlayerHealth = f.Number("playerHealth", d.PlayerHealth, 1f, 100000f),
            FighterHealth = f.Number("fighterHealth", d.FighterHealth, 1f, 100000f),
            FighterDamage = f.Number("fighterDamage", d.FighterDamage, 0f, 100000f),
            FighterReaction = f.Number("fighterReaction", d.FighterReaction, 0f, 10f),
            FighterProtectionSeconds = f.Number("fighterProtectionSeconds", d.FighterProtectionSeconds, 0f, 30f),
            SpawnCampRadius = f.Number("spawnCampRadius", d.SpawnCampRadius, 0f, 100f),
            CorpseSeconds = f.Number("corpseSeconds", d.CorpseSeconds, 0f, 60f),
            RewardVictory = (int)f.Number("rewardVictory", d.RewardVictory, 0, 1_000_000),
            RewardDraw = (int)f.Number("rewardDraw", d.RewardDraw, 0, 1_000_000),
            RewardDefeat = (int)f.Number("rewardDefeat", d.RewardDefeat, 0, 1_000_000),
        };
        f.Report();
        Current = s;
        return s;
    }

    /// <summary>The match scene of the battleground fought on the map of that scene name.</summary>
    public static string SceneFor(string mapScene) => ScenePrefix + mapScene;
}
