using System.Globalization;

namespace Steelfront.Game;

/// <summary>
/// Every key the game keeps in its save, spelled once, with the default its readers assume. Keys
/// that carry a number are built by plain decimal concatenation ("Episode_" + 3 is Episode_3).
/// Code outside save/ reads and writes the store only through these.
/// </summary>
public static class SaveKeys
{
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first-run marker, written last of the first-run values.</summary>
    public static readonly IntKey Initialised = new("v1.0");

    // ----- coins and consumables -----

    /// <summary>The one coin balance; change it only through <see cref="Wallet"/>.</summary>
    public static readonly IntKey Coins = new(playerprefz.CASH_TOTAL);
    public static readonly IntKey Grenades = new("haveGrenades");
    public static readonly IntKey HealthKits = new("haveHealthKit");
    public static readonly IntKey StoreHealthKits = new(playerprefz.STR_Healthkit, 2);
    public static readonly IntKey StoreGrenades = new(playerprefz.STR_Grenade, 5);
    public static readonly IntKey TotalKill = new(playerprefz.STR_TotalKill);

    // ----- weapons -----

    public static readonly IntKey PrimaryWeaponID = new("PrimaryWeaponID");
    public static readonly IntKey SecondaryWeaponID = new("SecondaryWeaponID");
    public static readonly IntKey EquipedWeaponID = new("EquipedWeaponID");
    public static readonly IntKey GrenadeCounter = new("GrenadeCounter");

    /// <summary>The ownership flag of a weapon, under its tag ("CARBINO", "AM-RIFLE", ...).</summary>
    public static IntKey Weapon(string tag) => new(tag);

    /// <summary>1 once a weapon has been offered for a free try.</summary>
    public static IntKey WeaponTrial(string tag) => new(tag + "_trial");

    /// <summary>Videos watched towards owning an offered weapon (11 make it the player's).</summary>
    public static IntKey WeaponVideos(string tag) => new(tag + "_videos");

    /// <summary>1 once the gift of that weapon has been given.</summary>
    public static readonly IntKey GiftCQ16 = new("CQ16");
    public static readonly IntKey GiftSpectre = new("spectreM4");

    /// <summary>The legacy weapon flags the first run writes; the first of them starts owned.</summary>
    public static readonly string[] LegacyWeaponFlags =
        ["tommyrifle", "shotgun2", "smg3", "pdr", "doublepistol", "qkgun", "thumper", "sniper", "minigun", "rpg"];

    // ----- progress and unlocks -----

    public const string EpisodePrefix = "Episode_";

    /// <summary>Missions completed in an episode: also the next one to play there.</summary>
    public static IntKey Episode(int n) => new(EpisodePrefix + Num(n));
    public static IntKey IsEpisode(int n) => new("IsEpisode_" + Num(n));
    public static IntKey Env(int n) => new("Env_" + Num(n));
    public static IntKey IsEnv(int n) => new("isEnv_" + Num(n));
    public static IntKey LevelCountEnv(int episode) => new("LevelCountEnv" + Num(episode));
    public static readonly IntKey LevelCount = new("LevelCount");
    public static readonly IntKey LastEpisodeClick = new("LastEpisodeClick");
    public static readonly IntKey OpsMatch = new("ops_match");
    public static readonly IntKey TdmPlayed = new("isTDMPlayed");
    public static readonly IntKey TdmStarted = new("isTDMT");
    /// <summary>The highest story level open to play (the one after the last won).</summary>
    public static readonly IntKey StoryMode = new("storymode");

    public static IntKey WvMode(int n) => new("WvMode" + Num(n));
    public static IntKey SoloEnvUnlocked(int env, int mode) => new("Wv" + Num(env) + "UnlockLvlSingle" + Num(mode));
    public static IntKey BattlegroundUnlocked(int env, int mode) => new("Wv" + Num(env) + "UnlockLvl" + Num(mode));

    /// <summary>A key a screen names in its own settings (environment status, level counts).</summary>
    public static IntKey Named(string name) => new(name);

    // ----- companions -----

    public static IntKey FemaleCompanion(int n) => new("isFemaleCompanion_" + Num(n));
    public static readonly IntKey SelectedFemaleCompanion = new("isSelectedFemaleCompanion");
    public static readonly StringKey Companion = new(F_storyMode.playerprefz.f_companion, "on");

    // ----- profile and rank lists -----

    public static readonly StringKey PlayerName = new("PlayerName");
    public static readonly IntKey PlayerIconID = new("playerIconID");
    public static readonly IntKey SelectedFlagID = new("SelectedFlagID");
    public static readonly IntKey PlayerKills = new("PlayerKills");
    public static readonly IntKey PlayerHeadshots = new("PlayerHeadshots");
    public static readonly IntKey PlayerKillRank = new("PlayerKillRank");
    public static readonly IntKey PlayerHeadshotRank = new("PlayerHeadshotRank");
    public static readonly IntKey PrivacyChecked = new("isChecked");
    public static readonly IntKey FlagChosenOnce = new("MMT");
    public static readonly IntKey MenuTutorialDone = new("MMTutorial");
    /// <summary>1 once the intro before the first episode has played (a key of this build's own).</summary>
    public static readonly IntKey IntroSeen = new("desktop.intro.seen");

    // ----- settings -----

    public static readonly IntKey Sound = new("isSound");
    public static readonly IntKey Music = new("isMusic");
    public static readonly IntKey AutoFire = new("isAutoFire");
    public static readonly IntKey AutoFireOnce = new("AutoFireOnceGP");
    public static readonly IntKey GameQuality = new("GameQuality");
    public static readonly FloatKey ControllerSensitivity = new("ControllerSensitivity", 3f);

    /// <summary>Written with every sensitivity change and never read back.</summary>
    public static readonly FloatKey TouchSensitivity = new("sensitivity");
    public static readonly FloatKey MusicVolume = new("music");
    public static readonly FloatKey SoundVolume = new("sound");

    /// <summary>The sound manager's own first-run guard.</summary>
    public static readonly IntKey SoundFirstRun = new("once");

    // ----- advertising and rewarded-video requests -----

    public static readonly IntKey AppOpen = new("AppOpen");
    /// <summary>0 until the player accepts the consent panel, then <see cref="GDPRAccepted"/>.</summary>
    public static readonly IntKey GDPR = new("GDPR");
    public const int GDPRAccepted = 10;
    /// <summary>The launch advert's guards: both 0 at every launch; AppOpenAdStart is 1 once the launch advert was tried.</summary>
    public static readonly IntKey AppOpenPlayed = new("AppOpenPlayed");
    public static readonly IntKey AppOpenAdStart = new("AppOpenAdStart");

    /// <summary>The player has accepted the consent panel.</summary>
    public static bool ConsentGiven => GDPR.Get() == GDPRAccepted;
    public static readonly IntKey FreeCash = new("FreeCash");
    public static readonly IntKey SpawnFCompanion = new("SpawnFCompanion");
    public static readonly IntKey MissionCompletDouble = new("MissionCompletDouble");
    public static readonly IntKey GiveMCReward = new("GiveMCReward");
    public static readonly IntKey GiveTrail = new("GiveTrail");

    // ----- desktop-only -----

    /// <summary>The web page the pause screen's links open; set per copy of the game.</summary>
    public static readonly StringKey HomePage = new("desktop.links.homepage");

    /// <summary>Set once the player has opened a cross-promotion entry; its "NEW" badge is put away from then on.</summary>
    public static readonly IntKey CrossPromoOpened = new("desktop.crossPromoOpened");

    /// <summary>The solo episode whose mission was started last (-1 before any), for the home screen's continue card.</summary>
    public static readonly IntKey LastPlayedEpisode = new("desktop.lastPlayedEpisode", -1);
}
