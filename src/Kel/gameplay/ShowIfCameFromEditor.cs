using Kel.Engine;

namespace Kel;

/// <summary>Shows its object (a way back to the editor, say) only when the level was started from the editor.</summary>
public sealed class ShowIfCameFromEditor : Component
{
    /// <inheritdoc/>
    protected override void Awake() => GameObject.SetActive(GameManager.Instance?.CameFromEditor ?? false);
}
