/*
 * Assembles the throwing hands in code under the given weapon holder: a model of four simple
 * shapes, a release point, two clips and the throwgrenade component that runs them. Build returns
 * the object switched off, so the caller has to activate it for a throw. The clip events drive the
 * sequence, from the end of the get clip into the swing and from there to the release.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Player.Weapons;

/// <summary>Builds the grenade-throwing hands that every weapon shows for a throw.</summary>
public static class GrenadeHands
{
    private static readonly Material Skin = new("hand_skin", Color.Hex("#C89A7A"));
    private static readonly Material Sleeve = new("hand_sleeve", Color.Hex("#3E4A3A"));
    private static readonly Material Body = new("grenade_body", Color.Hex("#3F4A2E"));
    private static readonly Material Lever = new("grenade_lever", Color.Hex("#8A8F96"));

    public static throwgrenade Build(Transform weaponHolder)
    {
        var go = new GameObject("GrenadeThrower", weaponHolder) { Layer = Layers.FirstPerson };
        // Switched off before the parts go in, so the hands do not show while they are being
        // built.
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(0.14f, -0.12f, 0.32f);
        var model = new GameObject("Model", go.Transform) { Layer = Layers.FirstPerson }.Transform;
        // The arguments after the shape are size, local position and Euler angles. The parts are
        // hand, sleeve, grenade and lever, in that order.
        Piece(model, PrimitiveShape.Box, new Vector3(0.05f, 0.055f, 0.075f), new Vector3(0f, -0.02f, -0.02f), Vector3.Zero, Skin);
        Piece(model, PrimitiveShape.Box, new Vector3(0.07f, 0.07f, 0.26f), new Vector3(0.03f, -0.08f, -0.17f), new Vector3(-20f, -8f, 0f), Sleeve);
        Piece(model, PrimitiveShape.Sphere, new Vector3(0.062f, 0.075f, 0.062f), new Vector3(0f, 0.03f, 0.01f), Vector3.Zero, Body);
        Piece(model, PrimitiveShape.Box, new Vector3(0.012f, 0.05f, 0.01f), new Vector3(0.03f, 0.05f, 0.01f), new Vector3(0f, 0f, -15f), Lever);
        // A child of the model rather than of the root, so the release point follows when the
        // model is moved.
        var release = new GameObject("GrenadeThrowPosition", model) { Layer = Layers.FirstPerson }.Transform;
        release.LocalPosition = new Vector3(0f, 0.03f, 0.05f);

        var clips = go.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip(throwgrenade.GetClip, throwgrenade.GetLength));
        clips.AddClip(new AnimationClip(throwgrenade.ThrowClip, throwgrenade.ThrowLength));
        // The clips' events call the swing when the grenade is in hand and the release at the swing's point.
        clips.AddEvent(throwgrenade.GetClip, throwgrenade.GetLength, nameof(throwgrenade.TriggerThrowAnimation));
        // ReleaseAt is a time within the throw clip, so check it whenever ThrowLength changes.
        clips.AddEvent(throwgrenade.ThrowClip, throwgrenade.ReleaseAt, nameof(throwgrenade.ThrowGrenade));
        go.AddComponent<AudioSource>();
        // Comes last because it is handed the clip player, release point and model made above.
        return go.AddComponent<throwgrenade>(t =>
        {
            t.myanimation = clips;
            t.throwSound = SoundBank.Get("grenade_pin");
            t.grenadeThrowPosition = release;
            t.model = model;
        });
    }

    private static void Piece(Transform parent, PrimitiveShape shape, Vector3 size, Vector3 at, Vector3 euler, Material material)
    {
        // The layer is set on each part itself, as on the root and the model.
        var p = new GameObject("Part", parent) { Layer = Layers.FirstPerson };
        p.Transform.LocalPosition = at;
        p.Transform.LocalRotation = MathUtil.FromEuler(euler);
        p.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Size = size; m.Material = material; });
    }
}
