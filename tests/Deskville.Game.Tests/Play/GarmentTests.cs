/*
 * Checks what a folded garment does after it is let go: it swaps dresses with a character, takes a
 * place on a shelf, falls to a floor or stays put. A typical test builds its surfaces, the garment
 * and perhaps a character, calls Start, drags the garment with the simulated pointer, then steps
 * the host by exact frame counts. Those counts carry the timing: results are read 6 frames after
 * the release, and a fall takes 30 more, which is 0.5 s. The garment's held index and its picture
 * are checked together, because both have to change in a swap.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Play;

/// <summary>Folded garments: swapping dresses with a character, shelves, the floor.</summary>
public class GarmentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a scene is not shared
    /// between cases and Dispose ends it after each one.
    /// </summary>
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    /// <summary>
    /// The four sprites are told apart by reference: the tests use Assert.Same against the entry
    /// whose index is the dress held.
    /// </summary>
    private readonly Sprite[] folded = Enumerable.Range(0, 4).Select(i => PlayScene.Box(0.8f, 0.6f, $"folded{i}")).ToArray();

    /// <summary>
    /// This is static state that outlives a single test, so it is set again for each case. Field
    /// initialisers run before the constructor body, so the scene already exists at this point.
    /// </summary>
    public GarmentTests() => CameraMovement_j.maxHeight = 5f;

    /// <summary>A garment 0.8 wide (its overlap circle has radius 0.2) holding dress <paramref name="holding"/>.</summary>
    private ClothAttacherObjects Garment(Vector3 position, int holding, params PlacingObjectData[] accepts)
    {
        // The accepted areas go in as the garment is built. Called without any, it has no shelf to
        // go to and only characters and floors matter.
        var g = scene.Item<ClothAttacherObjects>("Shirt", position, width: 0.8f, height: 0.6f, accepts: accepts);
        g.arrayOfFoldedTextures = folded;
        g.currentIndexHolding = holding;
        // Index and picture are set to agree here, so that a later mismatch can only come from the
        // code under test.
        Picture(g).Sprite = folded[holding];
        return g;
    }

    private static SpriteRenderer Picture(Component c) => c.Node.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Gives one flag per dress in array order, so comparing it with Only also catches a second
    /// dress left on or none shown at all.
    /// </summary>
    private static bool[] Shown(CharacterManager_j c) => c.arrayOfDress.Select(d => d.ActiveSelf).ToArray();

    /// <summary>
    /// Only(2, 4) gives false, false, true, false: just the dress at that index is on.
    /// </summary>
    private static bool[] Only(int index, int count) => Enumerable.Range(0, count).Select(i => i == index).ToArray();

    /// <summary>
    /// The drag starts from wherever the item is now, so the same call works again after the
    /// garment has fallen. It ends with the release; callers must step further frames before they
    /// read the outcome.
    /// </summary>
    private void PickUpAndRelease(Component item, Vector3 to) => scene.Host.DragWorld(item.Node.Position, to, frames: 8);

    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 3)]
    public void Dropped_on_a_character_it_swaps_dresses_with_it_then_falls_to_the_floor(int holding, int wearing)
    {
        // Two floors make the choice visible: from a release at y 0.2 the one at −2 is nearer than
        // the one at −3, so the garment has to end at −2.
        scene.Ground(-2f, name: "Back");
        scene.Ground(-3f, name: "Front");
        var c = scene.DressedCharacter("Ann", new Vector3(2, 0, 0), dresses: 4, activeDresses: new[] { wearing });
        var g = Garment(new Vector3(-3, -2, 0), holding);
        scene.Start();

        PickUpAndRelease(g, new Vector3(2.1f, 0.2f, 0));
        scene.Host.Step(6);
        // With holding 2 and wearing 0, the character now shows only dress 2 and the garment holds
        // 0 with the picture folded0.
        Assert.Equal(Only(holding, 4), Shown(c));
        Assert.Equal(holding, c.currentDressNumber_j);
        Assert.Equal(wearing, g.currentIndexHolding);
        Assert.Same(folded[wearing], Picture(g).Sprite);

        // 29 frames is one short of the 30 that make 0.5 s, so the garment must still be above the
        // floor and on the drag layer. The single step that follows completes the fall.
        scene.Host.Step(29);
        Assert.True(g.Node.Position.Y > -2f);
        Assert.Equal(SortingLayers.Drag, Picture(g).SortingLayerName);
        scene.Host.Step(); // 0.5 s after the settling: on the nearest floor, depth-sorted
        Near.Equal(new Vector3(2.1f, -2f, 0), g.Node.Position);
        Assert.Equal(560, g.GetLowesetSortingOrder()); // 720-pixel screen: |360 − (−200)|
        Assert.Equal(SortingLayers.Default, Picture(g).SortingLayerName);

        // The second drop starts from the floor and must undo the first, which shows that the
        // garment can be used again after landing.
        PickUpAndRelease(g, new Vector3(1.9f, 0.1f, 0)); // and back again
        scene.Host.Step(6);
        Assert.Equal(Only(wearing, 4), Shown(c));
        Assert.Equal(holding, g.currentIndexHolding);
        Assert.Same(folded[holding], Picture(g).Sprite);
    }

    /// <summary>On someone who wears that very dress nothing changes on them, but the garment answers: it bounces up off them, then falls to the floor beside them.</summary>
    [Fact]
    public void Dropped_on_a_character_wearing_its_dress_it_bounces_off_to_the_floor()
    {
        scene.Ground(-2f, name: "Back");
        var c = scene.DressedCharacter("Ann", new Vector3(2, 0, 0), dresses: 4, activeDresses: new[] { 3 });
        var g = Garment(new Vector3(-3, -2, 0), 3);
        scene.Start();

        PickUpAndRelease(g, new Vector3(2.1f, 0.2f, 0));
        // 6 frames for settling and 6 more into the bounce, early enough to catch the garment
        // above its release height of 0.2.
        scene.Host.Step(12); // settled, and on its way up
        Assert.Equal(Only(3, 4), Shown(c));
        Assert.Equal(3, g.currentIndexHolding);
        Assert.Same(folded[3], Picture(g).Sprite);
        Assert.True(g.Node.Position.Y > 0.2f, "it bounces up off them");

        scene.Host.StepSeconds(1f);
        // Off to the side it was let go on, clear of them, down on the floor nearest to them (they are not on one).
        Near.Equal(-2f, g.Node.Position.Y, 1e-4f);
        // The garment's left edge must be past the character's right edge. It was released at x
        // 2.1, just right of the character at 2, so that is the side it goes to.
        Assert.True(Picture(g).WorldBounds.Min.X > c.Node.GetComponent<Collider2D>()!.Bounds.Max.X, "it lands beside them, not under them");
        Assert.Equal(SortingLayers.Default, Picture(g).SortingLayerName);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // the floor drawn in front of the character is reported first
    public void On_a_character_standing_on_the_floor_the_first_reported_of_the_two_decides(bool floorDrawnInFront, bool swapped)
    {
        var floor = scene.Ground(-2f);
        // Order 50 puts the floor's sprite in front of the character, whose dresses are at 6.
        // Without this renderer the character is the one reported first.
        if (floorDrawnInFront) floor.AddComponent<SpriteRenderer>(r => { r.Sprite = PlayScene.Box(40, 1); r.SortingOrder = 50; });
        var c = scene.DressedCharacter("Ann", new Vector3(2, -2.3f, 0), dresses: 2, activeDresses: new[] { 0 });
        var g = Garment(new Vector3(-3, -2.5f, 0), 1);
        scene.Start();

        PickUpAndRelease(g, new Vector3(2, -2.105f, 0));
        scene.Host.Step(6);
        Assert.Equal(swapped ? Only(1, 2) : Only(0, 2), Shown(c));
        Assert.Equal(swapped ? 0 : 1, g.currentIndexHolding);
        // The remaining checks apply only when the floor decided: the garment then stays exactly
        // where it was let go and is depth-sorted there.
        if (swapped) return;
        Near.Equal(new Vector3(2, -2.105f, 0), g.Node.Position);
        Assert.Equal(6 + 570, g.GetLowesetSortingOrder()); // above the character close by (its dresses at 6)
        Assert.Equal(SortingLayers.Default, Picture(g).SortingLayerName);
    }

    [Theory]
    [InlineData(0.78f, true)]  // 0.18 above the character's head: within reach (a quarter of the garment's width, 0.2)
    [InlineData(0.83f, false)] // out of reach: the character is only below it, and it falls past
    [InlineData(1.5f, false)]
    public void Released_just_above_a_character_it_reaches_it_only_within_a_quarter_of_its_width(float releaseY, bool swapped)
    {
        scene.Ground(-2f);
        var c = scene.DressedCharacter("Ann", new Vector3(2, 0, 0), dresses: 2, activeDresses: new[] { 0 });
        var g = Garment(new Vector3(-3, -2, 0), 1);
        scene.Start();
        PickUpAndRelease(g, new Vector3(2, releaseY, 0));
        // 36 frames are 6 for settling plus 30 for the fall. Both outcomes end on the floor at y
        // −2, so only the dresses and the held index tell a swap from a miss.
        scene.Host.Step(36);
        Assert.Equal(swapped ? Only(1, 2) : Only(0, 2), Shown(c));
        Assert.Equal(swapped ? 0 : 1, g.currentIndexHolding);
        Near.Equal(new Vector3(2, -2, 0), g.Node.Position);
    }

    [Theory]
    [InlineData(0.1f)] // over the shelf
    [InlineData(2.5f)] // in the air above it
    public void Over_a_shelf_with_free_points_it_snaps_silently_to_the_nearest_keeping_its_tilt(float releaseY)
    {
        var shelf = scene.Area("Shelf", new Vector3(2, 0, 0), new Vector2(3, 1), order: 17, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        // The shelf is given a sound so that the silence checked below means something: the
        // garment must pass it over and leave the pickup pop as the only clip played.
        shelf.arrayOfObjectPlacedSounds = new[] { new AudioClip("thud", 0.2f) };
        // Set on purpose although the tilt is expected to survive: the garment keeps its rotation
        // even on an area with this flag.
        shelf.isTouchedObjectReset = true;
        var fold = new AnimationClip("Fold", 1f);
        shelf.clipToPlay_j = fold;
        var g = Garment(new Vector3(-3, 0, 0), 0, shelf);
        var controller = new AnimatorController("shirt");
        controller.AddState("Lie", new AnimationClip("Lie", 1f)).AddState("Lifted", new AnimationClip("Lifted", 1f)).AddState("Fold", fold);
        var animator = g.Node.AddComponent<Animator>(a => a.Controller = controller);
        scene.Start();
        // The tilt is applied after Start, when the original rotation has already been recorded,
        // so a return to the starting rotation would show up as a failure.
        var tilt = Rotations.Euler(0, 0, -15);
        g.Node.Rotation = tilt;

        PickUpAndRelease(g, new Vector3(2.7f, releaseY, 0));
        scene.Host.Step(6);
        // The second point is the nearer one to the release at x 2.7.
        var point = shelf.arrayOfPoints_j[1];
        Assert.Same(point, g.Node.Parent);
        Assert.Equal(17, g.GetLowesetSortingOrder());
        Assert.Equal("Fold", animator.CurrentStateName);
        Assert.Equal(new[] { "pickup_pop" }, scene.Host.Audio.Played.Select(p => p.Clip.Name));
        // Parent, order and clip are already right after 6 frames, but the move takes longer:
        // after 14 more it is still on its way, and the 15th puts it on the point.
        scene.Host.Step(14);
        Assert.NotEqual(point.Position, g.Node.Position);
        scene.Host.Step();
        Near.Equal(point.Position, g.Node.Position);
        Near.Same(tilt, g.Node.Rotation);
        // Another 30 frames, as long as a fall to the floor takes, show that it stays on the
        // point.
        scene.Host.Step(30);
        Assert.Same(point, g.Node.Parent);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(2.5f)]
    public void Over_a_full_shelf_it_stays_where_it_was_released_though_the_floor_is_there_too(float releaseY)
    {
        scene.Ground(0.3f, depth: 5f);
        // This area is accepted and has a free point, yet must not be used: the full shelf has the
        // higher order, is reported first and settles the matter.
        var spare = scene.Area("Spare", new Vector3(2, 0, 0), new Vector2(3, 1), order: 4, new Vector3(0, 0, 0));
        var shelf = scene.Area("Shelf", new Vector3(2, 0, 0), new Vector2(3, 1), order: 17, new Vector3(1, 0, 0));
        // A child under the shelf's only point is what makes that point taken.
        scene.World.CreateNode("Hat", shelf.arrayOfPoints_j[0]);
        var g = Garment(new Vector3(-3, 0, 0), 0, shelf, spare); // the full shelf is reported first
        scene.Start();

        PickUpAndRelease(g, new Vector3(2.7f, releaseY, 0));
        // 40 frames outlast settling and a full fall (36), so a late slide or fall would be seen.
        // The garment keeps the drag layer because nothing has placed it.
        scene.Host.Step(40);
        Assert.Null(g.Node.Parent);
        Near.Equal(new Vector3(2.7f, releaseY, 0), g.Node.Position);
        Assert.Equal(SortingLayers.Drag, Picture(g).SortingLayerName);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0)]
    [InlineData(2.5f, 0f, 30)]
    public void On_or_above_a_shelf_without_points_it_joins_the_shelf(float releaseY, float endY, int slideFrames)
    {
        var rack = scene.Area("Rack", new Vector3(2, 0, 0), new Vector2(3, 1), order: 9);
        var g = Garment(new Vector3(-3, 0, 0), 0, rack);
        scene.Start();
        PickUpAndRelease(g, new Vector3(2.6f, releaseY, 0));
        scene.Host.Step(6);
        // Joining comes before the slide: parent, order and layer are set while a garment released
        // at 2.5 still has 30 frames to go down to the rack's height. Released at 0.1, it keeps
        // its own height.
        Assert.Same(rack.Node, g.Node.Parent);
        Assert.Equal(9, g.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, Picture(g).SortingLayerName);
        if (slideFrames > 0)
        {
            scene.Host.Step(slideFrames - 1);
            Assert.NotEqual(endY, g.Node.Position.Y);
            scene.Host.Step();
        }
        Near.Equal(new Vector3(2.6f, endY, 0), g.Node.Position);
        Assert.DoesNotContain(scene.Host.Audio.Played, p => p.Clip != scene.Pop);
    }

    [Theory]
    [InlineData(true, -2.105f, -2.105f, 0, SortingLayers.Default, 570)] // on the floor: stays, depth-sorted (|360 − (−210.5)|, fraction dropped)
    [InlineData(true, 1f, -2f, 30, SortingLayers.Default, 560)]     // above it: falls in 0.5 s, then depth-sorted
    [InlineData(false, 1f, 1f, 0, SortingLayers.Drag, 5)]           // nowhere: stays as it was held
    public void Released_anywhere_else(bool floor, float releaseY, float endY, int fallFrames, string layer, int order)
    {
        if (floor) scene.Ground(-2f);
        var g = Garment(new Vector3(-3, 2, 0), 0);
        scene.Start();
        PickUpAndRelease(g, new Vector3(1, releaseY, 0));
        scene.Host.Step(6);
        if (fallFrames > 0)
        {
            // One frame short of the end the garment must not have arrived, and the next step must
            // bring it there. This pins the length of the fall as well as its goal.
            scene.Host.Step(fallFrames - 1);
            Assert.NotEqual(endY, g.Node.Position.Y);
            scene.Host.Step();
        }
        Assert.Null(g.Node.Parent);
        Near.Equal(new Vector3(1, endY, 0), g.Node.Position);
        Assert.Equal(layer, Picture(g).SortingLayerName);
        Assert.Equal(order, g.GetLowesetSortingOrder());
        Assert.Same(folded[0], Picture(g).Sprite);
    }

    [Fact]
    public void It_falls_to_the_nearest_active_floor_the_earlier_one_on_a_tie()
    {
        var hidden = scene.Ground(0.5f, name: "Hidden");
        // At y 0.5 this floor would be the nearest to (0, 1), only 0.5 away, so the test fails if
        // inactive floors are counted.
        hidden.SetActive(false);
        scene.Ground(-2f, name: "First");
        var second = scene.Ground(1f, name: "Second");
        // Both active floors are now 3 away from (0, 1): the first straight below, the second to
        // the side. Landing at y −2 shows that the first one wins.
        second.LocalPosition = new Vector3(3, 1, 0); // as far from (0, 1) as the first
        var g = Garment(new Vector3(-3, 2, 0), 0);
        scene.Start();
        g.Node.Position = new Vector3(0, 1, 0);
        // Calling GoToGround directly skips the drag and the settling, so 30 frames are enough
        // here instead of 36.
        scene.RunInFrame(g.GoToGround);
        scene.Host.Step(30);
        Near.Equal(new Vector3(0, -2, 0), g.Node.Position);
    }
}
