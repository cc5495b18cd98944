using Deskville.RandomPlay;

namespace Deskville.RandomPlay.Tests;

/// <summary>Gesture lists random play once found losing something, shortened; each must now play clean.</summary>
public sealed class FoundBeforeTests
{
    /// <summary>A person tapped, then at once a cup in her hand: the cup was remembered at rest while she was still lifted.</summary>
    private const string CupTakenFromALiftedHand = """
        drag Garment1(0.29,-0.3) -> w(-1.66,2.58) f3 +120
        button +78
        drag Mia(-0.42,0) -> s(374,1059) f10 +59
        drag BlueCup(-0.5,-0.21) -> Mia/Rig/LeftArm_3/Hand/HandArea(0.21,0.73) f15 +79
        tap Mia(-0.54,0.16) h0 +2
        tap BlueCup(0.41,0.52) h3 +3
        idle 120
        """;

    /// <summary>A person standing low in the room, tapped with the bar open over her feet: she went onto the bar.</summary>
    private const string TapOverTheOpenBar = """
        drag Ava(0.39,0.23) -> Main Camera/CharacterBar/Point5(0,0) f30 click@5 +26
        button +15
        drag GlassJuice2(0.58,-0.44) -> Furniture/Desk/DeskTop(-0.1,-0.76) f28 +59
        drag Mia(-0.11,0.03) -> w(-12.47,-0.37) f3 +59
        drag GlassJuice(0.19,0.44) -> w(-13.98,1.96) f16 click@16 +102
        drag Mia(0.07,0.05) -> w(3.09,-4.77) f4 +36
        button +90
        tap Mia(0.28,-0.23) h3 +47
        """;

    /// <summary>The same with a person back from a reload, the bar opened by a drag onto it.</summary>
    private const string TapOverTheOpenBarAfterAReload = """
        drag GamePad(-0.38,-0.06) -> w(8.72,-2.35) f2 +36
        button +36
        button +7
        drag Garment4(-0.48,-0.27) -> s(355,13) f13 +52
        drag Theo(-0.12,0.05) -> w(2.01,1.48) f14 +0
        reload
        drag Theo(0.51,0.44) -> Main Camera/CharacterBar/Point3(0,0) f20 +43
        drag FloorCushionTeal(0.51,0.04) -> Theo(0.41,-0.19) f30 click@13 +46
        tap Theo(0.34,0.13) h1 +47
        """;

    /// <summary>A person holding a clipboard put down at the room's very edge: the clipboard stuck out of the room.</summary>
    private const string HeldOutBeyondTheEdge = """
        drag Laptop(0.08,-0.38) -> s(-329,209) f30 +44
        button +70
        drag Leo(0.46,-0.26) -> s(-298,382) f4 +59
        pan s(921,178) -> s(2023,139) f20 +7
        drag Clipboard(-0.16,-0.56) -> Leo/Rig/LeftArm_3/Hand/HandArea(-0.77,-0.3) f9 click@2 +50
        drag Laptop(0.48,0.53) -> s(18,164) f15 +47
        """;

    /// <summary>A phone let go on a hand and its person lifted at once: the phone glided to where the hand had been and stayed that far off it.</summary>
    private const string HolderLiftedAsTheThingGlides = """
        reload
        drag GlassWater(0.23,-0.09) -> w(6.79,-3.84) f17 click@6 +13
        drag Ava(-0.54,0.2) -> w(1.97,-1.34) f18 +23
        drag Ava(0.12,-0.16) -> s(1265,291) f2 +15
        drag Phone(-0.03,0.33) -> s(1252,426) f3 +0
        drag Ava(-0.44,0.01) -> w(11.14,4.21) f20 +37
        """;

    /// <summary>
    /// A clipboard let go by the table as the plate was lifted took the plate's point; the plate, thrown out of the
    /// room, went home onto that same point, and a tap on it then moved it to another.
    /// </summary>
    private const string HomeTakenMeanwhile = """
        button +67
        drag Clipboard(0.19,0.48) -> w(-8.09,2.73) f26 click@3 +87
        drag Garment6(-0.12,0.23) -> s(527,974) f3 +34
        drag Clipboard(-0.6,-0.43) -> Furniture/ChairLeft/Seat(-0.05,0.39) f5 +3
        drag CookiePlate(-0.18,0.25) -> s(983,19) f30 +98
        tap CookiePlate(0.42,-0.22) h0 +66
        """;

    /// <summary>
    /// A garment taken again while still falling and thrown out of the room went home to its locker shelf; the
    /// fall's end then sorted it as if on the floor, and the reload drew it otherwise.
    /// </summary>
    private const string TakenWhileFalling = """
        button +56
        drag Lotion(0.36,-0.54) -> s(73,908) f19 click@5 +40
        pan s(803,512) -> s(117,513) f4 +28
        tap Mirror/MirrorLight(-0.25,-0.35) h2 +49
        drag Garment5(0.47,0.26) -> w(-5.85,-1.64) f18 +26
        reload
        drag Nora(-0.33,0.1) -> Hana/Rig/RightArm_3/Hand/HandArea(-0.06,0.1) f26 click@20 +33
        drag Garment5(-0.56,-0.1) -> w(-10.07,4.74) f24 click@14 +17
        drag Garment5(-0.55,0.12) -> s(-340,654) f5 +74
        """;

    public static TheoryData<string, int, string> Cases => new()
    {
        { "0.5MainHallScene", 5509, CupTakenFromALiftedHand },
        { "0.4BossRoomScene", 1074, TapOverTheOpenBar },
        { "0.7TvRoomScene3", 63, TapOverTheOpenBarAfterAReload },
        { "0.3ConferenceScene", 3005, HeldOutBeyondTheEdge },
        { "0.5MainHallScene", 5086, HolderLiftedAsTheThingGlides },
        { "0.3ConferenceScene", 20611, HomeTakenMeanwhile },
        { "0.8ChangingRoomScene", 20693, TakenWhileFalling },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_once_failing_play_loses_nothing(string scene, int seed, string gestures)
    {
        if (!Content.PlayScenes.Contains(scene)) return;
        var run = RandomPlayRun.Replay(Content.Game, scene, RunResult.ParseGestureText(gestures), seed);
        Assert.True(run.Problems.Count == 0, string.Join("\n", run.Problems));
    }
}
