using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>
/// A jet flying a circle over the level that takes hits: the hit-scan shooter calls
/// <see cref="DoDamage"/> with 50 on an object tagged "Jet". At 0 hit points it goes down and is removed.
/// </summary>
public sealed class FlyingJetControllerScript : Component
{
    public const string JetTag = "Jet";
    public const float ShotDamage = 50f;
    public const float FallSeconds = 3f;     // from the last hit to its removal
    public const float FallSpeed = 18f;      // metres a second down once hit for good

    public float _Damage = 400f;
    public bool isOnce;

    public Vector3 centre;
    public float radius = 60f, height = 45f, speed = 30f; // metres, metres, metres a second

    private float _angle, _downFor;

    public bool Down => isOnce;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isOnce)
        {
            // Going down: it keeps its heading, drops and is gone.
            Transform.Position += (Transform.Forward * speed * 0.6f - Vector3.UnitY * FallSpeed) * dt;
            _downFor += dt;
            if (_downFor >= FallSeconds) GameObject.Destroy(GameObject);
            return;
        }
        _angle += speed / MathF.Max(1f, radius) * dt;
        var at = centre + new Vector3(MathF.Cos(_angle) * radius, height, MathF.Sin(_angle) * radius);
        var ahead = new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        Transform.SetPositionAndRotation(at, MathUtil.LookRotation(ahead, Vector3.UnitY));
    }

    public void DoDamage(float amount)
    {
        if (isOnce || amount <= 0f) return;
        _Damage -= amount;
        if (_Damage <= 0f) isOnce = true;
    }
}
