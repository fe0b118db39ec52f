using System.Numerics;

namespace Kel.Engine;

/// <summary>One call recorded by <see cref="RecordingDraw2D"/>: what was drawn, where, in which colour, and the clip in force.</summary>
public readonly record struct Draw2DCommand(string Kind, Rect Rect, Color Color, string? Text, float Size, Rect? Clip);
