using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Harness;

/// <summary>A mouse user's clicks on the scripted interface input of a headless host.</summary>
public static class UiPointer
{
    /// <summary>
    /// Moves the pointer over the middle of <paramref name="element"/> and presses and releases the left button there,
    /// a frame for each.
    /// </summary>
    public static void Click(this ScriptedUiInput input, HeadlessHost host, Component element)
    {
        var p = (element as UiElement ?? element.GameObject.GetComponent<UiElement>()!).ScreenRect.Center;
        input.MoveTo(p.X, p.Y);
        host.Step();
        input.SetButton(PointerButton.Left, true);
        host.Step();
        input.SetButton(PointerButton.Left, false);
        host.Step();
    }
}
