using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;

namespace Steelfront.Game.F_storyMode;

/// <summary>Clear every enemy placed in the marked area before the clock runs out.</summary>
public sealed class ClearAreaObjective : StoryObjective
{
    /// <summary>The spawners of the area's enemies (placed with the level's layout).</summary>
    public EnemySpawner[] spawners = [];

    public int Left { get; private set; }

    protected override StoryModeType Kind => StoryModeType.ClearArea;
    protected override string Task => Counted("CLEAR THE AREA  {0} LEFT", Left);
    public override string MarkerLabel => "AREA";

    protected override void Start()
    {
        base.Start();
        // The area's enemies are placed, not sent in waves.
        if (EpisodeModeHandler.Instance is { } episode) episode.allEnemiesSpawned = true;
        Left = spawners.Length;
    }

    protected override void Tick(float dt)
    {
        BotOrders.Set(point, radius * 0.4f, holdUse: false, stay: false);
        int left = 0;
        foreach (var s in spawners)
            if (s.Spawned is not { } e || e.GetComponent<Kits.AI.EnemyHealth>() is { isDead: false, health: > 0f }) left++;
        Left = left;
        if (left > 0) return;
        zone?.Play(zone.arecleared);
        Complete();
    }
}
