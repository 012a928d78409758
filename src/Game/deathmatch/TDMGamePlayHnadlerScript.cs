using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.Navigation;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// The match's start: the spawn points of both sides, the player at one of team A's, and then
/// the four companions and five bots, one every 0.35 s from three seconds in.
/// </summary>
public sealed class TDMGamePlayHnadlerScript : Component
{
    public const float FirstSpawnDelay = 3f;   // game seconds
    public const float SpawnGap = 0.35f;       // game seconds between two fighters

    public static TDMGamePlayHnadlerScript? instance;

    public Transform? TeamAparentPos;
    public Transform? TeamBparentPos;
    public Transform[] teamAPlayerPos = [];
    public Transform[] teamBPlayerPos = [];
    /// <summary>Team A companion templates in spawning order (each knows its own index).</summary>
    public Template?[] playerCompanion = [];
    public Template?[] teamBCompanion = [];
    public int companionTeamA;
    public int teamBBots;
    public GameObject?[] objDisableOnStart = [];
    public GameObject?[] objEnableOnStart = [];
    /// <summary>Metres around either side's spawns the fighters do not roam into.</summary>
    public float spawnCampRadius = 16f;
    /// <summary>Bots alone: the player sits out and blue sends a companion in its place.</summary>
    public bool botOnly;

    private RoamPoints? _roam;

    protected override void Awake()
    {
        teamAPlayerPos = Children(TeamAparentPos);
        teamBPlayerPos = Children(TeamBparentPos);
        instance = this;
        var holder = MMDataPersistenceHolderScript.Instance;
        companionTeamA = holder?.TeamBlueNames.Count ?? 0;
        teamBBots = holder?.TeamRedNames.Count ?? 0;
        foreach (var o in objDisableOnStart) o?.SetActive(false);
        foreach (var o in objEnableOnStart) o?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_roam is not null) RoamPoints.Clear(_roam);
    }

    private static Transform[] Children(Transform? parent)
    {
        if (parent is null) return [];
        var list = new Transform[parent.Children.Count];
        for (int i = 0; i < list.Length; i++) list[i] = parent.Children[i];
        return list;
    }

    /// <summary>Called by the mission manager in a deathmatch: places the player and starts sending both sides in.</summary>
    public void Waitfor_OnEnable()
    {
        if (botOnly) GameManagerScript.Instance?.player?.SetActive(false);
        else if (teamAPlayerPos.Length > 0 && GameManagerScript.Instance is { } gm)
        {
            var p = teamAPlayerPos[Rng.Range(0, teamAPlayerPos.Length)];
            gm.ResetPlayerFPSPosition(p);
            if (gm.player is { } player) player.Transform.Rotation = p.Rotation;
        }
        StartRoutine(Spawning());
    }

    private IEnumerator Spawning()
    {
        yield return Wait.Seconds(FirstSpawnDelay);
        BuildRoamPoints();
        var names = MMDataPersistenceHolderScript.Instance?.TeamBlueNames;
        int companions = botOnly ? companionTeamA : companionTeamA - 1; // the player takes one place
        for (int i = 0; i < companions; i++)
        {
            if (i < playerCompanion.Length && playerCompanion[i] is { } template && teamAPlayerPos.Length > 0)
            {
                var p = teamAPlayerPos[Rng.Range(0, teamAPlayerPos.Length)];
                var fighter = GameObject.Instantiate(template, p.Position, p.Rotation);
                if (fighter.GetComponent<PlayerCompanionHandlerScript>() is { } c && names is not null && c.companionID >= 0 && c.companionID < names.Count)
                    c.ToSetCompanionName(names[c.companionID]);
            }
            yield return Wait.Seconds(SpawnGap);
        }
        for (int i = 0; i < teamBBots; i++)
        {
            if (i < teamBCompanion.Length && teamBCompanion[i] is { } template && teamBPlayerPos.Length > 0)
            {
                var p = teamBPlayerPos[Rng.Range(0, teamBPlayerPos.Length)];
                GameObject.Instantiate(template, p.Position, p.Rotation);
            }
            yield return Wait.Seconds(SpawnGap);
        }
        Log.Info($"Match: both sides out ({companions} companions, {teamBBots} bots)");
    }

    private void BuildRoamPoints()
    {
        if (NavWorld.Current?.Grid is not { } grid) return;
        var a = new List<System.Numerics.Vector3>(teamAPlayerPos.Length);
        var b = new List<System.Numerics.Vector3>(teamBPlayerPos.Length);
        foreach (var t in teamAPlayerPos) a.Add(t.Position);
        foreach (var t in teamBPlayerPos) b.Add(t.Position);
        _roam = RoamPoints.Build(grid, a, b, spawnCampRadius);
    }
}
