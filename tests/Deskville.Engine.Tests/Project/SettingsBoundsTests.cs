/*
 * Feeds broken project files, ad settings and build lists to their readers and checks that each
 * fault comes back as the expected message. Each case writes its text under a temporary root,
 * calls one reader on that root and inspects the result: ProjectSettings.Read and
 * SceneFileSource.ReadBuildList throw a SceneDataException, while AdSettingsFile.Read returns its
 * error beside usable settings. The theory tables pair an input with a fragment of the message it
 * must cause. One test leaves the temporary root aside and reads the real content folder, so that
 * the shipped scene names are held to the same rules.
 */
using System.Text;
using Deskville.Engine.Ads;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Project;

/// <summary>
/// The project file, the ad settings and the build list against what no one writes by hand: half surrogate
/// pairs, files and tables far past any real one, and scene names that are not file names. Each is one line
/// naming the file, the place and the problem, in about the time a good file takes.
/// </summary>
public sealed class SettingsBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every case, so each one gets its own path and no file left
    /// by one case can reach another.
    /// </summary>
    private readonly string root = TempFolder.NewPath();

    /// <summary>
    /// Creating the nested folder makes the root as well. Write cannot create folders, so without
    /// this the ad settings cases would fail before reaching the reader.
    /// </summary>
    public SettingsBoundsTests() => Directory.CreateDirectory(Path.Combine(root, "ads"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(root, file), text);

    /// <summary>
    /// Line feeds and carriage returns count as control characters, but U+2028 and U+2029 do not,
    /// though they also break lines, so they are tested by name. The lower bound of 1 rejects an
    /// empty message.
    /// </summary>
    private static void AssertOneLine(string message)
    {
        Assert.DoesNotContain(message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        Assert.InRange(message.Length, 1, 500);
    }

    /// <summary>
    /// The count includes "Default", so Layers(3) gives "Default", "L0" and "L1". It must be at
    /// least 1, since Enumerable.Range throws on a negative count. The generated names are
    /// distinct, which leaves the count as the only fault.
    /// </summary>
    private static string Layers(int count) => "{ \"sortingLayers\": [\"Default\"" + string.Concat(Enumerable.Range(0, count - 1).Select(i => $", \"L{i}\"")) + "] }";

    /// <summary>
    /// Several rows sit just one past a limit: 33 layers against 32, a name of 101 characters
    /// against 100, and MaxSortingLayers + 1. The row with 50 &lt;&lt; 20 trailing spaces is valid
    /// JSON of over 52 million bytes, so size alone must be what rejects it.
    /// </summary>
    public static TheoryData<string, string> BadProjects => new()
    {
        { """{ "sortingLayers": ["Default", "Fr\ud800nt"] }""", "project.json: at sortingLayers[1]: the text holds a \\u escape that is half a surrogate pair" },
        { """{ "layers": [ { "index": 8, "name": "\udc00" } ] }""", "project.json: at layers[0].name: the text holds a \\u escape that is half a surrogate pair" },
        { """{ "sortingLayers": ["Default"], "\ud800": 1 }""", "project.json: at $: a key holds a \\u escape that is half a surrogate pair" },
        { Layers(100_000), $"project.json: at sortingLayers: 100000 sorting layers, more than {ProjectSettingsFile.MaxSortingLayers}" },
        { Layers(ProjectSettingsFile.MaxSortingLayers + 1), $"more than {ProjectSettingsFile.MaxSortingLayers}" },
        { "{ \"layers\": [" + string.Join(",", Enumerable.Repeat("{ \"index\": 8, \"name\": \"A\" }", 33)) + "] }", "project.json: at layers: 33 layers, more than the 32 there can be" },
        { $$"""{ "sortingLayers": ["Default", "{{new string('x', 101)}}"] }""", "project.json: at sortingLayers[1]: a name of 101 characters, more than 100" },
        { "{ \"sortingLayers\": [\"Default\"] }" + new string(' ', 50 << 20), "project.json: at $: the file is too large" },
        { "{ \" spaced key\": 1 }", "project.json: at \" spaced key\": unknown key \" spaced key\"" },
        { "{ \"" + new string('k', 5000) + "\": 1 }", "project.json: at kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk...: unknown key \"kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk...\"" },
    };

    [Theory]
    [MemberData(nameof(BadProjects))]
    public void A_project_file_past_its_bounds_is_one_line(string json, string expected)
    {
        Write(ProjectSettings.FileName, json);
        // Taken after the write, so that building and saving the text does not count towards the
        // reader's allocations. The counter covers the current thread alone, which means the read
        // has to stay on this thread to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<SceneDataException>(() => ProjectSettings.Read(root));

        Assert.Contains(expected, error.Message);
        AssertOneLine(error.Message);
        // The limit is 33,554,432 bytes. Holding the 50 MiB case in memory would pass it, so the
        // size has to be checked before the content is loaded.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 32L << 20, "the file was read whole");
    }

    public static TheoryData<string, string> BadAds => new()
    {
        { """{ "heronPlacements": { "vid\ud800eo": "interstitial" } }""", "half a surrogate pair" },
        { """{ "creatives": { "banner": ["ads:\udfff"] } }""", "half a surrogate pair" },
        { "{ \"creatives\": { \"banner\": [" + string.Join(",", Enumerable.Repeat("\"ads:a\"", 65)) + "] } }", "creatives.banner holds more than 64 names" },
        { "{ \"heronPlacements\": {" + string.Join(",", Enumerable.Range(0, 65).Select(i => $"\"p{i}\": \"banner\"")) + "} }", "heronPlacements holds more than 64 placements" },
        { "{ \"loadDelay\\u001b[2J\": 1 }", "unknown setting \"loadDelay\\u001B[2J\"" },
        { "{ \"fail\": { \"x\": 1 }, \"a\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]] }", "could not be read" },
    };

    [Theory]
    [MemberData(nameof(BadAds))]
    public void A_broken_ad_settings_file_is_one_line_and_the_defaults(string json, string expected)
    {
        Write(AdSettingsFile.RelativePath, json);

        // A broken file must not stop the caller, so the error is returned and the settings can
        // still be used.
        var (settings, error) = AdSettingsFile.Read(root);

        Assert.Contains(expected, error);
        AssertOneLine(error!);
        // One row writes the value 1 under a key that merely begins with loadDelay, so a delay of
        // 0 also shows that a rejected key sets nothing.
        Assert.Equal(0f, settings.LoadDelaySeconds);
    }

    /// <summary>
    /// The names are pasted into JSON text, so they carry JSON escaping: "C:\\\\Windows" here is
    /// C:\\Windows in the file and C:\Windows once parsed. Where a name has two faults the row
    /// fixes which must be reported: "../escape" expects the separator, not the dots.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "../escape", "holds a path separator" },
        { "..", "holds \"..\"" },
        { "a..b", "holds \"..\"" },
        { "/etc/passwd", "holds a path separator" },
        { "C:\\\\Windows", "holds a path separator" },
        { "C:", "holds ':'" },
        { "a\\u0000b", "holds a control character" },
        { "line\\nbreak", "holds a control character" },
        { "bell\\u0007", "holds a control character" },
        { "", "is empty" },
        { " padded", "white space" },
        { "dot.", "ends with a dot" },
        { "what?", "holds '?'" },
        { "x" + new string('x', 100), "is longer than 100 characters" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_scene_name_that_is_not_a_safe_file_name_is_one_clear_error(string name, string problem)
    {
        // The first entry is sound, so the expected place [1] proves that the message gives the
        // position of the bad entry and not just the first one.
        Write("build.json", $$"""[ { "index": 0, "name": "A", "file": "scenes/a.json" }, { "index": 1, "name": "{{name}}", "file": "scenes/b.json" } ]""");

        var error = Assert.Throws<SceneDataException>(() => SceneFileSource.ReadBuildList(root));

        Assert.StartsWith("build.json: at [1].name: the scene name '", error.Message);
        Assert.Contains(problem, error.Message);
        AssertOneLine(error.Message);
    }

    /// <summary>
    /// The second row goes down one folder and up two, ending one level above the root. A check for
    /// a leading ".." alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("../outside.json", "leaves the content folder")]
    [InlineData("scenes/../../outside.json", "leaves the content folder")]
    [InlineData("/etc/passwd", "is not a path inside the content folder")]
    [InlineData("C:/x.json", "is not a path inside the content folder")]
    [InlineData("scenes/a\\u0000.json", "holds a control character")]
    public void A_scene_file_outside_the_content_folder_is_one_clear_error(string file, string problem)
    {
        Write("build.json", $$"""[ { "index": 0, "name": "A", "file": "{{file}}" } ]""");

        var error = Assert.Throws<SceneDataException>(() => SceneFileSource.ReadBuildList(root));

        Assert.StartsWith("build.json: at [0].file: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void The_shipped_scene_names_are_safe_file_names()
    {
        // Five steps up from the output folder, through framework, configuration, bin, project and
        // tests, reach the folder that holds content. A changed output layout breaks this path.
        var content = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content");
        foreach (var entry in SceneFileSource.ReadBuildList(content))
            Assert.Null(SceneFileSource.SceneNameProblem(entry.Name));
    }

    [Fact]
    public void A_build_list_of_too_many_entries_is_one_line()
    {
        // Indexes and names are all different, so the count is the one thing left to object to.
        Write("build.json", "[" + string.Join(",", Enumerable.Range(0, SceneFileSource.MaxEntries + 1).Select(i => $$"""{ "index": {{i}}, "name": "S{{i}}", "file": "scenes/s.json" }""")) + "]");

        var error = Assert.Throws<SceneDataException>(() => SceneFileSource.ReadBuildList(root));

        Assert.Equal($"build.json: at $: {SceneFileSource.MaxEntries + 1} build entries, more than {SceneFileSource.MaxEntries}", error.Message);
    }
}
