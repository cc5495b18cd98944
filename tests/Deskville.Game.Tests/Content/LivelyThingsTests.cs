/*
 * Taps plants, clocks, lamps, water coolers, lift buttons and a bell in their rooms and checks
 * that each is heard and seen to respond. Plants and devices go through AssertAnswers, which
 * compares text snapshots from Look taken before and after the tap, so it needs no knowledge of
 * how a thing moves. Clocks are measured by the angle of their hand instead. ClockList serves both
 * the clock theory and a sweep through AllRooms that fails on a clock missing from the list.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// What a child takes for a toy answers a tap with a sound and a motion in every room: the potted plants sway and
/// rustle, the lamps click and swing or light, the water coolers glug and drip, the lift call buttons chime and
/// open their doors, and every wall clock ticks with its hand going visibly round.
/// </summary>
public sealed class LivelyThingsTests : WithDataDirectory
{
    /// <summary>
    /// Plants recognises a plant by its sprite's name alone, so a plant drawn with a new picture is
    /// tested only once that name is added here.
    /// </summary>
    private static readonly string[] PlantPictures = { "reception/plant_big", "mainhall/plant_tall", "reception2/plant_tall" };

    /// <summary>
    /// The clock sweep visits just these rooms; a new room has to be added for its clocks to be
    /// looked for.
    /// </summary>
    private static readonly string[] AllRooms =
    {
        ReceptionScene.SceneName, ConferenceScene.SceneName, BossRoomScene.SceneName, MainHallScene.SceneName,
        UpstairsReceptionScene.SceneName, TvRoomScene.SceneName, ChangingRoomScene.SceneName, GymRoomScene.SceneName,
    };

    /// <summary>Rooms with one or more potted plants standing on the floor.</summary>
    public static readonly TheoryData<string> RoomsWithPlants = new()
    {
        ReceptionScene.SceneName, ConferenceScene.SceneName, BossRoomScene.SceneName, MainHallScene.SceneName,
        UpstairsReceptionScene.SceneName, TvRoomScene.SceneName, ChangingRoomScene.SceneName,
    };

    /// <summary>
    /// Each path must be spelled as NodePath.Of gives it, because the sweep compares room and path
    /// as a pair.
    /// </summary>
    private static readonly (string Room, string Path)[] ClockList =
    {
        (ReceptionScene.SceneName, "Devices/clock"),
        (BossRoomScene.SceneName, "Wall/clock"),
        (UpstairsReceptionScene.SceneName, "Devices/clock"),
        (GymRoomScene.SceneName, "Devices/clock"),
    };

    /// <summary>Every wall clock, by room.</summary>
    public static TheoryData<string, string> Clocks()
    {
        var data = new TheoryData<string, string>();
        foreach (var (room, path) in ClockList) data.Add(room, path);
        return data;
    }

    /// <summary>A device tapped, and the node under which its motion shows.</summary>
    public static readonly TheoryData<string, string, string> Devices = new()
    {
        { ReceptionScene.SceneName, "Devices/LampLeft/LightOn", "Devices/LampLeft" },
        { ReceptionScene.SceneName, "Devices/LampRight/LightOn", "Devices/LampRight" },
        { ReceptionScene.SceneName, "Devices/CeilingLamp/LightOn", "Devices/CeilingLamp" },
        { ConferenceScene.SceneName, "Wall/CeilingLampLeft/LightOn", "Wall/CeilingLampLeft" },
        { ConferenceScene.SceneName, "Wall/CeilingLampRight/LightOn", "Wall/CeilingLampRight" },
        { BossRoomScene.SceneName, "Lights/CeilingLampLeft/LightOn", "Lights/CeilingLampLeft" },
        { BossRoomScene.SceneName, "Lights/CeilingLampRight/LightOn", "Lights/CeilingLampRight" },
        { UpstairsReceptionScene.SceneName, "Lights/CeilingLampLeft/LightOn", "Lights/CeilingLampLeft" },
        { UpstairsReceptionScene.SceneName, "Lights/CeilingLampRight/LightOn", "Lights/CeilingLampRight" },
        { UpstairsReceptionScene.SceneName, "Lights/LampOverShelf/LightOn", "Lights/LampOverShelf" },
        { UpstairsReceptionScene.SceneName, "Devices/WaterTank", "Devices/WaterTank" },
        { MainHallScene.SceneName, "Devices/WaterTank", "Devices/WaterTank" },
        { GymRoomScene.SceneName, "Devices/Bell", "Devices/Bell" },
        { ReceptionScene.SceneName, "Devices/WaterTank", "Devices/WaterTank" },
        { ReceptionScene.SceneName, "Lift/LiftButton", "Lift" },
        { MainHallScene.SceneName, "Lifts/LiftButton", "Lifts" },
        { MainHallScene.SceneName, "Lifts/LiftButton1", "Lifts" },
        { GymRoomScene.SceneName, "Devices/WaterTank", "Devices/WaterTank" },
    };

    [Theory]
    [MemberData(nameof(RoomsWithPlants))]
    public void Every_potted_plant_on_the_floor_sways_and_rustles_at_a_tap_and_settles_upright(string room)
    {
        var scene = new ContentScene(room, DataDirectory);
        var plants = Plants(scene).ToList();
        Assert.NotEmpty(plants);
        scene.Begin();
        foreach (var plant in plants)
        {
            // Taken right before the tap, so each plant is compared with its own resting turn and
            // not with a shared zero.
            var upright = plant.Rotation;
            AssertAnswers(scene, plant, plant, seconds: 0.6f);
            // AssertAnswers stops stepping as soon as it sees a change, so nearly the whole sway
            // has to die down within this second.
            scene.Host.StepSeconds(1f);
            Near.Same(upright, plant.Rotation);
            // The log is read from its beginning, so an error from loading the room or from an
            // earlier plant fails here as well.
            Assert.DoesNotContain(scene.Host.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Every_clock_ticks_at_a_tap_and_its_hand_visibly_goes_round_in_three_seconds(string room, string path)
    {
        var scene = new ContentScene(room, DataDirectory);
        var clock = scene.Find(path);
        Assert.NotNull(clock.GetComponent<clockMovement>());
        // The hand is found by position as the clock's second child, so reordering the children
        // makes this measure something else.
        var hand = clock.GetChild(1);
        scene.Begin();
        scene.Tap(clock);
        Assert.True(clock.GetComponent<AudioSource>()!.IsPlaying, $"{path} in {room} does not tick");
        float before = hand.EulerAngles.Z;
        scene.Host.StepSeconds(3f);
        float turned = Clockwise(before, hand.EulerAngles.Z);
        // 25° in 3 s is a little over 8° a second, or a full turn in about 43 s. Clockwise takes
        // the short way round, so a hand turning more than 180° in this time would be misread.
        Assert.True(turned >= 25f, $"{path} in {room}: the hand turned {turned:0.0}° in 3 s");
    }

    [Fact]
    public void Every_clock_in_the_rooms_is_in_the_table()
    {
        var listed = ClockList.ToHashSet();
        foreach (var room in AllRooms)
        {
            var scene = new ContentScene(room, DataDirectory);
            var clocks = new List<clockMovement>();
            // One list is handed to the search for each root in turn, which relies on the search
            // adding to it. Inactive nodes are included, so a hidden clock must be listed too.
            foreach (var root in scene.World.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(clocks, includeInactive: true);
            foreach (var clock in clocks) Assert.Contains((room, NodePath.Of(clock.Node)), listed);
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_lamp_a_water_cooler_or_a_lift_button_answers_a_tap_with_a_sound_and_a_motion(string room, string path, string moves)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        // The moving node can be wider than the tapped one: a lift button is tapped, but the
        // change is looked for under the whole lift.
        AssertAnswers(scene, scene.Find(path), scene.Find(moves), seconds: 1.6f);
    }

    /// <summary>Taps the node's collider and checks that a sound starts at once and that something under <paramref name="moving"/> changes within <paramref name="seconds"/>.</summary>
    private static void AssertAnswers(ContentScene scene, Node tapped, Node moving, float seconds)
    {
        string name = NodePath.Of(tapped);
        // The snapshot has to come before the tap, or a change made by the tap itself would
        // already be part of it.
        var before = Look(moving);
        int sounds = scene.Host.Audio.Played.Count;
        scene.Tap(tapped);
        // The sound gets this one extra step to start, while the motion may take up to the given
        // number of seconds.
        scene.Host.Step();
        Assert.True(scene.Host.Audio.Played.Count > sounds, $"{name} in {scene.Name} makes no sound");
        bool moved = false;
        // Time is counted as a sixtieth of a second for each step, so 0.6 s allows about 36 steps.
        // The loop ends at the first difference, so a motion that later returns to its start still
        // counts.
        for (float t = 0; t < seconds && !moved; t += 1f / 60f)
        {
            scene.Host.Step();
            moved = !Look(moving).SequenceEqual(before);
        }
        Assert.True(moved, $"{name} in {scene.Name} does not move");
    }

    /// <summary>What shows under a node: each picture's place, turn, size, look and whether it is shown, and whether its particles play.</summary>
    private static List<string> Look(Node root)
    {
        var renderers = new List<Renderer>();
        // Inactive renderers are listed too, so a light that is switched on or off changes its
        // line instead of adding or removing one.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var particles = new List<ParticleSystem>();
        root.GetComponentsInChildren(particles, includeInactive: true);
        var look = renderers.Select(r =>
        {
            var n = r.Node;
            var e = n.EulerAngles;
            string sprite = r is SpriteRenderer s ? s.Sprite?.Name ?? "" : "";
            // Rounding sets the smallest change that counts as motion: a turn from 0.00° to 0.04°
            // prints 0.0 both times and is ignored, while one to 0.2° is seen.
            return FormattableString.Invariant($"{NodePath.Of(n)} {n.ActiveInHierarchy} {r.Enabled} {sprite} {n.Position.X:0.000} {n.Position.Y:0.000} {e.Z:0.0} {n.LossyScale.X:0.000} {n.LossyScale.Y:0.000}");
        }).ToList();
        // Particles count only by whether their system plays; where the single drops are is not
        // compared.
        look.AddRange(particles.Select(p => $"{NodePath.Of(p.Node)} {p.IsPlaying}"));
        return look;
    }

    private static IEnumerable<Node> Plants(ContentScene scene)
    {
        var renderers = new List<SpriteRenderer>();
        foreach (var root in scene.World.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Where(r => r.Sprite is { } s && PlantPictures.Contains(s.Name)).Select(r => r.Node);
    }

    /// <summary>Degrees turned clockwise from one z angle to another, taken the short way.</summary>
    private static float Clockwise(float from, float to)
    {
        // The remainder keeps the sign of the difference and lies between -360 and 360, and the
        // next two lines fold it into -180 to 180. From 10° to 340° gives -330, then 30, a
        // clockwise turn across zero.
        float d = (from - to) % 360f;
        if (d < -180f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }
}
