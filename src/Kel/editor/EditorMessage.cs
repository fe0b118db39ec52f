using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>The side panel's message line: what went wrong or what to do next, in the current language.</summary>
public sealed class EditorMessage : Component
{
    private Label? _label;

    /// <summary>The text shown now.</summary>
    public string Text => Label?.Text ?? "";

    private Label? Label => _label ??= GetComponent<Label>();

    /// <summary>Shows the text of <paramref name="id"/>, with <paramref name="detail"/> after it when given.</summary>
    public void Show(string id, string? detail = null)
    {
        if (Label is null) return;
        var text = EditorTexts.Get(id);
        Label.Text = string.IsNullOrEmpty(detail) ? text : text + " " + detail;
    }

    /// <summary>Empties the line.</summary>
    public void Clear()
    {
        if (Label is not null) Label.Text = "";
    }
}
