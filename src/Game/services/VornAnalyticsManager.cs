using Steelfront.Engine;
using Steelfront.Kits.Analytics;

namespace Steelfront.Game;

/// <summary>
/// Sends the game's named analytics events. Every event is a bare name; numbers (a level, a mode,
/// a version) are written into it. Lives on the services object of the first scene.
/// </summary>
public sealed class VornAnalyticsManager : Component
{
    public static VornAnalyticsManager? instance;

    // Set once the first manager has woken; a later copy removes itself.
    [ResetWithRuntime] private static bool isCreated;

    public enum VornAnalyticsEvent
    {
        GameLaunch = 0,
        PlayBtn = 1,
        SettingsBtn = 2,
        RateUsBtn = 3,
        RateUsInGame = 4,
        RateUsYes = 5,
        RateUsNo = 6,
        MoreGamesBtn = 7,
        ExitBtn = 8,
        HelpBtn = 9,
        ShopOpen = 10,
        WatchVideoUnlockLvl = 11,
        WatchVideoEarnCoins = 12,
        PlayerPurchased = 13,
        PlayerSelect = 14,
        VehiclePurchased = 15,
        VehicleSelect = 16,
        WeaponPurchased = 17,
        WeaponSelect = 18,
        ToolPurchased = 19,
        ToolSelect = 20,
        ItemPurchased = 21,
        ItemSelect = 22,
        LevelPlay = 24,
        LevelFailed = 25,
        LevelComplete = 26,
        GameModeSelected = 27,
        OnApplicationPause = 28,
        OnApplicationResume = 29,
        OnApplicationQuit = 30,
    }

    public enum Action
    {
        Purchased = 0,
        Selected = 1,
        Play = 2,
        Failed = 3,
        Complete = 4,
    }

    public const string Unrecognized = "unrecognized";
    public const string LaunchPrefix = "GameLaunch_Version_";

    /// <summary>Also write every event name to the debug log.</summary>
    public bool ForDebug;

    /// <summary>The service's app handle, set once the dependency check reports "available".</summary>
    public volatile AnalyticsApp? app;

    /// <summary>The dependency check and its continuation, for whoever needs to wait on it.</summary>
    public Task? DependencyCheck { get; private set; }

    private static AnalyticsService? Service => GameRuntime.Current.GetService<AnalyticsService>();

    protected override void Awake()
    {
        if (isCreated)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        isCreated = true;
    }

    protected override void OnEnable()
    {
        Application.Paused += OnApplicationPause;
        Application.Resumed += OnApplicationResume;
        Application.Quitting += OnApplicationQuit;
    }

    protected override void OnDisable()
    {
        Application.Paused -= OnApplicationPause;
        Application.Resumed -= OnApplicationResume;
        Application.Quitting -= OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var service = Service;
        if (service is not null)
        {
            // The check finishes on a thread of its own; its continuation only takes the app and
            // switches collection on. Events sent meanwhile go straight to the service.
            DependencyCheck = service.CheckAndFixDependenciesAsync().ContinueWith(t =>
            {
                string status = t.IsCompletedSuccessfully ? t.Result : "faulted";
                if (status == AnalyticsService.Available)
                {
                    app = service.DefaultInstance;
                    service.SetAnalyticsCollectionEnabled(true);
                }
                else Log.Error($"Could not resolve all analytics dependencies: {status}");
            }, TaskScheduler.Default);
        }
        LogEvent(LaunchPrefix + GameSetup.Version);
    }

    public void LogEvent(string logdata)
    {
        Service?.LogEvent(logdata);
        EditorDebugEvent(logdata);
    }

    /// <summary>Sends the member's own name ("WeaponSelect"), not the name of the table.</summary>
    public void LogEvent(VornAnalyticsEvent stage) => LogEvent(stage.ToString());

    public void LogEvent(VornAnalyticsEvent stage, int Value) => EditorDebugEvent(getStringFromEventType(stage, Value));

    /// <summary>Sends the event's table name (with the number written in where it has one) and returns it.</summary>
    public string getStringFromEventType(VornAnalyticsEvent @event, int number)
    {
        string name = NameOf(@event, number);
        if (name != Unrecognized) Service?.LogEvent(name);
        return name;
    }

    public void EditorDebugEvent(string message)
    {
        if (ForDebug) Log.Info(message);
    }

    private static string NameOf(VornAnalyticsEvent e, int n)
    {
        string num = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return e switch
        {
            VornAnalyticsEvent.GameLaunch => "GameLaunch",
            VornAnalyticsEvent.PlayBtn => "play_btn_click",
            VornAnalyticsEvent.SettingsBtn => "settings_btn_click",
            VornAnalyticsEvent.RateUsBtn => "rateus_btn_click",
            VornAnalyticsEvent.RateUsInGame => "rateus_in_game",
            VornAnalyticsEvent.RateUsYes => "rateus_yes",
            VornAnalyticsEvent.RateUsNo => "rateus_no",
            VornAnalyticsEvent.MoreGamesBtn => "moregames_btn_click",
            VornAnalyticsEvent.ExitBtn => "exit_btn_click",
            VornAnalyticsEvent.HelpBtn => "help_ban_click",
            VornAnalyticsEvent.ShopOpen => "shop_open",
            VornAnalyticsEvent.WatchVideoUnlockLvl => "watch_video_UnlcokLVL",
            VornAnalyticsEvent.WatchVideoEarnCoins => "watch_video_EarnCoins",
            VornAnalyticsEvent.PlayerPurchased => "player_" + num + "_purchased",
            VornAnalyticsEvent.PlayerSelect => "player_" + num + "_selected",
            VornAnalyticsEvent.VehiclePurchased => "vehicle_" + num + "_purchased",
            VornAnalyticsEvent.VehicleSelect => "vehicle_" + num + "_selected",
            VornAnalyticsEvent.WeaponPurchased => "weapon_" + num + "_purchased",
            VornAnalyticsEvent.WeaponSelect => "weapon_" + num + "_selected",
            VornAnalyticsEvent.ToolPurchased => "tool_" + num + "_purchased",
            VornAnalyticsEvent.ToolSelect => "tool_" + num + "_selected",
            VornAnalyticsEvent.ItemPurchased => "item_" + num + "_purchased",
            VornAnalyticsEvent.ItemSelect => "item_" + num + "_selected",
            VornAnalyticsEvent.LevelPlay => "level_" + num + "_play",
            VornAnalyticsEvent.LevelFailed => "level_" + num + "_failed",
            VornAnalyticsEvent.LevelComplete => "level_" + num + "_complete",
            VornAnalyticsEvent.GameModeSelected => "gamemode_" + num + "_selected",
            VornAnalyticsEvent.OnApplicationPause => "OnApplicationPause",
            VornAnalyticsEvent.OnApplicationResume => "OnApplicationResume",
            VornAnalyticsEvent.OnApplicationQuit => "OnApplicationQuit",
            _ => Unrecognized,
        };
    }

    private void OnApplicationPause() => LogEvent(VornAnalyticsEvent.OnApplicationPause);
    private void OnApplicationResume() => LogEvent(VornAnalyticsEvent.OnApplicationResume);

    private void OnApplicationQuit()
    {
        LogEvent(VornAnalyticsEvent.OnApplicationQuit);
        // The process may be about to end: get the quit event onto the disk now.
        (Service?.Sink as AnalyticsSink)?.Flush();
    }
}
