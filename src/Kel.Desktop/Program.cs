using System.CommandLine;
using System.Globalization;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Raylib;

namespace Kel.Desktop;

/// <summary>The desktop program: reads the command line, builds the world and runs it in a window.</summary>
public static class Program
{
    /// <summary>Runs the game in a window; the exit code is 0 on a normal end.</summary>
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Keep settings, records and levels in DIR" };
        // A blank folder name would quietly mean the default data folder: say so instead of using the player's own.
        dataDir.Validators.Add(r => { if (r.GetValue(dataDir) is { } d && string.IsNullOrWhiteSpace(d)) r.AddError("--data-dir needs a folder, not a blank name."); });
        var scene = new Option<string?>("--scene") { HelpName = "N|NAME", Description = "Start in scene N, or in the scene of that name" };
        var frames = new Option<int?>("--frames") { HelpName = "N", Description = "Quit after N frames" };
        var seconds = new Option<double?>("--seconds") { HelpName = "S", Description = "Quit after S seconds of real time" };
        seconds.Validators.Add(r => { if (r.GetValue(seconds) is { } v && !(v > 0)) r.AddError("--seconds needs a positive number."); });
        var fixedDt = new Option<double?>("--fixed-dt") { HelpName = "S", Description = "Advance game time by S seconds every frame" };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "FILE", Description = "Save a PNG of the last frame when quitting" };
        var screenshotAt = new Option<string[]>("--screenshot-at") { HelpName = "FRAME:FILE", Description = "Save a PNG of frame FRAME (counted from 1) at FILE; may be given more than once" };
        screenshotAt.Validators.Add(r => { foreach (var v in r.GetValue(screenshotAt) ?? []) if (ParseShot(v) is null) r.AddError($"--screenshot-at needs FRAME:FILE with a frame number of at least 1, not '{v}'."); });
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start filling the screen" };
        var level = new Option<string?>("--level") { HelpName = "GROUP/LEVEL", Description = "Start playing LEVEL of the level group GROUP" };
        level.Validators.Add(r => { if (r.GetValue(level) is { } l && StartRequest.ParseLevel(l) is null) r.AddError("--level needs GROUP/LEVEL: two plain names joined by '/'."); });
        var inputScript = new Option<string?>("--input-script") { HelpName = "FILE", Description = "Drive the keyboard, mouse, gamepad and touch screen from FILE instead of the real devices" };
        var maxFps = new Option<int?>("--max-fps") { HelpName = "N", Description = "With vertical sync off, draw at most N frames a second (0: no limit; default: the display's refresh rate)" };
        maxFps.Validators.Add(r => { if (r.GetValue(maxFps) is < 0) r.AddError("--max-fps needs 0 or more frames a second."); });
        var antialiasing = new Option<Antialiasing>("--antialiasing") { HelpName = "auto|on|off", Description = "Smooth edges with four samples per pixel: always, never, or unless the machine draws in software (the default)", DefaultValueFactory = _ => Antialiasing.Auto };
        var redrawInterface = new Option<bool>("--redraw-interface") { Description = "Draw the interface afresh every frame, also while it stays still (for measuring and comparing)" };
        var reportStartup = new Option<bool>("--report-startup") { Description = "Print how long after the process started the first main-menu frame was shown" };
        var frameStats = new Option<string?>("--frame-stats") { HelpName = "FIRST-LAST", Description = "Measure frames FIRST to LAST (main-thread time, bytes allocated) and print a frame-stats line at the end" };
        frameStats.Validators.Add(r => { if (r.GetValue(frameStats) is { } v && ParseRange(v) is null) r.AddError("--frame-stats needs FIRST-LAST: two frame numbers, 1 ≤ FIRST ≤ LAST."); });
        frames.Validators.Add(r => { if (r.GetValue(frames) is < 1) r.AddError("--frames needs a count of at least 1."); });
        fixedDt.Validators.Add(r => { if (r.GetValue(fixedDt) is { } s && !(s > 0 && s <= 1)) r.AddError("--fixed-dt needs seconds between 0 and 1."); });

        var root = new RootCommand("Vantorp Puzzle, a 3D block-rolling puzzle game")
        {
            dataDir, scene, level, frames, seconds, fixedDt, screenshot, screenshotAt, windowed, fullscreen, inputScript, frameStats, maxFps, antialiasing, redrawInterface, reportStartup,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("Choose --windowed or --fullscreen, not both.");
        });
        root.SetAction(parsed =>
        {
            var options = new DesktopOptions
            {
                FullScreen = parsed.GetValue(fullscreen),
                Frames = parsed.GetValue(frames),
                Seconds = parsed.GetValue(seconds),
                FixedDeltaTime = parsed.GetValue(fixedDt),
                ScreenshotPath = parsed.GetValue(screenshot),
                FrameStats = parsed.GetValue(frameStats) is { } range ? ParseRange(range) : null,
                MaxFrameRate = parsed.GetValue(maxFps),
                Antialiasing = parsed.GetValue(antialiasing),
                RedrawInterface = parsed.GetValue(redrawInterface),
            };
            foreach (var v in parsed.GetValue(screenshotAt) ?? []) options.ScreenshotsAt.Add(ParseShot(v)!.Value);
            return Run(options, parsed.GetValue(windowed), parsed.GetValue(dataDir), parsed.GetValue(scene), parsed.GetValue(level), parsed.GetValue(inputScript), parsed.GetValue(reportStartup));
        });
        return root.Parse(args).Invoke();
    }

    private static int Run(DesktopOptions options, bool windowedChosen, string? dataDir, string? sceneArgument, string? levelArgument, string? inputScriptPath, bool reportStartup)
    {
        InputScript? script = null;
        if (inputScriptPath is not null)
        {
            try
            {
                script = InputScript.Load(inputScriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputScriptException)
            {
                return Fail($"Cannot use the input script: {e.Message}");
            }
        }

        var world = new World();
        var paths = DataPaths.Resolve(dataDir);
        world.Services.Set(paths);
        StartupProfile.Start(paths.DataFolder);
        options.LastRenderer = RendererNote.Read(paths.DataFolder);
        var request = levelArgument is null ? null : StartRequest.ParseLevel(levelArgument)!;
        if (request is not null) world.Services.Set(request);
        if (options.FullScreen || windowedChosen) world.Services.Set(new DisplayModeChoice(options.FullScreen));
        GameEnvironment.Bind(world);
        SceneCatalog.Register(world);

        Action<Kel.Engine.World> loadFirst;
        if (sceneArgument is null) loadFirst = w => w.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        else if (int.TryParse(sceneArgument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            if (!world.Scenes.Has(index)) return Fail($"There is no scene {index}.");
            loadFirst = w => w.Scenes.LoadSceneNow(index);
        }
        else
        {
            if (!world.Scenes.Has(sceneArgument)) return Fail($"There is no scene named '{sceneArgument}'.");
            loadFirst = w => w.Scenes.LoadSceneNow(sceneArgument);
        }

        RaylibAudioOutput? audio = null;
        IReadOnlyList<FontNote.Entry> fonts = [];
        try
        {
            using var host = new DesktopHost(options, world);
            if (reportStartup) ReportFirstMenuFrame(world, host);
            var exitCode = host.Run(
                w =>
                {
                    // A script replaces the real devices: otherwise they would overwrite its state every frame.
                    if (script is not null) ScriptedInputBackend.Install(w, script);
                    else RaylibInputBackend.Install(w);
                    loadFirst(w);
                },
                whileOpening: w =>
                {
                    // None of this needs the window, so it is done while the window opens: the glyph atlases the
                    // last starts' first frames drew with (rasterised on workers of their own), the action set, the
                    // sound output (the start scene's audio manager must find it in place), the sound effects, the
                    // block kinds (meshes, materials, face texture), the collation the level lists sort by, the
                    // languages' texts, the settings file's format (its decoder and the stored settings' layout) and
                    // the built-in level groups the start scene checks the level folder against.
                    // The settings themselves are not read here: reading them applies them to the window's platform.
                    fonts = FontNote.Read(paths.DataFolder);
                    RaylibDraw2D.Prepare(fonts.Select(f => (f.File, f.Size)));
                    GameInput.Install(w);
                    audio = RaylibAudioOutput.Install(w);
                    GameSounds.PreloadEffects();
                    _ = BlockTemplates.All;
                    _ = StringComparer.CurrentCulture.Compare("a", "b");
                    _ = GameLanguages.All;
                    GameSettings.PrepareRecordFormat();
                    BuiltInLevels.ReadLevelSetsAhead();
                });
            // Noted once the run is over, by when the game has made its data folder, for the next start's window.
            if (host.Renderer is not null && host.Renderer != options.LastRenderer) RendererNote.Write(paths.DataFolder, host.Renderer);
            if (host.Draw2D is { } draw2D) FontNote.Write(paths.DataFolder, FontNote.Update(fonts, draw2D.StartAtlases));
            return request?.Refusal is { } refusal ? Fail(refusal) : exitCode;
        }
        finally
        {
            // After the host: the world's sources stop before the output closes. A device that takes no more sound
            // cannot keep the game from quitting.
            if (audio is not null && !audio.Close(RaylibAudioOutput.CloseWait))
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The sound device did not close within {RaylibAudioOutput.CloseWait.TotalSeconds:F0} seconds; quitting without waiting for it."));
        }
    }

    /// <summary>Prints, once, the time from the process's start to the first presented frame of the main menu.</summary>
    private static void ReportFirstMenuFrame(World world, DesktopHost host)
    {
        var menuShown = false;
        var reported = false;
        world.Scenes.SceneLoaded += scene => menuShown |= scene.Index == SceneCatalog.MenuScene;
        host.FramePresented += _ =>
        {
            if (!menuShown || reported) return;
            reported = true;
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            var elapsed = DateTime.Now - process.StartTime;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup first-menu-frame-ms={elapsed.TotalMilliseconds:F0} multisampled={(host.Multisampled ? 1 : 0)} renderer={host.Renderer ?? "unknown"}"));
        };
    }

    /// <summary>
    /// Splits at the first colon only, so the path may contain more of them: "5:C:\a.png" gives
    /// frame 5 and "C:\a.png". Null means the text is malformed.
    /// </summary>
    private static (int Frame, string Path)? ParseShot(string text)
    {
        var colon = text.IndexOf(':');
        // Refuses a missing colon (-1), an empty frame number (0) and an empty path.
        if (colon <= 0 || colon == text.Length - 1) return null;
        // NumberStyles.None takes digits only, so signs and spaces are refused; frame 0 is refused
        // because frames count from 1.
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1) return null;
        return (frame, text[(colon + 1)..]);
    }

    /// <summary>
    /// Reads "10-20" as (10, 20), with both ends included; null means the text is malformed.
    /// </summary>
    private static (int First, int Last)? ParseRange(string text)
    {
        var dash = text.IndexOf('-');
        if (dash <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var first)) return null;
        // The rest after the first dash must be digits only, so both "5-" and "1-2-3" fail here.
        if (!int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var last)) return null;
        // Equal ends are fine: "5-5" measures a single frame.
        return first >= 1 && last >= first ? (first, last) : null;
    }

    /// <summary>
    /// Exit code 2 marks input the program could not use, apart from the 1 the host returns when
    /// the window or a screenshot fails.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
