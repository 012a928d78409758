using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>An oval back-and-forth about where it started (a hook on a crane, a swinging sign, a patrol boat).</summary>
public sealed class ObjectMover : Component
{
    public Vector3 mainDir, secondaryDir;
    public float range = 1f;   // metres along each direction
    public float speed = 1f;   // radians of the swing a second
    public Vector3 startPos;

    protected override void Start() => startPos = Transform.Position;

    protected override void Update() => Transform.Position = At(Time.Elapsed);

    /// <summary>Where it stands at that many seconds of game time.</summary>
    public Vector3 At(float time)
    {
        float a = time * speed;
        return startPos + mainDir * (MathF.Sin(a) * range) + secondaryDir * (MathF.Cos(a) * range);
    }
}
