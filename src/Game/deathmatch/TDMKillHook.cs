using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The deathmatch's kill bookkeeping on a fighter's health: once, when it falls, the killer's
/// record and side score, the kill feed, the player's points pop-up and stored kills; then the
/// body leaves the fight and goes after a few seconds (its removal sends it back).
/// </summary>
public sealed class TDMKillHook : Component
{
    public const string PointAdderTag = "PointAdderHolder";

    /// <summary>Its own index in its team (the shooter id its shots carry too).</summary>
    public int killPerson;
    /// <summary>The side that scores its death: 0 team A (it is a team B bot), 1 team B (a team A companion).</summary>
    public int killByTeamID;
    public bool isCompanion;
    public bool isOnceKill;
    /// <summary>Seconds the body lies before it goes.</summary>
    public float corpseSeconds = 3f;

    private EnemyHealth? _health;

    /// <summary>The index of the last shooter that hit it, kept on the kit's health.</summary>
    public int hitBy => _health?.hitBy ?? -1;

    protected override void Awake()
    {
        _health = GetComponent<EnemyHealth>();
        if (_health is not null) _health.OnDeath += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (_health is not null) _health.OnDeath -= OnDeath;
    }

    private void OnDeath(EnemyHealth health, EnemyHit blow)
    {
        if (isOnceKill) return;
        isOnceKill = true;
        var sound = SoundManagerScript.Instance;
        sound?.TriggerHumanDeathSFX();
        Book(DTMManagerScript.Instance, KillGuiHandler.Find(), blow.HitBy);
        // A fallen rival may leave a magazine pack for the player, as enemies do in a mission.
        if (killByTeamID == DTMManagerScript.TeamA) Mission.Pickups.AmmoSupply.Instance?.EnemyFell(Transform.Position);
        SetLayer(GameObject, Layers.Default);
        GameObject.Destroy(GameObject, corpseSeconds);
    }

    /// <summary>Credits the kill: the killer's record, the side's score (with a feed or without), the player's own rewards.</summary>
    public void Book(DTMManagerScript? match, KillGuiHandler? feed, int killer)
    {
        if (match is null) return;
        if (killByTeamID == DTMManagerScript.TeamB) match.IncreamntInTeamBKillsCounter(killer);
        else if (killByTeamID == DTMManagerScript.TeamA) match.IncreamntInTeamAKillsCounter(killer);
        else return;
        if ((MMDataPersistenceHolderScript.Instance?.selectedMode ?? GameManagerScript.DeathmatchMode) != GameManagerScript.DeathmatchMode) return;
        if (killByTeamID == DTMManagerScript.TeamB)
        {
            feed?.ShowKIllSlide(match.NameOf(DTMManagerScript.TeamB, killer), match.NameOf(DTMManagerScript.TeamA, killPerson), 0);
            match.DoIncrementInTeamBKills();
            return;
        }
        feed?.ShowKIllSlide(match.NameOf(DTMManagerScript.TeamA, killer), match.NameOf(DTMManagerScript.TeamB, killPerson), 0);
        match.DoIncrementInTeamAKills();
        if (match.OwnPlayer?.rFire is not { } firer || firer.playerID != killer) return;
        SaveKeys.PlayerKills.Add(1);
        if (GameObject.FindWithTag(PointAdderTag) is not { } holder || holder.Transform.Children.Count == 0) return;
        var popup = holder.Transform.Children[0].GameObject;
        if (popup.ActiveSelf) popup.GetComponent<TDMKillCalcScipt>()?.InCreaseDamagepoint();
        else popup.SetActive(true);
    }

    private static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].GameObject, layer);
    }
}
