/*
 * Plants one fault at a time in a running scene and checks that ArrangementChecks reports it under
 * the expected kind. A test takes a scene from Settled, disturbs a node or a class-wide value, and
 * collects the problems through AtRest, or through MatchesOwnSave when the yardstick is a save
 * file. The plants differ in what they need: some are followed by a step of the scene, others are
 * checked at once. Counter-cases mark where a kind of problem must not be reported.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Play;
using Deskville.Game.Saving;
using Deskville.RandomPlay;

namespace Deskville.RandomPlay.Tests;

/// <summary>The checks see a thing put out of order, and nothing in a scene at rest.</summary>
public sealed class ArrangementCheckTests : IDisposable
{
    private readonly string data = TempFolder.NewPath();

    public void Dispose()
    {
        // MatchesOwnSave is the one helper here that asks for a save, so the folder may be absent,
        // and Directory.Delete throws on a missing folder.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Runs two seconds of the scene first, so that a test starts from the state in which the
    /// checks report nothing and a later problem comes from its own plant.
    /// </summary>
    private SceneWorld Settled()
    {
        var scene = new SceneWorld(Content.Game, Content.PlayScenes[0], data);
        scene.Host.StepSeconds(2f);
        return scene;
    }

    private static List<Problem> AtRest(SceneWorld scene)
    {
        var problems = new List<Problem>();
        ArrangementChecks.AtRest(scene, "test", problems.Add);
        return problems;
    }

    /// <summary>
    /// Takes an active node because the "hidden" cases would change nothing on an inactive one.
    /// Throws if the scene has no active thing of that sort.
    /// </summary>
    private static Interactable_j First(SceneWorld scene, string sort)
        => scene.Map.Items.First(i => SceneMap.SortOf(i.Node) == sort && i.Node.ActiveInHierarchy);

    [Fact]
    public void A_scene_left_alone_is_in_order() => Assert.Empty(AtRest(Settled()));

    /// <summary>
    /// The plant text must equal a case label in the switch below: a row without one changes
    /// nothing, and the test then fails for want of a report.
    /// </summary>
    [Theory]
    [InlineData("beyond the background's right edge", ProblemKinds.OutOfReach)]
    [InlineData("below the floor", ProblemKinds.OutOfReach)]
    [InlineData("at no number", ProblemKinds.OutOfReach)]
    [InlineData("hidden", ProblemKinds.Hidden)]
    [InlineData("on the held items' layer", ProblemKinds.LeftOnDragLayer)]
    [InlineData("at a quarter of its size", ProblemKinds.WrongSize)]
    [InlineData("destroyed", ProblemKinds.Destroyed)]
    [InlineData("still held", ProblemKinds.StillHeld)]
    public void A_thing_put_out_of_order_is_reported(string plant, string kind)
    {
        var scene = Settled();
        var item = First(scene, "item");
        var node = item.Node;
        var (min, max) = scene.Map.Room();
        switch (plant)
        {
            // With a right edge at x = 10 the thing goes to x = 15, far enough that no part of an
            // ordinary item reaches back into the room.
            case "beyond the background's right edge": node.SetParent(null); node.Position = new Vector3(max.X + 5f, 0f, 0f); break;
            case "below the floor": node.SetParent(null); node.Position = new Vector3(0f, min.Y - 5f, 0f); break;
            // NaN makes every ordering comparison false, so a plain "x > max" test would let this
            // position through.
            case "at no number": node.SetParent(null); node.Position = new Vector3(float.NaN, 0f, 0f); break;
            case "hidden": node.SetActive(false); break;
            case "on the held items' layer": OnDragLayer(node); break;
            // Scaled from originalScale and not from the current scale, which may already differ
            // from it.
            case "at a quarter of its size": node.LocalScale = item.originalScale * 0.25f; break;
            case "destroyed": node.Destroy(); break;
            case "still held": ItemDraging_j.selectedItem_j = node; break;
        }
        // The scene runs one step with the plant in place, so a disorder that the game itself puts
        // right in that step would not be reported.
        scene.Host.Step();
        var problems = AtRest(scene);
        // Further problems may be reported too; what counts is one with this kind and this thing's
        // label. The label is also asked for after the node was destroyed.
        Assert.Contains(problems, p => p.Kind == kind && p.Subject == scene.Map.LabelOf(node));
    }

    [Fact]
    public void A_thing_half_out_at_the_room_s_edge_is_still_in_reach()
    {
        var scene = Settled();
        var node = First(scene, "item").Node;
        node.SetParent(null);
        // Only 0.01 past the edge, against 5 in the planted fault: the node's own point is outside
        // while about half of the thing is still inside.
        node.Position = new Vector3(scene.Map.Room().Max.X + 0.01f, 0f, 0f);
        Assert.DoesNotContain(AtRest(scene), p => p.Kind == ProblemKinds.OutOfReach);
    }

    [Fact]
    public void A_raised_pan_flag_is_reported()
    {
        var scene = Settled();
        CameraMovement_j.stop = true;
        Assert.Contains(AtRest(scene), p => p.Kind == ProblemKinds.PanBlocked);
    }

    [Fact]
    public void A_garment_let_go_in_the_room_may_stay_on_the_held_items_layer()
    {
        var scene = Settled();
        var garment = scene.Map.Items.OfType<ClothAttacherObjects>().FirstOrDefault(g => g.Node.ActiveInHierarchy);
        // A scene without an active garment has nothing to try here, so the test ends.
        if (garment is null) return;
        var node = garment.Node;
        node.SetParent(null);
        OnDragLayer(node);
        Assert.Empty(AtRest(scene));

        // The allowance for the layer holds only inside the room: 3 past the edge, the same
        // garment is reported for its layer as well as for its place.
        node.Position = new Vector3(scene.Map.Room().Max.X + 3f, 0f, 0f);
        var problems = AtRest(scene);
        Assert.Contains(problems, p => p.Kind == ProblemKinds.OutOfReach);
        Assert.Contains(problems, p => p.Kind == ProblemKinds.LeftOnDragLayer);
    }

    [Fact]
    public void A_scene_matches_the_save_it_just_wrote() => Assert.Empty(MatchesOwnSave(Settled(), _ => { }));

    [Theory]
    [InlineData("moved on its place", ProblemKinds.ReloadPosition)]
    [InlineData("under another parent", ProblemKinds.ReloadParent)]
    [InlineData("hidden", ProblemKinds.ReloadActive)]
    public void A_reload_that_differs_from_the_save_is_reported(string change, string kind)
    {
        var scene = Settled();
        var item = First(scene, "item");
        var problems = MatchesOwnSave(scene, _ =>
        {
            switch (change)
            {
                // A shift of 0.01 relative to the parent must already count as a different
                // position, so the comparison's tolerance has to stay below that.
                case "moved on its place": item.Node.LocalPosition += new Vector3(0.01f, 0f, 0f); break;
                case "under another parent": item.Node.SetParent(null); break;
                case "hidden": item.Node.SetActive(false); break;
            }
        });
        Assert.Contains(problems, p => p.Kind == kind && p.Subject == scene.Map.LabelOf(item.Node));
    }

    /// <summary>Saves as the app does on close, changes the scene, and compares it with what was saved.</summary>
    private List<Problem> MatchesOwnSave(SceneWorld scene, Action<SceneWorld> change)
    {
        // The order matters: the file is written and read back before the change runs, so the
        // saved data still holds the old arrangement and the difference shows.
        Assert.True(StateSaverAndLoader.SaveOnClose(scene.World));
        using var file = File.OpenRead(Path.Combine(data, scene.SceneName + ".dat"));
        Assert.True(LevelDataFile.TryRead(file, out var saved, out var error), error);
        change(scene);
        var problems = new List<Problem>();
        ArrangementChecks.MatchesSave(scene, saved, "test", problems.Add);
        return problems;
    }

    private static void OnDragLayer(Node node)
    {
        // Inactive children are included, so that no renderer under the node keeps its former
        // layer.
        foreach (var r in node.GetComponentsInChildren<Renderer>(includeInactive: true)) r.SortingLayerName = ArrangementChecks.DragLayer;
    }
}
