namespace Kel.Engine.Raylib;

/// <summary>Whether the window smooths edges with several samples per pixel.</summary>
public enum Antialiasing
{
    /// <summary>Four samples per pixel, unless the renderer last seen on this machine draws in software.</summary>
    Auto,

    /// <summary>Four samples per pixel.</summary>
    On,

    /// <summary>One sample per pixel.</summary>
    Off,
}
