/*
 * Runs the command line's entry point, Commands.Run, inside the test process and checks its exit
 * code and what it writes. Run hands it two string writers, so normal output and errors are seen
 * apart. Help and version exit with 0, and a usage error exits with 2 and one line.
 */
using Deskville.Cli;

namespace Deskville.App.Tests.Cli;

public class CommandsTests
{
    [Fact]
    public void Help_lists_every_option_and_exits_cleanly()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--frames", "--fixed-dt", "--screenshot", "--script", "--dump-scene", "--data-dir", "--log", "--content", "--cache-dir", "--headless", "--report-startup", "--report-memory", "--report-frames", "--multisampling", "--no-still-layer", "--version", "dump-save" })
            Assert.Contains(option, output);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--version --frames 3 --bogus")]
    public void Version_prints_the_builds_one_version_number_and_nothing_else(string line)
    {
        var (code, output, error) = Run(line.Split(' '));

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var version = typeof(Commands).Assembly.GetName().Version!;
        Assert.Equal($"Deskville {version.Major}.{version.Minor}.{version.Build}", output.Trim());
        // The engine's assembly must carry the same version as the program.
        Assert.Equal(AppVersion.Read(typeof(Deskville.Engine.World).Assembly), AppVersion.Text);
    }

    [Theory]
    [InlineData("--frames nope")]
    [InlineData("frobnicate")]
    public void Usage_errors_exit_2_with_one_line(string line)
    {
        var (code, _, error) = Run(line.Split(' '));

        Assert.Equal(2, code);
        // Trim takes off the closing line break, which would otherwise count as a second, empty
        // line.
        Assert.Single(error.Trim().Split('\n'));
        Assert.Contains("--help", error);
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
