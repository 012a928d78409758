using System.Globalization;

namespace Steelfront.Game.Player;

/// <summary>
/// Decimal texts of the small whole numbers the HUD shows every shot, made once, so counting
/// rounds down allocates nothing.
/// </summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] Plain = new string?[Cached];
    private static readonly string?[] Reserve = new string?[Cached];

    public static string Of(int n) =>
        n is >= 0 and < Cached ? Plain[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reserve as the ammunition panel shows it: "/ 64".</summary>
    public static string OfReserve(int n) =>
        n is >= 0 and < Cached ? Reserve[n] ??= "/ " + Of(n) : "/ " + n.ToString(CultureInfo.InvariantCulture);
}
