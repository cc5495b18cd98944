/*
 * Checks how nodes are found, destroyed, copied and carried across scene loads. Searches and
 * subtree queries are compared with scene order and with the active state of ancestors. The copy
 * tests fill a component with references inside and outside the template and look at where the
 * copy's references point. The scene tests register builder functions by name, list the names to
 * give them build indexes, request a load and then call Step, since a load takes effect at the end
 * of a frame. The failure cases expect the current scene to go on running.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Core;

public class NodeTests
{
    private readonly TestHost host = new();
    private World World => host.World;

    [Fact]
    public void Find_by_name_and_tag_returns_active_nodes_in_scene_order()
    {
        var a = World.CreateNode("a");
        // This inactive node comes first in scene order, so a search that ignored the active state
        // would return it. The node called first sits under b and therefore precedes the root
        // called second, although it is the deeper of the two.
        var hidden = World.CreateNode("item", a);
        hidden.Tag = "Pen";
        hidden.SetActive(false);
        var b = World.CreateNode("b");
        var first = World.CreateNode("item", b);
        first.Tag = "Pen";
        var second = World.CreateNode("item");
        second.Tag = "Pen";

        Assert.Same(first, World.Find("item"));
        Assert.Same(first, World.FindWithTag("Pen"));
        var all = new List<Node>();
        // The results go into the caller's list, in the same scene order that decides which node
        // the single searches return.
        World.FindAllWithTag("Pen", all);
        Assert.Equal(new[] { first, second }, all);
        Assert.Null(World.Find("nothing"));
    }

    [Fact]
    public void Components_in_subtree_come_node_first_then_depth_first_with_or_without_inactive()
    {
        var root = World.CreateNode("root");
        var left = World.CreateNode("left", root);
        var leftDeep = World.CreateNode("leftDeep", left);
        var right = World.CreateNode("right", root);
        var r0 = root.AddComponent<SpriteRenderer>();
        // The renderer on left is added after the one on leftDeep, yet r2 is expected before r1:
        // position in the tree decides, not the order of adding.
        var r1 = leftDeep.AddComponent<SpriteRenderer>();
        var r2 = left.AddComponent<SpriteRenderer>();
        var r3 = right.AddComponent<SpriteRenderer>();
        left.SetActive(false);

        Assert.Equal(new[] { r0, r2, r1, r3 }, root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        // Deactivating left also drops r1 on leftDeep, whose own active flag was not touched. What
        // counts is the state of the whole chain of ancestors.
        Assert.Equal(new[] { r0, r3 }, root.GetComponentsInChildren<SpriteRenderer>());
        Assert.Same(r3, right.GetComponentInChildren<SpriteRenderer>());
        // The filter applies to the starting node too: left is inactive itself, so the search
        // finds nothing, not even its own renderer.
        Assert.Null(left.GetComponentInChildren<SpriteRenderer>());
        Assert.Same(r2, left.GetComponentInChildren<SpriteRenderer>(includeInactive: true));
    }

    [Fact]
    public void Destroyed_node_counts_as_none_and_holders_do_not_crash()
    {
        var parent = World.CreateNode("parent");
        var item = World.CreateNode("item", parent);
        var child = World.CreateNode("child", item);
        var renderer = child.AddComponent<SpriteRenderer>();
        // A second reference to the same node. Destroying the node can't set such references to
        // null, so holders have to ask IsAlive instead of comparing with null.
        Node? held = item;

        item.Destroy();

        Assert.False(held.IsAlive());
        Assert.False(renderer.IsAlive());
        // Destruction reaches the whole subtree, so the child and its renderer are gone too,
        // without a call of their own.
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
        Assert.Null(World.Find("item"));
        Assert.Null(World.Find("child"));
        // Writing to a destroyed node is ignored, reading still works.
        held.LocalPosition = new Vector3(9, 9, 9);
        held.SetParent(parent);
        held.SetActive(true);
        Assert.Equal(0, parent.ChildCount);
        Assert.False(held.ActiveInHierarchy);
        // Destroying a second time has to pass without an exception, and the following frame must
        // run normally on what is left.
        item.Destroy();
        host.Step();
    }

    [Fact]
    public void Destroy_from_inside_an_update_keeps_the_frame_going()
    {
        var a = World.CreateNode("a");
        var b = World.CreateNode("b");
        var journal = new List<string>();
        a.AddComponent(new SelfDestroyer());
        b.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        // Node a comes first in scene order and destroys itself during its own update, so b.Update
        // proves that the pass survives losing the node it is standing on.
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Contains("b.Update", journal);
    }

    private sealed class SelfDestroyer : Component
    {
        protected internal override void Update() => Node.Destroy();
    }

    [Fact]
    public void Copy_duplicates_subtree_with_field_values_and_internal_references_point_into_the_copy()
    {
        var template = World.CreateNode("chair");
        template.LocalPosition = new Vector3(3, 1, 0);
        template.Tag = "Seat";
        template.Layer = GameProject.Layer("DragableObjects");
        var seat = World.CreateNode("seat", template);
        seat.LocalPosition = new Vector3(0, 0.5f, 0);
        var outside = World.CreateNode("outside");
        // The fields cover the cases a copy has to tell apart. A reference to seat, inside the
        // template, must lead to the copied seat, while one to outside must stay as it is. The
        // same holds for elements of arrays and lists: { seat, outside } becomes { copySeat,
        // outside }.
        var holder = template.AddComponent<Holder>(h =>
        {
            h.Number = 7;
            h.Point = seat;
            h.Elsewhere = outside;
            h.Points = new[] { seat, outside };
            h.List = new List<Node> { seat };
            h.Values = new[] { 1, 2 };
        });
        var seatRenderer = seat.AddComponent<SpriteRenderer>(r => r.SortingOrder = 4);
        // Component references are redirected like node references: the copy's Renderer must be
        // the one on the copied seat.
        holder.Renderer = seatRenderer;

        var copy = World.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copySeat = copy.GetChild(0);

        Assert.Equal("chair", copy.Name);
        Assert.Equal("Seat", copy.Tag);
        Assert.Equal(GameProject.Layer("DragableObjects"), copy.Layer);
        Near.Equal(new Vector3(3, 1, 0), copy.Position);
        Assert.Equal(7, copyHolder.Number);
        Assert.Same(copySeat, copyHolder.Point);
        Assert.Same(outside, copyHolder.Elsewhere);
        Assert.Equal(new[] { copySeat, outside }, copyHolder.Points);
        Assert.Same(copySeat, copyHolder.List[0]);
        Assert.Same(copySeat.GetComponent<SpriteRenderer>(), copyHolder.Renderer);
        Assert.Equal(4, copySeat.GetComponent<SpriteRenderer>()!.SortingOrder);

        // Arrays and lists are the copy's own.
        copyHolder.Values[0] = 99;
        copyHolder.List.Clear();
        Assert.Equal(1, holder.Values[0]);
        Assert.Single(holder.List);
        // Private state is not copied: the copy starts fresh and runs its own creation step.
        Assert.Equal(1, copyHolder.AwakeCount);
        Assert.Equal(1, holder.AwakeCount);
    }

    private sealed class Holder : Component
    {
        public int Number;
        public Node? Point;
        public Node? Elsewhere;
        public Node[] Points = Array.Empty<Node>();
        public List<Node> List = new();
        public int[] Values = Array.Empty<int>();
        public SpriteRenderer? Renderer;
        /// <summary>
        /// Private so that copying leaves it out. The template's count is already 1 when it is
        /// copied; a copied value would read 2 after the copy's own Awake.
        /// </summary>
        private int awakeCount;
        public int AwakeCount => awakeCount;
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void Copy_under_a_parent_keeps_local_values_unless_asked_to_keep_world()
    {
        var template = World.CreateNode("t");
        template.LocalPosition = new Vector3(1, 2, 0);
        var parent = World.CreateNode("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        // Under the parent the local value (1,2) is kept, so the world position is (10,0) + (1,2)
        // = (11,2). With worldPositionStays the copy stays at (1,2) in the world, which makes its
        // local position (-9,2).
        Near.Equal(new Vector3(11, 2, 0), World.Instantiate(template, parent).Position);
        Near.Equal(new Vector3(1, 2, 0), World.Instantiate(template, parent, worldPositionStays: true).Position);
    }

    [Fact]
    public void Nodes_kept_across_loads_survive_and_the_rest_is_destroyed()
    {
        host.Scenes.Register("Next", w => w.CreateNode("fresh"));
        // The position in this list is the build index, so LoadScene(1) below means the scene
        // registered as Next.
        World.Scenes.SetBuildList(new[] { "First", "Next" });
        var kept = World.CreateNode("kept");
        var keptChild = World.CreateNode("keptChild", kept);
        var gone = World.CreateNode("gone");
        keptChild.KeepAcrossLoads(); // keeps its whole top-level node

        // The call only files the request. The nodes of the old scene stay usable until the frame
        // ends, so code running after the call in the same frame still finds them alive.
        World.Scenes.LoadScene(1);
        Assert.False(gone.IsDestroyed); // applied at the end of the frame
        host.Step();

        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, World.Find("kept"));
        Assert.NotNull(World.Find("fresh"));
        Assert.Equal("Next", World.Scenes.ActiveScene.Name);
        Assert.Equal(1, World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        var stay = World.CreateNode("stay");
        // Both forms of the request are tried: an index without an entry and a name that was not
        // registered. Neither may throw, and each error line must contain the value that was asked
        // for.
        World.Scenes.LoadScene(5);
        World.Scenes.LoadScene("Nowhere");
        host.Step();
        Assert.False(stay.IsDestroyed);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("5"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Nowhere"));
    }

    [Fact]
    public void Async_load_completes_a_frame_later_and_reports_done()
    {
        host.Scenes.Register("Lift", w => w.CreateNode("lift"));
        World.Scenes.SetBuildList(new[] { "Menu", "Lift" });
        // The returned object is the caller's view of the load. Until a frame has run it is not
        // done and the active scene is unchanged; one Step completes it and brings Progress to 1.
        var op = World.Scenes.LoadSceneAsync(1);
        Assert.False(op.IsDone);
        Assert.Equal("", World.Scenes.ActiveScene.Name);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Lift", World.Scenes.ActiveScene.Name);
    }
}

public class SceneLoadFailureTests
{
    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_current_scene_running()
    {
        var host = new TestHost();
        // The builder creates a node before it throws, so the world really holds something half
        // built that has to be removed again. Failing on its first statement would leave that
        // clean-up untested.
        host.Scenes.Register("Broken", w =>
        {
            w.CreateNode("half built").AddComponent<Deskville.Engine.Tests.Core.Probe>();
            throw new SceneDataException("scenes/broken.json", "nodes[1]", "unknown component type 'Nope'");
        });
        host.World.Scenes.SetBuildList(new[] { "Here", "Broken" });
        var journal = new List<string>();
        var stay = host.World.CreateNode("stay");
        stay.AddComponent<Deskville.Engine.Tests.Core.Probe>(p => { p.Journal = journal; p.Label = "stay"; });
        host.Step();

        host.World.Scenes.LoadScene(1);
        // The load fails in this frame, and the next one shows that the old scene keeps running.
        // With the Step before the request, that makes the three stay.Update entries expected
        // below.
        host.Step();
        host.Step();

        Assert.False(stay.IsDestroyed);
        Assert.Equal("", host.World.Scenes.ActiveScene.Name);
        Assert.Null(host.World.Find("half built"));
        // The error has to name the data source taken from the exception and say that the current
        // scene stays.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("scenes/broken.json") && l.Text.Contains("staying in"));
        Assert.Equal(3, journal.Count(j => j == "stay.Update"));
        Assert.DoesNotContain("stay.OnDestroy", journal);
    }
}
