using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Dev;
using ECamera = Steelfront.Engine.Rendering.Camera;

namespace Steelfront.Desktop.Dev;

/// <summary>Puts the map viewer's camera at a given place, for screenshots and the render bench.</summary>
internal static class ViewerCamera
{
    /// <summary>Places the camera once the scene of that name has loaded.</summary>
    public static void PlaceOnLoad(GameRuntime runtime, string sceneName, CameraPose pose)
    {
        void Place(Scene scene)
        {
            if (scene.Name != sceneName) return;
            runtime.Scenes.SceneLoaded -= Place;
            ViewerCamera.Place(pose);
        }
        runtime.Scenes.SceneLoaded += Place;
    }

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
