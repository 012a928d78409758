using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Steelfront.Engine;

namespace Steelfront.Game.Content;

/// <summary>
/// One value of a data file at its field path ("models.pistol.parts[0]"). Every read checks the
/// value's kind and range and reports a miss with the path and what was found, then gives the
/// caller's fallback: a bad value never throws.
/// </summary>
public readonly struct ContentNode
{
    /// <summary>Most entries a list or object may hold; no real file comes near it, a runaway generator does.</summary>
    public const int DefaultMaxItems = 10_000;

    private readonly JsonElement _e;

    internal ContentNode(JsonElement e, string path, ContentErrors errors)
    {
        _e = e;
        Path = path;
        Errors = errors;
    }

    public string Path { get; }
    public ContentErrors Errors { get; }

    /// <summary>False for a field that is absent (or null, which counts as absent).</summary>
    public bool Exists => _e.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null);

    public JsonValueKind Kind => _e.ValueKind;

    public void Error(string message) => Errors.Add(Path, message);

    /// <summary>The value as a message shows it: numbers and short texts as they stand, the rest by kind.</summary>
    public string Found => _e.ValueKind switch
    {
        JsonValueKind.Number => _e.GetRawText(),
        JsonValueKind.String => _e.GetString() is { Length: <= 40 } s ? $"\"{s}\"" : "a long string",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private T Expected<T>(string what, T fallback)
    {
        Error($"expected {what}, found {Found}");
        return fallback;
    }

    /// <summary>This value as an object whose fields must all be among <paramref name="known"/>.</summary>
    public ContentObject Object(string[] known)
    {
        if (_e.ValueKind != JsonValueKind.Object) return Expected("an object", new ContentObject(this, false));
        int n = 0;
        foreach (var p in _e.EnumerateObject())
        {
            if (++n > DefaultMaxItems)
            {
                Error($"has more than {DefaultMaxItems} fields");
                return new ContentObject(this, false);
            }
            if (Array.IndexOf(known, p.Name) >= 0) continue;
            string? near = Nearest(p.Name, known);
            Errors.Add(Join(Path, p.Name), near is null ? "unknown field" : $"unknown field (did you mean '{near}'?)");
        }
        return new ContentObject(this, true);
    }

    internal ContentNode Property(string name) =>
        _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out var v) ? new(v, Join(Path, name), Errors) : new(default, Join(Path, name), Errors);

    public float Number(float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (_e.ValueKind != JsonValueKind.Number) return Expected("a number", fallback);
        if (!_e.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d))
        {
            Error($"is {Found}, not a finite number");
            return fallback;
        }
        float x = (float)d;
        if (x >= min && x <= max) return x;
        Error($"is {Found}, outside {Show(min)} to {Show(max)}");
        return fallback;
    }

    public int Int(int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (_e.ValueKind != JsonValueKind.Number) return Expected("a whole number", fallback);
        if (_e.TryGetInt32(out int x) && x >= min && x <= max) return x;
        if (_e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= min && d <= max) return (int)d;
        Error($"is {Found}, not a whole number from {min} to {max}");
        return fallback;
    }

    public bool Bool(bool fallback) =>
        _e.ValueKind is JsonValueKind.True or JsonValueKind.False ? _e.GetBoolean() : Expected("true or false", fallback);

    /// <summary>A non-empty string, or null (reported) when it is anything else.</summary>
    public string? Text()
    {
        if (_e.ValueKind != JsonValueKind.String) return Expected<string?>("a string", null);
        var s = _e.GetString() ?? "";
        if (s.Length > 0) return s;
        Error("is empty");
        return null;
    }

    /// <summary>A string that may be empty.</summary>
    public string? AnyText() => _e.ValueKind == JsonValueKind.String ? _e.GetString() ?? "" : Expected<string?>("a string", null);

    /// <summary>One of a fixed set of words; a near miss is named.</summary>
    public string? OneOf(string[] options)
    {
        var s = Text();
        if (s is null) return null;
        if (Array.IndexOf(options, s) >= 0) return s;
        string? near = Nearest(s, options);
        Error($"is '{s}', not one of {string.Join(", ", options)}{(near is null ? "" : $" (did you mean '{near}'?)")}");
        return null;
    }

    public Color Colour(Color fallback)
    {
        var s = Text();
        if (s is null) return fallback;
        if (Color.TryParseHex(s, out var c)) return c;
        Error($"is '{s}', not a colour like \"#2B2F33\"");
        return fallback;
    }

    /// <summary>A list of exactly <c>into.Length</c> finite numbers within a range (sizes: positive).</summary>
    public bool Numbers(Span<float> into, bool positive = false, float min = float.MinValue, float max = float.MaxValue)
    {
        bool ok = _e.ValueKind == JsonValueKind.Array && _e.GetArrayLength() == into.Length;
        if (ok)
        {
            int i = 0;
            foreach (var item in _e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !float.IsFinite((float)d)
                    || (positive && d <= 0) || d < min || d > max)
                {
                    ok = false;
                    break;
                }
                into[i++] = (float)d;
            }
        }
        if (ok) return true;
        string range = min > float.MinValue || max < float.MaxValue ? $" from {Show(min)} to {Show(max)}" : "";
        Error($"must be {Words(into.Length)} {(positive ? "positive " : "")}numbers{range}, found {Found}");
        return false;
    }

    public Vector3 Vec3(Vector3 fallback, bool positive = false, float min = float.MinValue, float max = float.MaxValue)
    {
        Span<float> f = stackalloc float[3];
        return Numbers(f, positive, min, max) ? new Vector3(f[0], f[1], f[2]) : fallback;
    }

    /// <summary>The entries of a list, each at its path ("walls[2]"); a list longer than <paramref name="max"/> is refused whole.</summary>
    public IEnumerable<ContentNode> Items(int max = DefaultMaxItems)
    {
        if (_e.ValueKind != JsonValueKind.Array)
        {
            Error($"expected a list, found {Found}");
            yield break;
        }
        int count = _e.GetArrayLength();
        if (count > max)
        {
            Error($"has {count} entries, more than the {max} allowed; none are used");
            yield break;
        }
        int i = 0;
        foreach (var item in _e.EnumerateArray()) yield return new ContentNode(item, $"{Path}[{i++}]", Errors);
    }

    /// <summary>The named entries of an object ("materials.concrete").</summary>
    public IEnumerable<(string Name, ContentNode Value)> Entries(int max = DefaultMaxItems)
    {
        if (_e.ValueKind != JsonValueKind.Object)
        {
            Error($"expected an object, found {Found}");
            yield break;
        }
        int n = 0;
        foreach (var p in _e.EnumerateObject())
        {
            if (++n > max)
            {
                Error($"has more than the {max} entries allowed; the rest are not used");
                yield break;
            }
            yield return (p.Name, new ContentNode(p.Value, Join(Path, p.Name), Errors));
        }
    }

    /// <summary>The entry count of a list (0 for anything else).</summary>
    public int Length => _e.ValueKind == JsonValueKind.Array ? _e.GetArrayLength() : 0;

    internal static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Show(float x) => x.ToString(CultureInfo.InvariantCulture);

    private static string Words(int n) => n switch { 2 => "two", 3 => "three", 4 => "four", _ => n.ToString(CultureInfo.InvariantCulture) };

    /// <summary>The known name a typo most likely meant, within two edits.</summary>
    public static string? Nearest(string name, string[] known)
    {
        string? best = null;
        int bestDistance = 3;
        foreach (var k in known)
        {
            int d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best;
    }

    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return int.MaxValue;
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diag = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diag + (a[i - 1] == b[j - 1] ? 0 : 1));
                diag = up;
            }
        }
        return row[b.Length];
    }
}
