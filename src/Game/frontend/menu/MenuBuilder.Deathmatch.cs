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
        env.envAmount = new int[grounds.Count];
        env.btnBorder = new GameObject?[grounds.Count];
        bg.BtnsLevelG1 = new GameObject?[grounds.Count];
        bg.select = env.BtnOnEnvClick;
        bg.TDM_Loader = () =>
        {
            // FIND MATCH before any choice goes to the first battleground, which is always open.
            if (env.playAmount <= 0) bg.OnBtnEnvironmentClick(0);
            if (env.AmountTDMReduct()) h.TriggerScreenByID(MainMenuHandler.NextMatch);
        };
        var balance = CoinBadge(page, "Balance");
        env.coinText = CoinLabel.On(balance);
        var cards = UiBuild.Node(page, "Cards");
        const float W = 270f, H = 260f;
        cards.Rect().Place(Centre, new Vector2(grounds.Count * W + (grounds.Count - 1) * 20f, H), new Vector2(0, -10));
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
            // The lock's two looks: child 0 locked, child 1 open.
            var lockNode = UiBuild.Node(card.GameObject, "Lock");
            lockNode.Rect().Place(TopRight, new Vector2(120, 28), new Vector2(-18, 22));
            var locked = Caption(lockNode, "Locked", "WATCH TO OPEN", Theme.Small - 4f, Theme.Accent, TextAnchor.MiddleRight);
            locked.Stretch();
            var open = Caption(lockNode, "Open", "OPEN", Theme.Small - 4f, Theme.TextDim, TextAnchor.MiddleRight);
            open.Stretch();
            bg.BtnsLevelG1[i] = lockNode;
            var frame = UiBuild.Frame(card.GameObject, 14f);
            frame.SetActive(false);
            env.btnBorder[i] = frame;
            first ??= card;
        }
        row.Rebuild();
        var warn = Caption(page, "NotEnoughCoins", "NOT ENOUGH COINS FOR THIS BATTLEGROUND", Theme.Body - 2f, Theme.Danger, TextAnchor.MiddleCenter, spacing: 2f);
        warn.Place(BottomCentre, new Vector2(700, 30), new Vector2(0, -130));
        warn.GameObject.SetActive(false);
        env.notEnoughCoins = warn.GameObject;
        var random = UiBuild.Button(page, "Random", "RANDOM", () => bg.OnBtnRandomClick(grounds.Count));
        random.Place(BottomRight, new Vector2(220, 64), new Vector2(-Margin - 320, -40));
        var find = UiBuild.Button(page, "FindMatch", "FIND MATCH", () => bg.TDM_Loader?.Invoke(), accent: true);
        find.Place(BottomRight, new Vector2(300, 64), new Vector2(-Margin, -40));
        FocusOn(page, first);
        return page;
    }

    /// <summary>Match finding: both sides' slots filling one by one, the countdown, the battleground and START.</summary>
    private static GameObject BuildMatchFinding(Ctx ctx)
    {
        var h = ctx.Handler;
        var page = Page(ctx.SlotsRoot, "NextMatch", "FINDING A MATCH", h.BtnOnBackClickGeneric, "TEAM DEATHMATCH  ·  5 VS 5");
        var finder = page.AddComponent<MultiplayerHandlerScript>();
        var settings = DeathmatchSettings.Current;
        finder.BOTS = TeamDraw.BotsOf(settings);
        finder.sceneNames = [.. Scenes.DeathmatchScene.Battlegrounds];
        finder.battlegroundTitles = [.. ctx.Content.Battlegrounds.Select(b => b.Name)];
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
            float x = ColumnsX + (team == 0 ? -200f : 200f);
            var head = Caption(page, team == 0 ? "BlueHead" : "RedHead", team == 0 ? "BLUE TEAM" : "RED TEAM", Theme.Body, colour, TextAnchor.MiddleCenter, spacing: 4f);
            head.Place(TopCentre, new Vector2(SlotW, 34), new Vector2(x, 176));
            for (int i = 0; i < TeamDraw.TeamSize; i++)
            {
                int k = team * TeamDraw.TeamSize + i;
                var slot = UiBuild.Panel(page, "Slot" + k, Theme.Steel.WithAlpha(0.9f), 8f);
                slot.RaycastTarget = false;
                slot.Place(TopCentre, new Vector2(SlotW, SlotH - 6f), new Vector2(x, 216 + i * SlotH));
                // Child 0: the mark of a player who has joined.
                var joined = UiBuild.Panel(slot.GameObject, "Joined", colour.WithAlpha(0.85f), 8f);
                joined.RaycastTarget = false;
                joined.Stretch();
                joined.GameObject.SetActive(false);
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
}
