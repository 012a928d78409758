using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The intro camera's shots: its animator's state names the shot, and the camera glides to that
/// shot's place and view at the pace the scene's <see cref="CutSceneStats"/> give it. A shot's
/// place or view may ride with <see cref="follow"/> (the aircraft), given from it.
/// </summary>
public sealed class IntroCameraShots : Component
{
    public string[] shots = [];
    public Vector3[] places = [];
    public Vector3[] lookAts = [];
    public Transform? follow;
    public bool[] placeFollows = [];
    public bool[] lookFollows = [];

    private Animator? _animator;
    private CutSceneStats? _stats;
    private int _shot = -1;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _stats = GetComponent<CutSceneStats>();
    }

    protected override void OnEnable()
    {
        _shot = -1;
        if (places.Length > 0 && lookAts.Length > 0) Aim(Place(0), Look(0));
    }

    protected override void LateUpdate()
    {
        if (_animator is null) return;
        string state = _animator.CurrentState;
        if (_shot < 0 || _shot >= shots.Length || shots[_shot] != state) _shot = Array.IndexOf(shots, state);
        if (_shot < 0 || _shot >= places.Length || _shot >= lookAts.Length) return;
        float dt = Time.DeltaTime;
        float move = Speed(_stats?.transitionSpeed, 1.5f) * dt, turn = Speed(_stats?.rotSpeed, 2f) * dt;
        var at = Vector3.Lerp(Transform.Position, Place(_shot), MathUtil.Clamp01(move));
        var want = MathUtil.LookRotation(Look(_shot) - at, Vector3.UnitY);
        Transform.SetPositionAndRotation(at, Quaternion.Slerp(Transform.Rotation, want, MathUtil.Clamp01(turn)));
    }

    private Vector3 Place(int i) => Follows(placeFollows, i) ? follow!.Position + places[i] : places[i];
    private Vector3 Look(int i) => Follows(lookFollows, i) ? follow!.Position + lookAts[i] : lookAts[i];
    private bool Follows(bool[] flags, int i) => follow is not null && i < flags.Length && flags[i];

    private float Speed(float[]? table, float fallback) => table is { } t && _shot < t.Length && t[_shot] > 0f ? t[_shot] : fallback;

    private void Aim(Vector3 at, Vector3 look) => Transform.SetPositionAndRotation(at, MathUtil.LookRotation(look - at, Vector3.UnitY));
}
