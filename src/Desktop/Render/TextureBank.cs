using System.Numerics;
using Raylib_cs;
using Steelfront.Engine;

namespace Steelfront.Desktop.Render;

/// <summary>
/// The generated surface textures on the GPU, made on first use and kept for the run: mipmapped,
/// trilinear, repeating. A name nobody paints gets plain white (the material's colour) and one warning.
/// </summary>
internal sealed class TextureBank : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private Texture2D _white;
    private Texture2D _softDot;

    /// <summary>A 1x1 white texture, for plain colours.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0) _white = Upload([255, 255, 255, 255], 1, 1, levels: 1);
            return _white;
        }
    }

    /// <summary>A round dot with a soft edge, for particles.</summary>
    public Texture2D SoftDot
    {
        get
        {
            if (_softDot.Id == 0) _softDot = Upload(WithMipmaps(PaintSoftDot(), DotSize), DotSize, DotSize, MipLevels(DotSize));
            return _softDot;
        }
    }

    private const int DotSize = 64; // pixels a side

    /// <summary>Milliseconds spent painting and uploading textures so far.</summary>
    public double PaintedMs { get; private set; }

    /// <summary>Paints the textures not yet made side by side on worker threads, then uploads them here.</summary>
    public void Prepare(IReadOnlyCollection<string> names)
    {
        var todo = new List<string>();
        foreach (var n in names)
            if (!_textures.ContainsKey(n) && TexturePainter.Knows(n) && !todo.Contains(n)) todo.Add(n);
        if (todo.Count == 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var painted = new byte[]?[todo.Count];
        Parallel.For(0, todo.Count, i => painted[i] = WithMipmaps(TexturePainter.Paint(todo[i])!, TexturePainter.Size));
        for (int i = 0; i < todo.Count; i++)
            _textures[todo[i]] = Upload(painted[i]!, TexturePainter.Size, TexturePainter.Size, MipLevels(TexturePainter.Size));
        PaintedMs += RunStats.Ms(t0, System.Diagnostics.Stopwatch.GetTimestamp());
    }

    public Texture2D Get(string? name)
    {
        if (name is null) return White;
        if (_textures.TryGetValue(name, out var tex)) return tex;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var pixels = TexturePainter.Paint(name);
        if (pixels is null)
        {
            if (_unknown.Add(name)) Log.Info($"render: warning: no texture called '{name}'; its surfaces are drawn in plain colour");
            _textures[name] = White;
            return White;
        }
        tex = Upload(WithMipmaps(pixels, TexturePainter.Size), TexturePainter.Size, TexturePainter.Size, MipLevels(TexturePainter.Size));
        _textures[name] = tex;
        PaintedMs += RunStats.Ms(t0, System.Diagnostics.Stopwatch.GetTimestamp());
        return tex;
    }

    /// <summary>Uploads RGBA pixels holding <paramref name="levels"/> mip levels one after another.</summary>
    private static unsafe Texture2D Upload(byte[] pixels, int width, int height, int levels)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public static int MipLevels(int size) => BitOperations.Log2((uint)size) + 1;

    /// <summary>
    /// The picture followed by its halvings down to 1x1, box-filtered here: software GL makes
    /// mipmaps far slower than a few lines of C# on the painting threads.
    /// </summary>
    public static byte[] WithMipmaps(byte[] top, int size)
    {
        int total = 0;
        for (int s = size; s >= 1; s /= 2) total += s * s * 4;
        var all = new byte[total];
        top.AsSpan(0, size * size * 4).CopyTo(all);
        int src = 0, dst = size * size * 4;
        for (int s = size; s > 1; s /= 2)
        {
            int h = s / 2;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < h; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int a = src + ((2 * y) * s + 2 * x) * 4 + c;
                        int sum = all[a] + all[a + 4] + all[a + s * 4] + all[a + s * 4 + 4];
                        all[dst + (y * h + x) * 4 + c] = (byte)((sum + 2) >> 2);
                    }
            src = dst;
            dst += h * h * 4;
        }
        return all;
    }

    private static byte[] PaintSoftDot()
    {
        var px = new byte[DotSize * DotSize * 4];
        for (int y = 0; y < DotSize; y++)
            for (int x = 0; x < DotSize; x++)
            {
                float dx = (x + 0.5f) / DotSize * 2f - 1f, dy = (y + 0.5f) / DotSize * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * DotSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = MeshBuilder.Byte(a * a * (3f - 2f * a));
            }
        return px;
    }

    public void Dispose()
    {
        foreach (var tex in _textures.Values)
            if (tex.Id != _white.Id) Raylib.UnloadTexture(tex);
        _textures.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        if (_softDot.Id != 0) Raylib.UnloadTexture(_softDot);
        _white = _softDot = default;
    }
}
