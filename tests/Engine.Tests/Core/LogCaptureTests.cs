namespace Steelfront.Engine.Tests.Core;

// Runs beside other classes on purpose: the capture exists for exactly that.
public sealed class LogCaptureTests : IDisposable
{
    // Opened as a harness field is: in the constructor, read in the test.
    private readonly LogCapture _fromConstructor = new();

    public void Dispose() => _fromConstructor.Dispose();

    private static void LogElsewhere(string line)
    {
        // An unrelated flow, as another test class running at the same time has.
        using (ExecutionContext.SuppressFlow())
        {
            var other = new Thread(() => Log.Error(line));
            other.Start();
            other.Join();
        }
    }

    [Fact]
    public async Task Keeps_the_lines_of_its_own_flow_and_of_the_work_it_starts_only()
    {
        using var errors = new LogCapture();
        using var all = new LogCapture(Log.Level.Info);

        Log.Error("own");
        Log.Info("note");
        var worker = new Thread(() => Log.Error("worker"));
        worker.Start();
        worker.Join();
        await Task.Run(() => Log.Error("task"));
        Log.Error("after await");   // maybe on another thread now, still this flow
        LogElsewhere("foreign");

        Assert.Equal(["own", "worker", "task", "after await"], errors.Lines);
        Assert.Equal(["own", "note", "worker", "task", "after await"], all.Lines);
        Assert.Equal(["own", "worker", "task", "after await"], _fromConstructor.Lines);
    }

    [Fact]
    public void A_closed_capture_keeps_nothing_more_and_reading_is_a_copy()
    {
        var log = new LogCapture();
        Log.Error("first");
        var seen = log.Lines;
        Log.Error("second");
        log.Dispose();
        Log.Error("after");

        Assert.Equal(["first"], seen);
        Assert.Equal(["first", "second"], log.Lines);
        log.Clear();
        Assert.Empty(log.Lines);
    }
}
