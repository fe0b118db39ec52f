using Kel.Engine;

namespace Kel;

/// <summary>
/// Leaves the start scene once the program-wide objects exist: for the level the command line named, or for the
/// menu.
/// </summary>
public sealed class StartSceneController : Component
{
    /// <inheritdoc/>
    protected override void Start()
    {
        var request = World.Services.Find<StartRequest>();
        if (request is { LevelGroup: { } group, Level: { } level } && GameManager.Instance is { } manager)
        {
            var index = LevelUtility.GetLevelIndex(group, level);
            if (index < 0)
            {
                // Nothing to play: the program ends with the reason and what there is to choose from.
                request.Refusal = DescribeUnknownLevel(group, level);
                World.Services.Find<IPlatformServices>()?.Quit();
                return;
            }
            // Asked for once: coming back to the start scene later goes on to the menu.
            World.Services.Set(new StartRequest());
            manager.CurrentLevelGroup = group;
            manager.CurrentLevel = level;
            manager.CurrentLevelIndex = index;
            GameSave.Instance.SelectPlayedLevel(group, index);
            World.Scenes.LoadScene(SceneCatalog.PlayScene);
            return;
        }
        if (World.Scenes.Has(SceneCatalog.MenuScene)) World.Scenes.LoadScene(SceneCatalog.MenuScene);
    }

    private static string DescribeUnknownLevel(string group, string level)
    {
        var levels = new List<string>();
        LevelUtility.GetLevelNames(LevelPaths.GroupFolder(group), ref levels);
        if (levels.Count > 0)
            return $"There is no level '{level}' in the level group '{group}'. Its levels are:\n  " + string.Join("\n  ", levels);
        var groups = LevelGroupUtility.GetLevelGroupFolders();
        return $"There is no level group '{group}' with levels. The level groups are:\n  " + string.Join("\n  ", groups);
    }
}
