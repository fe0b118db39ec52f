using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Kel.BareWindow;

/// <summary>
/// The yardstick for the game's start-up: a bare window of the same library that opens, draws one frame and reports
/// how long after the process started that frame was shown, then its resident memory. It asks for what the game's
/// window asks for: 1280 × 720, vertical sync, four samples per pixel unless told <c>--msaa off</c>, and the whole
/// screen with <c>--fullscreen</c> (made the way the game makes it).
/// </summary>
public static class Program
{
    /// <summary>Opens the window, draws a frame, prints the figures and closes.</summary>
    public static void Main(string[] args)
    {
        var multisampled = !(args.Contains("--msaa") && args.SkipWhile(a => a != "--msaa").Skip(1).FirstOrDefault() == "off");
        var fullScreen = args.Contains("--fullscreen");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Bare window");
        if (fullScreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("one frame", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        using var process = Process.GetCurrentProcess();
        var elapsed = DateTime.Now - process.StartTime;
        process.Refresh();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup first-frame-ms={elapsed.TotalMilliseconds:F0} resident-mib={process.WorkingSet64 / (1024.0 * 1024.0):F1} size={Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}"));
        Raylib.CloseWindow();
    }
}
