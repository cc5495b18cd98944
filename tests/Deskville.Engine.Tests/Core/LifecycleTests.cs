/*
 * Pins down when the engine calls a component's lifecycle steps and what happens when one of them
 * throws. The lifecycle tests build nodes in a fresh TestHost, attach probes that write into one
 * shared journal, advance frames with Step and compare the journal with an exact list, so a
 * missing, extra or misplaced call fails. Small private components create or destroy things in the
 * middle of an update pass. The exception tests compare a plain World, which logs and carries on,
 * with a TestHost, which lets the exception out.
 */
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly TestHost host = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Label and journal are set in the callback because it runs before Awake. Set after
    /// AddComponent returns, they would come too late: the Awake and OnEnable entries would already
    /// be in the probe's own default list.
    /// </summary>
    private Probe AddProbe(Node node, string label) => node.AddComponent<Probe>(p => { p.Label = label; p.Journal = journal; });

    [Fact]
    public void Steps_run_in_order_awake_enable_start_update_then_disable_destroy()
    {
        var node = host.World.CreateNode("n");
        AddProbe(node, "a");
        host.Step(2);
        // Destroy writes OnDisable and OnDestroy before it returns; no further Step is needed to
        // see them.
        node.Destroy();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable", "a.OnDestroy" }, journal);
    }

    [Fact]
    public void Components_run_in_scene_order_depth_first()
    {
        // The roots run in creation order, and each subtree is finished before the next root. So
        // deep, created after second, still updates before it. The probes are added in yet another
        // order to show that this order has no influence.
        var root = host.World.CreateNode("root");
        var first = host.World.CreateNode("first", root);
        var second = host.World.CreateNode("second");
        var deep = host.World.CreateNode("deep", first);
        AddProbe(second, "second");
        AddProbe(deep, "deep");
        AddProbe(root, "root");
        AddProbe(first, "first");
        journal.Clear();
        host.Step();
        var updates = journal.Where(j => j.EndsWith(".Update")).ToArray();
        Assert.Equal(new[] { "root.Update", "first.Update", "deep.Update", "second.Update" }, updates);
    }

    [Fact]
    public void Ancestor_deactivation_disables_and_reactivation_enables_without_repeating_awake_or_start()
    {
        var root = host.World.CreateNode("root");
        var child = host.World.CreateNode("child", root);
        AddProbe(child, "c");
        host.Step();
        journal.Clear();

        root.SetActive(false);
        // This frame adds nothing to the journal, because the child is inactive through its
        // ancestor. The single c.Update expected below comes from the last Step.
        host.Step();
        root.SetActive(true);
        root.SetActive(true); // no change, no call
        host.Step();
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update" }, journal);
    }

    [Fact]
    public void Component_on_inactive_node_wakes_only_when_the_node_becomes_active()
    {
        var node = host.World.CreateNode("n");
        // The node must be inactive before the probe is added, otherwise Awake would run at once.
        // Activation then runs Awake and OnEnable inside SetActive, while Start waits for the next
        // Step.
        node.SetActive(false);
        AddProbe(node, "p");
        host.Step();
        Assert.Empty(journal);
        node.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, journal);
    }

    [Fact]
    public void Enable_and_disable_steps_fire_only_on_real_changes()
    {
        var node = host.World.CreateNode("n");
        var p = AddProbe(node, "p");
        journal.Clear();
        // The probe is already enabled here, so this assignment adds no entry. Of the four
        // assignments, the second and the fourth change the value, which gives two entries.
        p.Enabled = true;
        p.Enabled = false;
        p.Enabled = false;
        p.Enabled = true;
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, journal);
    }

    [Fact]
    public void Component_created_during_update_starts_before_its_first_update_next_frame()
    {
        var node = host.World.CreateNode("n");
        // The first Step runs the spawner's Update, where the new probe gets Awake and OnEnable at
        // once. It joins the update pass in the second Step, with Start directly before Update.
        node.AddComponent(new Spawner { Journal = journal });
        host.Step();
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update" }, journal);
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Limits the spawner to one probe. Without it the second Step would create another one,
        /// and its entries would break the exact comparison.
        /// </summary>
        private bool done;

        protected internal override void Update()
        {
            if (done) return;
            done = true;
            World.CreateNode("spawned").AddComponent<Probe>(p => { p.Label = "spawned"; p.Journal = Journal; });
        }
    }

    [Fact]
    public void Build_scope_defers_creation_steps_until_fields_are_set()
    {
        Probe probe;
        // Inside the scope AddComponent holds back Awake and OnEnable, and leaving the scope runs
        // them. That is why the fields can be set after the call here, unlike in AddProbe.
        using (host.World.BeginBuild())
        {
            var node = host.World.CreateNode("n");
            probe = node.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = "late";
            Assert.Empty(journal);
        }
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, journal);
    }

    [Fact]
    public void Destroying_a_component_in_another_components_update_skips_its_update_that_frame()
    {
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        var victim = AddProbe(b, "victim");
        // The order of creation matters: node a comes before b in scene order, so the victim is
        // destroyed before its turn in the same frame. With the killer on a later node, the victim
        // would have updated first.
        a.AddComponent(new Killer { Victim = victim });
        host.Step();
        Assert.DoesNotContain("victim.Update", journal);
        Assert.True(victim.IsDestroyed);
        Assert.Null(b.GetComponent<Probe>());
    }

    [Fact]
    public void Creating_nodes_and_querying_scene_order_during_updates_skips_no_later_update()
    {
        var a = host.World.CreateNode("a");
        a.AddComponent(new SpawnAndAsk());
        var late = AddProbe(host.World.CreateNode("late"), "late");
        journal.Clear();
        // Each of the five frames adds a node and asks for the scene order while the pass is still
        // running. Exactly five late.Update entries prove that the probe behind the spawner is
        // neither skipped nor run twice.
        host.Step(5);
        Assert.Equal(5, journal.Count(j => j == "late.Update"));
    }

    private sealed class SpawnAndAsk : Component
    {
        protected internal override void Update()
        {
            World.CreateNode("spawned").AddComponent<SpriteRenderer>();
            _ = World.MainCamera; // renews scene order in the middle of the pass
            World.DrawList.Build();
        }
    }

    private sealed class Killer : Component
    {
        public Component? Victim;
        protected internal override void Update() => Victim?.Destroy();
    }
}

public class ExceptionTests
{
    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on_in_the_app()
    {
        var world = new World();
        // The throwing node is created first, so its exception comes before the counter's turn. A
        // count of 2 after two steps shows that the rest of the frame still runs each time.
        world.CreateNode("bad").AddComponent<Thrower>();
        var counter = world.CreateNode("good").AddComponent<Counter>();
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(2, counter.Updates);
        // The log entry must lead to the culprit: node name, component type and lifecycle step,
        // along with the exception's message.
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("bad#Thrower.Update"));
    }

    [Fact]
    public void Tests_see_the_exception()
    {
        var host = new Deskville.Engine.Testing.TestHost();
        host.World.CreateNode("bad").AddComponent<Thrower>();
        // The same component that a plain World logs makes Step throw here, so a failing component
        // can't go unnoticed in a test that uses TestHost.
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }
}
