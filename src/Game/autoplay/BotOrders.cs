using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// What a level's objective asks of the bot: a place to go, how near counts as there, whether to
/// hold the use key there, and whether to stay in it rather than chase enemies out of it.
/// </summary>
public static class BotOrders
{
    [ResetWithRuntime] private static bool _has;
    [ResetWithRuntime] private static Vector3 _goal;
    [ResetWithRuntime] private static float _within;
    [ResetWithRuntime] private static bool _use, _stay;

    public static bool Has => _has;
    public static Vector3 Goal => _goal;
    public static float Within => _within;
    public static bool HoldUse => _use;
    public static bool Stay => _stay;

    public static void Set(Vector3 goal, float within, bool holdUse, bool stay)
    {
        _has = true;
        _goal = goal;
        _within = within;
        _use = holdUse;
        _stay = stay;
    }

    public static void Clear() => _has = _use = _stay = false;

    /// <summary>The bot stands at the goal (flat distance, and within a floor's height).</summary>
    public static bool At(Vector3 position) =>
        _has && MathF.Abs(position.Y - _goal.Y) < 2.5f && new Vector2(position.X - _goal.X, position.Z - _goal.Z).Length() <= _within;
}
