/*
 * Drives the character bar through real pointer input and frame steps, and checks where
 * characters, bar and view end up. The constructor builds the scene but steps no frame, so a test
 * can still place characters or shift the bar before the first frame closes it. Place and Layout
 * turn the contents of the standing points into short texts and back, and StartOpen brings the bar
 * to its open state. The bar and the drag controller share the static selectedItem_j and
 * CameraMovement_j.stop, so many tests turn on which of them changes these, and in which frame.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.View;

/// <summary>
/// The character bar: its slides, its scrolling, taking characters back and making room for one held over it.
/// The bar is 24 × 2 with six standing points 2.5 apart; it opens from local y −6 to −4 while the view goes
/// from y 0 to −2, so that the bar area is then the band y −5 … −3.
/// </summary>
public class BarTests : IDisposable
{
    /// <summary>
    /// Local to the bar, and in index order: the slots of a layout text stand for these points from
    /// left to right.
    /// </summary>
    private static readonly float[] PointXs = { -7.5f, -5f, -2.5f, 0f, 2.5f, 5f };
    /// <summary>
    /// The open bar's middle. The bar has no parent, so its local and world positions are the same.
    /// </summary>
    private const float BarY = -4f;
    /// <summary>
    /// Half the view's width is 5 × 1280 / 720 = 8.888889, from the camera's orthographic size of 5
    /// and the screen's shape.
    /// </summary>
    private const float ScrollLimit = 3.111111f; // half the bar's width less half the view's (12 − 8.888889)

    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    private readonly BarController_j bar;
    private readonly Button button;

    public BarTests()
    {
        scene.Background(60f, height: 14f); // wide enough to pan; a held character may go 7 below the view's middle
        bar = scene.Bar(new Vector3(0, -6, 0), 24f, 2f, PointXs);
        button = bar.characterPanelTransform_j!.GetComponent<Button>()!;
    }

    private Node[] Points => bar.arrayOfStandingPoints;

    /// <summary>Characters named by single letters, on the points as a layout lists them: "P Q - RS" (RS: two on one point).</summary>
    private Dictionary<char, CharacterManager_j> Place(string layout)
    {
        // Slots are parted by exactly one space: a doubled space would count as an empty slot and
        // shift all later characters by a point. Anything but a letter adds nobody, and a letter
        // used twice would keep only its last character in the dictionary.
        var people = new Dictionary<char, CharacterManager_j>();
        var slots = layout.Split(' ');
        for (int i = 0; i < slots.Length; i++)
            foreach (char name in slots[i].Where(char.IsLetter))
                people[name] = scene.Character(name.ToString(), Vector3.Zero, Points[i]);
        return people;
    }

    /// <summary>
    /// The reverse of Place, reading the children of each point in their order: with P and Q on
    /// point 0 and nobody on point 3, it gives "PQ R S - U V".
    /// </summary>
    private string Layout()
    {
        var slots = new List<string>();
        foreach (var point in Points)
        {
            var names = "";
            foreach (var child in point.Children) names += child.Name;
            slots.Add(names.Length == 0 ? "-" : names);
        }
        return string.Join(" ", slots);
    }

    /// <summary>Runs the first frame, waits out the closing it starts, then opens the bar and waits for it.</summary>
    private void StartOpen()
    {
        scene.Start();
        // A slide takes 48 frames, which is 0.8 s at 60 frames a second. The button is not
        // interactable during the first closing, so a click before its end would not open the bar.
        scene.Host.StepSeconds(0.8f);
        scene.Click(button);
        scene.Host.StepSeconds(0.8f);
        Assert.True(bar.isCharacterPanelOpen);
    }

    /// <summary>
    /// Reads SpriteRenderer only; a node drawn by another kind of renderer, such as the skinned
    /// hat, has to be asked directly.
    /// </summary>
    private static string LayerOf(Node node) => node.GetComponent<SpriteRenderer>()!.SortingLayerName;

    [Fact]
    public void The_first_frame_puts_the_bar_on_the_character_layer_and_closes_it_over_48_frames()
    {
        var people = Place("P - - - - -");
        // P carries a shown picture, a hidden one and a skinned one: the layer change must reach
        // the shown pictures of both renderer kinds below a character and pass over the hidden
        // one.
        var cap = scene.Sprite("Cap", Vector3.Zero, 0.2f, 0.2f, parent: people['P'].Node);
        var hiddenCap = scene.Sprite("HiddenCap", Vector3.Zero, 0.2f, 0.2f, parent: people['P'].Node);
        hiddenCap.SetActive(false);
        var hat = scene.World.CreateNode("Hat", people['P'].Node);
        var skin = hat.AddComponent<SkinnedSpriteMeshRenderer>(r => r.Sprite = PlayScene.Box(0.3f, 0.3f));

        scene.Start();
        Assert.All(new[] { bar.Node, people['P'].Node, cap }, n => Assert.Equal(SortingLayers.Character, LayerOf(n)));
        Assert.Equal(SortingLayers.Character, skin.SortingLayerName);
        Assert.Equal(SortingLayers.Default, LayerOf(hiddenCap));
        Assert.Equal(Vector3.Zero, people['P'].Node.LocalScale);
        Assert.True(bar.IsIgnoringPointer);
        Assert.False(button.Interactable);
        Assert.True(CameraMovement_j.stop);

        // The closing began in the first frame, so 47 more steps stop one short of its end and the
        // next one completes it.
        scene.Host.Step(47);
        Assert.True(bar.Node.ActiveSelf);
        scene.Host.Step();
        Assert.False(bar.Node.ActiveSelf);
        Assert.True(button.Interactable);
        Assert.False(CameraMovement_j.stop);
        Assert.False(bar.isCharacterPanelOpen);
        Assert.True(bar.IsIgnoringPointer);
    }

    [Fact]
    public void Each_slide_takes_48_frames_and_open_then_close_puts_the_bar_and_the_view_back_exactly()
    {
        // Starting heights unlike the usual −6 and 0 show that the slide is relative: the bar
        // opens to −6.3 + 2 = −4.3 and the view goes to 0.7 − 2 = −1.3.
        bar.Node.LocalPosition = new Vector3(0, -6.3f, 0);
        scene.Camera.Node.Position = new Vector3(0, 0.7f, -10);
        var people = Place("P Q - - - -");
        scene.Start();
        scene.Host.StepSeconds(0.8f);

        int clicked = scene.Click(button);
        Assert.True(bar.Node.ActiveSelf);
        Assert.False(button.Interactable);
        Assert.True(CameraMovement_j.stop);
        // Click returns the release frame, in which the slide starts, so these steps lead to the
        // last frame before the bar is open. Nothing may be unlocked yet, and the bar must still
        // be short of its final height.
        scene.Host.Step(47);
        Assert.Equal(clicked + 47, scene.Host.Frame);
        Assert.False(bar.isCharacterPanelOpen);
        Assert.True(bar.IsIgnoringPointer);
        Assert.False(people['P'].isAllowToDrag);
        Assert.NotEqual(-4.3f, bar.Node.LocalPosition.Y, 1e-5f);
        scene.Host.Step();
        Assert.True(bar.isCharacterPanelOpen);
        Assert.False(bar.IsIgnoringPointer);
        Assert.True(button.Interactable);
        Assert.False(CameraMovement_j.stop);
        Assert.True(people['P'].isAllowToDrag && people['Q'].isAllowToDrag);
        Near.Equal(-4.3f, bar.Node.LocalPosition.Y);
        Near.Equal(-1.3f, scene.Camera.Node.Position.Y);

        clicked = scene.Click(button);
        Assert.True(bar.IsIgnoringPointer);
        Assert.True(CameraMovement_j.stop);
        Assert.False(people['P'].isAllowToDrag);
        scene.Host.Step(47);
        Assert.True(bar.Node.ActiveSelf);
        Assert.False(button.Interactable);
        scene.Host.Step();
        Assert.Equal(clicked + 48, scene.Host.Frame);
        Assert.False(bar.Node.ActiveSelf);
        Assert.False(bar.isCharacterPanelOpen);
        Assert.True(button.Interactable);
        Assert.False(CameraMovement_j.stop);
        Assert.True(bar.IsIgnoringPointer);
        // These two are exact, unlike the open heights above: a rounding error left by each round
        // trip would add up over many openings.
        Assert.Equal(-6.3f, bar.Node.LocalPosition.Y);
        Assert.Equal(0.7f, scene.Camera.Node.Position.Y);
    }

    [Fact]
    public void Opening_grows_the_first_character_of_each_point_to_a_quarter_in_15_frames_and_closing_shrinks_it_at_once()
    {
        var people = Place("P QR - - - -");
        scene.Start();
        scene.Host.StepSeconds(0.8f);
        // R gets a known size after the first closing, so that any change made to it by the
        // opening or the closing would show.
        people['R'].Node.LocalScale = Vector3.One;

        scene.Click(button);
        scene.Host.Step(14);
        Assert.True(people['P'].Node.LocalScale.X is > 0f and < 0.25f);
        scene.Host.Step();
        Assert.Equal(new Vector3(0.25f), people['P'].Node.LocalScale);
        Assert.Equal(new Vector3(0.25f), people['Q'].Node.LocalScale);
        Assert.Equal(Vector3.One, people['R'].Node.LocalScale); // not the first on its point
        scene.Host.StepSeconds(0.8f);

        scene.Click(button);
        // No step has run since the click, so the shrinking happens within the release frame,
        // unlike the growing, which takes 15.
        Assert.Equal(Vector3.Zero, people['P'].Node.LocalScale);
        Assert.Equal(Vector3.One, people['R'].Node.LocalScale);
    }

    [Fact]
    public void Neither_the_view_nor_the_bar_can_be_panned_during_a_slide()
    {
        var start = scene.Camera.Node.Position;
        scene.Start();
        scene.Host.StepSeconds(0.8f);
        int clicked = scene.Click(button);

        scene.Host.DragWorld(new Vector3(0, 2, 0), new Vector3(4, 2, 0), frames: 10);
        Assert.Equal(start.X, scene.Camera.Node.Position.X);
        var inBar = bar.Node.Position;
        scene.Host.DragWorld(inBar, inBar + new Vector3(2, 0, 0), frames: 10);
        Assert.Equal(0f, bar.Node.LocalPosition.X);
        Assert.Equal(start.X, scene.Camera.Node.Position.X);
        // Both drags must have ended before the slide did, or the unmoved view and bar would prove
        // nothing.
        Assert.True(scene.Host.Frame < clicked + 48);

        scene.Host.Step(clicked + 48 - scene.Host.Frame);
        // The same drag as before now works. The view moves against the finger, so 4 to the right
        // takes it to −4.
        scene.Host.DragWorld(new Vector3(0, 2, 0), new Vector3(4, 2, 0), frames: 4);
        Near.Equal(-4f, scene.Camera.Node.Position.X);
    }

    // The limits are measured from where the bar stands at the start: 12 − 8.888889 either side of it.
    [Theory]
    [InlineData(0f, 2f, 2f)]
    [InlineData(0f, -1.5f, -1.5f)]
    [InlineData(0f, 3.1f, 3.1f)]
    [InlineData(0f, 5f, ScrollLimit)]
    [InlineData(0f, -6f, -ScrollLimit)]
    [InlineData(2f, -5f, 2f - ScrollLimit)]
    [InlineData(2f, 4f, 2f + ScrollLimit)]
    public void A_drag_along_the_open_bar_scrolls_it_with_the_finger_within_its_limits_and_holds_the_view(float barX, float travel, float expectedX)
    {
        // With the bar starting at 2, a drag by −5 would take it to −3, but it stops at 2 −
        // 3.111111 = −1.111111. Limits measured from zero would let it go on to −3. The position
        // is set before the first frame, since that is where the limits are taken from.
        bar.Node.LocalPosition = bar.Node.LocalPosition with { X = barX };
        StartOpen();
        var view = scene.Camera.Node.Position;
        scene.Host.DragWorld(new Vector3(0, BarY, 0), new Vector3(travel, BarY, 0), frames: 4);
        Near.Equal(new Vector3(expectedX, BarY, 0), bar.Node.LocalPosition);
        Assert.Equal(view, scene.Camera.Node.Position);
        Assert.False(CameraMovement_j.stop);
    }

    [Fact]
    public void The_bar_scrolls_only_while_the_finger_is_on_it_and_from_where_that_touch_began()
    {
        StartOpen();
        scene.Host.PointerDownAt(new Vector3(0, BarY, 0));
        scene.Host.Step();
        scene.Host.PointerMoveTo(new Vector3(2, BarY, 0));
        scene.Host.Step();
        Near.Equal(2f, bar.Node.LocalPosition.X);
        scene.Host.PointerMoveTo(new Vector3(3, -1, 0)); // above the bar
        scene.Host.Step();
        Near.Equal(2f, bar.Node.LocalPosition.X);
        scene.Host.PointerMoveTo(new Vector3(1, -4.5f, 0));
        scene.Host.Step();
        // The offset counts from where the touch began: 0 + (1 − 0) = 1. Adding up only the moves
        // that ended on the bar would give 2 − 2 = 0, as the step from 2 to 3 was made off it.
        Near.Equal(1f, bar.Node.LocalPosition.X);
        scene.Host.PointerUpAt(new Vector3(1, -4.5f, 0));
        scene.Host.Step();

        // A touch that begins above the bar pans the view instead.
        scene.Host.DragWorld(new Vector3(0, 0, 0), new Vector3(2, BarY, 0), frames: 4);
        Near.Equal(1f, bar.Node.LocalPosition.X);
        Near.Equal(-2f, scene.Camera.Node.Position.X);
    }

    [Fact]
    public void A_touch_that_begins_on_a_button_over_the_bar_does_not_scroll_it()
    {
        var canvas = scene.World.CreateNode("Overlay");
        canvas.AddComponent<Canvas>();
        var help = scene.World.CreateNode("Help", canvas);
        // The open view is centred on y −2 and shows 10 units in 720 pixels, so 72 pixels to a
        // unit. The bar point (0, −4) lies 2 units below the centre: 360 − 144 = 216 pixels up,
        // and 640 across.
        help.AddComponent<UIRect>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.AnchoredPosition = new Vector2(640, 216); r.SizeDelta = new Vector2(200, 100); });
        help.AddComponent<Button>();
        StartOpen();
        scene.Host.DragWorld(new Vector3(0, BarY, 0), new Vector3(2, BarY, 0), frames: 4); // pixel (640, 216) is bar point (0, −4)
        // Shows that the press did land on the button; otherwise a touch that missed everything
        // would pass as well.
        Assert.Same(help, scene.World.UI.Selected);
        Assert.Equal(0f, bar.Node.LocalPosition.X);
        Assert.Equal(0f, scene.Camera.Node.Position.X);
    }

    // Layouts list each point's characters ("-" for none); T is picked up from its point, or, when the
    // layout has no T, from where it stands in the scene over the bar's right end.
    [Theory]
    [InlineData("P Q R S - T", -5f, "P - Q R S -", "P T Q R S -")]     // the others slide up to the free point
    [InlineData("P - Q R S T", 2.5f, "P Q R S - -", "P Q R S T -")]    // and down to it
    [InlineData("P Q R S - T", -3.75f, "P - Q R S -", "P T Q R S -")]  // half way between two points: the lower
    [InlineData("P Q - R S T", -2.5f, "P Q - R S -", "P Q T R S -")]   // over the free point: nothing moves
    [InlineData("P Q R S - T", 5f, "P Q R S - -", "P Q R S - T")]      // over its own, now free, point
    [InlineData("P Q R S U V", 0f, "PQ R S - U V", "PQ R S T U V")]    // no point free: room is made from point 0
    public void A_character_held_over_the_open_bar_makes_room_at_the_nearest_point_and_drops_into_the_nearest_free_one(
        string layout, float heldX, string whileHeld, string afterDrop)
    {
        // In the first case, lifting T leaves points 4 and 5 free. T is held over point 1, so Q, R
        // and S each move up by one and point 1 comes free. In the second, T is over point 4 with
        // 1 and 5 free: Q, R and S move down to fill point 1, although point 5 is closer.
        var people = Place(layout);
        // This spot is inside the view and on the open bar, but 3 units beyond the last point, so
        // the press picks up T and nobody else.
        var t = people.TryGetValue('T', out var onBar) ? onBar : scene.Character("T", new Vector3(8, -3.5f, 0));
        StartOpen();

        scene.Host.PointerDownAt(t.Node.Position);
        scene.Host.Step();
        Assert.Same(t.Node, ItemDraging_j.selectedItem_j);
        var held = new Vector3(heldX, BarY, 0);
        scene.Host.PointerMoveTo(held);
        scene.Host.Step();
        Near.Equal(held, t.Node.Position);
        // Room is made while T is still held, in the very frame of the move. With no point free,
        // as in the last case, Q joins P on point 0, R and S follow down by one, and point 3 opens
        // under T.
        Assert.Equal(whileHeld, Layout());
        Assert.Equal(0f, bar.Node.LocalPosition.X); // no scrolling while an item is held

        scene.Host.PointerUpAt(held);
        scene.Host.Step();
        Assert.Equal(afterDrop, Layout());
        Assert.Equal(Vector3.Zero, t.Node.LocalPosition);
    }

    [Fact]
    public void Room_is_made_and_a_place_given_only_for_a_character_held_over_the_bar()
    {
        var people = Place("P Q R S - T");
        var cup = scene.Item("Cup", new Vector3(8, -3.5f, 0)); // stands over the bar's right end
        StartOpen();

        // At y −1 the character is above the band −5 … −3, so the others stay where they are even
        // though its x is exactly that of point 1.
        scene.Host.DragWorld(people['T'].Node.Position, new Vector3(-5, -1, 0), frames: 3, release: false); // above point 1
        Assert.Equal("P Q R S - -", Layout());
        scene.Host.PointerUpAt(new Vector3(-5, -1, 0));
        scene.Host.Step();
        Assert.Null(people['T'].Node.Parent);
        // Longer than the tenth of a second before the drag controller settles T, which finds
        // nothing below it and goes back to the bar.
        scene.Host.StepSeconds(0.2f);

        scene.Host.DragWorld(cup.Node.Position, new Vector3(-5, BarY, 0), frames: 3, release: false);
        Assert.Same(cup.Node, ItemDraging_j.selectedItem_j);
        var before = Layout();
        Assert.Equal("P Q R S T -", before); // T went back by its own settling; point 1 is not freed for a cup
        scene.Host.PointerUpAt(new Vector3(-5, BarY, 0));
        scene.Host.Step();
        Assert.Null(cup.Node.Parent);
        // Still selected and on the drag layer after the release frame: the bar leaves a cup to
        // the drag controller.
        Assert.Same(cup.Node, ItemDraging_j.selectedItem_j);
        Assert.Equal(SortingLayers.Drag, LayerOf(cup.Node));
        Assert.Equal(before, Layout());
    }

    [Fact]
    public void Characters_making_room_glide_to_their_new_points_in_15_frames()
    {
        var people = Place("P Q R S - T");
        StartOpen();
        scene.Host.PointerDownAt(people['T'].Node.Position);
        scene.Host.Step();
        scene.Host.PointerMoveTo(Points[1].Position);
        scene.Host.Step();
        var q = people['Q'].Node;
        // Q belongs to its new point at once, and only its picture lags behind. Code that reads
        // the points therefore sees the final order while the glide is still running.
        Assert.Same(Points[2], q.Parent);
        Near.Equal(Points[1].Position, q.Position, 0.3f); // starts from where it stood
        scene.Host.Step(14);
        Assert.NotEqual(0f, q.LocalPosition.X);
        scene.Host.Step();
        Assert.Equal(0f, q.LocalPosition.X);
        Assert.Equal(0f, people['S'].Node.LocalPosition.X);
    }

    // The drop from the scene: the bar takes the character in the release frame, so the drag controller's
    // settling a tenth of a second later has nothing to settle.
    [Theory]
    [InlineData("P - - Q R S", -3.75f, "P T - Q R S")]         // two free points equally near: the lower
    [InlineData("- P Q R S -", 3f, "- P Q R S T")]             // the nearest free point, however far the others
    [InlineData("P Q R S U V", 4f, "PT Q R S U V")]            // none free: point 0, which then holds two
    public void A_character_released_over_the_open_bar_is_taken_in_the_release_frame_and_not_settled_again(
        string layout, float dropX, string afterDrop)
    {
        Place(layout);
        var t = scene.Character("T", new Vector3(0, 2, 0));
        StartOpen();
        var view = scene.Camera.Node.Position;

        scene.Host.DragWorld(t.Node.Position, new Vector3(dropX, BarY, 0), frames: 5);
        int released = scene.Host.Frame;
        // The selection is already empty in the release frame. This is what keeps the later
        // settling from moving T again.
        Assert.Null(ItemDraging_j.selectedItem_j);
        // In the first case points 1 and 2 are both 1.25 away, and the lower wins. In the second,
        // x 3 is nearest to point 4, but S stands there, so T goes to point 5, which is 2 away,
        // and not to point 0, which is 10.5 away.
        Assert.Equal(afterDrop, Layout());
        Assert.Equal(Vector3.Zero, t.Node.LocalPosition);
        Assert.Equal(SortingLayers.Character, LayerOf(t.Node));
        Assert.False(CameraMovement_j.stop);

        scene.Host.StepSeconds(0.5f);
        // The settling would come 6 frames after the release, so the checks repeated below are
        // made well past it.
        Assert.True(scene.Host.Frame > released + 6);
        Assert.Equal(afterDrop, Layout());
        Assert.Equal(Vector3.Zero, t.Node.LocalPosition);
        Assert.Equal(SortingLayers.Character, LayerOf(t.Node));
        Assert.Equal(view, scene.Camera.Node.Position);
    }

    [Fact]
    public void A_character_put_onto_the_open_bar_shrinks_to_the_bars_size_like_the_others()
    {
        Place("P - - - - -");
        var t = scene.Character("T", new Vector3(0, 2, 0));
        StartOpen();
        scene.Host.DragWorld(t.Node.Position, new Vector3(0, BarY, 0), frames: 5);
        // The release frame puts T on its point but leaves its size alone; the shrinking to a
        // quarter follows over 15 frames.
        Assert.Equal(Vector3.One, t.Node.LocalScale); // the size it had while held
        scene.Host.Step(15);
        Near.Equal(new Vector3(0.25f, 0.25f, 0.25f), t.Node.LocalScale);
    }

    [Fact]
    public void A_character_grabbed_again_while_it_shrinks_onto_the_bar_keeps_its_room_size()
    {
        scene.Ground(1f);
        Place("P - - - - -");
        var t = scene.Character("T", new Vector3(0, 2, 0));
        StartOpen();
        scene.Host.DragWorld(t.Node.Position, new Vector3(0, BarY, 0), frames: 5);
        scene.Host.Step(4); // shrinking: a quarter of a second
        // Makes sure that the next grab comes in the middle of the shrinking, which is the case
        // under test.
        Assert.True(t.Node.LocalScale.X < 1f);

        scene.Host.DragWorld(new Vector3(0, BarY, 0), new Vector3(2, 1.1f, 0), frames: 10, release: false);
        Assert.Same(t.Node, ItemDraging_j.selectedItem_j);
        // The size on being picked up is the full one, not the one the shrinking had reached.
        // Keeping the reached size would leave the character small in the room.
        Assert.Equal(Vector3.One, t.Node.LocalScale);
        scene.Host.PointerUpAt(new Vector3(2, 1.1f, 0));
        scene.Host.StepSeconds(1f);
        Assert.Null(t.Node.Parent);
        // A second later the size still holds, so the interrupted shrinking does not run on after
        // the grab.
        Assert.Equal(Vector3.One, t.Node.LocalScale);
    }

    [Fact]
    public void A_character_sent_into_the_bar_while_it_opens_gets_the_bars_size_like_the_others()
    {
        var people = Place("P - - - - -");
        var t = scene.Character("T", new Vector3(0, 2, 0));
        scene.Start();
        scene.Host.StepSeconds(0.8f);
        scene.Click(button);
        scene.Host.Step(5); // opening
        Assert.False(bar.isCharacterPanelOpen);
        // Called within an update, as game code would call it. T comes in after the others have
        // begun to grow, so it cannot rely on the growth started by the click and must still end
        // at a quarter.
        scene.RunInFrame(t.InteractedWith); // nothing under it: back into the bar
        Assert.True(t.Node.IsChildOf(bar.Node));

        scene.Host.StepSeconds(1f);
        Assert.True(bar.isCharacterPanelOpen);
        Near.Equal(people['P'].Node.LocalScale, t.Node.LocalScale);
        Near.Equal(new Vector3(0.25f), t.Node.LocalScale);
    }

    [Fact]
    public void The_end_of_a_slide_does_not_free_the_view_under_a_thing_still_held()
    {
        scene.Ground(1f);
        var cup = scene.Item("Cup", new Vector3(2, 1, 0));
        scene.Start();
        scene.Host.StepSeconds(0.8f);
        scene.Click(button); // opening: 0.8 s
        scene.Host.PointerDownAt(cup.Node.Position);
        scene.Host.Step();
        scene.Host.StepSeconds(1f); // the slide ends under the held cup
        Assert.True(bar.isCharacterPanelOpen);
        // The slide and the held cup both need the view held but share one flag. The end of the
        // slide may clear it only when nothing is being held.
        Assert.True(CameraMovement_j.stop);

        var view = scene.Camera.Node.Position;
        scene.Host.PointerMoveTo(cup.Node.Position + new Vector3(-4, 0, 0));
        scene.Host.Step();
        Assert.Equal(view, scene.Camera.Node.Position);
    }

    [Fact]
    public void A_thing_settled_while_the_bar_slides_leaves_the_view_held_until_the_slide_ends()
    {
        scene.Ground(1f);
        var cup = scene.Item("Cup", new Vector3(2, 1, 0));
        scene.Start();
        scene.Host.StepSeconds(0.8f);
        scene.Click(button);
        scene.Host.DragWorld(cup.Node.Position, new Vector3(3, 1, 0), frames: 3);
        // The drag and these 8 frames outlast the 6 before the settling but stay well within the
        // 48 of the slide, so the cup is done first.
        scene.Host.Step(8); // settled, the bar still sliding
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.False(bar.isCharacterPanelOpen);
        // The reverse of the case above: letting go of the cup must not clear the flag that the
        // slide still needs.
        Assert.True(CameraMovement_j.stop);

        var view = scene.Camera.Node.Position.X;
        scene.Host.DragWorld(new Vector3(-2, -1, 0), new Vector3(2, -1, 0), frames: 4);
        Assert.Equal(view, scene.Camera.Node.Position.X);
        scene.Host.StepSeconds(1f);
        Assert.False(CameraMovement_j.stop);
    }

    [Fact]
    public void A_character_released_off_the_bar_is_left_to_its_own_settling()
    {
        scene.Ground(1f);
        Place("P - - - - -");
        var t = scene.Character("T", new Vector3(-3, 2, 0));
        StartOpen();
        scene.Host.DragWorld(t.Node.Position, new Vector3(3, 1.1f, 0), frames: 5);
        // Off the bar, the release frame changes nothing: T stays selected and on the drag layer
        // until the drag controller settles it 6 frames later.
        Assert.Same(t.Node, ItemDraging_j.selectedItem_j);
        Assert.Null(t.Node.Parent);
        Assert.Equal(SortingLayers.Drag, LayerOf(t.Node));
        scene.Host.Step(6);
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.Null(t.Node.Parent); // on the ground, where it was let go
        Near.Equal(new Vector3(3, 1.1f, 0), t.Node.Position);
        Assert.Equal("P - - - - -", Layout());
    }

    [Fact]
    public void A_click_while_a_character_is_held_over_the_bar_first_puts_it_on_the_nearest_free_point()
    {
        var people = Place("P Q - - - -");
        var t = scene.Character("T", new Vector3(0, 2, 0));
        StartOpen();
        // As another finger would leave it: T held over the bar, near point 1.
        t.Node.Position = new Vector3(-5.2f, BarY, 0);
        // Both statics are set by hand because a single pointer cannot hold T and click the button
        // at once.
        ItemDraging_j.selectedItem_j = t.Node;
        CameraMovement_j.stop = true;

        scene.Click(button);
        Assert.Null(ItemDraging_j.selectedItem_j);
        // T is nearest to point 1, but Q stands there. Of the free points, point 2 is the closest,
        // at 2.7 away.
        Assert.Equal("P Q T - - -", Layout());
        Assert.Equal(Vector3.Zero, t.Node.LocalPosition);
        // The order matters: T is put on its point before the closing starts, so it leaves with
        // the bar and is not left floating in the room.
        Assert.True(bar.IsIgnoringPointer); // and the bar is closing
        Assert.False(people['P'].isAllowToDrag);
        scene.Host.StepSeconds(0.8f);
        Assert.False(bar.Node.ActiveSelf);
        Assert.Equal("P Q T - - -", Layout());
    }

    [Fact]
    public void A_click_while_the_held_character_is_off_the_bar_only_toggles_the_bar()
    {
        scene.Ground(1f);
        var t = scene.Character("T", new Vector3(-3, 2, 0));
        StartOpen();
        scene.Host.DragWorld(t.Node.Position, new Vector3(3, 1.1f, 0), frames: 5);
        int released = scene.Host.Frame;
        scene.Click(button); // within the tenth of a second before the settling
        // The click itself takes two frames. This confirms that the settling is still to come, so
        // T is truly unsettled when the bar begins to close.
        Assert.True(scene.Host.Frame < released + 6);
        Assert.Same(t.Node, ItemDraging_j.selectedItem_j);
        Assert.True(bar.IsIgnoringPointer);
        scene.Host.Step(released + 6 - scene.Host.Frame);
        // The settling comes on time despite the click, and the closing bar has not drawn T in.
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.Null(t.Node.Parent);
        Assert.Equal("- - - - - -", Layout());
    }

    [Fact]
    public void Characters_on_the_bar_cannot_be_picked_up_from_the_moment_it_closes_until_it_is_fully_open_again()
    {
        // U, and later T, stand behind P on point 0, so the checks cover those who are not first
        // on their point as well.
        var people = Place("PU Q R S V W");
        var t = scene.Character("T", new Vector3(0, 2, 0));
        StartOpen();
        scene.Host.DragWorld(t.Node.Position, new Vector3(-7.5f, BarY, 0), frames: 4); // T joins P and U on point 0
        Assert.Equal("PUT Q R S V W", Layout());

        scene.Click(button);
        Assert.All(people.Values.Append(t), p => Assert.False(p.isAllowToDrag));
        scene.Host.Step(10);
        // Pressed in the middle of the closing, when the bar is still shown, so only the lock can
        // refuse the pick-up.
        scene.Host.PointerDownAt(people['Q'].Node.Position);
        scene.Host.Step();
        Assert.Null(ItemDraging_j.selectedItem_j);
        scene.Host.PointerUpAt(people['Q'].Node.Position);
        scene.Host.StepSeconds(0.8f);
        Assert.False(bar.Node.ActiveSelf);

        int clicked = scene.Click(button);
        // The steps end at frame 46 of the slide, so the press is taken in frame 47, the last in
        // which it must be refused. The next frame unlocks everyone.
        scene.Host.Step(46);
        scene.Host.PointerDownAt(people['Q'].Node.Position); // taken in frame 47 of the slide
        scene.Host.Step();
        Assert.Equal(clicked + 47, scene.Host.Frame);
        Assert.Null(ItemDraging_j.selectedItem_j);
        scene.Host.PointerUpAt(people['Q'].Node.Position);
        scene.Host.Step();
        Assert.Equal(clicked + 48, scene.Host.Frame);
        Assert.All(people.Values.Append(t), p => Assert.True(p.isAllowToDrag));

        // The same press on the same character succeeds now, so the refusals above were not due to
        // a missed touch.
        scene.Host.PointerDownAt(people['Q'].Node.Position);
        scene.Host.Step();
        Assert.Same(people['Q'].Node, ItemDraging_j.selectedItem_j);
    }

    [Fact]
    public void Closing_sends_home_the_hanging_items_that_are_shown_on_the_bar()
    {
        var people = Place("P - - - - -");
        var shelf = scene.World.CreateNode("Shelf");
        shelf.LocalPosition = new Vector3(3, 1, 0);
        var balloon = scene.Item<AttacherObjects>("Balloon", new Vector3(0, 0.5f, 0), parent: shelf);
        var hidden = scene.Item<AttacherObjects>("HiddenBalloon", new Vector3(0, -0.5f, 0), parent: shelf);
        // The first frame runs while both balloons still hang on the shelf, and only then are they
        // moved to P. The shelf is thus the home they started from.
        StartOpen();
        balloon.Node.SetParent(people['P'].Node); // given to P
        hidden.Node.SetParent(people['P'].Node);
        hidden.Node.SetActive(false);

        int clicked = scene.Click(button);
        // The parent changes in the release frame, before the bar has slid away and been hidden,
        // so the balloon does not vanish with it. The glide to its old offset on the shelf then
        // takes 15 frames.
        Assert.Same(shelf, balloon.Node.Parent);
        // A balloon that is not shown is passed over and stays with the character.
        Assert.Same(people['P'].Node, hidden.Node.Parent);
        scene.Host.Step(15);
        Assert.Equal(clicked + 15, scene.Host.Frame);
        Near.Equal(new Vector3(0, 0.5f, 0), balloon.Node.LocalPosition);
    }
}
