/*
 * Checks two drag components by pressing, moving and releasing a simulated pointer. DragOBj keeps
 * a sprite inside a rectangle around a centre node, while Drag works through a polygon collider
 * and raises down, move and up events. The Sticker and ColliderDragger helpers build the node
 * under test; a test then starts the scene, and Drag leaves the pointer down until Release lifts
 * it. Both halves also watch the static CameraMovement_j.stop, since a drag must leave it alone
 * unless the dragged node is the view's slider.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.View;

/// <summary>The two free draggers: a picture kept inside a rectangle, and a collider-driven one (with the view's slider).</summary>
public class DraggerTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();

    // ---- DragOBj: a picture dragged inside the rectangle board ± half size ----

    private (DragOBj sticker, Node board) Sticker(Vector2 halfSize, Vector3? at = null)
    {
        // The centre is off the origin on both axes, so limits wrongly measured from the world's
        // origin would show. The sticker's default depth of −1 likewise makes the move to depth
        // zero visible.
        var board = scene.World.CreateNode("Board");
        board.LocalPosition = new Vector3(1, 0.5f, 0);
        var node = scene.Sprite("Sticker", at ?? new Vector3(1, 0.5f, -1), 1f, 1f);
        var sticker = node.AddComponent<DragOBj>(d => { d.bgTransform = board; d.AllowedHalfSize = halfSize; });
        return (sticker, board);
    }

    /// <summary>
    /// Steps once after the press and once after each move, so n moves take n + 1 frames. The
    /// pointer stays down, which lets a test check the held state or move on before calling
    /// Release.
    /// </summary>
    private void Drag(Vector3 press, params Vector3[] moves)
    {
        scene.Host.PointerDownAt(press);
        scene.Host.Step();
        foreach (var move in moves)
        {
            scene.Host.PointerMoveTo(move);
            scene.Host.Step();
        }
    }

    private void Release(Vector3 at)
    {
        scene.Host.PointerUpAt(at);
        scene.Host.Step();
    }

    [Theory]
    // the rectangle is x −2 … 4, y −1.5 … 2.5; the sticker is pressed 0.3 right of and 0.2 below its middle
    [InlineData(2f, 1f, 1.7f, 1.2f)]
    [InlineData(10f, 1f, 4f, 1.2f)]
    [InlineData(-10f, 1f, -2f, 1.2f)]
    [InlineData(2f, 10f, 1.7f, 2.5f)]
    [InlineData(2f, -10f, 1.7f, -1.5f)]
    [InlineData(10f, -10f, 4f, -1.5f)]
    public void A_picture_follows_the_finger_at_the_pressed_offset_inside_its_rectangle_at_depth_zero(float fingerX, float fingerY, float expectedX, float expectedY)
    {
        var (sticker, _) = Sticker(new Vector2(3, 2));
        scene.Start();
        // The press is (0.3, −0.2) from the middle, and that offset is taken off before clamping:
        // finger (2, 1) gives (1.7, 1.2), while finger x 10 gives 9.7, cut to 4.
        Drag(new Vector3(1.3f, 0.3f, 0), new Vector3(fingerX, fingerY, 0));
        Near.Equal(new Vector3(expectedX, expectedY, 0), sticker.Node.Position, 1e-3f);
        Assert.Equal(1, scene.Host.Log.Count("tryies"));
        Assert.Equal(1, scene.Host.Log.Count("trywin")); // once for each held frame
    }

    [Fact]
    public void The_rectangle_goes_with_its_centre_node_during_a_drag()
    {
        var (sticker, board) = Sticker(new Vector2(3, 2));
        scene.Start();
        Drag(new Vector3(1, 0.5f, 0), new Vector3(3, 0.5f, 0));
        Near.Equal(new Vector3(3, 0.5f, 0), sticker.Node.Position, 1e-3f);
        // The centre moves in mid-drag. The finger at 3.5 is now far right of the rectangle and
        // the picture is held at −1, so the limits are worked out from the node's current position
        // and not stored at the press.
        board.Position = new Vector3(-4, 0, 0); // now x −7 … −1
        scene.Host.PointerMoveTo(new Vector3(3.5f, 0.5f, 0));
        scene.Host.Step();
        Near.Equal(new Vector3(-1, 0.5f, 0), sticker.Node.Position, 1e-3f);
    }

    [Fact]
    public void A_press_off_the_picture_takes_nothing_and_a_release_anywhere_ends_the_drag()
    {
        var (sticker, _) = Sticker(new Vector2(3, 2));
        scene.Start();
        // The 1×1 picture covers x 0.5 to 1.5 and y 0 to 1, so this press misses it. Its depth
        // staying at −1 shows that it was not touched at all.
        Drag(new Vector3(3, 2, 0), new Vector3(0, 0, 0));
        Near.Equal(new Vector3(1, 0.5f, -1), sticker.Node.Position);
        Assert.False(scene.Host.Log.Contains("tryies"));
        Release(Vector3.Zero);

        Drag(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 0));
        Release(new Vector3(7, -4, 0)); // far from the picture
        var left = sticker.Node.Position;
        // Presses off the picture again and moves. Had the distant release been missed, the
        // picture would still be held and would jump towards the finger.
        Drag(new Vector3(-5, -3, 0), new Vector3(-1, 0, 0));
        Assert.Equal(left, sticker.Node.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_a_picture_leaves_the_views_pan_suspension_alone(bool suspended)
    {
        var (sticker, _) = Sticker(new Vector2(3, 2));
        scene.Start();
        // Both values are tried, since a drag that set the flag would go unnoticed with true and
        // one that cleared it with false. The picture must move in both cases, so the suspension
        // does not stop this dragger.
        CameraMovement_j.stop = suspended;
        Drag(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 0));
        Assert.Equal(suspended, CameraMovement_j.stop);
        Release(new Vector3(2, 1, 0));
        Assert.Equal(suspended, CameraMovement_j.stop);
        Near.Equal(new Vector3(2, 1, 0), sticker.Node.Position, 1e-3f);
    }

    [Fact]
    public void Without_a_half_size_the_picture_is_held_at_the_centre_node()
    {
        // A zero half size shrinks the rectangle to one point, so whatever the finger does the
        // result is the board's position, (1, 0.5, 0).
        var (sticker, board) = Sticker(Vector2.Zero, at: new Vector3(-2, -1, 0));
        scene.Start();
        Drag(new Vector3(-2, -1, 0), new Vector3(3, 3, 0), new Vector3(-4, 2, 0));
        Near.Equal(board.Position, sticker.Node.Position);
    }

    [Fact]
    public void The_half_size_comes_from_the_scene_data_and_goes_with_copies()
    {
        string root = TempFolder.NewPath();
        Directory.CreateDirectory(root);
        try
        {
            // The fields are matched by name: the text "Board" must become a reference to that
            // node, and the pair [3, 2] a Vector2.
            File.WriteAllText(Path.Combine(root, "scene.json"), """
                { "scene": "Stickers", "nodes": [
                  { "name": "Board", "position": [1, 0.5] },
                  { "name": "Sticker", "components": [
                    { "type": "DragOBj", "fields": { "bgTransform": "Board", "AllowedHalfSize": [3, 2] } } ] } ] }
                """);
            var host = new TestHost();
            new SceneDataLoader(root, new ComponentTypes(GameAssembly.Assembly), new ContentAssets(root)).LoadScene(host.World, "scene.json");
            var sticker = host.World.Find("Sticker")!.GetComponent<DragOBj>()!;
            Assert.Equal(new Vector2(3, 2), sticker.AllowedHalfSize);
            Assert.Same(host.World.Find("Board"), sticker.bgTransform);
            // Instantiating must carry the half size over; a copy left at zero would be pinned to
            // the centre node as in the test above.
            var copy = host.World.Instantiate(sticker.Node).GetComponent<DragOBj>()!;
            Assert.Equal(new Vector2(3, 2), copy.AllowedHalfSize);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder is not left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    // ---- Drag: press, drag and release on its collider ----

    private (Drag drag, int[] events) ColliderDragger(string name, Vector3 at)
    {
        var node = scene.World.CreateNode(name);
        node.LocalPosition = at;
        var drag = node.AddComponent<Drag>();
        // Adding Drag also brings the polygon collider, which is why it can be fetched here
        // without being added. The 2×2 square gives presses a known area around the node.
        node.GetComponent<PolygonCollider2D>()!.Points = new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        // Counts of down, move and up events, in that order. The handlers write to the same array
        // that is returned, so a test reads the current counts from it at any time.
        var events = new int[3];
        drag.ActionDownEvent += () => events[0]++;
        drag.ActionMoveEvent += () => events[1]++;
        drag.ActionUpEvent += () => events[2]++;
        return (drag, events);
    }

    [Theory]
    [InlineData(0f, -1.8255f, 4.74f, -1.8255f)]
    [InlineData(20f, -1.8255f, 11.47f, -1.8255f)]
    [InlineData(6.5f, -1.8255f, 6.5f, -1.8255f)]
    [InlineData(9f, 3f, 9f, -1.825f)]
    [InlineData(9f, -6f, 9f, -1.826f)]
    public void The_view_slider_runs_along_its_track(float fingerX, float fingerY, float expectedX, float expectedY)
    {
        scene.Camera.Node.Position = new Vector3(8, 0, -10);
        // The node's name selects the slider's behaviour: the \"Sticker\" built by the same helper
        // further down is not confined to a track.
        var (slider, _) = ColliderDragger("MovingCamera", new Vector3(8, -1.8255f, 0));
        scene.Start();
        Drag(slider.Node.Position, new Vector3(fingerX, fingerY, 0));
        // The track runs from x 4.74 to 11.47 but is just 0.001 high, from y −1.826 to −1.825. The
        // tolerance must stay far below that, or the rows for its top and bottom would prove
        // nothing.
        Near.Equal(new Vector3(expectedX, expectedY, 0), slider.Node.Position, 1e-5f);
        Assert.Equal(1, scene.Host.Log.Count("drag"));
    }

    [Fact]
    public void The_view_holds_still_while_its_slider_is_held_and_pans_again_after()
    {
        scene.Background(60f);
        scene.Camera.Node.Position = new Vector3(8, 0, -10);
        var (slider, events) = ColliderDragger("MovingCamera", new Vector3(8, -1.8255f, 0));
        scene.Start();

        Drag(slider.Node.Position, new Vector3(6, -1.8255f, 0), new Vector3(5, -1.8255f, 0));
        Assert.True(CameraMovement_j.stop);
        Near.Equal(8f, scene.Camera.Node.Position.X);
        // One down and two moves: the press frame raises no move event.
        Assert.Equal(new[] { 1, 2, 0 }, events);
        Release(new Vector3(5, -1.8255f, 0));
        Assert.False(CameraMovement_j.stop);
        Assert.Equal(new[] { 1, 2, 1 }, events);
        Near.Equal(8f, scene.Camera.Node.Position.X);
        Near.Equal(new Vector3(5, -1.8255f, 0), slider.Node.Position, 1e-5f);
        // The pos field still holds the place where the slider started, not the one it was dragged
        // to.
        Assert.Equal(new Vector3(8, -1.8255f, 0), slider.pos);

        // Height 3 is clear of the slider's collider, so this touch pans the view: 2 units right
        // takes the camera from 8 to 6.
        scene.Host.DragWorld(new Vector3(8, 3, 0), new Vector3(10, 3, 0), frames: 3);
        Near.Equal(6f, scene.Camera.Node.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_other_collider_dragger_follows_the_finger_freely_at_depth_zero_and_leaves_the_pan_alone(bool suspended)
    {
        var (sticker, events) = ColliderDragger("Sticker", new Vector3(2, 1, -3));
        scene.Start();
        CameraMovement_j.stop = suspended;
        // The press is (0.5, 0.5) from the node's middle, and the offset is kept: the last finger
        // position (−6.5, 3.5) puts the node at (−7, 3), with its depth going from −3 to 0.
        Drag(new Vector3(2.5f, 1.5f, 0), new Vector3(-4.5f, -2.5f, 0), new Vector3(-6.5f, 3.5f, 0));
        Near.Equal(new Vector3(-7, 3, 0), sticker.Node.Position, 1e-4f);
        Assert.Equal(suspended, CameraMovement_j.stop);
        Release(new Vector3(-6.5f, 3.5f, 0));
        Assert.Equal(suspended, CameraMovement_j.stop);
        Assert.Equal(new[] { 1, 2, 1 }, events);
        Assert.Equal(new Vector3(2, 1, -3), sticker.pos);
        // The slider test expects this log entry once for its one move; here two moves must leave
        // none.
        Assert.False(scene.Host.Log.Contains("drag"));
    }
}
