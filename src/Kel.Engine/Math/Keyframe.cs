namespace Kel.Engine;

/// <summary>One key of an <see cref="EasingCurve"/>: a time, a value and the slopes going in and out.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
