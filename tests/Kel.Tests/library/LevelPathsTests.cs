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

    [Theory]
    [InlineData("hills", "Level 3", true)]
    [InlineData("..", "Level 3", false)]
    [InlineData("hills", "../settings", false)]
    [InlineData("", "Level 3", false)]
    [InlineData("hills", null, false)]
    public void Only_two_plain_names_make_a_level_path(string? group, string? level, bool plain) =>
        Assert.Equal(plain, LevelPaths.ArePlainNames(group, level));
}
