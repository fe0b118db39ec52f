using System.Numerics;

namespace Kel.Engine.Ui;

/// <summary>
/// What the interface reads each frame: the pointer, navigation, submit and cancel, and keyboard text editing.
/// "This frame" values are those of the current frame only; states hold until they change.
/// </summary>
public interface IUiInput
{
    /// <summary>Pointer position in screen pixels from the top-left corner.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Whether the button is held.</summary>
    bool IsButtonDown(PointerButton button);

    /// <summary>Wheel movement this frame in notches; y positive scrolls up (towards the start).</summary>
    Vector2 ScrollDelta { get; }

    /// <summary>The navigation direction held: x right, y up, each from -1 to 1.</summary>
    Vector2 Navigate { get; }

    /// <summary>Whether submit was pressed this frame.</summary>
    bool SubmitPressed { get; }

    /// <summary>Whether cancel was pressed this frame.</summary>
    bool CancelPressed { get; }

    /// <summary>Text typed this frame (any Unicode), without control characters.</summary>
    string TypedText { get; }

    /// <summary>Whether the key was pressed (or repeated by holding) this frame.</summary>
    bool IsKeyPressed(UiKey key);

    /// <summary>Whether a shift key is held.</summary>
    bool Shift { get; }

    /// <summary>Whether a control (or command) key is held.</summary>
    bool Control { get; }
}
