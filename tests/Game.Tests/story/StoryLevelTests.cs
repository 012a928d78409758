/*
 * Plays the story levels from start to result, covering wins, losses, the goal given to the bot
 * and the progress a win stores. The nested Level starts the game in one level, waits until its
 * objective runs and gives tests the objective, the manager and a driver for the controls; other
 * test classes use it too. A test places the player, holds the use key or changes health and clock
 * values, then steps the runtime until the objective reports Done or Failed. Level owns the
 * runtime, so it must be disposed before another one is opened.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Autoplay;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Kits.AI;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Tests.StoryMode;

/// <summary>The story levels played headless: each objective kind won and lost, and what a win stores.</summary>
[Collection(GameCollection.Name)]
public sealed class StoryLevelTests
{
    // The first level of each kind in content/story.json.
    public const int ClearArea = 0, BombDiffuse = 1, Rescue = 2, CaptureFlag = 3, BombPlant = 4;

    /// <summary>A story level on screen, its player out of harm's way and, unless the level places its own, no waves.</summary>
    internal sealed class Level : IDisposable
    {
        public GameRuntime Rt { get; }
        public StoryObjective Objective { get; }
        public GameManagerScript Gm { get; }
        public ControlDriver Hands { get; }
        public StoryLevel Data { get; }

        /// <summary>
        /// The order matters: the runtime starts, the level loads, and only when the objective is
        /// active with its clock above zero are the two singletons read. Reading them earlier could
        /// give null or an objective whose data is not set up yet. A level that fails to come up
        /// within 600 frames fails the test here.
        /// </summary>
        public Level(int index)
        {
            Rt = GameHarness.Start();
            Assert.True(GameSetup.Start(Rt, StoryFlow.Prefix + index));
            Assert.True(Rt.StepUntil(() => StoryObjective.Active is { } o && GameManagerScript.Instance is not null && o.clock > 0f, 600));
            Objective = StoryObjective.Active!;
            Gm = GameManagerScript.Instance!;
            // The player cannot die, so a result comes from the objective and not from a stray
            // shot.
            Gm.isInvincible = true;
            Data = Objective.level;
            // Marking the enemies as already spawned keeps the waves away. The area level is left
            // out because its own enemies have to appear before it can be won.
            if (EpisodeModeHandler.Instance is { } e && Data.Type != StoryModeType.ClearArea) e.allEnemiesSpawned = true;
            Hands = ControlInput.AttachDriver()!;
        }

        /// <summary>
        /// Moves the player through the manager by way of a temporary spot object, then steps two
        /// frames so that the level sees the new position. The player lands half a unit along X and
        /// slightly above the given point, which callers must count in when they test a distance.
        /// </summary>
        public void PutPlayerAt(Vector3 at)
        {
            var spot = new GameObject("TestSpot");
            spot.Transform.Position = at + new Vector3(0.5f, 0.1f, 0f);
            Gm.ResetPlayerFPSPosition(spot.Transform);
            Rt.StepFrames(2);
        }

        /// <summary>
        /// The key stays down across frames until this is called with false, so each hold needs its
        /// release.
        /// </summary>
        public void HoldUse(bool held) => Hands.SetButton(InputNames.Use, held);

        /// <summary>The Heavy's template, named: a level's own kinds need not hold him.</summary>
        public Template Heavy => Rt.Templates.Get(EnemyTemplates.TemplateName(EnemyTemplates.BossKind))!;

        public bool FailedScreenUp => GP_UIManagerScript.instance!.IsScreenShowing(GP_UIManagerScript.FailedScreen);

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Wins each kind by its own means, then runs one set of checks for all of them: the objective
    /// is done, the manager reports a win, and the stored progress is the level's index plus one,
    /// such as 3 for the rescue at index 2. Progress starts at 0, so a win may move it ahead by
    /// several levels.
    /// </summary>
    [Theory]
    [InlineData(ClearArea)]
    [InlineData(BombDiffuse)]
    [InlineData(Rescue)]
    [InlineData(CaptureFlag)]
    [InlineData(BombPlant)]
    public void Each_objective_kind_is_won_and_the_win_opens_the_next_story_level(int index)
    {
        using var l = new Level(index);
        var o = l.Objective;
        Assert.True(l.Gm.objectiveDecides);
        switch (o)
        {
            case ClearAreaObjective area:
                // Killing may begin only once each spawner has produced its enemy, since the loops
                // below read Spawned without a null check.
                Assert.True(l.Rt.StepUntil(() => area.spawners.All(s => s.Spawned is not null), 60 * 10));
                // The kill count alone does not win while the objective is open.
                Assert.False(l.Gm.MissionWon);
                foreach (var s in area.spawners) s.Spawned!.GetComponent<EnemyHealth>()!.health = 0f;
                foreach (var s in area.spawners) s.Spawned!.GetComponent<EnemyHealth>()!.isDead = true;
                break;
            case BombDiffuseObjective:
            case BombPlantObjective:
                l.PutPlayerAt(o.point);
                l.HoldUse(true);
                // The hold time comes from the level's data, and the extra 0.3 second covers the
                // frames lost at the start of the hold.
                l.Rt.StepSeconds(l.Data.Hold + 0.3f);
                l.HoldUse(false);
                Assert.True(CutsceneManager.Instance!.Playing);
                if (o is BombPlantObjective plant)
                {
                    Assert.True(plant.Planted);
                    // Planting is only half of this objective. The charge must then survive the
                    // defend time, so these seconds are played through before the shared wait for
                    // Done.
                    l.Rt.StepSeconds(l.Data.Defend + 5f);
                }
                break;
            case RescueObjective rescue:
                l.PutPlayerAt(rescue.hostage!.Transform.Position);
                l.HoldUse(true);
                l.Rt.StepSeconds(l.Data.Hold + 0.3f);
                l.HoldUse(false);
                Assert.True(rescue.Freed);
                l.Rt.StepSeconds(5f);
                // The player on the point's edge, the hostage stopped close behind them, beyond the point's own reach.
                l.PutPlayerAt(rescue.extraction + new Vector3(1.1f, 0f, 0f));
                // The hostage stands 0.4 beyond ExtractionReach, while the player is about 1.6
                // from the point once the offset of PutPlayerAt is added. A rule that measured
                // only the hostage's own distance to the point would leave this level unfinished.
                rescue.hostage.agent!.Warp(rescue.extraction + new Vector3(RescueObjective.ExtractionReach + 0.4f, 0f, 0f));
                break;
            case CaptureFlagObjective capture:
                l.PutPlayerAt(o.point);
                for (int step = 0; step < l.Data.Steps; step++)
                {
                    // One capture step per pass. The cutscene must be over before the next pass,
                    // or the 0.2 second margin would not be enough for the following step.
                    l.Rt.StepSeconds(l.Data.CaptureTime + 0.2f);
                    // Each captured step brings its cutscene; the clock waits for it.
                    Assert.True(l.Rt.StepUntil(() => CutsceneManager.Instance is not { Playing: true }, 60 * 10));
                }
                break;
        }
        // By now each kind has done its part, and only the remaining cutscenes or checks are
        // waited for. The message names the level, since all five share this line.
        Assert.True(l.Rt.StepUntil(() => o.Done, 60 * 20), $"level {index}: {o.GetType().Name} not done");
        Assert.False(o.Failed);
        Assert.False(l.Gm.objectiveDecides);
        Assert.True(l.Gm.MissionWon);
        Assert.Equal(GameSetup.Victory, GameSetup.Outcome(l.Rt));
        // Gives the win time to reach the save, which is read straight after.
        l.Rt.StepSeconds(4f);
        Assert.Equal(index + 1, SaveKeys.StoryMode.Get());
        // A story level is not a mission of an episode.
        Assert.Equal(0, SaveKeys.Episode(l.Data.Env).Get());
    }

    /// <summary>
    /// Each case has its own reason text, so a level lost for another cause fails the test.
    /// Progress must stay at 0 afterwards.
    /// </summary>
    [Theory]
    [InlineData(ClearArea, "OUT OF TIME")]
    [InlineData(BombDiffuse, "THE BOMB WENT OFF")]
    [InlineData(Rescue, "THE HOSTAGE WAS KILLED")]
    [InlineData(CaptureFlag, "THE ZONE WAS NOT TAKEN IN TIME")]
    [InlineData(BombPlant, "OUT OF TIME")]
    public void Each_objective_kind_can_be_lost_and_a_loss_opens_nothing(int index, string reason)
    {
        using var l = new Level(index);
        var o = l.Objective;
        // The rescue is lost through the hostage's health, the other kinds through a clock cut to
        // 0.05 second, which a few frames use up.
        if (o is RescueObjective rescue) rescue.hostage!.health = 0f;
        else o.clock = 0.05f;
        if (o is BombDiffuseObjective)
        {
            // The clock's end is the blast cutscene; the failed screen comes when it ends.
            l.Rt.StepFrames(3);
            Assert.Equal(CutsceneManager.CutsceneKind.BombBlast, CutsceneManager.Instance!.Current);
            Assert.False(l.FailedScreenUp);
        }
        Assert.True(l.Rt.StepUntil(() => l.FailedScreenUp, 60 * 15));
        Assert.True(o.Failed);
        Assert.Equal(reason, o.FailReason);
        Assert.Equal(GameSetup.Failed, GameSetup.Outcome(l.Rt));
        // Runs on past the failed screen, so that a late write to the progress would still be
        // caught by the last check.
        l.Rt.StepSeconds(3f);
        Assert.Equal(0, SaveKeys.StoryMode.Get());
    }

    /// <summary>
    /// Covers the two losses that need an enemy at the objective. Each part opens its own level in
    /// a using block, so the first runtime is gone before the second starts.
    /// </summary>
    [Fact]
    public void A_held_zone_is_lost_when_the_enemy_holds_it_alone_and_a_charge_is_disarmed_by_an_enemy_at_it()
    {
        using (var l = new Level(CaptureFlag))
        {
            var capture = (CaptureFlagObjective)l.Objective;
            l.PutPlayerAt(capture.point);
            l.Rt.StepSeconds(l.Data.CaptureTime + 0.2f);
            Assert.True(l.Rt.StepUntil(() => CutsceneManager.Instance is not { Playing: true }, 600));
            Assert.Equal(1, capture.StepsTaken);
            // Puts the player more than six units outside the zone, which leaves the enemy alone
            // in it.
            l.PutPlayerAt(capture.point + new Vector3(capture.radius + 6f, 0f, 0f));
            var holder = Enemy(l, capture.point);
            // Hold sits inside the condition so that it runs on each check and puts the enemy back
            // before Failed is read. It returns true only to let the && go on. The time limit is
            // LostAfter with three seconds to spare.
            Assert.True(l.Rt.StepUntil(() => Hold(holder, capture.point) && capture.Failed, (int)(60 * (CaptureFlagObjective.LostAfter + 3f))));
            Assert.Equal("THE ZONE WAS LOST", capture.FailReason);
        }
        using (var l = new Level(BombPlant))
        {
            var plant = (BombPlantObjective)l.Objective;
            l.PutPlayerAt(plant.point);
            l.HoldUse(true);
            l.Rt.StepSeconds(l.Data.Hold + 0.3f);
            l.HoldUse(false);
            Assert.True(plant.Planted);
            // The player leaves the charge, so that the enemy can work on it undisturbed.
            l.PutPlayerAt(plant.point + new Vector3(10f, 0f, 0f));
            var sapper = Enemy(l, plant.point);
            Assert.True(l.Rt.StepUntil(() => Hold(sapper, plant.point) && plant.Failed, 60 * 12));
            Assert.Equal("THEY DISARMED THE CHARGE", plant.FailReason);
        }
    }

    /// <summary>
    /// Leaves one enemy alive at a known place and compares BotOrders.Goal for two player
    /// positions, outside the area and in it.
    /// </summary>
    [Fact]
    public void In_the_area_the_bot_is_sent_on_to_the_nearest_enemy_left_and_outside_it_to_the_area()
    {
        using var l = new Level(ClearArea);
        var area = (ClearAreaObjective)l.Objective;
        Assert.True(l.Rt.StepUntil(() => area.spawners.All(s => s.Spawned is not null), 60 * 10));
        var spawned = area.spawners.Select(s => s.Spawned!).ToList();
        // The first enemy is spared, which is why Left must be 1 further down.
        foreach (var e in spawned.Skip(1)) e.GetComponent<EnemyHealth>()!.isDead = true;
        var last = spawned[0];
        // With its brain off the enemy does not walk away. It stands at 0.7 of the radius, so a
        // goal at the enemy and a goal at the area's centre can be told apart.
        last.GetComponent<EnemyBrain>()!.Enabled = false;
        last.Transform.Position = area.point + new Vector3(area.radius * 0.7f, 0f, 0f);

        l.PutPlayerAt(area.point + new Vector3(area.radius + 15f, 0f, 0f));
        l.Rt.StepFrames(2);
        Assert.Equal(area.point, BotOrders.Goal);

        // Inside the area but on the far side from the enemy. The goal must now follow the enemy,
        // within one unit.
        l.PutPlayerAt(area.point - new Vector3(area.radius * 0.5f, 0f, 0f));
        l.Rt.StepFrames(2);
        Assert.Equal(1, area.Left);
        Assert.True(Vector3.Distance(last.Transform.Position, BotOrders.Goal) < 1f, $"sent to {BotOrders.Goal}, the enemy at {last.Transform.Position}");
    }

    /// <summary>
    /// Creates an enemy from the manager's entry 0 directly at the given point, without waiting for
    /// a wave.
    /// </summary>
    private static GameObject Enemy(Level l, Vector3 at) => GameObject.Instantiate(l.Gm.GetEnemyWithID(0)!, at, Quaternion.Identity);

    // The enemy is kept on the spot, whatever its orders: the test is of the objective, not of the AI.
    private static bool Hold(GameObject enemy, Vector3 at)
    {
        enemy.Transform.Position = at;
        return true;
    }

    /// <summary>
    /// Calls RecordWin without playing a level. Winning level 0 twice leaves 1, level 6 raises it
    /// to 7, and level 2 afterwards changes nothing. A win on the last level would give last + 1,
    /// but the value stops at last so that it still names an existing level.
    /// </summary>
    [Fact]
    public void Story_progress_only_ever_moves_forward_and_stops_at_the_last_level()
    {
        using var rt = GameHarness.Start();
        int last = StoryCampaign.Current.Levels.Count - 1;
        // The steps below need levels well past index 6, otherwise the cap at the last level would
        // hide the rule that progress moves only forward.
        Assert.True(last >= 14, $"only {last + 1} story levels");
        StoryFlow.RecordWin(0);
        Assert.Equal(1, SaveKeys.StoryMode.Get());
        StoryFlow.RecordWin(0);
        Assert.Equal(1, SaveKeys.StoryMode.Get());
        StoryFlow.RecordWin(6);
        Assert.Equal(7, SaveKeys.StoryMode.Get());
        StoryFlow.RecordWin(2);
        Assert.Equal(7, SaveKeys.StoryMode.Get());
        StoryFlow.RecordWin(last);
        Assert.Equal(last, SaveKeys.StoryMode.Get());
        // The cap holds on reading too: a stored value one past the end is brought back to the
        // last level.
        Assert.Equal(last, StoryFlow.Unlocked(last + 1));
    }
}
