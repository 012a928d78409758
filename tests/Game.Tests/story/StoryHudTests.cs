/*
 * Checks what the player reads and presses in a story level: the clock and status line, the
 * counters, the shared use key, and the distortion played at a kill. The tests find HUD objects by
 * name in the running scene, so renaming one there breaks them here. Use-key state passes through
 * StoryObjective.UseKeyTaken: while the player stands at the objective the key belongs to it, and
 * an OfferKey on the same key dims and does not fire.
 */
using System.Reflection;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.StoryMode;

/// <summary>The story level's status line and use key, and the warp of a story kill.</summary>
[Collection(GameCollection.Name)]
public sealed class StoryHudTests
{
    [Theory]
    [InlineData(StoryLevelTests.ClearArea)]
    [InlineData(StoryLevelTests.BombDiffuse)]
    [InlineData(StoryLevelTests.Rescue)]
    [InlineData(StoryLevelTests.CaptureFlag)]
    [InlineData(StoryLevelTests.BombPlant)]
    public void The_objectives_frame_and_status_line_allocate_nothing_as_the_clock_ticks(int index)
    {
        using var l = new StoryLevelTests.Level(index);
        l.PutPlayerAt(l.Objective.MarkerPoint);
        // Update is not public, so it is found by reflection and bound to a delegate. A delegate
        // call allocates nothing itself, whereas calling through MethodInfo could add garbage to
        // the measurement. Calling it directly also keeps the other components of a frame out of
        // the count.
        var update = typeof(StoryObjective).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action>(l.Objective);
        // Warm: every text the next seconds can show has been seen once.
        for (int i = 0; i < 60; i++) update();
        var status = GameObject.Find("ObjectiveStatus")!.GetComponent<Text>()!;
        var clock = GameObject.Find("ObjectiveClock")!.GetComponent<Text>()!;
        string before = clock.Content;
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb it. Everything the loop needs, the earlier clock text included, is fetched
        // before this line.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Three seconds: the countdown moves on, short of a capture step or any other event of the objective.
        for (int i = 0; i < 180; i++) update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // Proves that the measured calls did real work. A clock that stood still would allocate
        // nothing and pass the check above for the wrong reason.
        Assert.NotEqual(before, clock.Content);
        Assert.DoesNotContain(":", status.Content);
    }

    [Fact]
    public void The_hostiles_count_is_real_from_the_start_and_a_result_screen_takes_the_story_hud_away()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.BombDiffuse);
        // Well before the first wave comes in.
        Assert.True(Time.Elapsed < GameManagerScript.StartDelay);
        Assert.Equal("0/" + l.Data.Enemies, l.Gm.enemiesCounter!.Content);
        var hud = GameObject.Find("StoryHud")!;
        Assert.Equal("TIME", hud.Transform.Find("TimePlate")!.Find("Caption")!.GameObject.GetComponent<Text>()!.Content);

        // Cuts the countdown to a few frames instead of playing it out. On a defuse level the
        // blast cutscene comes before the failed screen, which is why the wait allows up to 20
        // seconds.
        l.Objective.clock = 0.05f;
        Assert.True(l.Rt.StepUntil(() => l.FailedScreenUp, 60 * 20));
        l.Rt.StepFrames(2);
        Assert.False(hud.ActiveInHierarchy);
        // The kit and grenade counters fade with the rest of the play HUD.
        Assert.Equal(0f, GameObject.Find("ConsumablesHud")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Runs the same key through both owners. At the objective a held E fills the bar and leaves
    /// the offer's counter at 0; 30 units away one press raises it to 1.
    /// </summary>
    [Theory]
    [InlineData(StoryLevelTests.BombDiffuse, "DEFUSE")]
    [InlineData(StoryLevelTests.Rescue, "FREE")]
    [InlineData(StoryLevelTests.BombPlant, "PLANT")]
    public void At_the_objective_the_use_key_is_its_own_and_the_offers_on_that_key_dim_and_wait(int index, string word)
    {
        using var l = new StoryLevelTests.Level(index);
        var offer = GameObject.FindObjectsOfType<OfferKey>().First(k => k.GameObject.Name == "CompanionOfferPnl");
        int calls = 0;
        // Replaces the offer's own action with a counter, so a press that reaches the offer is
        // seen without its effect on the level.
        offer.press = () => calls++;
        var status = GameObject.Find("ObjectiveStatus")!.GetComponent<Text>()!;

        l.PutPlayerAt(l.Objective.MarkerPoint);
        l.Rt.StepFrames(2);
        // The mission plate names the story level, not an episode's mission.
        Assert.Equal((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), l.Gm.missionCounter!.Content);
        Assert.True(StoryObjective.UseKeyTaken);
        // The prefix "HOLD E TO " is 10 characters long, so with DEFUSE the first 16 are compared.
        // Text after the word is left unchecked.
        Assert.Equal("HOLD E TO " + word, status.Content[..(10 + word.Length)]);
        l.HoldUse(true);
        l.Rt.StepSeconds(0.5f);
        Assert.Equal(0, calls);
        Assert.Equal(OfferKey.DimmedAlpha, offer.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(UI_fillbar.instance!.CurrentThing is { ActiveSelf: true });
        // Released before the player moves, so that the hold further down is a new press and not
        // the rest of this one.
        l.HoldUse(false);

        // Away from it, E is the offer's again.
        l.PutPlayerAt(l.Objective.MarkerPoint + new System.Numerics.Vector3(30f, 0f, 0f));
        l.Rt.StepFrames(2);
        Assert.False(StoryObjective.UseKeyTaken);
        l.HoldUse(true);
        l.Rt.StepFrames(2);
        l.HoldUse(false);
        Assert.Equal(1, calls);
        Assert.Equal(1f, offer.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_kill_in_a_story_level_plays_the_distortion_at_the_body_and_it_ends_after_its_time()
    {
        using var l = new StoryLevelTests.Level(StoryLevelTests.ClearArea);
        // Enemies arrive over time, so the test waits for one that lives before it picks a victim.
        Assert.True(l.Rt.StepUntil(() => MissionEnemyHealth.Live.Any(e => !e.isDead), 600));
        var enemy = MissionEnemyHealth.Live.First(e => !e.isDead);
        var effect = distortion_effect.Instance!;
        Assert.False(effect.Effect!.ActiveSelf);
        // The damage is far more than is needed to kill in one strike, because it is the death
        // that sets off the effect.
        EnemyHealth.Strike(enemy.GameObject, 100000f, 0);
        l.Rt.StepFrames(1);
        Assert.True(effect.Effect.ActiveSelf);
        Assert.InRange(System.Numerics.Vector3.Distance(enemy.Transform.Position, effect.Transform.Position), 0f, 0.5f);
        // The effect has to end by itself. One frame has passed since it was seen to start, so
        // _stopAfter and a small margin reach its end.
        l.Rt.StepSeconds(effect._stopAfter + 0.1f);
        Assert.False(effect.Effect.ActiveSelf);
    }
}
