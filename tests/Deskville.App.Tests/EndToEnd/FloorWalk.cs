using System.Globalization;
using Deskville.Engine;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// A walk through the game's play scenes as a script of scene events, the way the navigation buttons go:
/// reception → loading → a room → loading → reception, for every play scene whose file exists, one move
/// every <see cref="FramesPerStep"/> frames (shorter than the loading scene's own wait, so the script leads).
/// bench/scene-walk.sh walks the same way.
/// </summary>
internal sealed class FloorWalk
{
    public const int ReceptionIndex = 2;
    public const int LoadingIndex = 10;
    public const int FramesPerStep = 20;

    private FloorWalk(IReadOnlyList<BuildEntry> buildList, IReadOnlyList<int> lap)
    {
        BuildList = buildList;
        Lap = lap;
    }

    public IReadOnlyList<BuildEntry> BuildList { get; }

    /// <summary>The build indices one walk loads in turn, from the reception back to it.</summary>
    public IReadOnlyList<int> Lap { get; }

    public static FloorWalk For(string contentRoot)
    {
        var buildList = SceneFileSource.ReadBuildList(contentRoot);
        var rooms = buildList
            .Where(e => e.Index is not (0 or ReceptionIndex or LoadingIndex) && File.Exists(Path.Combine(contentRoot, e.File)))
            .Select(e => e.Index)
            .ToList();
        var lap = rooms.Count == 0
            ? new List<int> { LoadingIndex, ReceptionIndex }
            : rooms.SelectMany(room => new[] { LoadingIndex, room, LoadingIndex, ReceptionIndex }).ToList();
        return new FloorWalk(buildList, lap);
    }

    /// <summary>The scene events of <paramref name="laps"/> walks, the first move in frame <see cref="FramesPerStep"/>.</summary>
    public IEnumerable<string> Script(int laps)
        => Enumerable.Range(0, laps * Lap.Count)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{(i + 1) * FramesPerStep} scene {Lap[i % Lap.Count]}"));

    /// <summary>Frames for the whole walk and a little after it.</summary>
    public int Frames(int laps) => (laps * Lap.Count + 1) * FramesPerStep;

    public string NameOf(int index) => BuildList[index].Name;
}
