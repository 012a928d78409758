using System.Collections;
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>
/// The number a label shows, kept here: a count-up or count-down moves this number and writes the
/// label from it, so whatever text the label holds is never read back as a value.
/// </summary>
public sealed class NumberLabel : Component
{
    public Text? label;

    public long Value { get; private set; }

    /// <summary>The number of <paramref name="text"/>'s label, made on first use (showing nothing counted yet).</summary>
    public static NumberLabel? For(Text? text)
    {
        if (text is null || text.IsDestroyed) return null;
        return text.GetComponent<NumberLabel>() ?? text.GameObject.AddComponent<NumberLabel>(n => n.label = text);
    }

    /// <summary>Shows <paramref name="value"/> on the label at once.</summary>
    public void Show(long value)
    {
        Value = value;
        if (label is not null && !label.IsDestroyed) label.Content = Text(value);
    }

    /// <summary>
    /// Moves the number by <paramref name="amount"/> (either way), <paramref name="step"/> at a
    /// time every <paramref name="stepSeconds"/> of real time, the last step cut short so it ends on
    /// exactly the amount. Display only: nothing is stored. Ends at once for 0.
    /// </summary>
    public IEnumerator Count(long amount, long step, float stepSeconds, bool coinSound)
    {
        step = Math.Max(1, step);
        long sign = Math.Sign(amount), left = Math.Abs(amount);
        var wait = Wait.RealSeconds(stepSeconds);
        while (left > 0)
        {
            if (coinSound) SoundManagerScript.Instance?.TriggerCoinSFX();
            yield return wait;
            long delta = Math.Min(step, left);
            left -= delta;
            Show(Value + sign * delta);
        }
    }

    /// <summary>A count with nothing to count: ends at once.</summary>
    public static IEnumerator Nothing()
    {
        yield break;
    }

    private static string Text(long v) =>
        v is >= int.MinValue and <= int.MaxValue ? Player.NumberText.Of((int)v) : v.ToString(CultureInfo.InvariantCulture);
}
