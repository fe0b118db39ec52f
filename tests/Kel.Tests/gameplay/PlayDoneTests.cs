/*
 * Stages wins by setting the manager's state and counters by hand, lets PlayDone write the record
 * file, then reads it back. The score is steps plus moves plus seconds, and a lower one replaces
 * the stored play, while the play count rises with each recorded win. The labels show the record
 * that stood before the win, and are left alone when there was none.
 */
using Kel.Engine.Ui;
using static Kel.GameManager;
using LevelPlayInfo = Kel.GameSave.LevelPlayInfo;

namespace Kel.Tests.Gameplay;

public sealed class PlayDoneTests : RecordsTestBase
{
    private readonly GameManager _manager;
    private readonly PlayDone _playDone;
    private readonly Label _bestSteps;
    private readonly Label _bestMoves;
    private readonly Label _bestTime;

    public PlayDoneTests()
    {
        _manager = Host.World.CreateObject("program").AddComponent<GameManager>();
        _manager.CurrentLevelGroup = "Meadow";
        _manager.CurrentLevel = "Level 1";
        Directory.CreateDirectory(LevelPaths.GroupFolder("Meadow"));
        var panel = Host.World.CreateObject("won panel");
        _bestSteps = Host.World.CreateObject("best steps", panel.Transform).AddComponent<Label>();
        _bestMoves = Host.World.CreateObject("best moves", panel.Transform).AddComponent<Label>();
        _bestTime = Host.World.CreateObject("best time", panel.Transform).AddComponent<Label>();
        // The dash is a marker: a label that still reads "-" was not written by PlayDone.
        foreach (var label in new[] { _bestSteps, _bestMoves, _bestTime }) label.Text = "-";
        _playDone = panel.AddComponent<PlayDone>(p =>
        {
            p._bestStepsText = _bestSteps;
            p._bestMovesText = _bestMoves;
            p._bestTimeText = _bestTime;
        });
    }

    private string RecordPath => _manager.CurrentLevelSavePath;

    private void Win(int steps, int moves, float time)
    {
        // The state must come first, because changing it recomputes or clears PlayTime and would
        // overwrite the staged value.
        _manager.CurrentGameState = GameState.GameWon;
        (_manager.Steps, _manager.Moves, _manager.PlayTime) = (steps, moves, time);
        _playDone.SaveOnPlayDone();
    }

    /// <summary>
    /// Fails the test when the record is absent or cannot be read, so callers only ever compare
    /// loaded values.
    /// </summary>
    private LevelPlayInfo Stored()
    {
        Assert.True(LevelPlayInfo.Load(RecordPath, out var info));
        return info;
    }

    private static (int, int, int, float) Values(LevelPlayInfo i) => (i.numberOfPlays, i.numberOfSteps, i.numberOfMoves, i.playTime);

    private (string, string, string) Labels => (_bestSteps.Text, _bestMoves.Text, _bestTime.Text);

    [Fact]
    public void A_first_win_is_recorded_and_a_worse_second_one_keeps_the_best_and_shows_it()
    {
        Win(12, 15, 20.5f);
        Assert.Equal((1, 12, 15, 20.5f), Values(Stored()));
        Assert.Equal(("-", "-", "-"), Labels); // nothing stored before: the labels stay as the panel had them

        Win(10, 14, 30f); // 54 against 47.5
        Assert.Equal((2, 12, 15, 20.5f), Values(Stored()));
        // The 20.5 seconds appear as whole seconds, 00:20.
        Assert.Equal(("12", "15", "00:20"), Labels);

        Win(5, 5, 8.25f); // 18.25: a new best
        Assert.Equal((3, 5, 5, 8.25f), Values(Stored()));
    }

    [Fact]
    public void A_win_with_exactly_the_stored_score_keeps_the_stored_play()
    {
        Win(12, 15, 20.5f);
        // Fewer steps but more moves: 10 + 17 + 20.5 ties with 12 + 15 + 20.5, and only a strictly
        // lower score replaces the play.
        Win(10, 17, 20.5f); // 47.5 again
        Assert.Equal((2, 12, 15, 20.5f), Values(Stored()));
    }

    [Fact]
    public void A_record_of_all_zeros_counts_as_never_won_and_is_replaced()
    {
        // An all-zero record scores 0, which no real play could beat, so it must not be compared
        // as a best. The labels still show its zeros, because a record was there to load.
        Assert.True(LevelPlayInfo.Save(RecordPath, default));
        Win(30, 40, 99f);
        Assert.Equal((1, 30, 40, 99f), Values(Stored()));
        Assert.Equal(("0", "0", "00:00"), Labels);
    }

    [Fact]
    public void Recording_the_same_win_twice_counts_two_wins()
    {
        Win(12, 15, 20.5f);
        // Each call counts as a win of its own; the score ties with itself, so only the count
        // changes.
        _playDone.SaveOnPlayDone();
        Assert.Equal((2, 12, 15, 20.5f), Values(Stored()));
    }

    [Theory]
    [InlineData(GameState.Running)]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.Paused)]
    public void Nothing_is_recorded_unless_the_level_is_won(GameState state)
    {
        // The counters hold a plausible play, so the state alone can be what stops the record.
        _manager.CurrentGameState = state;
        (_manager.Steps, _manager.Moves, _manager.PlayTime) = (3, 3, 3f);
        _playDone.SaveOnPlayDone();
        Assert.False(File.Exists(RecordPath));
        Assert.Equal(("-", "-", "-"), Labels);
    }
}
