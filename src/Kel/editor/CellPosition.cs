using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.LevelEditor;

/// <summary>The status bar's three coordinates of the selected cell, one label each.</summary>
public sealed class CellPosition : Component
{
#pragma warning disable IDE1006 // the fields keep the names the scenes configure them by
    /// <summary>The label of the x coordinate.</summary>
    public Label? XLabel { get; set; }

    /// <summary>The label of the y coordinate (the layer).</summary>
    public Label? YLabel { get; set; }

    /// <summary>The label of the z coordinate.</summary>
    public Label? ZLabel { get; set; }
#pragma warning restore IDE1006

    /// <summary>Shows the coordinates of <paramref name="cell"/>.</summary>
    public void SetPositions(GridCell cell)
    {
        SetX(cell.X);
        SetY(cell.Y);
        SetZ(cell.Z);
    }

    /// <summary>Shows <paramref name="x"/> as the x coordinate.</summary>
    public void SetX(int x) => Write(XLabel, x);

    /// <summary>Shows <paramref name="y"/> as the y coordinate.</summary>
    public void SetY(int y) => Write(YLabel, y);

    /// <summary>Shows <paramref name="z"/> as the z coordinate.</summary>
    public void SetZ(int z) => Write(ZLabel, z);

    private static void Write(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
