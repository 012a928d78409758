namespace Steelfront.Game.Services;

/// <summary>Compares dotted version texts ("1.10.2") by their numbers, not as text.</summary>
public static class VersionText
{
    private const int MaxParts = 8;

    /// <summary>
    /// True when <paramref name="published"/> is a higher version than <paramref name="own"/>.
    /// Missing parts count as 0 ("1.2" equals "1.2.0"); a text that is not a version is never newer.
    /// </summary>
    public static bool IsNewer(string? published, string? own)
    {
        Span<long> a = stackalloc long[MaxParts], b = stackalloc long[MaxParts];
        if (!TryParse(published, a, out int na) || !TryParse(own, b, out int nb)) return false;
        int n = Math.Max(na, nb);
        for (int i = 0; i < n; i++)
        {
            long x = i < na ? a[i] : 0, y = i < nb ? b[i] : 0;
            if (x != y) return x > y;
        }
        return false;
    }

    /// <summary>Reads up to eight dot-separated whole numbers of at most nine digits each.</summary>
    public static bool TryParse(string? text, Span<long> parts, out int count)
    {
        count = 0;
        if (text is null) return false;
        var s = text.AsSpan().Trim();
        if (s.IsEmpty) return false;
        while (true)
        {
            int dot = s.IndexOf('.');
            var piece = dot < 0 ? s : s[..dot];
            if (piece.IsEmpty || piece.Length > 9 || count >= parts.Length) return false;
            long v = 0;
            foreach (char c in piece)
            {
                if (c < '0' || c > '9') return false;
                v = v * 10 + (c - '0');
            }
            parts[count++] = v;
            if (dot < 0) return true;
            s = s[(dot + 1)..];
        }
    }
}
