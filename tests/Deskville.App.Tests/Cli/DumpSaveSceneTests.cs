/*
 * Checks dump-save on a save that carries a scene's name and is judged by that scene. The
 * constructor plays the scene headless through Commands.Run, which leaves a real save in a
 * temporary data folder. A test then dumps it as it is, or changes one value through Read and
 * Write first. Since the game runs inside the test process, the class belongs to a collection that
 * doesn't run in parallel with others.
 */
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Deskville.Game.Saving;

namespace Deskville.App.Tests.Cli;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameCollection
{
    /// <summary>
    /// Shared by the definition and the classes that join it, as xUnit matches collections by this
    /// text.
    /// </summary>
    public const string Name = "in-process game runs alone";
}

/// <summary>
/// A save named after a scene is judged by that scene's own restore: dump-save refused records the game puts
/// back, and could not tell what the game would repair.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class DumpSaveSceneTests : IDisposable
{
    /// <summary>
    /// Also the save's file name without ".dat", which is how the save is tied to its scene.
    /// </summary>
    private const string Scene = "0.2ITofficeRecepetionScene";
    private readonly TempFolder folder = new();
    private readonly string data;
    private readonly string save;

    public DumpSaveSceneTests()
    {
        data = folder.File("data");
        // Runs again for each test, so a save changed by one test never reaches another. The fixed
        // time step and frame count keep the run's length the same.
        var (code, _, error) = Run("--headless", "--fixed-dt", "--frames", "100", "--scene", Scene, "--data-dir", data);
        Assert.True(code == 0, error);
        save = Path.Combine(data, Scene + ".dat");
        Assert.True(File.Exists(save));
    }

    public void Dispose() => folder.Dispose();

    private MyLevelData Read()
    {
        using var stream = File.OpenRead(save);
        Assert.True(LevelDataFile.TryRead(stream, out var saved, out var error), error);
        return saved;
    }

    /// <summary>
    /// File.Create empties the old save first, and the stream is closed on return, so the command
    /// can open the file afterwards.
    /// </summary>
    private void Write(MyLevelData saved)
    {
        using var stream = File.Create(save);
        LevelDataFile.Write(stream, saved);
    }

    [Fact]
    public void A_save_the_scene_puts_back_as_it_is_is_shown_with_nothing_to_repair()
    {
        var (code, output, error) = Run("dump-save", save);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.StartsWith("{", output.TrimStart());
    }

    [Fact]
    public void A_thing_saved_out_of_the_rooms_reach_is_said_to_go_home_naming_it()
    {
        var saved = Read();
        // Entry 4 is the thing that the message below calls 'Books'. 5000 lies well within the
        // ±1000000 that any record may hold, so only the scene can tell that it is out of reach.
        saved.arrayOfPositionsX[4] = 5000f;
        Write(saved);

        var (code, _, error) = Run("dump-save", save);

        Assert.Equal(0, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"dump-save: {save}: would repair: 'Books': it was saved at (", line);
        Assert.Contains("out of reach; it is back home", line);
    }

    [Fact]
    public void A_record_the_scene_refuses_is_refused_as_the_game_would()
    {
        var saved = Read();
        // The record stays readable and only the layer's name is unknown. That is refused with
        // exit 1, where the misplaced thing above was merely repaired.
        saved.arrayOfSortingLayerName[0] = "NoSuchLayer";
        Write(saved);

        var (code, _, error) = Run("dump-save", save);

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"dump-save: {save}: the game would not put it back in '{Scene}': ", line);
        Assert.Contains("'NoSuchLayer', which is no sorting layer", line);
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Commands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
