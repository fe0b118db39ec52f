using System.Numerics;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class PlaySceneBuilder
{
    /// <summary>
    /// The run of the play as it stands, kept by the record when it is the best; the replay with its shield over the
    /// play view and its line; and the watch buttons of the result card and the pause menu, which play the level
    /// again from its start with the replay asked for.
    /// </summary>
    private static (PlayRun Run, PlayReplay Replay) BuildReplay(UiFactory ui, UiElement hud, PlayTools tools, Movement movement,
        SnapOrbitCamera orbit, PlayerGroupTarget target)
    {
        var run = movement.GameObject.AddComponent<PlayRun>(r =>
        {
            r.Movement = movement;
            r.Camera = orbit;
            r.Undo = tools.Undo;
        });
        // Over the play view and its buttons, under the menus: pointer presses land here while a replay plays.
        var shield = ui.Panel(hud.Transform, "Replay Shield", new Color(0f, 0f, 0f, 0f));
        shield.GameObject.GetComponent<UiElement>()!.Stretch();
        shield.GameObject.GetComponent<Image>()!.CornerRadius = 0f;
        // Above the tool row, where the hint's line would be (a replay drops the hint).
        var line = LineCard(ui, hud, "Replay Line", new Vector2(0.5f, 1f), new Vector2(0, -24 - ui.Theme.ControlHeight - 8));
        var actions = GameInput.For(movement.World);
        var replay = movement.GameObject.AddComponent<PlayReplay>(p =>
        {
            p.Movement = movement;
            p.Camera = orbit;
            p.Target = target;
            p.Hint = tools.Hint;
            p.Shield = shield;
            p.Line = line;
            p.PlayerMaps = new[] { actions.Player.Get(), PlayToolsInput.For(movement.World).Map };
            p.BestRunText = Text("ReplayBestRun");
            p.SolutionText = Text("ReplaySolution");
            p.SolvingText = Text("ReplaySolving");
            p.NoSolutionText = Text("ReplayNoSolution");
            p.TooLargeText = Text("ReplayTooLarge");
            p.NoBestRunText = Text("ReplayNoBestRun");
            p.BrokenText = Text("ReplayBroken");
            p.YourTurnText = Text("ReplayYourTurn");
        });
        shield.GameObject.SetActive(false);
        return (run, replay);
    }

    private static void ConnectReplay(PlayRun run, PlayReplay replay, GameSceneLoadedController controller, PauseMenu pause, ResultPanel result)
    {
        var record = result.Panel.GameObject.GetComponent<PlayDone>()!;
        record.Run = run;
        record.Replay = replay;
        void Watch(ReplayKind kind)
        {
            if (GameManager.Instance is not { CurrentLevelGroup: { } group, CurrentLevel: { } level } manager) return;
            manager.RequestedReplay = new ReplayRequest(kind, group, level);
            controller.DoLoadScene(SceneCatalog.PlayScene);
        }
        void Offer(Button best)
        {
            var manager = GameManager.Instance;
            best.Interactable = PlayReplay.BestRunOf(manager?.CurrentLevelGroup, manager?.CurrentLevel) is not null;
        }
        foreach (var (best, solution) in new[] { (pause.WatchBest, pause.WatchSolution), (result.WatchBest, result.WatchSolution) })
        {
            best.Interactable = false;
            best.OnClick.AddListener(() => Watch(ReplayKind.BestRun));
            solution.OnClick.AddListener(() => Watch(ReplayKind.Solution));
        }
        // After the record is written (the result card's own opening handler runs first), so a new best is offered at once.
        result.Panel.startFadeEvent.AddListener(opening =>
        {
            if (opening) Offer(result.WatchBest);
        });
        pause.Panel.startFadeEvent.AddListener(opening =>
        {
            if (opening) Offer(pause.WatchBest);
        });
    }
}
