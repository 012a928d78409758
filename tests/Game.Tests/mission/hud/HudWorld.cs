using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Scenes;
using Steelfront.Game.Tests.Player;

namespace Steelfront.Game.Tests.Mission.Hud;

/// <summary>
/// A small gameplay scene for the HUD: the test floor with the player, the state holder, a mission
/// manager holding a set score and the gameplay HUD built on top, as a mission's scene builds them.
/// </summary>
public sealed class HudWorld : IDisposable
{
    private static readonly Vector3 Spawn = new(0f, 0.05f, 0f);

    public PlayerWorld World { get; }
    public GameRuntime Runtime => World.Runtime;
    public GP_UIManagerScript Hud => GP_UIManagerScript.instance!;
    public GameManagerScript Manager => GameManagerScript.Instance!;
    public MissionHudParts Parts { get; private set; } = new();
    public MMDataPersistenceHolderScript Holder => MMDataPersistenceHolderScript.Instance!;

    private HudWorld(PlayerWorld world) => World = world;

    /// <param name="store">Stored values written before the HUD wakes, as an earlier run would have left them.</param>
    /// <param name="saves">The store the run keeps its values in; an in-memory one when not given.</param>
    public static HudWorld Start(int kills = 0, int headshots = 0, bool sound = true, Action? store = null, Engine.Storage.IKeyValueStore? saves = null)
    {
        HudWorld? self = null;
        var parts = new MissionHudParts();
        var world = PlayerWorld.Start(Spawn, extras: () =>
        {
            store?.Invoke();
            FrontendScenes.AddStateHolder();
            var gm = new GameObject("GameManager").AddComponent<GameManagerScript>(g =>
            {
                g.totalKilledEnemies = kills;
                g.totalHeadshot = headshots;
                g.totalInLevelEnemy = kills;
            });
            parts = new MissionHudParts();
            GameplayHud.Build(parts);
            // What the mission's scene builder copies over.
            gm.HealthPnl = parts.HealthPnl;
            gm.RelaodMagazinePnl = parts.RelaodMagazinePnl;
            gm.PickGunPnl = parts.PickGunPnl;
            gm.rewardPanel = parts.rewardPanel;
            if (self is not null) self.Parts = parts;
        }, sound: sound, saves: saves);
        self = new HudWorld(world) { Parts = parts };
        return self;
    }

    public void Frames(int n) => Runtime.StepFrames(n);

    /// <summary>Real seconds pass, whatever the game's time scale.</summary>
    public void RealSeconds(float s) => Runtime.StepSeconds(s);

    /// <summary>A key pressed for one frame and let go, as a person taps it.</summary>
    public void Tap(Key key)
    {
        World.Hold(key);
        Frames(1);
        World.Hold(key, false);
        Frames(1);
    }

    public void Dispose() => World.Dispose();
}
