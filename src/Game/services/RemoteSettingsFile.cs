using System.Text.Json;

namespace Steelfront.Game.Services;

/// <summary>One read of the remote settings file: its values, or that it is missing, or why it failed.</summary>
public sealed class RemoteSettingsFetch
{
    public enum Outcome { Success, Missing, Failed }

    public Outcome Status { get; init; }
    public string File { get; init; } = "";
    public string Error { get; init; } = "";
    public IReadOnlyDictionary<string, JsonElement> Values { get; init; } = new Dictionary<string, JsonElement>();

    /// <summary>
    /// Reads <paramref name="path"/>: one JSON object of keys and values (comments and trailing
    /// commas allowed). A missing file is not an error: every key then keeps its default. The
    /// file is small; anything over <see cref="MaxBytes"/> is refused.
    /// </summary>
    public static RemoteSettingsFetch Read(string path)
    {
        const int MaxBytes = 64 * 1024;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new RemoteSettingsFetch { Status = Outcome.Missing, File = path };
            if (info.Length > MaxBytes) return Fail(path, $"the file is larger than {MaxBytes} bytes");
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(path, "the file must hold one JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return new RemoteSettingsFetch { Status = Outcome.Success, File = path, Values = values };
        }
        catch (JsonException e) { return Fail(path, "not valid JSON (" + e.Message + ")"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return Fail(path, e.Message);
        }
    }

    private static RemoteSettingsFetch Fail(string path, string why) => new() { Status = Outcome.Failed, File = path, Error = why };
}
