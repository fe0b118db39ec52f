using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>One level group option of the menu: the group's folder and display name, and labels for its creator, version and level count.</summary>
public sealed class LevelGroupInfoUI : Component, ILevelGroupInfo
{
    private string _creator = "";
    private float _version;
    private int _numberOfLevels;

    /// <summary>Shows the creator.</summary>
    public Label? CreatorValueLabel { get; set; }

    /// <summary>Shows the version with two decimals.</summary>
    public Label? VersionValueLabel { get; set; }

    /// <summary>Shows the number of levels.</summary>
    public Label? NumberOfLevelsValueLabel { get; set; }

    /// <summary>The group's folder name, which paths, records and selections use.</summary>
    public string FolderName { get; set; } = "";

    /// <summary>The group's display name from its info file.</summary>
    public new string Name { get; set; } = "";

    /// <summary>Who made the group; shown in the creator label.</summary>
    public string Creator
    {
        get => _creator;
        set
        {
            _creator = value ?? "";
            if (CreatorValueLabel is not null) CreatorValueLabel.Text = _creator;
        }
    }

    /// <summary>The group's version; shown with two decimals and a point.</summary>
    public float Version
    {
        get => _version;
        set
        {
            _version = value;
            if (VersionValueLabel is not null) VersionValueLabel.Text = LevelGroupInfoFile.VersionText(value);
        }
    }

    /// <summary>How many levels the group has; shown as a number.</summary>
    public int NumberOfLevels
    {
        get => _numberOfLevels;
        set
        {
            _numberOfLevels = value;
            if (NumberOfLevelsValueLabel is not null) NumberOfLevelsValueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
