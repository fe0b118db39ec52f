namespace Kel.Engine;

/// <summary>The primitive types of the binary object format that the game's records use.</summary>
public enum NrbfPrimitiveType : byte
{
    /// <summary>One byte, 0 or 1.</summary>
    Boolean = 1,

    /// <summary>Four bytes, two's complement, little-endian.</summary>
    Int32 = 8,

    /// <summary>Four bytes, IEEE 754 single precision, little-endian.</summary>
    Single = 11,
}
