using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>A person tapped, not dragged, waves and giggles where they are, seated or standing, then takes their pose again.</summary>
public sealed class PersonTapTests
{
    [Theory]
    [InlineData(ReceptionScene.SceneName, "Mia", "Furniture/Sofa/Seat/Point[1]", "SitWave", "Sit")]
    [InlineData(TvRoomScene.SceneName, "Omar", "Furniture/Beanbag/Seat/Point", "SitWave", "Sit")]
    [InlineData(GymRoomScene.SceneName, "Nora", null, "Wave", "Idle")]
    [InlineData(BossRoomScene.SceneName, "Ben", null, "Wave", "Idle")]
    public void A_tapped_person_waves_and_giggles_without_moving(string room, string name, string? seatPath, string wave, string pose)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        scene.ClickBarButton();
        var person = scene.Person(name);
        var at = seatPath is null ? new Vector3(scene.CameraNode.Position.X + 2f, -4.2f, 0) : scene.Find(seatPath).Position;
        if (seatPath is not null) scene.PanTo(at.X);
        scene.Move(person, new Vector3(at.X, -4.2f, 0));
        if (seatPath is not null) scene.Move(person, at + new Vector3(0, 0.4f, 0));
        var animator = person.Node.GetComponent<Animator>()!;
        if (seatPath is not null) Assert.Equal(pose, animator.CurrentStateName);
        var parent = person.Node.Parent;
        var place = person.Node.Position;
        int giggles = scene.Host.Audio.CountOf("giggle");

        // On the face: a thing on the seat beside them is drawn in front of their lap and would take the press there.
        var face = person.Node.Find("Rig/Head")!.GetComponent<Renderer>()!.WorldBounds;
        scene.Host.TapAt(new Vector3((face.Min.X + face.Max.X) * 0.5f, (face.Min.Y + face.Max.Y) * 0.5f, 0));
        scene.Host.StepSeconds(0.3f);
        Assert.Equal(wave, animator.CurrentStateName);
        Assert.Equal(giggles + 1, scene.Host.Audio.CountOf("giggle"));
        Assert.Same(parent, person.Node.Parent);
        Near.Equal(place, person.Node.Position, 1e-4f);

        scene.Host.StepSeconds(1f);
        Assert.Equal(pose, animator.CurrentStateName);
        Near.Equal(place, person.Node.Position, 1e-4f);

        // Dragged away, they do not giggle.
        scene.Move(person, place + new Vector3(-2f, 0, 0));
        Assert.Equal(giggles + 1, scene.Host.Audio.CountOf("giggle"));
    }
}

/// <summary>A garment let go on the person already wearing that dress answers: they wave and giggle, and it bounces off them onto the floor.</summary>
public sealed class AlreadyWornTests
{
    [Theory]
    [InlineData(GymRoomScene.SceneName, "Garment5", "Omar")]
    [InlineData(ReceptionScene.SceneName, "Garment3", "Ava")]
    public void A_garment_let_go_on_whoever_wears_that_dress_makes_them_wave_and_giggle(string room, string garmentName, string personName)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        scene.ClickBarButton();
        var garment = (ClothAttacherObjects)scene.Thing(garmentName);
        var person = scene.Person(personName);
        Assert.Equal(garment.currentIndexHolding, person.currentDressNumber_j);
        scene.PanTo(garment.Node.Position.X);
        var standing = new Vector3(garment.Node.Position.X + 2f, -4.2f, 0);
        scene.Move(person, standing);
        int giggles = scene.Host.Audio.CountOf("giggle");
        int dress = person.currentDressNumber_j;

        var release = person.Node.Position + new Vector3(0.1f, 1.6f, 0);
        scene.Move(garment, release);

        Assert.Equal(giggles + 1, scene.Host.Audio.CountOf("giggle"));
        Assert.Equal(dress, person.currentDressNumber_j);
        Assert.Equal(dress, garment.currentIndexHolding);
        scene.Host.StepSeconds(1f);
        // Down on the floor beside them, where the child sees it: not behind them, hidden, on the floor line at their back.
        var floors = new List<Collider2D>();
        scene.World.Physics.OverlapCircleAll(new Vector2(garment.Node.Position.X, garment.Node.Position.Y), 0.01f, floors);
        Assert.Contains(floors, f => f.Node.Tag == "Ground");
        var body = person.Node.GetComponent<Collider2D>()!.Bounds;
        var folded = garment.Node.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.True(folded.Min.X > body.Max.X || folded.Max.X < body.Min.X, $"the garment at {folded.Min.X}..{folded.Max.X} lies under the person at {body.Min.X}..{body.Max.X}");
        Assert.True(garment.Node.Position.Y < person.Node.Position.Y, "the garment lies in front of the person");
        Assert.True(scene.World.MainCamera!.Node.GetComponent<CameraMovement_j>()!.RoomContains(garment.Node.Position));
        Assert.False(scene.World.Tweens.IsPlaying(garment.Node));
        scene.AssertNothingLost();
    }
}
