using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>The fade panel of a menu scene: fades out on the scene's first frame, fades in before the next scene loads.</summary>
public sealed class SceneLoadedController : Component
{
    private UiPanel? _panel;

    /// <summary>The panel this controller fades.</summary>
    public UiPanel Panel => _panel ??= GameObject.GetComponent<UiPanel>() ?? throw new InvalidOperationException("The scene fader needs a panel on its object.");

    /// <summary>Fades this scene's panel in and loads scene <paramref name="sceneIndex"/>.</summary>
    public void DoLoadScene(int sceneIndex) => LoadScene.Instance?.StartLoadScene(sceneIndex, Panel);

    /// <inheritdoc/>
    protected override void Awake() => _panel = GameObject.GetComponent<UiPanel>();

    /// <inheritdoc/>
    protected override void Start() => LoadScene.Instance?.OnSceneLoadedDone(Panel);
}
