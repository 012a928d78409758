namespace Steelfront.Engine.Storage;

/// <summary>
/// A stored number with its range (input, window, volume, ...), so a hand-edited or old value cannot break the game: values are
/// clamped to [Min, Max] and snapped to the step when loaded or set.
/// </summary>
public sealed record RangedSetting(string Key, float Default, float Min, float Max, float Step)
{
    private const int SnapDecimals = 4;

    /// <summary>The nearest allowed value; <paramref name="inRange"/> is false when the value had to be clamped or was not a number.</summary>
    public float Enforce(float value, out bool inRange)
    {
        if (!float.IsFinite(value))
        {
            inRange = false;
            return Default;
        }
        inRange = value >= Min && value <= Max;
        float v = Math.Clamp(value, Min, Max);
        // Rounded to 4 places so 0.1 + 18 × 0.05 stores as 1 and not 1.0000001.
        if (Step > 0f) v = Math.Clamp(MathF.Round(Min + MathF.Round((v - Min) / Step) * Step, SnapDecimals), Min, Max);
        return v;
    }

    public float Enforce(float value) => Enforce(value, out _);
}
