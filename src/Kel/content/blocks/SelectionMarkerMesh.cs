using System.Numerics;
using Kel.Engine;

namespace Kel.Content;

/// <summary>The editor's selection marker: the twelve edges of a cell as thin bars, a little outside the cell so they show on any block.</summary>
public static class SelectionMarkerMesh
{
    /// <summary>A cube frame of edge bars <paramref name="thickness"/> thick around a cell of side <paramref name="size"/>.</summary>
    public static Mesh Create(float size = 1.06f, float thickness = 0.07f)
    {
        var bars = new BarMesh();
        var h = size / 2f;
        var along = size + thickness;
        foreach (var a in new[] { -h, h })
        {
            foreach (var b in new[] { -h, h })
            {
                bars.Add(new Vector3(0, a, b), new Vector3(along, thickness, thickness));
                bars.Add(new Vector3(a, 0, b), new Vector3(thickness, along, thickness));
                bars.Add(new Vector3(a, b, 0), new Vector3(thickness, thickness, along));
            }
        }
        return bars.ToMesh("Selection marker");
    }
}
