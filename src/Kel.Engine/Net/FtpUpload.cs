using System.Net.Sockets;
using System.Security.Authentication;
using FluentFTP;
using FluentFTP.Exceptions;

namespace Kel.Engine.Net;

/// <summary>
/// One upload running on the thread pool, outside the frame loop. The frame loop reads <see cref="Progress"/>,
/// <see cref="IsDone"/> and <see cref="Outcome"/> once a frame; the completion callback runs on the upload's thread.
/// An upload is <see cref="FtpUploadOutcome.Sent"/> only when the server reports a file of exactly the local size.
/// </summary>
public sealed class FtpUpload : IPendingRequest
{
    private readonly FtpUploadRequest _request;
    private readonly CancellationTokenSource _cancel;
    private long _transferred;
    private long _length;
    private int _outcome = -1;

    private FtpUpload(FtpUploadRequest request)
    {
        _request = request;
        _cancel = new CancellationTokenSource(request.TotalTimeout);
        Finished = System.Threading.Tasks.Task.Run(RunAsync);
    }

    /// <summary>The size of the local file, once known; 0 before.</summary>
    public long Length => Interlocked.Read(ref _length);

    /// <summary>The bytes the server has taken so far.</summary>
    public long Transferred => Interlocked.Read(ref _transferred);

    /// <summary>The share sent so far, from 0 to 1.</summary>
    public float Progress => Length > 0 ? Math.Clamp((float)((double)Transferred / Length), 0f, 1f) : 0f;

    /// <inheritdoc />
    public bool IsDone => Volatile.Read(ref _outcome) >= 0;

    /// <summary>How the upload ended; null while it runs.</summary>
    public FtpUploadOutcome? Outcome => Volatile.Read(ref _outcome) is var o and >= 0 ? (FtpUploadOutcome)o : null;

    /// <summary>The upload as a task, for callers that wait outside a frame loop.</summary>
    public Task<FtpUploadOutcome> Finished { get; }

    /// <summary>Called once on the upload's thread when the upload has ended.</summary>
    public event Action<FtpUpload>? Completed;

    /// <summary>Starts the upload and returns at once; it never throws, a failure is its <see cref="Outcome"/>.</summary>
    public static FtpUpload Start(FtpUploadRequest request, Action<FtpUpload>? completed = null)
    {
        var upload = new FtpUpload(request);
        if (completed is not null) upload.Completed += completed;
        // Attached after the handler, so a handler is called even when the upload ended at once.
        upload.Finished.ContinueWith(_ => upload.Completed?.Invoke(upload), TaskScheduler.Default);
        return upload;
    }

    /// <summary>Stops the upload; it ends as broken unless it was over already.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It ended between the check and the cancel.
        }
    }

    private async Task<FtpUploadOutcome> RunAsync()
    {
        var outcome = await UploadAsync().ConfigureAwait(false);
        Volatile.Write(ref _outcome, (int)outcome);
        _cancel.Dispose();
        return outcome;
    }

    private async Task<FtpUploadOutcome> UploadAsync()
    {
        var token = _cancel.Token;
        var folder = _request.Folder;
        var secure = string.Equals(folder.Scheme, "ftps", StringComparison.OrdinalIgnoreCase);
        if (!secure && !string.Equals(folder.Scheme, "ftp", StringComparison.OrdinalIgnoreCase)) return FtpUploadOutcome.CannotConnect;
        try
        {
            Interlocked.Exchange(ref _length, new FileInfo(_request.LocalPath).Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FtpUploadOutcome.FileRefused;
        }

        var config = new FtpConfig
        {
            EncryptionMode = secure ? FtpEncryptionMode.Explicit : FtpEncryptionMode.None,
            ValidateAnyCertificate = false,
            ConnectTimeout = Milliseconds(_request.ConnectTimeout),
            ReadTimeout = Milliseconds(_request.ConnectTimeout),
            DataConnectionConnectTimeout = Milliseconds(_request.ConnectTimeout),
            DataConnectionReadTimeout = Milliseconds(_request.StallTimeout),
            RetryAttempts = 1,
        };
        var port = folder.IsDefaultPort || folder.Port <= 0 ? 21 : folder.Port;
        using var client = new AsyncFtpClient(folder.Host, _request.Credentials, port, config);
        var pin = _request.CertificatePin;
        client.ValidateCertificate += (_, e) =>
            e.Accept = e.PolicyErrors == System.Net.Security.SslPolicyErrors.None
                || (pin is not null && e.Certificate is not null && CertificatePin.Matches(pin, e.Certificate));

        try
        {
            await client.Connect(token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return ConnectFailure(e);
        }

        try
        {
            // The copy is ours, not the client's upload helper: that one reconnects and appends after a broken
            // connection, which on a server that does not take appends turns a broken line into a refusal.
            var remote = await client.OpenWrite(_request.RemotePath, FtpDataType.Binary, checkIfFileExists: false, token).ConfigureAwait(false);
            await using (remote.ConfigureAwait(false))
            await using (var local = new FileStream(_request.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true))
            {
                var buffer = new byte[64 * 1024];
                int read;
                while ((read = await local.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    await remote.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    Interlocked.Add(ref _transferred, read);
                }
                await remote.FlushAsync(token).ConfigureAwait(false);
            }
            // A server that lost the end of the file may still answer the transfer with success; its size tells.
            var size = await client.GetFileSize(_request.RemotePath, -1, token).ConfigureAwait(false);
            if (size != Length) return FtpUploadOutcome.ConnectionBroke;
        }
        catch (Exception e)
        {
            return TransferFailure(e);
        }

        try
        {
            await client.Disconnect(token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The file is stored; a goodbye that goes wrong changes nothing for it.
        }
        return FtpUploadOutcome.Sent;
    }

    private static FtpUploadOutcome ConnectFailure(Exception e)
    {
        for (var cause = e; cause is not null; cause = cause.InnerException)
        {
            if (cause is FtpAuthenticationException) return FtpUploadOutcome.LoginRefused;
            if (cause is AuthenticationException or FtpInvalidCertificateException) return FtpUploadOutcome.CertificateRefused;
        }
        return FtpUploadOutcome.CannotConnect;
    }

    private static FtpUploadOutcome TransferFailure(Exception e)
    {
        for (var cause = e; cause is not null; cause = cause.InnerException)
        {
            // A permanent refusal (5xx) is the server's answer about the file; a transient one (4xx, such as 426
            // "transfer aborted") means the transfer itself went wrong.
            if (cause is FtpCommandException command)
                return command.CompletionCode is { Length: > 0 } code && code[0] == '5'
                    ? FtpUploadOutcome.FileRefused
                    : FtpUploadOutcome.ConnectionBroke;
            if (cause is SocketException or IOException or TimeoutException or OperationCanceledException) break;
        }
        return FtpUploadOutcome.ConnectionBroke;
    }

    private static int Milliseconds(TimeSpan span) => (int)Math.Clamp(span.TotalMilliseconds, 1, int.MaxValue);
}
