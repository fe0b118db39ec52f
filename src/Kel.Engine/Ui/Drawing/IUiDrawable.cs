namespace Kel.Engine.Ui;

/// <summary>A component that draws its object's part of the interface, before the object's children.</summary>
public interface IUiDrawable
{
    /// <summary>Draws through <paramref name="context"/>.</summary>
    void Draw(UiDrawContext context);
}
