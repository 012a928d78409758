using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Dev;
using ECamera = Steelfront.Engine.Rendering.Camera;

namespace Steelfront.Desktop.Render;

/// <summary>Puts the map viewer's camera at a given place, for screenshots and the render bench.</summary>
internal static class ViewerCamera
{
    public static void Place(CameraPose pose)
    {
        var cam = ECamera.Main;
        if (cam is null)
        {
            Log.Error("--camera: the scene has no camera to place");
            return;
        }
        cam.Transform.SetPositionAndRotation(new Vector3(pose.X, pose.Y, pose.Z), MathUtil.FromEuler(pose.Pitch, pose.Yaw, 0f));
        // The free-look camera reads its angles when enabled; wake it again so it keeps these.
        if (cam.GetComponent<FreeLookCamera>() is { Enabled: true } look)
        {
            look.Enabled = false;
            look.Enabled = true;
        }
    }
}
