/*
 * Checks which dress and hands a character finds at start, and where it settles when released: on
 * a seat's point, in an area without points, on the floor or in the bar. Each test builds a small
 * world from PlayScene, calls Start so that the characters read their setup, and then drags with
 * the pointer. Settling comes six frames after the release, and any glide or fall runs on from
 * there, so tests step to the frame before a change, check that it has not happened, and step once
 * more. The counts assume 60 frames a second. Nodes, layers and orders are set up before the drag,
 * since the character works from what it finds then.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Core;

/// <summary>Characters: the dress worn, the hands found, and where a released character ends up.</summary>
public class CharacterTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// maxHeight is static and outlives a test, so it is set again before each case and no value
    /// left by another test can leak in.
    /// </summary>
    public CharacterTests() => CameraMovement_j.maxHeight = 5f;

    /// <summary>
    /// Reads each dress's own flag, in array order, whether or not a parent hides it.
    /// </summary>
    private static bool[] Shown(CharacterManager_j c) => c.arrayOfDress.Select(d => d.ActiveSelf).ToArray();

    private static SpriteRenderer Body(CharacterManager_j c) => c.Node.GetComponent<SpriteRenderer>()!;

    /// <summary>Picks the character up at its centre and releases it at <paramref name="to"/>; the settling is 6 frames away.</summary>
    private void PickUpAndRelease(CharacterManager_j c, Vector3 to) => scene.Host.DragWorld(c.Node.Position, to, frames: 8);

    // ---- dresses and hands ----

    [Theory]
    [InlineData(new[] { 2 }, 0, 2)]
    [InlineData(new[] { 1, 3 }, 0, 3)]
    [InlineData(new[] { 0, 1, 2, 3 }, 1, 3)]
    [InlineData(new int[0], 1, 1)]
    public void The_dress_worn_from_the_first_frame_is_the_last_shown_one(int[] shown, int numberBefore, int worn)
    {
        // Start goes through the dresses and keeps the index of the last one shown: with 1 and 3
        // shown the number becomes 3, whatever it was before. With none shown it keeps the number
        // set here, 1 in the last row.
        var c = scene.DressedCharacter("Ann", Vector3.Zero, dresses: 4, activeDresses: shown);
        c.currentDressNumber_j = numberBefore;
        scene.Start();
        Assert.Equal(worn, c.currentDressNumber_j);
    }

    [Fact]
    public void A_dress_shown_only_because_its_own_flag_is_set_counts_though_its_parent_is_hidden()
    {
        var c = scene.DressedCharacter("Ann", Vector3.Zero, dresses: 3, activeDresses: new[] { 0, 2 });
        var wardrobe = scene.World.CreateNode("Wardrobe", c.Node);
        wardrobe.SetActive(false);
        // Under the hidden wardrobe dress 2 is no longer visible, yet its own flag stays set. The
        // search goes by that flag, so 2 still wins over the visible dress 0.
        c.arrayOfDress[2].SetParent(wardrobe);
        scene.Start();
        Assert.Equal(2, c.currentDressNumber_j);
    }

    [Fact]
    public void Changing_the_dress_shows_exactly_that_one_and_leaves_the_number_alone()
    {
        var c = scene.DressedCharacter("Ann", Vector3.Zero, dresses: 4, activeDresses: new[] { 1, 3 });
        scene.Start();
        c.ChangeMyDressTo(1);
        Assert.Equal(new[] { false, true, false, false }, Shown(c));
        // The number is still the 3 found at start. ChangeMyDressTo only switches the nodes, so
        // code that wants the number to follow must set it itself.
        Assert.Equal(3, c.currentDressNumber_j);
        c.ChangeMyDressTo(0);
        Assert.Equal(new[] { true, false, false, false }, Shown(c));
    }

    [Fact]
    public void A_dress_shown_after_the_character_changed_layers_is_drawn_on_the_characters_layer()
    {
        var c = scene.DressedCharacter("Ann", Vector3.Zero, dresses: 2, activeDresses: new[] { 0 });
        scene.Start();
        // Picked up: only the shown parts go onto the drag layer; the hidden dress stays behind.
        scene.Host.PointerDownAt(Vector3.Zero);
        scene.Host.Step();
        Assert.Equal(SortingLayers.Drag, c.arrayOfDress[0].GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(SortingLayers.Default, c.arrayOfDress[1].GetComponent<SpriteRenderer>()!.SortingLayerName);

        // Dress 1 was hidden at pick-up and is still on the Default layer, so showing it has to
        // bring it onto the layer the character is on now, or it would be drawn apart from the
        // body.
        c.ChangeMyDressTo(1);
        Assert.Equal(SortingLayers.Drag, c.arrayOfDress[1].GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hands_are_the_first_children_of_the_last_active_arm_nodes_found(bool autoGetParts)
    {
        var c = scene.DressedCharacter("Ann", Vector3.Zero);
        c.AutoGetParts_j = autoGetParts;
        Node Child(string name, Node parent) => scene.World.CreateNode(name, parent);
        var body = Child("Body", c.Node);
        // Two active nodes are named LeftArm_3. The one under Spare comes later, so its LeftHandB
        // is expected, not LeftHandA.
        var firstLeft = Child("LeftArm_3", body);
        Child("LeftHandA", firstLeft);
        Child("Sleeve", firstLeft);
        var right = Child("RightArm_3", body);
        var rightHand = Child("RightHand", right);
        // This sleeve hangs under the hand, not under the arm, so it must not be taken for a hand.
        Child("Sleeve", rightHand);
        var spare = Child("Spare", c.Node);
        var laterLeft = Child("LeftArm_3", spare);
        var leftHand = Child("LeftHandB", laterLeft);
        // Two right arms that must not count, both later than the good one: the first is hidden
        // through its parent, the second by its own flag. If either counted, a Ghost would replace
        // RightHand, because the last arm found wins.
        var hidden = Child("Hidden", c.Node);
        Child("Ghost", Child("RightArm_3", hidden));
        hidden.SetActive(false);
        var hiddenArm = Child("RightArm_3", c.Node);
        Child("Ghost2", hiddenArm);
        hiddenArm.SetActive(false);
        scene.Start();

        // The array has its two places, left then right, even when the parts are not looked for;
        // both are then null.
        Assert.Equal(2, c.arrayOfHands_j.Length);
        Assert.Same(autoGetParts ? leftHand : null, c.arrayOfHands_j[0]);
        Assert.Same(autoGetParts ? rightHand : null, c.arrayOfHands_j[1]);
    }

    // ---- settling ----

    private sealed class Seat
    {
        public required PlacingObjectData Area;
        public required Animator RootAnimator;
        public required AnimationClip Clip;
        public required AudioClip Creak;
    }

    /// <summary>A sofa at (2, 0), 3×1, with three points one unit apart, the middle one taken, a sitting clip and a sound.</summary>
    private Seat Sofa()
    {
        // The points are offsets from the sofa's centre, so in the world they lie at x = 1, 2 and
        // 3.
        var sofa = scene.Area("Sofa", new Vector3(2, 0, 0), new Vector2(3, 1), order: 21, new Vector3(-1, 0, 0), Vector3.Zero, new Vector3(1, 0, 0));
        // A point counts as taken when it has a child, so any node placed there will do.
        scene.World.CreateNode("Cushion", sofa.arrayOfPoints_j[1]);
        var sit = new AnimationClip("Sit", 1f);
        sofa.clipToPlay_j = sit;
        var creak = new AudioClip("sofa_creak", 0.3f);
        sofa.arrayOfObjectPlacedSounds = new[] { creak };
        sofa.isTouchedObjectReset = true;
        var rootController = new AnimatorController("sofa");
        // The sofa's own animator also has a Sit state with the same clip, so a test can tell
        // whether the sitter plays it or, wrongly, the seat.
        rootController.AddState("Still", new AnimationClip("Still", 1f)).AddState("Sit", sit);
        var rootAnimator = sofa.Node.AddComponent<Animator>(a => a.Controller = rootController);
        return new Seat { Area = sofa, RootAnimator = rootAnimator, Clip = sit, Creak = creak };
    }

    private static Animator Animate(CharacterManager_j c, AnimationClip sit)
    {
        var controller = new AnimatorController("ann");
        // The Sit state is given the seat's own clip, so the character has a state that matches
        // what the seat asks it to play.
        controller.AddState("Idle", new AnimationClip("Idle", 1f)).AddState("Lifted", new AnimationClip("Lifted", 1f)).AddState("Sit", sit);
        return c.Node.AddComponent<Animator>(a => a.Controller = controller);
    }

    [Theory]
    [InlineData(0.1f, "Object is dragged inside an area")]                // over the sofa
    [InlineData(2.5f, "We raycasted and get an area with points or nor..")] // in the air above it
    public void Released_on_or_above_a_seat_it_glides_to_the_nearest_free_point_keeping_its_tilt_and_sits(float releaseY, string logLine)
    {
        var seat = Sofa();
        var c = scene.DressedCharacter("Ann", new Vector3(-3, 0, 0), dresses: 1, activeDresses: new[] { 0 }, accepts: seat.Area);
        var animator = Animate(c, seat.Clip);
        scene.Start();
        var tilt = Rotations.Euler(0, 0, 20);
        c.Node.Rotation = tilt; // leaning when picked up; its start rotation was upright

        PickUpAndRelease(c, new Vector3(2.1f, releaseY, 0));
        Assert.Equal("Lifted", animator.CurrentStateName);
        // Five frames after the release nothing has been decided and the character has no parent;
        // the sixth settles it.
        scene.Host.Step(5);
        Assert.Null(c.Node.Parent);
        scene.Host.Step(); // settled this frame
        var point = seat.Area.arrayOfPoints_j[2]; // the middle point is taken; 0.9 to the right beats 1.1 to the left
        Assert.Same(point, c.Node.Parent);
        Assert.True(scene.Host.Log.Contains(logLine));
        Assert.Equal("Sit", animator.CurrentStateName);
        // The clip must reach the character's animator and leave the one on the sofa alone.
        Assert.NotEqual("Sit", seat.RootAnimator.CurrentStateName);
        Assert.Equal(1, scene.Host.Audio.Played.Count(p => p.Clip == seat.Creak));
        Assert.Equal(21, c.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, Body(c).SortingLayerName);

        // The glide takes 15 frames from settling: after 14 it is still short of the point, and
        // the next frame lands it there.
        scene.Host.Step(14);
        Assert.NotEqual(point.Position, c.Node.Position);
        scene.Host.Step();
        Near.Equal(point.Position, c.Node.Position);
        Near.Same(tilt, c.Node.Rotation);

        scene.Host.Step(30); // the seat sends items home, but not characters
        Assert.Same(point, c.Node.Parent);
        Near.Equal(Vector3.One, c.Node.LocalScale);
    }

    [Fact]
    public void A_full_seat_is_passed_over_for_the_next_accepting_area_under_the_character()
    {
        // The bench overlaps the sofa and has one free point, at x = 3 in the world.
        var bench = scene.Area("Bench", new Vector3(2, 0, 0), new Vector2(4, 1), order: 8, new Vector3(1, 0, 0));
        var seat = Sofa();
        // With the cushion already on the middle point, the cat and the dog fill the sofa, so the
        // release over it must go on to the bench.
        scene.World.CreateNode("Cat", seat.Area.arrayOfPoints_j[0]);
        scene.World.CreateNode("Dog", seat.Area.arrayOfPoints_j[2]);
        // The sofa, later in scene order, is reported first.
        var c = scene.DressedCharacter("Ann", new Vector3(-3, 0, 0), accepts: new[] { seat.Area, seat.Area, bench });
        scene.Start();
        PickUpAndRelease(c, new Vector3(2.1f, 0.1f, 0));
        scene.Host.Step(6);
        Assert.Same(bench.arrayOfPoints_j[0], c.Node.Parent);
        Assert.Equal(8, c.GetLowesetSortingOrder());
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0)]   // over the rug: joins it where it was released
    [InlineData(0.64f, 0.64f, 0)] // 0.14 above its edge: still within the character's fixed reach of 0.15
    [InlineData(0.7f, 0f, 30)]    // 0.2 above it: out of reach though its picture is wide; slides down in 0.5 s
    [InlineData(2.5f, 0f, 30)]
    public void Released_on_or_above_an_area_without_points_it_joins_the_area(float releaseY, float endY, int slideFrames)
    {
        // The rug is centred on y = 0 and 1 high, so its upper edge is at 0.5, from which the
        // heights in the rows above are measured.
        var rug = scene.Area("Rug", new Vector3(2, 0, 0), new Vector2(3, 1), order: 12);
        var c = scene.DressedCharacter("Ann", new Vector3(-3, 0, 0), accepts: rug);
        Body(c).Sprite = PlayScene.Box(2f, 1.2f); // a quarter of its width would reach 0.5
        scene.Start();
        PickUpAndRelease(c, new Vector3(2.4f, releaseY, 0));
        scene.Host.Step(6);
        // Without points there is nothing to snap to: the character becomes a child of the area
        // itself and keeps the x it was released at.
        Assert.Same(rug.Node, c.Node.Parent);
        Assert.Equal(12, c.GetLowesetSortingOrder());
        if (slideFrames > 0)
        {
            // One frame before the end of the slide it must still be above the rug's centre line;
            // the next frame puts it there.
            scene.Host.Step(slideFrames - 1);
            Assert.NotEqual(endY, c.Node.Position.Y);
            scene.Host.Step();
        }
        Near.Equal(new Vector3(2.4f, endY, 0), c.Node.Position);
    }

    [Theory]
    [InlineData(-1.205f, -1.205f, 0, 480)] // on the floor: stays, depth-sorted at once (720-pixel screen: |360 − (−120.5)|, fraction dropped)
    [InlineData(1f, -1f, 30, 460)]     // above it: falls in 0.5 s, then depth-sorted
    public void Released_on_or_above_the_floor_it_stands_there(float releaseY, float endY, int fallFrames, int order)
    {
        // The floor's line is y = -1. The first row is released below it, on the floor, and stays
        // at that height; the second is above it and falls to the line.
        scene.Ground(-1f);
        var c = scene.DressedCharacter("Ann", new Vector3(-3, -1, 0));
        scene.Start();
        PickUpAndRelease(c, new Vector3(2, releaseY, 0));
        scene.Host.Step(6);
        Assert.Null(c.Node.Parent);
        if (fallFrames > 0)
        {
            scene.Host.Step(fallFrames - 1);
            Assert.NotEqual(endY, c.Node.Position.Y);
            // While falling it stays on the drag layer. It returns to Default and gets its order
            // only on landing: at y = -1 that is 360 + 100 = 460.
            Assert.Equal(SortingLayers.Drag, Body(c).SortingLayerName);
            scene.Host.Step();
        }
        Near.Equal(new Vector3(2, endY, 0), c.Node.Position);
        Assert.Equal(order, c.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, Body(c).SortingLayerName);
    }

    [Theory]
    [InlineData("....", 0.3f, 2)]
    [InlineData("..x.", 0.3f, 3)]  // the nearest is taken: the nearest free one
    [InlineData("....", -1f, 1)]   // two at the same distance: the lower index
    [InlineData("x..x", 3f, 2)]
    [InlineData("xxxx", 1.9f, 0)]  // all taken: the first
    public void Released_where_nothing_takes_it_it_goes_at_once_into_the_bar_at_the_nearest_free_standing_point(string taken, float releaseX, int expected)
    {
        // The points stand at x = -4, -2, 0 and 2. Released at 0.3, the nearest is index 2; with
        // that one taken, index 3 is 1.7 away and beats index 1 at 2.3. At -1, indexes 1 and 2 are
        // both 1 away and the lower wins.
        var bar = scene.StandingPointsBar(new Vector3(0, -4, 0), new Vector3(-4, 0, 0), new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        // Each x in the pattern puts a node on the point of that index, which makes it taken.
        for (int i = 0; i < taken.Length; i++)
            if (taken[i] == 'x') scene.World.CreateNode("Bob", bar.arrayOfStandingPoints[i]);
        var c = scene.DressedCharacter("Ann", new Vector3(-3, 2, 0), dresses: 1, activeDresses: new[] { 0 });
        c.Node.Rotation = Rotations.Euler(0, 0, 10);
        scene.Start();
        // The tilt before Start was 10 degrees and is 35 now. The bar must bring back the 10,
        // unlike a seat, which keeps the tilt the character was picked up with.
        c.Node.Rotation = Rotations.Euler(0, 0, 35);
        c.ChangeMySortingOrderAccordingToPlace(40, SortingLayers.Default); // as if it had stood elsewhere

        PickUpAndRelease(c, new Vector3(releaseX, 3, 0));
        scene.Host.Step(5);
        Assert.Null(c.Node.Parent);
        scene.Host.Step();
        Assert.Same(bar.arrayOfStandingPoints[expected], c.Node.Parent);
        Assert.Equal(Vector3.Zero, c.Node.LocalPosition);
        Near.Equal(Vector3.One, c.Node.LocalScale);
        Near.Same(Rotations.Euler(0, 0, 10), c.Node.Rotation);
        // The order set to 40 above is replaced by 5, and the renderers move to the Character
        // layer, hidden ones included.
        Assert.Equal(5, c.GetLowesetSortingOrder());
        Assert.All(c.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.Equal(SortingLayers.Character, r.SortingLayerName));
        Assert.True(c.isAllowToDrag);
        scene.Host.Step(30); // no glide: it stays put
        Assert.Equal(Vector3.Zero, c.Node.LocalPosition);
    }

    [Fact]
    public void A_locked_character_sent_into_the_bar_stays_locked()
    {
        var bar = scene.StandingPointsBar(new Vector3(0, -4, 0), Vector3.Zero);
        var c = scene.DressedCharacter("Ann", new Vector3(-3, 2, 0));
        scene.Start();
        c.isAllowToDrag = false;
        // Placed directly, and InteractedWith is run inside a frame, so settling is reached
        // without a drag, which the lock is there to prevent.
        c.Node.Position = new Vector3(1, 3, 0);
        scene.RunInFrame(c.InteractedWith);
        Assert.Same(bar.arrayOfStandingPoints[0], c.Node.Parent);
        // An unlocked character can still be dragged after going into the bar; a locked one must
        // not gain that by being sent there.
        Assert.False(c.isAllowToDrag);
    }
}
