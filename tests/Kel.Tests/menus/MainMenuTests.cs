using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Menus;

public sealed class MainMenuTests : MenuTestBase
{
    private static readonly GridCell Ahead = new(0, -1, 1);

    private void TwoGroups()
    {
        WriteInfo("basics", "First Steps:Studio:1.5");
        WriteLevel("basics", "01 Roll", (BlockKinds.Goal, Ahead));
        WriteLevel("basics", "02 Gap", (BlockKinds.Ground, new GridCell(0, -1, 2)), (BlockKinds.Goal, new GridCell(0, -1, 3)));
        WriteLevel("basics", "03 Far", (BlockKinds.Goal, new GridCell(2, -1, 0)));
        WriteInfo("towers", "Towers:Someone:2");
        WriteLevel("towers", "01 Tip", (BlockKinds.Goal, Ahead));
    }

    [Fact]
    public void The_menu_shows_a_group_and_its_first_level_and_keys_pick_the_next_level_and_play_it()
    {
        TwoGroups();
        OpenMenu();
        var groupFolders = LevelGroupUtility.GetLevelGroupFolders();
        var firstGroup = groupFolders[0];
        Assert.Equal(firstGroup == "basics" ? "First Steps" : "Towers", Text(GroupSlider));
        Assert.Equal("1 / 2", Number(GroupSlider));
        Assert.Equal(firstGroup, Manager.CurrentLevelGroup);
        Assert.Equal("01 " + (firstGroup == "basics" ? "Roll" : "Tip"), Text(LevelSlider));
        Assert.Equal("1 / " + (firstGroup == "basics" ? 3 : 1), Number(LevelSlider));
        var groupInfo = GroupSlider.GetOption(0).GetComponent<LevelGroupInfoUI>()!;
        Assert.Equal(firstGroup == "basics" ? ("Studio", "1.50", "3") : ("Someone", "2.00", "1"),
            (groupInfo.CreatorValueLabel!.Text, groupInfo.VersionValueLabel!.Text, groupInfo.NumberOfLevelsValueLabel!.Text));

        // Bring "First Steps" up with the mouse if it is not the first group, then choose its second level by keys.
        if (firstGroup != "basics") Click(GroupSlider.NextButton!.Element);
        Assert.Equal("First Steps", Text(GroupSlider));
        // The play button has the focus; left passes the layer editor's button and reaches the level slider's next button.
        Host.World.Find("Play")!.GetComponent<Button>()!.Select();
        Navigate(-1, 0);
        Assert.Same(Host.World.Find("LayerEditor"), Selected);
        Navigate(-1, 0);
        Assert.Same(LevelSlider.NextButton!.GameObject, Selected);
        Submit();
        Assert.Equal(("02 Gap", "2 / 3"), (Text(LevelSlider), Number(LevelSlider)));
        Assert.Equal(("basics", "02 Gap", 1), (Manager.CurrentLevelGroup, Manager.CurrentLevel, Manager.CurrentLevelIndex));

        // Right, right goes back to the play button; submit fades out and opens the play scene.
        Navigate(1, 0);
        Navigate(1, 0);
        Assert.Equal("Play", Selected?.Name);
        Submit();
        Assert.True(Host.RunUntil(() => Host.World.Find("Play Scene") is not null, 120));
        Assert.Equal(("basics", "02 Gap", 1), (Manager.CurrentLevelGroup, Manager.CurrentLevel, Manager.CurrentLevelIndex));

        // The choices reached the disk: a new run remembers them.
        GameSave.Forget();
        Assert.Equal(groupFolders.IndexOf("basics"), GameSave.Instance.LastSelectedLevelGroupIndex);
        Assert.True(GameSave.Instance.GetLastSelectedLevelOfGroup("basics", out var level));
        Assert.Equal(1, level);
    }
}
