using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The game's sounds and music, synthesised on first use and kept for the rest of the run. Clips hold immutable
/// samples, so every world and scene shares the same ones.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> RollClip = Effect("roll", SoundEffects.Roll);
    private static readonly Lazy<AudioClip> MoveRefusedClip = Effect("move refused", SoundEffects.MoveRefused);
    private static readonly Lazy<AudioClip> DuplicatorClip = Effect("duplicator", SoundEffects.Duplicator);
    private static readonly Lazy<AudioClip> DestroyerClip = Effect("destroyer", SoundEffects.Destroyer);
    private static readonly Lazy<AudioClip> ButtonHoverClip = Effect("button hover", SoundEffects.ButtonHover);
    private static readonly Lazy<AudioClip> ButtonClickClip = Effect("button click", SoundEffects.ButtonClick);
    private static readonly Lazy<AudioClip[]> MusicClips = new(RenderMusic);
    private static readonly Lazy<ButtonSettings> SharedButtonSettings = new(() => new ButtonSettings(ButtonClick, ButtonHover));

    private static Lazy<AudioClip> Effect(string name, Func<float[]> render) =>
        new(() => new AudioClip(name, render(), SoundEffects.SampleRate));

    /// <summary>A block group rolling over its edge.</summary>
    public static AudioClip Roll => RollClip.Value;

    /// <summary>A move that is refused.</summary>
    public static AudioClip MoveRefused => MoveRefusedClip.Value;

    /// <summary>A duplicator consuming a player block.</summary>
    public static AudioClip Duplicator => DuplicatorClip.Value;

    /// <summary>A destroyer consuming a player block.</summary>
    public static AudioClip Destroyer => DestroyerClip.Value;

    /// <summary>The pointer entering a button.</summary>
    public static AudioClip ButtonHover => ButtonHoverClip.Value;

    /// <summary>A button clicked.</summary>
    public static AudioClip ButtonClick => ButtonClickClip.Value;

    /// <summary>The background pieces, each a little over a minute.</summary>
    public static IReadOnlyList<AudioClip> Music => MusicClips.Value;

    /// <summary>
    /// The background pieces made on a worker thread, read from the data folder's cache (or synthesised and cached
    /// there), so the first frame never waits for them; they are held as 16-bit samples, and the synthesised floats
    /// are not kept.
    /// </summary>
    public static Task<IReadOnlyList<AudioClip>> LoadMusic(string dataFolder) =>
        Task.Run(() => MusicCache.LoadOrRender(Path.Combine(dataFolder, MusicCache.FileName), RenderMusic));

    /// <summary>The one button-sound asset every interface button shares.</summary>
    public static ButtonSettings ButtonSettings => SharedButtonSettings.Value;

    /// <summary>Gives every button below <paramref name="root"/>, shown or hidden, the shared hover and click sounds.</summary>
    public static void AddButtonSounds(GameObject root)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            AudioButton.AddTo(button.GameObject, ButtonSettings);
    }

    /// <summary>Synthesises everything now (the pieces in parallel), so the first scene does not wait for it later.</summary>
    public static void Preload()
    {
        _ = Music;
        PreloadEffects();
    }

    /// <summary>Synthesises the sound effects now, so the scenes that play them never wait for them.</summary>
    public static void PreloadEffects() => _ = new[] { Roll, MoveRefused, Duplicator, Destroyer, ButtonHover, ButtonClick };

    private static AudioClip[] RenderMusic()
    {
        var scores = MusicPieces.Scores;
        var clips = new AudioClip[scores.Length];
        // Each piece only reads its own score, so they can be made side by side and still come out the same.
        Parallel.For(0, scores.Length, i => clips[i] = new AudioClip(scores[i].Name, MusicComposer.Render(scores[i]), MusicComposer.SampleRate));
        return clips;
    }
}
