using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Steelfront.Engine;

namespace Steelfront.Desktop;

/// <summary>
/// Counts mouse button presses as the window system delivers them. The window library keeps only
/// a button's state at the end of its event poll, so a press and release that arrive between two
/// frames (a quick tap, a scripted click) leave no trace there. Its windowing layer is linked in
/// privately: the hook finds that layer's button-callback setter in the library's symbol table,
/// puts its own callback in front and hands every event on to the library's.
/// Without the symbols (another build of the library) it stays off and only states are read.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string Library = "libraylib.so";
    private const string SetCallback = "glfwSetMouseButtonCallback", CurrentWindow = "glfwGetCurrentContext";
    private const string Anchor = "InitWindow", Witness = "CloseWindow";
    private const int HeaderSize = 64;
    private const int Press = 1;
    private const int PageSize = 4096;

    private static readonly int[] Presses = new int[8];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    /// <summary>The hook is in place: presses between frames are counted.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= Presses.Length) return 0;
        int n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    /// <summary>Puts the hook in place on the open window (on the window's thread, once it is open).</summary>
    public static void Install()
    {
        if (Installed) return;
        string? why;
        // The hook is optional: whatever goes wrong finding it, the game starts without it.
        try { why = TryInstall(); }
        catch (Exception e) { why = "it could not be set up: " + e.Message; }
        if (why is null) Log.Info("input: mouse presses are counted between frames");
        else Log.Info($"input: quick clicks inside one frame may be missed ({why})");
    }

    private static string? TryInstall()
    {
        var (path, mapped) = LoadedPath();
        if (path is null) return "the window library is not loaded from a file";
        Dictionary<string, ulong> symbols;
        byte[] header = new byte[HeaderSize];
        try
        {
            symbols = ElfSymbols.Find(path, [SetCallback, CurrentWindow, Anchor, Witness]);
            using var file = File.OpenRead(path);
            file.ReadExactly(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "its file cannot be read: " + e.Message; }
        if (symbols.Count != 4) return "its symbol table does not name the button callback";
        if (!NativeLibrary.TryLoad(path, out nint lib) || !NativeLibrary.TryGetExport(lib, Anchor, out nint anchor)
            || !NativeLibrary.TryGetExport(lib, Witness, out nint witness))
            return "it cannot be opened again";
        nint loadBase = anchor - (nint)symbols[Anchor];
        // Only the very build on disk may be called into: two exports agree on where it sits, that
        // is where its file is mapped, and the header there is the file's own.
        if (loadBase % PageSize != 0 || witness - (nint)symbols[Witness] != loadBase || loadBase != mapped
            || !new ReadOnlySpan<byte>((void*)loadBase, HeaderSize).SequenceEqual(header))
            return "the library in memory does not match its file";
        var window = ((delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols[CurrentWindow]))();
        if (window == 0) return "no window is current";
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)symbols[SetCallback]);
        _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < (uint)Presses.Length) Presses[button]++;
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>
    /// The file the running process loaded the window library from, and where its start (offset 0,
    /// readable) is mapped; 0 when no such mapping shows.
    /// </summary>
    private static (string? Path, nint Start) LoadedPath()
    {
        string? path = null;
        nint start = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int at = line.IndexOf('/');
                if (at < 0 || !line.EndsWith(Library, StringComparison.Ordinal)) continue;
                path ??= line[at..];
                if (start == 0 && line[at..] == path && IsFileStart(line)) start = (nint)ulong.Parse(line.AsSpan(0, line.IndexOf('-')), System.Globalization.NumberStyles.HexNumber);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException) { }
        return (path, start);
    }

    // "start-end perms offset dev inode path": a readable mapping of the file's first bytes.
    private static bool IsFileStart(string line)
    {
        var f = line.Split(' ', 4, StringSplitOptions.RemoveEmptyEntries);
        return f.Length == 4 && f[1].StartsWith('r') && f[2].Trim('0').Length == 0;
    }
}
