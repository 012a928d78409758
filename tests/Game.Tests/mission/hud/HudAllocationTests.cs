/*
 * Measures the bytes allocated on the current thread across HUD frames, first in play and then in
 * pause, and requires exactly zero. Each measurement follows a warm-up, so only steady frames
 * count.
 */
namespace Steelfront.Game.Tests.Mission.Hud;

[Collection(GameCollection.Name)]
public sealed class HudAllocationTests
{
    [Fact]
    public void Frames_of_play_with_the_health_offer_up_and_frames_of_pause_allocate_nothing()
    {
        using var w = HudWorld.Start();
        w.World.Land();
        // With regeneration off, health stays at 150 and the offer stays up throughout.
        w.World.Controller.regen = 0f;
        w.World.Controller.hitpoints = 150f;
        var hud = w.Hud;
        // Past the mission's start (the first wave call at 3 s and the coin label's count-up), one-off work.
        for (int i = 0; i < 300; i++)
        {
            // Alternating the crosshair state makes each frame do the work of a change.
            hud.SetCrossHairOnEnemy(i % 2 == 0);
            w.Frames(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            hud.SetCrossHairOnEnemy(i % 2 == 0);
            w.Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        hud.PauseGame();
        // Thirty uncounted frames absorb the one-off cost of opening the pause screen.
        w.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
