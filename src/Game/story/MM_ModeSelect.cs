using System.Globalization;
using Steelfront.Engine;
using Steelfront.Game.Store;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The mode tiles: the episode tile shows how far the episodes are played, the story tile how
/// many story levels are won. With no progress both show 0 percent.
/// </summary>
public sealed class MM_ModeSelect : Component
{
    public const int TiledEpisodes = 4;

    public GameObject?[] Modes = new GameObject?[2];
    public List<Action> OnStoryModeSelection = [];

    protected override void OnEnable()
    {
        if (Modes.Length > 0 && Modes[0]?.GetComponent<progressbarMode>() is { } episodes)
        {
            // Each episode's share is its cleared missions out of the mission count.
            float sum = 0f;
            for (int n = 0; n < TiledEpisodes; n++)
                sum += Math.Clamp(SaveKeys.Episode(n).Get(), 0, Mission.MissionTable.MissionCount) / (float)Mission.MissionTable.MissionCount;
            float fill = sum / TiledEpisodes;
            Log.Info("old:" + fill.ToString("0.###", CultureInfo.InvariantCulture));
            episodes.FillPercent((int)(fill * 100f));
            episodes.FillImage(fill);
        }
        if (Modes.Length > 1 && Modes[1]?.GetComponent<progressbarMode>() is { } story)
        {
            int levels = Math.Max(1, StoryCampaign.Current.Levels.Count);
            // The stored frontier counts the levels won (the last one stays the frontier once won).
            int won = Math.Clamp(SaveKeys.StoryMode.Get(), 0, levels);
            float fill = won / (float)levels;
            story.FillImage(fill);
            story.FillPercent((int)(fill * 100f));
        }
    }

    /// <summary>The story tile's button: runs the tile's listeners; the argument is not used.</summary>
    public void Storymode(int unused)
    {
        _ = unused;
        foreach (var a in OnStoryModeSelection) a();
    }
}
