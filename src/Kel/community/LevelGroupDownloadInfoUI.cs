using System.Globalization;
using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>One card of the download scene: a level group as the server lists it, with labels for its creator, version and level count.</summary>
public sealed class LevelGroupDownloadInfoUI : Component
{
    private float _version = -1f;

    /// <summary>Shows the creator.</summary>
    public Label? CreatorLabel { get; set; }

    /// <summary>Shows the server's version with two decimals.</summary>
    public Label? VersionLabel { get; set; }

    /// <summary>Shows the number of levels.</summary>
    public Label? LevelCountLabel { get; set; }

    /// <summary>The group's name as the server lists it.</summary>
    public string LevelGroupName { get; set; } = "";

    /// <summary>The group's folder on the server, and the name of its folder in the local level folder.</summary>
    public string Folder { get; set; } = "";

    /// <summary>Writes the creator into its label.</summary>
    public string Creator
    {
        set
        {
            if (CreatorLabel is not null) CreatorLabel.Text = value;
        }
    }

    /// <summary>The server's version; -1 until set. Shown with two decimals and a point.</summary>
    public float Version
    {
        get => _version;
        set
        {
            _version = value;
            if (VersionLabel is not null) VersionLabel.Text = LevelGroupInfoFile.VersionText(value);
        }
    }

    /// <summary>Writes the level count into its label.</summary>
    public int LevelCount
    {
        set
        {
            if (LevelCountLabel is not null) LevelCountLabel.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
