using Steelfront.Engine;

namespace Steelfront.Game.Mission;

/// <summary>On the streak message: the streak starts over when the message hides.</summary>
public sealed class DoubleKillTMHandler : Component
{
    protected override void OnDisable()
    {
        if (GameManagerScript.Instance is { } gm) gm.killCount_ = 0;
    }
}
