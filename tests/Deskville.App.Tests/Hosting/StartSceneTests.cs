using Deskville.Cli;
using Deskville.Engine;
using Deskville.Hosting;

namespace Deskville.App.Tests.Hosting;

public class StartSceneTests
{
    private static readonly List<BuildEntry> List = new()
    {
        new(0, "Menu", "scenes/menu.json"),
        new(1, "Reception", "scenes/reception.json"),
        new(2, "Lift", "scenes/lift.json"),
    };

    [Theory]
    [InlineData(null, "menu,reception,lift", "Menu")]
    [InlineData(null, "reception,lift", "Reception")]
    [InlineData(null, "lift", "Lift")]
    [InlineData("2", "menu,reception,lift", "Lift")]
    [InlineData("Reception", "menu,reception,lift", "Reception")]
    public void Chooses_the_asked_scene_or_the_first_that_exists(string? wanted, string existing, string expected)
    {
        var (name, error) = StartScene.Choose(List, Selector(wanted), Exists(existing));

        Assert.Null(error);
        Assert.Equal(expected, name);
    }

    [Theory]
    [InlineData("3", "indices 0 to 2")]
    [InlineData("Roof", "no scene of that name in the build list (scenes: Menu, Reception, Lift)")]
    [InlineData("Lift", "has no file scenes/lift.json")]
    [InlineData("0", "scene 'Menu' (index 0) has no file")]
    public void Refuses_a_scene_it_cannot_start(string wanted, string reason)
    {
        var (name, error) = StartScene.Choose(List, Selector(wanted), Exists("reception"));

        Assert.Null(name);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Nothing_to_start_is_not_an_error_when_nothing_was_asked_for()
    {
        Assert.Equal((null, null), StartScene.Choose(List, null, _ => false));
        Assert.Equal((null, null), StartScene.Choose(new List<BuildEntry>(), null, _ => true));
    }

    private static SceneSelector? Selector(string? text) => text is null ? null : SceneSelector.Parse(text);

    private static Func<BuildEntry, bool> Exists(string names)
    {
        var set = names.Split(',');
        return e => set.Contains(e.Name.ToLowerInvariant());
    }
}
