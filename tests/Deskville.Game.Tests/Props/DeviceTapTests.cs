/*
 * Taps devices and checks what the name of the tapped node makes them do to lights, sprites,
 * animators, sounds, particles and printed sheets. The tests build nodes on a DeviceBench, fill
 * the device's numbered light slots and sprite lists, start the scene, tap, and then read the
 * nodes and the count of plays. Devices that cycle are tapped at least once past the end of their
 * cycle where the wrap matters. The arrows and the start button work together through
 * GameManager.Instance.count, which holds the chosen stage and survives a scene load, unlike the
 * devices' own cycles.
 */
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Props;

/// <summary>The devices that show, hide, cycle or sound on a tap, chosen by the tapped node's name.</summary>
public class DeviceTapTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so nodes, play counts and elapsed time are
    /// not carried from one theory row to the next.
    /// </summary>
    private readonly DeviceBench bench = new();

    [Theory]
    [InlineData("BlindsonOFF")]
    [InlineData("LightOn")]
    [InlineData("ProjectorBtn")]
    public void A_switch_sounds_and_toggles_its_light(string name)
    {
        var light = bench.Light("Light", active: false);
        // The second slot is filled only to show that these switches leave it alone.
        var other = bench.Light("Other", active: false);
        var device = bench.Device(name, configure: d => { d.light1 = light; d.light2 = other; });
        // Without a name the bench's sound counts as "ding", the clip that PlaysOf looks up below.
        bench.Sound(device);
        bench.Scene.Start();

        bench.Tap(device);
        Assert.True(light.ActiveSelf);
        bench.Tap(device);
        Assert.False(light.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal(2, bench.PlaysOf("ding"));
    }

    [Fact]
    public void OnOff_puts_both_lights_as_the_first_one_is_not()
    {
        // The lights start unequal on purpose. If each were toggled by itself, the second would be
        // lit after the first tap; instead both take the opposite of the first, so on and off
        // become off and off, then on and on.
        var first = bench.Light("First", active: true);
        var second = bench.Light("Second", active: false);
        var device = bench.Device("OnOff", configure: d => { d.light1 = first; d.light2 = second; });
        bench.Sound(device);
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        bench.Tap(device);
        Assert.True(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Equal(2, bench.PlaysOf("ding"));
    }

    [Fact]
    public void MirrorLight_shows_one_of_its_two_lights()
    {
        // Starting with both lit shows that the second follows the first: the first flips to off
        // and the second takes the opposite, on. From then on exactly one is lit.
        var first = bench.Light("First", active: true);
        var second = bench.Light("Second", active: true);
        var device = bench.Device("MirrorLight", configure: d => { d.light1 = first; d.light2 = second; });
        bench.Sound(device);
        bench.Scene.Start();

        bench.Tap(device);
        Assert.Equal((false, true), (first.ActiveSelf, second.ActiveSelf));
        bench.Tap(device);
        Assert.Equal((true, false), (first.ActiveSelf, second.ActiveSelf));
        Assert.Equal(2, bench.PlaysOf("ding"));
    }

    [Theory]
    [InlineData("RunningMachine")]
    [InlineData("StudioCamera")]
    public void A_machine_starts_and_stops_its_animation_silently(string name)
    {
        var device = bench.Device(name);
        var animator = bench.Animator(device.Node, "Run");
        // The device gets a sound only so that a play would be counted; the expected count is 0.
        bench.Sound(device);
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(animator.Enabled);
        bench.Tap(device);
        Assert.True(animator.Enabled);
        Assert.Equal(0, bench.PlaysOf("ding"));
    }

    [Fact]
    public void StudioCamera2_only_sounds()
    {
        // The light and the animator are there to show that the tap leaves both as they were,
        // although the device has them.
        var light = bench.Light("Light");
        var device = bench.Device("StudioCamera2", configure: d => d.light1 = light);
        var animator = bench.Animator(device.Node, "Run");
        bench.Sound(device);
        bench.Scene.Start();

        bench.Tap(device, 2);
        Assert.Equal(2, bench.PlaysOf("ding"));
        Assert.True(light.ActiveSelf);
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void A_drum_plays_its_sound_or_stops_it_while_it_plays()
    {
        var device = bench.Device("Drum");
        // The length decides the last part of the test: after 2.1 seconds a clip of 2 seconds has
        // ended by itself, so the fourth tap plays rather than stops. Taps one, three and four
        // play, which makes three plays.
        var sound = bench.Sound(device, "drum_roll", length: 2f);
        bench.Scene.Start();

        bench.Tap(device);
        Assert.True(sound.IsPlaying);
        bench.Tap(device);
        Assert.False(sound.IsPlaying);
        bench.Tap(device);
        Assert.True(sound.IsPlaying);
        bench.Seconds(2.1f); // played out: the next tap plays again
        bench.Tap(device);
        Assert.True(sound.IsPlaying);
        Assert.Equal(3, bench.PlaysOf("drum_roll"));
    }

    [Fact]
    public void A_clock_stops_and_starts_its_animation_and_its_ticking()
    {
        var device = bench.Device("clock");
        var animator = bench.Animator(device.Node, "Tick");
        var ticking = bench.Sound(device, "tick");
        bench.Scene.Start();
        // Played by hand, so that the first tap has a ticking sound to stop. This play is the
        // first of the two counted at the end; the restart by the second tap is the other.
        ticking.Play();

        bench.Tap(device);
        Assert.False(animator.Enabled);
        Assert.False(ticking.IsPlaying);
        bench.Tap(device);
        Assert.True(animator.Enabled);
        Assert.True(ticking.IsPlaying);
        Assert.Equal(2, bench.PlaysOf("tick"));
    }

    [Fact]
    public void The_projector_shows_its_picture_and_cycles_through_three_slides_silently()
    {
        var projector = bench.Light("Projector", active: false);
        var picture = bench.Light("Picture", active: false);
        var device = bench.Device("ProjectorOnOff", configure: d =>
        {
            d.light1 = projector;
            d.light2 = picture;
            // With three sprites the tap moves to the next index and wraps: 1, 2, 0, then 1 again.
            // The first tap already shows index 1, so index 0 comes only at the third.
            d.LiftOnOffButton = DeviceBench.Sprites.Take(3).ToList();
        });
        bench.Sound(device);
        bench.Scene.Start();

        var shown = new List<Sprite?>();
        for (int i = 0; i < 4; i++)
        {
            bench.Tap(device);
            shown.Add(DeviceBench.SpriteOf(picture));
        }

        Assert.True(projector.ActiveSelf);
        Assert.True(picture.ActiveSelf);
        Assert.Equal(new[] { DeviceBench.Sprites[1], DeviceBench.Sprites[2], DeviceBench.Sprites[0], DeviceBench.Sprites[1] }, shown);
        Assert.Equal(0, bench.PlaysOf("ding"));
    }

    /// <summary>The selector opens on the first choice (or the one made on an earlier visit); "Arrow" steps it forward, "ArrowFordummis" back.</summary>
    [Theory]
    [InlineData("Arrow", 0, new[] { 2, 3, 1, 2, 3 })]
    [InlineData("ArrowFordummis", 0, new[] { 3, 2, 1, 3, 2 })]
    [InlineData("Arrow", 3, new[] { 1, 2 })]
    [InlineData("ArrowFordummis", 2, new[] { 1, 3 })]
    [InlineData("Arrow", 7, new[] { 2 })] // a choice no start button knows: back to the first
    public void An_arrow_steps_the_shared_choice_and_shows_it(string name, int chosenBefore, int[] choices)
    {
        // Set before Start, because the selector checks the choice when the scene opens. For the
        // row with 7 the start puts it back to 1, so the first step forward gives 2.
        GameManager.Instance.count = chosenBefore;
        var display = bench.Light("Display");
        var device = bench.Device(name, configure: d => { d.light1 = display; d.LiftOnOffButton = DeviceBench.Sprites.Take(5).ToList(); });
        bench.Scene.Start();
        // The opening rule again: 1 to 3 is kept and anything else becomes 1.
        int shown = chosenBefore is >= 1 and <= 3 ? chosenBefore : 1;
        Assert.Equal(shown, GameManager.Instance.count);
        Assert.Same(DeviceBench.Sprites[shown], DeviceBench.SpriteOf(display));

        foreach (int choice in choices)
        {
            bench.Tap(device);
            Assert.Equal(choice, GameManager.Instance.count);
            // The choice itself is the sprite index, so choices 1 to 3 need a list of at least
            // four sprites, and index 0 is never shown by a choice.
            Assert.Same(DeviceBench.Sprites[choice], DeviceBench.SpriteOf(display));
        }
        // Each tap on an arrow also logs the name of the device once.
        Assert.Equal(choices.Length, bench.Scene.Host.Log.Count(name));
    }

    [Fact]
    public void An_arrow_with_too_few_sprites_keeps_its_picture_and_still_chooses()
    {
        var display = bench.Light("Display");
        // Two sprites cover only the indices 0 and 1. The scene opens on choice 1 and shows sprite
        // 1; the taps go on to 2 and 3, which have no sprite, so the picture stays at 1 while the
        // count still reaches 3.
        var device = bench.Device("Arrow", configure: d => { d.light1 = display; d.LiftOnOffButton = DeviceBench.Sprites.Take(2).ToList(); });
        bench.Scene.Start();

        bench.Tap(device, 2);

        Assert.Equal(3, GameManager.Instance.count);
        Assert.Same(DeviceBench.Sprites[1], DeviceBench.SpriteOf(display));
    }

    [Theory]
    [InlineData(1, true, false, false, false)]
    [InlineData(2, false, true, false, true)]
    [InlineData(3, false, false, true, true)]
    public void The_start_button_shows_the_chosen_stage_and_silences_the_instruments_for_the_second_and_third(
        int count, bool first, bool second, bool third, bool silenced)
    {
        // The first stage starts hidden and the others shown, so in each row at least one stage
        // has to change: for choice 2 the third must go, for choice 3 the second, and for choice 1
        // all three must flip.
        var stages = new[] { bench.Light("Stage1", active: false), bench.Light("Stage2", active: true), bench.Light("Stage3", active: true) };
        var display = bench.Light("Display");
        var device = bench.Device("StartBtn", configure: d =>
        {
            (d.light1, d.light2, d.light3, d.light4) = (stages[0], stages[1], stages[2], display);
            d.LiftOnOffButton = DeviceBench.Sprites.Take(4).ToList();
        });
        // No slot of the device refers to these nodes, so their names are what it has to find them
        // by. ToArray matters as well: a lazy Select would create new nodes and sources each time
        // the sequence was walked, and the assertions would look at other sources than the ones
        // played.
        var instruments = new[] { "drum", "dhol", "guitarsound" }.Select(n =>
        {
            var node = bench.Light(n);
            return node.AddComponent<AudioSource>(a => { a.Clip = new AudioClip(n + "_loop", 10f); a.Loop = true; a.PlayOnAwake = false; });
        }).ToArray();
        bench.Scene.Start();
        // Started by hand because PlayOnAwake is off, and looping, so that only the start button
        // can have silenced them.
        foreach (var source in instruments) source.Play();
        GameManager.Instance.count = count; // chosen with an arrow, in this scene or an earlier one

        bench.Tap(device);

        Assert.Equal((first, second, third), (stages[0].ActiveSelf, stages[1].ActiveSelf, stages[2].ActiveSelf));
        Assert.All(instruments, s => Assert.Equal(!silenced, s.IsPlaying));
        Assert.Same(DeviceBench.Sprites[count], DeviceBench.SpriteOf(display));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_start_button_does_nothing_without_a_choice_of_one_to_three(int count)
    {
        var stage = bench.Light("Stage1", active: false);
        var display = bench.Light("Display");
        // The five sprites include index 4, so for a count of 4 a missing sprite cannot be the
        // reason that the picture stays; the choice itself has to be refused.
        var device = bench.Device("StartBtn", configure: d => { d.light1 = stage; d.light4 = display; d.LiftOnOffButton = DeviceBench.Sprites.Take(5).ToList(); });
        var picture = DeviceBench.SpriteOf(display);
        bench.Scene.Start();
        // Set after Start, so the tap meets exactly this value. The two rows lie just outside the
        // range of 1 to 3, one on each side.
        GameManager.Instance.count = count;

        bench.Tap(device);

        Assert.False(stage.ActiveSelf);
        Assert.Same(picture, DeviceBench.SpriteOf(display));
    }

    [Fact]
    public void Names_are_compared_exactly_a_drum_node_is_not_the_drum_device()
    {
        // The two devices stand four units apart, so that a tap on one does not land on the other.
        // Their names differ from "Drum" and "LightOn" only in case.
        var lower = bench.Device("drum", new(-2, 0, 0));
        var lowerSound = bench.Sound(lower, "low");
        var light = bench.Light("Light");
        var shouting = bench.Device("LIGHTON", new(2, 0, 0), d => d.light1 = light);
        bench.Sound(shouting, "loud");
        bench.Scene.Start();

        bench.Tap(lower);
        bench.Tap(shouting);

        Assert.False(lowerSound.IsPlaying);
        Assert.Equal(0, bench.PlaysOf("low"));
        Assert.Equal(0, bench.PlaysOf("loud"));
        Assert.True(light.ActiveSelf);
    }

    [Fact]
    public void A_new_visit_starts_every_device_cycle_again_while_the_shared_choice_stays()
    {
        UniversalDownButton tv = null!, arrow = null!;
        // Both visits are built by the same function. It assigns the captured variables again, so
        // after the second load tv and arrow refer to the new nodes and the later taps go to
        // those.
        void Build(Tests.Support.PlayScene p)
        {
            tv = bench.Device("Tv", new(-2, 0, 0), d => d.LiftOnOffButton = DeviceBench.Sprites.Take(3).ToList());
            bench.Child(tv, "Screen");
            arrow = bench.Device("Arrow", new(2, 0, 0));
        }
        bench.Scene.Load("0.4BossRoomScene", Build);
        bench.Scene.Start();
        // Two taps leave the television on its second channel and bring the choice from 1 to 3, so
        // both are away from their opening values before the scene is loaded again.
        bench.Tap(tv, 2);
        bench.Tap(arrow, 2);

        bench.Scene.Load("0.4BossRoomScene", Build);
        bench.Scene.Start();
        bench.Tap(tv);

        // A cycle carried over from the first visit would have gone dark at this third tap;
        // "look1" shows that it began again.
        Assert.Equal("look1", DeviceBench.SpriteOf(tv.Node.GetChild(0))!.Name);
        Assert.Equal(3, GameManager.Instance.count);
        bench.Tap(arrow);
        // The arrow goes on from the kept 3 and wraps to 1. A choice that had been reset to 1
        // would give 2 here.
        Assert.Equal(1, GameManager.Instance.count);
    }

    [Theory]
    [InlineData("fish1")]
    [InlineData("fish2")]
    [InlineData("fish3")]
    public void A_fish_swims_its_three_moves_in_turn(string name)
    {
        var device = bench.Device(name);
        // Each fish gets all three moves, because the node's name does not pick the move: fish2
        // and fish3 start with the state "fish1" too. "idle" is there so that the first tap has
        // something to change from.
        var animator = bench.Animator(device.Node, "idle", "fish1", "fish2", "fish3");
        bench.Scene.Start();

        var moves = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            bench.Tap(device);
            moves.Add(animator.CurrentStateName);
        }

        Assert.Equal(new[] { "fish1", "fish2", "fish3", "fish1" }, moves);
        Assert.Equal(4, bench.Scene.Host.Log.Count(name));
    }

    [Fact]
    public void The_tv_shows_two_channels_then_goes_dark_with_a_sound_on_each_tap()
    {
        var device = bench.Device("Tv", configure: d => d.LiftOnOffButton = DeviceBench.Sprites.Take(3).ToList());
        bench.Sound(device);
        var screen = bench.Child(device, "Screen");
        bench.Scene.Start();

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            bench.Tap(device);
            // Dark means that the screen node is inactive, not that it has another sprite, so the
            // sprite is read only while the screen is shown.
            seen.Add(screen.ActiveSelf ? DeviceBench.SpriteOf(screen)!.Name : "dark");
        }

        // The cycle has three stages, and sprite 0 is in none of them; the fourth tap starts it
        // again with sprite 1.
        Assert.Equal(new[] { "look1", "look2", "dark", "look1" }, seen);
        Assert.Equal(4, bench.PlaysOf("ding"));
        Assert.Equal(4, bench.Scene.Host.Log.Count("Tv"));
    }

    [Fact]
    public void The_thumb_scanner_blinks_between_two_looks_and_shows_nine_faces_in_turn()
    {
        var device = bench.Device("thumbScanner", configure: d =>
        {
            // The two lists advance on the same taps but with cycles of different length. The
            // scanner's look alternates between sprites 1 and 2 and never shows 0, while the nine
            // faces use all indices.
            d.LiftOnOffButton = DeviceBench.Sprites.Take(3).ToList();
            d.CharactersFaces = DeviceBench.Sprites.Take(9).ToList();
        });
        bench.Sound(device);
        var face = bench.Child(device, "Face");
        bench.Scene.Start();

        var looks = new List<string>();
        var faces = new List<string>();
        // Ten taps are one more than there are faces: the ninth shows face 0 and the tenth is back
        // at face 1, which proves the wrap.
        for (int i = 0; i < 10; i++)
        {
            bench.Tap(device);
            looks.Add(DeviceBench.SpriteOf(device.Node)!.Name);
            faces.Add(DeviceBench.SpriteOf(face)!.Name);
        }

        Assert.Equal(new[] { "look1", "look2", "look1", "look2", "look1", "look2", "look1", "look2", "look1", "look2" }, looks);
        Assert.Equal(new[] { "look1", "look2", "look3", "look4", "look5", "look6", "look7", "look8", "look0", "look1" }, faces);
        Assert.Equal(10, bench.PlaysOf("ding"));
    }

    [Fact]
    public void The_speaker_plays_its_second_third_and_first_song_with_a_silence_between_rounds()
    {
        // At nine seconds each, the songs outlast the quick taps, so the quiet at the third tap is
        // the device's doing and not the end of a song.
        var songs = new[] { new AudioClip("song0", 9f), new AudioClip("song1", 9f), new AudioClip("song2", 9f) };
        var device = bench.Device("speaker", configure: d => d.tvsounds = songs.ToList());
        var sound = bench.Sound(device);
        var notes = bench.Child(device, "Notes", particles: true).GetComponent<ParticleSystem>()!;
        bench.Scene.Start();

        var heard = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            bench.Tap(device);
            heard.Add(sound.IsPlaying ? sound.Clip!.Name : "quiet");
            heard.Add(notes.IsEmitting ? "notes" : "still");
        }

        // The list holds two entries for each tap, the song and then the notes. The round has four
        // stages, song 1, song 2, silence and song 0, and the notes stop only with the silence.
        Assert.Equal(new[] { "song1", "notes", "song2", "notes", "quiet", "still", "song0", "notes" }, heard);
    }

    [Fact]
    public void The_air_conditioner_blows_and_stops_and_a_stopped_stream_turns_on_again_at_the_next_tap()
    {
        var device = bench.Device("ac");
        var stream = bench.Child(device, "Stream", particles: true).GetComponent<ParticleSystem>()!;
        var flap = bench.Child(device, "Flap");
        // Hidden at first, so that the flap can be seen to open with the stream and close with it.
        flap.SetActive(false);
        bench.Scene.Start();

        bench.Tap(device);
        Assert.True(stream.IsEmitting);
        Assert.True(flap.ActiveSelf);
        // Gives the stream time to release some particles, which are still alive when the next tap
        // stops it.
        bench.Seconds(0.5f);
        bench.Tap(device);
        Assert.False(stream.IsEmitting);
        Assert.True(stream.ParticleCount > 0); // the last air still drifts
        Assert.False(flap.ActiveSelf);
        bench.Tap(device);
        // Some air still drifts at this tap. The device must therefore go by whether the stream
        // emits; going by living particles would take it for running and stop it again.
        Assert.True(stream.IsEmitting);
        Assert.True(flap.ActiveSelf);
    }

    [Fact]
    public void The_water_tank_runs_and_stops_both_streams_together()
    {
        var device = bench.Device("WaterTank");
        var first = bench.Child(device, "Tap", particles: true).GetComponent<ParticleSystem>()!;
        var second = bench.Child(device, "Bubbles", particles: true).GetComponent<ParticleSystem>()!;
        bench.Scene.Start();

        bench.Tap(device);
        // Both streams are tested together: here the two must run, and below neither may, so a tap
        // that switched only one of them would fail.
        Assert.True(first.IsEmitting && second.IsEmitting);
        bench.Tap(device);
        Assert.False(first.IsEmitting || second.IsEmitting);
        bench.Tap(device);
        Assert.True(first.IsEmitting && second.IsEmitting);
    }

    [Fact]
    public void The_juicer_pours_and_stops()
    {
        var device = bench.Device("Juicer");
        var juice = bench.Child(device, "Juice", particles: true).GetComponent<ParticleSystem>()!;
        bench.Scene.Start();

        bench.Tap(device);
        Assert.True(juice.IsEmitting);
        bench.Tap(device);
        Assert.False(juice.IsEmitting);
        // The third tap shows that a stopped stream can be started again.
        bench.Tap(device);
        Assert.True(juice.IsEmitting);
    }

    /// <summary>
    /// Tap after tap the printer prints sheets a little beside each other, a fan of five that starts again at the
    /// tray, and never keeps more than its cap: the oldest print goes, unless the finger holds it.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(UniversalDownButton.MaxPrints, UniversalDownButton.MaxPrints)]
    [InlineData(UniversalDownButton.MaxPrints + 1, UniversalDownButton.MaxPrints)]
    [InlineData(40, UniversalDownButton.MaxPrints)]
    public void The_printer_lays_each_print_beside_the_last_and_keeps_only_the_newest(int taps, int kept)
    {
        var sheet = bench.Light("Sheet");
        var device = bench.Device("Printer", configure: d => d.light1 = sheet);
        bench.Scene.Start();
        var made = new List<Node>();
        for (int i = 0; i < taps; i++)
        {
            bench.Tap(device);
            // Taken after every tap, so made keeps all prints in the order printed, including
            // those removed later on. It relies on the newest root being the last one listed.
            made.Add(Prints().Last());
        }

        var lying = Prints();
        Assert.Equal(kept, lying.Count);
        // Removal goes from the oldest: with three taps nothing is skipped, and with one tap above
        // the cap only the first print is missing.
        Assert.Equal(made.Skip(taps - kept), lying); // the newest, in the order printed
        // Neighbours lie about 0.149 apart, the length of the step (0.14, -0.05), which is above
        // the limit of 0.1. Pairs in which one print has been removed are left out.
        for (int i = 1; i < made.Count; i++)
            if (made[i].IsAlive() && made[i - 1].IsAlive())
                Assert.True(System.Numerics.Vector3.Distance(made[i].Position, made[i - 1].Position) > 0.1f, $"print {i} lies on print {i - 1}");
        Near.Equal(new(-13.12f, -0.79f, 0), made[0].Position);
        // Five prints use the offsets of 0 to 4 steps, so the sixth, made[5], lies where the first
        // did.
        if (taps > 5) Near.Equal(made[0].Position, made[5].Position); // the fan starts again at the tray

        List<Node> Prints()
        {
            var found = new List<Node>();
            // The template is a root with the same name as its prints here, so it has to be left
            // out by identity.
            foreach (var root in bench.World.EnumerateRoots())
                if (root.Name == "Sheet" && root != sheet && root.IsAlive()) found.Add(root);
            return found;
        }
    }

    [Fact]
    public void The_printer_prints_one_more_sheet_at_its_tray_on_each_tap()
    {
        // The template sits under a shifted parent and is turned by 30 degrees. The prints must
        // take on neither: they are roots, upright, and lie at a fixed place in the world.
        var tray = bench.World.CreateNode("Tray");
        tray.LocalPosition = new(4, 4, 0);
        var sheet = bench.Light("Sheet", parent: tray);
        sheet.Rotation = Rotations.Euler(0, 0, 30);
        var device = bench.Device("Printer", configure: d => d.light1 = sheet);
        bench.Sound(device, "print");
        bench.Scene.Start();

        bench.Tap(device, 3);

        var sheets = new List<Node>();
        // The template needs no exclusion here, because its parent is the tray and only roots are
        // listed.
        foreach (var root in bench.World.EnumerateRoots())
            if (root.Name == "Sheet") sheets.Add(root);
        Assert.Equal(3, sheets.Count);
        for (int k = 0; k < sheets.Count; k++)
        {
            var s = sheets[k];
            // Print k lies k steps from the first, so the third is at (-12.84, -0.89, 0).
            Near.Equal(new System.Numerics.Vector3(-13.12f, -0.79f, 0) + k * new System.Numerics.Vector3(0.14f, -0.05f, 0), s.Position);
            Near.Same(System.Numerics.Quaternion.Identity, s.Rotation);
            Assert.NotNull(s.GetComponent<SpriteRenderer>());
        }
        Assert.Same(tray, sheet.Parent);
        Assert.Equal(3, bench.PlaysOf("print"));
    }

    [Fact]
    public void A_balloon_bursts_and_is_back_a_second_and_a_half_later()
    {
        var balloon = bench.Light("Balloon1");
        // The balloon has a collider apart from that of the tapped device; the burst must switch
        // it off and the return must switch it on again.
        var balloonCollider = balloon.AddComponent<PolygonCollider2D>(c => c.Points = [new(0, 0), new(1, 0), new(0, 1)]);
        var burst = bench.Light("Burst");
        var sparks = bench.Particles(burst);
        var device = bench.Device("Balloon", configure: d => { d.light1 = balloon; d.light2 = burst; });
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(balloon.ActiveSelf);
        Assert.False(balloonCollider.Enabled);
        Assert.True(sparks.IsEmitting);

        // These two waits bracket the return: the balloon is still gone after 1.3 seconds and back
        // by 1.5.
        bench.Seconds(1.3f);
        Assert.False(balloon.ActiveSelf);
        bench.Seconds(0.2f);
        Assert.True(balloon.ActiveSelf);
        Assert.True(balloonCollider.Enabled);
    }

    [Fact]
    public void A_balloon_that_is_its_own_tap_target_still_comes_back()
    {
        var device = bench.Device("Balloon");
        // The burst now hides the very node that carries the device, so the delayed return has to
        // run on while that node is inactive.
        device.light1 = device.Node;
        var collider = device.Node.GetComponent<PolygonCollider2D>()!;
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(device.Node.ActiveSelf);
        bench.Seconds(1.5f);
        Assert.True(device.Node.ActiveSelf);
        Assert.True(collider.Enabled);
        // This tap can burst the balloon again only if the return gave back both the node and its
        // collider.
        bench.Tap(device);
        Assert.False(device.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("Bin")]
    [InlineData("onoff")]
    [InlineData("Lamp")]
    [InlineData("")]
    public void A_node_whose_name_is_no_device_does_nothing_on_a_tap(string name)
    {
        // Light, sprites and sound are all supplied, so that a device wrongly matched by name
        // would leave a trace. "onoff" differs from the device "OnOff" only in case.
        var light = bench.Light("Light");
        var device = bench.Device(name, configure: d => { d.light1 = light; d.LiftOnOffButton = DeviceBench.Sprites.ToList(); });
        bench.Sound(device);
        var sprite = DeviceBench.SpriteOf(device.Node);
        bench.Scene.Start();

        bench.Tap(device, 2);

        Assert.True(light.ActiveSelf);
        Assert.Empty(bench.Audio.Played);
        Assert.Same(sprite, DeviceBench.SpriteOf(device.Node));
        Assert.True(device.Node.GetComponent<PolygonCollider2D>()!.Enabled);
    }

    /// <summary>
    /// Each name becomes one row of the test below. A new device name has to be added here to get
    /// the check for missing parts.
    /// </summary>
    public static TheoryData<string> EveryDevice => new()
    {
        "OnOff", "LiftButton", "LiftButton1", "BlindsonOFF", "Blind", "ProjectorOnOff", "ac", "WaterTank", "Juicer",
        "FrontBack", "RunningMachine", "StudioCamera", "Cams", "highbalons", "clock", "LightOn", "Arrow",
        "ArrowFordummis", "StartBtn", "door1", "fish1", "fish2", "fish3", "Tv", "ProjectorBtn", "MirrorLight",
        "Drum", "StudioCamera2", "Blanket", "Printer", "thumbScanner", "speaker", "Balloon",
    };

    [Theory]
    [MemberData(nameof(EveryDevice))]
    public void A_device_missing_its_slots_sound_children_and_components_skips_those_parts_and_keeps_taking_taps(string name)
    {
        var device = bench.Device(name);
        bench.Scene.Start();
        // A valid choice, set after Start, takes the start button past its range check and on to
        // the stages and the display that are missing here. With 0 it would do nothing and the row
        // would prove little.
        GameManager.Instance.count = 2;

        // Five taps carry the cycles of up to four stages past their wrap, so the steps that hide
        // or stop something also run without their parts.
        for (int i = 0; i < 5; i++)
        {
            bench.Tap(device);
            bench.Seconds(2.5f); // any motion and any delayed return are over
        }

        // A motion broken off by a missing part could leave the collider disabled, and the device
        // would then take no more taps.
        Assert.True(device.Node.GetComponent<PolygonCollider2D>()!.Enabled);
        // The log is searched because an exception inside the running scene is expected to show up
        // there as an error line rather than to reach the test.
        Assert.DoesNotContain(bench.Scene.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Exception", StringComparison.Ordinal));
    }
}
