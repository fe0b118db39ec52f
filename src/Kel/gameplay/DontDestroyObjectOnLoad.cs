using Kel.Engine;

namespace Kel;

/// <summary>Keeps its own (root) object across every scene change; the program-wide objects carry it.</summary>
public sealed class DontDestroyObjectOnLoad : Component
{
    /// <inheritdoc/>
    protected override void Awake() => World.DontDestroyOnLoad(GameObject);
}
