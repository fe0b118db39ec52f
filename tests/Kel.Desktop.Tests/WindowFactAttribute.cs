namespace Kel.Desktop.Tests;

/// <summary>
/// A test that opens the real window under Xvfb. Without xvfb-run it is skipped on a developer's machine, but on CI
/// (<c>CI=true</c>) it runs and fails, so a missing package never passes silently.
/// </summary>
public class WindowFactAttribute : FactAttribute
{
    /// <summary>Whether the test also presses keys through xdotool.</summary>
    protected virtual bool NeedsKeys => false;

    /// <summary>Skips when xvfb-run is missing outside CI.</summary>
    public WindowFactAttribute()
    {
        if (DesktopProgram.XvfbRun is null && !DesktopProgram.RunningOnCi) Skip = "xvfb-run is not installed (set CI=true to make this a failure).";
        else if (NeedsKeys && DesktopProgram.Xdotool is null && !DesktopProgram.RunningOnCi) Skip = "xdotool is not installed (set CI=true to make this a failure).";
    }
}
