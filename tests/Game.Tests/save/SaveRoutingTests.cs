using System.Text.RegularExpressions;

namespace Steelfront.Game.Tests.Save;

public sealed class SaveRoutingTests
{
    private static readonly Regex StoreCall = new(@"\b_?(Prefs|[Ss]tore)\s*\.\s*(Get|Set)(Int|Float|String)\s*\(|SaveKeys\s*\.\s*Coins\b", RegexOptions.Compiled);

    /// <summary>
    /// Every read and write of a saved key goes through the save vocabulary: a raw key anywhere else
    /// is one more spelling to drift. The engine's store, the vocabulary itself and the ranged
    /// desktop settings (whose keys each setting declares once) and the bench of the bare store are the
    /// only callers; and the coin balance changes only through the wallet.
    /// </summary>
    [Fact]
    public void Only_the_save_vocabulary_calls_the_store_by_key()
    {
        var root = Directory.GetParent(GameHarness.ContentDir)!.FullName;
        string[] allowed =
        [
            Path.Combine("src", "Engine") + Path.DirectorySeparatorChar,
            Path.Combine("src", "Game", "save") + Path.DirectorySeparatorChar,
            Path.Combine("src", "Game", "frontend", "DesktopSettings.cs"),
            Path.Combine("src", "Kits", "Input", "InputMap.cs"),
            Path.Combine("bench", "Steelfront.Bench", "StoreBench.cs"),
            // Damages save files from outside, as a hand edit would: it names the keys on disk, as tests do.
            Path.Combine("bench", "Steelfront.Bench", "SaveFuzzBench.cs"),
        ];
        var offenders = new List<string>();
        foreach (var top in (string[])["src", "bench"])
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file);
                if (rel.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)
                    || rel.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
                if (allowed.Any(a => rel.StartsWith(a, StringComparison.Ordinal))) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (StoreCall.IsMatch(lines[i])) offenders.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(offenders.Count == 0, "store calls outside the save vocabulary:\n" + string.Join("\n", offenders));
    }
}
