using Kel.Content;

namespace Kel;

/// <summary>The editor's texts in the current language, falling back to English where a language has none.</summary>
public static class EditorTexts
{
    private static readonly Lazy<Dictionary<string, string>> English = new(() =>
        EnglishTexts.Pairs.GroupBy(p => p.Id).ToDictionary(g => g.Key, g => g.First().Text));

    /// <summary>The text of <paramref name="id"/>.</summary>
    public static string Get(string id)
    {
        if (Localization.Instance is { } l && l.GetText(id, out var text) && text.Length > 0) return text;
        return English.Value.TryGetValue(id, out var english) ? english : id;
    }
}
