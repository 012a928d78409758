using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The remote charge and its detonator. With no charge out, fire places one where the player aims
/// within reach, stuck to the surface it meets and blinking; fire again and the detonator sets it
/// off after its short delay. One charge is out at a time; the HUD says whether one is armed.
/// </summary>
public sealed class remoter : GunAction
{
    public const float Reach = 3f;
    public const string PlaceClip = "place";
    public const string ArmedText = "CHARGE ARMED - FIRE TO DETONATE", UnarmedText = "NO CHARGE - FIRE TO PLACE";
    private const float SurfaceLift = 0.03f;
    private static readonly Material Casing = new("charge_casing", Color.Hex("#5C6B45"));
    private static readonly Material Lamp = new("charge_lamp", Color.Hex("#FF3030")) { Unlit = true };

    public AudioClip? placeSound;
    public GameObject? handbomb;

    /// <summary>The placed charge, if one is out; armed while <see cref="bombready"/>.</summary>
    public remotebomb? bombInstance;
    public bool bombready;
    public int mask = raycastfire.DefaultMask & ~(1 << Layers.Enemies);

    private remotebomb? _charge;
    private Text? _status;
    private bool _needsRelease;

    protected override void OnReady()
    {
        handbomb?.SetActive(bombInstance is null && gun is { currentammo: > 0 });
        ShowStatus();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _status?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!ControlInput.GetButton("Fire1")) _needsRelease = false;
        if (bombInstance is { } b && !b.GameObject.ActiveSelf)
        {
            // The charge went off: the hand takes the next one, if there is one.
            bombInstance = null;
            bombready = false;
            if (gun is not null && gun.currentammo <= 0) gun.LoadRounds(1);
            handbomb?.SetActive(gun is { currentammo: > 0 });
        }
        ShowStatus();
    }

    /// <summary>Fire: detonate the armed charge, else place one. One press, one act.</summary>
    public override void fire()
    {
        if (gun is null || Busy || _needsRelease) return;
        _needsRelease = true;
        if (bombready && bombInstance is { } armed)
        {
            armed.detonate();
            bombready = false;
            if (WeaponSound.On && gun.fireAudioSource is { } src)
            {
                src.Pitch = 0.9f + Rng.Range(0f, 0.1f);
                src.PlayOneShot(gun.fireSound);
            }
            Play(FireClip);
            return;
        }
        if (bombInstance is null && gun.currentammo > 0) placebomb();
    }

    /// <summary>Places a charge on what the player aims at within <see cref="Reach"/>; nothing there, nothing placed.</summary>
    public void placebomb()
    {
        var g = gun!;
        var eye = g.weaponfirer?.Transform ?? Transform;
        if (!Physics.Raycast(eye.Position, eye.Forward, out var hit, Reach, mask, QueryTriggers.Ignore)) return;
        var charge = Charge();
        var up = MathF.Abs(hit.Normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        charge.GameObject.SetActive(false);
        // Stuck to what it met: a charge on a moving thing rides with it.
        charge.Transform.SetParent(hit.Transform);
        charge.Transform.SetPositionAndRotation(hit.Point + hit.Normal * SurfaceLift, MathUtil.LookRotation(hit.Normal, up));
        charge.damage = explosionForce.DefaultDamage;
        charge.GameObject.SetActive(true);
        bombInstance = charge;
        bombready = true;
        g.currentammo -= 1;
        handbomb?.SetActive(false);
        PlaySound(placeSound);
        Play(PlaceClip);
    }

    private remotebomb Charge()
    {
        if (_charge is { IsDestroyed: false } c && !c.GameObject.IsDestroyed) return c;
        var go = new GameObject("RemoteCharge");
        go.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Box; m.Size = new Vector3(0.16f, 0.1f, 0.05f); m.Material = Casing; });
        var lamp = new GameObject("Lamp", go.Transform);
        lamp.Transform.LocalPosition = new Vector3(0.05f, 0.03f, 0.03f);
        var lampMesh = lamp.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Size = new Vector3(0.025f); m.Material = Lamp; });
        var glow = go.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = Color.Hex("#FF3030"); l.Range = 2f; l.Intensity = 0f; });
        _charge = go.AddComponent<remotebomb>(b => { b.blinkLight = lampMesh; b.glow = glow; });
        return _charge;
    }

    /// <summary>Does nothing: a charge is placed by fire.</summary>
    public void reload() { }

    protected override IEnumerator ReloadSteps()
    {
        gun?.LoadRounds(1);
        yield break;
    }

    private void ShowStatus()
    {
        if (_status is null || _status.IsDestroyed || _status.GameObject.IsDestroyed)
        {
            var canvas = UiBuild.Canvas("ChargeStatus", PlayerHudBuilder.SortOrder + 1);
            _status = UiBuild.Label(canvas, "Status", UnarmedText, Theme.Small, Theme.Text, bold: true);
            _status.Place(new Vector2(0.5f, 1f), new Vector2(520f, 30f), new Vector2(0f, -150f));
        }
        if (!_status.GameObject.ActiveSelf) _status.GameObject.SetActive(true);
        string text = bombready ? ArmedText : UnarmedText;
        if (_status.Content != text)
        {
            _status.Content = text;
            _status.Color = bombready ? Theme.Accent : Theme.Text;
        }
    }

    /// <summary>The HUD line's text, for tests.</summary>
    public string Status => _status?.Content ?? "";
}
