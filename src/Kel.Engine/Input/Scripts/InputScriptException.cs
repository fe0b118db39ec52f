namespace Kel.Engine;

/// <summary>An input script line that cannot be read; the message gives the line number and the fault.</summary>
public sealed class InputScriptException : FormatException
{
    /// <summary>A fault on line <paramref name="line"/> (1-based; 0 when not from a file).</summary>
    public InputScriptException(int line, string message)
        : base(line > 0 ? $"Input script line {line}: {message}" : $"Input script: {message}")
    {
        Line = line;
    }

    /// <summary>The 1-based line number, or 0.</summary>
    public int Line { get; }
}
