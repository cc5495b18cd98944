using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Devices;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Targets for small fingers in every room: each thing, garment, person, hand, seat and device can be pressed or
/// let go on over at least 60 by 60 pixels of the 1280×720 screen, and a press just beside a thing takes it.
/// </summary>
public sealed class TouchTargetTests
{
    public static TheoryData<string> Rooms => new()
    {
        ReceptionScene.SceneName, ConferenceScene.SceneName, BossRoomScene.SceneName, MainHallScene.SceneName,
        UpstairsReceptionScene.SceneName, TvRoomScene.SceneName, ChangingRoomScene.SceneName, GymRoomScene.SceneName,
    };

    private static float PixelsPerUnit(ContentScene scene) => scene.World.Screen.Height / (2f * scene.World.MainCamera!.OrthographicSize);

    /// <summary>The smaller side, in screen pixels, of where a press counts as on the collider.</summary>
    private static float PressSide(ContentScene scene, Collider2D collider)
    {
        var size = Vector2.Max(collider.TouchSize, collider.Bounds.Max - collider.Bounds.Min) * PixelsPerUnit(scene);
        return MathF.Min(size.X, size.Y);
    }

    private static float ShapeSide(ContentScene scene, Collider2D collider)
    {
        var size = (collider.Bounds.Max - collider.Bounds.Min) * PixelsPerUnit(scene);
        return MathF.Min(size.X, size.Y);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_thing_person_hand_seat_and_device_is_a_target_of_at_least_60_pixels(string room)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        scene.ClickBarButton(); // the people in the bar, in view
        const float least = TouchTargets.MinimumPixels - 0.01f;
        var small = new List<string>();

        foreach (var thing in scene.Things.Where(t => t.Node.ActiveInHierarchy))
            if (thing.Node.GetComponent<Collider2D>() is { } c && PressSide(scene, c) < least) small.Add($"{thing.Node.Name} {PressSide(scene, c):0}");
        foreach (var person in scene.Things.OfType<CharacterManager_j>())
        {
            if (PressSide(scene, person.Node.GetComponent<Collider2D>()!) < least) small.Add($"{person.Node.Name} in the bar");
            // Out of the bar, standing in the room at their own size, where things are given to them.
            person.Node.SetParent(null);
            person.Node.LocalScale = person.originalScale;
            person.Node.Position = new Vector3(scene.CameraNode.Position.X, -4f, 0);
        }
        scene.Host.Step();
        foreach (var person in scene.Things.OfType<CharacterManager_j>())
            foreach (var arm in new[] { "LeftArm_3", "RightArm_3" })
            {
                var hand = person.Node.Find($"Rig/{arm}/Hand/HandArea")!.GetComponent<Collider2D>()!;
                if (ShapeSide(scene, hand) < least) small.Add($"{person.Node.Name}'s {arm} hand {ShapeSide(scene, hand):0}");
            }
        foreach (var seat in scene.AllAreas().Where(a => a.clipToPlay_j is not null))
            if (ShapeSide(scene, seat.Node.GetComponent<Collider2D>()!) < least) small.Add($"seat {NodePath.Of(seat.Node)}");
        foreach (var device in Devices(scene))
            if (device.GetComponent<Collider2D>() is { Enabled: true } c && PressSide(scene, c) < least) small.Add($"device {NodePath.Of(device)} {PressSide(scene, c):0}");

        Assert.True(small.Count == 0, string.Join("; ", small));
        Assert.NotEmpty(Devices(scene));
    }

    private static List<Node> Devices(ContentScene scene)
    {
        var nodes = new List<Node>();
        foreach (var root in scene.World.Scenes.ActiveScene.Roots)
        {
            if (root.Name == ContentScene.TemplatesNode) continue;
            var taps = new List<UniversalDownButton>();
            root.GetComponentsInChildren(taps);
            nodes.AddRange(taps.Select(t => t.Node));
            var changers = new List<StateChangerObject>();
            root.GetComponentsInChildren(changers);
            nodes.AddRange(changers.Select(t => t.Node));
        }
        return nodes;
    }

    /// <summary>A press a few pixels beside a thing's picture, on the room, takes the thing instead of panning.</summary>
    [Theory]
    [InlineData(ReceptionScene.SceneName, "Papers", 0f, 1f)]
    [InlineData(ReceptionScene.SceneName, "RedCup", -1f, 0f)]
    [InlineData(ReceptionScene.SceneName, "Laptop", 1f, 0f)] // wider than a finger's target: beside its own box
    [InlineData(GymRoomScene.SceneName, "DumbbellPink", 0f, -1f)]
    [InlineData(ConferenceScene.SceneName, "PaperBall", 1f, 1f)]
    public void A_press_just_beside_a_small_thing_picks_it_up_rather_than_panning(string room, string name, float dx, float dy)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        var thing = scene.Thing(name);
        scene.PanTo(thing.Node.Position.X);
        float viewX = scene.CameraNode.Position.X;
        var bounds = thing.Node.GetComponent<Collider2D>()!.Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        var half = (bounds.Max - bounds.Min) * 0.5f;
        float beside = 6f / PixelsPerUnit(scene);
        var press = centre + new Vector2(dx * (half.X + beside), dy * (half.Y + beside));
        var at = new Vector3(press.X, press.Y, 0);

        scene.Host.DragWorld(at, at + new Vector3(-2f, 0, 0), frames: 8, release: false);
        Assert.Same(thing.Node, ItemDraging_j.selectedItem_j);
        Assert.Equal(viewX, scene.CameraNode.Position.X);
        scene.Host.PointerUpAt(at + new Vector3(-2f, 0, 0));
        scene.Host.StepSeconds(1f);
    }
}
