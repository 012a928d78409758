using Steelfront.Game.Content;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// Where the rank lists' rows come from: a local file of call signs, flags and counts standing in
/// for the online board (content/ranks.json), with the player's real stored kills and headshots
/// placed among them. A bad row is reported and left out.
/// </summary>
public static class RankSource
{
    public const string FileName = "ranks.json";
    public const int MaxRows = 1000;
    public const int MaxCount = 10_000_000;

    private static readonly string[] Fields = ["rows"];
    private static IReadOnlyList<PlayerRankInfo> _rows = [];

    /// <summary>The rows read last, without the player's own.</summary>
    public static IReadOnlyList<PlayerRankInfo> Rows => _rows;

    public static IReadOnlyList<PlayerRankInfo> Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        var r = f.Root(Fields);
        var rows = new List<PlayerRankInfo>();
        foreach (var item in r.Items("rows", required: true, max: MaxRows))
        {
            var cells = item.Items(4).ToArray();
            if (cells.Length != 4)
            {
                item.Error("must be [call sign, flag, kills, headshots]");
                continue;
            }
            string? name = cells[0].Text();
            int flag = cells[1].Int(-1, 0, 1000);
            int kills = cells[2].Int(-1, 0, MaxCount);
            int heads = cells[3].Int(-1, 0, MaxCount);
            if (name is null || flag < 0 || kills < 0 || heads < 0) continue;
            rows.Add(new PlayerRankInfo(rows.Count, name, flag, kills, heads));
        }
        f.Report();
        _rows = rows;
        return rows;
    }

    /// <summary>A delivery: the file's rows and the player's own record, fresh copies each time.</summary>
    public static List<PlayerRankInfo> Deliver()
    {
        var list = new List<PlayerRankInfo>(_rows.Count + 1);
        foreach (var p in _rows) list.Add(new PlayerRankInfo(p.playerID, p.playerName, p.playerFlagID, p.playerKills, p.playerHeadshots));
        list.Add(new PlayerRankInfo(PlayerRankInfo.OwnPlayerID, TeamDraw.OwnName(), SaveKeys.SelectedFlagID.Get(), SaveKeys.PlayerKills.Get(), SaveKeys.PlayerHeadshots.Get()));
        return list;
    }
}
