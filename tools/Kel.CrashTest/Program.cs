using System.Diagnostics;
using System.Globalization;
using Kel.Engine;

namespace Kel.CrashTest;

/// <summary>
/// Kills the game with SIGKILL at random moments while it saves (settings, play records, level files, the
/// first-start install, a group downloaded from a level server), then checks that every file it was writing is
/// whole, holding the old version or the new one, and that the next start removes what the kill left behind and
/// completes the install or puts the downloaded group back.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["child", var childKind, var childData])
        {
            // Set before anything reads the settings, so nothing ever falls back to the player's data folder.
            Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, childData);
            if (childKind == "install") Saves.Start(childData, announce: true);
            else if (childKind == "start") Saves.Start(childData, announce: false);
            else if (childKind == "download") Downloads.DownloadForever(childData);
            else Saves.SaveForever(childKind, childData);
            return 0;
        }
        if (args is ["check", var checkKind, var checkData]) return Check.TornFiles(checkKind, checkData);
        var kills = 100;
        var kinds = Saves.Kinds;
        var seed = Environment.TickCount;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--kills" when i + 1 < args.Length: kills = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--kinds" when i + 1 < args.Length: kinds = args[++i].Split(','); break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: Kel.CrashTest [--kills N (per kind, default 100)] [--kinds settings,records,level,install,download] [--seed N]");
                    return 2;
            }
        }
        var random = new Random(seed);
        var root = Directory.CreateTempSubdirectory("kel-crash-").FullName;
        var servers = kinds.Contains("download") ? Downloads.StartServersAsync(root).GetAwaiter().GetResult() : Array.Empty<Microsoft.AspNetCore.Builder.WebApplication>();
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, Path.Combine(root, "checker"));
        Console.WriteLine($"{kills} kills per kind, seed {seed}, in {root}");
        Console.WriteLine($"{"kind",-10} {"kills",6} {"torn",5} {"left after kill",16} {"left after start",17} {"short after start",18}");
        var bad = 0;
        foreach (var kind in kinds)
        {
            var data = Path.Combine(root, kind);
            Directory.CreateDirectory(data);
            var tally = new Tally();
            for (var k = 0; k < kills; k++)
            {
                if (kind == "install")
                {
                    // Every round is a first start into an empty data folder, killed somewhere in the install.
                    if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                    Directory.CreateDirectory(data);
                }
                KillDuring(kind, data, random);
                tally.Kills++;
                tally.Torn += Check.TornFiles(kind, data);
                tally.LeftAfterKill += Check.Leftovers(data);
                RunToEnd("start", data);
                tally.LeftAfterStart += Check.Leftovers(data);
                // The other kinds save with the install long done; only a killed first start must be completed, and a
                // killed download must find its group back in place.
                if (kind == "install") tally.InstallShort += Check.InstallShort(data);
                if (kind == "download") tally.InstallShort += Check.DownloadShort(data);
                tally.Torn += Check.TornFiles(kind, data);
            }
            Console.WriteLine($"{kind,-10} {tally.Kills,6} {tally.Torn,5} {tally.LeftAfterKill,16} {tally.LeftAfterStart,17} {tally.InstallShort,18}");
            bad += tally.Torn + tally.LeftAfterStart + tally.InstallShort;
        }
        foreach (var server in servers) server.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(root, recursive: true);
        Console.WriteLine(bad == 0 ? "every file whole, every next start complete" : $"{bad} faults");
        return bad == 0 ? 0 : 1;
    }

    private sealed class Tally
    {
        public int Kills;
        public int Torn;
        public int LeftAfterKill;
        public int LeftAfterStart;
        public int InstallShort;
    }

    private static ProcessStartInfo Child(string kind, string data)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in new[] { "child", kind, data }) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Starts a child saving <paramref name="kind"/>, waits until it is saving, and kills it at a random moment.</summary>
    private static void KillDuring(string kind, string data, Random random)
    {
        using var child = Process.Start(Child(kind, data))!;
        var ready = child.StandardOutput.ReadLine();
        if (ready != "ready") throw new InvalidOperationException($"the {kind} child did not start: {ready}");
        // An install takes some tens of milliseconds, a save well under one: the moments spread over both.
        var delay = kind == "install" ? random.NextDouble() * 80 : random.NextDouble() * 30;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < delay) Thread.SpinWait(100);
        try
        {
            child.Kill(); // SIGKILL on Linux and macOS
        }
        catch (InvalidOperationException)
        {
            // It had already finished (an install faster than the delay).
        }
        child.WaitForExit();
    }

    private static void RunToEnd(string kind, string data)
    {
        using var child = Process.Start(Child(kind, data))!;
        child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"a start after a kill failed with {child.ExitCode}");
    }
}
