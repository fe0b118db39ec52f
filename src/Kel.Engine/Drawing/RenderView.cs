using System.Numerics;

namespace Kel.Engine;

/// <summary>The camera and lights one frame is drawn with, in world space.</summary>
public readonly record struct RenderView
{
    /// <summary>The camera drawn through, or null when the scene has none (then only the background is drawn).</summary>
    public Camera? Camera { get; init; }

    /// <summary>Where the camera is.</summary>
    public Vector3 CameraPosition { get; init; }

    /// <summary>Which way the camera faces (its +z axis is forward, +y up).</summary>
    public Quaternion CameraRotation { get; init; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; init; }

    /// <summary>The camera's lens shift in half-screens (see <see cref="Engine.Camera.LensShift"/>).</summary>
    public Vector2 LensShift { get; init; }

    /// <summary>Near clipping distance.</summary>
    public float NearClip { get; init; }

    /// <summary>Far clipping distance.</summary>
    public float FarClip { get; init; }

    /// <summary>The colour behind everything (at the top of the screen when there is a sky gradient).</summary>
    public Color Background { get; init; }

    /// <summary>The colour at the bottom of the screen for a vertical sky gradient, or null for a flat background.</summary>
    public Color? BackgroundBottom { get; init; }

    /// <summary>The unit direction the light travels in.</summary>
    public Vector3 LightDirection { get; init; }

    /// <summary>The light's colour times its intensity; black when there is no light.</summary>
    public Color LightColor { get; init; }

    /// <summary>The cells that cast shadows and contact shade, or null.</summary>
    public ShadowVolume? Shadows { get; init; }

    /// <summary>Light reaching every surface.</summary>
    public Color Ambient { get; init; }

    /// <summary>The camera's forward axis.</summary>
    public Vector3 CameraForward => Vector3.Transform(Vector3.UnitZ, CameraRotation);

    /// <summary>The camera's up axis.</summary>
    public Vector3 CameraUp => Vector3.Transform(Vector3.UnitY, CameraRotation);
}
