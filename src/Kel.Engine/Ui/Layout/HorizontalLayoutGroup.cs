namespace Kel.Engine.Ui;

/// <summary>Lines up the children of its object from left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <inheritdoc/>
    public override LayoutAxis Axis => LayoutAxis.Horizontal;
}
