/*
 * Reads the JSON of a map field by field and gathers what is wrong with it instead of stopping at
 * the first bad value. MapObject.Of checks an element and wraps it; the typed getters then go
 * through Get and return the caller's fallback when a field is absent or unusable. Problems go
 * into one MapErrors that an object shares with the objects nested in it. A returned value alone
 * does not tell whether the field was good, so a caller reads everything and looks at the error
 * count afterwards.
 */
using System.Numerics;
using System.Text.Json;
using Steelfront.Engine;

namespace Steelfront.Game.World;

/// <summary>
/// Collects a map file's problems, each as "file: field.path: what is wrong", so a hand-edited map
/// says exactly where it went wrong.
/// </summary>
internal sealed class MapErrors(string file)
{
    private readonly List<string> _list = [];

    public string File { get; } = file;
    /// <summary>
    /// A live view of the list, so problems added later show up in it too.
    /// </summary>
    public IReadOnlyList<string> List => _list;
    public int Count => _list.Count;

    public void Add(string path, string message) => _list.Add($"{File}: {path}: {message}");
}

/// <summary>
/// One JSON object of a map file, read field by field. Unknown field names are refused up front
/// (with the nearest known name suggested), so a typo never silently falls back to a default.
/// </summary>
internal readonly struct MapObject
{
    private readonly JsonElement _e;
    private readonly MapErrors _errors;

    public string Path { get; }
    /// <summary>
    /// False when the element was not an object. The wrapped element is then a default JsonElement,
    /// on which TryGetProperty would throw, so Has and Get test this flag first.
    /// </summary>
    public bool IsValid { get; }

    private MapObject(JsonElement e, string path, MapErrors errors, bool valid)
    {
        _e = e;
        Path = path;
        _errors = errors;
        IsValid = valid;
    }

    /// <summary>Wraps an element that must be an object holding only the known fields.</summary>
    public static MapObject Of(JsonElement e, string path, MapErrors errors, string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(path, "must be an object");
            return new MapObject(default, path, errors, false);
        }
        foreach (var p in e.EnumerateObject())
        {
            // The match is exact and case-sensitive, so "Yaw" is unknown where "yaw" is listed. An
            // unknown field adds an error but leaves the object valid, so its other fields can
            // still be read and checked.
            if (Array.IndexOf(known, p.Name) >= 0) continue;
            string? near = Nearest(p.Name, known);
            errors.Add(Join(path, p.Name), near is null ? "unknown field" : $"unknown field (did you mean '{near}'?)");
        }
        return new MapObject(e, path, errors, true);
    }

    public string FieldPath(string name) => Join(Path, name);

    /// <summary>
    /// The root object has an empty path, so its fields read "sun" and not ".sun"; nested ones
    /// become "sun.color".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public bool Has(string name) => IsValid && _e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public void Error(string name, string message) => _errors.Add(FieldPath(name), message);

    /// <summary>
    /// A JSON null counts as absent, like a field that is not there. Only a required field then
    /// adds an error, and an invalid object adds none because Of has already reported it.
    /// </summary>
    private bool Get(string name, bool required, out JsonElement v)
    {
        v = default;
        if (!IsValid) return false;
        if (_e.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Null) return true;
        if (required) Error(name, "is missing");
        return false;
    }

    public float Number(string name, float fallback, float min = float.MinValue, float max = float.MaxValue, bool required = false)
    {
        if (!Get(name, required, out var v)) return fallback;
        // GetSingle turns a literal too large for a float, such as 1e99, into infinity, so the
        // finite test is what refuses it.
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
        {
            Error(name, "must be a number");
            return fallback;
        }
        float x = v.GetSingle();
        if (x >= min && x <= max) return x;
        Error(name, $"is {x}, outside {min} to {max}");
        return fallback;
    }

    public int Int(string name, int fallback, int min, int max, bool required = false)
    {
        float x = Number(name, fallback, min, max, required);
        // When Number fails it returns the fallback, which is whole, so a field gets one message
        // at most. A value of 2.5 within 1 to 10 passes Number and is refused here.
        if (x == MathF.Floor(x)) return (int)x;
        Error(name, "must be a whole number");
        return fallback;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!Get(name, false, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(name, "must be true or false");
        return fallback;
    }

    public string? Text(string name, bool required = false)
    {
        if (!Get(name, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        Error(name, "must be a non-empty string");
        return null;
    }

    public Color Colour(string name, Color fallback)
    {
        var s = Text(name);
        // Text has already reported a value of the wrong kind, so null needs no second message.
        if (s is null) return fallback;
        if (Color.TryParseHex(s, out var c)) return c;
        Error(name, "must be a colour such as \"#A0B0C0\"");
        return fallback;
    }

    /// <summary>A list of numbers of a given length; sizes must also be positive.</summary>
    public bool Numbers(string name, Span<float> into, bool positive, bool required)
    {
        if (!Get(name, required, out var v)) return false;
        return ReadNumbers(v, into, positive, FieldPath(name), _errors);
    }

    /// <summary>
    /// The array length must match the span exactly. On failure the span may be partly overwritten:
    /// [1, 2, "x"] leaves 1 and 2 in it, so its contents count only when this returns true.
    /// </summary>
    public static bool ReadNumbers(JsonElement v, Span<float> into, bool positive, string path, MapErrors errors)
    {
        bool ok = v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == into.Length;
        if (ok)
        {
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle()) || (positive && item.GetSingle() <= 0f))
                {
                    ok = false;
                    break;
                }
                into[i++] = item.GetSingle();
            }
        }
        if (!ok) errors.Add(path, $"must be {Words(into.Length)} {(positive ? "positive " : "")}numbers");
        return ok;
    }

    private static string Words(int n) => n switch { 2 => "two", 3 => "three", 4 => "four", _ => n.ToString() };

    public Vector3 Vec3(string name, Vector3 fallback, bool positive = false, bool required = false)
    {
        Span<float> f = stackalloc float[3];
        return Numbers(name, f, positive, required) ? new Vector3(f[0], f[1], f[2]) : fallback;
    }

    /// <summary>A size given as one number (a cube) or three.</summary>
    public Vector3 Size(string name, Vector3 fallback, bool required)
    {
        if (!Get(name, required, out var v)) return fallback;
        // A single 2 becomes (2, 2, 2). A value that is not a number goes to ReadNumbers, which
        // wants an array of exactly three.
        if (v.ValueKind == JsonValueKind.Number)
        {
            float s = v.GetSingle();
            if (float.IsFinite(s) && s > 0f) return new Vector3(s);
            Error(name, "must be a positive number or three positive numbers");
            return fallback;
        }
        Span<float> f = stackalloc float[3];
        return ReadNumbers(v, f, true, FieldPath(name), _errors) ? new Vector3(f[0], f[1], f[2]) : fallback;
    }

    /// <summary>The items of a list field, each with its path ("walls[2]").</summary>
    public IEnumerable<(JsonElement Item, string Path)> Items(string name, bool required = false)
    {
        // Being an iterator, this reads and reports nothing until it is enumerated, and a second
        // enumeration would report the same error again.
        if (!Get(name, required, out var v)) yield break;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(name, "must be a list");
            yield break;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, $"{FieldPath(name)}[{i++}]");
    }

    /// <summary>The named entries of an object field ("materials.concrete").</summary>
    public IEnumerable<(string Name, JsonElement Value, string Path)> Entries(string name, bool required)
    {
        if (!Get(name, required, out var v)) yield break;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Error(name, "must be an object");
            yield break;
        }
        foreach (var p in v.EnumerateObject()) yield return (p.Name, p.Value, FieldPath(name) + "." + p.Name);
    }

    public MapObject? Child(string name, string[] known)
    {
        // Null covers both an absent field and one that is not an object; Of reports the latter.
        // Unknown fields alone do not make the result null.
        if (!Get(name, false, out var v)) return null;
        var o = Of(v, FieldPath(name), _errors, known);
        return o.IsValid ? o : null;
    }

    /// <summary>
    /// Compares in lower case, so a wrong capital costs nothing, and keeps the first of equally
    /// close names. At most two edits are accepted: "heigth" is two away from "height" and gets the
    /// suggestion.
    /// </summary>
    private static string? Nearest(string name, string[] known)
    {
        string? best = null;
        int bestDistance = 3; // edits; further than this is not a typo
        foreach (var k in known)
        {
            int d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best;
    }

    /// <summary>
    /// Levenshtein distance with a single row: row[j] is the cost of turning the letters of a read
    /// so far into the first j letters of b. diag keeps the previous row's value at j - 1, which
    /// the substitution case needs after that cell has been overwritten. "wal" to "wall" gives 1.
    /// </summary>
    private static int Distance(string a, string b)
    {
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
