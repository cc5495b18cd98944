/*
 * Steps the screen fader and the blink effect through frames and reads the colours they leave
 * behind. The fader tests build a node with Fader and look at the latest frame through Drawn; the
 * blink tests watch the alpha of a sprite. The last theory repeats the fade check on whole scenes
 * loaded by name. Time passes only through Step and StepSeconds, so the limits below are counted
 * in simulated frames.
 */
using Deskville.Engine;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Content;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Shell;

/// <summary>The screen fader's full-screen texture and the blink of a sprite.</summary>
public sealed class FadeAndBlinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene is shared between
    /// tests.
    /// </summary>
    private readonly PlayScene play = new(withDragController: false);

    public void Dispose() => play.Dispose();

    private ScreenFader Fader()
    {
        var texture = new Texture("fade", 16, 16);
        return play.World.CreateNode("Fader").AddComponent<ScreenFader>(f => f.FadingTexture = texture);
    }

    /// <summary>
    /// Evaluated at each use, so it shows the current frame, and it fails unless exactly one
    /// texture is drawn.
    /// </summary>
    private ImmediateTexture Drawn => Assert.Single(play.World.Immediate.Items);

    [Fact]
    public void A_new_fader_starts_opaque_on_top_and_clears_itself()
    {
        var fader = Fader();
        play.Host.Step();
        // A fade of 1.25 s loses about 0.013 in one frame of 1/60 s, which leaves roughly 0.987.
        Assert.True(Drawn.Color.A > 0.95f);
        Assert.Equal(-1000, Drawn.Depth);
        Assert.Same(fader.FadingTexture, Drawn.Texture);
        Assert.Same(fader, ScreenFader.instance);

        play.Host.StepSeconds(1.25f);

        Assert.Equal(0f, Drawn.Color.A);
    }

    [Fact]
    public void A_clear_fader_turned_towards_opaque_is_opaque_after_one_and_a_quarter_seconds()
    {
        var fader = Fader();
        // Runs past the 1.25 s fade first, so that the turn towards opaque starts from fully
        // clear.
        play.Host.StepSeconds(1.3f);
        fader.sceneLoaded(1);

        play.Host.StepSeconds(1.2f);
        // 1.2 of 1.25 s is 0.96; the range leaves room for a frame either way.
        Assert.InRange(Drawn.Color.A, 0.9f, 0.99f);
        play.Host.StepSeconds(0.05f);

        Assert.Equal(1f, Drawn.Color.A, 4);
    }

    [Fact]
    public void A_blinking_sprite_is_either_hidden_or_shown_for_random_spans_of_at_most_a_second()
    {
        var sprite = play.Sprite("Star", default, 0.5f, 0.5f).GetComponent<SpriteRenderer>()!;
        sprite.Node.AddComponent<BlinkEffect>();
        play.Host.Step();
        Assert.Equal(0f, sprite.Color.A);

        var spans = new List<int>();
        float last = sprite.Color.A;
        // Starts at 1 because the frame just checked belongs to the first span.
        int run = 1;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            play.Host.Step();
            Assert.Contains(sprite.Color.A, new[] { 0f, 1f });
            // A change stores the finished span and starts the next at 1, counting the current
            // frame. Alphas 0, 0, 1 store a span of 2. The span still running when the loop ends
            // is not stored.
            if (sprite.Color.A == last) { run++; continue; }
            spans.Add(run);
            last = sprite.Color.A;
            run = 1;
        }

        Assert.True(spans.Count > 20, $"only {spans.Count} changes in 20 s");
        // One second is 60 frames; the extra one allows for a change that lands on the following
        // frame.
        Assert.All(spans, s => Assert.InRange(s, 1, 61));
        Assert.True(spans.Distinct().Count() > 5, "the spans are not random");
    }

    [Fact]
    public void A_blinking_node_that_is_put_away_stops_blinking()
    {
        var sprite = play.Sprite("Star", default, 0.5f, 0.5f).GetComponent<SpriteRenderer>()!;
        sprite.Node.AddComponent<BlinkEffect>();
        play.Host.StepSeconds(0.5f);
        sprite.Node.SetActive(false);
        // Set after the node is put away, as a mark that a blink still running would overwrite.
        // The 3 s below cover several spans of at most a second.
        sprite.Color = new Color(1f, 0f, 0f);

        play.Host.StepSeconds(3f);

        Assert.Equal(new Color(1f, 0f, 0f), sprite.Color);
    }

    public static readonly TheoryData<string> FadedScenes = new()
    {
        "0.0MainMenuScene", "0.1LiftScene", "0.2ITofficeRecepetionScene", "0.3ConferenceScene", "0.4BossRoomScene", "0.5MainHallScene", "0.10LoadingScene",
    };

    [Theory]
    [MemberData(nameof(FadedScenes))]
    public void Every_scene_fades_in_from_its_first_frame(string sceneName)
    {
        var scene = new ShellScene(sceneName);
        scene.Host.Step();

        var fade = Assert.Single(scene.World.Immediate.Items);
        Assert.NotNull(fade.Texture);
        Assert.True(fade.Color.A > 0.95f);
        scene.Host.StepSeconds(1.3f);
        // The texture is still drawn once it is clear, so Single must find it here as well.
        Assert.Equal(0f, Assert.Single(scene.World.Immediate.Items).Color.A);
    }
}
