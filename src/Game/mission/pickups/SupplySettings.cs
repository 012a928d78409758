using Steelfront.Game.Content;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>How a mission keeps the player in ammunition, read from content/supply.json.</summary>
public sealed record SupplySettings(float DropChance, int DropMagazines, int CrateMagazines, float CrateAfterSeconds, float NoticeSeconds)
{
    public const string FileName = "supply.json";

    public static readonly SupplySettings Default = new(0.3f, 1, 4, 12f, 4f);

    private static readonly string[] Fields = ["dropChance", "dropMagazines", "crateMagazines", "crateAfterSeconds", "noticeSeconds"];

    public static SupplySettings Load(string contentDir) => Read(ContentFile.Load(contentDir, FileName));

    /// <summary>The settings of a parsed file; a bad field is reported by name and keeps its default.</summary>
    public static SupplySettings Read(ContentFile f)
    {
        var r = f.Root(Fields);
        var s = new SupplySettings(
            r.Number("dropChance", Default.DropChance, 0f, 1f, required: true),
            r.Int("dropMagazines", Default.DropMagazines, 1, 20, required: true),
            r.Int("crateMagazines", Default.CrateMagazines, 1, 20, required: true),
            r.Number("crateAfterSeconds", Default.CrateAfterSeconds, 0f, 600f, required: true),
            r.Number("noticeSeconds", Default.NoticeSeconds, 0.5f, 30f, required: true));
        f.Report();
        return s;
    }
}
