using System.Runtime.CompilerServices;
using Kel.Engine;

namespace Kel.Tests.Harness;

/// <summary>
/// Points the test process's default data folder at a temporary folder of its own, removed when the process ends, so
/// a test that reaches the game's records without a data folder of its own never reads or writes the real one.
/// </summary>
internal static class PrivateDataFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Install()
    {
        Path = Directory.CreateTempSubdirectory("kel-tests-").FullName;
        Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, System.IO.Path.Combine(Path, "data"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
