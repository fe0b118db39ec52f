namespace Kel.Engine;

/// <summary>How the mouse pointer is held by the window.</summary>
public enum PointerLockMode
{
    /// <summary>The pointer moves freely.</summary>
    None,

    /// <summary>The pointer is hidden and held in the window's centre; only its movement counts.</summary>
    Locked,

    /// <summary>The pointer is kept inside the window.</summary>
    Confined,
}
