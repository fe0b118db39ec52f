using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Harness;

/// <summary>A scene worked with the mouse and keys by their device events, as the editors are.</summary>
public abstract class PointerSceneFixture : SceneFixture
{
    protected PointerSceneFixture()
        : base(withLocalization: true)
    {
    }

    /// <summary>Queues one device event for the next frame and runs <paramref name="frames"/> frames.</summary>
    protected void Device(string line, int frames = 1)
    {
        Host.Devices.Next(line);
        Host.RunFrames(frames);
    }

    protected void Key(string key)
    {
        Device("key down " + key, 2);
        Device("key up " + key, 2);
    }

    protected void MoveMouse(Vector2 p) => Device(FormattableString.Invariant($"mouse move {p.X:0} {p.Y:0}"), 2);

    protected void ClickMouse(string button = "left")
    {
        Device("mouse down " + button, 2);
        Device("mouse up " + button, 2);
    }

    /// <summary>Moves the pointer over the middle of <paramref name="element"/> and clicks it.</summary>
    protected void Click(Component element)
    {
        MoveMouse(element.GameObject.GetComponent<UiElement>()!.ScreenRect.Center);
        ClickMouse();
    }
}
