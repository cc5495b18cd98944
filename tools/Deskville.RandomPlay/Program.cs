/*
 * Turns the command line into a replay, a single seed or a long run, once the scene names are
 * checked against the play scenes found in the content; bad arguments or an unknown scene exit
 * with 2.
 */
using Deskville.Game;
using Deskville.RandomPlay;

if (args.Contains("--help") || args.Contains("-h"))
{
    System.Console.WriteLine(Options.Usage);
    return 0;
}

Options options;
try
{
    options = Options.Parse(args);
}
catch (ArgumentException e)
{
    System.Console.Error.WriteLine(e.Message);
    System.Console.Error.WriteLine(Options.Usage);
    return 2;
}

var content = new GameContent(options.Content ?? GameContent.FindRoot(AppContext.BaseDirectory));
var playScenes = PlayScenes.Find(content);
var scenes = options.Scenes.Count > 0 ? options.Scenes : playScenes;
foreach (var name in scenes.Where(s => !playScenes.Contains(s)))
{
    System.Console.Error.WriteLine($"'{name}' is not a play scene of {content.Root} (play scenes: {string.Join(", ", playScenes)})");
    return 2;
}
// Reached with an empty list only when no scene was named and the content has none, which exits
// with 0.
if (scenes.Count == 0)
{
    System.Console.WriteLine($"{content.Root} has no play scene.");
    return 0;
}

// The order decides: given both a replay and a seed, the replay runs.
if (options.Replay is not null) return Commands.Replay(content, options, scenes);
if (options.Seed is int seed) return Commands.OneSeed(content, scenes, seed);
return Commands.LongRun(content, options, scenes);
