using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>Builds the one weapon drop a mission moves to a fallen enemy, and wires it to the mission manager.</summary>
public static class WeaponDropBuilder
{
    /// <summary>The guns a drop may hold, by drop slot: CARBINO, SCAR, ITHACA (never rolled), PDR, SPECTRE-M4, CQ-16.</summary>
    public static readonly int[] DropWeapons = [9, 11, 2, 7, 13, 24];

    private const float PickRadius = 1.6f, LieHeight = 0.15f;

    /// <summary>The worn, dark finish of a gun that was in an enemy's hands.</summary>
    public static readonly Material EnemyFinish = new("enemy_gun_finish", Color.Hex("#2B2F2A"));

    public static void Build(GameManagerScript gm)
    {
        var holder = new GameObject("WeaponPickHolder");
        var drop = new GameObject("WeaponPickUp", holder.Transform);
        drop.SetActive(false);
        var trigger = drop.AddComponent<SphereCollider>();
        trigger.Radius = PickRadius;
        trigger.IsTrigger = true;
        var catalog = WeaponCatalog.Current;
        var models = new GameObject?[DropWeapons.Length];
        for (int i = 0; i < DropWeapons.Length; i++)
        {
            var m = new GameObject("Model" + i, drop.Transform);
            m.Transform.LocalPosition = new Vector3(0f, LieHeight, 0f);
            m.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, 90f));
            GunModels.Build(m, catalog[DropWeapons[i]], out var muzzle, out _, out _, hands: false);
            muzzle.SetActive(false);
            // The gun lies in the world, seen by the world camera, not the weapon camera.
            SetLayer(m.Transform, Layers.Default);
            var found = new List<MeshRenderer>();
            m.GetComponentsInChildren(found, includeInactive: true);
            var meshes = found.Where(r => r.GameObject != muzzle).ToArray();
            m.AddComponent<PickUpWeaponEquipScript>(e =>
            {
                e.meshes = [.. meshes];
                e.equipMat = EnemyFinish;
                // The optic's glass, where the gun has one, is what the enemy's copy lacks.
                e.scope = meshes.FirstOrDefault(r => r.Material.Name.Contains("glass", StringComparison.Ordinal))?.GameObject;
            });
            m.SetActive(false);
            models[i] = m;
        }
        var glow = new GameObject("PickupEffect", drop.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        glow.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Range = 2.5f; l.Intensity = 1.5f; l.Color = Color.Hex("#F2A93B"); });
        var sound = drop.AddComponent<AudioSource>();
        sound.Clip = SoundBank.Get("ready");
        drop.AddComponent<InGameWeaponPickupScript>(p =>
        {
            p.weaponOrgGameID = DropWeapons;
            p.equipedWeaponID = [0, 1, 2, 3, 4, 5];
            p.weaponModels = models;
            p.pickupEffect = glow;
            p.pickupGameObject = drop;
            p.sound = sound;
        });
        gm.weaponPickHolder = holder;
        gm.weaponPickUp = drop;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }
}
