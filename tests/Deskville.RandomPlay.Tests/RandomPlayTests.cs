using Deskville.RandomPlay;

namespace Deskville.RandomPlay.Tests;

/// <summary>
/// Every play scene, played by a restless child for a few seeds, closed and started again twice, loses
/// nothing. The long run of the same is the console tool (see the README).
/// </summary>
public sealed class RandomPlayTests
{
    private const int SeedsPerScene = 3;

    [Fact]
    public void The_content_has_play_scenes() => Assert.NotEmpty(Content.PlayScenes);

    [Theory]
    [MemberData(nameof(Content.EveryPlayScene), MemberType = typeof(Content))]
    public void Random_play_loses_nothing(string scene)
    {
        var failures = new List<string>();
        for (int seed = 1; seed <= SeedsPerScene; seed++)
        {
            var run = RandomPlayRun.Random(Content.Game, scene, seed);
            if (run.Failed) failures.Add(Describe(run));
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    private static string Describe(RunResult run)
        => $"{run.Scene}, seed {run.Seed}:\n"
            + string.Join("\n", run.Problems.Select(p => "  " + p))
            + $"\nreplay: dotnet run -c Release --project tools/Deskville.RandomPlay -- --scene {run.Scene} --seed {run.Seed}\n"
            + run.GestureText();
}
