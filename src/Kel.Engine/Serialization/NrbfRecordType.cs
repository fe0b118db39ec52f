namespace Kel.Engine;

/// <summary>The record kinds of the binary object format that the game writes.</summary>
public enum NrbfRecordType : byte
{
    /// <summary>Starts every stream.</summary>
    SerializationHeader = 0,

    /// <summary>Another object laid out like an earlier one.</summary>
    ClassWithId = 1,

    /// <summary>An object of a platform class with member types.</summary>
    SystemClassWithMembersAndTypes = 4,

    /// <summary>An object of a library class with member types.</summary>
    ClassWithMembersAndTypes = 5,

    /// <summary>A string object.</summary>
    BinaryObjectString = 6,

    /// <summary>An array with element type information.</summary>
    BinaryArray = 7,

    /// <summary>A reference to an object written elsewhere.</summary>
    MemberReference = 9,

    /// <summary>Ends the stream.</summary>
    MessageEnd = 11,

    /// <summary>Names a code library.</summary>
    BinaryLibrary = 12,
}
