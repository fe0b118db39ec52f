/*
 * Runs FirstStart in a world with the built-in level sets, then reads the groups and levels back
 * through LevelGroupUtility and LevelUtility. Comparing these with the sources shows that folders,
 * display names and level order all come through the installation.
 */
using Kel.Content;

namespace Kel.Tests.Content;

public sealed class BuiltInLevelsInstallTests : RecordsTestBase
{
    [Fact]
    public void First_start_installs_every_built_in_group_with_its_info_and_levels_in_order()
    {
        Host.World.CreateObject("start").AddComponent<FirstStart>(f => f.LevelSets = BuiltInLevels.GetLevelSets());

        var folders = LevelGroupUtility.GetLevelGroupFolders();
        // Both sides are sorted because folder order does not matter here; the level names below
        // are compared unsorted, since theirs does.
        Assert.Equal(BuiltInLevels.GroupFolders.Order(StringComparer.Ordinal), folders.Order(StringComparer.Ordinal));
        var names = new List<string>();
        LevelGroupUtility.GetLevelGroupNames(ref names);
        Assert.Equal(new[] { "First Steps", "Machines", "Many Goals", "Towers", "Trials" }, names.Order(StringComparer.Ordinal));
        foreach (var group in BuiltInLevels.GroupFolders)
        {
            var levels = new List<string>();
            LevelUtility.GetLevelNames(LevelPaths.GroupFolder(group), ref levels);
            Assert.Equal(BuiltInLevels.GetSources(group).Select(s => s.Name), levels);
            Assert.Equal(levels[0], LevelUtility.GetLevelName(group, 0));
        }
    }
}
