/*
 * Checks that text input scripts turn into frame-stamped events and that playing them drives a
 * World. The parsing tests give InputScript.Parse an array of lines plus a file name used in error
 * messages, and compare the events or the exception. The playback tests loop over frames from 1,
 * calling QueueFor for a frame and then Step, and record the world's input or active scene after
 * each step. The order inside that loop matters, since an event must be queued before the step
 * that is to show it.
 */
using System.Numerics;
using Deskville.Cli;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Scripting;

namespace Deskville.App.Tests.Scripting;

public class InputScriptTests
{
    [Fact]
    public void Reads_events_skipping_blank_lines_and_comments_ordered_by_frame()
    {
        var script = InputScript.Parse(new[]
        {
            "# press on the sofa",
            "",
            "  3 down 100 200",
            "4 move 110.5 -20   # a comment after an event",
            "\t5 up 120 205",
            "2 key back",
        }, "drag.txt");

        // Sorted by frame, so the back key from the last line comes first. The fourth value is the
        // one-based source line, with comments and blanks counted: the down event is the third
        // string, hence 3.
        Assert.Equal(
            new[]
            {
                new ScriptEvent(2, ScriptEventKind.Back, Vector2.Zero, 6),
                new ScriptEvent(3, ScriptEventKind.Down, new Vector2(100, 200), 3),
                new ScriptEvent(4, ScriptEventKind.Move, new Vector2(110.5f, -20), 4),
                new ScriptEvent(5, ScriptEventKind.Up, new Vector2(120, 205), 5),
            },
            script.Events);
        Assert.Equal(5, script.LastFrame);
    }

    [Theory]
    [InlineData("down 1 2", "expected a frame number")]
    [InlineData("0 down 1 2", "expected a frame number")]
    [InlineData("-1 down 1 2", "expected a frame number")]
    [InlineData("3", "expected an event after the frame number")]
    [InlineData("3 jump 1 2", "unknown event 'jump'")]
    [InlineData("3 down 1", "'down' needs two numbers")]
    [InlineData("3 move 1 2 3", "'move' needs two numbers")]
    [InlineData("3 up x 2", "X is not a number: 'x'")]
    [InlineData("3 up 1 NaN", "Y is not a number")]
    [InlineData("3 key escape", "the only key is 'back'")]
    [InlineData("3 key back now", "the only key is 'back'")]
    [InlineData("3 scene", "'scene' needs one build-list index or scene name")]
    [InlineData("3 scene 0.2 Reception", "'scene' needs one build-list index or scene name")]
    public void A_bad_line_is_an_error_naming_the_file_and_line(string bad, string problem)
    {
        // The bad text is the fourth line, after a comment, a good event and a blank, so the
        // reported 4 shows that skipped lines still count.
        var lines = new[] { "# fine", "1 down 5 5", "", bad, "9 up 5 5" };

        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(lines, "/tmp/s.txt"));

        Assert.Equal(4, e.LineNumber);
        Assert.StartsWith("/tmp/s.txt:4: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Events_of_frame_n_reach_the_world_when_frame_n_is_stepped()
    {
        var world = new World();
        var script = InputScript.Parse(new[] { "2 down 10 20", "2 move 15 25", "3 key back", "4 up 30 40" }, "s");

        var seen = new List<(int Frame, bool Down, bool Held, bool Up, bool Back, Vector3 Position)>();
        for (int frame = 1; frame <= 5; frame++)
        {
            script.QueueFor(frame, world);
            world.Step(1 / 60f);
            var i = world.Input;
            seen.Add((world.Time.FrameCount, i.WentDown, i.Held, i.WentUp, i.BackPressed, i.Position));
        }

        Assert.Equal((1, false, false, false, false, Vector3.Zero), seen[0]);
        // Both frame 2 events land in one step: the press still shows as WentDown while the
        // position is the later move's, (15, 25).
        Assert.Equal((2, true, true, false, false, new Vector3(15, 25, 0)), seen[1]);
        Assert.Equal((3, false, true, false, true, new Vector3(15, 25, 0)), seen[2]);
        Assert.Equal((4, false, false, true, false, new Vector3(30, 40, 0)), seen[3]);
        // WentUp lasts one frame, and the position stays where the pointer was released.
        Assert.Equal((5, false, false, false, false, new Vector3(30, 40, 0)), seen[4]);
    }

    [Fact]
    public void A_scene_event_loads_its_scene_by_index_or_name_at_the_end_of_its_frame()
    {
        var world = new World();
        var source = new DelegateSceneSource();
        foreach (var name in new[] { "Hall", "Room", "Loading" }) source.Register(name, w => w.CreateNode(name + " camera"));
        world.Scenes.Source = source;
        world.Scenes.SetBuildList(new[] { "Hall", "Room", "Loading" });
        world.Scenes.LoadSceneNow("Hall");
        var script = InputScript.Parse(new[] { "2 scene 2", "3 down 5 5", "4 scene Room", "6 scene 7" }, "walk.txt");

        var scenes = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            script.QueueFor(frame, world);
            world.Step(1 / 60f);
            scenes.Add(world.Scenes.ActiveScene.Name);
        }

        Assert.Equal(new SceneSelector(2, null), script.Events[0].Scene);
        // Indices are zero-based, so scene 2 is Loading, already active when frame 2's step
        // returns. Index 7 has no entry, so frame 6 keeps Room and logs a line.
        Assert.Equal(new[] { "Hall", "Loading", "Loading", "Room", "Room", "Room" }, scenes);
        Assert.True(world.Log.Contains("Scene with build index 7 is not in the build list."));
    }
}
