namespace Kel.Engine;

/// <summary>A piece of the engine that runs once a frame at one <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    /// <summary>Does this system's work for the current frame.</summary>
    void Run(World world);
}
