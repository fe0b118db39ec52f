using System.Runtime;

namespace Kel.Desktop;

/// <summary>
/// A record of the methods the runtime had to compile while the game started (those its precompiled code cannot
/// hold, such as collections of the game's own value types), kept in the data folder: the next start compiles them
/// on a spare core from the first moment, while the window opens, instead of on the main thread as each is first
/// called. The runtime writes the file when the program ends and ignores one it cannot read.
/// </summary>
public static class StartupProfile
{
    /// <summary>The profile's file name in the data folder.</summary>
    public const string FileName = "startup.jit";

    /// <summary>Plays back the profile in <paramref name="dataFolder"/>, if there is one, and records this start's.</summary>
    public static void Start(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
