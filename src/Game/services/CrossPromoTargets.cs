using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>
/// Where a cross-promotion entry leads: a screen of the game, named as "steelfront:screen?id=NAME".
/// The menu registers what it can open; anything else is refused with a log line, and no entry
/// ever reaches the desktop's link opener.
/// </summary>
public static class CrossPromoTargets
{
    public const string Prefix = "steelfront:screen?id=";

    /// <summary>Opens a named screen; true when it did. Set by the menu while it is up.</summary>
    [ResetWithRuntime] public static Func<string, bool>? Opener;

    public static bool Open(string target)
    {
        if (!target.StartsWith(Prefix, StringComparison.Ordinal))
        {
            Log.Error($"Cross-promotion: '{target}' is not a screen of the game; not opened.");
            return false;
        }
        string id = target[Prefix.Length..];
        if (Opener is { } open && open(id)) return true;
        Log.Info($"Cross-promotion: screen '{id}' cannot be opened from here.");
        return false;
    }
}
