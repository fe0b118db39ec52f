using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Kel.BareWindow;

/// <summary>
/// The yardstick for the game's start-up: a bare window of the same size and the same library that opens, draws one
/// frame and reports how long after the process started that frame was shown, then its resident memory.
/// </summary>
public static class Program
{
    /// <summary>Opens the window, draws a frame, prints the figures and closes.</summary>
    public static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("one frame", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        using var process = Process.GetCurrentProcess();
        var elapsed = DateTime.Now - process.StartTime;
        process.Refresh();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup first-frame-ms={elapsed.TotalMilliseconds:F0} resident-mib={process.WorkingSet64 / (1024.0 * 1024.0):F1}"));
        Raylib.CloseWindow();
    }
}
