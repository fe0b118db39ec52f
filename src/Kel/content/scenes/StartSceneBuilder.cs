using Kel.Content;
using Kel.Engine;

namespace Kel;

/// <summary>
/// Scene 0: makes the program-wide objects, in the order they need each other (the audio manager before anything
/// reads the settings), installs the built-in level groups on the first start, and goes on to the menu.
/// </summary>
public sealed class StartSceneBuilder : ISceneBuilder
{
    /// <inheritdoc/>
    public string Name => "start";

    /// <inheritdoc/>
    public void Build(World world)
    {
        // The music comes from the data folder's cache (or is made and cached) on a worker thread, so the menu opens
        // at once and the music joins when it is ready. A second start scene keeps the audio manager it has.
        var music = AudioManager.Instance is null
            ? GameSounds.LoadMusic(GameEnvironment.Paths.DataFolder)
            : Task.FromResult<IReadOnlyList<AudioClip>>(Array.Empty<AudioClip>());
        AudioObjects.CreateAudioManager(world, music);

        var program = world.CreateObject("Game");
        program.AddComponent<DontDestroyObjectOnLoad>();
        program.AddComponent<GameManager>();
        program.AddComponent<LoadScene>();
        program.AddComponent<FullScreenPreference>();

        var languages = world.CreateObject("Localization");
        languages.AddComponent<DontDestroyObjectOnLoad>();
        languages.AddComponent<Localization>(l => l.Languages = GameLanguages.All);

        NoticeBanner.Create(world);
        world.CreateObject("First Start").AddComponent<FirstStart>(f => f.LevelSets = BuiltInLevels.TakeLevelSets());
        world.CreateObject("Start").AddComponent<StartSceneController>();
    }
}
