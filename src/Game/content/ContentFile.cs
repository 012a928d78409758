using System.Text.Json;
using Steelfront.Engine;

namespace Steelfront.Game.Content;

/// <summary>
/// Reads one data file under content/ and checks it field by field. A missing file, bad JSON or a
/// field of the wrong kind is logged with the file and field named, and the caller's default is
/// used instead, so bad data never stops the game.
/// </summary>
public sealed class ContentFile
{
    private readonly JsonElement _root;
    private readonly List<string> _errors = [];

    private ContentFile(string name, JsonElement root, string? loadError)
    {
        Name = name;
        _root = root;
        if (loadError is not null) _errors.Add(loadError);
    }

    /// <summary>The file's name relative to the content folder, as messages show it.</summary>
    public string Name { get; }

    public IReadOnlyList<string> Errors => _errors;

    public bool IsValid => _errors.Count == 0;

    public static ContentFile Load(string contentDir, string relativePath)
    {
        string name = "content/" + relativePath.Replace('\\', '/');
        string path = Path.Combine(contentDir, relativePath);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new ContentFile(name, default, $"{name}: the file must hold one JSON object");
            return new ContentFile(name, doc.RootElement.Clone(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            string why = e is JsonException je ? $"not valid JSON ({je.Message})" : e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return new ContentFile(name, default, $"{name}: {why}");
        }
    }

    /// <summary>Logs every problem found so far; returns true when there were none.</summary>
    public bool Report()
    {
        foreach (var e in _errors) Log.Error(e);
        return _errors.Count == 0;
    }

    private bool TryField(string field, JsonValueKind kind, out JsonElement value)
    {
        value = default;
        if (_root.ValueKind != JsonValueKind.Object) return false;
        if (!_root.TryGetProperty(field, out value))
        {
            _errors.Add($"{Name}: field '{field}' is missing");
            return false;
        }
        if (value.ValueKind == kind || (kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False)) return true;
        _errors.Add($"{Name}: field '{field}' must be {Describe(kind)}, not {Describe(value.ValueKind)}");
        return false;
    }

    public float Number(string field, float fallback, float min, float max)
    {
        if (!TryField(field, JsonValueKind.Number, out var v)) return fallback;
        float x = v.GetSingle();
        if (float.IsFinite(x) && x >= min && x <= max) return x;
        _errors.Add($"{Name}: field '{field}' is {x}, outside {min} to {max}");
        return fallback;
    }

    public string Text(string field, string fallback)
    {
        if (!TryField(field, JsonValueKind.String, out var v)) return fallback;
        var s = v.GetString() ?? "";
        if (s.Length > 0) return s;
        _errors.Add($"{Name}: field '{field}' is empty");
        return fallback;
    }

    /// <summary>A list of non-empty strings; bad entries are reported and skipped.</summary>
    public IReadOnlyList<string> TextList(string field, IReadOnlyList<string> fallback, int minCount = 1)
    {
        if (!TryField(field, JsonValueKind.Array, out var v)) return fallback;
        var list = new List<string>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } s) list.Add(s);
            else _errors.Add($"{Name}: field '{field}[{i}]' must be a non-empty string");
            i++;
        }
        if (list.Count >= minCount) return list;
        _errors.Add($"{Name}: field '{field}' needs at least {minCount} entries");
        return fallback;
    }

    /// <summary>A JSON value kind in words, for messages about data files.</summary>
    internal static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => k.ToString(),
    };
}
