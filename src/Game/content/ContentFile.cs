using System.Text.Json;
using Steelfront.Engine;

namespace Steelfront.Game.Content;

/// <summary>
/// One data file under content/, parsed and ready to be read through <see cref="Root"/>. A missing,
/// empty, oversized or malformed file is one clear message and an empty root, whose every read
/// gives the caller's default, so bad data never stops the game. Every loader of content/ reads
/// through this and turns what it reads into immutable records.
/// </summary>
public sealed class ContentFile
{
    /// <summary>The largest data file read: far above any real one, small enough to load in a blink.</summary>
    public const int MaxBytes = 8 << 20;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly JsonElement _root;

    private ContentFile(string name, JsonElement root, string? loadError)
    {
        Name = name;
        _root = root;
        Problems = new ContentErrors(name);
        if (loadError is not null) Problems.Add("", loadError);
    }

    /// <summary>The file's name as messages show it, e.g. "content/maps/town.json".</summary>
    public string Name { get; }

    public ContentErrors Problems { get; }

    public IReadOnlyList<string> Errors => Problems.List;

    public bool IsValid => Problems.Count == 0;

    /// <summary>False when the file could not be read or parsed, or did not hold one object.</summary>
    public bool Loaded => _root.ValueKind == JsonValueKind.Object;

    public static ContentFile Load(string contentDir, string relativePath)
    {
        string name = "content/" + relativePath.Replace('\\', '/');
        string path = Path.Combine(contentDir, relativePath);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new ContentFile(name, default, "file not found");
            if (info.Length > MaxBytes) return new ContentFile(name, default, $"is {info.Length} bytes, more than the {MaxBytes} a data file may be");
            return Parse(name, File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ContentFile(name, default, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>Parses text as the file <paramref name="name"/> (as messages show it).</summary>
    public static ContentFile Parse(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new ContentFile(name, default, "the file is empty");
        if (text.Length > MaxBytes) return new ContentFile(name, default, $"is more than the {MaxBytes} bytes a data file may be");
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new ContentFile(name, default, "the file must hold one JSON object");
            return new ContentFile(name, doc.RootElement.Clone(), null);
        }
        catch (JsonException e)
        {
            return new ContentFile(name, default, $"not valid JSON ({e.Message})");
        }
    }

    /// <summary>The top-level object, its fields checked against <paramref name="known"/>.</summary>
    public ContentObject Root(string[] known)
    {
        var node = new ContentNode(_root, "", Problems);
        return Loaded ? node.Object(known) : new ContentObject(node, false);
    }

    /// <summary>Logs every problem found so far; returns true when there were none.</summary>
    public bool Report()
    {
        foreach (var e in Problems.List) Log.Error(e);
        return IsValid;
    }
}
