using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Player;

/// <summary>
/// A ladder's climb volume: while the player stands in it, it tells the player controller the
/// way up (bottom to top), the point to hold to at the player's height (on the rungs, then the
/// step-off point once above the top) and the way to face; leaving the volume ends the climb.
/// </summary>
public sealed class Ladder : Component, ITriggerStay, ITriggerExit
{
    public const string PlayerTag = "Player";
    public const float StepOffClearance = 0.05f; // metres above the top the feet must be before stepping over

    public GameObject? ladderTop;
    public GameObject? ladderBottom;

    public Quaternion myrotation = Quaternion.Identity;

    /// <summary>Unit vector from the bottom to the top.</summary>
    public Vector3 direction = Vector3.UnitY;

    public Vector3 wantedLadderposition;
    public float ControllerY;
    public float lengthDiagonal;
    public Vector3 delta;
    public float lengthB;
    public float wantedZ;
    public float wantedX;
    public bool test;

    protected override void Start()
    {
        myrotation = Transform.Rotation;
        if (ladderTop is null || ladderBottom is null)
        {
            Log.Error($"Ladder '{Name}': ladderTop and ladderBottom must both be set; it cannot be climbed.");
            Enabled = false;
            return;
        }
        var span = ladderTop.Transform.Position - ladderBottom.Transform.Position;
        if (span.LengthSquared() < 1e-8f)
        {
            Log.Error($"Ladder '{Name}': its top and bottom are the same point; it cannot be climbed.");
            Enabled = false;
            return;
        }
        direction = Vector3.Normalize(span);
    }

    public void OnTriggerStay(Collider other)
    {
        if (!Enabled || ladderTop is null || ladderBottom is null || !other.GameObject.CompareTag(PlayerTag)) return;
        var player = other.GetComponentInParent<playercontroller>();
        if (player is null) return;

        test = true;
        var top = ladderTop.Transform.Position;
        var bottom = ladderBottom.Transform.Position;
        ControllerY = other.Transform.Position.Y;
        delta = top - bottom;
        lengthDiagonal = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        // Up the rungs as they are drawn, straight above the foot, and over onto the step-off point
        // once clear of the top: a line drawn slantwise from foot to step-off runs the climber's
        // head into the floor he is climbing to (a tower's platform) long before he reaches it.
        lengthB = ControllerY >= top.Y + StepOffClearance ? lengthDiagonal : 0f;
        bool over = lengthDiagonal > 0f && lengthB > 0f;
        wantedX = over ? top.X : bottom.X;
        wantedZ = over ? top.Z : bottom.Z;
        wantedLadderposition = new Vector3(wantedX, ControllerY, wantedZ);

        player.climbdirection = direction;
        player.climbladder = true;
        player.ladderposition = wantedLadderposition;
        // Our maps turn a ladder to the heading of its climber, so the climber faces its forward.
        player.ladderforward = Transform.Forward;
        player.ladderRotation = myrotation;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        var player = other.GetComponentInParent<playercontroller>();
        if (player is not null) player.climbladder = false;
    }
}
