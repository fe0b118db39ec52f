using System.Numerics;
using Kel.Engine;
using Kel.Gridmap;

namespace Kel.LevelEditor;

/// <summary>Lays the layer grid on the floor of the layer being edited, centred on the selected cell.</summary>
public sealed class EditorLayerGrid : Component
{
    /// <summary>Moves the grid under <paramref name="cell"/>: its bars run along the borders of that cell's layer.</summary>
    public void FollowCell(GridCell cell) => Transform.Position = new Vector3(cell.X, cell.Y - 0.5f, cell.Z);
}
