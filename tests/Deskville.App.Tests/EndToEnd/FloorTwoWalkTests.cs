using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The second floor walked in the real window through its buttons, every way the rooms allow: from the
/// reception into the TV room and back, into the changing room, on to the gym and back, home, into the gym
/// and round through the changing room home, then into the lift and up to the floor again. Each room is saved
/// as it is left, and a mug put on the coffee table is still there at the end.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class FloorTwoWalkTests : IDisposable
{
    private const string Reception = "0.6RecepetionScene2";
    private const string TvRoom = "0.7TvRoomScene3";
    private const string ChangingRoom = "0.8ChangingRoomScene";
    private const string Gym = "0.9GymRoomScene";
    private const string Lift = "0.1LiftScene";
    private const string TablePoint = "Furniture/CoffeeTable/TableTop/Point[1]";

    /// <summary>Time enough for the loading step (its bar fills in 4 s) and then more than the room's first second, after which leaving saves it.</summary>
    private const int FramesPerVisit = 330;

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public FloorTwoWalkTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_child_walks_every_way_between_the_rooms_of_the_second_floor_and_finds_everything_where_it_was()
    {
        if (!Xvfb.Available(output)) return;
        var reception = SceneLook.Headless(folder, Reception);
        var tv = SceneLook.Headless(folder, TvRoom);
        var changing = SceneLook.Headless(folder, ChangingRoom);
        var gym = SceneLook.Headless(folder, Gym);
        var lift = SceneLook.Headless(folder, Lift);

        var mug = reception.Named("Mug");
        var point = reception[TablePoint];
        var script = new PlayScript().Wait(70)
            .Comment("the mug onto the coffee table")
            .DragOnto(reception, mug, point)
            .Wait(60)
            .Comment("the TV room and back").Tap(SceneLook.ButtonCalling(reception, 1)).Wait(FramesPerVisit).Tap(SceneLook.ButtonCalling(tv, 1)).Wait(FramesPerVisit)
            .Comment("the changing room, the gym, the changing room, home")
            .Tap(SceneLook.ButtonCalling(reception, 2)).Wait(FramesPerVisit)
            .Tap(SceneLook.ButtonCalling(changing, 2)).Wait(FramesPerVisit)
            .Tap(SceneLook.ButtonCalling(gym, 1)).Wait(FramesPerVisit)
            .Tap(SceneLook.ButtonCalling(changing, 1)).Wait(FramesPerVisit)
            .Comment("the gym, through the changing room home")
            .Tap(SceneLook.ButtonCalling(reception, 3)).Wait(FramesPerVisit)
            .Tap(SceneLook.ButtonCalling(gym, 1)).Wait(FramesPerVisit)
            .Tap(SceneLook.ButtonCalling(changing, 1)).Wait(FramesPerVisit)
            .Comment("the lift, and up to this floor again: the doors open in 1 s, the ride takes 4.5 s, the room is put back 1 s after it opens")
            .Tap(SceneLook.ButtonCalling(reception, 4)).Wait(FramesPerVisit)
            .Tap(SceneLook.Middle(lift.Named("LiftButton2"))).Wait(FramesPerVisit + 90);

        var (end, log, data) = SceneLook.Walk(folder, Reception, script);
        Assert.Equal(Reception, end.Scene);
        Assert.Equal(TablePoint, end.Named("Mug").Parent);
        var saved = SceneLook.SavedScenes(log);
        Assert.Equal(new[] { Reception, TvRoom, Reception, ChangingRoom, Gym, ChangingRoom, Reception, Gym, ChangingRoom, Reception, Reception }, saved);
        foreach (var room in new[] { Reception, TvRoom, ChangingRoom, Gym }) Assert.True(File.Exists(Path.Combine(data, room + ".dat")), $"{room} was saved");
        Assert.DoesNotContain(log, l => l.Contains("ERROR"));
    }
}
