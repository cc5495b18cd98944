/*
 * Taps and drags the conference room's devices and checks the nodes, sprites, particles, strokes
 * and sounds that result. Each test case gets its own ConferenceScene from the field initializer
 * and disposes of it afterwards. A test that plays calls Begin first, while the one about the
 * projector's beam only reads the layout as loaded. Devices are found by name through Device, and
 * props and scenery by path through Find. Things out of reach are first brought into view with
 * PanTo.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The conference room's devices tapped through the pointer where a child sees them: switches, the blind's cord,
/// the projector, the air conditioner, the props with three looks, the blackboard's notepads, the pens and the bin.
/// </summary>
public class ConferenceDeviceTests : IDisposable
{
    private readonly ConferenceScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The count runs over the whole test, so assertions give running totals, not the plays since
    /// the last check.
    /// </summary>
    private int PlaysOf(string clip) => scene.Host.Audio.CountOf(clip);

    /// <summary>
    /// Each row holds the device's name, the nodes it controls and the clip it plays. A row with
    /// several nodes expects all of them to flip together, so they must start in the same state.
    /// </summary>
    public static TheoryData<string, string[], string> Switches() => new()
    {
        { "LightOn", new[] { "Wall/CeilingLampLeft/Glow" }, "light_switch" },
        { "OnOff", new[] { "Wall/CeilingLampRight/Glow", "Wall/CeilingLampLeft/Glow" }, "light_switch" },
        { "BlindsonOFF", new[] { "Wall/WindowRight/BlindLowered" }, "blind_roll" },
        { "ProjectorBtn", new[] { "Wall/ProjectorLight" }, "projector_click" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_sounds_and_shows_or_hides_what_it_controls(string device, string[] controlled, string clip)
    {
        scene.Begin();
        var nodes = controlled.Select(scene.Find).ToArray();
        // ToArray takes the snapshot now; a lazy query would read ActiveSelf again after the taps
        // and compare the nodes with themselves.
        var before = nodes.Select(n => n.ActiveSelf).ToArray();

        scene.Tap(scene.Device(device));
        Assert.Equal(before.Select(shown => !shown), nodes.Select(n => n.ActiveSelf));
        scene.Tap(scene.Device(device));
        Assert.Equal(before, nodes.Select(n => n.ActiveSelf));
        // One sound per tap, however many nodes the switch controls: OnOff changes two lamps and
        // still plays its clip twice in all.
        Assert.Equal(2, PlaysOf(clip));
    }

    [Fact]
    public void The_switch_by_the_door_puts_both_lamps_out_or_on_as_the_right_one_is_not()
    {
        scene.Begin();
        var left = scene.Find("Wall/CeilingLampLeft/Glow");
        var right = scene.Find("Wall/CeilingLampRight/Glow");
        scene.Tap(scene.Device("LightOn"));
        // Both lamps start lit and this switch works only the left one, which leaves the two in
        // different states for the next step.
        Assert.Equal((false, true), (left.ActiveSelf, right.ActiveSelf));

        // The right lamp is lit, so both are set to off. The left one is already off and stays so;
        // a switch that flipped each lamp on its own would light it.
        scene.Tap(scene.Device("OnOff"));
        Assert.Equal((false, false), (left.ActiveSelf, right.ActiveSelf));
        // Now the right lamp is out, so both come on.
        scene.Tap(scene.Device("OnOff"));
        Assert.Equal((true, true), (left.ActiveSelf, right.ActiveSelf));
    }

    [Fact]
    public void The_cord_rolls_the_blind_up_and_down_again_and_takes_no_tap_while_it_rolls()
    {
        scene.Begin();
        var cord = scene.Device("Blind");
        var bead = cord.GetComponent<PolygonCollider2D>()!;
        var blind = scene.Find("Wall/WindowLeft/Blinds");
        // Kept from before the first tap, so that later taps go to the same spot even while the
        // cord's collider is off.
        var beadAt = ContentScene.CentreOf(cord);

        scene.Tap(cord);
        Assert.False(bead.Enabled);
        // This tap falls in the middle of the roll, when the bead's collider is disabled. It must
        // neither turn the blind back nor play a second sound, as the scale and the count below
        // show.
        scene.Host.TapAt(beadAt);
        scene.Host.StepSeconds(0.5f);
        // Rolled up means a fifth of the full height; the next tap brings the scale back to 1.
        Near.Equal(0.2f, blind.LocalScale.Y, 1e-4f);
        Assert.True(bead.Enabled);
        Assert.Equal(1, PlaysOf("blind_roll"));

        scene.Host.TapAt(beadAt);
        scene.Host.StepSeconds(0.6f);
        Near.Equal(1f, blind.LocalScale.Y, 1e-4f);
        Assert.Equal(2, PlaysOf("blind_roll"));
    }

    [Fact]
    public void The_projector_lights_up_and_shows_the_next_slide_on_each_tap_and_its_switch_puts_it_out()
    {
        scene.Begin();
        var light = scene.Find("Wall/ProjectorLight");
        var slide = scene.Find("Wall/Screen/Slide");
        Assert.False(light.ActiveSelf);
        Assert.False(slide.ActiveSelf);

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            scene.Tap(scene.Device("ProjectorOnOff"));
            shown.Add(slide.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }
        Assert.True(light.ActiveSelf);
        Assert.True(slide.ActiveSelf);
        // The index moves on before the slide is shown and wraps after the last of three: from 0,
        // four taps give 1, 2, 0, 1.
        Assert.Equal(new[] { "conference/slide_1", "conference/slide_2", "conference/slide_0", "conference/slide_1" }, shown);

        scene.Tap(scene.Device("ProjectorBtn"));
        Assert.False(light.ActiveSelf);
        // The switch puts out only the light; the slide's node stays active.
        Assert.True(slide.ActiveSelf);
        // Only the switch plays this clip, so the four taps on the projector itself add nothing to
        // the count.
        Assert.Equal(1, PlaysOf("projector_click"));
    }

    [Fact]
    public void The_beam_leaves_the_lens_and_covers_the_slide()
    {
        var lamp = scene.Find("Wall/ProjectorLight/Lamp").GetComponent<SpriteRenderer>()!;
        var beam = scene.Find("Wall/ProjectorLight/Beam").GetComponent<SpriteRenderer>()!;
        var slide = scene.Find("Wall/Screen/Slide").GetComponent<SpriteRenderer>()!;
        var (lampMin, lampMax) = lamp.WorldBounds;
        var (beamMin, beamMax) = beam.WorldBounds;
        var (slideMin, slideMax) = slide.WorldBounds;

        // The beam runs from the lamp at its upper right down to the screen at its lower left, so
        // its right and top edges must fall within the lamp's bounds.
        Assert.InRange(beamMax.X, lampMin.X, lampMax.X);
        Assert.InRange(beamMax.Y, lampMin.Y, lampMax.Y);
        // The beam may stop up to 0.05 short of the slide's left and bottom edges and still count
        // as covering it.
        Assert.True(beamMin.X <= slideMin.X + 0.05f && beamMin.Y <= slideMin.Y + 0.05f, "the beam reaches the slide's lower left corner");
        // Drawn from back to front: slide, beam, lamp.
        Assert.True(beam.SortingOrder > slide.SortingOrder && lamp.SortingOrder > beam.SortingOrder);
    }

    [Fact]
    public void The_air_conditioner_opens_its_flap_with_a_whoosh_and_blows_puffs_down_until_tapped_again()
    {
        scene.Begin();
        var ac = scene.Device("ac");
        // The unit's children are taken by position, the particle system first and the flap
        // second, so reordering them in the scene breaks this test.
        var air = ac.GetChild(0).GetComponent<ParticleSystem>()!;
        var flap = ac.GetChild(1);
        Assert.False(flap.ActiveSelf);

        scene.Tap(ac);
        scene.Host.StepSeconds(1.5f);
        Assert.True(flap.ActiveSelf);
        Assert.True(air.IsEmitting);
        Assert.True(air.ParticleCount > 0);
        foreach (var puff in air.Particles.ToArray()) Assert.True(puff.Position.Y < ac.Position.Y - 0.3f, "a puff floats down under the unit");
        Assert.Equal(1, PlaysOf("air_whoosh"));

        scene.Tap(ac);
        // The flap and the emission stop with the tap itself, with no time stepped in between;
        // puffs already in the air live on and must be gone two seconds later.
        Assert.False(flap.ActiveSelf);
        Assert.False(air.IsEmitting);
        scene.Host.StepSeconds(2f);
        Assert.Equal(0, air.ParticleCount);

        scene.Tap(ac);
        Assert.True(flap.ActiveSelf);
        // Three taps but two whooshes: the sound belongs to opening, and the tap that shuts the
        // flap is silent.
        Assert.Equal(2, PlaysOf("air_whoosh"));
    }

    [Theory]
    [InlineData("Furniture/Sideboard/Globe", "props/globe_")]
    [InlineData("Furniture/Shelf/Top/Point/Monitor", "props/monitor_")]
    public void A_prop_shows_its_next_look_on_each_tap(string path, string looks)
    {
        scene.Begin();
        var prop = scene.Find(path);
        var picture = prop.GetComponent<SpriteRenderer>()!;
        // The number is joined to the text, so the globe, for instance, must start as
        // props/globe_0.
        Assert.Equal(looks + 0, picture.Sprite!.Name);

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            scene.Tap(prop);
            shown.Add(picture.Sprite!.Name);
        }

        // The fourth tap shows that the cycle goes on after wrapping back to look 0.
        Assert.Equal(new[] { looks + 1, looks + 2, looks + 0, looks + 1 }, shown);
    }

    [Fact]
    public void A_notepad_slides_under_the_finger_stops_inside_the_board_and_the_view_stays()
    {
        scene.Begin();
        var board = scene.Find("Blackboard");
        scene.PanTo(board.Position.X);
        float cameraX = scene.CameraNode.Position.X;
        var blue = board.Find("NotepadBlue")!;
        var start = blue.Position;

        // The finger stays down so that the notepad can be checked in mid-drag and then pulled on
        // past the board's edge.
        scene.Host.DragWorld(start, start + new Vector3(-0.6f, 0.3f, 0), frames: 6, release: false);
        Near.Equal(start + new Vector3(-0.6f, 0.3f, 0), blue.Position, 1e-3f);
        Assert.True(CameraMovement_j.stop);
        var farOff = start + new Vector3(6f, -3f, 0);
        scene.Host.PointerMoveTo(farOff);
        scene.Host.Step();
        // The finger is 6 to the right and 3 below the start, but the notepad's centre is held to
        // 1.4 right of and 0.85 below the board's position, with its depth unchanged.
        Near.Equal(new Vector3(board.Position.X + 1.4f, board.Position.Y - 0.85f, start.Z), blue.Position, 1e-3f);
        scene.Host.PointerUpAt(farOff);
        scene.Host.Step();

        Assert.False(CameraMovement_j.stop);
        // The long drag must have moved only the notepad; panning is allowed again once the finger
        // lifts.
        Near.Equal(cameraX, scene.CameraNode.Position.X);
        Assert.Same(board, blue.Parent);
    }

    [Fact]
    public void Each_pen_from_the_tray_draws_one_stroke_of_its_own_ink_a_press_on_the_pad_each_above_the_last()
    {
        scene.Begin();
        var pad = scene.Find("Furniture/Easel/StickyPad");
        var sheet = pad.GetComponent<BoxCollider2D>()!.Bounds;
        scene.PanTo(pad.Position.X);

        var blue = scene.Thing("PenBlue");
        // Remembered before the pen is lifted, to check later that letting go sends it back to the
        // same parent.
        var tray = blue.Node.Parent;
        var first = DrawUpAcrossThePad(blue, pad);
        var stroke = Assert.Single(StrokesOn(pad));
        Color.TryParseHex("#2D62B0", out var blueInk);
        Color.TryParseHex("#3F9A55", out var greenInk);
        Assert.Equal(blueInk, stroke.Material!.Color);
        // The first stroke takes order 557 and the next 558, so a later stroke covers an earlier
        // one where they cross.
        Assert.Equal(557, stroke.SortingOrder);
        Assert.True(stroke.PositionCount > 3);
        var start = stroke.GetPosition(0);
        // The tip sets out from below the sheet, so the first point shows that drawing begins only
        // once the tip is over the pad.
        Assert.True(sheet.Contains(new Vector2(start.X, start.Y)), $"the stroke starts on the pad, not at {start}");
        Near.Equal(first, stroke.GetPosition(stroke.PositionCount - 1), 1e-3f);
        Assert.Same(tray, blue.Node.Parent); // back on the tray

        var green = scene.Thing("PenGreen");
        var last = DrawUpAcrossThePad(green, pad);
        var strokes = StrokesOn(pad);
        Assert.Equal(2, strokes.Count);
        Assert.Equal(558, strokes[1].SortingOrder);
        Assert.Equal(greenInk, strokes[1].Material!.Color);
        Assert.Equal(blueInk, strokes[0].Material!.Color); // each stroke keeps its own ink
        Near.Equal(last, strokes[1].GetPosition(strokes[1].PositionCount - 1), 1e-3f);
        Assert.Equal(stroke.PositionCount, StrokesOn(pad)[0].PositionCount); // the first stroke stays as drawn
    }

    /// <summary>Takes a pen from the tray and moves it up so that its tip runs from below the pad's sheet to above its middle; returns where the tip was last held.</summary>
    private Vector3 DrawUpAcrossThePad(Interactable_j pen, Node pad)
    {
        var grip = ContentScene.GripOf(pen);
        var tip = pen.Node.GetChild(0).Position;
        // The finger holds the pen at its grip, not at its tip, so the grip is moved by the
        // distance the tip has to cover. With the tip at (1, 1) and the pad's centre at (3, 2),
        // the tip must reach (3.2, 2.3), so the grip moves by (2.2, 1.3).
        var to = grip + (ContentScene.CentreOf(pad) + new Vector3(0.2f, 0.3f, 0) - tip);
        scene.Host.DragWorld(grip, to, frames: 10, release: false);
        // Read while the pen is still held, because on release it returns to the tray and takes
        // its tip along.
        var tipAt = pen.Node.GetChild(0).Position;
        scene.Host.PointerUpAt(to);
        scene.Host.StepSeconds(ContentScene.SettleSeconds);
        return tipAt;
    }

    private static List<LineRenderer> StrokesOn(Node pad)
    {
        var strokes = new List<LineRenderer>();
        // Only direct children of the pad are looked at, in child order; the test relies on that
        // order to tell the first stroke from the second.
        for (int i = 0; i < pad.ChildCount; i++)
            if (pad.GetChild(i).GetComponent<LineRenderer>() is { } line) strokes.Add(line);
        return strokes;
    }

    [Fact]
    public void The_bin_swallows_a_paper_ball_carried_to_it_and_the_view_pans_again_but_a_drawing_pen_stays()
    {
        scene.Begin();
        var bin = scene.Device("Bin");
        scene.PanTo(bin.Position.X);
        var ball = scene.Thing("PaperBall2");
        var opening = ContentScene.CentreOf(bin);

        scene.Host.DragWorld(ContentScene.GripOf(ball), opening, frames: 10, release: false);
        // The bin takes the ball while the finger is still down, so panning has to be freed here
        // without waiting for a release.
        Assert.True(ball.Node.IsDestroyed);
        Assert.False(CameraMovement_j.stop);
        scene.Host.PointerUpAt(opening);
        scene.Host.StepSeconds(0.5f);
        Assert.Null(ItemDraging_j.selectedItem_j);
        float cameraX = scene.CameraNode.Position.X;
        scene.Pan(new Vector3(cameraX, -4.6f, 0), new Vector3(cameraX + 3f, -4.6f, 0));
        // The view moves against the finger: a drag of 3 to the right takes the camera 3 to the
        // left.
        Near.Equal(cameraX - 3f, scene.CameraNode.Position.X, 1e-3f);

        // The pan above moved the view away, so the bin is brought back before the pen is carried
        // to it.
        scene.PanTo(bin.Position.X);
        var pen = scene.Thing("PenGreen");
        scene.Move(pen, opening + new Vector3(0, -0.1f, 0));
        Assert.False(pen.Node.IsDestroyed);
        Assert.True(pen.Node.ActiveInHierarchy);
    }
}
