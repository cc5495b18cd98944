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

    public static TheoryData<string, int, string> Cases => new()
    {
        { "0.5MainHallScene", 5509, CupTakenFromALiftedHand },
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
