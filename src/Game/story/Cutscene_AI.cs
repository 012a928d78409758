using Steelfront.Engine;
using Steelfront.Engine.Navigation;

namespace Steelfront.Game.F_storyMode;

/// <summary>A character of a cutscene that walks to a place when it starts (the freed hostage to the player).</summary>
public sealed class Cutscene_AI : Component
{
    public Transform? PlayerPoint;
    public NavAgent? NMA;

    protected override void Start()
    {
        NMA ??= GetComponent<NavAgent>();
        if (PlayerPoint is not null) NMA?.SetDestination(PlayerPoint.Position);
    }
}
