/*
 * Opens the viewer of each map file that lies next to the program and judges the screenshot by its
 * colours, with no stored reference picture. Maps reads the scene name and sky colours from the
 * JSON files and feeds them to the theory, so a new map file is covered without a change here. The
 * upper band must resemble the map's own sky gradient, and the lower half must be varied enough to
 * be textured ground. Without a display the same theory checks the refusal instead.
 */
using System.Text.Json;

namespace Steelfront.Desktop.Tests.Render;

/// <summary>Starts the real program on each shipped map's viewer and looks at what it drew.</summary>
[Collection(ProgramCollection.Name)]
public class MapScreenshotTests
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string MapsDir => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>Scene name, sky top and sky horizon of every map file next to the program.</summary>
    public static TheoryData<string, string, string> Maps()
    {
        var data = new TheoryData<string, string, string>();
        // Ordinal sorting keeps the order of cases the same on machines with other file systems or
        // cultures.
        foreach (var file in Directory.GetFiles(MapsDir, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Lenient);
            var root = doc.RootElement;
            // A map may leave out the render block or either colour; what it omits keeps the value
            // set here, so these must match the engine.
            string top = "#5C7FA3", horizon = "#C9D6E0"; // the engine's defaults
            if (root.TryGetProperty("render", out var r))
            {
                if (r.TryGetProperty("skyTop", out var t)) top = t.GetString()!;
                if (r.TryGetProperty("skyHorizon", out var h)) horizon = h.GetString()!;
            }
            data.Add(root.GetProperty("scene").GetString()!, top, horizon);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Map_viewer_shows_sky_above_and_textured_geometry_below(string scene, string skyTop, string skyHorizon)
    {
        using var dir = new TempDir();
        string shot = dir.File("map.png");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var refused = ProgramRunner.Run(["--data-dir", dir.Path, "--play", "map:" + scene]);
            Assert.Equal(3, refused.ExitCode);
            Assert.Contains("no display", refused.Stderr);
            return;
        }

        var run = ProgramRunner.Run(["--data-dir", dir.Path, "--play", "map:" + scene, "--screenshot", shot, "--screenshot-when", "map:" + scene]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var (top, horizon) = (Rgb(skyTop), Rgb(skyHorizon));
        // For a 1280 by 720 picture this is the top 90 rows, 115,200 pixels, of which more than
        // 46,080 must look like sky. The rest may be buildings or glare.
        int band = png.Height / 8;
        int sky = png.CountPixels(0, 0, png.Width, band, c => NearSegment(c, top, horizon));
        Assert.True(sky > png.Width * band * 4 / 10, $"{scene}: only {sky} of {png.Width * band} pixels at the top look like its sky");

        var below = new Dictionary<int, int>();
        for (int y = png.Height / 2; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var c = png[x, y];
                // Packs the three channels into one number as a dictionary key; alpha is left out.
                int key = c.R << 16 | c.G << 8 | c.B;
                below[key] = below.GetValueOrDefault(key) + 1;
            }
        // The lower half is 460,800 pixels, so no single colour may reach 115,200 of them.
        int pixels = png.Width * png.Height / 2;
        Assert.True(below.Count > 300, $"{scene}: only {below.Count} colours below the horizon: the ground looks flat");
        Assert.True(below.Values.Max() < pixels / 4, $"{scene}: one colour fills {below.Values.Max()} of {pixels} pixels below the horizon");
    }

    [Fact]
    public void An_unknown_map_is_refused_with_the_list_of_maps()
    {
        using var dir = new TempDir();

        // Runs headless, so the missing display cannot be the reason for the refusal.
        var run = ProgramRunner.Run(["--headless", "--data-dir", dir.Path, "--play", "map:NoSuchPlace"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no such map", run.Stderr);
        Assert.Contains((string)Maps().First()[0], run.Stderr);
    }

    private static (int R, int G, int B) Rgb(string hex)
    {
        // Takes the first six hex digits and drops what follows, such as an alpha pair; fewer than
        // six throws. "#5C7FA3" gives (92, 127, 163).
        var v = Convert.ToInt32(hex.TrimStart('#')[..6], 16);
        return (v >> 16 & 0xFF, v >> 8 & 0xFF, v & 0xFF);
    }

    /// <summary>Within a few steps of the gradient between the two sky colours (the sun's glow aside).</summary>
    private static bool NearSegment((byte R, byte G, byte B, byte A) c, (int R, int G, int B) a, (int R, int G, int B) b)
    {
        const double Tolerance = 40;
        double dx = b.R - a.R, dy = b.G - a.G, dz = b.B - a.B;
        double len2 = dx * dx + dy * dy + dz * dz;
        // Finds the nearest point on the line from a to b, held between its ends; equal colours
        // have no length, so t is 0 to avoid dividing by zero. With the default sky, white
        // projects to t = 1.49, is clamped to the horizon colour, and lies about 75 away, so it is
        // refused.
        double t = len2 == 0 ? 0 : Math.Clamp(((c.R - a.R) * dx + (c.G - a.G) * dy + (c.B - a.B) * dz) / len2, 0, 1);
        double ex = c.R - (a.R + t * dx), ey = c.G - (a.G + t * dy), ez = c.B - (a.B + t * dz);
        return ex * ex + ey * ey + ez * ez < Tolerance * Tolerance;
    }
}
