/*
 * Creates the match HUD and the result screen as two separate canvases, entirely in code, and
 * returns the pieces that change during play. DeathmatchHudBuilder.Build lays out the HUD from top
 * to bottom, calls TeamPlate once per side, then BuildResult, which uses Banner and TeamColumn for
 * the result card. Components are attached as their texts and bars are made, and receive those
 * references directly. Pieces that belong to one moment, such as the respawn card or the result,
 * are built inactive and wait to be switched on. Scores, colours and outcomes are then driven by
 * the match components, DTMManagerScript among them, through the references in DeathmatchHud.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Deathmatch;

/// <summary>What the match HUD builder hands the scene to wire the match components to.</summary>
public sealed class DeathmatchHud
{
    /// <summary>
    /// The HUD canvas only; the result has its own canvas, so hiding Root does not hide the result.
    /// Every member here is required, so one added without being set in Build fails to compile.
    /// </summary>
    public required GameObject Root;
    public required Text TeamAScore, TeamBScore, Status, Clock;
    public required Image TeamABar, TeamBBar;
    /// <summary>
    /// Indexed by team number: DTMManagerScript.TeamA is 0 and TeamB is 1, so blue must come before
    /// red.
    /// </summary>
    public required GameObject[] Logos;
    public required KillGuiHandler Feed;
    /// <summary>
    /// Respawn and Invincible are handed over inactive. PointAdder is an active holder whose text
    /// child is the inactive part.
    /// </summary>
    public required GameObject Respawn, Invincible, PointAdder;
    public required TDMTimeHandlerScript Timer;
    /// <summary>
    /// All three are handed over inactive. The victory tag also serves a draw, which is why its
    /// label is exposed below: the manager rewrites the text and colour for a tie.
    /// </summary>
    public required GameObject ResultCanvas, VictoryTag, DefeatTag;
    public required Text VictoryLabel;
    public required TDMVictoryDefeatScript Result;
}

/// <summary>
/// Builds the match HUD: both scores with their bars and the clock at the top, the status line, the
/// kill feed at the top right, the respawn count and spawn protection bar, the points pop-up, and
/// the result screen with both teams' rows.
/// </summary>
public static class DeathmatchHudBuilder
{
    /// <summary>
    /// Both orders are offsets from the gameplay HUD's constants, so changing those moves these
    /// canvases as well.
    /// </summary>
    public const int SortOrder = GameplayHud.SortOrder + 2;
    public const int ResultSortOrder = GameplayHud.ScreensSortOrder + 5;
    public const float FeedRowSeconds = 4f;
    public static readonly Color Blue = Color.Hex("#3F8CF2");
    public static readonly Color Red = Color.Hex("#E2483E");

    /// <summary>
    /// Anchors are fractions of the parent, with y 0 at the top edge and 1 at the bottom. Positive
    /// y offsets therefore go down, and anything anchored to the bottom needs a negative offset to
    /// move inwards.
    /// </summary>
    private static readonly Vector2 TopCentre = new(0.5f, 0f), TopRight = new(1f, 0f), Centre = new(0.5f, 0.5f), BottomCentre = new(0.5f, 1f);
    private const float Margin = 20f;

    public static DeathmatchHud Build(string[] titles)
    {
        _ = titles;
        var canvas = UiBuild.Canvas("DeathmatchHud", SortOrder);
        // Nothing on this canvas is meant to be pressed; the match's buttons are on the result
        // canvas.
        canvas.AddComponent<CanvasGroup>(g => g.Interactable = false);

        // Drawn first: the score board and the feed stay over the tags.
        FighterNameTags.Build(canvas, TeamDraw.TeamSize - 1, Blue, Theme.Small - 2f);

        // ----- the score board -----
        var board = UiBuild.Node(canvas, "ScoreBoard");
        board.Rect().Place(TopCentre, new Vector2(560, 86), new Vector2(0, Margin - 6), TopCentre);
        // The 210 wide plates centred 190 either side of the middle have their inner edges at 85,
        // which leaves 10 beside the 150 wide clock plate, whose edges are at 75. Widening one
        // means moving the others.
        var (aScore, aBar, aLogo) = TeamPlate(board, "TeamA", "BLUE", Blue, -190f);
        var (bScore, bBar, bLogo) = TeamPlate(board, "TeamB", "RED", Red, 190f);
        var clockPlate = HudStyle.Plated(board, "ClockPlate");
        clockPlate.Place(TopCentre, new Vector2(150, 58), Vector2.Zero, TopCentre);
        HudStyle.Caption(clockPlate.GameObject, "Caption", "TIME LEFT", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleCenter)
            .Place(TopCentre, new Vector2(140, 18), new Vector2(0, 5), TopCentre);
        // The time shown here is only starting text; the timer component below gets this label to
        // write to.
        var clock = HudStyle.Caption(clockPlate.GameObject, "Clock", "10:00", Theme.Heading, Theme.Text, TextAnchor.MiddleCenter);
        clock.Place(BottomCentre, new Vector2(140, 36), new Vector2(0, -3), BottomCentre);
        var timer = clock.GameObject.AddComponent<TDMTimeHandlerScript>(t => t.timerText = clock);
        // Starts with the same line the manager's status routine returns to, so the text reads
        // correctly during the first wait of three or four seconds. At y 64 it sits just under the
        // 58 high plates.
        var status = HudStyle.Caption(board, "Status", TDMTargetText, Theme.Small, Color.White, TextAnchor.MiddleCenter);
        status.Shadow = true;
        status.Place(TopCentre, new Vector2(400, 24), new Vector2(0, 64), TopCentre);

        // ----- the kill feed -----
        var feedRoot = UiBuild.Node(canvas, "KillFeed");
        feedRoot.Rect().Place(TopRight, new Vector2(420, 130), new Vector2(-Margin, 100f), TopRight);
        var feed = feedRoot.AddComponent<KillGuiHandler>();
        // The handler's three arrays already exist once it is added and are filled by index, so
        // this count must stay within their length. Entry i of each array must describe the same
        // row. Rows start at 0, 40 and 80, and the last ends at 114 inside the 130 high root.
        for (int i = 0; i < 3; i++)
        {
            var row = HudStyle.Plated(feedRoot, "Kill" + i, outline: false);
            row.Place(TopRight, new Vector2(400, 34), new Vector2(0, i * 40f), TopRight);
            var by = HudStyle.Caption(row.GameObject, "KillBy", "", Theme.Small, Blue, TextAnchor.MiddleRight);
            by.Place(new Vector2(0f, 0.5f), new Vector2(170, 30), new Vector2(8, 0), new Vector2(0f, 0.5f));
            var gun = UiBuild.Panel(row.GameObject, "Gun", Theme.Accent, 2f);
            gun.RaycastTarget = false;
            // The name boxes take 8 to 178 and 222 to 392 of the 400 wide row, leaving 44 in the
            // middle for this 30 wide mark. The names are aligned towards it, so short ones still
            // sit next to it.
            gun.Place(Centre, new Vector2(30, 8), new Vector2(2, 0));
            var person = HudStyle.Caption(row.GameObject, "KillPerson", "", Theme.Small, Red, TextAnchor.MiddleLeft);
            person.Place(new Vector2(1f, 0.5f), new Vector2(170, 30), new Vector2(-8, 0), new Vector2(1f, 0.5f));
            // Each row carries its own timer, so one kill line can go while another stays.
            row.GameObject.AddComponent<AutoDisabler>(a => a.time = FeedRowSeconds);
            row.GameObject.SetActive(false);
            feed.killHolder[i] = row.GameObject;
            feed.killBy[i] = by;
            feed.killPerson[i] = person;
        }

        // ----- down, back, protected -----
        var respawn = HudStyle.Plated(canvas, "RespawnCountdown", HudStyle.Card);
        respawn.Place(Centre, new Vector2(360, 130), new Vector2(0, -40));
        HudStyle.Caption(respawn.GameObject, "Caption", "YOU WERE TAKEN DOWN", Theme.Body, Theme.Danger, TextAnchor.MiddleCenter)
            .Place(TopCentre, new Vector2(340, 30), new Vector2(0, 12), TopCentre);
        HudStyle.Caption(respawn.GameObject, "Back", "BACK IN", Theme.Small, Theme.TextDim, TextAnchor.MiddleCenter)
            .Place(TopCentre, new Vector2(340, 24), new Vector2(0, 44), TopCentre);
        // The 5 is a literal that matches DTMManagerScript.PlayerRespawnDelay; it does not follow
        // that constant if the delay is changed.
        var count = HudStyle.Caption(respawn.GameObject, "Count", "5", Theme.Title - 10f, Theme.Text, TextAnchor.MiddleCenter);
        count.Place(BottomCentre, new Vector2(200, 56), new Vector2(0, -6), BottomCentre);
        respawn.GameObject.AddComponent<TDMPlayerSpawnHandler>(h => h.timerText = count);
        respawn.GameObject.SetActive(false);

        var shield = HudStyle.Plated(canvas, "SpawnProtection");
        shield.Place(BottomCentre, new Vector2(300, 44), new Vector2(0, -120), BottomCentre);
        HudStyle.Caption(shield.GameObject, "Caption", "SPAWN PROTECTION", Theme.Small - 2f, HudStyle.Good, TextAnchor.MiddleCenter)
            .Place(TopCentre, new Vector2(280, 20), new Vector2(0, 4), TopCentre);
        var shieldBack = UiBuild.Panel(shield.GameObject, "Back", new Color(1f, 1f, 1f, 0.12f), 3f);
        shieldBack.RaycastTarget = false;
        shieldBack.Place(BottomCentre, new Vector2(270, 8), new Vector2(0, -8), BottomCentre);
        var shieldFill = UiBuild.Panel(shieldBack.GameObject, "Fill", HudStyle.Good, 3f);
        shieldFill.RaycastTarget = false;
        // FillAmount matters only for a filled image. This bar starts full, unlike the team bars,
        // which start empty.
        shieldFill.Filled = true;
        shieldFill.FillAmount = 1f;
        shieldFill.Stretch();
        shield.GameObject.AddComponent<TDMPlayerInvincibleHandlerScript>(h => h.invincibleBar = shieldFill);
        // Stays off until the player returns: RePosMainPlayer switches on the manager's
        // invincibleObj.
        shield.GameObject.SetActive(false);

        var pointHolder = UiBuild.Node(canvas, "PointAdderHolder");
        // The tag comes from TDMKillHook's constant so that both sides agree on it. The tagged
        // holder stays active, and only the text inside is switched off.
        pointHolder.Tag = TDMKillHook.PointAdderTag;
        pointHolder.Rect().Place(Centre, new Vector2(200, 40), new Vector2(0, -80));
        var points = HudStyle.Caption(pointHolder, "Points", "50+", Theme.Heading, Theme.Coin, TextAnchor.MiddleCenter);
        points.Shadow = true;
        points.Stretch();
        points.GameObject.AddComponent<TDMKillCalcScipt>(k => k.damagePointTM = points);
        points.GameObject.SetActive(false);

        var (resultCanvas, result, victoryTag, defeatTag, victoryLabel) = BuildResult();

        return new DeathmatchHud
        {
            Root = canvas,
            TeamAScore = aScore, TeamBScore = bScore, TeamABar = aBar, TeamBBar = bBar,
            Logos = [aLogo, bLogo], Status = status, Clock = clock, Timer = timer, Feed = feed,
            Respawn = respawn.GameObject, Invincible = shield.GameObject, PointAdder = pointHolder,
            ResultCanvas = resultCanvas, Result = result, VictoryTag = victoryTag, DefeatTag = defeatTag, VictoryLabel = victoryLabel,
        };
    }

    /// <summary>
    /// An alias of the manager's text, so the opening status line cannot drift from the one shown
    /// later.
    /// </summary>
    private const string TDMTargetText = DTMManagerScript.TargetText;

    /// <summary>
    /// Builds one side's plate, with x measured from the centre of the board, and returns the three
    /// parts the score code changes.
    /// </summary>
    private static (Text Score, Image Bar, GameObject Logo) TeamPlate(GameObject board, string name, string caption, Color color, float x)
    {
        var plate = HudStyle.Plated(board, name + "Plate");
        plate.OutlineColor = color.WithAlpha(0.8f);
        plate.Place(TopCentre, new Vector2(210, 58), new Vector2(x, 0), TopCentre);
        var stripe = UiBuild.Panel(plate.GameObject, "Stripe", color, 2f);
        stripe.RaycastTarget = false;
        stripe.Place(new Vector2(0f, 0.5f), new Vector2(6, 44), new Vector2(8, 0), new Vector2(0f, 0.5f));
        HudStyle.Caption(plate.GameObject, "Caption", caption, Theme.Small, color, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 0f), new Vector2(100, 24), new Vector2(22, 6), new Vector2(0f, 0f));
        var score = HudStyle.Caption(plate.GameObject, "Score", "0", Theme.Heading + 4f, Theme.Text, TextAnchor.MiddleRight);
        score.Place(new Vector2(1f, 0f), new Vector2(90, 40), new Vector2(-12, 2), new Vector2(1f, 0f));
        var back = UiBuild.Panel(plate.GameObject, "BarBack", new Color(1f, 1f, 1f, 0.12f), 2f);
        back.RaycastTarget = false;
        // The shift of 8 makes room for the stripe: the 180 wide track runs from 23 to 203 on the
        // 210 wide plate, so it starts almost level with the caption at 22.
        back.Place(BottomCentre, new Vector2(180, 6), new Vector2(8, -7), BottomCentre);
        var bar = UiBuild.Panel(back.GameObject, "Bar", color, 2f);
        bar.RaycastTarget = false;
        bar.Filled = true;
        // Empty at no kills. The manager writes kills divided by the kill limit, so 25 kills of 50
        // fill half.
        bar.FillAmount = 0f;
        bar.Stretch();
        var logo = HudStyle.Caption(plate.GameObject, "Lead", "LEAD", Theme.Small - 6f, color, TextAnchor.MiddleCenter);
        // Anchored to the plate's bottom edge but pivoted at its own top, so the mark hangs below
        // the plate instead of covering the bar.
        logo.Place(new Vector2(0.5f, 1f), new Vector2(60, 16), new Vector2(0, 16), new Vector2(0.5f, 0f));
        // A match opens level and a tie marks no side, so both marks start hidden; ShowStanding
        // lights the leader's.
        logo.GameObject.SetActive(false);
        return (score, bar, logo.GameObject);
    }

    private static (GameObject Canvas, TDMVictoryDefeatScript Result, GameObject Victory, GameObject Defeat, Text VictoryLabel) BuildResult()
    {
        // Kept as a separate canvas so the whole result can be switched on in one step, with its
        // own sort order.
        var canvas = UiBuild.Canvas("DeathmatchResult", ResultSortOrder);
        UiBuild.Dim(canvas, 0.8f);
        var card = UiBuild.Card(canvas, "Card", 0.96f);
        // Left of centre: the rectangle advert the result shows sits at the right.
        card.Place(Centre, new Vector2(900, 620), new Vector2(-170, 0));
        var c = card.GameObject;

        // Both tags occupy the same place, so no more than one may be active. EnableResultScreen
        // picks one before it opens the canvas.
        var victory = UiBuild.Node(c, "VictoryTag");
        victory.Rect().Place(TopCentre, new Vector2(600, 70), new Vector2(0, 18), TopCentre);
        var victoryLabel = HudStyle.Caption(victory, "Label", "VICTORY", Theme.Title - 6f, HudStyle.Good, TextAnchor.MiddleCenter);
        victoryLabel.LetterSpacing = 10f;
        victoryLabel.Stretch();
        victory.SetActive(false);
        var defeat = UiBuild.Node(c, "DefeatTag");
        defeat.Rect().Place(TopCentre, new Vector2(600, 70), new Vector2(0, 18), TopCentre);
        var defeatLabel = HudStyle.Caption(defeat, "Label", "DEFEAT", Theme.Title - 6f, Theme.Danger, TextAnchor.MiddleCenter);
        defeatLabel.LetterSpacing = 10f;
        defeatLabel.Stretch();
        defeat.SetActive(false);

        // The three banners also share one place and start hidden; the result component gets each
        // in its own list, one per outcome.
        var aWin = Banner(c, "BlueWins", "YOUR TEAM TOOK THE FIELD", Blue);
        var bWin = Banner(c, "RedWins", "THE RED TEAM TOOK THE FIELD", Red);
        var draw = Banner(c, "Draw", "NEITHER SIDE GAVE WAY", DTMManagerScript.DrawYellow);

        // Added before the columns and buttons because their parts are stored on it and the button
        // callbacks are bound to this instance.
        var result = canvas.AddComponent<TDMVictoryDefeatScript>();
        // Columns are 420 wide, so centres at 218 either side leave a gap of 16 between them and
        // 22 to each edge of the 900 wide card.
        var (aRows, aNames, aKills, aScores, aTotal) = TeamColumn(c, "BlueTeam", "BLUE TEAM", Blue, -218f);
        var (bRows, bNames, bKills, bScores, bTotal) = TeamColumn(c, "RedTeam", "RED TEAM", Red, 218f);
        result.TeamAListHolder = aRows; result.teamAPlayersName = aNames; result.teamAPlayerskill = aKills; result.teamAPlayersScore = aScores;
        result.TeamBListHolder = bRows; result.teamBPlayersName = bNames; result.teamBPlayerskill = bKills; result.teamBPlayersScore = bScores;
        result.teamAtotalKills = aTotal;
        result.teamBtotalKills = bTotal;
        result.TeamAWinData = [aWin];
        result.TeamBWinData = [bWin];
        result.DrawData = [draw];

        var pay = UiBuild.Node(c, "Reward");
        // The bottom strip is shared without overlap: measured from the card's centre, the reward
        // takes -430 to -170, the menu button -30 to 170 and the next button 180 to 420.
        pay.Rect().Place(BottomCentre, new Vector2(260, 40), new Vector2(-300, -34), BottomCentre);
        HudStyle.Coin(pay, "Coin", 26f).Place(new Vector2(0f, 0.5f), new Vector2(26, 26), new Vector2(10, 0), new Vector2(0f, 0.5f));
        var reward = HudStyle.Caption(pay, "Amount", "+0", Theme.Heading, Theme.Coin, TextAnchor.MiddleLeft);
        reward.Place(new Vector2(0f, 0.5f), new Vector2(240, 40), new Vector2(46, 0), new Vector2(0f, 0.5f));
        result.rewardText = reward;

        var timer = HudStyle.Caption(c, "Timer", "10 Sec.", Theme.Small, Theme.TextDim, TextAnchor.MiddleCenter);
        // The buttons reach 84 above the card's bottom edge, so 92 keeps this line just clear of
        // them.
        timer.Place(BottomCentre, new Vector2(360, 24), new Vector2(200, -92), BottomCentre);
        result.timer = timer;
        var next = UiBuild.Button(c, "NextMatch", "NEXT MATCH", result.BtnNextTDMMatch, accent: true);
        next.Place(BottomCentre, new Vector2(240, 56), new Vector2(300, -28), BottomCentre);
        var menu = UiBuild.Button(c, "MainMenu", "MAIN MENU", result.BtnMainMenu);
        menu.Place(BottomCentre, new Vector2(200, 56), new Vector2(70, -28), BottomCentre);
        var focus = canvas.AddComponent<Frontend.Menu.ScreenFocus>();
        focus.first = next;
        // Switched off last, once everything is attached; the manager activates its result canvas
        // when the match is called.
        canvas.SetActive(false);
        return (canvas, result, victory, defeat, victoryLabel);
    }

    /// <summary>
    /// Makes one outcome line, returned hidden. Its y of 90 falls just below the tags, which end at
    /// 88.
    /// </summary>
    private static GameObject Banner(GameObject card, string name, string text, Color color)
    {
        var t = HudStyle.Caption(card, name, text, Theme.Small + 2f, color, TextAnchor.MiddleCenter);
        t.LetterSpacing = 4f;
        t.Place(TopCentre, new Vector2(700, 28), new Vector2(0, 90), TopCentre);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>
    /// Builds one team's table and returns arrays that run in parallel: index r is the same row in
    /// all four. Names are blank and numbers zero until the result component's data is filled in.
    /// </summary>
    private static (GameObject?[] Rows, Text?[] Names, Text?[] Kills, Text?[] Scores, Text Total) TeamColumn(GameObject card, string name, string caption, Color color, float x)
    {
        // Top leaves 18 under the banners, which end at 118. RowH is the distance from one row to
        // the next, not the row's height: rows are 44 high with a gap of 6.
        const float W = 420f, RowH = 50f, Top = 136f;
        var col = UiBuild.Node(card, name);
        col.Rect().Place(TopCentre, new Vector2(W, 360), new Vector2(x, Top), TopCentre);
        var head = HudStyle.Plated(col, "Head", color.WithAlpha(0.85f), 6f, outline: false);
        head.Place(TopCentre, new Vector2(W, 40), Vector2.Zero, TopCentre);
        HudStyle.Caption(head.GameObject, "Caption", caption, Theme.Body, Color.White, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 0.5f), new Vector2(200, 36), new Vector2(14, 0), new Vector2(0f, 0.5f));
        HudStyle.Caption(head.GameObject, "KillsCaption", "KILLS", Theme.Small - 2f, Color.White, TextAnchor.MiddleCenter)
            .Place(new Vector2(1f, 0.5f), new Vector2(80, 36), new Vector2(-110, 0), new Vector2(1f, 0.5f));
        HudStyle.Caption(head.GameObject, "ScoreCaption", "SCORE", Theme.Small - 2f, Color.White, TextAnchor.MiddleCenter)
            .Place(new Vector2(1f, 0.5f), new Vector2(80, 36), new Vector2(-20, 0), new Vector2(1f, 0.5f));
        var rows = new GameObject?[TeamDraw.TeamSize];
        var names = new Text?[TeamDraw.TeamSize];
        var kills = new Text?[TeamDraw.TeamSize];
        var scores = new Text?[TeamDraw.TeamSize];
        // The column is 360 high and the total line ends at 48 + rows * 50 + 40. Five rows end at
        // 338, but six would end at 388, past the column and into the countdown line on the card,
        // so a larger team size needs a new layout.
        for (int r = 0; r < TeamDraw.TeamSize; r++)
        {
            var row = HudStyle.Plated(col, "Row" + r, HudStyle.Plate, 4f, outline: false);
            row.Place(TopCentre, new Vector2(W, RowH - 6f), new Vector2(0, 48f + r * RowH), TopCentre);
            var g = row.GameObject;
            // Children in this order: the top-scorer mark must be child 4.
            names[r] = HudStyle.Caption(g, "Name", "", Theme.Body, Theme.Text, TextAnchor.MiddleLeft);
            names[r]!.Place(new Vector2(0f, 0.5f), new Vector2(200, 40), new Vector2(44, 0), new Vector2(0f, 0.5f));
            kills[r] = HudStyle.Caption(g, "Kills", "0", Theme.Body, Theme.Text, TextAnchor.MiddleCenter);
            // Kills and scores repeat the width, anchor and offset of their captions in the head,
            // which keeps the numbers centred under them. Move both together.
            kills[r]!.Place(new Vector2(1f, 0.5f), new Vector2(80, 40), new Vector2(-110, 0), new Vector2(1f, 0.5f));
            scores[r] = HudStyle.Caption(g, "Score", "0", Theme.Body, Theme.Accent, TextAnchor.MiddleCenter);
            scores[r]!.Place(new Vector2(1f, 0.5f), new Vector2(80, 40), new Vector2(-20, 0), new Vector2(1f, 0.5f));
            // The number belongs to the row and not to a fighter, so it stays put whoever is
            // written into the row.
            var place = HudStyle.Caption(g, "Place", (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Small, Theme.TextDim, TextAnchor.MiddleCenter);
            place.Place(new Vector2(0f, 0.5f), new Vector2(30, 40), new Vector2(8, 0), new Vector2(0f, 0.5f));
            // Name, Kills, Score and Place are children 0 to 3, which makes this one child 4. Add
            // any further caption after it, or the index will point at the wrong child.
            var mark = HudStyle.Caption(g, "TopScorer", "MVP", Theme.Small - 4f, Theme.Coin, TextAnchor.MiddleCenter);
            mark.Place(new Vector2(1f, 0.5f), new Vector2(50, 20), new Vector2(-190, 0), new Vector2(1f, 0.5f));
            mark.GameObject.SetActive(false);
            rows[r] = g;
        }
        var total = HudStyle.Caption(col, "Total", "0", Theme.Heading, color, TextAnchor.MiddleRight);
        // Right-aligned and shifted left by 90, so the number ends at 330 of 420. Its caption
        // below is shifted by 150 and ends at 270, which leaves 60 for the digits.
        total.Place(TopCentre, new Vector2(W, 36), new Vector2(-90, 48f + TeamDraw.TeamSize * RowH + 4f), TopCentre);
        HudStyle.Caption(col, "TotalCaption", "TEAM KILLS", Theme.Small - 2f, Theme.TextDim, TextAnchor.MiddleRight)
            .Place(TopCentre, new Vector2(W, 36), new Vector2(-150, 48f + TeamDraw.TeamSize * RowH + 4f), TopCentre);
        return (rows, names, kills, scores, total);
    }
}
