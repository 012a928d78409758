using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>Flags and player icons drawn in code from the colours in the menu's content.</summary>
public static class MenuArt
{
    private const int FlagW = 144, FlagH = 96; // pixels: big enough to stay crisp on the profile card at 1080p
    private const int IconSize = 192; // pixels: the profile shows it at 140 canvas units, about 210 pixels at 1080p
    private const float RimWidth = 0.075f; // of the badge radius
    private const float Edge = 1.5f; // pixels of soft edge on round shapes

    /// <summary>Patterns kept for old content files; they read as real countries' flags, so ours avoid them.</summary>
    public static readonly string[] PlainPatterns = ["h", "v", "cross", "disc", "diagonal", "canton"];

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

    private const int WeaponW = 256, WeaponH = 96;

    // Side views made of boxes (left, top, right, bottom, as parts of the picture), muzzle to the right.
    private static readonly float[] RifleBoxes =
    [
        0.03f, 0.40f, 0.20f, 0.62f,   // stock
        0.18f, 0.36f, 0.60f, 0.54f,   // receiver
        0.56f, 0.39f, 0.82f, 0.53f,   // handguard
        0.80f, 0.43f, 0.97f, 0.48f,   // barrel
        0.34f, 0.28f, 0.50f, 0.36f,   // sight rail
        0.27f, 0.54f, 0.33f, 0.80f,   // grip
        0.41f, 0.54f, 0.49f, 0.86f,   // magazine
    ];

    private static readonly float[] PistolBoxes =
    [
        0.28f, 0.28f, 0.74f, 0.45f,   // slide
        0.28f, 0.45f, 0.68f, 0.55f,   // frame
        0.30f, 0.50f, 0.44f, 0.90f,   // grip
        0.44f, 0.55f, 0.52f, 0.64f,   // trigger guard
    ];

    /// <summary>A flat side view of the starting rifle (0) or sidearm (1) for the loadout cards.</summary>
    public static Sprite Weapon(int slot, Color colour)
    {
        var boxes = slot == 0 ? RifleBoxes : PistolBoxes;
        return new Sprite("weapon-" + slot, WeaponW, WeaponH, (w, h) => Silhouette(boxes, colour, w, h));
    }

    private static byte[] Silhouette(float[] boxes, Color colour, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                for (int b = 0; b + 3 < boxes.Length; b += 4)
                    if (u >= boxes[b] && v >= boxes[b + 1] && u <= boxes[b + 2] && v <= boxes[b + 3])
                    {
                        // Lit from above: the top of each part a little brighter.
                        float lift = 1.1f - 0.25f * (v - boxes[b + 1]) / (boxes[b + 3] - boxes[b + 1]);
                        Put(px, w, x, y, colour * lift, 1f);
                        break;
                    }
            }
        return px;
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
        float aspect = (float)w / h;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                int i = FlagColourIndex(art.Pattern, c.Length, u, v, aspect);
                var col = c[Math.Min(i, c.Length - 1)];
                // A faint cloth shade so the flag reads as a flag, not a swatch.
                float shade = 0.92f + 0.08f * MathF.Sin(u * 9f + v * 2f);
                Put(px, w, x, y, col * shade, 1f);
            }
        return px;
    }

    /// <summary>
    /// Which of the flag's colours a point shows. u and v run 0..1 across and down; the shapes work in
    /// (X, Y) = (u * aspect, v) so that rings stay round and diamonds square. The shipped patterns are
    /// emblems of our own on purpose: plain bands, crosses and discs read as real countries' flags.
    /// </summary>
    public static int FlagColourIndex(string pattern, int colours, float u, float v, float aspect)
    {
        float X = u * aspect, Y = v, cx = aspect * 0.5f;
        float dx = X - cx, dy = Y - 0.5f;
        switch (pattern)
        {
            case "h": return Math.Min((int)(v * colours), colours - 1);
            case "v": return Math.Min((int)(u * colours), colours - 1);
            case "cross": return MathF.Abs(u - 0.36f) < 0.08f || MathF.Abs(v - 0.5f) < 0.12f ? 1 : 0;
            case "disc": return dx * dx + dy * dy < 0.09f ? 1 : 0;
            case "diagonal": return MathF.Abs(u * 1.5f / aspect - (1f - v)) < 0.18f ? 1 : 0;
            case "canton": return u < 0.42f && v < 0.54f ? 2 : ((int)(v * 7f) % 2 == 0 ? 0 : 1);
            case "frame":
                {
                    // A bordered field with a small diamond at its heart.
                    float edge = MathF.Min(MathF.Min(X, aspect - X), MathF.Min(Y, 1f - Y));
                    if (edge < 0.1f) return 1;
                    return MathF.Abs(dx) + MathF.Abs(dy) < 0.2f ? 2 : 0;
                }
            case "rings":
                {
                    // A hollow ring round a small dot: a sight, never a filled sun.
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    return MathF.Abs(d - 0.3f) < 0.055f || d < 0.09f ? 1 : 0;
                }
            case "chevrons":
                {
                    // Two nested chevrons pointing into the fly.
                    float s = X - MathF.Abs(dy) * 1.1f;
                    return MathF.Abs(s - 0.35f) < 0.08f || MathF.Abs(s - 0.75f) < 0.08f ? 1 : 0;
                }
            case "wave":
                {
                    // A river: a light wavy line between an upper and a lower field.
                    float b = 0.5f + 0.09f * MathF.Sin(X * MathF.Tau * 0.9f);
                    if (MathF.Abs(Y - b) < 0.05f) return 1;
                    return Y > b ? 2 : 0;
                }
            case "peak":
                {
                    // A mountain rising from the foot, its summit capped.
                    if (MathF.Abs(dx) > (Y - 0.22f) * 0.95f) return 0;
                    return Y < 0.42f ? 2 : 1;
                }
            case "steps":
                {
                    // A stair climbing from the lower hoist to the upper fly.
                    const int Steps = 5;
                    int step = Math.Min((int)(u * Steps), Steps - 1);
                    return Y > 0.85f - step * 0.16f ? 1 : 0;
                }
            case "bend":
                {
                    // Split from the lower hoist to the upper fly, a ring in the upper hoist.
                    float d = MathF.Sqrt((X - 0.38f) * (X - 0.38f) + (Y - 0.32f) * (Y - 0.32f));
                    if (MathF.Abs(d - 0.14f) < 0.04f) return 2;
                    return Y > 1f - u ? 1 : 0;
                }
            case "lozenges":
                {
                    // Three small diamonds in a row.
                    float step = aspect / 3.6f;
                    for (int k = -1; k <= 1; k++)
                        if (MathF.Abs(dx - k * step) + MathF.Abs(dy) * 0.8f < 0.14f) return 1;
                    return 0;
                }
            case "pales":
                {
                    // Three narrow upright stripes near the hoist, the middle one in the third colour.
                    for (int k = 0; k < 3; k++)
                    {
                        float left = 0.16f + k * 0.16f;
                        if (X > left && X < left + 0.08f) return k == 1 ? 2 : 1;
                    }
                    return 0;
                }
            case "chequer":
                {
                    // A chequered band across the middle.
                    const float Cell = 0.125f;
                    if (MathF.Abs(dy) > Cell) return 0;
                    return ((int)(X / Cell) + (int)((Y + Cell) / Cell)) % 2 == 0 ? 1 : 2;
                }
            case "square":
                {
                    // A hollow square round a dot.
                    float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                    return (m > 0.2f && m < 0.28f) || m < 0.07f ? 1 : 0;
                }
            case "arc":
                {
                    // A quarter arc round the lower hoist, a solid quarter disc inside it.
                    float d = MathF.Sqrt(X * X + (1f - Y) * (1f - Y));
                    if (d < 0.38f) return 2;
                    return MathF.Abs(d - 0.62f) < 0.08f ? 1 : 0;
                }
            default: return 0;
        }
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
                var col = d > r * (1f - RimWidth) ? art.Badge * 0.55f : face;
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
