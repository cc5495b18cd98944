/*
 * Turns a save record into indented JSON text in memory. ToJson writes the members in a fixed
 * order under their field names; arrays go through WriteArray, which takes a small writer for the
 * element type, and floats end in WriteFloat. Nothing is validated here: arrays of differing
 * lengths and non-finite numbers are printed as they stand, so a damaged record can still be
 * looked at.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Deskville.Game.Saving;

/// <summary>
/// Renders a save record as indented JSON for inspection. Finite floats are printed in their
/// shortest round-trip form; NaN and infinities, which JSON numbers cannot hold, as strings.
/// </summary>
internal static class LevelDataJson
{
    /// <summary>
    /// The bit pattern of float.NaN, against which WriteFloat tells a plain NaN from one carrying
    /// other bits.
    /// </summary>
    private static readonly int DefaultNaNBits = BitConverter.SingleToInt32Bits(float.NaN);

    public static string ToJson(MyLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending text into the buffer;
        // reading the buffer before that would give cut-off JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteFloats(json, nameof(MyLevelData.arrayOfPositionsX), data.arrayOfPositionsX);
            WriteFloats(json, nameof(MyLevelData.arrayOfPositionsY), data.arrayOfPositionsY);
            WriteFloats(json, nameof(MyLevelData.arrayOfPositionsZ), data.arrayOfPositionsZ);
            WriteArray(json, nameof(MyLevelData.arrayOfBaseSortingOrder), data.arrayOfBaseSortingOrder, static (j, v) => j.WriteNumberValue(v));
            WriteArray(json, nameof(MyLevelData.arrayOfSortingLayerName), data.arrayOfSortingLayerName, WriteString);
            WriteArray(json, nameof(MyLevelData.arrayOfCurrentAnimationClipName), data.arrayOfCurrentAnimationClipName, WriteString);
            WriteArray(json, nameof(MyLevelData.arrayOfIsAllowToDrag), data.arrayOfIsAllowToDrag, static (j, v) => j.WriteBooleanValue(v));
            WriteArray(json, nameof(MyLevelData.arrayOfActiveStatus), data.arrayOfActiveStatus, static (j, v) => j.WriteBooleanValue(v));
            WriteArray(json, nameof(MyLevelData.arrayOfStructure), data.arrayOfStructure, static (j, link) =>
            {
                j.WriteStartObject();
                j.WriteNumber(nameof(serializationInfo.childIndex), link.childIndex);
                j.WriteNumber(nameof(serializationInfo.parentIndex), link.parentIndex);
                j.WriteEndObject();
            });
            json.WritePropertyName(nameof(MyLevelData.CameraX));
            WriteFloat(json, data.CameraX);
            json.WriteEndObject();
        }

        // GetBuffer returns the whole backing array, spare capacity included, so the decoding
        // stops at the stream's length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteFloats(Utf8JsonWriter json, string name, float[]? values) =>
        WriteArray(json, name, values, WriteFloat);

    /// <summary>
    /// A null array is written as null and an empty one as [], so the two stay distinct in the
    /// output.
    /// </summary>
    private static void WriteArray<T>(Utf8JsonWriter json, string name, T[]? values, Action<Utf8JsonWriter, T> writeItem)
    {
        json.WritePropertyName(name);
        if (values is null)
        {
            json.WriteNullValue();
            return;
        }

        json.WriteStartArray();
        foreach (T value in values)
            writeItem(json, value);
        json.WriteEndArray();
    }

    private static void WriteString(Utf8JsonWriter json, string? value)
    {
        if (value is null)
            json.WriteNullValue();
        else
            json.WriteStringValue(value);
    }

    private static void WriteFloat(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(value);
            return;
        }

        // NaN has many bit patterns that all print alike, so an unusual one shows its bits:
        // 0x7FC00001 becomes "NaN(0x7FC00001)", while float.NaN gives "NaN" and positive infinity
        // "Infinity".
        int bits = BitConverter.SingleToInt32Bits(value);
        json.WriteStringValue(float.IsNaN(value) && bits != DefaultNaNBits
            ? string.Create(CultureInfo.InvariantCulture, $"NaN(0x{bits:X8})")
            : value.ToString(CultureInfo.InvariantCulture));
    }
}
