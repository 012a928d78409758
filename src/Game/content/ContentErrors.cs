namespace Steelfront.Game.Content;

/// <summary>
/// The problems found in one data file, each as "content/FILE: field.path: what is wrong". A file
/// that is wrong everywhere stops adding after a couple of hundred lines, so a broken generator
/// cannot flood the log.
/// </summary>
public sealed class ContentErrors(string file)
{
    private const int MaxMessages = 200;

    private readonly List<string> _list = [];
    private int _dropped;

    /// <summary>The file as messages name it, e.g. "content/weapons.json".</summary>
    public string File { get; } = file;

    public IReadOnlyList<string> List => _list;

    /// <summary>Every problem found, including those no longer listed.</summary>
    public int Count => _list.Count + _dropped;

    public void Add(string path, string message)
    {
        if (_list.Count >= MaxMessages)
        {
            if (_dropped++ == 0) _list.Add($"{File}: more problems follow; only the first {MaxMessages} are listed");
            return;
        }
        _list.Add(path.Length == 0 ? $"{File}: {message}" : $"{File}: {path}: {message}");
    }
}
