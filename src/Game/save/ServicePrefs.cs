using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>Stored keys of the advert service: the consent mark and the launch advert's guards.</summary>
public static class ServicePrefs
{
    /// <summary>0 until the player accepts the consent panel, then <see cref="GDPRAccepted"/>.</summary>
    public const string GDPRKey = "GDPR";
    public const int GDPRAccepted = 10;

    /// <summary>Both set to 0 at every launch; "AppOpenAdStart" becomes 1 once the launch advert has been tried.</summary>
    public const string AppOpenPlayedKey = "AppOpenPlayed";
    public const string AppOpenAdStartKey = "AppOpenAdStart";

    public static int GDPR
    {
        get => Prefs.GetInt(GDPRKey, 0);
        set => Prefs.SetInt(GDPRKey, value);
    }

    public static bool ConsentGiven => GDPR == GDPRAccepted;

    public static int AppOpenPlayed
    {
        get => Prefs.GetInt(AppOpenPlayedKey, 0);
        set => Prefs.SetInt(AppOpenPlayedKey, value);
    }

    public static int AppOpenAdStart
    {
        get => Prefs.GetInt(AppOpenAdStartKey, 0);
        set => Prefs.SetInt(AppOpenAdStartKey, value);
    }
}
