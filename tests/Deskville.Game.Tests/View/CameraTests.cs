/*
 * Drives the camera's pan through a simulated pointer and checks where the camera ends up. A test
 * builds a PlayScene, adds a background and perhaps an item or button, and calls Start. It then
 * sets the pointer and steps the host, so that a frame runs between one input and the next check.
 * The pan is also tied to static state: CameraMovement_j.stop suspends it, and maxHeight carries
 * half the background's height. The later tests cover what raises that suspension, when it ends,
 * and which touches it rules out.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.View;

/// <summary>Panning the view with the finger between the background's edges.</summary>
public class CameraTests : IDisposable
{
    // 1000×500 pixels at orthographic size 5: the view is 20 × 10 units, 50 pixels to the unit.
    private readonly PlayScene scene = new(1000, 500);

    public void Dispose() => scene.Dispose();
    private static readonly Vector2 Middle = new(500, 250);

    /// <summary>
    /// Read from the node at each use, so an assertion sees the position after the latest step.
    /// </summary>
    private Vector3 CameraPosition => scene.Camera.Node.Position;

    /// <summary>The pointer <paramref name="dx"/> world units right of the screen's middle (fixed pixels, whatever the camera does).</summary>
    private static Vector2 Finger(float dx, float dy = 0f) => Middle + new Vector2(dx, dy) * 50f;

    /// <summary>
    /// The limits lie at the background's centre ± (half its width − half the view's width). For 40
    /// units on a 1280×720 screen at size 5 that is 20 − 5 × 1280 / 720 = 11.11; dividing the
    /// screen sides as whole numbers would give 15. With a width of 10 the limits cross, lower 5
    /// and upper −5: travel 1 asks for −1, which is below 5 and gives 5, while travel −5 asks for 5
    /// and gives −5.
    /// </summary>
    [Theory]
    // screen, size, background centre x and width, camera start x, finger travel → camera x
    [InlineData(1000, 500, 5f, 0f, 40f, 0f, 3f, -3f)]           // follows the finger, the other way
    [InlineData(1000, 500, 5f, 0f, 40f, 0f, 30f, -10f)]         // stops at the left edge
    [InlineData(1000, 500, 5f, 0f, 40f, 0f, -30f, 10f)]         // and at the right one
    [InlineData(1000, 500, 5f, 5f, 30f, 0f, 2f, 0f)]            // limits measured from the background's centre
    [InlineData(1000, 500, 5f, 5f, 30f, 0f, -25f, 10f)]
    [InlineData(1000, 500, 2.5f, 0f, 40f, 0f, -30f, 15f)]       // a smaller view goes further
    [InlineData(1280, 720, 5f, 0f, 40f, 0f, 30f, -11.111111f)]  // the screen's width over height, not in whole numbers
    [InlineData(900, 600, 5f, 0f, 40f, 0f, -30f, 12.5f)]
    [InlineData(800, 800, 5f, 0f, 40f, 0f, 30f, -15f)]
    [InlineData(1000, 500, 5f, 0f, 20f, 3f, 1f, 0f)]            // background exactly as wide as the view: one place
    [InlineData(1000, 500, 5f, 0f, 20f, 3f, -4f, 0f)]
    [InlineData(1000, 500, 5f, 0f, 10f, 0f, 1f, 5f)]            // narrower: below the lower limit gives it ...
    [InlineData(1000, 500, 5f, 0f, 10f, 0f, -5f, -5f)]          // ... anything else, even the lower limit itself, the upper
    [InlineData(1000, 500, 5f, 0f, 10f, 0f, -8f, -5f)]
    public void A_drag_moves_the_view_against_the_finger_within_the_backgrounds_edges(
        int screenWidth, int screenHeight, float size, float backgroundX, float backgroundWidth, float cameraX, float fingerTravel, float expectedX)
    {
        // Screen size and orthographic size vary by row, so the row builds its own scene instead
        // of using the shared 1000×500 one.
        var play = new PlayScene(screenWidth, screenHeight);
        play.Camera.OrthographicSize = size;
        play.Camera.Node.Position = new Vector3(cameraX, 0, -10);
        play.Background(backgroundWidth, x: backgroundX);
        play.Start();

        // The press is at the camera's own x, so the finger starts in the middle of the view even
        // when the camera starts off centre.
        var from = new Vector3(cameraX, 0, 0);
        play.Host.DragWorld(from, from + new Vector3(fingerTravel, 0, 0), frames: 4);
        Near.Equal(new Vector3(expectedX, 0, -10), play.Camera.Node.Position);
    }

    [Fact]
    public void At_an_edge_the_view_waits_for_the_finger_to_come_back_past_where_it_stopped()
    {
        scene.Background(40f); // edges at camera x −10 and 10
        scene.Start();
        scene.Host.PointerDown(Finger(0));
        scene.Host.Step();

        (float finger, float camera)[] path = { (4, -4), (10, -10), (15, -10), (11, -10), (9, -9), (2, -2), (-3, 3), (-14, 10), (-10.5f, 10), (-9, 9) };
        // The camera depends on the whole travel since the press, clamped afresh, and not on
        // summed frame steps. Going back from 15 to 11 leaves it at −10, where summed steps would
        // give −6; at 9 it moves again, to −9.
        foreach (var (finger, camera) in path)
        {
            scene.Host.PointerMove(Finger(finger));
            scene.Host.Step();
            Near.Equal(camera, CameraPosition.X);
        }
        scene.Host.PointerUp(Finger(-9));
        scene.Host.Step();
        // Extra frames after the release show that the view neither drifts on nor springs back.
        scene.Host.Step(5);
        Near.Equal(9f, CameraPosition.X);
    }

    [Fact]
    public void The_finger_going_up_or_down_never_moves_the_view_and_a_pan_puts_it_at_depth_minus_ten()
    {
        // Starts at a depth other than −10 and at a height other than 0, so the last check can
        // tell a depth that is set from a height that is kept.
        scene.Camera.Node.Position = new Vector3(0, 1.5f, -4);
        scene.Background(40f);
        scene.Start();

        scene.Host.PointerDown(Finger(0));
        scene.Host.Step();
        scene.Host.PointerMove(Finger(0, 3));
        scene.Host.Step();
        Assert.Equal(1.5f, CameraPosition.Y);
        Near.Equal(0f, CameraPosition.X);
        // Moves sideways and down together: x becomes −2 and the depth −10, while the height stays
        // at 1.5.
        scene.Host.PointerMove(Finger(2, -4));
        scene.Host.Step();
        Near.Equal(new Vector3(-2, 1.5f, -10), CameraPosition);
    }

    [Fact]
    public void Half_the_backgrounds_height_is_published_when_the_pan_is_enabled()
    {
        // Start is not called here, so the value must already be there once the background is set
        // up: 7 / 2 = 3.5.
        scene.Background(40f, height: 7f);
        Assert.Equal(3.5f, CameraMovement_j.maxHeight);
    }

    [Fact]
    public void A_touch_that_begins_on_a_button_does_not_pan()
    {
        scene.Background(40f);
        var canvas = scene.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.World.CreateNode("Home", canvas);
        button.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(200, 200)); // the screen's middle
        button.AddComponent<Button>();
        scene.Start();

        // The press lands inside the 200×200 pixel button. The finger then travels 5 units, well
        // within the limits, so a pan would show as x = −5.
        scene.Host.PointerDown(Finger(0));
        scene.Host.Step();
        scene.Host.PointerMove(Finger(5));
        scene.Host.Step();
        scene.Host.PointerUp(Finger(5));
        scene.Host.Step();
        Near.Equal(Vector3.Zero with { Z = -10 }, CameraPosition);
    }

    [Fact]
    public void The_view_stays_put_while_an_item_is_carried_and_after_it_settles_until_the_next_touch()
    {
        scene.Background(40f);
        var cup = scene.Item("Cup", new Vector3(2, 0, 0));
        scene.Start();

        scene.Host.PointerDown(Finger(2));
        scene.Host.Step();
        // Confirms that the press took the cup; without this, a still camera could just mean that
        // the touch did nothing.
        Assert.Same(cup.Node, ItemDraging_j.selectedItem_j);
        scene.Host.PointerMove(Finger(6));
        scene.Host.Step();
        Near.Equal(6f, cup.Node.Position.X);
        Near.Equal(0f, CameraPosition.X);
        scene.Host.PointerUp(Finger(6));
        scene.Host.Step();
        // The suspension may outlast the release by some frames, so the test gives the cup time to
        // settle before expecting stop to be false.
        scene.Host.Step(6);
        Assert.False(CameraMovement_j.stop);
        Near.Equal(0f, CameraPosition.X);

        // A new touch at height 3, away from the cup, pans as usual: 3 units right moves the view
        // to −3.
        scene.Host.DragWorld(new Vector3(-2, 3, 0), new Vector3(1, 3, 0), frames: 3);
        Near.Equal(-3f, CameraPosition.X);
    }

    [Fact]
    public void A_touch_that_begins_while_the_view_is_held_still_never_pans_even_when_the_hold_ends_during_it()
    {
        scene.Background(40f);
        scene.Item("Cup", new Vector3(2, 0, 0));
        scene.Start();
        scene.Host.DragWorld(new Vector3(2, 0, 0), new Vector3(4, 0, 0), frames: 2);
        // Frame number just after the cup's release, the base for checking below that the hold had
        // time to run out.
        int released = scene.Host.Frame;

        scene.Host.PointerDown(Finger(-3, 3)); // before the cup has settled
        scene.Host.Step();
        // Ten half-unit moves take the finger from −3 to 2. The hold ends somewhere along the way,
        // and a pan picked up from the press would leave the camera at −5.
        for (int i = 1; i <= 10; i++)
        {
            scene.Host.PointerMove(Finger(-3 + i * 0.5f, 3));
            scene.Host.Step();
        }
        // These two checks prove that the suspension really ended during the touch; otherwise the
        // still camera would show nothing about how the touch began.
        Assert.True(scene.Host.Frame > released + 6);
        Assert.False(CameraMovement_j.stop);
        Near.Equal(0f, CameraPosition.X);
    }

    [Fact]
    public void A_pan_suspension_left_raised_by_a_scene_load_holds_the_next_scenes_view_still()
    {
        scene.Background(40f);
        var cup = scene.Item("Cup", Vector3.Zero);
        scene.Host.Scenes.Register("Office", world =>
        {
            var camera = world.CreateNode("Main Camera");
            camera.Tag = "MainCamera";
            camera.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            var background = world.CreateNode("Background");
            background.AddComponent<SpriteRenderer>(r => r.Sprite = PlayScene.Box(40, 8));
            // The background node has to exist before this line, which hands it to the pan
            // component; its sprite's height of 8 gives the 4 expected for maxHeight.
            camera.AddComponent<CameraMovement_j>(c => c.bgTransform_j = background);
        });
        scene.Start();

        scene.Host.PointerDown(Finger(0));
        scene.Host.Step();
        Assert.True(CameraMovement_j.stop); // the cup is held
        // Loads while the finger is still down, so the cup is destroyed before any release reaches
        // it. The flag is static and outlives the scene.
        scene.World.Scenes.LoadScene("Office");
        scene.Host.Step();
        Assert.True(cup.Node.IsDestroyed);
        scene.Host.PointerUp(Finger(0));
        scene.Host.Step(10);

        var office = scene.World.MainCamera!;
        Assert.Equal("Office", office.Node.Scene!.Name);
        Assert.Equal(4f, CameraMovement_j.maxHeight);
        scene.Host.DragWorld(Vector3.Zero, new Vector3(5, 0, 0), frames: 3);
        // The new scene's background would allow ±10, so the camera staying at 0 after 5 units of
        // travel comes from the flag and not from an edge.
        Assert.True(CameraMovement_j.stop);
        Near.Equal(new Vector3(0, 0, -10), office.Node.Position);
    }
}
