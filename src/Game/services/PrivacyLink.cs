namespace Steelfront.Game.Services;

/// <summary>Which privacy-policy address the consent panel opens.</summary>
public static class PrivacyLink
{
    /// <summary>The game's own privacy page, used unless remote settings give a sound one.</summary>
    public const string BuiltIn = "https://steelfront.example/privacy";

    /// <summary>
    /// The remote address when it is an absolute https address that the link opener accepts (plain
    /// http only on this machine's loopback, for tests), else the built-in one. Remote data never
    /// picks a scheme, a local file or a script.
    /// </summary>
    public static string Choose(string? remote)
    {
        if (!Links.TryCheck(remote, out var uri, out _)) return BuiltIn;
        if (uri.Scheme == Uri.UriSchemeHttps) return uri.AbsoluteUri;
        return uri.IsLoopback ? uri.AbsoluteUri : BuiltIn;
    }
}
