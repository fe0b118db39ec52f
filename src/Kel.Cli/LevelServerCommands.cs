/*
 * Lists the level groups a server offers and installs one of them into the local level folder.
 * Both commands first call Locate, which turns the optional data folder into the level folder and
 * the deployment settings, then build a client from those settings and block until its
 * asynchronous work ends. Results go to the output writer and problems to the error writer. A
 * LevelServerException becomes one line and exit code 1 in either command, while a download can
 * also fail through the outcome it returns.
 */
using System.Globalization;
using Kel.Engine;

namespace Kel.Cli;

/// <summary>
/// <c>kel groups</c> and <c>kel download</c>: the level server's groups and their installation, on the same client
/// and download code as the game's download scene.
/// </summary>
public static class LevelServerCommands
{
    /// <summary>Lists the server's groups with their server and installed versions; 0 when the list arrived.</summary>
    public static int Groups(string? dataDir, bool json, TextWriter output, TextWriter error)
    {
        var (levelFolder, deployment) = Locate(dataDir);
        try
        {
            // Whatever the client reports through this callback lands on the error writer, so it
            // cannot mix with the table or the JSON on the output writer.
            using var client = LevelServerClient.FromDeployment(deployment, error.WriteLine);
            // GetAwaiter().GetResult() rethrows the original exception, where Result or Wait()
            // would wrap it in an AggregateException that the catch below would not match.
            var groups = client.GetLevelGroupsAsync(CancellationToken.None).GetAwaiter().GetResult();
            if (json)
            {
                // JSON is handled before the empty check, so an empty list still gives an object
                // with an empty "groups" array and not a sentence.
                output.WriteLine(JsonOutput.Object(w =>
                {
                    w.WriteStartArray("groups");
                    foreach (var g in groups)
                    {
                        w.WriteStartObject();
                        w.WriteString("folder", g.Folder);
                        w.WriteString("name", g.Name);
                        w.WriteString("creator", g.Creator);
                        w.WriteNumber("version", g.Version);
                        // The number is written as it comes, so a negative one, which the table
                        // shows as "-", reaches JSON readers unchanged.
                        w.WriteNumber("installed", LevelGroupUtility.LevelGroupVersionInstalled(levelFolder, g.Folder));
                        w.WriteNumber("levels", g.LevelCount);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }));
                return 0;
            }
            if (groups.Count == 0)
            {
                output.WriteLine("The level server offers no level groups.");
                return 0;
            }
            output.WriteLine("folder\tname\tcreator\tserver\tinstalled\tlevels");
            foreach (var g in groups)
            {
                var installed = LevelGroupUtility.LevelGroupVersionInstalled(levelFolder, g.Folder);
                // The columns must stay in the order of the header line above.
                output.WriteLine(string.Join('\t', g.Folder, g.Name, g.Creator, Version(g.Version),
                    installed < 0 ? "-" : Version(installed), g.LevelCount.ToString(CultureInfo.InvariantCulture)));
            }
            return 0;
        }
        catch (LevelServerException e)
        {
            error.WriteLine("kel: " + e.Message);
            return 1;
        }
    }

    /// <summary>Installs or updates the group in <paramref name="folder"/>; 0 only when the whole group was installed.</summary>
    public static int Download(string folder, string? dataDir, TextWriter output, TextWriter error)
    {
        var (levelFolder, deployment) = Locate(dataDir);
        try
        {
            using var client = LevelServerClient.FromDeployment(deployment, error.WriteLine);
            // Starting at -1 lets a first report of 0 files through to be recorded without
            // printing. Reports of 0, 0, 1, 1, 2 for two files print just "1 / 2 files" and "2 / 2
            // files".
            var lastReported = -1;
            var outcome = new LevelGroupDownload(client, levelFolder).RunAsync(folder, p =>
            {
                // One line a file, when it has arrived; the byte counts in between would flood a terminal.
                if (p.FilesDone == lastReported) return;
                lastReported = p.FilesDone;
                if (p.FilesDone > 0) output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} / {1} files", p.FilesDone, p.FileCount));
            }, CancellationToken.None).GetAwaiter().GetResult();
            // A failure that comes back as an outcome is handled here; one thrown as a
            // LevelServerException goes to the catch below. Both end with 1.
            if (!outcome.Succeeded)
            {
                error.WriteLine($"kel: {folder}: download failed: {outcome.Message} The installed group is unchanged.");
                return 1;
            }
            output.WriteLine($"{folder}: {outcome.Message}");
            return 0;
        }
        catch (LevelServerException e)
        {
            error.WriteLine("kel: " + e.Message);
            return 1;
        }
    }

    private static string Version(float v) => LevelGroupInfoFile.VersionText(v);

    private static (string LevelFolder, DeploymentSettings Deployment) Locate(string? dataDir)
    {
        var paths = DataPaths.Resolve(dataDir);
        // Path.Combine adds no separator at the end, so the slash is appended here.
        var levelFolder = Path.Combine(paths.DataFolder, "Levels") + "/";
        // The resolved data folder is passed on here too, so a chosen data folder affects the
        // settings lookup as well as the level folder.
        var deployment = DeploymentSettings.Load(AppContext.BaseDirectory, paths.DataFolder, Environment.GetEnvironmentVariable);
        return (levelFolder, deployment);
    }
}
