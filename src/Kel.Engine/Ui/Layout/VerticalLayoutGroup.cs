namespace Kel.Engine.Ui;

/// <summary>Lines up the children of its object from top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <inheritdoc/>
    public override LayoutAxis Axis => LayoutAxis.Vertical;
}
