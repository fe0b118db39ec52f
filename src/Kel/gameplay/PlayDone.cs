using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;
using LevelPlayInfo = Kel.GameSave.LevelPlayInfo;

namespace Kel;

/// <summary>
/// Records a won level in its play record and shows the best result from before this play on the won panel. The
/// won panel calls <see cref="SaveOnPlayDone"/> when it opens.
/// </summary>
public sealed class PlayDone : Component
{
    /// <summary>The won panel's label for the best steps so far; set by the scene.</summary>
    public Label? _bestStepsText { get; set; }

    /// <summary>The won panel's label for the best moves so far; set by the scene.</summary>
    public Label? _bestMovesText { get; set; }

    /// <summary>The won panel's label for the best play time so far; set by the scene.</summary>
    public Label? _bestTimeText { get; set; }

    /// <summary>The moves of the play as it stands, kept as the best run when this play is the new best; set by the scene.</summary>
    public PlayRun? Run { get; set; }

    /// <summary>The replay, whose own wins are not the player's; set by the scene.</summary>
    public PlayReplay? Replay { get; set; }

    /// <summary>Whether the last win started a fresh record because the level had changed since the old one.</summary>
    public bool StartedFreshRecord { get; private set; }

    /// <summary>
    /// The won panel's line under the bests that says why they stand as they do, shown only then: a fresh record
    /// began (the level changed), or the replay made this win. Set by the scene.
    /// </summary>
    public Label? RecordNoteLabel { get; set; }

    /// <summary>Says a fresh record began and the old one was kept.</summary>
    public string FreshRecordText { get; set; } = "The level has changed: a fresh record begins, and the old one is kept.";

    /// <summary>Says the replay made this win, which does not count.</summary>
    public string ReplayWinText { get; set; } = "The replay won this, not you: your record stays as it was.";

    /// <summary>
    /// When the level is won: counts the win in the level's record, keeps the better of the stored and the current
    /// play (lower steps + moves + seconds wins; a tie keeps the stored one) and shows the stored best. A record made
    /// on an earlier version of the level is moved aside first and the win starts a fresh one. A new best keeps its
    /// moves and the level's content hash in the record's side file. A win the replay made is shown, not recorded.
    /// </summary>
    public void SaveOnPlayDone()
    {
        if (GameManager.Instance is not { } manager || manager.CurrentGameState != GameManager.GameState.GameWon) return;
        StartedFreshRecord = false;
        var steps = manager.Steps;
        var moves = manager.Moves;
        var time = manager.PlayTime;
        var score = time + (float)((long)steps + moves);

        _ = GameSave.Instance;
        var path = manager.CurrentLevelSavePath;
        var levelFile = LevelPaths.ArePlainNames(manager.CurrentLevelGroup, manager.CurrentLevel)
            ? LevelPaths.Level(manager.CurrentLevelGroup!, manager.CurrentLevel!) : null;
        var hash = levelFile is null ? null : LevelRecords.HashOf(levelFile);
        var watched = Replay is { IsWatching: true };
        if (!watched && levelFile is not null && LevelRecords.VersionOf(levelFile, hash) == RecordVersion.Earlier)
            StartedFreshRecord = LevelRecords.Retire(levelFile);
        if (RecordNoteLabel is not null)
        {
            RecordNoteLabel.GameObject.SetActive(watched || StartedFreshRecord);
            RecordNoteLabel.Text = watched ? ReplayWinText : FreshRecordText;
        }

        float oldScore = 0f;
        var plays = 1;
        if (LevelPlayInfo.Load(path, out var record))
        {
            if (_bestStepsText is not null) _bestStepsText.Text = record.numberOfSteps.ToString(CultureInfo.InvariantCulture);
            if (_bestMovesText is not null) _bestMovesText.Text = record.numberOfMoves.ToString(CultureInfo.InvariantCulture);
            if (_bestTimeText is not null)
            {
                StringUtility.TimeToString(record.playTime, out var shown);
                _bestTimeText.Text = shown;
            }
            oldScore = record.TotalScore;
            plays = record.numberOfPlays + 1;
        }
        else
        {
            record = default;
        }
        if (watched) return;

        var isBest = score < oldScore || IsApproximatelyZero(oldScore);
        if (isBest)
        {
            record.numberOfSteps = steps;
            record.numberOfMoves = moves;
            record.playTime = time;
        }
        record.numberOfPlays = plays;
        if (!LevelPlayInfo.Save(path, record) || levelFile is null || hash is null) return;
        var sidePath = LevelRecords.SideFile(levelFile);
        if (isBest) new BestRun(hash, steps, moves, Run?.Moves.ToArray() ?? Array.Empty<string>()).Save(sidePath);
        else LevelRecords.Adopt(levelFile, hash);
    }

    private static bool IsApproximatelyZero(float value)
    {
        var magnitude = MathF.Abs(value);
        return magnitude < MathF.Max(1e-6f * magnitude, float.Epsilon * 8f);
    }
}
