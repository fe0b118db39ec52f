using Kel.Gridmap;

namespace Kel;

/// <summary>How the block list looked: the layers unfolded, and the layers and blocks hidden (by cell).</summary>
public sealed record EditorLayersView(IReadOnlySet<int> Expanded, IReadOnlySet<int> HiddenLayers, IReadOnlySet<GridCell> HiddenBlocks);
