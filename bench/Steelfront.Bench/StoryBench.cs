using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game;
using Steelfront.Game.Autoplay;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Mission;

namespace Steelfront.Bench;

/// <summary>
/// The bot plays every story level from a fresh save, once per seed, as
/// <c>--play story:L --autoplay --headless --seed S</c> would: a table of the first seed's
/// levels (outcome, why, time to the result) and the count won for each seed.
/// </summary>
public static class StoryBench
{
    public static readonly int[] DefaultSeeds = [1, 2, 3];
    public const int TargetWon = 12;           // levels of the campaign's 16 the bot must win at every seed
    private const float CapMinutes = 12f;      // beyond every level's clock
    private const int LoadFrames = 600;

    public static IEnumerable<string> Run(IReadOnlyList<int> seeds)
    {
        var lines = new List<string>();
        int levels = 0;
        bool ok = true;
        foreach (int seed in seeds)
        {
            int won = 0;
            var lost = new List<string>();
            for (int level = 0; ; level++)
            {
                var row = BenchGame.InTempDataDir("story", dataDir => PlayLevel(dataDir, level, seed));
                if (row is null) break;
                levels = level + 1;
                if (row.Outcome == GameSetup.Victory) won++;
                else lost.Add(level.ToString(CultureInfo.InvariantCulture));
                if (seed == seeds[0])
                    lines.Add($"story: seed {seed} level {level,2} {row.Title,-18} {row.Kind,-13} {row.Outcome,-8} {row.Frames,6} frames {row.Frames / 60.0,6:0.0} s  {row.Reason}");
            }
            bool enough = won >= TargetWon;
            ok &= enough;
            lines.Add($"story: seed {seed}: {won} of {levels} won{(lost.Count > 0 ? " (not won: " + string.Join(", ", lost) + ")" : "")} (target {TargetWon})"
                      + (enough ? "" : " BELOW TARGET"));
        }
        if (!ok) lines.Add("story: some seed won fewer levels than the target BELOW TARGET");
        return lines;
    }

    private sealed record Row(string Title, string Kind, string Outcome, long Frames, string Reason);

    /// <summary>One level on a fresh save and runtime; null past the campaign's last level.</summary>
    private static Row? PlayLevel(string dataDir, int level, int seed)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "steelfront.db"));
        using var rt = new GameRuntime(new RuntimeOptions { Store = store, Seed = seed });
        GameSetup.Install(rt, new GameOptions { ContentDir = BenchGame.ContentDir(), DataDir = dataDir });
        if (level >= StoryCampaign.Current.Levels.Count) return null;
        var data = StoryCampaign.Current.Levels[level];
        AutoplayDirector.Enable(rt);
        if (!GameSetup.Start(rt, StoryFlow.Prefix + level.ToString(CultureInfo.InvariantCulture)))
            return new Row(data.Title, data.Type.ToString(), "no-start", 0, "");
        long frames = 0;
        while (frames < LoadFrames && StoryObjective.Active is null)
        {
            rt.Step();
            frames++;
        }
        long cap = (long)Math.Ceiling(CapMinutes * 60f / rt.FixedFrameTime);
        string outcome = "none";
        for (frames = 0; frames < cap; frames++)
        {
            rt.Step();
            if (GameSetup.Outcome(rt) is { } result)
            {
                outcome = result;
                break;
            }
        }
        string reason = StoryObjective.Active is { Failed: true } o ? o.FailReason
            : GameManagerScript.Instance is { PlayerDown: true } ? "the player fell" : "";
        return new Row(data.Title, data.Type.ToString(), outcome, frames, reason);
    }
}
