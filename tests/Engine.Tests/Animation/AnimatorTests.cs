/*
 * Drives animators frame by frame through a GameRuntime and checks parameters, transitions, fades,
 * events, time scaling and allocation. Most tests build the Rifle controller, put it on an object
 * with Make, change parameters or call Play, then step the runtime and read the animator's state.
 * EventLog sits on the same object and receives the animation events, so tests can compare which
 * fired and when. The runtime has to be created before the object and stepped for time to pass;
 * many expected values follow from steps of 1/60 s.
 */
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Animation;

/// <summary>Counts animation events and notes the state time each one arrived at.</summary>
public sealed class EventLog : Component
{
    /// <summary>
    /// In order of arrival; an event's argument becomes part of the name, as in "Cue wide".
    /// </summary>
    public readonly List<(string Name, float At)> Calls = [];
    /// <summary>
    /// The animator whose clock stamps the calls. Left null, the stamp comes from the ClipPlayer on
    /// the same object, which must then exist.
    /// </summary>
    public Animator? Source;
    private void Note(string name) => Calls.Add((name, Source?.StateTime ?? GetComponent<ClipPlayer>()!.Time));
    /// <summary>
    /// Nothing here calls these handlers directly: the engine finds them by the name given to
    /// AddEvent, so renaming one breaks the tests that use that name.
    /// </summary>
    private void Step() => Note("Step");
    private void Land() => Note("Land");
    private void Start0() => Note("Start0");
    private void Cue(string shot) => Note("Cue " + shot);
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// tests here write the static Time.TimeScale.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// Length of one runtime step as the timings below count it: 30 steps make 0.5 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly AnimationClip Walk = new("walk", 1f, Loop: true);
    private static readonly AnimationClip Shoot = new("shoot", 0.5f);
    private static readonly AnimationClip Die = new("die", 1f);

    /// <summary>
    /// Idle is the state it starts in. With the defaults, Moving alone is enough to walk (Speed 0.5
    /// is above 0.1) and Fire alone is enough to shoot (Ammo 30 is above 0). Shoot has no condition
    /// to leave on, only its exit time of 1, the full clip, and Dead has no way out. The "Any"
    /// source covers every state.
    /// </summary>
    private static AnimatorController Rifle() => new AnimatorController("rifle")
        .AddParameter("Fire", ParameterKind.Trigger)
        .AddParameter("Moving", ParameterKind.Bool)
        .AddParameter("Dead", ParameterKind.Bool)
        .AddParameter("Ammo", ParameterKind.Int, 30)
        .AddParameter("Speed", ParameterKind.Float, 0.5f)
        .AddState("Idle", new AnimationClip("idle", 2f, Loop: true))
        .AddState("Walk", Walk)
        .AddState("Shoot", Shoot)
        .AddState("Dead", Die)
        .AddTransition("Any", "Dead", 0.2f, null, Condition.If("Dead"))
        .AddTransition("Idle", "Walk", 0.25f, null, Condition.If("Moving"), Condition.Greater("Speed", 0.1f))
        .AddTransition("Walk", "Idle", 0.25f, null, Condition.IfNot("Moving"))
        .AddTransition("Idle", "Shoot", 0f, null, Condition.If("Fire"), Condition.Greater("Ammo", 0))
        .AddTransition("Shoot", "Idle", 0.1f, exitTime: 1f);

    /// <summary>
    /// Needs a live GameRuntime. The controller may be null, in which case the animator only stores
    /// parameters.
    /// </summary>
    private static (GameObject Go, Animator Anim, EventLog Log) Make(AnimatorController? controller)
    {
        var go = new GameObject("gun");
        var anim = go.AddComponent<Animator>();
        anim.Controller = controller;
        var log = go.AddComponent<EventLog>();
        log.Source = anim;
        return (go, anim, log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parameters_of_each_kind_hold_their_values_with_or_without_a_controller(bool withController)
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(withController ? Rifle() : null);
        // With the controller the declared defaults show through; without one, a name never set
        // reads as zero.
        Assert.Equal(withController ? 30 : 0, anim.GetInteger("Ammo"));
        Assert.Equal(withController ? 0.5f : 0f, anim.GetFloat("Speed"));

        anim.SetBool("Moving", true);
        anim.SetInteger("Ammo", 7);
        anim.SetFloat("Speed", 2.5f);
        anim.SetTrigger("Fire");
        Assert.True(anim.GetBool("Moving"));
        Assert.Equal(7, anim.GetInteger("Ammo"));
        Assert.Equal(2.5f, anim.GetFloat("Speed"));
        // A trigger can be read like a bool. No step runs in this test, so no transition can
        // consume it before ResetTrigger.
        Assert.True(anim.GetBool("Fire"));
        anim.ResetTrigger("Fire");
        Assert.False(anim.GetBool("Fire"));
    }

    [Fact]
    public void With_a_controller_an_undeclared_or_mistyped_name_is_logged_once_and_ignored()
    {
        using var rt = new GameRuntime();
        using var log = new LogCapture();
        var (_, anim, _) = Make(Rifle());
        anim.SetFloat("Sped", 3f);
        anim.SetFloat("Sped", 4f);
        anim.SetFloat("Ammo", 1f);
        Assert.Equal(0f, anim.GetFloat("Sped"));
        Assert.Equal(30, anim.GetInteger("Ammo"));
        Assert.False(anim.HasParameter("Sped"));
        // One line for "Sped", although it was set twice and then read, and one for setting the
        // int "Ammo" as a float.
        Assert.Equal(2, log.Lines.Count);
    }

    [Theory]
    [InlineData("bool")]
    [InlineData("trigger")]
    [InlineData("exit")]
    public void A_transition_goes_when_its_condition_holds(string kind)
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(Rifle());
        rt.StepFrames(3);
        Assert.True(anim.IsInState("Idle"));
        switch (kind)
        {
            case "bool":
                anim.SetBool("Moving", true);
                rt.Step();
                Assert.Equal("Walk", anim.CurrentState);
                break;
            case "trigger":
                anim.SetTrigger("Fire");
                rt.Step();
                Assert.Equal("Shoot", anim.CurrentState);
                Assert.False(anim.GetBool("Fire"));
                break;
            default:
                anim.Play("Shoot");
                // Shoot lasts 0.5 s, or 30 frames. This stops after 26, still in the state; the 6
                // frames after it reach 32, past the exit time.
                rt.StepSeconds(Shoot.Length - 4 * Frame);
                Assert.Equal("Shoot", anim.CurrentState);
                rt.StepFrames(6);
                Assert.Equal("Idle", anim.CurrentState);
                break;
        }
    }

    [Fact]
    public void A_trigger_is_consumed_by_one_transition_and_waits_while_nothing_uses_it()
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(Rifle());
        anim.SetTrigger("Fire");
        rt.Step();
        Assert.True(anim.IsInState("Shoot"));

        // Shoot has no transition on Fire: the trigger stays set until Idle takes it.
        anim.SetTrigger("Fire");
        rt.StepFrames(10);
        Assert.True(anim.GetBool("Fire"));
        // At most 120 steps, about 2 s, which leaves ample room for the rest of the 0.5 s shot.
        rt.StepUntil(() => anim.IsInState("Idle"), 120);
        rt.StepFrames(8); // Idle's own transitions wait for its 0.1 s fade-in
        Assert.True(anim.IsInState("Shoot"));
        Assert.False(anim.GetBool("Fire"));
        // One second covers the second shot and the way back. The animator then stays in Idle
        // because the trigger was spent; a leftover one would fire again.
        rt.StepSeconds(1f);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_and_a_held_bool_does_not_restart_it()
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(Rifle());
        anim.SetBool("Moving", true);
        // Half a second, so the 0.25 s fade from Idle into Walk is over before Dead is set.
        rt.StepFrames(30);
        Assert.True(anim.IsInState("Walk"));

        anim.SetBool("Dead", true);
        rt.Step();
        Assert.True(anim.IsInState("Dead"));
        rt.StepFrames(30);
        Assert.True(anim.IsInState("Dead"));
        // After 31 steps the state time is about 0.5 s. If the held bool re-entered Dead on each
        // step, the time would stay near zero.
        Assert.True(anim.StateTime > 0.4f);
    }

    [Fact]
    public void A_cross_fade_reports_the_state_it_leaves_and_a_growing_weight()
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(Rifle());
        rt.Step();
        anim.CrossFade("Walk", 0.5f);
        // CrossFade takes effect at once, with no step in between: the target is already the
        // current state and the one being left is the previous state.
        Assert.True(anim.IsInTransition);
        Assert.Equal(("Walk", "Idle"), (anim.CurrentState, anim.PreviousState));

        float last = anim.BlendWeight;
        // Twenty steps are a third of a second, inside the 0.5 s fade, so the weight must rise on
        // every one.
        for (int i = 0; i < 20; i++)
        {
            rt.Step();
            Assert.True(anim.BlendWeight > last);
            last = anim.BlendWeight;
        }
        // About 0.83 s have now passed since the fade began. That outlasts the 0.5 s fade and also
        // a 0.25 s fade back to Idle, which Walk may start because Moving is false.
        rt.StepSeconds(0.5f);
        Assert.False(anim.IsInTransition);
        Assert.Equal(("", 1f), (anim.PreviousState, anim.BlendWeight));
    }

    [Fact]
    public void A_one_shot_state_holds_at_its_end()
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(Rifle());
        anim.Play("Dead");
        rt.StepSeconds(3f);
        // Three seconds into a 1 s clip the time is clamped to exactly the clip's length, and the
        // state is not left, since Dead has no outgoing transition.
        Assert.Equal((true, 1f, Die.Length), (anim.IsInState("Dead"), anim.NormalizedTime, anim.StateTime));
    }

    [Fact]
    public void Play_starts_at_the_normalized_time_given()
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(Rifle());
        // Keeps Walk from going back to Idle, whose transition needs Moving to be false.
        anim.SetBool("Moving", true);
        anim.Play("Walk", 0.75f);
        Assert.Equal((false, 0.75f), (anim.IsInTransition, anim.NormalizedTime));
        rt.StepSeconds(0.5f);
        // From 0.75, half a second of a 1 s clip leads to 1.25: one wrap, with 0.25 into the next
        // pass.
        Assert.Equal(0.25f, anim.NormalizedTime, 0.02f);
        Assert.Equal(1, anim.LoopCount);
    }

    [Fact]
    public void Events_fire_once_per_pass_at_their_time_and_again_each_loop()
    {
        using var rt = new GameRuntime();
        // The events sit at the very start, in the middle and near the end of the pass, and one
        // carries an argument.
        var c = new AnimatorController("legs")
            .AddState("Walk", Walk)
            .AddEvent("Walk", 0f, "Start0")
            .AddEvent("Walk", 0.25f, "Step")
            .AddEvent("Walk", 0.75f, "Land")
            .AddEvent("Walk", 0.9f, "Cue", "wide");
        var (_, _, log) = Make(c);

        rt.StepSeconds(0.5f);
        Assert.Equal(["Start0", "Step"], log.Calls.ConvertAll(x => x.Name));
        var step = log.Calls[1].At;
        // An event fires on the first step that reaches its time, so it can be up to one frame
        // late but not early.
        Assert.InRange(step, 0.25f, 0.25f + Frame);

        rt.StepSeconds(2f); // two more passes end at 2.5 s
        Assert.Equal(
            ["Start0", "Step", "Land", "Cue wide", "Start0", "Step", "Land", "Cue wide", "Start0", "Step"],
            log.Calls.ConvertAll(x => x.Name));
    }

    [Fact]
    public void A_hidden_object_gets_no_events_and_its_animation_waits()
    {
        using var rt = new GameRuntime();
        var c = new AnimatorController("legs").AddState("Walk", Walk).AddEvent("Walk", 0.25f, "Step");
        var (go, anim, log) = Make(c);
        rt.Step();
        go.SetActive(false);
        // Two full passes would have gone by, so a clock that kept running while hidden would have
        // had two Steps to deliver.
        rt.StepSeconds(2f);
        Assert.Empty(log.Calls);

        go.SetActive(true);
        // Playback resumes from about one frame in, so 0.3 s crosses the 0.25 s mark once.
        rt.StepSeconds(0.3f);
        Assert.Single(log.Calls);
        Assert.True(anim.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void A_damped_float_closes_the_gap_by_its_time_constant(float dampTime)
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(null);
        anim.SetFloat("Forward", 0f);
        // Makes the damped calls for the given span, passing Frame as the elapsed time each call,
        // so the runtime need not step. The value carries over, so successive runs add up.
        float Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++) anim.SetFloat("Forward", 1f, dampTime, Frame);
            return anim.GetFloat("Forward");
        }

        // After one time constant the gap has shrunk by a factor of e, leaving the value at about
        // 0.632. Three constants give 0.950 and five give 0.993, as checked next.
        Assert.Equal(1f - MathF.Exp(-1f), Run(dampTime), 0.02f);
        Assert.InRange(Run(2f * dampTime), 0.94f, 0.96f); // three time constants in all
        Assert.InRange(Run(2f * dampTime), 0.99f, 1f);    // five
        Run(20f * dampTime);
        // Equality is exact: the value must end on the target, not just close to it.
        Assert.Equal(1f, anim.GetFloat("Forward"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Time_scale_zero_freezes_game_time_animators_but_not_unscaled_ones(bool unscaled, bool moves)
    {
        using var rt = new GameRuntime();
        var (_, anim, _) = Make(Rifle());
        anim.UseUnscaledTime = unscaled;
        rt.Step();
        float before = anim.StateTime;
        Time.TimeScale = 0f;
        rt.StepFrames(30);
        // Thirty steps are 0.5 s of unscaled time, so 0.4 s is a lenient floor. The frozen
        // animator must show exactly the same time as before.
        Assert.Equal(moves, anim.StateTime > before + 0.4f);
        Assert.Equal(!moves, anim.StateTime == before);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        using var rt = new GameRuntime();
        // Only Step and Land are used, as their handlers log constant names; Cue joins strings,
        // which would allocate and break the count.
        var c = Rifle().AddEvent("Walk", 0.25f, "Step").AddEvent("Shoot", 0.1f, "Land");
        var (_, anim, log) = Make(c);
        var clips = anim.GameObject.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("idle", 0.5f, Loop: true));
        clips.AddEvent("idle", 0.2f, "Step");
        clips.Play("idle");
        // Room for all the calls up front, so the list does not grow during the measured run.
        log.Calls.Capacity = 10_000;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Alternates one second of walking with one of standing, and pulls the trigger
                // every 90 frames, so fades, events and shots are all in the measured path.
                anim.SetBool("Moving", i % 120 < 60);
                anim.SetFloat("Speed", 1f, 0.2f, Frame);
                if (i % 90 == 0) anim.SetTrigger("Fire");
                rt.Step();
            }
        }
        // The first round absorbs one-time costs such as JIT work; the second repeats the same
        // inputs and is the one measured.
        Play(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(log.Calls, e => e.Name == "Land"); // the shots and their events really ran
    }
}
