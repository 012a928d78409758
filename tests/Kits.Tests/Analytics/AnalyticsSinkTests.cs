/*
 * Checks the sink that appends analytics events to a file, one JSON object per line. Each test
 * writes to its own temporary folder under a clock that moves only when the test moves it. Lines
 * reads the file back from disk, so an event still in the buffer is not counted until the sink is
 * flushed or disposed.
 */
using System.Text.Json;
using Steelfront.Kits.Analytics;

namespace Steelfront.Kits.Tests.Analytics;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sf-analytics-").FullName;
    private DateTime _now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The clock is a lambda over _now, so a change made after the sink was built still reaches it.
    /// </summary>
    private AnalyticsSink Sink(string? folder = null) => new(folder ?? _dir, "s1", () => _now);

    /// <summary>
    /// A file that does not exist yet counts as no lines.
    /// </summary>
    private string[] Lines() => File.Exists(Path.Combine(_dir, AnalyticsSink.FileName))
        ? File.ReadAllLines(Path.Combine(_dir, AnalyticsSink.FileName))
        : [];

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_session()
    {
        // The block ends before the file is read because disposing the sink is what writes out its
        // buffered lines.
        using (var sink = Sink())
        {
            sink.Write("level_-1_play");
            sink.Write("quote \" and\nbreak");
        }
        var lines = Lines();
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("2025-03-04T05:06:07.000Z", doc.RootElement.GetProperty("t").GetString());
        Assert.Equal("level_-1_play", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("s1", doc.RootElement.GetProperty("session").GetString());
        // The line break in the name must be escaped in the file, or this event would spread over
        // two lines and the count above would be 3.
        Assert.Equal("quote \" and\nbreak", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void Lines_wait_in_the_buffer_at_most_the_flush_interval_and_appends_keep_earlier_runs()
    {
        File.WriteAllText(Path.Combine(_dir, AnalyticsSink.FileName), "{\"event\":\"earlier\"}\n");
        using var sink = Sink();
        sink.Write("a");
        Assert.Single(Lines());
        // Still under the flush interval, so FlushIfDue leaves the event in the buffer and only
        // the earlier run's line is on disk.
        _now += TimeSpan.FromMilliseconds(400);
        sink.FlushIfDue();
        Assert.Single(Lines());
        _now += AnalyticsSink.FlushInterval;
        sink.FlushIfDue();
        Assert.Equal(2, Lines().Length);
        sink.Write("b");
        // Flush writes at once, with no time passed since the last one.
        sink.Flush();
        Assert.Equal(3, Lines().Length);
    }

    [Fact]
    public void An_unwritable_folder_logs_once_and_drops_the_lines_without_throwing()
    {
        // A file where the folder should be fails the same way for every user, root included.
        string notAFolder = Path.Combine(_dir, "blocker");
        File.WriteAllText(notAFolder, "");
        using var log = new Engine.LogCapture();
        using (var sink = Sink(notAFolder))
        {
            sink.Write("a");
            sink.Flush();
            sink.Write("b");
            sink.Flush();
            // Both events are lost and counted, but the log below holds a single line: the failure
            // is reported once, not per flush.
            Assert.Equal(2, sink.Dropped);
        }
        Assert.Single(log.Lines, e => e.Contains("analytics", StringComparison.Ordinal));
    }
}
