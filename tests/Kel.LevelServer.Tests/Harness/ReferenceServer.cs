/*
 * Runs the level server's own app inside the test process, over HTTPS and a temporary content
 * folder. StartAsync creates the folder, builds the app with a logger provider that feeds a shared
 * queue, and returns the instance only once the server listens. Tests then publish groups with
 * AddGroup, send requests to Address and read LogLines. Disposing stops the app before it deletes
 * the folder.
 */
using System.Collections.Concurrent;
using Kel.LevelServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Kel.LevelServer.Tests;

/// <summary>The real level server on 127.0.0.1 with a port of the system's choice, over a fresh content folder.</summary>
public sealed class ReferenceServer : IAsyncDisposable
{
    /// <summary>
    /// DownloadSceneTestBase.UseServer takes this as its default, so client and server agree unless
    /// a test passes another code.
    /// </summary>
    public const string Code = "test1234abc";

    private readonly WebApplication _app;

    /// <summary>
    /// Server threads add lines while a test reads them, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _log;

    private ReferenceServer(WebApplication app, string content, Uri address, ConcurrentQueue<string> log)
    {
        _app = app;
        Content = content;
        Address = address;
        _log = log;
    }

    public string Content { get; }

    public Uri Address { get; }

    public string LevelsFolder => Path.Combine(Content, "levels");

    public static async Task<ReferenceServer> StartAsync(int requestsPerMinute = 10_000)
    {
        var content = Path.Combine(Path.GetTempPath(), "kel-server-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        var log = new ConcurrentQueue<string>();
        var app = LevelServerApp.Build(new LevelServerOptions
        {
            Content = content,
            AccessCode = Code,
            Urls = "https://127.0.0.1:0",
            Certificate = TestCertificate.Certificate,
            RequestsPerMinute = requestsPerMinute,
        }, logging => logging.AddProvider(new CollectingLoggerProvider(log)));
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the bound address can only be read after the
        // start.
        return new ReferenceServer(app, content, LevelServerApp.BoundAddress(app), log);
    }

    /// <summary>Everything the server logged so far.</summary>
    public IReadOnlyList<string> LogLines => _log.ToArray();

    /// <summary>Publishes a group by hand: its info file and its level files.</summary>
    public void AddGroup(string folder, string info, params (string Name, byte[] Bytes)[] levels)
    {
        var path = Path.Combine(LevelsFolder, folder);
        // The old folder goes first, so levels from an earlier call for the same folder do not
        // stay beside the new ones.
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, LevelPaths.GroupInfoFileName), info);
        foreach (var (name, bytes) in levels) File.WriteAllBytes(Path.Combine(path, name + LevelPaths.LevelExtension), bytes);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            // An IOException is swallowed, so a temporary folder that cannot be deleted does not
            // fail the test.
            Directory.Delete(Content, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Keeps every formatted log line, for the checks that the access code is never logged.</summary>
public sealed class CollectingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Collector(categoryName, lines);

    public void Dispose()
    {
    }

    private sealed class Collector(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is written out in full, so text that appears only in an exception can be
        /// found in the log lines too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
    }
}
