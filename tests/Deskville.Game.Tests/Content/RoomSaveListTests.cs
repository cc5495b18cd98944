namespace Deskville.Game.Tests.Content;

/// <summary>Every play scene's saver lists all that a save has to bring back, so that nothing returns at the top level.</summary>
public sealed class RoomSaveListTests : WithDataDirectory
{
    public static readonly TheoryData<string> Rooms = new()
    {
        ReceptionScene.SceneName,
        ConferenceScene.SceneName,
        BossRoomScene.SceneName,
        MainHallScene.SceneName,
        UpstairsReceptionScene.SceneName,
        TvRoomScene.SceneName,
        ChangingRoomScene.SceneName,
        GymRoomScene.SceneName,
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_thing_and_every_place_it_can_hang_under_are_in_the_saved_lists(string room)
        => new ContentScene(room, DataDirectory).AssertSavedListsComplete();
}
