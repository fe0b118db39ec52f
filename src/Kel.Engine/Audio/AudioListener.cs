namespace Kel.Engine;

/// <summary>The ears of the world, usually on the main camera: spatial sources are attenuated by their distance to
/// it and panned by where they lie to its right or left.</summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc/>
    protected internal override void OnEnable() => AudioSystem.For(World).AddListener(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => AudioSystem.For(World).RemoveListener(this);
}
