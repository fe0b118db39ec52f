using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>One level option of the menu: the level's group and name, and labels for its play record.</summary>
public sealed class LevelInfoUI : Component
{
    private int _timesPlayed;
    private int _steps;
    private int _moves;
    private float _time;

    /// <summary>Shows how often the level was won.</summary>
    public Label? TimesPlayedValueLabel { get; set; }

    /// <summary>Shows the steps of the best play.</summary>
    public Label? LatestStepsValueLabel { get; set; }

    /// <summary>Shows the moves of the best play.</summary>
    public Label? LatestMovesValueLabel { get; set; }

    /// <summary>Shows the time of the best play.</summary>
    public Label? LatestTimeValueLabel { get; set; }

    /// <summary>Folder name of the level's group.</summary>
    public string LevelFolder { get; set; } = "";

    /// <summary>The level's name: its file name without extension.</summary>
    public new string Name { get; set; } = "";

    /// <summary>Whether the play record has been loaded into this entry.</summary>
    public bool InfoSet { get; set; }

    /// <summary>How often the level was won; shown as a number.</summary>
    public int TimesPlayed
    {
        get => _timesPlayed;
        set
        {
            _timesPlayed = value;
            ShowMark();
            if (TimesPlayedValueLabel is not null) TimesPlayedValueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Steps of the best play; shown as a number.</summary>
    public int Steps
    {
        get => _steps;
        set
        {
            _steps = value;
            ShowMark();
            if (LatestStepsValueLabel is not null) LatestStepsValueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moves of the best play; shown as a number.</summary>
    public int Moves
    {
        get => _moves;
        set
        {
            _moves = value;
            if (LatestMovesValueLabel is not null) LatestMovesValueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Time of the best play in seconds; shown as minutes and seconds.</summary>
    public new float Time
    {
        get => _time;
        set
        {
            _time = value;
            if (LatestTimeValueLabel is not null) LatestTimeValueLabel.Text = TimeText(value);
        }
    }

    /// <summary>Shows the level's par; set by the scene (may be absent).</summary>
    public Label? ParValueLabel { get; set; }

    /// <summary>The level's par once known: the fewest rolls that win it, −1 when it cannot be won, null while unknown.</summary>
    public int? Par { get; private set; }

    /// <summary>Whether the level was won at least once.</summary>
    public bool Solved => _timesPlayed > 0;

    /// <summary>Whether the best play took exactly the par's rolls (of the level as it is: a record of an earlier version has no par mark).</summary>
    public bool SolvedInPar => Solved && !IsEarlierVersion && Par is > 0 and var par && _steps == par;

    /// <summary>How the level's record stands against the level file as it is now.</summary>
    public RecordVersion RecordVersion { get; private set; }

    /// <summary>Whether the record was made on an earlier version of the level.</summary>
    public bool IsEarlierVersion => RecordVersion == RecordVersion.Earlier;

    /// <summary>
    /// The mark the level list shows beside the level's name: a star for a best in par, a tick for solved, a turning
    /// arrow for a record of an earlier version of the level, nothing otherwise.
    /// </summary>
    public string Mark => IsEarlierVersion ? ParMarks.EarlierVersion : SolvedInPar ? ParMarks.InPar : Solved ? ParMarks.Solved : "";

    /// <summary>Shows <see cref="Mark"/> with its words ("Solved", "Best in par"); set by the scene (may be absent).</summary>
    public Label? MarkLabel { get; set; }

    /// <summary>The words after the solved mark.</summary>
    public string SolvedText { get; set; } = "Solved";

    /// <summary>The words after the in-par mark.</summary>
    public string InParText { get; set; } = "Best in par";

    /// <summary>The words after the earlier-version mark.</summary>
    public string EarlierVersionText { get; set; } = "Record from an earlier version";

    private void ShowMark()
    {
        if (MarkLabel is null) return;
        MarkLabel.Text = IsEarlierVersion ? ParMarks.EarlierVersion + " " + EarlierVersionText
            : SolvedInPar ? ParMarks.InPar + " " + InParText : Solved ? ParMarks.Solved + " " + SolvedText : "";
    }

    private Task<int?>? _parTask;

    /// <summary>Reads the level's record and the par known without solving, so the list can mark the level.</summary>
    public void ReadMarks(string recordPath, string levelPath)
    {
        if (GameSave.Instance.GetLevelInfo(recordPath, out var record) && !InfoSet)
        {
            TimesPlayed = record.numberOfPlays;
            Steps = record.numberOfSteps;
            Moves = record.numberOfMoves;
            Time = record.playTime;
            InfoSet = true;
        }
        LevelPath = levelPath;
        var hash = LevelRecords.HashOf(levelPath);
        // A record from before side files were kept takes the level as it is now, so a later change shows.
        LevelRecords.Adopt(levelPath, hash);
        RecordVersion = LevelRecords.VersionOf(levelPath, hash);
        ShowMark();
        if (hash is not null && LevelPars.TryGet(hash, out var par)) ShowPar(par);
    }

    /// <summary>The level file this entry stands for.</summary>
    public string LevelPath { get; set; } = "";

    /// <summary>Starts working out the par in the background when it is not known yet (the entry was chosen).</summary>
    public void FindPar()
    {
        if (Par is not null || _parTask is not null || LevelPath.Length == 0) return;
        _parTask = LevelPars.Find(LevelPath);
        if (ParValueLabel is not null && !_parTask.IsCompleted) ParValueLabel.Text = ParMarks.Solving;
        Poll();
    }

    private void Poll()
    {
        if (_parTask is not { IsCompleted: true } task) return;
        _parTask = null;
        if (task.IsCompletedSuccessfully && task.Result is { } par) ShowPar(par);
        else if (ParValueLabel is not null) ParValueLabel.Text = "–";
    }

    private void ShowPar(int par)
    {
        Par = par;
        if (ParValueLabel is not null)
            ParValueLabel.Text = par < 0 ? PlaySceneBuilder.Text("NoSolution")
                : par.ToString(CultureInfo.InvariantCulture) + (SolvedInPar ? " " + ParMarks.InPar : "");
        ShowMark();
    }

    /// <inheritdoc/>
    protected override void Update() => Poll();

    private static string TimeText(float seconds)
    {
        StringUtility.TimeToString(seconds, out var text);
        return text;
    }
}
