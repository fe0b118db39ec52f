using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The main menu's way back to the levels that come with the game once the level folder holds no level group at
/// all (deleted, or emptied by hand): the button shows only then, installs every built-in group that is missing,
/// and opens the menu again on them. What stood in the way is told by the menu's install notice.
/// </summary>
public sealed class RestoreBuiltInLevels : Component
{
    /// <summary>The button that restores; set by the scene.</summary>
    public Button? Button { get; set; }

    /// <summary>Opens the menu again once the groups are back; set by the scene.</summary>
    public Action? Reopen { get; set; }

    /// <summary>Whether the level folder has no group to offer.</summary>
    public static bool Needed() => LevelGroupUtility.GetLevelGroupFolders().Count == 0;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (Button is null) return;
        Button.GameObject.SetActive(Needed());
        Button.OnClick.AddListener(Restore);
    }

    /// <summary>Installs the missing built-in groups, then reopens the menu or shows why it could not.</summary>
    public void Restore()
    {
        var report = FirstStart.InstallMissing(GameSettings.Instance.LevelFolder, BuiltInLevels.GetLevelSets());
        World.Services.Set(report);
        foreach (var notice in World.FindObjectsOfType<InstallNotice>()) notice.Refresh();
        if (report.Complete || !Needed()) Reopen?.Invoke();
    }
}
