using Steelfront.Engine;

namespace Steelfront.Kits.FloatingCombatText;

/// <summary>The looks a floating text can take.</summary>
public enum CombatTextStyle
{
    /// <summary>A plain hit: a small white number over the target.</summary>
    Damage,

    /// <summary>A critical hit: a bigger, hotter number that pops in.</summary>
    Headshot,

    /// <summary>A kill-streak call-out: big, centred on the screen, wherever it was asked for.</summary>
    Streak,

    /// <summary>Coins gained: gold, over the place they came from.</summary>
    Coin,
}

/// <summary>How one style draws and moves.</summary>
internal sealed record StyleLook(float FontSize, Color Color, bool Bold, bool Centred, float Lifetime, float Rise, float PopScale)
{
    // Sizes are canvas units on the 1280x720 canvas; times are game seconds.
    private static readonly StyleLook DamageLook = new(26f, new Color(1f, 1f, 1f), Bold: true, Centred: false, Lifetime: 1f, Rise: 60f, PopScale: 1f);
    private static readonly StyleLook HeadshotLook = new(36f, Color.Hex("#FF5A3C"), Bold: true, Centred: false, Lifetime: 1f, Rise: 80f, PopScale: 1.6f);
    private static readonly StyleLook StreakLook = new(64f, Color.Hex("#FFB830"), Bold: true, Centred: true, Lifetime: 1.2f, Rise: 40f, PopScale: 1.4f);
    private static readonly StyleLook CoinLook = new(28f, Color.Hex("#FFD45C"), Bold: true, Centred: false, Lifetime: 1f, Rise: 70f, PopScale: 1.2f);

    public static StyleLook Of(CombatTextStyle style) => style switch
    {
        CombatTextStyle.Headshot => HeadshotLook,
        CombatTextStyle.Streak => StreakLook,
        CombatTextStyle.Coin => CoinLook,
        _ => DamageLook,
    };
}
