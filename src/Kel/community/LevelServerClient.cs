using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;
using Kel.Engine;
using Kel.Engine.Net;

namespace Kel;

/// <summary>
/// Talks to the level server over HTTPS: the group list, the file list of a group and single files. Every request
/// carries the access code as the query <c>secretkey</c>, ends within a time limit and reads at most a bounded
/// number of bytes. Failures become <see cref="LevelServerException"/>s; the log gets each failed request's address
/// without its query, so the access code never reaches it.
/// </summary>
public sealed class LevelServerClient : IDisposable
{
    /// <summary>The path of the group list, below the base address.</summary>
    public const string GroupListPath = "get_levelGroupsInfo.php";

    /// <summary>The path of a group's file list, below the base address.</summary>
    public const string FileListPath = "get_levelGroupFiles.php";

    /// <summary>The folder of the groups' files, below the base address.</summary>
    public const string LevelsPath = "levels/";

    /// <summary>The form field of the file list request that names the group's folder.</summary>
    public const string FolderField = "levelGroupFolder";

    /// <summary>The largest group list the game reads.</summary>
    public const int MaxGroupListBytes = 1024 * 1024;

    /// <summary>The largest file list the game reads.</summary>
    public const int MaxFileListBytes = 256 * 1024;

    /// <summary>The largest level file the game downloads.</summary>
    public const int MaxLevelFileBytes = 8 * 1024 * 1024;

    /// <summary>The largest info file the game downloads.</summary>
    public const int MaxInfoFileBytes = 64 * 1024;

    /// <summary>The most files a group may have.</summary>
    public const int MaxFilesPerGroup = 1000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly HttpClient _http;
    private readonly Uri _baseAddress;
    private readonly string _query;
    private readonly Action<string>? _log;

    /// <summary>
    /// A client of the server at <paramref name="baseAddress"/> (https, ending in "/"), sending
    /// <paramref name="accessCode"/>; with a <paramref name="certificatePin"/> only that certificate is trusted.
    /// </summary>
    public LevelServerClient(Uri baseAddress, string accessCode, string certificatePin, TimeSpan requestTimeout, Action<string>? log)
    {
        _baseAddress = baseAddress;
        _query = "?secretkey=" + Uri.EscapeDataString(accessCode);
        _log = log;
        RequestTimeout = requestTimeout;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = requestTimeout,
            AllowAutoRedirect = false,
            UseCookies = false,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        handler.SslOptions.RemoteCertificateValidationCallback = CertificatePin.Validator(certificatePin);
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("VantorpPuzzle", "1.0"));
    }

    /// <summary>The longest any one request (answer included) may take.</summary>
    public TimeSpan RequestTimeout { get; }

    /// <summary>The normal time limit of one request.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(20);

    /// <summary>A client for the deployment's level server; a <see cref="LevelServerException"/> when none is configured.</summary>
    public static LevelServerClient FromDeployment(DeploymentSettings deployment, Action<string>? log, TimeSpan? requestTimeout = null)
    {
        if (!deployment.HasLevelServer)
            throw new LevelServerException(LevelServerFailure.NotConfigured, "No level server is set up for this game.");
        return new LevelServerClient(deployment.LevelServerAddress!, deployment.LevelServerAccessCode,
            deployment.LevelServerCertificateSha256, requestTimeout ?? DefaultRequestTimeout, log);
    }

    /// <summary>The level groups the server offers, in its order; lines that do not make a group are left out.</summary>
    public async Task<List<ServerLevelGroup>> GetLevelGroupsAsync(CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Address(GroupListPath));
        var body = await SendAsync(request, MaxGroupListBytes, null, cancel).ConfigureAwait(false);
        return LevelGroupList.ParseGroups(Text(body));
    }

    /// <summary>The names of the files of the group in <paramref name="folder"/>, each checked to be a plain group file name.</summary>
    public async Task<List<string>> GetLevelGroupFilesAsync(string folder, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Address(FileListPath))
        {
            Content = new FormUrlEncodedContent(new[] { KeyValuePair.Create(FolderField, folder) }),
        };
        var body = await SendAsync(request, MaxFileListBytes, null, cancel).ConfigureAwait(false);
        return LevelGroupList.ParseFiles(Text(body), MaxFilesPerGroup);
    }

    /// <summary>
    /// The bytes of <paramref name="file"/> of the group in <paramref name="folder"/>, at most <paramref name="maxBytes"/>;
    /// <paramref name="onBytes"/> hears the bytes read so far and the announced length, if any.
    /// </summary>
    public async Task<byte[]> GetFileAsync(string folder, string file, int maxBytes, Action<long, long?>? onBytes, CancellationToken cancel)
    {
        if (!LevelPaths.IsPlainName(folder) || !LevelPaths.IsPlainName(file))
            throw new LevelServerException(LevelServerFailure.BadResponse, "A level group or file name is not a plain name.");
        // Names are escaped: built-in groups and levels have spaces in their names.
        var path = LevelsPath + Uri.EscapeDataString(folder) + "/" + Uri.EscapeDataString(file);
        using var request = new HttpRequestMessage(HttpMethod.Get, Address(path));
        return await SendAsync(request, maxBytes, onBytes, cancel).ConfigureAwait(false);
    }

    /// <inheritdoc/>
    public void Dispose() => _http.Dispose();

    private Uri Address(string path) => new(_baseAddress, path + _query);

    /// <summary>The address as it may be shown and logged: without the query that holds the access code.</summary>
    private static string Shown(Uri address) => address.GetLeftPart(UriPartial.Path);

    private static string Text(byte[] body) => Utf8.GetString(body).TrimStart('\uFEFF');

    private async Task<byte[]> SendAsync(HttpRequestMessage request, int maxBytes, Action<long, long?>? onBytes, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(RequestTimeout);
        var shown = $"{request.Method} {Shown(request.RequestUri!)}";
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
                throw new LevelServerException(LevelServerFailure.AccessRefused, "The level server refused access.");
            if (!response.IsSuccessStatusCode)
                throw new LevelServerException(LevelServerFailure.ServerError, $"The level server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            var announced = response.Content.Headers.ContentLength;
            if (announced > maxBytes) throw TooLarge(maxBytes);
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            using var body = new MemoryStream(announced is > 0 ? (int)announced.Value : 4096);
            var buffer = new byte[16 * 1024];
            onBytes?.Invoke(0, announced);
            while (true)
            {
                var read = await stream.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
                if (read == 0) break;
                if (body.Length + read > maxBytes) throw TooLarge(maxBytes);
                body.Write(buffer, 0, read);
                onBytes?.Invoke(body.Length, announced);
            }
            if (announced is { } length && body.Length != length)
                throw new LevelServerException(LevelServerFailure.Unreachable, "The connection to the level server broke off.");
            return body.ToArray();
        }
        catch (LevelServerException e)
        {
            _log?.Invoke($"{shown} failed: {e.Message}");
            throw;
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            _log?.Invoke($"{shown} failed: no answer within {RequestTimeout.TotalSeconds:0.#} s");
            throw new LevelServerException(LevelServerFailure.TimedOut, "The level server did not answer in time.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException or AuthenticationException)
        {
            _log?.Invoke($"{shown} failed: {OneLine(e)}");
            var message = IsCertificateFault(e)
                ? "The level server's certificate is not trusted."
                : "Cannot reach the level server.";
            throw new LevelServerException(LevelServerFailure.Unreachable, message, e);
        }
    }

    private static LevelServerException TooLarge(int maxBytes) =>
        new(LevelServerFailure.TooLarge, $"The level server sent more than {maxBytes / 1024} KiB.");

    private static bool IsCertificateFault(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is AuthenticationException) return true;
        return false;
    }

    private static string OneLine(Exception e)
    {
        var parts = new List<string>();
        for (var inner = e; inner is not null; inner = inner.InnerException) parts.Add(inner.Message);
        return string.Join(" / ", parts).ReplaceLineEndings(" ");
    }
}
