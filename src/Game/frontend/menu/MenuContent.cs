/*
 * Holds the menu's data and reads it from one JSON file, with a built-in value behind each
 * setting. Load takes single values through range-checked readers and passes lists of compound
 * entries to Entries, which splits each text and gives the pieces to a Parse method that answers
 * null for a bad one. The two sensitivity limits are then compared with each other, and the
 * collected problems are reported last. Properties can be set only inside the class, so a loaded
 * instance is not reassigned afterwards. Default offers the built-in values without reading a
 * file.
 */
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Game.Content;

namespace Steelfront.Game.Frontend.Menu;

/// <summary>One solo environment of the level screen.</summary>
public sealed record MenuEnvironment(string Name, string StatusTag, string LevelTag);

/// <summary>A deathmatch battleground and its entry fee in coins.</summary>
public sealed record Battleground(string Name, int Fee);

/// <summary>A player icon: a round badge with an emblem drawn on it.</summary>
public sealed record IconArt(Color Badge, Color Emblem, string Shape);

/// <summary>One paragraph of the game's privacy statement.</summary>
public sealed record PrivacyParagraph(string Heading, string Body);

/// <summary>A made-up country's flag drawn from a pattern and two or three colours.</summary>
public sealed record FlagArt(string Name, string Pattern, Color[] Colours);

/// <summary>The menu's scene data, read from content/menu/menu.json and checked at load.</summary>
public sealed class MenuContent
{
    public const string FileName = "menu/menu.json";
    /// <summary>
    /// An entry cannot contain this character in its own text: a privacy body reading "a; b" splits
    /// into one part too many and the entry is rejected. Commas are fine.
    /// </summary>
    private const char Sep = ';';

    /// <summary>
    /// The shape names ParseIcon accepts, compared exactly, so "Star" is refused. DefaultIcons is
    /// built from this list and must stay below it, as static fields are initialised in textual
    /// order.
    /// </summary>
    public static readonly string[] IconShapes = ["chevron", "star", "skull", "wings", "crosshair"];
    public static readonly string[] FlagPatterns =
    [
        "h", "v", "cross", "disc", "diagonal", "canton",
        "frame", "rings", "chevrons", "wave", "peak", "steps", "bend", "lozenges", "pales", "chequer", "square", "arc",
    ];

    /// <summary>
    /// The initial values here are what Default carries. Load states its own fallbacks for the same
    /// settings, so a changed default must be changed in both places.
    /// </summary>
    public string StorePage { get; private init; } = "";
    public string PrivacyPolicyLink { get; private init; } = "";
    public string MoreGamesLink { get; private init; } = "";
    public float SensitivityMin { get; private init; } = 0.5f;
    public float SensitivityMax { get; private init; } = 6f;
    public int FreeCoinsReward { get; private init; } = 250;
    public IReadOnlyList<MenuEnvironment> Environments { get; private init; } = DefaultEnvironments;
    public IReadOnlyList<string> Episodes { get; private init; } = DefaultEpisodes;
    public IReadOnlyList<Battleground> Battlegrounds { get; private init; } = [new("DEPOT", 500)];
    public IReadOnlyList<string> Modes { get; private init; } = DefaultModes;
    public int GridPages { get; private init; } = 2;
    public int GridPerPage { get; private init; } = 26;
    public int GridLimit { get; private init; } = 50;
    public IReadOnlyList<IconArt> Icons { get; private init; } = DefaultIcons;
    public IReadOnlyList<FlagArt> Flags { get; private init; } = DefaultFlags;
    public IReadOnlyList<PrivacyParagraph> PrivacyStatement { get; private init; } = DefaultPrivacy;

    /// <summary>Paragraphs the statement's page has room for.</summary>
    public const int MaxPrivacyParagraphs = 5;

    /// <summary>
    /// The two tags come from the save keys of episode 0 and are not typed out again, so this
    /// fallback follows if those keys are renamed.
    /// </summary>
    private static readonly MenuEnvironment[] DefaultEnvironments = [new("DOCKYARD", SaveKeys.IsEpisode(0).Name, SaveKeys.Episode(0).Name)];
    private static readonly string[] DefaultEpisodes = ["EPISODE 1", "EPISODE 2", "EPISODE 3", "EPISODE 4", "EPISODE 5"];
    private static readonly string[] DefaultModes = ["COMPETITIVE", "CASUAL", "DEATHMATCH", "WAR GAMES", "WINGMAN", "DANGER ZONE", "ARMS RACE"];
    private static readonly IconArt[] DefaultIcons =
        [.. IconShapes.Select(s => new IconArt(Color.Hex("#2A3644"), Color.Hex("#E8ECEF"), s))];
    private static readonly FlagArt[] DefaultFlags = [new("NORTHMARK", "frame", [Color.Hex("#2F3E46"), Color.Hex("#D9C7A0"), Color.Hex("#B5543C")])];

    private static readonly PrivacyParagraph[] DefaultPrivacy =
    [
        new("NOTHING LEAVES THIS MACHINE", "Steelfront keeps your progress and settings in its data folder on this computer and sends nothing anywhere."),
    ];

    /// <summary>
    /// Must stay below the Default lists above. Static fields are initialised from top to bottom,
    /// and an instance created earlier would pick up null lists.
    /// </summary>
    public static readonly MenuContent Default = new();

    /// <summary>
    /// The field names handed to the reader with the file's root. A new setting needs its name
    /// here, a property, a line in Load and a line in With.
    /// </summary>
    private static readonly string[] Fields =
    [
        "storePage", "privacyPolicyLink", "moreGamesLink", "sensitivityMin", "sensitivityMax", "freeCoinsReward", "environments",
        "episodes", "battlegrounds", "modes", "gridPages", "gridPerPage", "gridLimit", "icons", "flags", "privacyStatement",
    ];

    /// <summary>Reads the file; every bad field or entry is logged with its name and the default used.</summary>
    public static MenuContent Load(string contentDir)
    {
        var f = ContentFile.Load(contentDir, FileName);
        var r = f.Root(Fields);
        var c = new MenuContent
        {
            // Links may be left empty: the button then says so.
            StorePage = r.AnyText("storePage"),
            PrivacyPolicyLink = r.AnyText("privacyPolicyLink"),
            MoreGamesLink = r.AnyText("moreGamesLink"),
            SensitivityMin = r.Number("sensitivityMin", 0.5f, 0.01f, 20f, required: true),
            SensitivityMax = r.Number("sensitivityMax", 6f, 0.02f, 50f, required: true),
            FreeCoinsReward = r.Int("freeCoinsReward", 250, 1, 100_000, required: true),
            Environments = Entries(r, "environments", DefaultEnvironments, ParseEnvironment),
            Episodes = r.TextList("episodes", DefaultEpisodes, Mission.MissionTable.EpisodeCount),
            Battlegrounds = Entries(r, "battlegrounds", [new Battleground("DEPOT", 500)], ParseBattleground),
            Modes = r.TextList("modes", DefaultModes, DefaultModes.Length),
            GridPages = r.Int("gridPages", 2, 1, 10, required: true),
            GridPerPage = r.Int("gridPerPage", 26, 1, 60, required: true),
            GridLimit = r.Int("gridLimit", 50, 1, 1000, required: true),
            Icons = Entries(r, "icons", DefaultIcons, ParseIcon),
            Flags = Entries(r, "flags", DefaultFlags, ParseFlag),
            PrivacyStatement = Entries(r, "privacyStatement", DefaultPrivacy, ParsePrivacy, MaxPrivacyParagraphs),
        };
        // Each limit can be in range by itself and the pair still be unusable, such as 5 to 3, or
        // 3 to 3. Both are then replaced, since keeping one could clash again with the default of
        // the other.
        if (c.SensitivityMax <= c.SensitivityMin)
        {
            r.Error("sensitivityMax", "must be above 'sensitivityMin'; using 0.5 to 6");
            c = c.With(0.5f, 6f);
        }
        // Reporting comes after the sensitivity check so that its error is included.
        f.Report();
        return c;
    }

    /// <summary>
    /// Copies the instance with new sensitivity limits. Every other property has to be listed by
    /// hand: one left out would quietly return to its built-in value. The lists are shared with the
    /// old instance, not copied.
    /// </summary>
    private MenuContent With(float min, float max) => new()
    {
        StorePage = StorePage, PrivacyPolicyLink = PrivacyPolicyLink, MoreGamesLink = MoreGamesLink,
        SensitivityMin = min, SensitivityMax = max, FreeCoinsReward = FreeCoinsReward, Environments = Environments,
        Episodes = Episodes, Battlegrounds = Battlegrounds, Modes = Modes, GridPages = GridPages,
        GridPerPage = GridPerPage, GridLimit = GridLimit, Icons = Icons, Flags = Flags, PrivacyStatement = PrivacyStatement,
    };

    /// <summary>Entries written as "A;B;C" strings; a bad one is named and skipped, none good gives the built-in list.</summary>
    private static IReadOnlyList<T> Entries<T>(ContentObject r, string field, IReadOnlyList<T> fallback, Func<string[], T?> parse,
        int max = MaxEntries) where T : class
    {
        // One good entry is enough to keep the file's list: of three entries with one bad, the
        // other two are returned. The fallback replaces the list only as a whole and is never
        // mixed in.
        var list = new List<T>();
        int seen = 0;
        foreach (var item in r.Items(field, required: true, max: max))
        {
            seen++;
            if (item.Text() is not { } raw) continue;
            // Empty parts are kept, so every part stays at its position and the parsers can see
            // that one is missing.
            var value = parse(raw.Split(Sep, StringSplitOptions.TrimEntries));
            if (value is null) item.Error($"(\"{raw}\") is not a valid entry");
            else list.Add(value);
        }
        if (list.Count > 0) return list;
        // An empty list in the file is an error too, caught by Has although nothing was seen. A
        // missing field adds no message here, because Items was already told it is required.
        if (seen > 0 || r.Has(field)) r.Error(field, "has no valid entries; using the built-in list");
        return fallback;
    }

    private const int MaxEntries = 1000;

    private static MenuEnvironment? ParseEnvironment(string[] p) =>
        p.Length == 3 && p.All(s => s.Length > 0) ? new MenuEnvironment(p[0], p[1], p[2]) : null;

    /// <summary>Longest paragraph of the statement: three lines across its page.</summary>
    public const int MaxPrivacyBody = 300;

    /// <summary>
    /// Both lengths are measured after trimming: 1 to 60 characters for the heading, 1 to
    /// MaxPrivacyBody for the body.
    /// </summary>
    private static PrivacyParagraph? ParsePrivacy(string[] p) =>
        p.Length == 2 && p[0].Length is > 0 and <= 60 && p[1].Length is > 0 and <= MaxPrivacyBody ? new PrivacyParagraph(p[0], p[1]) : null;

    /// <summary>
    /// NumberStyles.None allows digits only, so "-5", "+5" and "1,000" are refused, as is a number
    /// too large for an int. A fee of 0 is valid.
    /// </summary>
    private static Battleground? ParseBattleground(string[] p) =>
        p.Length == 2 && p[0].Length > 0 && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int fee)
            ? new Battleground(p[0], fee) : null;

    private static IconArt? ParseIcon(string[] p) =>
        p.Length == 3 && Color.TryParseHex(p[0], out var badge) && Color.TryParseHex(p[1], out var emblem) && IconShapes.Contains(p[2])
            ? new IconArt(badge, emblem, p[2]) : null;

    private static FlagArt? ParseFlag(string[] p)
    {
        // Four parts is the minimum: a name, a known pattern and two colours.
        if (p.Length < 4 || p[0].Length == 0 || !FlagPatterns.Contains(p[1])) return null;
        // Colours start at the third part, so p[2] goes to colours[0]; an entry of five parts
        // gives three colours. One unreadable colour rejects the whole flag.
        var colours = new Color[p.Length - 2];
        for (int i = 2; i < p.Length; i++)
            if (!Color.TryParseHex(p[i], out colours[i - 2])) return null;
        return new FlagArt(p[0], p[1], colours);
    }
}
