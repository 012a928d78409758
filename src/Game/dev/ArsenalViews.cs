using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Scenes;

namespace Steelfront.Game.Dev;

/// <summary>
/// Viewer scenes for looking at the arsenal: every gun in hand at the hip and aimed, in the
/// practice warehouse, and blasts among the enemy row. Each is held still at the moment worth a
/// look (the screen "held"), so a screenshot taken then is the same every run; "map:blasts" keeps
/// setting blasts off instead, for the render bench.
/// </summary>
public static class ArsenalViews
{
    public const string GunPrefix = "map:gun-";
    public const string Hip = "hip", Aimed = "aim";
    public const string GrenadeBlast = "map:blast-grenade", RocketBlast = "map:blast-rocket", RepeatedBlasts = "map:blasts";

    private static GameObject Held(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<HeldView>();
        return go;
    }

    /// <summary>"map:gun-ID-hip" or "map:gun-ID-aim".</summary>
    public static string GunView(int id, bool aimed) => $"{GunPrefix}{id}-{(aimed ? Aimed : Hip)}";

    public static void Register(GameRuntime rt, string contentDir)
    {
        for (int id = 0; id < WeaponCatalog.Current.Count; id++)
        {
            int weapon = id;
            foreach (bool aimed in (bool[])[false, true])
                rt.Scenes.Register(GunView(id, aimed), scene => PracticeScene.Build(scene, contentDir,
                    () => Held("GunPose").AddComponent<GunPose>(p => { p.weaponId = weapon; p.aim = aimed; })));
        }
        foreach (var (name, kind) in (ReadOnlySpan<(string, BlastShow.Kind)>)
                 [(GrenadeBlast, BlastShow.Kind.Grenade), (RocketBlast, BlastShow.Kind.Rocket), (RepeatedBlasts, BlastShow.Kind.Repeated)])
        {
            var show = kind;
            rt.Scenes.Register(name, scene => EnemyTemplates.BuildLineup(scene, rt, contentDir,
                (row, eye) => Held("BlastShow").AddComponent<BlastShow>(b => { b.kind = show; b.row = row; b.eye = eye; })));
        }
    }
}
