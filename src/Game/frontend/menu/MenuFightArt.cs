using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>
/// The menu's backdrop scene drawn in code: a soldier in silhouette lit from behind, the faces
/// he may wear, and the glow of a far explosion over the skyline.
/// </summary>
public static class MenuFightArt
{
    public const int SoldierW = 240, SoldierH = 360; // pixels, shown about that size on the 1280 canvas
    public const int FaceW = 80, FaceH = 72;
    public const int GlowSize = 256;

    /// <summary>Where the face sits on the soldier, as parts of his picture (left, top, width, height).</summary>
    public static readonly Vector4 FaceBox = new(0.5f - 0.5f * FaceW / SoldierW, 0.165f, (float)FaceW / SoldierW, (float)FaceH / SoldierH);

    public static readonly string[] FaceNames = ["Goggles", "Balaclava", "GasMask", "Bare"];

    private static readonly Color Body = Color.Hex("#10161D"), Gear = Color.Hex("#1A222C"), Rim = Color.Hex("#F2A93B");
    // The face is in the soldier's own shadow: dark tones, the light only catching its left side.
    private static readonly Color Skin = Color.Hex("#4A3A30"), Cloth = Color.Hex("#161B21"), Rubber = Color.Hex("#262B31");
    private const float RimReach = 0.018f; // of the picture's width: the back light's edge

    public static Sprite Soldier() => new("menu-soldier", SoldierW, SoldierH, Draw(SoldierPixel));

    public static Sprite[] Faces()
    {
        var faces = new Sprite[FaceNames.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            int kind = i;
            faces[i] = new Sprite("menu-face-" + FaceNames[i], FaceW, FaceH, Draw((u, v) => FacePixel(kind, u, v)));
        }
        return faces;
    }

    public static Sprite Glow() => new("menu-explosion", GlowSize, GlowSize, Draw((u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
        if (d >= 1f) return (Color.Clear, 0f);
        float heat = 1f - d;
        var c = Color.Lerp(Color.Hex("#B8431A"), Color.Hex("#FFE08A"), heat * heat);
        return (c, heat * heat * 0.9f);
    }));

    private static Func<int, int, byte[]> Draw(Func<float, float, (Color, float)> pixel) => (w, h) =>
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (c, a) = pixel((x + 0.5f) / w, (y + 0.5f) / h);
                if (a <= 0f) continue;
                int i = (y * w + x) * 4;
                px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
                px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
                px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
                px[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f);
            }
        return px;
    };

    private static (Color, float) SoldierPixel(float u, float v)
    {
        if (Rifle(u, v)) return (Gear * 1.2f, 1f);
        if (!InSoldier(u, v)) return (Color.Clear, 0f);
        // Lit from behind on the left: the edge facing the light glows.
        if (!InSoldier(u - RimReach, v)) return (Color.Lerp(Body, Rim, 0.75f), 1f);
        bool vest = v > 0.46f && v < 0.82f && MathF.Abs(u - 0.5f) < 0.2f;
        bool pouch = vest && v > 0.66f && (MathF.Abs(u - 0.38f) < 0.05f || MathF.Abs(u - 0.62f) < 0.05f);
        return (pouch ? Gear * 1.35f : vest ? Gear : Body, 1f);
    }

    private static bool InSoldier(float u, float v)
    {
        // Helmet, brim, head, neck, shoulders and a torso narrowing to the waist (y down).
        if (Ellipse(u, v, 0.5f, 0.17f, 0.19f, 0.13f) && v < 0.2f) return true;
        if (v >= 0.185f && v <= 0.215f && MathF.Abs(u - 0.5f) < 0.21f) return true;
        if (Ellipse(u, v, 0.5f, 0.27f, 0.15f, 0.11f)) return true;
        if (v > 0.33f && v < 0.42f && MathF.Abs(u - 0.5f) < 0.07f) return true;
        if (Ellipse(u, v, 0.25f, 0.47f, 0.13f, 0.08f) || Ellipse(u, v, 0.75f, 0.47f, 0.13f, 0.08f)) return true;
        if (v >= 0.42f && v < 0.47f && MathF.Abs(u - 0.5f) < 0.27f) return true;
        if (v >= 0.47f)
        {
            float t = (v - 0.47f) / 0.53f;
            float half = 0.36f - 0.12f * t;
            return MathF.Abs(u - 0.5f) < half;
        }
        return false;
    }

    // The rifle held across the chest, muzzle up to the right.
    private static bool Rifle(float u, float v)
    {
        var a = new Vector2(0.14f, 0.9f);
        var b = new Vector2(0.93f, 0.5f);
        var p = new Vector2(u, v * SoldierH / SoldierW);
        a.Y *= (float)SoldierH / SoldierW;
        b.Y *= (float)SoldierH / SoldierW;
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        float d = Vector2.Distance(p, a + ab * t);
        bool barrel = t > 0.8f && d < 0.012f;
        bool body = t <= 0.8f && d < 0.03f;
        bool magazine = t > 0.42f && t < 0.5f && Vector2.Dot(p - (a + ab * t), new Vector2(ab.Y, -ab.X)) < 0f && d < 0.075f;
        return barrel || body || magazine;
    }

    private static (Color, float) FacePixel(int kind, float u, float v)
    {
        if (!Ellipse(u, v, 0.5f, 0.52f, 0.4f, 0.46f)) return (Color.Clear, 0f);
        bool eyes = Ellipse(u, v, 0.33f, 0.42f, 0.08f, 0.05f) || Ellipse(u, v, 0.67f, 0.42f, 0.08f, 0.05f);
        switch (kind)
        {
            case 0: // goggles over a bare face
                if (Ellipse(u, v, 0.32f, 0.4f, 0.15f, 0.12f) || Ellipse(u, v, 0.68f, 0.4f, 0.15f, 0.12f))
                    return (v < 0.37f && u < 0.5f ? Rim : Rubber * 1.4f, 1f);
                if (MathF.Abs(v - 0.4f) < 0.04f) return (Rubber, 1f);
                return (Shade(Skin, u), 1f);
            case 1: // balaclava: cloth, an eye slit
                if (MathF.Abs(v - 0.42f) < 0.1f && MathF.Abs(u - 0.5f) < 0.34f) return (eyes ? Color.Hex("#0B0F14") : Shade(Skin, u), 1f);
                return (Shade(Cloth, u), 1f);
            case 2: // gas mask: rubber, two lenses, a filter
                if (Ellipse(u, v, 0.33f, 0.4f, 0.12f, 0.11f) || Ellipse(u, v, 0.67f, 0.4f, 0.12f, 0.11f)) return (Color.Hex("#3C5664"), 1f);
                if (Ellipse(u, v, 0.5f, 0.76f, 0.17f, 0.15f)) return (Rubber * 1.5f, 1f);
                return (Shade(Rubber, u), 1f);
            default: // bare, bearded
                if (eyes) return (Color.Hex("#0B0F14"), 1f);
                if (v > 0.64f) return (Color.Hex("#241A14"), 1f);
                return (Shade(Skin, u), 1f);
        }
    }

    private static Color Shade(Color c, float u) => u < 0.2f ? Color.Lerp(c, Rim, 0.35f) : c;

    private static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float dx = (u - cx) / rx, dy = (v - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
