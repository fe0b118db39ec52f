using System.Buffers.Binary;
using System.Text;

namespace Kel.LevelServer;

/// <summary>
/// Reads a sent level group pack: an entry count, then for each entry a name (a 7-bit-encoded byte length and
/// UTF-16 little-endian text), a data length and the data, all integers 32-bit little-endian, and nothing after.
/// Every count and length is bounded before anything is sized by it.
/// </summary>
public static class PackReader
{
    /// <summary>The largest pack read at all.</summary>
    public const long MaxPackBytes = 64L * 1024 * 1024;

    /// <summary>The most entries a pack may hold: the levels, the info file and the message.</summary>
    public const int MaxEntries = 1002;

    /// <summary>The longest entry name in UTF-16 code units.</summary>
    public const int MaxNameLength = 255;

    /// <summary>The largest single entry.</summary>
    public const int MaxEntryBytes = 8 * 1024 * 1024;

    private static readonly UnicodeEncoding Utf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>The entries of the pack in <paramref name="bytes"/>, in order; an <see cref="InvalidDataException"/> saying what is wrong otherwise.</summary>
    public static List<PackEntry> Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxPackBytes) throw new InvalidDataException($"the pack is larger than {MaxPackBytes / (1024 * 1024)} MiB");
        var at = 0;
        var count = Int32(bytes, ref at, "the entry count");
        if (count < 1 || count > MaxEntries) throw new InvalidDataException($"the pack claims {count} entries (1 to {MaxEntries} allowed)");
        var entries = new List<PackEntry>(count);
        for (var i = 0; i < count; i++)
        {
            var nameBytes = LengthPrefix(bytes, ref at);
            if (nameBytes == 0 || nameBytes % 2 != 0 || nameBytes > 2 * MaxNameLength)
                throw new InvalidDataException($"entry {i + 1} has a name of {nameBytes} bytes");
            if (bytes.Length - at < nameBytes) throw new InvalidDataException($"the pack ends inside the name of entry {i + 1}");
            string name;
            try
            {
                name = Utf16.GetString(bytes.Slice(at, nameBytes));
            }
            catch (DecoderFallbackException)
            {
                throw new InvalidDataException($"the name of entry {i + 1} is not valid text");
            }
            at += nameBytes;
            var length = Int32(bytes, ref at, $"the length of entry {i + 1}");
            if (length < 0 || length > MaxEntryBytes) throw new InvalidDataException($"entry \"{name}\" claims {length} bytes");
            if (bytes.Length - at < length) throw new InvalidDataException($"the pack ends inside entry \"{name}\"");
            entries.Add(new PackEntry(name, bytes.Slice(at, length).ToArray()));
            at += length;
        }
        if (at != bytes.Length) throw new InvalidDataException($"the pack has {bytes.Length - at} bytes after its last entry");
        return entries;
    }

    private static int Int32(ReadOnlySpan<byte> bytes, ref int at, string what)
    {
        if (bytes.Length - at < 4) throw new InvalidDataException($"the pack ends before {what}");
        var value = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        at += 4;
        return value;
    }

    /// <summary>A 7-bit-encoded length: seven bits a byte, lowest first, the high bit set while more follow (at most five bytes).</summary>
    private static int LengthPrefix(ReadOnlySpan<byte> bytes, ref int at)
    {
        long value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= bytes.Length) throw new InvalidDataException("the pack ends inside a name's length");
            var b = bytes[at++];
            value |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value > int.MaxValue ? int.MaxValue : (int)value;
        }
        throw new InvalidDataException("a name's length is not a valid 7-bit-encoded number");
    }
}
