namespace Kel.Engine;

/// <summary>The kind of platform the game runs on.</summary>
public enum DeviceKind
{
    /// <summary>A desktop computer with keyboard and mouse.</summary>
    Desktop,

    /// <summary>A phone or a tablet with a touch screen.</summary>
    Handheld,

    /// <summary>A games console.</summary>
    Console,
}
