/*
 * Checks how the app reports a scene file that is not valid UTF-8. The test copies the
 * repository's content into a temporary folder, puts one bad byte into the start scene there, and
 * runs the app headless on the copy through AppProcess. The line and column returned when the byte
 * goes in build the expected message, which is compared with stderr and, in the second case, with
 * the log file too.
 */
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>The app started on a copy of the game's content whose start scene has a byte that is not UTF-8 inside a text.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class BadSceneFileTests : IDisposable
{
    private const string SceneFile = "scenes/0.0MainMenuScene.json";
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public BadSceneFileTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_scene_with_an_invalid_utf8_byte_is_one_line_on_stderr_and_exit_1(bool withLogFile)
    {
        var content = CopyContent();
        var (line, column) = BreakFirstName(Path.Combine(content, SceneFile));
        var log = folder.File("run.log");
        var args = new List<string> { "--content", content, "--data-dir", folder.File("data"), "--headless", "--fixed-dt", "--frames", "3" };
        if (withLogFile) args.AddRange(new[] { "--log", log });

        var run = AppProcess.Run(args);
        output.WriteLine(run.ToString());

        Assert.Equal(1, run.ExitCode);
        var expected = $"scene data error: {SceneFile}: at line {line}, byte {column}: not UTF-8 text (byte 0xFF); save the file as UTF-8";
        // Assert.Single makes a second line on stderr, such as a stack trace, fail the test too.
        Assert.Equal("deskville: " + expected, Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
        Assert.DoesNotContain("ERROR", run.Output);
        if (withLogFile) Assert.Equal("ERROR " + expected, Assert.Single(File.ReadAllLines(log), l => l.StartsWith("ERROR", StringComparison.Ordinal)));
    }

    private string CopyContent()
    {
        var source = Path.Combine(RepositoryRoot.Find(), "content");
        var target = folder.File("content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    /// <summary>Puts the byte 0xFF at the start of the file's first node name; returns its line and byte in that line, from 1.</summary>
    private static (int Line, int Column) BreakFirstName(string path)
    {
        var bytes = File.ReadAllBytes(path).ToList();
        var marker = "\"name\": \""u8.ToArray();
        // The index just past the marker's opening quote, so the bad byte lands inside the string
        // value; First throws if the file has no such marker.
        int at = Enumerable.Range(0, bytes.Count - marker.Length).First(i => bytes.Skip(i).Take(marker.Length).SequenceEqual(marker)) + marker.Length;
        bytes.Insert(at, 0xFF);
        File.WriteAllBytes(path, bytes.ToArray());
        int line = bytes.Take(at).Count(b => b == '\n') + 1;
        int lineStart = bytes.Take(at).ToList().LastIndexOf((byte)'\n') + 1;
        return (line, at - lineStart + 1);
    }
}
