using System.Numerics;

namespace Kel.Engine;

/// <summary>A light from infinitely far away, shining along its object's forward axis. The scene uses the first active one.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How strongly it lights surfaces facing it.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Lights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Lights.Remove(this);
}
