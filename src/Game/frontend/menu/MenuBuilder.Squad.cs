/*
 * Builds the squad page of the menu in two halves that share one TeamHandlerScript: flat controls
 * under the menu's slots root, and a separate lit 3D stage that stands in the world outside the
 * canvas. BuildSquad copies the roster into the handler's arrays, lays out the rows, the details
 * card and the buttons, then calls BuildSquadStage to add the models. A companion's position in
 * the roster is the key that ties everything together: her row, price, stats, save tag and model
 * all sit at the same index. The stage and its models are left inactive, and the handler holds the
 * references needed to show them.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.Waypoints;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    // The squad screen's stand, well away from the other display stands of the menu.
    private static readonly Vector3 SquadStageAt = new(0f, 80f, 0f);
    private const float SquadCameraDistance = 6.4f, SquadCameraHeight = 1.05f, SquadFieldOfView = 30f;
    private const float SquadWalkSpeed = 3.6f; // metres a second: about a second from the wings to the stand

    /// <summary>
    /// The squad screen: the companions down the left, the one on show on a lit stand in the
    /// middle, her stats and Buy / Select on the right, and the ways on to a mission or a match.
    /// </summary>
    private static GameObject BuildSquad(Ctx ctx)
    {
        var h = ctx.Handler;
        var roster = CompanionRoster.Current;
        var page = Page(ctx.SlotsRoot, "Squad", "SQUAD", h.BtnOnBackClickGeneric, "CHOOSE WHO FIGHTS AT YOUR SIDE");
        var team = page.AddComponent<TeamHandlerScript>();
        // The arrays below run parallel and are n long, so a new per-companion value must be
        // filled from the same roster in the same order.
        int n = roster.Count;
        team.femaleButton = new Button?[n];
        team.amountToBuy = [.. roster.Select(c => c.Price)];
        team.femaleNames = [.. roster.Select(c => c.Name)];
        team.sideNames = [.. roster.Select(c => c.Side)];
        // The tag comes from the position in the roster, not from the name, so moving a companion
        // within the roster hands her a different tag.
        team.femaleCompanionTag = [.. Enumerable.Range(0, n).Select(SaveKeys.FemaleCompanion)];
        team.health = [.. roster.Select(c => c.Health)];
        team.damage = [.. roster.Select(c => c.Damage)];
        team.fireRate = [.. roster.Select(c => c.FireRate)];
        team.accuracy = [.. roster.Select(c => c.Accuracy)];
        team.normalImageofbutton = Theme.Steel.WithAlpha(0.94f);
        team.cashTM = CoinLabel.On(CoinBadge(page, "Balance"));
        var canvas = ctx.SlotsRoot.Transform.Parent?.GameObject;
        // This keeps two entries in any case; one is null when the canvas or the named child isn't
        // found.
        team.hideWhileOpen = [canvas?.Transform.Find("Background")?.GameObject, canvas?.Transform.Find("Shade")?.GameObject];

        // Everything but Back goes quiet while a companion walks in.
        var controls = UiBuild.Node(page, "Controls");
        controls.Rect().Stretch();
        team.group = controls.AddComponent<CanvasGroup>();

        const float RowW = 320f, RowH = 62f, Top = 124f;
        for (int i = 0; i < n; i++)
        {
            // The click lambda needs its own copy. A for loop has a single i, so capturing it
            // would make each row report n once the loop has ended.
            int id = i;
            team.femaleButton[i] = SquadRow(controls, i, roster[i], () => team.OnTeamMemberClick(id));
            // Rows are 70 apart, 62 of height and 8 of gap, which puts them at 124, 194, 264 and
            // so on. Nothing scrolls here, so a longer roster simply runs further down the page.
            team.femaleButton[i]!.Place(TopLeft, new Vector2(RowW, RowH), new Vector2(Margin, Top + i * (RowH + 8f)));
        }

        const float CardW = 390f, CardH = 470f;
        var card = UiBuild.Card(controls, "Details", 0.88f);
        // Offsets count right and down from the anchor, so a right-hand anchor takes a negative x
        // and a bottom one a negative y to move inwards.
        card.Place(TopRight, new Vector2(CardW, CardH), new Vector2(-Margin, Top));
        team.femaleNameTM = Caption(card.GameObject, "Name", "", Theme.Body + 4f, Theme.Text, spacing: 2f);
        team.femaleNameTM.Place(TopLeft, new Vector2(CardW - 48, 40), new Vector2(24, 22));
        team.femaleSideName = Caption(card.GameObject, "Side", "", Theme.Small, Theme.Accent, spacing: 4f);
        team.femaleSideName.Place(TopLeft, new Vector2(CardW - 48, 26), new Vector2(24, 64));
        string[] statNames = ["HEALTH", "DAMAGE", "FIRE RATE", "ACCURACY"];
        // Names, percentages and bars share the index k. The percentage and bars arrays are not
        // created here, so the handler must already have room for four in each. The stats start at
        // 112, 174, 236 and 298, and the last track ends at 298 + 30 + 12 = 340 of the card's 470.
        for (int k = 0; k < 4; k++)
        {
            float y = 112f + k * 62f;
            Caption(card.GameObject, "Stat" + k, statNames[k], Theme.Small - 2f, Theme.TextDim, spacing: 3f).Place(TopLeft, new Vector2(200, 24), new Vector2(24, y));
            var pct = Caption(card.GameObject, "Percent" + k, "", Theme.Small - 1f, Theme.Text, TextAnchor.MiddleRight);
            pct.Place(TopRight, new Vector2(100, 24), new Vector2(-24, y));
            team.percentage[k] = pct;
            var track = UiBuild.Panel(card.GameObject, "Track" + k, Theme.Ink.WithAlpha(0.9f), 4f);
            track.RaycastTarget = false;
            track.Place(TopLeft, new Vector2(CardW - 48, 12), new Vector2(24, y + 30));
            var fill = UiBuild.Panel(track.GameObject, "Fill", Theme.Accent, 4f);
            fill.RaycastTarget = false;
            fill.Filled = true;
            fill.FillMethod = FillMethod.Horizontal;
            // The bar fills the whole track and shows its value through FillAmount alone, so it
            // looks empty until a stat is written.
            fill.FillAmount = 0f;
            fill.Stretch();
            team.bars[k] = fill;
        }
        var buy = UiBuild.Button(card.GameObject, "Buy", "", team.btnOnBuyClick, accent: true);
        buy.Place(BottomCentre, new Vector2(CardW - 48, 60), new Vector2(0, -24));
        // The button's own label is blank because it carries two texts: BUY inset 24 from the left
        // and the price inset 24 from the right.
        Caption(buy.GameObject, "Caption", "BUY", Theme.Body, Theme.Ink, TextAnchor.MiddleLeft, spacing: 3f).Stretch(24, 0, 0, 0);
        team.buyTMAmount = Caption(buy.GameObject, "Price", "", Theme.Body, Theme.Ink, TextAnchor.MiddleRight);
        team.buyTMAmount.Stretch(0, 0, 24, 0);
        var select = UiBuild.Button(card.GameObject, "Select", "SELECT", team.btnOnSelectClick, accent: true);
        select.Place(BottomCentre, new Vector2(CardW - 48, 60), new Vector2(0, -24));
        var selected = UiBuild.Button(card.GameObject, "Selected", "IN YOUR SQUAD", () => { });
        selected.Place(BottomCentre, new Vector2(CardW - 48, 60), new Vector2(0, -24));
        ((Image)selected.TargetGraphic!).OutlineColor = Theme.Accent;
        // These three have the same size and place, so they cover one another when active
        // together. Position in the array tells them apart: 0 buy, 1 select, 2 already in the
        // squad.
        team.btn = [buy, select, selected];
        var warn = Caption(card.GameObject, "NotEnoughCoins", "NOT ENOUGH COINS", Theme.Small, Theme.Danger, TextAnchor.MiddleCenter, spacing: 3f);
        // The line fills the gap between the stats and the buttons: it spans 354 to 378 down the
        // card, under the last bar at 340 and above the button's top edge at 386.
        warn.Place(BottomCentre, new Vector2(CardW - 48, 24), new Vector2(0, -92));
        warn.GameObject.SetActive(false);
        team.notEnoughCoins = warn.GameObject;

        var next = UiBuild.Button(controls, "Next", "SOLO MISSIONS", team.btnOnNextClick);
        // The shift of 270 is the neighbouring button's width of 250 plus a gap of 20.
        next.Place(BottomRight, new Vector2(250, 60), new Vector2(-Margin - 270, -40));
        var play = UiBuild.Button(controls, "TeamMatch", "TEAM DEATHMATCH", h.OnBtnPlayClick, accent: true);
        play.Place(BottomRight, new Vector2(250, 60), new Vector2(-Margin, -40));

        BuildSquadStage(team, roster);
        // An empty roster has no first row, so the page then gets no control to focus.
        FocusOn(page, team.femaleButton.Length > 0 ? team.femaleButton[0] : null);
        return page;
    }

    /// <summary>A list row; its children keep the screen's order: highlight, name, side, unlocked mark, locked mark, status.</summary>
    private static Button SquadRow(GameObject parent, int i, CompanionInfo c, Action onClick)
    {
        var plate = UiBuild.Panel(parent, "Companion" + i, Theme.SteelLight.WithAlpha(0.9f), 8f);
        plate.OutlineWidth = 2f;
        plate.OutlineColor = Theme.Line;
        var b = plate.GameObject.AddComponent<Button>();
        b.TargetGraphic = plate;
        b.HighlightedColor = new Color(1.18f, 1.18f, 1.18f);
        b.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        b.AddListener(onClick);
        var frame = UiBuild.Frame(plate.GameObject, 10f);
        frame.SetActive(false);
        // Insets run left, top, right, bottom. In a row 62 high the name takes 6 to 34 and the
        // side 32 to 56, and the 110 kept free on the right leaves room for the price and the
        // status.
        Caption(plate.GameObject, "Name", c.Name, Theme.Small, Theme.Text, spacing: 1f).Stretch(16, 6, 110, 28);
        Caption(plate.GameObject, "Side", c.Side, Theme.Small - 5f, Theme.TextDim, spacing: 2f).Stretch(16, 32, 110, 6);
        var unlocked = UiBuild.Panel(plate.GameObject, "Unlocked", Theme.Accent, 2f);
        unlocked.RaycastTarget = false;
        unlocked.Place(new Vector2(0, 0.5f), new Vector2(5, 38), new Vector2(4, 0));
        var locked = Caption(plate.GameObject, "Locked", MainMenuHandler.Number(c.Price), Theme.Small - 3f, Theme.Coin, TextAnchor.MiddleRight);
        locked.Stretch(0, 32, 14, 6);
        var status = Caption(plate.GameObject, "Status", "", Theme.Small - 5f, Theme.Accent, TextAnchor.MiddleRight, spacing: 2f);
        status.Stretch(0, 8, 14, 30);
        return b;
    }

    /// <summary>The stand: a camera, a key and a rim light, a floor and a back wall, and each companion in her kit.</summary>
    private static void BuildSquadStage(TeamHandlerScript team, IReadOnlyList<CompanionInfo> roster)
    {
        var root = new GameObject("SquadStage");
        root.Transform.Position = SquadStageAt;
        var cam = new GameObject("SquadCamera", root.Transform);
        // Looking back along -z: she stands a little left of the middle, clear of the details card.
        cam.Transform.LocalPosition = new Vector3(-0.2f, SquadCameraHeight, SquadCameraDistance);
        // The half turn points the camera from z = 6.4 back at the stand. The wall's front face at
        // z = -2.9 is then 9.3 away, well inside the far clip of 30.
        cam.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 180f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = SquadFieldOfView;
            c.NearClip = 0.05f;
            c.FarClip = 30f;
        });
        var key = new GameObject("KeyLight", root.Transform);
        // The light travels down and towards -z, the way the camera looks, so it falls on the side
        // of the companion that the player sees.
        key.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -0.7f, -0.6f)), Vector3.UnitY);
        key.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.15f; l.Color = Color.Hex("#FFF2DE"); });
        var rim = new GameObject("RimLight", root.Transform);
        rim.Transform.LocalPosition = new Vector3(1.2f, 2.2f, -1.2f);
        rim.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Intensity = 1.6f; l.Range = 5f; l.Color = Color.Hex("#8FB8FF"); });
        // Half of the 0.1 thickness below zero puts the floor's top at y = 0, the height of the
        // wing points. Its back edge at z = -3 ends inside the wall, which leaves no gap.
        StagePiece(root, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(9f, 0.1f, 6f), new Material("squad_floor", Color.Hex("#1D252E")) { Texture = "concrete", TextureScale = 1f });
        StagePiece(root, "Plinth", new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.06f, 1.5f), new Material("squad_plinth", Color.Hex("#3A4654")), PrimitiveShape.Cylinder);
        // Wider than the plinth by 0.06 all round but lower, with its top at 0.02 against 0.05, so
        // it shows as a thin unlit ring around the foot.
        StagePiece(root, "PlinthRim", new Vector3(0f, 0.005f, 0f), new Vector3(1.62f, 0.03f, 1.62f), new Material("squad_plinth_rim", Theme.Accent) { Unlit = true }, PrimitiveShape.Cylinder);
        StagePiece(root, "Wall", new Vector3(0f, 2.5f, -3f), new Vector3(12f, 6f, 0.2f), new Material("squad_wall", Color.Hex("#2A3644")) { Texture = "metal", TextureScale = 0.5f });

        // Looked up once, and the same recipe arms each model.
        var gun = EnemyTemplates.FindRecipe(WeaponCatalog.Current, "rifle");
        team.females = new GameObject?[roster.Count];
        for (int i = 0; i < roster.Count; i++)
        {
            var holder = new GameObject("Companion" + i, root.Transform);
            new SoldierModel(CompanionTemplates.KindOf(i, roster[i]), gun).Build(holder);
            holder.AddComponent<TeamScreenFemaleHandler>();
            holder.AddComponent<WaypointMover>(m =>
            {
                m.speed = SquadWalkSpeed;
                m.faceAlong = true;
            });
            // Each model is hidden on its own, so switching the stage on shows an empty stand
            // until one holder is activated too.
            holder.SetActive(false);
            team.females[i] = holder;
        }
        team.girlsRotator = root.AddComponent<ModelTurner>();
        team.girlsRotator.Enabled = false;
        team.standAt = Vector3.Zero;
        // These points are relative to the stage, whose origin is the stand. From either wing the
        // way is about 3.26 long, or 0.9 seconds at 3.6 a second.
        team.entryFrom = new Vector3(-3.2f, 0f, -0.6f);
        team.exitTo = new Vector3(3.2f, 0f, -0.6f);
        team.stage = root;
        // Hiding the root last also turns off its camera and lights, so the stage stays dark until
        // it is activated through team.stage.
        root.SetActive(false);
    }

    /// <summary>
    /// Adds one piece of scenery; its position is the centre of the shape, relative to the stage
    /// root.
    /// </summary>
    private static void StagePiece(GameObject root, string name, Vector3 at, Vector3 size, Material material, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.Material = material;
        });
    }
}
