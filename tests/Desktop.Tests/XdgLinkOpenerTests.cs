/*
 * Runs the link opener against a shell script that plays the part of xdg-open, and checks what
 * reaches it. FakeXdgOpen plants the script in a temporary folder, the opener gets that folder as
 * its search path, and WaitForRecord polls for the file the script leaves behind. The other tests
 * cover the refusals: no program found, folders or files that must be skipped, and addresses that
 * are not for the web.
 */
using System.Runtime.Versioning;

namespace Steelfront.Desktop.Tests;

/// <summary>
/// The desktop opener against a stand-in xdg-open: a script first on the search path that writes
/// each argument it was given to a file, one per line, then "end".
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class XdgLinkOpenerTests
{
    private static readonly TimeSpan ScriptWait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The record path goes into the script inside single quotes, so it must not contain one
    /// itself. Arguments are collected in a .part file that is renamed last, so once the record
    /// exists it is complete.
    /// </summary>
    private static string FakeXdgOpen(TempDir dir, string record)
    {
        string bin = dir.File("bin");
        Directory.CreateDirectory(bin);
        string script = Path.Combine(bin, XdgLinkOpener.Program);
        File.WriteAllText(script,
            "#!/bin/sh\n" +
            $"out='{record}'\n" +
            ": > \"$out.part\"\n" +
            "for a in \"$@\"; do printf 'arg:%s\\n' \"$a\" >> \"$out.part\"; done\n" +
            "printf 'end\\n' >> \"$out.part\"\n" +
            "mv \"$out.part\" \"$out\"\n");
        // The execute bit is what makes Find accept the file; the "plain" file in a later test
        // lacks it and is skipped.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    private static string[] WaitForRecord(string record)
    {
        // Open does not hand back the script's result, so the test polls every 20 ms and gives up
        // after ScriptWait.
        var until = DateTime.UtcNow + ScriptWait;
        while (!File.Exists(record) && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.True(File.Exists(record), "the stand-in xdg-open never ran");
        return File.ReadAllLines(record);
    }

    [Theory]
    [InlineData("https://example.com/a;b$(touch${IFS}pwned)`id`|cat&x=1")]
    [InlineData("http://127.0.0.1:9/rate?x='quoted'\"double\"")]
    [InlineData("https://example.com/--help")]
    public void The_address_arrives_as_one_argument_untouched_by_a_shell(string address)
    {
        using var dir = new TempDir();
        string record = dir.File("args.txt");
        string bin = FakeXdgOpen(dir, record);
        var uri = new Uri(address);
        var opener = new XdgLinkOpener(bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"));

        Assert.True(opener.Open(uri));

        var lines = WaitForRecord(record);
        // The comparison uses AbsoluteUri, not the raw address, because Uri escapes some
        // characters, such as the braces, by itself.
        Assert.Equal(["arg:" + uri.AbsoluteUri, "end"], lines);
        // If a shell had expanded $(touch${IFS}pwned), the file would appear in the working
        // folder, so both likely ones are checked.
        Assert.False(File.Exists(Path.Combine(dir.Path, "pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void Without_xdg_open_it_says_no()
    {
        using var dir = new TempDir();
        Assert.False(new XdgLinkOpener(dir.Path).Open(new Uri("https://example.com")));
        Assert.False(new XdgLinkOpener("").Open(new Uri("https://example.com")));
    }

    [Fact]
    public void Relative_folders_and_files_that_do_not_run_are_passed_over()
    {
        using var dir = new TempDir();
        string plain = dir.File("plain");
        Directory.CreateDirectory(plain);
        File.WriteAllText(Path.Combine(plain, XdgLinkOpener.Program), "not a program");
        File.SetUnixFileMode(Path.Combine(plain, XdgLinkOpener.Program), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        string record = dir.File("args.txt");
        string bin = FakeXdgOpen(dir, record);

        // Two relative entries and a folder whose file cannot be executed leave nothing to find.
        Assert.Null(XdgLinkOpener.Find($".{Path.PathSeparator}bin{Path.PathSeparator}{plain}"));
        // The rejected entries come first here, which shows that the search goes on past them to
        // the absolute folder.
        Assert.Equal(Path.Combine(bin, XdgLinkOpener.Program), XdgLinkOpener.Find($"bin{Path.PathSeparator}{plain}{Path.PathSeparator}{bin}"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Only_web_addresses_are_handed_on(string address)
    {
        using var dir = new TempDir();
        string record = dir.File("args.txt");
        string bin = FakeXdgOpen(dir, record);

        Assert.False(new XdgLinkOpener(bin).Open(new Uri(address)));
        Assert.False(File.Exists(record));
    }
}
