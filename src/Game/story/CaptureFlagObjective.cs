using Steelfront.Engine;
using Steelfront.Game.Autoplay;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// Take the zone step by step: each step is <c>CaptureTime</c> seconds in it with no enemy
/// inside, and each captured step brings a counter-attack. Enemies alone in the zone drain it and,
/// held long enough, take it back; every step must be taken within <c>FlagStayTime</c>.
/// </summary>
public sealed class CaptureFlagObjective : StoryObjective
{
    public const float LostAfter = 8f; // seconds enemies hold the zone alone before it is lost

    private float _progress, _enemyHeld;
    private int _steps;

    public int StepsTaken => _steps;
    public float Progress => _progress;

    protected override StoryModeType Kind => StoryModeType.CaptureFlag;
    protected override string Task => _enemyHeld > 0f ? "THE ENEMY IS TAKING THE ZONE" : Counted(_stepsFormat, _steps);

    private string _stepsFormat = "CAPTURE THE ZONE  {0}";
    public override string MarkerLabel => "ZONE";

    protected override void Start()
    {
        base.Start();
        _stepsFormat = "CAPTURE THE ZONE  {0}/" + level.Steps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (zone is not null)
        {
            zone.FlagStayTime = level.Clock;
            zone.CaptureTime = level.CaptureTime;
            zone.ResetThings();
        }
    }

    protected override void Tick(float dt)
    {
        BotOrders.Set(point, radius * 0.5f, holdUse: false, stay: true);
        if (zone is not null) zone.staytime = clock;
        bool player = PlayerWithin(point, radius);
        bool enemy = AnyEnemyWithin(point, radius);
        float need = zone?.CaptureTime ?? level.CaptureTime;
        if (player && !enemy)
        {
            _enemyHeld = 0f;
            _progress += dt;
        }
        else if (enemy && !player)
        {
            _progress = System.Math.Max(0f, _progress - dt);
            _enemyHeld += dt;
            if (_enemyHeld >= LostAfter && _steps > 0)
            {
                Fail("THE ZONE WAS LOST");
                return;
            }
        }
        bar?.Show((int)StoryModeType.CaptureFlag, _progress > 0f ? _progress / need : -1f);
        if (zone is not null) zone.capturetime = need - _progress;
        if (_progress < need) return;
        _progress = 0f;
        _steps++;
        zone?.Play(zone.flagcapture);
        if (CutsceneManager.Instance is { } cm) cm.FlagCutsceneplay();
        else if (_steps >= level.Steps) Complete();
    }

    // The last step's cutscene ends the level; the others bring the counter-attack.
    protected override void OnCutsceneEnded(CutsceneManager.CutsceneKind kind)
    {
        if (kind == CutsceneManager.CutsceneKind.CaptureFlag && _steps >= level.Steps) Complete();
    }

    protected override void OnTimeUp() => Fail("THE ZONE WAS NOT TAKEN IN TIME");
}
