/*
 * Checks how ArgumentParser.Parse turns a command line into options, an error or a request for
 * help. Rows are written as one string, cut into arguments by Split and parsed, and the result is
 * read through Options, Error and ShowHelp. A good line leaves Error null and a refused one leaves
 * Options null. Nothing is launched, so paths in the rows need not exist.
 */
using Deskville.Cli;

namespace Deskville.App.Tests.Cli;

public class ArgumentParserTests
{
    /// <summary>
    /// Each row is compared with a whole AppOptions, so an option that the line leaves out must
    /// keep its default value. The rows use both spellings of a value, "--frames 5" and
    /// "--frames=5".
    /// </summary>
    public static TheoryData<string, AppOptions> GoodLines => new()
    {
        { "", new AppOptions() },
        { "--scene Reception", new AppOptions { Scene = new SceneSelector(null, "Reception") } },
        { "--scene 2", new AppOptions { Scene = new SceneSelector(2, null) } },
        { "--scene=Lift --frames=5", new AppOptions { Scene = new SceneSelector(null, "Lift"), Frames = 5 } },
        { "--frames 120 --fixed-dt --headless", new AppOptions { Frames = 120, FixedDeltaTime = true, Headless = true } },
        { "--report-startup --frames=1", new AppOptions { ReportStartup = true, Frames = 1 } },
        { "--report-memory --report-startup", new AppOptions { ReportMemory = true, ReportStartup = true } },
        { "--multisampling --frames 2", new AppOptions { Multisampling = true, Frames = 2 } },
        { "--no-still-layer", new AppOptions { NoStillLayer = true } },
        { "--report-frames out/frames.json --frames 600", new AppOptions { ReportFramesPath = "out/frames.json", Frames = 600 } },
        { "--report-frames f.json --report-frames-from 2001", new AppOptions { ReportFramesPath = "f.json", ReportFramesFrom = 2001 } },
        { "--screenshot out/shot.PNG --script in.txt --dump-scene d.json",
            new AppOptions { ScreenshotPath = "out/shot.PNG", ScriptPath = "in.txt", DumpScenePath = "d.json" } },
        { "--data-dir /d --log l.txt --content /c --cache-dir /k",
            new AppOptions { DataDirectory = "/d", LogPath = "l.txt", ContentDirectory = "/c", CacheDirectory = "/k" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Reads_good_command_lines(string line, AppOptions expected)
    {
        var result = ArgumentParser.Parse(Split(line));

        // Checked before the options, so that a line refused by mistake fails with the parser's
        // own message.
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The reason is a fragment of the error text. An option followed by another "--" word counts
    /// as having no value, and "--frames 1 --frames=2" is a repeat although the spellings differ.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--report-frames --headless", "--report-frames needs a value")]
    [InlineData("--report-frames-from 10", "--report-frames-from needs --report-frames")]
    [InlineData("--report-frames f.json --report-frames-from 0", "--report-frames-from needs a frame number")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--frames 1 --frames=2", "--frames is given twice")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--multisampling --headless", "--multisampling needs a window")]
    public void Refuses_bad_command_lines_saying_why(string line, string reason)
    {
        var result = ArgumentParser.Parse(Split(line));

        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }

    /// <summary>
    /// In the last row "--bogus" would be refused on its own, but "--help" stands before it and
    /// settles the result.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 3 --help --bogus")]
    public void Help_wins_over_everything_after_it(string line)
    {
        Assert.True(ArgumentParser.Parse(Split(line)).ShowHelp);
    }

    /// <summary>
    /// Only two dashes mark the next word as an option: "-odd-name" is taken as the scene's name,
    /// where "--scene --headless" is refused.
    /// </summary>
    [Fact]
    public void A_value_may_start_with_a_single_dash()
    {
        var result = ArgumentParser.Parse(new[] { "--scene", "-odd-name" });

        Assert.Equal("-odd-name", result.Options!.Scene!.Value.Name);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty argument list instead of one empty argument. There
    /// is no quoting, so a value in a row can't hold a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
