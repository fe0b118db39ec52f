using Kel.Engine;

namespace Kel.Tests.Harness;

/// <summary>
/// A fresh data folder and a headless world bound for the game's records, with every record forgotten so each test
/// starts like a new run of the game.
/// </summary>
public abstract class RecordsTestBase : IDisposable
{
    protected RecordsTestBase()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "kel-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost();
        Host.World.Services.Set(new DataPaths(DataFolder));
        GameEnvironment.Bind(Host.World);
        ForgetRecords();
        DeploymentSettings.SetCurrentForTests(DeploymentSettings.Load(null, null, _ => null));
    }

    protected string DataFolder { get; }

    protected HeadlessHost Host { get; }

    protected HeadlessPlatform Platform => Host.Platform;

    protected string SettingsPath => Path.Combine(DataFolder, "settings.cfg");

    protected string VersionPath => Path.Combine(DataFolder, "settings.ver");

    protected string SavePath => Path.Combine(DataFolder, "settings.sav");

    /// <summary>Forgets the loaded records, as if the program had restarted.</summary>
    protected static void ForgetRecords()
    {
        GameSettings.Forget();
        GameSave.Forget();
        DeploymentSettings.ResetForTests();
    }

    public void Dispose()
    {
        // The music cache is written on a worker thread; let it finish before its folder goes.
        foreach (var jukebox in Host.World.FindObjectsOfType<Jukebox>(includeInactive: true))
            if (jukebox.PendingClips is { } pending) ((IAsyncResult)pending).AsyncWaitHandle.WaitOne(TimeSpan.FromMinutes(1));
        ForgetRecords();
        GameEnvironment.Release(Host.World, null);
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
