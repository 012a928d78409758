/*
 * Turns input names, keys, pad buttons and bindings into the upper-case captions the settings
 * screen shows. Source chooses by the type of the binding and hands its parts to Key, Short, Pad
 * or Stick, while Action and AxisEnds work from the input's name alone. An input name, key or pad
 * button with no caption of its own falls back to its own text in upper case, so a newly added one
 * still shows something readable. The class holds no changing state, so its methods can be called
 * in any order.
 */
using Steelfront.Engine;
using Steelfront.Kits.Input;
using static Steelfront.Kits.Input.InputNames;

namespace Steelfront.Game.Frontend.Settings;

/// <summary>What the settings screen calls the named inputs and their sources.</summary>
public static class BindingNames
{
    /// <summary>
    /// Source returns this for null, so a column with no binding shows a dash rather than a blank
    /// button.
    /// </summary>
    public const string Unbound = "\u2013";

    /// <summary>
    /// Serves the binding rows as well as the rebinding prompts and footer notes, so a changed
    /// caption changes in all three. The fallback uses invariant casing, which keeps the result the
    /// same under any system language.
    /// </summary>
    public static string Action(string name) => name switch
    {
        Horizontal => "MOVE LEFT / RIGHT",
        Vertical => "MOVE BACK / FORWARD",
        Fire1 => "FIRE",
        Aim => "AIM",
        Reload => "RELOAD",
        Jump => "JUMP",
        Crouch => "CROUCH",
        Run1 => "SPRINT",
        Run2 => "AUTO-RUN",
        ThrowGrenade => "THROW GRENADE",
        Melee => "MELEE",
        NextWeapon => "NEXT WEAPON",
        PrevWeapon => "PREVIOUS WEAPON",
        Weapon1 => "WEAPON 1",
        Weapon2 => "WEAPON 2",
        Weapon3 => "WEAPON 3",
        Weapon4 => "WEAPON 4",
        Weapon5 => "WEAPON 5",
        Pause => "PAUSE",
        Use => "USE",
        Inventory => "INVENTORY",
        _ => name.ToUpperInvariant(),
    };

    /// <summary>The two ends of an axis input, for the two key presses that bind a pair.</summary>
    public static (string Negative, string Positive) AxisEnds(string name) => name switch
    {
        Horizontal => ("MOVE LEFT", "MOVE RIGHT"),
        Vertical => ("MOVE BACK", "MOVE FORWARD"),
        _ => (Action(name) + " \u2212", Action(name) + " +"),
    };

    /// <summary>
    /// A key pair reads negative end first and goes through Short, so the two side arrows give
    /// "LEFT / RIGHT" while one alone gives "LEFT ARROW". A mouse button that is neither left nor
    /// right reads as the middle one.
    /// </summary>
    public static string Source(InputBinding? b) => b switch
    {
        null => Unbound,
        KeyBinding k => Key(k.Key),
        KeyPairBinding p => $"{Short(p.Negative)} / {Short(p.Positive)}",
        MouseButtonBinding m => m.Button switch
        {
            MouseButton.Left => "LEFT MOUSE",
            MouseButton.Right => "RIGHT MOUSE",
            _ => "MIDDLE MOUSE",
        },
        WheelBinding w => w.Up ? "WHEEL UP" : "WHEEL DOWN",
        PadButtonBinding p => Pad(p.Button),
        PadTriggerBinding t => t.Axis == PadAxis.LeftTrigger ? "PAD LT" : t.Axis == PadAxis.RightTrigger ? "PAD RT" : "PAD " + Stick(t.Axis),
        PadAxisBinding a => Stick(a.Axis),
        PadTurnBinding t => Stick(t.Axis),
        MouseDeltaBinding d => d.Vertical ? "MOUSE Y" : "MOUSE X",
        _ => b.Text.ToUpperInvariant(),
    };

    /// <summary>
    /// The digit arm counts from Digit0, so it needs the ten digit keys to be consecutive in the
    /// enum: Digit7 is 7 past Digit0, and '0' + 7 is '7'. The enum is written Engine.Key because
    /// the bare name Key means this method in an expression here.
    /// </summary>
    public static string Key(Key k) => k switch
    {
        >= Engine.Key.Digit0 and <= Engine.Key.Digit9 => ((char)('0' + (k - Engine.Key.Digit0))).ToString(),
        Engine.Key.LeftShift => "LEFT SHIFT",
        Engine.Key.RightShift => "RIGHT SHIFT",
        Engine.Key.LeftControl => "LEFT CTRL",
        Engine.Key.RightControl => "RIGHT CTRL",
        Engine.Key.LeftAlt => "LEFT ALT",
        Engine.Key.RightAlt => "RIGHT ALT",
        Engine.Key.Escape => "ESC",
        Engine.Key.PageUp => "PAGE UP",
        Engine.Key.PageDown => "PAGE DOWN",
        Engine.Key.Left => "LEFT ARROW",
        Engine.Key.Right => "RIGHT ARROW",
        Engine.Key.Up => "UP ARROW",
        Engine.Key.Down => "DOWN ARROW",
        Engine.Key.Minus => "-",
        Engine.Key.Equal => "=",
        Engine.Key.Grave => "`",
        Engine.Key.Comma => ",",
        Engine.Key.Period => ".",
        Engine.Key.Slash => "/",
        Engine.Key.Semicolon => ";",
        Engine.Key.Apostrophe => "'",
        Engine.Key.LeftBracket => "[",
        Engine.Key.RightBracket => "]",
        Engine.Key.Backslash => "\\",
        Engine.Key.KeypadEnter => "KEYPAD ENTER",
        _ => k.ToString().ToUpperInvariant(),
    };

    // Inside a pair the arrows need no "ARROW": "LEFT / RIGHT" says it.
    private static string Short(Key k) => k is Engine.Key.Left or Engine.Key.Right or Engine.Key.Up or Engine.Key.Down
        ? k.ToString().ToUpperInvariant()
        : Key(k);

    /// <summary>
    /// The D-pad captions name the device themselves, so they go without the "PAD " that the other
    /// arms carry.
    /// </summary>
    public static string Pad(PadButton b) => b switch
    {
        PadButton.LeftBumper => "PAD LB",
        PadButton.RightBumper => "PAD RB",
        PadButton.LeftStick => "PAD L3",
        PadButton.RightStick => "PAD R3",
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        _ => "PAD " + b.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Both axes of a stick share one caption, so the text doesn't tell X from Y.
    /// </summary>
    private static string Stick(PadAxis a) => a switch
    {
        PadAxis.LeftX or PadAxis.LeftY => "LEFT STICK",
        PadAxis.RightX or PadAxis.RightY => "RIGHT STICK",
        _ => a.ToString().ToUpperInvariant(),
    };
}
