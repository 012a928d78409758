using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The fighters of a match, one template per side and index ("tdmA0".."tdmA4", "tdmB0".."tdmB4"):
/// soldiers of the AI kit in their side's colours, team A on the companions' layer (the player's
/// bullets pass them), team B on the enemies' layer, each carrying its index as its shooter id.
/// </summary>
public static class FighterTemplates
{
    public const string TeamAPrefix = "tdmA", TeamBPrefix = "tdmB";
    public const int TeamSize = 5;

    /// <summary>Blue jackets and helmets: the player's side.</summary>
    public static readonly SoldierLook BlueLook = new()
    {
        Jacket = Color.Hex("#3F6FB5"), Trousers = Color.Hex("#2C3E5C"), Headgear = Headgear.Helmet,
        HeadgearColor = Color.Hex("#24426E"), Vest = true, VestColor = Color.Hex("#1E2A3A"),
        // The signal bands in the side's own colour: red bands on a team-mate read as an enemy.
        Marker = Color.Hex("#4FA8FF"),
    };

    /// <summary>Red jackets and caps: the other side.</summary>
    public static readonly SoldierLook RedLook = new()
    {
        Jacket = Color.Hex("#B23A32"), Trousers = Color.Hex("#4E2522"), Headgear = Headgear.Cap,
        HeadgearColor = Color.Hex("#6E1C18"), Vest = true, VestColor = Color.Hex("#2E1A18"),
    };

    public const int TeamBShotMask = EnemyBrain.DefaultShotMask & ~(1 << Layers.EnemySpawnPoints) & ~(1 << Layers.FirstPerson) & ~(1 << ShotEffects.ShellLayer);

    public static string Name(int team, int index) => (team == DTMManagerScript.TeamA ? TeamAPrefix : TeamBPrefix) + index;

    public static void Register(GameRuntime rt, WeaponCatalog catalog, DeathmatchSettings settings)
    {
        var gun = EnemyTemplates.FindRecipe(catalog, "rifle");
        for (int team = 0; team < 2; team++)
        {
            var model = new SoldierModel(Kind(team, settings), gun);
            for (int i = 0; i < TeamSize; i++)
            {
                int t = team, index = i;
                rt.Templates.Register(Name(t, index), () => Build(model, t, index, settings).GameObject);
            }
        }
    }

    private static EnemyKind Kind(int team, DeathmatchSettings s) => new()
    {
        Kind = 10 + team,
        Name = team == DTMManagerScript.TeamA ? "Blue" : "Red",
        Health = s.FighterHealth,
        Skill = Skill.Assault with { DamagePerHit = s.FighterDamage, ReactionTime = s.FighterReaction },
        Behaviour = BehaviourType.Tactical,
        Weapon = "rifle",
        Look = team == DTMManagerScript.TeamA ? BlueLook : RedLook,
    };

    public static EnemyBrain Build(SoldierModel model, int team, int index, DeathmatchSettings settings)
    {
        var kind = model.Kind;
        bool teamA = team == DTMManagerScript.TeamA;
        int layer = teamA ? Layers.Companions : Layers.Enemies;
        var brain = EnemyBuilder.Build<EnemyHealth>(Vector3.Zero, 0f, kind.Skill, model.Kind.Name + index, layer);
        // A mix of both fighting styles on each side, the same mix on both.
        brain.behaviourType = index % 2 == 0 ? BehaviourType.Tactical : BehaviourType.Normal;
        brain.perception = EnemyTemplates.SoldierPerception;
        brain.team = team;
        brain.targetPlayerWhenNoTargets = false;
        brain.shooterId = index;
        brain.shotMask = teamA ? CompanionTemplates.ShotMask : TeamBShotMask;
        brain.damageMask = teamA ? 1 << Layers.Enemies : (1 << Layers.Player) | (1 << Layers.Companions);
        var health = brain.GetComponent<EnemyHealth>()!;
        health.maxHealth = health.health = kind.Health;
        health.killTeamId = teamA ? DTMManagerScript.TeamB : DTMManagerScript.TeamA;
        model.Build(brain.GameObject);
        SetLayer(brain.GameObject, layer);
        var go = brain.GameObject;
        go.AddComponent<TDMFighter>(f =>
        {
            f.team = team;
            f.protectionSeconds = settings.FighterProtectionSeconds;
        });
        go.AddComponent<TDMKillHook>(k =>
        {
            k.killPerson = index;
            k.killByTeamID = health.killTeamId;
            k.isCompanion = teamA;
            k.corpseSeconds = settings.CorpseSeconds;
        });
        if (teamA) go.AddComponent<PlayerCompanionHandlerScript>(c => c.companionID = index);
        else go.AddComponent<TDM_EnemyController>(c => c.companionID = index);
        return brain;
    }

    private static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].GameObject, layer);
    }
}
