/*
 * Runs a fresh world for one second and expects sixty frames at 1/60 second.
 */
namespace Amberfall.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void A_world_steps_frames_and_counts_time()
    {
        using var t = new TestWorld();
        t.World.Run(1f);
        Assert.Equal(60, t.World.Clock.FrameCount);
        Assert.InRange(t.World.Clock.Now, 0.999f, 1.001f);
    }
}
