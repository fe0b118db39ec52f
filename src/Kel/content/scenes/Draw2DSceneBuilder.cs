using Kel.Engine;

namespace Kel;

/// <summary>
/// The developer scene "draw2d": one of each kind of 2D drawing the interface uses (rounded panel, outline, text
/// with accented letters and its measured underline, a clipped fill, a texture), to check a backend by eye or by test.
/// </summary>
public sealed class Draw2DSceneBuilder : ISceneBuilder
{
    /// <summary>The text drawn, with letters beyond plain ASCII.</summary>
    public const string SampleText = "Déjà vu: Łódź, Ærø, Œuvre";

    /// <inheritdoc/>
    public string Name => "draw2d";

    /// <inheritdoc/>
    public void Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        world.CreateObject("Sample").AddComponent<Draw2DSample>();
    }
}
