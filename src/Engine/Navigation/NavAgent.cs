using System.Numerics;

namespace Steelfront.Engine.Navigation;

/// <summary>
/// Walks its object along a path on the current <see cref="NavWorld"/>'s grid: at a speed, on the
/// surface height, turning its yaw toward the way it walks, and stopping short of the destination
/// by the stopping distance. Paths are found at once, so a path is never pending.
/// </summary>
public sealed class NavAgent : Component
{
    public const float DefaultSpeed = 3.5f;             // metres per second
    public const float DefaultAngularSpeed = 360f;      // degrees per second
    public const float DefaultStoppingDistance = 0.3f;  // metres

    // Distances closer than this count as reached, metres.
    private const float ArriveEpsilon = 1e-4f;

    // Room for any smoothed path up front, so the first long walks do not grow it mid-fight.
    private readonly List<Vector3> _path = new(64);
    private int _corner;         // index of the corner being walked to
    private float _beyondCorner; // path length from that corner to the end, metres on the ground

    /// <summary>Walking speed, metres per second.</summary>
    public float Speed = DefaultSpeed;

    /// <summary>How fast the object turns toward where it walks, degrees per second.</summary>
    public float AngularSpeed = DefaultAngularSpeed;

    /// <summary>The agent has arrived once the path left is this short, metres.</summary>
    public float StoppingDistance = DefaultStoppingDistance;

    /// <summary>True after <see cref="Stop"/>: the path is kept but not walked.</summary>
    public bool IsStopped { get; private set; }

    public bool HasPath => _corner < _path.Count;

    /// <summary>Always false: paths are found when asked.</summary>
    public bool PathPending => false;

    /// <summary>Where the agent is going: the goal snapped to the grid, or the point asked for when no path was found.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>Metres left along the path (on the ground); 0 without a path.</summary>
    public float RemainingDistance => HasPath ? FlatDistance(Transform.Position, _path[_corner]) + _beyondCorner : 0f;

    /// <summary>Movement of the last frame, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The corners of the current path, the ones already passed included.</summary>
    public IReadOnlyList<Vector3> Corners => _path;

    /// <summary>Finds a path to <paramref name="target"/> and starts along it; false (and no path) when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        var grid = NavWorld.Current?.Grid;
        if (grid is null || !grid.FindPath(Transform.Position, target, _path))
        {
            ResetPath();
            return false;
        }
        Destination = _path[^1];
        _corner = 0;
        _beyondCorner = 0f;
        for (int i = 0; i + 1 < _path.Count; i++) _beyondCorner += FlatDistance(_path[i], _path[i + 1]);
        return true;
    }

    /// <summary>Halts in place, keeping the path for <see cref="Resume"/>.</summary>
    public void Stop()
    {
        IsStopped = true;
        Velocity = Vector3.Zero;
    }

    public void Resume() => IsStopped = false;

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _beyondCorner = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent on the grid at the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = NavWorld.Current?.Grid;
        if (grid is null || !grid.TrySnap(position, NavGrid.PathSnapDistance, out var onGrid)) return false;
        ResetPath();
        Transform.Position = onGrid;
        return true;
    }

    protected override void OnDisable() => Velocity = Vector3.Zero;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!HasPath || IsStopped || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var start = Transform.Position;
        float stopAt = MathF.Max(0f, StoppingDistance);
        float budget = MathF.Min(MathF.Max(0f, Speed) * dt, RemainingDistance - stopAt);
        var pos = start;
        while (budget > 0f && _corner < _path.Count)
        {
            var target = _path[_corner];
            float dx = target.X - pos.X, dz = target.Z - pos.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= budget)
            {
                pos = target;
                budget -= d;
                NextCorner();
            }
            else
            {
                pos.X += dx / d * budget;
                pos.Z += dz / d * budget;
                budget = 0f;
            }
        }
        if (NavWorld.Current?.Grid is { } grid && grid.TrySampleHeight(pos, out float y)) pos.Y = y;

        Transform.Position = pos;
        Velocity = (pos - start) / dt;
        TurnToward(pos - start, dt);
        if (!HasPath || RemainingDistance <= stopAt + ArriveEpsilon) ResetPathKeepingVelocity();
    }

    private void NextCorner()
    {
        if (_corner + 1 < _path.Count) _beyondCorner -= FlatDistance(_path[_corner], _path[_corner + 1]);
        _corner++;
    }

    private void ResetPathKeepingVelocity()
    {
        var v = Velocity;
        ResetPath();
        Velocity = v;
    }

    private void TurnToward(Vector3 move, float dt)
    {
        if (move.X * move.X + move.Z * move.Z < ArriveEpsilon * ArriveEpsilon) return;
        float current = Transform.EulerAngles.Y;
        float wanted = MathF.Atan2(move.X, move.Z) * MathUtil.Rad2Deg;
        float delta = ((wanted - current) % 360f + 540f) % 360f - 180f;
        float turn = Math.Clamp(delta, -AngularSpeed * dt, AngularSpeed * dt);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathUtil.Rad(current + turn), 0f, 0f);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
