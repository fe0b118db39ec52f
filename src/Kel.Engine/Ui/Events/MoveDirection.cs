namespace Kel.Engine.Ui;

/// <summary>A navigation step between controls.</summary>
public enum MoveDirection
{
    /// <summary>No step.</summary>
    None,
    /// <summary>To the left.</summary>
    Left,
    /// <summary>Upwards.</summary>
    Up,
    /// <summary>To the right.</summary>
    Right,
    /// <summary>Downwards.</summary>
    Down,
}
