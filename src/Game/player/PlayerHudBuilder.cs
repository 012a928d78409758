/*
 * Builds the gameplay HUD's object tree in code and fills in the PlayerHud fields through which
 * gameplay code later changes it. PlayerHudBuilder.Build makes the canvas, adds the holder and
 * creates the parts from back to front, since later siblings draw over earlier ones. Parts shown
 * only on an event, such as the notices, hit strokes and scope, are built inactive and wait to be
 * switched on. Layout is in canvas units with y growing downward, so a negative y offset lifts a
 * part off the bottom edge. CrosshairTicks is the one part here that runs each frame, placing and
 * tinting its ticks from public fields.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Player;

public sealed partial class PlayerHud
{
    /// <summary>Builds the gameplay HUD canvas and returns its fields' holder.</summary>
    public static PlayerHud Build() => PlayerHudBuilder.Build();
}

/// <summary>
/// The minimal gameplay HUD on the 1280x720 canvas: health bottom left, ammunition bottom right
/// with the weapon name and the reloading and low-ammunition labels, the crosshair in the middle,
/// the grenade count, a red damage flash and the sniper's scope overlay.
/// </summary>
public static class PlayerHudBuilder
{
    public const int SortOrder = 10;
    private const float Margin = 24f;
    private static readonly Vector2 HealthSize = new(300, 74), AmmoSize = new(250, 84);
    private static readonly Color Plate = new(0.04f, 0.06f, 0.08f, 0.55f);
    private static readonly Color HealthColor = Color.Hex("#6CCB5F"), HealthSlowColor = Color.Hex("#D9534F");
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.12f);
    private const float BigNumber = 40f;

    /// <summary>The reloading notice: a cold cyan no map, gun or other readout uses, so it is seen at a glance.</summary>
    public static readonly Color ReloadingColor = Color.Hex("#36D6FF");
    private const float ScopeRing = 600f; // canvas units across the scope's clear circle

    /// <summary>
    /// Each call builds a new canvas without looking for an existing one. The holder makes itself
    /// PlayerHud.Instance in its Awake, so the latest HUD built takes over that reference, and
    /// destroying an older one leaves it alone.
    /// </summary>
    public static PlayerHud Build()
    {
        var canvas = UiBuild.Canvas("PlayerHud", SortOrder);
        var hud = canvas.AddComponent<PlayerHud>();

        // Damage flash and scope sit below the readouts so numbers stay legible.
        var flash = UiBuild.Panel(canvas, "DamageFlash", new Color(0.8f, 0.05f, 0.05f, 0f));
        // The flash is stretched over the whole canvas, so it must not take pointer hits. Its
        // colour starts with zero alpha: the image stays active but unseen until its alpha is
        // raised.
        flash.RaycastTarget = false;
        flash.Stretch();
        hud.damageFlash = flash;
        hud.hitIndicator = BuildHitIndicator(canvas);
        hud.scope = BuildScope(canvas);

        // Health, bottom left.
        var health = UiBuild.Panel(canvas, "Health", Plate, radius: 6f);
        health.Place(new Vector2(0, 1), HealthSize, new Vector2(Margin, -Margin));
        var label = UiBuild.Label(health.GameObject, "Caption", "HEALTH", Theme.Small, Theme.TextDim, TextAnchor.MiddleLeft, bold: true);
        label.Place(new Vector2(0, 0), new Vector2(120, 24), new Vector2(14, 8));
        hud.healthText = UiBuild.Label(health.GameObject, "Value", "100", Theme.Heading, Theme.Text, TextAnchor.MiddleRight, bold: true);
        hud.healthText.Place(new Vector2(1, 0), new Vector2(120, 36), new Vector2(-14, 4));
        var back = UiBuild.Panel(health.GameObject, "BarBack", BarBack, radius: 3f);
        // The track is 300 - 28 = 272 units wide, which leaves 14 on each side of the plate.
        back.Place(new Vector2(0.5f, 1), new Vector2(HealthSize.X - 28, 12), new Vector2(0, -14));
        // Both bars fill the same track, so the order matters: the slow bar goes in first and
        // shows only where its fill reaches past the main bar drawn over it.
        hud.healthBarSlow = Bar(back.GameObject, "BarSlow", HealthSlowColor);
        hud.healthBar = Bar(back.GameObject, "Bar", HealthColor);

        // Ammunition, bottom right.
        var ammo = UiBuild.Panel(canvas, "Ammo", Plate, radius: 6f);
        ammo.Place(new Vector2(1, 1), AmmoSize, new Vector2(-Margin, -Margin));
        hud.weaponNameText = UiBuild.Label(ammo.GameObject, "Weapon", "", Theme.Small, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        hud.weaponNameText.LetterSpacing = 1.5f;
        // The grenade count is the GRENADE card's, over this panel: the gun's name has the whole top line.
        hud.weaponNameText.Place(new Vector2(0, 0), new Vector2(AmmoSize.X - 28, 24), new Vector2(14, 8));
        hud.ammoText = UiBuild.Label(ammo.GameObject, "Magazine", "", BigNumber, Theme.Text, TextAnchor.MiddleRight, bold: true);
        hud.ammoText.Place(new Vector2(0, 1), new Vector2(124, 50), new Vector2(14, -6));
        hud.reserveText = UiBuild.Label(ammo.GameObject, "Reserve", "", Theme.Body, Theme.TextDim, TextAnchor.MiddleLeft);
        // The magazine count is right-aligned in a box from x 14 to 138 and the reserve is
        // left-aligned from 146, so the two read as one figure with a gap of 8. Widening the first
        // box means moving this offset too.
        hud.reserveText.Place(new Vector2(0, 1), new Vector2(96, 36), new Vector2(146, -12));

        hud.reloadingLabel = Notice(canvas, "Reloading", "RELOADING", ReloadingColor, 70f);
        hud.lowAmmoLabel = Notice(canvas, "LowAmmo", "LOW AMMO", Theme.Danger, 100f);

        // Crosshair in the middle.
        var cross = UiBuild.Node(canvas, "Crosshair");
        cross.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(8, 8));
        var dot = cross.AddComponent<Image>();
        dot.Color = new Color(1, 1, 1, 0.9f);
        dot.CornerRadius = 4f;
        dot.RaycastTarget = false;
        hud.crosshair = dot;
        // The ticks live under the crosshair's own object, so deactivating that object hides them
        // with the dot. The hit marker hangs from the canvas instead and is not affected.
        hud.crosshairTicks = cross.AddComponent<CrosshairTicks>();
        hud.crosshairTicks.Build(cross);
        hud.hitMarker = BuildHitMarker(canvas);
        return hud;
    }

    private static readonly Color HitEdgeColour = new(0.95f, 0.12f, 0.08f, 0f);

    private static HitIndicator BuildHitIndicator(GameObject canvas)
    {
        var root = UiBuild.Node(canvas, "HitIndicator");
        root.Rect().Stretch();
        var indicator = root.AddComponent<HitIndicator>();
        const float Long = 460f, Thick = 20f, Inset = 10f;
        (string Name, Vector2 Anchor, Vector2 Size, Vector2 Offset)[] edges =
        [
            ("Ahead", new Vector2(0.5f, 0f), new Vector2(Long, Thick), new Vector2(0, Inset)),
            ("Right", new Vector2(1f, 0.5f), new Vector2(Thick, Long * 0.6f), new Vector2(-Inset, 0)),
            ("Behind", new Vector2(0.5f, 1f), new Vector2(Long, Thick), new Vector2(0, -Inset)),
            ("Left", new Vector2(0f, 0.5f), new Vector2(Thick, Long * 0.6f), new Vector2(Inset, 0)),
        ];
        // The edges run clockwise from the top, and slot i of indicator.edges takes row i of the
        // table: 0 ahead, 1 right, 2 behind, 3 left. Reordering the rows changes which bar each
        // index lights. The array belongs to HitIndicator and needs room for four entries.
        for (int i = 0; i < edges.Length; i++)
        {
            var e = UiBuild.Panel(root, edges[i].Name, HitEdgeColour, radius: Thick / 2f);
            e.RaycastTarget = false;
            e.Place(edges[i].Anchor, edges[i].Size, edges[i].Offset);
            e.GameObject.SetActive(false);
            indicator.edges[i] = e;
        }
        return indicator;
    }

    /// <summary>Four corner brackets round the crosshair, each an upright and a flat stroke.</summary>
    private static HitMarker BuildHitMarker(GameObject canvas)
    {
        var root = UiBuild.Node(canvas, "HitMarker");
        root.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(44, 44));
        var marker = root.AddComponent<HitMarker>();
        const float Arm = 11f, Width = 3f;
        var strokes = new List<Image>();
        // Each anchor is one corner of the 44-unit square, and the flat and upright strokes placed
        // there share it to form a bracket. Four corners give eight strokes, stored as flat then
        // upright for each corner.
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
        {
            var flat = UiBuild.Panel(root, "Flat", HitMarker.BodyColour);
            flat.RaycastTarget = false;
            flat.Place(corner, new Vector2(Arm, Width));
            var upright = UiBuild.Panel(root, "Upright", HitMarker.BodyColour);
            upright.RaycastTarget = false;
            upright.Place(corner, new Vector2(Width, Arm));
            flat.GameObject.SetActive(false);
            upright.GameObject.SetActive(false);
            strokes.Add(flat);
            strokes.Add(upright);
        }
        marker.strokes = [.. strokes];
        return marker;
    }

    /// <summary>
    /// The bar keeps its full size and shows its value through FillAmount, from 0 to 1: at 0.5 a
    /// 272-unit bar shows 136 units. It starts full, matching the initial health text of 100.
    /// </summary>
    private static Image Bar(GameObject parent, string name, Color color)
    {
        var bar = UiBuild.Panel(parent, name, color, radius: 3f);
        bar.RaycastTarget = false;
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        bar.Stretch();
        return bar;
    }

    /// <summary>
    /// The offset is added to y, which grows downward, so a larger aboveCentre puts the notice
    /// lower on the screen: 70 for reloading, 100 for low ammunition. The returned object is
    /// inactive, and callers show or hide it as a whole.
    /// </summary>
    private static GameObject Notice(GameObject canvas, string name, string text, Color color, float aboveCentre)
    {
        var t = UiBuild.Label(canvas, name, text, Theme.Body, color, bold: true);
        t.LetterSpacing = 3f;
        t.Shadow = true;
        t.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 32), new Vector2(0, aboveCentre));
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    private static GameObject BuildScope(GameObject canvas)
    {
        var root = UiBuild.Node(canvas, "Scope");
        root.Rect().Stretch();
        var black = Color.Black;
        // On the 1280x720 canvas the side bands are (1280 - 600) / 2 = 340 wide and the top and
        // bottom bands (720 - 600) / 2 = 60 high.
        float side = (Canvas.ReferenceSize.X - ScopeRing) / 2f, top = (Canvas.ReferenceSize.Y - ScopeRing) / 2f;
        UiBuild.Panel(root, "Left", black).Place(new Vector2(0, 0.5f), new Vector2(side, Canvas.ReferenceSize.Y));
        UiBuild.Panel(root, "Right", black).Place(new Vector2(1, 0.5f), new Vector2(side, Canvas.ReferenceSize.Y));
        // The side bands run the full height, so these two only span the ring's width between
        // them. A ring as tall as the canvas leaves no space to cover, and they are skipped.
        if (top > 0f)
        {
            UiBuild.Panel(root, "Top", black).Place(new Vector2(0.5f, 0), new Vector2(ScopeRing, top));
            UiBuild.Panel(root, "Bottom", black).Place(new Vector2(0.5f, 1), new Vector2(ScopeRing, top));
        }
        // A corner radius of half the side turns the square panel into a circle; its clear fill
        // leaves the view open and only the outline is drawn.
        var ring = UiBuild.Panel(root, "Ring", Color.Clear, radius: ScopeRing / 2f);
        ring.OutlineWidth = 40f;
        ring.OutlineColor = black;
        ring.Place(new Vector2(0.5f, 0.5f), new Vector2(ScopeRing, ScopeRing));
        UiBuild.Panel(root, "LineH", black).Place(new Vector2(0.5f, 0.5f), new Vector2(ScopeRing, 2));
        UiBuild.Panel(root, "LineV", black).Place(new Vector2(0.5f, 0.5f), new Vector2(2, ScopeRing));
        root.SetActive(false);
        return root;
    }
}

/// <summary>Four ticks around the crosshair that open with the spread; white by hand, amber with auto-fire armed, red on an enemy, blue on a companion.</summary>
public sealed class CrosshairTicks : Component
{
    private const float PixelsPerSpread = 260f; // canvas units of gap per unit of spread
    private const float MinGap = 6f, MaxGap = 90f;
    private const float TickLength = 10f, TickWidth = 2f;
    private static readonly Color Manual = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Armed = Theme.Accent;
    private static readonly Color Enemy = Theme.Danger;
    private static readonly Color Friend = Color.Hex("#5FA8E8");

    /// <summary>
    /// Inputs set from outside; a change to the spread or to a flag that picks the colour shows at
    /// the next LateUpdate.
    /// </summary>
    public float Spread;
    public bool OnEnemy, OnCompanion, AutoFire, Firing;

    private readonly Image?[] _ticks = new Image?[4];

    /// <summary>Gap from the centre to each tick, canvas units.</summary>
    public float Gap => Math.Clamp(Spread * PixelsPerSpread, MinGap, MaxGap);

    /// <summary>
    /// The first true flag wins: a target under the crosshair outranks auto-fire, and an enemy
    /// outranks a companion if both are set.
    /// </summary>
    public Color CurrentColor => OnEnemy ? Enemy : OnCompanion ? Friend : AutoFire ? Armed : Manual;

    /// <summary>
    /// Call once per component. A second call would overwrite the four slots and leave the earlier
    /// ticks on screen, no longer updated.
    /// </summary>
    internal void Build(GameObject cross)
    {
        for (int i = 0; i < 4; i++)
        {
            var t = UiBuild.Panel(cross, "Tick", Manual);
            t.RaycastTarget = false;
            _ticks[i] = t;
        }
        // Lays the ticks out at once, so they are not left unplaced until the first frame update.
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        // A spread of 0.1 gives a gap of 26 units; below about 0.023 it holds at 6 and above about
        // 0.346 at 90.
        float gap = Gap;
        var color = CurrentColor;
        for (int i = 0; i < 4; i++)
        {
            var t = _ticks[i];
            if (t is null) continue;
            // Ticks 0 and 1 are the upper and lower ones, 2 and 3 the left and right; an even
            // index takes the negative side.
            bool vertical = i < 2;
            float sign = i % 2 == 0 ? -1f : 1f;
            var size = vertical ? new Vector2(TickWidth, TickLength) : new Vector2(TickLength, TickWidth);
            // The pivot is the tick's middle, so half its length is added to keep the inner end at
            // the gap: with a gap of 26 the middle sits at 31 and the tick covers 26 to 36.
            var offset = vertical ? new Vector2(0, sign * (gap + TickLength / 2f)) : new Vector2(sign * (gap + TickLength / 2f), 0);
            t.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), size, offset, new Vector2(0.5f, 0.5f));
            t.Color = color;
        }
    }
}
