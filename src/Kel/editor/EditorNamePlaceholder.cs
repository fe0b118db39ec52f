using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>
/// The muted words in the place of the open group's or level's name while none is open, so that the row under the
/// caption says what will show there rather than standing empty.
/// </summary>
public sealed class EditorNamePlaceholder : Component
{
    private Label? _label;

    /// <summary>The label holding the open name.</summary>
    public Label? NameLabel { get; set; }

    /// <summary>What is shown while the name is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <inheritdoc/>
    protected override void Awake() => _label = GetComponent<Label>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_label is null || NameLabel is null) return;
        // The same two strings every frame: setting the one shown already changes nothing and lays out nothing.
        _label.Text = NameLabel.Text.Length == 0 ? Placeholder : "";
    }
}
