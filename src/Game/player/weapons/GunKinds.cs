/*
 * Turns a weapon's record into working behaviour on a gun whose model is already built. Attach
 * asks ComponentOf for a type and stops there on null; otherwise it adds a ClipPlayer with the
 * clips shared by the kinds, lets one switch case build the extra parts through GunModels and add
 * the component, then links gun and action to each other. The shooter's model, muzzle, smoke,
 * shell position and audio source are read here, so they must be set first. Nothing checks for an
 * earlier call, and a second one on the same gun would add its components and parts again.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// Gives a weapon in hand the component its kind names (the clip-animated guns, the launchers, the
/// knife, the remote charge), its clips timed from its record and the moving parts those show.
/// </summary>
public static class GunKinds
{
    /// <summary>
    /// Fire clips are made longer by this factor and the action receives the same number, so a clip
    /// played at that speed fills its share of the interval: at a FireRate of 0.2 s the clip is
    /// 0.22 s long, and 0.22 / 1.1 = 0.2.
    /// </summary>
    private const float FireAnimSpeed = 1.1f;

    /// <summary>The component a weapon's kind and action name; null for a plain firearm.</summary>
    public static Type? ComponentOf(WeaponInfo info) => (info.Kind, info.Action) switch
    {
        (WeaponKind.Melee, _) => typeof(knife),
        (WeaponKind.RemoteExplosive, _) => typeof(remoter),
        (_, "revolver") => typeof(revolver),
        (_, "shotgun") => typeof(shotgun),
        (_, "akimbo") => typeof(akimboShooter),
        (_, "machinegun") => typeof(machinegun),
        (_, "minigun") => typeof(minigun),
        (_, "sniper") => typeof(sniper),
        (_, "thumper") => typeof(Thumper),
        (_, "rpg") => typeof(RPG),
        _ => null,
    };

    /// <summary>Adds the kind's component and clips to a built gun; returns it, or null for a plain firearm.</summary>
    public static GunAction? Attach(genericShooter g, WeaponInfo info)
    {
        var type = ComponentOf(info);
        // Leaves before anything is added, so a plain firearm gets no ClipPlayer and its action
        // field is not touched.
        if (type is null) return null;
        var go = g.GameObject;
        var clips = go.AddComponent<ClipPlayer>();
        float fire = info.FireRate * FireAnimSpeed;
        // The floor keeps a very fast gun, or a record with a zero time, from getting a clip of no
        // length: a FireRate of 0.04 s gives 0.044 s, raised to 0.05.
        void Clip(string name, float seconds) => clips.AddClip(new AnimationClip(name, MathF.Max(0.05f, seconds)));
        Clip(GunAction.FireClip, fire);
        Clip(GunAction.ReloadClip, info.ReloadTime);
        Clip(GunAction.Reload2Clip, info.ReloadTime * 1.25f);
        Clip(GunAction.ReadyClip, 0.35f);
        Clip(GunAction.HideClip, 0.25f);
        var model = g.model!;
        GunAction action;
        // The default case builds the remote charge, so a new type in ComponentOf needs its own
        // case here or it would be given a remoter.
        switch (type.Name)
        {
            case nameof(shotgun):
                // The shot and the pump share the gun's fire interval.
                Clip(GunAction.FireClip, info.FireRate * 0.45f * FireAnimSpeed);
                // The pump takes what the shot leaves: at a FireRate of 1 s the fire clip is 0.495
                // s, or 0.45 s at fireAnimSpeed, and the pump's 0.55 s completes the second.
                Clip(GunAction.PumpClip, info.FireRate * 0.55f);
                ShellClips(Clip, info);
                var hand = GunModels.Piece(model, "cylinder", new Vector3(0.022f, 0.03f, 0.022f), info.Model.Ejector + new Vector3(0.02f, -0.03f, 0f), new Vector3(90f, 0f, 0f), "accent", Color.Hex("#A33A2A"));
                hand.SetActive(false);
                action = go.AddComponent<shotgun>(s =>
                {
                    s.pumpSound = SoundBank.Get("pump");
                    s.reloadonceSound = SoundBank.Get("shell_load");
                    s.reloadlastSound = SoundBank.Get("pump");
                    s.handshell = hand;
                });
                break;
            case nameof(sniper):
                Clip(GunAction.FireClip, info.FireRate * 0.4f * FireAnimSpeed);
                // Shot and bolt split the interval 40 to 60, on the same principle as the
                // shotgun's pump.
                Clip(GunAction.BoltClip, info.FireRate * 0.6f);
                action = go.AddComponent<sniper>();
                // This sound goes on the shooter itself, not on the action as the other kinds'
                // sounds do.
                g.readySound = SoundBank.Get("bolt");
                break;
            case nameof(revolver):
                Clip(GunAction.ToReloadClip, 0.5f);
                Clip(GunAction.ReloadLastClip, 0.4f);
                // Each chamber clip gets a tenth of the reload time, but at least 0.2 s: a 3 s
                // reload gives 0.3 s each, and one under 2 s stays at 0.2.
                foreach (var c in revolver.ChamberClips) Clip(c, MathF.Max(0.2f, info.ReloadTime / 10f));
                action = go.AddComponent<revolver>(r =>
                {
                    r.toreloadSound = SoundBank.Get("ready");
                    r.reloadonceSound = SoundBank.Get("shell_load");
                    r.reloadlastSound = SoundBank.Get("ready");
                });
                break;
            case nameof(akimboShooter):
                Clip(akimboShooter.Fire1Clip, fire);
                Clip(akimboShooter.Fire2Clip, fire);
                // The twin hangs under the first gun's model, 0.26 to its side, so it follows
                // whatever moves that model; its own flash, smoke and shell position come back for
                // the second hand.
                var twin = GunModels.Twin(model, info, new Vector3(-0.26f, 0f, 0f), out var m2, out var s2, out var e2);
                var second = go.AddComponent<AudioSource>();
                action = go.AddComponent<akimboShooter>(a =>
                {
                    a.muzzle1 = g.muzzle;
                    a.muzzlesmoke1 = g.muzzlesmoke;
                    a.shellPos1 = g.shellPos;
                    a.fireAudioSource1 = g.fireAudioSource;
                    a.muzzle2 = m2;
                    a.muzzlesmoke2 = s2;
                    a.shellPos2 = e2;
                    a.fireAudioSource2 = second;
                });
                break;
            case nameof(machinegun):
                var belt = new GameObject?[8];
                // Cartridges step sideways evenly while the drop grows with the square of i, which
                // makes the belt sag in a curve: the first sits 0.02 below the ejector, the last
                // (i = 7) 0.02 + 0.0735 = 0.0935.
                for (int i = 0; i < belt.Length; i++)
                    belt[i] = GunModels.Piece(model, "cylinder", new Vector3(0.014f, 0.022f, 0.014f),
                        info.Model.Ejector + new Vector3(-0.035f - 0.016f * i, -0.02f - 0.006f * i * i / 4f, 0.02f), new Vector3(0f, 0f, 90f), "accent", Color.Hex("#C8A040"));
                action = go.AddComponent<machinegun>(m => { m.belt = belt; m.reload2Sound = SoundBank.Get("reload"); });
                break;
            case nameof(minigun):
                // The barrels get a parent of their own, so the minigun can turn all six together
                // without turning the gun.
                var barrels = new GameObject("Barrels", model) { Layer = Layers.FirstPerson }.Transform;
                barrels.LocalPosition = new Vector3(0f, 0f, info.Model.Muzzle.Z * 0.55f);
                for (int i = 0; i < 6; i++)
                {
                    // Sixty degrees apart on a ring of radius 0.025; i = 1 lands at about (0.0125,
                    // 0.0217).
                    float a = i * MathF.PI / 3f;
                    GunModels.Piece(barrels, "cylinder", new Vector3(0.016f, MathF.Abs(info.Model.Muzzle.Z) * 0.5f, 0.016f),
                        new Vector3(MathF.Cos(a) * 0.025f, MathF.Sin(a) * 0.025f, 0f), new Vector3(90f, 0f, 0f), "metal", info.BodyColor);
                }
                var servo = go.AddComponent<AudioSource>();
                action = go.AddComponent<minigun>(m => { m.barrels = barrels; m.servoAudioSource = servo; m.servosound = SoundBank.Get("minigun_servo"); });
                break;
            case nameof(Thumper):
                // Adds Reload2Clip under the same name as the shared one, at 0.6 of the reload
                // time instead of 1.25.
                Clip(GunAction.Reload2Clip, info.ReloadTime * 0.6f);
                var left = g.muzzle!;
                // The gun's existing flash becomes the left one by shifting it from where it
                // stands, and a new one is made as far to the right of the recipe's muzzle. Both
                // sides share the one smoke emitter.
                left.Transform.LocalPosition += new Vector3(-0.02f, 0f, 0f);
                var right = GunModels.Flash(model, info.Model.Muzzle + new Vector3(0.02f, 0f, 0f));
                action = go.AddComponent<Thumper>(t => { t.muzzleLeft = left; t.muzzleRight = right; t.muzzlesmokeleft = g.muzzlesmoke; t.muzzlesmokeright = g.muzzlesmoke; t.reload2Sound = SoundBank.Get("reload"); });
                break;
            case nameof(RPG):
                var tip = GunModels.Piece(model, "sphere", new Vector3(0.07f, 0.07f, 0.16f), info.Model.Muzzle + new Vector3(0f, 0f, 0.05f), Vector3.Zero, "accent", Color.Hex("#5E6B3A"));
                action = go.AddComponent<RPG>(r => { r.rocket = tip; r.projectilePos = g.muzzle?.Transform; });
                break;
            case nameof(knife):
                // Slashes last the plain FireRate, without the fire speed factor.
                foreach (var c in knife.SlashA.Concat(knife.SlashB)) Clip(c, info.FireRate);
                Clip(knife.SwitchA, 0.4f);
                Clip(knife.SwitchB, 0.4f);
                action = go.AddComponent<knife>(k =>
                {
                    // Names the sound bank does not know are dropped, so the array can hold fewer
                    // than three sounds, or none.
                    k.fireSounds = [.. new[] { "knife_slash_0", "knife_slash_1", "knife_slash_2" }.Select(SoundBank.Get).Where(c => c is not null).Select(c => c!)];
                    k.fireAudioSource = g.fireAudioSource;
                });
                // Sits on the gun's own object, so enabling and disabling that object switches the
                // HUD between knife and gun display.
                go.AddComponent<KnifeHandler>();
                break;
            default:
                Clip(remoter.PlaceClip, 0.6f);
                // The charge node sits at the model's origin, so the body mesh keeps its place
                // when moved under it. A model built without hands has no such node, and the move
                // is then skipped.
                var charge = new GameObject("Charge", model) { Layer = Layers.FirstPerson };
                // The recipe's mesh is the charge in hand; the hands stay when it is placed.
                model.Find(GunModels.BodyName)?.SetParent(charge.Transform, keepWorld: false);
                // This piece and the next hang on the model rather than on the charge, so they do
                // not vanish with handbomb.
                GunModels.Piece(model, "box", new Vector3(0.035f, 0.09f, 0.03f), new Vector3(0.03f, -0.05f, -0.03f), new Vector3(-10f, 0f, 0f), "grip", Color.Hex("#1C1E20"));
                GunModels.Piece(model, "sphere", new Vector3(0.016f), new Vector3(0.03f, 0f, -0.03f), Vector3.Zero, "accent", Color.Hex("#C03030"));
                action = go.AddComponent<remoter>(r => { r.handbomb = charge; r.placeSound = SoundBank.Get("charge_beep"); });
                break;
        }
        // Wiring common to the kinds above; it runs after the component is added, so the setup
        // callbacks cannot rely on these fields.
        action.gun = g;
        action.myanimation = clips;
        action.fireAnimSpeed = FireAnimSpeed;
        g.action = action;
        return action;
    }

    private static void ShellClips(Action<string, float> clip, WeaponInfo info)
    {
        clip(GunAction.ToReloadClip, 0.35f);
        // One shell's share of the reload, held between 0.3 and 0.6 s: 4 s over 8 shells gives
        // 0.5, while 2 s over 8 gives 0.25 and is raised to 0.3. A magazine of zero counts as one,
        // which avoids dividing by zero.
        clip(GunAction.ReloadOnceClip, Math.Clamp(info.ReloadTime / Math.Max(1, info.Magazine), 0.3f, 0.6f));
        clip(GunAction.ReloadLastClip, 0.4f);
    }
}
