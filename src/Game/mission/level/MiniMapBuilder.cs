using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Mission.Level;

/// <summary>
/// The mini-map of a mission: a flat top-down camera that rides over the player into a small
/// picture, shown in the HUD's top-right corner with the player's arrow in its middle. Enemies and
/// companions carry a mark only this camera draws.
/// </summary>
public static class MiniMapBuilder
{
    public const string CameraName = "MiniMapCamera";
    public const string CanvasName = "MiniMapHud";
    public const int Pixels = 192;          // the picture's side: small, so its view costs little
    public const int RefreshEvery = 4;      // frames between redraws: 15 a second at 60 fps is plenty for a map
    public const float Height = 70f;        // metres: over every roof of the maps
    public const float HalfView = 28f;      // metres from the player to the picture's edge
    public const float MarkHeight = 22f;    // metres a character's mark floats over him, out of the way of other views
    private const float Side = 184f;        // canvas units of the map on the HUD
    private static readonly Vector2 Corner = new(-24f, 72f); // under the coin counter
    private static readonly Color EnemyMark = new(0.95f, 0.2f, 0.15f);
    private static readonly Color FriendMark = new(0.3f, 0.9f, 0.4f);

    /// <summary>The camera and the HUD picture; the returned canvas goes when the HUD makes way for a screen.</summary>
    public static GameObject Build(GameObject player, int sortOrder)
    {
        var target = new RenderTarget("minimap", Pixels, Pixels, RefreshEvery);
        var camObject = new GameObject(CameraName);
        camObject.Transform.SetPositionAndRotation(player.Transform.Position with { Y = Height }, MathUtil.FromEuler(MiniMapScript.LookDown, 0f, 0f));
        camObject.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = HalfView;
            c.NearClip = 1f;
            c.FarClip = Height + 20f;
            c.CullingMask = ~(1 << Layers.FirstPerson);
            c.Depth = -10;
            c.TargetTexture = target;
        });
        camObject.AddComponent<MiniMapScript>(m => m.player = player.Transform);

        var canvas = UiBuild.Canvas(CanvasName, sortOrder);
        // The HUD fades its groups out for the pause and result screens.
        canvas.AddComponent<CanvasGroup>();
        var frame = UiBuild.Panel(canvas, "Frame", Theme.Ink.WithAlpha(0.85f), 8f);
        frame.OutlineWidth = 2f;
        frame.OutlineColor = Theme.Line;
        frame.RaycastTarget = false;
        frame.Place(new Vector2(1f, 0f), new Vector2(Side + 8f, Side + 8f), Corner);
        var picture = UiBuild.Panel(frame.GameObject, "Picture", Color.White, 0f);
        picture.Target = target;
        picture.RaycastTarget = false;
        picture.Stretch(4f, 4f, 4f, 4f);
        // The player is always in the middle, facing up: a pointed mark.
        var arrow = UiBuild.Panel(frame.GameObject, "Player", Theme.Accent, 2f);
        arrow.RaycastTarget = false;
        arrow.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        var nose = UiBuild.Panel(frame.GameObject, "Heading", Theme.Accent, 1f);
        nose.RaycastTarget = false;
        nose.Place(new Vector2(0.5f, 0.5f), new Vector2(3f, 10f), new Vector2(0f, -9f));
        return canvas;
    }

    /// <summary>A character's mark on the mini-map: a flat disc over him on the layer only the mini-map draws.</summary>
    public static GameObject Mark(GameObject marker, bool friendly)
    {
        marker.Layer = Layers.MiniMap;
        marker.Transform.LocalPosition = new Vector3(0f, MarkHeight, 0f);
        var r = marker.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Size = new Vector3(2.2f, 0.05f, 2.2f);
        r.Material = friendly ? FriendMaterial : EnemyMaterial;
        return marker;
    }

    private static readonly Material EnemyMaterial = new("minimap_enemy", EnemyMark) { Unlit = true };
    private static readonly Material FriendMaterial = new("minimap_friend", FriendMark) { Unlit = true };
}
