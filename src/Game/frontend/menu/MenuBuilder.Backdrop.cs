/*
 * Builds the animated scene behind the home screen's buttons. BuildMenuFight makes the glow first
 * and the soldier after it, so the soldier draws in front, and gives FaceDeciderMMPlayer the face
 * objects laid over him. The Animator on the root loops one clip, and the clip's event calls
 * MainMenuAnimatorEvents on that same root, which holds the glow to set off. The glow and the
 * faces start inactive.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend.Menu;

public static partial class MenuBuilder
{
    /// <summary>The backdrop scene's looping clip and the moment in it when the far explosion goes up.</summary>
    public const string MenuFightClip = "MenuFight";
    /// <summary>
    /// ExplosionAt has to stay below MenuFightSeconds, or the event lies outside the clip; with 6
    /// of 9 seconds the burst comes once per loop, 3 seconds before the restart.
    /// </summary>
    public const float MenuFightSeconds = 9f, ExplosionAt = 6f;

    /// <summary>Home's backdrop scene: a soldier in silhouette beside the buttons and, now and then, a far explosion.</summary>
    private static void BuildMenuFight(GameObject home)
    {
        var root = UiBuild.Node(home, "MenuFight");
        root.Rect().Stretch();
        root.AddComponent<MenuFight>();

        var glow = UiBuild.Panel(root, "Explosion", Color.White);
        glow.Sprite = MenuFightArt.Glow();
        glow.RaycastTarget = false;
        glow.Place(TopLeft, new Vector2(300, 300), new Vector2(560, 150));
        glow.GameObject.AddComponent<UiFadeAnimation>(f => { f.From = 0f; f.To = 1f; f.Duration = 0.25f; });
        glow.GameObject.SetActive(false);

        var soldier = UiBuild.Panel(root, "MMPlayer", Color.White);
        soldier.Sprite = MenuFightArt.Soldier();
        soldier.RaycastTarget = false;
        soldier.Place(TopLeft, new Vector2(MenuFightArt.SoldierW, MenuFightArt.SoldierH), new Vector2(532, 262));
        var faceSprites = MenuFightArt.Faces();
        var faces = new GameObject?[faceSprites.Length];
        var box = MenuFightArt.FaceBox;
        for (int i = 0; i < faces.Length; i++)
        {
            var face = UiBuild.Panel(soldier.GameObject, MenuFightArt.FaceNames[i], Color.White);
            face.Sprite = faceSprites[i];
            face.RaycastTarget = false;
            // FaceBox holds fractions of the soldier's size, so an X of 0.5 would put the face at
            // half of SoldierW. The faces share this one spot.
            face.Place(TopLeft, new Vector2(MenuFightArt.FaceW, MenuFightArt.FaceH), new Vector2(box.X * MenuFightArt.SoldierW, box.Y * MenuFightArt.SoldierH));
            face.GameObject.SetActive(false);
            faces[i] = face.GameObject;
        }
        soldier.GameObject.AddComponent<FaceDeciderMMPlayer>(f => f.faces = faces);

        root.AddComponent<MainMenuAnimatorEvents>(e => e.explosion = glow.GameObject);
        // The backdrop's animation: one long loop whose event sets off the explosion.
        var controller = new AnimatorController(MenuFightClip)
            .AddState(MenuFightClip, new AnimationClip(MenuFightClip, MenuFightSeconds, Loop: true))
            .AddEvent(MenuFightClip, ExplosionAt, nameof(MainMenuAnimatorEvents.enable_explosion));
        root.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            // Unscaled time keeps the loop running when the game's time scale is zero.
            a.UseUnscaledTime = true;
        });
    }
}
