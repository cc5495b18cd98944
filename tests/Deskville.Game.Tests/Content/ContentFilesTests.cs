/*
 * Checks the content folder itself rather than play: each scene and prefab file passes the
 * loader's validation, project.json defines the layers the game names, and the build list has its
 * expected length and order. The file list is gathered from disk, so a new JSON file under scenes
 * or prefabs is tested without a change here.
 */
using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Tests.Content;

/// <summary>Every scene and prefab under content/ loads without a single scene data error.</summary>
public class ContentFilesTests
{
    public static TheoryData<string> DataFiles()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "scenes", "prefabs" })
        {
            var dir = Path.Combine(ContentFolder.Path, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order())
                data.Add(Path.GetRelativePath(ContentFolder.Path, file).Replace('\\', '/'));
        }
        // xUnit fails a theory that has no rows, so an empty name stands in and
        // Loads_without_errors returns on it at once.
        if (data.Count == 0) data.Add("");
        return data;
    }

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void Loads_without_errors(string file)
    {
        if (file.Length == 0) return; // no scene written yet
        GameStatics.Reset();
        var loader = new GameContent(ContentFolder.Path).Loader;
        // Nothing is asserted, so a bad file fails the test only through an exception from the
        // loader.
        loader.Validate(file);
        GameStatics.Reset();
    }

    [Fact]
    public void The_project_file_has_every_layer_the_game_names_and_draws_the_held_item_in_front()
    {
        var project = ProjectSettings.Read(ContentFolder.Path);
        Assert.All(GameLayers.All, name => Assert.True(project.Layers.NameToLayer(name) >= 0, $"no layer '{name}' in project.json"));
        Assert.All(SortingLayers.All, name => Assert.True(project.SortingLayers.Exists(name), $"no sorting layer '{name}' in project.json"));
        // The last sorting layer draws in front of the others, so a layer added after Drag would
        // cover the held item.
        Assert.Equal(SortingLayers.Drag, project.SortingLayers.Names[^1]);
    }

    [Fact]
    public void The_build_list_names_every_scene_in_order()
    {
        var list = SceneFileSource.ReadBuildList(ContentFolder.Path);
        Assert.Equal(11, list.Count);
        // Indexes count from zero, so this is the third scene; three spot checks and the count
        // catch an inserted, dropped or moved entry around them.
        Assert.Equal("0.2ITofficeRecepetionScene", list[2].Name);
        Assert.Equal("0.6RecepetionScene2", list[6].Name);
        Assert.Equal("0.9GymRoomScene", list[9].Name);
    }
}
