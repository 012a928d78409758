/*
 * Checks the player that runs named clips without a state machine: lengths, speed, looping, fades,
 * events and time scaling. Make puts three clips and an EventLog on one object; a test then starts
 * a clip, steps the GameRuntime and reads the player's current clip, time and blend weight. The
 * runtime must exist before Make is called.
 */
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Animation;

[Collection(RuntimeCollection.Name)]
public sealed class ClipPlayerTests
{
    /// <summary>
    /// The log's Source stays null, so its entries are stamped with this player's Time.
    /// </summary>
    private static (GameObject Go, ClipPlayer Player, EventLog Log) Make()
    {
        var go = new GameObject("pistol");
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("fire", 0.3f));
        player.AddClip(new AnimationClip("reload", 1.5f));
        player.AddClip(new AnimationClip("idle", 1f, Loop: true));
        return (go, player, go.AddComponent<EventLog>());
    }

    [Theory]
    [InlineData("fire", 0.3f)]
    [InlineData("reload", 1.5f)]
    [InlineData("nothing", 0f)]
    public void Lengths_are_those_of_the_clips(string clip, float length)
    {
        using var rt = new GameRuntime();
        var (_, player, _) = Make();
        Assert.Equal(length, player.Length(clip));
        // An unknown name gives length 0 and no clip, without throwing.
        Assert.Equal(length > 0f, player.GetClip(clip) is not null);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_one_shot_stops_after_its_length_over_speed_and_a_loop_goes_on(float speed)
    {
        using var rt = new GameRuntime();
        var (_, player, _) = Make();
        player.Speed = speed;
        Assert.True(player.Play("reload"));
        // At speed 2 the 1.5 s reload takes 0.75 s: still playing at 0.70, finished at 0.80.
        rt.StepSeconds(1.5f / speed - 0.05f);
        Assert.True(player.IsPlaying("reload"));
        rt.StepSeconds(0.1f);
        Assert.False(player.IsPlayingAny);
        Assert.Null(player.Current);

        player.Play("idle");
        rt.StepSeconds(3.5f);
        Assert.True(player.IsPlaying("idle"));
        // Time wraps with the loop, so after 3.5 s it still lies within the 1 s clip.
        Assert.InRange(player.Time, 0f, 1f);
    }

    [Fact]
    public void Play_restarts_cross_fade_blends_and_stop_stops_all()
    {
        using var rt = new GameRuntime();
        var (_, player, _) = Make();
        player.Play("reload");
        rt.StepSeconds(0.5f);
        player.Play("reload");
        // The restart rewinds at once, before any step.
        Assert.Equal(0f, player.Time);

        rt.StepSeconds(0.5f);
        Assert.True(player.CrossFade("idle", 0.2f));
        Assert.Equal(("idle", "reload", 0f), (player.Current, player.Previous, player.BlendWeight));
        Assert.False(player.IsPlaying("reload"));
        // Half of the 0.2 s fade; the wide range below leaves the exact curve and frame rounding
        // open.
        rt.StepSeconds(0.1f);
        Assert.InRange(player.BlendWeight, 0.3f, 0.7f);
        rt.StepSeconds(0.2f);
        Assert.Equal((null, 1f), (player.Previous, player.BlendWeight));

        player.Stop();
        Assert.False(player.IsPlayingAny);
        Assert.False(player.Play("nothing"));
    }

    [Fact]
    public void Clip_events_fire_once_per_pass_and_not_while_hidden()
    {
        using var rt = new GameRuntime();
        var (go, player, log) = Make();
        player.AddEvent("idle", 0.5f, "Step");
        // Placed exactly at the clip's end, so the event must be delivered before the clip stops.
        player.AddEvent("fire", 0.3f, "Land");
        player.Play("idle");
        // The 1 s loop passes its event at 0.5 and 1.5 s; the third would come at 2.5.
        rt.StepSeconds(2.2f);
        Assert.Equal(2, log.Calls.Count);
        Assert.All(log.Calls, c => Assert.InRange(c.At, 0.5f, 0.5f + 1f / 60f));

        go.SetActive(false);
        rt.StepSeconds(2f);
        Assert.Equal(2, log.Calls.Count);

        go.SetActive(true);
        // Play replaces idle, so only the one Land can be added to the count.
        player.Play("fire");
        rt.StepSeconds(1f);
        Assert.Equal("Land", log.Calls[^1].Name);
        Assert.Equal(3, log.Calls.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Time_scale_zero_freezes_it_unless_unscaled(bool unscaled, bool moves)
    {
        using var rt = new GameRuntime();
        var (_, player, _) = Make();
        player.UseUnscaledTime = unscaled;
        player.Play("reload");
        Time.TimeScale = 0f;
        rt.StepFrames(30);
        Assert.Equal(moves, player.Time > 0.4f);
    }
}
