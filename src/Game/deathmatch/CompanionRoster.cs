using Steelfront.Engine;
using Steelfront.Game.Content;
using Steelfront.Game.Mission.Enemies;

namespace Steelfront.Game.Deathmatch;

/// <summary>One companion of the squad screen: her names, price, four stats (0 to 1) and uniform.</summary>
public sealed record CompanionInfo(string Name, string Side, int Price, float Health, float Damage, float FireRate, float Accuracy, SoldierLook Look)
{
    /// <summary>The stats in the order the screen's bars show them.</summary>
    public float Stat(int bar) => bar switch { 0 => Health, 1 => Damage, 2 => FireRate, _ => Accuracy };
}

/// <summary>
/// The six companions, read from content/companions.json. Each number owns the stored key
/// "isFemaleCompanion_" + number, so the count is fixed; an entry with a bad field is named and
/// keeps its built-in values, so the screen and the missions always get all six.
/// </summary>
public static class CompanionRoster
{
    public const string FileName = "companions.json";
    public const int Count = 6;
    public const int MaxPrice = 10_000_000;

    private static readonly string[] Fields = ["companions"];
    private static readonly string[] EntryFields = ["name", "side", "price", "health", "damage", "fireRate", "accuracy", "look"];
    private static readonly string[] StatFields = ["health", "damage", "fireRate", "accuracy"];

    private static readonly CompanionInfo[] Defaults = [.. Enumerable.Range(0, Count).Select(Default)];

    /// <summary>The roster read last (the built-in one before any load).</summary>
    public static IReadOnlyList<CompanionInfo> Current { get; private set; } = Defaults;

    public static CompanionInfo Default(int n) => new("COMPANION " + (n + 1), "RIFLEWOMAN", n == 4 ? 0 : 2000 + 1000 * n, 0.6f, 0.6f, 0.6f, 0.6f,
        new SoldierLook { Jacket = Color.Hex("#7C93A8"), Trousers = Color.Hex("#3E4C5C"), Headgear = Headgear.Cap, HeadgearColor = Color.Hex("#B3262B"), Scale = 0.95f });

    public static IReadOnlyList<CompanionInfo> Load(string contentDir) => Read(ContentFile.Load(contentDir, FileName));

    public static IReadOnlyList<CompanionInfo> Read(ContentFile f)
    {
        var list = (CompanionInfo[])Defaults.Clone();
        var root = f.Root(Fields);
        int n = 0;
        foreach (var item in root.Items("companions", required: true, max: Count))
        {
            int at = n++;
            var o = item.Object(EntryFields);
            if (!o.IsValid) continue;
            int before = f.Problems.Count;
            var d = Defaults[at];
            var stats = new float[StatFields.Length];
            for (int k = 0; k < stats.Length; k++) stats[k] = o.Number(StatFields[k], d.Stat(k), 0f, 1f, required: true);
            var look = o.Child("look", EnemyKinds.LookFields, required: true) is { } l ? EnemyKinds.ReadLook(l, d.Look) : d.Look;
            var read = new CompanionInfo(o.Text("name", d.Name, required: true), o.Text("side", d.Side, required: true),
                o.Int("price", d.Price, 0, MaxPrice, required: true), stats[0], stats[1], stats[2], stats[3], look);
            if (f.Problems.Count == before) list[at] = read;
            else item.Error($"refused; companion {at} keeps her built-in values");
        }
        int given = root.Field("companions").Length;
        if (f.Loaded && given < Count) root.Error("companions", $"has {given} entries, not {Count}; the others keep their built-in values");
        f.Report();
        Current = list;
        return list;
    }
}
