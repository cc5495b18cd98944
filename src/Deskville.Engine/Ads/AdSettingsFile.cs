/*
 * Turns the JSON settings of the ad networks into an AdSettings that starts from the defaults and
 * is overwritten key by key. Read checks that the file exists and its size, hands it to SceneJson
 * and turns the failures it catches into default settings plus an error line; Parse(string) takes
 * text directly and throws instead. Both end in the private Parse, whose helpers check one value
 * each and throw InvalidDataException at the first bad one. A single bad value therefore costs the
 * whole file, since the half-filled settings are dropped with the exception.
 */
using System.Text.Json;

namespace Deskville.Engine.Ads;

/// <summary>
/// Reads <c>ads/ads.json</c> of a content folder. A missing file gives the defaults; a broken one gives the
/// defaults and one line saying what was wrong, and the game goes on without failing loads. The file is read
/// as scene data is (bounded, UTF-8, no half surrogate pairs) and its tables are bounded (<see cref="MaxEntries"/>
/// entries each, names of at most <see cref="MaxNameLength"/> characters).
/// </summary>
public static class AdSettingsFile
{
    public const string RelativePath = "ads/ads.json";
    private const long MaxBytes = 64 * 1024;

    /// <summary>
    /// Counted over all placements, but per format for creatives, so four formats can hold up to 4
    /// × 64 = 256 picture names.
    /// </summary>
    public const int MaxEntries = 64;

    public const int MaxNameLength = 100;

    /// <summary>
    /// Error is null both for a missing file and for one that parsed; Settings is never null.
    /// </summary>
    public static (AdSettings Settings, string? Error) Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        if (!File.Exists(path)) return (new AdSettings(), null);
        try
        {
            // Checked before the file is parsed, so an oversized one is turned down by its length
            // alone; exactly 65,536 bytes still passes. It sits inside the try because reading the
            // length can itself fail, for instance if the file has just gone.
            if (new FileInfo(path).Length > MaxBytes) return (new AdSettings(), $"Ads: {LogText.Quote(path)} is over {MaxBytes / 1024} KB; the ad networks use their defaults.");
            using var doc = SceneJson.Read(contentRoot, RelativePath);
            return (Parse(doc.RootElement), null);
        }
        catch (SceneDataException e)
        {
            return (new AdSettings(), Failed(path, $"at {e.Place}: {e.Problem}"));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return (new AdSettings(), Failed(path, e.Message));
        }
    }

    /// <summary>
    /// The problem can repeat text from the file, such as an unknown key, so it is quoted just as
    /// the path is.
    /// </summary>
    private static string Failed(string path, string problem)
        => $"Ads: {LogText.Quote(path)} could not be read ({LogText.Quote(problem, 2 * LogText.QuoteLength)}); the ad networks use their defaults.";

    /// <summary>
    /// Malformed JSON leaves here as a JsonException; well-formed JSON with a wrong value leaves as
    /// an InvalidDataException.
    /// </summary>
    public static AdSettings Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Parse(doc.RootElement);
        }
        catch (InvalidOperationException)
        {
            // JsonDocument accepts such an escape while parsing and throws
            // InvalidOperationException only when the name or text is read as a string, so the
            // catch has to cover the walk over the elements too.
            throw new InvalidDataException("a text or key holds a \\u escape that is half a surrogate pair");
        }
    }

    /// <summary>
    /// An empty object is valid and gives the defaults.
    /// </summary>
    private static AdSettings Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        var s = new AdSettings();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "initialiseDelaySeconds": s.InitialiseDelaySeconds = Seconds(p); break;
                case "loadDelaySeconds": s.LoadDelaySeconds = Seconds(p); break;
                case "closeButtonAfterSeconds": s.CloseButtonAfterSeconds = Seconds(p); break;
                case "rewardedSeconds": s.RewardedSeconds = Seconds(p); break;
                case "fail": ReadFailures(p.Value, s); break;
                case "heronPlacements":
                    // The defaults already hold two placements, so a list in the file replaces
                    // them rather than adding to them; an empty object leaves none, and without
                    // the key the defaults stay.
                    s.HeronPlacements.Clear();
                    foreach (var e in Object(p).EnumerateObject())
                    {
                        // Tested before the insert: the 64th placement goes in and a further entry
                        // throws.
                        if (s.HeronPlacements.Count == MaxEntries) throw new InvalidDataException($"heronPlacements holds more than {MaxEntries} placements");
                        s.HeronPlacements[Name(e.Name, "heronPlacements")] = Format(e.Value, "heronPlacements." + e.Name);
                    }
                    break;
                case "creatives":
                    foreach (var e in Object(p).EnumerateObject())
                    {
                        var format = Format(e.Name, "creatives." + e.Name);
                        var list = new List<string>();
                        foreach (var item in Array(e.Value, "creatives." + e.Name))
                        {
                            if (list.Count == MaxEntries) throw new InvalidDataException($"creatives.{e.Name} holds more than {MaxEntries} names");
                            list.Add(item.ValueKind == JsonValueKind.String ? Name(item.GetString()!, "creatives." + e.Name) : throw new InvalidDataException($"creatives.{e.Name} holds a {item.ValueKind}, not a name"));
                        }
                        // Assigned, not merged: if a format appears twice, the later list wins. An
                        // empty list is allowed, and NextCreative then returns no picture.
                        s.Creatives[format] = list;
                    }
                    break;
                // A misspelt key is an error rather than ignored, so it cannot pass unnoticed.
                default: throw new InvalidDataException($"unknown setting \"{p.Name}\"");
            }
        }
        return s;
    }

    private static void ReadFailures(JsonElement fail, AdSettings s)
    {
        if (fail.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"fail\" is not an object");
        foreach (var p in fail.EnumerateObject())
        {
            switch (p.Name)
            {
                case "heronInitialise":
                    s.HeronFailInitialise = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new InvalidDataException("fail.heronInitialise is not true or false"),
                    };
                    break;
                case "kestrelLoad": Formats(p, s.KestrelFailLoad); break;
                case "kestrelShow": Formats(p, s.KestrelFailShow); break;
                case "heronLoad": Formats(p, s.HeronFailLoad); break;
                case "heronShow": Formats(p, s.HeronFailShow); break;
                default: throw new InvalidDataException($"unknown failure \"fail.{p.Name}\"");
            }
        }
    }

    private static string Name(string name, string place)
        => name.Length <= MaxNameLength ? name : throw new InvalidDataException($"{place}: a name of {name.Length} characters, more than {MaxNameLength}");

    /// <summary>
    /// Adds to the set, so a format listed twice counts once.
    /// </summary>
    private static void Formats(JsonProperty p, HashSet<AdFormat> into)
    {
        foreach (var item in Array(p.Value, "fail." + p.Name)) into.Add(Format(item, "fail." + p.Name));
    }

    private static float Seconds(JsonProperty p)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. Both ends
        // are allowed: 0 and 60 pass, -0.1 and 60.5 do not.
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out float v) || !(v >= 0f) || v > 60f)
            throw new InvalidDataException($"\"{p.Name}\" is not a number of seconds from 0 to 60");
        return v;
    }

    private static JsonElement Object(JsonProperty p)
        => p.Value.ValueKind == JsonValueKind.Object ? p.Value : throw new InvalidDataException($"\"{p.Name}\" is not an object");

    private static JsonElement.ArrayEnumerator Array(JsonElement v, string place)
        => v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new InvalidDataException($"{place} is not a list");

    private static AdFormat Format(JsonElement v, string place)
        => v.ValueKind == JsonValueKind.String ? Format(v.GetString()!, place) : throw new InvalidDataException($"{place} is not a format name");

    /// <summary>
    /// Matching is exact, so "Banner" is refused; a new AdFormat needs its name here before
    /// settings can use it.
    /// </summary>
    public static AdFormat Format(string name, string place) => name switch
    {
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "banner" => AdFormat.Banner,
        "mediumRectangle" => AdFormat.MediumRectangle,
        _ => throw new InvalidDataException($"{place}: \"{name}\" is not interstitial, rewarded, banner or mediumRectangle"),
    };
}
