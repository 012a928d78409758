/*
 * Flies a camera through a headless runtime with simulated keys and mouse movement and checks its
 * position, angles and pointer capture after each stage. The stages share one camera, so each
 * starts from the state the one before it left.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Game.Dev;

namespace Steelfront.Game.Tests.World;

[Collection(GameCollection.Name)]
public sealed class FreeLookCameraTests
{
    [Fact]
    public void Flies_forward_with_W_and_turns_with_the_mouse()
    {
        using var rt = new GameRuntime();
        var cam = FreeLookCamera.Create(Vector3.Zero, 0f);
        rt.StepFrames(1);
        Assert.True(rt.Input.PointerCaptureWanted);

        rt.Input.SetKey(Key.W, true);
        rt.StepFrames(60);
        rt.Input.SetKey(Key.W, false);
        var p = cam.Transform.Position;
        Assert.Equal(cam.Speed, p.Z, 1); // one second at the flying speed, along +z
        Assert.Equal(0f, p.X, 3);

        rt.Input.MouseDelta = new Vector2(100f, 0f);
        rt.StepFrames(1);
        Assert.Equal(100f * cam.Sensitivity, cam.Yaw, 2);
        // Far more travel than a quarter turn needs, so the check below shows that pitch stops at
        // 89 degrees, just short of vertical.
        rt.Input.MouseDelta = new Vector2(0f, 10_000f);
        rt.StepFrames(1);
        Assert.Equal(89f, cam.Pitch, 2);
        Assert.True(cam.Transform.Forward.Y < -0.99f); // looking straight down

        rt.Input.Tap(Key.Escape);
        rt.StepFrames(2);
        Assert.False(rt.Input.PointerCaptureWanted);
    }
}
