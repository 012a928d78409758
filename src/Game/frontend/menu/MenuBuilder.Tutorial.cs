using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.UICustomAnimator;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    /// <summary>Seconds between two blinks of a pointer that asks for the player's eye.</summary>
    private const float BlinkEvery = 2f;

    /// <summary>The first steps' state, kept across loads while a fresh save walks them.</summary>
    private static void AddTutorial() => new GameObject("MMTutorial").AddComponent<MMTutorial>();

    /// <summary>Home's card of the first steps, beside the main buttons over the backdrop scene.</summary>
    private static void BuildTutorialCoach(GameObject home)
    {
        const float W = 270f, H = 196f, ActionW = 140f, SkipW = 90f, ButtonH = 46f, Pad = 18f;
        var card = UiBuild.Card(home, "TutorialCard", 0.95f);
        card.OutlineColor = Theme.Accent;
        card.Place(TopLeft, new Vector2(W, H), new Vector2(516, 420));
        var c = card.GameObject;
        var step = Caption(c, "Step", "", Theme.Small - 4f, Theme.Accent, spacing: 3f);
        step.Place(TopLeft, new Vector2(W - 2 * Pad, 18), new Vector2(Pad, 14));
        var body = UiBuild.Label(c, "Body", "", Theme.Small - 1f, Theme.Text, TextAnchor.UpperLeft);
        body.Wrap = true;
        body.Place(TopLeft, new Vector2(W - 2 * Pad, 84), new Vector2(Pad, 38));
        // On Home itself, so the card is brought up to date each time Home opens, shown or not.
        var coach = home.AddComponent<TutorialCoach>();
        Blinker(c, "ActionGlow", new Vector2(ActionW + 10, ButtonH + 10), new Vector2(Pad - 5, -14 + 5), BottomLeft);
        var action = UiBuild.Button(c, "Action", "", coach.BtnOnActionClick, accent: true);
        action.Place(BottomLeft, new Vector2(ActionW, ButtonH), new Vector2(Pad, -14));
        var skip = UiBuild.Button(c, "Skip", "SKIP", coach.BtnOnSkipClick);
        skip.Place(BottomRight, new Vector2(SkipW, ButtonH), new Vector2(-Pad, -14));
        coach.card = c;
        coach.stepLabel = step;
        coach.bodyLabel = body;
        coach.actionLabel = action.GetComponentInChildren<Text>(includeInactive: true);
        coach.actionButton = action;
        coach.Refresh();
    }

    /// <summary>The loadout page's Next of the first steps, where its Back usually is.</summary>
    private static void BuildLoadoutTutorial(GameObject page)
    {
        var back = page.Transform.Find("Back")?.GameObject;
        var handler = page.AddComponent<MMWeaponSelectionTutorialHandler>();
        // The glow goes first so that it draws under the button it marks.
        var group = UiBuild.Node(page, "TutorialNext");
        group.Rect().Place(TopLeft, new Vector2(BackWidth, BackHeight), new Vector2(Margin, HeaderTop));
        Blinker(group, "Glow", new Vector2(BackWidth + 10, BackHeight + 10), new Vector2(-5, -5), TopLeft);
        var next = UiBuild.Button(group, "Next", "NEXT", handler.BtnOnNextClick, accent: true);
        next.GameObject.Rect().Stretch();
        group.SetActive(false);
        handler.btnNext = group;
        handler.btnBack = back;
    }

    /// <summary>A soft accent plate that fades in and out behind what it marks.</summary>
    private static GameObject Blinker(GameObject parent, string name, Vector2 size, Vector2 at, Vector2 anchor)
    {
        var glow = UiBuild.Panel(parent, name, Theme.Accent.WithAlpha(0f), 12f);
        glow.RaycastTarget = false;
        glow.Place(anchor, size, at);
        glow.GameObject.AddComponent<UIAnimator>(a =>
        {
            a.MoveInX = false;
            a.delay = 0.3f;
            a.RepeatingTime = BlinkEvery;
        });
        return glow.GameObject;
    }
}
