using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>
/// Wave enemies of an episode mission come for the player: while they know of no target they get
/// word of where he is now and then, as if they heard him, and go and look: each to a spot of its
/// own at its fighting range on its side of him, so a pack spreads out instead of piling onto him.
/// </summary>
public sealed class HuntPlayer : Component
{
    public const float Interval = 6f;          // seconds between two words of the player's place
    public const float IntervalJitter = 0.25f; // share of the interval each wait varies by, so a pack does not re-path all at once
    public const float WordRadius = 10000f;    // metres: the word reaches them wherever they are
    public const float SpreadAngle = 60f;      // degrees either side of the line from the player to it
    public const float MinApproach = 6f;       // metres: no nearer than this to the player
    public const float SnapDistance = 4f;      // metres a spot may move to land on walkable ground

    private EnemyBrain? _brain;
    private float _next;

    protected override void Awake() => _brain = GetComponent<EnemyBrain>();

    protected override void Update()
    {
        if (_brain is null || Time.Elapsed < _next || EpisodeModeHandler.Instance is null) return;
        _next = Time.Elapsed + Interval * Rng.Range(1f - IntervalJitter, 1f + IntervalJitter);
        if (_brain.State is not (AIState.Idle or AIState.Search)) return;
        var player = GameManagerScript.Instance?.player;
        if (player is null || player.IsDestroyed || !player.ActiveInHierarchy) return;
        _brain.HearNoise(Approach(player.Transform.Position), WordRadius, Noise.AnyTeam);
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
