using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The first floor walked in the real window through its buttons: from the reception into each room and back
/// home, every move through the loading scene; each room is saved as it is left, and a cup moved in the
/// reception is still where it was put when the walk comes back.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class FloorWalkTests : IDisposable
{
    private const string Reception = "0.2ITofficeRecepetionScene";
    private const string DeskPoint = "Furniture/Desk/DeskTop/Point[2]";

    /// <summary>The rooms and the argument of the reception's button that leads to each.</summary>
    private static readonly (string Scene, int Temp)[] Rooms =
    {
        ("0.3ConferenceScene", 2),
        ("0.4BossRoomScene", 4),
        ("0.5MainHallScene", 1),
    };

    /// <summary>Time enough for the loading step (its bar fills in 4 s) and then more than the room's first second, after which leaving saves it.</summary>
    private const int FramesPerVisit = 330;

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public FloorWalkTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_child_walks_into_every_room_of_the_floor_and_back_and_finds_everything_where_it_was()
    {
        if (!Xvfb.Available(output)) return;
        var reception = SceneLook.Headless(folder, Reception);
        var script = new PlayScript().Wait(70);
        var cup = reception.Named("RedCup");
        var point = reception[DeskPoint];
        script.Comment("the red cup onto the desk")
            .DragOnto(reception, cup, point)
            .Wait(60);
        foreach (var (room, temp) in Rooms)
        {
            var home = SceneLook.ButtonCalling(SceneLook.Headless(folder, room), 1);
            script.Comment($"to {room}").Tap(SceneLook.ButtonCalling(reception, temp)).Wait(FramesPerVisit);
            script.Comment("and home again").Tap(home).Wait(FramesPerVisit);
        }

        var (end, log, data) = SceneLook.Walk(folder, Reception, script);
        Assert.Equal(Reception, end.Scene);
        Assert.Equal(DeskPoint, end.Named("RedCup").Parent);
        var visited = SceneLook.SavedScenes(log);
        var expected = new List<string> { Reception };
        foreach (var (room, _) in Rooms) expected.AddRange(new[] { room, Reception });
        Assert.Equal(expected, visited);
        foreach (var (room, _) in Rooms) Assert.True(File.Exists(Path.Combine(data, room + ".dat")), $"{room} was saved when it was left");
        Assert.DoesNotContain(log, l => l.Contains("ERROR"));
    }
}
