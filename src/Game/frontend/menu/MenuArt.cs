using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>Flags and player icons drawn in code from the colours in the menu's content.</summary>
public static class MenuArt
{
    private const int FlagW = 96, FlagH = 64;
    private const int IconSize = 96;
    private const float Edge = 1.5f; // pixels of soft edge on round shapes

    public static Sprite[] Flags(IReadOnlyList<FlagArt> flags)
    {
        var sprites = new Sprite[flags.Count];
        for (int i = 0; i < flags.Count; i++)
        {
            var art = flags[i];
            sprites[i] = new Sprite("flag-" + art.Name, FlagW, FlagH, (w, h) => Flag(art, w, h));
        }
        return sprites;
    }

    public static Sprite[] Icons(IReadOnlyList<IconArt> icons)
    {
        var sprites = new Sprite[icons.Count];
        for (int i = 0; i < icons.Count; i++)
        {
            var art = icons[i];
            sprites[i] = new Sprite("icon-" + i + "-" + art.Shape, IconSize, IconSize, (w, h) => Icon(art, w, h));
        }
        return sprites;
    }

    private static byte[] Flag(FlagArt art, int w, int h)
    {
        var px = new byte[w * h * 4];
        var c = art.Colours;
        Color Pick(int i) => c[Math.Min(i, c.Length - 1)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                Color col = art.Pattern switch
                {
                    "h" => Pick(Math.Min((int)(v * c.Length), c.Length - 1)),
                    "v" => Pick(Math.Min((int)(u * c.Length), c.Length - 1)),
                    "cross" => MathF.Abs(u - 0.36f) < 0.08f || MathF.Abs(v - 0.5f) < 0.12f ? Pick(1) : Pick(0),
                    "disc" => Vector2.Distance(new Vector2(u * w, v * h), new Vector2(w * 0.5f, h * 0.5f)) < h * 0.3f ? Pick(1) : Pick(0),
                    "diagonal" => MathF.Abs(u * h / w * 1.5f - (1f - v)) < 0.18f ? Pick(1) : Pick(0),
                    "canton" => u < 0.42f && v < 0.54f ? Pick(2) : ((int)(v * 7f) % 2 == 0 ? Pick(0) : Pick(1)),
                    _ => Pick(0),
                };
                // A faint cloth shade so the flag reads as a flag, not a swatch.
                float shade = 0.92f + 0.08f * MathF.Sin(u * 9f + v * 2f);
                Put(px, w, x, y, col * shade, 1f);
            }
        return px;
    }

    private static byte[] Icon(IconArt art, int w, int h)
    {
        var px = new byte[w * h * 4];
        float r = w * 0.5f;
        var centre = new Vector2(r, r);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, centre);
                float alpha = Math.Clamp((r - 1f - d) / Edge, 0f, 1f);
                if (alpha <= 0f) continue;
                // Badge: a darker rim ring, a lighter face fading downwards.
                var face = Color.Lerp(art.Badge * 1.35f, art.Badge * 0.8f, p.Y / h);
                var col = d > r - 7f ? art.Badge * 0.55f : face;
                var q = (p - centre) / r; // -1..1, y down
                if (Emblem(art.Shape, q)) col = art.Emblem;
                Put(px, w, x, y, col, alpha);
            }
        return px;
    }

    private static bool Emblem(string shape, Vector2 q)
    {
        float ax = MathF.Abs(q.X);
        switch (shape)
        {
            case "chevron":
                // Two stacked chevrons.
                for (int i = 0; i < 2; i++)
                {
                    float top = -0.25f + i * 0.32f;
                    float yOn = top + ax * 0.55f;
                    if (ax < 0.5f && q.Y > yOn && q.Y < yOn + 0.16f) return true;
                }
                return false;
            case "star":
                return InStar(q * 1.6f);
            case "crosshair":
                float d = q.Length();
                bool ring = MathF.Abs(d - 0.42f) < 0.06f;
                bool bars = (ax < 0.05f || MathF.Abs(q.Y) < 0.05f) && d < 0.62f && d > 0.16f;
                return ring || bars || d < 0.06f;
            case "wings":
                // A shield between two swept wings made of three feathers each.
                bool shield = ax < 0.16f && q.Y > -0.2f && q.Y < 0.12f + (0.16f - ax) * 1.2f;
                bool feather = false;
                for (int f = 0; f < 3; f++)
                {
                    float yTop = -0.16f + f * 0.13f;
                    float reach = 0.66f - f * 0.12f;
                    float yOn = yTop - (ax - 0.2f) * 0.35f;
                    if (ax > 0.2f && ax < reach && q.Y > yOn && q.Y < yOn + 0.08f) feather = true;
                }
                return shield || feather;
            case "skull":
                bool cranium = Vector2.Distance(q, new Vector2(0, -0.08f)) < 0.38f;
                bool jaw = ax < 0.2f && q.Y > 0.18f && q.Y < 0.42f;
                bool eye = Vector2.Distance(new Vector2(ax, q.Y), new Vector2(0.15f, -0.05f)) < 0.1f;
                bool nose = ax < 0.04f && q.Y > 0.08f && q.Y < 0.18f;
                return (cranium || jaw) && !eye && !nose;
            default:
                return false;
        }
    }

    // A five-pointed star: inside when the point's radius is under the star's outline at its angle.
    private static bool InStar(Vector2 q)
    {
        const float Outer = 0.95f, Inner = 0.4f;
        float a = MathF.Atan2(q.X, -q.Y); // 0 at the top
        float sector = MathF.Tau / 5f;
        float t = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f); // 1 at a point, 0 between
        float edge = Inner + (Outer - Inner) * t * t;
        return q.Length() < edge;
    }

    private static void Put(byte[] px, int w, int x, int y, Color c, float alpha)
    {
        int i = (y * w + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
        px[i + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
    }
}
