/*
 * Checks that two headless hosts alive together get different data folders under the temporary
 * folder, and that disposing a host deletes its folder.
 */
using Kel.Engine;

namespace Kel.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Each_host_keeps_its_data_in_a_folder_of_its_own_under_the_temporary_folder_and_removes_it_when_done()
    {
        var one = new HeadlessHost();
        var two = new HeadlessHost();
        var folder = one.World.Services.Find<DataPaths>()!.DataFolder;
        Assert.NotEqual(folder, two.World.Services.Find<DataPaths>()!.DataFolder);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), folder);

        // Nested folders and a file make sure that removal also works on a folder that is not
        // empty.
        Directory.CreateDirectory(Path.Combine(folder, "Levels", "group"));
        File.WriteAllText(Path.Combine(folder, "settings.cfg"), "written during play");
        one.Dispose();
        two.Dispose();

        Assert.False(Directory.Exists(folder));
    }
}
