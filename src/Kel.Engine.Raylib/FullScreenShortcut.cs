using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kel.Engine.Raylib;

/// <summary>Switches full screen on F11 and on Alt+Enter, as desktop players expect from any game.</summary>
internal sealed class FullScreenShortcut(RaylibPlatform platform) : IFrameSystem
{
    public void Run(World world)
    {
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        var enter = Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && enter)) platform.ToggleFullScreen();
    }
}
