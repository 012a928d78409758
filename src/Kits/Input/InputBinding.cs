using System.Globalization;
using Steelfront.Engine;

namespace Steelfront.Kits.Input;

/// <summary>What a binding reads in one frame: the raw input plus the look scaling worked out for it.</summary>
public readonly struct InputFrame(InputState input, float mouseLookPerPixel, bool mouseLook, float frameSeconds)
{
    public InputState Input { get; } = input;

    /// <summary>Look units per pixel of mouse movement (scale × the player's mouse sensitivity).</summary>
    public float MouseLookPerPixel { get; } = mouseLookPerPixel;

    /// <summary>False while the pointer is free (menus, pause, no focus): mouse movement is not look then.</summary>
    public bool MouseLook { get; } = mouseLook;

    /// <summary>Real seconds of this frame, so stick turning does not slow down with the time scale.</summary>
    public float FrameSeconds { get; } = frameSeconds;
}

/// <summary>
/// One physical source a named input can be bound to. A named input has a few slots, each holding
/// one of these (or nothing). <see cref="Text"/> is the short form kept in the store.
/// </summary>
public abstract record InputBinding
{
    /// <summary>How far a stick must lean to count as held when an axis source sits on a button.</summary>
    public const float AxisHeldThreshold = 0.5f;

    /// <summary>Value this frame: 0/1 for keys and buttons, -1..1 for key pairs and sticks, look units for look sources.</summary>
    public abstract float Read(in InputFrame frame);

    public virtual bool IsHeld(in InputFrame frame) => MathF.Abs(Read(frame)) >= AxisHeldThreshold;

    /// <summary>False for look sources: their values are not clamped to -1..1.</summary>
    public virtual bool IsBounded => true;

    /// <summary>True for sources that are a press by themselves each frame they fire (wheel notches).</summary>
    public virtual bool IsImpulse => false;

    /// <summary>The stored form, e.g. "key:R" or "axis:-LeftY".</summary>
    public abstract string Text { get; }

    protected static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

public sealed record KeyBinding(Key Key) : InputBinding
{
    public override float Read(in InputFrame frame) => frame.Input.GetKey(Key) ? 1f : 0f;
    public override bool IsHeld(in InputFrame frame) => frame.Input.GetKey(Key);
    public override string Text => $"key:{Key}";
}

/// <summary>Two keys as one axis: the first pushes toward -1, the second toward +1.</summary>
public sealed record KeyPairBinding(Key Negative, Key Positive) : InputBinding
{
    public override float Read(in InputFrame frame) =>
        (frame.Input.GetKey(Positive) ? 1f : 0f) - (frame.Input.GetKey(Negative) ? 1f : 0f);

    public override bool IsHeld(in InputFrame frame) => frame.Input.GetKey(Negative) || frame.Input.GetKey(Positive);
    public override string Text => $"keys:{Negative}/{Positive}";
}

public sealed record MouseButtonBinding(MouseButton Button) : InputBinding
{
    public override float Read(in InputFrame frame) => frame.Input.GetMouseButton(Button) ? 1f : 0f;
    public override bool IsHeld(in InputFrame frame) => frame.Input.GetMouseButton(Button);
    public override string Text => $"mouse:{Button}";
}

/// <summary>The wheel turned one way this frame, read as a press lasting that frame.</summary>
public sealed record WheelBinding(bool Up) : InputBinding
{
    public override float Read(in InputFrame frame) => IsHeld(frame) ? 1f : 0f;
    public override bool IsHeld(in InputFrame frame) => Up ? frame.Input.Scroll > 0f : frame.Input.Scroll < 0f;
    public override bool IsImpulse => true;
    public override string Text => Up ? "wheel:Up" : "wheel:Down";
}

public sealed record PadButtonBinding(PadButton Button) : InputBinding
{
    public override float Read(in InputFrame frame) => frame.Input.GetPadButton(Button) ? 1f : 0f;
    public override bool IsHeld(in InputFrame frame) => frame.Input.GetPadButton(Button);
    public override string Text => $"pad:{Button}";
}

/// <summary>An analogue trigger: reads its pull (0..1) and counts as held past <see cref="Threshold"/>.</summary>
public sealed record PadTriggerBinding(PadAxis Axis, float Threshold = PadTriggerBinding.DefaultThreshold) : InputBinding
{
    public const float DefaultThreshold = 0.5f;

    public override float Read(in InputFrame frame) => Math.Max(frame.Input.GetPadAxis(Axis), 0f);
    public override bool IsHeld(in InputFrame frame) => frame.Input.GetPadAxis(Axis) >= Threshold;

    public override string Text =>
        Threshold == DefaultThreshold ? $"trigger:{Axis}" : $"trigger:{Axis}@{Number(Threshold)}";
}

/// <summary>A stick axis as -1..1, with a dead zone and the rest of the travel stretched back to full range.</summary>
public sealed record PadAxisBinding(PadAxis Axis, bool Invert = false, float DeadZone = PadAxisBinding.DefaultDeadZone) : InputBinding
{
    /// <summary>Worn sticks rest up to about 0.15 off centre; 0.2 keeps them still.</summary>
    public const float DefaultDeadZone = 0.2f;

    public override float Read(in InputFrame frame) => Shape(frame.Input.GetPadAxis(Axis), DeadZone, Invert);

    public override string Text => AxisText("axis", Axis, Invert, DeadZone);

    internal static float Shape(float raw, float deadZone, bool invert)
    {
        float mag = MathF.Abs(raw);
        if (mag <= deadZone) return 0f;
        float v = MathF.Sign(raw) * Math.Min((mag - deadZone) / (1f - deadZone), 1f);
        return invert ? -v : v;
    }

    internal static string AxisText(string kind, PadAxis axis, bool invert, float deadZone)
    {
        string sign = invert ? "-" : "";
        return deadZone == DefaultDeadZone ? $"{kind}:{sign}{axis}" : $"{kind}:{sign}{axis}@{Number(deadZone)}";
    }
}

/// <summary>
/// A stick used to look: its shaped value × <see cref="TurnRate"/> × the real frame time, in the same
/// look units as the mouse, so the look code treats both alike.
/// </summary>
public sealed record PadTurnBinding(PadAxis Axis, bool Invert = false, float DeadZone = PadAxisBinding.DefaultDeadZone) : InputBinding
{
    /// <summary>
    /// Look units per second at full lean. The look code turns "units × sensitivity" degrees and the
    /// stored sensitivity defaults to 3, so a full stick turns about 180 degrees a second.
    /// </summary>
    public const float TurnRate = 60f;

    public override float Read(in InputFrame frame) =>
        PadAxisBinding.Shape(frame.Input.GetPadAxis(Axis), DeadZone, Invert) * TurnRate * frame.FrameSeconds;

    public override bool IsHeld(in InputFrame frame) =>
        PadAxisBinding.Shape(frame.Input.GetPadAxis(Axis), DeadZone, Invert) != 0f;

    public override bool IsBounded => false;
    public override string Text => PadAxisBinding.AxisText("turn", Axis, Invert, DeadZone);
}

/// <summary>Raw mouse movement on one axis in look units; up and right are positive.</summary>
public sealed record MouseDeltaBinding(bool Vertical) : InputBinding
{
    public override float Read(in InputFrame frame)
    {
        if (!frame.MouseLook) return 0f;
        var d = frame.Input.MouseDelta;
        // Screen y grows downward; pushing the mouse away should look up.
        return (Vertical ? -d.Y : d.X) * frame.MouseLookPerPixel;
    }

    public override bool IsHeld(in InputFrame frame) => Read(frame) != 0f;
    public override bool IsBounded => false;
    public override string Text => Vertical ? "delta:Y" : "delta:X";
}
