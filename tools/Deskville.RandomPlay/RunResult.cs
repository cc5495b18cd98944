namespace Deskville.RandomPlay;

/// <summary>What one run of a scene did and found: the gestures of each play stage, the problems, the frames stepped.</summary>
public sealed class RunResult
{
    public RunResult(string scene, int seed)
    {
        Scene = scene;
        Seed = seed;
    }

    public string Scene { get; }
    public int Seed { get; }
    /// <summary>Gestures played in each play stage, in order: stage "play n" is <c>Played[n - 1]</c>.</summary>
    public List<List<Gesture>> Played { get; } = new();
    public List<Problem> Problems { get; } = new();
    public long Frames { get; set; }

    public bool Failed => Problems.Count > 0;

    /// <summary>The gestures as text: each play stage's gestures one a line, the stages separated by a line "reload".</summary>
    public string GestureText() => string.Join("reload\n", Played.Select(Gesture.Write));

    /// <summary>
    /// Reads <see cref="GestureText"/> back: one list per play stage. Gestures may also be separated by ';';
    /// text after '#' is a comment.
    /// </summary>
    public static List<List<Gesture>> ParseGestureText(string text)
    {
        var stages = new List<List<Gesture>> { new() };
        foreach (var raw in text.Split('\n'))
        {
            int hash = raw.IndexOf('#');
            foreach (var part in (hash >= 0 ? raw[..hash] : raw).Split(';'))
            {
                var line = part.Trim();
                if (line.Length == 0) continue;
                if (line == "reload") stages.Add(new List<Gesture>());
                else stages[^1].Add(Gesture.Parse(line));
            }
        }
        return stages;
    }
}
