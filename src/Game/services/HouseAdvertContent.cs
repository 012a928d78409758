using System.Text.Json;
using Steelfront.Engine;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>One promoted entry of the cross-promotion icon or banner: a screen of the game.</summary>
public sealed record Icon_URL(string Id, string Title, string url, string Accent, bool On);

/// <summary>
/// content/adverts.json: the house adverts the network serves and the cross-promotion lists.
/// Each entry is checked; a bad one is reported with its file and field and left out.
/// </summary>
public sealed record HouseAdvertContent(IReadOnlyList<HouseCreative> Adverts, IReadOnlyList<Icon_URL> Icons, IReadOnlyList<Icon_URL> Banners)
{
    public const string FileName = "adverts.json";
    private const int MaxEntries = 64;

    public static readonly HouseAdvertContent Empty = new([], [], []);

    public static HouseAdvertContent Load(string contentDir)
    {
        string name = "content/" + FileName;
        var errors = new List<string>();
        HouseAdvertContent result = Empty;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, FileName)),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) errors.Add($"{name}: the file must hold one JSON object");
            else
            {
                var adverts = List(root, "adverts", name, errors, ReadAdvert);
                IReadOnlyList<Icon_URL> icons = [], banners = [];
                if (Field(root, "crossPromo", JsonValueKind.Object, name, "crossPromo", errors) is { } cp)
                {
                    icons = List(cp, "icons", name, errors, ReadEntry, "crossPromo.");
                    banners = List(cp, "banners", name, errors, ReadEntry, "crossPromo.");
                }
                result = new HouseAdvertContent(adverts, icons, banners);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.Add($"{name}: {(e is JsonException ? "not valid JSON (" + e.Message + ")" : e.Message)}");
        }
        foreach (var e in errors) Log.Error(e);
        return result;
    }

    private delegate T? Read<T>(JsonElement e, string path, string file, List<string> errors);

    private static List<T> List<T>(JsonElement parent, string field, string file, List<string> errors, Read<T> read, string prefix = "")
    {
        var list = new List<T>();
        if (Field(parent, field, JsonValueKind.Array, file, prefix + field, errors) is not { } arr) return list;
        int i = 0;
        foreach (var item in arr.EnumerateArray())
        {
            string path = $"{prefix}{field}[{i++}]";
            if (list.Count >= MaxEntries) { errors.Add($"{file}: '{prefix}{field}' holds more than {MaxEntries} entries; the rest are ignored"); break; }
            if (item.ValueKind != JsonValueKind.Object) { errors.Add($"{file}: '{path}' must be an object"); continue; }
            if (read(item, path, file, errors) is { } v) list.Add(v);
        }
        return list;
    }

    private static JsonElement? Field(JsonElement obj, string field, JsonValueKind kind, string file, string path, List<string> errors)
    {
        if (!obj.TryGetProperty(field, out var v)) { errors.Add($"{file}: field '{path}' is missing"); return null; }
        bool ok = v.ValueKind == kind || (kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False);
        if (ok) return v;
        errors.Add($"{file}: field '{path}' must be {Content.ContentFile.Describe(kind)}, not {Content.ContentFile.Describe(v.ValueKind)}");
        return null;
    }

    private static string? Text(JsonElement obj, string field, string path, string file, List<string> errors, int max = 120)
    {
        if (Field(obj, field, JsonValueKind.String, file, path + "." + field, errors) is not { } v) return null;
        var s = v.GetString() ?? "";
        if (s.Length > 0 && s.Length <= max) return s;
        errors.Add($"{file}: field '{path}.{field}' must be 1 to {max} characters");
        return null;
    }

    private static string? Accent(JsonElement obj, string path, string file, List<string> errors)
    {
        var s = Text(obj, "accent", path, file, errors, 7);
        if (s is null) return null;
        if (s.Length == 7 && s[0] == '#' && Steelfront.Engine.Color.TryParseHex(s, out _)) return s;
        errors.Add($"{file}: field '{path}.accent' must be #RRGGBB");
        return null;
    }

    private static HouseCreative? ReadAdvert(JsonElement e, string path, string file, List<string> errors)
    {
        var id = Text(e, "id", path, file, errors, 40);
        var headline = Text(e, "headline", path, file, errors, 40);
        var body = Text(e, "body", path, file, errors, 160);
        var advertiser = Text(e, "advertiser", path, file, errors, 60);
        var action = Text(e, "action", path, file, errors, 24);
        var accent = Accent(e, path, file, errors);
        if (id is null || headline is null || body is null || advertiser is null || action is null || accent is null) return null;
        return new HouseCreative(id, headline, body, advertiser, action, accent);
    }

    private static Icon_URL? ReadEntry(JsonElement e, string path, string file, List<string> errors)
    {
        var id = Text(e, "id", path, file, errors, 40);
        var title = Text(e, "title", path, file, errors, 40);
        var target = Text(e, "target", path, file, errors, 120);
        var accent = Accent(e, path, file, errors);
        bool on = Field(e, "on", JsonValueKind.True, file, path + ".on", errors) is { } b && b.GetBoolean();
        if (id is null || title is null || target is null || accent is null) return null;
        return new Icon_URL(id, title, target, accent, on);
    }
}
