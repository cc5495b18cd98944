using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Saving;
using Deskville.Game.Shell;
using Deskville.Testing;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The home button of every room with one: a tap saves the room as it is (a thing just put on the floor is
/// saved there) and goes through the loading scene to the floor's reception.
/// </summary>
public sealed class HomeButtonTests : WithDataDirectory
{
    public static TheoryData<string, string, float, float, int, string> Rooms => new()
    {
        // room, a thing put down before leaving and where, the build index of home, home's scene
        { ConferenceScene.SceneName, "PaperBall", 6f, -3.6f, 2, ReceptionScene.SceneName },
        { BossRoomScene.SceneName, "GiftBox", -6.5f, -3.4f, 2, ReceptionScene.SceneName },
        { MainHallScene.SceneName, "BlueCup", 1.5f, -3.6f, 2, ReceptionScene.SceneName },
        { TvRoomScene.SceneName, "Microphone", -2.5f, -3.6f, 6, UpstairsReceptionScene.SceneName },
    };

    private ContentScene Open(string room) => room switch
    {
        ConferenceScene.SceneName => new ConferenceScene(DataDirectory),
        BossRoomScene.SceneName => new BossRoomScene(DataDirectory),
        MainHallScene.SceneName => new MainHallScene(DataDirectory),
        TvRoomScene.SceneName => new TvRoomScene(DataDirectory),
        _ => throw new ArgumentException(room),
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_home_button_saves_the_room_and_goes_through_the_loading_scene_home(string room, string thing, float x, float y, int homeIndex, string home)
    {
        using var scene = Open(room);
        scene.Begin();
        var moved = scene.Thing(thing);
        scene.Carry(moved, new Vector3(x, y, 0));
        var putAt = moved.Node.LocalPosition; // a save keeps the place within the parent
        int entry = Array.FindIndex(StateSaverAndLoader.instance!.arrayOfObjectStateToSave, t => t.Node == moved.Node);
        var button = scene.Find("Canvas/HomeButton").GetComponent<Button>()!;

        scene.Host.Tap(button.ScreenRect.Center);
        scene.Host.Step(); // an asynchronous load is done a frame after it was asked for

        Assert.Equal(homeIndex, GameManager.Instance.lv);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("0.10LoadingScene", scene.World.Scenes.ActiveScene.Name);
        using (var stream = File.OpenRead(SaveFileOf(room)))
        {
            Assert.True(LevelDataFile.TryRead(stream, out var data, out var error), error);
            Near.Equal(new Vector2(putAt.X, putAt.Y), new Vector2(data.arrayOfPositionsX[entry], data.arrayOfPositionsY[entry]), 1e-3f);
        }
        scene.Host.StepSeconds(4.5f); // the loading scene's bar fills in 4 s
        Assert.Equal(home, scene.World.Scenes.ActiveScene.Name);
    }
}
