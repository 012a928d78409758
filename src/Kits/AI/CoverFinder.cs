using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Physics;

namespace Steelfront.Kits.AI;

/// <summary>
/// Finds cover on the walkable grid: a point is cover from a threat when the ray from the
/// threat's eye to it at crouch height is blocked by static map geometry. Near points win, and
/// points from which the enemy can shoot back (standing up, or stepping aside) win over the rest.
/// </summary>
public static class CoverFinder
{
    public const float CrouchCheckHeight = 0.9f;  // metres: a crouching body's middle
    public const float StandEyeHeight = 1.6f;     // metres
    public const float PeekStep = 0.8f;           // metres stepped aside to peek round full cover
    public const float MinThreatDistance = 4f;    // metres: cover closer than this to the threat is no use
    public const float NoPeekPenalty = 8f;        // metres of extra walk a point without a peek counts as
    public const float TowardThreatPenalty = 1.5f; // per metre the point is closer to the threat than we are
    public const float SnapDistance = 0.75f;      // metres from a sample to the grid
    public const float BlockMargin = 0.3f;        // metres: a block this close to the point is the point's own cell

    private static readonly float[] Radii = [1.5f, 2.5f, 3.5f, 5f, 6.5f, 8f, 10f, 12f];
    private const int Directions = 16;

    /// <summary>Mask of what blocks sight and shots for cover: the map, not the characters.</summary>
    public const int GeometryMask = ~((1 << Layers.Enemies) | (1 << Layers.Player) | (1 << Layers.Companions) | (1 << Layers.FirstPerson));

    /// <summary>The best cover point near <paramref name="from"/> from a threat whose eye is at <paramref name="threatEye"/>.</summary>
    public static bool TryFind(Vector3 from, Vector3 threatEye, float maxRadius, out Vector3 cover, out bool canPeek)
    {
        cover = from;
        canPeek = false;
        var grid = NavWorld.Current?.Grid;
        if (grid is null) return false;
        float bestScore = float.MaxValue;
        float ownThreatDistance = FlatDistance(from, threatEye);
        for (int r = 0; r < Radii.Length && Radii[r] <= maxRadius; r++)
        {
            for (int d = 0; d < Directions; d++)
            {
                float angle = 2f * MathF.PI * d / Directions;
                var sample = from + new Vector3(MathF.Sin(angle) * Radii[r], 0f, MathF.Cos(angle) * Radii[r]);
                if (!grid.TrySnap(sample, SnapDistance, out var point)) continue;
                float threatDistance = FlatDistance(point, threatEye);
                if (threatDistance < MinThreatDistance || !IsCover(point, threatEye)) continue;
                bool peek = HasPeek(point, threatEye);
                float score = FlatDistance(from, point) + (peek ? 0f : NoPeekPenalty)
                    + MathF.Max(0f, ownThreatDistance - threatDistance) * TowardThreatPenalty;
                if (score >= bestScore) continue;
                bestScore = score;
                cover = point;
                canPeek = peek;
            }
        }
        return bestScore < float.MaxValue;
    }

    /// <summary>True when map geometry blocks the threat's view of a crouching body at <paramref name="point"/>.</summary>
    public static bool IsCover(Vector3 point, Vector3 threatEye) =>
        Blocked(threatEye, point + new Vector3(0f, CrouchCheckHeight, 0f));

    /// <summary>True when standing up, or stepping aside, at <paramref name="point"/> gives a clear shot at the threat.</summary>
    public static bool HasPeek(Vector3 point, Vector3 threatEye)
    {
        var eye = point + new Vector3(0f, StandEyeHeight, 0f);
        if (!Blocked(threatEye, eye)) return true;
        var toThreat = threatEye - point;
        toThreat.Y = 0f;
        if (toThreat.LengthSquared() < 1e-6f) return false;
        var side = Vector3.Normalize(new Vector3(toThreat.Z, 0f, -toThreat.X)) * PeekStep;
        return !Blocked(threatEye, eye + side) || !Blocked(threatEye, eye - side);
    }

    /// <summary>True when map geometry stands between two points.</summary>
    public static bool Blocked(Vector3 a, Vector3 b)
    {
        var dir = b - a;
        float length = dir.Length();
        if (length < BlockMargin) return false;
        return Physics.Raycast(a, dir, out var hit, length - BlockMargin, GeometryMask) && hit.Collider.IsStatic;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
