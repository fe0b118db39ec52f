/*
 * Turns definition text such as a processor list into names with parameters, then reads those
 * parameters as typed values. ParseList cuts the text at top-level commas and passes each piece to
 * Parse, which separates the name from its name=value pairs. Values stay text until GetFloat,
 * GetInt or GetBool converts them, so a badly typed value fails only when it is read. Callers run
 * CheckParameters before the getters, and malformed input ends in an
 * InputActionDefinitionException that quotes the offending text.
 */
using System.Globalization;

namespace Kel.Engine;

/// <summary>A name with optional parameters as the definition writes it: "Press(behavior=2)".</summary>
internal sealed record NameAndParameters(string Name, IReadOnlyDictionary<string, string> Parameters)
{
    /// <summary>Parses a comma-separated list such as "NormalizeVector2,InvertVector2(invertX=false)".</summary>
    public static List<NameAndParameters> ParseList(string text, string what)
    {
        var result = new List<NameAndParameters>();
        var depth = 0;
        var start = 0;
        // Runs one step past the last character, so the end of the text closes the final item just
        // as a comma does.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length)
            {
                if (text[i] == '(') depth++;
                else if (text[i] == ')') depth--;
                if (depth < 0) throw new InputActionDefinitionException($"Unbalanced ')' in {what} \"{text}\".");
                // A comma inside parentheses separates parameters, not items: "A,B(x=1,y=2)" gives
                // "A" and "B(x=1,y=2)".
                if (text[i] != ',' || depth > 0) continue;
            }
            else if (depth != 0)
            {
                throw new InputActionDefinitionException($"Missing ')' in {what} \"{text}\".");
            }
            var item = text[start..i].Trim();
            start = i + 1;
            // Blank items are skipped, so empty text gives an empty list and "A,,B" gives two
            // items.
            if (item.Length > 0) result.Add(Parse(item, what));
        }
        return result;
    }

    /// <summary>Parses one "Name" or "Name(a=1,b=true)".</summary>
    public static NameAndParameters Parse(string item, string what)
    {
        var open = item.IndexOf('(');
        var name = (open < 0 ? item : item[..open]).Trim();
        if (name.Length == 0) throw new InputActionDefinitionException($"A {what} without a name in \"{item}\".");
        var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (open >= 0)
        {
            // The slice below drops the last character as the closing parenthesis, so text after
            // it, as in "A(x=1)b", must fail here.
            if (!item.EndsWith(')')) throw new InputActionDefinitionException($"Missing ')' in {what} \"{item}\".");
            foreach (var part in item[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var eq = part.IndexOf('=');
                // Rejects both a missing "=" and an empty name before it.
                if (eq <= 0) throw new InputActionDefinitionException($"Parameter \"{part}\" of {what} \"{name}\" is not name=value.");
                // Splits at the first "=" only, and a repeated name, in any case, keeps its last
                // value.
                parameters[part[..eq].Trim()] = part[(eq + 1)..].Trim();
            }
        }
        return new NameAndParameters(name, parameters);
    }

    /// <summary>Fails naming the first parameter that is not in <paramref name="known"/>.</summary>
    public void CheckParameters(string what, params string[] known)
    {
        // Without this check a misspelled name would go unnoticed, because the getters return
        // their fallback for an absent key.
        foreach (var key in Parameters.Keys)
            if (!known.Contains(key, StringComparer.OrdinalIgnoreCase))
                throw new InputActionDefinitionException($"Unknown parameter \"{key}\" of {what} \"{Name}\".");
    }

    /// <summary>A float parameter, or <paramref name="fallback"/> when absent.</summary>
    public float GetFloat(string key, float fallback)
    {
        if (!Parameters.TryGetValue(key, out var text)) return fallback;
        // The invariant culture keeps "0.5" readable under any system locale; NaN and infinities
        // can parse but are refused.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new InputActionDefinitionException($"Parameter \"{key}\" of \"{Name}\" is not a number: \"{text}\".");
    }

    /// <summary>An integer parameter in [<paramref name="min"/>, <paramref name="max"/>], or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback, int min, int max)
    {
        if (!Parameters.TryGetValue(key, out var text)) return fallback;
        // An out-of-range number fails instead of being clamped.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
        throw new InputActionDefinitionException($"Parameter \"{key}\" of \"{Name}\" must be a whole number from {min} to {max}: \"{text}\".");
    }

    /// <summary>A true/false parameter, or <paramref name="fallback"/>.</summary>
    public bool GetBool(string key, bool fallback)
    {
        if (!Parameters.TryGetValue(key, out var text)) return fallback;
        // Accepts "true" and "false" in any case, but not "1" or "0".
        if (bool.TryParse(text, out var value)) return value;
        throw new InputActionDefinitionException($"Parameter \"{key}\" of \"{Name}\" must be true or false: \"{text}\".");
    }
}
