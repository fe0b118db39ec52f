namespace Kel;

/// <summary>
/// The rows of the controls page, section by section: play (the play scene's map and its helpers), the level editor
/// and the layer editor. Pointer, wheel and touch controls are not listed: they stay as they are.
/// </summary>
public static class ControlRows
{
    /// <summary>Keys a row can hold.</summary>
    public const int KeyboardSlots = 2;

    /// <summary>Gamepad controls a row can hold.</summary>
    public const int GamepadSlots = 1;

    /// <summary>The section headings' text ids, in page order.</summary>
    public static readonly IReadOnlyList<string> Sections = new[] { "RebindPlay", "RebindLevelEditor", "RebindLayerEditor" };

    /// <summary>The maps that are live at the same time as the rows of each section: a key may serve one of their actions only.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> LiveMaps = new Dictionary<string, string[]>
    {
        ["RebindPlay"] = new[] { "Player", "PlayTools" },
        ["RebindLevelEditor"] = new[] { "LevelEditor" },
        ["RebindLayerEditor"] = new[] { "Editor" },
    };

    /// <summary>Every row in page order.</summary>
    public static readonly IReadOnlyList<ControlRow> All = new ControlRow[]
    {
        new("RebindPlay", "Player", "Move", "up", "RowRollForward"),
        new("RebindPlay", "Player", "Move", "down", "RowRollBack"),
        new("RebindPlay", "Player", "Move", "left", "RowRollLeft"),
        new("RebindPlay", "Player", "Move", "right", "RowRollRight"),
        new("RebindPlay", "Player", "Look", "negative", "RowTurnLeft"),
        new("RebindPlay", "Player", "Look", "positive", "RowTurnRight"),
        new("RebindPlay", "Player", "Zoom", "up", "RowZoomIn"),
        new("RebindPlay", "Player", "Zoom", "down", "RowZoomOut"),
        new("RebindPlay", "PlayTools", "Undo", "", "ActUndo"),
        new("RebindPlay", "Player", "Restart", "", "ActRestart"),
        new("RebindPlay", "PlayTools", "Hint", "", "ActHint"),
        new("RebindPlay", "Player", "IngameMenu", "", "ActIngameMenu"),
        new("RebindPlay", "PlayTools", "Help", "", "RowHelp"),
        new("RebindLevelEditor", "LevelEditor", "MoveVertical", "positive", "RowFlyForward"),
        new("RebindLevelEditor", "LevelEditor", "MoveVertical", "negative", "RowFlyBack"),
        new("RebindLevelEditor", "LevelEditor", "MoveHorizontal", "negative", "RowFlyLeft"),
        new("RebindLevelEditor", "LevelEditor", "MoveHorizontal", "positive", "RowFlyRight"),
        new("RebindLevelEditor", "LevelEditor", "MoveUp", "negative", "RowFlyDown"),
        new("RebindLevelEditor", "LevelEditor", "MoveUp", "positive", "RowFlyUp"),
        new("RebindLevelEditor", "LevelEditor", "AlternativeButton", "", "RowAlternative"),
        new("RebindLevelEditor", "LevelEditor", "Scroll", "up", "RowLayerFarther"),
        new("RebindLevelEditor", "LevelEditor", "Scroll", "down", "RowLayerNearer"),
        new("RebindLevelEditor", "LevelEditor", "PlaceBlock", "", "RowPlaceBlock"),
        new("RebindLevelEditor", "LevelEditor", "RemoveBlock", "", "RowRemoveBlock"),
        new("RebindLevelEditor", "LevelEditor", "Undo", "", "RowEditorUndo"),
        new("RebindLevelEditor", "LevelEditor", "Redo", "", "RowEditorRedo"),
        new("RebindLayerEditor", "Editor", "Move", "up", "RowTargetForward"),
        new("RebindLayerEditor", "Editor", "Move", "down", "RowTargetBack"),
        new("RebindLayerEditor", "Editor", "Move", "left", "RowTargetLeft"),
        new("RebindLayerEditor", "Editor", "Move", "right", "RowTargetRight"),
        new("RebindLayerEditor", "Editor", "Look", "negative", "RowTurnLeft"),
        new("RebindLayerEditor", "Editor", "Look", "positive", "RowTurnRight"),
        new("RebindLayerEditor", "Editor", "StepY", "negative", "RowLayerBelow"),
        new("RebindLayerEditor", "Editor", "StepY", "positive", "RowLayerAbove"),
        new("RebindLayerEditor", "Editor", "PlaceBlock", "", "RowPlaceBlock"),
        new("RebindLayerEditor", "Editor", "RemoveBlock", "", "RowRemoveBlock"),
    };

    // What a control serving an action outside the rows is called when a row's key clashes with it.
    private static readonly Dictionary<string, string> ActionTextIds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Player/Move"] = "ActMove",
        ["Player/Look"] = "ActLook",
        ["Player/Zoom"] = "ActZoom",
        ["Player/MoveDrag"] = "ActMoveDrag",
        ["Player/LookDrag"] = "ActLookDrag",
        ["Editor/Move"] = "RowTargetMove",
    };

    /// <summary>The text id that names the binding <paramref name="part"/> of <paramref name="map"/>/<paramref name="action"/> for the player.</summary>
    public static string TextIdOf(string map, string action, string part)
    {
        var row = All.FirstOrDefault(r => r.Map == map && r.Action == action && r.Part.Equals(part, StringComparison.OrdinalIgnoreCase));
        if (row is not null) return row.TextId;
        return ActionTextIds.TryGetValue(map + "/" + action, out var id) ? id : "Act" + action;
    }

    /// <summary>The text ids the page uses.</summary>
    public static IEnumerable<string> TextIds => All.Select(r => r.TextId).Concat(Sections).Concat(ActionTextIds.Values).Distinct();
}
