using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Kits.Waypoints;

/// <summary>
/// Walks its object along a list of points at a steady speed, turning to face the way it goes,
/// and says when it reaches the last one. It can be paused and resumed, and run on real time
/// for screens shown while the game's clock stands still.
/// </summary>
public sealed class WaypointMover : Component
{
    public Vector3[] points = [];
    /// <summary>Metres a second.</summary>
    public float speed = 2f;
    public bool unscaledTime = true;
    /// <summary>Turn to face each leg of the path.</summary>
    public bool faceAlong;
    public bool paused;

    /// <summary>Called once each time the last point is reached.</summary>
    public Action? onArrived;

    private int _next;

    public bool Arrived => _next >= points.Length;

    /// <summary>Back to the first point, ready to walk the path again.</summary>
    public void Restart(Vector3[] path)
    {
        points = path;
        _next = 0;
        if (path.Length > 0)
        {
            Transform.LocalPosition = path[0];
            _next = 1;
        }
        paused = false;
    }

    public void Pause() => paused = true;

    public void Resume() => paused = false;

    protected override void Update()
    {
        if (paused || Arrived) return;
        float step = speed * (unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        var at = Transform.LocalPosition;
        while (step > 0f && _next < points.Length)
        {
            var to = points[_next] - at;
            float d = to.Length();
            if (faceAlong && d > 1e-4f) Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(to.X, to.Z), 0f, 0f);
            if (d <= step)
            {
                at = points[_next++];
                step -= d;
            }
            else
            {
                at += to * (step / d);
                step = 0f;
            }
        }
        Transform.LocalPosition = at;
        if (Arrived) onArrived?.Invoke();
    }
}
