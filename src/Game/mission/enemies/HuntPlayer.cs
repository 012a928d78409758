using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>
/// Wave enemies of an episode mission come for the player: while they know of no target they get
/// word of where he is now and then, as if they heard him, and go and look: each to a spot of its
/// own at its fighting range on its side of him, so a pack spreads out instead of piling onto him.
/// One that has neither seen him nor got anywhere for a long while (stuck on a platform with no
/// way down, or off in a part of the map no path joins to his) relocates: it comes in again at an
/// enemy spawn point he can walk to, out of his sight, so no mission waits on it for ever.
/// </summary>
public sealed class HuntPlayer : Component
{
    public const float Interval = 6f;          // seconds between two words of the player's place
    public const float IntervalJitter = 0.25f; // share of the interval each wait varies by, so a pack does not re-path all at once
    public const float WordRadius = 10000f;    // metres: the word reaches them wherever they are
    public const float SpreadAngle = 60f;      // degrees either side of the line from the player to it
    public const float MinApproach = 6f;       // metres: no nearer than this to the player
    public const float SnapDistance = 4f;      // metres a spot may move to land on walkable ground
    public const float StrandedAfter = 40f;    // seconds without sight of the player and without getting anywhere
    public const float GotSomewhere = 3f;      // metres moved that count as getting somewhere
    public const float RelocateAtLeast = 12f;  // metres from the player a relocated enemy comes in
    private const float EyeHeight = 1.6f;      // metres, the player's and the spot's, for the sight test

    /// <summary>Enemies relocated this run, for the long runs' counts.</summary>
    [ResetWithRuntime] public static int Relocations;

    private EnemyBrain? _brain;
    private float _next, _lastSight, _anchorSince;
    private Vector3 _anchor;

    protected override void Awake() => _brain = GetComponent<EnemyBrain>();

    protected override void Start()
    {
        _lastSight = _anchorSince = Time.Elapsed;
        _anchor = Transform.Position;
    }

    protected override void Update()
    {
        if (_brain is null) return;
        float now = Time.Elapsed;
        if (_brain.CanSeeTarget) _lastSight = now;
        if (Vector3.DistanceSquared(Transform.Position, _anchor) > GotSomewhere * GotSomewhere)
        {
            _anchor = Transform.Position;
            _anchorSince = now;
        }
        if (now < _next || EpisodeModeHandler.Instance is null) return;
        _next = Time.Elapsed + Interval * Rng.Range(1f - IntervalJitter, 1f + IntervalJitter);
        if (_brain.State is not (AIState.Idle or AIState.Search)) return;
        var player = GameManagerScript.Instance?.player;
        if (player is null || player.IsDestroyed || !player.ActiveInHierarchy) return;
        if (Stranded(player.Transform.Position, now) && Relocate(player.Transform.Position, now)) return;
        _brain.HearNoise(Approach(player.Transform.Position), WordRadius, Noise.AnyTeam);
    }

    /// <summary>Long out of sight of the player, and either stuck where it is or where no path leads to him.</summary>
    private bool Stranded(Vector3 player, float now)
    {
        if (now - _lastSight < StrandedAfter) return false;
        if (now - _anchorSince >= StrandedAfter) return true;
        return NavWorld.Current?.Grid is { } grid && grid.RegionAt(Transform.Position) is int mine and >= 0
               && grid.RegionAt(player) is int his and >= 0 && mine != his;
    }

    /// <summary>
    /// Moves it to the enemy spawn point nearest the player, at least a little way off, that he can
    /// walk to and, if any is, that he cannot see; false when there is none.
    /// </summary>
    private bool Relocate(Vector3 player, float now)
    {
        var spots = EpisodeModeHandler.Instance?.SSpawnHolder?.Transform;
        if (spots is null) return false;
        var grid = NavWorld.Current?.Grid;
        int his = grid?.RegionAt(player) ?? -1;
        var eye = player + Vector3.UnitY * EyeHeight;
        Transform? best = null;
        bool bestHidden = false;
        float bestSq = float.MaxValue;
        foreach (var spot in spots.Children)
        {
            var at = spot.Position;
            float sq = Vector3.DistanceSquared(at, player);
            if (sq < RelocateAtLeast * RelocateAtLeast) continue;
            if (grid is not null && his >= 0 && grid.RegionAt(at) != his) continue;
            bool hidden = CoverFinder.Blocked(eye, at + Vector3.UnitY * EyeHeight);
            if (bestHidden && !hidden) continue;
            if (hidden == bestHidden && sq >= bestSq) continue;
            best = spot;
            bestHidden = hidden;
            bestSq = sq;
        }
        if (best is null) return false;
        var from = Transform.Position;
        if (GetComponent<NavAgent>() is not { Enabled: true } agent || !agent.Warp(best.Position)) Transform.Position = best.Position;
        _anchor = Transform.Position;
        _anchorSince = _lastSight = now;
        Relocations++;
        Log.Info($"episode: {GameObject.Name} had no way to the player from {from}; it comes in again at {Transform.Position}");
        _brain!.HearNoise(Approach(player), WordRadius, Noise.AnyTeam);
        return true;
    }

    private Vector3 Approach(Vector3 player)
    {
        var away = Transform.Position - player;
        away.Y = 0f;
        float distance = away.Length();
        away = distance > 1e-3f ? away / distance : Vector3.UnitZ;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Rad(Rng.Range(-SpreadAngle, SpreadAngle)));
        float range = MathF.Min(distance, MathF.Max(MinApproach, _brain!.skill.PreferredRange));
        var goal = player + Vector3.Transform(away, turn) * range;
        return NavWorld.Current?.Grid is { } grid && grid.TrySnap(goal, SnapDistance, out var onGrid) ? onGrid : goal;
    }
}
