using Steelfront.Engine;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>
/// Wave enemies of an episode mission come for the player: while they know of no target they get
/// word of where he is now and then, as if they heard him, and go and look.
/// </summary>
public sealed class HuntPlayer : Component
{
    public const float Interval = 6f;          // seconds between two words of the player's place
    public const float WordRadius = 10000f;    // metres: the word reaches them wherever they are

    private EnemyBrain? _brain;
    private float _next;

    protected override void Awake() => _brain = GetComponent<EnemyBrain>();

    protected override void Update()
    {
        if (_brain is null || Time.Elapsed < _next || EpisodeModeHandler.Instance is null) return;
        _next = Time.Elapsed + Interval;
        if (_brain.State is not (AIState.Idle or AIState.Search)) return;
        var player = GameManagerScript.Instance?.player;
        if (player is null || player.IsDestroyed || !player.ActiveInHierarchy) return;
        _brain.HearNoise(player.Transform.Position, WordRadius, Noise.AnyTeam);
    }
}
