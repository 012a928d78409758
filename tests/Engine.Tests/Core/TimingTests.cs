/*
 * Checks routines and scheduled calls against game time and real time, stepping the runtime by
 * frames or seconds. Steps is the common routine: it logs its begin, waits on whatever it is given
 * and logs its end, so the log tells whether a wait is over. Host carries the routines and calls,
 * and its log and tick count are what the tests read. Several tests set Time.TimeScale to separate
 * the two clocks.
 */
using System.Collections;
using Steelfront.Engine;

namespace Steelfront.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class TimingTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = [];
        public int Ticks;

        public void Tick() => Ticks++;
        /// <summary>
        /// Writes the time of the call into the log, so one entry proves both that it ran and when.
        /// </summary>
        private void Ring() => Log.Add($"ring@{Time.Elapsed:0.00}");
    }

    private static IEnumerator Steps(List<string> log, object? wait, string name)
    {
        log.Add($"{name}:begin");
        yield return wait;
        log.Add($"{name}:end");
    }

    /// <summary>
    /// At 60 frames a second, half a second is 30 frames, so 29 and 30 sit on either side of the
    /// end. With a scale of 0.00001, 600 frames are 10 real seconds but only 0.0001 game seconds,
    /// so the game wait goes on.
    /// </summary>
    [Theory]
    // clock, time scale, frames at 60 fps, whether the routine has resumed
    [InlineData("game", 1f, 29, false)]
    [InlineData("game", 1f, 30, true)]
    [InlineData("game", 0f, 600, false)]
    [InlineData("game", 0.00001f, 600, false)]
    [InlineData("real", 1f, 30, true)]
    [InlineData("real", 0f, 29, false)]
    [InlineData("real", 0f, 30, true)]
    [InlineData("real", 0.00001f, 30, true)]
    public void Half_second_waits_follow_their_clock(string clock, float scale, int frames, bool resumed)
    {
        using var rt = new GameRuntime();
        var host = new GameObject("h").AddComponent<Host>();
        Time.TimeScale = scale;
        object wait = clock == "game" ? Wait.Seconds(0.5f) : Wait.RealSeconds(0.5f);
        host.StartRoutine(Steps(host.Log, wait, "r"));
        Assert.Equal(["r:begin"], host.Log); // runs to its first wait at once
        rt.StepFrames(frames);
        Assert.Equal(resumed, host.Log.Contains("r:end"));
    }

    [Fact]
    public void One_frame_waits_resume_on_the_next_frame_even_with_time_stopped()
    {
        using var rt = new GameRuntime();
        var host = new GameObject("h").AddComponent<Host>();
        Time.TimeScale = 0f;
        host.StartRoutine(Steps(host.Log, null, "f"));
        // A yielded null counts frames, not seconds, so a stopped clock does not hold it back.
        rt.Step();
        Assert.Contains("f:end", host.Log);
    }

    [Fact]
    public void Routines_wait_for_nested_routines_and_conditions_and_stop_with_their_object()
    {
        using var rt = new GameRuntime();
        var host = new GameObject("h").AddComponent<Host>();
        bool gate = false;
        IEnumerator Outer()
        {
            // Yielding another enumerator runs it to its end before this routine goes on.
            yield return Steps(host.Log, Wait.Seconds(0.1f), "inner");
            host.Log.Add("after-inner");
            yield return Wait.Until(() => gate);
            host.Log.Add("after-gate");
            yield return Wait.Seconds(1f);
            host.Log.Add("never");
        }
        var r = host.StartRoutine(Outer());
        // Ten frames are about 0.17 seconds: enough for the inner 0.1 second wait, after which the
        // routine is held at the closed gate.
        rt.StepFrames(10);
        Assert.Equal(["inner:begin", "inner:end", "after-inner"], host.Log);
        gate = true;
        rt.Step();
        Assert.Equal("after-gate", host.Log[^1]);

        host.GameObject.SetActive(false);
        Assert.False(r.IsRunning);
        host.GameObject.SetActive(true);
        // Two seconds, well past the one-second wait, so a routine revived by showing the object
        // again would have logged "never".
        rt.StepFrames(120);
        Assert.DoesNotContain("never", host.Log);
    }

    [Fact]
    public void Scheduled_calls_bind_by_name_repeat_cancel_and_run_while_hidden()
    {
        using var rt = new GameRuntime();
        var host = new GameObject("h").AddComponent<Host>();
        host.Invoke("Ring", 0.5f);                 // a private method, found by name
        host.InvokeRepeating(nameof(Host.Tick), 0.1f, 0.1f);
        Assert.True(host.IsInvoking("Ring"));
        Assert.True(host.IsInvoking());

        host.GameObject.SetActive(false);          // calls go on while hidden
        rt.StepSeconds(0.55f);
        Assert.Equal(["ring@0.50"], host.Log);
        // Ticks fall at 0.1, 0.2, 0.3, 0.4 and 0.5 seconds; the sixth would be due at 0.6.
        Assert.Equal(5, host.Ticks);
        Assert.False(host.IsInvoking("Ring"));

        host.CancelInvoke(nameof(Host.Tick));
        rt.StepSeconds(0.5f);
        Assert.Equal(5, host.Ticks);
        Assert.False(host.IsInvoking());

        host.Invoke("NoSuchMethod", 0f);           // logged, not thrown
        Assert.False(host.IsInvoking());

        host.InvokeRepeating(nameof(Host.Tick), 0f, 0.1f);
        Time.TimeScale = 0f;                       // game time: stopped with the clock
        rt.StepSeconds(1f);
        // The zero delay makes the first call due even with the clock stopped, so 5 becomes 6; the
        // next needs 0.1 game seconds that never pass.
        Assert.Equal(6, host.Ticks);
        GameObject.Destroy(host.GameObject);
        rt.Step();
        // The clock runs again only after the object is gone, so a repeat that outlived it would
        // now raise the count.
        Time.TimeScale = 1f;
        rt.StepSeconds(1f);
        Assert.Equal(6, host.Ticks);
    }
}
