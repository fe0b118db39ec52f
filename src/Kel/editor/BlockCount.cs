using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>The status bar's number of blocks in the grid.</summary>
public sealed class BlockCount : Component
{
    private Label? _text;

    /// <inheritdoc/>
    protected override void Awake() => _text = GetComponent<Label>();

    /// <summary>Shows <paramref name="count"/>.</summary>
    public void SetBlockCount(int count)
    {
        if (_text is null) return;
        var text = count.ToString(CultureInfo.InvariantCulture);
        if (_text.Text != text) _text.Text = text;
    }

    /// <summary>
    /// Shows how many blocks the grid holds after the reported change. A removal is reported while the block is still
    /// in the grid, so it counts one less then.
    /// </summary>
    public void SetBlockCount(GridMap map, Block? block, bool added, GridCell cell)
    {
        var count = map.GetBlockCount();
        if (!added && block is not null && map.GetBlock(cell, out var there) && ReferenceEquals(there, block)) count--;
        SetBlockCount(count);
    }
}
