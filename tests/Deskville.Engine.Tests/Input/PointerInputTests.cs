/*
 * Checks how raw pointer and key events become per-frame state and callbacks on nodes. Events
 * queued on the host take effect at the next Step, so the tests alternate between queuing and
 * stepping. The last test follows a press through the camera and the colliders to the node drawn
 * in front.
 */
using System.Numerics;
using Deskville.Engine.Testing;
using Deskville.Engine.Tests.Core;

namespace Deskville.Engine.Tests.Input;

public class PointerInputTests
{
    private readonly TestHost host = new();
    private PointerInput Input => host.World.Input;

    [Fact]
    public void Down_held_up_edges_each_last_one_frame()
    {
        host.PointerDown(new Vector2(10, 20));
        host.Step();
        Assert.True(Input.WentDown);
        Assert.True(Input.Held);
        Assert.Equal(new Vector3(10, 20, 0), Input.Position);

        // The press edge lasts one frame, while Held stays true until the release is processed.
        host.PointerMove(new Vector2(30, 40));
        host.Step();
        Assert.False(Input.WentDown);
        Assert.True(Input.Held);
        Assert.Equal(new Vector3(30, 40, 0), Input.Position);

        host.PointerUp(new Vector2(30, 40));
        host.Step();
        Assert.True(Input.WentUp);
        Assert.False(Input.Held);
        host.Step();
        Assert.False(Input.WentUp);
    }

    [Fact]
    public void Press_and_release_in_one_frame_report_the_press_then_the_release()
    {
        host.PointerDown(new Vector2(5, 5));
        // Both events wait for the same Step, yet the release is put off to the following frame.
        // Reported together, a quick tap could look like a release without a press.
        host.PointerUp(new Vector2(5, 5));
        host.Step();
        Assert.True(Input.WentDown);
        Assert.False(Input.WentUp);
        host.Step();
        Assert.True(Input.WentUp);
        Assert.False(Input.WentDown);
    }

    [Fact]
    public void Back_key_is_reported_for_one_frame()
    {
        host.BackKey();
        host.Step();
        Assert.True(Input.BackPressed);
        host.Step();
        Assert.False(Input.BackPressed);
    }
    [Fact]
    public void Press_drag_release_reach_the_front_most_collider_node_only()
    {
        host.AddMainCamera();
        var journal = new List<string>();
        Node Item(string name, int order)
        {
            var n = host.World.CreateNode(name);
            n.AddComponent<SpriteRenderer>(r => { r.Sprite = new Sprite(name, 100, 100); r.SortingOrder = order; });
            n.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1, 1));
            n.AddComponent<Probe>(p => { p.Label = name; p.Journal = journal; });
            return n;
        }
        // Both items lie at the origin and overlap there, so sorting order 5 against 1 decides
        // which one gets the press.
        Item("back", 1);
        Item("front", 5);
        host.Step();
        // Drops the creation entries. Update entries still arrive with each Step and are filtered
        // out in the comparison.
        journal.Clear();

        host.PointerDownAt(Vector3.Zero);
        host.Step();
        // The collider is 1 wide and reaches to x = 0.5, so x = 3 is well outside. Drag and
        // release go to the node that took the press, whatever lies under the pointer.
        host.PointerMoveTo(new Vector3(3, 0, 0)); // dragging off the collider still drags
        host.Step();
        host.PointerUpAt(new Vector3(3, 0, 0));
        host.Step();

        Assert.Equal(new[] { "front.Down", "front.Drag", "front.Up" }, journal.Where(j => !j.EndsWith("Update")));
    }
}
