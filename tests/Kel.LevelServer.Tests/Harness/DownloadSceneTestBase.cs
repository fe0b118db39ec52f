using System.Diagnostics;
using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Tests.Harness;

namespace Kel.LevelServer.Tests;

/// <summary>
/// A player's fresh data folder, a headless game world with the program-wide objects, and the download scene opened
/// on it against a level server the test starts. Requests run for real, so frames are stepped until they end.
/// </summary>
public abstract class DownloadSceneTestBase : IDisposable
{
    protected DownloadSceneTestBase()
    {
        _ = TestLevels.Solvable();
        Game = new GameFolder();
        Host = new HeadlessHost();
        Host.World.Services.Set(new DataPaths(Game.Data));
        GameEnvironment.Bind(Host.World);
        GameSettings.Forget();
        GameSave.Forget();
        UseServer(null, "");
    }

    protected GameFolder Game { get; }

    protected HeadlessHost Host { get; }

    protected ScriptedUiInput Input { get; private set; } = null!;

    /// <summary>The deployment points at <paramref name="address"/> (none when null) with the test certificate's pin.</summary>
    protected static void UseServer(Uri? address, string code = ReferenceServer.Code)
    {
        var values = new Dictionary<string, string?>
        {
            [DeploymentSettings.LevelServerAddressVariable] = address?.ToString(),
            [DeploymentSettings.LevelServerAccessCodeVariable] = code,
            [DeploymentSettings.LevelServerCertificateVariable] = TestCertificate.Pin,
        };
        DeploymentSettings.SetCurrentForTests(DeploymentSettings.Load(null, null, name => values.GetValueOrDefault(name)));
    }

    /// <summary>Opens the download scene as the main menu's button would and waits for the list.</summary>
    protected void OpenDownloadScene(TimeSpan? requestTimeout = null)
    {
        var program = Host.World.CreateObject("Program");
        program.AddComponent<DontDestroyObjectOnLoad>();
        program.AddComponent<GameManager>();
        program.AddComponent<LoadScene>();
        program.AddComponent<Localization>(l => l.Languages = GameLanguages.All);
        SceneCatalog.Register(Host.World);
        Input = ScriptedUiInput.Install(Host.World);
        Host.World.Scenes.LoadSceneNow(SceneCatalog.DownloadScene);
        if (requestTimeout is { } t)
        {
            Selection.RequestTimeout = t;
            Actions.RequestTimeout = t;
        }
        Host.Step();
        StepUntil(() => !Selection.IsFetching);
        Host.RunSeconds(GameSettings.Instance.SceneFadeTime + GameSettings.Instance.ScrollRectTimeToReachItem + 0.1);
    }

    /// <summary>Steps frames, letting real time pass, until <paramref name="done"/> holds (at most 20 seconds).</summary>
    protected void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the scene did not get there in time");
            Host.Step();
            Thread.Sleep(2);
        }
    }

    protected LevelGroupDownloadSelection Selection => Host.World.FindObjectsOfType<LevelGroupDownloadSelection>().Single();

    protected LevelDownloadActionPanel Actions => Host.World.FindObjectsOfType<LevelDownloadActionPanel>().Single();

    protected SelectionSlider Slider => Selection.Slider!;

    protected List<LevelGroupDownloadInfoUI> Cards =>
        Enumerable.Range(0, Slider.OptionCount).Select(i => Slider.GetOption(i).GetComponent<LevelGroupDownloadInfoUI>()!).ToList();

    protected string Message => Selection.MessageLabel!.GameObject.ActiveInHierarchy ? Selection.MessageLabel.Text : "";

    protected string Status => Actions.StatusLabel!.Text;

    protected static string LabelOf(Button button) => button.GameObject.GetComponentInChildren<Label>()!.Text;

    /// <summary>What the three buttons offer: (download label, download on, play on, delete on).</summary>
    protected (string, bool, bool, bool) Buttons =>
        (LabelOf(Actions.DownloadButton!), Actions.DownloadButton!.Interactable, Actions.PlayButton!.Interactable, Actions.DeleteButton!.Interactable);

    /// <summary>Presses and releases the left button over the middle of <paramref name="button"/>, as a mouse user would.</summary>
    protected void Click(Button button) => Input.Click(Host, button);

    /// <summary>Clicks download and waits until the download has ended.</summary>
    protected void Download()
    {
        Click(Actions.DownloadButton!);
        StepUntil(() => Actions.DownloadingFolder is null);
    }

    protected static string Text(string id) => Localization.Instance!.GetText(id);

    public virtual void Dispose()
    {
        GameSettings.Forget();
        GameSave.Forget();
        DeploymentSettings.ResetForTests();
        GameEnvironment.Release(Host.World, null);
        Host.Dispose();
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
