using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.World;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// Where the bot goes when it knows of no enemy: round the map's enemy spawn spots, nearest
/// unseen first, looking each one over (from below, for a spot up on a roof or a gallery) and
/// starting the round again once all are seen.
/// </summary>
public sealed class BotRoam
{
    public const float Reached = 2.5f;        // metres from a spawn spot: seen enough
    public const float MarkHeight = 1.2f;     // metres above a spawn spot: where a body would be
    public const float WatchWithin = 30f;     // metres: a spawn spot this near is watched on the way
    public const float Dwell = 1.2f;          // seconds it watches a spot it looks over from afar
    public const float OtherFloor = 1.5f;     // metres of height apart: a spot on another floor

    private readonly BotLegs _legs;
    private readonly BotVantage _vantage;
    private Vector3[] _spots = [];
    private bool[] _seen = [];
    private int _index = -1;
    private Vector3 _goal;
    private bool _fromAfar;
    private float _dwellUntil = -1f;

    public BotRoam(BotLegs legs, BotVantage vantage)
    {
        _legs = legs;
        _vantage = vantage;
    }

    /// <summary>The spawn spot it is heading for, if any.</summary>
    public Vector3? Spot => _index >= 0 ? _spots[_index] : null;

    /// <summary>It looks the spot over from somewhere else (the spot is up out of reach).</summary>
    public bool FromAfar => _fromAfar;

    /// <summary>Takes the spawn spots of the map now loaded.</summary>
    public void LoadSpots()
    {
        var spawns = GameObject.Find(MapBuilder.EnemySpawnsRoot);
        if (spawns is null) return;
        var t = spawns.Transform;
        _spots = new Vector3[t.ChildCount];
        for (int i = 0; i < _spots.Length; i++) _spots[i] = t.GetChild(i).Position;
        _seen = new bool[_spots.Length];
        _index = -1;
    }

    /// <summary>Gives up on the spot it is heading for (it cannot get there).</summary>
    public void DropSpot()
    {
        if (_index >= 0) _seen[_index] = true;
    }

    /// <summary>This frame's walk (flat unit direction or zero) and where to look.</summary>
    public Vector3 Step(Vector3 pos, Vector3 eye, Transform self, float now, out Vector3 lookAt, out bool run)
    {
        lookAt = eye + self.Forward;
        run = false;
        if (_spots.Length == 0) return Vector3.Zero;
        if (_index < 0 || _seen[_index]) Pick(pos, self);
        if (_index < 0) return Vector3.Zero;
        var mark = _spots[_index] + Vector3.UnitY * MarkHeight;
        _legs.SetGoal(_goal);
        var move = _legs.Step(pos, now);
        bool there = move == Vector3.Zero || !_legs.Reachable || _legs.DistanceToGoal(pos) < Reached;
        // Where someone would stand is worth a look on the way, when nothing of the map is in between.
        bool markInView = Vector3.Distance(eye, mark) < WatchWithin && !CoverFinder.Blocked(eye, mark);
        lookAt = markInView ? mark : _legs.LookAlong(eye, pos, self.Forward);
        if (there)
        {
            if (_dwellUntil < 0f) _dwellUntil = now + (_fromAfar ? Dwell : 0f);
            if (now >= _dwellUntil) _seen[_index] = true;
            if (_fromAfar) lookAt = mark;
            return Vector3.Zero;
        }
        run = _legs.DistanceToGoal(pos) > AutoPilot.RunBeyond;
        return move;
    }

    private void Pick(Vector3 pos, Transform self)
    {
        _index = -1;
        float best = float.MaxValue;
        for (int pass = 0; pass < 2 && _index < 0; pass++)
        {
            for (int i = 0; i < _spots.Length; i++)
            {
                if (_seen[i]) continue;
                float d = Vector3.DistanceSquared(pos, _spots[i]);
                if (d < best)
                {
                    best = d;
                    _index = i;
                }
            }
            // Every spawn spot seen: start the round again.
            if (_index < 0) Array.Clear(_seen);
        }
        _legs.Clear();
        _dwellUntil = -1f;
        _fromAfar = false;
        if (_index < 0) return;
        var spot = _spots[_index];
        _goal = spot;
        if (MathF.Abs(spot.Y - pos.Y) > OtherFloor
            && _vantage.TryFind(pos, spot + Vector3.UnitY * MarkHeight, self, out var vantage))
        {
            _goal = vantage;
            _fromAfar = true;
        }
    }
}
