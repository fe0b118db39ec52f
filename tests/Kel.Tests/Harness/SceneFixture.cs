using Kel.Content;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel.Tests.Harness;

/// <summary>
/// A headless world set up as the program sets up its own before a scene opens: the scene catalogue, the game input,
/// the audio manager and the program-wide objects; with helpers that script the devices frame by frame.
/// </summary>
public abstract class SceneFixture : RecordsTestBase
{
    /// <param name="withLocalization">Whether the program-wide objects include the localisation, as the start scene makes them.</param>
    protected SceneFixture(bool withLocalization)
    {
        SceneCatalog.Register(World);
        GameInput.Install(World);
        AudioObjects.CreateAudioManager(World);
        var program = World.CreateObject("Game");
        program.AddComponent<DontDestroyObjectOnLoad>();
        Manager = program.AddComponent<GameManager>();
        program.AddComponent<LoadScene>();
        if (withLocalization) program.AddComponent<Localization>(l => l.Languages = GameLanguages.All);
    }

    protected World World => Host.World;

    protected GameManager Manager { get; }

    protected string LevelFolder => GameSettings.Instance.LevelFolder;

    protected float FaderAlpha() => World.Find("Scene Fader")?.GetComponent<UiPanel>()?.Alpha ?? 1f;

    /// <summary>Writes a level file holding the given blocks, placed in this order, with the game's own writer.</summary>
    protected static void WriteLevel(string group, string level, params (int Template, GridCell Cell)[] blocks) =>
        LevelWriter.WriteToGroup(group, level, blocks.Select(b => (b.Template, new[] { b.Cell })).ToArray());
}
