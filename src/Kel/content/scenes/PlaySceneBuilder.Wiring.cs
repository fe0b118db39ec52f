using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

public sealed partial class PlaySceneBuilder
{
    private static void AddPlayerControl(Movement movement, SnapOrbitCamera orbit)
    {
        var actions = GameInput.For(movement.World);
        PlayerControllerSetup.Add(movement, orbit, actions.Player);
        actions.Player.Enable();
    }

    private static void AddTitles(Label group, Label level) =>
        group.GameObject.AddComponent<SetLevelTitles>(t =>
        {
            t._levelGroupText = group;
            t._levelText = level;
        });

    /// <summary>Puts the counter of <paramref name="kind"/> on <paramref name="label"/>, refreshed after every roll and connection.</summary>
    private static IStatBlock AddCounter(Label label, CounterKind kind, Movement movement, bool isHud)
    {
        IStatBlock block = kind switch
        {
            CounterKind.Steps => label.GameObject.AddComponent<StatBlockSteps>(b => { b._isHUD = isHud; b._text = label; }),
            CounterKind.Moves => label.GameObject.AddComponent<StatBlockMoves>(b => { b._isHUD = isHud; b._text = label; }),
            CounterKind.Time => label.GameObject.AddComponent<StatBlockTime>(b => { b._isHUD = isHud; b._text = label; b._updateTime = isHud; }),
            _ => label.GameObject.AddComponent<StatBlockGoals>(b => { b._isHUD = isHud; b._text = label; b.GridMap = movement.GridMap; }),
        };
        // The live clock keeps itself current, and result blocks are refreshed when their panel opens.
        if (!isHud || kind == CounterKind.Time) return block;
        movement.onMoveEvent += block.UpdateStatBlock;
        movement.afterConnectEvent += block.UpdateStatBlock;
        // The game manager zeroes the counters once the level is ready; show that start too.
        label.GameObject.AddComponent<RefreshOnState>(r => { r.Block = block; r.State = GameManager.GameState.CanStart; });
        return block;
    }

    private static void AddBackToEditor(Button button)
    {
        button.GameObject.AddComponent<ShowIfCameFromEditor>();
        // Leads back to the editor that started the play; hidden when the play started elsewhere.
        button.OnClick.AddListener(() => LoadScene.Instance?.StartLoadScene(GameManager.Instance?.EditorSceneIndex ?? SceneCatalog.EditorScene,
            button.World.FindObjectOfType<GameSceneLoadedController>()!.FadePanel));
    }

    private static PrevNextLevelButton AddPrevNext(Button button, bool isNext)
    {
        var choice = button.GameObject.AddComponent<PrevNextLevelButton>(p => p.isNextButton = isNext);
        // Chooses the level on the click, before the scene reloads for it.
        button.OnClick.AddListener(choice.OnButtonClick);
        return choice;
    }

    private static void AddParLine(FadePanelInPlay panel, Label parLabel, Label groupLabel, GameObject groupBanner, PrevNextLevelButton next)
    {
        var line = panel.GameObject.AddComponent<ParLine>(p =>
        {
            p.ParLabel = parLabel;
            p.GroupLabel = groupLabel;
            p.GroupBanner = groupBanner;
            p.Next = next;
            p.ParFormat = Text("ParValue");
            p.GroupCompleteText = Text("GroupComplete");
            p.AllCompleteText = Text("AllGroupsComplete");
        });
        // After the record is written, so the star compares the best including this play.
        panel.startFadeEvent.AddListener(opening =>
        {
            if (opening) line.Show();
        });
    }

    private static void AddRecordOnWin(FadePanelInPlay panel, IReadOnlyList<IStatBlock> blocks, Label bestSteps, Label bestMoves, Label bestTime, Label recordNote)
    {
        var record = panel.GameObject.AddComponent<PlayDone>(p =>
        {
            p._bestStepsText = bestSteps;
            p._bestMovesText = bestMoves;
            p._bestTimeText = bestTime;
            p.RecordNoteLabel = recordNote;
            p.FreshRecordText = Text("FreshRecord");
            p.ReplayWinText = Text("ReplayWin");
        });
        panel.startFadeEvent.AddListener(opening =>
        {
            if (!opening) return;
            // The record shows the best from before this play, so it is read and written before the counters show.
            if (GameManager.Instance?.CurrentGameState == GameManager.GameState.GameWon) record.SaveOnPlayDone();
            foreach (var block in blocks) block.UpdateStatBlock();
        });
    }
}
