using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>The mini-map's camera: over the player at its own height, looking straight down, turned with the player.</summary>
public sealed class MiniMapScript : Component
{
    public const float LookDown = 90f; // degrees of pitch

    public Transform? player;

    protected override void LateUpdate()
    {
        if (player is null or { GameObject.IsDestroyed: true }) return;
        var at = player.Position;
        Transform.SetPositionAndRotation(new System.Numerics.Vector3(at.X, Transform.Position.Y, at.Z),
            MathUtil.FromEuler(LookDown, player.EulerAngles.Y, 0f));
    }
}
