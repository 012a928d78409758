using System.Collections;
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Game.Mission;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Player.Weapons;

/// <summary>
/// The slow-motion finishing shot: a bullet that flies to the last enemy in slowed time, deals it a
/// fatal hit and gives normal time back. Time is given back however its flight ends, the target
/// gone included, and when the bullet itself goes.
/// </summary>
public sealed class slowmobullet : Component
{
    public const float FinishDamage = 1000f;
    private const float CrawlScale = 0.001f, SlowScale = 0.025f, CloseScale = 0.01f;
    private const float NearDistance = 2.5f, CloseDistance = 2f, ArriveDistance = 0.001f;
    private const float FastMoveWait = 2f;   // real seconds before the crawl speeds up

    public float speed = 100f;

    /// <summary>A slow-motion bullet is in flight.</summary>
    [ResetWithRuntime] public static bool lstbult;

    public GameObject? target;
    public AudioClip? startin, Startout;
    public AudioSource? audio;
    public bool once;

    private bool _done;

    /// <summary>Sends one from a point to a target; null while another is in flight.</summary>
    public static slowmobullet? Fire(Vector3 from, GameObject target)
    {
        if (lstbult) return null;
        var go = new GameObject("SlowMotionBullet");
        go.Transform.Position = from;
        go.AddComponent<Engine.Rendering.MeshRenderer>(m =>
        {
            m.Shape = Engine.Rendering.PrimitiveShape.Capsule;
            m.Size = new Vector3(0.012f, 0.03f, 0.012f);
            m.Material = new Engine.Rendering.Material("slowmo_bullet", Color.Hex("#D8B050"));
        });
        var source = go.AddComponent<AudioSource>();
        return go.AddComponent<slowmobullet>(b =>
        {
            b.target = target;
            b.audio = source;
            b.startin = Frontend.Sound.SoundBank.Get("shot_sniper");
        });
    }

    protected override void Start()
    {
        lstbult = true;
        Play();
        Time.TimeScale = CrawlScale;
        StartRoutine(fastMove());
    }

    private IEnumerator fastMove()
    {
        yield return Wait.RealSeconds(FastMoveWait);
        if (!_done) Time.TimeScale = SlowScale;
    }

    protected override void OnEnable() => GP_UIManagerScript.instance?.ToSetPlayerUI(false);

    protected override void OnDisable()
    {
        GP_UIManagerScript.instance?.ToSetPlayerUI(true);
        Finish();
    }

    protected override void OnDestroy() => Finish();

    protected override void Update()
    {
        if (_done) return;
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            End();
            return;
        }
        var to = target.Transform.Position;
        var d = to - Transform.Position;
        float distance = d.Length();
        float step = speed * Time.DeltaTime;
        Transform.Position = step >= distance ? to : Transform.Position + d / distance * step;
        if (distance > 1e-6f) Transform.Rotation = MathUtil.LookRotation(d / distance, Vector3.UnitY);
        distance = Vector3.Distance(Transform.Position, to);
        if (distance <= CloseDistance)
        {
            Time.TimeScale = CloseScale;
            if (!once)
            {
                once = true;
                Play();
            }
        }
        else if (distance <= NearDistance) Time.TimeScale = CrawlScale;
        if (distance > ArriveDistance) return;
        if (target.GetComponent<EnemyHitBox>() is { } box) box.TakeHit(FinishDamage, raycastfire.PlayerShooterId, null);
        else EnemyHealth.Strike(target, FinishDamage, raycastfire.PlayerShooterId);
        End();
    }

    private void Play()
    {
        if (WeaponSound.On && audio is not null) audio.PlayOneShot(startin);
    }

    private void End()
    {
        Finish();
        GameObject.Destroy(GameObject);
    }

    // Normal time comes back exactly once, whichever way the flight ends.
    private void Finish()
    {
        if (_done) return;
        _done = true;
        lstbult = false;
        Time.TimeScale = 1f;
    }
}
