using System.Globalization;
using System.Text;
using Steelfront.Engine;
using Steelfront.Engine.Storage;

namespace Steelfront.Desktop;

/// <summary>
/// (developer) With STEELFRONT_SAVE_TRACE=FILE, every commit of the save is written to FILE as it
/// is tried ("T SEQ KEY TYPE VALUE" per entry) and once it returned ("A SEQ"), each line handed to
/// the system before the game goes on, so a killed run still shows what it had been told was saved.
/// </summary>
internal sealed class SaveTrace : IDisposable
{
    public const string Variable = "STEELFRONT_SAVE_TRACE";

    private readonly FileStream _file;
    private readonly object _gate = new();

    private SaveTrace(FileStream file)
    {
        _file = file;
        SqliteKeyValueStore.CommitTrace = Write;
    }

    public static SaveTrace? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path)) return null;
        try { return new SaveTrace(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the save trace {path}: {e.Message}");
            return null;
        }
    }

    private void Write(long seq, IReadOnlyList<StoredEntry>? entries)
    {
        var sb = new StringBuilder();
        string n = seq.ToString(CultureInfo.InvariantCulture);
        if (entries is null) sb.Append("A\t").Append(n).Append('\n');
        else
            foreach (var e in entries)
                sb.Append("T\t").Append(n).Append('\t').Append(TextEscape.Controls(e.Key, backslash: true)).Append('\t')
                  .Append(e.TypeName).Append('\t').Append(TextEscape.Controls(e.ValueText, backslash: true)).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        lock (_gate)
        {
            try
            {
                _file.Write(bytes);
                _file.Flush();
            }
            catch (IOException) { /* the trace is for the bench; the game goes on */ }
        }
    }

    public void Dispose()
    {
        SqliteKeyValueStore.CommitTrace = null;
        lock (_gate) _file.Dispose();
    }
}
