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

    private static string TimeText(float seconds)
    {
        StringUtility.TimeToString(seconds, out var text);
        return text;
    }
}
