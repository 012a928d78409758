using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The captive of a rescue: kneels bound until freed, then follows the player. Enemies near a
/// captive kill it, faster the more of them there are; its death loses the mission.
/// </summary>
public sealed class Hostage : Component
{
    public const float FollowBeyond = 3f;       // metres from the player before it walks after them
    public const float RepathInterval = 0.5f;   // seconds between new destinations
    public const float ThreatReach = 6f;        // metres: an enemy this near hurts it
    public const float HurtPerEnemy = 2.5f;     // hit points a second for each enemy that near
    public const float LostBeyond = 6f;         // metres behind the player that count as left behind
    public const float CatchUpAfter = 4f;       // seconds left behind (or without a way) before it catches up

    public float health = 100f;
    public bool freed;
    public NavAgent? agent;
    public Transform? follow;

    public bool Dead => health <= 0f;

    private float _nextPath, _behindSince = -1f;

    protected override void Awake() => agent ??= GetComponent<NavAgent>();

    public void Free(Transform player)
    {
        freed = true;
        follow = player;
        // Stands up from kneeling.
        Transform.LocalScale = Vector3.One;
        _nextPath = 0f;
    }

    protected override void Update()
    {
        if (Dead) return;
        int near = StoryObjective.EnemiesWithin(Transform.Position, ThreatReach);
        if (near > 0)
        {
            health -= near * HurtPerEnemy * Time.DeltaTime;
            if (Dead)
            {
                agent?.Stop();
                Transform.Rotation = MathUtil.FromEuler(90f, Transform.EulerAngles.Y, 0f);
                return;
            }
        }
        if (!freed || follow is null || follow.GameObject.IsDestroyed || agent is null || Time.Elapsed < _nextPath) return;
        _nextPath = Time.Elapsed + RepathInterval;
        float distance = Vector3.Distance(follow.Position, Transform.Position);
        bool way = true;
        if (distance > FollowBeyond)
        {
            agent.Resume();
            way = agent.SetDestination(follow.Position);
        }
        else agent.Stop();
        // Left far behind, or with no way to the player: it catches up, just behind them.
        if (distance > LostBeyond || !way)
        {
            if (_behindSince < 0f) _behindSince = Time.Elapsed;
            else if (Time.Elapsed - _behindSince >= CatchUpAfter)
            {
                var back = follow.Forward;
                back.Y = 0f;
                agent.Warp(follow.Position - (back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ) * FollowBeyond * 0.5f);
                _behindSince = -1f;
            }
        }
        else _behindSince = -1f;
    }
}
