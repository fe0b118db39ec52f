using System.Diagnostics;
using System.Net;
using System.Threading.RateLimiting;
using Kel.Engine;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Kel.LevelServer;

/// <summary>
/// The level server as a web application: the group list, a group's file list and single files over HTTPS, each
/// request with the access code checked and the rate of each client limited. Requests are logged by method, path
/// and status, never with their query, which holds the access code.
/// </summary>
public static class LevelServerApp
{
    /// <summary>The category of the request log.</summary>
    public const string RequestLogCategory = "Kel.LevelServer.Requests";

    /// <summary>
    /// The application for <paramref name="options"/>, not yet started; <paramref name="configureLogging"/> may add
    /// log providers (tests collect what is logged).
    /// </summary>
    public static WebApplication Build(LevelServerOptions options, Action<ILoggingBuilder>? configureLogging = null)
    {
        var access = new AccessCode(options.AccessCode);
        var certificate = options.Certificate ?? ServerCertificate.Load(options);
        var store = new ContentStore(options.LevelsFolder);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        // The framework's own request lines carry the query, and with it the access code; this server logs its own.
        builder.Logging.AddFilter("Microsoft.AspNetCore", Microsoft.Extensions.Logging.LogLevel.Warning);
        configureLogging?.Invoke(builder.Logging);
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 16 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.ConfigureHttpsDefaults(h => h.ServerCertificate = certificate);
            k.ConfigureEndpointDefaults(e => e.Protocols = HttpProtocols.Http1AndHttp2);
        });
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, options.RequestsPerMinute),
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
        });
        if (options.TrustedProxies.Length > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(f =>
            {
                f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                foreach (var proxy in options.TrustedProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    f.KnownProxies.Add(IPAddress.Parse(proxy));
            });
        }

        var app = builder.Build();
        if (options.TrustedProxies.Length > 0) app.UseForwardedHeaders();
        if (options.PathBase.Length > 0) app.UsePathBase(options.PathBase);
        var requests = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(RequestLogCategory);
        app.Use(async (context, next) =>
        {
            var clock = Stopwatch.StartNew();
            await next(context);
            // Path only: the query holds the access code.
            requests.LogInformation("{Client} {Method} {Path} {Status} {Milliseconds} ms", context.Connection.RemoteIpAddress,
                context.Request.Method, context.Request.PathBase + context.Request.Path, context.Response.StatusCode, clock.ElapsedMilliseconds);
        });
        app.UseRateLimiter();
        app.Use(async (context, next) =>
        {
            if (!access.Matches(context.Request.Query["secretkey"].ToString()))
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            await next(context);
        });

        app.MapGet("/" + LevelServerClient.GroupListPath, () => Results.Text(store.GroupList(), "text/plain; charset=utf-8"));
        app.MapPost("/" + LevelServerClient.FileListPath, async (HttpRequest request) =>
        {
            if (!request.HasFormContentType) return Results.BadRequest();
            var form = await request.ReadFormAsync();
            var folder = form[LevelServerClient.FolderField].ToString();
            if (!LevelPaths.IsPlainName(folder)) return Results.BadRequest();
            return store.FileList(folder) is { } list ? Results.Text(list, "text/plain; charset=utf-8") : Results.NotFound();
        });
        app.MapGet("/" + LevelServerClient.LevelsPath + "{folder}/{file}", (string folder, string file) =>
        {
            if (store.FilePath(folder, file) is not { } path) return Results.NotFound();
            try
            {
                // Opened now: a publish that replaces the group later does not change the file this answer sends.
                var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
                return Results.Stream(stream, "application/octet-stream");
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return Results.NotFound();
            }
        });
        return app;
    }

    /// <summary>The address the started <paramref name="app"/> listens on first (with the port the system chose for port 0).</summary>
    public static Uri BoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses;
        return new Uri(addresses.First().TrimEnd('/') + "/");
    }
}
