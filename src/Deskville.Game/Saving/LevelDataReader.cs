/*
 * Turns an untrusted stream into a MyLevelData, or into false with a one-line error. TryRead loads
 * the bytes within the limit, has the decoder parse them and passes the root record to TryConvert,
 * which checks type names, member names and value types before it builds the result. The file's
 * size also sets the longest array accepted, and that length is checked before an array is
 * materialised. Helpers report failure through Fail, so the first problem found is the one
 * returned.
 */
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;

namespace Deskville.Game.Saving;

/// <summary>
/// Reads a save record through the NRBF decoder, which builds no objects of its own from the
/// file; only the two record classes are then accepted and copied into game types. The file is
/// read whole into memory first, within a size limit, so that the decoder can see how much data
/// there is and no array is made longer than the file can hold.
/// </summary>
internal static class LevelDataReader
{
    /// <summary>
    /// These counts belong to the name lists passed to HasExactMembers; a member added to a record
    /// class changes both.
    /// </summary>
    private const int LevelMemberCount = 10;
    private const int StructureMemberCount = 2;

    // Each saved item takes at least 18 bytes of an honest file (three floats, an int and two flags) and each
    // link 17: an array with more entries than the file's bytes / 16 cannot be part of a record the file holds.
    // (A run of absent strings takes 5 bytes whatever its length: without this bound a small file could have
    // the reader allocate gigabytes.)
    private const int MinBytesPerEntry = 16;

    /// <summary>
    /// Content that cannot be decoded surfaces as one of the exception types caught below and
    /// becomes an error text. A null stream throws, being the caller's mistake, and exception types
    /// not listed pass through.
    /// </summary>
    public static bool TryRead(Stream stream, long maxBytes, [NotNullWhen(true)] out MyLevelData? data, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        data = null;
        try
        {
            if (!TryReadBounded(stream, maxBytes, out byte[]? bytes, out error)) return false;
            SerializationRecord root = NrbfDecoder.Decode(new MemoryStream(bytes, writable: false), options: null, leaveOpen: false);
            // The entry limit comes from the bytes actually read: a file of 1,600 bytes allows at
            // most 100 entries in an array.
            return TryConvert(root, bytes.Length / MinBytesPerEntry, out data, out error);
        }
        catch (Exception ex) when (ex is SerializationException or IOException or NotSupportedException
                                       or DecoderFallbackException or InvalidOperationException or OverflowException)
        {
            error = $"Not a readable save record: {OneLine(ex.Message)}";
            return false;
        }
    }

    /// <summary>
    /// A seekable stream is measured first and refused unread when too long; one that cannot seek
    /// is counted while it is read.
    /// </summary>
    private static bool TryReadBounded(Stream stream, long maxBytes, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(false)] out string? error)
    {
        bytes = null;
        if (stream.CanSeek)
        {
            // Counts from the current position, not the start of the stream; a position past the
            // end counts as zero bytes left.
            long length = Math.Max(0, stream.Length - stream.Position);
            if (length > maxBytes) return TooLarge(length.ToString(CultureInfo.InvariantCulture), maxBytes, out error);
            bytes = new byte[length];
            // Throws EndOfStreamException, an IOException, if the stream ends before its stated
            // length; TryRead reports that as an unreadable record.
            stream.ReadExactly(bytes);
            error = null;
            return true;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Tested before the chunk is stored, so the buffer never holds more than maxBytes. The
            // full size is unknown at this point, hence the wording of the message.
            if (buffer.Length + read > maxBytes) return TooLarge("more than that", maxBytes, out error);
            buffer.Write(chunk, 0, read);
        }
        bytes = buffer.ToArray();
        error = null;
        return true;
    }

    private static bool TooLarge(string size, long maxBytes, out string error) =>
        Fail($"The file is too large to be a save here: {size} bytes, at most {maxBytes.ToString(CultureInfo.InvariantCulture)} are read.", out error);

    /// <summary>
    /// Sets data only once all checks have passed, so a failure never hands out a half-filled
    /// record.
    /// </summary>
    private static bool TryConvert(SerializationRecord root, int maxEntries, [NotNullWhen(true)] out MyLevelData? data, [NotNullWhen(false)] out string? error)
    {
        data = null;
        // Compares the type name without its library, which is why a save written under another
        // library name is accepted.
        if (root is not ClassRecord level || level.TypeName.FullName != nameof(MyLevelData))
            return Fail($"The record holds {root.TypeName.FullName}, not {nameof(MyLevelData)}.", out error);
        if (!HasExactMembers(level, LevelMemberCount, out error,
                nameof(MyLevelData.arrayOfPositionsX), nameof(MyLevelData.arrayOfPositionsY),
                nameof(MyLevelData.arrayOfPositionsZ), nameof(MyLevelData.arrayOfBaseSortingOrder),
                nameof(MyLevelData.arrayOfSortingLayerName), nameof(MyLevelData.arrayOfCurrentAnimationClipName),
                nameof(MyLevelData.arrayOfIsAllowToDrag), nameof(MyLevelData.arrayOfActiveStatus),
                nameof(MyLevelData.arrayOfStructure), nameof(MyLevelData.CameraX)))
            return false;

        // The decoder hands out one array per record; a file may point two members at one record.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // The chain stops at the first member that fails and keeps that member's error. Array
        // lengths are not compared with each other.
        if (!TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfPositionsX), seen, out float[]? positionsX, out error)
            || !TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfPositionsY), seen, out float[]? positionsY, out error)
            || !TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfPositionsZ), seen, out float[]? positionsZ, out error)
            || !TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfBaseSortingOrder), seen, out int[]? sortingOrders, out error)
            || !TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfSortingLayerName), seen, out string?[]? layerNames, out error)
            || !TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfCurrentAnimationClipName), seen, out string?[]? clipNames, out error)
            || !TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfIsAllowToDrag), seen, out bool[]? draggable, out error)
            || !TryGetArray(level, maxEntries, nameof(MyLevelData.arrayOfActiveStatus), seen, out bool[]? active, out error)
            || !TryGetStructure(level, maxEntries, out serializationInfo[]? structure, out error))
            return false;
        // The boxed value must be a float exactly; a number stored as Int32 or Double is refused,
        // not converted.
        if (level.GetRawValue(nameof(MyLevelData.CameraX)) is not float cameraX)
            return Fail($"{nameof(MyLevelData)}.{nameof(MyLevelData.CameraX)} is not a Single.", out error);

        // The arrays read from the file replace whatever the constructor set up.
        data = new MyLevelData(0, 0)
        {
            arrayOfPositionsX = positionsX,
            arrayOfPositionsY = positionsY,
            arrayOfPositionsZ = positionsZ,
            arrayOfBaseSortingOrder = sortingOrders,
            arrayOfSortingLayerName = layerNames,
            arrayOfCurrentAnimationClipName = clipNames,
            arrayOfIsAllowToDrag = draggable,
            arrayOfActiveStatus = active,
            arrayOfStructure = structure,
            CameraX = cameraX,
        };
        return true;
    }

    /// <summary>
    /// Fetches one array member as its exact element type; a missing value or another kind of
    /// record fails the pattern and gives an error.
    /// </summary>
    private static bool TryGetArray<T>(ClassRecord record, int maxEntries, string member, HashSet<object> seen,
        [NotNullWhen(true)] out T?[]? values, [NotNullWhen(false)] out string? error)
    {
        values = null;
        if (record.GetRawValue(member) is not SZArrayRecord<T> array)
            return Fail($"{nameof(MyLevelData)}.{member} is not a {typeof(T).Name}[].", out error);
        // The declared length is checked before GetArray, which is what allocates the array.
        if (array.Length > maxEntries)
            return TooLong($"{nameof(MyLevelData)}.{member}", array.Length, maxEntries, out error);
        values = array.GetArray();
        // When the array was already handed to another member, this one gets a copy, so that
        // changing one member later does not change the other.
        if (!seen.Add(values))
            values = (T?[])values.Clone();
        error = null;
        return true;
    }

    private static bool TryGetStructure(ClassRecord level, int maxEntries,
        [NotNullWhen(true)] out serializationInfo[]? structure, [NotNullWhen(false)] out string? error)
    {
        const string member = $"{nameof(MyLevelData)}.{nameof(MyLevelData.arrayOfStructure)}";
        structure = null;
        // The element type name is checked as well, because arrays of other classes or of object
        // could also match as arrays of records.
        if (level.GetRawValue(nameof(MyLevelData.arrayOfStructure)) is not SZArrayRecord<SerializationRecord> array
            || !array.TypeName.IsSZArray || array.TypeName.GetElementType().FullName != nameof(serializationInfo))
            return Fail($"{member} is not a {nameof(serializationInfo)}[].", out error);
        if (array.Length > maxEntries)
            return TooLong(member, array.Length, maxEntries, out error);

        SerializationRecord?[] items = array.GetArray();
        var result = new serializationInfo[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // A null element fails this pattern too: links are structs, so there is no absent link
            // to represent.
            if (items[i] is not ClassRecord item || item.TypeName.FullName != nameof(serializationInfo))
                return Fail($"{member}[{i}] is not a {nameof(serializationInfo)}.", out error);
            if (!HasExactMembers(item, StructureMemberCount, out error,
                    nameof(serializationInfo.childIndex), nameof(serializationInfo.parentIndex)))
                return false;
            // Negative or out-of-range indices pass here; only their type is checked, and
            // LevelDataFit judges the values.
            if (item.GetRawValue(nameof(serializationInfo.childIndex)) is not int child
                || item.GetRawValue(nameof(serializationInfo.parentIndex)) is not int parent)
                return Fail($"{member}[{i}] has an index that is not an Int32.", out error);
            result[i] = new serializationInfo { childIndex = child, parentIndex = parent };
        }

        structure = result;
        error = null;
        return true;
    }

    /// <summary>
    /// Finding all the distinct names and then the same number of members proves the sets equal: a
    /// record with the ten level names and an eleventh member passes the loop but fails the count.
    /// </summary>
    private static bool HasExactMembers(ClassRecord record, int count, [NotNullWhen(false)] out string? error, params string[] names)
    {
        foreach (string name in names)
        {
            if (!record.HasMember(name))
                return Fail($"{record.TypeName.FullName} has no member {name}.", out error);
        }

        if (record.MemberNames.Count() != count)
            return Fail($"{record.TypeName.FullName} has members other than the expected {count}.", out error);
        error = null;
        return true;
    }

    private static bool TooLong(string member, int length, int maxEntries, out string error) =>
        Fail($"{member} declares {length} entries, more than the file can hold ({maxEntries}).", out error);

    /// <summary>
    /// Returns false so that a caller can set the error and leave in one return statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = OneLine(message);
        return false;
    }

    /// <summary>
    /// Messages can carry names taken from the file or an exception's text, so line breaks become
    /// spaces to keep the promise of one line.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
