/*
 * Offsets the weapon's local pose against the look input and eases it there frame by frame. Start
 * records the rest pose both offsets build on, so the weapon must be in place by then; Update
 * reads the input first, because MoveSway and TiltSway use the stored values.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.View;

/// <summary>The weapon trails the look: it shifts and tilts against the mouse, within limits, and settles back.</summary>
public sealed class WeaponSway : Component
{
    public float amount = 0.045f, maxAmount = 0.08f, smoothAmount = 6f;
    public float rotationAmount = 4f, maxRotationmount = 5f, smoothRotation = 12f;
    public bool rotationX = true, rotationY = true, rotationZ = true;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;
    public float InputX, InputY;

    protected override void Start()
    {
        initialPosition = Transform.LocalPosition;
        initialRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        CalculateSway();
        MoveSway();
        TiltSway();
    }

    private void CalculateSway()
    {
        InputX = -ControlInput.GetAxis("Mouse X");
        InputY = -ControlInput.GetAxis("Mouse Y");
    }

    private void MoveSway()
    {
        // With the default amounts an input of 1 shifts the weapon by 0.045, while 2 would give
        // 0.09 and is held at 0.08.
        float x = Math.Clamp(InputX * amount, -maxAmount, maxAmount);
        float y = Math.Clamp(InputY * amount, -maxAmount, maxAmount);
        var target = initialPosition + new Vector3(x, y, 0f);
        // The share is capped at 1, so a long frame lands on the target instead of passing it.
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, MathF.Min(1f, Time.DeltaTime * smoothAmount));
    }

    private void TiltSway()
    {
        float tx = Math.Clamp(InputX * rotationAmount, -maxRotationmount, maxRotationmount);
        float ty = Math.Clamp(InputY * rotationAmount, -maxRotationmount, maxRotationmount);
        // Horizontal input drives both yaw and roll; vertical input drives pitch.
        var tilt = MathUtil.FromEuler(rotationX ? -ty : 0f, rotationY ? tx : 0f, rotationZ ? tx : 0f);
        var target = initialRotation * tilt;
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, MathUtil.Clamp01(Time.DeltaTime * smoothRotation));
    }
}
