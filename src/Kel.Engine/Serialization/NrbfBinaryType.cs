namespace Kel.Engine;

/// <summary>How a member's value is encoded in a class record of the binary object format.</summary>
public enum NrbfBinaryType : byte
{
    /// <summary>A primitive value written inline; its primitive type follows in the type information.</summary>
    Primitive = 0,

    /// <summary>A string object.</summary>
    String = 1,

    /// <summary>Any object.</summary>
    Object = 2,

    /// <summary>An object of a platform class; its class name follows in the type information.</summary>
    SystemClass = 3,
}
