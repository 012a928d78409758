using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Autoplay;

/// <summary>One enemy the bot knows of: where it stands, whether it can be seen, and where it was seen last.</summary>
public sealed class BotContact
{
    public EnemyHealth? Health;
    public Transform? Root;
    public Transform? Head;
    public Collider? Body;

    /// <summary>A clear line from the bot's eye to its chest or head this moment.</summary>
    public bool Visible;

    /// <summary>The chest itself can be seen (not only the head over a wall).</summary>
    public bool ChestVisible;

    public float LastSeenTime = float.NegativeInfinity;
    public Vector3 LastSeenPosition;

    /// <summary>Where the bot stood when it last saw it: a place to see it from again.</summary>
    public Vector3 SeenFrom;

    /// <summary>When it came into sight this time; the bot's reaction runs from here.</summary>
    public float SightStart = float.NegativeInfinity;

    /// <summary>The bot went where it was last seen and found nothing: no use chasing it.</summary>
    public bool Cleared;

    // Found in this scan; contacts a scan misses are dead or gone.
    internal bool Marked;

    /// <summary>Seen within the last <see cref="BotSenses.SightMemory"/> seconds: still in the fight, though a post hides it a moment.</summary>
    public bool InSight(float now) => now - LastSeenTime <= BotSenses.SightMemory;

    public bool Alive => Health is { isDead: false } h && h.health > 0f && h.GameObject.ActiveInHierarchy
                         && h.GameObject.Layer == Layers.Enemies;

    /// <summary>The middle of the upper body, where a player aims.</summary>
    public Vector3 Chest
    {
        get
        {
            if (Root is null) return LastSeenPosition;
            if (Head is null) return Root.Position + Vector3.UnitY * BotSenses.FallbackChestHeight;
            // Two thirds of the way up to the head stays on the chest whether it stands or crouches.
            var feet = Root.Position;
            return feet + (Head.Position - feet) * BotSenses.ChestShare;
        }
    }

    public Vector3 HeadPoint => Head?.Position ?? Chest + Vector3.UnitY * BotSenses.FallbackHeadAboveChest;

    internal void Set(EnemyHealth health)
    {
        Health = health;
        Root = health.Transform;
        Head = null;
        Body = null;
        Visible = false;
        Cleared = false;
        LastSeenTime = float.NegativeInfinity;
        SightStart = float.NegativeInfinity;
        LastSeenPosition = Root.Position;
        SeenFrom = LastSeenPosition;
    }
}

/// <summary>
/// What the bot knows of the enemies, from what a player could see: enemy bodies in the world
/// (found with a sphere query of the enemies' layer) and whether a ray from the eye reaches
/// them. It never asks an enemy's mind anything.
/// </summary>
public sealed class BotSenses
{
    public const int MaxContacts = 48;
    public const float ScanInterval = 0.25f;      // seconds between looks round the whole map
    public const float ScanRadius = 160f;         // metres: every enemy of a map
    public const float SightRange = 110f;         // metres a body can be made out
    public const float ViewCone = 150f;           // degrees: what it notices without turning
    public const float CloseNotice = 6f;          // metres: near enough to hear and notice behind it
    public const float SightMemory = 0.6f;        // seconds a contact out of sight still counts as in the fight
    public const float KeepTrackFor = 3f;         // seconds a contact stays noticed out of the view cone
    public const float ForgetAfter = 25f;         // seconds after which a contact's last sighting is no lead
    public const float ChestShare = 0.7f;         // of the height from the feet to the head
    public const float FallbackChestHeight = 1.15f; // metres, for a body without a head
    public const float FallbackHeadAboveChest = 0.45f; // metres

    /// <summary>What hides a body: everything a shot stops on.</summary>
    public const int ViewMask = raycastfire.DefaultMask;

    private const int EnemyMask = 1 << Layers.Enemies;

    private readonly BotContact[] _contacts = new BotContact[MaxContacts];
    private readonly List<Collider> _found = new(MaxContacts * 4);
    private int _count;
    private float _nextScan = float.NegativeInfinity;

    public BotSenses()
    {
        for (int i = 0; i < MaxContacts; i++) _contacts[i] = new BotContact();
    }

    public int Count => _count;
    public BotContact this[int index] => _contacts[index];

    /// <summary>Brings the contacts up to date: a full scan now and then, sight of every contact each frame.</summary>
    public void Tick(Vector3 eye, Vector3 facing, Transform self, float now)
    {
        if (now >= _nextScan)
        {
            _nextScan = now + ScanInterval;
            Scan(eye, self);
        }
        for (int i = 0; i < _count; i++) Look(_contacts[i], eye, facing, self, now);
    }

    /// <summary>True when a ray from <paramref name="eye"/> reaches <paramref name="point"/> on the contact's own body.</summary>
    public static bool Reaches(BotContact c, Vector3 eye, Vector3 point, Transform self)
    {
        var d = point - eye;
        float length = d.Length();
        if (length < 1e-3f || length > SightRange || c.Root is null) return false;
        if (!Physics.Raycast(eye, d, out var hit, length + 0.5f, ViewMask, QueryTriggers.Ignore, self)) return false;
        return hit.Transform == c.Root || hit.Transform.IsChildOf(c.Root);
    }

    private void Look(BotContact c, Vector3 eye, Vector3 facing, Transform self, float now)
    {
        bool was = c.Visible;
        c.Visible = false;
        c.ChestVisible = false;
        if (!c.Alive || c.Root is null) return;
        var chest = c.Chest;
        var to = chest - eye;
        float distance = to.Length();
        bool tracked = now - c.LastSeenTime <= KeepTrackFor;
        if (!tracked && distance > CloseNotice && !WithinCone(facing, to, ViewCone * 0.5f)) return;
        c.ChestVisible = Reaches(c, eye, chest, self);
        if (!c.ChestVisible && !Reaches(c, eye, c.HeadPoint, self)) return;
        c.Visible = true;
        if (!was && !tracked) c.SightStart = now;
        c.LastSeenTime = now;
        c.LastSeenPosition = c.Root.Position;
        c.SeenFrom = self.Position;
        c.Cleared = false;
    }

    private static bool WithinCone(Vector3 facing, Vector3 to, float halfAngle)
    {
        var f = new Vector2(facing.X, facing.Z);
        var t = new Vector2(to.X, to.Z);
        if (f.LengthSquared() < 1e-8f || t.LengthSquared() < 1e-8f) return true;
        float cos = Vector2.Dot(Vector2.Normalize(f), Vector2.Normalize(t));
        return cos >= MathF.Cos(MathUtil.Rad(halfAngle));
    }

    private void Scan(Vector3 eye, Transform self)
    {
        for (int i = 0; i < _count; i++) _contacts[i].Marked = false;
        Physics.OverlapSphere(eye, ScanRadius, _found, EnemyMask, QueryTriggers.Ignore, self);
        for (int i = 0; i < _found.Count; i++)
        {
            var col = _found[i];
            var box = col.GetComponent<EnemyHitBox>();
            var health = box?.Health;
            if (box is null || health is null || health.isDead) continue;
            var c = Find(health) ?? Add(health);
            if (c is null) continue;
            c.Marked = true;
            if (box.IsHead) c.Head = col.Transform;
            else c.Body ??= col;
        }
        // Gone from the enemies' layer (dead, removed): drop it, keeping the order of the rest.
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _contacts[i];
            if (c.Marked && c.Alive)
            {
                _contacts[i] = _contacts[kept];
                _contacts[kept++] = c;
            }
        }
        _count = kept;
    }

    private BotContact? Find(EnemyHealth health)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_contacts[i].Health, health)) return _contacts[i];
        return null;
    }

    private BotContact? Add(EnemyHealth health)
    {
        if (_count == MaxContacts) return null;
        var c = _contacts[_count++];
        c.Set(health);
        return c;
    }
}
