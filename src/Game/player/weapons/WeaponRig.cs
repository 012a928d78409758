using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;

namespace Steelfront.Game.Player.Weapons;

/// <summary>Puts the whole arsenal into the player's weapon holder: the ray firer, one hidden gun per weapon id, and the selector.</summary>
public static class WeaponRig
{
    private const string WeaponCameraName = "WeaponCamera";
    private const float ShellEjectDelay = 0.03f; // seconds after the shot

    /// <summary>Builds the ray firer, every weapon of the table and the selector under <paramref name="weaponHolder"/>.</summary>
    public static weaponselector Attach(Transform weaponHolder)
    {
        var catalog = WeaponCatalog.Current;
        var mainCamera = weaponHolder.GameObject.GetComponentInParent<Camera>();
        var weaponCamera = mainCamera?.Transform.Find(WeaponCameraName)?.GameObject.GetComponent<Camera>();

        var firerObj = new GameObject("RayFirer", weaponHolder);
        var firer = firerObj.AddComponent<raycastfire>();

        var hands = GrenadeHands.Build(weaponHolder).GameObject;
        var weapons = new GameObject?[catalog.Count];
        for (int id = 0; id < catalog.Count; id++)
            weapons[id] = BuildWeapon(weaponHolder, catalog[id], firer, mainCamera, weaponCamera, hands);

        var holder = weaponHolder.GameObject;
        var selector = holder.AddComponent<weaponselector>(s => s.Weapons = weapons);
        holder.AddComponent<CustomPlayerHandlerScipt>(h => h.weaponHandler = selector);
        holder.AddComponent<WeaponSlotKeys>();
        return selector;
    }

    private static GameObject BuildWeapon(Transform holder, WeaponInfo info, raycastfire firer, Camera? main, Camera? weaponCamera, GameObject hands)
    {
        var gun = new GameObject(info.Name, holder) { Layer = Layers.FirstPerson };
        gun.SetActive(false);
        gun.Transform.LocalPosition = info.Model.Hip;
        var model = GunModels.Build(gun, info, out var muzzle, out var smoke, out var ejector);
        // The sway node sits between the gun and its model: the sway trails the look, the pose moves the model.
        var sway = new GameObject("Sway", gun.Transform) { Layer = Layers.FirstPerson };
        model.SetParent(sway.Transform, keepWorld: false);
        sway.AddComponent<View.WeaponSway>();
        var sfx = gun.AddComponent<AudioSource>();
        var shot = gun.AddComponent<AudioSource>();
        bool blade = info.Kind == WeaponKind.Melee;
        var shooter = gun.AddComponent<genericShooter>(g =>
        {
            g.grenadethrower = hands;
            g.mainCamera = main;
            g.weaponcamera = weaponCamera;
            g.Use(info);
            g.shellPos = ejector;
            g.shellejectdelay = ShellEjectDelay;
            g.muzzle = blade ? null : muzzle;
            g.muzzlesmoke = blade ? null : smoke;
            g.model = model;
            g.weaponfirer = firer;
            g.rFire = firer;
            g.myAudioSource = sfx;
            g.fireAudioSource = shot;
            g.fireSound = blade ? null : SoundBank.Get(info.Sound);
            g.emptySound = SoundBank.Get("empty_click");
            g.readySound = SoundBank.Get("ready");
            g.reloadSound = SoundBank.Get("reload");
        });
        if (GunKinds.Attach(shooter, info) is { myanimation: { } clips })
        {
            // The model goes when the lowering clip ends and comes back as the raise starts.
            gun.AddComponent<View.WeaponAnimHandler>();
            clips.AddEvent(GunAction.HideClip, clips.Length(GunAction.HideClip), nameof(View.WeaponAnimHandler.DisabledWeapon));
            clips.AddEvent(GunAction.ReadyClip, 0.01f, nameof(View.WeaponAnimHandler.EnabledWeapon));
        }
        return gun;
    }
}
