using System.Numerics;
using Kel.Engine;

namespace Kel.LevelEditor;

/// <summary>The free-flying camera of the level editor: flies sideways along its own axes, forward along the world's z, and turns by Euler angles.</summary>
public sealed class EditorCamera : Component
{
    /// <summary>How far the camera may look up or down; past straight up or down the angles would flip the view.</summary>
    public const float MaxPitch = 89f;

    private Transform? _node;

    /// <summary>The camera object's transform, taken when it is created.</summary>
    public Transform Node => _node ??= Transform;

    /// <inheritdoc/>
    protected override void Awake() => _node = Transform;

    /// <summary>Flies by <paramref name="move"/> (x sideways, z forward) and <paramref name="up"/> for one frame.</summary>
    public void Move(Vector3 move, float up)
    {
        var speed = GameSettings.Instance.EditorCameraMoveSpeed;
        var dt = Time.DeltaTime;
        Node.Translate(new Vector3(move.X * speed * dt, move.Y * speed * dt, 0f), Space.Self);
        Node.Translate(new Vector3(0f, 0f, move.Z * speed * dt), Space.World);
        if (!EditorMath.ApproximatelyZero(up)) Node.Translate(Vector3.UnitY * (up * speed * dt), Space.World);
    }

    /// <summary>Turns by <paramref name="rotation"/> (degrees per second per unit: x pitch, y yaw, z roll) for one frame.</summary>
    public void Rotate(Vector3 rotation)
    {
        var angles = Node.EulerAngles + rotation * (Time.DeltaTime * GameSettings.Instance.EditorCameraRotateSpeed);
        var pitch = Euler.Wrap(angles.X);
        angles.X = Math.Clamp(pitch, -MaxPitch, MaxPitch);
        Node.EulerAngles = angles;
    }
}
