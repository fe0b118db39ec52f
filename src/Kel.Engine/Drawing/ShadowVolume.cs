namespace Kel.Engine;

/// <summary>
/// A box of unit cells, each solid or empty, centred on whole coordinates: lit surfaces take the shadows the solid
/// cells cast in the light and a soft shade where a solid cell meets them. The owner fills it, or changes the cells
/// that changed, when what it stands for changes and counts <see cref="Version"/> up; the drawing backend copies it
/// to the GPU then, and not otherwise.
/// </summary>
public sealed class ShadowVolume
{
    /// <summary>The most cells along x and z, and along y.</summary>
    public const int MaxSide = 64;

    /// <inheritdoc cref="MaxSide"/>
    public const int MaxHeight = 40;

    private readonly byte[] _cells = new byte[MaxSide * MaxHeight * MaxSide];

    /// <summary>The cell of the volume's first entry (the corner with the lowest coordinates).</summary>
    public (int X, int Y, int Z) Origin { get; private set; }

    /// <summary>The number of cells along each axis.</summary>
    public (int X, int Y, int Z) Size { get; private set; } = (1, 1, 1);

    /// <summary>One byte per cell, 255 solid, 0 empty: x fastest, then y, then z. Only the first X·Y·Z entries are used.</summary>
    public ReadOnlySpan<byte> Cells => _cells.AsSpan(0, Size.X * Size.Y * Size.Z);

    /// <summary>Counts every refill or change the owner reported with <see cref="Changed"/>.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Empties the volume and places it to cover the cells from <paramref name="min"/> to <paramref name="max"/>
    /// (inclusive), cut to the largest size the volume has.
    /// </summary>
    public void Reset((int X, int Y, int Z) min, (int X, int Y, int Z) max)
    {
        Origin = min;
        Size = (Math.Clamp(max.X - min.X + 1, 1, MaxSide), Math.Clamp(max.Y - min.Y + 1, 1, MaxHeight), Math.Clamp(max.Z - min.Z + 1, 1, MaxSide));
        Array.Clear(_cells);
    }

    /// <summary>Marks the cell (x, y, z) solid; a cell outside the volume is passed over.</summary>
    public void SetSolid(int x, int y, int z)
    {
        var (dx, dy, dz) = (x - Origin.X, y - Origin.Y, z - Origin.Z);
        if ((uint)dx >= (uint)Size.X || (uint)dy >= (uint)Size.Y || (uint)dz >= (uint)Size.Z) return;
        _cells[dx + Size.X * (dy + Size.Y * dz)] = 255;
    }

    /// <summary>Marks the cell (x, y, z) empty; a cell outside the volume is passed over.</summary>
    public void SetEmpty(int x, int y, int z)
    {
        var (dx, dy, dz) = (x - Origin.X, y - Origin.Y, z - Origin.Z);
        if ((uint)dx >= (uint)Size.X || (uint)dy >= (uint)Size.Y || (uint)dz >= (uint)Size.Z) return;
        _cells[dx + Size.X * (dy + Size.Y * dz)] = 0;
    }

    /// <summary>Whether the cell (x, y, z) is solid.</summary>
    public bool IsSolid(int x, int y, int z)
    {
        var (dx, dy, dz) = (x - Origin.X, y - Origin.Y, z - Origin.Z);
        if ((uint)dx >= (uint)Size.X || (uint)dy >= (uint)Size.Y || (uint)dz >= (uint)Size.Z) return false;
        return _cells[dx + Size.X * (dy + Size.Y * dz)] != 0;
    }

    /// <summary>Tells the drawing that the cells changed.</summary>
    public void Changed() => Version++;
}
