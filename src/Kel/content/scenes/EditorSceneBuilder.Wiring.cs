/*
 * Joins the finished editor parts by events, so Connect must run once, after all of them are
 * built. Grid edits flow from the controller to the status bar, block list, saver and solvability
 * check. Button clicks flow back to the controller, the saver and the side panel's components,
 * through the guard where the open grid would be replaced.
 */
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class EditorSceneBuilder
{
    private static void Connect(Parts parts, SceneLoadedController fader)
    {
        var controller = parts.Controller;
        var map = parts.GridMap;
        var side = parts.Side;
        var top = parts.Top;
        var save = top.Save;
        var guard = parts.Guard;
        var undo = controller.Undos;
        // The saver shares the side panel's labels, so it sees the group and level shown there.
        save._levelGroupText = side.GroupText;
        save._levelText = side.LevelText;
        save._map = map;
        save.Message = side.Message;

        controller._selectedCellPosition.AddListener(parts.Status.Cell.SetPositions);
        controller._selectedCellPosition.AddListener(parts.LayerGrid.FollowCell);
        controller._selectedCellBlock.AddListener(parts.Status.Content.SetCellContent);
        controller._onBlockPlaced.AddListener(parts.Status.Count.SetBlockCount);
        controller._onBlockPlaced.AddListener(save.OnBlocksChanged);
        controller._onBlockPlaced.AddListener(parts.Layers.OnBlockChanged);
        controller._onBlockPlaced.AddListener(parts.Solvability.OnBlocksChanged);
        parts.Kinds.onIndexChanged.AddListener(controller.OnCurrentBlockIndexChanged);

        top.Undo.OnClick.AddListener(controller.PerformUndo);
        top.Redo.OnClick.AddListener(controller.PerformRedo);
        top.Save.Button!.OnClick.AddListener(save.OnPerformSave);
        top.Play.OnClick.AddListener(parts.TestPlay.Play);
        // Leaving is handed to the guard as an action, which it can run after the question is
        // settled or not at all.
        top.Menu.OnClick.AddListener(() => guard.Confirm(() => fader.DoLoadScene(SceneCatalog.MenuScene)));

        // A grid that changed as a whole: the list, the counter and the undo lists start again from it.
        void Fresh()
        {
            // Old undo steps refer to cells of the previous grid, so they go first.
            undo.ClearUndos();
            parts.Layers.Rebuild(map);
            parts.Status.Count.SetBlockCount(map.GetBlockCount());
            controller.RefreshSelection();
            parts.Solvability.Recheck();
        }
        side.LoadGroup.onLevelGroupLoaded.AddListener(() =>
        {
            // A newly loaded group has no level open yet, hence the empty grid.
            map.ClearMap();
            Fresh();
            save.MarkSaved();
        });
        side.Levels.onLevelLoaded.AddListener(() =>
        {
            Fresh();
            save.MarkSaved();
        });
        side.Levels.onNewLevel.AddListener(() =>
        {
            // Unlike a loaded level, a new one is marked as not written.
            Fresh();
            save.MarkNotWritten();
        });

        side.GroupButtons.onIndexChanged.AddListener(side.LoadGroup.OnSelectedLevelGroupChanged);
        side.Levels.RadioGroup!.onIndexChanged.AddListener(side.Levels.OnSelectedLevelChanged);
        // A group just created becomes the one open, with its (empty) level list.
        side.Groups.ButtonListed += side.GroupButtons.OnButtonAdded;
        side.Groups.GroupCreated += button =>
        {
            // The click selects the new group, which OnLoadLevelGroup then opens, so the order
            // matters. No guard is needed, as NewGroup asked before the name was entered.
            side.GroupButtons.OnClick(button);
            side.LoadGroup.OnLoadLevelGroup();
        };
        side.NewGroup.OnClick.AddListener(() => guard.Confirm(() => side.Groups.StartAddLevelGroup(parts.NameEntry)));
        // Opening the folder leaves the grid alone and skips the guard.
        side.OpenFolder.OnClick.AddListener(side.Groups.OpenLevelGroupFolder);
        side.LoadGroupButton.OnClick.AddListener(() => guard.Confirm(side.LoadGroup.OnLoadLevelGroup));
        side.NewLevel.OnClick.AddListener(() => guard.Confirm(() => side.Levels.StartAddLevel(parts.NameEntry)));
        side.LoadLevelButton.OnClick.AddListener(() => guard.Confirm(side.Levels.LoadLevel));
        side.Message.Show("EditorStartHint");
    }
}
