namespace Kel.Engine;

/// <summary>
/// Draws the 3D scene once a frame. The engine's <see cref="SceneRenderer"/> gathers what is to be drawn (the main
/// camera, the light, the ambient light and every sub-mesh of every active <see cref="MeshRenderer"/>) and hands it
/// over in one call; a backend draws it with its own API, a recording one only counts it.
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>Draws <paramref name="items"/> as seen through <paramref name="view"/>: opaque items first, then see-through ones far to near.</summary>
    void Render(in RenderView view, ReadOnlySpan<DrawItem> items);
}
