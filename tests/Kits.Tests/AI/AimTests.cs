using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.AI;
using Xunit.Abstractions;
using static Steelfront.Kits.Tests.AI.AIMaps;

namespace Steelfront.Kits.Tests.AI;

[Collection(KitsCollection.Name)]
public sealed class AimTests(ITestOutputHelper output)
{
    private const float FightSeconds = 40f;
    private const float StrafeSpeed = 4f; // metres per second the target runs side to side
    private const float StrafeHalfWidth = 3f; // metres

    /// <summary>Hit rate of a standing-still assault enemy against a target at a distance, standing or running across.</summary>
    private static (float Rate, int Shots) Measure(float distance, bool moving)
    {
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 1234 });
        Build(rt);
        var player = Player(new Vector3(0f, 0f, distance));
        var enemy = EnemyBuilder.Build(Vector3.Zero);
        enemy.holdPosition = true;
        // Sees well past the farthest measured distance, 40 m, so sight does not limit the
        // shooting.
        enemy.perception = new Perception { ViewRange = 80f };
        float x = 0f, dir = 1f;
        for (float t = 0f; t < FightSeconds; t += rt.FixedFrameTime)
        {
            if (moving)
            {
                x += dir * StrafeSpeed * rt.FixedFrameTime;
                // Turns round once past the edge, so the target overshoots by less than one step.
                // A full 6 m crossing takes 1.5 s.
                if (MathF.Abs(x) > StrafeHalfWidth) dir = -dir;
                player.Transform.Position = new Vector3(x, 0f, distance);
            }
            rt.Step();
        }
        // The cast avoids integer division, which would give 0 for a partial hit rate. With no
        // shots fired the result is NaN, which fails the caller's comparisons.
        return ((float)enemy.ShotsHit / enemy.ShotsFired, enemy.ShotsFired);
    }

    [Fact]
    public void Hit_rate_falls_with_distance_and_with_target_movement()
    {
        float[] distances = [5f, 10f, 20f, 40f];
        var standing = new float[distances.Length];
        var moving = new float[distances.Length];
        for (int i = 0; i < distances.Length; i++)
        {
            (standing[i], int shots) = Measure(distances[i], moving: false);
            (moving[i], _) = Measure(distances[i], moving: true);
            output.WriteLine($"{distances[i],4} m: standing {standing[i]:P0}, moving {moving[i]:P0} ({shots} shots)");
            Assert.True(shots > 50, $"only {shots} shots at {distances[i]} m");
            Assert.True(moving[i] < standing[i], $"moving target hit as often at {distances[i]} m");
            // Standing rates must fall strictly, while moving ones may tie, as they would if both
            // were zero.
            if (i > 0) Assert.True(standing[i] < standing[i - 1] && moving[i] <= moving[i - 1], $"no fall-off at {distances[i]} m");
        }
        Assert.InRange(standing[2], 0.3f, 0.5f); // beatable but dangerous at 20 m
        Assert.True(standing[0] > 0.8f);
    }

    /// <summary>
    /// At 10 m with both still the spread is 1.2 degrees, and 5 m does not lower it. Doubling the
    /// distance to 20 m adds 0.3, a target at 5 m/s adds 1.5, and the shooter's own 2 m/s adds 0.8.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1.2f)]
    [InlineData(20f, 0f, 0f, 1.5f)]
    [InlineData(5f, 0f, 0f, 1.2f)]
    [InlineData(10f, 0f, 5f, 2.7f)]
    [InlineData(10f, 2f, 0f, 2.0f)]
    public void Spread_grows_with_distance_and_motion(float distance, float selfSpeed, float targetSpeed, float degrees) =>
        Assert.Equal(degrees, Aim.SpreadDegrees(Skill.Assault, distance, selfSpeed, targetSpeed), 3);
}
