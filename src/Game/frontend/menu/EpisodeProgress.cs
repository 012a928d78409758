using System.Globalization;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// One reading of an episode's progress for every screen that shows it: the missions cleared out
/// of the episode's missions, the same percentage, and the same words for what opens a locked one.
/// </summary>
public static class EpisodeProgress
{
    /// <summary>Missions of an episode.</summary>
    public static int Total => Mission.MissionTable.MissionCount;

    public static int Cleared(int episode) => Math.Clamp(SaveKeys.Episode(episode).Get(), 0, Total);

    /// <summary>The next mission to play, or -1 when the episode is done.</summary>
    public static int Next(int episode) => Cleared(episode) < Total ? Cleared(episode) : -1;

    public static float Fill(int episode) => Total > 0 ? Cleared(episode) / (float)Total : 0f;

    public static string CountText(int episode) => Num(Cleared(episode)) + " / " + Num(Total);

    /// <summary>Whole percent; 100 only once every mission is cleared.</summary>
    public static string PercentText(int episode) =>
        Num(Cleared(episode) == Total ? 100 : Math.Min(99, (int)MathF.Round(Fill(episode) * 100f))) + "%";

    public static bool IsOpen(int episode) => SaveKeys.IsEpisode(episode).IsSet;

    /// <summary>The episode list's rule, run by every screen that lists episodes: one opens once the one before has more than six done.</summary>
    public static void OpenByProgress()
    {
        int count = Mission.MissionTable.EpisodeCount;
        for (int j = 0; j + 1 < count; j++)
            if (SaveKeys.Episode(j).Get() > EpisodeSelectionHandlerScript.OpensNextAbove) SaveKeys.IsEpisode(j + 1).Set(1);
    }

    /// <summary>What opens a locked episode, by the rules that open it (the menu opens the last one sooner).</summary>
    public static string OpensWhen(int episode, IReadOnlyList<string> names)
    {
        if (episode <= 0) return "";
        int done = episode == Mission.MissionTable.EpisodeCount - 1
            ? MainMenuHandler.MenuOpensEpisodeAbove + 1
            : EpisodeSelectionHandlerScript.OpensNextAbove + 1;
        string before = episode - 1 < names.Count ? names[episode - 1] : "EPISODE " + Num(episode);
        return "CLEAR " + Num(done) + " MISSIONS OF " + before + " TO OPEN IT";
    }

    /// <summary>Said when a locked episode is pressed, on every screen alike.</summary>
    public static string LockText(int episode, IReadOnlyList<string> names) => "LOCKED - " + OpensWhen(episode, names);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
