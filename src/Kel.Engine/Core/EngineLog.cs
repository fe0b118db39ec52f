namespace Kel.Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    /// <summary>Progress and facts.</summary>
    Info,

    /// <summary>Something unexpected that was handled.</summary>
    Warning,

    /// <summary>A failure, such as an exception in a callback or a failed request.</summary>
    Error,
}

/// <summary>One entry of the <see cref="EngineLog"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>The platform's log. Entries go to the registered sinks; the last few are kept for tests.</summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Raised for every entry.</summary>
    public event Action<LogEntry>? EntryAdded;

    /// <summary>Entries logged so far (at most the last 1,000).</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Number of error entries logged so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Logs a fact.</summary>
    public void Info(string message) => Add(new LogEntry(LogLevel.Info, message, null));

    /// <summary>Logs a handled surprise.</summary>
    public void Warning(string message) => Add(new LogEntry(LogLevel.Warning, message, null));

    /// <summary>Logs a failure.</summary>
    public void Error(string message, Exception? exception = null) => Add(new LogEntry(LogLevel.Error, message, exception));

    private void Add(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) ErrorCount++;
        if (_entries.Count >= 1000) _entries.RemoveAt(0);
        _entries.Add(entry);
        EntryAdded?.Invoke(entry);
    }
}
