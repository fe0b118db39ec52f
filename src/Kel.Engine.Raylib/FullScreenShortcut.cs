using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kel.Engine.Raylib;

/// <summary>Switches full screen on F11 and on Alt+Enter, as desktop players expect from any game.</summary>
internal sealed class FullScreenShortcut(RaylibPlatform platform) : IFrameSystem
{
    public void Run(World world)
    {
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (WindowEventTap.Installed)
        {
            // Every press since the last frame counts, also one already released again.
            foreach (var e in WindowEventTap.Pending)
            {
                if (e.Kind != WindowEventTap.Kind.Key || !e.Down) continue;
                if (e.Code == (int)KeyboardKey.LeftAlt || e.Code == (int)KeyboardKey.RightAlt) alt = true;
                var enter = e.Code == (int)KeyboardKey.Enter || e.Code == (int)KeyboardKey.KpEnter;
                if (e.Code == (int)KeyboardKey.F11 || (alt && enter)) platform.ToggleFullScreen();
            }
            return;
        }
        var enterPressed = Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && enterPressed)) platform.ToggleFullScreen();
    }
}
