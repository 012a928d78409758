using System.Text.Json;
using Steelfront.Game;
using Xunit.Abstractions;

namespace Steelfront.Desktop.Tests.Play;

/// <summary>
/// The bot plays whole solo missions through the real program, headless, each on a fresh data
/// folder: the runs end at their result, write it to the stats and leave the kills in the save.
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class AutoplayRunTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    // Seed 1 wins all three of these on a quiet machine; the bot looks for the player on real
    // time, so a loaded one may shift a fight, hence two victories of three as the bar. A run can
    // also end at the time cap with no result: a bot that has spent its last rounds cannot finish
    // the last enemies until ammunition can be picked up.
    private const string Seed = "1";
    private static readonly int[] Missions = [0, 5, 15];
    private const int VictoriesNeeded = 2;
    private const long HeadlessPlayCap = 108_000; // frames: a headless --play run's 30 game minutes

    [Fact]
    public async Task Bot_plays_early_missions_to_their_result_and_the_save_keeps_the_kills()
    {
        var dirs = Missions.Select(_ => new TempDir()).ToArray();
        try
        {
            // Three processes at once: each is one core's worth of simulation.
            var runs = Missions.Select((m, i) => Task.Run(() => ProgramRunner.Run(
                ["--headless", "--autoplay", "--data-dir", dirs[i].Path, "--play", $"solo:0:{m}", "--stats", dirs[i].File("stats.json"), "--seed", Seed],
                NoDisplay))).ToArray();
            var results = await Task.WhenAll(runs);

            int victories = 0;
            for (int i = 0; i < Missions.Length; i++)
            {
                var run = results[i];
                Assert.True(run.ExitCode == 0, $"mission {Missions[i]}: exit {run.ExitCode}\n{run.Stderr}");
                using var json = JsonDocument.Parse(File.ReadAllText(dirs[i].File("stats.json")));
                var root = json.RootElement;
                string? outcome = root.GetProperty("outcome").GetString();
                int frames = root.GetProperty("frames").GetInt32();
                int errors = root.GetProperty("errors").GetInt32();
                output.WriteLine($"solo:0:{Missions[i]} seed {Seed}: {outcome ?? "none"} after {frames} frames ({frames / 60.0:0.0} s), {errors} errors");

                Assert.True(errors == 0, $"mission {Missions[i]} logged {errors} error(s)\n{run.Stderr}");
                Assert.True(outcome is null or GameSetup.Victory or GameSetup.Failed, $"mission {Missions[i]}: outcome '{outcome}'");
                if (outcome is null) Assert.True(frames >= HeadlessPlayCap, $"mission {Missions[i]} stopped after {frames} frames with no result");
                if (outcome != GameSetup.Victory) continue;
                victories++;
                // The run goes on past the win until the result screen has paid and marked progress.
                var saved = Saved(dirs[i].Path);
                Assert.True(saved.GetValueOrDefault("PlayerKills") > 0, $"mission {Missions[i]} was won but the save holds no PlayerKills");
                Assert.True(saved.GetValueOrDefault("haveCoins") > 0, $"mission {Missions[i]} was won but no coins were stored");
                // Only a win at the episode's frontier (mission 0 on a fresh save) moves its progress.
                if (Missions[i] == 0) Assert.True(saved.GetValueOrDefault("Episode_0") == 1, "mission 0 was won but Episode_0 did not move to 1");
            }
            Assert.True(victories >= VictoriesNeeded, $"only {victories} of {Missions.Length} missions won");
        }
        finally
        {
            foreach (var d in dirs) d.Dispose();
        }
    }

    /// <summary>The stored whole numbers, read back through the program's own dump of the save.</summary>
    private static Dictionary<string, int> Saved(string dataDir)
    {
        var dump = ProgramRunner.Run(["--data-dir", dataDir, "--dump-save"], NoDisplay);
        Assert.Equal(0, dump.ExitCode);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts is [var key, "int", var value]) ints[key] = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return ints;
    }
}
