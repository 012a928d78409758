using System.Globalization;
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
    /// <summary>What a menu says when the player asks for the web page and none is set.</summary>
    public const string HomePageNotSet = "NO WEB PAGE IS SET FOR THIS COPY OF THE GAME";

    /// <summary>Longer than any real link; longer text is refused rather than handed on.</summary>
    public const int MaxLength = 2048;

    /// <summary>The game's web page from the store, trimmed; empty when none is set.</summary>
    public static string HomePage
    {
        get => GameRuntime.CurrentOrNull is null ? "" : SaveKeys.HomePage.Get().Trim();
        set => SaveKeys.HomePage.Set(value?.Trim() ?? "");
    }

    /// <summary>
    /// Opens an address through the runtime's <see cref="ILinkOpener"/>. Refused, with a log line,
    /// unless it is an absolute http or https address with a host and nothing a command line could
    /// misread (control or invisible characters, spaces, a leading '-', user names before the host).
    /// </summary>
    public static bool Open(string? address)
    {
        if (!TryCheck(address, out var uri, out string why))
        {
            Log.Error($"Links: refused to open {Quote(address)}: {why}.");
            return false;
        }
        var opener = GameRuntime.CurrentOrNull?.GetService<ILinkOpener>();
        if (opener is null)
        {
            Log.Error($"Links: no link opener on this system; {uri.AbsoluteUri} was not opened.");
            return false;
        }
        if (opener.Open(uri)) return true;
        Log.Error($"Links: the desktop could not open {uri.AbsoluteUri}.");
        return false;
    }

    /// <summary>Opens <see cref="HomePage"/>; false (logged) when none is set, so the menu can say so.</summary>
    public static bool OpenHomePage()
    {
        string page = HomePage;
        if (page.Length == 0)
        {
            Log.Info($"Links: '{SaveKeys.HomePage}' is not set; nothing to open.");
            return false;
        }
        return Open(page);
    }

    /// <summary>The checks of <see cref="Open"/>, without opening: the parsed address, or why it is refused.</summary>
    public static bool TryCheck(string? address, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address)) { why = "it is empty"; return false; }
        if (address.Length > MaxLength) { why = $"it is longer than {MaxLength} characters"; return false; }
        foreach (char c in address)
        {
            // Format characters include the invisible direction overrides that disguise an address.
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                why = $"it holds the character U+{(int)c:X4}";
                return false;
            }
        }
        if (address[0] == '-') { why = "it starts with '-'"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) { why = "it is not an absolute address"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            why = $"the scheme '{parsed.Scheme}' is not http or https";
            return false;
        }
        if (parsed.Host.Length == 0) { why = "it has no host"; return false; }
        if (parsed.UserInfo.Length > 0) { why = "it carries a user name before the host"; return false; }
        uri = parsed;
        why = "";
        return true;
    }

    // Logged text stays on one line whatever the address held.
    private static string Quote(string? address)
    {
        if (address is null) return "nothing";
        const int Shown = 120;
        var s = address.Length > Shown ? address[..Shown] + "..." : address;
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return "'" + new string(chars) + "'";
    }
}
