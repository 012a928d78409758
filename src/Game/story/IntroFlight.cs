using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>The intro's aircraft keeps its course.</summary>
public sealed class IntroFlight : Component
{
    public Vector3 velocity;

    protected override void Update() => Transform.Position += velocity * Time.DeltaTime;
}
