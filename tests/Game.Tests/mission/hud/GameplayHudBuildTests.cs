/*
 * Builds the gameplay HUD in a small world and checks its wiring: the parts handed to the mission
 * manager are filled, the screens start hidden, a player HUD is not built twice, and the streak
 * message times out. HudWorld.Start runs the build, so the tests read its Parts and Hud straight
 * away.
 */
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;

namespace Steelfront.Game.Tests.Mission.Hud;

[Collection(GameCollection.Name)]
public sealed class GameplayHudBuildTests
{
    [Fact]
    public void Build_fills_every_part_the_mission_manager_is_wired_to()
    {
        using var w = HudWorld.Start();
        var p = w.Parts;
        Assert.NotNull(p.missionCounter);
        Assert.NotNull(p.enemiesCounter);
        Assert.NotNull(p.headshot);
        Assert.NotNull(p.doubleKillTM);
        Assert.NotNull(p.normalKillTM);
        Assert.NotNull(p.criticalKill);
        Assert.NotNull(p.parentPopupTransform);
        Assert.All(p.rewardedItemObj, Assert.NotNull);
        Assert.NotNull(p.rewardItemText);
        Assert.NotNull(p.rewardPanel);
        Assert.NotNull(p.RelaodMagazinePnl);
        Assert.NotNull(p.HealthPnl);
        Assert.NotNull(p.PickGunPnl);
        Assert.NotEmpty(p.episodeModeUIData);
        Assert.Equal(3, w.Hud.Screens.Length);
        // Screens exist from the start but inactive; one left active would cover play.
        Assert.All(w.Hud.Screens, s => Assert.False(s!.ActiveSelf));
        Assert.False(w.Hud.soloVictoryTag!.ActiveSelf);
    }

    [Fact]
    public void The_player_hud_is_built_once_and_a_given_one_is_reused()
    {
        using var w = HudWorld.Start();
        // Inactive objects are counted too, or a hidden duplicate would be missed.
        Assert.Single(GameObject.FindObjectsOfType<PlayerHud>(includeInactive: true));

        // A second build given the existing HUD must keep that reference and add no other.
        var parts = new MissionHudParts { playerHud = PlayerHud.Instance };
        GameplayHud.Build(parts);
        w.Frames(1);
        Assert.Single(GameObject.FindObjectsOfType<PlayerHud>(includeInactive: true));
        Assert.Same(PlayerHud.Instance, parts.playerHud);
    }

    [Fact]
    public void The_streak_message_hides_itself_after_its_display()
    {
        using var w = HudWorld.Start();
        var streak = w.Parts.doubleKillTM!.GameObject;
        streak.SetActive(true);
        // Checks on both sides of the limit: still shown 0.1 s before StreakSeconds, gone 0.1 s
        // after.
        w.World.Seconds(HudSettings.Default.StreakSeconds - 0.1f);
        Assert.True(streak.ActiveSelf);
        w.World.Seconds(0.2f);
        Assert.False(streak.ActiveSelf);
    }
}
