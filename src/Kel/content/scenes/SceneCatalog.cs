using Kel.Engine;

namespace Kel;

/// <summary>Every scene of the game, by index and by name, registered into a world before its first scene loads.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the program opens with.</summary>
    public const int StartScene = 0;

    /// <summary>The play scene.</summary>
    public const int PlayScene = 1;

    /// <summary>The main menu with the level selection.</summary>
    public const int MenuScene = 2;

    /// <summary>The level download scene.</summary>
    public const int DownloadScene = 3;

    /// <summary>The level editor.</summary>
    public const int EditorScene = 4;

    /// <summary>The older single-layer editor with the send panel.</summary>
    public const int LayerEditorScene = 5;

    /// <summary>Registers the game's scenes in <paramref name="world"/>.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(StartScene, new StartSceneBuilder());
        world.Scenes.Register(PlayScene, new PlaySceneBuilder());
        world.Scenes.Register(MenuScene, new MainMenuSceneBuilder());
        world.Scenes.Register(DownloadScene, new DownloadSceneBuilder());
        world.Scenes.Register(LayerEditorScene, new LayerEditorSceneBuilder());
        world.Scenes.Register(EditorScene, new EditorSceneBuilder());
        world.Scenes.Register(new DemoSceneBuilder());
        world.Scenes.Register(new AxesSceneBuilder());
        world.Scenes.Register(new Draw2DSceneBuilder());
        world.Scenes.Register(new GallerySceneBuilder());
    }
}
