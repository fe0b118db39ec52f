using Kel.Engine;
using Kel.Engine.Ui;

namespace Kel;

/// <summary>One language: its list of id/text pairs and an optional font for title labels.</summary>
public sealed class Language
{
    /// <summary>One translated text and the id it is looked up by.</summary>
    public sealed record LocalizedText(string id, string text);

    private readonly List<LocalizedText> _texts = new();

    // Every label of a screen asks for its text by id as the screen is built: a lookup by hash instead of a pass
    // over the whole list. The first text of an id wins, as it would in the list.
    private readonly Dictionary<string, string> _byId = new(StringComparer.Ordinal);

    /// <summary>A language with the given display name, texts and title font.</summary>
    public Language(string name, IEnumerable<LocalizedText>? texts = null, Font? titleFontAsset = null)
    {
        Name = name;
        if (texts is not null) _texts.AddRange(texts);
        foreach (var pair in _texts)
            if (pair.id is not null) _byId.TryAdd(pair.id, pair.text);
        this.titleFontAsset = titleFontAsset;
    }

    /// <summary>The language's own name, as the language menu shows it.</summary>
    public string Name { get; }

    /// <summary>The font for title labels in this language, or null to keep the label's own font.</summary>
    public Font? titleFontAsset { get; }

    /// <summary>The pairs in order.</summary>
    public IReadOnlyList<LocalizedText> Texts => _texts;

    /// <summary>The text of the first pair whose id equals <paramref name="id"/> (case-sensitive); the empty string and false if none.</summary>
    public bool GetText(string id, out string text)
    {
        if (id is not null && _byId.TryGetValue(id, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>Gives <paramref name="label"/> this language's title font; without one the label keeps its own.</summary>
    public void SetTitleFont(Label label)
    {
        if (titleFontAsset is not null) label.Font = titleFontAsset;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
