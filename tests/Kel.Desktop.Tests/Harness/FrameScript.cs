using System.Globalization;
using System.Text;

namespace Kel.Desktop.Tests;

/// <summary>
/// A person's mouse and keys as the desktop program's input script, written step by step from a running frame:
/// each click, key and typed text is laid down at the current frame and moves it on by the spacing the test was
/// tuned to, so a window test reads as the designer's steps and keeps its timings.
/// </summary>
public sealed class FrameScript
{
    private readonly StringBuilder _lines = new();
    private readonly Spacing _spacing;

    /// <summary>
    /// The frames each step takes: a click from pointer move to the next step, a key likewise, and for text the
    /// wait before it is typed, from typing to its Enter, and after the Enter.
    /// </summary>
    public sealed record Spacing(int Click, int Key, int BeforeText, int Typing, int AfterText);

    /// <summary>A script whose steps take <paramref name="spacing"/>, starting at frame <paramref name="start"/>.</summary>
    public FrameScript(Spacing spacing, int start)
    {
        _spacing = spacing;
        Frame = start;
    }

    /// <summary>The frame of the next step.</summary>
    public int Frame { get; set; }

    /// <summary>One event line at frame <paramref name="frame"/>.</summary>
    public void At(int frame, string inputEvent) =>
        _lines.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(inputEvent).Append('\n');

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) and clicks there.</summary>
    public void Click(int x, int y, string button = "left")
    {
        At(Frame, FormattableString.Invariant($"mouse move {x} {y}"));
        At(Frame + 3, "mouse down " + button);
        At(Frame + 6, "mouse up " + button);
        Frame += _spacing.Click;
    }

    /// <summary>Presses and releases <paramref name="key"/>.</summary>
    public void Key(string key)
    {
        At(Frame, "key down " + key);
        At(Frame + 4, "key up " + key);
        Frame += _spacing.Key;
    }

    /// <summary>Types <paramref name="text"/> (spaces written as <c>\s</c>) into the focused field and presses Enter.</summary>
    public void Text(string text)
    {
        Frame += _spacing.BeforeText;
        At(Frame, "text " + text);
        Frame += _spacing.Typing;
        Key("enter");
        Frame += _spacing.AfterText;
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/>.</summary>
    public void Wheel(int notches)
    {
        At(Frame, FormattableString.Invariant($"mouse wheel 0 {notches}"));
        Frame += 6;
    }

    /// <summary>The script's text.</summary>
    public override string ToString() => _lines.ToString();
}
