using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// Keeps a mission winnable for want of rounds. Fallen enemies leave magazine packs now and then,
/// and always while the player is dry. When the gun in hand (or, with the knife out, every gun) runs dry and no rewarded video
/// can be watched for the magazine offer (offline, adverts declined, none ready), or it stays dry
/// a while anyway, a supply crate drops at the start point nearest the player and the HUD says so.
/// </summary>
public sealed class AmmoSupply : Component
{
    public const int PackPool = 6;
    public const string CrateNotice = "AMMO CRATE DROPPED AT THE START POINT";
    private const int NoticeSortOrder = 12;
    private static readonly Vector2 NoticeSize = new(640f, 40f);
    private const float NoticeTop = 96f; // canvas units below the top edge

    private static readonly Material PackBody = new("ammo_pack", Color.Hex("#4A5233"));
    private static readonly Material CrateBody = new("ammo_crate", Color.Hex("#5C4A2A"));
    private static readonly Material Band = new("ammo_band", Color.Hex("#E8C23A"));

    [ResetWithRuntime] public static AmmoSupply? Instance;

    public SupplySettings settings = SupplySettings.Default;
    public GameObject? player;
    /// <summary>The start points (children of the player spawn holder).</summary>
    public Transform? startPoints;

    private weaponselector? _selector;
    private AmmoPickup? _crate;
    private readonly AmmoPickup?[] _packs = new AmmoPickup?[PackPool];
    private int _nextPack;
    private float _dryFor, _noticeUntil;
    private Text? _notice;

    /// <summary>The supply crate (hidden until it drops).</summary>
    public AmmoPickup? Crate => _crate;

    /// <summary>Crates dropped this mission, for tests and the long runs.</summary>
    public int CratesDropped { get; private set; }

    /// <summary>
    /// The gun in hand has no reserve left and its magazine is down to half or less; with no gun in
    /// hand, every carried gun is out of rounds.
    /// </summary>
    public bool Dry { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        _crate = AmmoPickup.Build("AmmoCrate", new Vector3(0.8f, 0.5f, 0.5f), CrateBody, Band, settings.CrateMagazines);
        for (int i = 0; i < _packs.Length; i++)
            _packs[i] = AmmoPickup.Build("AmmoPack", new Vector3(0.3f, 0.14f, 0.2f), PackBody, Band, settings.DropMagazines);
        var canvas = UiBuild.Canvas("AmmoSupplyNotice", NoticeSortOrder);
        _notice = UiBuild.Label(canvas, "Notice", CrateNotice, Theme.Body, Theme.Accent, bold: true);
        _notice.Place(new Vector2(0.5f, 0f), NoticeSize, new Vector2(0f, NoticeTop));
        _notice.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A rewarded video could be watched right now for the magazine offer.</summary>
    public static bool VideoReady => Services.VornAdsManager.RewardedVideoReady;

    /// <summary>The supply of a mission or a match: the crate drops at the start point nearest the player.</summary>
    public static AmmoSupply Place(GameObject player, Transform startPoints, SupplySettings? settings) =>
        new GameObject("AmmoSupply").AddComponent<AmmoSupply>(a =>
        {
            a.settings = settings ?? SupplySettings.Default;
            a.player = player;
            a.startPoints = startPoints;
        });

    protected override void Update()
    {
        if (_notice is { } n && n.GameObject.ActiveSelf && Time.Elapsed >= _noticeUntil) n.GameObject.SetActive(false);
        if (player is null || player.IsDestroyed) return;
        _selector ??= player.GetComponentInChildren<weaponselector>();
        Dry = _selector is not null && IsDry(_selector);
        _dryFor = Dry ? _dryFor + Time.DeltaTime : 0f;
        if (!Dry || _crate is null || _crate.GameObject.ActiveSelf) return;
        if (!VideoReady || _dryFor >= settings.CrateAfterSeconds) DropCrate();
    }

    private static bool IsDry(weaponselector selector)
    {
        // A gun in hand speaks for itself; with the knife out, every carried gun must be spent.
        if (selector.RoundGun(selector.CurrentWeaponId) is { } gun) return gun.ammo <= 0 && gun.currentammo <= gun.clipSize / 2;
        var (primary, secondary) = weaponselector.CarriedGunIds;
        genericShooter? a = selector.RoundGun(primary), b = selector.RoundGun(secondary);
        return (a is not null || b is not null) && Spent(a) && Spent(b);
    }

    private static bool Spent(genericShooter? gun) => gun is null || (gun.ammo <= 0 && gun.currentammo <= 0);

    /// <summary>A fallen enemy's body came down here: it may leave a pack (always while the player is dry).</summary>
    public void EnemyFell(Vector3 at)
    {
        if (!Dry && !(Rng.Value < settings.DropChance)) return;
        var pack = _packs[_nextPack];
        _nextPack = (_nextPack + 1) % _packs.Length;
        if (pack is null) return;
        // The oldest pack is moved when all are out: a few lie about at most.
        pack.GameObject.SetActive(false);
        pack.Transform.Position = at;
        pack.GameObject.SetActive(true);
    }

    private void DropCrate()
    {
        var at = NearestStart(player!.Transform.Position);
        _crate!.Transform.Position = at;
        _crate.GameObject.SetActive(true);
        CratesDropped++;
        if (_notice is not null)
        {
            _notice.GameObject.SetActive(true);
            _noticeUntil = Time.Elapsed + settings.NoticeSeconds;
        }
        Log.Info($"supply: the guns are dry; an ammo crate dropped at {at}");
    }

    private Vector3 NearestStart(Vector3 from)
    {
        var best = from;
        float bestSq = float.MaxValue;
        if (startPoints is null) return best;
        foreach (var p in startPoints.Children)
        {
            float sq = Vector3.DistanceSquared(p.Position, from);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = p.Position;
            }
        }
        return best;
    }
}
