/*
 * Creates one object in a fresh TestWorld, steps a frame and checks that it still exists.
 */
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void A_frame_runs_on_the_null_host()
    {
        using var world = new TestWorld();
        var go = new GameObject("probe");
        world.Step();
        Assert.True(go);
    }
}
