namespace Kel.Engine;

/// <summary>A scene load that takes place at the end of the frame it was requested in.</summary>
public sealed class SceneLoadRequest : IPendingRequest
{
    internal SceneLoadRequest(SceneInfo scene)
    {
        Scene = scene;
    }

    /// <summary>The scene being loaded.</summary>
    public SceneInfo Scene { get; }

    /// <summary>0 until the load happened, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>True once the new scene's objects exist.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when a later request replaced this one before it happened.</summary>
    public bool Superseded { get; internal set; }
}
