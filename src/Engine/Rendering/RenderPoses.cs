using System.Numerics;

namespace Steelfront.Engine.Rendering;

/// <summary>
/// Where to draw what moves on the physics step. Such a body sits still between two steps while
/// frames keep coming (more than one a step at high frame rates), so a frame is drawn at the pose
/// blended between the start and the end of the last step by the share of a step that has passed
/// since, one step behind the simulation and smooth at any frame rate. Its children are drawn
/// carried along. The simulation itself never reads these poses.
/// </summary>
public sealed class RenderPoses : IFixedStepStartSystem
{
    /// <summary>A move longer than this within one step is a jump (a respawn, a teleport), drawn at once.</summary>
    public const float MaxBlendDistance = 3f; // metres

    internal sealed class Pose
    {
        public required Transform Transform;
        public bool Followed;
        public bool Rotation;
        public Physics.Rigidbody? Body; // a kinematic body is moved by code, whenever it likes: not blended
        public Vector3 PreviousPosition;
        public Quaternion PreviousRotation = Quaternion.Identity;
        public bool Blending;
        public long DeltaFrame = -1;
        public int DeltaVersion;
        public Matrix4x4 Delta = Matrix4x4.Identity;
        public Quaternion Turn = Quaternion.Identity;
        public bool HasDelta;
    }

    private readonly GameRuntime _runtime;
    private readonly List<Pose> _poses = new(64); // room for a fight's bodies, so following one rarely grows it

    private RenderPoses(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The poses of a runtime, made on first use.</summary>
    public static RenderPoses Of(GameRuntime runtime)
    {
        var p = runtime.GetService<RenderPoses>();
        if (p is null)
        {
            p = new RenderPoses(runtime);
            runtime.SetService(p);
            runtime.AddSystem(p);
        }
        return p;
    }

    /// <summary>Bodies followed now.</summary>
    public int Count => _poses.Count;

    /// <summary>Share of a physics step passed since the last one, 0 to 1: how far to blend.</summary>
    public float Blend => (float)Math.Clamp(_runtime.Clock.FixedAccumulator / GameClock.FixedStep, 0.0, 1.0);

    /// <summary>
    /// Follows a transform the physics step moves: its position always, its rotation too when
    /// <paramref name="rotation"/> (a body the step turns; the player's heading follows the mouse
    /// every frame, so only its position is blended).
    /// </summary>
    public void Track(Transform t, bool rotation) => Track(t, rotation, null);

    internal void Track(Transform t, bool rotation, Physics.Rigidbody? body)
    {
        // A pooled object shown again keeps its pose record: following it allocates nothing.
        var pose = t.RenderPose ??= new Pose { Transform = t };
        pose.Rotation = rotation;
        pose.Body = body;
        if (pose.Followed) return;
        pose.Followed = true;
        _poses.Add(pose);
        Snap(t);
    }

    public void Untrack(Transform t)
    {
        if (t.RenderPose is not { Followed: true } pose) return;
        pose.Followed = false;
        _poses.Remove(pose);
    }

    /// <summary>Draws the transform where it is until the next step (after a teleport).</summary>
    public void Snap(Transform t)
    {
        if (t.RenderPose is { } pose) pose.Blending = false;
    }

    void IFixedStepStartSystem.BeforeFixedStep()
    {
        for (int i = 0; i < _poses.Count; i++)
        {
            var p = _poses[i];
            p.PreviousPosition = p.Transform.Position;
            p.PreviousRotation = p.Transform.Rotation;
            p.Blending = p.Body is not { IsKinematic: true };
        }
    }

    /// <summary>The world matrix to draw <paramref name="t"/> with.</summary>
    public Matrix4x4 LocalToWorld(Transform t)
    {
        var world = t.LocalToWorld;
        return Carrier(t) is { } pose ? world * pose.Delta : world;
    }

    /// <summary>The position to draw <paramref name="t"/> at.</summary>
    public Vector3 Position(Transform t)
    {
        var at = t.Position;
        return Carrier(t) is { } pose ? Vector3.Transform(at, pose.Delta) : at;
    }

    /// <summary>The rotation to draw <paramref name="t"/> with.</summary>
    public Quaternion Rotation(Transform t)
    {
        var rot = t.Rotation;
        return Carrier(t) is { Rotation: true } pose ? Quaternion.Normalize(pose.Turn * rot) : rot;
    }

    /// <summary>The nearest followed transform at or above <paramref name="t"/> that is drawn off its place this frame.</summary>
    private Pose? Carrier(Transform t)
    {
        if (_poses.Count == 0) return null;
        for (var a = t; a is not null; a = a.Parent)
        {
            if (a.RenderPose is not { Followed: true } pose) continue;
            if (pose.DeltaFrame != _runtime.Clock.FrameCount || pose.DeltaVersion != a.Version) Refresh(pose);
            return pose.HasDelta ? pose : null;
        }
        return null;
    }

    private void Refresh(Pose p)
    {
        p.DeltaFrame = _runtime.Clock.FrameCount;
        p.DeltaVersion = p.Transform.Version;
        p.HasDelta = false;
        if (!p.Blending) return;
        var t = p.Transform;
        var position = t.Position;
        if (Vector3.DistanceSquared(position, p.PreviousPosition) > MaxBlendDistance * MaxBlendDistance) return;
        float a = Blend;
        var shownPosition = Vector3.Lerp(p.PreviousPosition, position, a);
        if (!p.Rotation)
        {
            p.Delta = Matrix4x4.CreateTranslation(shownPosition - position);
            p.HasDelta = true;
            return;
        }
        var rotation = t.Rotation;
        var shownRotation = Quaternion.Slerp(p.PreviousRotation, rotation, a);
        // Undo the pose it has, then put on the one to show: the carried children follow.
        p.Turn = Quaternion.Normalize(shownRotation * Quaternion.Conjugate(rotation));
        p.Delta = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(p.Turn) * Matrix4x4.CreateTranslation(shownPosition);
        p.HasDelta = true;
    }
}
