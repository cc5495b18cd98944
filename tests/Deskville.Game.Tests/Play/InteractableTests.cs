/*
 * Checks the behaviour that draggable items share: sorting orders, what is recorded at the start,
 * the way home and the choice of placement sound. Each test builds its own PlayScene, adds items
 * and calls Start before acting, because the start values are taken on the first frame and a reset
 * depends on them. Probe opens the protected steps, so a test can call them directly without
 * playing out a drag.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Tests.Support;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Play;

public class InteractableTests
{
    /// <summary>Exposes the protected steps for tests.</summary>
    public sealed class Probe : Interactable_j
    {
        /// <summary>
        /// Each member only forwards to the inherited one, so the tests run the item's real code.
        /// </summary>
        public void CallResetMe() => ResetMe();
        public void CallPlaySound(AudioClip[] sounds) => PlayARandomPlaceOrItemSound(sounds);
        public Node? InitParent => initParent;
        public int InitSortingOrder => initSortingOrder;
    }

    [Fact]
    public void Lowest_and_highest_orders_cover_sprites_and_meshes_inactive_ones_included()
    {
        var scene = new PlayScene();
        var item = scene.Item<Probe>("Chair", Vector3.Zero, order: 5);
        var arm = scene.Sprite("Arm", Vector3.Zero, 0.1f, 0.1f, order: 9, parent: item.Node);
        // The highest order, 9, sits on this inactive child, so a search limited to active nodes
        // would report 5 instead.
        arm.SetActive(false);
        var leg = scene.World.CreateNode("Leg", item.Node);
        leg.AddComponent<SkinnedSpriteMeshRenderer>(r => r.SortingOrder = 3);
        scene.Start();
        Assert.Equal(3, item.GetLowesetSortingOrder());
        Assert.Equal(9, item.GetHighestSortingOrder());
        Assert.Equal(3, item.InitSortingOrder);

        item.ChangeMySortingOrderAccordingToPlace(20, SortingLayers.Character);
        // The whole item moves by one amount: its lowest order goes from 3 to 20, so 17 is added
        // to each part (5 to 22, 9 to 26, 3 to 20) and the drawing order within the item is kept.
        Assert.Equal(new[] { 22, 26, 20 }, new[] { item.Node.GetComponent<SpriteRenderer>()!.SortingOrder, arm.GetComponent<SpriteRenderer>()!.SortingOrder, leg.GetComponent<SkinnedSpriteMeshRenderer>()!.SortingOrder });
        Assert.Equal(SortingLayers.Character, arm.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(SortingLayers.Character, leg.GetComponent<SkinnedSpriteMeshRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void First_frame_puts_the_item_on_the_item_layer_and_records_where_it_started()
    {
        var scene = new PlayScene();
        var parent = scene.World.CreateNode("Shelf");
        var item = scene.Item<Probe>("Cup", new Vector3(1, 2, 0), parent: parent);
        item.Node.LocalRotation = Rotations.Euler(0, 0, 30);
        scene.Start();
        Assert.Equal(GameProject.Layer(GameLayers.DragableObjects), item.Node.Layer);
        Assert.Same(parent, item.InitParent);
        Assert.Equal(new Vector3(1, 2, 0), item.originalPosition);
        Assert.Equal(Vector3.One, item.originalScale);
        Near.Same(Rotations.Euler(0, 0, 30), item.originalRotation);
    }

    /// <summary>
    /// The order is the distance in pixels from half the screen height, at 100 pixels per unit: for
    /// 1080 and y 2 it is |540 − 200| = 340, for y −1 it is |540 + 100| = 640. Items lower on the
    /// screen get higher orders and so are drawn in front.
    /// </summary>
    [Theory]
    [InlineData(1080, 2.0f, 340)]
    [InlineData(1080, -1.0f, 640)]
    [InlineData(720, 0.5f, 310)]
    [InlineData(720, 4.999f, 139)] // 499.9 drops its fraction: |360 − 499|
    public void Depth_sort_without_neighbours_follows_the_height_on_screen(int screenHeight, float y, int order)
    {
        var scene = new PlayScene(1920, screenHeight);
        var item = scene.Item("Cup", new Vector3(0, y, 0));
        scene.Start();
        item.ChangeMySortingOrder();
        Assert.Equal(order, item.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, item.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void Depth_sort_stays_above_close_neighbours_only_and_ignores_same_names_and_negative_orders()
    {
        var scene = new PlayScene(1920, 1080);
        var item = scene.Item("Cup", new Vector3(0, 2, 0));
        // Only this neighbour may count. The vase at 90 and the second cup at 70 would each give a
        // larger sum if they were taken, so 50 + 340 rules both out.
        var close = scene.Item("Plate", new Vector3(0.3f, 2, 0), order: 50);
        var far = scene.Item("Vase", new Vector3(0.6f, 2, 0), width: 1.2f, order: 90); // collider overlaps, centre 0.6 away
        var twin = scene.Item("Cup", new Vector3(-0.2f, 2, 0), order: 70);
        var below = scene.Item("Coaster", new Vector3(0, 2.2f, 0), order: -40);
        scene.Start();
        item.ChangeMySortingOrder();
        Assert.Equal(50 + 340, item.GetLowesetSortingOrder());

        // With its order negative, the close neighbour drops out too, and the item falls back to
        // its height alone, 340.
        close.ChangeMySortingOrderAccordingToPlace(-10, SortingLayers.Default);
        item.ChangeMySortingOrder();
        Assert.Equal(340, item.GetLowesetSortingOrder());
        _ = far; _ = twin; _ = below;
    }

    [Fact]
    public void Reset_sends_the_item_home_at_once_with_its_start_values()
    {
        var scene = new PlayScene();
        var home = scene.World.CreateNode("Shelf");
        home.LocalPosition = new Vector3(-2, 0, 0);
        var atTop = scene.Item<Probe>("Loose", new Vector3(3, 1, 0));
        var onShelf = scene.Item<Probe>("Cup", new Vector3(0.5f, 0.5f, 0), parent: home, order: 4);
        // One item starts locked and one free, so the reset has to bring back the recorded value
        // and not simply allow dragging.
        onShelf.isAllowToDrag = false;
        scene.Start();

        var elsewhere = scene.World.CreateNode("Desk");
        foreach (var item in new[] { atTop, onShelf })
        {
            item.Node.SetParent(elsewhere);
            item.Node.Position = new Vector3(5, 5, 0);
            item.Node.LocalScale = new Vector3(2, 2, 1);
            item.Node.Rotation = Rotations.Euler(0, 0, 45);
            // Flipping gives each item the opposite of its start value, so neither can pass by
            // having been left untouched.
            item.isAllowToDrag = !item.isAllowToDrag;
            item.ChangeMySortingOrderAccordingToPlace(99, SortingLayers.Drag);
            item.CallResetMe();
        }

        // No frame is stepped after the reset, so these checks hold only if it takes effect within
        // the call.
        Assert.Null(atTop.Node.Parent);
        Assert.True(atTop.isAllowToDrag);
        Near.Equal(new Vector3(3, 1, 0), atTop.Node.Position);
        Assert.Same(home, onShelf.Node.Parent);
        Assert.False(onShelf.isAllowToDrag); // locked at the start, locked again
        // The position is compared within the shelf, which stands at (−2, 0), so parent and local
        // place must both be restored for the item to be home.
        Near.Equal(new Vector3(0.5f, 0.5f, 0), onShelf.Node.LocalPosition);
        Assert.Equal(Vector3.One, onShelf.Node.LocalScale);
        Near.Same(Quaternion.Identity, onShelf.Node.Rotation);
        Assert.Equal(4, onShelf.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, onShelf.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void Placement_sound_prefers_the_areas_then_the_items_own_then_silence()
    {
        var scene = new PlayScene();
        var item = scene.Item<Probe>("Cup", Vector3.Zero);
        var own = new AudioClip("own", 0.2f);
        var areaSound = new AudioClip("area", 0.2f);
        scene.Start();

        // With neither the area nor the item having a sound, the call must pass quietly. Below,
        // arrays of a single clip make the random pick certain.
        item.CallPlaySound(Array.Empty<AudioClip>());
        Assert.Empty(scene.Host.Audio.Played);
        item.arrayOfObjectPlacedSounds = new[] { own };
        item.CallPlaySound(Array.Empty<AudioClip>());
        item.CallPlaySound(new[] { areaSound });
        Assert.Equal(new[] { "own", "area" }, scene.Host.Audio.Played.Select(p => p.Clip.Name));
    }
}
