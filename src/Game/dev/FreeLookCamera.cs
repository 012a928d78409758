using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Dev;

/// <summary>
/// A flying camera for looking round maps: mouse look, WASD along the view, Space/E up and
/// Ctrl/Q down, Shift for speed, the wheel to change speed. Esc lets the pointer go; a click takes it back.
/// </summary>
public sealed class FreeLookCamera : Component
{
    public const float FieldOfView = 70f;   // degrees
    private const float PitchLimit = 89f;   // degrees up or down
    private const float FastFactor = 4f;    // speed multiplier while Shift is held
    private const float WheelFactor = 1.25f; // speed change per wheel notch
    private const float MinSpeed = 0.5f;    // metres per second
    private const float MaxSpeed = 100f;

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float Sensitivity = 0.12f;

    /// <summary>Flying speed in metres per second.</summary>
    public float Speed = 8f;

    private float _yaw, _pitch;
    private bool _captured = true;

    public float Yaw => _yaw;
    public float Pitch => _pitch;

    /// <summary>Makes the viewer: an object tagged "MainCamera" with a camera and this component.</summary>
    public static FreeLookCamera Create(Vector3 position, float yaw)
    {
        var go = new GameObject("FreeLookCamera") { Tag = "MainCamera" };
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yaw, 0f));
        go.AddComponent<Camera>().FieldOfView = FieldOfView;
        return go.AddComponent<FreeLookCamera>();
    }

    protected override void OnEnable()
    {
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
        _captured = true;
    }

    protected override void OnDisable() => GameRuntime.Current.Input.PointerCaptureWanted = false;

    protected override void Update()
    {
        var input = GameRuntime.Current.Input;
        _captured = PointerGrab.Follow(input, _captured);

        if (input.Scroll != 0f) Speed = Math.Clamp(Speed * MathF.Pow(WheelFactor, input.Scroll), MinSpeed, MaxSpeed);
        if (_captured)
        {
            var d = input.MouseDelta;
            _yaw = MathUtil.Wrap360(_yaw + d.X * Sensitivity);
            // Mouse down (positive y in window pixels) looks down, which is positive pitch about +x.
            _pitch = Math.Clamp(_pitch + d.Y * Sensitivity, -PitchLimit, PitchLimit);
        }
        Transform.Rotation = MathUtil.FromEuler(_pitch, _yaw, 0f);

        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move += Transform.Forward;
        if (input.GetKey(Key.S)) move -= Transform.Forward;
        if (input.GetKey(Key.D)) move += Transform.Right;
        if (input.GetKey(Key.A)) move -= Transform.Right;
        if (input.GetKey(Key.Space) || input.GetKey(Key.E)) move += Vector3.UnitY;
        if (input.GetKey(Key.LeftControl) || input.GetKey(Key.Q)) move -= Vector3.UnitY;
        if (move == Vector3.Zero) return;
        float speed = Speed * (input.GetKey(Key.LeftShift) ? FastFactor : 1f);
        // Real time, so the viewer still flies with the game paused.
        Transform.Position += Vector3.Normalize(move) * speed * Time.UnscaledDeltaTime;
    }
}
