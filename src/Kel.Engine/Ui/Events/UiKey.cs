namespace Kel.Engine.Ui;

/// <summary>Keys that interface controls act on directly (text editing and focus movement).</summary>
public enum UiKey
{
    /// <summary>Deletes before the caret.</summary>
    Backspace,
    /// <summary>Deletes after the caret.</summary>
    Delete,
    /// <summary>Caret left.</summary>
    Left,
    /// <summary>Caret right.</summary>
    Right,
    /// <summary>Caret to the start.</summary>
    Home,
    /// <summary>Caret to the end.</summary>
    End,
    /// <summary>Next control (with shift: previous).</summary>
    Tab,
    /// <summary>With control: select all.</summary>
    A,
    /// <summary>With control: copy.</summary>
    C,
    /// <summary>With control: paste.</summary>
    V,
    /// <summary>With control: cut.</summary>
    X,
}
