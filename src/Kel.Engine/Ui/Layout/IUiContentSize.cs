namespace Kel.Engine.Ui;

/// <summary>A component whose content decides the size its object asks a layout group for.</summary>
internal interface IUiContentSize
{
    /// <summary>The preferred size along <paramref name="axis"/>, or null to leave it to the element.</summary>
    float? PreferredSize(LayoutAxis axis, UiLayout layout);
}
