using Steelfront.Engine;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Services;

/// <summary>
/// Whether the game's online services (adverts, remote settings, rank lists) can be reached: the
/// player's "Online services" setting, unless the run was started with --offline. Nothing here
/// touches a network; offline only makes every service take its no-network path.
/// </summary>
public static class OnlineServices
{
    [ResetWithRuntime] private static bool _startedOffline;

    /// <summary>Set from the command line's --offline for the whole run.</summary>
    public static bool StartedOffline
    {
        get => _startedOffline;
        set => _startedOffline = value;
    }

    public static bool Reachable => !_startedOffline && GameRuntime.CurrentOrNull is not null && DesktopSettings.Current.OnlineServices;

    /// <summary>Why the services cannot be reached, in the player's words; empty when they can.</summary>
    public static string WhyUnreachable =>
        _startedOffline ? "THE GAME WAS STARTED WITH --offline"
        : !Reachable ? "ONLINE SERVICES ARE OFF IN SETTINGS > DISPLAY & CONTROLS"
        : "";
}
