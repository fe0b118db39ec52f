using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>Shows a picture of the selected level in an image, and a message in a label when there is nothing to show.</summary>
public sealed class LevelPreview : Component
{
    /// <summary>The image the picture goes into.</summary>
    public Image? Picture { get; set; }

    /// <summary>The label for "no levels" or "could not open".</summary>
    public Label? MessageLabel { get; set; }

    /// <summary>Width of the picture in pixels.</summary>
    public int PictureWidth { get; set; } = 560;

    /// <summary>Height of the picture in pixels.</summary>
    public int PictureHeight { get; set; } = 360;

    private Task<Texture?>? _drawing;

    /// <summary>The group and level shown last, or null.</summary>
    public (string Group, string Level)? Shown { get; private set; }

    /// <summary>Bound to the level slider: shows the game manager's current level.</summary>
    public void OnLevelChanged(int index, GameObject option)
    {
        var level = option.GetComponent<LevelInfoUI>();
        if (level is not null) ShowLevel(level.LevelFolder, level.Name);
    }

    /// <summary>Bound to the group slider after the level list was refilled: a group without levels shows the message.</summary>
    public void OnLevelGroupChanged(int index, GameObject option, SelectionSlider levelSlider)
    {
        if (levelSlider.OptionCount != 0) return;
        _drawing = null;
        ShowMessage("NoLevels");
    }

    /// <summary>Whether a picture is still being drawn.</summary>
    public bool Pending => _drawing is not null;

    /// <summary>
    /// Shows level <paramref name="level"/> of group <paramref name="group"/>. The picture is read and drawn away
    /// from the frame, so even the largest level never holds up the menu; the last picture stays until it is ready.
    /// </summary>
    public void ShowLevel(string group, string level)
    {
        Shown = (group, level);
        if (!LevelPaths.ArePlainNames(group, level))
        {
            _drawing = null;
            ShowMessage("LevelCouldNotOpen");
            return;
        }
        var path = LevelPaths.Level(group, level);
        var colors = LevelPicture.TemplateColors();
        var width = Math.Max(1, PictureWidth);
        var height = Math.Max(1, PictureHeight);
        var symbols = GameSettings.Instance.ShowBlockSymbols ? LevelPicture.SymbolsByColor() : null;
        _drawing = Task.Run(() => LevelPicture.ReadBlocks(path, colors) is { } blocks ? LevelPicture.Render(blocks, width, height, symbols) : null);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_drawing is not { IsCompleted: true } done) return;
        // Only the picture of the latest choice arrives here: an earlier one was replaced in _drawing.
        _drawing = null;
        var texture = done.IsCompletedSuccessfully ? done.Result : null;
        if (texture is null)
        {
            ShowMessage("LevelCouldNotOpen");
            return;
        }
        if (Picture is not null)
        {
            Picture.Texture = texture;
            Picture.Enabled = true;
        }
        if (MessageLabel is not null) MessageLabel.Text = "";
    }

    private void ShowMessage(string id)
    {
        Shown = null;
        if (Picture is not null)
        {
            Picture.Texture = null;
            Picture.Enabled = false;
        }
        if (MessageLabel is not null) MessageLabel.Text = Localization.Instance?.GetText(id) ?? "";
    }
}
