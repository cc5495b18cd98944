using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Game.Sound;

/// <summary>
/// The grown-ups' switches, kept in "settings.json" in the app's data folder: music, sound effects and
/// full-screen ads, and whether the first play's hint at the character bar has been shown
/// (<see cref="BarHintShown"/>). A missing file or switch means on and no hint yet; a broken file is ignored
/// with one log line, and the next change rewrites it.
/// </summary>
public sealed record SoundSettings(bool Music, bool Effects, bool BarHintShown = false)
{
    /// <summary>Whether the loading scene may show full-screen ads.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool FullScreenAds { get; init; } = true;

    public const string FileName = "settings.json";

    public static SoundSettings Default { get; } = new(true, true);

    public static string PathIn(World world) => world.Files.Combine(world.Files.DataDirectory, FileName);

    public static SoundSettings Load(World world)
    {
        var path = PathIn(world);
        if (!world.Files.AnythingAt(path)) return Default;
        try
        {
            // Only a regular file, its size checked before reading: a pipe or a device is never waited on.
            if (!world.Files.TryReadAll(path, MaxBytes, out var bytes, out string? problem)) throw new InvalidDataException(problem);
            using var json = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it holds no object");
            return new SoundSettings(Read(root, "music"), Read(root, "effects"), Read(root, HintKey, missing: false)) { FullScreenAds = Read(root, "fullScreenAds") };
        }
        // A key with half a surrogate pair (a lone \ud800 escape) cannot be compared with a name: InvalidOperationException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException)
        {
            world.Log.Error($"Settings: {LogText.Quote(path)} could not be read ({LogText.Quote(e.Message)}); using the defaults.");
            return Default;
        }
    }

    private const int MaxBytes = 4096;

    /// <remarks>Added by this project.</remarks>
    private const string HintKey = "barHintShown";

    private static bool Read(JsonElement root, string name, bool missing = true)
    {
        if (!root.TryGetProperty(name, out var value)) return missing;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"\"{name}\" is not true or false"),
        };
    }

    /// <summary>Writes the file whole or not at all; a failure is logged and the switches still hold for this run.</summary>
    public void Save(World world)
    {
        var path = PathIn(world);
        try
        {
            world.Files.WriteReplacing(path, stream =>
            {
                using var writer = new Utf8JsonWriter(stream);
                writer.WriteStartObject();
                writer.WriteBoolean("music", Music);
                writer.WriteBoolean("effects", Effects);
                writer.WriteBoolean(HintKey, BarHintShown);
                writer.WriteBoolean("fullScreenAds", FullScreenAds);
                writer.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Settings: {path} could not be written ({e.Message.ReplaceLineEndings(" ")}).");
        }
    }

    public void ApplyTo(AudioMix mix)
    {
        mix.MusicOn = Music;
        mix.EffectsOn = Effects;
    }

    /// <summary>The switches as the mix has them now, with the hint's flag and the full-screen ads switch as the file keeps them.</summary>
    public static SoundSettings Of(AudioMix mix, World world) => Load(world) with { Music = mix.MusicOn, Effects = mix.EffectsOn };
}
