using Steelfront.Engine;
using Steelfront.Game.Frontend;

namespace Steelfront.Game;

/// <summary>
/// All the program needs of the game: start a selection, whether play is on, whether the loading
/// cover is up, how and when a played run ended, and the settings the window applies. The program
/// names no other game type, so game modes come and go without touching it.
/// </summary>
public interface IGameDoor
{
    /// <summary>
    /// Starts the game: null or "menu" boots as a launch does (splash, then the menu); any other
    /// selection goes straight into it through the same choices a menu would make. Null on
    /// success, else why that selection cannot be played.
    /// </summary>
    string? Start(string? selection);

    /// <summary>Hands the player to the built-in bot for the rest of the run.</summary>
    void EnableAutoplay();

    /// <summary>"victory", "failed" (or a match's "defeat", "draw") once the mission or match played has its result; null before.</summary>
    string? Outcome { get; }

    /// <summary>
    /// True once a played run has reached its result and its result screen has had its time (the
    /// result tag, the screen's opening and count-up): the point where a --play run ends.
    /// </summary>
    bool RunFinished { get; }

    /// <summary>A gameplay scene is loaded (menus and viewers are not gameplay).</summary>
    bool InGameplay { get; }

    /// <summary>The loading cover is on screen.</summary>
    bool LoadingCoverShown { get; }

    /// <summary>The player's window, display and volume settings, with their change event.</summary>
    DesktopSettings Settings { get; }

    /// <summary>
    /// The screen in front: the name of the menu page, the pause or result screen shown, or empty
    /// in play and on scenes without screens.
    /// </summary>
    string Screen { get; }

    /// <summary>
    /// True once what is on screen holds still for the player: the loading cover gone and the
    /// front screen's opening played out. Tests and screenshots wait on this, never on the clock.
    /// </summary>
    bool Settled { get; }

    /// <summary>Once a frame after input: pauses play while the window has lost focus, if the player wants that.</summary>
    void Frame();
}

/// <summary>How a mode's run stands, as its outcome source reports it: none of its runs on, one under way, or one over with its outcome.</summary>
public readonly record struct RunStatus(bool Running, string? Outcome)
{
    public static readonly RunStatus None = new(false, null);
    public static readonly RunStatus Playing = new(true, null);
    public static RunStatus Over(string outcome) => new(true, outcome);
}

/// <summary>
/// A way into play that the command line can name: "solo:", "story:", "deathmatch:", "map:" and
/// the like. <see cref="Start"/> gets the whole selection and returns null or why it cannot start;
/// <see cref="State"/> tells how a run of this mode stands, whether started here or from the menu.
/// </summary>
public sealed record PlayMode(string Prefix, string Usage, Func<GameRuntime, string, string?> Start, Func<RunStatus>? State = null);

/// <summary>The game's side of <see cref="IGameDoor"/>; modes add themselves while the game installs.</summary>
public sealed class GameDoor : IGameDoor
{
    /// <summary>
    /// Real seconds a played run goes on after its result: the victory tag comes 2.5 s after the
    /// last kill, then the result screen opens, counts up and pays.
    /// </summary>
    public const double ResultShowSeconds = 9.0;

    public const string Victory = "victory";
    public const string Failed = "failed";

    private readonly GameRuntime _runtime;
    private readonly List<PlayMode> _modes = [];
    private readonly Dictionary<string, Func<GameRuntime, string?>> _exact = new(StringComparer.Ordinal);
    private readonly FocusPause _focusPause = new();
    /// <summary>Real seconds a newly shown screen takes to open (its slide and fade run half a second).</summary>
    public const double ScreenOpenSeconds = 0.6;

    /// <summary>
    /// Real seconds from a scene's first frame until its start has played out (the gun in hand
    /// drawn); a loading cover held longer than this covers it.
    /// </summary>
    public const double SceneOpenSeconds = 1.0;

    /// <summary>What <see cref="Screen"/> says while a story cutscene plays.</summary>
    public const string CutsceneScreen = "Cutscene";

    private string? _lastOutcome;
    private Scene? _shownScene;
    private string _shownScreen = "";
    private bool _coverWas;
    private double _sceneAt, _screenAt;
    private double _outcomeAt = -1;
    private bool _playing;

    public GameDoor(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The door of the runtime's installed game, if any.</summary>
    public static GameDoor? Of(GameRuntime runtime) => runtime.GetService<GameDoor>();

    /// <summary>A prefixed selection ("story:LEVEL"), with what its outcome source says of its runs.</summary>
    public void AddMode(PlayMode mode)
    {
        _modes.RemoveAll(m => m.Prefix == mode.Prefix);
        _modes.Add(mode);
    }

    /// <summary>A selection named as a whole ("practice", "menu").</summary>
    public void AddSelection(string name, Func<GameRuntime, string?> start) => _exact[name] = start;

    /// <summary>What can be named after --play, for messages.</summary>
    public string Usage
    {
        get
        {
            var parts = new List<string>(_exact.Keys);
            foreach (var m in _modes) parts.Add(m.Usage);
            return string.Join(", ", parts);
        }
    }

    public string? Start(string? selection)
    {
        // Before any scene reads the save, whatever the entry point: a first direct start gets
        // the same starting values as a first menu start, and never overwrites a stored one.
        PlayerPrefsManager.InitialiseIfNew();
        Engine.Rendering.QualitySettings.Level = SaveKeys.GameQuality.Get();
        selection ??= GameSetup.MenuSelection;
        _playing = selection != GameSetup.MenuSelection;
        if (_exact.TryGetValue(selection, out var exact)) return exact(_runtime);
        foreach (var m in _modes)
            if (selection.StartsWith(m.Prefix, StringComparison.Ordinal))
                return m.Start(_runtime, selection);
        return $"no such selection; these can be played: {Usage}";
    }

    public void EnableAutoplay() => Autoplay.AutoplayDirector.Enable(_runtime);

    public string? Outcome
    {
        get
        {
            foreach (var m in _modes)
            {
                var status = m.State?.Invoke() ?? RunStatus.None;
                if (!status.Running) continue;
                if (status.Outcome is null) _outcomeAt = -1; // a new run is under way
                else _lastOutcome = status.Outcome;
                return status.Outcome;
            }
            return _lastOutcome;
        }
    }

    public bool RunFinished
    {
        get
        {
            if (!_playing || Outcome is null) return false;
            double now = Time.RealElapsed;
            if (_outcomeAt < 0) _outcomeAt = now;
            return now - _outcomeAt >= ResultShowSeconds;
        }
    }

    public bool InGameplay => Scenes.ControllerScene.IsLoaded(_runtime);

    public bool LoadingCoverShown => LoadingScreen.instance?.IsShowing ?? false;

    public DesktopSettings Settings => DesktopSettings.Current;

    public string Screen
    {
        get
        {
            // A full-screen advert, and the loading panel around it, cover whatever screen is under them.
            if (Services.VornAdsManager.IsCoveringScreen) return Services.HouseAdvertScreen.ScreenName;
            if (Services.VornAdsManager.IsLoadingAdvert) return Services.HouseAdvertScreen.LoadingName;
            if (F_storyMode.CutsceneManager.Instance is { Playing: true }) return CutsceneScreen;
            if (Dev.HeldView.Instance is { Held: true }) return Dev.HeldView.ScreenName;
            if (Mission.GP_UIManagerScript.instance is { } hud)
                foreach (var screen in hud.Screens)
                    if (screen is { ActiveInHierarchy: true }) return screen.Name;
            // The panel switcher's panels (the exit prompt and the mode panels among them) sit over the pages.
            if (Frontend.Menu.MenuFrontScreen.Find() is { } front) return front.Name;
            return "";
        }
    }

    public bool Settled
    {
        get
        {
            Track();
            if (LoadingCoverShown) return false;
            double now = Time.RealElapsed;
            return now - _sceneAt >= SceneOpenSeconds && now - _screenAt >= (_shownScreen.Length > 0 ? ScreenOpenSeconds : 0);
        }
    }

    public void Frame()
    {
        _focusPause.Update(_runtime.Input.HasFocus, InGameplay, Settings.PauseOnFocusLoss);
        Track();
    }

    // Notes when the scene, the front screen or the cover last changed, for Settled.
    private void Track()
    {
        var scene = _runtime.Scenes.Active;
        string screen = Screen;
        bool cover = LoadingCoverShown;
        double now = Time.RealElapsed;
        if (scene != _shownScene) _sceneAt = now;
        // The cover going counts as the screen under it opening, since its slide ran unseen.
        if (screen != _shownScreen || cover != _coverWas) _screenAt = now;
        _shownScene = scene;
        _shownScreen = screen;
        _coverWas = cover;
    }
}
