using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Kits.AI;

/// <summary>One shot an enemy fired: where from, which way, and what it struck.</summary>
public readonly record struct EnemyShot(Vector3 Origin, Vector3 Direction, bool Hit, Vector3 Point, Collider? Collider, bool HitTarget);

/// <summary>The spread of an enemy's aim and the scatter of one shot.</summary>
public static class Aim
{
    public const float ReferenceDistance = 10f; // metres at which a skill's spread is given
    private const float MinUniform = 1e-7f;     // keeps the log of the normal draw finite

    /// <summary>Spread (one standard deviation, degrees) of a shot at this distance and these speeds (metres per second).</summary>
    public static float SpreadDegrees(Skill skill, float distance, float selfSpeed, float targetSpeed)
    {
        float beyond = MathF.Max(0f, distance - ReferenceDistance) / ReferenceDistance;
        float spread = skill.AimErrorAt10m * (1f + skill.ErrorGrowthPer10m * beyond);
        return spread + skill.SelfMotionError * MathF.Max(0f, selfSpeed) + skill.TargetMotionError * MathF.Max(0f, targetSpeed);
    }

    /// <summary>Turns <paramref name="direction"/> by a normal draw of <paramref name="spreadDegrees"/> in yaw and in pitch.</summary>
    public static Vector3 Scatter(Vector3 direction, float spreadDegrees, GameRandom random)
    {
        var forward = Vector3.Normalize(direction);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        float sigma = MathUtil.Rad(MathF.Max(0f, spreadDegrees));
        NormalPair(random, out float a, out float b);
        return Vector3.Normalize(forward + right * MathF.Tan(a * sigma) + up * MathF.Tan(b * sigma));
    }

    // Box-Muller: two independent standard normal draws.
    private static void NormalPair(GameRandom random, out float a, out float b)
    {
        float u = MathF.Max(random.Value, MinUniform), v = random.Value;
        float r = MathF.Sqrt(-2f * MathF.Log(u));
        a = r * MathF.Cos(2f * MathF.PI * v);
        b = r * MathF.Sin(2f * MathF.PI * v);
    }
}
