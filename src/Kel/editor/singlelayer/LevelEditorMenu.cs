using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// The single-layer editor's load, save, clear and play buttons, on the level group and level named in the two
/// fields. A level that cannot be read leaves the grid as it was and says so.
/// </summary>
public sealed class LevelEditorMenu : Component
{
    /// <summary>The scene of this editor, where play comes back to.</summary>
    public const int OwnScene = SceneCatalog.LayerEditorScene;

    /// <summary>The level group field.</summary>
    public InputField? LevelGroupField { get; set; }

    /// <summary>The level field.</summary>
    public InputField? LevelField { get; set; }

    /// <summary>The play button.</summary>
    public Button? PlayButton { get; set; }

    /// <summary>The grid being edited.</summary>
    public GridMap? GridMap { get; set; }

    /// <summary>The scene's fader, through which play starts.</summary>
    public SceneLoadedController? SceneLoader { get; set; }

    /// <summary>Where the menu tells what went wrong.</summary>
    public Label? MessageLabel { get; set; }

    /// <summary>Called after a load, save or clear, so the status bar and the saved state follow.</summary>
    public event Action<string>? Changed;

    private string Group => LevelGroupField?.Text ?? "";

    private string Level => LevelField?.Text ?? "";

    /// <summary>Loads the named level into the grid; play becomes possible exactly when it loaded.</summary>
    public void LoadClick()
    {
        if (GridMap is null) return;
        var loaded = false;
        if (LevelPaths.ArePlainNames(Group, Level))
        {
            var path = LevelPaths.Level(Group, Level);
            if (!File.Exists(path)) Tell("LayerEditorLevelMissing");
            else if (!IsWhole(path)) Tell("LevelCouldNotOpenDetail");
            else
            {
                GridMap.ClearMap();
                loaded = GridMapUtility.LoadMap(Group, Level, GridMap, null, fromEditor: true);
                Tell(loaded ? "" : "LevelCouldNotOpenDetail");
                if (loaded) Changed?.Invoke("load");
            }
        }
        else
        {
            Tell("LayerEditorBadName");
        }
        if (PlayButton is not null) PlayButton.Interactable = loaded;
    }

    /// <summary>Saves the grid as the named level; play becomes possible.</summary>
    public void SaveFile()
    {
        if (GridMap is null) return;
        if (!LevelPaths.ArePlainNames(Group, Level))
        {
            Tell("LayerEditorBadName");
            return;
        }
        try
        {
            GridMapUtility.SaveMap(Group, Level, GridMap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell("LayerEditorCouldNotSave");
            return;
        }
        Tell("");
        if (PlayButton is not null) PlayButton.Interactable = true;
        Changed?.Invoke("save");
    }

    /// <summary>Empties the grid.</summary>
    public void ClearMap()
    {
        GridMap?.ClearMap();
        Changed?.Invoke("clear");
    }

    /// <summary>Plays the named level if it has been saved; does nothing otherwise.</summary>
    public void PlayLevel()
    {
        if (!LevelPaths.ArePlainNames(Group, Level)) return;
        var path = LevelPaths.Level(Group, Level);
        var index = LevelUtility.GetLevelIndex(Group, Level);
        if (index < 0 || !File.Exists(path)) return;
        if (GameManager.Instance is not { } manager) return;
        manager.CurrentLevelGroup = Group;
        manager.CurrentLevel = Level;
        manager.CurrentLevelIndex = index;
        manager.CameFromEditor = true;
        manager.EditorSceneIndex = OwnScene;
        SceneLoader?.DoLoadScene(SceneCatalog.PlayScene);
    }

    /// <summary>Whether the level file reads to its end within the limits, before the grid is touched.</summary>
    private static bool IsWhole(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new LevelFileReader(stream);
            var groups = reader.ReadGroupCount();
            for (var g = 0; g < groups; g++)
            {
                var (_, blocks) = reader.ReadGroupHeader();
                for (var b = 0; b < blocks; b++) reader.ReadCell();
            }
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Tell(string id)
    {
        if (MessageLabel is null) return;
        MessageLabel.Text = id.Length == 0 ? "" : Localization.Instance?.GetText(id) ?? id;
    }
}
