using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// Ammunition lying in the world (a fallen enemy's magazine pack, or the supply crate): walking
/// onto it loads magazines of the gun in hand into its reserve (with the knife out, of every carried
/// gun), and it goes back to its supply.
/// </summary>
public sealed class AmmoPickup : Component, ITriggerEnter, ITriggerStay
{
    public const string PlayerTag = "Player";
    public const float PickRadius = 1.3f; // metres

    /// <summary>Magazines it gives each gun it fills.</summary>
    public int magazines = 1;

    public AudioSource? sound;

    /// <summary>Every pickup lying out now, for whoever looks for ammunition (the bot).</summary>
    public static IReadOnlyList<AmmoPickup> Out => _out;

    [ResetWithRuntime] private static readonly List<AmmoPickup> _out = [];

    protected override void OnEnable() => _out.Add(this);

    protected override void OnDisable() => _out.Remove(this);

    public void OnTriggerEnter(Collider other) => TryTake(other);

    // Stood on with no gun to fill, it is taken once there is one.
    public void OnTriggerStay(Collider other) => TryTake(other);

    private void TryTake(Collider other)
    {
        if (!GameObject.ActiveSelf || !other.GameObject.CompareTag(PlayerTag)) return;
        var selector = other.GetComponentInParent<Player.playercontroller>()?.GameObject.GetComponentInChildren<weaponselector>();
        if (selector is null || Resupply(selector, magazines) == 0) return;
        sound?.PlayOneShot(sound.Clip);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Adds magazines to the gun in hand, or with the knife out to every carried gun, through the
    /// selector as every pickup does; the rounds given, 0 when there is no gun to fill.
    /// </summary>
    public static int Resupply(weaponselector selector, int magazines)
    {
        if (magazines <= 0) return 0;
        int inHand = selector.CurrentWeaponId;
        if (selector.RoundGun(inHand) is not null) return Load(selector, inHand, magazines);
        var (primary, secondary) = weaponselector.CarriedGunIds;
        int given = Load(selector, primary, magazines);
        return secondary == primary ? given : given + Load(selector, secondary, magazines);
    }

    private static int Load(weaponselector selector, int id, int magazines)
    {
        if (selector.RoundGun(id) is not { } gun) return 0;
        int rounds = gun.clipSize * magazines, total = gun.ammo + rounds;
        // The selector's table is written at reloads only: bring it up to the gun's reserve first.
        if (id < selector.WeaponsAmmo.Length) selector.WeaponsAmmo[id] = gun.ammo;
        selector.PickAmmo(id, rounds);
        // A gun out of hand (or still being raised) hears no message: it takes the count all the same.
        gun.pickAmmo(total);
        return rounds;
    }

    /// <summary>A hidden pickup of the given look: a pack or a crate, with a glow to find it by.</summary>
    public static AmmoPickup Build(string name, Vector3 size, Material body, Material band, int magazines)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = PickRadius;
        trigger.IsTrigger = true;
        var model = new GameObject("Model", go.Transform);
        model.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        model.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Box; m.Size = size; m.Material = body; });
        var stripe = new GameObject("Band", model.Transform);
        stripe.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Box; m.Size = new Vector3(size.X * 1.02f, size.Y * 0.25f, size.Z * 1.02f); m.Material = band; });
        var glow = new GameObject("Glow", go.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        glow.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Range = 2.5f; l.Intensity = 1.4f; l.Color = Color.Hex("#E8D34A"); });
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get("ready");
        return go.AddComponent<AmmoPickup>(p =>
        {
            p.magazines = magazines;
            p.sound = source;
        });
    }
}
