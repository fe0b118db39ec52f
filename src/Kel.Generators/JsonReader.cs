/*
 * Turns JSON text into plain .NET objects by recursive descent, in one forward pass over a single
 * string. Parse starts it, and Value picks a reader by the next character; objects and arrays go
 * through Items, which calls back into Value for what they hold. All of them share one position,
 * and each reader starts on its value's first character and leaves the position just past its
 * last. Any fault ends the whole read with a FormatException.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Kel.Generators;

/// <summary>
/// A small reader of JSON text into dictionaries, lists, strings, numbers, booleans and null: the compiler gives a
/// generator no JSON library of its own, and an action set file needs no more.
/// </summary>
internal sealed class JsonReader
{
    private readonly string _text;
    /// <summary>
    /// Offset of the next unread character; it only moves forward, so nothing is read twice.
    /// </summary>
    private int _at;

    private JsonReader(string text) => _text = text;

    /// <summary>The value that <paramref name="text"/> holds; <see cref="FormatException"/> naming the offset where it is not JSON.</summary>
    public static object? Parse(string text)
    {
        var reader = new JsonReader(text);
        var value = reader.Value();
        reader.SkipSpace();
        // Value stops after one complete value, so without this check "{} x" would pass as an
        // empty object.
        if (reader._at != text.Length) throw reader.Error("text after the value");
        return value;
    }

    private object? Value()
    {
        SkipSpace();
        if (_at >= _text.Length) throw Error("the text ends where a value should be");
        var c = _text[_at];
        switch (c)
        {
            case '{': return Object();
            case '[': return Array();
            case '"': return String();
            case 't': return Word("true", true);
            case 'f': return Word("false", false);
            case 'n': return Word("null", null);
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return Number();
                throw Error($"'{c}' where a value should be");
        }
    }

    private Dictionary<string, object?> Object()
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        Items('}', () =>
        {
            SkipSpace();
            if (Peek() != '"') throw Error("a member without a quoted name");
            var name = String();
            SkipSpace();
            Expect(':');
            // Assigning through the indexer lets a repeated name replace the earlier value, where
            // Add would throw an ArgumentException that is no FormatException.
            result[name] = Value();
        });
        return result;
    }

    private List<object?> Array()
    {
        var result = new List<object?>();
        Items(']', () => result.Add(Value()));
        return result;
    }

    // The comma-separated items of an object or array, from its opening bracket to past its closing one.
    private void Items(char close, Action item)
    {
        // Steps over the opening bracket, which the caller has seen but not consumed.
        _at++;
        SkipSpace();
        if (Peek() == close)
        {
            _at++;
            return;
        }
        while (true)
        {
            // After a comma an item must follow: in "[1,]" Value meets the closing bracket and
            // throws.
            item();
            SkipSpace();
            if (Peek() != ',') break;
            _at++;
        }
        Expect(close);
    }

    private string String()
    {
        _at++;
        var text = new StringBuilder();
        while (true)
        {
            if (_at >= _text.Length) throw Error("a string that never ends");
            var c = _text[_at++];
            if (c == '"') return text.ToString();
            if (c < ' ') throw Error("a control character inside a string");
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            if (_at >= _text.Length) throw Error("a string that never ends");
            var escape = _text[_at++];
            switch (escape)
            {
                case '"': text.Append('"'); break;
                case '\\': text.Append('\\'); break;
                case '/': text.Append('/'); break;
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u':
                    if (_at + 4 > _text.Length
                        || !int.TryParse(_text.Substring(_at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        throw Error("a \\u escape without four hex digits");
                    text.Append((char)code);
                    _at += 4;
                    break;
                default: throw Error($"the escape \\{escape}");
            }
        }
    }

    private double Number()
    {
        // Takes the whole run of number characters and leaves the judging to TryParse, so "1-2" is
        // refused as one number.
        var start = _at;
        while (_at < _text.Length && "+-0123456789.eE".IndexOf(_text[_at]) >= 0) _at++;
        var text = _text.Substring(start, _at - start);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) throw Error($"the number {text}");
        return value;
    }

    private object? Word(string word, object? value)
    {
        // Compares in place; text that ends early, such as "tru", counts as different. Letters
        // after the word are left for the caller to refuse.
        if (string.CompareOrdinal(_text, _at, word, 0, word.Length) != 0) throw Error("a word that is not true, false or null");
        _at += word.Length;
        return value;
    }

    private void Expect(char c)
    {
        if (Peek() != c) throw Error($"'{c}' expected");
        _at++;
    }

    /// <summary>
    /// The '\0' at the end matches no expected character, so callers need no bounds check of their
    /// own.
    /// </summary>
    private char Peek() => _at < _text.Length ? _text[_at] : '\0';

    private void SkipSpace()
    {
        while (_at < _text.Length && _text[_at] is ' ' or '\t' or '\r' or '\n') _at++;
    }

    /// <summary>
    /// The offset is where reading stopped, which can be just past the faulty character.
    /// </summary>
    private FormatException Error(string what) => new($"{what} at offset {_at}");
}
