using System.Diagnostics.CodeAnalysis;
using Deskville.Engine.Serialization;

namespace Deskville.Game.Persistence;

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
    /// Reads a save record written under any library name. Returns false with a one-line
    /// <paramref name="error"/> for anything that is not exactly that record; never throws for bad content.
    /// Per-item array lengths are returned as stored, unchecked against each other.
    /// </summary>
    public static bool TryRead(Stream stream, [NotNullWhen(true)] out MyLevelData? data, [NotNullWhen(false)] out string? error) =>
        LevelDataReader.TryRead(stream, out data, out error);

    /// <summary>The record as indented JSON with the record's field names, for inspecting saves.</summary>
    public static string ToJson(MyLevelData data) => LevelDataJson.ToJson(data);
}
