/*
 * Turns the mission file into a table that is complete whatever the file holds, and copies it into
 * the state holder. Load calls Read, which hands the root object to one reader per list; each
 * reader fills its array with defaults first, then overwrites slots from the file's entries.
 * Problems collect in one error list, and its growth is how the mission and episode readers tell
 * that an entry is bad. The result replaces the static Current, which Fill reads, so Load has to
 * run before Fill for file content to reach the holder.
 */
using System.Globalization;
using Steelfront.Game.Content;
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

    /// <summary>Most enemies a stored mission count may ask for (the spawner caps above 25 anyway).</summary>
    public const int MaxStoredEnemies = 99;

    /// <summary>
    /// Must stay above Current: static initializers run in textual order, and Current's calls
    /// BuiltIn, which reaches this array through DefaultEpisode. Placed below, the array would
    /// still be null at that moment and the type would fail to initialize.
    /// </summary>
    private static readonly string[] DefaultMaps = ["warehouse.json", "compound.json", "town.json"];

    /// <summary>The table loaded last; the built-in one until a content folder is read.</summary>
    public static MissionTableData Current { get; private set; } = MissionTableData.BuiltIn();

    /// <summary>Reads content/missions.json, logging every problem with the file and field; bad parts use safe defaults.</summary>
    public static MissionTableData Load(string contentDir)
    {
        var data = Read(contentDir);
        foreach (var e in data.Errors) Log.Error(e);
        // A file that could not be loaded also replaces the table, with the built-in one, so
        // nothing of an earlier load stays in Current.
        Current = data;
        return data;
    }

    /// <summary>
    /// Replaces the holder's missions and scene names as a whole, so a second call starts again
    /// from the table's counts instead of appending another set.
    /// </summary>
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

    /// <summary>
    /// Five episodes share three maps by wrapping round: episode 3 is "Episode_4" with map index 3
    /// % 3 = 0, warehouse.json, and episode 4 is "Episode_5" on compound.json.
    /// </summary>
    internal static EpisodeRecord DefaultEpisode(int episode) =>
        new("Episode_" + (episode + 1).ToString(CultureInfo.InvariantCulture), DefaultMaps[episode % DefaultMaps.Length]);

    private static readonly string[] Fields = ["missions", "episodes", "rewardLevelIDs"];
    private static readonly string[] MissionFields = ["LevelNo", "enemiesInLevel", "isRandonEnemies"];
    private static readonly string[] EpisodeFields = ["scene", "map"];

    private static MissionTableData Read(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        if (!f.Loaded)
        {
            f.Problems.Add("", "the built-in missions are used");
            return MissionTableData.BuiltIn([.. f.Errors]);
        }
        var root = f.Root(Fields);
        var missions = ReadMissions(root);
        var episodes = ReadEpisodes(root);
        var rewards = ReadRewards(root);
        return new MissionTableData(missions, episodes, rewards, [.. f.Errors]);
    }

    private static MissionRecord[] ReadMissions(ContentObject root)
    {
        var result = new MissionRecord[MissionCount];
        for (int i = 0; i < MissionCount; i++) result[i] = RandomRecord(i);
        var errors = root.Errors;
        int n = 0;
        foreach (var e in root.Items("missions", required: true))
        {
            if (n >= MissionCount)
            {
                root.Error("missions", $"has {root.Field("missions").Length} entries; only the first {MissionCount} are used");
                break;
            }
            // The list also holds problems of earlier entries, so only its growth from here on
            // says something about this one.
            int before = errors.Count;
            var o = e.Object(MissionFields);
            string label = o.Text("LevelNo", "", required: true);
            int count = o.Int("enemiesInLevel", 0, 0, MaxStoredEnemies, required: true);
            bool random = o.Bool("isRandonEnemies", false, required: true);
            // Runs only on an entry that has read without errors, so a count that fell back to 0
            // is not reported twice. A count of 0 passes with the random flag set and is refused
            // without it.
            if (errors.Count == before && !random && count < 1)
                o.Error("enemiesInLevel", $"is {count}; a mission with a stored count needs at least 1 enemy");
            if (errors.Count == before) result[n] = new MissionRecord(label, count, random);
            else e.Error($"refused; mission {n} picks a random count");
            // Counts refused entries too, so the position stays the mission number: if entry 3 is
            // refused, entry 4 still fills mission 4.
            n++;
        }
        // With 48 entries the message names missions 48 to 49, which keep their prefilled random
        // records.
        if (n < MissionCount && root.Has("missions"))
            root.Error("missions", $"has {n} entries, not {MissionCount}; missions {n} to {MissionCount - 1} pick random counts");
        return result;
    }

    private static EpisodeRecord[] ReadEpisodes(ContentObject root)
    {
        var result = new EpisodeRecord[EpisodeCount];
        for (int i = 0; i < EpisodeCount; i++) result[i] = DefaultEpisode(i);
        var errors = root.Errors;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int n = 0;
        foreach (var e in root.Items("episodes", required: true))
        {
            if (n >= EpisodeCount)
            {
                root.Error("episodes", $"has {root.Field("episodes").Length} entries; only the first {EpisodeCount} are used");
                break;
            }
            int before = errors.Count;
            var o = e.Object(EpisodeFields);
            string scene = o.Text("scene", "", required: true);
            string map = o.Text("map", "", required: true);
            // Claims the scene before the map is checked, so an entry refused for its map still
            // blocks later entries with the same scene. The comparison is ordinal: names that
            // differ in case count as different.
            if (errors.Count == before && !seen.Add(scene))
                o.Error("scene", $"is '{scene}', which an earlier episode already uses");
            // Only a bare file name passes: "town.json" does, "maps/town.json" and "town.JSON" do
            // not. Whether the file exists is not checked here.
            if (errors.Count == before && (map.Contains('/') || map.Contains('\\') || !map.EndsWith(".json", StringComparison.Ordinal)))
                o.Error("map", $"is '{map}'; it must name a .json file in content/maps");
            if (errors.Count == before) result[n] = new EpisodeRecord(scene, map);
            else e.Error($"refused; episode {n} uses its built-in scene and map");
            n++;
        }
        if (n < EpisodeCount && root.Has("episodes"))
            root.Error("episodes", $"has {n} entries, not {EpisodeCount}; the rest use built-in scenes and maps");
        return result;
    }

    /// <summary>
    /// The list is optional. Slots past the end of a short or absent list keep NoRewardMission, and
    /// that value is also the lower bound an entry may give, so a file can leave a slot without a
    /// mission.
    /// </summary>
    private static int[] ReadRewards(ContentObject root)
    {
        var result = new int[GameManagerScript.RewardSlots];
        Array.Fill(result, GameManagerScript.NoRewardMission);
        int n = 0;
        foreach (var e in root.Items("rewardLevelIDs"))
        {
            if (n >= result.Length)
            {
                root.Error("rewardLevelIDs", $"has more than {result.Length} entries; the rest are ignored");
                break;
            }
            result[n++] = e.Int(GameManagerScript.NoRewardMission, GameManagerScript.NoRewardMission, MissionCount - 1);
        }
        return result;
    }
}

/// <summary>The validated mission table: always 50 missions and 5 episodes.</summary>
public sealed class MissionTableData(IReadOnlyList<MissionRecord> missions, IReadOnlyList<EpisodeRecord> episodes, IReadOnlyList<int> rewardLevelIDs, IReadOnlyList<string> errors)
{
    public IReadOnlyList<MissionRecord> Missions { get; } = missions;
    public IReadOnlyList<EpisodeRecord> Episodes { get; } = episodes;

    /// <summary>The mission number that earns item reward slot 0 to 7 (-1 none).</summary>
    public IReadOnlyList<int> RewardLevelIDs { get; } = rewardLevelIDs;

    public IReadOnlyList<string> Errors { get; } = errors;

    /// <summary>
    /// Runs during MissionTable's static initialization to make the first Current, so it may rely
    /// only on constants of that class and static fields declared above Current.
    /// </summary>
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
