/*
 * Checks the generated surface textures and their mipmaps as raw RGBA bytes, without a window.
 * Each name that TexturePainter offers is painted and tested for variety and for a smooth join
 * between its left and right edges; a tiny hand-made picture then shows how TextureBank lays out
 * and averages the smaller levels.
 */
using Steelfront.Desktop.Render;

namespace Steelfront.Desktop.Tests.Render;

public class TexturePainterTests
{
    public static TheoryData<string> Names => new(TexturePainter.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_texture_has_grain_and_tiles_without_a_seam(string name)
    {
        var px = TexturePainter.Paint(name)!;
        const int S = TexturePainter.Size;
        Assert.Equal(S * S * 4, px.Length);

        var levels = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4) levels.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(levels.Count > 8, $"{name} has only {levels.Count} colours");

        // Wrapping: the step across the edge is no bigger than steps inside the picture.
        double Step(int x0, int y0, int x1, int y1) => Math.Abs(px[(y0 * S + x0) * 4] - px[(y1 * S + x1) * 4]);
        // Sums over the rows of the change in red: once between two middle columns, once from the
        // last column back to the first.
        double inside = 0, across = 0;
        for (int y = 0; y < S; y++)
        {
            inside += Step(S / 2 - 1, y, S / 2, y);
            across += Step(S - 1, y, 0, y);
        }
        // Per row, the edge may step 2.5 times as far as the middle plus 3 levels; the added 3
        // keeps a very smooth texture, whose inner step is near zero, from failing.
        Assert.True(across <= inside * 2.5 + S * 3, $"{name}: edge step {across / S:F1} against {inside / S:F1} inside");
    }

    [Fact]
    public void An_unknown_name_paints_nothing()
    {
        Assert.Null(TexturePainter.Paint("marble"));
        Assert.False(TexturePainter.Knows("marble"));
    }

    [Fact]
    public void Mipmaps_halve_down_to_one_pixel_averaging_each_square_of_four()
    {
        // 4x4: left half black, right half white, alpha full.
        var top = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                top[i] = top[i + 1] = top[i + 2] = (byte)(x < 2 ? 0 : 255);
                top[i + 3] = 255;
            }

        var all = TextureBank.WithMipmaps(top, 4);

        Assert.Equal(3, TextureBank.MipLevels(4));
        // The levels lie one after another: 4x4 in bytes 0 to 63, 2x2 in 64 to 79, 1x1 in 80 to
        // 83.
        Assert.Equal((16 + 4 + 1) * 4, all.Length);
        Assert.Equal(top, all[..64]);
        Assert.Equal([0, 0, 0, 255, 255, 255, 255, 255], all[64..72]);           // second level, first row
        // Two black and two white pixels average 127.5, which is rounded up to 128.
        Assert.Equal([128, 128, 128, 255], all[80..84]);                          // the last pixel: the mean
    }
}
