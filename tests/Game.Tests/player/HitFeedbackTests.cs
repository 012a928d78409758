/*
 * Checks the two HUD signs for hits, the edge bars for shots taken and the marker for shots
 * landed. The edge tests let a real enemy fire, or call Show directly, then read the strength of
 * each of the four edges. The marker test aims the player's raycastfire by hand at empty space,
 * the chest and the head in turn. Both signs time out, so runtime seconds are stepped to see them
 * go.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Tests.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Player;

/// <summary>The two signs a newcomer needs: where the shots that hurt come from, and that one's own shots land.</summary>
[Collection(GameCollection.Name)]
public sealed class HitFeedbackTests
{
    /// <summary>
    /// Edges are numbered clockwise from the top, 0 to 3, and x and z are the enemy's offset from
    /// the player.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0)]    // ahead: the top edge
    [InlineData(10f, 0f, 1)]    // right
    [InlineData(0f, -10f, 2)]   // behind: the bottom edge
    [InlineData(-10f, 0f, 3)]   // left
    public void An_enemy_shot_that_strikes_the_player_lights_the_edge_on_the_shooter_s_side(float x, float z, int edge)
    {
        using var m = new MissionHarness();
        var player = m.GM.player!;
        var indicator = PlayerHud.Instance!.hitIndicator!;
        // The player looks along +z; the enemy stands on one side, facing him.
        var enemy = m.Make(EnemyTemplates.TemplateName(0), player.Transform.Position + new Vector3(x, 0f, z));
        // Turns the enemy towards the player: at x 10, z 0 the yaw is minus 90 degrees, which
        // looks along -x.
        enemy.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-x, -z), 0f, 0f);
        var brain = enemy.GetComponent<EnemyBrain>()!;
        // Waits for a hit and not just a shot, since only a hit lights an edge; 600 frames is the
        // limit.
        Assert.True(m.Rt.StepUntil(() => brain.ShotsHit > 0, 600), "the enemy never hit the player");

        for (int i = 0; i < 4; i++)
        {
            // A shot from straight along an axis must leave the other three edges at exactly zero.
            if (i == edge) Assert.True(indicator.Strength(i) > 0.5f, $"edge {i} not lit");
            else Assert.Equal(0f, indicator.Strength(i));
        }
        Assert.True(indicator.edges[edge]!.GameObject.ActiveSelf);

        // Left alone it fades and the bar goes.
        enemy.SetActive(false);
        m.Rt.StepSeconds(HitIndicator.ShowSeconds + 0.1f);
        Assert.Equal(0f, indicator.Strength(edge));
        Assert.False(indicator.edges[edge]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_diagonal_shot_lights_both_neighbouring_edges()
    {
        using var m = new MissionHarness();
        var indicator = PlayerHud.Instance!.hitIndicator!;
        // The source lies equally far ahead and to the right, so the top and right edges share the
        // light.
        indicator.Show(new Vector3(10f, 1f, 10f), m.GM.player!.Transform);
        Assert.True(indicator.Strength(0) > 0.3f && indicator.Strength(1) > 0.3f);
        Assert.Equal((0f, 0f), (indicator.Strength(2), indicator.Strength(3)));
    }

    [Fact]
    public void The_hit_marker_flashes_on_a_body_hit_red_on_a_headshot_and_not_on_a_miss()
    {
        using var m = new MissionHarness();
        var marker = PlayerHud.Instance!.hitMarker!;
        var enemy = m.Make(EnemyTemplates.TemplateName(3), new Vector3(0f, 0f, 8f));
        // A disabled brain neither moves nor fires, so the aim points stay true.
        enemy.GetComponent<EnemyBrain>()!.Enabled = false;
        m.Rt.StepFrames(2);
        var firer = m.GM.player!.GetComponentInChildren<raycastfire>()!;
        firer.inaccuracy = 0f;

        // Twenty metres to the side of the enemy: this shows that firing alone doesn't raise the
        // marker.
        firer.Transform.Rotation = MathUtil.LookRotation(new Vector3(20f, 1.5f, 8f) - firer.Transform.Position, Vector3.UnitY);
        firer.firebullet();
        Assert.False(marker.Showing);

        var chest = enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);
        firer.Transform.Rotation = MathUtil.LookRotation(chest - firer.Transform.Position, Vector3.UnitY);
        firer.firebullet();
        Assert.True(marker.Showing);
        Assert.False(marker.LastWasHeadshot);
        Assert.All(marker.strokes, s => Assert.Equal(HitMarker.BodyColour, s!.Color));
        // The body marker has to run out first, so that the one checked after the headshot is new.
        m.Rt.StepSeconds(HitMarker.ShowSeconds + 0.05f);
        Assert.False(marker.Showing);
        Assert.All(marker.strokes, s => Assert.False(s!.GameObject.ActiveSelf));

        // The aim point comes from the Head child itself, so it holds whatever the enemy's pose.
        var head = enemy.Transform.Find("Head")!.Position;
        firer.Transform.Rotation = MathUtil.LookRotation(head - firer.Transform.Position, Vector3.UnitY);
        firer.firebullet();
        Assert.True(marker.Showing && marker.LastWasHeadshot);
        Assert.All(marker.strokes, s => Assert.Equal(HitMarker.HeadColour, s!.Color));
    }
}
