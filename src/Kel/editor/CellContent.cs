using Kel.Engine;
using Kel.Engine.Ui;
using Kel.Gridmap;

namespace Kel;

/// <summary>The status bar's name of the block kind in the selected cell, or the word for an empty cell.</summary>
public sealed class CellContent : Component
{
    private Label? _text;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _text = GetComponent<Label>();
        Show(Translate("Empty") ?? "");
    }

    /// <summary>Shows the kind of <paramref name="block"/>, or "Empty" without one; a kind the language cannot name leaves the label as it was.</summary>
    public void SetCellContent(Block? block)
    {
        var text = Translate(block is null ? "Empty" : block.BlockName);
        if (text is not null) Show(text);
    }

    private void Show(string text)
    {
        if (_text is not null && _text.Text != text) _text.Text = text;
    }

    private static string? Translate(string id) =>
        Localization.Instance is { } l && l.GetText(id, out var text) ? text : null;
}
