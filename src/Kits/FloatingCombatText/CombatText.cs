using System.Numerics;

namespace Steelfront.Kits.FloatingCombatText;

/// <summary>
/// Floating combat text: numbers over what was hit, coin gains, and big centred streak call-outs.
/// Each text floats up and fades out over about a second of game time.
/// </summary>
public static class CombatText
{
    private const int CachedNumbers = 1000;
    private static readonly string?[] Numbers = new string?[CachedNumbers];

    /// <summary>Shows <paramref name="text"/> over <paramref name="worldPos"/> (a streak style shows it centred instead).</summary>
    public static void Show(Vector3 worldPos, string text, CombatTextStyle style) =>
        CombatTextLayer.Current.Show(worldPos, text, style);

    /// <summary>Shows a number; small ones reuse their text, so a hail of hits makes no garbage.</summary>
    public static void Show(Vector3 worldPos, int number, CombatTextStyle style) =>
        Show(worldPos, NumberText(number), style);

    /// <summary>A call-out such as "Double Kill" in a centred style (the streak style unless told), whatever the camera sees.</summary>
    public static void ShowCentred(string text, CombatTextStyle style = CombatTextStyle.Streak) =>
        Show(Vector3.Zero, text, style);

    private static string NumberText(int n)
    {
        if (n < 0 || n >= CachedNumbers) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
