using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Kel.LevelServer.Tests;

/// <summary>
/// A real HTTPS server on 127.0.0.1 that answers the level server's requests as the test says: with bad names, error
/// statuses, cut connections, oversized bodies or no answer at all.
/// </summary>
public sealed class HostileServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private HostileServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>Starts a server where <paramref name="answer"/> handles every request.</summary>
    public static async Task<HostileServer> StartAsync(RequestDelegate answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls("https://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.ConfigureHttpsDefaults(h => h.ServerCertificate = TestCertificate.Certificate));
        var app = builder.Build();
        app.Run(answer);
        await app.StartAsync();
        return new HostileServer(app, LevelServerApp.BoundAddress(app));
    }

    /// <summary>A server that speaks the protocol for one group, <c>grp</c>, whose file list and files the test gives.</summary>
    public static Task<HostileServer> ForGroupAsync(string fileList, Func<HttpContext, string, Task> file) =>
        StartAsync(async context =>
        {
            var path = context.Request.Path.Value ?? "";
            if (path.EndsWith("get_levelGroupsInfo.php", StringComparison.Ordinal))
                await context.Response.WriteAsync("Group:Someone:2.0:grp:2\n");
            else if (path.EndsWith("get_levelGroupFiles.php", StringComparison.Ordinal))
                await context.Response.WriteAsync(fileList);
            else
                await file(context, Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]));
        });

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
