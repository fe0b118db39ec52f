using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel.Tests.Harness;

/// <summary>A fresh data folder with level groups written by the game's own level writer, and the main menu opened on it.</summary>
public abstract class MenuTestBase : RecordsTestBase
{
    private sealed class PlayStandIn : ISceneBuilder
    {
        public string Name => "play stand-in";
        public void Build(World world) => world.CreateObject("Play Scene");
    }

    protected ScriptedUiInput Input { get; private set; } = null!;

    protected string LevelFolder => GameSettings.Instance.LevelFolder;

    /// <summary>Writes a level file with ground under the start block and the given extra blocks; a default info file comes with a new group.</summary>
    protected void WriteLevel(string group, string level, params (int Template, GridCell Cell)[] blocks)
        => LevelWriter.WriteToGroup(group, level, new[] { (BlockKinds.Ground, new[] { new GridCell(0, -1, 0) }) }
            .Concat(blocks.Select(b => (b.Template, new[] { b.Cell }))).ToArray());

    protected void WriteInfo(string group, string text)
    {
        Directory.CreateDirectory(LevelPaths.GroupFolder(group));
        File.WriteAllText(LevelPaths.GroupInfo(group), text);
    }

    /// <summary>The program-wide objects as the start scene leaves them, then the menu, run until its fade is over.</summary>
    protected void OpenMenu()
    {
        var program = Host.World.CreateObject("Program");
        program.AddComponent<DontDestroyObjectOnLoad>();
        program.AddComponent<GameManager>();
        program.AddComponent<LoadScene>();
        program.AddComponent<Localization>(l => l.Languages = GameLanguages.All);
        Input = ScriptedUiInput.Install(Host.World);
        Host.World.Scenes.Register(SceneCatalog.PlayScene, new PlayStandIn());
        Host.World.Scenes.Register(SceneCatalog.MenuScene, new MainMenuSceneBuilder());
        Host.World.Scenes.LoadSceneNow(SceneCatalog.MenuScene);
        Host.RunSeconds(GameSettings.Instance.SceneFadeTime + 0.1);
        Host.RunSeconds(GameSettings.Instance.ScrollRectTimeToReachItem + 0.1);
    }

    protected SelectionSlider GroupSlider => Host.World.Find("Level Group Slider")!.GetComponent<SelectionSlider>()!;

    protected SelectionSlider LevelSlider => Host.World.Find("Level Slider")!.GetComponent<SelectionSlider>()!;

    protected static string Text(SelectionSlider slider) => slider.SelectedOptionLabel!.Text;

    protected static string Number(SelectionSlider slider) => slider.SelectedOptionNumberLabel!.Text;

    protected GameManager Manager => GameManager.Instance!;

    /// <summary>Presses and releases the left button over the middle of <paramref name="element"/>, as a mouse user would.</summary>
    protected void Click(UiElement element) => Input.Click(Host, element);

    /// <summary>Holds a navigation direction for one frame, then lets go.</summary>
    protected void Navigate(float x, float y)
    {
        Input.Navigate = new System.Numerics.Vector2(x, y);
        Host.Step();
        Input.Navigate = System.Numerics.Vector2.Zero;
        Host.Step();
    }

    protected void Submit()
    {
        Input.Submit();
        Host.Step();
    }

    protected GameObject? Selected => UiEventSystem.For(Host.World).SelectedObject;
}
