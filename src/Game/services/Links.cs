using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>The desktop's way of opening a web address in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Hands an already checked http or https address to the desktop; false when it could not.</summary>
    bool Open(Uri address);
}

/// <summary>Opens links for the menus: only absolute http and https addresses ever leave the game.</summary>
public static class Links
{
    public static bool Open(string? address)
    {
        _ = address;
        return false;
    }
}
