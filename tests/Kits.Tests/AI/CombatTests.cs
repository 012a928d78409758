using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.AI;
using static Steelfront.Kits.Tests.AI.AIMaps;

namespace Steelfront.Kits.Tests.AI;

[Collection(KitsCollection.Name)]
public sealed class CombatTests
{
    [Fact]
    public void A_tactical_enemy_under_fire_moves_where_the_threat_cannot_see_it()
    {
        using var rt = new GameRuntime();
        // A low crate off to the enemy's side, between it and the player.
        Build(rt, (new Vector3(3f, 0f, 6f), new Vector3(6f, 1.2f, 7f)));
        var player = Player(new Vector3(0f, 0f, 20f));
        var enemy = EnemyBuilder.Build(Vector3.Zero);
        enemy.behaviourType = BehaviourType.Tactical;
        var threatEye = player.Transform.Position + new Vector3(0f, EnemyBrain.EyeHeight, 0f);
        Assert.False(CoverFinder.IsCover(enemy.Transform.Position, threatEye));

        rt.StepFrames(2);
        enemy.GetComponent<EnemyHealth>()!.TakeDamage(10f);
        rt.StepSeconds(4f);

        Assert.Equal(AIState.TakeCover, enemy.State);
        Assert.True(enemy.HasCover);
        Assert.True(Vector3.Distance(enemy.Transform.Position, enemy.CoverPoint) < 0.5f, $"at {enemy.Transform.Position}, cover {enemy.CoverPoint}");
        Assert.True(CoverFinder.IsCover(enemy.Transform.Position, threatEye));
        Assert.True(CoverFinder.HasPeek(enemy.CoverPoint, threatEye));

        // It keeps shooting back from there by peeking.
        rt.StepSeconds(6f);
        Assert.True(enemy.ShotsFired > 0);
        Assert.True(player.Hits > 0);
    }

    [Fact]
    public void A_normal_enemy_closes_to_its_range_and_fights_with_reasons()
    {
        using var rt = new GameRuntime();
        Build(rt);
        var player = Player(new Vector3(0f, 0f, 35f));
        var enemy = EnemyBuilder.Build(Vector3.Zero);
        var changes = new List<(long Frame, string Reason)>();
        enemy.Machine.Changed += (_, _, reason) => changes.Add((Time.FrameCount, reason));

        rt.StepSeconds(12f);

        float distance = Vector3.Distance(enemy.Transform.Position, player.Transform.Position);
        Assert.InRange(distance, enemy.skill.PreferredRange - 4f, enemy.skill.PreferredRange + 4f);
        Assert.True(player.Hits > 0);
        Assert.Contains(changes, c => c.Reason == EnemyBrain.ReasonSaw);
        Assert.Contains(changes, c => c.Reason == EnemyBrain.ReasonEmpty || c.Reason == EnemyBrain.ReasonReloaded);
        Assert.All(changes, c => Assert.False(string.IsNullOrEmpty(c.Reason)));
        Assert.Equal(changes.Count, changes.Select(c => c.Frame).Distinct().Count());
    }

    [Fact]
    public void The_state_machine_takes_one_change_a_frame_and_keeps_its_reason()
    {
        using var rt = new GameRuntime();
        var machine = new AIStateMachine();

        Assert.True(machine.TryChange(AIState.Alert, "heard steps"));
        Assert.False(machine.TryChange(AIState.Attack, "saw it"));
        Assert.Equal((AIState.Alert, "heard steps"), (machine.State, machine.LastReason));

        rt.Step();
        Assert.True(machine.TryChange(AIState.Attack, "saw it"));
        Assert.True(machine.TryChange(AIState.Dead, "killed")); // death is never held back
        Assert.False(machine.TryChange(AIState.Idle, "calm"));
        rt.Step();
        Assert.False(machine.TryChange(AIState.Idle, "calm"));
        Assert.Equal((AIState.Dead, "killed", 3), (machine.State, machine.LastReason, machine.ChangeCount));
    }
}
