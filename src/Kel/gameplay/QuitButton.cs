using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>Quits the program when the button on its own object is clicked.</summary>
public sealed class QuitButton : Component
{
    /// <summary>Ends the program after this frame.</summary>
    public void DoQuit() => World.Services.Find<IPlatformServices>()?.Quit();

    /// <inheritdoc/>
    protected override void Awake() => GameObject.GetComponent<Button>()?.OnClick.AddListener(DoQuit);
}
