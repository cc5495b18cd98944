/*
 * Checks where an item ends up when its InteractedWith runs: on a free point of an accepting area,
 * attached to an area without points, on the ground, or back at its starting place. Most tests
 * build areas and items in a PlayScene, call Start so that the item has its home recorded, then
 * use Settle to put the item somewhere and run InteractedWith inside a frame, with no pointer
 * involved. Parent, sorting order and sound are checked right after that call, while movement is
 * checked by stepping frames. The last test goes through a real drag instead, so picking up and
 * the delayed settling are covered too.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Core;

/// <summary>Settling a released item: snap, attach, ground, fall, home.</summary>
public class DropPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test builds its own scene
    /// and Dispose tears it down afterwards.
    /// </summary>
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Detaches the item first, as a pick-up does. An item still parented to a point would stay on
    /// that point instead of looking for a place.
    /// </summary>
    private void Settle(Interactable_j item, Vector3 at)
    {
        item.Node.SetParent(null);
        item.Node.Position = at;
        scene.RunInFrame(item.InteractedWith);
    }

    [Fact]
    public void Released_over_an_accepting_area_it_glides_to_the_nearest_free_point_with_the_areas_order_and_sound()
    {
        var desk = scene.Area("Desk", new Vector3(2, 0, 0), new Vector2(3, 1), order: 13, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var place = new AudioClip("place_soft_1", 0.3f);
        desk.arrayOfObjectPlacedSounds = new[] { place };
        var cup = scene.Item("Cup", new Vector3(-5, 0, 0), order: 2, accepts: desk);
        scene.Start();

        // The area's points are offsets from its centre at x = 2, so they stand at x = 1 and x =
        // 3. A release at x = 2.8 is 1.8 from the first and 0.2 from the second, so index 1 wins.
        Settle(cup, new Vector3(2.8f, 0.2f, 0));
        var point = desk.arrayOfPoints_j[1];
        Assert.Same(point, cup.Node.Parent);
        Assert.Equal(13, cup.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, cup.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(new[] { "place_soft_1" }, scene.Host.Audio.Played.Select(p => p.Clip.Name));
        Assert.True(scene.Host.Log.Contains("Object is dragged inside an area"));
        // Parent, order and sound change at once, but the position glides for 15 frames: after 14
        // it is still on its way, and one more lands it.
        scene.Host.Step(14);
        Assert.NotEqual(point.Position, cup.Node.Position);
        scene.Host.Step();
        Near.Equal(point.Position, cup.Node.Position);
    }

    [Fact]
    public void Of_two_free_points_at_the_same_distance_the_lower_index_wins()
    {
        var desk = scene.Area("Desk", Vector3.Zero, new Vector2(3, 1), 1, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var cup = scene.Item("Cup", new Vector3(-5, 0, 0), accepts: desk);
        scene.Start();
        // Both points are exactly 1 away from the release, so only their order in the array can
        // decide.
        Settle(cup, Vector3.Zero);
        Assert.Same(desk.arrayOfPoints_j[0], cup.Node.Parent);
    }

    [Fact]
    public void A_full_area_is_passed_over_for_the_ground_or_for_home()
    {
        var desk = scene.Area("Desk", Vector3.Zero, new Vector2(3, 1), 1, new Vector3(0, 0, 0));
        // A child node under a point is what makes that point count as taken.
        scene.World.CreateNode("Occupant", desk.arrayOfPoints_j[0]);
        var cup = scene.Item("Cup", new Vector3(-5, 3, 0), accepts: desk);
        scene.Start();

        Settle(cup, new Vector3(0, 0.2f, 0));
        Assert.Null(cup.Node.Parent);
        Near.Equal(new Vector3(-5, 3, 0), cup.Node.Position); // nothing else there: home at once

        // The ground is added between the two releases, so the same drop at y = 0.2 first has
        // nothing to rest on and then lies below the ground's top at 0.5.
        scene.Ground(0.5f);
        Settle(cup, new Vector3(0, 0.2f, 0));
        Assert.Null(cup.Node.Parent);
        Near.Equal(new Vector3(0, 0.2f, 0), cup.Node.Position); // on the ground, where released
    }

    [Fact]
    public void An_area_the_item_does_not_accept_is_ignored()
    {
        var desk = scene.Area("Desk", Vector3.Zero, new Vector2(3, 1), 1, Vector3.Zero);
        // No accepted area is given, so the cup is released right on the desk's point and still
        // finds no place; with no ground below, it goes home.
        var cup = scene.Item("Cup", new Vector3(-5, 3, 0));
        scene.Start();
        Settle(cup, Vector3.Zero);
        Assert.Null(cup.Node.Parent);
        Near.Equal(new Vector3(-5, 3, 0), cup.Node.Position);
        Assert.False(scene.Host.Log.Contains("Object is dragged inside an area"));
    }

    [Fact]
    public void Ground_reported_before_an_accepting_area_ends_the_settling_on_the_ground()
    {
        var desk = scene.Area("Desk", Vector3.Zero, new Vector2(3, 1), 1, Vector3.Zero);
        scene.Ground(0.5f); // later in scene order: reported first
        var cup = scene.Item("Cup", new Vector3(-5, 3, 0), accepts: desk);
        scene.Start();
        // At y = 0.1 the cup overlaps both the desk and the ground. Whichever is reported first
        // decides, so creating the ground before the desk would change the outcome.
        Settle(cup, new Vector3(0, 0.1f, 0));
        Assert.Null(cup.Node.Parent);
        Near.Equal(new Vector3(0, 0.1f, 0), cup.Node.Position);
    }

    [Fact]
    public void Released_in_the_air_it_falls_in_half_a_second_to_the_nearest_ground_and_is_depth_sorted()
    {
        scene.Ground(-3f, name: "Back");
        scene.Ground(-4f, name: "Front");
        var cup = scene.Item("Cup", new Vector3(-5, 3, 0));
        scene.Start();
        // The cup starts its fall from y = 1 with surfaces at −3 and −4 below it. It must stop at
        // the higher one and keep its x.
        Settle(cup, new Vector3(2, 1, 0));
        // Thirty frames make the half second, so one frame short of that the cup must still be
        // above the ground.
        scene.Host.Step(29);
        Assert.True(cup.Node.Position.Y > -3f);
        scene.Host.Step();
        Near.Equal(new Vector3(2, -3, 0), cup.Node.Position);
        // 720-pixel screen: |360 − (−300)|
        Assert.Equal(660, cup.GetLowesetSortingOrder());
    }

    [Fact]
    public void Released_in_the_air_above_an_area_with_points_it_snaps_and_its_own_animator_plays_the_clip()
    {
        var clip = new AnimationClip("Sit", 1f);
        var sofa = scene.Area("Sofa", new Vector3(0, -2, 0), new Vector2(3, 1), 1, Vector3.Zero);
        sofa.clipToPlay_j = clip;
        var controller = new AnimatorController("doll");
        controller.AddState("Idle", new AnimationClip("Idle", 1f));
        controller.AddState("Sit", clip);
        var doll = scene.Item("Doll", new Vector3(-5, 3, 0), accepts: sofa);
        var animator = doll.Node.AddComponent<Animator>(a => a.Controller = controller);
        scene.Start();
        // The sofa's top is at y = −1.5, well below the release at y = 2, so it can be found only
        // by looking down from the item, not by overlap.
        Settle(doll, new Vector3(0, 2, 0));
        Assert.Same(sofa.arrayOfPoints_j[0], doll.Node.Parent);
        Assert.Equal("Sit", animator.CurrentStateName);
        Assert.True(scene.Host.Log.Contains("We raycasted and get an area with points or nor.."));
    }

    [Fact]
    public void Released_in_the_air_above_an_area_without_points_it_joins_it_and_slides_down_to_its_height()
    {
        var rug = scene.Area("Rug", new Vector3(0, -2, 0), new Vector2(3, 1), 7);
        var cup = scene.Item("Cup", new Vector3(-5, 3, 0), accepts: rug);
        scene.Start();
        // With no points to snap to, the rug itself becomes the parent. The cup keeps its x of 0.5
        // and only its height changes, from 1 to −2, over 30 frames.
        Settle(cup, new Vector3(0.5f, 1, 0));
        Assert.Same(rug.Node, cup.Node.Parent);
        Assert.Equal(7, cup.GetLowesetSortingOrder());
        scene.Host.Step(30);
        Near.Equal(new Vector3(0.5f, -2, 0), cup.Node.Position);
    }

    [Fact]
    public void An_area_that_resets_sends_the_item_home_after_the_snap()
    {
        var bin = scene.Area("Bin", Vector3.Zero, new Vector2(2, 2), 1, Vector3.Zero);
        bin.isTouchedObjectReset = true;
        var shelf = scene.World.CreateNode("Shelf");
        var cup = scene.Item<Interactable_j>("Cup", new Vector3(-5, 3, 0), order: 4, parent: shelf, accepts: bin);
        scene.Start();
        Settle(cup, Vector3.Zero);
        // The return home waits for the snap to finish: through frame 14 the cup still belongs to
        // the bin's point, and on frame 15 parent, position, scale and order all go back to their
        // starting values.
        scene.Host.Step(14);
        Assert.Same(bin.arrayOfPoints_j[0], cup.Node.Parent);
        scene.Host.Step();
        Assert.Same(shelf, cup.Node.Parent);
        Near.Equal(new Vector3(-5, 3, 0), cup.Node.Position);
        Near.Equal(Vector3.One, cup.Node.LocalScale);
        Assert.Equal(4, cup.GetLowesetSortingOrder());
    }

    [Fact]
    public void An_item_already_on_a_point_stays_there_though_a_free_point_is_nearer()
    {
        var desk = scene.Area("Desk", Vector3.Zero, new Vector2(3, 1), 1, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var cup = scene.Item("Cup", new Vector3(-5, 3, 0), accepts: desk);
        scene.Start();
        // Settle is not used here because it would detach the cup. At x = 0.1 the cup is 1.1 from
        // its own point and 0.9 from the free one, so a plain nearest-point search would move it.
        cup.Node.SetParent(desk.arrayOfPoints_j[0]);
        cup.Node.LocalPosition = Vector3.Zero;
        cup.Node.Position = new Vector3(0.1f, 0, 0); // nearer point 1 now, but sitting on point 0
        scene.RunInFrame(cup.InteractedWith);
        Assert.Same(desk.arrayOfPoints_j[0], cup.Node.Parent);
    }

    [Fact]
    public void Released_where_nothing_is_under_or_below_it_goes_home_at_once()
    {
        var cup = scene.Item("Cup", new Vector3(-5, 3, 0));
        scene.Start();
        Settle(cup, new Vector3(4, 4, 0));
        Near.Equal(new Vector3(-5, 3, 0), cup.Node.Position);
    }

    [Fact]
    public void A_real_drag_and_drop_onto_a_desk_point()
    {
        var desk = scene.Area("Desk", new Vector3(3, 0, 0), new Vector2(3, 1), 13, Vector3.Zero);
        var cup = scene.Item("Cup", new Vector3(-3, 0, 0), accepts: desk);
        scene.Ground(-2f);
        scene.Start();
        // The release is 0.3 to the side of the desk's point, so ending exactly at x = 3 shows
        // that the snap ran to its end. The ground at −2 lies below and must not draw the cup away
        // from the desk.
        scene.DragAndDrop(new Vector3(-3, 0, 0), new Vector3(3.3f, 0.1f, 0));
        Assert.Same(desk.arrayOfPoints_j[0], cup.Node.Parent);
        Near.Equal(new Vector3(3, 0, 0), cup.Node.Position);
        Assert.Equal(1, scene.PickUpSounds);
    }
}
