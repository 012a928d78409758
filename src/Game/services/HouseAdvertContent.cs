/*
 * Turns one JSON file into three in-memory lists in a single pass. Load opens the file and walks
 * the adverts itself, then hands both cross-promotion lists to Entries; the two loops share Target
 * and Accent, which return null for a value they refuse. A null in a needed field drops that entry
 * alone, so its neighbours still load. Report runs last, once each section has been read.
 */
using Steelfront.Game.Content;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>One promoted entry of the cross-promotion icon or banner: a screen of the game.</summary>
public sealed record Icon_URL(string Id, string Title, string url, string Accent, bool On)
{
    /// <summary>The accent parsed once, so the rotation draws without building anything.</summary>
    public Steelfront.Engine.Color AccentColour { get; } = Steelfront.Engine.Color.Hex(Accent);
}

/// <summary>
/// content/adverts.json: the house adverts the network serves and the cross-promotion lists.
/// Each entry is checked; a bad one is reported with its file and field and left out.
/// </summary>
public sealed record HouseAdvertContent(IReadOnlyList<HouseCreative> Adverts, IReadOnlyList<Icon_URL> Icons, IReadOnlyList<Icon_URL> Banners)
{
    public const string FileName = "adverts.json";
    /// <summary>
    /// Applied to each list separately: 64 adverts, 64 icons and 64 banners, not 64 in all.
    /// </summary>
    private const int MaxEntries = 64;

    /// <summary>
    /// The field names passed along when each kind of object is opened; keep them in step with the
    /// names read in Load and Entries.
    /// </summary>
    private static readonly string[] RootFields = ["adverts", "crossPromo"];
    private static readonly string[] PromoFields = ["icons", "banners"];
    private static readonly string[] AdvertFields = ["id", "headline", "body", "advertiser", "action", "accent", "target"];
    private static readonly string[] EntryFields = ["id", "title", "target", "accent", "on"];

    public static readonly HouseAdvertContent Empty = new([], [], []);

    public static HouseAdvertContent Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        var root = f.Root(RootFields);
        var adverts = new List<HouseCreative>();
        foreach (var item in root.Items("adverts", required: true, max: MaxEntries))
        {
            var o = item.Object(AdvertFields);
            if (!o.IsValid) continue;
            // Every field is read before the null test below, so an entry with two bad fields has
            // both checked, not just the first.
            var id = o.Text("id", required: true);
            var headline = o.Text("headline", required: true);
            var body = o.Text("body", required: true);
            var advertiser = o.Text("advertiser", required: true);
            var action = o.Text("action", required: true);
            var accent = Accent(o);
            var target = Target(o);
            if (id is null || headline is null || body is null || advertiser is null || action is null || accent is null || target is null) continue;
            adverts.Add(new HouseCreative(id, headline, body, advertiser, action, accent, target));
        }
        // Both stay empty when crossPromo yields no object; the adverts already gathered are still
        // returned.
        IReadOnlyList<Icon_URL> icons = [], banners = [];
        if (root.Child("crossPromo", PromoFields, required: true) is { } promo)
        {
            icons = Entries(promo, "icons");
            banners = Entries(promo, "banners");
        }
        f.Report();
        return new HouseAdvertContent(adverts, icons, banners);
    }

    private static List<Icon_URL> Entries(ContentObject promo, string field)
    {
        var list = new List<Icon_URL>();
        foreach (var item in promo.Items(field, required: true, max: MaxEntries))
        {
            var o = item.Object(EntryFields);
            if (!o.IsValid) continue;
            var id = o.Text("id", required: true);
            var title = o.Text("title", required: true);
            var target = Target(o);
            var accent = Accent(o);
            // Left out of the null test: a false here keeps the entry in the list, switched off,
            // so users of the list must look at On.
            bool on = o.Bool("on", false, required: true);
            if (id is null || title is null || target is null || accent is null) continue;
            // The target goes in as url, which therefore holds a game screen's name and not a web
            // address.
            list.Add(new Icon_URL(id, title, target, accent, on));
        }
        return list;
    }

    private static string? Target(ContentObject o)
    {
        var target = o.Text("target", required: true);
        // A null passes straight through without a second error from here. The prefix match is
        // ordinal, so its letter case must be exact.
        if (target is null || target.StartsWith(CrossPromoTargets.Prefix, StringComparison.Ordinal)) return target;
        o.Error("target", $"must be a screen of the game ({CrossPromoTargets.Prefix}NAME)");
        return null;
    }

    // Kept as its text: the kit draws it and the game parses it where it shows.
    private static string? Accent(ContentObject o)
    {
        var s = o.Text("accent", required: true);
        if (s is null) return null;
        // The length test admits only the six-digit form: "#FF8800" has 7 characters and passes,
        // "#F80" has 4 and is refused. Icon_URL parses this text again when built, so it relies on
        // this check.
        if (s.Length == 7 && s[0] == '#' && Steelfront.Engine.Color.TryParseHex(s, out _)) return s;
        o.Error("accent", "must be #RRGGBB");
        return null;
    }
}
