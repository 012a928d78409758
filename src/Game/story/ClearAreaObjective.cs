using Steelfront.Game.Autoplay;
using Steelfront.Game.Mission;

namespace Steelfront.Game.F_storyMode;

/// <summary>Clear every enemy placed in the marked area before the clock runs out.</summary>
public sealed class ClearAreaObjective : StoryObjective
{
    /// <summary>The spawners of the area's enemies (placed with the level's layout).</summary>
    public EnemySpawner[] spawners = [];

    public const float HuntReach = 3f; // metres from the nearest enemy left that the bot walks to

    public int Left { get; private set; }

    private bool _entered;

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
        int left = 0;
        var nearest = point;
        float nearestSq = float.MaxValue;
        var from = PlayerPosition ?? point;
        foreach (var s in spawners)
        {
            if (s.Spawned is not { } e)
            {
                left++;
                continue;
            }
            if (e.GetComponent<Kits.AI.EnemyHealth>() is not { isDead: false, health: > 0f }) continue;
            left++;
            float sq = System.Numerics.Vector3.DistanceSquared(e.Transform.Position, from);
            if (sq < nearestSq)
            {
                nearestSq = sq;
                nearest = e.Transform.Position;
            }
        }
        Left = left;
        // The area first; once there, on to the nearest of those left wherever they went, as the mini-map marks them.
        _entered |= PlayerWithin(point, radius);
        bool hunt = _entered && nearestSq < float.MaxValue;
        BotOrders.Set(hunt ? nearest : point, hunt ? HuntReach : radius * 0.4f, holdUse: false, stay: false);
        if (left > 0) return;
        zone?.Play(zone.arecleared);
        Complete();
    }
}
