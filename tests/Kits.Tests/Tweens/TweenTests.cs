/*
 * Checks the timing, completion, cancelling and pooling of tweens. Tests that need a runtime
 * create it before their objects and tweens, then step it by hand at 60 frames to the second, so a
 * tween's end falls on a known frame and nothing waits on a real clock. Tween calls return a
 * handle that sets delay, ease and callbacks, while the runtime's TweenRunner advances the active
 * tweens. Ease curves are evaluated directly, without a runtime.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Kits.Tweens;

namespace Steelfront.Kits.Tests.Tweens;

[Collection(KitsCollection.Name)]
public sealed class TweenTests
{
    private const int OneSecond = 60; // headless frames

    /// <summary>
    /// Built from the enum, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_lands_exactly_on_one(Ease ease)
    {
        // Compared without a tolerance, because other tests expect a finished tween to hold its
        // exact target value.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f)); // overrun clamps
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutFlash, 0.5f, 0.5f)]
    public void Eases_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        float peak = 0f;
        // Samples 0.01 to 0.99; the ends are left out because they are fixed at 0 and 1.
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, EaseCurves.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_move_lands_on_time_after_its_delay(float delay)
    {
        using var rt = new GameRuntime();
        var t = new GameObject("box").Transform;
        var tween = Tween.Move(t, new Vector3(10, 0, 0), 1f).SetDelay(delay).SetEase(Ease.Linear);
        // 0.5 s gives 30 whole frames. The cast truncates, so a new delay case should be a
        // multiple of 1/60 s.
        int delayFrames = (int)(delay * OneSecond);

        rt.StepFrames(delayFrames);
        Assert.Equal(0f, t.Position.X, 3);
        rt.StepFrames(OneSecond / 2);
        Assert.Equal(5f, t.Position.X, 3);
        // Stops at frame 59 of 60, where the tween must still be active; the single step after it
        // must finish the move. Together they catch an end that is one frame early or late.
        rt.StepFrames(OneSecond / 2 - 1);
        Assert.True(tween.IsActive);
        rt.Step();
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.False(tween.IsActive);
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_stopped_and_game_time_ones_wait()
    {
        using var rt = new GameRuntime();
        var realTime = new GameObject("real").Transform;
        var gameTime = new GameObject("game").Transform;
        Tween.Move(realTime, Vector3.One, 1f).SetUnscaled();
        Tween.Move(gameTime, Vector3.One, 1f);
        rt.Clock.TimeScale = 0f;

        rt.StepFrames(OneSecond);

        Assert.Equal(Vector3.One, realTime.Position);
        Assert.False(Tween.IsTweening(realTime));
        Assert.Equal(Vector3.Zero, gameTime.Position);
        Assert.True(Tween.IsTweening(gameTime));
    }

    [Fact]
    public void Completion_runs_once_and_may_chain_the_next_tween()
    {
        using var rt = new GameRuntime();
        var img = new GameObject("img").AddComponent<Image>();
        img.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        int done = 0;
        Tween.Fade(img, 1f, 0.5f).OnComplete(() =>
        {
            done++;
            // This starts a tween while the runner is in the middle of a tick, so the runner must
            // cope with its active set growing during the walk.
            Tween.Fade(img, 0f, 0.5f);
        });

        rt.StepFrames(OneSecond / 2);
        // Alpha is exactly 1 on the frame of completion, so the chained fade must not move it
        // until the next frame.
        Assert.Equal(1f, img.Color.A);
        rt.StepFrames(OneSecond / 2);
        // The extra second gives a repeated callback time to show up in the count.
        rt.StepFrames(OneSecond);

        Assert.Equal(1, done);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), img.Color); // a fade leaves the colour alone
    }

    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 4f, 1)]
    public void Killing_stops_a_tween_or_jumps_it_to_its_end(bool complete, float expectedScale, int completions)
    {
        using var rt = new GameRuntime();
        var go = new GameObject("panel");
        var rect = go.AddComponent<RectTransform>();
        rect.Scale = Vector2.Zero;
        int done = 0;
        // The two-second delay means the kill arrives before the tween has started to move;
        // completing it must still jump to the end and run the callback.
        Tween.Scale(rect, new Vector2(4f), 1f).SetDelay(2f).OnComplete(() => done++);

        Assert.Equal(1, Tween.Kill(go, complete)); // by the object that owns the target
        // Four seconds is longer than the delay and duration together (2 + 1), so a tween that
        // survived the kill would have changed the scale by now.
        rt.StepFrames(4 * OneSecond);

        Assert.Equal(new Vector2(expectedScale), rect.Scale);
        Assert.Equal(completions, done);
        Assert.False(Tween.IsTweening(rect));
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        using var rt = new GameRuntime();
        var go = new GameObject("crate");
        var group = go.AddComponent<CanvasGroup>();
        int done = 0;
        Tween.Fade(group, 0f, 1f).OnComplete(() => done++);
        // A Float tween has no component to follow, so the object is passed as its owner; that
        // link is what ends it when the object is destroyed.
        Tween.Float(0f, 1f, 1f, _ => { }, go).OnComplete(() => done++);
        rt.StepFrames(10);

        GameObject.Destroy(go);
        rt.StepFrames(OneSecond);

        Assert.Equal(0, done);
        Assert.False(Tween.IsTweening(go));
        // The count must drop to zero: tweens that merely stopped moving but stayed in the runner
        // would fail here.
        Assert.Equal(0, TweenRunner.Of(rt).ActiveCount);
        Assert.Equal(0, rt.UnhandledErrors);
    }

    [Fact]
    public void Every_kind_of_tween_lands_on_its_target()
    {
        using var rt = new GameRuntime();
        var go = new GameObject("w");
        var rect = go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        float value = 0f;
        Tween.Move(rect, new Vector2(3, 4), 0.5f);
        Tween.Scale(go.Transform, new Vector3(2), 0.5f);
        // Bounce and back curves stray from a straight path on the way, so an exact match at frame
        // 30 shows that the last frame writes the target itself.
        Tween.Color(text, new Color(1, 0, 0, 0.5f), 0.5f).SetEase(Ease.InOutBounce);
        Tween.Float(10f, 20f, 0.5f, v => value = v).SetEase(Ease.OutBack);

        rt.StepFrames(OneSecond / 2);

        Assert.Equal(new Vector2(3, 4), rect.AnchoredPosition);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        Assert.Equal(new Color(1, 0, 0, 0.5f), text.Color);
        Assert.Equal(20f, value);
    }

    [Fact]
    public void A_handle_of_an_ended_tween_cannot_touch_the_tween_reusing_its_record()
    {
        using var rt = new GameRuntime();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        // With zero duration the tween ends on the next step, which frees its record for reuse
        // while this handle still points at it.
        var old = Tween.Move(a, Vector3.One, 0f);
        rt.Step();
        var fresh = Tween.Move(b, Vector3.One, 1f); // takes the pooled record back

        old.Kill();
        // If the delay got through, b would miss its target after 60 frames; if the callback did,
        // its exception would be counted in UnhandledErrors.
        old.SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));

        Assert.True(fresh.IsActive);
        rt.StepFrames(OneSecond);
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(0, rt.UnhandledErrors);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var rt = new GameRuntime();
        var runner = TweenRunner.Of(rt);
        var go = new GameObject("many");
        var rect = go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        for (int i = 0; i < 20; i++)
        {
            // The durations are 100 s and the test ticks about 1 s (101 times 0.01), so no tween
            // ends and the 20 rounds of three leave 60 active. Tweens sharing a target must
            // therefore not replace each other.
            Tween.Move(go.Transform, new Vector3(i), 100f).SetUnscaled();
            Tween.Move(rect, new Vector2(i), 100f).SetEase(Ease.InOutFlash);
            Tween.Color(img, Color.Black, 100f).SetEase(Ease.InOutBounce);
        }
        // One tick before the baseline keeps first-tick costs out of the measurement. Calling the
        // runner directly leaves out the rest of the frame.
        runner.Tick(0.01f, 0.01f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) runner.Tick(0.01f, 0.01f);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.Equal(60, runner.ActiveCount);
    }
}
