/*
 * Derives the camera's place on a circle from the engine clock on each update, so no angle is
 * stored.
 */
using System.Numerics;
using Kel.Engine;

namespace Kel;

/// <summary>Circles the demonstration scene's middle at a steady height, always looking at it.</summary>
internal sealed class DemoCameraOrbit : Component
{
    public float DegreesPerSecond { get; set; } = 12f;

    public float Radius { get; set; } = 11f;

    public float Height { get; set; } = 7f;

    public Vector3 Target { get; set; } = new(0, -0.5f, 0);

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        // At time 0 the angle is 30 degrees and the offset (5.5, 7, -9.53); 12 degrees per second
        // make a 30-second lap.
        var angle = (30f + Time.Time * DegreesPerSecond) * MathF.PI / 180f;
        Transform.Position = Target + new Vector3(MathF.Sin(angle) * Radius, Height, -MathF.Cos(angle) * Radius);
        Transform.LookAt(Target);
    }
}
