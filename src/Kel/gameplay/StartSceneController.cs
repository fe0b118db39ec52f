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
            // Asked for once: coming back to the start scene later goes on to the menu.
            World.Services.Set(new StartRequest());
            manager.CurrentLevelGroup = group;
            manager.CurrentLevel = level;
            manager.CurrentLevelIndex = Math.Max(0, LevelUtility.GetLevelIndex(group, level));
            World.Scenes.LoadScene(SceneCatalog.PlayScene);
            return;
        }
        if (World.Scenes.Has(SceneCatalog.MenuScene)) World.Scenes.LoadScene(SceneCatalog.MenuScene);
    }
}
