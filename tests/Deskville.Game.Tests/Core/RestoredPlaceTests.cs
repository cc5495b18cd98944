using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Core;

/// <summary>An item put back on a place by a reload takes the drawing order that place gives at that moment.</summary>
public class RestoredPlaceTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A hand's area draws its things one above the arm it follows; a person put back a moment earlier has just
    /// moved that arm's order (sat down in front of a sofa), before the area's next update.
    /// </summary>
    [Fact]
    public void Back_on_an_area_that_follows_a_renderer_it_is_drawn_one_above_that_renderer_as_it_is_now()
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

        Assert.Equal(571, cup.GetLowesetSortingOrder());
        Assert.Same(hand.arrayOfPoints_j[0], cup.Node.Parent);
    }
}
