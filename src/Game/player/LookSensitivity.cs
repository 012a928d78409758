using System.Globalization;
using Steelfront.Engine.Storage;

namespace Steelfront.Game.Player;

/// <summary>
/// The one look sensitivity of the game, as every screen shows it: the menu's settings, its quick
/// settings, the pause screen and the desktop panel all show and set the stored
/// "ControllerSensitivity" with this caption, this range and this format.
/// </summary>
public static class LookSensitivity
{
    public const string Caption = "LOOK SENSITIVITY";
    public const float Min = 0.5f, Max = 6f, Snap = 0.1f;

    public static readonly RangedSetting Setting = new(SaveKeys.ControllerSensitivity.Name, SaveKeys.ControllerSensitivity.Default, Min, Max, Snap);

    /// <summary>The stored value, held to the range.</summary>
    public static float Get() => Setting.Enforce(SaveKeys.ControllerSensitivity.Get());

    /// <summary>Stores a value held to the range; returns what was stored.</summary>
    public static float Set(float value)
    {
        float v = Setting.Enforce(value);
        SaveKeys.ControllerSensitivity.Set(v);
        return v;
    }

    public static string Format(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
