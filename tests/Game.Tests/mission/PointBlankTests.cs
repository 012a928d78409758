using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;
using Xunit;

namespace Steelfront.Game.Tests.Mission;

/// <summary>
/// Four enemies 1 to 8 m in front of a player with an empty gun, standing or crouched, in a file
/// (each behind the one before) or spread out: every one of them must shoot him and hit.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PointBlankTests
{
    private static readonly float[] Distances = [1f, 3f, 5f, 8f];

    [Theory]
    [InlineData(false, true)]   // a file: the front man's body was in the others' line of sight
    [InlineData(true, true)]    // crouched: shots at a standing man's chest went over his head
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Every_enemy_close_in_front_hits_a_player_with_an_empty_gun(bool crouched, bool inFile)
    {
        using var m = new MissionHarness();
        var player = m.GM.player!;
        var pc = player.GetComponent<playercontroller>()!;
        pc.hitpoints = pc.maxhitpoints = 1e6f;
        var guns = new List<genericShooter>();
        player.GetComponentsInChildren(guns, true);
        foreach (var g in guns) g.ammo = g.currentammo = 0;
        m.Rt.StepUntil(() => player.GetComponent<Engine.Physics.CharacterController>()!.IsGrounded, 120);
        if (crouched)
        {
            m.Rt.Input.Tap(Key.C);
            Assert.True(m.Rt.StepUntil(() => pc.crouching, 60));
        }

        var brains = new List<EnemyBrain>();
        for (int i = 0; i < Distances.Length; i++)
        {
            float angle = inFile ? 0f : (i - 1.5f) * 0.7f;
            var at = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Distances[i];
            var enemy = m.Make(EnemyTemplates.TemplateName(i % 3), player.Transform.Position + at);
            enemy.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-at.X, -at.Z), 0f, 0f);
            brains.Add(enemy.GetComponent<EnemyBrain>()!);
        }

        bool allHit = m.Rt.StepUntil(() => brains.TrueForAll(b => b.ShotsHit > 0), 600);
        Assert.True(allHit, string.Join("; ", brains.Select(b => $"{Vector3.Distance(b.Transform.Position, player.Transform.Position):0} m: {b.State} ({b.LastReason}), fired {b.ShotsFired}, hit {b.ShotsHit}")));
        Assert.Equal(crouched, pc.crouching);
    }
}
