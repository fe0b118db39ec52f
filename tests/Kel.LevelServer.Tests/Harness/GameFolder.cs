namespace Kel.LevelServer.Tests;

/// <summary>A player's data folder for the tests, with a level folder and a way to see every file in it.</summary>
public sealed class GameFolder : IDisposable
{
    public GameFolder()
    {
        Data = Path.Combine(Path.GetTempPath(), "kel-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Levels);
    }

    public string Data { get; }

    /// <summary>The level folder, ending in "/" as the game's is.</summary>
    public string Levels => Path.Combine(Data, "Levels") + "/";

    public string Group(string folder) => Path.Combine(Data, "Levels", folder);

    /// <summary>Every file below the data folder with its bytes, for "nothing changed" checks.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Data, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(Data, file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        return files;
    }

    /// <summary>Installs a group by hand: info file, levels and other files (records).</summary>
    public void Install(string folder, string info, params (string Name, byte[] Bytes)[] files)
    {
        Directory.CreateDirectory(Group(folder));
        File.WriteAllText(Path.Combine(Group(folder), "info.txt"), info);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(Group(folder), name), bytes);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
