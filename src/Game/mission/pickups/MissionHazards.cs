using System.Numerics;
using Steelfront.Game.Content;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>The mines, bomb points and case point of one map.</summary>
public sealed record MapHazards(IReadOnlyList<Vector3> Mines, IReadOnlyList<Vector3> BombPoints, Vector3? Case);

/// <summary>
/// Which solo missions lay mines, fall under shelling or hide the explosives case, and where on each
/// map (content/hazards.json). A bad entry is reported and left out; the mission plays without it.
/// </summary>
public sealed record MissionHazards(int MinesFrom, IReadOnlySet<int> ShellingMissions, IReadOnlySet<int> CaseMissions,
    int CaseGrenades, IReadOnlyDictionary<string, MapHazards> Maps)
{
    public const string FileName = "hazards.json";
    private const float Reach = 400f; // metres: no map is wider
    private const int MaxPoints = 32;
    private const int MaxMission = 999;

    private static readonly string[] Fields = ["minesFrom", "shellingMissions", "caseMissions", "caseGrenades", "maps"];
    private static readonly string[] MapFields = ["mines", "bombPoints", "case"];

    public static readonly MissionHazards None = new(int.MaxValue, new HashSet<int>(), new HashSet<int>(), 0, new Dictionary<string, MapHazards>());

    /// <summary>What a mission on a map has: mines, bomb points (empty without shelling) and the case point.</summary>
    public MapHazards For(string map, int mission)
    {
        if (!Maps.TryGetValue(map, out var m)) return new MapHazards([], [], null);
        return new MapHazards(mission >= MinesFrom ? m.Mines : [], ShellingMissions.Contains(mission) ? m.BombPoints : [],
            CaseMissions.Contains(mission) ? m.Case : null);
    }

    public static MissionHazards Load(string contentDir) => Read(ContentFile.Load(contentDir, FileName));

    public static MissionHazards Read(ContentFile f)
    {
        var r = f.Root(Fields);
        var maps = new Dictionary<string, MapHazards>();
        foreach (var (name, value) in r.Entries("maps", required: true, max: MaxPoints))
        {
            var o = value.Object(MapFields);
            if (!o.IsValid) continue;
            maps[name] = new MapHazards(Points(o, "mines"), Points(o, "bombPoints"),
                o.Has("case") ? o.Field("case").Vec3(Vector3.Zero, min: -Reach, max: Reach) : null);
        }
        var hazards = new MissionHazards(
            r.Int("minesFrom", int.MaxValue, 0, MaxMission, required: true),
            Missions(r, "shellingMissions"), Missions(r, "caseMissions"),
            r.Int("caseGrenades", 0, 0, 10, required: true), maps);
        f.Report();
        return hazards;
    }

    private static Vector3[] Points(ContentObject o, string field)
    {
        var list = new List<Vector3>();
        foreach (var p in o.Items(field, max: MaxPoints))
        {
            var v = p.Vec3(new Vector3(float.NaN), min: -Reach, max: Reach);
            if (!float.IsNaN(v.X)) list.Add(v);
        }
        return [.. list];
    }

    private static HashSet<int> Missions(ContentObject r, string field)
    {
        var set = new HashSet<int>();
        foreach (var n in r.Items(field, required: true, max: MaxMission))
        {
            int m = n.Int(-1, 0, MaxMission);
            if (m >= 0) set.Add(m);
        }
        return set;
    }
}
