using System.Globalization;
using Kel.Content;
using Kel.Engine;

namespace Kel.Cli;

/// <summary>
/// <c>kel pack</c> and <c>kel send</c>: the pack of a level group with a message, written to a file or uploaded to the
/// deployment's upload server, on the same code as the send panel.
/// </summary>
public static class SendCommand
{
    /// <summary>Writes the pack of the group folder <paramref name="group"/> to <paramref name="outPath"/>; 0 on success.</summary>
    public static int Pack(string group, string email, string message, string outPath, string? dataDir, TextWriter output, TextWriter error)
    {
        var paths = DataPaths.Resolve(dataDir);
        using var send = Prepare(group, email, message, paths, error);
        if (send is null) return 1;
        if (!send.WritePack())
        {
            error.WriteLine("kel: " + Text(SendOutcome.PackFailed));
            return 1;
        }
        try
        {
            SafeFile.WriteAllBytes(outPath, File.ReadAllBytes(send.PackPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"kel: cannot write {outPath}: {e.Message}");
            return 1;
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "packed {0} files into {1}", send.PackEntries.Count, outPath));
        return 0;
    }

    /// <summary>
    /// Packs the group folder <paramref name="group"/> and uploads it to the upload server of
    /// <paramref name="deployment"/> (by default the one of the data folder), printing progress; 0 only when the
    /// server holds the whole pack.
    /// </summary>
    public static int Send(string group, string email, string message, string? dataDir, TextWriter output, TextWriter error,
        DeploymentSettings? deployment = null, string? temporaryFolder = null)
    {
        var paths = DataPaths.Resolve(dataDir);
        if (temporaryFolder is not null) paths = new DataPaths(paths.DataFolder, temporaryFolder);
        deployment ??= DeploymentSettings.Load(AppContext.BaseDirectory, paths.DataFolder, Environment.GetEnvironmentVariable);
        if (!deployment.HasUploadServer)
        {
            error.WriteLine("kel: " + Text(SendOutcome.NoServer));
            return 1;
        }
        using var send = Prepare(group, email, message, paths, error);
        if (send is null) return 1;
        // What the solver says of each level, as the send panel shows it, before anything goes out.
        using (var check = LevelGroupCheck.Start(send.SourceFolder))
        {
            check.Finished.Wait();
            var verdicts = check.Verdicts;
            if (verdicts.Count == 0) output.WriteLine(Text("SendNoLevels"));
            foreach (var verdict in verdicts) output.WriteLine(verdict.Level + ": " + LevelGroupCheck.Describe(verdict, Text));
        }
        if (!send.WritePack())
        {
            error.WriteLine("kel: " + Text(SendOutcome.PackFailed));
            return 1;
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "packed {0} files, {1} bytes", send.PackEntries.Count, new FileInfo(send.PackPath).Length));
        var upload = send.StartUpload(deployment, DateTime.Now);
        var shown = -1;
        while (!upload.Finished.Wait(100))
        {
            var percent = (int)(upload.Progress * 100);
            if (percent / 10 == shown / 10) continue;
            shown = percent;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "uploading {0}%", percent));
        }
        var outcome = SendOutcomeTexts.From(upload.Finished.Result);
        if (outcome == SendOutcome.Sent)
        {
            output.WriteLine(Text(outcome));
            return 0;
        }
        error.WriteLine("kel: " + Text(outcome));
        return 1;
    }

    private static LevelGroupSend? Prepare(string group, string email, string message, DataPaths paths, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(email))
        {
            error.WriteLine("kel: --email must not be empty");
            return null;
        }
        var send = LevelGroupSend.Prepare(GameSettings.LevelFolderOf(paths.DataFolder), group, email, message, paths.TemporaryFolder, out var failure);
        if (send is null) error.WriteLine("kel: " + Text(failure));
        return send;
    }

    private static string Text(SendOutcome outcome) => Text(SendOutcomeTexts.TextId(outcome));

    private static string Text(string id) => GameLanguages.EnglishText(id);
}
