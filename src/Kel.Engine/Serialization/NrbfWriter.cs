using System.Buffers.Binary;
using System.Text;

namespace Kel.Engine;

/// <summary>
/// Writes the records of the binary object format (little-endian) that the game's record files are made of. The
/// caller writes the records in order and owns the object ids; this class only encodes each record exactly.
/// </summary>
public sealed class NrbfWriter
{
    private readonly Stream _stream;
    private readonly byte[] _scratch = new byte[8];

    /// <summary>A writer appending to <paramref name="stream"/>.</summary>
    public NrbfWriter(Stream stream)
    {
        _stream = stream;
    }

    /// <summary>The serialization header: root object id, header id −1, format version 1.0.</summary>
    public void WriteSerializationHeader(int rootId)
    {
        WriteRecordType(NrbfRecordType.SerializationHeader);
        WriteInt32(rootId);
        WriteInt32(-1);
        WriteInt32(1);
        WriteInt32(0);
    }

    /// <summary>A library record naming the code library <paramref name="libraryId"/> stands for.</summary>
    public void WriteBinaryLibrary(int libraryId, string libraryName)
    {
        WriteRecordType(NrbfRecordType.BinaryLibrary);
        WriteInt32(libraryId);
        WriteString(libraryName);
    }

    /// <summary>
    /// The start of an object of a class from library <paramref name="libraryId"/>, with full member type
    /// information; the member values follow, written by the caller in the same order.
    /// </summary>
    public void WriteClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        WriteRecordType(NrbfRecordType.ClassWithMembersAndTypes);
        WriteClassInfo(objectId, className, members);
        WriteMemberTypeInfo(members);
        WriteInt32(libraryId);
    }

    /// <summary>The start of an object of a platform class, with full member type information.</summary>
    public void WriteSystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        WriteRecordType(NrbfRecordType.SystemClassWithMembersAndTypes);
        WriteClassInfo(objectId, className, members);
        WriteMemberTypeInfo(members);
    }

    /// <summary>The start of another object whose class layout is that of the object <paramref name="metadataId"/>.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        WriteRecordType(NrbfRecordType.ClassWithId);
        WriteInt32(objectId);
        WriteInt32(metadataId);
    }

    /// <summary>A reference, in place of a member value, to the object <paramref name="idRef"/> written later.</summary>
    public void WriteMemberReference(int idRef)
    {
        WriteRecordType(NrbfRecordType.MemberReference);
        WriteInt32(idRef);
    }

    /// <summary>A string object.</summary>
    public void WriteBinaryObjectString(int objectId, string value)
    {
        WriteRecordType(NrbfRecordType.BinaryObjectString);
        WriteInt32(objectId);
        WriteString(value);
    }

    /// <summary>
    /// The start of a single-dimension array of <paramref name="length"/> objects of the platform class
    /// <paramref name="elementClassName"/>; the elements follow.
    /// </summary>
    public void WriteSystemClassArray(int objectId, int length, string elementClassName)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        WriteRecordType(NrbfRecordType.BinaryArray);
        WriteInt32(objectId);
        _stream.WriteByte(0); // single-dimension array
        WriteInt32(1);
        WriteInt32(length);
        _stream.WriteByte((byte)NrbfBinaryType.SystemClass);
        WriteString(elementClassName);
    }

    /// <summary>The record that ends the object graph.</summary>
    public void WriteMessageEnd() => WriteRecordType(NrbfRecordType.MessageEnd);

    /// <summary>A primitive bool value: one byte, 0 or 1.</summary>
    public void WriteBoolean(bool value) => _stream.WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>A primitive 32-bit integer value.</summary>
    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_scratch, value);
        _stream.Write(_scratch, 0, 4);
    }

    /// <summary>A primitive single-precision value.</summary>
    public void WriteSingle(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_scratch, value);
        _stream.Write(_scratch, 0, 4);
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count as a 7-bit variable-length integer, then the bytes.</summary>
    public void WriteString(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            _stream.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }
        _stream.WriteByte((byte)length);
        _stream.Write(bytes);
    }

    private void WriteRecordType(NrbfRecordType type) => _stream.WriteByte((byte)type);

    private void WriteClassInfo(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        WriteInt32(objectId);
        WriteString(className);
        WriteInt32(members.Count);
        foreach (var member in members) WriteString(member.Name);
    }

    private void WriteMemberTypeInfo(IReadOnlyList<NrbfMember> members)
    {
        foreach (var member in members) _stream.WriteByte((byte)member.BinaryType);
        foreach (var member in members)
        {
            switch (member.BinaryType)
            {
                case NrbfBinaryType.Primitive:
                    _stream.WriteByte((byte)member.PrimitiveType);
                    break;
                case NrbfBinaryType.SystemClass:
                    WriteString(member.ClassName ?? throw new ArgumentException($"Member {member.Name} names no class."));
                    break;
            }
        }
    }
}
