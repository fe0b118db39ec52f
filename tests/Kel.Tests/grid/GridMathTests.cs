/*
 * Pins how vectors become grid cells and directions, especially at halves, negative values and
 * very short distances.
 */
using System.Numerics;

namespace Kel.Tests.Grid;

public class GridMathTests
{
    [Theory]
    [InlineData(0.5f, 1.5f, -2.5f, 0, 2, -2)]
    [InlineData(-0.5f, 2.4999f, 2.5001f, 0, 2, 3)]
    [InlineData(2.5f, -1.5f, 0.49f, 2, -2, 0)]
    public void Cells_round_to_nearest_with_halves_to_even(float x, float y, float z, int cx, int cy, int cz) =>
        Assert.Equal(new GridCell(cx, cy, cz), GridMath.ToGridCell(new Vector3(x, y, z)));

    [Fact]
    public void Grid_positions_floor_and_directions_vanish_below_the_threshold()
    {
        // Flooring takes -0.1 down to -1, where rounding would give 0.
        Assert.Equal(new GridCell(-1, 0, 2), GridMath.ToGridPosition(new Vector3(-0.1f, 0.9f, 2.0f)));
        Assert.Equal(Vector3.Zero, GridMath.DirectionTo(new Vector3(1, 2, 3), new Vector3(1, 2, 3.000009f)));
        Assert.Equal(new Vector3(0, 0, 1), GridMath.DirectionTo(Vector3.Zero, new Vector3(0, 0, 3)));
        // The Vector2 overload returns the plain difference, here of length 5, while the Vector3
        // one returns a unit vector.
        Assert.Equal(new Vector2(3, 4), GridMath.DirectionTo(new Vector2(1, 1), new Vector2(4, 5)));
        Assert.Equal(new Vector3(4, 0, -2), GridMath.Flattened(new Vector3(4, 7, -2)));
    }
}
