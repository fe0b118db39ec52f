using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>The editor's layer grid: thin flat bars along the cell borders of one layer, around the selected cell.</summary>
public static class LayerGridMesh
{
    /// <summary>
    /// A grid of (2 × <paramref name="reach"/> + 1)² cells centred on the cell at the origin, its bars
    /// <paramref name="thickness"/> wide lying in the plane y = 0 (the floor of that cell).
    /// </summary>
    public static Mesh Create(int reach = 4, float thickness = 0.03f)
    {
        var bars = new BarMesh();
        var length = 2 * reach + 1 + thickness;
        for (var line = -reach; line <= reach + 1; line++)
        {
            var at = line - 0.5f;
            bars.Add(new Vector3(at, 0, 0), new Vector3(thickness, thickness / 2, length));
            bars.Add(new Vector3(0, 0, at), new Vector3(length, thickness / 2, thickness));
        }
        return bars.ToMesh("Layer grid");
    }
}
