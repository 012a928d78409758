/*
 * Plays the opening of a mission and checks what the screen tells the player: coins earned, the
 * readout and pause lock at death, and the sprint key. Input goes through the runtime's simulated
 * keys, and a few frames are stepped before each result is read.
 */
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Game.Tests.Mission;

namespace Steelfront.Game.Tests.Mission.Hud;

/// <summary>Small things a newcomer notices in the first mission.</summary>
[Collection(GameCollection.Name)]
public sealed class FirstHourFixesTests
{
    [Fact]
    public void The_coin_count_shows_nothing_earned_before_the_first_kill_and_counts_up_after_it()
    {
        using var m = new MissionHarness();
        m.StartFighting();
        m.Rt.StepSeconds(2f);
        // Two seconds of fighting without a kill must leave the count at 0; the same wait after a
        // kill lets it climb.
        Assert.Equal(0, GP_UIManagerScript.instance!.InGameCashShown);
        m.KillNext();
        m.Rt.StepSeconds(2f);
        Assert.True(GP_UIManagerScript.instance!.InGameCashShown > 0);
    }

    [Fact]
    public void At_death_the_health_reads_zero_and_the_pause_screen_stays_shut_through_the_fall_but_not_after_a_restart()
    {
        using var m = new MissionHarness();
        m.StartFighting();
        var hud = GP_UIManagerScript.instance!;
        var pc = m.GM.player!.GetComponent<playercontroller>()!;
        pc.Damage(pc.hitpoints - 1f);        // one point left: the readout would freeze above 0
        m.Rt.Step();
        pc.Damage(50f);
        m.Rt.StepFrames(3);
        Assert.Equal("0", PlayerHud.Instance!.healthText!.Content);
        Assert.Equal(0f, PlayerHud.Instance.healthBar!.FillAmount);
        Assert.True(PlayerDyingHandlerScript.AnyShown);
        Assert.False(hud.CanPause);
        // CanPause is false already; the key press proves that Escape respects it too.
        m.Rt.Input.Tap(Key.Escape);
        m.Rt.StepFrames(2);
        Assert.False(hud.isGamePause);

        // Restarted, the mission can be paused again: the fall went with the old scene.
        m.Rt.Scenes.LoadScene(MissionHarness.SceneName);
        // The HUD is looked up afresh after this, because the one held in the local variable
        // belongs to the scene just replaced.
        m.StartFighting();
        Assert.False(PlayerDyingHandlerScript.AnyShown);
        Assert.True(GP_UIManagerScript.instance!.CanPause);
    }

    [Fact]
    public void The_sprint_toggle_has_a_key()
    {
        using var m = new MissionHarness();
        var pc = m.GM.player!.GetComponent<playercontroller>()!;
        Assert.False(pc.isRun);
        m.Rt.Input.Tap(Key.X);
        // Each tap flips the state, so a second tap must turn sprint off again.
        m.Rt.StepFrames(2);
        Assert.True(pc.isRun);
        m.Rt.Input.Tap(Key.X);
        m.Rt.StepFrames(2);
        Assert.False(pc.isRun);
    }
}
