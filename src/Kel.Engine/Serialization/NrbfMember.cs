namespace Kel.Engine;

/// <summary>
/// One member of a class record: its stored name, how it is encoded, and the extra type information that goes with
/// the encoding (a primitive type, or the class name of a platform class).
/// </summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType BinaryType, NrbfPrimitiveType PrimitiveType, string? ClassName)
{
    /// <summary>A primitive member.</summary>
    public static NrbfMember Primitive(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.Primitive, type, null);

    /// <summary>A string member.</summary>
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String, default, null);

    /// <summary>A member holding an object of the platform class <paramref name="className"/>.</summary>
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, default, className);
}
