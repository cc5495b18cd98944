namespace Deskville.Engine;

/// <summary>
/// A scene or prefab file that is wrong: the file, the place in it, and what was wrong. The message is one
/// line, "FILE: at PLACE: PROBLEM", whatever the file holds.
/// </summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string file, string place, string problem, Exception? inner = null)
        : base($"{SceneText.Quote(file, 2 * SceneText.QuoteLength)}: at {(place.Length == 0 ? "$" : SceneText.OneLine(place))}: {SceneText.OneLine(problem)}", inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    public string File { get; }
    public string Place { get; }
    public string Problem { get; }
}
