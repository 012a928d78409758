/*
 * Builds the team deathmatch pages of the menu: the battleground choice, match finding and the
 * rank lists. The choice page joins two components through delegates:
 * TDMBattleGroundSelectionScript takes the card clicks and passes a choice to EnvSelectionScript,
 * which holds the fees and decides through AmountTDMReduct whether match finding opens.
 * BattlegroundCards fills both and also serves the team mode panels. BuildMatchFinding and
 * BuildRanks create the visible parts and hand them to MultiplayerHandlerScript and
 * RankSystemHandler. Board is called once per list, and RankRow makes the rows on demand.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Store;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    /// <summary>
    /// The team deathmatch entry: a card per battleground (locked ones open by a rewarded video),
    /// a random pick, the entry fee and FIND MATCH, which leads to match finding.
    /// </summary>
    private static GameObject BuildDeathmatch(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "Deathmatch", "TEAM DEATHMATCH", h.BtnOnBackClickGeneric, "CHOOSE A BATTLEGROUND");
        var env = page.AddComponent<EnvSelectionScript>();
        var bg = page.AddComponent<TDMBattleGroundSelectionScript>();
        var grounds = ctx.Content.Battlegrounds;
        // Here a choice goes no further than env, and FIND MATCH settles the fee; the team mode
        // panel puts a longer handler in select that pays and leaves at once.
        bg.select = env.BtnOnEnvClick;
        bg.TDM_Loader = () =>
        {
            // FIND MATCH before any choice goes to the first battleground, which is always open.
            if (env.playAmount <= 0) bg.OnBtnEnvironmentClick(0);
            // AmountTDMReduct is asked at this click, after a battleground has been settled, so
            // its amount is the one that counts; a false keeps the player on this page.
            if (env.AmountTDMReduct()) h.TriggerScreenByID(MainMenuHandler.NextMatch);
        };
        var balance = CoinBadge(page, "Balance");
        env.coinText = CoinLabel.On(balance);
        var first = BattlegroundCards(ctx, page, env, bg, -10f);
        var random = UiBuild.Button(page, "Random", "RANDOM", () => bg.OnBtnRandomClick(grounds.Count));
        random.Place(BottomRight, new Vector2(220, 64), new Vector2(-Margin - 320, -40));
        var find = UiBuild.Button(page, "FindMatch", "FIND MATCH", () => bg.TDM_Loader?.Invoke(), accent: true);
        find.Place(BottomRight, new Vector2(300, 64), new Vector2(-Margin, -40));
        FocusOn(page, first);
        return page;
    }

    /// <summary>
    /// A card per battleground with its fee and lock (child 0 locked, child 1 open), and the note for
    /// too few coins: the cards choose through <paramref name="bg"/>, the fees are kept by <paramref name="env"/>.
    /// </summary>
    private static Button? BattlegroundCards(Ctx ctx, GameObject page, EnvSelectionScript env, TDMBattleGroundSelectionScript bg, float y)
    {
        var grounds = ctx.Content.Battlegrounds;
        // These arrays share one index, the battleground's place in the content, which is also the
        // id a card click sends: entry i holds the fee, the border and the lock of card i.
        env.envAmount = new int[grounds.Count];
        env.btnBorder = new GameObject?[grounds.Count];
        bg.BtnsLevelG1 = new GameObject?[grounds.Count];
        var cards = UiBuild.Node(page, "Cards");
        const float W = 270f, H = 260f;
        // Four battlegrounds need 4 x 270 + 3 x 20 = 1140. The 20 has to match row.Spacing below,
        // or the row no longer fits its centred box.
        cards.Rect().Place(Centre, new Vector2(grounds.Count * W + (grounds.Count - 1) * 20f, H), new Vector2(0, y));
        var row = cards.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20f;
        var sprites = ctx.Backdrops;
        Button? first = null;
        for (int i = 0; i < grounds.Count; i++)
        {
            int id = i;
            env.envAmount[i] = grounds[i].Fee;
            var card = UiBuild.Button(cards, "Ground" + i, "", () => bg.OnBtnEnvironmentClick(id));
            card.GameObject.Rect().SizeDelta = new Vector2(W, H);
            var plate = (Image)card.TargetGraphic!;
            plate.Color = Theme.Steel.WithAlpha(0.92f);
            plate.CornerRadius = 12f;
            var art = UiBuild.Panel(card.GameObject, "Art", Color.White, 8f);
            art.Sprite = sprites[i % sprites.Length];
            art.RaycastTarget = false;
            art.Place(TopCentre, new Vector2(W - 28, 130), new Vector2(0, 14));
            Caption(card.GameObject, "Name", grounds[i].Name, Theme.Body + 2f, Theme.Text, spacing: 3f).Place(TopLeft, new Vector2(W - 36, 34), new Vector2(18, 156));
            var dot = UiBuild.Panel(card.GameObject, "CoinIcon", Theme.Coin, 8f);
            dot.Place(TopLeft, new Vector2(16, 16), new Vector2(18, 204));
            Caption(card.GameObject, "Fee", MainMenuHandler.Number(grounds[i].Fee) + " ENTRY", Theme.Body - 2f, Theme.Coin).Place(TopLeft, new Vector2(200, 30), new Vector2(42, 197));
            var lockNode = UiBuild.Node(card.GameObject, "Lock");
            lockNode.Rect().Place(TopRight, new Vector2(120, 28), new Vector2(-18, 22));
            // Made before Open because the two are told apart by child order: anything added to
            // lockNode ahead of it would shift both numbers. The captions fill the same space, so
            // they are meant to show one at a time.
            var locked = Caption(lockNode, "Locked", "WATCH TO OPEN", Theme.Small - 4f, Theme.Accent, TextAnchor.MiddleRight);
            locked.Stretch();
            var open = Caption(lockNode, "Open", "OPEN", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleRight);
            open.Stretch();
            bg.BtnsLevelG1[i] = lockNode;
            var frame = UiBuild.Frame(card.GameObject, 14f);
            frame.SetActive(false);
            env.btnBorder[i] = frame;
            // The first card is handed back for the page's focus; with no battlegrounds it stays
            // null.
            first ??= card;
        }
        row.Rebuild();
        var warn = Caption(page, "NotEnoughCoins", "NOT ENOUGH COINS FOR THIS BATTLEGROUND", Theme.Body - 2f, Theme.Danger, TextAnchor.MiddleCenter, spacing: 2f);
        warn.Place(BottomCentre, new Vector2(700, 30), new Vector2(0, -130));
        warn.GameObject.SetActive(false);
        env.notEnoughCoins = warn.GameObject;
        return first;
    }

    /// <summary>Match finding: both sides' slots filling one by one, the countdown, the battleground and START.</summary>
    private static GameObject BuildMatchFinding(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "NextMatch", "FINDING A MATCH", h.BtnOnBackClickGeneric, "TEAM DEATHMATCH  ·  5 VS 5");
        var finder = page.AddComponent<MultiplayerHandlerScript>();
        var settings = DeathmatchSettings.Current;
        finder.BOTS = TeamDraw.BotsOf(settings);
        // The scenes come from DeathmatchScene and the titles from the menu content, so a
        // reordering of one list does not reach the other.
        finder.sceneNames = [.. Scenes.DeathmatchScene.Battlegrounds];
        finder.battlegroundTitles = [.. ctx.Content.Battlegrounds.Select(b => b.Name)];
        // Takes up to two click sounds and fills the gap with null: a list of one gives its sound
        // and null, an empty list two nulls. Without a sound manager matchSounds keeps its
        // default.
        if (SoundManagerScript.Instance is { } sm) finder.matchSounds = [sm.btnClickSFX.Length > 0 ? sm.btnClickSFX[0] : null, sm.btnClickSFX.Length > 1 ? sm.btnClickSFX[1] : null];

        // Both columns left of centre: the menu's rectangle advert shows at the right while players join.
        const float ColumnsX = -200f;
        var where = Caption(page, "Battleground", "", Theme.Heading, Theme.Accent, TextAnchor.MiddleCenter, spacing: 6f);
        where.Place(TopCentre, new Vector2(700, 44), new Vector2(ColumnsX, 120));
        finder.battlegroundName = where;
        const float SlotW = 380f, SlotH = 50f;
        var slots = new GameObject?[2 * TeamDraw.TeamSize];
        var names = new Text?[2 * TeamDraw.TeamSize];
        for (int team = 0; team < 2; team++)
        {
            var colour = team == 0 ? DeathmatchHudBuilder.Blue : DeathmatchHudBuilder.Red;
            // The columns centre on -400 and 0. At 380 wide they reach from -590 to -210 and from
            // -190 to 190, so there are 20 between them and the right side stays free.
            float x = ColumnsX + (team == 0 ? -200f : 200f);
            var head = Caption(page, team == 0 ? "BlueHead" : "RedHead", team == 0 ? "BLUE TEAM" : "RED TEAM", Theme.Body, colour, TextAnchor.MiddleCenter, spacing: 4f);
            head.Place(TopCentre, new Vector2(SlotW, 34), new Vector2(x, 176));
            for (int i = 0; i < TeamDraw.TeamSize; i++)
            {
                // One flat index for both sides: with five a side blue takes 0 to 4 and red 5 to
                // 9, so red's third player is 1 x 5 + 2 = 7. slots and names use the same k.
                int k = team * TeamDraw.TeamSize + i;
                var slot = UiBuild.Panel(page, "Slot" + k, Theme.Steel.WithAlpha(0.9f), 8f);
                slot.RaycastTarget = false;
                slot.Place(TopCentre, new Vector2(SlotW, SlotH - 6f), new Vector2(x, 216 + i * SlotH));
                // Child 0: the mark of a player who has joined.
                var joined = UiBuild.Panel(slot.GameObject, "Joined", colour.WithAlpha(0.85f), 8f);
                joined.RaycastTarget = false;
                joined.Stretch();
                joined.GameObject.SetActive(false);
                // Added after the mark, so the mark stays child 0 and the name draws over its
                // colour.
                names[k] = Caption(slot.GameObject, "Name", "", Theme.Body, Theme.Text, TextAnchor.MiddleLeft);
                names[k]!.Stretch(18, 0, 18, 0);
                slots[k] = slot.GameObject;
            }
        }
        finder.PlayersIcon = slots;
        finder.slotNames = names;

        var accept = UiBuild.Node(page, "AcceptPannel");
        accept.Rect().Place(BottomCentre, new Vector2(600, 40), new Vector2(ColumnsX, -120));
        var joinedCount = Caption(accept, "Count", "0", Theme.Body, Theme.Text, TextAnchor.MiddleRight);
        joinedCount.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 36), new Vector2(-150, 0));
        // The 10 is written out and does not follow TeamDraw.TeamSize. The count to its left ends
        // at -120 and this text begins at -110, so they read as one line.
        Caption(accept, "Of", "/ 10 PLAYERS READY", Theme.Body - 2f, Theme.TextDim, TextAnchor.MiddleLeft).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 36), new Vector2(40, 0));
        finder.Count = joinedCount;
        finder.AcceptPannel = accept;
        var clock = Caption(page, "CountDown", " 0:10", Theme.Heading + 6f, Theme.Text, TextAnchor.MiddleCenter, spacing: 4f);
        clock.Place(BottomCentre, new Vector2(200, 50), new Vector2(ColumnsX, -60));
        finder.countDown = clock;
        var start = UiBuild.Button(page, "Start", "START NOW", finder.BtnStartOnClick, accent: true);
        start.Place(BottomRight, new Vector2(260, 64), new Vector2(-Margin, -40));
        FocusOn(page, start);
        return page;
    }

    /// <summary>The rank screen: the kills and headshots boards side by side, each with the player's own row under it.</summary>
    private static GameObject BuildRanks(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "RankLists", "RANK LISTS", h.BtnOnBackClickGeneric, "THE BEST OPERATORS BY KILLS AND BY HEADSHOTS");
        var ranks = page.AddComponent<RankSystemHandler>();
        ranks.flagsSprites = ctx.Flags;
        // Rows are made by a function rather than copied from an object: the handler passes the
        // parent and gets a finished row back.
        ranks.rowTemplate = parent => RankRow(parent, ctx);
        var (kView, kContent, kHolder, kLoading, kOwn) = Board(page, "Kills", "KILLS", -300f);
        var (hView, hContent, hHolder, hLoading, hOwn) = Board(page, "Headshots", "HEADSHOTS", 300f);
        ranks.scrollViewKillsRank = kView;
        ranks.scrollContentKillsRank = kContent;
        ranks.killsRankHolder = kHolder;
        ranks.loadingKill = kLoading;
        ranks.killPlayerDataHolder = kOwn.Root;
        ranks.killsName = kOwn.Name;
        ranks.killsCount = kOwn.Count;
        ranks.killsFlag = kOwn.Flag;
        ranks.killRankID = kOwn.Place;
        ranks.killRanks = kOwn.Medals;
        ranks.killFlair = kOwn.Flair;
        ranks.scrollViewHeadshotRank = hView;
        ranks.scrollContentHeadshotRank = hContent;
        ranks.HeadshotRankHolder = hHolder;
        ranks.loadingHeadshot = hLoading;
        ranks.headshotPlayerDataHolder = hOwn.Root;
        ranks.headshotName = hOwn.Name;
        ranks.headshotCount = hOwn.Count;
        ranks.headshotFlag = hOwn.Flag;
        // The headshots board's place text, the partner of killRankID; the name doesn't say which
        // board it serves.
        ranks.rankID = hOwn.Place;
        ranks.headshotRanks = hOwn.Medals;
        ranks.headshotFlair = hOwn.Flair;

        // Made after the boards, so it draws over them. It starts hidden and empty, and the
        // handler gets both the card and its text.
        var error = UiBuild.Card(page, "NetworkUnavailable", 0.97f);
        error.OutlineColor = Theme.Danger;
        error.Place(Centre, new Vector2(620, 150), new Vector2(0, 10));
        var errorText = UiBuild.Label(error.GameObject, "Message", "", Theme.Body, Theme.Text, TextAnchor.MiddleCenter);
        errorText.Wrap = true;
        errorText.Stretch(30, 20, 30, 20);
        error.GameObject.SetActive(false);
        ranks.networkUnAvailablePanel = error.GameObject;
        ranks.errorPanelText = errorText;
        var refresh = UiBuild.Button(page, "Refresh", "REFRESH", ranks.BtnRefreshUserRanks);
        refresh.Place(TopRight, new Vector2(200, BackHeight), new Vector2(-Margin, HeaderTop));
        ranks.btnRefresh = refresh;
        FocusOn(page, refresh);
        return page;
    }

    /// <summary>
    /// Carries the parts of the player's own row from Board to BuildRanks, which spreads them over
    /// the fields of RankSystemHandler. Medals has three entries, one per medal colour.
    /// </summary>
    private sealed record OwnRow(GameObject Root, Text Name, Text Count, Image Flag, Text Place, GameObject?[] Medals, GameObject Flair);

    /// <summary>
    /// Indexed by 0 to 2 in both Board and RankRow, so it needs at least three entries; entry m
    /// colours medal m in either row, and in RankRow the row tint of the same number.
    /// </summary>
    private static readonly Color[] MedalColours = [Color.Hex("#F2C94C"), Color.Hex("#C9D1D9"), Color.Hex("#C98A4B")];
    /// <summary>
    /// RankRowHeight is a row together with its gap: rows are made 36 high and the lists add a
    /// spacing of 4, so row n starts n x 40 down.
    /// </summary>
    private const float RankRowHeight = 40f, BoardWidth = 560f;

    /// <summary>
    /// Builds one board with two lists in the same place, the real one inactive and the loading one
    /// active, so switching the two objects ends the loading look. The caller gets the references
    /// back, since nothing is stored here.
    /// </summary>
    private static (ScrollView View, GameObject Content, GameObject Holder, GameObject Loading, OwnRow Own) Board(GameObject page, string name, string title, float x)
    {
        var box = UiBuild.Card(page, name + "Board", 0.9f);
        box.Place(TopCentre, new Vector2(BoardWidth, 500), new Vector2(x, 130));
        Caption(box.GameObject, "Title", title, Theme.Body + 2f, Theme.Accent, TextAnchor.MiddleLeft, spacing: 5f).Place(TopLeft, new Vector2(300, 36), new Vector2(20, 10));
        var holder = UiBuild.Node(box.GameObject, "List");
        // Leaves 54 at the top for the title and 78 at the bottom for the player's own row, which
        // takes 12 + 56 = 68, so 10 stay free. The list keeps 500 - 54 - 78 = 368, about nine
        // rows.
        holder.Rect().Stretch(12, 54, 20, 78);
        var view = ScrollList(holder, out var content);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4f;
        // The content grows with its rows, so a long board scrolls.
        layout.FitContent = true;
        holder.SetActive(false);
        // While the ranks load the board shows its empty rows under the note.
        var loading = UiBuild.Node(box.GameObject, "Loading");
        // The same insets as the list, so the rows don't jump when the real ones replace them.
        loading.Rect().Stretch(12, 54, 20, 78);
        var skeleton = loading.AddComponent<GameRankingHandlerScript>();
        skeleton.scrollView = ScrollList(loading, out var skeletonContent);
        skeleton.scrollContent = skeletonContent;
        var skeletonLayout = skeletonContent.AddComponent<VerticalLayoutGroup>();
        skeletonLayout.Spacing = 4f;
        skeletonLayout.FitContent = true;
        // The prefab is a method, not an object: given the content object, it adds one empty row
        // and returns it.
        skeleton.scrollItemPrefab = EmptyRankRow;
        var note = UiBuild.Panel(loading, "Note", Theme.Ink.WithAlpha(0.92f), 8f);
        note.RaycastTarget = false;
        note.Place(Centre, new Vector2(300, 44));
        Caption(note.GameObject, "Text", "LOADING RANKS...", Theme.Small, Theme.TextDim, TextAnchor.MiddleCenter).Stretch();
        // The player's own row, under the list.
        var own = UiBuild.Panel(box.GameObject, "Own", Theme.Accent.WithAlpha(0.18f), 6f);
        own.OutlineWidth = 1.5f;
        own.OutlineColor = Theme.Accent;
        own.Place(BottomCentre, new Vector2(BoardWidth - 24, 56), new Vector2(0, -12));
        var place = Caption(own.GameObject, "Place", "100", Theme.Body, Theme.Text, TextAnchor.MiddleCenter);
        place.Place(new Vector2(0f, 0.5f), new Vector2(60, 40), new Vector2(8, 0), new Vector2(0f, 0.5f));
        var medals = new GameObject?[3];
        for (int m = 0; m < 3; m++)
        {
            var medal = UiBuild.Panel(own.GameObject, "Medal" + m, MedalColours[m], 10f);
            medal.RaycastTarget = false;
            // The medals share one spot, so they are meant to show one at a time. From the left
            // edge the place takes 8 to 68, the medal 70 to 90 and the flag 100 to 136, and the
            // name starts at 148.
            medal.Place(new Vector2(0f, 0.5f), new Vector2(20, 20), new Vector2(70, 0), new Vector2(0f, 0.5f));
            medal.GameObject.SetActive(false);
            medals[m] = medal.GameObject;
        }
        var flag = UiBuild.Panel(own.GameObject, "Flag", Color.White, 2f);
        flag.RaycastTarget = false;
        flag.Place(new Vector2(0f, 0.5f), new Vector2(36, 24), new Vector2(100, 0), new Vector2(0f, 0.5f));
        var ownName = Caption(own.GameObject, "Name", "", Theme.Body, Theme.Text, TextAnchor.MiddleLeft);
        ownName.Place(new Vector2(0f, 0.5f), new Vector2(280, 40), new Vector2(148, 0), new Vector2(0f, 0.5f));
        var count = Caption(own.GameObject, "Count", "0", Theme.Body, Theme.Coin, TextAnchor.MiddleRight);
        count.Place(new Vector2(1f, 0.5f), new Vector2(120, 40), new Vector2(-16, 0), new Vector2(1f, 0.5f));
        var flair = Caption(own.GameObject, "Flair", "TOP 3", Theme.Small - 4f, Theme.Accent, TextAnchor.MiddleCenter);
        flair.Place(new Vector2(1f, 0.5f), new Vector2(60, 20), new Vector2(-140, 0), new Vector2(1f, 0.5f));
        flair.GameObject.SetActive(false);
        // The row starts hidden with its medals and flair off, so whoever fills it must switch on
        // the row as well as the parts that apply.
        own.GameObject.SetActive(false);
        return (view, content, holder, loading, new OwnRow(own.GameObject, ownName, count, flag, place, medals, flair.GameObject));
    }

    /// <summary>A row with nothing in it yet: a faint place and two bars where the name and count will stand.</summary>
    private static GameObject EmptyRankRow(GameObject content)
    {
        var row = UiBuild.Panel(content, "Rank", Theme.Steel.WithAlpha(0.5f), 4f);
        row.RaycastTarget = false;
        // Uses the size of RankRow and the same offsets for its bars, 136 from the left for the
        // name and 12 from the right for the count, so real rows later cover the same places.
        row.GameObject.Rect().SizeDelta = new Vector2(BoardWidth - 44, RankRowHeight - 4);
        var name = UiBuild.Panel(row.GameObject, "NameBar", Theme.Line.WithAlpha(0.35f), 4f);
        name.RaycastTarget = false;
        name.Place(new Vector2(0f, 0.5f), new Vector2(200, 12), new Vector2(136, 0), new Vector2(0f, 0.5f));
        var count = UiBuild.Panel(row.GameObject, "CountBar", Theme.Line.WithAlpha(0.35f), 4f);
        count.RaycastTarget = false;
        count.Place(new Vector2(1f, 0.5f), new Vector2(60, 12), new Vector2(-12, 0), new Vector2(1f, 0.5f));
        return row.GameObject;
    }

    /// <summary>One row of a board: place, medal, flag, call sign (plain text) and count.</summary>
    private static PlayerStatsSetterScript RankRow(GameObject content, Ctx ctx)
    {
        _ = ctx;
        var row = UiBuild.Panel(content, "Rank", Theme.Steel.WithAlpha(0.85f), 4f);
        row.RaycastTarget = false;
        // 560 - 44 = 516 wide in a list of 560 - 12 - 20 = 528, which leaves 12 over. EmptyRankRow
        // repeats this size, so change both together.
        row.GameObject.Rect().SizeDelta = new Vector2(BoardWidth - 44, RankRowHeight - 4);
        var g = row.GameObject;
        var place = Caption(g, "Place", "", Theme.Small + 2f, Theme.TextDim, TextAnchor.MiddleCenter);
        place.Place(new Vector2(0f, 0.5f), new Vector2(56, 34), new Vector2(6, 0), new Vector2(0f, 0.5f));
        var icons = new GameObject[3];
        for (int m = 0; m < 3; m++)
        {
            var medal = UiBuild.Panel(g, "Medal" + m, MedalColours[m], 9f);
            medal.RaycastTarget = false;
            medal.Place(new Vector2(0f, 0.5f), new Vector2(18, 18), new Vector2(64, 0), new Vector2(0f, 0.5f));
            medal.GameObject.SetActive(false);
            icons[m] = medal.GameObject;
        }
        var flag = UiBuild.Panel(g, "Flag", Color.White, 2f);
        flag.RaycastTarget = false;
        flag.Place(new Vector2(0f, 0.5f), new Vector2(32, 20), new Vector2(92, 0), new Vector2(0f, 0.5f));
        var name = Caption(g, "Name", "", Theme.Small + 2f, Theme.Text, TextAnchor.MiddleLeft);
        name.Place(new Vector2(0f, 0.5f), new Vector2(260, 34), new Vector2(136, 0), new Vector2(0f, 0.5f));
        var count = Caption(g, "Count", "", Theme.Small + 2f, Theme.Coin, TextAnchor.MiddleRight);
        count.Place(new Vector2(1f, 0.5f), new Vector2(110, 34), new Vector2(-12, 0), new Vector2(1f, 0.5f));
        var flairs = new GameObject[3];
        for (int m = 0; m < 3; m++)
        {
            // These tints cover the whole row and are made after the texts, so they draw over
            // them; the alpha of 0.16 keeps the texts readable.
            var f = UiBuild.Panel(g, "Flair" + m, MedalColours[m].WithAlpha(0.16f), 4f);
            f.RaycastTarget = false;
            f.Stretch();
            f.GameObject.SetActive(false);
            flairs[m] = f.GameObject;
        }
        // The setter receives its references inside AddComponent, so the caller gets back a row
        // that still needs its values. Medals and tints are all off at this point, so a row for
        // which none is switched on shows none.
        return g.AddComponent<PlayerStatsSetterScript>(s =>
        {
            s.playerIDText = place;
            s.playerNameText = name;
            s.playerKillText = count;
            s.playerFlagImage = flag;
            s.icons = icons;
            s.flairs = flairs;
        });
    }
}
