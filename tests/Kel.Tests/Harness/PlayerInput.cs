using System.Numerics;
using Kel.Engine;

namespace Kel.Tests.Harness;

/// <summary>A player's hands on the scripted devices of a headless host: keys pressed and released, clicks.</summary>
public static class PlayerInput
{
    /// <summary>Holds <paramref name="key"/> for <paramref name="holdFrames"/> frames, releases it and runs <paramref name="afterFrames"/> more.</summary>
    public static void Press(this HeadlessHost host, Key key, int holdFrames = 3, int afterFrames = 1)
    {
        host.Devices.KeyDown(key);
        host.RunFrames(holdFrames);
        host.Devices.KeyUp(key);
        host.RunFrames(afterFrames);
    }

    /// <summary>Moves the pointer to <paramref name="at"/> and clicks the left mouse button there.</summary>
    public static void Click(this HeadlessHost host, Vector2 at)
    {
        host.Devices.MouseMove(at);
        host.Step();
        host.Devices.MouseDown(MouseButton.Left);
        host.RunFrames(2);
        host.Devices.MouseUp(MouseButton.Left);
        host.Step();
    }
}
