/*
 * Builds the story page: a scrolling grid with one card for each campaign level, in campaign
 * order. BuildStory creates each card with its texts and its hidden or visible state marks, lays
 * out the grid once all cards exist, then gives the MM_LS component the card container, the level
 * records and the scroll view. The chosen frame and the marks carry names taken from MM_LS
 * constants, so rename them there and not here.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    /// <summary>
    /// Indexed by the number behind level.Type, so the order must follow that enum. The last two
    /// kinds show no caption, and a value of 7 or more would throw.
    /// </summary>
    private static readonly string[] KindNames = ["BOMB DEFUSAL", "DEMOLITION", "RESCUE", "CAPTURE", "CLEAR AREA", "", ""];

    /// <summary>The story page: the level list, each card with its objective kind, title and briefing.</summary>
    private static GameObject BuildStory(Ctx ctx)
    {
        var page = Page(ctx.SlotsRoot, "StoryMode", "STORY", ctx.Handler.BtnOnBackClickGeneric, "CHOOSE A STORY LEVEL");
        var campaign = StoryCampaign.Current;
        var holder = UiBuild.Node(page, "Levels");
        // The list ends above the bottom-left strip where the house banner shows.
        holder.Rect().Stretch(Margin - ScrollInset, 140 - ScrollInset, Margin - ScrollInset, BannerClearance);
        var view = ScrollList(holder, out var content);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.Columns = 4;
        grid.CellSize = new Vector2(270, 150);
        grid.Spacing = new Vector2(16, 16);
        // The padding gives back the ScrollInset taken off the holder's edges, so the cards still
        // line up with Margin while the view reaches a little beyond them.
        grid.Padding = Padding.All(ScrollInset);
        grid.FitContent = true;
        Button? first = null;
        for (int i = 0; i < campaign.Levels.Count; i++)
        {
            var level = campaign.Levels[i];
            var b = UiBuild.Button(content, "Level" + i, "", () => { });
            // Keeps only the first card for the focus below, and stays null when the campaign has
            // no levels.
            first ??= b;
            b.GameObject.Rect().SizeDelta = grid.CellSize;
            var go = b.GameObject;
            // Counts from one with at least two digits: index 0 gives 01 and index 11 gives 12.
            Caption(go, "Number", (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), Theme.Heading, Theme.Accent, TextAnchor.UpperLeft)
                .Place(TopLeft, new Vector2(70, 40), new Vector2(16, 10));
            Caption(go, "Kind", KindNames[(int)level.Type], Theme.Small - 4f, Theme.TextDim, TextAnchor.UpperRight, spacing: 2f)
                .Place(TopRight, new Vector2(170, 20), new Vector2(-16, 16));
            Caption(go, "Name", level.Title, Theme.Body, Theme.Text, TextAnchor.UpperLeft, spacing: 2f)
                .Place(TopLeft, new Vector2(240, 26), new Vector2(16, 52));
            var brief = UiBuild.Label(go, "Briefing", level.Data.LevelDiscription, Theme.Small - 5f, Theme.TextDim, TextAnchor.UpperLeft);
            brief.Wrap = true;
            brief.Place(TopLeft, new Vector2(240, 56), new Vector2(16, 82));
            var chosen = UiBuild.Frame(go, 10f, -3f);
            chosen.Name = MM_LS.ChosenName;
            chosen.SetActive(false);
            var marks = UiBuild.Node(go, MM_LS.MarksName);
            marks.Rect().Stretch();
            var shine = UiBuild.Panel(marks, "Shine", Theme.Accent.WithAlpha(0.18f), 8f);
            shine.RaycastTarget = false;
            shine.Stretch();
            Caption(shine.GameObject, "Next", "NEXT", Theme.Small - 6f, Theme.Accent, TextAnchor.LowerRight, spacing: 2f).Stretch(0, 0, 12, 8);
            // NEXT starts hidden while the lock cover below stays on, so a card looks locked until
            // its marks are changed. Neither plate takes raycasts, which leaves the pointer to the
            // button beneath.
            shine.GameObject.SetActive(false);
            var cover = UiBuild.Panel(marks, "Lock", new Color(0.02f, 0.03f, 0.04f, 0.72f), 8f);
            cover.RaycastTarget = false;
            cover.Stretch();
            // In the corner where NEXT shows, clear of the level's name.
            Caption(cover.GameObject, "Locked", "LOCKED", Theme.Small - 4f, Theme.TextDim, TextAnchor.LowerRight, spacing: 4f).Stretch(0, 0, 12, 8);
        }
        // Runs after the loop so that the layout takes in every card; with four columns, the fifth
        // card opens the second row.
        grid.Rebuild();
        page.AddComponent<MM_LS>(ls =>
        {
            ls.LevelContainer = content;
            ls.Levels = campaign.Records();
            ls.levelscrollRect = view;
        });
        FocusOn(page, first);
        return page;
    }
}
