namespace Greywall.Platform.Services;

/// <summary>
/// A debug log kept in a list, for tests and for commands that report what the store said afterwards.
/// Nothing is written anywhere.
/// </summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogLine> lines = [];
    private readonly Lock gate = new();

    /// <summary>A copy of every line logged so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Warning(string message) => Add(LogLevel.Warning, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    /// <summary>True when some line's message contains <paramref name="text"/> (ordinal, case-sensitive).</summary>
    public bool Contains(string text) => Lines.Any(line => line.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>True when some line of the given level contains <paramref name="text"/> (ordinal, case-sensitive).</summary>
    public bool Contains(LogLevel level, string text) =>
        Lines.Any(line => line.Level == level && line.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }

    private void Add(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add(new LogLine(level, message ?? string.Empty));
        }
    }
}
