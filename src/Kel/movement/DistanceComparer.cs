using System.Numerics;
using Kel.Gridmap;

namespace Kel;

/// <summary>Orders blocks by the straight-line distance of their world positions to a target point, nearer first.</summary>
public sealed class DistanceComparer : IComparer<Block>
{
    /// <summary>A comparer measuring from <paramref name="target"/>.</summary>
    public DistanceComparer(Vector3 target)
    {
        Target = target;
    }

    /// <summary>The point distances are measured from.</summary>
    public Vector3 Target { get; set; }

    /// <inheritdoc/>
    public int Compare(Block? a, Block? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return 1;
        if (b is null) return -1;
        var da = Vector3.Distance(a.Transform.Position, Target);
        var db = Vector3.Distance(b.Transform.Position, Target);
        return da.CompareTo(db);
    }
}
