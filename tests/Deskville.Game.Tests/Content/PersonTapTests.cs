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
