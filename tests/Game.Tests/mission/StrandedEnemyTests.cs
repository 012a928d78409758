using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission;

/// <summary>An enemy that can get nowhere near the player, and never sees him, must not hold the mission up for ever.</summary>
[Collection(GameCollection.Name)]
public sealed class StrandedEnemyTests
{
    [Fact]
    public void An_enemy_stuck_out_of_sight_for_long_comes_in_again_at_a_spawn_point_the_player_can_reach()
    {
        using var m = new MissionHarness();
        var pc = m.GM.player!.GetComponent<playercontroller>()!;
        pc.hitpoints = pc.maxhitpoints = 1e7f;
        // Far off, looking away, and going nowhere: its legs are gone.
        var far = new Vector3(0f, 0f, 60f);
        var enemy = m.Make(EnemyTemplates.TemplateName(0), far);
        m.Rt.Step();
        if (enemy.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
        int before = HuntPlayer.Relocations;

        m.Rt.StepSeconds(HuntPlayer.StrandedAfter * 0.5f);
        Assert.Equal(far, enemy.Transform.Position);

        Assert.True(m.Rt.StepUntil(() => HuntPlayer.Relocations > before, 60 * (int)(HuntPlayer.StrandedAfter + HuntPlayer.Interval * 2f)), "it was never moved");
        float distance = Vector3.Distance(enemy.Transform.Position with { Y = 0f }, m.GM.player!.Transform.Position with { Y = 0f });
        Assert.InRange(distance, HuntPlayer.RelocateAtLeast, MissionHarness.RingRadius + 1f);
        Assert.Empty(m.Errors);
    }
}
