using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Core;

/// <summary>An item put back on a place by a reload keeps the drawing order it was saved with: nothing sorts it again.</summary>
public class RestoredPlaceTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A hand's area draws its things one above the arm it follows; the arm's order changes as the item is put
    /// back. The order the item was restored with stands: the arm's was restored from the same save.
    /// </summary>
    [Fact]
    public void Back_on_an_area_that_follows_a_renderer_it_keeps_the_order_it_was_restored_with()
    {
        var arm = scene.Sprite("Arm", new Vector3(2, 0, 0), 0.3f, 1f, order: 10);
        var hand = scene.Area("HandArea", new Vector3(2, -0.4f, 0), new Vector2(0.5f, 0.6f), 0, Vector3.Zero);
        hand.isManualMode = false;
        hand.objectForReference_SP = arm.GetComponent<SpriteRenderer>();
        var cup = scene.Item("Cup", new Vector3(-3, 0, 0), accepts: hand);
        scene.Start();
        cup.Node.SetParent(hand.arrayOfPoints_j[0]);
        cup.Node.LocalPosition = Vector3.Zero;

        scene.RunInFrame(() =>
        {
            arm.GetComponent<SpriteRenderer>()!.SortingOrder = 570;
            cup.SettleWhereRestored();
        });

        Assert.Equal(5, cup.GetLowesetSortingOrder());
        Assert.Same(hand.arrayOfPoints_j[0], cup.Node.Parent);
    }
}
