using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The selections that put a story level into play, shared by the level list, the command line
/// and the result screen's Next, and the progress a won level stores.
/// </summary>
public static class StoryFlow
{
    public const string Prefix = "story:";

    /// <summary>Story levels open to play: the stored frontier, never past the last level.</summary>
    public static int Unlocked(int levels) => Math.Clamp(SaveKeys.StoryMode.Get(), 0, Math.Max(0, levels - 1));

    /// <summary>
    /// Puts level <paramref name="level"/> into the state holder: solo mode, its environment as the
    /// episode, its list index as the mission. Returns the gameplay scene to load, or null (logged)
    /// when the level or its scene does not exist.
    /// </summary>
    public static string? Select(MMDataPersistenceHolderScript holder, int level)
    {
        var levels = StoryCampaign.Current.Levels;
        if (level < 0 || level >= levels.Count)
        {
            Log.Error($"story: there is no level {level} ({levels.Count} levels)");
            return null;
        }
        int env = levels[level].Env;
        if (env >= holder.episodeSceneName.Length)
        {
            Log.Error($"story: level {level} plays in environment {env}, which has no gameplay scene");
            return null;
        }
        holder.Levels = StoryCampaign.Current.Records();
        holder.selectedMode = 0;
        holder.selectedEpisode = env;
        holder.selectedMission = level;
        holder.storyLevel = level;
        return holder.episodeSceneName[env];
    }

    /// <summary>
    /// A won story level opens the next one: the frontier becomes at least level + 1 (capped at the
    /// last level). A story level is not a mission of an episode, so the episodes' progress stays.
    /// </summary>
    public static void RecordWin(int level)
    {
        int last = Math.Max(0, StoryCampaign.Current.Levels.Count - 1);
        int next = Math.Min(level + 1, last);
        if (next > SaveKeys.StoryMode.Get()) SaveKeys.StoryMode.Set(next);
    }

    /// <summary>"story:L" from the command line: the level's selections, then its scene.</summary>
    public static string? StartFromCommandLine(GameRuntime runtime, string play)
    {
        var levels = StoryCampaign.Current.Levels;
        if (!int.TryParse(play.AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
            || level >= levels.Count)
            return $"the story levels are 0 to {levels.Count - 1}, as story:LEVEL";
        if (MMDataPersistenceHolderScript.Instance is null) Scenes.FrontendScenes.AddStateHolder();
        if (MMDataPersistenceHolderScript.Instance is not { } holder) return "the menu's state holder cannot be made";
        if (Select(holder, level) is not { } scene || !runtime.Scenes.Exists(scene)) return $"story level {level} has no gameplay scene";
        runtime.Scenes.LoadScene(scene);
        return null;
    }

    /// <summary>How a story level's run stands, for the run summary.</summary>
    public static RunStatus State()
    {
        if (MMDataPersistenceHolderScript.Instance is not { storyLevel: >= 0 }) return RunStatus.None;
        if (Mission.GameManagerScript.Instance is not { } gm) return RunStatus.None;
        if (gm.MissionWon) return RunStatus.Over(GameDoor.Victory);
        if (gm.PlayerDown || Mission.GP_UIManagerScript.instance is { isgameFailed: true }) return RunStatus.Over(GameDoor.Failed);
        return RunStatus.Playing;
    }
}
