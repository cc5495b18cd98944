/*
 * Tests the order in which renderers are drawn and the world bounds they report. Add creates a
 * node with a sprite in a given sorting layer and order, and DrawList.Build returns the visible
 * renderers from back to front. The bounds tests set pivot, scale, rotation or flip and compare
 * the resulting box, with a 100-pixel sprite edge measuring one unit.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Uses the game's own project settings, because the sorting layers named in these tests have
    /// to exist in the world's table.
    /// </summary>
    private readonly TestHost host = new(project: GameProject.Settings);

    private SpriteRenderer Add(string name, string layer, int order, Node? parent = null)
    {
        var node = host.World.CreateNode(name, parent);
        return node.AddComponent<SpriteRenderer>(r => { r.SortingLayerName = layer; r.SortingOrder = order; r.Sprite = new Sprite(name, 100, 100); });
    }

    [Fact]
    public void Sorted_by_layer_then_order_then_scene_order_and_skips_hidden()
    {
        // The lowest order of all, yet expected last: the sorting layer is compared before the
        // order within it.
        var drag = Add("drag", GameProject.DragSortingLayer, -5);
        var high = Add("high", GameProject.DefaultSortingLayer, 10);
        var lowA = Add("lowA", GameProject.DefaultSortingLayer, 1);
        var character = Add("character", GameProject.CharacterSortingLayer, 0);
        // Ties with lowA on layer and order, so the earlier place in the scene decides.
        var lowB = Add("lowB", GameProject.DefaultSortingLayer, 1);
        var hidden = Add("hidden", GameProject.DefaultSortingLayer, 3);
        hidden.Node.SetActive(false);
        var disabled = Add("disabled", GameProject.DefaultSortingLayer, 4);
        disabled.Enabled = false;

        var list = host.World.DrawList.Build();
        Assert.Equal(new Renderer[] { lowA, lowB, high, character, drag }, list);
    }

    [Fact]
    public void Reparenting_changes_scene_order_ties()
    {
        var a = Add("a", GameProject.DefaultSortingLayer, 0);
        var b = Add("b", GameProject.DefaultSortingLayer, 0);
        Assert.Equal(new Renderer[] { a, b }, host.World.DrawList.Build());
        // Scene order visits a parent before its children, so once a is a child of b, the tie
        // between them turns round.
        a.Node.SetParent(b.Node);
        Assert.Equal(new Renderer[] { b, a }, host.World.DrawList.Build());
    }

    [Fact]
    public void Sprite_bounds_follow_pivot_scale_and_rotation()
    {
        var node = host.World.CreateNode("n");
        node.LocalPosition = new Vector3(1, 1, 0);
        // The sprite is 2 by 1 units with its pivot at the bottom centre. Placed at (1, 1), it
        // extends one unit to either side and one upwards, from (0, 1) to (2, 2).
        var r = node.AddComponent<SpriteRenderer>(s => s.Sprite = new Sprite("s", 200, 100, new Vector2(0.5f, 0f)));
        Near.Equal(new Vector2(0, 1), r.WorldBounds.Min);
        Near.Equal(new Vector2(2, 2), r.WorldBounds.Max);

        node.LocalScale = new Vector3(2, 2, 1);
        node.LocalRotation = Rotations.Euler(0, 0, 90);
        // 4 wide, 2 tall, pivot at bottom centre, turned a quarter: spans x −1..1 left of the pivot, y −1..3
        Near.Equal(new Vector2(-1, -1), r.WorldBounds.Min);
        Near.Equal(new Vector2(1, 3), r.WorldBounds.Max);
    }

    [Fact]
    public void Line_in_local_space_follows_its_node()
    {
        var node = host.World.CreateNode("thread");
        node.LocalPosition = new Vector3(2, 0, 0);
        // Zero width keeps the bounds on the points themselves; a wider line could extend them and
        // blur the comparison.
        var line = node.AddComponent<LineRenderer>(l => { l.UseWorldSpace = false; l.StartWidth = 0; l.EndWidth = 0; });
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 3, 0) });
        Near.Equal(new Vector3(2, 3, 0), line.GetWorldPosition(1));
        Near.Equal(new Vector2(2, 0), line.WorldBounds.Min);
        Near.Equal(new Vector2(2, 3), line.WorldBounds.Max);
        var grad = Gradient.Between(Color.Black, Color.White);
        Near.Equal(0.5f, grad.Evaluate(0.5f).R);
    }
}

/// <summary>
/// Checks that flipping a sprite moves its bounds to the other side of the pivot. The pivot is in
/// the bottom-left corner, so the 2 by 1 box changes visibly: FlipX turns x from 0..2 into -2..0,
/// and FlipY turns y from 0..1 into -1..0. With a centred pivot the bounds would stay the same and
/// prove nothing.
/// </summary>
public class SpriteFlipTests
{
    [Theory]
    [InlineData(false, false, 0f, 2f, 0f, 1f)]
    [InlineData(true, false, -2f, 0f, 0f, 1f)]
    [InlineData(false, true, 0f, 2f, -1f, 0f)]
    public void A_flip_mirrors_the_bounds_about_the_pivot(bool flipX, bool flipY, float minX, float maxX, float minY, float maxY)
    {
        var host = new Deskville.Engine.Testing.TestHost();
        var r = host.World.CreateNode("n").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = new Sprite("s", 200, 100, new System.Numerics.Vector2(0f, 0f));
            s.FlipX = flipX;
            s.FlipY = flipY;
        });
        Near.Equal(new System.Numerics.Vector2(minX, minY), r.WorldBounds.Min);
        Near.Equal(new System.Numerics.Vector2(maxX, maxY), r.WorldBounds.Max);
    }
}
