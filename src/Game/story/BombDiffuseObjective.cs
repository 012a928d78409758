using Steelfront.Engine;
using Steelfront.Game.Autoplay;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// Find the bomb and hold the use key beside it until the wires are cut, while its clock runs;
/// the clock running out is the blast cutscene and a lost mission.
/// </summary>
public sealed class BombDiffuseObjective : StoryObjective
{
    public const float TickEvery = 1f; // seconds between the bomb's beeps

    private float _held, _nextTick;
    private bool _cut;

    protected override StoryModeType Kind => StoryModeType.BombDiffuse;
    protected override string Task => _cut ? "BOMB DEFUSED" : _held > 0f ? "CUTTING THE WIRES"
        : WantsUse ? "HOLD " + UseKeyName + " TO DEFUSE THE BOMB" : "FIND AND DEFUSE THE BOMB";
    protected override bool WantsUse => !_cut && PlayerWithin(point, radius);
    public override string MarkerLabel => "BOMB";

    protected override void Tick(float dt)
    {
        if (_cut) return;
        BotOrders.Set(point, radius * 0.6f, holdUse: true, stay: true);
        if (Time.Elapsed >= _nextTick)
        {
            _nextTick = Time.Elapsed + (clock < 20f ? TickEvery * 0.5f : TickEvery);
            zone?.Play(StorySounds.Tick, zone.onecall);
        }
        if (!Hold(ref _held, level.Hold, point)) return;
        _cut = true;
        bar?.Show((int)StoryModeType.BombDiffuse, -1f);
        zone?.Play(zone.bombwirecut, zone.wirecutsound);
        zone?.Play(zone.bombdiffused);
        if (CutsceneManager.Instance is { } cm) cm.BombCutsceneplay();
        else Complete();
    }

    protected override void OnCutsceneEnded(CutsceneManager.CutsceneKind kind)
    {
        if (kind == CutsceneManager.CutsceneKind.BombDiffuse && _cut) Complete();
    }

    protected override void OnTimeUp()
    {
        FailLater("THE BOMB WENT OFF");
        zone?.Play(zone.bombexplosion);
        distortion_effect.Instance?.playEffect();
        if (CutsceneManager.Instance is { } cm) cm.BlastCutsceneplay();
        else Fail("THE BOMB WENT OFF");
    }
}
