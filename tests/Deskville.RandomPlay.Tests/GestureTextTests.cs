/*
 * Checks that gestures survive the way through text: a line parses and prints back the same, a
 * written file splits into its plays, and a run replayed from its own text ends alike. Gesture
 * handles single lines, RunResult.ParseGestureText whole files, and RandomPlayRun makes the runs
 * that are compared. A replay is only of use if both the text and the play are exact, so the last
 * two tests compare frames and problems too.
 */
using Deskville.RandomPlay;

namespace Deskville.RandomPlay.Tests;

/// <summary>A failing run is reported as gesture lines that replay it exactly.</summary>
public sealed class GestureTextTests
{
    /// <summary>
    /// Node paths may hold spaces, slashes and an index such as Point[1], so a parser can't simply
    /// split the line at blanks.
    /// </summary>
    [Theory]
    [InlineData("drag Mug(0.1,-0.2) -> w(3.5,-2.1) f12 click@4 +3")]
    [InlineData("drag Ava(0,0) -> Main Camera/CharacterBar/Point3(0,0) f8 +0")]
    [InlineData("drag Leo(0.45,0.53) -> s(-21,529) f14 +8")]
    [InlineData("pan s(173,88) -> s(1580,89) f4 +21")]
    [InlineData("tap Furniture/Shelf/Top/Point[1](0.5,-0.25) h0 +60")]
    [InlineData("tap Ben/Rig/LeftArm_3/Hand/HandArea(0.77,-0.52) h2 +5")]
    [InlineData("button +32")]
    [InlineData("idle 80")]
    public void A_gesture_line_reads_back_as_written(string line) => Assert.Equal(line, Gesture.Parse(line).ToString());

    /// <summary>
    /// In order: nothing at all, a drag without its arrow, a drag without the point on its thing, a
    /// tap without its h part, and an unknown word.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("drag Mug(0.1,-0.2) w(3.5,-2.1) f12 +3")]
    [InlineData("drag Mug -> w(3.5,-2.1) f12 +3")]
    [InlineData("tap Mug(0,0) +3")]
    [InlineData("jump 3")]
    public void A_line_that_is_no_gesture_is_refused(string line) => Assert.Throws<FormatException>(() => Gesture.Parse(line));

    [Fact]
    public void A_written_reproduction_reads_back_with_its_comments_left_out()
    {
        const string file = """
            # scene: 0.2ITofficeRecepetionScene
            # shows: [play 1, gesture 2] let go while held: Teddy: was no longer held; pressed 3 frames after the release
            tap Teddy(0.38,-0.36) h2 +2   # the first release
            reload
            button +3; idle 4
            """;
        var plan = RunResult.ParseGestureText(file);
        // The reload line ends the first list and starts the second, a semicolon parts two
        // gestures on one line, and text from # on is dropped.
        Assert.Equal(2, plan.Count);
        Assert.Equal(new[] { "tap Teddy(0.38,-0.36) h2 +2" }, plan[0].Select(g => g.ToString()));
        Assert.Equal(new[] { "button +3", "idle 4" }, plan[1].Select(g => g.ToString()));
    }

    /// <summary>
    /// Guards against anything unseeded, such as the clock, getting into the play.
    /// </summary>
    [Fact]
    public void The_same_seed_plays_the_same_gestures_and_finds_the_same()
    {
        string scene = Content.PlayScenes[0];
        var first = RandomPlayRun.Random(Content.Game, scene, seed: 7);
        var second = RandomPlayRun.Random(Content.Game, scene, seed: 7);
        Assert.Equal(first.GestureText(), second.GestureText());
        Assert.Equal(first.Problems, second.Problems);
        Assert.Equal(first.Frames, second.Frames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_run_replayed_from_its_gesture_text_plays_the_same(int seed)
    {
        string scene = Content.PlayScenes[0];
        var run = RandomPlayRun.Random(Content.Game, scene, seed);
        string text = run.GestureText();
        var plan = RunResult.ParseGestureText(text);
        Assert.Equal(run.Played.Count, plan.Count);
        // Joining with the reload line alone works only because each written list ends its own
        // last line.
        Assert.Equal(text, string.Join("reload\n", plan.Select(Gesture.Write)));

        var replay = RandomPlayRun.Replay(Content.Game, scene, plan, seed);
        Assert.Equal(run.Problems, replay.Problems);
        Assert.Equal(run.Frames, replay.Frames);
    }
}
