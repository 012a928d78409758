using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>The story mode's one stored switch: whether the companion comes along.</summary>
public static class playerprefz
{
    public static readonly string f_companion = "f_companion";

    public static void SetCompanion_ON(bool Value) => SaveKeys.Companion.Set(Value ? "on" : "off");
    public static bool GetCompanion() => SaveKeys.Companion.Get() == "on";
}
