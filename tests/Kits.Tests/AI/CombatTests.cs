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
        // The enemy must start exposed, or finding it in cover later would prove nothing. The
        // player never moves, so threatEye holds for the whole test.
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
        // The frame number is stored with the reason so that the last check can show that no two
        // changes fell in one frame.
        enemy.Machine.Changed += (_, _, reason) => changes.Add((Time.FrameCount, reason));

        rt.StepSeconds(12f);

        float distance = Vector3.Distance(enemy.Transform.Position, player.Transform.Position);
        Assert.InRange(distance, enemy.skill.PreferredRange - 4f, enemy.skill.PreferredRange + 4f);
        Assert.True(player.Hits > 0);
        Assert.Contains(changes, c => c.Reason == EnemyBrain.ReasonSaw);
        // Either reason shows that the fight lasted long enough to use up a magazine.
        Assert.Contains(changes, c => c.Reason == EnemyBrain.ReasonEmpty || c.Reason == EnemyBrain.ReasonReloaded);
        Assert.All(changes, c => Assert.False(string.IsNullOrEmpty(c.Reason)));
        Assert.Equal(changes.Count, changes.Select(c => c.Frame).Distinct().Count());
    }

    [Fact]
    public void A_tactical_enemy_out_of_its_weapon_s_reach_closes_in_before_it_takes_cover()
    {
        using var rt = new GameRuntime();
        Build(rt, (new Vector3(3f, 0f, 6f), new Vector3(6f, 1.2f, 7f)));
        var player = Player(new Vector3(0f, 0f, 40f));
        var enemy = EnemyBuilder.Build(Vector3.Zero, skill: Skill.Pistol);
        enemy.behaviourType = BehaviourType.Tactical;
        // Lets the enemy see the player from the 40 m start, so that what it has to close is the
        // gap to its weapon's reach, not to its sight.
        enemy.perception = Perception.Default with { ViewRange = 60f };
        var coverTakenAt = new List<float>();
        enemy.Machine.Changed += (_, _, reason) =>
        {
            // The distance is taken at the moment of the change, because the enemy then moves on
            // to its cover and its final position would not show where it decided.
            if (reason == EnemyBrain.ReasonExposed) coverTakenAt.Add(Vector3.Distance(enemy.Transform.Position, player.Transform.Position));
        };

        rt.StepSeconds(14f);

        // Assert.All passes on an empty list, so this makes sure that cover was taken at least
        // once.
        Assert.NotEmpty(coverTakenAt);
        Assert.All(coverTakenAt, d => Assert.True(d <= Skill.Pistol.Range * EnemyBrain.CoverRangeShare + 0.5f, $"took cover {d} m away"));
        Assert.True(Vector3.Distance(enemy.Transform.Position, player.Transform.Position) <= Skill.Pistol.Range);
        Assert.True(enemy.ShotsFired > 0);
    }

    [Fact]
    public void A_brain_told_not_to_hunt_the_player_takes_no_target_when_it_has_none_of_its_own()
    {
        using var rt = new GameRuntime();
        Build(rt);
        // Close by, with nothing but floor between them, so neither distance nor a wall can
        // explain the missing target.
        var player = Player(new Vector3(0f, 0f, 5f));
        var companion = EnemyBuilder.Build(Vector3.Zero);
        companion.targetPlayerWhenNoTargets = false;

        rt.StepSeconds(3f);

        Assert.Null(companion.Target);
        Assert.Equal(0, player.Hits);
    }

    [Fact]
    public void The_state_machine_takes_one_change_a_frame_and_keeps_its_reason()
    {
        using var rt = new GameRuntime();
        var machine = new AIStateMachine();

        Assert.True(machine.TryChange(AIState.Alert, "heard steps"));
        // Refused because Alert was accepted in this same frame. A refused change leaves both the
        // state and its reason as they were.
        Assert.False(machine.TryChange(AIState.Attack, "saw it"));
        Assert.Equal((AIState.Alert, "heard steps"), (machine.State, machine.LastReason));

        rt.Step();
        Assert.True(machine.TryChange(AIState.Attack, "saw it"));
        Assert.True(machine.TryChange(AIState.Dead, "killed")); // death is never held back
        Assert.False(machine.TryChange(AIState.Idle, "calm"));
        // A new frame lifts the limit of one change, so the refusal that follows shows that Dead
        // itself is final.
        rt.Step();
        Assert.False(machine.TryChange(AIState.Idle, "calm"));
        // Alert, Attack and Dead make three; the refused attempts are not counted.
        Assert.Equal((AIState.Dead, "killed", 3), (machine.State, machine.LastReason, machine.ChangeCount));
    }
}
