namespace Kel.Engine.Ui;

/// <summary>A component that draws over its object's children (carets, scroll indicators).</summary>
public interface IUiOverlayDrawable
{
    /// <summary>Draws through <paramref name="context"/>, after the children.</summary>
    void DrawOverlay(UiDrawContext context);
}
