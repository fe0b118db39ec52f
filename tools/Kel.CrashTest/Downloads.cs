using Kel.Content;
using Kel.LevelServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Kel.CrashTest;

/// <summary>
/// The download kind: two real level servers on 127.0.0.1, each serving the group <see cref="Saves.Group"/> in one of
/// two versions, so a game that downloads from them in turn replaces the installed group with the other version on
/// every download. After a kill the group must hold one version whole, with the play record the player left in it.
/// </summary>
internal static class Downloads
{
    public const string AccessCode = "crash123abc";

    /// <summary>The play record the player keeps in the downloaded group; every update must carry it over.</summary>
    public const string RecordFile = "played.sav";

    private const string ServersVariable = "KEL_CRASH_SERVERS", PinVariable = "KEL_CRASH_PIN";

    /// <summary>The files of version <paramref name="v"/> of the group: its info.txt and its level files.</summary>
    public static IReadOnlyList<(string Name, byte[] Bytes)> Version(int v) => Versions[v];

    private static readonly (string Name, byte[] Bytes)[][] Versions = { Make(0), Make(1) };

    private static (string Name, byte[] Bytes)[] Make(int v)
    {
        // Different level names and counts, so a group mixed from the two is told from either.
        var sources = v == 0 ? BuiltInLevels.GetSources("1-basics").Take(4) : BuiltInLevels.GetSources("3-goals").Take(3);
        var info = System.Text.Encoding.UTF8.GetBytes($"Crash:Studio:{v + 1}.0");
        return sources.Select(s => (s.Name + LevelPaths.LevelExtension, s.ToLevelFile())).Prepend((LevelPaths.GroupInfoFileName, info)).ToArray();
    }

    /// <summary>
    /// Starts both servers over content folders in <paramref name="root"/> and tells child processes where they are.
    /// Run before any check binds the game to a data folder: building the versions' levels binds it too.
    /// </summary>
    public static async Task<WebApplication[]> StartServersAsync(string root)
    {
        var certificate = ServerCertificate.CreateSelfSigned(days: 2);
        var servers = new WebApplication[2];
        for (var v = 0; v < 2; v++)
        {
            var content = Path.Combine(root, $"server-{v}");
            var group = Path.Combine(content, "levels", Saves.Group);
            Directory.CreateDirectory(group);
            foreach (var (name, bytes) in Version(v)) File.WriteAllBytes(Path.Combine(group, name), bytes);
            servers[v] = LevelServerApp.Build(new LevelServerOptions
            {
                Content = content,
                AccessCode = AccessCode,
                Urls = "https://127.0.0.1:0",
                Certificate = certificate,
                RequestsPerMinute = 1_000_000,
            }, logging => logging.ClearProviders());
            await servers[v].StartAsync();
        }
        Environment.SetEnvironmentVariable(ServersVariable, string.Join(' ', servers.Select(s => LevelServerApp.BoundAddress(s))));
        Environment.SetEnvironmentVariable(PinVariable, Kel.Engine.Net.CertificatePin.Of(certificate));
        return servers;
    }

    /// <summary>Downloads the group from the two servers in turn until the process is killed (in a child process).</summary>
    public static void DownloadForever(string data)
    {
        _ = Version(0); // built before the game is bound to the data folder
        var addresses = (Environment.GetEnvironmentVariable(ServersVariable) ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var pin = Environment.GetEnvironmentVariable(PinVariable) ?? "";
        if (addresses.Length != 2) throw new InvalidOperationException($"{ServersVariable} does not name two servers");
        using var host = Saves.Bind(data);
        GameSettings.LoadSettings();
        GameSettings.Instance.IsFirstStart = false;
        GameSettings.SaveSettings();
        var levels = GameSettings.Instance.LevelFolder;
        var clients = addresses.Select(a => new LevelServerClient(new Uri(a), AccessCode, pin, TimeSpan.FromSeconds(20), null)).ToArray();
        for (long i = 0; ; i++)
        {
            var outcome = new LevelGroupDownload(clients[i % 2], levels).RunAsync(Saves.Group, null, CancellationToken.None).GetAwaiter().GetResult();
            if (!outcome.Succeeded) throw new InvalidOperationException($"a download failed: {outcome.Message}");
            if (i == 0) GameSave.LevelPlayInfo.Save(Path.Combine(LevelPaths.GroupFolder(Saves.Group), RecordFile), Saves.RecordVersion(0));
            if (i == 1) Console.WriteLine("ready");
        }
    }

    /// <summary>Whether the group in <paramref name="folder"/> is one version whole with the player's record; null when it is.</summary>
    public static string? Fault(string folder)
    {
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var record = Path.Combine(folder, RecordFile);
        if (!File.Exists(record) || !GameSave.LevelPlayInfo.Load(record, out var info) || !info.Equals(Saves.RecordVersion(0)))
            return $"the play record is {(File.Exists(record) ? "damaged" : "gone")}";
        for (var v = 0; v < 2; v++)
        {
            var expected = Version(v).Select(f => f.Name).Append(RecordFile).Order(StringComparer.Ordinal);
            if (files.SequenceEqual(expected, StringComparer.Ordinal)
                && Version(v).All(f => File.ReadAllBytes(Path.Combine(folder, f.Name)).AsSpan().SequenceEqual(f.Bytes)))
                return null;
        }
        return $"it holds {string.Join(", ", files)}, neither version whole";
    }
}
