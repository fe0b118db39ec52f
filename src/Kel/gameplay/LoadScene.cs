using System.Collections;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The scene fader: one for the whole run. Every change of scene fades a panel to opaque before the next scene
/// loads; the fades run as routines on this object, which survives the change.
/// </summary>
public sealed class LoadScene : Component
{
    /// <summary>The scene fader, or null before the start scene made it.</summary>
    public static LoadScene? Instance { get; private set; }

    /// <summary>Fades <paramref name="panel"/> to opaque, then loads scene <paramref name="sceneIndex"/>.</summary>
    public void StartLoadScene(int sceneIndex, UiPanel panel) => StartRoutine(SceneFade(1f, panel, sceneIndex, null));

    /// <summary>Fades <paramref name="panel"/> to transparent: the new scene is ready.</summary>
    public void OnSceneLoadedDone(UiPanel panel) => StartRoutine(SceneFade(0f, panel, -1, null));

    /// <summary>Fades <paramref name="panel"/> to <paramref name="targetAlpha"/>, then clears its flags and calls <paramref name="onFadeDone"/>.</summary>
    public void StartFade(float targetAlpha, UiPanel panel, Action? onFadeDone) => StartRoutine(SceneFade(targetAlpha, panel, -1, onFadeDone));

    private IEnumerator SceneFade(float targetAlpha, UiPanel panel, int sceneIndex, Action? onFadeDone)
    {
        yield return PanelFade.Run(panel, targetAlpha, GameSettings.Instance.SceneFadeTime, Time);
        if (sceneIndex >= 0)
        {
            World.Scenes.LoadScene(sceneIndex);
            yield break;
        }
        if (!panel.IsDestroyed)
        {
            panel.Interactable = false;
            panel.BlocksInput = false;
        }
        onFadeDone?.Invoke();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            GameObject.SetActive(false);
            GameObject.Destroy();
            return;
        }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
