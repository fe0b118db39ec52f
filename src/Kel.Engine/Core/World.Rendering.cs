namespace Kel.Engine;

public sealed partial class World
{
    /// <summary>The active cameras, lights and renderers, for the frame's drawing.</summary>
    internal RenderRegistry Rendering { get; } = new();
}
