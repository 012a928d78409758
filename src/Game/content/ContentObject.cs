using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Content;

/// <summary>
/// One object of a data file, read field by field. Its unknown fields were refused when it was
/// opened; a missing field is reported only when it is required, and every bad one gives the
/// caller's fallback. An object that was not an object at all reads as all fallbacks, silently
/// (the kind mismatch was reported once, where it was found).
/// </summary>
public readonly struct ContentObject
{
    private readonly ContentNode _node;

    internal ContentObject(ContentNode node, bool valid)
    {
        _node = node;
        IsValid = valid;
    }

    public bool IsValid { get; }
    public string Path => _node.Path;
    public ContentErrors Errors => _node.Errors;

    public string FieldPath(string name) => ContentNode.Join(Path, name);

    public void Error(string name, string message) => Errors.Add(FieldPath(name), message);

    /// <summary>Reports a problem with the object as a whole.</summary>
    public void Error(string message) => Errors.Add(Path, message);

    public bool Has(string name) => IsValid && _node.Property(name).Exists;

    /// <summary>The field's value (absent when missing); a missing required field is reported.</summary>
    public ContentNode Field(string name, bool required = false)
    {
        var v = _node.Property(name);
        if (IsValid && required && !v.Exists) v.Error("is missing");
        return v;
    }

    private bool Get(string name, bool required, out ContentNode v)
    {
        v = Field(name, required);
        return IsValid && v.Exists;
    }

    public float Number(string name, float fallback, float min = float.MinValue, float max = float.MaxValue, bool required = false) =>
        Get(name, required, out var v) ? v.Number(fallback, min, max) : fallback;

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, bool required = false) =>
        Get(name, required, out var v) ? v.Int(fallback, min, max) : fallback;

    public bool Bool(string name, bool fallback, bool required = false) =>
        Get(name, required, out var v) ? v.Bool(fallback) : fallback;

    public string? Text(string name, bool required = false) => Get(name, required, out var v) ? v.Text() : null;

    public string Text(string name, string fallback, bool required = false) => Text(name, required) ?? fallback;

    /// <summary>A string that may be left empty (links the game then says are missing).</summary>
    public string AnyText(string name, string fallback = "", bool required = false) =>
        Get(name, required, out var v) ? v.AnyText() ?? fallback : fallback;

    public string OneOf(string name, string[] options, string fallback, bool required = false) =>
        Get(name, required, out var v) ? v.OneOf(options) ?? fallback : fallback;

    public Color Colour(string name, Color fallback, bool required = false) =>
        Get(name, required, out var v) ? v.Colour(fallback) : fallback;

    public bool Numbers(string name, Span<float> into, bool positive = false, bool required = false) =>
        Get(name, required, out var v) && v.Numbers(into, positive);

    public Vector3 Vec3(string name, Vector3 fallback, bool positive = false, bool required = false,
        float min = float.MinValue, float max = float.MaxValue) =>
        Get(name, required, out var v) ? v.Vec3(fallback, positive, min, max) : fallback;

    /// <summary>The entries of a list field; absent, wrong or too long gives none.</summary>
    public IEnumerable<ContentNode> Items(string name, bool required = false, int max = ContentNode.DefaultMaxItems) =>
        Get(name, required, out var v) ? v.Items(max) : [];

    public IEnumerable<(string Name, ContentNode Value)> Entries(string name, bool required = false, int max = ContentNode.DefaultMaxItems) =>
        Get(name, required, out var v) ? v.Entries(max) : [];

    /// <summary>An object field; null when absent or not an object (the latter reported).</summary>
    public ContentObject? Child(string name, string[] known, bool required = false)
    {
        if (!Get(name, required, out var v)) return null;
        var o = v.Object(known);
        return o.IsValid ? o : null;
    }

    /// <summary>A list of non-empty strings; bad entries are reported and skipped, too few gives the fallback.</summary>
    public IReadOnlyList<string> TextList(string name, IReadOnlyList<string> fallback, int minCount = 1, bool required = true,
        int max = ContentNode.DefaultMaxItems)
    {
        if (!Get(name, required, out var v)) return fallback;
        if (v.Kind != System.Text.Json.JsonValueKind.Array)
        {
            v.Error($"expected a list, found {v.Found}");
            return fallback;
        }
        var list = new List<string>();
        foreach (var item in v.Items(max))
            if (item.Text() is { } s) list.Add(s);
        if (list.Count >= minCount) return list;
        if (v.Length <= max) v.Error($"needs at least {minCount} entries");
        return fallback;
    }
}
