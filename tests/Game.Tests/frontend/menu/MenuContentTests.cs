/*
 * Checks the loading of the menu's content file, both the shipped one and a deliberately broken
 * one, and that the shipped flags are distinct and fully painted. `MenuContent.Load` takes a
 * content directory and reports problems through the log, so the tests compare its result together
 * with the error count or the captured lines. A runtime is started first in each test.
 */
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuContentTests
{
    [Fact]
    public void The_shipped_menu_file_loads_without_a_complaint()
    {
        using var rt = GameHarness.Start();
        // Taken after the runtime has started, so only errors from the load itself can change the
        // count.
        int errors = Log.ErrorCount;
        var c = MenuContent.Load(GameHarness.ContentDir);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.Equal(5, c.Icons.Count);
        Assert.True(c.Flags.Count >= 1);
        Assert.Equal(7, c.Modes.Count);
        Assert.All(c.Battlegrounds, b => Assert.True(b.Fee > 0));
    }

    [Fact]
    public void Bad_entries_are_named_in_the_log_and_skipped_or_replaced_by_defaults()
    {
        using var rt = GameHarness.Start();
        var dir = Directory.CreateTempSubdirectory("steelfront-menu-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "menu"));
        // Each entry breaks one rule: a number for a text, a minimum above the maximum, an unknown
        // pattern, an invalid hex colour, an empty icon list, a negative fee, and no `episodes` at
        // all. Only the first flag is valid.
        File.WriteAllText(Path.Combine(dir, "menu", "menu.json"), """
            {
              "storePage": 5,
              "sensitivityMin": 3, "sensitivityMax": 1,
              "flags": ["GOOD;h;#000000;#FFFFFF", "BAD;zigzag;#000000", "ALSO BAD;v;#GGGGGG;#000000"],
              "icons": [],
              "battlegrounds": ["DEPOT;-5"]
            }
            """);
        using var log = new LogCapture();
        // The temporary directory is deleted in `finally`, so a failed assertion doesn't leave it
        // behind.
        try
        {
            var c = MenuContent.Load(dir);
            Assert.Single(c.Flags);
            Assert.Equal("GOOD", c.Flags[0].Name);
            Assert.Equal(MenuContent.IconShapes.Length, c.Icons.Count);   // built-in icons
            Assert.Equal("", c.StorePage);
            Assert.True(c.SensitivityMax > c.SensitivityMin);
            // Log lines name an entry by its position in the file: the two bad flags are 1 and 2,
            // although only one flag survives.
            Assert.Contains(log.Lines, l => l.Contains("content/menu/menu.json", StringComparison.Ordinal) && l.Contains(": flags[1]: ", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains(": flags[2]: ", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains(": storePage: ", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains(": battlegrounds[0]: ", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains(": episodes: ", StringComparison.Ordinal));     // missing
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_flag_is_an_emblem_of_its_own_and_shows_all_its_colours()
    {
        using var rt = GameHarness.Start();
        var flags = MenuContent.Load(GameHarness.ContentDir).Flags;
        Assert.Equal(12, flags.Count);
        Assert.Equal(flags.Count, flags.Select(f => f.Name).Distinct().Count());
        Assert.Equal(flags.Count, flags.Select(f => f.Pattern).Distinct().Count());
        foreach (var f in flags)
        {
            Assert.DoesNotContain(f.Pattern, MenuArt.PlainPatterns);
            var seen = new HashSet<int>();
            const int W = 96, H = 64;
            // Samples the flag at the centre of each cell in a 96 by 64 grid, as fractions of
            // width and height, with an aspect ratio of 1.5.
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    seen.Add(MenuArt.FlagColourIndex(f.Pattern, f.Colours.Length, (x + 0.5f) / W, (y + 0.5f) / H, (float)W / H));
            // Set equality works both ways: a declared colour that is never painted fails, and so
            // does an index outside the flag's colours. With three colours the set must be exactly
            // 0, 1 and 2.
            Assert.True(seen.SetEquals(Enumerable.Range(0, f.Colours.Length)), $"{f.Name} ({f.Pattern}) paints colours {string.Join(",", seen)}");
        }
    }
}
