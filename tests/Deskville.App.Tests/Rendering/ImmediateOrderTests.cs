/*
 * Checks that SortDeepestFirst sorts the array in place, highest depth first and stable: b and e
 * at 5, a and c at 0, then d at -3.
 */
using Deskville.Engine;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

public class ImmediateOrderTests
{
    [Fact]
    public void The_lowest_depth_is_drawn_last_and_equal_depths_keep_their_order()
    {
        var items = new[] { Item(0, "a"), Item(5, "b"), Item(0, "c"), Item(-3, "d"), Item(5, "e") };

        ImmediateRenderer.SortDeepestFirst(items);

        Assert.Equal(new[] { "b", "e", "a", "c", "d" }, items.Select(i => i.Texture!.Key));
    }

    private static ImmediateTexture Item(int depth, string key) => new(new Texture(key, 1, 1), Color.White, depth);
}
