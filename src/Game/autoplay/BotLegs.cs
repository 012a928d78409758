using System.Numerics;
using Steelfront.Engine.Navigation;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// Walks the bot along a path of the walkable grid: plans into one reused list, keeps to the
/// corner ahead and plans again when the goal moves or the plan grows old. Without a grid (or
/// a path) it heads straight for the goal. A goal the grid cannot reach from here (a tower's
/// top from the yard) is planned by way of a ladder: walk to its foot, climb facing the rungs,
/// walk on from the top, or the same backwards on the way down.
/// </summary>
public sealed class BotLegs
{
    public const float CornerReached = 0.45f;  // metres, flat: on to the next corner
    public const float CornerHeight = 0.8f;    // metres: a corner this far above or below is not reached yet (a stair's foot)
    public const float Arrived = 1.2f;         // metres, flat, from the goal
    public const float GoalMoved = 1.5f;       // metres the goal may move before the path is planned again
    public const float ReplanInterval = 1.5f;  // seconds a plan is trusted
    public const float StraightIfNoPath = 30f; // metres: without a grid, beyond this a goal is given up

    // Where to look for a reachable stand-in when the goal itself is off the walkable grid (on a
    // crate, behind a rack): rings round it, nearest first.
    private static readonly float[] NearRadii = [1.5f, 3f, 5f, 8f];
    private const int NearDirections = 8;
    private const int MaxNearSearches = 16; // path searches one plan may spend on stand-in goals
    private const float HeightApart = 1f;  // metres: a goal this far above or below is on another floor
    public const float ClimbedUp = 0.15f;  // metres below the top at which a climb up is done
    public const float ClimbedDown = 0.3f; // metres above the foot at which a climb down is done
    public const float ClimbReach = 1.5f;  // metres, flat, from a ladder's end that still counts as on it
    private const float ClimbSteer = 0.2f; // metres, flat: nearer than this to the end it pushes straight along the rungs

    private readonly BotNav _nav;
    private readonly List<Vector3> _path = new(256);
    private readonly List<Vector3> _after = new(256);
    private int _climbCorner = -1; // the corner reached by climbing, or -1
    private bool _climbUp;
    private BotLadder _ladder;
    private int _corner;
    private Vector3 _goal;
    private bool _hasGoal, _planned, _reachable, _standIn;
    private float _replanAt;
    private float _arriveWithin = Arrived;

    public BotLegs(BotNav nav) => _nav = nav;

    /// <summary>The corners of the current plan, start first.</summary>
    public IReadOnlyList<Vector3> Corners => _path;

    /// <summary>The goal being walked to, if any.</summary>
    public bool HasGoal => _hasGoal;
    public Vector3 Goal => _goal;

    /// <summary>False when the last plan found no way to the goal or near it.</summary>
    public bool Reachable => _reachable;

    /// <summary>The plan ends at the goal itself, not at a stand-in near it (below a roof, say).</summary>
    public bool ReachesGoal => _reachable && !_standIn;

    /// <summary>Flat metres from <paramref name="from"/> to the goal.</summary>
    public float DistanceToGoal(Vector3 from) => _hasGoal ? Flat(from, _goal) : 0f;

    public void Clear()
    {
        _hasGoal = false;
        _planned = false;
        _path.Clear();
        _climbCorner = -1;
    }

    /// <summary>The leg ahead is a ladder climb (up or down).</summary>
    public bool OnLadder => _climbCorner >= 0 && _corner == _climbCorner;

    /// <summary>Plans that went by way of a ladder, for tests and the long runs.</summary>
    public int LadderPlans { get; private set; }

    /// <summary>
    /// Walks to <paramref name="goal"/> from now on, until within <paramref name="arriveWithin"/>
    /// metres of it; a goal close to the current one keeps the plan.
    /// </summary>
    public void SetGoal(Vector3 goal, float arriveWithin = Arrived)
    {
        _arriveWithin = arriveWithin;
        if (_hasGoal && Flat(goal, _goal) < GoalMoved) return;
        _goal = goal;
        _hasGoal = true;
        _planned = false;
        _standIn = false;
    }

    /// <summary>Forces a fresh plan on the next step (after being stuck).</summary>
    public void Replan() => _planned = false;

    /// <summary>The flat unit direction to walk this frame, or zero once at the goal.</summary>
    public Vector3 Step(Vector3 from, float now)
    {
        if (!_hasGoal || Flat(from, _goal) <= _arriveWithin) return Vector3.Zero;
        // Half-way up a ladder the grid is out of reach: the plan holds until the climb is done.
        if ((!_planned || now >= _replanAt) && !OnLadder) Plan(from, now);
        if (!_reachable) return Vector3.Zero;

        while (_corner < _path.Count - 1 && Reached(from, _corner)) _corner++;
        // A stand-in end short of the goal counts as arrived once reached.
        if (_path.Count > 0 && _corner == _path.Count - 1 && Reached(from, _corner)) return Vector3.Zero;
        if (OnLadder) return Climb(from);
        var next = _corner < _path.Count ? _path[_corner] : _goal;
        var d = new Vector3(next.X - from.X, 0f, next.Z - from.Z);
        if (d.LengthSquared() < 1e-6f) return Vector3.Zero;
        return Vector3.Normalize(d);
    }

    /// <summary>The next corner ahead (or the goal), to look along while walking.</summary>
    public Vector3 NextCorner => _corner < _path.Count ? _path[_corner] : _goal;

    /// <summary>A point to look at from <paramref name="eye"/>: level, toward the next corner (or along <paramref name="facing"/> when on it).</summary>
    public Vector3 LookAlong(Vector3 eye, Vector3 pos, Vector3 facing)
    {
        // On a ladder the climber faces the rungs, up or down.
        if (OnLadder) return eye + _ladder.Forward;
        var corner = NextCorner;
        var flat = new Vector3(corner.X - pos.X, 0f, corner.Z - pos.Z);
        return flat.LengthSquared() < 1e-4f ? eye + facing : eye + Vector3.Normalize(flat);
    }

    private void Plan(Vector3 from, float now)
    {
        _planned = true;
        _replanAt = now + ReplanInterval;
        _corner = 0;
        var grid = _nav.Grid;
        if (grid is null)
        {
            _path.Clear();
            _reachable = Flat(from, _goal) < StraightIfNoPath;
            return;
        }
        _standIn = false;
        _climbCorner = -1;
        _reachable = grid.FindPath(from, _goal, _path);
        if (!_reachable) _reachable = ViaLadder(grid, from);
        if (!_reachable) _reachable = _standIn = FindNear(grid, from);
        // The first corner is where it stands.
        if (_reachable && _path.Count > 1) _corner = 1;
    }

    /// <summary>
    /// A plan through the one ladder that joins the region it stands in to the goal's: the walk to
    /// its near end, the climb, and the walk on from its far end.
    /// </summary>
    private bool ViaLadder(NavGrid grid, Vector3 from)
    {
        var ladders = _nav.Ladders;
        if (ladders.Count == 0) return false;
        int start = grid.RegionAt(from), end = grid.RegionAt(_goal);
        if (start < 0 && end >= 0) return FromLadder(grid, from, end);
        if (start < 0 || end < 0 || start == end) return false;
        int best = -1;
        bool up = false;
        float bestLength = float.MaxValue;
        for (int i = 0; i < ladders.Count; i++)
        {
            var l = ladders[i];
            int foot = grid.RegionAt(l.Foot), top = grid.RegionAt(l.Top);
            bool goesUp = foot == start && top == end;
            if (!goesUp && !(top == start && foot == end)) continue;
            float length = goesUp ? Flat(from, l.Foot) + Flat(l.Top, _goal) : Flat(from, l.Top) + Flat(l.Foot, _goal);
            if (length >= bestLength) continue;
            bestLength = length;
            best = i;
            up = goesUp;
        }
        if (best < 0) return false;
        var ladder = ladders[best];
        if (!grid.FindPath(from, up ? ladder.Foot : ladder.Top, _path)) return false;
        if (!grid.FindPath(up ? ladder.Top : ladder.Foot, _goal, _after))
        {
            _path.Clear();
            return false;
        }
        _ladder = ladder;
        _climbUp = up;
        _climbCorner = _path.Count;
        _path.Add(up ? ladder.Top : ladder.Bottom);
        // Up, the walk on starts where the climb ends; down, it starts at the foot, a step back from the rungs.
        for (int i = up ? 1 : 0; i < _after.Count; i++) _path.Add(_after[i]);
        LadderPlans++;
        return true;
    }

    /// <summary>Planned while on a ladder (the plan was dropped mid-climb): on up or back down, whichever end leads to the goal.</summary>
    private bool FromLadder(NavGrid grid, Vector3 from, int end)
    {
        var ladders = _nav.Ladders;
        for (int i = 0; i < ladders.Count; i++)
        {
            var l = ladders[i];
            if (Flat(from, l.Bottom) > ClimbReach || from.Y < l.Bottom.Y - ClimbedDown || from.Y > l.Top.Y + 1f) continue;
            bool up = grid.RegionAt(l.Top) == end;
            if (!up && grid.RegionAt(l.Foot) != end) continue;
            if (!grid.FindPath(up ? l.Top : l.Foot, _goal, _after)) continue;
            _path.Clear();
            _path.Add(from);
            _ladder = l;
            _climbUp = up;
            _climbCorner = 1;
            _path.Add(up ? l.Top : l.Bottom);
            for (int k = up ? 1 : 0; k < _after.Count; k++) _path.Add(_after[k]);
            LadderPlans++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The push while on the ladder: toward its far end, which keeps the climber in the climbing
    /// volume and, facing the rungs, reads as forward going up and backward going down.
    /// </summary>
    private Vector3 Climb(Vector3 from)
    {
        var end = _climbUp ? _ladder.Top : _ladder.Bottom;
        var d = new Vector3(end.X - from.X, 0f, end.Z - from.Z);
        if (d.LengthSquared() > ClimbSteer * ClimbSteer) return Vector3.Normalize(d);
        return _climbUp ? _ladder.Forward : -_ladder.Forward;
    }

    /// <summary>
    /// On the rungs with a plan that is no climb (made from the ladder's foot or top): the push
    /// that gets off them, up when the next corner is above the ladder's middle, else down to the
    /// grid at its foot. Facing the rungs, forward climbs and back descends.
    /// </summary>
    public Vector3 OffRungs(Vector3 from, Vector3 rungs)
    {
        var flat = new Vector3(rungs.X, 0f, rungs.Z);
        if (flat.LengthSquared() < 1e-8f) return Vector3.Zero;
        flat = Vector3.Normalize(flat);
        float middle = from.Y;
        var ladders = _nav.Ladders;
        for (int i = 0; i < ladders.Count; i++)
        {
            var l = ladders[i];
            if (Flat(from, l.Bottom) > ClimbReach || from.Y < l.Bottom.Y - ClimbedDown || from.Y > l.Top.Y + 1f) continue;
            middle = (l.Bottom.Y + l.Top.Y) * 0.5f;
            break;
        }
        bool up = _hasGoal && _reachable && NextCorner.Y > middle;
        return up ? flat : -flat;
    }

    private bool FindNear(NavGrid grid, Vector3 from)
    {
        // A goal nothing leads to can make every sample a full search: a plan tries only so many.
        int tries = 0;
        for (int r = 0; r < NearRadii.Length; r++)
        {
            for (int d = 0; d < NearDirections; d++)
            {
                if (tries >= MaxNearSearches) return false;
                float angle = 2f * MathF.PI * d / NearDirections;
                var sample = _goal + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * NearRadii[r];
                tries++;
                if (grid.FindPath(from, sample, _path)) return true;
                // A goal up on a platform: stand below it, on the floor we walk.
                sample.Y = from.Y;
                if (MathF.Abs(_goal.Y - from.Y) <= HeightApart) continue;
                tries++;
                if (grid.FindPath(from, sample, _path)) return true;
            }
        }
        return false;
    }

    private bool Reached(Vector3 from, int index)
    {
        var corner = _path[index];
        if (index != _climbCorner) return Flat(from, corner) <= CornerReached && MathF.Abs(from.Y - corner.Y) <= CornerHeight;
        // A climb is done by height: up at the top, down at the foot.
        if (Flat(from, corner) > ClimbReach) return false;
        return _climbUp ? from.Y >= corner.Y - ClimbedUp : from.Y <= corner.Y + ClimbedDown;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
