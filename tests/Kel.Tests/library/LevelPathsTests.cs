/*
 * Pins down how group and level names turn into paths and which names are accepted at all. The
 * path tests compare plain strings, and the name tests feed IsPlainName and ArePlainNames with
 * names on both sides of each rule. The last test takes a name of the greatest allowed length
 * through real saving and listing.
 */
namespace Kel.Tests.Library;

public sealed class LevelPathsTests : RecordsTestBase
{
    [Fact]
    public void Levels_records_and_info_files_lie_in_the_group_folder_under_the_level_folder()
    {
        var levels = DataFolder + "/Levels/";
        Assert.Equal(levels + "hills", LevelPaths.GroupFolder("hills"));
        Assert.Equal(levels + "hills/Level 3.pmap", LevelPaths.Level("hills", "Level 3"));
        Assert.Equal("/data/Levels/hills/Level3.pmap", LevelPaths.Level("/data/Levels/", "hills", "Level3"));
        Assert.Equal(levels + "hills/Level 3.sav", LevelPaths.PlayRecord("hills", "Level 3"));
        Assert.Equal(levels + "hills/info.txt", LevelPaths.GroupInfo("hills"));
    }

    /// <summary>
    /// Both names have to pass, and a null or empty one gives false instead of an exception, so
    /// callers can ask before they check for null themselves.
    /// </summary>
    [Theory]
    [InlineData("hills", "Level 3", true)]
    [InlineData("..", "Level 3", false)]
    [InlineData("hills", "../settings", false)]
    [InlineData("", "Level 3", false)]
    [InlineData("hills", null, false)]
    public void Only_two_plain_names_make_a_level_path(string? group, string? level, bool plain) =>
        Assert.Equal(plain, LevelPaths.ArePlainNames(group, level));

    /// <summary>
    /// Case does not matter, an extension does not help, a superscript digit counts as a digit, and
    /// a space before the dot is dropped, so "aux .x" is still aux. The accepted names merely
    /// contain a device name or carry on after it.
    /// </summary>
    [Theory]
    [InlineData("CON", false)]
    [InlineData("nul", false)]
    [InlineData("Nul.txt", false)]
    [InlineData("com1", false)]
    [InlineData("LPT9", false)]
    [InlineData("COM\u00B9", false)]
    [InlineData("aux .x", false)]
    [InlineData("CONSOLE", true)]
    [InlineData("COM10", true)]
    [InlineData("my con", true)]
    public void Names_Windows_keeps_for_devices_are_refused_so_groups_stay_portable(string name, bool plain) =>
        Assert.Equal(plain, LevelPaths.IsPlainName(name));

    [Theory]
    [InlineData(240, 'a', true)]
    [InlineData(241, 'a', false)]
    [InlineData(120, '\u00E9', true)] // 240 bytes in 120 characters
    [InlineData(121, '\u00E9', false)]
    [InlineData(81, '\u4E16', false)] // 243 bytes in 81 characters
    public void Names_are_limited_by_the_bytes_the_file_system_sees_not_by_characters(int count, char letter, bool plain) =>
        Assert.Equal(plain, LevelPaths.IsPlainName(new string(letter, count)));

    /// <summary>
    /// The name takes 240 bytes, and 245 with .pmap or 244 with .sav. The test makes no group
    /// folder, so SaveMapFile has to create it, and it must run before the record is saved.
    /// </summary>
    [Fact]
    public void The_longest_plain_level_name_saves_with_its_record_and_lists()
    {
        var name = new string('\u00E9', 120);
        using var session = new PlaySession();
        Gridmap.GridMapUtility.SaveMapFile(LevelPaths.Level("long", name), "long", session.GridMap);
        Assert.True(GameSave.LevelPlayInfo.Save(LevelPaths.PlayRecord("long", name), new GameSave.LevelPlayInfo { numberOfPlays = 1 }));
        Assert.Equal(name, LevelUtility.GetLevelName("long", 0));
    }
}
