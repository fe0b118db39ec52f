using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// Chooses the previous or the next level of the current group: put it on a button and bind the button's click to
/// <see cref="OnButtonClick"/> ahead of the reload of the play scene. The button cannot be pressed at the end of
/// the group it would leave.
/// </summary>
public sealed class PrevNextLevelButton : Component
{
    /// <summary>True for the next-level button, false for the previous-level one; set before the button is created.</summary>
    public bool isNextButton { get; set; }

    /// <summary>Number of levels in the current group, counted when the button was created.</summary>
    public int _levelCount { get; private set; }

    /// <summary>Moves the game manager's current level one step back or on, never past either end of the group.</summary>
    public void OnButtonClick()
    {
        if (GameManager.Instance is not { } manager || string.IsNullOrEmpty(manager.CurrentLevelGroup)) return;
        // An empty or vanished group has no level to go to; clamping into it would ask for level −1.
        if (_levelCount <= 0) return;
        if (isNextButton && manager.CurrentLevelIndex + 1 >= _levelCount && NextGroup(manager.CurrentLevelGroup) is { } following)
        {
            // The group is done: on to the first level of the group after it.
            manager.CurrentLevelGroup = following.Group;
            manager.CurrentLevelIndex = 0;
            manager.CurrentLevel = following.FirstLevel;
            GameSave.Instance.SelectPlayedLevel(following.Group, 0);
            return;
        }
        var index = manager.CurrentLevelIndex + (isNextButton ? 1 : -1);
        if (index < 0) index = 0;
        else if (index > _levelCount - 1) index = _levelCount - 1;
        string name;
        try
        {
            name = LevelUtility.GetLevelName(manager.CurrentLevelGroup, index);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Levels were removed from the folder since the button was made: stay on the current level.
            return;
        }
        manager.CurrentLevelIndex = index;
        manager.CurrentLevel = name;
        GameSave.Instance.SelectPlayedLevel(manager.CurrentLevelGroup, index);
    }

    /// <inheritdoc/>
    /// <summary>Whether the current level is the last of its group (the next button then leads to the next group).</summary>
    public bool AtLastLevelOfGroup => GameManager.Instance is { } manager && manager.CurrentLevelIndex + 1 >= _levelCount;

    /// <summary>
    /// The first group after <paramref name="group"/> in the level folder's order that holds a level, with that level's
    /// name, passing over the group of earlier levels; null when there is none.
    /// </summary>
    public static (string Group, string FirstLevel)? NextGroup(string group)
    {
        var folders = LevelGroupUtility.GetLevelGroupFolders();
        var at = folders.IndexOf(group);
        if (at < 0) return null;
        for (var i = at + 1; i < folders.Count; i++)
        {
            // The kept earlier levels are no part of the run of groups: the menu leads to them.
            if (!LevelPaths.IsPlainName(folders[i]) || folders[i] == EarlierLevels.FolderName) continue;
            var names = LevelUtility.GetLevelFilenames(LevelPaths.GroupFolder(folders[i]));
            if (names.Count > 0) return (folders[i], LevelUtility.GetLevelName(folders[i], 0));
        }
        return null;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        var manager = GameManager.Instance;
        var group = manager?.CurrentLevelGroup;
        _levelCount = string.IsNullOrEmpty(group) ? 0 : LevelUtility.CountLevelsInGroup(LevelPaths.GroupFolder(group));
        var index = manager?.CurrentLevelIndex ?? 0;
        var atEnd = isNextButton ? index + 1 >= _levelCount && (string.IsNullOrEmpty(group) || NextGroup(group) is null) : index <= 0;
        if (atEnd && GetComponent<Selectable>() is { } selectable) selectable.Interactable = false;
    }
}
