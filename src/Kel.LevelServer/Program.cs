/*
 * Entry point that either serves level groups or publishes packs, chosen by the first argument.
 * Serving layers its settings into one options object, completes and checks it, then hands it to
 * the web app. Publishing parses its own arguments and drives a single publisher, either once for
 * a named pack or repeatedly through a folder watcher, and both ways print results through the
 * same reporter. Exit code 2 means unusable arguments or access code, 1 a rejected single pack,
 * and 0 a normal end.
 */
namespace Kel.LevelServer;

/// <summary>
/// <c>kel-server</c>: serves a content folder of level groups over HTTPS, or publishes sent packs into it.
/// <code>
/// kel-server --content DIR                          serve (settings: section "LevelServer", see the README)
/// kel-server publish PACK.pfg --content DIR         publish one pack
/// kel-server publish --watch UPLOADS --content DIR  publish every pack that arrives in UPLOADS
/// </code>
/// </summary>
public static class Program
{
    /// <summary>Runs the server or a publish.</summary>
    public static int Main(string[] args)
    {
        // Only the first argument selects publishing, so "--content DIR publish" goes on to Serve
        // instead.
        if (args.Length > 0 && args[0] == "publish") return Publish(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.Out.WriteLine("kel-server [--content DIR] [--urls URLS] | publish PACK.pfg --content DIR | publish --watch DIR --content DIR");
            return 0;
        }
        return Serve(args);
    }

    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--content"] = LevelServerOptions.Section + ":Content",
        ["--urls"] = LevelServerOptions.Section + ":Urls",
        ["--access-code-file"] = LevelServerOptions.Section + ":AccessCodeFile",
        ["--certificate"] = LevelServerOptions.Section + ":CertificatePath",
        ["--certificate-key"] = LevelServerOptions.Section + ":CertificateKeyPath",
        ["--max-states"] = LevelServerOptions.Section + ":MaxStates",
    };

    /// <summary>
    /// Later sources override earlier ones: command line, then environment, then kel-server.json,
    /// then appsettings.json. Both JSON files may be absent.
    /// </summary>
    private static IConfiguration Configuration(string[] args) => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
        .AddJsonFile("kel-server.json", optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine(args, Switches)
        .Build();

    private static int Serve(string[] args)
    {
        var configuration = Configuration(args);
        var options = new LevelServerOptions();
        configuration.GetSection(LevelServerOptions.Section).Bind(options);
        // The options class has no property for this key, so Bind ignores it and it is read here.
        // The file wins over a configured AccessCode, and trimming drops a final line end that
        // would make the code longer than 11 characters.
        if (configuration[LevelServerOptions.Section + ":AccessCodeFile"] is { Length: > 0 } codeFile)
            options.AccessCode = File.ReadAllText(codeFile).Trim();
        // Must come before LevelsFolder is used, because that property resolves Content to a full
        // path on each read.
        if (options.Content.Length == 0) options.Content = Path.Combine(Environment.CurrentDirectory, "level-content");
        Directory.CreateDirectory(options.LevelsFolder);
        // Runs before the access code check, so the check sees the options as this call leaves
        // them.
        DevelopmentDefaults.Apply(options, Console.Out.WriteLine);
        if (!AccessCode.IsWellFormed(options.AccessCode))
        {
            Console.Error.WriteLine("kel-server: the access code must be 11 lower-case letters and digits");
            return 2;
        }
        var app = LevelServerApp.Build(options);
        Console.Out.WriteLine($"Serving {options.LevelsFolder} on {options.Urls}");
        app.Run();
        return 0;
    }

    /// <summary><c>publish PACK.pfg</c> or <c>publish --watch DIR</c>, into <c>--content DIR</c>.</summary>
    public static int Publish(string[] args, TextWriter output, TextWriter error)
    {
        string? content = null, watch = null, pack = null;
        var maxStates = PackPublisher.DefaultMaxStates;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--watch" when i + 1 < args.Length: watch = args[++i]; break;
                // A missing, non-numeric or non-positive value fails the guard and falls to the
                // default case: "--max-states 0" is reported as unexpected "--max-states".
                case "--max-states" when i + 1 < args.Length && int.TryParse(args[i + 1], out var m) && m > 0: maxStates = m; i++; break;
                default:
                    if (args[i].StartsWith('-') || pack is not null)
                    {
                        error.WriteLine($"kel-server publish: unexpected \"{args[i]}\"");
                        return 2;
                    }
                    pack = args[i];
                    break;
            }
        }
        content ??= Configuration(Array.Empty<string>())[LevelServerOptions.Section + ":Content"];
        // The equality holds when both or neither of pack and watch are given, so exactly one must
        // be present.
        if (content is null || (pack is null) == (watch is null))
        {
            error.WriteLine("kel-server publish: give PACK.pfg or --watch DIR, and --content DIR");
            return 2;
        }
        var publisher = new PackPublisher(content, maxStates);
        if (pack is not null)
        {
            if (!File.Exists(pack))
            {
                error.WriteLine($"kel-server publish: no such pack: {pack}");
                return 2;
            }
            var result = publisher.Publish(pack);
            Report(result, output, error);
            return result.Published ? 0 : 1;
        }
        output.WriteLine($"Watching {Path.GetFullPath(watch!)} for packs; Ctrl+C ends.");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the process alive on Ctrl+C, so a scan in progress can finish and the watcher
            // returns normally.
            e.Cancel = true;
            stop.Cancel();
        };
        // With a look about each second, an unchanged pack is published roughly two seconds after
        // it is first seen; a change in size or time restarts the wait.
        var watcher = new PackWatcher(publisher, watch!, TimeSpan.FromSeconds(2), r => Report(r, output, error));
        watcher.RunAsync(TimeSpan.FromSeconds(1), stop.Token).GetAwaiter().GetResult();
        return 0;
    }

    private static void Report(PublishResult result, TextWriter output, TextWriter error)
    {
        // A rejection is named by its moved file because Folder is empty when the pack's name gave
        // no valid folder.
        if (result.Published) output.WriteLine($"published {result.Folder} version {result.Version:F2} (pack moved to {result.MovedTo})");
        else error.WriteLine($"rejected {Path.GetFileName(result.MovedTo)}: {result.Reason} (moved to {result.MovedTo})");
    }
}
