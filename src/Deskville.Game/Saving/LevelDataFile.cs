using System.Diagnostics.CodeAnalysis;
using Deskville.Game.Saving.Nrbf;

namespace Deskville.Game.Saving;

/// <summary>
/// Reads and writes the one-record save file of a play scene: a <see cref="MyLevelData"/> in
/// the .NET binary record format, byte-compatible with BinaryFormatter.
/// </summary>
public static class LevelDataFile
{
    /// <summary>Library name written for the record classes unless told otherwise.</summary>
    public const string DefaultLibraryName = "Deskville.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static readonly LevelDataLayouts DefaultLayouts = new(DefaultLibraryName);

    /// <summary>Writes <paramref name="data"/> as one record message; the stream is left open.</summary>
    public static void Write(Stream stream, MyLevelData data, string libraryName = DefaultLibraryName)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        LevelDataLayouts layouts = libraryName == DefaultLibraryName ? DefaultLayouts : new LevelDataLayouts(libraryName);
        new NrbfWriter(stream).WriteMessage(data, layouts.Level);
    }

    /// <summary>
    /// The largest save file read when no scene says otherwise (inspecting a file), 4 MiB: what a scene of some
    /// 2,000 saved items and 30,000 listed nodes could be allowed (<see cref="MaxBytesFor"/>); a played scene
    /// writes a few kilobytes.
    /// </summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>
    /// The largest save file a scene with these lists reads: 64 KiB, plus 1 KiB per saved item, plus 64 bytes per
    /// listed node. A record takes some 20 to 50 bytes per item and 17 per node above about 600 bytes of names,
    /// so this is far more than the scene can write, and leaves room for a save of an older, larger list.
    /// </summary>
    public static long MaxBytesFor(int items, int nodes) =>
        (64L << 10) + Math.Max(0, items) * 1024L + Math.Max(0, nodes) * 64L;

    /// <summary>
    /// Reads a save record written under any library name, from a file of at most <see cref="MaxFileBytes"/>.
    /// Returns false with a one-line <paramref name="error"/> for anything that is not exactly that record;
    /// never throws for bad content. Per-item array lengths are returned as stored, unchecked against each other.
    /// </summary>
    public static bool TryRead(Stream stream, [NotNullWhen(true)] out MyLevelData? data, [NotNullWhen(false)] out string? error) =>
        LevelDataReader.TryRead(stream, MaxFileBytes, out data, out error);

    /// <summary>
    /// As <see cref="TryRead(Stream, out MyLevelData?, out string?)"/>, refusing a stream of more than
    /// <paramref name="maxBytes"/> bytes before reading any of it. Memory taken stays within a small multiple
    /// of the bytes read: no array of the record may declare more entries than the file can hold.
    /// </summary>
    public static bool TryRead(Stream stream, long maxBytes, [NotNullWhen(true)] out MyLevelData? data, [NotNullWhen(false)] out string? error) =>
        LevelDataReader.TryRead(stream, maxBytes, out data, out error);

    /// <summary>
    /// What makes a record read from a file nonsense whatever scene it is for: a position or the camera's x that
    /// is not a finite number within a million units, a parent link that is no index, or links that make a node
    /// its own ancestor. Null when there is nothing of the kind. One line.
    /// </summary>
    public static string? ProblemOf(MyLevelData data) => LevelDataFit.ProblemOf(data);

    /// <summary>
    /// What the game repairs when it puts the record back, whatever the scene, one line each: items saved hidden
    /// or not draggable are shown and made draggable again unless their scene builds them so (or a shut locker
    /// holds them). Places out of the room's reach also go home, which only the scene can tell.
    /// </summary>
    public static IEnumerable<string> RepairsOf(MyLevelData data)
    {
        int saved = LevelDataFit.SavedItemCount(data);
        for (int i = 0; i < saved; i++)
        {
            if (!data.arrayOfActiveStatus[i])
                yield return $"item {i} is saved hidden: it is shown again unless its scene builds it hidden.";
            if (!data.arrayOfIsAllowToDrag[i])
                yield return $"item {i} is saved not draggable: it can be taken again unless its scene builds it so or a shut locker holds it.";
        }
    }

    /// <summary>The record as indented JSON with the record's field names, for inspecting saves.</summary>
    public static string ToJson(MyLevelData data) => LevelDataJson.ToJson(data);
}
