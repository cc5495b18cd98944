/*
 * Reads a layout as a JSON array of placements, allowing comments and trailing commas; a file
 * holding only null raises InvalidDataException.
 */
using System.Text.Json;

namespace Deskville.ArtPreview;

public static class LayoutFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static IReadOnlyList<Placement> Load(string path) =>
        JsonSerializer.Deserialize<List<Placement>>(File.ReadAllText(path), Options)
        ?? throw new InvalidDataException($"{path}: not a list of placements");
}
