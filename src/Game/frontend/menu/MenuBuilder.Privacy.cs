/*
 * Builds the privacy statement on a canvas of its own, not under the menu's slots, as a dimmed
 * backdrop with one centred card. The text comes from ctx.Content.PrivacyStatement, one heading
 * and body per entry, stacked down the card at a fixed pitch. The screen component is added first
 * so that the buttons can bind to its methods, and its fields are filled last, once the widgets
 * exist.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    /// <summary>Above the services' panels, so the advert consent can open it too; under the adverts themselves.</summary>
    public const int PrivacySortOrder = 1600;

    public const string PrivacyCanvasName = "PrivacyCanvas";

    private static void BuildPrivacyStatement(Ctx ctx)
    {
        const float W = 940f, H = 560f, Row = 88f;
        var canvas = UiBuild.Canvas(PrivacyCanvasName, PrivacySortOrder);
        var screen = canvas.AddComponent<PrivacyStatementScreen>();
        var root = UiBuild.Node(canvas, "PrivacyStatement");
        root.Rect().Stretch();
        UiBuild.Dim(root, 0.8f);
        var card = UiBuild.Card(root, "Card", 0.98f);
        card.Place(Centre, new Vector2(W, H));
        var c = card.GameObject;
        Caption(c, "Title", "PRIVACY", Theme.Heading, Theme.Text, spacing: 5f).Place(TopLeft, new Vector2(400, 48), new Vector2(40, 26));
        UiBuild.Panel(c, "Rule", Theme.Accent).Place(TopLeft, new Vector2(80, 4), new Vector2(42, 74));
        Caption(c, "Subtitle", "WHAT STEELFRONT KEEPS, AND WHERE", Theme.Small - 3f, Theme.TextDim, spacing: 2f)
            .Place(TopLeft, new Vector2(500, 24), new Vector2(140, 66));

        var paragraphs = ctx.Content.PrivacyStatement;
        for (int i = 0; i < paragraphs.Count; i++)
        {
            // A row is 88 units: 22 for the heading, then a body of 62 that starts 24 below the
            // heading's top. Entry 0 starts at 110 and entry 3 at 374, ending at 460, above the
            // buttons, whose top edge is at 560 - 28 - 52 = 480. A fifth entry needs a taller card
            // or a smaller Row.
            float y = 110f + i * Row;
            Caption(c, "Heading" + i, paragraphs[i].Heading, Theme.Small - 3f, Theme.Accent, spacing: 3f)
                .Place(TopLeft, new Vector2(W - 80, 22), new Vector2(40, y));
            var body = UiBuild.Label(c, "Body" + i, paragraphs[i].Body, Theme.Small, Theme.Text, TextAnchor.UpperLeft);
            body.Wrap = true;
            body.Place(TopLeft, new Vector2(W - 80, Row - 26), new Vector2(40, y + 24));
        }

        var online = UiBuild.Button(c, "Online", "READ ONLINE", screen.BtnOnOnlineClick);
        online.Place(BottomLeft, new Vector2(220, 52), new Vector2(40, -28));
        var close = UiBuild.Button(c, "Close", "CLOSE", screen.Close, accent: true);
        close.Place(BottomRight, new Vector2(200, 52), new Vector2(-40, -28));
        screen.panel = root;
        screen.onlineButton = online;
        screen.closeButton = close;
    }
}
