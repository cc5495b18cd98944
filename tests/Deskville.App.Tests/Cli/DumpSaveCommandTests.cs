/*
 * Checks dump-save on files that hold good, damaged, senseless or oversized saves, and on paths
 * that are no regular file. Each test puts a file in its own temporary folder, calls Commands.Run
 * through the Run helper and reads the exit code and both writers. Exit 0 means that JSON went to
 * the output, with any repairs told on the error writer; exit 1 means a refused file, with one
 * error line and no output; exit 2 means wrong arguments.
 */
using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Cli;
using Deskville.Engine.Testing;
using Deskville.Game.Saving;

namespace Deskville.App.Tests.Cli;

public sealed class DumpSaveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder,
    /// and Dispose runs after each one.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Prints_a_save_as_json_with_the_records_field_names_and_values()
    {
        // Two items and two links. The fractions, such as 1.5 and -2.25, are exact in binary, so
        // they can be compared without a tolerance after the trip through file and JSON. The null
        // names check that a missing string survives too.
        var save = new MyLevelData(2, 2)
        {
            arrayOfPositionsX = new[] { 1.5f, -2.25f },
            arrayOfPositionsY = new[] { 0.5f, 3f },
            arrayOfPositionsZ = new[] { 0f, -1f },
            arrayOfBaseSortingOrder = new[] { 7, 120 },
            arrayOfSortingLayerName = new[] { "Character_Layer", null },
            arrayOfCurrentAnimationClipName = new[] { null, "Sit" },
            arrayOfIsAllowToDrag = new[] { true, false },
            arrayOfActiveStatus = new[] { false, true },
            arrayOfStructure = new[] { new serializationInfo { childIndex = 0, parentIndex = -1 }, new serializationInfo { childIndex = 1, parentIndex = 0 } },
            CameraX = 4.75f,
        };
        var file = folder.File("reception.sav");
        // The stream is closed at the end of this statement, before the command opens the same
        // file.
        using (var stream = File.Create(file)) LevelDataFile.Write(stream, save);

        var (code, output, error) = Run("dump-save", file);

        Assert.Equal(0, code);
        // Item 0 is draggable but inactive and item 1 is active but not draggable, so each gives
        // exactly one repair line. Repairs don't change the exit code, and they go to the error
        // writer so that the output stays plain JSON.
        Assert.Equal(new[]
        {
            $"dump-save: {file}: would repair: item 0 is saved hidden: it is shown again unless its scene builds it hidden.",
            $"dump-save: {file}: would repair: item 1 is saved not draggable: it can be taken again unless its scene builds it so or a shut locker holds it.",
        }, error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var json = JsonDocument.Parse(output).RootElement;
        // The names are compared as a sequence, so a missing, added or reordered field fails the
        // test.
        Assert.Equal(
            new[] { "arrayOfPositionsX", "arrayOfPositionsY", "arrayOfPositionsZ", "arrayOfBaseSortingOrder", "arrayOfSortingLayerName",
                "arrayOfCurrentAnimationClipName", "arrayOfIsAllowToDrag", "arrayOfActiveStatus", "arrayOfStructure", "CameraX" },
            json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { 1.5f, -2.25f }, json.GetProperty("arrayOfPositionsX").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(new[] { 7, 120 }, json.GetProperty("arrayOfBaseSortingOrder").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(new[] { "Character_Layer", null }, json.GetProperty("arrayOfSortingLayerName").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(new[] { null, "Sit" }, json.GetProperty("arrayOfCurrentAnimationClipName").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(new[] { true, false }, json.GetProperty("arrayOfIsAllowToDrag").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.Equal(new[] { (0, -1), (1, 0) }, json.GetProperty("arrayOfStructure").EnumerateArray()
            .Select(link => (link.GetProperty("childIndex").GetInt32(), link.GetProperty("parentIndex").GetInt32())));
        Assert.Equal(4.75f, json.GetProperty("CameraX").GetSingle());
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "random bytes", "" },
        { "an empty file", "" },
        { "a missing file", "no such file" },
        { "a folder", "is a folder, not a save file" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Anything_but_a_save_gets_one_line_naming_the_file_and_exit_1(string what, string reason)
    {
        var file = folder.File("thing.sav");
        // "a missing file" has no case here: its path is simply left uncreated.
        switch (what)
        {
            case "random bytes":
                var bytes = new byte[512];
                // The fixed seed gives the same 512 bytes on each run, so a failure can be
                // repeated.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(file, bytes);
                break;
            case "an empty file": File.WriteAllBytes(file, Array.Empty<byte>()); break;
            case "a folder": Directory.CreateDirectory(file); break;
        }

        var (code, output, error) = Run("dump-save", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"dump-save: {file}: ", line);
        // The line must go on for more than five characters after the file's name, so a bare
        // prefix with no reason fails.
        Assert.True(line.Length > $"dump-save: {file}: ".Length + 5, line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// These files can be read, but hold values that fit no scene. Most reasons name the exact
    /// field and index; the two rows about loops look only for the words "own ancestor".
    /// </summary>
    public static TheoryData<string, string> Nonsense => new()
    {
        { "a position at NaN", "arrayOfPositionsY[1] is NaN" },
        { "an infinite camera", "CameraX is -Infinity" },
        { "a position a light year away", "arrayOfPositionsX[0] is 1E+16, not a finite number within ±1000000" },
        { "a negative link", "arrayOfStructure[2] links entry -1 under 0, which is no entry" },
        { "a parent below the top", "arrayOfStructure[0] links entry 0 under -2" },
        { "two nodes each under the other", "own ancestor" },
        { "a node under itself", "own ancestor" },
    };

    [Theory]
    [MemberData(nameof(Nonsense))]
    public void A_record_that_makes_no_sense_for_any_scene_gets_one_line_and_exit_1(string what, string reason)
    {
        // The starting record is sound: node 2 hangs under 1, 1 under 0, and 0 at the top, which
        // is written as parent -1. Each case below then spoils one value, so the error can have
        // only that cause.
        var save = new MyLevelData(2, 3)
        {
            arrayOfStructure = new[] { Link(0, -1), Link(1, 0), Link(2, 1) },
        };
        switch (what)
        {
            case "a position at NaN": save.arrayOfPositionsY[1] = float.NaN; break;
            case "an infinite camera": save.CameraX = float.NegativeInfinity; break;
            case "a position a light year away": save.arrayOfPositionsX[0] = 1e16f; break;
            case "a negative link": save.arrayOfStructure[2] = Link(-1, 0); break;
            case "a parent below the top": save.arrayOfStructure[0] = Link(0, -2); break;
            // Together with the untouched link of 2 under 1 this closes a loop: 1 under 2 under 1.
            case "two nodes each under the other": save.arrayOfStructure[1] = Link(1, 2); break;
            case "a node under itself": save.arrayOfStructure[0] = Link(0, 0); break;
        }
        var file = folder.File("nonsense.sav");
        using (var stream = File.Create(file)) LevelDataFile.Write(stream, save);

        var (code, output, error) = Run("dump-save", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // This wording sets a file that was read but holds impossible values apart from one that
        // could not be read.
        Assert.StartsWith($"dump-save: {file}: makes no sense as a save: ", line);
        Assert.Contains(reason, line);
    }

    /// <summary>The game puts back a record whose links name nodes beyond its own list (the scene's list is longer).</summary>
    [Fact]
    public void A_record_whose_links_name_nodes_past_its_own_list_is_shown_as_the_game_puts_it_back()
    {
        // Two links name nodes 5 and 3, past the end of a list of two. The chain still ends at the
        // top, 5 under 3 under -1, though the parent is listed after its child. Contrast the
        // negative node -1 above, which is refused.
        var save = new MyLevelData(1, 2) { arrayOfStructure = new[] { Link(5, 3), Link(3, -1) } };
        // Both flags are set because an item saved hidden or not draggable would print a repair
        // line, and this test expects no error text at all.
        save.arrayOfIsAllowToDrag[0] = true;
        save.arrayOfActiveStatus[0] = true;
        var file = folder.File("short-links.sav");
        using (var stream = File.Create(file)) LevelDataFile.Write(stream, save);

        var (code, output, error) = Run("dump-save", file);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal(2, JsonDocument.Parse(output).RootElement.GetProperty("arrayOfStructure").GetArrayLength());
    }

    [Fact]
    public void A_pipe_in_a_saves_place_is_refused_in_one_line_without_waiting_for_a_writer()
    {
        // mkfifo is a Unix command, so on Windows the test ends here and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        var file = folder.File("pipe.dat");
        // Opening a named pipe for reading normally blocks until someone opens it for writing, and
        // nobody does so here: a command that simply opened the file would hang the test. Waiting
        // for mkfifo makes sure that the pipe exists first.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) mkfifo.WaitForExit();

        var (code, output, error) = Run("dump-save", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("not a regular file", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_made_things_file_is_shown_as_json_and_prints_past_the_cap_are_said_to_be_left_out()
    {
        var made = new MadeThings { SaveHash = new string('a', 64) };
        made.Dresses.Add(new SavedDress(2, 1));
        made.Pads.Add(new SavedPad(0, new List<SavedStroke> { new(10, new[] { 1f, 0f, 0f, 1f }, new[] { 0.5f, 1f, 0f, 0.75f, 1.25f, 0f }) }));
        // The loop runs up to and including MaxPrints, so it adds one print more than the cap, all
        // to printer 0.
        for (int i = 0; i <= MadeThings.MaxPrints; i++) made.Prints.Add(new SavedPrint(0, -1, i, 0, 5, "Default", true, true));
        // The name is a scene's name plus the suffix of the made-things files, and the JSON below
        // has that record's fields instead of a level save's.
        var file = folder.File("0.5MainHallScene" + StateSaverAndLoader.MadeFileSuffix);
        using (var stream = File.Create(file)) MadeThingsFile.Write(stream, made);

        var (code, output, error) = Run("dump-save", file);

        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.Equal(1, json.GetProperty("dresses")[0].GetProperty("dress").GetInt32());
        Assert.Equal(6, json.GetProperty("pads")[0].GetProperty("strokes")[0].GetProperty("points").GetArrayLength());
        // The repair line gives the count found in the file, MaxPrints + 1, and going past the cap
        // still exits with 0.
        Assert.Contains($"would repair: printer 0 has {MadeThings.MaxPrints + 1} prints", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_file_larger_than_any_save_can_be_is_refused_in_one_line_before_it_is_read()
    {
        var file = folder.File("large.sav");
        using (var stream = File.Create(file)) LevelDataFile.Write(stream, new MyLevelData(250_000, 0));
        long size = new FileInfo(file).Length;
        // Guards the test itself: 4 << 20 is 4194304, the limit named in the message below. If the
        // format grew more compact and the file fell under it, this would fail instead of the test
        // checking the wrong thing.
        Assert.True(size > 4 << 20);

        var (code, output, error) = Run("dump-save", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"dump-save: {file}: The file is too large to be a save here: {size} bytes, at most 4194304 are read.", line);
    }

    /// <summary>
    /// The child comes first and the parent second; a parent of -1 means the top.
    /// </summary>
    private static serializationInfo Link(int child, int parent) => new() { childIndex = child, parentIndex = parent };

    /// <summary>
    /// No file, two files, and an option where the file should be. These are usage errors, so they
    /// exit with 2, unlike the 1 of a file that is refused.
    /// </summary>
    [Theory]
    [InlineData("dump-save")]
    [InlineData("dump-save a.sav b.sav")]
    [InlineData("dump-save --frames")]
    public void Needs_exactly_one_file(string line)
    {
        var (code, _, error) = Run(line.Split(' '));

        Assert.Equal(2, code);
        Assert.Contains("dump-save FILE", Assert.Single(error.Trim().Split('\n')));
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
