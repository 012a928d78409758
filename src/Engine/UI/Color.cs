namespace Steelfront.Engine;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = White;
        if (text is null) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber,
                System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color Hex(string text) => TryParseHex(text, out var c) ? c : White;

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);
}

/// <summary>
/// A picture for the UI. Its pixels are made by code on first use (gradients, patterns, icons)
/// or read from a file under assets/; the desktop layer turns it into a texture once.
/// </summary>
public sealed class Sprite
{
    private byte[]? _pixels;
    private readonly Func<int, int, byte[]>? _generate;

    /// <summary>A sprite drawn by code: <paramref name="generate"/> returns width*height RGBA bytes, rows top first.</summary>
    public Sprite(string name, int width, int height, Func<int, int, byte[]> generate)
    {
        Name = name;
        Width = width;
        Height = height;
        _generate = generate;
    }

    /// <summary>A sprite read from a PNG file under the assets folder.</summary>
    public Sprite(string name, string assetPath)
    {
        Name = name;
        AssetPath = assetPath;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? AssetPath { get; }

    /// <summary>The RGBA pixels of a code-drawn sprite, made on first call.</summary>
    public byte[]? Pixels => _pixels ??= _generate?.Invoke(Width, Height);

    public override string ToString() => Name;
}
