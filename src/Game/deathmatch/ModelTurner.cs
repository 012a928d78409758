using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// Turns the companion on the squad screen's stand slowly to and fro from the pose she took, so
/// both sides of her kit show; real time, as menus run whatever the game's clock.
/// </summary>
public sealed class ModelTurner : Component
{
    public Transform? target;
    /// <summary>Degrees either way from her pose.</summary>
    public float swing = 40f;
    /// <summary>Seconds of one full swing there and back.</summary>
    public float period = 7f;

    private Transform? _turning;
    private Quaternion _rest;
    private float _t;

    protected override void OnEnable() => _turning = null;

    protected override void Update()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        if (_turning != target)
        {
            _turning = target;
            _rest = target.LocalRotation;
            _t = 0f;
        }
        _t += Time.UnscaledDeltaTime;
        float yaw = swing * MathF.Sin(_t * MathF.Tau / period);
        target.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }
}
