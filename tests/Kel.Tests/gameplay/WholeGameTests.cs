using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Gameplay;

/// <summary>The game from its first start on an empty data folder, played through its real scenes and devices.</summary>
public sealed class WholeGameTests : RecordsTestBase
{
    private World World => Host.World;

    private SelectionSlider Slider(string name) => World.Find(name)!.GetComponent<SelectionSlider>()!;

    private void Press(Key key) => Host.Press(key, holdFrames: 2, afterFrames: 2);

    private void Click(Component control) => Host.Click(control.GameObject.GetComponent<UiElement>()!.ScreenRect.Center);

    private void SettleMenu() => Host.RunSeconds(GameSettings.Instance.SceneFadeTime + GameSettings.Instance.ScrollRectTimeToReachItem + 0.2);

    /// <summary>The key that rolls towards the grid direction <paramref name="move"/> when the camera faces <paramref name="heading"/>.</summary>
    private static Key KeyFor(string move, int heading)
    {
        var absolute = move switch { "F" => 0, "R" => 90, "B" => 180, _ => 270 };
        return ((absolute - heading + 360) % 360) switch { 0 => Key.W, 90 => Key.D, 180 => Key.S, _ => Key.A };
    }

    [Fact]
    public void From_an_empty_data_folder_a_player_installs_picks_plays_and_wins_a_level_and_the_menu_shows_the_record()
    {
        // The optimal solutions of each built-in group's second level, found before the game runs: the goal counters
        // are shared by every world of the process, so the solver must not run beside a level in play.
        var solutions = new Dictionary<string, SolveResult>();
        foreach (var set in Kel.Content.BuiltInLevels.GetLevelSets())
        {
            var second = set.filesToCopy.OrderBy(f => f.name, StringComparer.CurrentCulture).ElementAt(1);
            var file = Path.Combine(DataFolder, set.levelFolder + ".pmap");
            File.WriteAllBytes(file, second.bytes);
            solutions[set.levelFolder] = LevelSolver.Solve(file, 200_000);
        }
        GameEnvironment.Bind(World); // the solver ran on worlds of its own

        SceneCatalog.Register(World);
        GameInput.Install(World);
        World.Scenes.LoadSceneNow(SceneCatalog.StartScene);
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Index == SceneCatalog.MenuScene, 120));
        SettleMenu();

        // The built-in groups are installed, and the menu opens on the first group and its first level.
        var groups = LevelGroupUtility.GetLevelGroupFolders();
        Assert.True(groups.Count >= 4);
        var names = new List<string>();
        LevelGroupUtility.GetLevelGroupNames(ref names);
        Assert.Equal(names[0], Slider("Level Group Slider").SelectedOptionLabel!.Text);
        Assert.StartsWith("01 ", Slider("Level Slider").SelectedOptionLabel!.Text);

        // Left from the play button passes the layer editor's button and reaches the level slider's next button;
        // Enter picks the second level; right, right and Enter play it.
        Press(Key.LeftArrow);
        Press(Key.LeftArrow);
        Press(Key.Enter);
        SettleMenu();
        var level = LevelUtility.GetLevelName(groups[0], 1);
        Assert.Equal(level, Slider("Level Slider").SelectedOptionLabel!.Text);
        Press(Key.RightArrow);
        Press(Key.RightArrow);
        Press(Key.Enter);
        Assert.True(Host.RunUntil(() => GameManager.Instance!.CurrentGameState == GameManager.GameState.CanStart, 300));
        var manager = GameManager.Instance!;
        Assert.Equal((groups[0], level, 1), (manager.CurrentLevelGroup, manager.CurrentLevel, manager.CurrentLevelIndex));

        // Play the optimal solution by keys, turning the camera with Q and E where it asks for a turn.
        var solution = solutions[groups[0]];
        Assert.True(solution.Solvable);
        var scene = World.Services.Get<PlaySceneBuilder.Parts>();
        var heading = 0;
        foreach (var move in solution.Solution)
        {
            if (move is "T+" or "T-")
            {
                Press(move == "T+" ? Key.E : Key.Q);
                heading = (heading + (move == "T+" ? 90 : 270)) % 360;
            }
            else Press(KeyFor(move, heading));
            Assert.True(Host.RunUntil(() => !scene.Movement.IsProcessing && !scene.Camera.IsSnappingPosition && !scene.Camera.IsSnappingRotation, 600));
        }
        Assert.Equal(GameManager.GameState.GameWon, manager.CurrentGameState);
        Assert.Equal(solution.Steps, manager.Steps);
        Assert.True(Host.RunUntil(() => scene.ResultPanel.Panel.Interactable, 120));

        // Back to the menu with the mouse: the level shows the record just made.
        var back = scene.WonContent.GetComponentsInChildren<Button>().Last();
        Click(back);
        Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Index == SceneCatalog.MenuScene, 120));
        SettleMenu();
        var slider = Slider("Level Slider");
        Assert.Equal(level, slider.SelectedOptionLabel!.Text);
        var info = slider.GetOption(slider.CurrentIndex).GetComponent<LevelInfoUI>()!;
        Assert.Equal((1, solution.Steps), (info.TimesPlayed, info.Steps));

        // The menu remembers the choices on disk.
        GameSave.Forget();
        Assert.Equal(0, GameSave.Instance.LastSelectedLevelGroupIndex);
        Assert.True(GameSave.Instance.GetLastSelectedLevelOfGroup(groups[0], out var remembered));
        Assert.Equal(1, remembered);
    }
}
