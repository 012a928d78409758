using System.Globalization;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;
using Steelfront.Kits.Input;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// What every objective of a story level shares: its place and clock, the use key held near a
/// place to fill a bar, the win (the objective done wins the level) and the loss (the failed
/// screen with the reason), the status line and the bot's orders.
/// The clock stops while a cutscene plays.
/// </summary>
public abstract class StoryObjective : Component
{
    public const float HeightReach = 2.5f;  // metres up or down that still count as at a place
    public const float HoldDecay = 0.5f;    // share of the hold lost per second once the key is let go

    public static StoryObjective? Active { get; private set; }

    public StoryLevel level = new();
    public Vector3 point;
    public float radius = 2.5f;
    public float clock;
    public UI_fillbar? bar;
    public mode_CaptureFlag? zone;
    public Text? statusText;
    /// <summary>The objective's own countdown, beside the status line.</summary>
    public Text? clockText;
    /// <summary>The story HUD (status line, bar, marker, clocks): gone once a result screen is up.</summary>
    public GameObject? hud;

    /// <summary>
    /// True while the player stands where the objective wants the use key: it is the objective's
    /// then, and the HUD's offers on the same key wait.
    /// </summary>
    public static bool UseKeyTaken => Active is { Done: false, Failed: false } o && !MissionOver && o.WantsUse;

    /// <summary>The key the objective's use is on, as the HUD shows it.</summary>
    public const string UseKeyName = "E";

    public bool Done { get; private set; }
    public bool Failed { get; private set; }
    public string FailReason { get; private set; } = "";

    /// <summary>Where the objective marker points now, and what it calls that place.</summary>
    public virtual Vector3 MarkerPoint => point;
    public virtual string MarkerLabel => "OBJECTIVE";

    protected abstract StoryModeType Kind { get; }

    /// <summary>The status line's words, before the clock.</summary>
    protected abstract string Task { get; }

    /// <summary>False while the objective's clock should not run (a charge being defended runs its own).</summary>
    protected virtual bool ClockRuns => true;

    /// <summary>The player is where the use key does the objective's work now.</summary>
    protected virtual bool WantsUse => false;

    protected static GameManagerScript? GM => GameManagerScript.Instance;
    protected static Vector3? PlayerPosition => GM?.player is { IsDestroyed: false } p ? p.Transform.Position : null;
    protected static bool UseHeld => ControlInput.GetButton(InputNames.Use);

    private bool _barLogged, _plateNamed;
    private int _shownSecond = -2;
    private string? _shownTask;
    private string[] _clockTexts = [];
    private readonly Dictionary<(string, int), string> _counted = [];

    protected override void Awake() => Active = this;

    protected override void OnDestroy()
    {
        if (Active == this) Active = null;
        BotOrders.Clear();
    }

    protected override void Start()
    {
        clock = level.Clock;
        // Every second the countdown can show, written once, so the status line allocates nothing as it ticks.
        _clockTexts = new string[(int)MathF.Ceiling(Math.Max(0f, clock)) + 1];
        for (int i = 0; i < _clockTexts.Length; i++) _clockTexts[i] = ClockText(i);
        if (GM is { } gm) gm.objectiveDecides = true;
        Log.Info($"story: objective {Kind} at {point}, {clock} s, GM {(GM is null ? "missing" : "found")}");
        if (CutsceneManager.Instance is { } cm) cm.Ended += OnCutsceneEnded;
    }

    protected override void Update()
    {
        if (!_plateNamed) NamePlate();
        if (Done || Failed || MissionOver)
        {
            BotOrders.Clear();
            bar?.Show((int)Kind, -1f);
            if (hud is { ActiveSelf: true } && ResultShowing) hud.SetActive(false);
            return;
        }
        bool cutscene = CutsceneManager.Instance is { Playing: true };
        float dt = Time.DeltaTime;
        if (!cutscene)
        {
            if (ClockRuns)
            {
                clock -= dt;
                if (clock <= 0f)
                {
                    clock = 0f;
                    OnTimeUp();
                    return;
                }
            }
            Tick(dt);
        }
        ShowStatus();
    }

    // The mission plate says which story level this is (after the mission manager wrote its numbers at start).
    private void NamePlate()
    {
        _plateNamed = true;
        if (GM?.missionCounter is not { } value || MMDataPersistenceHolderScript.Instance is not { storyLevel: >= 0 } holder) return;
        value.Content = (holder.storyLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (value.Transform.Parent?.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption) caption.Content = "STORY LEVEL";
    }

    /// <summary>One frame of the objective's own rules (not during cutscenes).</summary>
    protected abstract void Tick(float dt);

    protected virtual void OnTimeUp() => Fail("OUT OF TIME");

    protected virtual void OnCutsceneEnded(CutsceneManager.CutsceneKind kind) { }

    /// <summary>True once the mission has its result another way (won, the player down, failed).</summary>
    protected static bool MissionOver =>
        GM is not { } gm || gm.MissionWon || gm.PlayerDown || GP_UIManagerScript.instance is { isgameFailed: true };

    private static bool ResultShowing => GP_UIManagerScript.instance is { } ui
        && (ui.IsScreenShowing(GP_UIManagerScript.FailedScreen) || ui.IsScreenShowing(GP_UIManagerScript.CompleteScreen));

    protected static bool Within(Vector3 a, Vector3 b, float r) =>
        MathF.Abs(a.Y - b.Y) < HeightReach && new Vector2(a.X - b.X, a.Z - b.Z).Length() <= r;

    protected bool PlayerWithin(Vector3 at, float r) => PlayerPosition is { } p && Within(p, at, r);

    /// <summary>Fills <paramref name="held"/> while the key is held at the place, drains it otherwise; the bar shows it. True once full.</summary>
    protected bool Hold(ref float held, float need, Vector3 at)
    {
        bool holding = PlayerWithin(at, radius) && UseHeld;
        if (holding && !_barLogged)
        {
            // Window tests wait on this line to see the bar.
            _barLogged = true;
            Log.Info("story: objective bar up (" + Kind.ToString() + ")");
        }
        held = holding ? held + Time.DeltaTime : Math.Max(0f, held - Time.DeltaTime * HoldDecay * need);
        bar?.Show((int)Kind, held > 0f ? held / need : -1f);
        if (holding && zone is not null && zone.toastsound is { IsPlaying: false }) zone.Play(zone.diffusing);
        return held >= need;
    }

    protected void Complete()
    {
        if (Done || Failed) return;
        Done = true;
        Log.Info($"story: level {MMDataPersistenceHolderScript.Instance?.storyLevel} objective done");
        bar?.Show((int)Kind, -1f);
        BotOrders.Clear();
        if (statusText is not null) statusText.Content = "OBJECTIVE COMPLETE";
        GM?.ObjectiveDone();
    }

    protected void Fail(string reason)
    {
        if (Done || Failed) return;
        Failed = true;
        FailReason = reason;
        BotOrders.Clear();
        Log.Info($"story: level {MMDataPersistenceHolderScript.Instance?.storyLevel} failed: {reason}");
        if (statusText is not null) statusText.Content = reason;
        if (GP_UIManagerScript.instance is { } hud)
        {
            hud.TriggerPopUpMessage(reason);
            hud.isgameFailed = true;
            hud.TriggerScreen(GP_UIManagerScript.FailedScreen, 0f);
        }
    }

    /// <summary>The failure that comes through a cutscene (the blast): marked now, the screen when it ends.</summary>
    protected void FailLater(string reason)
    {
        Failed = true;
        FailReason = reason;
        BotOrders.Clear();
        if (statusText is not null) statusText.Content = reason;
    }

    /// <summary>An enemy soldier (not a companion) alive within <paramref name="r"/> of <paramref name="at"/>.</summary>
    protected static bool AnyEnemyWithin(Vector3 at, float r) => EnemiesWithin(at, r, 1) > 0;

    /// <summary>Enemy soldiers (companions aside) alive within <paramref name="r"/> of <paramref name="at"/>, counted up to <paramref name="upTo"/>.</summary>
    public static int EnemiesWithin(Vector3 at, float r, int upTo = int.MaxValue)
    {
        var live = MissionEnemyHealth.Live;
        int n = 0;
        for (int i = 0; i < live.Count && n < upTo; i++)
        {
            var e = live[i];
            if (e.isDead || e.health <= 0f || e.GameObject.Layer == Engine.Physics.Layers.Companions) continue;
            if (Within(e.Transform.Position, at, r)) n++;
        }
        return n;
    }

    /// <summary><paramref name="format"/> with <paramref name="n"/> written in, made once per value.</summary>
    protected string Counted(string format, int n)
    {
        if (_counted.TryGetValue((format, n), out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, format, n);
        _counted[(format, n)] = text;
        return text;
    }

    private static string ClockText(int second) => string.Create(CultureInfo.InvariantCulture, $"{second / 60}:{second % 60:00}");

    private void ShowStatus()
    {
        var task = Task;
        if (statusText is not null && !ReferenceEquals(task, _shownTask))
        {
            _shownTask = task;
            statusText.Content = task;
        }
        int second = ClockRuns ? (int)MathF.Ceiling(clock) : -1;
        if (clockText is null || second == _shownSecond) return;
        _shownSecond = second;
        clockText.Content = second < 0 ? "" : second < _clockTexts.Length ? _clockTexts[second] : ClockText(second);
    }
}
