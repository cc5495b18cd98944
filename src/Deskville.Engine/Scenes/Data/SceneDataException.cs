namespace Deskville.Engine;

/// <summary>A scene or prefab file that is wrong: the file, the place in it, and what was wrong.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string file, string place, string problem, Exception? inner = null)
        : base($"{file}: at {(place.Length == 0 ? "$" : place)}: {problem}", inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    public string File { get; }
    public string Place { get; }
    public string Problem { get; }
}
