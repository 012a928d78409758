/*
 * Checks the SQLite and in-memory key-value stores: typed reads, rewriting, listing, and how a
 * save survives reopening, a killed process or damage. Write, Read and Expected turn short texts
 * such as "f:0.1" into store calls and back, so one theory covers all value types. Damage leaves a
 * broken save at the folder's DbPath and returns its bytes, while Snapshot and FolderState record
 * contents so that a test can show nothing was lost or altered. Stores are disposed before a file
 * is reopened or its bytes are read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Steelfront.Engine.Storage;

namespace Steelfront.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly StoreTestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Values as text: "i:5", "f:0.1", "s:hello", or "-" for nothing written.
    private static void Write(IKeyValueStore store, string key, string value)
    {
        // Has to come before the slice below, which would throw on a text of one character.
        if (value == "-") return;
        // Takes all that follows the two-character prefix, so "s:" writes an empty string and the
        // text itself may contain colons.
        var text = value[2..];
        switch (value[0])
        {
            case 'i': store.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture)); break;
            case 'f': store.SetFloat(key, float.Parse(text, CultureInfo.InvariantCulture)); break;
            case 's': store.SetString(key, text); break;
        }
    }

    // Reads as the type of `fallback` with its value as the default; returns the result as text.
    private static string Read(IKeyValueStore store, string key, string fallback)
    {
        var text = fallback[2..];
        // The letter in the fallback picks the getter, not the type that was written. That is how
        // a case reads an int key as a float and expects the default back.
        return fallback[0] switch
        {
            'i' => "i:" + store.GetInt(key, int.Parse(text, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
            // Bits, not value: -0 and NaN must come back as written.
            'f' => "f:" + BitConverter.SingleToInt32Bits(store.GetFloat(key, float.Parse(text, CultureInfo.InvariantCulture))).ToString(CultureInfo.InvariantCulture),
            _ => "s:" + store.GetString(key, text),
        };
    }

    /// <summary>
    /// Puts an expected float into the form Read returns: "1.5" becomes "f:1069547520". Zero gives
    /// "f:0" but -0 gives "f:-2147483648", so the two cannot be mixed up.
    /// </summary>
    private static string FloatBits(string value) =>
        "f:" + BitConverter.SingleToInt32Bits(float.Parse(value, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);

    private static string Expected(string expected) => expected[0] == 'f' ? FloatBits(expected[2..]) : expected;

    [Theory]
    // Missing keys read as the caller's default, whatever the type.
    [InlineData("sqlite", "-", "i:7", "i:7")]
    [InlineData("memory", "-", "f:1.5", "f:1.5")]
    [InlineData("sqlite", "-", "s:dflt", "s:dflt")]
    // Values come back exactly.
    [InlineData("sqlite", "i:-123456789", "i:0", "i:-123456789")]
    [InlineData("sqlite", "i:-2147483648", "i:0", "i:-2147483648")]
    [InlineData("memory", "i:2147483647", "i:0", "i:2147483647")]
    [InlineData("sqlite", "f:0.1", "f:0", "f:0.1")]
    [InlineData("sqlite", "f:3.4028235E+38", "f:0", "f:3.4028235E+38")]
    [InlineData("sqlite", "f:1E-45", "f:0", "f:1E-45")]
    [InlineData("sqlite", "f:-0", "f:0", "f:-0")]
    [InlineData("sqlite", "f:NaN", "f:0", "f:NaN")]
    [InlineData("sqlite", "f:-Infinity", "f:0", "f:-Infinity")]
    [InlineData("memory", "f:0.33333334", "f:0", "f:0.33333334")]
    [InlineData("sqlite", "s:", "s:dflt", "s:")]
    [InlineData("memory", "s:", "s:dflt", "s:")]
    [InlineData("sqlite", "s:héllo wörld ✓ 🎯 \n\t'\"", "s:", "s:héllo wörld ✓ 🎯 \n\t'\"")]
    // A key read as another type than it was written reads as the default: no conversions.
    [InlineData("sqlite", "i:5", "f:2.5", "f:2.5")]
    [InlineData("memory", "i:5", "f:2.5", "f:2.5")]
    [InlineData("sqlite", "i:5", "s:x", "s:x")]
    [InlineData("sqlite", "f:5", "i:3", "i:3")]
    [InlineData("memory", "f:5", "s:x", "s:x")]
    [InlineData("sqlite", "s:42", "i:9", "i:9")]
    [InlineData("memory", "s:1.5", "f:9", "f:9")]
    public void Reads_follow_the_type_rules_and_survive_reopening(string kind, string written, string readAs, string expected)
    {
        // A dotted name, one with non-Latin letters and an emoji, and the empty string: all three
        // must work as keys.
        string[] keys = ["level.best", "名前/ключ 🎯", ""];
        var store = _folder.OpenStore(kind);
        foreach (var key in keys) Write(store, key, written);
        foreach (var key in keys) Assert.Equal(Expected(expected), Read(store, key, readAs));
        // Comes after the reads, so for "-" it also shows that asking for a missing key does not
        // store the default.
        Assert.Equal(written != "-", store.HasKey(keys[0]));
        store.Dispose();

        // A memory store has nothing on disk to open again.
        if (kind != "sqlite") return;
        using var reopened = _folder.OpenStore(kind);
        foreach (var key in keys) Assert.Equal(Expected(expected), Read(reopened, key, readAs));
        // No notice means that the file was opened as it stood, not replaced by a fresh one.
        Assert.Null(reopened.RecoveryNotice);
    }

    /// <summary>
    /// Two pairs are there to catch a shortcut: 0 and -0 compare equal as numbers, and int 1 and
    /// float 1 differ only in type, yet the second write must replace the first.
    /// </summary>
    [Theory]
    [InlineData("sqlite", "i:1", "s:one")]
    [InlineData("memory", "s:one", "i:1")]
    [InlineData("sqlite", "f:0", "f:-0")]
    [InlineData("sqlite", "i:1", "f:1")]
    [InlineData("sqlite", "s:a", "s:b")]
    public void Rewriting_a_key_keeps_only_the_last_value_and_type(string kind, string first, string second)
    {
        var store = _folder.OpenStore(kind);
        Write(store, "k", first);
        Write(store, "k", second);
        Check(store);
        store.Dispose();
        if (kind == "sqlite")
        {
            using var reopened = _folder.OpenStore(kind);
            Check(reopened);
        }

        void Check(IKeyValueStore s)
        {
            Assert.Equal(Expected(second), Read(s, "k", Probe(second)));
            // Read as the type it was first written as, the key now gives the default.
            if (first[0] != second[0]) Assert.Equal(Expected(Probe(first)), Read(s, "k", Probe(first)));
            // A key rewritten with another type must still be one entry, not one for each type.
            var entry = Assert.Single(s.Entries());
            Assert.Equal(second[0] switch { 'i' => StoredType.Int, 'f' => StoredType.Float, _ => StoredType.String }, entry.Type);
        }

        // Builds a default that none of the rows writes, so a default returned by mistake cannot
        // pass for the stored value: "i:1" gives "i:99" and "f:-0" gives "f:99".
        static string Probe(string value) => value[0] == 's' ? "s:dflt" : value[..2] + "99";
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("memory")]
    public void Entries_list_every_key_once_in_ordinal_order(string kind)
    {
        var store = _folder.OpenStore(kind);
        store.SetString("b", "x");
        store.SetInt("B", -4);
        store.SetFloat("a.volume", 0.25f);
        store.SetInt("A", 1);
        store.SetInt("_", 2);
        store.SetString("b", "y");
        Check(store);
        store.Dispose();
        if (kind == "sqlite")
        {
            using var reopened = _folder.OpenStore(kind);
            Check(reopened);
        }

        // Ordinal order goes by character code: A 65, B 66, _ 95, a 97, b 98. Sorting by language
        // rules would mix the cases. The key "b" was written twice and appears once, with its
        // later value.
        static void Check(IKeyValueStore s) => Assert.Equal(
            ["A\tint\t1", "B\tint\t-4", "_\tint\t2", "a.volume\tfloat\t0.25", "b\tstring\ty"],
            s.Entries().Select(e => $"{e.Key}\t{e.TypeName}\t{e.ValueText}"));
    }

    /// <summary>
    /// Each name must match a case in Damage; an unknown one would damage nothing and fail there
    /// when no file is found to read.
    /// </summary>
    public static TheoryData<string> Damages => ["random bytes", "truncated", "middle cut out", "directory", "bad page after header"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unreadable_save_is_set_aside_and_a_fresh_one_started(string damage)
    {
        var original = Damage(damage);

        // The block closes the store before the second open, so that the reopened one reads what
        // was really saved.
        using (var store = SqliteKeyValueStore.Open(_folder.DbPath))
        {
            var aside = Assert.Single(_folder.AsideFiles());
            var asideName = Path.GetFileName(aside);
            // The name is the save's own, then ".corrupt-" and a stamp of eight and six digits.
            Assert.Matches(new Regex(@"^steelfront\.db\.corrupt-\d{8}-\d{6}$"), asideName);
            Assert.NotNull(store.RecoveryNotice);
            Assert.Contains(asideName, store.RecoveryNotice, StringComparison.Ordinal);
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Entries());
            // The set-aside copy must hold the very bytes of the damaged save, so nothing the
            // player had is lost.
            Assert.Equal(original, Snapshot(aside));
            Assert.Contains(_folder.Errors, e => e.Contains(aside, StringComparison.Ordinal));
            // Read back below, which shows that the fresh save took the usual path and is really
            // written to disk.
            store.SetInt("after", 3);
        }

        using var reopened = SqliteKeyValueStore.Open(_folder.DbPath);
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(3, reopened.GetInt("after"));
        Assert.Single(_folder.AsideFiles());
    }

    [Fact]
    public void A_second_bad_save_is_set_aside_without_replacing_the_first()
    {
        var first = Damage("random bytes");
        // Sets the first bad save aside and leaves a fresh one, which the next call to Damage
        // fills and then cuts short.
        SqliteKeyValueStore.Open(_folder.DbPath).Dispose();
        var second = Damage("truncated");
        using var store = SqliteKeyValueStore.Open(_folder.DbPath);

        var asides = _folder.AsideFiles();
        // Both moves may fall within the same second, so a stamp alone could give the same name
        // twice; two files show that the first was not overwritten.
        Assert.Equal(2, asides.Length);
        // The first is 8192 bytes long and the second 1000, so sorting by length puts them in a
        // known order whatever their names are.
        Assert.Equal([first, second], asides.Select(Snapshot).OrderByDescending(s => s.Length));
        Assert.Contains(asides, a => store.RecoveryNotice!.Contains(Path.GetFileName(a), StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_created_falls_back_to_memory()
    {
        // A plain file stands where the save's folder would have to be, so neither the folder nor
        // the save can be created.
        var blocker = Path.Combine(_folder.Dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var path = Path.Combine(blocker, "steelfront.db");

        using var store = SqliteKeyValueStore.Open(path);
        Assert.False(store.IsPersistent);
        Assert.NotNull(store.RecoveryNotice);
        store.SetString("name", "kept for now");
        Assert.Equal("kept for now", store.GetString("name"));
        Assert.Equal("x", File.ReadAllText(blocker));
        Assert.NotEmpty(_folder.Errors);
    }

    [Fact]
    public void Values_written_just_before_the_process_is_killed_are_kept()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll");
        Assert.True(File.Exists(probe), $"probe missing at {probe}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Coins is written twice, so the checks below also show that the later value wins after a
        // kill.
        foreach (var arg in (string[])[probe, _folder.DbPath, "i:coins=250", "f:volume=0.7", "s:name=Ωmega", "i:coins=251"])
            start.ArgumentList.Add(arg);

        string? line;
        using (var child = Process.Start(start)!)
        {
            try
            {
                // Blocks until the probe prints a line, which it is expected to do once its values
                // are written; killing it earlier would test nothing.
                line = child.StandardOutput.ReadLine();
            }
            finally
            {
                // In a finally block so that a failed read does not leave the probe running.
                // Waiting for the exit matters too: until then the process may still hold the save
                // open.
                child.Kill();
                child.WaitForExit();
            }
            // Only now: reading stderr while the probe lives would wait for it forever.
            Assert.True(line == "written", $"probe said '{line}': {child.StandardError.ReadToEnd()}");
        }

        // Nothing was checkpointed: the values can only come from the log the kill left behind.
        Assert.True(File.Exists(_folder.DbPath + "-wal"));
        // Done before the normal open, while the values are still only in the log, to show that a
        // read-only open reads the log as well.
        using (var dump = SqliteKeyValueStore.OpenReadOnly(_folder.DbPath, out var error))
        {
            Assert.Null(error);
            Assert.Equal(251, dump!.GetInt("coins"));
        }

        using var store = SqliteKeyValueStore.Open(_folder.DbPath);
        Assert.Null(store.RecoveryNotice);
        Assert.Equal(251, store.GetInt("coins"));
        Assert.Equal(0.7f, store.GetFloat("volume"));
        Assert.Equal("Ωmega", store.GetString("name"));
    }

    /// <summary>
    /// The second name holds #, %20 and ?, which mean something special in a URI. They must be
    /// taken as plain characters, or another path would be opened.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("odd #1 %20 ü?x")]
    public void Opening_read_only_leaves_the_folder_as_it_was(string folderName)
    {
        var dir = Path.Combine(_folder.Dir, folderName);
        var path = Path.Combine(dir, "steelfront.db");
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("coins", 12);
            store.SetString("name", "ace");
        }
        var before = FolderState(dir);

        using (var dump = SqliteKeyValueStore.OpenReadOnly(path, out var error))
        {
            Assert.Null(error);
            Assert.Equal(["coins", "name"], dump!.Entries().Select(e => e.Key));
            // A write to a read-only store must not throw and must not reach the file; the last
            // check still finds 12.
            dump.SetInt("coins", 99);
        }

        Assert.Equal(before, FolderState(dir));
        using var again = SqliteKeyValueStore.Open(path);
        Assert.Equal(12, again.GetInt("coins"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("random bytes")]
    [InlineData("directory")]
    public void Opening_read_only_reports_an_unusable_save_without_touching_it(string damage)
    {
        // For "missing" nothing is created, so the comparison below also shows that a failed
        // read-only open leaves no new file behind.
        if (damage != "missing") Damage(damage);
        var before = FolderState(_folder.Dir);

        var dump = SqliteKeyValueStore.OpenReadOnly(_folder.DbPath, out var error);

        Assert.Null(dump);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal(before, FolderState(_folder.Dir));
    }

    /// <summary>Puts a damaged save at the path and returns what the moved-aside copy must hold.</summary>
    private byte[] Damage(string damage)
    {
        var path = _folder.DbPath;
        switch (damage)
        {
            case "random bytes":
                // The seed is fixed, so the damage is the same on each run.
                File.WriteAllBytes(path, RandomBytes(8192, 1));
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
                break;
            case "bad page after header":
                {
                    var bytes = RealSave();
                    // Keeps the first 4096 bytes with the SQLite header and overwrites all the
                    // rest, so a check of the header alone would not notice the damage.
                    RandomBytes(bytes.Length - 4096, 2).CopyTo(bytes, 4096);
                    File.WriteAllBytes(path, bytes);
                    break;
                }
            case "truncated":
                // Less than a single 4096-byte block, so only the start of the file survives.
                File.WriteAllBytes(path, RealSave()[..1000]);
                break;
            case "middle cut out":
                {
                    var bytes = RealSave();
                    int third = bytes.Length / 3;
                    // Joins the first and last thirds. With 36864 bytes a third is 12288 and 24576
                    // remain: the start is sound, but what follows has moved from its place.
                    File.WriteAllBytes(path, [.. bytes[..third], .. bytes[(2 * third)..]]);
                    break;
                }
        }
        // Read before any store opens the damaged save, so later comparisons are with the
        // untouched damage.
        return Snapshot(path);
    }

    // A genuine save of several pages, closed cleanly so it is all in the main file.
    private byte[] RealSave()
    {
        // The loop is the whole body of the using, so the store is closed before the files are
        // looked at. 300 values of 100 characters make about 30,000 bytes before keys and
        // overhead.
        using (var store = SqliteKeyValueStore.Open(_folder.DbPath))
            for (int i = 0; i < 300; i++) store.SetString($"mission.{i:D3}", new string((char)('a' + (i % 26)), 100));
        // A log with content would mean that part of the data is missing from the main file, and
        // the bytes returned would not be a whole save.
        Assert.False(File.Exists(_folder.DbPath + "-wal") && new FileInfo(_folder.DbPath + "-wal").Length > 0);
        var bytes = File.ReadAllBytes(_folder.DbPath);
        // Makes sure there are enough blocks for the cuts and overwrites in Damage to hit real
        // data beyond the first one.
        Assert.True(bytes.Length > 8 * 4096);
        return bytes;
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    // A file's bytes, or for a directory the bytes of what it holds.
    private static byte[] Snapshot(string path) =>
        Directory.Exists(path) ? File.ReadAllBytes(Path.Combine(path, "inside.txt")) : File.ReadAllBytes(path);

    /// <summary>
    /// One line per entry, sorted so that two calls can be compared as text. A file gives its name,
    /// last write time and hash, so even a rewrite with the same bytes shows through its time; a
    /// subfolder gives only its name.
    /// </summary>
    private static string FolderState(string dir) => string.Join("\n",
        Directory.GetFileSystemEntries(dir).Order(StringComparer.Ordinal).Select(p =>
            Directory.Exists(p)
                ? $"{Path.GetFileName(p)}/"
                : $"{Path.GetFileName(p)} {File.GetLastWriteTimeUtc(p).Ticks} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p)))}"));
}
