using Steelfront.Engine;
using Steelfront.Game.Player;

namespace Steelfront.Game.Autoplay;

/// <summary>
/// Keeps the bot on the player for a whole <c>--autoplay</c> run: after every scene load it looks
/// for the player for a little while (a mission may build it a moment later) and puts an
/// <see cref="AutoPilot"/> on it. Survives scene loads; searches nothing while a bot is playing.
/// </summary>
public sealed class AutoplayDirector : Component
{
    public const string ObjectName = "Autoplay";
    public const float SearchInterval = 0.5f; // seconds (real time) between looks for the player
    public const float SearchFor = 15f;       // seconds (real time) after a load it keeps looking

    private GameRuntime? _runtime;
    private BotProfile _profile = BotProfile.Regular;
    private float _searchUntil, _nextSearch;

    /// <summary>Turns autoplay on for the run: every gameplay scene's player is then played by the bot.</summary>
    public static AutoplayDirector Enable(GameRuntime runtime, BotProfile? profile = null)
    {
        var existing = GameObject.FindObjectOfType<AutoplayDirector>();
        if (existing is not null)
        {
            if (profile is not null) existing._profile = profile;
            return existing;
        }
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayDirector>(d =>
        {
            d._profile = profile ?? BotProfile.Regular;
            d.Hook(runtime);
        });
    }

    private void Hook(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        KeepLooking();
    }

    protected override void OnDestroy()
    {
        if (_runtime is not null) _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => KeepLooking();

    private void KeepLooking()
    {
        _searchUntil = Time.RealElapsed + SearchFor;
        _nextSearch = Time.RealElapsed;
    }

    protected override void Update()
    {
        // An advert the bot asked for (or one shown at a screen change) is watched to its end, then closed.
        if (_runtime?.GetService<Kits.Ads.AdNetwork>()?.Showing is { CountdownDone: true } advert) advert.RequestClose();
        float now = Time.RealElapsed;
        if (AutoPilot.Current is not null || now > _searchUntil || now < _nextSearch) return;
        _nextSearch = now + SearchInterval;
        var player = GameObject.FindWithTag(PlayerRig.PlayerTag);
        if (player?.GetComponent<playercontroller>() is null) return;
        AutoPilot.Attach(player, _profile);
        _searchUntil = now;
    }
}
