using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// Carry the charge to the marked target and hold the use key to plant it before the clock runs
/// out, then hold the target until it blows: an enemy that stays at the charge long enough
/// disarms it and the mission is lost.
/// </summary>
public sealed class BombPlantObjective : StoryObjective
{
    public const float DisarmSeconds = 4f;  // enemy time at the charge that disarms it
    public const float DisarmReach = 2.5f;  // metres from the charge

    /// <summary>The planted charge, shown once it is set.</summary>
    public GameObject? charge;

    private float _held, _defendLeft, _disarm;
    private bool _planted;

    public bool Planted => _planted;
    public float DisarmProgress => _disarm / DisarmSeconds;

    protected override StoryModeType Kind => StoryModeType.BombPlant;
    protected override bool ClockRuns => !_planted;
    protected override string Task => _planted
        ? Counted("HOLD THE TARGET: {0} S TO THE BLAST", (int)MathF.Ceiling(_defendLeft))
        : _held > 0f ? "PLANTING THE CHARGE" : WantsUse ? "HOLD " + UseKeyName + " TO PLANT THE CHARGE" : "PLANT THE CHARGE AT THE TARGET";
    protected override bool WantsUse => !_planted && PlayerWithin(point, radius);
    public override string MarkerLabel => _planted ? "CHARGE" : "TARGET";

    protected override void Tick(float dt)
    {
        if (!_planted)
        {
            BotOrders.Set(point, radius * 0.6f, holdUse: true, stay: true);
            if (!Hold(ref _held, level.Hold, point)) return;
            _planted = true;
            _defendLeft = level.Defend;
            bar?.Show((int)StoryModeType.BombPlant, -1f);
            charge?.SetActive(true);
            zone?.Play(zone.bombwirecut, zone.wirecutsound);
            // They know where it is now: a counter-attack comes for it.
            EpisodeModeHandler.Instance?.SpawnEnemy();
            CutsceneManager.Instance?.PlantCutsceneplay();
            return;
        }
        BotOrders.Set(point, radius * 2f, holdUse: false, stay: true);
        _defendLeft -= dt;
        bool enemyAtCharge = AnyEnemyWithin(point, DisarmReach);
        _disarm = enemyAtCharge ? _disarm + dt : Math.Max(0f, _disarm - dt);
        if (_disarm >= DisarmSeconds)
        {
            Fail("THEY DISARMED THE CHARGE");
            return;
        }
        if (_defendLeft > 0f) return;
        charge?.SetActive(false);
        zone?.Play(zone.bombexplosion);
        distortion_effect.Instance?.playEffect();
        Complete();
    }
}
