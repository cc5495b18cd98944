using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Hosting;

/// <summary>
/// The window's size and whether it fills the display, kept in "window.json" in the data folder from one run to
/// the next. A missing file means the start size, windowed; a file that is not a plain file, is too long, is not
/// JSON or holds a size out of bounds is ignored with one log line.
/// </summary>
public sealed record WindowSettings(int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;
    private const int MaxBytes = 4096;

    public static WindowSettings Default { get; } = new(WindowHost.StartWidth, WindowHost.StartHeight, false);

    public static WindowSettings Load(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return Default;
        try
        {
            // A plain file only: a pipe or a device in its place is refused, never waited on.
            var bytes = ContentFile.ReadAll(path, MaxBytes);
            using var json = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it holds no object");
            int width = Side(root, "width", MinWidth), height = Side(root, "height", MinHeight);
            bool full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new InvalidDataException("\"fullScreen\" is not true or false"),
            };
            return new WindowSettings(width, height, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.Error($"Window: {path} could not be read ({e.Message.ReplaceLineEndings(" ")}); using the start size.");
            return Default;
        }
    }

    private static int Side(JsonElement root, string name, int min)
    {
        if (!root.TryGetProperty(name, out var value) || !value.TryGetInt32(out int side) || side < min || side > MaxSide)
            throw new InvalidDataException($"\"{name}\" is not a whole number from {min} to {MaxSide}");
        return side;
    }

    /// <summary>Writes the file whole or not at all; a failure is logged.</summary>
    public void Save(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDirectory);
            using (var stream = File.Create(temporary))
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width", Width);
                writer.WriteNumber("height", Height);
                writer.WriteBoolean("fullScreen", FullScreen);
                writer.WriteEndObject();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Window: {path} could not be written ({e.Message.ReplaceLineEndings(" ")}).");
        }
    }
}
