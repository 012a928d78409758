using System.Collections;
using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Deathmatch;

/// <summary>On each companion of the squad screen: her three-quarter pose towards the camera, and the hop she gives when chosen.</summary>
public sealed class TeamScreenFemaleHandler : Component
{
    public const float PoseYaw = -61.34f;
    public const float JumpHeight = 0.28f, JumpSeconds = 0.42f;

    /// <summary>What hops; the object itself when unset.</summary>
    public Transform? body;

    private Routine? _jump;

    protected override void OnEnable() => Pose();

    public void Pose() => Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0f, PoseYaw, 0f));

    public void Jump()
    {
        StopRoutine(_jump);
        _jump = StartRoutine(Hop(body ?? Transform));
    }

    private static IEnumerator Hop(Transform t)
    {
        var rest = t.LocalPosition;
        for (float s = 0f; s < JumpSeconds; s += Time.UnscaledDeltaTime)
        {
            float x = s / JumpSeconds;
            t.LocalPosition = rest + new Vector3(0f, 4f * JumpHeight * x * (1f - x), 0f);
            yield return null;
        }
        t.LocalPosition = rest;
    }
}
