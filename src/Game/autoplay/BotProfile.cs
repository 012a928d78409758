namespace Steelfront.Game.Autoplay;

/// <summary>
/// How well the autoplay bot plays: its reaction, the wander of its aim, how fast it turns and
/// whether it hides to heal. The regular bot is a practised player; the novice plays as someone in
/// their first hour does, and the first missions must still be winnable for it.
/// </summary>
public sealed record BotProfile(string Name, float ReactionMin, float ReactionMax, float AimWobble, float MaxTurnRate, bool UsesCover)
{
    public static readonly BotProfile Regular = new("regular", AutoPilot.ReactionMin, AutoPilot.ReactionMax, AutoPilot.AimWobble, BotAim.MaxTurnRate, UsesCover: true);

    /// <summary>Half a second to react, twice the wobble, half the turning speed, and no cover: it backs straight off to heal.</summary>
    public static readonly BotProfile Novice = new("novice", 0.5f, 0.5f, AutoPilot.AimWobble * 2.5f, BotAim.MaxTurnRate * 0.5f, UsesCover: false);

    public static readonly IReadOnlyList<BotProfile> All = [Regular, Novice];

    /// <summary>The profile of that name, or null.</summary>
    public static BotProfile? Named(string name)
    {
        foreach (var p in All)
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }
}
