using Kel.Engine;

namespace Kel;

/// <summary>
/// The world the game runs in, for the plain records (settings, play records) that are not components and so have
/// no object to ask: the data folder and the platform services come from the world that the host bound last.
/// </summary>
public static class GameEnvironment
{
    private static readonly HeadlessPlatform FallbackPlatform = new();

    /// <summary>The world bound by the host, or null before any.</summary>
    public static World? World { get; private set; }

    /// <summary>The data and temporary folders of the bound world, or the resolved defaults.</summary>
    public static DataPaths Paths => World?.Services.Find<DataPaths>() ?? DataPaths.Resolve();

    /// <summary>The platform services of the bound world, or a recording stand-in when none is bound.</summary>
    public static IPlatformServices Platform => World?.Services.Find<IPlatformServices>() ?? FallbackPlatform;

    /// <summary>Makes <paramref name="world"/> the one the game's records use.</summary>
    public static void Bind(World world) => World = world;

    /// <summary>
    /// Gives the records back when <paramref name="world"/>, bound now, ends before the process: <paramref name="restore"/>
    /// (or none) becomes the bound world, and settings and play records read from the ending world's data folder are
    /// forgotten, so nothing is written later into a folder that is gone.
    /// </summary>
    internal static void Release(World world, World? restore)
    {
        if (World != world) return;
        var folder = Paths.DataFolder;
        World = restore;
        if (!GameSettings.IsLoadedFrom(folder)) return;
        GameSettings.Forget();
        GameSave.Forget();
    }
}
