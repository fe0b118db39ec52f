using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using Kel.Engine;
using Kel.Engine.Net;

namespace Kel;

/// <summary>
/// One send of a level group, the same for the send panel and <c>kel send</c>: it packs the group folder with the
/// sender's message in a private folder of its own under the temporary folder, uploads the pack, and removes the
/// folder with everything in it when disposed, whether the send went well or not.
/// </summary>
public sealed class LevelGroupSend : IDisposable
{
    private LevelGroupPackWriter? _writer;

    private LevelGroupSend(string groupFolder, string sourceFolder, string workFolder, string email, string message)
    {
        GroupFolder = groupFolder;
        SourceFolder = sourceFolder;
        WorkFolder = workFolder;
        var lowerName = groupFolder.ToLowerInvariant();
        PackPath = string.Format("{0}{1}{2}.pfg", workFolder, "/", lowerName);
        MessagePath = string.Format("{0}{1}{2}msg.txt", workFolder, "/", lowerName);
        Email = email;
        Message = message;
    }

    /// <summary>The level group's folder name.</summary>
    public string GroupFolder { get; }

    /// <summary>The group folder on disk.</summary>
    public string SourceFolder { get; }

    /// <summary>The private folder that holds the pack and the message file while the send runs.</summary>
    public string WorkFolder { get; }

    /// <summary>The pack file.</summary>
    public string PackPath { get; }

    /// <summary>The message file, present only while packing.</summary>
    public string MessagePath { get; }

    /// <summary>The sender's e-mail address.</summary>
    public string Email { get; }

    /// <summary>The sender's message.</summary>
    public string Message { get; }

    /// <summary>The upload, once started.</summary>
    public FtpUpload? Upload { get; private set; }

    /// <summary>
    /// Prepares a send of the group folder <paramref name="groupFolder"/> of <paramref name="levelFolder"/>: null with
    /// <see cref="SendOutcome.NoSuchGroup"/> when the name is not one plain folder name or no such folder exists, and
    /// with <see cref="SendOutcome.PackFailed"/> when no private folder can be made.
    /// </summary>
    public static LevelGroupSend? Prepare(string levelFolder, string groupFolder, string email, string message,
        string temporaryFolder, out SendOutcome failure)
    {
        failure = SendOutcome.NoSuchGroup;
        if (!LevelPaths.IsPlainName(groupFolder) || levelFolder.Length == 0) return null;
        var source = PlainName.Combine(levelFolder, groupFolder);
        if (source is null || !Directory.Exists(source)) return null;
        failure = SendOutcome.PackFailed;
        var work = CreatePrivateFolder(temporaryFolder);
        if (work is null) return null;
        failure = SendOutcome.Sent;
        return new LevelGroupSend(groupFolder, source, work, email, message);
    }

    /// <summary>
    /// The name the pack gets on the server: the lower-case group folder name, "_", the local time in ticks, ".pfg".
    /// </summary>
    public static string RemoteFileName(string groupFolder, DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}.pfg", groupFolder.ToLowerInvariant(), localTime.Ticks);

    /// <summary>
    /// Writes the next entry of the pack, starting it on the first call. True while entries remain; false when the
    /// pack is complete or <paramref name="failed"/> is set because a file could not be read or written.
    /// </summary>
    public bool WritePackEntry(out bool failed)
    {
        failed = false;
        try
        {
            _writer ??= new LevelGroupPackWriter(SourceFolder, PackPath, MessagePath, Email, Message);
            return _writer.WriteNextEntry();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            PackFailed = true;
            _writer?.Dispose();
            return false;
        }
    }

    /// <summary>Whether a file could not be read or written while packing.</summary>
    public bool PackFailed { get; private set; }

    /// <summary>Writes the whole pack at once; false when a file could not be read or written.</summary>
    public bool WritePack()
    {
        while (WritePackEntry(out var failed))
        {
        }
        return !PackFailed && _writer?.IsComplete == true;
    }

    /// <summary>The files in the pack, in pack order, once packing has started.</summary>
    public IReadOnlyList<string> PackEntries => _writer?.Entries ?? Array.Empty<string>();

    /// <summary>
    /// Starts uploading the pack to the upload server of <paramref name="deployment"/> and returns at once;
    /// <paramref name="completed"/> runs on the upload's thread when it ends.
    /// </summary>
    public FtpUpload StartUpload(DeploymentSettings deployment, DateTime localTime, Action<FtpUpload>? completed = null)
    {
        var request = new FtpUploadRequest(
            deployment.UploadServerAddress ?? throw new InvalidOperationException("No upload server is configured."),
            RemoteFileName(GroupFolder, localTime),
            PackPath,
            new NetworkCredential(deployment.UploadUserName, deployment.UploadPassword),
            CertificatePin.Parse(deployment.UploadServerCertificateSha256));
        Upload = FtpUpload.Start(request, completed);
        return Upload;
    }

    /// <summary>Stops a running upload and removes the private folder with the pack and the message file.</summary>
    public void Dispose()
    {
        Upload?.Cancel();
        _writer?.Dispose();
        try
        {
            if (Directory.Exists(WorkFolder)) Directory.Delete(WorkFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot go now is private to this user and holds nothing but this one pack.
        }
    }

    private static string? CreatePrivateFolder(string temporaryFolder)
    {
        // A random name that nobody can guess, made only for this user: nobody else can put a file of theirs in the
        // pack's place or read the message before it is sent.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var path = Path.Combine(temporaryFolder, "kel-send-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
            try
            {
                if (Directory.Exists(path)) continue;
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
                else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
