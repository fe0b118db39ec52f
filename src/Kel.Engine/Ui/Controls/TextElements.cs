using System.Globalization;

namespace Kel.Engine.Ui;

/// <summary>Caret steps over whole user-perceived characters (surrogate pairs, combining marks, emoji sequences).</summary>
internal static class TextElements
{
    public static int Previous(string text, int index)
    {
        if (index <= 0) return 0;
        var previous = 0;
        foreach (var start in StringInfo.ParseCombiningCharacters(text))
        {
            if (start >= index) break;
            previous = start;
        }
        return previous;
    }

    public static int Next(string text, int index)
    {
        if (index >= text.Length) return text.Length;
        foreach (var start in StringInfo.ParseCombiningCharacters(text))
            if (start > index) return start;
        return text.Length;
    }

    public static int Count(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The longest start of <paramref name="text"/> with at most <paramref name="max"/> text elements.</summary>
    public static string Truncate(string text, int max)
    {
        var info = new StringInfo(text);
        return info.LengthInTextElements <= max ? text : info.SubstringByTextElements(0, max);
    }

    /// <summary>The text with line breaks turned into spaces and other control characters removed.</summary>
    public static string SingleLine(string text)
    {
        var chars = new List<char>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') chars.Add(' ');
            else if (!char.IsControl(c)) chars.Add(c);
        }
        return new string(chars.ToArray());
    }
}
