/*
 * Paints the game's still backgrounds pixel by pixel instead of loading images. Each sprite pairs
 * a name and size with a painter that takes width and height and returns a row-major RGBA buffer,
 * four bytes a pixel. The painters share no mutable state: skylines vary by seed and two colours,
 * while the map and camouflage depend on pixel position alone. Every painter writes its pixels
 * through Put, and the camouflage gets its pattern from Noise, which blends Hash values.
 */
using Steelfront.Engine;

namespace Steelfront.Game.Frontend;

/// <summary>
/// Backgrounds drawn in code for the splash, loading and menu screens: dusk skylines over a
/// battlefield, a topographic map and a steel camouflage. Small sizes; the renderer scales them.
/// </summary>
public static class Backdrops
{
    private const int W = 640, H = 360;

    public static Sprite[] LoadingBackgrounds() =>
    [
        new("backdrop-dusk", W, H, (w, h) => Skyline(w, h, seed: 3, Color.Hex("#2B1B2E"), Color.Hex("#C8643C"))),
        new("backdrop-night", W, H, (w, h) => Skyline(w, h, seed: 11, Color.Hex("#070B16"), Color.Hex("#2D4B6B"))),
        new("backdrop-topo", W, H, Topographic),
        new("backdrop-camo", W, H, Camouflage),
    ];

    public static Sprite Menu() => new("backdrop-menu", W, H, (w, h) => Skyline(w, h, seed: 7, Color.Hex("#0D141D"), Color.Hex("#3A4C5E")));

    private static byte[] Skyline(int w, int h, int seed, Color top, Color horizon)
    {
        var px = new byte[w * h * 4];
        // The draws run in a fixed order from the seed, so an extra or moved draw reshapes every
        // building after it.
        var rng = new GameRandom(seed);
        // Three rows of buildings, far to near, each darker; a haze band at the horizon.
        var rows = new int[3][];
        for (int r = 0; r < 3; r++)
        {
            rows[r] = new int[w];
            int x = 0;
            float baseH = h * (0.22f + 0.1f * r);
            while (x < w)
            {
                int bw = rng.Range(18, 60 - r * 10);
                int bh = (int)(baseH * rng.Range(0.45f, 1.1f));
                // For the nearest row at h = 360 this gives 241, which the 1.05 row scale below
                // turns into about 253 pixels.
                if (rng.Value < 0.12f) bh = (int)(baseH * 1.6f); // a tower or crane
                for (int i = x; i < Math.Min(w, x + bw); i++) rows[r][i] = bh;
                // Gap columns keep height 0, which fromBottom (at least 1) is never below, so sky
                // shows through.
                x += bw + rng.Range(0, 6);
            }
        }
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)h;
            // The power holds the top colour longer: halfway down, the blend is only about 0.33.
            var sky = Color.Lerp(top, horizon, MathF.Pow(t, 1.6f));
            for (int x = 0; x < w; x++)
            {
                var c = sky;
                int fromBottom = h - y;
                // Far to near, so a nearer row paints over the walls and windows behind it.
                for (int r = 0; r < 3; r++)
                {
                    if (fromBottom < rows[r][x] * (0.55f + 0.25f * r))
                    {
                        // Far rows fade into the haze, near rows are silhouettes.
                        float haze = 0.6f - 0.22f * r;
                        c = Color.Lerp(Color.Lerp(top, horizon, 0.5f) * 0.55f, sky, haze * 0.6f);
                        // Sparse lit windows on the far rows.
                        if (r < 2 && (x * 7 + y * 13 + seed) % 97 == 0) c = Color.Hex("#E9B35A");
                    }
                }
                // Full brightness at the centre column, falling to 0.55 at the left edge.
                float vignette = 1f - 0.45f * MathF.Pow(MathF.Abs(x / (float)w - 0.5f) * 2f, 2.2f);
                Put(px, w, x, y, c * vignette);
            }
        }
        return px;
    }

    private static byte[] Topographic(int w, int h)
    {
        var px = new byte[w * h * 4];
        var bg = Color.Hex("#18212A");
        var line = Color.Hex("#3E5566");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fx = x / 90f, fy = y / 90f;
                float v = MathF.Sin(fx * 1.3f + MathF.Sin(fy * 0.7f) * 2f) + MathF.Cos(fy * 1.1f - MathF.Sin(fx * 0.5f) * 1.7f);
                // Contours lie 0.25 apart in v. Adding 1 before the second remainder keeps
                // negatives in 0..1: v = -0.125 gives -0.5, then 0.5, so band is 0 and a line is
                // drawn.
                float band = MathF.Abs(((v * 4f) % 1f + 1f) % 1f - 0.5f);
                var c = band < 0.06f ? line : bg;
                if (x % 80 == 0 || y % 80 == 0) c = Color.Lerp(c, line, 0.35f); // map grid
                Put(px, w, x, y, c);
            }
        return px;
    }

    private static byte[] Camouflage(int w, int h)
    {
        var px = new byte[w * h * 4];
        Color[] tones = [Color.Hex("#1C2329"), Color.Hex("#2A343C"), Color.Hex("#37434C"), Color.Hex("#141A1F")];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float n = Noise(x / 70f, y / 70f) * 0.6f + Noise(x / 25f + 9f, y / 25f) * 0.4f;
                // The weights sum to 1, so n can reach 1, which would index one past the last tone
                // without the clamp.
                int i = Math.Clamp((int)(n * tones.Length), 0, tones.Length - 1);
                Put(px, w, x, y, tones[i]);
            }
        return px;
    }

    // Smooth value noise in 0..1.
    private static float Noise(float x, float y)
    {
        // Floor, not a plain cast, keeps tx and ty in 0..1 for negative coordinates too.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float tx = x - xi, ty = y - yi;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    private static float Hash(int x, int y)
    {
        // Relies on integer overflow wrapping: x = 6 already exceeds the int range.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static void Put(byte[] px, int w, int x, int y, Color c)
    {
        int i = (y * w + x) * 4;
        // Clamped first because lit colours may leave 0..1 and would not fit a byte.
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
        px[i + 3] = 255;
    }
}
