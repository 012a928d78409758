/*
 * Turns a texture name into a square RGBA image by running one small shading function for each
 * pixel. Paint picks the function by name, calls it at each pixel centre and packs the returned
 * colour into bytes; TextureBank then adds mipmaps and uploads the result. The shading functions
 * layer patterns from shared helpers: Hash feeds ValueNoise and Speckle, Fbm sums octaves of
 * ValueNoise, and Smooth and Seam shape thresholds and lines. They depend only on their arguments
 * and fixed seeds and write no shared state, so rows and whole textures can be painted in parallel
 * with repeatable results.
 */
namespace Steelfront.Desktop.Render;

/// <summary>
/// Paints the named surface textures in code: tileable value noise and simple patterns, mostly
/// near white so that the material's colour gives the hue and the texture the grain. One repeat
/// of a texture covers the material's texture scale in metres.
/// </summary>
internal static class TexturePainter
{
    /// <summary>
    /// A power of two halves exactly down to 1, so TextureBank gets 9 mip levels from 256. Pixel
    /// widths of the patterns below follow from it.
    /// </summary>
    public const int Size = 256; // pixels a side

    /// <summary>
    /// Keep in step with the switch in Paint. TextureBank.Prepare filters by this list and then
    /// takes Paint's result as non-null, while a name found only in the switch would still be
    /// painted by TextureBank.Get.
    /// </summary>
    public static readonly string[] Names =
    [
        "concrete", "plaster", "brick", "wood", "crate", "corrugated", "metal", "asphalt", "grass", "dirt",
        "glass", "water", "camo", "hazard", "sandbag", "tiles",
    ];

    public static bool Knows(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>RGBA bytes, rows top first; null for a name it does not know.</summary>
    public static byte[]? Paint(string name)
    {
        Func<float, float, (float R, float G, float B)>? shade = name switch
        {
            "concrete" => Concrete,
            "plaster" => Plaster,
            "brick" => Brick,
            "wood" => Wood,
            "crate" => Crate,
            "corrugated" => Corrugated,
            "metal" => Metal,
            "asphalt" => Asphalt,
            "grass" => Grass,
            "dirt" => Dirt,
            "glass" => Glass,
            "water" => Water,
            "camo" => Camo,
            "hazard" => Hazard,
            "sandbag" => Sandbag,
            "tiles" => Tiles,
            _ => null,
        };
        if (shade is null) return null;
        // The rows share this array without locks because each one writes only its own Size * 4
        // bytes.
        var px = new byte[Size * Size * 4];
        // Rows are independent, so they are painted on every core: this runs while a map first shows.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                // Sampling at pixel centres keeps u and v strictly between 0 and 1 (about 0.002 to
                // 0.998), so cell indices cast from them below stay in range.
                var (r, g, b) = shade((x + 0.5f) / Size, (y + 0.5f) / Size);
                int i = (y * Size + x) * 4;
                px[i] = MeshBuilder.Byte(r);
                px[i + 1] = MeshBuilder.Byte(g);
                px[i + 2] = MeshBuilder.Byte(b);
                px[i + 3] = 255;
            }
        });
        return px;
    }

    // ----- the textures: u, v in [0, 1) across one repeat -----

    private static (float, float, float) Grey(float l) => (l, l, l);

    private static (float, float, float) Concrete(float u, float v)
    {
        // Noise is recentred from 0..1 to -1..1, so the base brightness swings evenly around 0.84,
        // from 0.70 to 0.98.
        float l = 0.84f + 0.14f * (Fbm(u, v, 4, 5, 11) - 0.5f) * 2f;
        l -= 0.10f * Smooth(0.62f, 0.8f, Fbm(u, v, 2, 3, 12)); // damp stains
        l += Speckle(u, v, 96, 13, 0.93f) * 0.12f - Speckle(u, v, 128, 14, 0.9f) * 0.14f;
        // Panel seams: two panels a repeat each way, a dark line with a lighter lip.
        float su = Seam(u * 2f), sv = Seam(v * 2f);
        // Max rather than a sum keeps seam crossings no darker than a single seam, at 0.65 of the
        // brightness.
        l *= 1f - 0.35f * MathF.Max(su, sv);
        return Grey(l);
    }

    private static (float, float, float) Plaster(float u, float v)
    {
        float l = 0.9f + 0.07f * (Fbm(u, v, 8, 4, 21) - 0.5f) * 2f - 0.05f * Smooth(0.6f, 0.85f, Fbm(u, v, 2, 3, 22));
        return Grey(l + Speckle(u, v, 128, 23, 0.95f) * 0.04f);
    }

    private static (float, float, float) Brick(float u, float v)
    {
        // Rows must be even so the half-brick shift still alternates across the repeat, and PerRow
        // a power of two for the mask used in the tone hash.
        const int Rows = 8, PerRow = 4;
        float row = v * Rows;
        int ri = (int)row;
        float col = u * PerRow + (ri % 2 == 0 ? 0f : 0.5f);
        int ci = (int)MathF.Floor(col);
        float fu = col - ci, fv = row - ri;
        // A brick is 64 by 32 pixels, so 0.06 of its width and 0.12 of its height give joints of
        // equal thickness, just under 4 pixels.
        bool mortar = fu < 0.06f || fv < 0.12f;
        if (mortar) return Grey(0.92f + 0.06f * Fbm(u, v, 16, 2, 31));
        // The mask wraps the column so a brick cut by the right edge keeps its tone on the left.
        // In row 1 at u = 0.95, col is 4.3 and ci is 4, which wraps to 0.
        float brick = 0.62f + 0.2f * Hash(ci & (PerRow - 1), ri, 32);
        float l = brick * (0.9f + 0.2f * Fbm(u, v, 16, 3, 33));
        l -= Speckle(u, v, 128, 34, 0.92f) * 0.1f;
        return (l * 1.02f, l * 0.96f, l * 0.94f);
    }

    private static (float, float, float) Wood(float u, float v)
    {
        const int Planks = 4;
        float p = u * Planks;
        int pi = (int)p;
        float fp = p - pi;
        // Both sides of a plank darken, so neighbouring planks, and the first and last across the
        // repeat, share one gap.
        if (fp < 0.035f || fp > 0.965f) return Grey(0.35f);
        float tone = 0.74f + 0.22f * Hash(pi, 0, 41);
        // Grain runs along v: noise squeezed across the plank.
        float grain = Fbm(u, v, 64, 3, 42 + pi, stretchV: 8);
        float l = tone * (0.85f + 0.28f * grain);
        l -= 0.18f * Smooth(0.8f, 0.95f, Fbm(u, v, 8, 2, 43 + pi)); // knots
        return (l * 1.03f, l, l * 0.95f);
    }

    private static (float, float, float) Crate(float u, float v)
    {
        const float Frame = 0.12f;
        // Distance to the nearest border; the frame is tested first, so it covers the ends of the
        // brace and the boards.
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float grain = Fbm(u, v, 64, 3, 51, stretchV: 6);
        if (edge < Frame)
        {
            float l = edge < 0.01f ? 0.3f : 0.66f + 0.2f * Fbm(u, v, 32, 3, 52);
            return (l, l * 0.97f, l * 0.92f);
        }
        // A diagonal brace over horizontal boards.
        if (MathF.Abs(u - v) < 0.09f)
        {
            float l = MathF.Abs(u - v) > 0.08f ? 0.4f : 0.72f + 0.2f * grain;
            return (l, l * 0.97f, l * 0.92f);
        }
        // Maps the height inside the frame to 0..4, one unit a board: v = 0.12 gives 0 and v = 0.5
        // gives 2.
        float board = (v - Frame) / (1f - 2f * Frame) * 4f;
        float fb = board - MathF.Floor(board);
        if (fb < 0.04f) return Grey(0.4f);
        float tone = 0.82f + 0.16f * Hash((int)board, 3, 53);
        float b = tone * (0.86f + 0.24f * Fbm(u, v, 64, 3, 54, stretchU: 8));
        return (b, b * 0.97f, b * 0.92f);
    }

    private static (float, float, float) Corrugated(float u, float v)
    {
        const int Ridges = 8;
        // A whole number of waves makes the ridges meet at the repeat's edge.
        float wave = MathF.Sin(u * Ridges * 2f * MathF.PI);
        float l = 0.8f + 0.16f * wave;
        l *= 0.88f + 0.16f * Fbm(u, v, 4, 4, 61);
        l -= 0.12f * Smooth(0.55f, 0.8f, Fbm(u, v, 4, 3, 62, stretchV: 3)); // run-off streaks
        float sheet = Seam(v) * 0.4f;
        return Grey(l * (1f - sheet));
    }

    private static (float, float, float) Metal(float u, float v)
    {
        float brushed = Fbm(u, v, 64, 3, 71, stretchU: 16);
        float l = 0.8f + 0.14f * brushed;
        l -= 0.12f * Smooth(0.6f, 0.85f, Fbm(u, v, 4, 3, 72));
        // Bolt heads at the corners of a panel.
        float du = MathF.Min(u, 1f - u) - 0.06f, dv = MathF.Min(v, 1f - v) - 0.06f;
        // du and dv are measured from a point 0.06 in from the nearest borders, so one test draws
        // all four bolts, each with a radius of about 6 pixels.
        if (du * du + dv * dv < 0.0006f) l += 0.15f;
        l *= 1f - 0.3f * MathF.Max(Seam(u), Seam(v));
        return Grey(l);
    }

    private static (float, float, float) Asphalt(float u, float v)
    {
        float l = 0.72f + 0.16f * (Fbm(u, v, 8, 4, 81) - 0.5f) * 2f;
        // Separate seeds place light and dark grit independently; about 14% of cells get some
        // light and 20% some dark, each cell being 2 by 2 pixels.
        l += Speckle(u, v, 128, 82, 0.86f) * 0.3f - Speckle(u, v, 128, 83, 0.8f) * 0.2f;
        l -= 0.1f * Smooth(0.65f, 0.8f, Fbm(u, v, 2, 3, 84)); // patches
        return Grey(l);
    }

    private static (float, float, float) Grass(float u, float v)
    {
        float blades = Fbm(u, v, 64, 3, 91, stretchV: 3);
        float clumps = Fbm(u, v, 4, 3, 92);
        float l = 0.66f + 0.3f * blades;
        float dry = Smooth(0.55f, 0.8f, clumps);
        // Dry clumps shift towards yellow: at dry = 1 red rises from 0.95 to 1.10 of the
        // brightness and blue falls from 0.9 to 0.8.
        return (l * (0.95f + 0.15f * dry), l, l * (0.9f - 0.1f * dry));
    }

    private static (float, float, float) Dirt(float u, float v)
    {
        float l = 0.78f + 0.2f * (Fbm(u, v, 8, 4, 101) - 0.5f) * 2f;
        float pebble = Speckle(u, v, 64, 102, 0.9f);
        l += pebble * 0.15f - Speckle(u, v, 128, 103, 0.88f) * 0.12f;
        return (l * 1.02f, l, l * 0.96f);
    }

    private static (float, float, float) Glass(float u, float v) =>
        Grey(0.92f + 0.08f * Fbm(u, v, 4, 2, 111, stretchV: 4));

    private static (float, float, float) Water(float u, float v)
    {
        // Noise bends the waves by shifting their phase. The shift matches at opposite edges and
        // the wave counts, 6 and 4, are whole, so the ripples still tile.
        float ripple = 0.5f + 0.25f * MathF.Sin((u + 0.15f * Fbm(u, v, 4, 2, 121)) * 6f * 2f * MathF.PI)
                       + 0.25f * MathF.Sin((v + 0.2f * Fbm(u, v, 4, 2, 122)) * 4f * 2f * MathF.PI);
        float l = 0.78f + 0.2f * ripple * Fbm(u, v, 8, 3, 123);
        return (l * 0.95f, l, l * 1.03f);
    }

    private static (float, float, float) Camo(float u, float v)
    {
        // Two independent fields choose the patch, and the order of tests below settles overlaps:
        // a = 0.3 with b = 0.6 is dark green, not sand.
        float a = Fbm(u, v, 4, 4, 131), b = Fbm(u, v, 4, 4, 132);
        float cloth = 0.92f + 0.08f * Fbm(u, v, 64, 2, 133); // the weave, so flat patches still read as fabric
        (float R, float G, float B) c = a > 0.6f ? (0.42f, 0.38f, 0.3f)   // brown
            : b > 0.58f ? (0.35f, 0.45f, 0.3f)                           // dark green
            : a < 0.38f ? (0.95f, 0.9f, 0.72f)                           // sand
            : (0.72f, 0.78f, 0.6f);                                      // olive
        return (c.R * cloth, c.G * cloth, c.B * cloth);
    }

    private static (float, float, float) Hazard(float u, float v)
    {
        // Crossing a repeat in u or v adds exactly 2, a whole number of stripe pairs, so the
        // diagonals join up.
        float stripe = (u + v) * 2f;
        bool dark = stripe - MathF.Floor(stripe) < 0.5f;
        float wear = 0.85f + 0.15f * Fbm(u, v, 16, 3, 141);
        return Grey((dark ? 0.13f : 1f) * wear);
    }

    private static (float, float, float) Sandbag(float u, float v)
    {
        const int Rows = 4, PerRow = 2;
        float row = v * Rows;
        int ri = (int)row;
        float col = u * PerRow + (ri % 2 == 0 ? 0f : 0.5f);
        float fu = col - MathF.Floor(col), fv = row - ri;
        // Each bag is a pillow: bright on its crown, dark where it meets its neighbours.
        float du = (fu - 0.5f) * 2f, dv = (fv - 0.5f) * 2f;
        // The fourth power keeps the bag flat along its length and rounds it only near the ends,
        // while the square curves it over its whole height.
        float crown = 1f - MathF.Min(1f, du * du * du * du + dv * dv);
        float l = (0.5f + 0.45f * MathF.Sqrt(MathF.Max(crown, 0f))) * (0.88f + 0.2f * Fbm(u, v, 64, 2, 151));
        return (l, l * 0.97f, l * 0.88f);
    }

    private static (float, float, float) Tiles(float u, float v)
    {
        const int Count = 4;
        float tu = u * Count, tv = v * Count;
        float fu = tu - MathF.Floor(tu), fv = tv - MathF.Floor(tv);
        // Only two sides of each tile are drawn as joint; the next tile's joint closes the others.
        if (fu < 0.04f || fv < 0.04f) return Grey(0.55f);
        float l = 0.86f + 0.1f * Hash((int)tu, (int)tv, 161) + 0.06f * Fbm(u, v, 16, 2, 162);
        return Grey(l);
    }

    // ----- noise -----

    /// <summary>A dark line at the edges of each unit cell of <paramref name="t"/>: 1 on the line, 0 away from it.</summary>
    private static float Seam(float t)
    {
        // Measures to the nearer whole number, so half the line falls on each side of a cell
        // border and the halves meet across the repeat.
        float f = t - MathF.Floor(t);
        float d = MathF.Min(f, 1f - f);
        return 1f - Smooth(0.004f, 0.012f, d);
    }

    /// <summary>Sparse dots: 0 mostly, up to 1 on cells whose hash passes <paramref name="threshold"/>.</summary>
    private static float Speckle(float u, float v, int cells, int seed, float threshold)
    {
        int x = (int)(u * cells) % cells, y = (int)(v * cells) % cells;
        float h = Hash(x, y, seed);
        // Rescales what lies above the threshold so dots vary in strength: with 0.9, a hash of
        // 0.95 gives 0.5.
        return h > threshold ? (h - threshold) / (1f - threshold) : 0f;
    }

    /// <summary>Tileable fractal value noise in [0, 1]: <paramref name="cells"/> lattice cells a repeat at the first octave.</summary>
    private static float Fbm(float u, float v, int cells, int octaves, int seed, int stretchU = 1, int stretchV = 1)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        // Whole cell counts of at least 1 are what let the lattice wrap; a stretch lowers the
        // count on its axis, drawing the grain out along it.
        int cu = Math.Max(1, cells / stretchU), cv = Math.Max(1, cells / stretchV);
        for (int o = 0; o < octaves; o++)
        {
            // Each octave has its own seed, so its lattice does not repeat the one before; the
            // period passed in doubles with the frequency to keep it tileable.
            sum += amp * ValueNoise(u * cu, v * cv, cu, cv, seed + o * 7919);
            norm += amp;
            amp *= 0.5f;
            cu *= 2;
            cv *= 2;
        }
        // Dividing by the summed weights, 0.875 for three octaves, keeps the range at 0 to 1 for
        // any octave count above zero.
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the blend to zero slope at lattice lines, which would otherwise show as creases.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // Wrapping the corners makes the noise tile: with a period of 4, x = 3.5 blends column 3
        // into column 0.
        int xa = Mod(x0, periodX), xb = Mod(x0 + 1, periodX), ya = Mod(y0, periodY), yb = Mod(y0 + 1, periodY);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so the second step lifts negatives: -1 with
    /// m = 4 gives 3.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>A repeatable pseudo-random value in [0, 1) for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        // Relies on unsigned multiplication wrapping at 32 bits, so it needs an unchecked context.
        // Changing a constant here repaints everything built on it.
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps 24 bits, which a float holds exactly, so the largest result stays below 1.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>
    /// Eased step from 0 at e0 to 1 at e1, flat outside them. The edges must differ, since their
    /// gap is the divisor.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
