using Kel.Engine;
using Kel.Engine.Ui;
using static Kel.Gridmap.BlockKinds;

namespace Kel.Tests.Harness;

/// <summary>
/// The real play scene in a headless world, as the program reaches it: the program-wide objects of the start scene,
/// a level file in the level folder, the level chosen, scene 1 loaded, devices scripted.
/// </summary>
public abstract class PlaySceneFixture : SceneFixture
{
    protected PlaySceneFixture()
        : base(withLocalization: false)
    {
    }

    protected PlaySceneBuilder.Parts Scene => World.Services.Get<PlaySceneBuilder.Parts>();

    protected GameManager.GameState State => Manager.CurrentGameState;

    /// <summary>Four ground cells from under the start block forward.</summary>
    protected static readonly (int, int, int)[] Walk = { (0, -1, 0), (0, -1, 1), (0, -1, 2), (0, -1, 3) };

    /// <summary>Writes the walk with its goal beyond the far end: won by rolling forward.</summary>
    protected void WriteWalk(string group, string level) => WriteLevel(group, level, (Ground, Walk), (Goal, new[] { (0, 0, 4) }));

    /// <summary>Writes a level file of blocks grouped by template into group <paramref name="group"/>.</summary>
    protected void WriteLevel(string group, string level, params (int Template, (int X, int Y, int Z)[] Cells)[] groups)
        => LevelWriter.WriteToGroup(group, level, groups.Select(g => (g.Template, g.Cells.Select(c => new GridCell(c.X, c.Y, c.Z)).ToArray())).ToArray());

    /// <summary>Chooses the level and opens the play scene, then runs until the level is ready to start.</summary>
    protected void Play(string group, string level, int index = 0)
    {
        Manager.CurrentLevelGroup = group;
        Manager.CurrentLevel = level;
        Manager.CurrentLevelIndex = index;
        World.Scenes.LoadSceneNow(SceneCatalog.PlayScene);
        Assert.True(Host.RunUntil(() => State == GameManager.GameState.CanStart, 300), "the level never became ready");
    }

    /// <summary>Holds a key for a few frames, releases it, and waits until nothing moves.</summary>
    protected void Press(Key key, int frames = 3)
    {
        Host.Press(key, frames);
        Settle();
    }

    protected void Settle() =>
        Assert.True(Host.RunUntil(() => !Scene.Movement.IsProcessing && !Scene.Camera.IsSnappingPosition && !Scene.Camera.IsSnappingRotation, 2_000));

    /// <summary>The texts drawn in the last frame.</summary>
    protected List<string> Texts => Host.Draw2D.Texts.ToList();

    protected static float Alpha(Component panel) => panel.GameObject.GetComponent<UiPanel>()!.Alpha;

    /// <summary>Runs until <paramref name="panel"/> has opened: fully shown and taking input.</summary>
    protected bool RunUntilOpen(Component panel) =>
        Host.RunUntil(() => panel.GameObject.GetComponent<UiPanel>() is { Alpha: >= 1f, Interactable: true }, 200);
}
