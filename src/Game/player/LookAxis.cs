using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Player;

/// <summary>
/// What the body's and the camera's look share: the aiming and normal sensitivities, the weapon
/// kick's drain and limit, the smoothing, the rotation it starts from and aims for, and the pause.
/// </summary>
public abstract class LookAxis : Component
{
    public float aimSens = 2f, normalSens = 6f;

    /// <summary>Degrees per second at which the accumulated kick drains.</summary>
    public float resetSpeed = 1f;

    /// <summary>Seconds before draining resumes.</summary>
    public float resetDelay;

    public float maxKickback;
    public float smoothFactor = 2f;
    public Quaternion tRotation = Quaternion.Identity;
    public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>The gameplay HUD (GP_UIManagerScript) once it exists; its pause flag stops the look.</summary>
    public IGamePauseFlag? UIM;

    public static float ClampAngle(float angle, float min, float max) => LookShared.ClampAngle(angle, min, max);

    protected override void Start()
    {
        originalRotation = Transform.LocalRotation;
        tRotation = originalRotation;
        UIM ??= Mission.GP_UIManagerScript.instance;
    }
}
