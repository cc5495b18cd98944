using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;
using Deskville.Game.Sound;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The band on the TV room's stage: the selector's display shows who will play, the first player to begin
/// with; the right arrow steps forward and the left one back through that one choice; the start button puts
/// that player on the stage, playing its part, and shows the choice on the sign above the stage.
/// </summary>
public class TvRoomBandTests : IDisposable
{
    private const string Right = "Band/Arrow", Left = "Band/ArrowFordummis", Start = "Band/StartBtn";
    /// <summary>
    /// Players and Parts run in step, and a choice is one more than the index: choice 3 is
    /// Players[2], the guitarist, whose part is Parts[2]. A reordering has to touch both arrays.
    /// </summary>
    private static readonly string[] Players = { "Band/Stage/Drummer", "Band/Stage/DholPlayer", "Band/Stage/Guitarist" };
    private static readonly string[] Parts = { "drum", "dhol", "guitarsound" };

    /// <summary>
    /// xUnit makes a new object of the class for each case, so no choice or play count carries over
    /// from one case to the next.
    /// </summary>
    private readonly TvRoomScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("RRRRRRR", new[] { 2, 3, 1, 2, 3, 1, 2 })]
    [InlineData("LLLLLLLLL", new[] { 3, 2, 1, 3, 2, 1, 3, 2, 1 })]
    [InlineData("RRLLLRL", new[] { 2, 3, 2, 1, 3, 1, 3 })]
    public void Each_arrow_tap_clicks_squashes_the_arrow_and_steps_the_one_choice_on_the_display(string arrows, int[] choices)
    {
        scene.Begin();
        var display = scene.Find("Band/Display");
        var right = scene.Device(Right);
        Assert.Same(display, right.light1);
        Assert.Same(display, scene.Device(Left).light1);
        Assert.Equal(1, GameManager.Instance.count); // the first player, before any tap
        Assert.Same(right.LiftOnOffButton[1], TvRoomScene.SpriteOf(display));
        var clicks = new Dictionary<string, int> { [Right] = 0, [Left] = 0 };

        for (int tap = 0; tap < arrows.Length; tap++)
        {
            string arrow = arrows[tap] == 'R' ? Right : Left;
            var node = scene.Find(arrow);
            var device = node.GetComponent<UniversalDownButton>()!;
            var click = scene.SourceOf(arrow).Clip!.Name;
            scene.Tap(node);
            scene.Host.StepSeconds(0.08f);
            Assert.True(node.LocalScale.X < 0.95f, "the arrow is pressed in");
            scene.Host.StepSeconds(0.3f);
            Assert.Equal(1f, node.LocalScale.X, 3);
            Assert.Equal(choices[tap], GameManager.Instance.count);
            Assert.Same(device.LiftOnOffButton[choices[tap]], TvRoomScene.SpriteOf(display));
            clicks[arrow]++;
            Assert.Equal(clicks[Right] + clicks[Left], scene.Plays(click));
        }
    }

    /// <summary>Coming back to the room, the display shows the player chosen on the last visit, and the start button starts that one.</summary>
    [Fact]
    public void On_a_return_the_display_shows_who_will_play()
    {
        scene.Begin();
        scene.TapArrow(Left, 1); // the guitarist
        scene.World.Scenes.LoadSceneNow(TvRoomScene.SceneName);
        scene.Host.StepSeconds(1f);
        var display = scene.Find("Band/Display");
        Assert.Same(scene.Device(Right).LiftOnOffButton[3], TvRoomScene.SpriteOf(display));

        scene.Tap(scene.Find(Start));
        scene.Host.StepSeconds(1f);
        Assert.True(scene.Find("Band/Stage/Guitarist").ActiveSelf);
        Assert.False(scene.Find("Band/Stage/Drummer").ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_start_button_puts_the_chosen_player_on_the_stage_playing_its_part_alone_and_lights_the_sign(int choice)
    {
        scene.Begin();
        var start = scene.Device(Start);
        Assert.All(Players, p => Assert.False(scene.Find(p).ActiveSelf)); // an empty stage to begin with
        scene.TapArrow(Right, choice - 1);

        scene.Tap(scene.Find(Start));
        scene.Host.StepSeconds(1f);

        for (int p = 0; p < Players.Length; p++)
        {
            var player = scene.Find(Players[p]);
            Assert.Equal(p == choice - 1, player.ActiveSelf);
            var part = player.Find(Parts[p])!.GetComponent<AudioSource>()!;
            Assert.Equal(p == choice - 1, part.IsPlaying);
        }
        Assert.Same(start.LiftOnOffButton[choice], TvRoomScene.SpriteOf(scene.Find("Band/Marquee/StageScreen")));
        Assert.Same(scene.Find(Players[choice - 1]), choice switch { 1 => start.light1, 2 => start.light2, _ => start.light3 });
        Assert.Equal(1, scene.Plays("button_click"));
    }

    /// <summary>The office music is the run's; in this room it makes way for the band and the speaker, and is whole again when they stop or the room is left.</summary>
    [Fact]
    public void The_office_music_goes_quiet_while_the_room_plays_a_tune_and_comes_back_after()
    {
        scene.Begin();
        var music = BgSoundController.Instance!.Node.GetComponent<AudioSource>()!;
        // The full volume is read before anything plays, as the later checks are all measured
        // against it.
        float full = music.Volume;
        Assert.True(music.IsPlaying && full > 0f);

        scene.Tap(scene.Find("Devices/Drum"));
        scene.Host.StepSeconds(1f);
        Assert.Equal(full * 0.2f, music.Volume, 3);
        Assert.True(music.IsPlaying, "the music goes on, only quieter");

        scene.Tap(scene.Find("Devices/Drum"));
        scene.Host.StepSeconds(1f);
        Assert.Equal(full, music.Volume, 3);

        scene.TapArrow(Right, 1);
        scene.Tap(scene.Find(Start));
        scene.Host.StepSeconds(1f);
        // The second dip must again reach 0.2 of the full volume. Had the first one not been
        // undone completely, this would come out lower, for example 0.2 × 0.2 = 0.04 of it.
        Assert.Equal(full * 0.2f, music.Volume, 3);
        // The room is left while the band still plays, so the music has to recover through the
        // leaving itself and not through a stop tap. The same source is read after the load.
        scene.Find("Canvas/HomeButton").GetComponent<UniversalDownButton>()!.Previousbtn(1);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(full, music.Volume, 3);
    }

    [Fact]
    public void Choosing_another_player_sends_the_one_playing_off_and_silences_its_part()
    {
        scene.Begin();
        var drums = scene.Find("Band/Stage/Drummer/drum").GetComponent<AudioSource>()!;
        var guitar = scene.Find("Band/Stage/Guitarist/guitarsound").GetComponent<AudioSource>()!;
        var dhol = scene.Find("Band/Stage/DholPlayer/dhol").GetComponent<AudioSource>()!;
        foreach (var (arrowTaps, playing) in new[] { (0, drums), (2, guitar), (1, drums), (1, dhol), (2, drums) })
        {
            scene.TapArrow(Right, arrowTaps);
            scene.Tap(scene.Find(Start));
            scene.Host.StepSeconds(0.5f);
            Assert.True(playing.IsPlaying, $"{playing.Node.Name} plays");
            foreach (var other in new[] { drums, guitar, dhol }.Where(s => s != playing))
            {
                Assert.False(other.IsPlaying, $"{other.Node.Name} is quiet");
                Assert.False(other.Node.ActiveInHierarchy);
            }
        }
    }

    [Fact]
    public void A_player_whose_part_a_second_press_stopped_plays_on_again_from_the_top_of_the_next_pass()
    {
        scene.Begin();
        scene.TapArrow(Right, 1);
        scene.Tap(scene.Find(Start));
        scene.Host.StepSeconds(3f);
        var dhol = scene.Find("Band/Stage/DholPlayer/dhol").GetComponent<AudioSource>()!;
        Assert.True(dhol.IsPlaying);

        scene.Tap(scene.Find(Start)); // the same choice again: the button silences the parts and the player stays
        scene.Host.Step();
        Assert.False(dhol.IsPlaying);
        Assert.True(dhol.Node.ActiveInHierarchy);
        scene.Host.StepSeconds(5.5f); // the player's loop comes round every 8 s
        Assert.True(dhol.IsPlaying);
    }

    [Fact]
    public void The_drum_kits_own_groove_plays_on_when_the_start_button_silences_the_players()
    {
        scene.Begin();
        var kit = scene.SourceOf("Devices/Drum");
        scene.Tap(scene.Find("Devices/Drum"));
        scene.TapArrow(Right, 1);

        scene.Tap(scene.Find(Start)); // silences "drum", "dhol" and "guitarsound", not the kit named "Drum"
        scene.Host.StepSeconds(0.5f);

        Assert.True(kit.IsPlaying);
        Assert.True(scene.Find("Band/Stage/DholPlayer/dhol").GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>No arrow needs tapping first: the start button starts the player the display shows, after a full round of either arrow too.</summary>
    [Theory]
    [InlineData(Right, 0)]
    [InlineData(Left, 3)]
    [InlineData(Right, 6)]
    public void Before_any_choice_and_after_a_full_round_the_start_button_starts_the_first_player(string arrow, int taps)
    {
        scene.Begin();
        scene.TapArrow(arrow, taps);

        scene.Tap(scene.Find(Start));
        scene.Host.StepSeconds(1f);

        Assert.True(scene.Find(Players[0]).ActiveSelf);
        Assert.False(scene.Find(Players[1]).ActiveSelf);
        Assert.Equal(1, scene.Plays("button_click"));
    }

    [Fact]
    public void A_player_on_the_stage_bobs_to_the_beat_in_the_spotlight_and_stands_in_front_of_the_curtain()
    {
        scene.Begin();
        scene.TapArrow(Right, 2);
        scene.Tap(scene.Find(Start));
        var guitarist = scene.Find("Band/Stage/Guitarist/guitarsound");
        var heights = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            scene.Host.StepSeconds(0.05f);
            heights.Add(guitarist.LocalPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.03f, "the player bobs");
        Assert.True(heights.Min() > -1e-3f, "and never sinks into the stage");
        Assert.True(TvRoomScene.OrderOf(guitarist) > TvRoomScene.OrderOf(scene.Find("Decor/SpotBeam[2]")));
        Near.Equal(scene.Find("Decor/SpotBeam[2]").Position.X, guitarist.Position.X, 0.01f);
    }
}
