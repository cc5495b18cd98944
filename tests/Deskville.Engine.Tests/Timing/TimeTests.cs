/*
 * Covers the clock and the seeded random numbers. Stepping a world adds a clamped, scaled frame
 * time to its clock, and two GameRandom objects with the same seed must agree when asked for the
 * same ranges in the same order.
 */
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Timing;

public class TimeTests
{
    [Fact]
    public void Fixed_steps_accumulate_exactly_and_time_scale_scales_delta()
    {
        var host = new TestHost();
        host.Step(60);
        Assert.Equal(60, host.World.Time.FrameCount);
        Near.Equal(1f, host.World.Time.Time, 1e-5f);
        host.World.Time.TimeScale = 0f;
        host.Step(10);
        Near.Equal(1f, host.World.Time.Time, 1e-5f);
        Assert.Equal(0f, host.World.Time.DeltaTime);
        Near.Equal(1f / 60f, host.World.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Frame time is held between 0 and 0.1 s, so a 5 s stall counts as 0.1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_stalled_or_broken_frame_time_is_clamped(float delta, float counted)
    {
        var world = new World();
        world.Step(delta);
        Near.Equal(counted, world.Time.DeltaTime);
    }

    [Fact]
    public void Seeded_random_repeats_and_stays_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            Assert.InRange(x, 0, 2);
            float f = a.Range(-2f, 2f);
            Assert.Equal(f, b.Range(-2f, 2f));
            Assert.InRange(f, -2f, 2f);
        }
        // An empty range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
        var counts = new int[3];
        for (int i = 0; i < 3000; i++) counts[a.Range(0, 3)]++;
        // 3000 draws over three values average 1000 each; the fixed seed makes the counts repeat
        // from run to run.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }
}
