using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;
using Kel.LevelEditor;

namespace Kel;

/// <summary>
/// The editor's play button and its way back: saves the level (asking first if it holds unsaved changes), plays it in
/// the play scene, and when play returns here opens the same group and level again with the camera, the selection,
/// the block list and the undo lists as they were.
/// </summary>
public sealed class EditorTestPlay : Component
{
    /// <summary>The controller whose camera, selection and undo lists are kept.</summary>
    public EditorController? Controller { get; set; }

    /// <summary>The save button's component.</summary>
    public EditorSave? Save { get; set; }

    /// <summary>The question asked before unsaved changes are left.</summary>
    public UnsavedChangesGuard? Guard { get; set; }

    /// <summary>The group list, to open the group again on return.</summary>
    public EditorLoadLevelGroup? Groups { get; set; }

    /// <summary>The level list, to open the level again on return.</summary>
    public EditorLevels? Levels { get; set; }

    /// <summary>The block list, whose folded and hidden layers are kept.</summary>
    public EditorLayers? Layers { get; set; }

    /// <summary>The current level group label.</summary>
    public Label? GroupText { get; set; }

    /// <summary>The current level label.</summary>
    public Label? LevelText { get; set; }

    /// <summary>The scene's fade panel, which covers the editor while the play scene loads.</summary>
    public SceneLoadedController? Fader { get; set; }

    /// <summary>Where refusals are told.</summary>
    public EditorMessage? Message { get; set; }

    /// <summary>This editor's scene, where play comes back to.</summary>
    public int EditorScene { get; set; } = SceneCatalog.EditorScene;

    /// <summary>Whether this start of the scene took up a session that a play left.</summary>
    public bool Returned { get; private set; }

    /// <summary>The play button.</summary>
    public void Play()
    {
        var group = GroupText?.Text ?? "";
        var level = LevelText?.Text ?? "";
        if (group.Length == 0 || level.Length == 0 || Save is null)
        {
            Message?.Show(group.Length == 0 ? "EditorChooseGroup" : "EditorChooseLevel");
            return;
        }
        if (Guard is not null && Save.HasUnsavedChanges)
        {
            Guard.Confirm(() => StartPlay(group, level));
            return;
        }
        StartPlay(group, level);
    }

    private void StartPlay(string group, string level)
    {
        // A level never written yet is written now, so play finds the file.
        if (!File.Exists(LevelPaths.Level(group, level)) && !(Save?.Save() ?? false)) return;
        if (GameManager.Instance is not { } manager || Fader is null) return;
        Keep(group, level);
        manager.CurrentLevelGroup = group;
        manager.CurrentLevel = level;
        manager.CurrentLevelIndex = Math.Max(0, LevelUtility.GetLevelIndex(group, level));
        manager.CameFromEditor = true;
        manager.EditorSceneIndex = EditorScene;
        Fader.DoLoadScene(SceneCatalog.PlayScene);
    }

    private void Keep(string group, string level)
    {
        var session = World.Services.Find<EditorSession>() ?? new EditorSession();
        session.Group = group;
        session.Level = level;
        if (Controller is not null)
        {
            if (Controller._editorCamera is { } camera)
            {
                session.CameraPosition = camera.Node.Position;
                session.CameraRotation = camera.Node.Rotation;
            }
            session.SelectionDistance = Controller.SelectionDistance;
            session.BlockIndex = Controller.SelectedBlockIndex;
            session.Undos.Clear();
            session.Undos.AddRange(Controller.Undos.Undos);
            session.Redos.Clear();
            session.Redos.AddRange(Controller.Undos.Redos);
        }
        session.Layers = Layers?.CaptureView();
        session.AwaitingReturn = true;
        World.Services.Set(session);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        var session = World.Services.Find<EditorSession>();
        if (session is not { AwaitingReturn: true } || GameManager.Instance is not { CameFromEditor: true }) return;
        session.AwaitingReturn = false;
        Groups?.LoadGroup(session.Group);
        var index = FindLevelButton(session.Level);
        if (index >= 0 && Levels?.RadioGroup is { } radio && radio.Transform.GetChild(index).GameObject.GetComponent<Button>() is { } button)
            radio.OnClick(button);
        if (Levels is null || !Levels.LoadLevel(session.Group, session.Level)) return;
        if (Controller is null) return;
        if (Controller._editorCamera is { } camera)
        {
            camera.Node.Position = session.CameraPosition;
            camera.Node.Rotation = session.CameraRotation;
        }
        Controller.SelectionDistance = session.SelectionDistance;
        if (Controller._blocksGroup is { } kinds && session.BlockIndex >= 0 && session.BlockIndex < kinds.Transform.ChildCount
            && kinds.Transform.GetChild(session.BlockIndex).GameObject.GetComponent<Button>() is { } kind)
            kinds.OnClick(kind);
        Controller.Undos.Restore(session.Undos, session.Redos);
        if (session.Layers is { } view) Layers?.RestoreView(view);
        Returned = true;
    }

    private int FindLevelButton(string level)
    {
        if (Levels?.RadioGroup is not { } radio) return -1;
        for (var i = 0; i < radio.Transform.ChildCount; i++)
            if (radio.ButtonText(i) == level) return i;
        return -1;
    }
}
