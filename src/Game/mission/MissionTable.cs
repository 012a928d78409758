using System.Globalization;
using System.Text.Json;
using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>One mission of content/missions.json; play never changes it.</summary>
public sealed record MissionRecord(string LevelNo, int EnemiesInLevel, bool IsRandomEnemies);

/// <summary>One episode: the gameplay scene it loads and the map file that scene plays on.</summary>
public sealed record EpisodeRecord(string Scene, string Map);

/// <summary>The mission table and the episodes' gameplay scenes, handed to the state holder.</summary>
public static class MissionTable
{
    /// <summary>Every mission number a selection screen can set: 0 to this minus 1.</summary>
    public const int MissionCount = 50;

    /// <summary>Episodes of the solo missions.</summary>
    public const int EpisodeCount = 5;

    public const string FileName = "missions.json";
    private const string FileLabel = "content/" + FileName;

    /// <summary>Most enemies a stored mission count may ask for (the spawner caps above 25 anyway).</summary>
    public const int MaxStoredEnemies = 99;

    private static readonly string[] DefaultMaps = ["warehouse.json", "compound.json", "town.json"];

    /// <summary>The table loaded last; the built-in one until a content folder is read.</summary>
    public static MissionTableData Current { get; private set; } = MissionTableData.BuiltIn();

    /// <summary>Reads content/missions.json, logging every problem with the file and field; bad parts use safe defaults.</summary>
    public static MissionTableData Load(string contentDir)
    {
        var data = Read(contentDir);
        foreach (var e in data.Errors) Log.Error(e);
        Current = data;
        return data;
    }

    public static void Fill(MMDataPersistenceHolderScript holder)
    {
        var table = Current;
        holder.MissionData.Clear();
        // Fresh records each time: the spawner writes its random counts back into them.
        foreach (var m in table.Missions) holder.MissionData.Add(new LevelStats(m.LevelNo, m.EnemiesInLevel, m.IsRandomEnemies));
        var scenes = new string[table.Episodes.Count];
        for (int i = 0; i < scenes.Length; i++) scenes[i] = table.Episodes[i].Scene;
        holder.episodeSceneName = scenes;
    }

    /// <summary>"Level_" + number from 1.</summary>
    public static string LevelLabel(int mission) => "Level_" + (mission + 1).ToString(CultureInfo.InvariantCulture);

    internal static MissionRecord RandomRecord(int mission) => new(LevelLabel(mission), 0, true);

    internal static EpisodeRecord DefaultEpisode(int episode) =>
        new("Episode_" + (episode + 1).ToString(CultureInfo.InvariantCulture), DefaultMaps[episode % DefaultMaps.Length]);

    private static MissionTableData Read(string contentDir)
    {
        var errors = new List<string>();
        string text;
        try
        {
            text = File.ReadAllText(Path.Combine(contentDir, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{FileLabel}: {(e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message)}; the built-in missions are used");
            return MissionTableData.BuiltIn(errors);
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            errors.Add($"{FileLabel}: not valid JSON ({e.Message}); the built-in missions are used");
            return MissionTableData.BuiltIn(errors);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{FileLabel}: the file must hold one JSON object; the built-in missions are used");
                return MissionTableData.BuiltIn(errors);
            }
            var missions = ReadMissions(root, errors);
            var episodes = ReadEpisodes(root, errors);
            var rewards = ReadRewards(root, errors);
            return new MissionTableData(missions, episodes, rewards, errors);
        }
    }

    private static MissionRecord[] ReadMissions(JsonElement root, List<string> errors)
    {
        var result = new MissionRecord[MissionCount];
        for (int i = 0; i < MissionCount; i++) result[i] = RandomRecord(i);
        if (!List(root, "missions", errors, out var list)) return result;
        int n = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = $"missions[{n}]";
            if (n >= MissionCount)
            {
                errors.Add($"{FileLabel}: field 'missions' has {list.GetArrayLength()} entries; only the first {MissionCount} are used");
                break;
            }
            int before = errors.Count;
            string label = TextField(e, path, "LevelNo", errors);
            int count = IntField(e, path, "enemiesInLevel", 0, MaxStoredEnemies, errors);
            bool random = BoolField(e, path, "isRandonEnemies", errors);
            if (errors.Count == before && !random && count < 1)
                errors.Add($"{FileLabel}: field '{path}.enemiesInLevel' is {count}; a mission with a stored count needs at least 1 enemy");
            if (errors.Count == before) result[n] = new MissionRecord(label, count, random);
            else errors.Add($"{FileLabel}: entry '{path}' is refused; mission {n} picks a random count");
            n++;
        }
        if (n < MissionCount)
            errors.Add($"{FileLabel}: field 'missions' has {n} entries, not {MissionCount}; missions {n} to {MissionCount - 1} pick random counts");
        return result;
    }

    private static EpisodeRecord[] ReadEpisodes(JsonElement root, List<string> errors)
    {
        var result = new EpisodeRecord[EpisodeCount];
        for (int i = 0; i < EpisodeCount; i++) result[i] = DefaultEpisode(i);
        if (!List(root, "episodes", errors, out var list)) return result;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int n = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = $"episodes[{n}]";
            if (n >= EpisodeCount)
            {
                errors.Add($"{FileLabel}: field 'episodes' has {list.GetArrayLength()} entries; only the first {EpisodeCount} are used");
                break;
            }
            int before = errors.Count;
            string scene = TextField(e, path, "scene", errors);
            string map = TextField(e, path, "map", errors);
            if (errors.Count == before && !seen.Add(scene))
                errors.Add($"{FileLabel}: field '{path}.scene' is '{scene}', which an earlier episode already uses");
            if (errors.Count == before && (map.Contains('/') || map.Contains('\\') || !map.EndsWith(".json", StringComparison.Ordinal)))
                errors.Add($"{FileLabel}: field '{path}.map' is '{map}'; it must name a .json file in content/maps");
            if (errors.Count == before) result[n] = new EpisodeRecord(scene, map);
            else errors.Add($"{FileLabel}: entry '{path}' is refused; episode {n} uses its built-in scene and map");
            n++;
        }
        if (n < EpisodeCount)
            errors.Add($"{FileLabel}: field 'episodes' has {n} entries, not {EpisodeCount}; the rest use built-in scenes and maps");
        return result;
    }

    private static int[] ReadRewards(JsonElement root, List<string> errors)
    {
        var result = new int[GameManagerScript.RewardSlots];
        Array.Fill(result, GameManagerScript.NoRewardMission);
        if (!root.TryGetProperty("rewardLevelIDs", out var list)) return result;
        if (list.ValueKind != JsonValueKind.Array)
        {
            errors.Add($"{FileLabel}: field 'rewardLevelIDs' must be {Content.ContentFile.Describe(JsonValueKind.Array)}, not {Content.ContentFile.Describe(list.ValueKind)}; no mission earns an item");
            return result;
        }
        int n = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (n >= result.Length)
            {
                errors.Add($"{FileLabel}: field 'rewardLevelIDs' has more than {result.Length} entries; the rest are ignored");
                break;
            }
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int m) && m is >= GameManagerScript.NoRewardMission and < MissionCount) result[n] = m;
            else errors.Add($"{FileLabel}: field 'rewardLevelIDs[{n}]' must be a mission number from 0 to {MissionCount - 1} (or -1 for none)");
            n++;
        }
        return result;
    }

    private static bool List(JsonElement root, string field, List<string> errors, out JsonElement list)
    {
        if (!root.TryGetProperty(field, out list))
        {
            errors.Add($"{FileLabel}: field '{field}' is missing; built-in entries are used");
            return false;
        }
        if (list.ValueKind == JsonValueKind.Array) return true;
        errors.Add($"{FileLabel}: field '{field}' must be {Content.ContentFile.Describe(JsonValueKind.Array)}, not {Content.ContentFile.Describe(list.ValueKind)}; built-in entries are used");
        return false;
    }

    private static bool Get(JsonElement e, string path, string field, JsonValueKind kind, List<string> errors, out JsonElement v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{FileLabel}: field '{path}' must be {Content.ContentFile.Describe(JsonValueKind.Object)}, not {Content.ContentFile.Describe(e.ValueKind)}");
            return false;
        }
        if (!e.TryGetProperty(field, out v))
        {
            errors.Add($"{FileLabel}: field '{path}.{field}' is missing");
            return false;
        }
        bool ok = v.ValueKind == kind || (kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False);
        if (!ok) errors.Add($"{FileLabel}: field '{path}.{field}' must be {Content.ContentFile.Describe(kind)}, not {Content.ContentFile.Describe(v.ValueKind)}");
        return ok;
    }

    private static string TextField(JsonElement e, string path, string field, List<string> errors)
    {
        if (!Get(e, path, field, JsonValueKind.String, errors, out var v)) return "";
        var s = v.GetString() ?? "";
        if (s.Length == 0) errors.Add($"{FileLabel}: field '{path}.{field}' is empty");
        return s;
    }

    private static int IntField(JsonElement e, string path, string field, int min, int max, List<string> errors)
    {
        if (!Get(e, path, field, JsonValueKind.Number, errors, out var v)) return 0;
        if (v.TryGetInt32(out int x) && x >= min && x <= max) return x;
        errors.Add($"{FileLabel}: field '{path}.{field}' is {v.GetRawText()}, not a whole number from {min} to {max}");
        return 0;
    }

    private static bool BoolField(JsonElement e, string path, string field, List<string> errors) =>
        Get(e, path, field, JsonValueKind.True, errors, out var v) && v.GetBoolean();
}

/// <summary>The validated mission table: always 50 missions and 5 episodes.</summary>
public sealed class MissionTableData(IReadOnlyList<MissionRecord> missions, IReadOnlyList<EpisodeRecord> episodes, IReadOnlyList<int> rewardLevelIDs, IReadOnlyList<string> errors)
{
    public IReadOnlyList<MissionRecord> Missions { get; } = missions;
    public IReadOnlyList<EpisodeRecord> Episodes { get; } = episodes;

    /// <summary>The mission number that earns item reward slot 0 to 7 (-1 none).</summary>
    public IReadOnlyList<int> RewardLevelIDs { get; } = rewardLevelIDs;

    public IReadOnlyList<string> Errors { get; } = errors;

    internal static MissionTableData BuiltIn(List<string>? errors = null)
    {
        var missions = new MissionRecord[MissionTable.MissionCount];
        for (int i = 0; i < missions.Length; i++) missions[i] = MissionTable.RandomRecord(i);
        var episodes = new EpisodeRecord[MissionTable.EpisodeCount];
        for (int i = 0; i < episodes.Length; i++) episodes[i] = MissionTable.DefaultEpisode(i);
        var rewards = new int[GameManagerScript.RewardSlots];
        Array.Fill(rewards, GameManagerScript.NoRewardMission);
        return new MissionTableData(missions, episodes, rewards, errors ?? []);
    }
}
