/*
 * Plays a session in the reception scene, then starts the app again on the same data folder and
 * compares the two scene dumps. The session is built in steps: a run yields a dump, whose world
 * positions give the targets for the next moves. The last scripted run and the untouched one share
 * the data folder, which carries the state across.
 */
using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>Floor 2's reception in the real window: a person seated, a cup in their hand and a mug moved come back after closing the app.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class UpstairsReceptionSaveTests : IDisposable
{
    private const string SceneName = "0.6RecepetionScene2";
    private const string TablePoint = "Furniture/CoffeeTable/TableTop/Point[1]";
    private const string SofaSeat = "Furniture/Sofa/Seat/Point";
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public UpstairsReceptionSaveTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_seated_person_with_a_cup_and_a_moved_mug_come_back_after_closing_and_starting_again()
    {
        if (!Xvfb.Available(output)) return;
        var play = new ReceptionPlay(folder, output, SceneName);
        var data = folder.File("data");
        play.Script.Wait(60);
        play.Run();
        // The table point's position comes from the dump, so a run has to come before this move.
        play.Move("Mug", play.Dump[TablePoint].WorldPosition);
        play.OpenBar();
        play.Run();
        var sofa = play.Dump["Furniture/Sofa"].WorldPosition;
        play.Move("Omar", sofa + new Vector3(-1f, 0.3f, 0));
        play.Run();
        // This path passes through Omar under the sofa seat, so it can be looked up only after the
        // run that seats him.
        play.Move("RedCup", play.Dump[SofaSeat + "/Omar/Rig/RightArm_3/Hand/HandArea/Point"].WorldPosition);
        var before = play.Run(screenshot: folder.File("before.png"), dataDirectory: data);
        Assert.Equal(TablePoint, before.Named("Mug").Parent);
        Assert.Equal(SofaSeat, before.Named("Omar").Parent);
        Assert.Equal(SofaSeat + "/Omar/Rig/RightArm_3/Hand/HandArea/Point", before.Named("RedCup").Parent);

        var after = play.RunUntouched(90, data, screenshot: folder.File("after.png"));

        // The parents before closing were checked above against exact paths, so equality here also
        // pins where each thing came back.
        foreach (var name in new[] { "Mug", "Omar", "RedCup" }) Assert.Equal(before.Named(name).Parent, after.Named(name).Parent);
        var head = SofaSeat + "/Omar/Rig/Head";
        // Drawing order must survive too, compared by the lowest sorting order at each path.
        foreach (var path in new[] { head, TablePoint + "/Mug", after.Named("RedCup").Path })
            Assert.Equal(before[path].SortingOrders.Min(), after[path].SortingOrders.Min());
        Assert.True(after.Named("RedCup").SortingOrders.Min() > after["Furniture/Sofa"].SortingOrders.Min(), "the cup in the hand shows in front of the sofa");
    }
}
