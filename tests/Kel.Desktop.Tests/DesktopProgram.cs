using System.Diagnostics;

namespace Kel.Desktop.Tests;

/// <summary>Runs the built desktop program, under a virtual X display when asked.</summary>
internal static class DesktopProgram
{
    private static readonly TimeSpan OutputWait = TimeSpan.FromMinutes(1);

    // Under xvfb-run the program's exit code is also written out by the shell that ran it: xvfb-run now and then fails
    // to tidy up after a program that ended well and exits with its own error code instead.
    private const string ExitMark = "desktop-program-exit=";

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Kel.Desktop.dll");

    public static bool RunningOnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string? Xdotool => FindOnPath("xdotool");

    public static (int ExitCode, string Output) Run(string workingDirectory, bool underXvfb, params string[] args) =>
        Run(workingDirectory, underXvfb ? "1280x720" : null, null, args);

    /// <summary>
    /// Runs the program on a virtual screen of <paramref name="screen"/> pixels (none when null); with
    /// <paramref name="keys"/>, presses them in its window once it is open, through xdotool.
    /// </summary>
    public static (int ExitCode, string Output) Run(string workingDirectory, string? screen, string? keys, params string[] args) =>
        Run(workingDirectory, screen, keys, null, args);

    /// <summary>
    /// As <see cref="Run(string, string?, string?, string[])"/>; with <paramref name="keyGap"/>, each key is held for
    /// 0.12 s and followed by that many seconds, after a wait of one second for the game to be ready.
    /// </summary>
    public static (int ExitCode, string Output) Run(string workingDirectory, string? screen, string? keys, double? keyGap, params string[] args) =>
        Run(workingDirectory, screen, keys, keyGap, null, args);

    /// <summary>As above, each key held for <paramref name="keyHold"/> seconds (0: pressed and released at once) instead of 0.12.</summary>
    public static (int ExitCode, string Output) Run(string workingDirectory, string? screen, string? keys, double? keyGap, double? keyHold, params string[] args) =>
        // Software rendering on a shared machine can take a long scripted run (thousands of frames) past two minutes;
        // the limit only catches a program that hangs.
        Run(workingDirectory, null, TimeSpan.FromMinutes(6), screen, keys, keyGap, keyHold, args);

    /// <summary>
    /// As above, with <paramref name="environment"/> added to (or, for a null value, taken from) the program's
    /// environment, and killed when it has not finished within <paramref name="timeout"/>.
    /// </summary>
    public static (int ExitCode, string Output) Run(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout,
        string? screen, string? keys, double? keyGap, double? keyHold, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        ProcessStartInfo start;
        if (screen is not null)
        {
            var xvfb = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed; the window tests need it (apt-get install xvfb xauth).");
            start = new ProcessStartInfo(xvfb);
            start.ArgumentList.Add("-a");
            // An authority file of the test's own, so xvfb-run makes no temporary folder of its own: removing that
            // folder now and then fails while other windows start beside it, and the run then reports an error
            // instead of the game's exit code and leaves its X server running.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(Path.Combine(workingDirectory, $"xauthority-{Guid.NewGuid():N}"));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add($"-screen 0 {screen}x24");
            if (keys is not null)
            {
                if (Xdotool is null) throw new InvalidOperationException("xdotool is not installed; the key tests need it (apt-get install xdotool).");
                // Start the game, wait for its window, focus it (there is no window manager) and hold each key long enough to be seen.
                start.ArgumentList.Add("bash");
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add("""
                    "$@" & pid=$!
                    wid=$(timeout 30 xdotool search --sync --name 'Vantorp Puzzle' | head -1)
                    if [ -n "$wid" ]; then
                      # A window found before it is shown refuses the focus; ask again until it takes it.
                      for i in $(seq 50); do xdotool windowfocus --sync "$wid" 2>/dev/null && break; sleep 0.1; done
                      sleep "${KEL_KEY_WAIT:-0.3}"
                      if [ -n "$KEL_KEY_GAP" ]; then
                        # Each key held long enough to be seen by a frame, then time for what it set off.
                        for k in $KEL_KEYS; do
                          # A hold of 0 presses and releases in one go, far within one frame.
                          if [ "${KEL_KEY_HOLD:-0.12}" = "0" ]; then xdotool keydown "$k" keyup "$k"
                          else xdotool keydown "$k"; sleep "${KEL_KEY_HOLD:-0.12}"; xdotool keyup "$k"; fi
                          sleep "$KEL_KEY_GAP"
                        done
                      else
                        xdotool key --delay 150 $KEL_KEYS
                      fi
                    fi
                    wait $pid; code=$?
                    echo "desktop-program-exit=$code" >&2
                    exit $code
                    """);
                start.ArgumentList.Add("game");
                start.Environment["KEL_KEYS"] = keys;
                if (keyGap is double gap)
                {
                    start.Environment["KEL_KEY_GAP"] = gap.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    start.Environment["KEL_KEY_WAIT"] = "1.0";
                }
                if (keyHold is double hold) start.Environment["KEL_KEY_HOLD"] = hold == 0 ? "0" : hold.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                start.ArgumentList.Add("sh");
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add("\"$@\"; code=$?; echo \"" + ExitMark + "$code\" >&2; exit $code");
                start.ArgumentList.Add("game");
            }
            start.ArgumentList.Add(dotnet);
        }
        else start = new ProcessStartInfo(dotnet);
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        start.WorkingDirectory = workingDirectory;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeout.TotalSeconds:F0} seconds.");
        }
        // A process the program started may outlive it and keep its output open; the test does not wait on that for good.
        if (!Task.WaitAll([stdout, stderr], OutputWait))
            throw new TimeoutException($"The desktop program ended with exit code {process.ExitCode}, but something it started still held its output open {OutputWait.TotalSeconds:F0} seconds later.");
        return WithProgramExitCode(process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The program's own exit code where the shell under xvfb-run wrote it, and the output without that line.</summary>
    private static (int ExitCode, string Output) WithProgramExitCode(int exitCode, string output)
    {
        var at = output.LastIndexOf(ExitMark, StringComparison.Ordinal);
        if (at < 0) return (exitCode, output);
        var end = output.IndexOf('\n', at);
        var value = output[(at + ExitMark.Length)..(end < 0 ? output.Length : end)].Trim();
        return (int.TryParse(value, out var code) ? code : exitCode, output.Remove(at, (end < 0 ? output.Length : end + 1) - at));
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
