/*
 * Checks items tied by a line to a fixed anchor: how the line is drawn, where a released item
 * goes, and what the character bar does to both. The constructor builds an inactive thread
 * template and an anchor that each Balloon refers to, and once the scene starts each balloon has
 * its own copy of the template, which Threads finds among the root nodes. Releases made with
 * PickUpAndRelease settle six frames later, so those tests step six frames before checking the
 * parent. A thread item that finds no accepting area glides back to its starting place instead of
 * falling to the ground.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Core;

/// <summary>Items on a thread: the thread itself, where a released item ends up, and the character bar.</summary>
public class ThreadTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    /// <summary>
    /// Copied for each item. It stays inactive itself and is left out of the count in Threads.
    /// </summary>
    private readonly Node template;
    /// <summary>
    /// The fixed end shared by the balloons. A test may move it, and the lines must then start from
    /// its new place.
    /// </summary>
    private readonly Node anchor;
    private readonly Material silk = new("silk");

    public ThreadTests()
    {
        // Set before any drag, because the dragged item's height is clamped to this limit. The
        // releases in these tests, between −2.2 and 2, stay well inside it.
        CameraMovement_j.maxHeight = 5f;
        template = scene.World.CreateNode("ThreadTemplate");
        template.SetActive(false);
        // The template has a position and a rotation of its own so that a copy which lost either
        // would be noticed.
        template.LocalPosition = new Vector3(1, 1, 0);
        template.LocalRotation = Rotations.Euler(0, 0, 90);
        template.AddComponent<LineRenderer>();
        var points = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            points[i] = scene.World.CreateNode($"P{i}", template);
            // Sets world positions, so the template's 90 degree turn does not affect them: the
            // points stand at y = 1, 0.5 and 0, all at x = 1. Only the middle one is expected to
            // stay there in a copy, as the ends go to the anchor and the knot.
            points[i].Position = new Vector3(1, 1 - 0.5f * i, 0);
        }
        template.AddComponent<ThreadRenderer>(t => t.arrayOfThreadPoints = points);
        anchor = scene.World.CreateNode("Anchor");
        anchor.LocalPosition = new Vector3(-3, -3, 0);
    }

    /// <summary>The thread copies in the scene (the template excluded).</summary>
    private List<Node> Threads()
    {
        var found = new List<Node>();
        // Looks at root nodes only, so a thread parented to something else would not be found.
        // This fits the rule that a thread has no parent.
        foreach (var root in scene.World.EnumerateRoots())
            if (root != template && root.GetComponent<ThreadRenderer>() is not null) found.Add(root);
        return found;
    }

    /// <summary>
    /// Works on copies of the template, which bring its LineRenderer with them.
    /// </summary>
    private static LineRenderer Line(Node thread) => thread.GetComponent<LineRenderer>()!;

    /// <summary>
    /// Gives the world position of the balloon's lower end, where the last point of the line must
    /// be.
    /// </summary>
    private static Vector3 Knot(AttacherObjects b) => b.endingMovingPoint!.Position;

    /// <summary>A balloon 0.8 wide (overlap radius 0.2) tied by a red half-transparent 0.07 thread to the anchor at (−3, −3).</summary>
    private AttacherObjects Balloon(Vector3 position, Node? parent = null, params PlacingObjectData[] accepts)
    {
        var node = scene.Sprite("Balloon", position, 0.8f, 0.8f, order: 5, parent: parent);
        node.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.8f, 0.8f));
        var knot = scene.World.CreateNode("Knot", node);
        // Half of the 0.8 height below the centre, so the thread meets the balloon at its bottom
        // edge. With an unturned, unscaled balloon at (2, 1) the knot is at (2, 0.6).
        knot.LocalPosition = new Vector3(0, -0.4f, 0);
        // The item holds colliders and not area components, so each accepted area is turned into
        // the collider on its node.
        var areas = accepts.Select(a => (Collider2D)a.Node.GetComponent<BoxCollider2D>()!).ToArray();
        return node.AddComponent<AttacherObjects>(a =>
        {
            a.arrayOfAreasToCollideWith = areas;
            a.startingStaticPoint = anchor;
            a.endingMovingPoint = knot;
            a.ThreadTemplate = template;
            // The alpha of 0.3 is deliberately not 1, since the line is expected to be opaque
            // whatever alpha the item's colour has.
            a.threadColor = new Color(1, 0, 0, 0.3f);
            a.threadWidth = 0.07f;
            a.threadMaterial = silk;
        });
    }

    /// <summary>
    /// Returns right after the release, when the balloon is not yet settled. Callers must step six
    /// frames before the parent, order and sound can be checked.
    /// </summary>
    private void PickUpAndRelease(Component item, Vector3 to) => scene.Host.DragWorld(item.Node.Position, to, frames: 8);

    // ---- the thread ----

    [Fact]
    public void From_the_first_frame_an_opaque_line_of_its_colour_and_width_runs_from_the_anchor_to_the_knot()
    {
        var balloon = Balloon(new Vector3(2, 1, 0));
        scene.Start();

        var thread = Assert.Single(Threads());
        Assert.Null(thread.Parent);
        Assert.True(thread.ActiveInHierarchy);
        Near.Equal(template.Position, thread.Position);
        Near.Same(template.Rotation, thread.Rotation);
        var line = Line(thread);
        Assert.Same(silk, line.Material);
        // Both ends of the gradient keep the red, but with alpha 1 in place of 0.3.
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(1, 0, 0, 1) }, line.ColorGradient.Keys.Select(k => k.Color));
        Assert.Equal(0.07f, line.StartWidth);
        Assert.Equal(0.07f, line.EndWidth);
        Assert.Equal(3, line.PositionCount);
        // Point 0 is moved to the anchor and point 2 to the knot, while point 1 keeps its place
        // from the template.
        Near.Equal(anchor.Position, line.GetPosition(0));
        Near.Equal(new Vector3(1, 0.5f, 0), line.GetPosition(1)); // where the template has it
        Near.Equal(Knot(balloon), line.GetPosition(2));
        Near.Equal(new Vector3(2, 0.6f, 0), line.GetPosition(2));
    }

    [Fact]
    public void Dragging_the_item_stretches_the_thread_frame_by_frame()
    {
        var balloon = Balloon(new Vector3(2, 1, 0));
        scene.Start();
        var line = Line(Assert.Single(Threads()));
        var from = balloon.Node.Position;
        scene.Host.PointerDownAt(from);
        scene.Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            scene.Host.PointerMoveTo(from + new Vector3(-0.5f * i, 0.3f * i, 0));
            scene.Host.Step();
            // The end is checked in the same frame as the move, so the line must not lag behind
            // the item. At i = 5 the balloon is at (−0.5, 2.5) and the line ends 0.4 lower, at
            // (−0.5, 2.1).
            Near.Equal(from + new Vector3(-0.5f * i, 0.3f * i - 0.4f, 0), line.GetPosition(2), 1e-3f);
            Near.Equal(anchor.Position, line.GetPosition(0));
        }
    }

    [Fact]
    public void The_line_follows_every_thread_point_each_frame()
    {
        Balloon(new Vector3(2, 1, 0));
        scene.Start();
        var thread = Assert.Single(Threads());
        var middle = thread.GetComponent<ThreadRenderer>()!.arrayOfThreadPoints[1];
        middle.Position = new Vector3(-1, -1, 0);
        // Moving a point does not touch the line by itself; the next frame copies the new position
        // into it.
        Assert.NotEqual(middle.Position, Line(thread).GetPosition(1));
        scene.Host.Step();
        Near.Equal(new Vector3(-1, -1, 0), Line(thread).GetPosition(1));
    }

    // ---- release ----

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]   // the area has no sound: the item's own
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Released_over_an_accepting_area_it_stays_in_it_with_a_sound(bool withPoint, bool areaHasSound)
    {
        var points = withPoint ? new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) } : Array.Empty<Vector3>();
        var hook = scene.Area("Hook", new Vector3(2, 0, 0), new Vector2(3, 1), order: 31, points);
        // Takes the first point, at x = 1, which is the nearer one to the release at x = 1.5. The
        // balloon must go to the free one at x = 3.
        if (withPoint) scene.World.CreateNode("Kite", hook.arrayOfPoints_j[0]);
        if (areaHasSound) hook.arrayOfObjectPlacedSounds = new[] { new AudioClip("clink", 0.2f) };
        var balloon = Balloon(new Vector3(-3, 2, 0), accepts: hook);
        balloon.arrayOfObjectPlacedSounds = new[] { new AudioClip("squeak", 0.2f) };
        scene.Start();

        var release = new Vector3(1.5f, 0.1f, 0);
        PickUpAndRelease(balloon, release);
        // Carries the scene to the settling. Parent, order, layer and sound are already final
        // here, even where the glide has just begun.
        scene.Host.Step(6);
        Assert.True(scene.Host.Log.Contains("Object is dragged inside an area"));
        Assert.Same(withPoint ? hook.arrayOfPoints_j[1] : hook.Node, balloon.Node.Parent);
        Assert.Equal(31, balloon.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, balloon.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
        // The pick-up sound comes first, then one placing sound. The area's own sound goes before
        // the item's, which is used only when the area has none.
        Assert.Equal(new[] { "pickup_pop", areaHasSound ? "clink" : "squeak" }, scene.Host.Audio.Played.Select(p => p.Clip.Name));
        var end = withPoint ? new Vector3(3, 0, 0) : release; // the free point, though the taken one is nearer
        // Without points the balloon stays exactly where it was released, so there is no glide to
        // catch half way.
        if (withPoint)
        {
            scene.Host.Step(14);
            Assert.NotEqual(end, balloon.Node.Position);
        }
        scene.Host.Step();
        Near.Equal(end, balloon.Node.Position, 1e-3f);
        // Further frames must not move it: once placed, nothing sends the balloon home or lets it
        // fall.
        scene.Host.Step(20);
        Near.Equal(end, balloon.Node.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0.68f, true)]  // 0.18 above the area: within reach (a quarter of the item's width, 0.2)
    [InlineData(0.73f, false)]
    public void The_item_reaches_an_area_within_a_quarter_of_its_width(float releaseY, bool caught)
    {
        // The area is 1 high around y = 0, so its top is at 0.5. A release at 0.73 is 0.23 above
        // it, just beyond the reach of 0.2, and the balloon goes back to having no parent.
        var hook = scene.Area("Hook", new Vector3(2, 0, 0), new Vector2(3, 1), order: 31);
        var balloon = Balloon(new Vector3(-3, 2, 0), accepts: hook);
        scene.Start();
        PickUpAndRelease(balloon, new Vector3(2, releaseY, 0));
        scene.Host.Step(6);
        Assert.Same(caught ? hook.Node : null, balloon.Node.Parent);
    }

    [Theory]
    [InlineData(true, -2.2f, "")]       // on the floor
    [InlineData(true, 1f, "")]          // in the air above the floor
    [InlineData(false, 1f, "")]         // over nothing
    [InlineData(false, 1f, "foreign")]  // over an area it does not go in
    [InlineData(true, 1f, "full")]      // over an area whose only point is taken
    public void Released_anywhere_else_it_glides_home_in_a_quarter_second(bool floor, float releaseY, string area)
    {
        if (floor) scene.Ground(-2f);
        var accepted = new List<PlacingObjectData>();
        if (area != "")
        {
            var hook = scene.Area("Hook", new Vector3(2, 1, 0), new Vector2(2, 1), order: 31, Vector3.Zero);
            // The full area is accepted but its one point is taken, while the foreign one has a
            // free point but is not accepted. Either lack alone must send the balloon home.
            if (area == "full") scene.World.CreateNode("Kite", hook.arrayOfPoints_j[0]);
            if (area == "full") accepted.Add(hook);
        }
        var home = scene.World.CreateNode("Home");
        home.LocalPosition = new Vector3(-2, 1, 0);
        // The home is moved and scaled so that local and world values differ. The balloon's local
        // (0.5, 0.25) is (−1, 1.5) in the world, and the checks below must hold in local terms.
        home.LocalScale = new Vector3(2, 2, 1);
        var balloon = Balloon(new Vector3(0.5f, 0.25f, 0), home, accepted.ToArray());
        balloon.Node.LocalRotation = Rotations.Euler(0, 0, 30);
        scene.Start();
        // Rotation and order are changed after Start. Getting 30 degrees and 5 back shows that
        // home is what was recorded at the start, not the state at the moment of picking up.
        balloon.Node.LocalRotation = Quaternion.Identity;
        balloon.ChangeMySortingOrderAccordingToPlace(40, SortingLayers.Default);

        PickUpAndRelease(balloon, new Vector3(2, releaseY, 0));
        scene.Host.Step(6);
        // Parent, scale, rotation and order return at once when the item is settled; only the
        // position takes 15 more frames.
        Assert.Same(home, balloon.Node.Parent);
        Near.Equal(Vector3.One, balloon.Node.LocalScale);
        Near.Same(Rotations.Euler(0, 0, 30), balloon.Node.LocalRotation);
        Assert.Equal(5, balloon.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, balloon.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
        scene.Host.Step(14);
        Assert.NotEqual(new Vector3(0.5f, 0.25f, 0), balloon.Node.LocalPosition);
        scene.Host.Step();
        Near.Equal(new Vector3(0.5f, 0.25f, 0), balloon.Node.LocalPosition);
        // Going home is silent, so the pick-up is the only sound.
        Assert.Equal(new[] { "pickup_pop" }, scene.Host.Audio.Played.Select(p => p.Clip.Name));
    }

    // ---- the character bar ----

    private (BarController_j Bar, Node Hook) BarWithHook()
    {
        var bar = scene.StandingPointsBar(new Vector3(0, -4, 0), new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        // The hook is a child of the bar, so an item whose home is on it moves, hides and shows
        // together with the bar.
        var hook = scene.World.CreateNode("Hook", bar.Node);
        hook.LocalPosition = new Vector3(4, 0.5f, 0);
        return (bar, hook);
    }

    [Fact]
    public void A_thread_item_at_home_in_the_bar_stays_there_through_the_bars_first_close()
    {
        var (_, hook) = BarWithHook();
        var balloon = Balloon(new Vector3(0.5f, 0.2f, 0), hook);
        balloon.Node.LocalRotation = Rotations.Euler(0, 0, 30);
        scene.Start();
        // Within this second after Start the bar closes for the first time. The balloon already
        // hangs at home, so the closing must leave its place, rotation and order as they are.
        scene.Host.StepSeconds(1f);
        Assert.Same(hook, balloon.Node.Parent);
        Near.Equal(new Vector3(0.5f, 0.2f, 0), balloon.Node.LocalPosition);
        Near.Same(Rotations.Euler(0, 0, 30), balloon.Node.LocalRotation);
        Assert.Equal(5, balloon.GetLowesetSortingOrder());
    }

    [Fact]
    public void Closing_the_bar_sends_a_thread_item_standing_on_it_home()
    {
        var (bar, hook) = BarWithHook();
        var hand = scene.Area("Hand", new Vector3(-2, 0.5f, 0), new Vector2(1, 1), order: 44, Vector3.Zero);
        // Without keeping the world position, the hand's (−2, 0.5) becomes an offset from the bar,
        // so it moves along with the bar.
        hand.Node.SetParent(bar.Node, worldPositionStays: false);
        var balloon = Balloon(new Vector3(0.5f, 0.2f, 0), hook, hand);
        balloon.Node.LocalRotation = Rotations.Euler(0, 0, 30);
        scene.Start();
        scene.Host.StepSeconds(1f);
        // The bar has closed by itself after Start, so it is opened and given time to finish
        // before the balloon is put on the hand.
        scene.RunInFrame(bar.OpenPanel);
        scene.Host.StepSeconds(1f);
        balloon.Node.Position = hand.Node.Position;
        // Turned upright so that the 30 degrees found after the closing must have been restored.
        balloon.Node.LocalRotation = Quaternion.Identity;
        scene.RunInFrame(balloon.InteractedWith);
        scene.Host.Step(15);
        Assert.Same(hand.arrayOfPoints_j[0], balloon.Node.Parent);

        // Parent, order and rotation are back as soon as closing begins, while the position glides
        // for 15 frames, as after a release that finds no place.
        scene.RunInFrame(bar.ClosePanel);
        Assert.Same(hook, balloon.Node.Parent);
        Assert.Equal(5, balloon.GetLowesetSortingOrder());
        Near.Same(Rotations.Euler(0, 0, 30), balloon.Node.LocalRotation);
        scene.Host.Step(14);
        Assert.NotEqual(new Vector3(0.5f, 0.2f, 0), balloon.Node.LocalPosition);
        scene.Host.Step();
        Near.Equal(new Vector3(0.5f, 0.2f, 0), balloon.Node.LocalPosition);
    }

    [Fact]
    public void Closing_and_opening_the_bar_hides_and_shows_the_one_thread_of_an_item_on_it()
    {
        var (bar, hook) = BarWithHook();
        Balloon(new Vector3(0.5f, 0.2f, 0), hook);
        scene.Start();
        var thread = Assert.Single(Threads());
        for (int round = 0; round < 3; round++)
        {
            // The wait serves two closings: the bar's own after Start in the first round, and the
            // ClosePanel at the end of the previous round in the others.
            scene.Host.StepSeconds(1f); // closed: the bar and what stands on it are hidden
            Assert.False(thread.ActiveSelf);
            scene.RunInFrame(bar.OpenPanel);
            Assert.True(thread.ActiveSelf);
            scene.Host.StepSeconds(1f);
            scene.RunInFrame(bar.ClosePanel);
            // The thread is still shown right after the call because the bar is only beginning to
            // close; it is hidden once the closing is done.
            Assert.True(thread.ActiveSelf);
        }
        // After three rounds it is still the same node, so showing the item again reuses its
        // thread instead of making another copy.
        Assert.Same(thread, Assert.Single(Threads()));
    }

    // ---- one thread per item ----

    [Fact]
    public void Enabled_again_the_item_shows_its_one_thread_again_from_the_anchors_present_place()
    {
        var balloon = Balloon(new Vector3(2, 1, 0));
        scene.Start();
        var thread = Assert.Single(Threads());

        balloon.Node.SetActive(false);
        Assert.False(thread.ActiveSelf);
        // The anchor and the balloon both move while the thread is hidden, so a line that kept its
        // old ends would be seen afterwards.
        anchor.Position = new Vector3(-4, 0, 0);
        balloon.Node.Position = new Vector3(0, 2, 0);
        scene.Host.Step();
        balloon.Node.SetActive(true);
        Assert.True(thread.ActiveSelf);
        scene.Host.Step();
        // Switched off and on with no frame between, which must not leave a second thread behind
        // either.
        balloon.Node.SetActive(false);
        balloon.Node.SetActive(true);
        scene.Host.Step();

        Assert.Same(thread, Assert.Single(Threads()));
        var line = Line(thread);
        Near.Equal(new Vector3(-4, 0, 0), line.GetPosition(0));
        // The balloon now stands at (0, 2), so its knot is 0.4 below, at y = 1.6.
        Near.Equal(new Vector3(0, 1.6f, 0), line.GetPosition(2));
        Assert.Equal(new Color(1, 0, 0, 1), line.ColorGradient.Keys[0].Color);
    }

    [Fact]
    public void A_copy_of_the_item_gets_its_own_thread()
    {
        var balloon = Balloon(new Vector3(2, 1, 0));
        scene.Start();
        var copy = scene.World.Instantiate(balloon.Node).GetComponent<AttacherObjects>()!;
        // Moves the copy away from the balloon, so that the two knots, at (−1, 1.6) and (2, 0.6),
        // can be told apart.
        copy.Node.Position = new Vector3(-1, 2, 0);
        scene.Host.Step();
        var lastPoints = Threads().Select(t => Line(t).GetPosition(2)).ToList();
        Assert.Equal(2, lastPoints.Count);
        // The order in which the threads are found is not relied on; each knot only has to match
        // the end of one of the two lines.
        Assert.Contains(lastPoints, p => Vector3.Distance(p, Knot(balloon)) < 1e-4f);
        Assert.Contains(lastPoints, p => Vector3.Distance(p, Knot(copy)) < 1e-4f);
    }
}
