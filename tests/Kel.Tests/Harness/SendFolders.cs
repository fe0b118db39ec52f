namespace Kel.Tests.Harness;

/// <summary>A data folder with level groups, and a temporary folder of its own, for one test.</summary>
internal sealed class SendFolders : IDisposable
{
    public SendFolders()
    {
        Root = Directory.CreateTempSubdirectory("kel-send-tests-").FullName;
        DataFolder = Directory.CreateDirectory(Path.Combine(Root, "data")).FullName;
        Temporary = Directory.CreateDirectory(Path.Combine(Root, "tmp")).FullName;
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string Temporary { get; }

    public string LevelFolder => GameSettings.LevelFolderOf(DataFolder);

    /// <summary>Makes the group folder <paramref name="folder"/> with the given files (name and bytes).</summary>
    public string Group(string folder, params (string Name, byte[] Data)[] files)
    {
        var path = Directory.CreateDirectory(Path.Combine(LevelFolder, folder)).FullName;
        foreach (var (name, data) in files) File.WriteAllBytes(Path.Combine(path, name), data);
        return path;
    }

    /// <summary>Whatever is left in the temporary folder.</summary>
    public string[] Leftovers() => Directory.GetFileSystemEntries(Temporary);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
