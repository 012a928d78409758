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
        Transform.SetPositionAndRotation(at, MathUtil.LookRotation(focus + Vector3.UnitY - at, Vector3.UnitY));
    }
}
