using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Kel.Engine.Raylib;

/// <summary>Conversions between the engine's types and raylib's, including the one place the z axis is mirrored.</summary>
internal static class RlConvert
{
    /// <summary>
    /// The game's axes are left-handed (x right, y up, z away from the viewer); OpenGL's are right-handed. Mirroring z
    /// on the way in makes a camera looking along +z see +x on the right.
    /// </summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static RlRectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>A System.Numerics (row-vector) matrix in the layout raylib reads (column-vector): its transpose.</summary>
    public static Matrix4x4 ToRl(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
