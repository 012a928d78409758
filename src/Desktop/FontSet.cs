using System.Numerics;
using Raylib_cs;
using Steelfront.Engine;
using RayColor = Raylib_cs.Color;

namespace Steelfront.Desktop;

/// <summary>
/// One font atlas with a direct codepoint lookup: raylib's own lookup is a linear search per
/// glyph, and its text calls convert the string each time; here a glyph costs one quad.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int MapSize = 0x2600;
    private readonly int[] _map = new int[MapSize];
    private readonly bool _owned;
    private readonly int _fallback;

    private FontFace(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        Array.Fill(_map, -1);
        for (int i = font.GlyphCount - 1; i >= 0; i--)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < MapSize) _map[cp] = i;
        }
        _fallback = _map['?'] >= 0 ? _map['?'] : 0;
    }

    public Font Font { get; }
    public float BaseSize => Font.BaseSize;

    /// <summary>Loads a TTF at a pixel size; null when the file is missing or unreadable.</summary>
    public static FontFace? Load(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        // Mipmaps keep small text smooth when a large atlas is drawn shrunk.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true);
    }

    public static FontFace Default() => new(Raylib.GetFontDefault(), owned: false);

    private int Index(int cp)
    {
        if (cp >= 0 && cp < MapSize)
        {
            int i = _map[cp];
            return i >= 0 ? i : _fallback;
        }
        return _fallback;
    }

    /// <summary>How far the pen moves for a codepoint at a pixel size.</summary>
    public float Advance(int cp, float size)
    {
        int i = Index(cp);
        float adv = Font.Glyphs[i].AdvanceX;
        if (adv == 0) adv = Font.Recs[i].Width;
        return adv * size / Font.BaseSize;
    }

    public void DrawGlyph(int cp, float x, float y, float size, RayColor tint)
    {
        if (cp == ' ' || cp == '\t') return;
        int i = Index(cp);
        float k = size / Font.BaseSize;
        float pad = Font.GlyphPadding;
        var rec = Font.Recs[i];
        var glyph = Font.Glyphs[i];
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (glyph.OffsetX - pad) * k, y + (glyph.OffsetY - pad) * k, src.Width * k, src.Height * k);
        Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}

/// <summary>The bundled faces, regular and bold, each at a small and a large atlas size.</summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "RobotoCondensed-Regular.ttf";
    public const string BoldFile = "RobotoCondensed-Bold.ttf";
    private const int SmallSize = 32, LargeSize = 96;

    private readonly string _fontsDir;
    private readonly int[] _codepoints = Codepoints();
    private readonly List<FontFace> _owned = [];
    private FontFace? _regularSmall, _regularLarge, _boldSmall, _boldLarge;

    // Atlases are made on first use: start-up pays only for the faces the first screen draws.
    public FontSet(string fontsDir) => _fontsDir = fontsDir;

    /// <summary>The face to draw with at a pixel size: the atlas closest above it, so glyphs are only ever shrunk.</summary>
    public FontFace Pick(bool bold, float pixelSize)
    {
        bool small = pixelSize <= SmallSize * 1.1f;
        if (bold)
            return small ? _boldSmall ??= LoadOrDefault(BoldFile, SmallSize) : _boldLarge ??= LoadOrDefault(BoldFile, LargeSize);
        return small ? _regularSmall ??= LoadOrDefault(RegularFile, SmallSize) : _regularLarge ??= LoadOrDefault(RegularFile, LargeSize);
    }

    private FontFace LoadOrDefault(string file, int size)
    {
        string path = Path.Combine(_fontsDir, file);
        var face = FontFace.Load(path, size, _codepoints);
        if (face is null)
        {
            Log.Error($"font: cannot load {path}; using the built-in font");
            face = FontFace.Default();
        }
        _owned.Add(face);
        return face;
    }

    // Printable ASCII, Latin-1 and the punctuation and symbols menus use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2212, 0x221E]);
        return [.. new HashSet<int>(list)];
    }

    public void Dispose()
    {
        foreach (var f in _owned) f.Dispose();
        _owned.Clear();
    }
}
