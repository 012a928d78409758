using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Player.View;

namespace Steelfront.Game.Store;

/// <summary>
/// Turns the display gun slowly on its stand and, once every cycle, tells the store to fire it
/// (the end of a turn plays the shot). Unscaled time: the stores run whatever the time scale.
/// </summary>
public sealed class ShowcaseTurntable : Component
{
    /// <summary>Degrees a second the stand turns.</summary>
    public float degreesPerSecond = 24f;

    /// <summary>How far the stand swings either way from side-on, degrees.</summary>
    public float swing = 35f;

    /// <summary>Seconds between two shots of the display gun.</summary>
    public float cycleSeconds = 2.6f;

    /// <summary>Called at the end of each cycle: the store fires the gun on show.</summary>
    public Action? onCycleEnd;

    /// <summary>The camera that a drag walks round the stand, set back to the front for each new gun.</summary>
    public CameraRotate? orbit;

    private float _t;
    private float _cycle;

    /// <summary>Starts a fresh cycle, as a new gun comes onto the stand.</summary>
    public void Restart()
    {
        _t = 0f;
        _cycle = 0f;
        orbit?.SetDefaultPos();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _t += dt;
        _cycle += dt;
        // A slow swing shows both sides without ever turning the muzzle away from the camera.
        float yaw = -90f + swing * MathF.Sin(_t * degreesPerSecond / swing);
        Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, yaw, 0f));
        if (_cycle < cycleSeconds) return;
        _cycle = 0f;
        onCycleEnd?.Invoke();
    }
}
