using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The camera move of a cutscene: a slow arc round its focus, rising a little, looking at it all
/// the way. It starts over each time the cutscene is shown.
/// </summary>
public sealed class CutscenePath : Component
{
    public Vector3 focus;
    public float radius = 7f;
    public float fromHeight = 2.5f, toHeight = 4f;
    public float fromYaw = -60f, sweep = 70f; // degrees
    public float seconds = 4f;

    private const float LookHeight = 1f, MinDistance = 1.2f, WallGap = 0.4f; // metres

    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        _t += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        float k = seconds > 0f ? Math.Clamp(_t / seconds, 0f, 1f) : 1f;
        float smooth = k * k * (3f - 2f * k);
        float yaw = MathUtil.Rad(fromYaw + sweep * smooth);
        var at = focus + new Vector3(MathF.Sin(yaw) * radius, MathUtil.Lerp(fromHeight, toHeight, smooth), MathF.Cos(yaw) * radius);
        // A wall between the focus and the camera's place brings the camera in front of it.
        var from = focus + Vector3.UnitY * LookHeight;
        var way = at - from;
        float length = way.Length();
        if (length > 1e-3f && Steelfront.Engine.Physics.Physics.Raycast(from, way / length, out var hit, length))
            at = from + way / length * MathF.Max(MinDistance, hit.Distance - WallGap);
        Transform.SetPositionAndRotation(at, MathUtil.LookRotation(focus + Vector3.UnitY * LookHeight - at, Vector3.UnitY));
    }
}
