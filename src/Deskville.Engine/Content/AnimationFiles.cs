/*
 * Turns a JSON file into an animation clip or an animator controller, refusing the whole file at
 * the first entry it cannot use. Both loaders walk the document with the small readers at the end
 * of the class, which throw a SceneDataException naming the file and the place in it, such as
 * "sprites[0].keys[2]". The loaders catch that exception and return its message in place of an
 * asset. Sprites and clips named in a file are resolved through the same ContentAssets that calls
 * these loaders, so loading a controller can load its clips, and those their sprites.
 */
using System.Numerics;
using System.Text.Json;

namespace Deskville.Engine;

/// <summary>
/// Animation clips and controllers as JSON files under "animations/":
/// a clip <c>{ "clip": NAME, "length": s, "loop": b, "sprites": [{ "path", "keys": [[t, SPRITE], ...] }],
/// "transforms": [{ "path", "property", "keys": [[t, v or [x, y, z]], ...] }], "events": [{ "time", "method", "argument" }] }</c>;
/// a controller <c>{ "controller": NAME, "states": [{ "name", "clip" }], "clips": [CLIP, ...] }</c>
/// (the clip list is the states' clips in order, then any further listed clips).
/// </summary>
public sealed class AnimationFiles
{
    private readonly ContentAssets assets;

    public AnimationFiles(ContentAssets assets) => this.assets = assets;

    /// <summary>Teaches the content assets to load clips and controllers from "animations/".</summary>
    public static void Register(ContentAssets assets)
    {
        // One instance serves both loaders and lives as long as the delegates do. Nothing is read
        // here: a file is opened when its key is first resolved, and ContentAssets caches
        // successes but not failures, so a refused file is read again on the next request.
        var files = new AnimationFiles(assets);
        assets.Register<AnimationClip>(files.LoadClip);
        assets.Register<AnimatorController>(files.LoadController);
    }

    /// <summary>
    /// Relative to the content root, so "walk" gives walk.json in the animations folder; the error
    /// messages name the file in this form too.
    /// </summary>
    private string FileOf(string key) => Path.Combine("animations", key + ".json");

    public (AnimationClip?, string?) LoadClip(string key)
    {
        var file = FileOf(key);
        try
        {
            // The elements below are views into this document and cannot be used once it is
            // disposed, so the clip takes only strings and numbers copied out of them.
            using var doc = Read(file);
            var root = RequireObject(doc.RootElement, file, "");
            string place = "";
            var name = Text(root, "clip", file, place);
            float length = Number(root, "length", file, place);
            // Optional: a missing value, or anything but a literal true, means the clip does not
            // loop.
            bool loop = root.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
            var clip = new AnimationClip(name, length, loop);
            // The section may be left out, but once present it must be an array, so a null here is
            // refused.
            if (root.TryGetProperty("sprites", out _))
            {
                int i = 0;
                foreach (var track in Array(root, "sprites", file, ""))
                {
                    var tPlace = $"sprites[{i++}]";
                    RequireObject(track, file, tPlace);
                    var keys = new List<SpriteKey>();
                    int k = 0;
                    foreach (var key2 in Array(track, "keys", file, tPlace))
                    {
                        var kPlace = $"{tPlace}.keys[{k++}]";
                        // The order of the tests matters: asking for the length or an item of an
                        // element that is not an array throws InvalidOperationException, which the
                        // catch below does not take.
                        if (key2.ValueKind != JsonValueKind.Array || key2.GetArrayLength() != 2 || key2[0].ValueKind != JsonValueKind.Number)
                            throw new SceneDataException(file, kPlace, "expected [time, sprite]");
                        // A second value that is not text, such as null, leaves this null: from
                        // that key's time on, the track shows no sprite.
                        Sprite? sprite = null;
                        if (key2[1].ValueKind == JsonValueKind.String)
                        {
                            if (!assets.TryResolve(typeof(Sprite), key2[1].GetString()!, out var s, out var error)) throw new SceneDataException(file, kPlace, error ?? "unknown sprite");
                            sprite = (Sprite)s!;
                        }
                        keys.Add(new SpriteKey(JsonValues.ReadFloat(key2[0], file, kPlace + "[0]"), sprite));
                    }
                    // Checked here so that the message gives the track's place; SpriteTrack itself
                    // refuses an empty list with an ArgumentException, which names neither file
                    // nor track.
                    if (keys.Count == 0) throw new SceneDataException(file, tPlace + ".keys", "a track needs at least one key");
                    clip.AddSpriteTrack(PathOf(track), keys.ToArray());
                }
            }
            if (root.TryGetProperty("transforms", out _))
            {
                int i = 0;
                foreach (var track in Array(root, "transforms", file, ""))
                {
                    var tPlace = $"transforms[{i++}]";
                    RequireObject(track, file, tPlace);
                    var propertyName = Text(track, "property", file, tPlace);
                    // By name only: parsing would also take numbers and lists of names.
                    if (!Enum.IsDefined(typeof(TransformProperty), propertyName))
                        throw new SceneDataException(file, tPlace + ".property", $"expected one of {string.Join(", ", Enum.GetNames<TransformProperty>())}");
                    // Cannot fail, since the name was just matched exactly; the match is
                    // case-sensitive, so "localScale" has already been refused.
                    var property = Enum.Parse<TransformProperty>(propertyName);
                    var keys = new List<TransformKey>();
                    int k = 0;
                    foreach (var key2 in Array(track, "keys", file, tPlace))
                    {
                        var kPlace = $"{tPlace}.keys[{k++}]";
                        if (key2.ValueKind != JsonValueKind.Array || key2.GetArrayLength() != 2 || key2[0].ValueKind != JsonValueKind.Number)
                            throw new SceneDataException(file, kPlace, "expected [time, value]");
                        float t = JsonValues.ReadFloat(key2[0], file, kPlace + "[0]");
                        var v = key2[1];
                        // A single number goes to all three axes: 2 becomes (2, 2, 2), an even
                        // scale for LocalScale, while LocalEulerZ uses only the z of whatever it
                        // is given. Either form is accepted for any property.
                        keys.Add(v.ValueKind == JsonValueKind.Number ? new TransformKey(t, JsonValues.ReadFloat(v, file, kPlace + "[1]")) : new TransformKey(t, JsonValues.ReadVector3(v, 0f, file, kPlace + "[1]")));
                    }
                    if (keys.Count == 0) throw new SceneDataException(file, tPlace + ".keys", "a track needs at least one key");
                    clip.AddTransformTrack(PathOf(track), property, keys.ToArray());
                }
            }
            if (root.TryGetProperty("events", out _))
            {
                int i = 0;
                foreach (var e in Array(root, "events", file, ""))
                {
                    var ePlace = $"events[{i++}]";
                    RequireObject(e, file, ePlace);
                    float time = Number(e, "time", file, ePlace);
                    var method = Text(e, "method", file, ePlace);
                    // An ArgumentException from adding the event is turned into a refusal with the
                    // event's place; otherwise it would leave the loader as an exception instead
                    // of an error message.
                    try
                    {
                        // The argument's form picks the overload: none, text, int or float. The
                        // int test comes before the float one, so 3 is passed as an int, while 2.5
                        // and 3000000000, which is too large for an int, are passed as floats.
                        if (!e.TryGetProperty("argument", out var arg)) clip.AddEvent(time, method);
                        else if (arg.ValueKind == JsonValueKind.String) clip.AddEvent(time, method, arg.GetString()!);
                        else if (arg.ValueKind == JsonValueKind.Number && arg.TryGetInt32(out int n)) clip.AddEvent(time, method, n);
                        else if (arg.ValueKind == JsonValueKind.Number) clip.AddEvent(time, method, JsonValues.ReadFloat(arg, file, ePlace + ".argument"));
                        else throw new SceneDataException(file, ePlace + ".argument", "expected text or a number");
                    }
                    catch (ArgumentException ex) { throw new SceneDataException(file, ePlace, SceneText.Quote(ex.Message, 2 * SceneText.QuoteLength)); }
                }
            }
            return (clip, null);
        }
        catch (SceneDataException e) { return (null, e.Message); }
    }

    public (AnimatorController?, string?) LoadController(string key)
    {
        var file = FileOf(key);
        try
        {
            using var doc = Read(file);
            var root = RequireObject(doc.RootElement, file, "");
            var controller = new AnimatorController(Text(root, "controller", file, ""));
            int i = 0;
            // Required, unlike the clip list below. File order counts, because the first state
            // becomes the controller's default; an empty array gives a controller without one.
            foreach (var state in Array(root, "states", file, ""))
            {
                var sPlace = $"states[{i++}]";
                // No separate object check is needed: Text refuses a state that is not an object,
                // reporting it at its "clip" value.
                var clip = Clip(Text(state, "clip", file, sPlace), file, sPlace + ".clip");
                // AddState throws on a repeated state name, which is reported here at the second
                // state's name.
                try { controller.AddState(Text(state, "name", file, sPlace), clip); }
                catch (ArgumentException ex) { throw new SceneDataException(file, sPlace + ".name", SceneText.Quote(ex.Message, 2 * SceneText.QuoteLength)); }
            }
            if (root.TryGetProperty("clips", out _))
            {
                int k = 0;
                foreach (var c in Array(root, "clips", file, ""))
                {
                    var cPlace = $"clips[{k++}]";
                    if (c.ValueKind != JsonValueKind.String) throw new SceneDataException(file, cPlace, "expected a clip name");
                    var clip = Clip(c.GetString()!, file, cPlace);
                    // Clips the states already brought in are skipped: states playing A and B with
                    // a list of B, C give A, B, C. This relies on the asset cache returning the
                    // same clip object for the same key.
                    if (!controller.AnimationClips.Contains(clip)) controller.AddClip(clip);
                }
            }
            return (controller, null);
        }
        catch (SceneDataException e) { return (null, e.Message); }
    }

    /// <summary>
    /// Loads the clip on first use. If it is refused, its own error is passed on under the
    /// controller's file and place, and the controller is refused too.
    /// </summary>
    private AnimationClip Clip(string key, string file, string place)
    {
        if (assets.TryResolve(typeof(AnimationClip), key, out var clip, out var error)) return (AnimationClip)clip!;
        throw new SceneDataException(file, place, error ?? $"no clip '{SceneText.Quote(key)}'");
    }

    private JsonDocument Read(string file) => SceneJson.Read(assets.ContentRoot, file);

    private static JsonElement RequireObject(JsonElement e, string file, string place)
        => e.ValueKind == JsonValueKind.Object ? e : throw new SceneDataException(file, place, "expected an object");

    /// <summary>
    /// A missing or non-text path becomes "", the animator's own node. The track must already be
    /// known to be an object, as TryGetProperty throws on other kinds.
    /// </summary>
    private static string PathOf(JsonElement track) => track.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";

    /// <summary>
    /// The object test comes first because TryGetProperty throws InvalidOperationException on other
    /// kinds, which the loaders do not catch. Empty text is accepted.
    /// </summary>
    private static string Text(JsonElement e, string key, string file, string place)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new SceneDataException(file, Join(place, key), "expected text");

    private static float Number(JsonElement e, string key, string file, string place)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? JsonValues.ReadFloat(v, file, Join(place, key)) : throw new SceneDataException(file, Join(place, key), "expected a number");

    /// <summary>
    /// The checks run when this is called, before the loop takes its first item, so a wrong kind is
    /// reported even where an empty array would pass.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement e, string key, string file, string place)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new SceneDataException(file, Join(place, key), "expected an array");

    /// <summary>
    /// At the root the place is empty and the key stands alone, as in "length"; deeper down it
    /// gives "events[1].time".
    /// </summary>
    private static string Join(string place, string key) => place.Length == 0 ? key : place + "." + key;
}
