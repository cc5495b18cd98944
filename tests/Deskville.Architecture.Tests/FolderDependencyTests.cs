namespace Deskville.Architecture.Tests;

/// <summary>
/// The folders of the game and of the app depend one way only, as docs/architecture.md draws them; the
/// engine's data readers and test doubles stay where they belong. The tables below are that drawing.
/// </summary>
public class FolderDependencyTests
{
    private const string Root = FolderGraph.Root;

    /// <summary>Shared names, then sound and the gate, play, saving, ads, the shell, the devices; the root uses all.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Game = Layers(
        ["Common"],
        ["Sound", "Gate"],
        ["Play"],
        ["Saving"],
        ["Ads"],
        ["Shell"],
        ["Devices"],
        [Root]);

    /// <summary>The desktop app: mappings, options, art, sound and input at the bottom; drawing; diagnostics; scripts; the host; the entry.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> App = new Dictionary<string, string[]>
    {
        ["Coordinates"] = [],
        ["Cli"] = [],
        ["Art"] = [],
        ["Audio"] = [],
        ["Input"] = ["Coordinates"],
        ["Rendering"] = ["Coordinates", "Art"],
        ["Diagnostics"] = ["Coordinates", "Art", "Rendering"],
        ["Scripting"] = ["Cli"],
        ["Hosting"] = ["Coordinates", "Cli", "Art", "Audio", "Input", "Rendering", "Diagnostics", "Scripting"],
        [Root] = ["Coordinates", "Cli", "Art", "Audio", "Input", "Rendering", "Diagnostics", "Scripting", "Hosting"],
    };

    /// <summary>
    /// The engine's core folders use each other (the world owns every service), so only its edges are held
    /// here: the maths uses nothing, the data readers only the maths and colours, content and the project's
    /// tables only the data readers (not scene data, not each other), and no folder uses the test doubles.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Engine = new Dictionary<string, string[]>
    {
        ["Mathematics"] = [],
        ["Json"] = ["Mathematics", "Rendering"],
        ["Project"] = ["Core", "Json"],
        ["Content"] = ["Animation", "Audio", "Core", "Json", "Rendering"],
    };

    [Theory]
    [InlineData("src/Deskville.Game")]
    [InlineData("src/Deskville")]
    public void Folders_depend_one_way_as_the_table_says(string project)
    {
        var rules = new FolderRules(project == "src/Deskville" ? App : Game);
        var problems = rules.Problems(FolderGraph.Of(project));
        Assert.True(problems.Count == 0, $"{project}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_engines_data_readers_and_test_doubles_keep_to_their_edges()
    {
        var graph = FolderGraph.Of("src/Deskville.Engine");
        var problems = new FolderRules(Engine, everyFolderListed: false).Problems(graph)
            .Where(p => !p.StartsWith("the code's folders use each other", StringComparison.Ordinal)).ToList();
        foreach (var ((from, to), where) in graph.Edges)
            if (to == "Testing") problems.Add($"{from} -> Testing: the engine uses a test double: {where}");
        Assert.True(problems.Count == 0, "src/Deskville.Engine:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_check_finds_a_backward_edge_and_a_cycle()
    {
        var rules = new FolderRules(Layers(["Low"], ["High"]));
        var problems = rules.Problems(FolderGraph.FromEdges(new() { [("Low", "High")] = "Low/A.cs:3 uses High.B", [("High", "Low")] = "High/B.cs:5 uses Low.A" }));
        Assert.Equal(["Low -> High runs backwards: Low/A.cs:3 uses High.B", "the code's folders use each other in a cycle: High -> Low -> High"], problems);
        Assert.NotNull(FolderRules.FindCycle(new Dictionary<string, IEnumerable<string>> { ["A"] = ["B"], ["B"] = ["C"], ["C"] = ["A"] }));
        Assert.Single(new FolderRules(new Dictionary<string, string[]> { ["A"] = ["B"], ["B"] = ["A"] }).Problems(FolderGraph.FromEdges(new())));
    }

    /// <summary>A table in which each folder may use every folder of the layers before its own.</summary>
    private static Dictionary<string, string[]> Layers(params string[][] layers)
    {
        var table = new Dictionary<string, string[]>();
        for (int i = 0; i < layers.Length; i++)
            foreach (var folder in layers[i]) table[folder] = layers[..i].SelectMany(l => l).ToArray();
        return table;
    }
}
