/*
 * Checks that pointer actions crowded into the tenth of a second between a release and its
 * settling do not disturb each other. The selected item and the camera stop are static and shared
 * by the item just released and the one picked up next, so a late settling must leave them alone
 * while the finger holds something. CountingItem shows how often each item was settled, and waits
 * of ten or twelve frames outlast the six-frame delay. Other tests cover taps that move nothing,
 * releases outside the room and presses that belong to a button.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Core;

/// <summary>
/// A restless finger: presses hard on the heels of releases, taps that lift nothing, things thrown out of
/// the room. Each release settles what it let go of, once; nothing ends out of reach.
/// </summary>
public class QuickHandsTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>An item that counts its settlings and then settles as usual.</summary>
    private sealed class CountingItem : Interactable_j
    {
        /// <summary>
        /// Goes up before the base method runs, so it counts calls to InteractedWith whatever place
        /// the item then finds.
        /// </summary>
        public int Settled;

        public override void InteractedWith()
        {
            Settled++;
            base.InteractedWith();
        }
    }

    /// <summary>A 30 × 10 room: things may be dragged anywhere in its height.</summary>
    public QuickHandsTests() => scene.Background(30f);

    /// <summary>
    /// Reads the renderer on the item's own node, so it can be used only with items that have a
    /// SpriteRenderer there.
    /// </summary>
    private static string LayerOf(Interactable_j item) => item.Node.GetComponent<SpriteRenderer>()!.SortingLayerName;

    [Fact]
    public void A_press_right_after_a_release_takes_the_new_item_and_the_released_one_is_still_settled_once()
    {
        scene.Ground(-2f);
        var a = scene.Item<CountingItem>("A", new Vector3(-2, -2f, 0));
        var b = scene.Item<CountingItem>("B", new Vector3(2, -2f, 0));
        scene.Start();

        scene.Host.DragWorld(a.Node.Position, new Vector3(-1, -2f, 0), frames: 4);
        scene.Host.Step(2);
        scene.Host.PointerDownAt(b.Node.Position); // 3 frames after the release: within its tenth of a second
        scene.Host.Step();
        Assert.Same(b.Node, ItemDraging_j.selectedItem_j);

        // These frames take the scene past the sixth frame after A's release. A must settle and
        // leave the drag layer without clearing the selection or the camera stop, which by now
        // belong to B.
        scene.Host.Step(10);
        Assert.Equal(1, a.Settled);
        Assert.Equal(SortingLayers.Default, LayerOf(a));
        Assert.Equal(0, b.Settled);
        Assert.Same(b.Node, ItemDraging_j.selectedItem_j);
        Assert.Equal(SortingLayers.Drag, LayerOf(b));
        Assert.True(CameraMovement_j.stop); // the finger still holds B

        scene.Host.PointerMoveTo(new Vector3(1, -2f, 0));
        scene.Host.Step();
        Near.Equal(new Vector3(1, -2f, 0), b.Node.Position, 1e-3f);
        scene.Host.PointerUpAt(new Vector3(1, -2f, 0));
        // Half a second covers the six-frame delay and whatever movement the settling starts. A's
        // count must still be 1, so B's release has not settled A again.
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(1, a.Settled);
        Assert.Equal(1, b.Settled);
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.False(CameraMovement_j.stop);
    }

    [Fact]
    public void The_same_item_grabbed_again_right_after_its_release_stays_in_the_hand()
    {
        scene.Ground(-2f);
        var a = scene.Item<CountingItem>("A", new Vector3(-2, -2f, 0));
        scene.Start();

        scene.Host.DragWorld(a.Node.Position, new Vector3(-1, -2f, 0), frames: 4);
        // The press comes before the first release has settled the item, so that settling must be
        // dropped: eleven frames later the count is still 0. The second release then settles it
        // once.
        scene.Host.PointerDownAt(a.Node.Position);
        scene.Host.Step();
        scene.Host.Step(10);
        Assert.Equal(0, a.Settled);
        Assert.Same(a.Node, ItemDraging_j.selectedItem_j);

        scene.Host.PointerUpAt(a.Node.Position);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(1, a.Settled);
    }

    [Fact]
    public void A_release_with_nothing_in_hand_does_not_settle_an_item_picked_up_just_after()
    {
        var b = scene.Item<CountingItem>("B", new Vector3(2, 0, 0));
        scene.Start();
        // This release has nothing to settle. If it still ran a delayed settling on whatever is
        // selected by then, B would be dropped out of the hand within the twelve frames below.
        scene.Host.Tap(scene.Host.ToScreen(new Vector3(-3, 3, 0))); // empty space
        scene.Host.PointerDownAt(b.Node.Position);
        scene.Host.Step(12);
        Assert.Equal(0, b.Settled);
        Assert.Same(b.Node, ItemDraging_j.selectedItem_j);
    }

    [Fact]
    public void A_character_taken_by_the_bar_is_not_settled_though_another_item_is_picked_up_meanwhile()
    {
        var bar = scene.Bar(new Vector3(0, -6, 0), 24f, 2f, -5f, 0f, 5f);
        var button = bar.characterPanelTransform_j!.GetComponent<Button>()!;
        var t = scene.Character("T", new Vector3(0, 2, 0));
        var cup = scene.Item<CountingItem>("Cup", new Vector3(3, 2, 0));
        scene.Start();
        // The waits before and after the click leave the bar time to move, so that the character
        // is dragged to a bar that is open.
        scene.Host.StepSeconds(0.8f);
        scene.Click(button);
        scene.Host.StepSeconds(0.8f);

        scene.Host.DragWorld(t.Node.Position, new Vector3(0.3f, -4f, 0), frames: 5);
        // Checked straight after the release, with no further step: the bar takes the character at
        // once and does not wait for the delayed settling.
        Assert.True(t.Node.IsChildOf(bar.Node));
        scene.Host.PointerDownAt(cup.Node.Position);
        scene.Host.Step(12);
        Assert.True(t.Node.IsChildOf(bar.Node));
        // A settling by mistake could move the character off its place in the bar, so its local
        // position must still be exactly zero after the delay has passed.
        Assert.Equal(Vector3.Zero, t.Node.LocalPosition);
        Assert.Same(cup.Node, ItemDraging_j.selectedItem_j);
        Assert.Equal(0, cup.Settled);
    }

    [Fact]
    public void A_tap_on_a_garment_that_nothing_would_take_leaves_it_where_it_lay()
    {
        var hook = scene.Area("Hook", new Vector3(1, 1, 0), new Vector2(1, 1), order: 20, Vector3.Zero);
        var garment = scene.Item<ClothAttacherObjects>("Shirt", Vector3.Zero, parent: hook.arrayOfPoints_j[0]);
        // The garment is parented to the point directly, without a settling that would give it the
        // area's order, so the order is set by hand.
        garment.ChangeMySortingOrderAccordingToPlace(20, SortingLayers.Default);
        scene.Start();

        // The garment has no accepted areas, not even the hook it hangs on. The tap must therefore
        // bring it back to the place it was taken from, not find the hook anew.
        scene.Host.TapAt(garment.Node.Position);
        scene.Host.StepSeconds(0.5f);
        Assert.Same(hook.arrayOfPoints_j[0], garment.Node.Parent);
        Assert.Equal(Vector3.Zero, garment.Node.LocalPosition);
        Assert.Equal(SortingLayers.Default, LayerOf(garment));
        Assert.Equal(20, garment.GetLowesetSortingOrder());
    }

    [Fact]
    public void A_garment_dragged_to_where_nothing_takes_it_stays_there_in_the_room()
    {
        var garment = scene.Item<ClothAttacherObjects>("Shirt", new Vector3(-1, 1, 0));
        scene.Start();
        // Unlike a plain item, which goes home when nothing is under or below it, a garment stays
        // where it was released, provided that is inside the room.
        scene.Host.DragWorld(garment.Node.Position, new Vector3(2, 2, 0), frames: 6);
        scene.Host.StepSeconds(0.5f);
        Assert.Null(garment.Node.Parent);
        Near.Equal(new Vector3(2, 2, 0), garment.Node.Position, 1e-3f);
    }

    public static TheoryData<string> Kinds => new() { "item", "garment", "character" };

    /// <summary>
    /// The floor is far wider than the room; each kind is let go beyond the room's right edge (out of the
    /// window, the view panned to that edge) and comes back to where it was taken from.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_thing_let_go_outside_the_room_comes_back_where_it_was_taken_from(string kind)
    {
        scene.Camera.Node.Position = new Vector3(6f, 0f, -10f);
        // The floor reaches far past the room's edge, so a thing released out there has ground
        // below it. Coming back shows that being outside the room outweighs finding a floor.
        scene.Ground(-3f, width: 200f);
        var shelf = scene.Area("Shelf", new Vector3(4, 1, 0), new Vector2(2, 1), order: 30, Vector3.Zero);
        // Any kind other than the two named becomes a plain item. Each starts on the shelf's
        // point, so its home is a parent with a local position of zero.
        Interactable_j thing = kind switch
        {
            "garment" => scene.Item<ClothAttacherObjects>("Shirt", Vector3.Zero, parent: shelf.arrayOfPoints_j[0]),
            "character" => scene.Character("Ann", Vector3.Zero, parent: shelf.arrayOfPoints_j[0]),
            _ => scene.Item<Interactable_j>("Cup", Vector3.Zero, parent: shelf.arrayOfPoints_j[0]),
        };
        thing.arrayOfAreasToCollideWith = new Collider2D[] { shelf.Node.GetComponent<Collider2D>()! };
        scene.Start();

        var at = thing.Node.Position;
        scene.Host.PointerDownAt(at);
        scene.Host.Step();
        // Given in window pixels, not world units, because the finger has to leave the window
        // itself.
        scene.Host.PointerMove(new Vector2(1500, 300)); // beyond the window's right edge
        scene.Host.Step();
        // The room is 30 wide, so its right edge is at x = 15. This makes sure the thing really
        // was carried out before the release is tested.
        Assert.True(thing.Node.Position.X > 15f);
        scene.Host.PointerUp(new Vector2(1500, 300));
        scene.Host.StepSeconds(1f);

        Assert.Same(shelf.arrayOfPoints_j[0], thing.Node.Parent);
        Assert.Equal(Vector3.Zero, thing.Node.LocalPosition);
        Assert.NotEqual(SortingLayers.Drag, LayerOf(thing));
    }

    [Fact]
    public void A_press_on_a_button_does_not_pick_up_the_thing_under_it()
    {
        var bar = scene.Bar(new Vector3(0, -6, 0), 24f, 2f, 0f);
        var button = bar.characterPanelTransform_j!.GetComponent<Button>()!;
        // Converts the centre of the button from screen to world so that the cup lies right
        // beneath it. The z is then set to 0 to put the cup in the plane of the other items.
        var under = scene.Camera.ScreenToWorld(new Vector3(button.ScreenRect.Center.X, button.ScreenRect.Center.Y, 0f));
        var cup = scene.Item("Cup", under with { Z = 0f }, width: 1.5f, height: 1.5f);
        scene.Start();
        scene.Host.StepSeconds(0.8f);

        scene.Click(button);
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.Equal(SortingLayers.Default, LayerOf(cup));
        // The sound count is the lasting trace of a pick-up: it would show one even if the item
        // had been let go again by the end of the click.
        Assert.Equal(0, scene.PickUpSounds);
    }
}
