/*
 * Tests when the menu offers to restore the built-in levels and what pressing that button does.
 * One test deletes the level folder, presses the button and waits for the group slider to fill;
 * the other writes a group of its own and expects no offer. The folder must be prepared before
 * OpenMenu, since the offer is checked right after it.
 */
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Menus;

/// <summary>The menu's way back to the built-in levels after the level folder lost every group.</summary>
public sealed class RestoreLevelsTests : MenuTestBase
{
    /// <summary>
    /// Reached through the component that holds it, not by name, so that the button can still be
    /// examined once it is inactive.
    /// </summary>
    private GameObject RestoreButton => Host.World.FindObjectOfType<RestoreBuiltInLevels>()!.Button!.GameObject;

    [Fact]
    public void With_the_level_folder_deleted_the_menu_offers_the_built_in_levels_and_restores_them()
    {
        if (Directory.Exists(LevelFolder)) Directory.Delete(LevelFolder, recursive: true);
        OpenMenu();
        Assert.True(RestoreButton.ActiveSelf);
        Assert.Equal("Restore the built-in levels", RestoreButton.GetComponentInChildren<Label>()!.Text);

        Click(RestoreButton.GetComponent<UiElement>()!);
        // The restore may take many frames, so this polls for up to 600 of them. If no group
        // appears, the failure text describes the incomplete install report, if there is one.
        Assert.True(Host.RunUntil(() => Host.World.Find("Level Group Slider")?.GetComponent<SelectionSlider>() is { OptionCount: > 0 }, 600),
            Host.World.Services.Find<InstallReport>() is { Complete: false } r ? InstallNotice.Describe(r) : "no groups listed");
        Assert.False(RestoreButton.ActiveSelf);
        Assert.Equal(BuiltInLevels.GroupFolders, LevelGroupUtility.GetLevelGroupFolders().Order(StringComparer.Ordinal));
        Assert.Equal(BuiltInLevels.GroupFolders.Count, GroupSlider.OptionCount);
        Assert.True(LevelSlider.OptionCount > 0);
    }

    [Fact]
    public void A_level_folder_with_a_group_of_its_own_is_not_offered_the_restore()
    {
        WriteLevel("mine", "01 Mine", (BlockKinds.Goal, new GridCell(0, -1, 1)));
        OpenMenu();
        Assert.False(RestoreButton.ActiveSelf);
    }
}
