/*
 * Checks that a LineRenderer's count, not the buffer behind it, decides which points exist. The
 * tests take a fresh line from Line() in the host's world, set its points or its PositionCount,
 * and read the result back through Points, Positions or GetPosition.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Rendering;

public class LineRendererTests
{
    private readonly TestHost host = new();

    private LineRenderer Line() => host.World.CreateNode("Line").AddComponent<LineRenderer>();

    [Fact]
    public void Points_added_by_raising_the_count_start_at_zero_even_after_a_shrink()
    {
        var line = Line();
        line.SetPositions(new[] { new Vector3(1, 1, 0), new Vector3(2, 2, 0), new Vector3(3, 3, 0) });
        // Points 1 and 2 held (2, 2, 0) and (3, 3, 0) before this shrink, so raising the count
        // again would bring them back if the slots were not zeroed.
        line.PositionCount = 1;
        line.PositionCount = 3;

        Assert.Equal(new[] { new Vector3(1, 1, 0), Vector3.Zero, Vector3.Zero }, line.Points);
        Assert.Equal(3, line.Positions.Length);
    }

    [Fact]
    public void Only_the_counted_points_can_be_read_or_written()
    {
        var line = Line();
        line.PositionCount = 4;
        // Index 2 was valid while the count was 4, so the read below has to be checked against the
        // count.
        line.PositionCount = 2;

        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));
        Assert.Equal(2, line.Points.Length);
    }

    [Fact]
    public void A_copy_keeps_the_points_and_its_own_buffer()
    {
        var line = Line();
        line.SetPositions(new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0) });
        var copy = host.World.Instantiate(line.Node).GetComponent<LineRenderer>()!;
        copy.SetPosition(0, new Vector3(5, 5, 0));

        Assert.Equal(new[] { new Vector3(5, 5, 0), new Vector3(0, 1, 0) }, copy.Points);
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(0));
    }

    [Fact]
    public void Growing_a_point_at_a_time_within_the_buffer_allocates_nothing()
    {
        var line = Line();
        // Reaching 512 once makes the room beforehand, so the loop measures only regrowth.
        line.PositionCount = 512;
        line.PositionCount = 0;

        // The counter is per thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 512; i++)
        {
            line.PositionCount = i;
            line.SetPosition(i - 1, new Vector3(i, 0, 0));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new Vector3(512, 0, 0), line.GetPosition(511));
    }
}
