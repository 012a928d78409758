/*
 * Checks how focus and quit changes reach listeners on Application's static events. Each test adds
 * its listeners after creating a runtime, because a new runtime drops those added before it. The
 * listeners write to a local list, so one comparison covers order and count.
 */
namespace Steelfront.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class ApplicationTests
{
    [Fact]
    public void Focus_changes_raise_pause_and_resume_once_each_and_quit_is_raised_once()
    {
        using var rt = new GameRuntime();
        var heard = new List<string>();
        Application.Paused += () => heard.Add("pause");
        Application.Resumed += () => heard.Add("resume");
        Application.Quitting += () => heard.Add("quit");

        Application.Tick(rt);
        rt.Input.HasFocus = false;
        Application.Tick(rt);
        // Focus is still lost on this second tick, so a repeated "pause" would show up here.
        Application.Tick(rt);
        Assert.False(Application.IsFocused);
        rt.Input.HasFocus = true;
        Application.Tick(rt);
        Application.RaiseQuitting();
        Application.RaiseQuitting();

        Assert.Equal(["pause", "resume", "quit"], heard);
        Assert.True(Application.IsFocused);
    }

    [Fact]
    public void A_new_runtime_forgets_the_old_listeners_and_a_failing_one_does_not_stop_the_rest()
    {
        var heard = new List<string>();
        using (var old = new GameRuntime()) Application.Quitting += () => heard.Add("old");
        using var rt = new GameRuntime();
        // Added ahead of the "new" listener, so "new" is heard only if the raise carries on past
        // the exception.
        Application.Quitting += () => throw new InvalidOperationException("boom");
        Application.Quitting += () => heard.Add("new");
        Application.RaiseQuitting();
        // The old runtime heard its own quit when it was disposed, and nothing after.
        Assert.Equal(["old", "new"], heard);
    }
}
