/*
 * Builds three mission-picking pages: a solo list with episodes beside missions, a set of episode
 * cards with a paged mission grid behind it, and an environment and level picker. Each page
 * builder adds a screen component, sizes its arrays to the number of entries and stores the
 * widgets there by index, so that component can drive them afterwards. Choice makes the selectable
 * cards and ScrollList the scrolling areas, so a change in either reaches several pages.
 * Components are added before the buttons that call them, and layouts are rebuilt after their
 * children exist.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Store;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    /// <summary>
    /// Sizes the solo page's mission array and bounds the loop that fills it, so both follow the
    /// same total.
    /// </summary>
    private static int MissionListButtons => EpisodeProgress.Total;

    /// <summary>Room inside a scroll view for the highlight frames, which sit just outside their cards.</summary>
    private const float ScrollInset = 5f;
    /// <summary>
    /// Together these put the bar's outer edge 10 units past the list's right side, so whatever
    /// stands to the right of a scrolling list must leave at least that much room.
    /// </summary>
    private const float ScrollBarWidth = 4f, ScrollBarGap = 6f; // canvas units
    private const float LevelCellWidth = 106f;                   // canvas units
    /// <summary>
    /// Lifts the end of the solo page's lists, and the hint beneath the missions is placed from it
    /// too, so they move together when it changes.
    /// </summary>
    private const float BannerClearance = 128f;                  // canvas units from the bottom edge
    private const float PagerButton = 64f, PagerHeight = 44f, PagerLabel = 180f; // canvas units

    /// <summary>A grid or list button with its lock, highlight and current marks.</summary>
    public const string LockedMissionHint = "LOCKED - CLEAR THE MISSION BEFORE IT FIRST";
    /// <summary>The one line under every mission list: how missions open.</summary>
    public const string MissionsOpenInOrder = "CLEAR A MISSION TO OPEN THE NEXT ONE";

    /// <summary>
    /// Builds a button whose children are, from back to front, the label, the caller's decorations,
    /// the lock, the NEXT mark and the highlight frame. The NEXT mark and the frame start hidden,
    /// while the lock object is left active. The decorate callback runs before this method returns,
    /// so a caller may read the variables it sets straight afterwards.
    /// </summary>
    internal static ChoiceButton Choice(GameObject parent, string name, string text, Action onClick, Vector2 size, float textSize,
        Action<GameObject>? decorate = null)
    {
        var b = UiBuild.Button(parent, name, "", onClick);
        b.GameObject.Rect().SizeDelta = size;
        var plate = (Image)b.TargetGraphic!;
        var label = Caption(b.GameObject, "Number", text, textSize, Theme.Text, TextAnchor.MiddleCenter, spacing: 1f);
        label.Stretch(4, 4, 4, 4);
        // Decorations go under the lock and the highlight, so a locked card reads as locked.
        decorate?.Invoke(b.GameObject);
        var lockMark = UiBuild.Panel(b.GameObject, "Lock", new Color(0.02f, 0.03f, 0.04f, 0.55f), 8f);
        // The shade covers the whole card, so it must let the pointer through for presses to reach
        // the button below.
        lockMark.RaycastTarget = false;
        lockMark.Stretch();
        var bar = UiBuild.Panel(lockMark.GameObject, "Padlock", Theme.TextDim, 3f);
        bar.RaycastTarget = false;
        bar.Place(new Vector2(1, 0), new Vector2(14, 11), new Vector2(-8, 8));
        var shackle = UiBuild.Panel(lockMark.GameObject, "Shackle", Color.Clear, 5f);
        shackle.OutlineWidth = 2f;
        shackle.OutlineColor = Theme.TextDim;
        shackle.RaycastTarget = false;
        shackle.Place(new Vector2(1, 0), new Vector2(10, 10), new Vector2(-10, 2));
        var current = Caption(b.GameObject, "Next", "NEXT", Theme.Small - 6f, Theme.Ink, TextAnchor.LowerCenter, spacing: 2f);
        current.Stretch(0, 0, 0, 4);
        // The mission to play next calls for the eye: a bar under its mark blinks.
        var pulse = UiBuild.Panel(current.GameObject, "Pulse", Theme.Text.WithAlpha(0f), 1.5f);
        pulse.RaycastTarget = false;
        pulse.Place(BottomCentre, new Vector2(36, 3), new Vector2(0, -2));
        pulse.GameObject.AddComponent<UICustomAnimator.UIAnimator>(a => { a.MoveInX = false; a.delay = 0.3f; a.RepeatingTime = BlinkEvery; });
        current.GameObject.SetActive(false);
        // The negative inset puts the frame just outside the card. Inside a scroll view the mask
        // would cut it off at the edges without the ScrollInset padding.
        var frame = UiBuild.Frame(b.GameObject, 10f, -3f);
        frame.SetActive(false);
        // The component receives every part that changes with state, so callers work through it
        // and need not search the children by name.
        var c = b.GameObject.AddComponent<ChoiceButton>();
        c.button = b;
        c.plate = plate;
        c.label = label;
        c.lockMark = lockMark.GameObject;
        c.currentMark = current.GameObject;
        c.highlight = frame;
        return c;
    }

    /// <summary>
    /// The left list holds one card per listed episode and the right grid one button per mission.
    /// Both are built once here; clicks only pass an index to the screen component, which holds all
    /// the widgets.
    /// </summary>
    private static GameObject BuildSoloMissions(Ctx ctx)
    {
        var page = Page(ctx.SlotsRoot, "SoloMissions", "SOLO MISSIONS", ctx.Handler.BackToOperations, "CHOOSE AN EPISODE AND A MISSION");
        var screen = page.AddComponent<MissionSelectionScreen>();
        int episodes = MissionSelectionScreen.ListedEpisodes;
        // These arrays run in parallel: index e means the same episode in each, and the loop below
        // fills every slot.
        screen.episodeButtonHolder = new ChoiceButton?[episodes];
        screen.arrow = new GameObject?[episodes];
        screen.progressionTM = new Text?[episodes];
        screen.progressionBar = new Image?[episodes];
        screen.countText = new Text?[episodes];
        screen.opensText = new Text?[episodes];
        screen.progressGroup = new GameObject?[episodes];

        var left = UiBuild.Node(page, "Episodes");
        var lr = left.Rect();
        lr.AnchorMin = new Vector2(0, 0);
        lr.AnchorMax = new Vector2(0, 1);
        lr.Pivot = new Vector2(0, 0);
        // Ends above the bottom-left strip where the house banner shows, so no episode hides under it.
        lr.SizeDelta = new Vector2(380 + 2 * ScrollInset, -(140 + BannerClearance));
        // Shifted out by the inset that the list's padding adds back: the node starts at Margin -
        // 5 and is 390 wide, so the 380-wide cards begin exactly at Margin. In the same way the
        // node's top is at 135 and the first card's at 140.
        lr.AnchoredPosition = new Vector2(Margin - ScrollInset, 140 - ScrollInset);
        var epView = ScrollList(left, out var epContent);
        screen.EpisodeHolderScrollReact = epView;
        var epList = epContent.AddComponent<VerticalLayoutGroup>();
        epList.Spacing = 12f;
        epList.Padding = Padding.All(ScrollInset);
        epList.FitContent = true;
        for (int e = 0; e < episodes; e++)
        {
            // A for loop has one variable for all its rounds. Without this copy each click would
            // pass the final value of e, which is one past the last episode.
            int id = e;
            // An episode without a name in the content gets a numbered one: index 2 with only two
            // names shows EPISODE 3.
            string name = e < ctx.Content.Episodes.Count ? ctx.Content.Episodes[e] : "EPISODE " + (e + 1);
            var card = Choice(epContent, "Episode" + e, "", () => screen.OnEpisodeClick(id), new Vector2(380, 104), Theme.Body);
            card.lockedHint = EpisodeProgress.LockText(e, ctx.Content.Episodes);
            // The single centred label from Choice is not enough for this card, which has its own
            // number and name captions, so it is switched off.
            card.label!.GameObject.SetActive(false);
            var go = card.GameObject;
            Caption(go, "Number", "EPISODE " + (e + 1), Theme.Small - 4f, Theme.TextDim, TextAnchor.UpperLeft, spacing: 3f).Place(TopLeft, new Vector2(150, 18), new Vector2(22, 14));
            Caption(go, "Name", name, Theme.Body + 2f, Theme.Text, TextAnchor.UpperLeft, spacing: 3f).Place(TopLeft, new Vector2(300, 30), new Vector2(22, 34));
            // Count, bar and percentage share this parent so that one switch hides them all. The
            // text saying when the episode opens lies over the same strip, so the two are meant to
            // be shown in turn.
            var progress = UiBuild.Node(go, "Progress");
            progress.Rect().Stretch();
            var count = Caption(progress, "Count", "", Theme.Small - 4f, Theme.TextDim, TextAnchor.UpperRight, spacing: 2f);
            count.Place(TopRight, new Vector2(190, 18), new Vector2(-22, 14));
            var track = UiBuild.Panel(progress, "Track", Theme.Ink, 3f);
            track.RaycastTarget = false;
            track.Place(TopLeft, new Vector2(250, 8), new Vector2(22, 78));
            var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 3f);
            // The fill spans the whole track, and its filled fraction shows the progress; its
            // rectangle need not be resized.
            fill.Filled = true;
            fill.RaycastTarget = false;
            fill.Stretch();
            var pct = Caption(progress, "Percent", "0%", Theme.Body - 2f, Theme.Text, TextAnchor.MiddleRight);
            pct.Place(TopLeft, new Vector2(70, 26), new Vector2(284, 68));
            var opens = Caption(go, "Opens", EpisodeProgress.OpensWhen(e, ctx.Content.Episodes), Theme.Small - 5f, Theme.Accent, TextAnchor.MiddleLeft, spacing: 1f);
            opens.Place(TopLeft, new Vector2(340, 22), new Vector2(22, 70));
            // Starts hidden, with the progress group visible; the screen component holds both and
            // can swap them.
            opens.GameObject.SetActive(false);
            screen.countText[e] = count;
            screen.opensText[e] = opens;
            screen.progressGroup[e] = progress;
            var arrow = UiBuild.Panel(go, "Arrow", Theme.Accent, 2f);
            arrow.RaycastTarget = false;
            arrow.Place(new Vector2(1, 0.5f), new Vector2(6, 64), new Vector2(-4, 0), new Vector2(1, 0.5f));
            arrow.GameObject.SetActive(false);
            screen.episodeButtonHolder[e] = card;
            screen.arrow[e] = arrow.GameObject;
            screen.progressionTM[e] = pct;
            screen.progressionBar[e] = fill;
        }
        epList.Rebuild();

        var right = UiBuild.Node(page, "Missions");
        // Like the episodes, the missions end above the banner's strip: their first column starts over it.
        right.Rect().Stretch(Margin + 380 + 36, 140 - ScrollInset, Margin - ScrollInset, BannerClearance);
        var head = Caption(right, "Heading", "MISSIONS", Theme.Small, Theme.TextDim, TextAnchor.MiddleLeft, spacing: 4f);
        // Sits above the node's top edge and outside the viewport, so it neither scrolls nor gets
        // masked.
        head.Place(TopLeft, new Vector2(300, 24), new Vector2(ScrollInset, -26));
        var view = ScrollList(right, out var content);
        screen.missionHolderScrollReact = view;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.Columns = 5;
        // The same pair is passed to Choice for each button below; change both together.
        grid.CellSize = new Vector2(134, 98);
        grid.Spacing = new Vector2(12, 12);
        grid.Padding = Padding.All(ScrollInset);
        grid.FitContent = true;
        screen.Episode_Missions = new ChoiceButton?[MissionListButtons];
        for (int m = 0; m < MissionListButtons; m++)
        {
            // Copied for the click handler, as with the episodes above.
            int id = m;
            // The text counts from one with at least two digits, while the click passes the index
            // from zero: index 0 shows 01 and index 11 shows 12.
            screen.Episode_Missions[m] = Choice(content, "Mission" + m, (m + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
                () => screen.OnMissionClick(id), new Vector2(134, 98), Theme.Heading);
            screen.Episode_Missions[m]!.lockedHint = LockedMissionHint;
        }
        grid.Rebuild();
        // Under the missions, right of the banner's corner.
        var hint = Caption(page, "Hint", MissionsOpenInOrder, Theme.Small - 3f, Theme.TextDim, TextAnchor.MiddleRight, spacing: 2f);
        // The mission list ends 128 units above the page's bottom edge. Taking off the hint's own
        // height of 24 and one Gap leaves the top of the hint exactly one Gap below the list.
        hint.Place(BottomRight, new Vector2(600, 24), new Vector2(-Margin, -(BannerClearance - 24 - Gap)));
        // Reads index 0, so the total must be at least one; the null check covers only an empty
        // slot.
        FocusOn(page, screen.Episode_Missions[0]?.button);
        return page;
    }

    /// <summary>A vertical scroll view filling its parent; returns the view and its content node.</summary>
    internal static ScrollView ScrollList(GameObject parent, out GameObject content)
    {
        // The viewport is an invisible panel the size of the parent. Its mask clips the content to
        // that area.
        var viewport = UiBuild.Panel(parent, "Viewport", Color.Clear);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        content = UiBuild.Node(viewport.GameObject, "Content");
        var cr = content.Rect();
        // The content hangs from the top edge at full width and starts with no height. Callers
        // give it a layout group with FitContent on, which makes it as tall as its children;
        // without that there would be nothing to scroll.
        cr.AnchorMin = new Vector2(0, 0);
        cr.AnchorMax = new Vector2(1, 0);
        cr.Pivot = Vector2.Zero;
        cr.SizeDelta = new Vector2(0, 0);
        cr.AnchoredPosition = Vector2.Zero;
        var view = parent.AddComponent<ScrollView>();
        view.Viewport = viewport.GameObject.Rect();
        view.Content = cr;
        view.Vertical = true;
        // A thin bar just outside the list's right edge tells the player there is more below.
        var track = UiBuild.Panel(parent, "ScrollTrack", Theme.Ink.WithAlpha(0.7f), 2f);
        // The track belongs to the parent and not to the viewport, because the mask would cut away
        // a bar standing outside the list.
        track.RaycastTarget = false;
        track.Place(TopRight, new Vector2(ScrollBarWidth, 0), new Vector2(ScrollBarWidth + ScrollBarGap, 0), new Vector2(1, 0));
        var tr = track.GameObject.Rect();
        // Replaces the fixed anchors set by Place so that the track follows the parent's height.
        // It stops one inset short at each end: beside a list 500 high it runs from 5 to 495.
        tr.AnchorMin = new Vector2(1, 0);
        tr.AnchorMax = new Vector2(1, 1);
        tr.SizeDelta = new Vector2(ScrollBarWidth, -2 * ScrollInset);
        tr.AnchoredPosition = new Vector2(ScrollBarWidth + ScrollBarGap, ScrollInset);
        var thumb = UiBuild.Panel(track.GameObject, "Thumb", Theme.Accent.WithAlpha(0.85f), 2f);
        thumb.RaycastTarget = false;
        thumb.Stretch();
        view.VerticalHandle = thumb.GameObject.Rect();
        // Sits on the parent, so switching the track off does not switch off this component along
        // with it.
        parent.AddComponent<ScrollTrackToggle>(t =>
        {
            t.view = view;
            t.track = track.GameObject;
        });
        return view;
    }

    /// <summary>
    /// Holds two views on one page: the episode cards, shown first, and the mission grid, which
    /// starts hidden. Each view's component keeps a reference to the other's root so that either
    /// can switch to it.
    /// </summary>
    private static GameObject BuildEpisodes(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "EpisodeSelect", "EPISODES", h.BtnOnBackClickGeneric, MissionsOpenInOrder);

        // The grid of one episode's missions, built page by page when it opens.
        var gridRoot = UiBuild.Node(page, "MissionGrid");
        gridRoot.Rect().Stretch(Margin, 130, Margin, 40);
        // Added before the buttons, since the pager, back and deploy buttons take their actions
        // from it.
        var grid = gridRoot.AddComponent<EpisodeMissionSelectionScript>();
        grid.screenCount = ctx.Content.GridPages;
        grid.multiplier = ctx.Content.GridPerPage;
        grid.levelLimit = ctx.Content.GridLimit;
        var pages = UiBuild.Node(gridRoot, "Pages");
        pages.Rect().Stretch(0, 50, 0, 84);
        grid.screenParentObj = pages;
        int perPage = ctx.Content.GridPerPage;
        // Passes a way to build a page, not a finished page. The page size is copied to a local
        // first, so the callback keeps the number and not the whole context.
        grid.pageTemplate = new Template("MissionGridPage", () => BuildGridPage(perPage));
        var title = Caption(gridRoot, "EpisodeTitle", "EPISODE 1", Theme.Body + 4f, Theme.Text, spacing: 4f);
        title.Place(TopLeft, new Vector2(400, 40), new Vector2(0, 0));
        grid.titleLabel = title;
        // The pager sits on the title row, over the grid's right edge: the bottom-left corner is
        // where the house banner shows.
        var prev = UiBuild.Button(gridRoot, "PreviousPage", "<", grid.BtnOnPreviousScreenClick);
        // Offsets count from the right edge: the next button takes the first 64 units, then a Gap,
        // the 180-wide label, another Gap and this button. The whole pager is 308 units plus two
        // Gaps wide.
        prev.Place(TopRight, new Vector2(PagerButton, PagerHeight), new Vector2(-(PagerButton + PagerLabel + 2 * Gap), -2));
        var pageLabel = Caption(gridRoot, "PageLabel", "PAGE 1 / 1", Theme.Small, Theme.TextDim, TextAnchor.MiddleCenter, spacing: 3f);
        pageLabel.Place(TopRight, new Vector2(PagerLabel, PagerHeight), new Vector2(-(PagerButton + Gap), -2));
        var next = UiBuild.Button(gridRoot, "NextPage", ">", grid.BtnOnNextScreenClick);
        next.Place(TopRight, new Vector2(PagerButton, PagerHeight), new Vector2(0, -2));
        // Slot 0 is the previous button and slot 1 the next one. The array comes from the
        // component itself and must already have two places.
        grid.screenBtns[0] = prev;
        grid.screenBtns[1] = next;
        grid.pageLabel = pageLabel;
        var episodesButton = UiBuild.Button(gridRoot, "Episodes", "ALL EPISODES", grid.BtnOnEpisodesClick);
        // Clears the 260-wide deploy button beside it and leaves 20 units between the two.
        episodesButton.Place(BottomRight, new Vector2(220, 56), new Vector2(-280, 0));
        var play = UiBuild.Button(gridRoot, "Play", "DEPLOY", grid.BtnOnPlayClick, accent: true);
        play.Place(BottomRight, new Vector2(260, 64), new Vector2(0, 4));
        FocusOn(gridRoot, play);
        gridRoot.SetActive(false);

        // The episode cards.
        var cardsRoot = UiBuild.Node(page, "EpisodeCards");
        cardsRoot.Rect().Stretch(Margin, 130, Margin, 40);
        var episodes = cardsRoot.AddComponent<EpisodeSelectionHandlerScript>();
        int count = EpisodeSelectionHandlerScript.Episodes;
        episodes.btnEpisode = new ChoiceButton?[count];
        episodes.progressText = new Text?[count];
        episodes.percentText = new Text?[count];
        episodes.opensText = new Text?[count];
        episodes.progressGroup = new GameObject?[count];
        episodes.progressBar = new Image?[count];
        // The two views are linked here, once both roots exist.
        episodes.missionSelection = gridRoot;
        grid.episodeSelection = cardsRoot;
        var row = UiBuild.Node(cardsRoot, "Row");
        const float W = 220f, H = 380f;
        // The row is centred, so its width has to match its content or the cards would sit off to
        // one side. Five cards would need 5 * 220 + 4 * 18 = 1172.
        row.Rect().Place(Centre, new Vector2(count * W + (count - 1) * 18, H), new Vector2(0, -10));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18f;
        var art = ctx.Backdrops;
        for (int e = 0; e < count; e++)
        {
            int id = e;
            // Set inside the decorate callback and read after Choice returns. Being declared
            // within the loop, they are separate for each card.
            Text? progress = null, percent = null, opens = null;
            GameObject? group = null;
            Image? fill = null;
            string episodeName = e < ctx.Content.Episodes.Count ? ctx.Content.Episodes[e] : "";
            // Pictures repeat when there are more episodes than art: with four pictures, index 5
            // takes picture 1. The array must not be empty, or the remainder would divide by zero.
            var picture = art[e % art.Length];
            int number = e + 1;
            // The picture, texts and progress are added through the callback so that they end up
            // beneath the lock's shade.
            var card = Choice(row, "Episode" + e, "", () => episodes.OnEpisodeClick(id), new Vector2(W, H), Theme.Body, go =>
            {
                var pic = UiBuild.Panel(go, "Art", Color.White, 8f);
                pic.Sprite = picture;
                pic.RaycastTarget = false;
                pic.Place(TopCentre, new Vector2(W - 24, 170), new Vector2(0, 12));
                Caption(go, "EpisodeNumber", "EPISODE " + number, Theme.Small - 3f, Theme.Accent, TextAnchor.UpperLeft, spacing: 3f).Place(TopLeft, new Vector2(W - 32, 20), new Vector2(16, 196));
                var name = UiBuild.Label(go, "Name", episodeName, Theme.Body + 2f, Theme.Text, TextAnchor.UpperLeft, bold: true);
                name.Wrap = true;
                name.Place(TopLeft, new Vector2(W - 32, 64), new Vector2(16, 222));
                group = UiBuild.Node(go, "Progress");
                group.Rect().Stretch();
                percent = Caption(group, "Percent", "0%", Theme.Small, Theme.Text, TextAnchor.LowerRight, spacing: 2f);
                percent.Place(BottomLeft, new Vector2(W - 32, 24), new Vector2(16, -38));
                progress = Caption(group, "Count", "", Theme.Small - 4f, Theme.TextDim, TextAnchor.LowerLeft, spacing: 2f);
                // Shares its rectangle with the percentage: one is aligned left and the other
                // right, so they read as the two ends of a single line above the bar.
                progress.Place(BottomLeft, new Vector2(W - 32, 24), new Vector2(16, -38));
                var track = UiBuild.Panel(group, "Track", Theme.Ink, 3f);
                track.RaycastTarget = false;
                track.Place(BottomLeft, new Vector2(W - 32, 6), new Vector2(16, -22));
                fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 3f);
                fill.Filled = true;
                fill.FillAmount = 0f;
                fill.RaycastTarget = false;
                fill.Stretch();
            });
            card.label!.GameObject.SetActive(false);
            card.lockedHint = EpisodeProgress.LockText(e, ctx.Content.Episodes);
            // Over the lock, so a locked card says what opens it.
            opens = UiBuild.Label(card.GameObject, "Opens", EpisodeProgress.OpensWhen(e, ctx.Content.Episodes), Theme.Small - 4f, Theme.Accent, TextAnchor.LowerLeft, bold: true);
            opens.Wrap = true;
            // Covers the same area as the count, percentage and bar, which is why those sit in a
            // group that can be hidden as one.
            opens.Place(BottomLeft, new Vector2(W - 32, 60), new Vector2(16, -22));
            opens.GameObject.SetActive(false);
            episodes.btnEpisode[e] = card;
            episodes.progressText[e] = progress;
            episodes.percentText[e] = percent;
            episodes.opensText[e] = opens;
            episodes.progressGroup[e] = group;
            episodes.progressBar[e] = fill;
        }
        layout.Rebuild();
        // Focus goes to the first card, so there must be at least one episode.
        FocusOn(cardsRoot, episodes.btnEpisode[0]?.button);
        return page;
    }

    /// <summary>
    /// Makes one page of the mission grid for the template, without a parent. Cells wrap after
    /// nine, so 27 per page would give three rows; each cell has empty text and an empty action, to
    /// be filled in by whoever uses the page.
    /// </summary>
    private static GameObject BuildGridPage(int perPage)
    {
        var page = new GameObject("Page");
        var rt = page.AddComponent<RectTransform>();
        rt.Stretch();
        var layout = page.AddComponent<GridLayoutGroup>();
        const int Columns = 9;
        layout.Columns = Columns;
        layout.CellSize = new Vector2(116, 96);
        layout.Spacing = new Vector2(14, 14);
        for (int i = 0; i < perPage; i++)
        {
            var c = Choice(page, "Mission", "", () => { }, new Vector2(116, 96), Theme.Heading - 6f);
            c.lockedHint = LockedMissionHint;
            // Keeps 30 units free at the bottom of the cell so that the number does not run into
            // the caption added next.
            c.label!.Stretch(4, 4, 4, 30);
            var cap = Caption(c.GameObject, "Caption", "", Theme.Small - 6f, Theme.TextDim, TextAnchor.LowerCenter, spacing: 1f);
            cap.Stretch(4, 0, 4, 10);
            c.caption = cap;
        }
        layout.Rebuild();
        return page;
    }

    /// <summary>
    /// Lists the environments on the left and one shared set of level buttons on the right. The
    /// selection component holds both, along with names and tags copied from the content in the
    /// same order as the cards.
    /// </summary>
    private static GameObject BuildLevelSelect(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "LevelSelect", "ENVIRONMENTS", h.BtnOnBackClickGeneric, "PICK A PLACE, THEN A LEVEL");
        var levels = page.AddComponent<LevelSelectionHandler>();
        var envs = ctx.Content.Environments;
        levels.btnEnv = new ChoiceButton?[envs.Count];
        levels.EnvCheck = new Image?[envs.Count];
        levels.envName = [.. envs.Select(e => e.Name)];
        levels.soloEnvStatusTag = [.. envs.Select(e => e.StatusTag)];
        levels.soloModeEnvTags = [.. envs.Select(e => e.LevelTag)];

        var left = UiBuild.Node(page, "EnvList");
        // Allows 80 per entry, made up of a 70-high card and 10 of spacing; four environments get
        // 320.
        left.Rect().Place(TopLeft, new Vector2(320, envs.Count * 80), new Vector2(Margin, 140));
        var list = left.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10f;
        for (int e = 0; e < envs.Count; e++)
        {
            int id = e;
            var card = Choice(left, "Env" + e, "", () => { MenuServices.ButtonSound(0); levels.OnEnvClickByID(id); }, new Vector2(320, 70), Theme.Body);
            // Unlike the episode cards, this one keeps the label from Choice. It starts 56 units
            // in, clear of the check mark, which covers 20 to 40.
            card.label!.Content = envs[e].Name;
            card.label.Alignment = TextAnchor.MiddleLeft;
            card.label.Stretch(56, 0, 8, 0);
            var check = UiBuild.Panel(card.GameObject, "Check", Theme.Line, 4f);
            check.RaycastTarget = false;
            check.Place(new Vector2(0, 0.5f), new Vector2(20, 20), new Vector2(20, 0));
            // Cards begin locked, so those that are open have to be unlocked later through the
            // array below.
            card.SetLocked(true);
            levels.btnEnv[e] = card;
            levels.EnvCheck[e] = check;
        }
        list.Rebuild();

        var right = UiBuild.Node(page, "Levels");
        // The bottom offset of 116 leaves 12 units above the deploy button, whose top is at 40 +
        // 64 = 104.
        right.Rect().Stretch(Margin + 320 + 36, 176, Margin - ScrollInset, 116);
        var name = Caption(right, "EnvName", "", Theme.Body + 4f, Theme.Text, spacing: 4f);
        name.Place(TopLeft, new Vector2(500, 36), new Vector2(ScrollInset, -42));
        levels.levelDesText = [name];
        var view = ScrollList(right, out var content);
        levels.levelHolderContent = view;
        var grid = content.AddComponent<GridLayoutGroup>();
        // The width comes to 7 * 106 + 6 * 10 + 2 * 5 = 812, counting cells, gaps and padding.
        // Another column means narrowing LevelCellWidth.
        grid.Columns = 7;
        // Seven cells fill the width to the Deploy button's right edge.
        grid.CellSize = new Vector2(LevelCellWidth, 62);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = Padding.All(ScrollInset);
        grid.FitContent = true;
        // The number of buttons is fixed by MaxLevels and does not depend on the environments, so
        // the same buttons serve whichever one is picked.
        levels.btnLevels = new ChoiceButton?[LevelSelectionHandler.MaxLevels];
        for (int i = 0; i < LevelSelectionHandler.MaxLevels; i++)
        {
            int id = i;
            levels.btnLevels[i] = Choice(content, "Level" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => levels.BtnOnLevelClick(id), new Vector2(LevelCellWidth, 62), Theme.Body + 2f);
            // Locked from the start, like the environment cards, until the selection component's
            // state says otherwise.
            levels.btnLevels[i]!.SetLocked(true);
        }
        grid.Rebuild();
        var play = UiBuild.Button(page, "Play", "DEPLOY", levels.TriggerGameplyaScene, accent: true);
        play.Place(BottomRight, new Vector2(260, 64), new Vector2(-Margin, -40));
        FocusOn(page, play);
        return page;
    }
}
