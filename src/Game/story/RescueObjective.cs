using System.Numerics;
using Steelfront.Game.Autoplay;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// Reach the hostage and hold the use key to free them, then bring them to the extraction point;
/// their death, or the clock running out, loses the mission.
/// </summary>
public sealed class RescueObjective : StoryObjective
{
    public const float ExtractionReach = 4f; // metres from the extraction point for the hostage
    public const float EscortReach = 8f;     // metres: the hostage counts as with the player

    public Hostage? hostage;
    public Vector3 extraction;

    private float _held;
    private bool _freeing;

    public bool Freed => hostage is { freed: true };

    protected override StoryModeType Kind => StoryModeType.RescueMission;
    protected override string Task => Freed ? "BRING THE HOSTAGE TO THE EXTRACTION POINT" : _held > 0f ? "FREEING THE HOSTAGE"
        : WantsUse ? "HOLD " + UseKeyName + " TO FREE THE HOSTAGE" : "REACH AND FREE THE HOSTAGE";
    protected override bool WantsUse => !Freed && !_freeing && hostage is { } h && PlayerWithin(h.Transform.Position, radius);
    public override Vector3 MarkerPoint => Freed ? extraction : hostage?.Transform.Position ?? point;
    public override string MarkerLabel => Freed ? "EXTRACTION" : "HOSTAGE";

    protected override void Tick(float dt)
    {
        if (hostage is null) return;
        if (hostage.Dead)
        {
            Fail("THE HOSTAGE WAS KILLED");
            return;
        }
        if (!Freed)
        {
            if (_freeing) return;
            var at = hostage.Transform.Position;
            BotOrders.Set(at, radius * 0.6f, holdUse: true, stay: true);
            if (!Hold(ref _held, level.Hold, at)) return;
            _freeing = true;
            Steelfront.Engine.Log.Info("story: hostage freed");
            bar?.Show((int)StoryModeType.RescueMission, -1f);
            if (GM?.player is { } player) hostage.Free(player.Transform);
            if (CutsceneManager.Instance is { } cm) cm.RescueCutsceneplay();
            return;
        }
        // Escorting: on to the extraction with the hostage close, back to them when they fall behind.
        bool close = PlayerPosition is { } p && System.Numerics.Vector3.Distance(p, hostage.Transform.Position) < EscortReach;
        BotOrders.Set(close ? extraction : hostage.Transform.Position, close ? ExtractionReach * 0.5f : Hostage.FollowBeyond, holdUse: false, stay: true);
        // Brought there: at the point, or close behind the player standing on it (a follower stops short of its leader).
        if (Within(hostage.Transform.Position, extraction, ExtractionReach)
            || (close && PlayerWithin(extraction, ExtractionReach) && Within(hostage.Transform.Position, extraction, ExtractionReach + Hostage.FollowBeyond)))
        {
            zone?.Play(zone.arecleared);
            Complete();
        }
    }
}
