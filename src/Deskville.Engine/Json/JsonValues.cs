using System.Numerics;
using System.Text.Json;

namespace Deskville.Engine;

/// <summary>
/// Reads one JSON value of a data file as a number, a vector, a rotation, a scale or a colour, or throws a
/// <see cref="SceneDataException"/> that names the file, the place and what was found. Every content reader
/// (scene data, animation files) reads its values through these.
/// </summary>
internal static class JsonValues
{
    /// <summary>A number that fits a float: one beyond its range is an error, not an infinity.</summary>
    public static float ReadFloat(JsonElement v, string file, string place)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new SceneDataException(file, place, $"expected a number, found {SceneText.Json(v)}");
        float f = v.GetSingle();
        return float.IsFinite(f) ? f : throw new SceneDataException(file, place, $"number out of range for a float: {SceneText.Json(v)}");
    }

    public static double ReadDouble(JsonElement v, string file, string place)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new SceneDataException(file, place, $"expected a number, found {SceneText.Json(v)}");
        double d = v.GetDouble();
        return double.IsFinite(d) ? d : throw new SceneDataException(file, place, $"number out of range for a double: {SceneText.Json(v)}");
    }

    public static float[] Floats(JsonElement v, int min, int max, string file, string place)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw new SceneDataException(file, place, $"expected an array of {(min == max ? min.ToString() : $"{min} to {max}")} numbers, found {SceneText.Json(v)}");
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            result[i] = ReadFloat(item, file, $"{place}[{i}]");
            i++;
        }
        return result;
    }

    public static Vector3 ReadVector3(JsonElement v, float defaultZ, string file, string place)
    {
        var f = Floats(v, 2, 3, file, place);
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ);
    }

    public static Quaternion ReadRotation(JsonElement v, string file, string place)
    {
        if (v.ValueKind == JsonValueKind.Number) return Rotations.Euler(0, 0, ReadFloat(v, file, place));
        var f = Floats(v, 3, 4, file, place);
        return f.Length == 3 ? Rotations.Euler(f[0], f[1], f[2]) : Normalized(f, file, place);
    }

    /// <summary>[x, y, z, w] made unit length, in doubles so that large components do not overflow; all zeros is no rotation at all.</summary>
    private static Quaternion Normalized(float[] f, string file, string place)
    {
        double length = Math.Sqrt((double)f[0] * f[0] + (double)f[1] * f[1] + (double)f[2] * f[2] + (double)f[3] * f[3]);
        if (length == 0) throw new SceneDataException(file, place, "a rotation [x, y, z, w] cannot be all zeros");
        return new Quaternion((float)(f[0] / length), (float)(f[1] / length), (float)(f[2] / length), (float)(f[3] / length));
    }

    public static Vector3 ReadScale(JsonElement v, string file, string place)
    {
        if (v.ValueKind == JsonValueKind.Number) { float s = ReadFloat(v, file, place); return new Vector3(s, s, 1f); }
        return ReadVector3(v, 1f, file, place);
    }

    public static Color ReadColor(JsonElement v, string file, string place)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        if (v.ValueKind == JsonValueKind.Array)
        {
            var f = Floats(v, 3, 4, file, place);
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        throw new SceneDataException(file, place, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {SceneText.Json(v)}");
    }
}
