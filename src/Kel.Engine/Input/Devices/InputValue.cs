using System.Numerics;

namespace Kel.Engine;

/// <summary>
/// A value read from a control, a composite or an action: a float (in <see cref="Vector"/>.X) or a 2D vector, with
/// the kind that says which.
/// </summary>
public readonly record struct InputValue(InputControlKind Kind, Vector2 Vector)
{
    /// <summary>A float value of the given kind.</summary>
    public static InputValue FromFloat(float value, InputControlKind kind = InputControlKind.Axis) => new(kind, new Vector2(value, 0f));

    /// <summary>A 2D vector value.</summary>
    public static InputValue FromVector2(Vector2 value) => new(InputControlKind.Vector2, value);

    /// <summary>True for button and axis values.</summary>
    public bool IsFloat => Kind != InputControlKind.Vector2;

    /// <summary>How far the value is from rest: the absolute float or the vector's length.</summary>
    public float Magnitude => IsFloat ? MathF.Abs(Vector.X) : Vector.Length();

    /// <summary>The float value; fails for a 2D vector.</summary>
    public float ReadFloat() => IsFloat
        ? Vector.X
        : throw new InvalidOperationException("A 2D vector value cannot be read as a float; read it as a Vector2.");

    /// <summary>The 2D vector value; fails for a float.</summary>
    public Vector2 ReadVector2() => !IsFloat
        ? Vector
        : throw new InvalidOperationException($"A {Kind} value cannot be read as a Vector2; read it as a float.");

    /// <summary>The value at rest of the same kind.</summary>
    public InputValue AtRest => new(Kind, Vector2.Zero);
}
