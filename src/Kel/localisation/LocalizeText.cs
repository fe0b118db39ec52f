using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>Fills the text label on its object once, when it first becomes active, with the current language's text for its id.</summary>
public sealed class LocalizeText : Component
{
    private bool _filled;

    /// <summary>The text id looked up.</summary>
    public string Id { get; set; } = "";

    /// <summary>Whether the label is a title and takes the language's title font.</summary>
    public bool IsTitle { get; set; }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_filled) return;
        _filled = true;
        var label = GetComponent<Label>();
        var localization = Localization.Instance;
        if (label is null || localization is null) return;
        var language = localization.CurrentLanguage;
        if (IsTitle) language.SetTitleFont(label);
        language.GetText(Id, out var text);
        label.Text = text;
    }
}
