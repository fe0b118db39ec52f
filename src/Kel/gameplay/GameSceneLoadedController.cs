using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>
/// Starts the play scene: loads the chosen level into the grid map, fades the scene in while the start block
/// appears, and then lets the player start. A level file that is missing or cannot be read is reported on the
/// scene's message panel, which offers the way back to the menu, instead of leaving the player in front of an empty
/// scene.
/// </summary>
public sealed class GameSceneLoadedController : Component
{
    private UiPanel? _fadePanel;

    /// <summary>The play scene's grid map; set by the scene.</summary>
    public GridMap? _gridMap { get; set; }

    /// <summary>Shown when the level file cannot be read; set by the scene (may be absent).</summary>
    public UiPanel? LoadFailedPanel { get; set; }

    /// <summary>The titles and counters over the level, hidden when there is no level to show them for; set by the scene (may be absent).</summary>
    public GameObject? PlayView { get; set; }

    /// <summary>The message panel's line that says why the level could not be opened; set by the scene (may be absent).</summary>
    public Label? LoadFailedDetail { get; set; }

    /// <summary>What the message panel says of a level file that is not there; set by the scene.</summary>
    public string MissingText { get; set; } = "Its file is missing.";

    /// <summary>What the message panel says of a level file that cannot be read; set by the scene.</summary>
    public string DamagedText { get; set; } = "Its file is damaged.";

    /// <summary>Raised once the level's blocks are in the grid map, before the fade-in shows them.</summary>
    public UiEvent levelLoadedEvent { get; } = new();

    /// <summary>The scene to return to from the message panel; set by the scene.</summary>
    public int MenuSceneIndex { get; set; } = SceneCatalog.MenuScene;

    /// <summary>True once the level file turned out to be unreadable.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>Why the level file could not be read, once it could not.</summary>
    public Exception? LoadError { get; private set; }

    /// <summary>True when the load failed because the level file is not there (deleted or moved since it was chosen).</summary>
    public bool LevelMissing { get; private set; }

    /// <summary>The panel faded when the scene starts and ends.</summary>
    public UiPanel FadePanel => _fadePanel ??= GameObject.GetComponent<UiPanel>() ?? throw new InvalidOperationException("The play scene's controller needs a panel on its object.");

    /// <summary>Fades the scene's panel in and loads scene <paramref name="sceneIndex"/> (1 plays the level again).</summary>
    public void DoLoadScene(int sceneIndex) => LoadScene.Instance?.StartLoadScene(sceneIndex, FadePanel);

    /// <inheritdoc/>
    protected override void Awake()
    {
        _fadePanel = GameObject.GetComponent<UiPanel>();
        var manager = GameManager.Instance;
        if (manager is null || string.IsNullOrEmpty(manager.CurrentLevelGroup) || string.IsNullOrEmpty(manager.CurrentLevel))
        {
            World.Scenes.LoadScene(SceneCatalog.MenuScene);
            Enabled = false;
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        var manager = GameManager.Instance!;
        manager.CurrentGameState = GameManager.GameState.Loading;
        if (_gridMap is null) return;
        try
        {
            GridMapUtility.LoadMap(manager.CurrentLevelGroup!, manager.CurrentLevel!, _gridMap, OnLoadDone, fromEditor: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException)
        {
            ShowLoadFailure(e);
        }
    }

    private void OnLoadDone(bool loaded)
    {
        if (!loaded)
        {
            LevelMissing = true;
            ShowLoadFailure(new FileNotFoundException("The level file is missing.", LevelPaths.Level(GameManager.Instance?.CurrentLevelGroup ?? "", GameManager.Instance?.CurrentLevel ?? "")));
            return;
        }
        _gridMap!.CreateStartBlock();
        levelLoadedEvent.Invoke();
        LoadScene.Instance?.StartFade(0f, FadePanel, OnFadeDone);
    }

    private void OnFadeDone()
    {
        if (GameManager.Instance is { } manager && !LoadFailed) manager.CurrentGameState = GameManager.GameState.CanStart;
    }

    private void ShowLoadFailure(Exception e)
    {
        LoadFailed = true;
        LoadError = e;
        World.Log.Warning($"The level '{GameManager.Instance?.CurrentLevel}' could not be read: {e.Message}");
        _gridMap?.ClearMap();
        PlayView?.SetActive(false);
        if (LoadFailedDetail is not null)
            LoadFailedDetail.Text = LevelMissing ? MissingText : DamagedText;
        LoadScene.Instance?.StartFade(0f, FadePanel, null);
        if (LoadFailedPanel is not { } panel) return;
        panel.GameObject.SetActive(true);
        // The fade clears the panel's flags when it ends; the message takes input from then on.
        void Open()
        {
            panel.Alpha = 1f;
            panel.Interactable = true;
            panel.BlocksInput = true;
        }
        if (LoadScene.Instance is { } fader) fader.StartFade(1f, panel, Open);
        else Open();
    }

    /// <summary>Leaves for the menu from the message panel.</summary>
    public void BackToMenu() => DoLoadScene(MenuSceneIndex);

    /// <summary>
    /// The in-play menu key while the message panel is up closes the message (and with it the empty scene) instead of
    /// opening the pause menu behind it; true when it did.
    /// </summary>
    public bool CloseLoadFailure()
    {
        if (!LoadFailed) return false;
        BackToMenu();
        return true;
    }
}
