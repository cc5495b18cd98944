using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Every room has something new to try on: at least one garment of a dress that nobody in the room wears when the
/// room is first opened (the gym, a room for changing into sports things, several).
/// </summary>
public sealed class RoomGarmentTests : WithDataDirectory
{
    public static readonly TheoryData<string, int> Rooms = new()
    {
        { ReceptionScene.SceneName, 1 },
        { ConferenceScene.SceneName, 1 },
        { BossRoomScene.SceneName, 1 },
        { MainHallScene.SceneName, 1 },
        { UpstairsReceptionScene.SceneName, 1 },
        { TvRoomScene.SceneName, 1 },
        { ChangingRoomScene.SceneName, 1 },
        { GymRoomScene.SceneName, 3 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_room_holds_garments_of_dresses_nobody_in_it_wears(string room, int atLeast)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        var worn = scene.Things.OfType<CharacterManager_j>().Select(WornDress).ToHashSet();
        var garments = scene.Things.OfType<ClothAttacherObjects>().ToList();
        var fresh = garments.Where(g => !worn.Contains(g.currentIndexHolding)).Select(g => g.currentIndexHolding).Distinct().ToList();
        Assert.True(fresh.Count >= atLeast,
            $"{room}: people wear {string.Join(", ", worn.Order())}; garments hold {string.Join(", ", garments.Select(g => g.currentIndexHolding))}");
    }

    /// <summary>The dress a person shows: the one active dress node.</summary>
    private static int WornDress(CharacterManager_j person)
    {
        for (int i = 0; i < person.arrayOfDress.Length; i++)
            if (person.arrayOfDress[i].ActiveSelf) return i;
        return -1;
    }
}
