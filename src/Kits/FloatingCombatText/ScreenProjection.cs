using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Kits.FloatingCombatText;

/// <summary>Projects world points onto a canvas the way the renderer draws a camera's view.</summary>
public static class ScreenProjection
{
    private const float MinFieldOfView = 1f, MaxFieldOfView = 170f; // degrees, as the renderer clamps

    /// <summary>
    /// The canvas point (x right, y down) that <paramref name="world"/> is seen at through
    /// <paramref name="camera"/>, on a canvas of <paramref name="canvasSize"/>. False for a point
    /// behind the camera or nearer than its near clip.
    /// </summary>
    public static bool TryProject(Camera camera, Vector3 world, Vector2 canvasSize, out Vector2 canvasPoint)
    {
        // Where the camera is drawn this frame: blended between physics steps when its body moves on them.
        var t = camera.Transform;
        var poses = GameRuntime.CurrentOrNull is { } rt ? RenderPoses.Of(rt) : null;
        var eye = poses?.Position(t) ?? t.Position;
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(poses?.Rotation(t) ?? t.Rotation));
        canvasPoint = default;
        if (local.Z <= MathF.Max(camera.NearClip, 1e-3f) || canvasSize.X <= 0f || canvasSize.Y <= 0f) return false;
        float fov = Math.Clamp(camera.FieldOfView, MinFieldOfView, MaxFieldOfView) * MathUtil.Deg2Rad;
        float tanHalf = MathF.Tan(fov * 0.5f);
        float aspect = canvasSize.X / canvasSize.Y;
        float nx = local.X / (local.Z * tanHalf * aspect);
        float ny = local.Y / (local.Z * tanHalf);
        canvasPoint = new Vector2((nx + 1f) * 0.5f * canvasSize.X, (1f - ny) * 0.5f * canvasSize.Y);
        return true;
    }
}
